using Brickport;
using Brickport.Desktop.Window;
using Brickport.Engine;
using Brickport.Game.Run;

LaunchOptions o;
try
{
    o = LaunchOptions.Parse(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
if (o.ShowHelp)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}
if (!o.Headless && DesktopWindow.DisplayProblem() is { } problem)
{
    Console.Error.WriteLine($"Brickport needs a display to open its window, and {problem}. Run with --headless for a run without a window, or under a virtual display: xvfb-run -s \"-screen 0 1280x720x24\" dotnet run --project src/Brickport");
    return 3;
}
if (o.BenchRender || o.BenchCity) return Benches.Run(o);

string dataDir = o.DataDir ?? DataPaths.Default();
var runtime = new RuntimeOptions { DataDir = dataDir, Seed = o.Seed };
using IGameHost host = o.Headless ? new HeadlessHost(runtime, o.Fps) : WindowHost.Open(runtime, "Brickport", o.Fps);
Log.Info("Engine", $"Brickport starting; data in {dataDir}, seed {o.Seed}.");
using var loop = new GameLoop(host, new LoopOptions
{
    Frames = o.Frames,
    Seconds = o.Seconds,
    Screenshot = o.Screenshot,
    StatsFile = o.StatsFile,
    InputFile = o.InputFile,
    RecordFile = o.RecordFile,
    Seed = o.Seed,
    ReplayFlags = o.DeveloperKeys ? "--dev" : null,
});
if (loop.AttachInput() is { } inputProblem)
{
    Console.Error.WriteLine(inputProblem);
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
        WatchPlay = o.StatsFile is not null,
        Sound = !o.Headless,
    });
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
if (host is WindowHost window) window.showFrameFigures = game.showsFrameFigures;
return loop.Run(game.Figures, game.Stop);
