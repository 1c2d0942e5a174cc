/*
 * Ends a game through GameMenu and watches the row of stars on the end panel, which a separate
 * screen with its own camera draws into a texture. EndWith brings the menu to its Complete state,
 * by way of the revive offer if the game was lost, and returns the Stars row; its screen field
 * leads to the stars and their fill animations. StepReal then lets time pass while the game is
 * paused, and the tests compare filled stars and frames at chosen moments.
 */
using Brickport.Engine.UI;
using Brickport.Game.Framework.ScreenUi;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Hud;
using Brickport.Game.Screens.Menus;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Tests.Character;

namespace Brickport.Game.Tests.Screens.Menus;

public sealed class EndStarsTests : GameTest
{
    private readonly GameMenu _menu;
    private readonly Camera _heroCamera;

    public EndStarsTests()
    {
        Rt.Input.backend = new HeldKeys();
        WindowTemplates.Register();
        // The main camera exists before the HUD and the stars screen are built, so that its
        // culling mask can be checked against their layer afterwards.
        _heroCamera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        PlayerHud.Build();
        // Available only after PlayerHud.Build.
        _menu = GameMenu.Instance!;
        LevelsManager.CurrentLevel = 0;
        Rt.Step(1f / 60f);
    }

    private Stars EndWith(bool won, int progress)
    {
        _menu.OnEnd(won, 0, 0, progress);
        Rt.StepSeconds(_menu.endDelay + 0.02f);
        // A lost game offers a revive first; letting the offer run out brings the end panel.
        if (_menu.state == GameMenu.State.ReplayRequest) Rt.StepSeconds(_menu.replayOfferSeconds + 0.1f);
        Assert.Equal(GameMenu.State.Complete, _menu.state);
        return _menu.endPanel!.GetComponentInChildren<Stars>()!;
    }

    /// <summary>
    /// Steps frames of 1/60 second regardless of the time scale, so half a second is about 30
    /// frames even while paused.
    /// </summary>
    private void StepReal(float seconds)
    {
        for (float t = 0f; t < seconds; t += 1f / 60f) Rt.Step(1f / 60f);
    }

    /// <summary>
    /// The result is limited to the three stars there are: 7 shows 3, and the -1 of a lost game
    /// shows none.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0)]
    [InlineData(true, 1, 1)]
    [InlineData(true, 2, 2)]
    [InlineData(true, 3, 3)]
    [InlineData(true, 7, 3)]
    [InlineData(false, -1, 0)]
    public void The_end_screen_fills_in_as_many_framework_stars_as_the_result_earned(bool won, int progress, int shown)
    {
        var row = EndWith(won, progress);
        var screen = row.screen!;
        // The game is paused under the panel: the stars fill on real time all the same.
        Assert.Equal(0f, Time.timeScale);
        // Star i starts at FirstDelay + i * Interval, so the third starts after two intervals; the
        // extra second lets its animation finish.
        StepReal(EndStarsScreen.FirstDelay + EndStarsScreen.Interval * 2 + 1f);
        Assert.Equal(shown, screen.FilledCount());
        for (int i = 0; i < EndStarsScreen.StarCount; i++)
        {
            bool full = i < shown;
            Assert.Equal(full, screen.stars[i].filled);
            Assert.Equal(full, screen.fills[i].GetComponent<MSpriteRenderer>()!.visible);
            // A filled star's animation has run to its last frame and stopped.
            if (full) Assert.Equal((screen.fills[i].framesTotal, false), (screen.fills[i].currentFrame, screen.fills[i].playing));
        }
        // The picture on the panel shows the very texture the stars camera draws into.
        Assert.Same(screen.texture, row.picture!.texture);
    }

    [Fact]
    public void The_stars_fill_one_after_another_each_through_its_frames()
    {
        var screen = EndWith(true, 3).screen!;
        // Just 0.05 seconds into the first star. Adding one Interval at a time lands equally early
        // in the second and the third.
        StepReal(EndStarsScreen.FirstDelay + 0.05f);
        // A star counts as filled from the start of its animation, not from the end.
        Assert.Equal(1, screen.FilledCount());
        Assert.True(screen.fills[0].playing);
        Assert.InRange(screen.fills[0].currentFrame, 1, EndStarsArt.FillFrames - 1);
        StepReal(EndStarsScreen.Interval);
        Assert.Equal(2, screen.FilledCount());
        StepReal(EndStarsScreen.Interval);
        Assert.Equal(3, screen.FilledCount());
    }

    [Fact]
    public void The_stars_screen_draws_only_into_its_picture_and_stays_out_of_the_heros_view()
    {
        var screen = EndWith(true, 2).screen!;
        var cam = screen.screenCamera!;
        Assert.Same(screen.texture, cam.targetTexture);
        // The masks have to exclude each other: the stars camera sees only the ScreenUi layer, the
        // hero's camera everything it likes but that one. An object on another layer would be
        // missing from the picture.
        Assert.Equal(ScreenUiKit.LayerMask, cam.cullingMask);
        Assert.Equal(0, _heroCamera.cullingMask & ScreenUiKit.LayerMask);
        Assert.All(screen.GetComponentsInChildren<Transform>(true), t => Assert.Equal(Layers.ScreenUi, t.gameObject.layer));
        // Every star inside the picture.
        foreach (var s in screen.stars)
        {
            var b = s.GetComponent<MSpriteRenderer>()!.bounds;
            var lo = cam.WorldToViewportPoint(b.min);
            var hi = cam.WorldToViewportPoint(b.max);
            // Viewport coordinates run from 0 to 1 across the picture; the margin absorbs rounding
            // at the edges.
            const float e = 1e-3f;
            Assert.True(lo.X >= -e && lo.Y >= -e && hi.X <= 1f + e && hi.Y <= 1f + e, $"{s.name}: {lo} to {hi}");
        }
        // Leaving the panel switches the screen and its camera off.
        _menu.ChangeState(GameMenu.State.Normal);
        Assert.False(screen.gameObject.activeSelf);
    }
}
