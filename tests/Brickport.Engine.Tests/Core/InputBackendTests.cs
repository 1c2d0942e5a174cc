/*
 * Checks how raw values from an input backend become the named axes, buttons and flags that game
 * code reads. A test assigns a backend to Rt.Input, changes its fields between frames, and steps
 * one frame so that the new values are sampled. Down and up results come from comparing one frame
 * with the next, so a change shows only after another Frames call.
 */
namespace Brickport.Engine.Tests.Core;

public sealed class InputBackendTests : EngineTest
{
    /// <summary>Stands in for a window's input: whatever the test sets is what the frame samples.</summary>
    private sealed class FakePad : IInputBackend
    {
        public Vector2 left, right, mouseDelta;
        public bool south, rightMouse, locked;

        public void Sample(InputSample s, double gameTime)
        {
            s.gamepadConnected = true;
            s.leftStick = left;
            s.rightStick = right;
            s.gamepadButtons[(int)GamepadButton.South] = south;
            // The right mouse button travels in the key array as Mouse1, not in a separate mouse
            // field.
            s.keys[(int)KeyCode.Mouse1] = rightMouse;
            s.mouseDelta = mouseDelta;
            s.cursorLocked = locked;
        }
    }

    [Fact]
    public void The_null_backend_holds_nothing()
    {
        // No backend is assigned here, so the engine's default one must leave axes, buttons and
        // touches at rest.
        Frames(2);
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        Assert.False(Input.GetButton("Jump"));
        Assert.False(Input.anyKey);
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void Sticks_and_pad_buttons_reach_the_named_axes_and_buttons()
    {
        var pad = new FakePad { left = new Vector2(0.5f, -1f), right = new Vector2(0.25f, 0f), south = true };
        Rt.Input.backend = pad;
        Frames(1);
        // Stick values arrive unscaled, with no dead zone or smoothing visible at these inputs.
        // The right stick shares the "Mouse X" axis with the mouse.
        Assert.Equal(0.5f, Input.GetAxis("Horizontal"));
        Assert.Equal(-1f, Input.GetAxis("Vertical"));
        Assert.Equal(0.25f, Input.GetAxis("Mouse X"));
        Assert.True(Input.GetButtonDown("Jump"));
        pad.south = false;
        Frames(1);
        Assert.True(Input.GetButtonUp("Jump"));
    }

    [Fact]
    public void Mouse_motion_looks_only_while_the_right_button_is_held_or_the_cursor_is_locked()
    {
        var pad = new FakePad { mouseDelta = new Vector2(10f, -5f) };
        Rt.Input.backend = pad;
        Frames(1);
        // The delta of 10 is present in the sample but ignored, because neither the button nor the
        // lock is set.
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        pad.rightMouse = true;
        Frames(1);
        // Mouse motion is scaled by 0.1: 10 becomes 1 and -5 becomes -0.5.
        Assert.Equal(1f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-0.5f, Input.GetAxis("Mouse Y"), 4);
        pad.rightMouse = false;
        // The button is released in the same step, so the lock alone has to let the motion
        // through.
        pad.locked = true;
        Frames(1);
        Assert.Equal(1f, Input.GetAxis("Mouse X"), 4);
    }

    [Fact]
    public void A_scripted_back_press_is_seen_for_one_frame()
    {
        var script = new ScriptedInput(ScriptedInput.Parse(["0 press Escape"]), null, () => new Vector2(1280, 720));
        script.Attach(Rt.Input);
        Rt.Input.backend = script;
        Frames(1);
        // A scripted press holds its key for a single frame, and Escape counts as the back button.
        Assert.True(Input.backPressed);
        Frames(1);
        Assert.False(Input.backPressed);
    }
}
