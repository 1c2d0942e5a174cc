/*
 * Exercises the small HUD behaviours: experience bar and texts, parameter labels, level-up glow,
 * shop buttons, fading score text, tilt steering and the underline. A typical display test builds
 * a graphic on a new canvas, attaches the behaviour through On, changes the state it reads and
 * calls Rt.Step so that it updates before the assertion. Level and experience are static members
 * of AchievementsManager, so tests set them there or through AddXP and never hand them to the
 * behaviour.
 */
using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Hud;
using Brickport.Game.Tests.Character;

namespace Brickport.Game.Tests.Screens.Hud;

public sealed class HudDisplayTests : GameTest
{
    /// <summary>
    /// Seconds per step, so a test counts time in steps: 30 of them make half a second.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the localization table is
    /// loaded again before each one.
    /// </summary>
    public HudDisplayTests() => Brickport.Game.Framework.Localization.XLocalization.Load();

    private static T On<T>(Graphic g) where T : Behaviour, new() => g.gameObject.AddComponent<T>();

    private static Text NewText() => UiBuilder.CreateText(UiBuilder.CreateCanvas("HUD").transform, "Label", "");

    /// <summary>
    /// The image has to be of the Filled type, because the bar test reads its result from
    /// fillAmount.
    /// </summary>
    private static Image NewFill() => UiBuilder.CreateImage(UiBuilder.CreateCanvas("HUD").transform, "Fill", null, Color.white, ImageType.Filled);

    [Theory]
    // Level index, experience, fill: the start of the first level, half of it, the cap (both thresholds are index 98).
    [InlineData(0, 0, 0f)]
    [InlineData(0, 150, 0.5f)]
    [InlineData(1, 300, 0f)]
    [InlineData(98, 504700, 1f)]
    [InlineData(98, 0, 1f)]
    public void The_experience_bar_runs_through_the_level_and_shows_full_at_the_cap(int level, int xp, float fill)
    {
        // With thresholds 0 and 300 around index 0, 150 points give 150 / 300 = 0.5. The row with
        // index 98 and no experience still expects 1, so at the cap the level alone decides the
        // fill.
        AchievementsManager.CurrentLvl = level;
        AchievementsManager.CurrentXP = xp;
        var image = NewFill();
        On<ImageCurExp>(image);
        Rt.Step(Frame);
        Assert.Equal(fill, image.fillAmount, 4);
    }

    [Fact]
    public void The_bar_follows_a_custom_curve_between_its_two_thresholds()
    {
        // Loading comes first, before LevelCount sizes the new table and PlayerLevels is replaced.
        AchievementsManager.EnsureLoaded();
        var levels = new int[AchievementsManager.LevelCount];
        levels[1] = 100;
        // Gives 400 at index 2, 800 at index 3 and so on. Level 1 therefore runs from 100 to 400,
        // and 250 points fill (250 - 100) / (400 - 100) = 0.5.
        for (int i = 2; i < levels.Length; i++) levels[i] = 400 * (i - 1);
        AchievementsManager.PlayerLevels = levels;
        Assert.Equal(0.5f, ExperienceBar.Fill(250, 1), 5);
        Assert.Equal(0f, ExperienceBar.Fill(100, 1), 5);
        Assert.Equal(1f, ExperienceBar.Fill(400, 1), 5);
    }

    [Fact]
    public void The_experience_text_shows_the_next_threshold_and_follows_gains()
    {
        var text = NewText();
        On<TextCurExp>(text);
        Rt.Step(Frame);
        Assert.Equal("0/300", text.text);
        // 350 passes the threshold of 300, so the level rises and the text moves on to the next
        // one, 700.
        AchievementsManager.AddXP(350);
        Rt.Step(Frame);
        Assert.Equal("350/700", text.text);

        // The last level has no further threshold, so its own is shown on both sides of the slash.
        AchievementsManager.CurrentLvl = 98;
        AchievementsManager.CurrentXP = 504700;
        Rt.Step(Frame);
        Assert.Equal("504700/504700", text.text);
    }

    [Fact]
    public void The_level_text_shows_the_index_plus_one()
    {
        var text = NewText();
        On<TextCurLevel>(text);
        Rt.Step(Frame);
        Assert.Equal("1", text.text);
        // One gain crosses two thresholds, 300 and 700. Landing exactly on 700 already counts as
        // reached, which makes the index 2 and the text 3.
        AchievementsManager.AddXP(700);
        Rt.Step(Frame);
        Assert.Equal("3", text.text);
    }

    [Theory]
    [InlineData(3, "13")]
    [InlineData(10, "20")]
    [InlineData(7, "17")]
    public void A_parameter_label_shows_tenths_after_steps_of_a_tenth(int steps, string shown)
    {
        var p = PlayerBuilder.Make();
        // Repeated additions of 0.1f gather float error, yet the label must show a whole number:
        // three steps up from 1 give about 1.3, shown as 13.
        for (int i = 0; i < steps; i++) p.Max_speed += 0.1f;
        var text = NewText();
        On<TextCurMaxSpeed>(text);
        Rt.Step(Frame);
        Assert.Equal(shown, text.text);
    }

    [Fact]
    public void A_parameter_label_can_show_its_limit()
    {
        PlayerBuilder.Make().Max_strangth = 2.5f;
        var text = NewText();
        var label = On<TextCurMaxStrangth>(text);
        // Off unless set here. The value keeps its scale of tenths, 2.5 as 25, and the limit
        // follows the slash.
        label.showLimit = true;
        Rt.Step(Frame);
        Assert.Equal("25 / 100", text.text);
    }

    [Fact]
    public void The_points_label_takes_the_points_held_each_time_it_becomes_active_and_follows_new_ones()
    {
        var p = PlayerBuilder.Make();
        p.ExpirencePoints = 5;
        var text = NewText();
        var label = On<TextCurExpPoints>(text);
        Rt.Step(Frame);
        Assert.Equal((5, "5"), (label.exp_zapas, text.text));
        Assert.Same(label, TextCurExpPoints.inst);

        // Only the text follows the change; exp_zapas keeps the 5 it took on activation.
        p.ExpirencePoints = 3;
        Rt.Step(Frame);
        Assert.Equal((5, "3"), (label.exp_zapas, text.text));

        // Switching the object off and on takes the new value at once, with no step in between.
        text.gameObject.SetActive(false);
        text.gameObject.SetActive(true);
        Assert.Equal(3, label.exp_zapas);
    }

    /// <summary>
    /// Prepares a glow at half alpha, so that a stop which wrongly clears it would show. The
    /// reminder for unspent points is turned off to leave level-ups as the only cause of a pulse,
    /// and one step runs before the test goes on.
    /// </summary>
    private (BacklightCharacterPanel glow, Image image) Glow()
    {
        var image = NewFill();
        image.color = image.color with { a = 0.5f };
        var glow = image.gameObject.AddComponent<BacklightCharacterPanel>();
        glow.glowForUnspentPoints = false;
        glow.charPanel = image;
        Rt.Step(Frame);
        return (glow, image);
    }

    [Fact]
    public void A_level_up_pulses_the_glow_between_its_bounds_until_the_screen_opens()
    {
        var (glow, image) = Glow();
        AchievementsManager.AddXP(300);
        Assert.True(glow.isPulsing);
        // The extremes start at the opposite ends, so the first sample replaces both. The 120
        // steps of 0.02 s cover 2.4 s of pulsing.
        float low = 1f, high = 0f;
        for (int i = 0; i < 120; i++)
        {
            Rt.Step(0.02f);
            low = MathF.Min(low, image.color.a);
            high = MathF.Max(high, image.color.a);
        }
        Assert.InRange(low, 0.04f, 0.1f + 1e-4f);
        Assert.Equal(1f, high, 4);

        glow.StopLevelUp();
        // Stopping a running pulse sets alpha to 0 immediately, without waiting for a step.
        Assert.False(glow.isPulsing);
        Assert.Equal(0f, image.color.a);
    }

    [Fact]
    public void A_second_level_up_does_not_speed_the_pulse_and_stopping_without_one_leaves_the_glow()
    {
        var (glow, image) = Glow();
        glow.StopLevelUp();
        Assert.Equal(0.5f, image.color.a);

        glow.ChangeLevelUp(1);
        Rt.Step(0.02f);
        float a1 = image.color.a;
        // The pulse is already rising here. The next step must add one constDelta; a second pulse
        // running beside the first would add two.
        glow.ChangeLevelUp(2);
        Rt.Step(0.02f);
        Assert.Equal(a1 + glow.constDelta, image.color.a, 4);
    }

    [Fact]
    public void The_shop_button_flips_its_panel_and_the_close_button_hides_it()
    {
        var panel = new GameObject("Shop");
        // The panel starts hidden, so the flip by the open button has to show it.
        panel.SetActive(false);
        var open = new GameObject("Open").AddComponent<MagazBtn>();
        open.magaz = panel.transform;
        var close = new GameObject("Close").AddComponent<CloseMagazeBtn>();
        close.magaz = panel.transform;
        open.OnClick();
        Assert.True(panel.activeSelf);
        close.ClickBtn();
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void A_score_text_rises_fades_and_goes_after_its_time()
    {
        var go = new GameObject("Score");
        var mesh = go.AddComponent<TextMesh>();
        var score = go.AddComponent<ScoreTextScript>();
        score.fadeTime = 1f;
        for (int i = 0; i < 30; i++) Rt.Step(Frame);
        Assert.InRange(mesh.color.a, 0.45f, 0.55f);
        Assert.InRange(go.transform.position.Y, 0.45f, 0.55f);
        // 62 steps in total are about 1.03 s, just past fadeTime.
        for (int i = 0; i < 32; i++) Rt.Step(Frame);
        // The local still holds a reference, so this relies on the engine's own == reporting a
        // destroyed object as null; Assert.Null would test the bare reference.
        Assert.True(score == null);
    }

    [Theory]
    [InlineData(0.3f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void Tilt_steering_walks_on_a_press_and_steers_only_past_the_dead_zone(float tilt, float side)
    {
        var keys = new HeldKeys();
        Rt.Input.backend = keys;
        var go = new GameObject("Walker");
        var steer = go.AddComponent<AlternativeUIController>();
        // Replaces the sensor with a fixed tilt. 0.3 falls inside the dead zone and gives 0, while
        // 0.5 passes through unscaled.
        steer.acceleration = () => new Vector3(tilt, 0f, 0f);
        keys.held.Add(KeyCode.Mouse0);
        Rt.Step(0.02f);
        Assert.Equal(new Vector3(side, 0f, 1f), steer.m_Move);
        keys.held.Clear();
        Rt.Step(0.02f);
        Rt.Step(0.02f);
        Assert.Equal(0f, steer.m_Move.Z);
        // The test creates no camera, so this warning is expected.
        Assert.Contains(Messages(LogLevel.Warning), m => m.StartsWith("Warning: no main camera found.", StringComparison.Ordinal));
    }

    [Fact]
    public void An_underline_sits_under_its_range_and_hides_when_the_range_is_past_the_text()
    {
        var text = NewText();
        text.rectTransform.sizeDelta = new Vector2(400f, 40f);
        text.text = "Read the privacy policy";
        var u = text.gameObject.AddComponent<Underline>();
        // The end index is exclusive: 9 to 16 covers the seven letters of "privacy", and the width
        // is the distance between the cursor positions at 9 and 16.
        u.SetRange(9, 16);
        Rt.Step(Frame);
        Rt.Step(Frame);
        var line = u.line!;
        var chars = text.cachedTextGenerator.characters;
        Assert.Equal(MathF.Abs(chars[16].cursorPos.X - chars[9].cursorPos.X), line.sizeDelta.X, 3);
        Assert.True(line.gameObject.GetComponent<Image>()!.enabled);

        // The text has 23 characters, so an end of 40 lies outside it and the line's image is
        // disabled.
        u.SetRange(9, 40);
        Rt.Step(Frame);
        Assert.False(line.gameObject.GetComponent<Image>()!.enabled);
    }
}
