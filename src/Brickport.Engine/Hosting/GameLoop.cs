using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Brickport.Engine;

/// <summary>What a run is told at launch: when to stop, what to read and write.</summary>
public sealed record LoopOptions
{
    public int? Frames { get; init; }

    /// <summary>Stop after this much unscaled game time.</summary>
    public float? Seconds { get; init; }

    /// <summary>A PNG of the last frame (hosts that draw).</summary>
    public string? Screenshot { get; init; }

    public string? StatsFile { get; init; }

    /// <summary>An input script played over the host's input.</summary>
    public string? InputFile { get; init; }

    /// <summary>Where to write the session as an input script that replays it.</summary>
    public string? RecordFile { get; init; }

    /// <summary>The run's seed, for the stats file and the recording's header.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Launch flags a replay of the recording needs besides the seed and scene (for example "--dev").</summary>
    public string? ReplayFlags { get; init; }

    /// <summary>Ends the run before the next frame, as a quit would (see <see cref="QuitSignals"/>).</summary>
    public CancellationToken Stop { get; init; }
}

/// <summary>
/// The one frame loop of every host. Each frame the host gives the frame's length (a recording being replayed
/// overrides it with the recorded one) and runs it; the loop stops on the frame or time limit, a quit, a closed
/// window or <see cref="LoopOptions.Stop"/> (Ctrl+C, SIGTERM), then runs the quit hooks and writes the stats file.
/// </summary>
public sealed class GameLoop : IDisposable
{
    private readonly IGameHost _host;
    private readonly LoopOptions _o;
    private ScriptedInput? _script;
    private InputRecorder? _recorder;
    private string _firstScene = "";

    public GameLoop(IGameHost host, LoopOptions options)
    {
        _host = host;
        _o = options;
    }

    /// <summary>
    /// Checks up front that the files written at the end (stats, screenshot) can be: their folder is made and a file
    /// written in it, so a long run does not find out at its end. Returns a one-line problem for the player, or null.
    /// </summary>
    public static string? CheckOutputs(LoopOptions options)
    {
        if (options.StatsFile is { } stats && FileProblem(stats) is { } p) return $"Cannot write the stats file '{stats}': {p}.";
        if (options.Screenshot is { } shot && FileProblem(shot) is { } q) return $"Cannot save the screenshot '{shot}': {q}.";
        return null;
    }

    private static string? FileProblem(string path)
    {
        if (Directory.Exists(path)) return "it is a folder";
        string? dir;
        try
        {
            dir = Path.GetDirectoryName(Path.GetFullPath(path));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return e.Message;
        }
        return dir is null ? null : DataPaths.PrepareFolder(dir);
    }

    /// <summary>
    /// Puts the input script and the session recorder over the host's input (the recorder outermost, so it sees
    /// what the frame samples). Returns a one-line problem for the player, or null.
    /// </summary>
    public string? AttachInput()
    {
        var rt = _host.runtime;
        if (_o.InputFile is not null)
        {
            var screen = rt.Screen;
            try
            {
                _script = ScriptedInput.Load(_o.InputFile, rt.Input.backend, () => new Vector2(screen.width, screen.height));
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                return $"Cannot read the input script: {e.Message}";
            }
            _script.Attach(rt.Input);
            rt.Input.backend = _script;
        }
        if (_o.RecordFile is not null)
        {
            StreamWriter writer;
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(_o.RecordFile));
                if (dir is not null) Directory.CreateDirectory(dir);
                writer = new StreamWriter(_o.RecordFile, append: false, new UTF8Encoding(false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return $"Cannot write the session recording: {e.Message}";
            }
            _recorder = new InputRecorder(writer, rt.Input.backend, rt);
            if (_script is not null) _recorder.Follow(_script);
            rt.Input.backend = _recorder;
        }
        return null;
    }

    /// <param name="gameFigures">The game's own figures for the stats file.</param>
    /// <param name="stopping">Runs after the quit hooks, before the stats are collected (the game's services end there).</param>
    /// <returns>The exit code: 0, or 1 when the stats file cannot be written.</returns>
    public int Run(Func<IReadOnlyDictionary<string, object?>>? gameFigures = null, Action? stopping = null)
    {
        var rt = _host.runtime;
        var time = rt.Time;
        if (_recorder is not null) WriteHeader(rt);
        var stats = new RunStats { readyAt = ProcessFigures.SecondsSinceStart };
        var wall = Stopwatch.StartNew();
        var stop = _o.Stop;
        bool shot = false;
        while (!rt.App.quitRequested)
        {
            if (stop.IsCancellationRequested)
            {
                Log.Info("Engine", "Asked to end: saving and stopping.");
                break;
            }
            if (_o.Frames is { } maxFrames && time.frameCount >= maxFrames) break;
            if (_o.Seconds is { } maxSeconds && time.unscaledTimeAsDouble >= maxSeconds - 1e-9) break;
            float frame = _host.BeginFrame();
            if (rt.App.quitRequested) break;
            if (_script is not null && _script.TryFrameLength(time.unscaledTimeAsDouble, out float recorded)) frame = recorded;
            string? picture = null;
            if (_o.Screenshot is not null && _host.draws && IsLastFrame(time, frame))
            {
                picture = _o.Screenshot;
                shot = true;
            }
            _host.RunFrame(frame, picture);
            stats.Record(rt.LastFrame);
            if (stats.firstFrameAt is null)
            {
                stats.firstFrameAt = ProcessFigures.SecondsSinceStart;
                Log.Info("Engine", string.Create(CultureInfo.InvariantCulture,
                    $"First frame {(_host.draws ? "shown" : "run")} {stats.firstFrameAt:0.000} s after the process started (loop ready at {stats.readyAt:0.000} s)."));
                // The load's garbage goes back now, before the sound bank and play build on top of it.
                FreedMemory.Release();
            }
        }
        if (_o.Screenshot is not null)
        {
            // Closed early (window, Ctrl+C, quit): the last frame shown is still in the buffer.
            if (!_host.draws) Console.Error.WriteLine("--screenshot needs the window; a headless run draws nothing.");
            else if (!shot) _host.SaveShownFrame(_o.Screenshot);
        }
        EndRecording();
        rt.Quit();
        stopping?.Invoke();
        if (_o.StatsFile is null) return 0;
        try
        {
            stats.Write(_o.StatsFile, rt, wall.Elapsed.TotalSeconds, _o.Seed, gameFigures?.Invoke() ?? new Dictionary<string, object?>());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the stats file: {e.Message}");
            return 1;
        }
        return 0;
    }

    private bool IsLastFrame(TimeState time, float frame)
        => (_o.Frames is { } f && time.frameCount + 1 >= f)
            || (_o.Seconds is { } sec && time.unscaledTimeAsDouble + frame >= sec - 1e-9);

    private void WriteHeader(EngineRuntime rt)
    {
        var r = _recorder!;
        _firstScene = rt.Scenes.activeScene.name;
        r.Comment("Brickport session: replay it with --input on a fresh --data-dir, with the flags on the last line.");
        r.Comment(string.Create(CultureInfo.InvariantCulture,
            $"seed {_o.Seed}, scene {_firstScene}, screen {rt.Screen.width}x{rt.Screen.height}, {(_host.draws ? "window" : "headless")}"));
    }

    private void EndRecording()
    {
        if (_recorder is null) return;
        string extra = _o.ReplayFlags is { Length: > 0 } f ? " " + f : "";
        _recorder.Comment(string.Create(CultureInfo.InvariantCulture,
            $"{_recorder.frames} frames, {_recorder.endTime:0.###} s. Replay: --headless --seed {_o.Seed} --scene {_firstScene}{extra} --frames {_recorder.frames} --input {Path.GetFileName(_o.RecordFile)}"));
        _recorder.Dispose();
        _recorder = null;
    }

    public void Dispose() => _recorder?.Dispose();
}
