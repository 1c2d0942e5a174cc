/*
 * Plays the scripted casino visit through ScriptPlay and checks the economy figures in the JSON
 * stats it returns. The first run, at 60 frames a second, supplies numbers that are checked
 * against each other, since the payout is read from the stats and not fixed here. A second run at
 * 30 must then give the same economy section. xUnit builds a new instance for each test, so the
 * constructor and Dispose give it a temp folder of its own.
 */
using System.Text.Json;

namespace Brickport.Game.Tests.Run;

/// <summary>The ten-spin script of scripts/ played as the executable plays it: into the casino on Lantern Row and out again.</summary>
public sealed class CasinoScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickport-casino-" + Guid.NewGuid().ToString("N"));

    public CasinoScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    public static readonly ScriptRun Run = new("casino-ten-spins.txt", 48f, 7, Dev: true);

    private JsonElement Play(int fps, string name) => ScriptPlay.Play(Run, Path.Combine(_dir, name), fps);

    [Fact]
    public void Ten_scripted_spins_reach_the_machine_pay_by_the_lines_and_count_toward_the_casino_achievement()
    {
        var root = Play(60, "casino.json");
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        var economy = root.GetProperty("economy");
        var casino = economy.GetProperty("casino");
        Assert.Equal(1, casino.GetProperty("visits").GetInt32());
        Assert.Equal(10, casino.GetProperty("spins").GetInt32());
        Assert.Equal(10, casino.GetProperty("lines").GetArrayLength());
        // Ten spins at a rate of 100 stake 10 * 100 = 1000, the amount taken off paid in the sums
        // below.
        Assert.Equal(1000, casino.GetProperty("staked").GetInt64());
        Assert.Equal(100, casino.GetProperty("rate").GetInt32());
        Assert.False(casino.GetProperty("open").GetBoolean());
        Assert.Equal(1, casino.GetProperty("bonuses").GetInt32());

        long paid = casino.GetProperty("paid").GetInt64();
        Assert.Equal(paid - 1000, casino.GetProperty("net").GetInt64());
        Assert.Equal(paid - 1000, casino.GetProperty("visitNet").GetInt64());
        Assert.Equal(0, economy.GetProperty("goldAtStart").GetInt32());
        // The expected gold is built from the payout: with paid at 1200 the net is 200, and the
        // gold must be 5000 + 200 + 500 = 5700.
        Assert.Equal(5000 + paid - 1000 + 500, economy.GetProperty("gold").GetInt32());
        Assert.Equal(root.GetProperty("gold").GetInt32(), economy.GetProperty("gold").GetInt32());

        int wins = casino.GetProperty("winningSpins").GetInt32();
        Assert.InRange(wins, 1, 10);
        var ach = economy.GetProperty("achievements").GetProperty("casino");
        Assert.True(ach.GetProperty("unlocked").GetBoolean());
        Assert.Equal(1, ach.GetProperty("progress").GetInt32());

        // The same seed and script replay the visit spin for spin, at another frame rate too.
        var again = Play(30, "again.json").GetProperty("economy");
        // Raw text is compared, so the figures, their order and their number formatting must all
        // match.
        Assert.Equal(economy.GetRawText(), again.GetRawText());
    }
}
