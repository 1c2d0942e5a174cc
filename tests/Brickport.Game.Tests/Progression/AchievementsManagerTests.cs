/*
 * Checks experience and levels, gold, and achievements from progress through unlocking to the
 * claimed reward, along with how their data is read and stored. UseData puts both XML files in a
 * temporary folder and restarts the engine on it, so the manager loads them afresh; tests that
 * skip it run on the shipped data. Balances, level and progress live in Settings, which is why
 * restart tests pass the same data folder twice. The sums rely on the wide curve with thresholds
 * 0, 600, 1400, 2400, 3600 and 5000. Unlocking pays experience at once, while gold waits for
 * ClaimReward.
 */
using Brickport.Game.Progression;
using Brickport.Game.Services;

namespace Brickport.Game.Tests.Progression;

public sealed class AchievementsManagerTests : GameTest
{
    // 100 i² + 500 i: wide, round steps for the sums below (the shipped curve is half of it).
    private const string WideCurve = "<PlayerLevelsInfo><levelAMod>100</levelAMod><levelBMod>500</levelBMod></PlayerLevelsInfo>";

    /// <summary>
    /// Three entries that differ in how the threshold is found. "quests" is a one-off at 3.
    /// "squares" repeats by formula, with thresholds 1, 4, 9 and gold 10, 20. "table" repeats
    /// through a list of levels. "squares" gives no experience, so the sums below see only what
    /// "quests" pays.
    /// </summary>
    private const string TwoAchievements = """
        <?xml version="1.0" encoding="utf-8"?>
        <ArrayOfAchievement xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance">
          <Achievement>
            <id>quests</id><name>ach_quests</name><description>ach_quests_desc</description>
            <maxProgress>3</maxProgress><rewardedXP>700</rewardedXP><rewardedGold>250</rewardedGold>
          </Achievement>
          <Achievement>
            <id>squares</id><name>ach_squares</name>
            <repeated>true</repeated><calculatingMethod>FUNCTION</calculatingMethod>
            <goldAMod>10</goldAMod><goldPow>1</goldPow>
            <xpAMod>0</xpAMod>
          </Achievement>
          <Achievement>
            <id>table</id><repeated>true</repeated>
            <achLevels>
              <AchievementLevel><progress>2</progress><gold>20</gold><xp>5</xp></AchievementLevel>
              <AchievementLevel><progress>5</progress><gold>50</gold><xp>10</xp></AchievementLevel>
            </achLevels>
          </Achievement>
        </ArrayOfAchievement>
        """;

    /// <summary>
    /// The folder is the asset root and dataDir holds the settings. Pass a dataDir when the test
    /// restarts later and expects the stored values to be there.
    /// </summary>
    private void UseData(string ach = TwoAchievements, string levels = WideCurve, string? dataDir = null)
        => Restart(TempDir(("xml/ach.xml", ach), ("xml/levels.xml", levels)), dataDir);

    [Fact]
    public void The_curve_gives_99_increasing_cumulative_thresholds()
    {
        UseData();
        AchievementsManager.LoadAchievements();
        var t = AchievementsManager.PlayerLevels;
        Assert.Equal(99, t.Length);
        // Index 1 gives 100 + 500 = 600, index 2 gives 400 + 1000 = 1400, and index 98 gives
        // 960400 + 49000 = 1009400.
        Assert.Equal([0, 600, 1400, 2400, 3600, 5000], t[..6]);
        Assert.Equal(1009400, t[98]);
        for (int i = 1; i < t.Length; i++) Assert.True(t[i] > t[i - 1], $"threshold {i} does not rise");
    }

    [Fact]
    public void The_shipped_curve_starts_quick_and_widens()
    {
        AchievementsManager.LoadAchievements();
        var t = AchievementsManager.PlayerLevels;
        Assert.Equal(0, t[0]);
        Assert.InRange(t[1], 100, 1000);
        // Compares neighbouring steps, so it starts at 2, the first index with two thresholds
        // before it.
        for (int i = 2; i < t.Length; i++) Assert.True(t[i] - t[i - 1] > t[i - 1] - t[i - 2], $"step {i} is not wider than the one before");
    }

    [Fact]
    public void Gaining_600_from_nothing_reaches_level_index_1_with_one_notification()
    {
        UseData();
        var ups = new List<int>();
        AchievementsManager.OnLevelUp += ups.Add;
        // One short of the first threshold, so the next single point must be what raises the
        // level.
        AchievementsManager.AddXP(599);
        Assert.Empty(ups);
        AchievementsManager.AddXP(1);
        Assert.Equal([1], ups);
        Assert.Equal(1, AchievementsManager.CurrentLvl);
        Assert.Equal(600, AchievementsManager.CurrentXP);
        Assert.Equal(600, AchievementsManager.CurrentXPFloor);
        // Despite its name this is the cumulative threshold of the next level, 1400, and not the
        // 800 points still missing.
        Assert.Equal(1400, AchievementsManager.XPToNextLevel);
    }

    [Fact]
    public void A_large_gain_climbs_every_level_it_passes_one_notification_each()
    {
        UseData();
        var ups = new List<int>();
        AchievementsManager.OnLevelUp += ups.Add;
        // The player parameters add 0 experience from their listener; that must not double the climb.
        AchievementsManager.OnLevelUp += _ => AchievementsManager.AddXP(0);
        // Lands exactly on the threshold of index 5, which counts as reached. The listener above
        // calls AddXP again in the middle of the climb, so a climb that is not guarded against
        // re-entry would report levels twice.
        AchievementsManager.AddXP(5000);
        Assert.Equal([1, 2, 3, 4, 5], ups);
        Assert.Equal(5, AchievementsManager.CurrentLvl);
        Assert.Equal(5000, AchievementsManager.CurrentXP);
    }

    [Fact]
    public void Experience_stops_at_the_last_threshold_without_more_notifications()
    {
        UseData();
        AchievementsManager.EnsureLoaded();
        // The level is set by hand to the last index, although 1009000 is 400 short of its
        // threshold. The gain therefore ends at the cap of 1009400 with no level left to announce.
        AchievementsManager.CurrentLvl = 98;
        AchievementsManager.CurrentXP = 1009000;
        var ups = new List<int>();
        AchievementsManager.OnLevelUp += ups.Add;
        AchievementsManager.AddXP(50000);
        Assert.Equal(1009400, AchievementsManager.CurrentXP);
        Assert.Equal(98, AchievementsManager.CurrentLvl);
        Assert.Empty(ups);
    }

    [Fact]
    public void Experience_added_before_any_load_is_measured_against_the_real_curve()
    {
        UseData();
        var ups = new List<int>();
        AchievementsManager.OnLevelUp += ups.Add;
        // Nothing has called a load here, so AddXP must fetch the curve itself. Measured against
        // it, 10 is far below 600 and the level stays 0.
        AchievementsManager.AddXP(10);
        Assert.Empty(ups);
        Assert.Equal(0, AchievementsManager.CurrentLvl);
    }

    [Fact]
    public void Gold_goes_down_with_negative_amounts_and_the_store_keeps_it_across_a_restart()
    {
        string data = TempDir();
        UseData(dataDir: data);
        AchievementsManager.AddGold(500);
        AchievementsManager.AddGold(-120);
        Assert.Equal(380, AchievementsManager.CurrentGold);
        // RemoveGold refuses a sum above the balance and leaves it alone: 381 is one more than the
        // 380 held.
        Assert.False(AchievementsManager.RemoveGold(381));
        Assert.Equal(380, AchievementsManager.CurrentGold);
        Assert.True(AchievementsManager.RemoveGold(80));
        // AddGold has no such floor: 300 - 1000 leaves -700, and the debt is kept as it is.
        AchievementsManager.AddGold(-1000);
        Assert.Equal(-700, AchievementsManager.CurrentGold);
        Assert.True(Settings.Save());

        // Only the data folder is carried over. The balance comes from Settings and does not
        // depend on the XML files.
        Restart(dataDir: data);
        Assert.Equal(-700, AchievementsManager.CurrentGold);
        Assert.Equal(-700, Settings.GetInt("PlayerGold"));
    }

    [Fact]
    public void Gold_saturates_instead_of_wrapping()
    {
        UseData();
        // Adding 100 here passes the int range; plain arithmetic would wrap to a large negative
        // balance.
        AchievementsManager.CurrentGold = int.MaxValue - 5;
        AchievementsManager.AddGold(100);
        Assert.Equal(int.MaxValue, AchievementsManager.CurrentGold);
    }

    [Fact]
    public void Unlocking_reports_notifies_and_pays_experience_but_not_gold()
    {
        UseData();
        var analytics = new RecordingAnalytics();
        MediatorOstraAnalytics.service = analytics;
        var unlocked = new List<string>();
        AchievementsManager.OnUnlock += a => unlocked.Add(a.id);

        // Two of the three needed, so nothing may unlock yet.
        AchievementsManager.AddProgress("quests", 2);
        Assert.Empty(unlocked);
        AchievementsManager.AddProgress("quests", 1);

        Assert.Equal(["quests"], unlocked);
        Assert.Equal(3, Settings.GetInt("AchProgress_quests"));
        Assert.Equal(700, AchievementsManager.CurrentXP);
        // The 700 experience passes the 600 threshold, so an unlock can raise the level as a side
        // effect.
        Assert.Equal(1, AchievementsManager.CurrentLvl);
        // The 250 gold is still outstanding; only ClaimReward pays it.
        Assert.Equal(0, AchievementsManager.CurrentGold);
        Assert.Equal(["achivment success", "story completed"], analytics.Names);
        // The event carries the achievement's name field, not its id "quests".
        Assert.Equal("ach_quests", analytics.Events[0].data["name"]);
    }

    [Fact]
    public void Progress_made_while_a_reward_waits_is_not_counted()
    {
        UseData();
        // Reaches the threshold and leaves the 250 gold unclaimed. Until it is claimed, later
        // progress is dropped, so 3 + 4 stays 3.
        AchievementsManager.AddProgress("quests", 3);
        AchievementsManager.AddProgress("quests", 4);
        Assert.Equal(3, AchievementsManager.GetAchievementByID("quests")!.CurrentProgress);
    }

    [Fact]
    public void An_unknown_id_logs_and_changes_nothing()
    {
        UseData();
        AchievementsManager.AddProgress("nope", 1);
        Assert.Contains("Achievement with given id not found.", Messages(LogLevel.Warning));
        Assert.Equal(0, AchievementsManager.CurrentXP);
    }

    [Fact]
    public void Claiming_pays_gold_once_for_a_one_off()
    {
        UseData();
        var ach = AchievementsManager.GetAchievementByID("quests")!;
        // Still locked at this point, so the claim is refused.
        Assert.False(AchievementsManager.ClaimReward(ach));
        AchievementsManager.AddProgress("quests", 3);
        Assert.True(AchievementsManager.CanClaim(ach));
        Assert.True(AchievementsManager.ClaimReward(ach));
        Assert.False(AchievementsManager.ClaimReward(ach));
        Assert.Equal(250, AchievementsManager.CurrentGold);
        Assert.True(ach.rewardReceived);
        Assert.False(AchievementsManager.CanClaim(ach));
        // The claim is stored under its own key, which is what stops a second payment after a
        // restart.
        Assert.Equal(1, Settings.GetInt("AchReward_quests"));
    }

    [Fact]
    public void Claiming_an_unlocked_achievement_without_gold_pays_nothing_says_so_and_changes_nothing()
    {
        // No rewardedGold element, so the gold is 0. That alone makes the achievement unclaimable,
        // even when unlocked.
        UseData("""
            <?xml version="1.0" encoding="utf-8"?>
            <ArrayOfAchievement xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance">
              <Achievement><id>first_step</id><maxProgress>1</maxProgress><rewardedXP>50</rewardedXP></Achievement>
            </ArrayOfAchievement>
            """);
        var ach = AchievementsManager.GetAchievementByID("first_step")!;
        AchievementsManager.AddProgress("first_step", 1);
        Assert.True(ach.Unlocked);
        Assert.False(AchievementsManager.CanClaim(ach));

        Assert.False(AchievementsManager.ClaimReward(ach));

        Assert.Equal(0, AchievementsManager.CurrentGold);
        Assert.False(ach.rewardReceived);
        // A refused claim must not leave the received flag behind in the store.
        Assert.False(Settings.HasKey("AchReward_first_step"));
    }

    [Fact]
    public void A_repeated_formula_achievement_climbs_thresholds_1_4_9_without_resetting_progress()
    {
        UseData();
        var ach = AchievementsManager.GetAchievementByID("squares")!;
        Assert.Equal(1, ach.MaxProgress);
        AchievementsManager.AddProgress("squares", 1);
        Assert.True(ach.Unlocked);
        Assert.Equal(10, ach.RewardedGold);
        AchievementsManager.ClaimReward(ach);

        // Claiming moves to the next level and clears the received flag. Progress stays at 1,
        // which is below the new threshold of 4, so the achievement is locked again.
        Assert.Equal(1, ach.currentLevel);
        Assert.Equal(4, ach.MaxProgress);
        Assert.False(ach.Unlocked);
        Assert.False(ach.rewardReceived);
        // Progress is a running total: 1 + 3 reaches 4, with no need for four new points.
        AchievementsManager.AddProgress("squares", 3);
        Assert.True(ach.Unlocked);
        Assert.Equal(4, ach.CurrentProgress);
        Assert.Equal(20, ach.RewardedGold);
        AchievementsManager.ClaimReward(ach);
        Assert.Equal(9, ach.MaxProgress);
        // The two claims paid 10 and 20.
        Assert.Equal(30, AchievementsManager.CurrentGold);
    }

    [Fact]
    public void A_level_table_that_is_used_up_stays_unlocked_with_nothing_to_claim()
    {
        UseData();
        var ach = AchievementsManager.GetAchievementByID("table")!;
        AchievementsManager.AddProgress("table", 2);
        AchievementsManager.ClaimReward(ach);
        // The table's thresholds are totals as well: 2 + 3 reaches the 5 of the second row. The
        // rows pay 20 and 50, which makes 70.
        AchievementsManager.AddProgress("table", 3);
        AchievementsManager.ClaimReward(ach);
        Assert.Equal(70, AchievementsManager.CurrentGold);
        // One past the last row. From here on there is no gold to pay, so claims are refused and
        // the state stays as it is.
        Assert.Equal(2, ach.currentLevel);
        Assert.True(ach.Unlocked);
        Assert.Equal(0, ach.RewardedGold);
        Assert.False(AchievementsManager.CanClaim(ach));
        Assert.False(AchievementsManager.ClaimReward(ach));
        Assert.Equal(70, AchievementsManager.CurrentGold);
        AchievementsManager.AddProgress("table", 10);
        // The achievement remains unlocked, so the 10 points are dropped and progress stays at 5.
        Assert.Equal(5, ach.CurrentProgress);
    }

    [Fact]
    public void Progress_level_and_claim_survive_a_restart()
    {
        string data = TempDir();
        UseData(dataDir: data);
        // Remembered so that the second run reads the same XML files; otherwise "squares" might
        // not exist or might have other thresholds.
        var assets = EngineRuntime.Current.Resources.Root;
        AchievementsManager.AddProgress("squares", 1);
        AchievementsManager.ClaimReward(AchievementsManager.GetAchievementByID("squares")!);
        AchievementsManager.AddProgress("quests", 3);
        AchievementsManager.ClaimReward(AchievementsManager.GetAchievementByID("quests")!);
        AchievementsManager.AddProgress("squares", 1);

        Restart(assets, data);
        var squares = AchievementsManager.GetAchievementByID("squares")!;
        // One point before the claim and one after it, out of the 4 that level 1 needs.
        Assert.Equal(2, squares.CurrentProgress);
        Assert.Equal(1, squares.currentLevel);
        Assert.False(squares.rewardReceived);
        var quests = AchievementsManager.GetAchievementByID("quests")!;
        Assert.True(quests.rewardReceived);
        // 10 from "squares" and 250 from "quests".
        Assert.Equal(260, AchievementsManager.CurrentGold);
        Assert.Equal(700, AchievementsManager.CurrentXP);
        Assert.Equal(1, AchievementsManager.CurrentLvl);
    }

    [Fact]
    public void Missing_files_give_the_shipped_achievements_and_curve_with_a_warning_each()
    {
        AchievementsManager.LoadAchievements();
        // Copied into new collections before the restart, so the comparison does not depend on
        // lists the manager may reload.
        var shippedIds = AchievementsManager.achs.Select(a => (a.id, a.RewardedGold, a.MaxProgress)).ToList();
        var shippedLevels = AchievementsManager.PlayerLevels.ToArray();
        Assert.Equal(300, shippedLevels[1]);

        // An empty asset folder: neither file exists, and the built-in data must equal the shipped
        // files exactly. Missing files are warnings, not errors.
        Restart(TempDir());
        AchievementsManager.LoadAchievements();
        Assert.Equal(shippedIds, AchievementsManager.achs.Select(a => (a.id, a.RewardedGold, a.MaxProgress)));
        Assert.Equal(shippedLevels, AchievementsManager.PlayerLevels);
        Assert.Contains(Messages(LogLevel.Warning), m => m.Contains("'xml/ach' is missing", StringComparison.Ordinal));
        Assert.Contains(Messages(LogLevel.Warning), m => m.Contains("'xml/levels' is missing", StringComparison.Ordinal));
        Assert.Empty(Messages(LogLevel.Error));
    }

    [Fact]
    public void An_empty_curve_element_means_the_shipped_curve()
    {
        UseData(levels: "<PlayerLevelsInfo />");
        AchievementsManager.LoadAchievements();
        // The shipped curve is 50 i² + 250 i: 300, then 200 + 500 = 700, then 450 + 750 = 1200.
        Assert.Equal([0, 300, 700, 1200], AchievementsManager.PlayerLevels[..4]);
    }

    /// <summary>
    /// Three ways to be malformed: XML that breaks off, text where a number belongs, and a
    /// well-formed document with the wrong root element.
    /// </summary>
    [Theory]
    [InlineData("<ArrayOfAchievement><Achievement><id>x</id>")]
    [InlineData("<ArrayOfAchievement><Achievement><maxProgress>lots</maxProgress></Achievement></ArrayOfAchievement>")]
    [InlineData("<PlayerLevelsInfo />")]
    public void A_malformed_achievement_file_is_logged_and_the_shipped_list_applies(string xml)
    {
        UseData(ach: xml);
        AchievementsManager.LoadAchievements();
        Assert.Contains(Messages(LogLevel.Error), m => m.Contains("xml/ach", StringComparison.Ordinal) && m.Contains("built-in", StringComparison.Ordinal));
        // The first case holds a readable id before it breaks off. Nothing of a bad file may be
        // kept, so "x" must be unknown.
        Assert.Null(AchievementsManager.GetAchievementByID("x"));
        AchievementsManager.AddProgress("quests", 1);
        Assert.Equal(1, AchievementsManager.GetAchievementByID("quests")!.CurrentProgress);
    }

    [Fact]
    public void A_malformed_curve_is_logged_and_the_shipped_curve_applies()
    {
        // The coefficient must be a whole number, so 1.5 makes the file unreadable and the
        // complete built-in curve is used.
        UseData(levels: "<PlayerLevelsInfo><levelAMod>1.5</levelAMod></PlayerLevelsInfo>");
        AchievementsManager.LoadAchievements();
        Assert.Contains(Messages(LogLevel.Error), m => m.Contains("xml/levels", StringComparison.Ordinal));
        Assert.Equal(300, AchievementsManager.PlayerLevels[1]);
    }

    /// <summary>
    /// The token stands for the threshold, 3 for "quests", and not for the current progress, which
    /// is 0 here. Every occurrence is replaced, and text without the token comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Reach *progress kills", "Reach 3 kills")]
    [InlineData("*progress and *progress", "3 and 3")]
    [InlineData("No token here", "No token here")]
    public void The_description_shows_the_threshold_in_place_of_the_token(string text, string shown)
    {
        UseData();
        var ach = AchievementsManager.GetAchievementByID("quests")!;
        Assert.Equal(shown, ach.FormattedDescription(text));
    }

    [Fact]
    public void The_data_editor_writes_files_that_load_back_the_same()
    {
        UseData();
        AchievementsManager.LoadAchievements();
        // The new entry is already in the manager's list, so editing the returned object is enough
        // for Save to write it.
        var added = AchievementsManager.AddAchievement();
        added.id = "fresh";
        added.achLevels.Add(new AchievementLevel { progress = 7, gold = 8, xp = 9 });
        AchievementsManager.levelsInfo.levelBMod = 321;
        AchievementsManager.Save();
        Assert.Contains(Messages(LogLevel.Info), m => m.StartsWith("脚本写入地址: ", StringComparison.Ordinal));

        // A fresh run reads the files back.
        Restart(Rt.Resources.Root);
        AchievementsManager.LoadAchievements();
        Assert.Equal(["quests", "squares", "table", "fresh"], AchievementsManager.achs.Select(a => a.id));
        Assert.Equal(7, AchievementsManager.GetAchievementByID("fresh")!.achLevels[0].progress);
        Assert.Equal(321, AchievementsManager.levelsInfo.levelBMod);
    }

    /// <summary>
    /// Each entry is a delegate that runs only when the test calls it, after UseData has set up the
    /// engine and the starting gold.
    /// </summary>
    public static TheoryData<string, Action> Payouts => new()
    {
        { "gold earned", () => AchievementsManager.AddGold(5000) },
        { "gold spent", () => AchievementsManager.RemoveGold(1) },
        { "a level gained", () => AchievementsManager.AddXP(600) },
        {
            "a reward claimed", () =>
            {
                AchievementsManager.AddProgress("quests", 3);
                Assert.True(AchievementsManager.ClaimReward(AchievementsManager.GetAchievementByID("quests")!));
            }
        },
    };

    [Theory]
    [MemberData(nameof(Payouts))]
    public void What_a_player_would_hate_to_lose_asks_for_a_save_at_once(string what, Action pay)
    {
        UseData(dataDir: TempDir());
        // Gives RemoveGold(1) something to take. The save that follows clears the dirty state, so
        // whatever is pending later comes from the payout.
        AchievementsManager.CurrentGold = 10;
        Assert.True(Settings.Save());
        pay();
        Assert.True(Rt.Settings.SaveRequested, what);
        // The payout only raises a request. The step starts the write, which finishes on its own,
        // hence the wait before checking that nothing is left unsaved.
        Rt.Step(1f / 60f);
        Assert.True(Rt.Settings.WaitForWrite(TimeSpan.FromSeconds(10)));
        Assert.False(Rt.Settings.IsDirty, what);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(500, 98)]
    [InlineData(int.MinValue, 0)]
    public void A_stored_level_outside_the_table_reads_clamped(int stored, int level)
    {
        UseData();
        AchievementsManager.LoadAchievements();
        // Written straight to the store, past the manager, as a damaged or hand-edited settings
        // file would do. The getters have to clamp on reading.
        Settings.SetInt(AchievementsManager.LevelKey, stored);
        Settings.SetInt(AchievementsManager.XPKey, -40);
        Assert.Equal(level, AchievementsManager.CurrentLvl);
        Assert.Equal(0, AchievementsManager.CurrentXP);
        // On the last index there is no next level, so the last threshold is returned again.
        Assert.Equal(AchievementsManager.PlayerLevels[Math.Min(level + 1, 98)], AchievementsManager.XPToNextLevel);
        // A gain starting from the bad stored values must also end on a valid index.
        AchievementsManager.AddXP(1);
        Assert.InRange(AchievementsManager.CurrentLvl, 0, 98);
    }
}
