/*
 * Connects localisation to real UI labels in a headless runtime: after the install, a label is
 * found through its game object, and writes to the wrapper must land on the label.
 */
using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;

namespace Brickport.Game.Tests.Framework.Localization;

public sealed class UiTextBindingTests : IDisposable
{
    private readonly EngineRuntime _rt = EngineRuntime.CreateHeadless(4);

    [Fact]
    public void Localisation_reaches_ui_texts_and_map_font_names_land_on_the_ui_font()
    {
        UiTextBinding.Install();
        var canvas = UiBuilder.CreateCanvas("C");
        var t = UiBuilder.CreateText(canvas.transform, "Label", "Loading", 20);
        _rt.StepFrames(1);
        var bound = TextBinding.onObject(t.gameObject);
        Assert.NotNull(bound);
        bound!.text = "Загрузка";
        Assert.Equal("Загрузка", t.text);
        bound.fontName = FontMap.UiFont;
        // The font name from the map must resolve to the shared default font instance itself, not
        // to an equal copy.
        Assert.Same(Fonts.Default, t.font);
        Assert.Contains(TextBinding.all(), x => x.text == "Загрузка");
    }

    public void Dispose()
    {
        _rt.Dispose();
    }
}
