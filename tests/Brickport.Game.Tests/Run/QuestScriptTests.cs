/*
 * Plays the first-quest script for 22 seconds in Level1 and checks that one quest went from offer
 * to reward. The script is found on disk and attached as input before the game is installed; the
 * figures come from the stats file, read once the loop and host are disposed. The quest counters,
 * the dialog count and the hero's gold are checked together, so the quest has to pass through the
 * dialog and not only end up won.
 */
using System.Text.Json;
using Brickport.Game.Run;

namespace Brickport.Game.Tests.Run;

/// <summary>The first-quest script of scripts/ played as the executable plays it: offered, accepted through the dialog, won.</summary>
public sealed class QuestScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickport-quest-" + Guid.NewGuid().ToString("N"));

    public QuestScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Tries the output folder first and then each parent, so the test does not depend on the
    /// working directory.
    /// </summary>
    private static string Script()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var path = Path.Combine(d.FullName, "scripts", "first-quest.txt");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("scripts/first-quest.txt is not above the test folder.");
    }

    [Fact]
    public void The_first_quest_is_offered_accepted_through_the_dialog_and_won()
    {
        string stats = Path.Combine(_dir, "quest.json");
        using (var host = new HeadlessHost(new RuntimeOptions { Seed = 4, RealClock = new ManualClock(), FileLog = false }, 60))
        using (var loop = new GameLoop(host, new LoopOptions { Seconds = 22f, Seed = 4, InputFile = Script(), StatsFile = stats }))
        {
            Assert.Null(loop.AttachInput());
            // With People at 0 there are no passers-by to get in the way of the scripted walk.
            var game = GameBoot.Install(host.runtime, new GameBootOptions { Scene = "Level1", DeveloperKeys = true, People = 0 });
            Assert.Equal(0, loop.Run(game.Figures, game.Stop));
        }
        var root = JsonDocument.Parse(File.ReadAllText(stats)).RootElement;
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        var q = root.GetProperty("quests");
        Assert.Equal(1, q.GetProperty("offered").GetInt32());
        Assert.Equal(1, q.GetProperty("accepted").GetInt32());
        Assert.Equal(1, q.GetProperty("completed").GetInt32());
        Assert.Equal(0, q.GetProperty("failed").GetInt32());
        // One completed quest moves this to 1, and the state below is "waiting" again, so the
        // quest is closed and not still running.
        Assert.Equal(1, q.GetProperty("CurQuest").GetInt32());
        Assert.Equal(150, q.GetProperty("goldEarned").GetInt32());
        Assert.Equal("waiting", q.GetProperty("state").GetString());
        Assert.Equal(1, root.GetProperty("screens").GetProperty("opened").GetProperty("VexoDialogWindow").GetInt32());
        // Equal to goldEarned, so the reward reached the hero and nothing else changed his gold.
        Assert.Equal(150, root.GetProperty("gold").GetInt32());
    }
}
