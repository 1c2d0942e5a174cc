namespace Brickport.Engine;

/// <summary>Screen metrics; the window backend keeps them current.</summary>
public sealed class ScreenState
{
    public int width { get; internal set; } = 1280;
    public int height { get; internal set; } = 720;
    public float dpi { get; internal set; } = 96f;
    public bool fullScreen { get; set; }
    public int sleepTimeout { get; set; } = -1;

    /// <summary>Raised when the game asks for another size or mode; the window backend applies it.</summary>
    public event Action<int, int, bool>? resolutionRequested;

    public void SetResolution(int w, int h, bool fullscreen)
    {
        fullScreen = fullscreen;
        if (resolutionRequested is null) Resize(w, h);
        else resolutionRequested(w, h, fullscreen);
    }

    /// <summary>The backend reports the real size.</summary>
    public void Resize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }

    public void SetDpi(float value) => dpi = value > 0 ? value : 96f;
}

public static class Screen
{
    private static ScreenState S => EngineRuntime.Current.Screen;

    public static int width => S.width;
    public static int height => S.height;
    public static float dpi => S.dpi;
    public static bool fullScreen { get => S.fullScreen; set => S.SetResolution(S.width, S.height, value); }
    public static int sleepTimeout { get => S.sleepTimeout; set => S.sleepTimeout = value; }
    public static void SetResolution(int w, int h, bool fullscreen) => S.SetResolution(w, h, fullscreen);
}
