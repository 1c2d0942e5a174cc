/*
 * Plays a 13-second menu script on a headless host and checks from the stats which scenes and
 * screens it went through. The test finds the script on disk, attaches it as input, installs the
 * game without naming a scene, runs the loop and then reads the JSON it wrote. The temp folder
 * that holds the stats lasts for one test.
 */
using System.Text.Json;
using Brickport.Game.Run;

namespace Brickport.Game.Tests.Run;

/// <summary>The menu's framework screens played from scripts/ as the executable plays them: the about scene and back, the leave question twice.</summary>
public sealed class MenuScreensScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickport-menu-screens-" + Guid.NewGuid().ToString("N"));

    public MenuScreensScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Climbs from the test's output folder towards the drive root and returns the first match, so
    /// it works at any build folder depth. Parent is null above the root, which ends the loop and
    /// leads to the throw.
    /// </summary>
    private static string Script()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "scripts", "menu-about-exit.txt");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("scripts/menu-about-exit.txt is not above the test folder.");
    }

    [Fact]
    public void The_about_scene_comes_and_goes_and_the_leave_question_closes_twice_without_leaving()
    {
        string stats = Path.Combine(_dir, "screens.json");
        // The loop and the host are disposed at the end of this block, before the stats are read.
        using (var host = new HeadlessHost(new RuntimeOptions { Seed = 1, RealClock = new ManualClock(), FileLog = false }, 60))
        using (var loop = new GameLoop(host, new LoopOptions { Seconds = 13f, Seed = 1, InputFile = Script(), StatsFile = stats }))
        {
            Assert.Null(loop.AttachInput());
            var game = GameBoot.Install(host.runtime, new GameBootOptions { WatchPlay = true });
            Assert.Equal(0, loop.Run(game.Figures, game.Stop));
        }
        var root = JsonDocument.Parse(File.ReadAllText(stats)).RootElement;
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        // Nobody said yes: the run lasted its whole time.
        Assert.Equal(13.0, root.GetProperty("gameTime").GetDouble(), 1);
        var front = root.GetProperty("front");
        // The order counts as well as the names: the menu must appear again after the about scene.
        Assert.Equal(["BeforeMenu", "Menu", "ZRVUS", "Menu"], front.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()!));
        Assert.Equal("Menu", front.GetProperty("mainMenu").GetString());
        Assert.Equal(2, root.GetProperty("screens").GetProperty("opened").GetProperty("ExitBox").GetInt32());
    }
}
