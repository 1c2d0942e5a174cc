using Raylib_cs;

namespace Brickport.Desktop.Window;

/// <summary>
/// Remembers the window's size and place in the settings store ("WindowWidth", "WindowHeight", "WindowX",
/// "WindowY") and puts it back at the next start, as long as it still fits a monitor (a monitor unplugged
/// since must not leave the window out of sight). Full screen is remembered on its own and leaves these alone.
/// </summary>
internal sealed class WindowPlacement(EngineRuntime runtime)
{
    public const string WidthKey = "WindowWidth", HeightKey = "WindowHeight", XKey = "WindowX", YKey = "WindowY";
    private const int CheckEveryFrames = 30;

    private int _w, _h, _x, _y, _frames;

    /// <summary>The stored size and place onto the newly opened window.</summary>
    public void Restore()
    {
        var s = runtime.Settings;
        int w = s.GetInt(WidthKey, 0), h = s.GetInt(HeightKey, 0);
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (w >= 320 && h >= 180 && (mw <= 0 || (w <= mw && h <= mh))) Raylib.SetWindowSize(w, h);
        if (s.HasKey(XKey) && s.HasKey(YKey))
        {
            int x = s.GetInt(XKey), y = s.GetInt(YKey);
            if (OnSomeMonitor(x, y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) Raylib.SetWindowPosition(x, y);
        }
        Read();
    }

    /// <summary>Each frame: stores a change of size or place now and then (never in full screen).</summary>
    public void Track(bool fullscreen)
    {
        if (fullscreen || ++_frames < CheckEveryFrames) return;
        _frames = 0;
        int w = _w, h = _h, x = _x, y = _y;
        Read();
        if (w == _w && h == _h && x == _x && y == _y) return;
        var s = runtime.Settings;
        s.SetInt(WidthKey, _w);
        s.SetInt(HeightKey, _h);
        s.SetInt(XKey, _x);
        s.SetInt(YKey, _y);
    }

    private void Read()
    {
        _w = Raylib.GetScreenWidth();
        _h = Raylib.GetScreenHeight();
        var p = Raylib.GetWindowPosition();
        _x = (int)p.X;
        _y = (int)p.Y;
    }

    /// <summary>At least a corner's worth (100 × 50 pixels) of the window's top lies on a monitor.</summary>
    private static bool OnSomeMonitor(int x, int y, int w, int h)
    {
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            int mx = (int)at.X, my = (int)at.Y, mw = Raylib.GetMonitorWidth(i), mh = Raylib.GetMonitorHeight(i);
            int left = Math.Max(x, mx), right = Math.Min(x + w, mx + mw);
            int top = Math.Max(y, my), bottom = Math.Min(y + Math.Min(h, 50), my + mh);
            if (right - left >= 100 && bottom - top >= 20) return true;
        }
        return false;
    }
}
