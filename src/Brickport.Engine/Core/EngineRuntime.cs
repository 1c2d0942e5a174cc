using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Brickport.Engine;

public sealed class RuntimeOptions
{
    /// <summary>Saves, logs and caches; null keeps the settings in memory and writes no log file.</summary>
    public string? DataDir { get; init; }

    public string? AssetsRoot { get; init; }

    public int Seed { get; init; } = 1;

    public IRealClock? RealClock { get; init; }

    public bool FileLog { get; init; } = true;
}

/// <summary>
/// One engine instance: objects, time, routines, settings, resources, scenes, input and the systems.
/// The static facades (<see cref="Time"/>, <see cref="Settings"/>, …) reach the current one. Each thread has its
/// own current runtime, so tests can run side by side.
///
/// A frame, in order: sample input; Start for new components; the fixed steps (each: Start for new components,
/// every FixedUpdate, fixed-step systems, the physics step with its trigger and contact hooks, routines waiting
/// for the step); every Update; routines and delayed calls; per-frame systems (animation); every LateUpdate;
/// tweens; queued destroys; drawing and OnGUI; end-of-frame routines; scene switches; queued destroys again;
/// the settings store's save cadence.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    [ThreadStatic] private static EngineRuntime? _current;

    private readonly List<EngineSystem> _systems = new();
    private readonly RotatingFileLogSink? _logSink;
    private readonly List<object> _statesMade = new();
    private object?[] _states = new object?[32];
    private bool _disposed;
    private int _errors;
    private static int _stateSlots;

    public static EngineRuntime Current => _current ?? NoRuntime();

    public static EngineRuntime? CurrentOrNull => _current;

    public ObjectRegistry Objects { get; }
    public TimeState Time { get; }
    public RoutineScheduler Routines { get; }
    public SettingsStore Settings { get; }
    public ResourceStore Resources { get; }
    public SceneManagerState Scenes { get; }
    public InputState Input { get; }
    public ApplicationState App { get; }
    public ScreenState Screen { get; }
    public TweenRunner Tweens { get; }
    public RandomStream Random { get; }
    public RenderSettings RenderSettings { get; } = new();
    public GraphicsState Graphics { get; } = new();

    /// <summary>Keeps every audio source's state moving; a window backend plugs a device into it.</summary>
    public AudioSystem Audio { get; }

    /// <summary>True between the start and the end of <see cref="Step"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>
    /// The lowest level this runtime's log file keeps (Info: every line). Raising it quietens the file without
    /// losing warnings and errors; the console and the log hooks still hear every line.
    /// </summary>
    public LogLevel FileLogLevel
    {
        get => _logSink?.minimumLevel ?? _fileLogLevel;
        set
        {
            _fileLogLevel = value;
            if (_logSink is not null) _logSink.minimumLevel = value;
        }
    }

    private LogLevel _fileLogLevel = LogLevel.Info;

    /// <summary>Errors logged on this runtime's thread since it started.</summary>
    public int ErrorCount => _errors;

    /// <summary>
    /// Every line logged on this runtime's thread while it is current (lines of other runtimes and of background
    /// threads go only to <see cref="Log.MessageLogged"/>); tests hook it to see their own run's lines.
    /// </summary>
    public event Action<LogLevel, string, string>? MessageLogged;

    public FrameStats LastFrame { get; private set; }

    /// <summary>Upper bound on fixed steps in one frame.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 20;

    public EngineRuntime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        if (_current is not null && !_current._disposed)
            throw new InvalidOperationException("This thread already has an engine runtime; dispose it first.");
        _current = this;
        try
        {
            Time = new TimeState(options.RealClock ?? new StopwatchClock());
            Objects = new ObjectRegistry(this);
            Routines = new RoutineScheduler(this);
            Scenes = new SceneManagerState(this);
            Input = new InputState();
            Screen = new ScreenState();
            Tweens = new TweenRunner();
            Random = new RandomStream(options.Seed);
            Resources = new ResourceStore(options.AssetsRoot ?? ResourceStore.DefaultRoot);
            string dataDir = options.DataDir ?? "";
            App = new ApplicationState(this, dataDir);
            if (options.DataDir is not null)
            {
                Directory.CreateDirectory(options.DataDir);
                if (options.FileLog)
                {
                    try
                    {
                        _logSink = new RotatingFileLogSink(Path.Combine(options.DataDir, "logs"));
                        Log.AddSink(_logSink);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        Log.Warning("Engine", $"No log file: {e.Message}");
                    }
                }
                Settings = new SettingsStore(Path.Combine(options.DataDir, "settings.json"));
            }
            else Settings = new SettingsStore(null);
            Audio = AddSystem(new AudioSystem());
            AddSystem(new PhysicsSystem(this));
        }
        catch
        {
            // A runtime that could not be made (an unusable data folder) must not stay the thread's current one.
            if (_logSink is not null) Log.RemoveSink(_logSink);
            _logSink?.Dispose();
            _current = null;
            throw;
        }
    }

    /// <summary>A runtime for tests: settings in memory, no log file, a manual real clock.</summary>
    public static EngineRuntime CreateHeadless(int seed = 1, string? assetsRoot = null)
        => new(new RuntimeOptions { Seed = seed, RealClock = new ManualClock(), AssetsRoot = assetsRoot, FileLog = false });

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        _systems.Add(system);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// The runtime's one <typeparamref name="T"/>: state of a layer above the engine (each game manager keeps its
    /// fields in one), made on first use, disposed (when disposable) and dropped with the runtime, so a fresh
    /// runtime is a fresh game. A lookup is an array read: every type gets its slot once per process.
    /// </summary>
    public T GetState<T>() where T : class, new()
    {
        var states = _states;
        int slot = StateSlot<T>.Index;
        if ((uint)slot < (uint)states.Length && states[slot] is { } state) return Unsafe.As<T>(state);
        return MakeState<T>(slot);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private T MakeState<T>(int slot) where T : class, new()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(EngineRuntime), $"No {typeof(T).Name} on a disposed runtime.");
        if (slot >= _states.Length) Array.Resize(ref _states, Math.Max(slot + 1, _states.Length * 2));
        var state = new T();
        _states[slot] = state;
        _statesMade.Add(state);
        return state;
    }

    // Apart, so that Current stays small enough to inline into every facade.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static EngineRuntime NoRuntime() => throw new InvalidOperationException("No engine runtime on this thread: create an EngineRuntime first.");

    private static class StateSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _stateSlots) - 1;
    }

    /// <summary>Called by <see cref="Log"/> for a line written on this runtime's thread.</summary>
    internal void OnLogged(LogLevel level, string category, string message)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref _errors);
        MessageLogged?.Invoke(level, category, message);
    }

    internal void NotifyComponentAdded(Component c)
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnComponentAdded(c);
    }

    internal void NotifyComponentEnabled(Component c, bool enabled)
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnComponentEnabled(c, enabled);
    }

    internal void NotifyComponentRemoved(Component c)
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnComponentRemoved(c);
    }

    /// <summary>Runs the OnGUI hooks (the renderer calls this inside its draw).</summary>
    public void RunGui() => Objects.RunGui();

    /// <summary>Runs one frame that lasted <paramref name="frameSeconds"/> of real (unscaled) time.</summary>
    public void Step(float frameSeconds)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(EngineRuntime));
        if (!float.IsFinite(frameSeconds) || frameSeconds < 0f) frameSeconds = 0f;
        long t0 = Stopwatch.GetTimestamp();
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        InFrame = true;
        var time = Time;
        time.frameCount++;
        time.unscaledDeltaTime = frameSeconds;
        time.unscaledTimeAsDouble += frameSeconds;
        float scaled = MathF.Min(frameSeconds, time.maximumDeltaTime) * time.timeScale;
        time.deltaTime = scaled;
        time.frameTime += scaled;
        time.timeAsDouble = time.frameTime;

        Input.BeginFrame(time.unscaledTimeAsDouble);
        for (int i = 0; i < _systems.Count; i++) Guarded(_systems[i], static s => s.BeginFrame());
        Objects.RunPendingStarts();

        // Fixed steps.
        long tPhys0 = Stopwatch.GetTimestamp();
        int steps = 0;
        float fdt = time.fixedDeltaTime;
        while (time.fixedTimeAsDouble + fdt <= time.frameTime + 1e-6 && steps < MaxFixedStepsPerFrame)
        {
            steps++;
            time.inFixedTimeStep = true;
            time.deltaTime = fdt;
            time.timeAsDouble = time.fixedTimeAsDouble + fdt;
            Objects.RunPendingStarts();
            Objects.RunFixedUpdate();
            for (int i = 0; i < _systems.Count; i++) GuardedStep(_systems[i], fdt, fixedAnim: true);
            for (int i = 0; i < _systems.Count; i++) GuardedStep(_systems[i], fdt, fixedAnim: false);
            time.fixedTimeAsDouble += fdt;
            Routines.RunFixed();
        }
        // A frame that hit the cap drops the backlog instead of carrying it on.
        if (steps == MaxFixedStepsPerFrame && time.fixedTimeAsDouble + fdt <= time.frameTime) time.fixedTimeAsDouble = time.frameTime;
        time.inFixedTimeStep = false;
        time.deltaTime = scaled;
        time.timeAsDouble = time.frameTime;
        long tPhys1 = Stopwatch.GetTimestamp();

        Objects.ProcessDelayedDestroys();
        Objects.RunPendingStarts();
        Objects.RunUpdate();
        Routines.RunFrame();
        for (int i = 0; i < _systems.Count; i++) GuardedFrame(_systems[i], scaled, late: false);
        Objects.RunLateUpdate();
        Tweens.Step(scaled, frameSeconds);
        for (int i = 0; i < _systems.Count; i++) GuardedFrame(_systems[i], scaled, late: true);
        Objects.FlushDestroyQueue();
        long tRender0 = Stopwatch.GetTimestamp();
        bool guiRun = false;
        for (int i = 0; i < _systems.Count; i++)
        {
            Guarded(_systems[i], static s => s.Render());
            guiRun |= _systems[i].RunsGui;
        }
        // Without a drawing system nobody else runs the OnGUI hooks.
        if (!guiRun) Objects.RunGui();
        long tRender1 = Stopwatch.GetTimestamp();
        Routines.RunEndOfFrame();
        Scenes.EndOfFrame();
        Objects.FlushDestroyQueue();
        Objects.EndFrameMaintenance();
        // Changed settings reach the disk on a short cadence, so a killed process loses seconds, not the session.
        Settings.Tick(time.realtimeAsDouble);
        InFrame = false;

        long t1 = Stopwatch.GetTimestamp();
        double tick = 1000.0 / Stopwatch.Frequency;
        LastFrame = new FrameStats
        {
            totalMs = (t1 - t0) * tick,
            physicsMs = (tPhys1 - tPhys0) * tick,
            renderMs = (tRender1 - tRender0) * tick,
            updateMs = ((t1 - t0) - (tPhys1 - tPhys0) - (tRender1 - tRender0)) * tick,
            allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - alloc0,
            fixedSteps = steps,
        };
    }

    private void GuardedStep(EngineSystem s, float dt, bool fixedAnim)
    {
        try
        {
            if (fixedAnim) s.AfterFixedUpdate(dt);
            else s.Simulate(dt);
        }
        catch (Exception e) { Log.Error("Engine", $"{s.GetType().Name} failed in the physics step: {e}"); }
    }

    private void GuardedFrame(EngineSystem s, float dt, bool late)
    {
        try
        {
            if (late) s.AfterLateUpdate(dt);
            else s.AfterUpdate(dt);
        }
        catch (Exception e) { Log.Error("Engine", $"{s.GetType().Name} failed: {e}"); }
    }

    private static void Guarded(EngineSystem s, Action<EngineSystem> call)
    {
        try { call(s); }
        catch (Exception e) { Log.Error("Engine", $"{s.GetType().Name} failed: {e}"); }
    }

    /// <summary>Runs frames of equal length (headless runs and tests).</summary>
    public void StepFrames(int count, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Step(frameSeconds);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds, float frameSeconds = 1f / 60f)
    {
        double until = Time.unscaledTimeAsDouble + seconds - 1e-9;
        while (Time.unscaledTimeAsDouble < until) Step(frameSeconds);
    }

    /// <summary>Quit hooks and a last save.</summary>
    public void Quit() => App.RunQuit();

    public void Dispose()
    {
        if (_disposed) return;
        try
        {
            Objects.DestroyAll();
            Settings.Save();
        }
        finally
        {
            foreach (var s in _systems)
            {
                try { s.Dispose(); }
                catch (Exception e) { Log.Error("Engine", $"Disposing {s.GetType().Name} failed: {e.Message}"); }
            }
            _systems.Clear();
            // Last made, first gone: a state may still reach the ones it was made after.
            for (int i = _statesMade.Count - 1; i >= 0; i--)
            {
                if (_statesMade[i] is not IDisposable d) continue;
                try { d.Dispose(); }
                catch (Exception e) { Log.Error("Engine", $"Disposing {_statesMade[i].GetType().Name} failed: {e.Message}"); }
            }
            _statesMade.Clear();
            _states = [];
            if (_logSink is not null)
            {
                Log.RemoveSink(_logSink);
                _logSink.Dispose();
            }
            _disposed = true;
            if (ReferenceEquals(_current, this)) _current = null;
        }
    }
}
