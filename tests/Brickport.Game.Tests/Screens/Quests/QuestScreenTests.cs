/*
 * Tests the quest part of the HUD and its dialog, from the offer to the ending. Hud builds the
 * player's HUD, adds the quest area and then installs quest templates; about twelve seconds of
 * game time later the offer button appears. From there a test either clicks through the dialog or
 * calls VexoQuestSystem.AcceptQuest to skip it. The quest is then ended by Completed, by its time
 * limit or not at all, and the tests read labels, notifications and logged analytics events.
 */
using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Missions;
using Brickport.Game.Screens.Hud;
using Brickport.Game.Screens.Quests;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Tests.Character;
using Brickport.Game.Tests.Missions;

namespace Brickport.Game.Tests.Screens.Quests;

public sealed class QuestScreenTests : QuestTest
{
    private readonly HeldKeys _keys = new();
    private QuestUI _ui = null!;

    public QuestScreenTests()
    {
        Rt.Input.backend = _keys;
        XLocalization.Load();
        WindowTemplates.Register();
    }

    private void Press(KeyCode key) => _keys.Press(Rt, key);

    private Canvas Hud(IEnumerable<Prefab?> story, IEnumerable<Prefab>? pool = null)
    {
        // The HUD and its quest area are built before Install, so they are already there when the
        // quest system makes its first offer.
        var hud = PlayerHud.Build();
        _ui = QuestHud.Build(hud)!;
        Install(story, pool);
        return hud;
    }

    /// <summary>
    /// A missing component counts as not shown, and so does one whose parent is inactive.
    /// </summary>
    private static bool Shown(Component? c) => c is not null && c.gameObject.activeInHierarchy;

    /// <summary>
    /// Finds whichever dialog is open now. With none open the result tests as false, which the
    /// Escape check below relies on.
    /// </summary>
    private VexoDialogWindow Dialog() => EngineObject.FindObjectOfType<VexoDialogWindow>()!;

    [Fact]
    public void The_first_story_quest_cannot_be_declined_and_accepting_starts_it()
    {
        Hud([Template("01", time: 90f), Template("02")]);
        Assert.False(Shown(_ui.questButton));
        Seconds(12.2f);
        Assert.True(Shown(_ui.questButton));
        _ui.questButton!.onClick.Invoke();
        Rt.StepFrames(1);
        var d = Dialog();
        Assert.True(UIManager.isTopWindow(d.canvas));
        Assert.False(Shown(d.discardButton));
        Assert.True(Shown(d.acceptButton));
        Assert.Equal("100", d.goldText!.text);
        Assert.Equal("50", d.expText!.text);
        // The limit of 90 seconds is written as minutes and seconds, 01 : 30. The line about not
        // declining follows on a line of its own.
        Assert.Equal(string.Format(XLocalization.Get(QuestHud.TimeLimitKey), "01 : 30") + "\n" + XLocalization.Get(QuestHud.NoDeclineKey), d.noteText!.text);
        d.acceptButton!.onClick.Invoke();
        Rt.StepFrames(2);
        // Accepting destroys the dialog, so the old reference tests as false after the frames
        // above.
        Assert.False(d);
        Assert.True(Sys.CurrentQuest!.isActiveAndEnabled);
        Assert.False(Shown(_ui.questButton));
        Assert.True(Shown(_ui.infoButton));
        Assert.True(Shown(_ui.timeText));
        // Two frames have run since acceptance, so the clock may already have dropped from 30 to
        // 29.
        Assert.Matches("^" + XLocalization.Get("Time left") + " : 01 : (30|29)$", _ui.timeText!.text);
        Assert.False(Shown(_ui.enemyText));
        // Names without "quest" are filtered out, but the order of the rest counts: opening the
        // dialog logs before accepting does, and the two timing events come last.
        Assert.Equal(["open_quest_panel", "first open quest", "quest_accept", "accept quest", "time accept of the first quest", "time opening quest panel"],
            Analytics.Names.Where(n => n.Contains("quest")).ToList());
        Assert.Equal("quest_1_custom", Analytics.Events.First(e => e.name == "accept quest").data["name"]);
    }

    [Fact]
    public void A_quest_with_ninety_seconds_reads_one_minute_thirty_at_acceptance()
    {
        Hud([Template("01", time: 90f)]);
        Seconds(12.2f);
        VexoQuestSystem.AcceptQuest();
        // No frame runs after AcceptQuest, so the clock must be filled in during the call itself.
        // Waiting for the next update would leave the label without its first value.
        Assert.Equal(XLocalization.Get("Time left") + " : 01 : 30", _ui.timeText!.text);
    }

    [Fact]
    public void Later_quests_can_be_declined_and_the_offer_stays_on_the_hud()
    {
        // Stored before Hud is called, so the quest system starts with the second template. The
        // quest at index 0 is the one that cannot be declined.
        Settings.SetInt(VexoQuestSystem.CurQuestKey, 1);
        Hud([Template("01"), Template("02")]);
        Seconds(12.2f);
        _ui.questButton!.onClick.Invoke();
        Rt.StepFrames(1);
        var d = Dialog();
        Assert.True(Shown(d.discardButton));
        Assert.Equal(XLocalization.Get(QuestHud.NoTimeLimitKey), d.noteText!.text);
        d.discardButton!.onClick.Invoke();
        Rt.StepFrames(2);
        Assert.False(d);
        Assert.True(Shown(_ui.questButton));
        // Declining keeps the offer: the quest is still ready and its button shown, but it is not
        // running.
        Assert.True(VexoQuestSystem.questIsReady);
        Assert.False(Sys.CurrentQuest!.isActiveAndEnabled);
        Assert.Contains("quest_decline", Analytics.Names);

        // Escape closes the dialog without deciding; Return accepts.
        _ui.questButton.onClick.Invoke();
        Rt.StepFrames(1);
        Press(KeyCode.Escape);
        Assert.False(Dialog());
        // One press closes one window: the game is not paused behind it.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Shown(_ui.questButton));
        _ui.questButton.onClick.Invoke();
        Rt.StepFrames(1);
        Press(KeyCode.Return);
        Assert.True(Sys.CurrentQuest!.isActiveAndEnabled);
    }

    [Fact]
    public void A_kill_quest_counts_its_enemies_and_the_info_button_shows_the_texts_again()
    {
        // The prefab is given 4 enemies and no time limit, so the enemy label takes the place of
        // the clock.
        Hud([Template("01", time: 0f, extra: r => r.GetComponent<BaseQuest>()!.enames = 4)]);
        Seconds(12.2f);
        VexoQuestSystem.AcceptQuest();
        Rt.StepFrames(1);
        Assert.False(Shown(_ui.timeText));
        Assert.True(Shown(_ui.enemyText));
        Assert.Equal(XLocalization.Get("Enemies left") + " : 4", _ui.enemyText!.text);
        // Set directly on the running quest in place of real kills. The label has to follow within
        // two frames.
        Sys.CurrentQuest!.enames = 2;
        Rt.StepFrames(2);
        Assert.Equal(XLocalization.Get("Enemies left") + " : 2", _ui.enemyText.text);

        _ui.infoButton!.onClick.Invoke();
        Rt.StepFrames(1);
        var d = Dialog();
        Assert.Equal("01", d.titleText!.text);
        Assert.False(Shown(d.discardButton));
        // In the repeated dialog the accept button just closes the window. The quest that is
        // already running goes on.
        d.acceptButton!.onClick.Invoke();
        Rt.StepFrames(1);
        Assert.True(Sys.CurrentQuest!.isActiveAndEnabled);
        Assert.Contains("repeat open quest", Analytics.Names);
    }

    [Fact]
    public void Success_shows_the_result_and_the_ending_text_for_five_seconds()
    {
        Hud([Template("01"), Template("02")]);
        Seconds(12.2f);
        VexoQuestSystem.AcceptQuest();
        Rt.StepFrames(1);
        Sys.CurrentQuest!.Completed(true);
        Rt.StepFrames(1);
        Assert.False(Shown(_ui.infoButton));
        Assert.True(Shown(_ui.doneText));
        Assert.Equal("01.end", _ui.doneText!.text);
        var note = EngineObject.FindObjectOfType<UINotification>()!;
        Assert.Equal(XLocalization.Get("Quest completed"), note.message!.text);
        // The two waits close in on five seconds: the text is still there after 4.8 and gone after
        // 5.2.
        Seconds(4.8f);
        Assert.True(Shown(_ui.doneText));
        Seconds(0.4f);
        Assert.False(Shown(_ui.doneText));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_ending_asks_the_ad_manager_for_a_card_between_quests(bool success)
    {
        var ads = new GameObject("AdsManager").AddComponent<Brickport.Game.Services.Ads.AdsManager>();
        Hud([Template("01", time: 3f)]);
        Seconds(12.2f);
        VexoQuestSystem.AcceptQuest();
        Rt.StepFrames(1);
        // Read just before the ending, so requests made earlier do not count and the ending has to
        // add exactly one.
        int before = ads.interstitialRequests;
        if (success) Sys.CurrentQuest!.Completed(true);
        else Seconds(3.5f);
        Rt.StepFrames(1);
        Assert.Equal(before + 1, ads.interstitialRequests);
        Assert.Contains("show interstitial ads", Analytics.Names);
    }

    [Fact]
    public void Failure_shows_the_failure_and_no_ending_text()
    {
        Hud([Template("01", time: 3f)]);
        Seconds(12.2f);
        VexoQuestSystem.AcceptQuest();
        Seconds(3.5f);
        Assert.False(Shown(_ui.doneText));
        Assert.False(Shown(_ui.timeText));
        var note = EngineObject.FindObjectOfType<UINotification>()!;
        Assert.Equal(XLocalization.Get("Quest failed"), note.message!.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_quest_area_overlaps_no_other_part_of_the_hud(bool goalShown)
    {
        var hud = Hud([Template("01", time: 60f, extra: r => r.GetComponent<BaseQuest>()!.enames = 3)]);
        // The level's goal is shown by hand here: no level goal runs in this fixture.
        hud.GetComponentInChildren<LevelGoalPanel>()!.enabled = false;
        _ui.levelGoal!.SetActive(goalShown);
        Seconds(12.2f);
        var others = new[] { PlayerHud.StatusPanel, PlayerHud.MiniMapSlot, PlayerHud.PauseButton, PlayerHud.CharacterButton, PlayerHud.ProfileButton };
        // Only the transform is collected here. It is measured after acceptance, when this button
        // is hidden, so parts that are never visible together are still checked against the rest
        // of the HUD.
        var parts = new List<RectTransform> { _ui.questButton!.gameObject.rectTransform() };
        VexoQuestSystem.AcceptQuest();
        Rt.StepFrames(2);
        parts.Add(_ui.infoButton!.gameObject.rectTransform());
        parts.Add(_ui.doneText!.rectTransform);
        if (goalShown) parts.Add(_ui.levelGoal!.rectTransform());
        // Inactive objects are included. Single below throws if a name is missing or appears
        // twice, so a renamed HUD part fails the test and is not skipped.
        var all = hud.GetComponentsInChildren<RectTransform>(true);
        var problems = new List<string>();
        foreach (var p in parts)
        {
            var a = p.GetWorldRect();
            foreach (var name in others)
            {
                var b = all.Single(t => t.gameObject.name == name).GetWorldRect();
                // The overlap is the smaller right edge minus the larger left edge. Spans of 0 to
                // 100 and 80 to 150 give 20, and a negative value is a gap. Both directions must
                // exceed half a unit, so parts that merely touch pass.
                float ox = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin);
                float oy = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin);
                if (ox > 0.5f && oy > 0.5f) problems.Add($"{p.gameObject.name} overlaps {name}");
            }
        }
        if (goalShown)
        {
            var g = _ui.levelGoal!.rectTransform().GetWorldRect();
            var q = _ui.infoButton!.gameObject.rectTransform().GetWorldRect();
            // Only the vertical spans are compared, so the strip and the goal may not share a
            // height even when they stand side by side.
            if (MathF.Min(g.yMax, q.yMax) - MathF.Max(g.yMin, q.yMin) > 0.5f) problems.Add("the quest strip overlaps the level's goal");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_text_key_of_the_quest_area_and_dialog_is_in_the_table()
    {
        var hud = Hud([Template("01")]);
        // The dialog is made straight from its prefab, so its labels can be read without waiting
        // for an offer.
        var dialog = EngineObject.Instantiate(Resources.Load<Prefab>(VexoDialogWindow.PrefabName)!);
        var keys = new HashSet<string>();
        foreach (var go in new[] { hud.gameObject, dialog })
            foreach (var l in go.GetComponentsInChildren<XLocalize>(true)) keys.Add(l.Key);
        // Texts looked up by key in code have no label component for the scan to find, so their
        // keys are listed by hand. A new one has to be added here to be checked.
        keys.UnionWith(["Quest completed", "Quest failed", "Enemies left", "Time left", QuestHud.NewQuestKey, QuestHud.AcceptKey, QuestHud.DeclineKey, QuestHud.RewardKey,
            QuestHud.TimeLimitKey, QuestHud.NoTimeLimitKey, QuestHud.NoDeclineKey]);
        Assert.All(keys, k => Assert.True(XLocalization.dictionary.ContainsKey(k), k));
    }
}
