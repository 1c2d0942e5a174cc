using Brickport.Desktop.Rendering;

namespace Brickport.Desktop.Ui;

/// <summary>The window's entry to the UI: installs the canvas painter among the overlays.</summary>
public static class Ui
{
    private static CanvasPainter? _painter;

    public static CanvasPainter? Painter => _painter;

    /// <summary>Registers the canvas painter once; call after the window opened (the font atlas is built on the first paint).</summary>
    public static CanvasPainter Install()
    {
        if (_painter is not null) return _painter;
        _painter = new CanvasPainter();
        Overlays.Add(_painter);
        return _painter;
    }

    /// <summary>Removes the painter and frees its textures (call before closing the window).</summary>
    public static void Uninstall()
    {
        if (_painter is null) return;
        Overlays.Remove(_painter);
        _painter.Dispose();
        _painter = null;
    }
}
