/*
 * Plays through the casino as a player would: walking a body into the door zone, answering the
 * offer and pressing keys at the machine. Build creates the controller, its panel and the offer,
 * while Door adds the trigger zone and a controllable hero. Held keys replace the input backend
 * for the whole class, and the runtime is stepped after each move or press. Tests read results
 * from the panel texts, the trigger's state and the stored gold.
 */
using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.City;
using Brickport.Game.Economy;
using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Casino;
using Brickport.Game.Tests.Character;

namespace Brickport.Game.Tests.Economy;

/// <summary>The offer at the door, the panel over the city and its keys, as the player meets them.</summary>
public sealed class CasinoPanelTests : GameTest
{
    private readonly HeldKeys _keys = new();

    public CasinoPanelTests()
    {
        Rt.Input.backend = _keys;
        UiTextBinding.Install();
    }

    private void Press(KeyCode key) => _keys.Press(Rt, key);

    private (CasinoController casino, CasinoUI ui, CasinoOfferPanel offer) Build()
    {
        // The panel is built from the controller, so the controller must come first. The extra
        // frame lets the new components run once before a test uses them.
        var casino = new GameObject("Casino").AddComponent<CasinoController>();
        var ui = CasinoPanel.Build(casino);
        var offer = CasinoOfferPanel.Build();
        Rt.StepFrames(1);
        return (casino, ui, offer);
    }

    /// <summary>The door zone, and someone with the player's controls on a body that can be walked into it.</summary>
    private (CasinoTrigger trigger, GameObject hero) Door()
    {
        var zone = new GameObject("Zone") { layer = Layers.Triggers };
        var box = zone.AddComponent<BoxCollider>();
        // With a depth of 3.6 the zone reaches 1.8 either side of its centre, so the hero's start
        // at z = -8 is outside and the origin is inside.
        box.size = new Vector3(6f, 2.8f, 3.6f);
        box.isTrigger = true;
        var trigger = zone.AddComponent<CasinoTrigger>();
        var hero = new GameObject("Player") { tag = "Player", layer = Layers.Player };
        hero.transform.position = new Vector3(0f, 0f, -8f);
        var body = hero.AddComponent<Rigidbody>();
        body.useGravity = false;
        // Kinematic and without gravity, the body stays where the test puts it, so only WalkTo
        // moves it in or out of the zone.
        body.isKinematic = true;
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        hero.AddComponent<ThirdPersonUserControl>();
        return (trigger, hero);
    }

    /// <summary>
    /// Moves the hero in one jump, then steps three frames so that the physics can notice the zone
    /// being entered or left.
    /// </summary>
    private void WalkTo(GameObject hero, Vector3 to)
    {
        hero.transform.position = to;
        Rt.StepFrames(3);
    }

    [Fact]
    public void Walking_into_the_door_zone_asks_the_question_and_yes_opens_the_machine_over_a_paused_world()
    {
        var (casino, ui, offer) = Build();
        var (trigger, hero) = Door();
        Rt.StepFrames(2);
        Assert.False(offer.isShowing);
        WalkTo(hero, Vector3.Zero);
        Assert.True(offer.isShowing);
        // The shown question is compared with the localized text, not with the raw key.
        Assert.Equal(XLocalization.Get(CasinoTrigger.DefaultQuestion), offer.questionText!.text);
        Assert.True(trigger.stateShowing);

        Press(KeyCode.Return);
        Assert.False(offer.isShowing);
        Assert.True(casino.isOpen);
        Assert.True(ui.gameObject.activeSelf);
        // Opening the machine pauses the game, freezes the time scale and disables the hero's
        // controls. Closing it with Escape has to lift the pause and give the controls back.
        Assert.True(AppInfo.Pause);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(hero.GetComponent<ThirdPersonUserControl>()!.enabled);
        // Merely opening the machine must not record a gold movement.
        Assert.Empty(CasinoLedger.lines);

        Press(KeyCode.Escape);
        Assert.False(casino.isOpen);
        Assert.False(ui.gameObject.activeSelf);
        Assert.False(AppInfo.Pause);
        Assert.True(hero.GetComponent<ThirdPersonUserControl>()!.enabled);
    }

    [Fact]
    public void No_leaves_the_machine_shut_and_an_unanswered_offer_lapses_so_walking_in_again_asks_again()
    {
        var (casino, _, offer) = Build();
        var (trigger, hero) = Door();
        WalkTo(hero, Vector3.Zero);
        Press(KeyCode.N);
        Assert.False(casino.isOpen);
        Assert.False(trigger.stateShowing);

        // The hero has to leave before coming back, because the question is asked on entering the
        // zone.
        WalkTo(hero, new Vector3(0f, 0f, -8f));
        WalkTo(hero, Vector3.Zero);
        Assert.True(offer.isShowing);
        // Left open, it still counts as closed after 30 seconds: out and in again asks once more.
        Rt.StepSeconds(CasinoTrigger.OfferTimeout + 0.5f);
        Assert.False(trigger.stateShowing);
        WalkTo(hero, new Vector3(0f, 0f, -8f));
        WalkTo(hero, Vector3.Zero);
        Assert.True(trigger.stateShowing);
    }

    [Fact]
    public void A_body_without_the_players_controls_on_is_not_asked()
    {
        Build();
        var (trigger, hero) = Door();
        // The component is still present but switched off, so the trigger must look at its enabled
        // state and not only at whether it exists.
        hero.GetComponent<ThirdPersonUserControl>()!.enabled = false;
        WalkTo(hero, Vector3.Zero);
        Assert.False(trigger.stateShowing);
    }

    [Fact]
    public void The_keys_spin_change_the_stake_and_take_the_bonus_and_the_texts_follow()
    {
        // A fixed clock keeps both bonus requests at the same moment, so the second is refused
        // however long the test runs.
        Brickport.Game.Core.WallClock.source = () => new DateTimeOffset(2031, 1, 2, 12, 0, 0, TimeSpan.Zero);
        var (casino, ui, _) = Build();
        AchievementsManager.AddGold(1000);
        casino.Show();
        Rt.StepFrames(2);
        Assert.Equal("Gold: 1000", ui.moneyText!.text);
        Assert.Equal("Bet: 50", ui.rateText!.text);

        // One step up raises the stake from 50 to 75. The spin takes it at once, leaving 1000 - 75
        // = 925 before the reels have stopped.
        Press(KeyCode.UpArrow);
        Assert.Equal("Bet: 75", ui.rateText.text);
        Press(KeyCode.Space);
        Assert.True(ui.isPlaying);
        Assert.Equal("-75", ui.wonText!.text);
        Assert.Equal("Gold: 925", ui.moneyText.text);
        // The stake is locked while the reels turn, so the down key leaves it at 75.
        Press(KeyCode.DownArrow);
        Assert.Equal(75, casino.rate);
        Rt.StepSeconds(4f);
        Assert.False(ui.isPlaying);
        // The outcome is not fixed, so the expected text is chosen from what the spin actually
        // paid. Only the end of the label is compared, which allows for other text in front.
        string expected = casino.lastPaid > 0
            ? string.Format(XLocalization.Get(CasinoUI.WinKey), casino.lastPaid)
            : XLocalization.Get(CasinoUI.LoseKey);
        Assert.EndsWith(expected, ui.wonText.text);
        // The gold in memory and the saved value must agree once the spin has settled.
        Assert.Equal(AchievementsManager.CurrentGold, Settings.GetInt(CasinoController.MoneyKey));

        Press(KeyCode.B);
        // The first request grants 500, and the second only reports that the bonus is already
        // taken.
        Assert.Equal(string.Format(XLocalization.Get(CasinoUI.BonusKey), 500), ui.wonText.text);
        Press(KeyCode.B);
        Assert.Equal(XLocalization.Get(CasinoUI.BonusTakenKey), ui.wonText.text);
        Assert.Empty(Messages(LogLevel.Error));
    }

    [Fact]
    public void Every_text_on_the_panel_comes_from_the_table()
    {
        var (casino, ui, _) = Build();
        casino.Show();
        Rt.StepFrames(2);
        foreach (var loc in ui.GetComponentsInChildren<XLocalize>(true))
        {
            var text = loc.GetComponent<Text>()!.text;
            // A label still showing its own key would mean the table has no entry for it. Inactive
            // children are searched too, so hidden texts count.
            Assert.NotEqual(loc.Key, text);
        }
        // The language changes while the panel is open, and the button is read with no frame
        // stepped in between, so the text must update at once.
        Assert.True(Languages.Choose("Japanese"));
        Assert.Equal("スピン", ui.playButton!.GetComponentInChildren<Text>()!.text);
    }
}
