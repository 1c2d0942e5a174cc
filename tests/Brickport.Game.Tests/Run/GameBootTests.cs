/*
 * Checks the boot path from GameBoot.Install to the written stats, and how Install treats scene
 * names. Play runs a whole headless session and returns its stats as JSON; the replay test calls
 * it twice, the second time feeding it the session file the first run recorded. The scene test
 * skips the loop and installs straight onto a bare headless runtime. Input, recordings and stats
 * all live in a temp folder made for each test and deleted in Dispose.
 */
using System.Text.Json;
using Brickport.Game.Content.Scenes;
using Brickport.Game.Run;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Tests.Run;

public sealed class GameBootTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickport-boot-" + Guid.NewGuid().ToString("N"));

    public GameBootTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// This method hides System.IO.File inside the class, which is why file calls here are written
    /// with their full namespace.
    /// </summary>
    private string File(string name) => Path.Combine(_dir, name);

    /// <summary>A headless run as the executable makes it: the loop, the game installed, the stats written.</summary>
    private JsonElement Play(int fps, LoopOptions options)
    {
        // The runtime seed is fixed at 4, and callers pass the same seed in LoopOptions, so a
        // recording and its replay start alike.
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 4, RealClock = new ManualClock(), FileLog = false }, fps);
        using var loop = new GameLoop(host, options);
        // A non-null result ends the test here, before the game is installed and run.
        Assert.Null(loop.AttachInput());
        var game = GameBoot.Install(host.runtime, new GameBootOptions { Scene = GameScenes.Level1, DeveloperKeys = true, WatchPlay = true });
        Assert.Equal(0, loop.Run(game.Figures, game.Stop));
        // StatsFile must be set by the caller, as it is read back once Run has returned 0.
        return JsonDocument.Parse(System.IO.File.ReadAllText(options.StatsFile!)).RootElement;
    }

    [Fact]
    public void A_recorded_Level1_session_replays_at_another_rate_to_the_same_hero_gold_and_dummies()
    {
        // Walk, press the on-screen jump button, turn, add gold with the developer key, strike.
        System.IO.File.WriteAllLines(File("play.txt"),
            ["0.5 down W", "1.6 up W", "2 move 965 628", "2 down Mouse0", "2.25 up Mouse0", "3 look 60 0", "3.5 press M", "4 press LeftControl", "4.5 down W", "5 up W"]);
        var played = Play(60, new LoopOptions { Seconds = 6f, Seed = 4, InputFile = File("play.txt"), RecordFile = File("session.txt"), StatsFile = File("played.json") });
        int frames = played.GetProperty("frames").GetInt32();
        // The replay is bounded by the recorded frame count, not by seconds. Six seconds at 60 is
        // about 360 frames, which would last 12 seconds at a plain 30, so gameTime can match only
        // if the replay keeps the recorded timing.
        var replayed = Play(30, new LoopOptions { Frames = frames, Seed = 4, InputFile = File("session.txt"), StatsFile = File("replayed.json") });

        foreach (var key in new[] { "frames", "gameTime", "player", "characters", "gold", "xp", "errors" })
            Assert.Equal(played.GetProperty(key).GetRawText(), replayed.GetProperty(key).GetRawText());
        var hero = replayed.GetProperty("player");
        Assert.Equal(5000, replayed.GetProperty("gold").GetInt32());
        Assert.True(hero.GetProperty("maxHeight").GetDouble() > 0.5, "The press of the jump button lifted the hero.");
        Assert.Equal(100, hero.GetProperty("maxHealth").GetDouble());
        Assert.False(hero.GetProperty("inCar").GetBoolean());
        Assert.Equal("noWeapon", hero.GetProperty("weapon").GetString());
    }

    [Fact]
    public void Install_opens_the_named_scene_and_an_unknown_name_lists_the_scenes()
    {
        // The block ends this runtime before the next one is created on the same thread.
        using (var rt = EngineRuntime.CreateHeadless())
        {
            var boot = GameBoot.Install(rt, new GameBootOptions { Scene = GameScenes.Sandbox });
            Assert.Equal(GameScenes.Sandbox, rt.Scenes.activeScene.name);
            Assert.True(boot.showsFrameFigures);
            // The main menu's tiles find the shop, the album and the leaderboard by name.
            Assert.True(new[] { PanelDirectory.Shop, PanelDirectory.Collection, PanelDirectory.Leaderboard }.All(PanelDirectory.Has));
            boot.Stop();
        }
        using (var rt = EngineRuntime.CreateHeadless())
        {
            // The message must name both the rejected scene and a valid one, so that a mistyped
            // name can be put right from the error alone.
            var e = Assert.Throws<ArgumentException>(() => GameBoot.Install(rt, new GameBootOptions { Scene = "Moon" }));
            Assert.Contains("'Moon'", e.Message, StringComparison.Ordinal);
            Assert.Contains(GameScenes.Level1, e.Message, StringComparison.Ordinal);
        }
    }
}
