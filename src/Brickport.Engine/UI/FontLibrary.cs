namespace Brickport.Engine.UI;

/// <summary>
/// The fonts the game uses: the default UI font, fonts by name, and which font each language uses
/// (the game's font map). It also gathers the texts whose characters the atlas must hold.
/// </summary>
public sealed class FontLibrary
{
    private readonly Dictionary<string, Font> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Font> _byLanguage = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<int> _codepoints = new();

    public FontLibrary()
    {
        Default = new Font("UI", 32);
        _byName[Default.name] = Default;
    }

    /// <summary>The one UI font covering Latin, Cyrillic and CJK.</summary>
    public Font Default { get; }

    /// <summary>Codepoints the atlas must contain beyond ASCII and Cyrillic.</summary>
    public IReadOnlyCollection<int> requiredCodepoints => _codepoints;

    public int requiredVersion { get; private set; }

    public void Register(Font font) => _byName[font.name] = font;

    /// <summary>Every registered font (the backend builds an atlas for each).</summary>
    public IEnumerable<Font> All => _byName.Values;

    public Font Get(string name) => _byName.TryGetValue(name, out var f) ? f : Default;

    public void SetForLanguage(string language, Font font) => _byLanguage[language] = font;

    public Font ForLanguage(string language) => _byLanguage.TryGetValue(language, out var f) ? f : Default;

    /// <summary>Declares a text the game shows, so its characters get into the atlas.</summary>
    public void RequireText(string text)
    {
        bool added = false;
        bool ascii = true;
        foreach (char ch in text) if (ch > 126) { ascii = false; break; }
        if (ascii) return;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value <= 126 || (Default.hasRealGlyphs && Default.HasCharacter(r.Value))) continue;
            if (_codepoints.Add(r.Value)) added = true;
        }
        if (added) requiredVersion++;
    }
}

/// <summary>Static access to the current runtime's fonts.</summary>
public static class Fonts
{
    public static FontLibrary Library => UiState.Current.Fonts;
    public static Font Default => UiState.Current.Fonts.Default;
}
