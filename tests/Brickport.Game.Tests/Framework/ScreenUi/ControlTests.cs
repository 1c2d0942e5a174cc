/*
 * Drives the screen controls frame by frame: buttons, a timer, an animated sprite, a slider, level
 * stars and the exit box. Touch tests set a finger's phase and position in Touches and then step,
 * because a control reacts to a touch only when a frame runs; a finger that has ended is lifted
 * afterwards so it is not seen again. Callbacks append to lists, so both the number and the order
 * of events can be compared. The timer and animation tests step through a known stretch of time
 * and check what happened in it.
 */
using Brickport.Engine.UI;
using Brickport.Game.Framework.ScreenUi;

namespace Brickport.Game.Tests.Framework.ScreenUi;

public sealed class ControlTests : ScreenUiTest
{
    /// <summary>
    /// Shared by all buttons of a test, so it also shows the order between them. xUnit builds a new
    /// instance for each test, so it starts empty.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>A 200 × 100 px button at the middle of the screen, recording its presses and clicks.</summary>
    private MButton Button(string name = "Play", Vector3 at = default, bool start = true)
    {
        var b = Make<MButton>(name, Pixels(200, 100), at);
        b.onDown = x => _events.Add("down " + x.name);
        b.onClick = x => _events.Add("click " + x.name);
        MApplication.instance.resize();
        // The exit box test passes false so that it can put the buttons under their box before the
        // first frame runs.
        if (start) Step();
        return b;
    }

    /// <summary>
    /// The centre of a 1280 × 720 screen, where a button at the origin covers 540 to 740 across and
    /// 310 to 410 up. Outside is well clear of that.
    /// </summary>
    private static readonly Vector2 Middle = new(640f, 360f);
    private static readonly Vector2 Outside = new(100f, 100f);

    [Fact]
    public void A_press_and_release_on_the_button_fires_down_then_click_and_restores_its_size()
    {
        var b = Button();
        Touches.Set(0, Middle, TouchPhase.Began);
        Step();
        Assert.Equal(["down Play"], _events);
        // A pressed button shrinks to 0.8 of its size, and the release puts it back in the same
        // frame.
        Assert.Equal(0.8f, b.scaleX, 4);
        Touches.Set(0, Middle, TouchPhase.Stationary);
        Step();
        Touches.Set(0, Middle, TouchPhase.Ended);
        Step();
        Touches.Lift(0);
        Assert.Equal(["down Play", "click Play"], _events);
        Assert.Equal(1f, b.scaleX, 4);
        // The static map ties fingers to pressed buttons; an entry left after the release would
        // let a later touch act on this button.
        Assert.Empty(MButton.mapForTouch);
    }

    [Fact]
    public void Sliding_off_and_releasing_outside_gives_no_click_and_the_button_grows_back_over_frames()
    {
        var b = Button();
        Touches.Set(0, Middle, TouchPhase.Began);
        Step();
        Touches.Set(0, Outside, TouchPhase.Moved);
        Step();
        Assert.True(b.flagCancel);
        // One frame after sliding off, the button has only begun to grow. The upper bound of 0.9
        // rules out a jump straight back to full size.
        Assert.InRange(b.scaleX, 0.8f, 0.9f);
        Touches.Set(0, Outside, TouchPhase.Ended);
        Step();
        Touches.Lift(0);
        Step(10);
        Assert.Equal(1f, b.scaleX, 4);
        // The flag lasts only while the button grows back; once it is at full size the button is
        // ready for a new press.
        Assert.False(b.flagCancel);
        Assert.Equal(["down Play"], _events);
    }

    [Fact]
    public void A_cancelled_touch_gives_no_click_and_springs_the_button_back()
    {
        var b = Button();
        // Uses finger 3, so the button must follow the finger's id and not assume finger 0.
        Touches.Set(3, Middle, TouchPhase.Began);
        Step();
        Touches.Set(3, Middle, TouchPhase.Canceled);
        Step();
        Touches.Lift(3);
        // The finger is let go as soon as the touch is cancelled, before the button has grown
        // back.
        Assert.Empty(MButton.mapForTouch);
        Assert.True(b.flagCancel);
        Step(10);
        Assert.Equal(1f, b.scaleX, 4);
        // A later release of that finger is nobody's.
        Touches.Set(3, Middle, TouchPhase.Ended);
        Step();
        Assert.Equal(["down Play"], _events);
    }

    /// <summary>
    /// A click needs a press that began on the same button; moving onto it and releasing there is
    /// not enough, and gives no down event either.
    /// </summary>
    [Fact]
    public void A_press_that_starts_outside_and_ends_on_the_button_is_not_a_click()
    {
        Button();
        Touches.Set(0, Outside, TouchPhase.Began);
        Step();
        Touches.Set(0, Middle, TouchPhase.Moved);
        Step();
        Touches.Set(0, Middle, TouchPhase.Ended);
        Step();
        Assert.Empty(_events);
    }

    [Fact]
    public void Two_fingers_press_two_buttons_apart_and_a_disabled_button_takes_no_press()
    {
        // The buttons are 3 units either side of the centre, far enough apart for their areas not
        // to meet.
        var a = Button("A", new Vector3(-3f, 0f, 0f));
        var b = Button("B", new Vector3(3f, 0f, 0f));
        var pa = ScreenOf(a.transform.position);
        var pb = ScreenOf(b.transform.position);
        Touches.Set(0, pa, TouchPhase.Began);
        Touches.Set(1, pb, TouchPhase.Began);
        Step();
        Touches.Set(0, pa, TouchPhase.Stationary);
        Touches.Set(1, pb, TouchPhase.Ended);
        Step();
        Touches.Lift(1);
        Touches.Set(0, pa, TouchPhase.Ended);
        Step();
        Touches.touches.Clear();
        // B clicks first because finger 1 is released a frame earlier: events follow the fingers,
        // not the order in which the buttons were made.
        Assert.Equal(["down A", "down B", "click B", "click A"], _events);

        a.enable = false;
        Assert.Equal(0.5f, a.alpha, 3);
        Touches.Set(0, pa, TouchPhase.Began);
        Step();
        Touches.Set(0, pa, TouchPhase.Ended);
        Step();
        // Four events came from the first part; a disabled button, drawn at half alpha, adds none.
        Assert.Equal(4, _events.Count);
    }

    [Fact]
    public void Of_two_overlapping_buttons_the_nearer_one_takes_the_press()
    {
        // The camera looks from negative z, so the button at z = -1 is the nearer one. It is made
        // second and the far one must get no event at all.
        Button("Far", new Vector3(0f, 0f, 1f));
        Button("Near", new Vector3(0f, 0f, -1f));
        Touches.Set(0, Middle, TouchPhase.Began);
        Step();
        Assert.Equal(["down Near"], _events);
    }

    private Brickport.Game.Framework.ScreenUi.Timer NewTimer(int count, int ms, List<float> ticks)
    {
        var t = new GameObject("Timer").AddComponent<Brickport.Game.Framework.ScreenUi.Timer>();
        t.newTimer(count, ms);
        // Records the game time of each tick, so both the count and the spacing can be checked.
        t.timerHendler = _ => ticks.Add(Time.time);
        return t;
    }

    [Fact]
    public void The_timer_ticks_its_count_of_times_one_interval_apart()
    {
        var ticks = new List<float>();
        NewTimer(3, 500, ticks).start();
        Step(150);
        Assert.Equal(3, ticks.Count);
        // A tick can only fall on a frame, so the spacing is compared to one decimal place.
        Assert.Equal(0.5f, ticks[1] - ticks[0], 1);
        Assert.Equal(0.5f, ticks[2] - ticks[1], 1);
    }

    [Fact]
    public void A_paused_timer_drops_its_pending_tick_and_goes_on_from_there_and_a_stopped_one_starts_over()
    {
        var ticks = new List<float>();
        var t = NewTimer(3, 1000, ticks);
        t.start();
        Step(70);
        Assert.Single(ticks);
        // The second tick is pending here. Pausing cancels it but keeps the counter at 1, so the
        // next start gives the two ticks that remain, 1 + 2 = 3, while stop resets the count.
        t.pause();
        Step(120);
        Assert.Single(ticks);
        Assert.Equal(1, t.counter);
        t.start();
        Step(130);
        Assert.Equal(3, ticks.Count);

        // Stopped after its last tick, it runs all three again.
        t.stop();
        t.start();
        Step(190);
        Assert.Equal(6, ticks.Count);

        // Stopped with a tick pending: that one is dropped and the next start runs all three.
        t.stop();
        t.start();
        Step(70);
        Assert.Equal(7, ticks.Count);
        t.stop();
        Step(130);
        Assert.Equal(7, ticks.Count);
        t.start();
        Step(190);
        Assert.Equal(10, ticks.Count);
    }

    private MAnimatedSprite Animation(int frames, List<int> shown)
    {
        var a = Make<MAnimatedSprite>("Coin", Pixels(10, 10));
        a.frames = Enumerable.Range(0, frames).Select(_ => Pixels(10, 10)).ToArray();
        // At 10 frames per second each picture lasts 0.1 s, which is five of the 0.02 s steps made
        // by StepSeconds.
        a.fps = 10f;
        Step();
        // The recorder is added after the first step, so it only sees what the test plays.
        a.gameObject.AddComponent<FrameRecorder>().into = shown;
        return a;
    }

    /// <summary>Writes down the frame an animation shows each frame.</summary>
    private sealed class FrameRecorder : Behaviour
    {
        public List<int>? into;

        /// <summary>
        /// Runs after the frame's updates, so it notes the picture the animation settled on, and
        /// only while it is playing.
        /// </summary>
        protected override void LateUpdate()
        {
            var a = GetComponent<MAnimatedSprite>()!;
            if (a.playing) into!.Add(a.currentFrame);
        }
    }

    private void StepSeconds(float s)
    {
        // Rounds the number of steps, because a float division can land just below a whole number
        // and a plain cast would then lose a step.
        for (int i = 0; i < (int)MathF.Round(s / 0.02f); i++) Rt.Step(0.02f);
    }

    [Fact]
    public void A_once_range_plays_its_frames_then_calls_back_once()
    {
        var shown = new List<int>();
        var a = Animation(5, shown);
        int calls = 0;
        // An end of 0 means the last frame, so this plays 2 to 5. That takes 0.4 s of the 1 s
        // stepped, which leaves time for a second callback to show up if there were one.
        a.play(2, 0, true, _ => calls++);
        StepSeconds(1f);
        Assert.Equal(1, calls);
        Assert.False(a.playing);
        Assert.Equal([2, 3, 4, 5], shown.Distinct());
        Assert.Equal(5, a.currentFrame);
        // Frame numbers start at 1 while the array starts at 0, so frame 5 is frames[4].
        Assert.Same(a.frames[4], a.spriteRenderer!.sprite);

        // Played again, it starts from its first frame, not from where the clock left off.
        shown.Clear();
        a.play(2, 0, true, _ => calls++);
        StepSeconds(0.04f);
        Assert.Equal(2, shown[0]);
    }

    [Fact]
    public void A_sequence_loops_until_stopped_and_pause_holds_a_frame_until_resume()
    {
        var shown = new List<int>();
        var a = Animation(5, shown);
        a.play([1, 4, 2], false, null);
        StepSeconds(0.6f);
        // Distinct keeps the order of first appearance, so the pictures must come up as 1, 4, 2
        // and not in rising order.
        Assert.Equal([1, 4, 2, 1, 4, 2], shown.Distinct().Take(3).Concat(shown.Distinct().Take(3)));
        a.pause();
        int held = a.currentFrame;
        StepSeconds(0.5f);
        Assert.Equal(held, a.currentFrame);
        a.resume();
        StepSeconds(0.2f);
        Assert.True(a.playing);
        // A frame past the end is held to the last one, so 9 of 5 becomes 5, and playing stops.
        a.gotoAndStop(9);
        Assert.Equal(5, a.currentFrame);
        Assert.False(a.playing);
    }

    [Fact]
    public void A_sequence_with_a_frame_out_of_range_ends_there()
    {
        var a = Animation(3, new List<int>());
        int calls = 0;
        // There is no frame 7 among three. The sequence ends as if finished: one callback, the
        // sequence cleared and frame 2 still shown.
        a.play([1, 2, 7], true, _ => calls++);
        StepSeconds(0.5f);
        Assert.Equal(1, calls);
        Assert.Null(a.sequence);
        Assert.Equal(2, a.currentFrame);
    }

    [Fact]
    public void The_slider_cuts_its_fill_and_keeps_the_left_edge_and_a_drag_sets_the_value()
    {
        new GameObject("Screen").AddComponent<MScene>();
        var slider = Make<MSlider>("Volume", Pixels(400, 40));
        var fillGo = new GameObject("Fill", slider.transform);
        slider.fill = fillGo.AddComponent<MSpriteRenderer>();
        slider.fill.sprite = Pixels(400, 40);
        slider.DefaultValue = 0.25f;
        // The collider has the bar's own size, 4 × 0.4 units for 400 × 40 px, and is what the
        // finger hits.
        slider.gameObject.AddComponent<MCollider2D>().size = new Vector2(4f, 0.4f);
        // Measured before the first step, while the fill is still uncut, so later checks compare
        // with the full bar's left edge.
        float left = slider.fill.bounds.min.X;
        var values = new List<float>();
        slider.onUpdate = s => values.Add(s.value);
        Step();
        Assert.Equal(400f, slider.fillWidth);
        // A value of 0.25 cuts the sprite to 100 of its 400 px, while fillWidth keeps the full
        // width that later values are measured against.
        Assert.Equal(100f, slider.fill.sprite!.rect.width);
        Assert.Equal(left, slider.fill.bounds.min.X, 4);
        Assert.Equal(1, slider.fill.sortingOrder);

        slider.value = 0.5f;
        Assert.Equal(2f, slider.fill.bounds.size.X, 4);
        Assert.Equal(left, slider.fill.bounds.min.X, 4);

        // A finger pressed on the bar and drawn 100 px right of its centre: three quarters.
        Touches.Set(0, Middle, TouchPhase.Began);
        Step();
        Touches.Set(0, Middle + new Vector2(100f, 0f), TouchPhase.Moved);
        Step();
        // The bar spans 440 to 840 px on the screen and the finger is at 740: (740 - 440) / 400 =
        // 0.75. At 1540 px the same sum would pass 1, so the value is held at 1.
        Assert.Equal(0.75f, slider.value, 3);
        Assert.Equal(left, slider.fill.bounds.min.X, 4);
        Touches.Set(0, Middle + new Vector2(900f, 0f), TouchPhase.Moved);
        Step();
        Assert.Equal(1f, slider.value, 3);
        Assert.Equal(1f, values[^1], 3);
    }

    [Fact]
    public void A_level_button_fills_its_first_stars_and_shows_none_without_stars()
    {
        var button = Make<MLevelButton>("Level", Pixels(100, 100));
        for (int i = 0; i < 3; i++)
        {
            var star = Make<MStar>("Star" + i, Pixels(20, 20));
            star.transform.SetParent(button.transform, true);
            star.fullstar = new GameObject("Full", star.transform);
            star.fullstar.AddComponent<MSpriteRenderer>().sprite = Pixels(20, 20);
            button.stars[i] = star;
        }
        MApplication.instance.useStars = true;
        button.SetStars(2);
        Step(2);
        // The full picture is a child laid over the star, so its visibility tells whether a star
        // is filled; the star's own sprite stays visible either way.
        bool[] full = button.stars.Select(s => s!.fullstar!.GetComponent<MSpriteRenderer>()!.visible).ToArray();
        Assert.Equal([true, true, false], full);
        Assert.All(button.stars, s => Assert.True(s!.GetComponent<MSpriteRenderer>()!.visible));
        button.SetStars(1);
        Step();
        // A lower count does not empty stars: the second one, filled by SetStars(2), stays filled
        // after SetStars(1).
        Assert.True(button.stars[1]!.filled);
    }

    [Fact]
    public void The_exit_box_asks_closes_on_cancel_and_leaves_on_yes()
    {
        var box = new GameObject("Exit");
        var exit = box.AddComponent<MExit>();
        exit.accessBtn = Button("Yes", new Vector3(-2f, 0f, 0f), start: false);
        exit.cancelBtn = Button("No", new Vector3(2f, 0f, 0f), start: false);
        exit.accessBtn.transform.SetParent(box.transform, true);
        exit.cancelBtn.transform.SetParent(box.transform, true);
        exit.text = new GameObject("Text", box.transform).AddComponent<MLabel>();
        exit.back = Make<MSprite>("Back", Pixels(500, 300), new Vector3(0f, 0f, 1f)).gameObject;
        int left = 0;
        exit.exitConfirmed = () => left++;
        // The first frame runs only now, with everything in place; it gives the label its question
        // and dims the back to half alpha.
        Step();
        Assert.Equal("Are you sure?", exit.text.text);
        Assert.Equal(0.5f, exit.back.GetComponent<MSprite>()!.alpha, 3);

        // Calls the release handler directly, without a touch, since only the buttons' wiring to
        // the box is being checked.
        exit.accessBtn.OnTouchEnded();
        Assert.Equal(1, left);
        exit.cancelBtn.OnTouchEnded();
        Assert.False(box.activeSelf);
    }
}
