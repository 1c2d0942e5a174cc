using Brickport.Desktop.Window;
using Brickport.Engine;
using Brickport.Game.Run;

namespace Brickport;

/// <summary>
/// From the command line to the exit code: the flags and paths checked before anything opens, a host picked, the
/// game installed and the loop run. A bad flag or path is one line on the error stream and exit code 2.
/// </summary>
internal static class Launcher
{
    public static int Run(string[] args, TextWriter error)
    {
        LaunchOptions o;
        try
        {
            o = LaunchOptions.Parse(args);
        }
        catch (FormatException e)
        {
            error.WriteLine(e.Message);
            return 2;
        }
        if (o.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        string dataDir = o.DataDir ?? DataPaths.Default();
        if (DataPaths.PrepareFolder(dataDir) is { } dataProblem)
        {
            error.WriteLine(o.DataDir is null
                ? $"Cannot use the data folder '{dataDir}': {dataProblem}. Choose another with --data-dir DIR."
                : $"--data-dir '{dataDir}' cannot be used: {dataProblem}.");
            return 2;
        }
        var loopOptions = new LoopOptions
        {
            Frames = o.Frames,
            Seconds = o.Seconds,
            Screenshot = o.Screenshot,
            StatsFile = o.StatsFile,
            InputFile = o.InputFile,
            RecordFile = o.RecordFile,
            Seed = o.Seed,
            ReplayFlags = ReplayFlags(o),
        };
        if (GameLoop.CheckOutputs(loopOptions) is { } outputProblem)
        {
            error.WriteLine(outputProblem);
            return 2;
        }
        if (!o.Headless && DesktopWindow.DisplayProblem() is { } problem)
        {
            error.WriteLine($"Brickport needs a display to open its window, and {problem}. Run with --headless for a run without a window, or under a virtual display: xvfb-run -s \"-screen 0 1280x720x24\" dotnet run --project src/Brickport");
            return 3;
        }
        if (o.BenchRender || o.BenchCity) return Benches.Run(o);

        // Listening before the window opens: a request to end during the load still ends the run cleanly.
        using var signals = QuitSignals.Listen();
        var early = GameBoot.StartEarly(o.Scene);
        var runtime = new RuntimeOptions { DataDir = dataDir, Seed = o.Seed };
        using IGameHost host = o.Headless ? new HeadlessHost(runtime, o.Fps) : WindowHost.Open(runtime, "Brickport", o.Fps);
        Log.Info("Engine", $"Brickport starting; data in {dataDir}, seed {o.Seed}.");
        using var loop = new GameLoop(host, loopOptions with { Stop = signals.token });
        if (loop.AttachInput() is { } inputProblem)
        {
            error.WriteLine(inputProblem);
            return 2;
        }
        GameBoot game;
        try
        {
            game = GameBoot.Install(host.runtime, new GameBootOptions
            {
                Scene = o.Scene,
                DataDir = dataDir,
                DeveloperKeys = o.DeveloperKeys,
                People = o.People,
                Quest = o.Quest,
                TreeBlocks = o.TreeBlocks,
                OpeningComic = o.OpeningComic,
                WatchPlay = o.StatsFile is not null,
                Early = early,
                // Without speakers (headless, or no sound card) nothing would play what the bank makes.
                Sound = host.runtime.Audio.device is { isReady: true },
            });
        }
        catch (ArgumentException e)
        {
            error.WriteLine(e.Message);
            return 2;
        }
        if (host is WindowHost window) window.showFrameFigures = game.showsFrameFigures;
        return loop.Run(game.Figures, game.Stop);
    }

    /// <summary>The flags a recording's replay needs to play the same game: the developer keys, the comic.</summary>
    private static string? ReplayFlags(LaunchOptions o)
    {
        var flags = new List<string>(2);
        if (o.DeveloperKeys) flags.Add("--dev");
        if (o.OpeningComic) flags.Add("--comic");
        return flags.Count == 0 ? null : string.Join(' ', flags);
    }
}
