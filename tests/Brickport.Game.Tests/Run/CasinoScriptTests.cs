using System.Text.Json;
using Brickport.Game.Run;

namespace Brickport.Game.Tests.Run;

/// <summary>The ten-spin script of scripts/ played as the executable plays it: into the casino on Lantern Row and out again.</summary>
public sealed class CasinoScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickport-casino-" + Guid.NewGuid().ToString("N"));

    public CasinoScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private static string Script()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "scripts", "casino-ten-spins.txt");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("scripts/casino-ten-spins.txt is not above the test folder.");
    }

    private JsonElement Play(int fps, string name)
    {
        string stats = Path.Combine(_dir, name);
        using (var host = new HeadlessHost(new RuntimeOptions { Seed = 7, RealClock = new ManualClock(), FileLog = false }, fps))
        using (var loop = new GameLoop(host, new LoopOptions { Seconds = 48f, Seed = 7, InputFile = Script(), StatsFile = stats }))
        {
            Assert.Null(loop.AttachInput());
            var game = GameBoot.Install(host.runtime, new GameBootOptions { Scene = "Level1", DeveloperKeys = true, WatchPlay = true });
            Assert.Equal(0, loop.Run(game.Figures, game.Stop));
        }
        return JsonDocument.Parse(File.ReadAllText(stats)).RootElement;
    }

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
        Assert.Equal(1000, casino.GetProperty("staked").GetInt64());
        Assert.Equal(100, casino.GetProperty("rate").GetInt32());
        Assert.False(casino.GetProperty("open").GetBoolean());
        Assert.Equal(1, casino.GetProperty("bonuses").GetInt32());

        long paid = casino.GetProperty("paid").GetInt64();
        Assert.Equal(paid - 1000, casino.GetProperty("net").GetInt64());
        Assert.Equal(paid - 1000, casino.GetProperty("visitNet").GetInt64());
        Assert.Equal(0, economy.GetProperty("goldAtStart").GetInt32());
        Assert.Equal(5000 + paid - 1000 + 500, economy.GetProperty("gold").GetInt32());
        Assert.Equal(root.GetProperty("gold").GetInt32(), economy.GetProperty("gold").GetInt32());

        int wins = casino.GetProperty("winningSpins").GetInt32();
        Assert.InRange(wins, 1, 10);
        var ach = economy.GetProperty("achievements").GetProperty("casino");
        Assert.True(ach.GetProperty("unlocked").GetBoolean());
        Assert.Equal(1, ach.GetProperty("progress").GetInt32());

        // The same seed and script replay the visit spin for spin, at another frame rate too.
        var again = Play(30, "again.json").GetProperty("economy");
        Assert.Equal(economy.GetRawText(), again.GetRawText());
    }
}
