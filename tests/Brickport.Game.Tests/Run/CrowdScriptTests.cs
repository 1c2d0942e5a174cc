using System.Text.Json;
using Brickport.Game.Run;

namespace Brickport.Game.Tests.Run;

/// <summary>The crowd script of scripts/ played as the executable plays it: a brawl on the plaza, then a run down the avenue.</summary>
public sealed class CrowdScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickport-crowd-" + Guid.NewGuid().ToString("N"));

    public CrowdScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private static string Script()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "scripts", "crowd-brawl.txt");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("scripts/crowd-brawl.txt is not above the test folder.");
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void The_crowd_stays_around_the_camera_a_bystander_joins_the_brawl_and_the_money_is_picked_up(int fps)
    {
        string stats = Path.Combine(_dir, "crowd.json");
        using (var host = new HeadlessHost(new RuntimeOptions { Seed = 6, RealClock = new ManualClock(), FileLog = false }, fps))
        using (var loop = new GameLoop(host, new LoopOptions { Seconds = 32f, Seed = 6, InputFile = Script(), StatsFile = stats }))
        {
            Assert.Null(loop.AttachInput());
            var game = GameBoot.Install(host.runtime, new GameBootOptions { Scene = "Level1", WatchPlay = true });
            Assert.Equal(0, loop.Run(game.Figures, game.Stop));
        }
        var root = JsonDocument.Parse(File.ReadAllText(stats)).RootElement;
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        var people = root.GetProperty("people");
        Assert.Equal(21, people.GetProperty("limit").GetInt32());
        var counts = people.GetProperty("countOverTime").EnumerateArray().Select(e => e.GetInt32()).ToList();
        Assert.True(counts.Count >= 14);
        // Filled within four seconds and kept there, give or take one being replaced, while the hero runs off.
        Assert.All(counts.Skip(2), c => Assert.InRange(c, 19, 21));
        Assert.True(people.GetProperty("removedFar").GetInt32() > 0);
        // One who saw the blows came for the hero (and gave up once he ran), others stopped to watch.
        var witnesses = people.GetProperty("witnesses");
        Assert.True(witnesses.GetProperty("joined").GetInt32() >= 1, people.ToString());
        Assert.True(witnesses.GetProperty("stared").GetInt32() >= 1);
        Assert.Equal(1, root.GetProperty("characters").GetProperty("deaths").GetInt32());
        Assert.Equal(100, root.GetProperty("gold").GetInt32());
    }
}
