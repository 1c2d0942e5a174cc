using Brickport.Engine.UI;

namespace Brickport.Game.Framework.Localization;

/// <summary>Lets localisation and the font manager reach the UI toolkit's texts.</summary>
public static class UiTextBinding
{
    /// <summary>
    /// Binds <see cref="Text"/> to <see cref="TextBinding"/>: its string, and its font by name in the font library
    /// (a font-map name the library does not know, such as the UI font's file, resolves to the one UI font).
    /// </summary>
    public static void Install() => TextBinding.Use<Text>(
        static t => t.text,
        static (t, s) => t.text = s,
        static t => t.font.name,
        static (t, f) => t.font = f is null ? Fonts.Default : Fonts.Library.Get(f));
}
