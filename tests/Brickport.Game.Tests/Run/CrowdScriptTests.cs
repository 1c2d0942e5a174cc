using System.Text.Json;

namespace Brickport.Game.Tests.Run;

/// <summary>The crowd script of scripts/ played as the executable plays it: a brawl on the plaza, then a run down the avenue.</summary>
public sealed class CrowdScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickport-crowd-" + Guid.NewGuid().ToString("N"));

    public CrowdScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    public static readonly ScriptRun Run = new("crowd-brawl.txt", 32f, 3);

    // README's run (seed 3), where one bystander comes for the hero, and the same script at 30 frames a second on a
    // seed where the witnesses only run or watch: who joins a fight is chance, and a joiner can beat the hero.
    [Theory]
    [InlineData(60, 3, true)]
    [InlineData(30, 6, false)]
    public void The_crowd_stays_around_the_camera_reacts_to_the_brawl_and_the_money_is_picked_up(int fps, int seed, bool oneJoins)
    {
        var root = ScriptPlay.Play(Run with { Seed = seed }, Path.Combine(_dir, "crowd.json"), fps);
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
        Assert.True(witnesses.GetProperty("joined").GetInt32() >= (oneJoins ? 1 : 0), people.ToString());
        Assert.True(witnesses.GetProperty("stared").GetInt32() >= 1);
        Assert.Equal(1, root.GetProperty("characters").GetProperty("deaths").GetInt32());
        Assert.Equal(100, root.GetProperty("gold").GetInt32());
        // Hurt by the bystander who joined (if one did), he still runs off on his feet.
        var player = root.GetProperty("player");
        Assert.InRange(player.GetProperty("health").GetDouble(), 1, oneJoins ? 99 : 100);
        Assert.False(player.GetProperty("ragdolled").GetBoolean());
    }
}
