using System.Diagnostics;
using Brickport.Desktop.Audio;
using Brickport.Desktop.Rendering;
using DesktopUi = Brickport.Desktop.Ui.Ui;

namespace Brickport.Desktop.Window;

/// <summary>
/// The game in a window: the window, its keyboard, mouse and pad, the speakers, the renderer and the UI painter
/// over one runtime. Each frame lasts the real time since the last one, at most <see cref="MaxFrameSeconds"/>.
/// </summary>
public sealed class WindowHost : IGameHost
{
    /// <summary>The longest real frame fed to the clock: a stall (a dragged window) does not jump the game.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private readonly DesktopWindow _window;
    private readonly RaylibRenderer _renderer;
    private readonly StatsOverlay _figures;
    private readonly float _firstFrame;
    private long _last;

    private WindowHost(EngineRuntime runtime, string title, int fps)
    {
        this.runtime = runtime;
        _firstFrame = 1f / fps;
        _window = DesktopWindow.Open(runtime, 1280, 720, title);
        Log.Info("Engine", $"Window open {ProcessFigures.SecondsSinceStart:0.000} s after the process started.");
        // A CPU rasteriser pays for the sun's shadow map and the longest draw distance with a third of its frame
        // rate or more (the city bench measures it); the middle level looks nearly the same.
        if (DesktopWindow.softwareRenderer) runtime.Graphics.Quality.SetLevel(1);
        runtime.Input.backend = new RaylibInputBackend();
        runtime.Audio.device = new RaylibAudioDevice();
        // The renderer hears of components as they are enabled, so it goes in before any scene.
        _renderer = runtime.AddSystem(new RaylibRenderer(runtime));
        var canvases = DesktopUi.Install();
        canvases.PrepareFont(runtime.Resources.Root);
        var gpu = _renderer.resources;
        canvases.resolveRenderTexture = t => gpu.TryGetTarget(t, out var tex) ? (tex.Id, true) : null;
        _figures = new StatsOverlay(_renderer, title) { visible = false };
        Overlays.Add(_figures);
    }

    /// <summary>Opens the window over a new runtime.</summary>
    /// <param name="fps">Sets the first frame's length, before a real one has been measured.</param>
    public static WindowHost Open(RuntimeOptions options, string title, int fps = 60)
    {
        var rt = new EngineRuntime(options);
        try
        {
            return new WindowHost(rt, title, fps);
        }
        catch
        {
            rt.Dispose();
            throw;
        }
    }

    public EngineRuntime runtime { get; }

    public bool draws => true;

    /// <summary>The line of frame figures in the corner (F3 toggles it).</summary>
    public bool showFrameFigures
    {
        get => _figures.visible;
        set => _figures.visible = value;
    }

    public float BeginFrame()
    {
        _window.BeginFrame();
        long now = Stopwatch.GetTimestamp();
        float frame = runtime.Time.frameCount == 0 ? _firstFrame : Math.Clamp((float)Stopwatch.GetElapsedTime(_last, now).TotalSeconds, 0f, MaxFrameSeconds);
        _last = now;
        return frame;
    }

    public void RunFrame(float seconds, string? screenshot)
    {
        if (screenshot is not null) _renderer.RequestScreenshot(screenshot);
        runtime.Step(seconds);
    }

    public void SaveShownFrame(string path) => _renderer.SaveShownFrame(path);

    public void Dispose()
    {
        Overlays.Remove(_figures);
        // GPU resources go before the window that owns their context.
        runtime.Dispose();
        DesktopUi.Uninstall();
        _window.Dispose();
    }
}
