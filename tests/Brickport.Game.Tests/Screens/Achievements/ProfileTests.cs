/*
 * Exercises the profile window, its achievement rows and the pop-up notices from the outside:
 * tests change gold, XP or progress through AchievementsManager, step frames by hand and read the
 * widgets. The constructor puts scripted keys in place of real input and loads texts and window
 * templates, which has to happen before Ui builds the interface. Back presses are made by holding
 * Escape for one frame and letting it go.
 */
using Brickport.Engine.UI;
using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Achievements;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Tests.Character;

namespace Brickport.Game.Tests.Screens.Achievements;

public sealed class ProfileTests : GameTest
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Tests add and clear keys here; a change is seen by the next stepped frame.
    /// </summary>
    private readonly HeldKeys _keys = new();

    public ProfileTests()
    {
        Rt.Input.backend = _keys;
        XLocalization.Load();
        WindowTemplates.Register();
    }

    private AchievementsUI Ui()
    {
        // One frame passes before the interface is handed out, so tests start from a UI that has
        // already run once.
        var ui = AchievementsUI.Ensure(developerPanel: false);
        Rt.Step(Frame);
        return ui;
    }

    [Fact]
    public void The_profile_lists_every_achievement_with_level_gold_and_name_and_pauses_until_closed()
    {
        AchievementsManager.AddGold(1234);
        AchievementsManager.AddXP(350);
        AppInfo.PlayerName = "Rook";
        var ui = Ui();
        ui.ShowProfileWindow();
        var w = ui.profileWindow!;
        Assert.Equal(AchievementsManager.achs.Count, w.achievementPanels.Count);
        Assert.True(w.achievementPanels.Count >= 20);
        Assert.Equal(("2", "1234", "Rook"), (w.playerLvlField!.text, w.playerGoldField!.text, w.playerNameField!.text));
        // Level 2 spans 300 to 700 XP, so 350 XP fills (350 - 300) / (700 - 300) = 0.125 of the
        // bar.
        Assert.Equal((350f - 300f) / (700f - 300f), w.playerXPBar!.fillAmount, 4);
        Assert.True(UIManager.isTopWindow(ui.canvas));
        Assert.Equal(0f, Time.timeScale);
        Assert.False(w.shopButton!.activeSelf);

        // Setting the text does not stand in for finishing the edit, so the end-edit handler is
        // called as well; that call is what the stored name is checked after.
        w.playerNameField.text = "Mara";
        w.OnEndEditPlayerName("Mara");
        Assert.Equal("Mara", AppInfo.PlayerName);

        Rt.Step(Frame);
        _keys.held.Add(KeyCode.Escape);
        Rt.Step(Frame);
        _keys.held.Clear();
        Rt.Step(Frame);
        Assert.False(ui.isProfileOpen);
        Assert.False(w.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_dialog_over_the_profile_takes_the_back_press_first()
    {
        var ui = Ui();
        ui.ShowProfileWindow();
        Rt.Step(Frame);
        // Counts the dialog's refusals. Exactly one shows that the press reached the dialog, and
        // the profile still being open shows that it went no further.
        int no = 0;
        DialogWindow.Show("Sure?", null, () => no++);
        Rt.Step(Frame);
        _keys.held.Add(KeyCode.Escape);
        Rt.Step(Frame);
        _keys.held.Clear();
        Rt.Step(Frame);
        Assert.Equal(1, no);
        Assert.True(ui.isProfileOpen);
    }

    [Fact]
    public void A_level_up_is_announced_and_a_tap_on_the_notice_opens_the_profile()
    {
        var ui = Ui();
        // Exactly 300 XP already gives level 2: the threshold itself belongs to the higher level.
        AchievementsManager.AddXP(300);
        var n = EngineObject.FindObjectOfType<UINotification>()!;
        // The expected text is put together from the same localization keys, so the check does not
        // depend on the language loaded.
        Assert.Equal(XLocalization.Get("Level Up!") + "\n" + XLocalization.Get("Your level now is") + " 2", n.message!.text);
        n.notificationPanel!.gameObject.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(ui.isProfileOpen);
    }

    [Fact]
    public void An_unlock_is_announced_with_the_achievements_title()
    {
        Ui();
        AchievementsManager.AddProgress("quests", 1);
        var n = EngineObject.FindObjectOfType<UINotification>()!;
        Assert.Equal(XLocalization.Get("Achievement obtained") + "\n" + XLocalization.Get("ach.quests.name"), n.message!.text);
    }

    [Fact]
    public void Claiming_a_rows_gold_pays_it_and_refreshes_the_list()
    {
        var ui = Ui();
        AchievementsManager.AddProgress("quests", 1);
        ui.ShowProfileWindow();
        var w = ui.profileWindow!;
        var row = w.achievementPanels.Single(r => r.achievement!.id == "quests");
        Assert.True(row.rewardButton!.gameObject.activeSelf);
        Assert.Equal("+100", row.rewardButton.GetComponentInChildren<Text>()!.text);
        // Read after the unlock and just before the claim, so the difference of 100 is the claim's
        // alone.
        int gold = AchievementsManager.CurrentGold;

        row.Claim();

        Assert.Equal(gold + 100, AchievementsManager.CurrentGold);
        Assert.Equal(gold + 100 + "", w.playerGoldField!.text);
        // Claiming rebuilds the list, so the old row object is stale and has to be looked up again
        // by id.
        var again = w.achievementPanels.Single(r => r.achievement!.id == "quests");
        Assert.NotSame(row, again);
        Assert.False(again.rewardButton!.gameObject.activeSelf);
        // With one quest done, 20 % means the row now counts towards a goal of five: 1 / 5.
        Assert.Equal("20 %", again.progressText!.text);
    }

    /// <summary>
    /// 1 of 3 keeps seven significant digits, 5 of 3 is capped at 100, and 0 of 0 counts as
    /// complete instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "33.33333 %")]
    [InlineData(5, 3, "100 %")]
    [InlineData(0, 0, "100 %")]
    public void A_rows_percentage_is_clamped_with_seven_digits(int progress, int max, string text)
    {
        var ach = new Achievement { id = "t", maxProgress = max };
        ach.CurrentProgress = progress;
        Assert.Equal(text, AchievementPanel.Percent(ach.CurrentProgress, ach.MaxProgress));
    }

    [Fact]
    public void An_unlocked_achievement_without_gold_shows_no_reward_button()
    {
        // The single step is reached, so the row is unlocked and takes the unlocked colour; only
        // the zero reward keeps the button hidden.
        var ach = new Achievement { id = "free", name = "ach.quests.name", maxProgress = 1, rewardedGold = 0 };
        ach.CurrentProgress = 1;
        var row = EngineObject.Instantiate(AchievementPanel.Template).GetComponent<AchievementPanel>()!;
        row.Setup(ach);
        Assert.False(row.rewardButton!.gameObject.activeSelf);
        Assert.Equal(row.unlockedColor, row.GetComponent<Image>()!.color);
    }
}
