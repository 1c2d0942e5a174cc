using System.Text.Json;
using Brickport.Game.Run;

namespace Brickport.Game.Tests.Run;

/// <summary>One scripted run as README gives it: the script in scripts/ (none: the scene plays alone) and its flags, with the executable's defaults.</summary>
public sealed record ScriptRun(string? Script, float Seconds, int Seed = 1, string? Scene = "Level1", bool Dev = false, int? People = null, string? Quest = null, bool Comic = false);

/// <summary>Plays a scripted run as the executable does (headless, the game clock stepped by hand) and reads its stats file.</summary>
public static class ScriptPlay
{
    public static string ScriptPath(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "scripts", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"scripts/{name} is not above the test folder.");
    }

    /// <param name="statsFile">Where the stats go; the caller owns its folder.</param>
    public static JsonElement Play(ScriptRun run, string statsFile, int fps = 60)
    {
        using (var host = new HeadlessHost(new RuntimeOptions { Seed = run.Seed, RealClock = new ManualClock(), FileLog = false }, fps))
        using (var loop = new GameLoop(host, new LoopOptions
        {
            Seconds = run.Seconds,
            Seed = run.Seed,
            InputFile = run.Script is null ? null : ScriptPath(run.Script),
            StatsFile = statsFile,
        }))
        {
            Assert.Null(loop.AttachInput());
            var game = GameBoot.Install(host.runtime, new GameBootOptions
            {
                Scene = run.Scene,
                DeveloperKeys = run.Dev,
                People = run.People,
                Quest = run.Quest,
                OpeningComic = run.Comic,
                WatchPlay = true,
            });
            Assert.Equal(0, loop.Run(game.Figures, game.Stop));
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(statsFile));
        return doc.RootElement.Clone();
    }
}
