/*
 * Follows a scene change from the asynchronous load itself up to the loading screen's bar,
 * percentage and tips. The constructor registers two scenes and loads "From", whose builder,
 * Screen, creates the loading screen and fills _loader and _screen. Tests then start a load of
 * "To" and step frames, since progress, bar and activation move only as frames run. Which scene is
 * active tells whether the load was let through.
 */
using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Screens.Loading;
using Brickport.Game.Tests.Character;

namespace Brickport.Game.Tests.Screens.Loading;

public sealed class LevelLoaderTests : GameTest
{
    private readonly HeldKeys _keys = new();
    /// <summary>
    /// Null until the "From" scene is built; the constructor loads that scene before a test body
    /// runs.
    /// </summary>
    private LevelLoader _loader = null!;
    private GameObject _screen = null!;

    public LevelLoaderTests()
    {
        Rt.Input.backend = _keys;
        XLocalization.Load();
        Rt.Scenes.Register("From", Screen);
        Rt.Scenes.Register("To", () => new GameObject("Arrived"));
        Rt.Scenes.LoadScene("From");
        // The scene change needs a frame to take effect.
        Rt.Step(1f / 60f);
    }

    private void Screen()
    {
        var canvas = UiBuilder.CreateCanvas("Loading");
        _screen = LoadingScreen.Build(canvas.transform, out _loader);
    }

    /// <summary>
    /// While activation is not allowed, progress stops at 0.9 and isDone stays false, so code that
    /// waits for 1 before allowing activation would wait for ever.
    /// </summary>
    [Fact]
    public void A_load_reports_0_then_09_while_its_activation_is_held_then_1_when_the_scene_is_in()
    {
        var op = SceneManager.LoadSceneAsync("To");
        op.allowSceneActivation = false;
        Assert.Equal(0f, op.progress);
        Rt.StepFrames(5);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal("From", Rt.Scenes.activeScene.name);
        op.allowSceneActivation = true;
        Rt.Step(1f / 60f);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("To", Rt.Scenes.activeScene.name);
    }

    [Fact]
    public void A_held_load_fills_the_bar_says_touch_to_start_and_waits_for_a_press_made_after_the_hold()
    {
        _screen.SetActive(true);
        // Mouse0 is down before the load begins, as after a click on a level button.
        _keys.held.Add(KeyCode.Mouse0);
        _loader.LoadLevel("To", delayed: true);
        var fills = new List<float>();
        // Stops at the hold, or after 60 frames (one second) so that a loader that never holds
        // fails the test instead of hanging it.
        for (int i = 0; i < 60 && !_loader.holding; i++)
        {
            Rt.Step(1f / 60f);
            fills.Add(_loader.loadingBar!.fillAmount);
        }
        Assert.True(_loader.holding);
        Assert.True(fills.Count >= 20, $"A shown bar fills over about half a second, not at once ({fills.Count} frames).");
        // Equal to its own sorted copy means the bar never moves backwards.
        Assert.Equal(fills.OrderBy(f => f), fills);
        Assert.Equal(1f, _loader.loadingBar!.fillAmount);
        Assert.Equal(XLocalization.Get("TouchToStart"), _loader.loadingText!.text);

        // The button still held from the click that started the load does not count, however long.
        Rt.StepSeconds(2f);
        Assert.Equal("From", Rt.Scenes.activeScene.name);
        _keys.held.Clear();
        // The loader needs one frame with nothing held to see the release; only then does Space
        // count as a new press.
        Rt.Step(1f / 60f);
        Assert.Equal("From", Rt.Scenes.activeScene.name);
        _keys.held.Add(KeyCode.Space);
        Rt.StepFrames(3);
        Assert.Equal("To", Rt.Scenes.activeScene.name);
    }

    [Fact]
    public void A_load_with_no_bar_on_screen_changes_the_scene_as_soon_as_it_is_ready()
    {
        // The screen is not switched on here, so there is no bar to wait for: four frames are
        // enough, against at least 20 with the bar shown.
        _loader.LoadLevel("To", delayed: false);
        Rt.StepFrames(4);
        Assert.Equal("To", Rt.Scenes.activeScene.name);
    }

    [Fact]
    public void A_second_load_while_one_runs_is_ignored_with_a_warning()
    {
        _loader.LoadLevel("To", delayed: true);
        // No frame has run since the first call, so that load is still pending.
        _loader.LoadLevel("From", delayed: false);
        Assert.Contains(Messages(LogLevel.Warning), m => m.Contains("another scene loads", StringComparison.Ordinal));
    }

    /// <summary>
    /// 0.456 gives 45, not 46. The float 0.9 is slightly below nine tenths, yet it must come out as
    /// 90 and not 89.
    /// </summary>
    [Theory]
    [InlineData(0.456f, "Loading 45%")]
    [InlineData(0f, "Loading 0%")]
    [InlineData(0.9f, "Loading 90%")]
    public void The_percentage_display_truncates_the_progress(float progress, string text)
    {
        Assert.Equal(text, LevelLoadingProgress.Format(progress));
    }

    [Fact]
    public void The_light_display_binds_to_the_loading_placeholder_and_follows_the_pending_load()
    {
        var op = SceneManager.LoadSceneAsync("To");
        op.allowSceneActivation = false;
        // The pending load is handed over through a static field, and the text is already bound
        // when AddComponent returns.
        LevelLoadingProgress.async = op;
        var display = new GameObject("Progress").AddComponent<LevelLoadingProgress>();
        Assert.NotNull(display.txtLoading);
        Rt.StepFrames(3);
        Assert.Equal("Loading 90%", display.txtLoading!.text);
    }

    [Fact]
    public void Tips_rotate_every_change_time_of_real_time_even_while_the_game_is_paused_and_stop_restores_the_colour()
    {
        var t = UiBuilder.CreateText(UiBuilder.CreateCanvas("Tips").transform, "Tip", "", 20);
        t.color = Color.white;
        var tips = t.gameObject.AddComponent<RandomText>();
        tips.locKeys = ["tip.01", "tip.02", "tip.03"];
        Time.timeScale = 0f;
        // The component was enabled when it was added, before it had keys. Switching it off and on
        // starts it again with the three tips.
        tips.enabled = false;
        tips.enabled = true;
        Rt.Step(1f / 60f);
        string first = tips.shownKey!;
        Rt.StepSeconds(tips.changeTime + 0.05f);
        string second = tips.shownKey!;
        Assert.NotEqual(first, second);
        Assert.Equal(XLocalization.Get(second), t.text);
        // Stops partway to the next tip, where the colour may be in the middle of a change, and
        // expects the starting white back.
        Rt.StepSeconds(tips.changeTime * 0.4f);
        tips.Stop();
        Assert.Equal(Color.white, t.color);
    }
}
