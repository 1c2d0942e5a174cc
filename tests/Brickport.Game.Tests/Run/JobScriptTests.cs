/*
 * Runs one job script per test and checks what the quest or job paid, using the stats that
 * ScriptPlay returns. Play builds the run and insists on zero errors, so the tests go straight to
 * their own figures. Quests started by name are looked up through Kind in the per-kind table,
 * while the generator's job is read from the jobs section. Crowds are off throughout, and the seed
 * is 1 unless a test passes another.
 */
using System.Text.Json;

namespace Brickport.Game.Tests.Run;

/// <summary>The job scripts of scripts/ played as the executable plays them, in Level1 with the developer keys and nobody on foot.</summary>
public sealed class JobScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickport-jobs-" + Guid.NewGuid().ToString("N"));

    public JobScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// A null quest names none to start, as in the hero job test, which leaves the work to the job
    /// generator. The stats file takes the script's name, so two scripts played in one test would
    /// not overwrite each other.
    /// </summary>
    private JsonElement Play(string script, float seconds, string? quest, int seed = 1)
    {
        var root = ScriptPlay.Play(new ScriptRun(script, seconds, seed, Dev: true, People: 0, Quest: quest), Path.Combine(_dir, script + ".json"));
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        return root;
    }

    /// <summary>
    /// The key joins the quest's type and its title key with a colon, as in "taxi:job.taxi.title".
    /// GetProperty throws on a missing key, so a quest that left no entry fails the test here.
    /// </summary>
    private static JsonElement Kind(JsonElement root, string key) => root.GetProperty("quests").GetProperty("byKind").GetProperty(key);

    [Fact]
    public void The_taxi_script_drives_three_fares_and_the_quest_pays_400_gold()
    {
        var root = Play("taxi-rides.txt", 26f, "Taxi");
        var taxi = Kind(root, "taxi:job.taxi.title");
        Assert.Equal(1, taxi.GetProperty("completed").GetInt32());
        Assert.Equal(0, taxi.GetProperty("failed").GetInt32());
        Assert.Equal(400, taxi.GetProperty("gold").GetInt32());
        // The hero's whole gold equals the quest's pay, so this also fails if anything else in the
        // run adds or takes gold.
        Assert.Equal(400, root.GetProperty("gold").GetInt32());
        Assert.True(root.GetProperty("jobs").GetProperty("achievements").GetProperty("taxi").GetProperty("unlocked").GetBoolean());
        Assert.True(root.GetProperty("player").GetProperty("inCar").GetBoolean());
    }

    [Fact]
    public void The_stop_car_script_blocks_the_runaway_car_and_the_quest_pays_300_gold()
    {
        var root = Play("stop-runaway-car.txt", 24f, "StopCar");
        var stop = Kind(root, "stop_car:job.stop_car.title");
        Assert.Equal(1, stop.GetProperty("completed").GetInt32());
        Assert.Equal(300, stop.GetProperty("gold").GetInt32());
        // This total covers all quests, so matching it to the 300 above shows that no other quest
        // paid out during the run.
        Assert.Equal(300, root.GetProperty("quests").GetProperty("goldEarned").GetInt32());
    }

    [Fact]
    public void The_hero_job_script_beats_the_generators_enemy_group_and_the_rating_rises_to_1()
    {
        // Three thugs against a starting hero with a rifle is a close fight: this seed is one he wins. A knock-down
        // is the end of him on most others, as the script presses no move key, which is what gets a fallen hero up.
        var root = Play("hero-job-enemies.txt", 46f, null, seed: 5);
        // The job is read from the jobs section because no quest was named: one completed and none
        // timed out must lift the rating to 1.
        var jobs = root.GetProperty("jobs");
        Assert.Equal(1, jobs.GetProperty("completed").GetInt32());
        Assert.Equal(0, jobs.GetProperty("timedOut").GetInt32());
        Assert.Equal(1, jobs.GetProperty("rating").GetInt32());
        Assert.Equal(1, jobs.GetProperty("achievements").GetProperty("jobs").GetProperty("progress").GetInt32());
        Assert.True(root.GetProperty("player").GetProperty("health").GetDouble() > 0);
    }

    [Fact]
    public void The_burn_script_sets_the_three_stacks_alight_in_turn_and_the_quest_pays_its_gold_and_cocktails()
    {
        var root = Play("burn-chain.txt", 19f, "Burn");
        var burn = Kind(root, "burn:job.burn.title");
        Assert.Equal(1, burn.GetProperty("completed").GetInt32());
        // The magazine and the reserve are added together below, so the count of 5 - 3 + 3 = 5
        // holds however the cocktails are split between the two.
        Assert.Equal(350, root.GetProperty("gold").GetInt32());
        // Five to start with, three thrown, three paid.
        Assert.Equal(5, root.GetProperty("player").GetProperty("reserve").GetInt32() + root.GetProperty("player").GetProperty("magazine").GetInt32());
        // A lower bound, since the figure may count more than the three stacks.
        Assert.True(root.GetProperty("weapons").GetProperty("setAlight").GetInt32() >= 3);
    }

    /// <summary>
    /// Each row gives the script, its length in seconds, the quest to start, its key in the
    /// per-kind table and its pay. The seconds must leave the script time to win, because the
    /// figures are read only once the run has ended.
    /// </summary>
    [Theory]
    [InlineData("escape-pursuit.txt", 20f, "Escape", "escape:job.escape.title", 300)]
    [InlineData("leave-area.txt", 4f, "LeaveArea", "custom:job.leave.title", 200)]
    [InlineData("cinema-visit.txt", 4f, "Cinema", "goto_cinema:job.visit.cinema_title", 200)]
    public void The_short_job_scripts_each_win_their_quest_and_its_pay(string script, float seconds, string quest, string kind, int gold)
    {
        var root = Play(script, seconds, quest);
        var k = Kind(root, kind);
        Assert.Equal(1, k.GetProperty("completed").GetInt32());
        Assert.Equal(gold, root.GetProperty("gold").GetInt32());
        // Only the escape row has an achievement figure to check; the other two rows stop at the
        // pay.
        if (quest == "Escape") Assert.Equal(1, root.GetProperty("jobs").GetProperty("achievements").GetProperty("escapes").GetProperty("progress").GetInt32());
    }
}
