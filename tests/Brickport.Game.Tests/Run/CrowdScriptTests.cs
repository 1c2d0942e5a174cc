using System.Text.Json;

namespace Brickport.Game.Tests.Run;

/// <summary>The crowd script of scripts/ played as the executable plays it: a brawl on the plaza, then a run down the avenue.</summary>
public sealed class CrowdScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickport-crowd-" + Guid.NewGuid().ToString("N"));

    public CrowdScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    public static readonly ScriptRun Run = new("crowd-brawl.txt", 32f, 5);

    [Fact]
    public void The_crowd_stays_around_the_camera_a_bystander_joins_the_brawl_and_the_money_is_picked_up()
    {
        var root = ScriptPlay.Play(Run, Path.Combine(_dir, "crowd.json"));
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        var people = root.GetProperty("people");
        Assert.Equal(21, people.GetProperty("limit").GetInt32());
        var counts = people.GetProperty("countOverTime").EnumerateArray().Select(e => e.GetInt32()).ToList();
        Assert.True(counts.Count >= 14);
        // Filled within four seconds and kept there, give or take one being replaced, while the hero runs off.
        Assert.All(counts.Skip(2), c => Assert.InRange(c, 19, 21));
        Assert.True(people.GetProperty("removedFar").GetInt32() > 0);
        Assert.True(people.GetProperty("attacking").GetInt32() >= 1);
        Assert.Equal(1, root.GetProperty("characters").GetProperty("deaths").GetInt32());
        Assert.Equal(100, root.GetProperty("gold").GetInt32());
        // Hurt by the bystander, he still runs off on his feet.
        var player = root.GetProperty("player");
        Assert.InRange(player.GetProperty("health").GetDouble(), 1, 99);
        Assert.False(player.GetProperty("ragdolled").GetBoolean());
    }
}
