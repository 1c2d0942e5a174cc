/*
 * Checks what the static Input class reports when the runtime is fed by a script, by a script laid
 * over a live device, or by virtual controls. Each test sets the backend, calls Step to take one
 * sample, and reads Input before the next Step, since down and up states last a single frame. The
 * last tests work on ScriptedInput alone: the frame lengths it hands out and the lines its parser
 * refuses.
 */
using Brickport.Engine;

namespace Brickport.Engine.Tests.Core;

public sealed class InputTests : EngineTest
{
    /// <summary>
    /// Runs the lines with no device underneath, on a 1280 by 720 screen. Attach links the script
    /// to the runtime's input, which its axis and button lines need in order to reach named
    /// controls.
    /// </summary>
    private void UseScript(params string[] lines)
    {
        var script = new ScriptedInput(ScriptedInput.Parse(lines), null, () => new Vector2(1280, 720));
        script.Attach(Rt.Input);
        Rt.Input.backend = script;
    }

    [Fact]
    public void Scripted_keys_reach_named_axes_and_buttons_with_down_and_up_frames()
    {
        // A press needs no release line: Space goes down in the first frame and up in the second.
        // W stays held until its up line at 0.1, which the third Step reaches.
        UseScript("0 down W", "0 press Space", "0.1 up W", "0.1 down A");
        Rt.Step(0f);
        Assert.Equal(1f, Input.GetAxis("Vertical"));
        Assert.True(Input.GetButtonDown("Jump"));
        Assert.True(Input.GetKeyDown(KeyCode.W));
        Rt.Step(0.05f);
        Assert.False(Input.GetButtonDown("Jump"));
        Assert.True(Input.GetButtonUp("Jump"));
        Assert.False(Input.GetKeyDown(KeyCode.W));
        Assert.True(Input.GetKey(KeyCode.W));
        Rt.Step(0.05f);
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        Assert.Equal(-1f, Input.GetAxis("Horizontal"));
    }

    /// <summary>A live device rewrites every key and the pointer each frame, as the window's backend does.</summary>
    private sealed class LiveDevice : IInputBackend
    {
        public void Sample(InputSample sample, double gameTime)
        {
            Array.Clear(sample.keys);
            sample.mousePosition = new Vector2(5, 5);
        }
    }

    [Fact]
    public void Scripted_holds_survive_a_device_that_rewrites_every_frame()
    {
        // The device clears the keys and moves the pointer to 5, 5 in each sample, so the script
        // has to put its held key and pointer back every frame, not just when their lines come
        // due.
        var script = new ScriptedInput(ScriptedInput.Parse(["0 down W", "0 move 100 20", "0.1 up W"]), new LiveDevice(), () => new Vector2(1280, 720));
        script.Attach(Rt.Input);
        Rt.Input.backend = script;
        Rt.Step(0f);
        Rt.Step(0.05f);
        Assert.Equal(1f, Input.GetAxis("Vertical"));
        // Script positions count down from the top left while Input counts up from the bottom, so
        // y is 720 - 20 = 700.
        Assert.Equal(new Vector2(100, 700), Input.mousePosition);
        Rt.Step(0.05f);
        Rt.Step(0.05f);
        Assert.Equal(0f, Input.GetAxis("Vertical"));
    }

    [Fact]
    public void A_script_without_a_live_pointer_rests_it_mid_screen_until_it_moves_it()
    {
        UseScript("0 press Mouse0", "0.1 move 100 20");
        Rt.Step(0f);
        // Half of 1280 by 720.
        Assert.Equal(new Vector2(640, 360), Input.mousePosition);
        Assert.True(Input.GetMouseButtonDown(0));
        Rt.Step(0.1f);
        Assert.Equal(new Vector2(100, 700), Input.mousePosition);
        // Over a live device, the device's pointer stands until the script moves it.
        var script = new ScriptedInput(ScriptedInput.Parse(["0 down W"]), new LiveDevice(), () => new Vector2(1280, 720));
        Rt.Input.backend = script;
        Rt.Step(0.05f);
        Assert.Equal(new Vector2(5, 5), Input.mousePosition);
    }

    [Fact]
    public void A_click_is_touch_zero_from_the_top_left()
    {
        // One click line gives pointer, left button and touch together. The touch moves on by
        // frames and not by time: even with zero-length steps it is Began, then Ended, then gone.
        UseScript("0 click 100 20");
        Rt.Step(0f);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(100, 700), Input.mousePosition);
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Rt.Step(0f);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Rt.Step(0f);
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void Virtual_axes_and_buttons_add_to_the_keyboard()
    {
        var stick = Rt.Input.RegisterVirtualAxis("Horizontal");
        stick.Update(0.5f);
        Rt.Input.PressVirtualButton("Fire1");
        Rt.Step(0f);
        Assert.Equal(0.5f, Input.GetAxis("Horizontal"));
        Assert.True(Input.GetButtonDown("Fire1"));
        Assert.True(Input.GetButton("Fire1"));
        // A virtual button stays held until it is released, unlike a scripted press that ends by
        // itself.
        Rt.Input.ReleaseVirtualButton("Fire1");
        Rt.Step(0f);
        Assert.True(Input.GetButtonUp("Fire1"));
        Assert.False(Input.GetButton("Fire1"));
        // Removal shows at once; no Step comes between it and the read below.
        stick.Remove();
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Scripted_names_may_hold_spaces_the_wheel_turns_and_typed_text_keeps_its_spaces()
    {
        // The last word of an axis or button line is its value or action, and the words before it
        // form the name, so Big Jump is a button apart from Jump. After type, one space separates
        // and the rest is text, which leaves a space at both ends of the typed string.
        UseScript("0 axis Mouse X 0.25", "0 button Big Jump press", "0 wheel 1", "0 type  a b ");
        Rt.Step(0f);
        Assert.Equal(0.25f, Input.GetAxis("Mouse X"));
        Assert.True(Input.GetButtonDown("Big Jump"));
        Assert.False(Input.GetButtonDown("Jump"));
        Assert.True(Input.GetButtonDown("NextWeapon"));
        Assert.Equal(1f, Input.mouseScrollDelta.Y);
        Assert.Equal(" a b ", Input.inputString);
        Rt.Step(0f);
        Assert.True(Input.GetButtonUp("Big Jump"));
        Assert.Equal(0f, Input.mouseScrollDelta.Y);
    }

    [Fact]
    public void Frame_lines_set_the_frame_length_from_their_time_and_ties_are_taken_one_a_frame()
    {
        // The lines are out of time order on purpose, and the two at time 1 must keep the order
        // they were written in.
        var script = new ScriptedInput(ScriptedInput.Parse(["0.5 frame 0.25", "0 frame 0.1", "1 frame 0", "1 frame 0.2"]), null, () => new Vector2(1280, 720));
        // Without frame lines the script has no say over the length and answers false.
        Assert.False(new ScriptedInput([], null, () => Vector2.One).TryFrameLength(0, out _));
        var lengths = new List<float>();
        double t = 0;
        for (int i = 0; i < 9; i++)
        {
            Assert.True(script.TryFrameLength(t, out float f));
            lengths.Add(f);
            // The clock grows by the lengths returned. Five of 0.1f sum to just over 0.5, as 0.1f
            // lies slightly above 0.1, so the sixth call gets 0.25. The zero length leaves t at
            // its place, and the next call takes the second line for time 1.
            t += f;
        }
        // 0 → 0.1 until 0.5; 0.25 until 1; one frame of no length; then 0.2 on.
        Assert.Equal([0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.25f, 0.25f, 0f, 0.2f], lengths);
    }

    /// <summary>
    /// Covers bad times, verbs, keys, actions and numbers. 1e39 is beyond what a float can hold,
    /// but 1e38 and 1e7 do fit in one and are refused too, so finite values have a limit on their
    /// size.
    /// </summary>
    [Theory]
    [InlineData("x down W")]
    [InlineData("1 jump")]
    [InlineData("1 down NoSuchKey")]
    [InlineData("1 axis Horizontal lots")]
    [InlineData("1 axis Horizontal")]
    [InlineData("1 button Fire1 twice")]
    [InlineData("1 wheel up")]
    [InlineData("1 frame -0.1")]
    [InlineData("1 frame NaN")]
    [InlineData("nan down W")]
    [InlineData("NaN press Space")]
    [InlineData("Infinity down W")]
    [InlineData("-1 down W")]
    [InlineData("0.2 look 1e38 1e38")]
    [InlineData("0.2 look 5 NaN")]
    [InlineData("0.2 move Infinity 0")]
    [InlineData("0.2 click 1e39 0")]
    [InlineData("0.2 axis Horizontal -Infinity")]
    [InlineData("0.2 axis Horizontal 1e7")]
    public void Malformed_script_lines_name_their_line(string line)
    {
        // The comment in front shows that line numbers start at 1 and count lines that hold no
        // command.
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(["# comment", line]));
        Assert.Contains("line 2", e.Message, StringComparison.Ordinal);
    }
}
