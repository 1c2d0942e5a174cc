/*
 * Plays three street-job scripts headless, from the input file to the stats file, and checks that
 * each job was accepted, won and paid. The theory method passes its row to Play, which builds the
 * host and loop, installs the game with the quest set, runs it to the end and returns the parsed
 * stats. Checks common to the jobs come first, then a switch on the quest picks the rest. The
 * constructor makes the folder for the stats and Dispose removes it.
 */
using System.Text.Json;
using Brickport.Game.Run;

namespace Brickport.Game.Tests.Run;

/// <summary>The race, duel and fire-rescue scripts of scripts/ played as the executable plays them, each to its pay.</summary>
public sealed class StreetJobScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each theory row, so each row gets a folder of its own and no
    /// stats are left over from another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickport-street-" + Guid.NewGuid().ToString("N"));

    public StreetJobScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private static string Script(string name)
    {
        // Searches upwards from the test binaries, so the test works from any build output folder
        // below the one that holds scripts.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "scripts", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"scripts/{name} is not above the test folder.");
    }

    private JsonElement Play(string script, string quest, float seconds)
    {
        string stats = Path.Combine(_dir, quest + ".json");
        // The seed is given to both the host and the loop and must be the same in both. The inner
        // using ends first: the loop is disposed before its host, and both before the stats are
        // read.
        using (var host = new HeadlessHost(new RuntimeOptions { Seed = 3, RealClock = new ManualClock(), FileLog = false }, 60))
        using (var loop = new GameLoop(host, new LoopOptions { Seconds = seconds, Seed = 3, InputFile = Script(script), StatsFile = stats }))
        {
            Assert.Null(loop.AttachInput());
            var game = GameBoot.Install(host.runtime, new GameBootOptions { Scene = "Level1", DeveloperKeys = true, WatchPlay = true, People = 0, Quest = quest });
            Assert.Equal(0, loop.Run(game.Figures, game.Stop));
        }
        // The element reads from its document, which is not disposed here, so it stays usable for
        // the caller.
        return JsonDocument.Parse(File.ReadAllText(stats)).RootElement;
    }

    [Theory]
    [InlineData("race-river-loop.txt", "RiverRace", 140f, 400)]
    [InlineData("duel-avenue.txt", "Duel", 50f, 300)]
    [InlineData("fire-rescue.txt", "FireRescue3", 45f, 350)]
    public void Each_street_job_script_ends_in_success_with_the_pay_in_the_stats(string script, string quest, float seconds, int pay)
    {
        var root = Play(script, quest, seconds);
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        var jobs = root.GetProperty("streetJobs");
        var quests = jobs.GetProperty("quests");
        Assert.Equal(1, quests.GetProperty("accepted").GetInt32());
        Assert.Equal(1, quests.GetProperty("completed").GetInt32());
        Assert.Equal(0, quests.GetProperty("failed").GetInt32());
        Assert.Equal(pay, quests.GetProperty("goldEarned").GetInt32());
        Assert.Equal(pay, root.GetProperty("gold").GetInt32());
        // FireRescue3 is handled by the default branch, so a new row needs a case of its own or it
        // will be held to the rescue figures.
        switch (quest)
        {
            case "RiverRace":
                var race = jobs.GetProperty("races")[0];
                Assert.True(race.GetProperty("won").GetBoolean());
                Assert.Equal(1, race.GetProperty("position").GetInt32());
                Assert.Equal(5, race.GetProperty("racers").GetInt32());
                // The total comes from the stats themselves, so a changed number of checkpoints on
                // the route does not break the test.
                Assert.Equal(race.GetProperty("checkpoints").GetInt32(), race.GetProperty("passed").GetInt32());
                Assert.InRange(race.GetProperty("time").GetDouble(), 30.0, 150.0);
                // The rivals drove the lap too: every one of them was close behind at the end.
                int all = race.GetProperty("checkpoints").GetInt32();
                Assert.All(race.GetProperty("rivalsPassed").EnumerateArray(), r => Assert.InRange(r.GetInt32(), all - 3, all - 1));
                break;
            case "Duel":
                Assert.Equal(1, jobs.GetProperty("duelsWon").GetInt32());
                Assert.Equal(0, jobs.GetProperty("duelsLost").GetInt32());
                break;
            default:
                Assert.Equal(3, jobs.GetProperty("rescued").GetInt32());
                Assert.Equal(1, jobs.GetProperty("rescuesWon").GetInt32());
                break;
        }
    }
}
