/*
 * Checks the on-screen hints: their queue, their time on screen, the conditions that raise them,
 * and the shared panel behind them. Hint keeps the current hint and the waiting ones in static
 * members, so a test reads them there whichever hint was shown. The constructor loads the texts
 * and creates a hidden panel, NewHint hangs a hint under it, and Seconds moves time on in fixed
 * frames. A hint needs a stepped frame after a normal Show before it is current, while action
 * hints take the place at once.
 */
using Brickport.Game.Content.Weapons;
using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Core;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Screens.Hud;
using Brickport.Game.Tests.Character;
using Brickport.Game.Weapons;

namespace Brickport.Game.Tests.Screens.Hud;

public sealed class HintTests : ControllerTest
{
    private const float Frame = 1f / 60f;
    private readonly Image _panel;

    public HintTests()
    {
        XLocalization.Load();
        var canvas = UiBuilder.CreateCanvas("HUD");
        _panel = UiBuilder.CreateImage(canvas.transform, "HintPanel", null, Color.black);
        // Starts hidden, so a test can tell that a hint switched the panel on and that the end of
        // the queue switched it off.
        _panel.enabled = false;
    }

    /// <summary>
    /// The key serves as object name and message ID. The ID is set right after the component is
    /// added and before a frame is stepped.
    /// </summary>
    private T NewHint<T>(string key) where T : Hint, new()
    {
        var t = UiBuilder.CreateText(_panel.transform, key, "");
        var h = t.gameObject.AddComponent<T>();
        h.messageID = key;
        return h;
    }

    /// <summary>
    /// The Player tag lets the hints find this life.
    /// </summary>
    private static FakeLife PlayerLife(float health, float max = 100f)
    {
        var go = new GameObject("Player") { tag = "Player" };
        var life = go.AddComponent<FakeLife>();
        life.MaxHealth = max;
        life.CurrentHealth = health;
        return life;
    }

    /// <summary>
    /// Rounds to whole frames, so 0.2 seconds is 12 steps and 9.9 seconds is 594.
    /// </summary>
    private void Seconds(float s)
    {
        int n = (int)MathF.Round(s / Frame);
        for (int i = 0; i < n; i++) Rt.Step(Frame);
    }

    [Fact]
    public void Two_hints_queued_together_show_one_at_a_time_in_order_each_for_its_time()
    {
        var a = NewHint<Hint>("hint.money");
        var b = NewHint<Hint>("hint.map");
        Rt.Step(Frame);
        a.Show();
        b.Show();
        Rt.Step(Frame);
        Assert.Same(a, Hint.currentHint);
        Assert.Equal(XLocalization.Get("hint.money"), a.text!.text);
        Assert.True(a.text.enabled);
        Assert.False(b.text!.enabled);
        Assert.True(_panel.enabled);

        // A hint stays up for about 10 seconds: the first is still there after 9.9, and the next
        // 0.2 brings the second. Another 10.1 seconds empties the queue.
        Seconds(9.9f);
        Assert.Same(a, Hint.currentHint);
        Seconds(0.2f);
        Assert.Same(b, Hint.currentHint);
        Assert.False(a.text.enabled);
        Assert.True(b.text.enabled);
        Seconds(10.1f);
        Assert.Null(Hint.currentHint);
        Assert.False(_panel.enabled);
    }

    [Fact]
    public void A_hint_shown_is_held_back_for_thirty_seconds_and_is_queued_once_per_scene()
    {
        var a = NewHint<Hint>("hint.money");
        a.delay = 1f;
        a.Show();
        a.Show();
        // The second Show must not add a second entry.
        Assert.Single(Hint.listHints);
        Seconds(1.2f);
        Assert.True(a.isBlokingShowing);
        Seconds(30f);
        Assert.False(a.isBlokingShowing);
        // The hold has run out by now, so it is the rule of one showing per scene that keeps the
        // list empty.
        a.Show();
        Assert.Empty(Hint.listHints);
    }

    /// <summary>
    /// With a maximum of 100, a health of 30 is exactly thirty percent and still counts as low,
    /// while 30.1 does not.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(30.1f, false)]
    public void The_health_hint_comes_at_thirty_percent_and_not_above(float health, bool shown)
    {
        PlayerLife(health);
        var hint = NewHint<HintHealth>("hint.health");
        Seconds(0.1f);
        Assert.Equal(shown, hint.isOnScreen);
    }

    [Fact]
    public void During_a_quest_the_low_value_hints_wait_and_come_after_it()
    {
        var life = PlayerLife(100f);
        var motor = life.gameObject.AddComponent<FakeMotor>();
        // Stamina starts full, as health does, so neither hint is raised before the quest begins.
        motor.staminaMaxParam = 1f;
        motor.staminaParam = 1f;
        var health = NewHint<HintHealth>("hint.health");
        var stamina = NewHint<HintStamina>("hint.stamina");
        Rt.Step(Frame);
        QuestSignals.RaiseStarted();
        life.CurrentHealth = 20f;
        motor.staminaParam = 0.1f;
        Seconds(1f);
        Assert.Null(Hint.currentHint);
        Assert.Empty(Hint.listHints);

        QuestSignals.RaiseCompleted(true);
        Seconds(0.1f);
        Assert.Same(health, Hint.currentHint);
        // Both values are still low once the quest ends. Health takes the screen and stamina waits
        // behind it.
        Assert.Equal([stamina], Hint.listHints);
    }

    [Fact]
    public void Closing_a_hint_with_its_button_ends_it_for_the_scene()
    {
        PlayerLife(10f);
        var hint = NewHint<HintHealth>("hint.health");
        var panel = _panel.gameObject.AddComponent<HintPanel>();
        Seconds(0.1f);
        Assert.True(hint.isOnScreen);
        panel.CloseCurrent();
        Assert.Null(Hint.currentHint);
        Assert.False(hint.stateShowing);
        // Health stays at 10 percent and 31 seconds outlast the thirty-second hold, so only the
        // closing can be what keeps the hint away.
        Seconds(31f);
        Assert.Null(Hint.currentHint);
        Assert.Equal(0, hint.countShowing);
    }

    [Fact]
    public void The_panel_follows_the_health_bar_blinking_while_the_hint_is_up()
    {
        PlayerLife(10f);
        var bar = UiBuilder.CreateImage(_panel.transform.parent!, "HealthBar", null, Color.red, ImageType.Filled);
        bar.fillAmount = 0.1f;
        bar.gameObject.AddComponent<LifeIndicator>();
        NewHint<HintHealth>("hint.health");
        float low = 1f;
        for (int i = 0; i < 60; i++)
        {
            Rt.Step(Frame);
            // Keeps the lowest alpha seen over one second. A value under 0.6 proves that the panel
            // really blinked, and the last check that it matches the bar.
            low = MathF.Min(low, _panel.color.a);
        }
        Assert.NotNull(bar.gameObject.GetComponent<BarBlinking>());
        Assert.True(low < 0.6f);
        Assert.Equal(bar.color.a, _panel.color.a, 4);
    }

    /// <summary>
    /// Names whom a character is attacking; with the target left null it attacks nobody.
    /// </summary>
    private sealed class Attacker : Behaviour, IAttacker
    {
        public Transform? target_for_attake { get; set; }
    }

    [Fact]
    public void The_weapons_hint_comes_when_someone_attacking_the_player_dies()
    {
        var hub = new GameObject("NPCEventMaster").AddComponent<NPCEventMaster>();
        var player = PlayerLife(100f);
        var hint = NewHint<HintWeapons>("hint.weapons");
        Rt.Step(Frame);
        var bystander = new GameObject("Bystander").AddComponent<CharLife>();
        bystander.gameObject.AddComponent<Attacker>();
        // The bystander has no target, so this death must queue nothing. The thug below targets
        // the player, and that makes the difference.
        hub.RaiseNPCDied(bystander);
        Assert.Empty(Hint.listHints);
        var thug = new GameObject("Thug").AddComponent<CharLife>();
        thug.gameObject.AddComponent<Attacker>().target_for_attake = player.transform;
        hub.RaiseNPCDied(thug);
        Rt.Step(Frame);
        Assert.True(hint.isOnScreen);
        Seconds(10.1f);
        // The variable still holds its reference, so plain equality tells that the engine object
        // was destroyed, where a reference check would not. This hint removes itself after its
        // showing.
        Assert.True(hint == null);
    }

    [Fact]
    public void Next_weapon_with_nothing_else_owned_keeps_the_fists_and_says_so_first()
    {
        // Registered before the character is created, so the weapons can be looked up when it
        // needs them.
        Resources.Register(WeaponAsset.ResourceName, WeaponCatalogue.Build());
        Ground();
        var c = Humanoid(Vector3.Zero, go => go.AddComponent<ThirdPersonUserControl>());
        var fists = c.currentWeapon;
        var tutorial = NewHint<Hint>("hint.money");
        var noWeapon = NewHint<ActionHint>("hint.no_weapon");
        var hints = new GameObject("ActionHints").AddComponent<ActionHints>();
        hints.noWeapon = noWeapon;
        tutorial.Show();
        Seconds(0.2f);
        Assert.Same(tutorial, Hint.currentHint);

        Assert.False(c.NextWeapon());
        Assert.Same(fists, c.currentWeapon);
        // No frame is stepped after the call, so the action hint has to push the tutorial hint off
        // the screen immediately.
        Assert.Same(noWeapon, Hint.currentHint);
        Assert.Equal(XLocalization.Get("hint.no_weapon"), noWeapon.text!.text);
        Seconds(2f);
        // The second attempt restarts the time on screen. The hint is still up 4 seconds after the
        // first call, but gone 2.6 seconds after the second.
        c.NextWeapon();
        Seconds(2f);
        Assert.Same(noWeapon, Hint.currentHint);
        Seconds(0.6f);
        Assert.Null(Hint.currentHint);

        // With a knife owned there is something to switch to, so the call succeeds and no hint may
        // appear.
        c.GetComponent<CharParameters>()!.inventarKnife = 1;
        Assert.True(c.NextWeapon());
        Assert.Equal(WeaponID.knife, c.currentWeapon!.weaponID);
        Seconds(0.1f);
        Assert.Null(Hint.currentHint);
    }

    [Fact]
    public void The_car_key_says_no_car_nearby_unless_a_car_can_be_used()
    {
        var keys = new HeldKeys();
        Rt.Input.backend = keys;
        var noCar = NewHint<ActionHint>("hint.no_car");
        var hints = _panel.gameObject.AddComponent<ActionHints>();
        hints.noCar = noCar;
        Rt.Step(Frame);
        keys.held.Add(KeyCode.F);
        Rt.Step(Frame);
        Assert.Same(noCar, Hint.currentHint);
        // The key is let go here so that the F below counts as a new press, and the wait lets the
        // first hint run out.
        keys.held.Clear();
        Seconds(3f);
        Assert.Null(Hint.currentHint);

        // From here a car is in reach, so the same key must bring no hint.
        CarReach.canUseCar = () => true;
        keys.held.Add(KeyCode.F);
        Rt.Step(Frame);
        Assert.Null(Hint.currentHint);
    }
}
