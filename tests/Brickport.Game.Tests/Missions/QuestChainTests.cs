/*
 * Steps the quest chain by hand and checks when an offer appears, what an ending pays and how the
 * chain position moves. A test builds templates, hands them to Install, lets time pass with
 * Seconds and usually starts the quest through OfferAndAccept. Completed is followed by one
 * stepped frame before the outcome is read. The position is a number in Settings under
 * CurQuestKey, so tests that begin mid-chain write it before Install. Offers, events and counts
 * are read from static members of VexoQuestSystem, while WakeCounter shows when a quest's objects
 * wake and die.
 */
using Brickport.Game.Missions;
using Brickport.Game.Progression;

namespace Brickport.Game.Tests.Missions;

public sealed class QuestChainTests : QuestTest
{
    [Fact]
    public void The_first_offer_comes_after_the_interval_and_not_before()
    {
        Install([Template("q.one")]);
        int offers = 0;
        VexoQuestSystem.OnQuestAvaibaile += () => offers++;
        // The two waits bracket the twelve-second interval: nothing at 11.8 s (about 708 frames),
        // an offer by 12.2 s.
        Seconds(11.8f);
        Assert.False(VexoQuestSystem.questIsReady);
        Seconds(0.4f);
        Assert.True(VexoQuestSystem.questIsReady);
        Assert.Equal(1, offers);
        Assert.Equal("q.one", VexoQuestSystem.curQuestName);
        // 100 is the default gold of Template, so the advertised pay comes from the offered
        // template.
        Assert.Equal(100, VexoQuestSystem.curGoldAd);
        // The offer waits however long the player takes.
        Seconds(60f);
        Assert.Equal(1, offers);
    }

    [Fact]
    public void An_offered_template_sleeps_until_accepted()
    {
        int woke = 0;
        // The callback is set after AddComponent has returned, so the count rises only if Awake
        // runs later than that, when the quest is switched on.
        Install([Template("q.one", extra: r => r.AddComponent<WakeCounter>().onWake = () => woke++)]);
        Seconds(12.2f);
        Assert.True(VexoQuestSystem.questIsReady);
        Assert.Equal(0, woke);
        VexoQuestSystem.AcceptQuest();
        Rt.StepFrames(1);
        Assert.Equal(1, woke);
        // Inactive objects are included so that a sleeping copy left beside the running quest
        // would be counted as a second one.
        Assert.Single(EngineObject.FindObjectsOfType<BaseQuest>(includeInactive: true));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_next_offer_comes_twelve_seconds_after_an_ending(bool success)
    {
        Install([Template("q.one"), Template("q.two")]);
        var q = OfferAndAccept();
        q.Completed(success);
        Rt.StepFrames(1);
        Assert.False(VexoQuestSystem.questIsReady);
        Seconds(11.8f);
        Assert.False(VexoQuestSystem.questIsReady);
        Seconds(0.4f);
        Assert.True(VexoQuestSystem.questIsReady);
        // Success moves the position from 0 to 1 and so to q.two; failure leaves it at 0 and q.one
        // is offered again.
        Assert.Equal(success ? "q.two" : "q.one", VexoQuestSystem.curQuestName);
    }

    [Fact]
    public void The_chain_position_survives_a_restart()
    {
        string dir = TempDir();
        Restart(dataDir: dir);
        Install([Template("q.one"), Template("q.two"), Template("q.three")]);
        OfferAndAccept().Completed(true);
        Rt.StepFrames(1);
        OfferAndAccept().Completed(true);
        Rt.StepFrames(1);
        Assert.Equal(2, VexoQuestSystem.GetCurrentNumberQuest());
        // The position has to be written out before the second Restart, which is given the same
        // directory and reads it back as 2, the zero-based index of q.three.
        Settings.Save();

        Restart(dataDir: dir);
        Install([Template("q.one"), Template("q.two"), Template("q.three")]);
        Assert.Equal(2, VexoQuestSystem.GetProgerss());
        Seconds(12.2f);
        Assert.Equal("q.three", VexoQuestSystem.curQuestName);
    }

    [Fact]
    public void After_the_story_every_offer_is_drawn_from_the_pool_and_still_counts()
    {
        // The three story quests hold positions 0 to 2, so 3 is just past the last and the first
        // offer already comes from the pool.
        Settings.SetInt(VexoQuestSystem.CurQuestKey, 3);
        Install([Template("s.1"), Template("s.2"), Template("s.3")], [Template("r.a"), Template("r.b"), Template("r.c")]);
        var seen = new HashSet<string>();
        for (int i = 0; i < 30; i++)
        {
            var q = OfferAndAccept();
            Assert.StartsWith("r.", q.name);
            seen.Add(q.name);
            q.Completed(true);
            Rt.StepFrames(1);
            // The first pool success takes the position from 3 to 4, hence 4 + i; the thirtieth
            // takes it to 33.
            Assert.Equal(4 + i, VexoQuestSystem.GetCurrentNumberQuest());
        }
        // With thirty even, independent draws from three, the chance of missing one is about 3 ×
        // (2/3)^30, or 1 in 64,000, so all three can be expected.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_hole_in_the_story_stops_the_chain_there()
    {
        Settings.SetInt(VexoQuestSystem.CurQuestKey, 1);
        Install([Template("s.1"), null, Template("s.3")], [Template("r.a")]);
        // Position 1 is the null entry. Forty seconds is more than three intervals, and neither
        // s.3 nor the pool steps in.
        Seconds(40f);
        Assert.False(VexoQuestSystem.questIsReady);
    }

    [Fact]
    public void Running_out_of_time_fails_the_quest_once_and_pays_nothing()
    {
        Install([Template("q.one", time: 5f, gold: 300)]);
        int failures = 0, successes = 0;
        VexoQuestSystem.OnQuestCompleted += ok => { if (ok) successes++; else failures++; };
        int gold = AchievementsManager.CurrentGold;
        var q = OfferAndAccept();
        Seconds(4.5f);
        // An engine object converts to false once destroyed even though the C# reference is not
        // null, so this asks whether the quest still exists.
        Assert.True(q);
        Assert.InRange(VexoQuestSystem.curQuestTime, 0.1f, 1f);
        Seconds(1f);
        Assert.False(q);
        // The extra seconds give a second failure time to show up in the count.
        Seconds(3f);
        Assert.Equal(1, failures);
        Assert.Equal(0, successes);
        Assert.Equal(gold, AchievementsManager.CurrentGold);
        Assert.Equal(0, VexoQuestSystem.GetCurrentNumberQuest());
        // The number in the label is the position plus one, and the suffix is the quest type.
        Assert.Contains(Analytics.Events, e => e.name == "quest failed" && (string)e.data["name"] == "quest_1_custom");
    }

    [Fact]
    public void A_quest_without_a_limit_never_runs_out()
    {
        Install([Template("q.one", time: 0f)]);
        var q = OfferAndAccept();
        Seconds(300f);
        Assert.True(q);
    }

    [Fact]
    public void Two_successes_in_one_frame_pay_and_count_once()
    {
        Install([Template("q.one", gold: 250, xp: 40), Template("q.two")]);
        int endings = 0;
        VexoQuestSystem.OnQuestCompleted += _ => endings++;
        int gold = AchievementsManager.CurrentGold;
        var q = OfferAndAccept();
        q.Completed(true);
        // These calls arrive before a frame has passed. The first one decides, so neither the
        // second success nor the later failure pays, counts or raises an event.
        q.Completed(true);
        q.Completed(false);
        Rt.StepFrames(1);
        Assert.Equal(1, endings);
        Assert.Equal(gold + 250, AchievementsManager.CurrentGold);
        Assert.Equal(1, VexoQuestSystem.GetCurrentNumberQuest());
        Assert.Equal(1, AchievementsManager.GetAchievementByID("quests")!.CurrentProgress);
    }

    [Fact]
    public void Success_pays_advances_and_announces_on_both_hubs()
    {
        Install([Template("q.one", gold: 250, xp: 40, kind: QuestType.taxi)]);
        var heard = new List<string>();
        VexoQuestSystem.OnQuestStarted += () => heard.Add("started");
        VexoQuestSystem.OnQuestCompleted += ok => heard.Add("completed " + ok);
        Brickport.Game.Core.QuestSignals.OnQuestStarted += () => heard.Add("signal started");
        Brickport.Game.Core.QuestSignals.OnQuestCompleted += ok => heard.Add("signal completed " + ok);
        int gold = AchievementsManager.CurrentGold;
        var q = OfferAndAccept();
        q.Completed(true);
        Rt.StepFrames(1);
        Assert.Equal(["started", "signal started", "completed True", "signal completed True"], heard);
        Assert.Equal(gold + 250, AchievementsManager.CurrentGold);
        Assert.False(q);
        // The label is built before the count rises.
        Assert.Contains(Analytics.Events, e => e.name == "quest complete" && (string)e.data["name"] == "quest_1_taxi");
        Assert.Contains(Analytics.Names, n => n == "time completion of the first quest");
        Assert.Equal(1, VexoQuestSystem.Counts.completed);
        Assert.Equal(250, VexoQuestSystem.Counts.goldEarned);
    }

    [Fact]
    public void Finishing_the_last_story_quest_advances_the_story_achievement()
    {
        // Position 1 is s.2, the last story quest. The second success below is a pool quest and
        // must leave the story achievement alone.
        Settings.SetInt(VexoQuestSystem.CurQuestKey, 1);
        Install([Template("s.1"), Template("s.2")], [Template("r.a")]);
        var story = AchievementsManager.GetAchievementByID("story")!;
        int before = story.CurrentProgress;
        OfferAndAccept().Completed(true);
        Rt.StepFrames(1);
        Assert.Equal(before + 1, story.CurrentProgress);
        OfferAndAccept().Completed(true);
        Rt.StepFrames(1);
        Assert.Equal(before + 1, story.CurrentProgress);
    }

    [Fact]
    public void Destroying_the_quest_object_ends_its_components_and_the_chain_offers_again()
    {
        var probes = new List<WakeCounter>();
        Install([Template("q.one", extra: r =>
        {
            probes.Add(r.AddComponent<WakeCounter>());
            var child = new GameObject("Part");
            child.transform.SetParent(r.transform, false);
            probes.Add(child.AddComponent<WakeCounter>());
        })]);
        var q = OfferAndAccept();
        var live = EngineObject.FindObjectsOfType<WakeCounter>();
        Assert.Equal(2, live.Length);
        // The object is destroyed without a call to Completed; the chain must still notice and
        // start its interval again.
        EngineObject.Destroy(q.gameObject);
        Rt.StepFrames(1);
        Assert.All(live, c => Assert.False(c));
        // The field stays readable after destruction because the managed object outlives its
        // engine side.
        Assert.All(live, c => Assert.True(c.destroyedSeen));
        Seconds(12.2f);
        Assert.True(VexoQuestSystem.questIsReady);
    }

    [Fact]
    public void Accepting_with_nothing_on_offer_is_a_warning()
    {
        Install([Template("q.one")]);
        VexoQuestSystem.AcceptQuest();
        Assert.Contains(Messages(LogLevel.Warning), m => m.Contains("No quest on offer"));
    }
}

/// <summary>Counts its wake-up and notes its end.</summary>
public sealed class WakeCounter : Behaviour
{
    public Action? onWake;
    /// <summary>
    /// Set in OnDestroy, which separates a component that was told of its end from one that merely
    /// tests false.
    /// </summary>
    public bool destroyedSeen;

    protected override void Awake() => onWake?.Invoke();

    protected override void OnDestroy() => destroyedSeen = true;
}
