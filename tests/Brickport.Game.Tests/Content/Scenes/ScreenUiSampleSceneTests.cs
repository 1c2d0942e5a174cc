/*
 * Drives the screen UI sample scene as a finger would, by feeding fake touches and stepping the
 * runtime by hand. The constructor loads the scene, swaps in the touch source and steps two frames
 * before a test looks at anything. Tests find pieces by object name, turn their bounds into screen
 * points and tap there.
 */
using Brickport.Game.Content.Scenes;
using Brickport.Game.Framework.ScreenUi;
using Brickport.Game.Tests.Framework.ScreenUi;

namespace Brickport.Game.Tests.Content.Scenes;

public sealed class ScreenUiSampleSceneTests : GameTest
{
    private readonly FakeTouches _touches = new();

    public ScreenUiSampleSceneTests()
    {
        GameScenes.RegisterAll(Rt.Scenes);
        Rt.Scenes.LoadScene(GameScenes.ScreenUiSample);
        MTouches.source = _touches;
        Step(2);
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Rt.Step(1f / 60f);
    }

    /// <summary>
    /// Projects the middle of the sprite's content bounds through the UI camera, so the result
    /// follows the current screen size. The named object must exist and have content bounds, or the
    /// test fails here.
    /// </summary>
    private Vector2 ScreenCentre(string name)
    {
        Assert.True(GameObject.Find(name)!.GetComponent<MSprite>()!.ContentBounds(out var b));
        var p = MApplication.camera!.WorldToScreenPoint(b.center);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Began and Ended each get a frame of their own, so code that polls touches once a frame sees
    /// both phases. Lifting finger 0 afterwards leaves it free for the next tap.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _touches.Set(0, at, TouchPhase.Began);
        Step(1);
        _touches.Set(0, at, TouchPhase.Ended);
        Step(1);
        _touches.Lift(0);
    }

    [Fact]
    public void The_coin_turns_and_its_counter_ticks_without_errors()
    {
        var coin = GameObject.Find("Coin")!.GetComponent<MAnimatedSprite>()!;
        var frames = new HashSet<int>();
        for (int i = 0; i < 120; i++)
        {
            Step(1);
            frames.Add(coin.currentFrame);
        }
        Assert.True(frames.Count >= 8, $"{frames.Count} frames shown");
        Assert.Equal("10", GameObject.Find("Coins")!.GetComponent<MLabel>()!.text);
        Assert.Equal(0, Rt.ErrorCount);
    }

    [Fact]
    public void The_exit_button_opens_the_box_and_no_closes_it()
    {
        var box = GameObject.Find("ExitBox");
        Assert.Null(box);
        Tap(ScreenCentre("ExitButton"));
        // The reference is kept so that, after the tap on No, the box's own active flag can be
        // read without another lookup by name.
        box = GameObject.Find("ExitBox");
        Assert.NotNull(box);
        Step(1);
        Assert.Equal(MExit.Question, GameObject.Find("Question")!.GetComponent<MLabel>()!.text);
        Tap(ScreenCentre("No"));
        Assert.False(box!.activeSelf);
    }

    [Fact]
    public void Turned_portrait_the_corner_pieces_keep_to_their_corners()
    {
        Rt.Screen.Resize(720, 1280);
        Step(2);
        Assert.True(GameObject.Find("ExitButton")!.GetComponent<MSprite>()!.ContentBounds(out var b));
        var corner = MApplication.camera!.WorldToScreenPoint(b.max);
        // Precision 0 compares whole pixels: the top right corner should land at 690 by 1250.
        Assert.Equal(720f - 30f, corner.X, 0);
        Assert.Equal(1280f - 30f, corner.Y, 0);
    }
}
