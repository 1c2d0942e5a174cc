using Raylib_cs;

namespace Brickport.Desktop.Window;

/// <summary>
/// The game window: opens it (resizable, vsync on), keeps the engine's screen metrics current, toggles
/// fullscreen on F11 or when the game asks, and reports closing and focus. Escape is left to the game.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    public const string FullscreenSetting = "Fullscreen";

    private readonly EngineRuntime _runtime;
    private readonly WindowPlacement _placement;
    private bool _open;
    private bool _focused = true;
    private int _windowedW, _windowedH;

    private DesktopWindow(EngineRuntime runtime)
    {
        _runtime = runtime;
        _placement = new WindowPlacement(runtime);
    }

    /// <summary>Why no window can open here, or null when a display looks reachable.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(wayland)) return null;
        if (string.IsNullOrEmpty(display)) return "no display is set (DISPLAY is empty)";
        // A local display ":N" listens on /tmp/.X11-unix/XN; opening a window on a dead one crashes the process.
        if (display[0] == ':')
        {
            var number = display.AsSpan(1);
            int dot = number.IndexOf('.');
            if (dot >= 0) number = number[..dot];
            if (int.TryParse(number, out int n) && !File.Exists($"/tmp/.X11-unix/X{n}"))
                return $"the display {display} is not running";
        }
        return null;
    }

    public static DesktopWindow Open(EngineRuntime runtime, int width, int height, string title)
    {
        var w = new DesktopWindow(runtime);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window did not open.");
        w._open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        w._windowedW = width;
        w._windowedH = height;
        string? renderer = GlInfo.RendererName();
        softwareRenderer = GlInfo.IsSoftware(renderer);
        runtime.Graphics.Quality.softwareRenderer = softwareRenderer;
        SystemInfo.graphicsDeviceName = renderer is null ? "OpenGL " + Rlgl.GetVersion() : $"{renderer}, OpenGL {Rlgl.GetVersion()}";
        var screen = runtime.Screen;
        screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        float dpiScale = Raylib.GetWindowScaleDPI().X;
        screen.SetDpi(96f * (dpiScale > 0 ? dpiScale : 1f));
        screen.resolutionRequested += w.OnResolutionRequested;
        w.Dress();
        if (runtime.Settings.GetInt(FullscreenSetting, 0) == 1) w.SetFullscreen(true);
        return w;
    }

    /// <summary>The icon, the last size and place, and the clipboard the game shares through.</summary>
    private void Dress()
    {
        SetIcon();
        _placement.Restore();
        _windowedW = Raylib.GetScreenWidth();
        _windowedH = Raylib.GetScreenHeight();
        SyncScreen();
        _runtime.App.clipboardRequested += Raylib.SetClipboardText;
    }

    private static unsafe void SetIcon()
    {
        var icon = BrickportIcon.Paint(64);
        fixed (uint* p = icon.pixels)
        {
            Raylib.SetWindowIcon(new Image { Data = p, Width = icon.width, Height = icon.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    public bool isFullscreen { get; private set; }

    /// <summary>Whether the window is drawn by the CPU (Mesa's llvmpipe under Xvfb, for one).</summary>
    public static bool softwareRenderer { get; private set; }

    private void OnResolutionRequested(int width, int height, bool fullscreen)
    {
        if (fullscreen != isFullscreen) SetFullscreen(fullscreen);
        if (!fullscreen && width > 0 && height > 0 && (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight()))
        {
            Raylib.SetWindowSize(width, height);
            _windowedW = width;
            _windowedH = height;
        }
        SyncScreen();
    }

    /// <summary>Fills the monitor without a border (no video-mode switch, so alt-tab stays cheap).</summary>
    public void SetFullscreen(bool on)
    {
        if (on == isFullscreen) return;
        if (on)
        {
            _windowedW = Raylib.GetScreenWidth();
            _windowedH = Raylib.GetScreenHeight();
        }
        Raylib.ToggleBorderlessWindowed();
        if (!on) Raylib.SetWindowSize(_windowedW, _windowedH);
        isFullscreen = on;
        _runtime.Screen.fullScreen = on;
        _runtime.Settings.SetInt(FullscreenSetting, on ? 1 : 0);
        SyncScreen();
    }

    /// <summary>Before each frame: the close button, F11, size and focus.</summary>
    public void BeginFrame()
    {
        if (Raylib.WindowShouldClose()) _runtime.App.Quit();
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) SetFullscreen(!isFullscreen);
        if (Raylib.IsWindowResized()) SyncScreen();
        _placement.Track(isFullscreen);
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _runtime.App.SetFocus(focused);
        }
    }

    private void SyncScreen() => _runtime.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void Dispose()
    {
        if (!_open) return;
        _runtime.Screen.resolutionRequested -= OnResolutionRequested;
        _runtime.App.clipboardRequested -= Raylib.SetClipboardText;
        Raylib.CloseWindow();
        _open = false;
    }
}
