/*
 * Checks the plus and minus upgrade buttons against the player's points, parameters, life and
 * motor. OpenScreen fills the static hooks of UpgradeScreen, which the buttons use to redraw the
 * points label and to offer a reward when no points are left. The buttons are then clicked
 * directly, except in the one test that starts a button and goes through its UI click event.
 */
using Brickport.Game.Tests.Character;
using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Screens.Character;

namespace Brickport.Game.Tests.Screens.Character;

public sealed class ParameterUpgradeTests : GameTest
{
    /// <summary>
    /// Counts redraws, so a test can tell that each paid click refreshed the label once.
    /// </summary>
    private sealed class PointsLabel : IUpgradePointsLabel
    {
        public int exp_zapas { get; set; }
        public int Redraws { get; private set; }

        public void UpdVol() => Redraws++;
    }

    private readonly List<(string message, Action reward)> _offers = new();

    /// <summary>
    /// The label's exp_zapas takes the balance at opening, which sets how far minus clicks can
    /// refund. Offers are only collected, so the test decides if and when a reward is granted.
    /// </summary>
    private (CharParameters p, PointsLabel label) OpenScreen(int points)
    {
        var p = PlayerBuilder.Make();
        p.ExpirencePoints = points;
        var label = new PointsLabel { exp_zapas = points };
        UpgradeScreen.pointsLabel = label;
        UpgradeScreen.showRewardOffer = (m, r) => _offers.Add((m, r));
        return (p, label);
    }

    /// <summary>
    /// The sign of count sets the direction: 1 makes a plus button and -1 a minus button.
    /// </summary>
    private static T Button<T>(int count) where T : ParamsEdit, new()
    {
        var go = new GameObject(typeof(T).Name);
        var b = go.AddComponent<T>();
        b.count = count;
        return b;
    }

    [Fact]
    public void Plus_clicks_spend_one_point_each_and_without_points_offer_the_video_that_grants_the_step()
    {
        var (p, label) = OpenScreen(3);
        var plus = Button<ParamsEditSpeed>(1);
        // Each click costs one point and adds 0.1, so three clicks take speed from 1.0 to 1.3 and
        // the points from 3 to 0.
        for (int i = 0; i < 3; i++) plus.Click();
        Assert.Equal(1.3f, p.Max_speed, 4);
        Assert.Equal(0, p.ExpirencePoints);
        Assert.Equal(3, label.Redraws);
        Assert.Empty(_offers);

        plus.Click();
        Assert.Equal(1.3f, p.Max_speed, 4);
        var (message, reward) = Assert.Single(_offers);
        Assert.Equal("经验值不足,观看视频即可立即升级", message);

        // Running the stored reward gives the step without charging for it: speed goes to 1.4
        // while the points stay at 0. The motor's animation multiplier must follow the new speed.
        reward();
        Assert.Equal(1.4f, p.Max_speed, 4);
        Assert.Equal(0, p.ExpirencePoints);
        Assert.Equal(1.4f, p.GetComponent<FakeMotor>()!.animSpeedMultiplier, 4);
    }

    [Fact]
    public void Minus_clicks_take_back_only_what_was_spent_since_the_screen_opened()
    {
        var (p, _) = OpenScreen(5);
        var plus = Button<ParamsEditStrangth>(1);
        var minus = Button<ParamsEditStrangth>(-1);

        // Nothing has been spent yet, so the balance already equals the one at opening and the
        // click must do nothing.
        minus.Click();
        Assert.Equal((1f, 5), (p.Max_strangth, p.ExpirencePoints));

        plus.Click();
        plus.Click();
        Assert.Equal(3, p.ExpirencePoints);
        minus.Click();
        minus.Click();
        Assert.Equal(5, p.ExpirencePoints);
        Assert.Equal(1f, p.Max_strangth, 4);
        // Both spent points are back, 3 to 4 to 5, so a further minus must neither raise the
        // balance above 5 nor push strength below 1.
        minus.Click();
        Assert.Equal(5, p.ExpirencePoints);
        Assert.Equal(1f, p.Max_strangth, 4);
    }

    [Fact]
    public void Health_steps_heal_to_full_and_stamina_steps_refill_it()
    {
        var (p, _) = OpenScreen(2);
        var life = p.GetComponent<FakeLife>()!;
        var motor = p.GetComponent<FakeMotor>()!;

        life.CurrentHealth = 20f;
        Button<ParamsEditHealth>(1).Click();
        Assert.Equal(110f, life.MaxHealth, 3);
        Assert.Equal(110f, life.CurrentHealth, 3);

        life.CurrentHealth = 20f;
        // A step down fills health as well: the maximum falls from 110 to 100 and the current
        // value rises from 20 to that new maximum.
        Button<ParamsEditHealth>(-1).Click();
        Assert.Equal(100f, life.CurrentHealth, 3);

        motor.staminaParam = 0.1f;
        Button<ParamsEditStamina>(1).Click();
        Assert.Equal(1.1f, motor.staminaParam, 4);
        Assert.Equal(1.1f, motor.staminaMaxParam, 4);
    }

    [Fact]
    public void A_button_listens_to_its_click_once_started()
    {
        var (p, _) = OpenScreen(1);
        var go = new GameObject("Plus");
        var button = go.AddComponent<Button>();
        go.AddComponent<ParamsEditHealth>();
        // The zero-time step starts the component, which is when it subscribes to the click. Its
        // count is left unset, and one click still raises health by a single step to 1.1.
        Rt.Step(0f);
        button.onClick.Invoke();
        Assert.Equal(1.1f, p.Max_health, 4);
    }

    [Fact]
    public void Without_an_ad_layer_a_plus_click_with_no_points_is_skipped_with_a_warning()
    {
        var (p, _) = OpenScreen(0);
        UpgradeScreen.showRewardOffer = null;
        var plus = Button<ParamsEditSpeed>(1);
        // Two refused clicks must leave a single warning, so repeated clicking does not fill the
        // log.
        plus.Click();
        plus.Click();
        Assert.Equal(1f, p.Max_speed);
        Assert.Equal(0, p.ExpirencePoints);
        Assert.Single(Messages(LogLevel.Warning), m => m.Contains("rewarded", StringComparison.Ordinal));
    }
}
