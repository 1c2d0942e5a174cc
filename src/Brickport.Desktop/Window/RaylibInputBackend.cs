/*
 * Sample polls raylib and writes one frame of input into the sample it is given. Keys, buttons,
 * sticks and pointer position are overwritten with their present state, while mouse motion, wheel
 * and typed text are added to what the sample holds; nothing here resets them. The cursor lock
 * goes the other way: the game sets it on the sample, and Sample applies it at the end. Changing
 * it starts a short count during which mouse motion is dropped.
 */
using Raylib_cs;
using RlGamepadButton = Raylib_cs.GamepadButton;

namespace Brickport.Desktop.Window;

/// <summary>
/// Reads the window's keyboard, mouse (touch 0), wheel, first gamepad and typed characters into the frame's sample.
/// Pointer positions are turned to pixels from the bottom left. Locking the cursor (from the game) hides it and
/// makes mouse motion look.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    /// <summary>
    /// Built once; each pair says which engine key slot a raylib key fills.
    /// </summary>
    private static readonly (KeyCode code, KeyboardKey key)[] Keys = BuildKeys();
    /// <summary>
    /// Matched by position on the pad, not by printed letter: South is the lowest of the right-hand
    /// face buttons. The analogue triggers are read here as plain on/off buttons.
    /// </summary>
    private static readonly (Brickport.Engine.GamepadButton code, RlGamepadButton button)[] Pad =
    [
        (Brickport.Engine.GamepadButton.South, RlGamepadButton.RightFaceDown),
        (Brickport.Engine.GamepadButton.East, RlGamepadButton.RightFaceRight),
        (Brickport.Engine.GamepadButton.West, RlGamepadButton.RightFaceLeft),
        (Brickport.Engine.GamepadButton.North, RlGamepadButton.RightFaceUp),
        (Brickport.Engine.GamepadButton.LeftShoulder, RlGamepadButton.LeftTrigger1),
        (Brickport.Engine.GamepadButton.RightShoulder, RlGamepadButton.RightTrigger1),
        (Brickport.Engine.GamepadButton.LeftTrigger, RlGamepadButton.LeftTrigger2),
        (Brickport.Engine.GamepadButton.RightTrigger, RlGamepadButton.RightTrigger2),
        (Brickport.Engine.GamepadButton.Back, RlGamepadButton.MiddleLeft),
        (Brickport.Engine.GamepadButton.Start, RlGamepadButton.MiddleRight),
        (Brickport.Engine.GamepadButton.LeftStick, RlGamepadButton.LeftThumb),
        (Brickport.Engine.GamepadButton.RightStick, RlGamepadButton.RightThumb),
        (Brickport.Engine.GamepadButton.DpadUp, RlGamepadButton.LeftFaceUp),
        (Brickport.Engine.GamepadButton.DpadDown, RlGamepadButton.LeftFaceDown),
        (Brickport.Engine.GamepadButton.DpadLeft, RlGamepadButton.LeftFaceLeft),
        (Brickport.Engine.GamepadButton.DpadRight, RlGamepadButton.LeftFaceRight),
    ];

    /// <summary>
    /// Fraction of full stick travel treated as rest; DeadZone stretches what remains back to 0..1.
    /// </summary>
    private const float StickDeadZone = 0.15f;
    /// <summary>
    /// The cursor state last applied to the window, compared with the sample's wish so that raylib
    /// is called only on a change.
    /// </summary>
    private bool _cursorHidden;
    // The first frames report the jump from (0, 0) to wherever the pointer already is.
    private int _ignoreMouseFrames = 2;

    /// <summary>Right stick degrees-per-frame feel: scales the stick into "Mouse X"/"Mouse Y" like a mouse move.</summary>
    public float stickLookScale { get; set; } = 1f;

    /// <summary>
    /// The loops rely on both enums numbering letters, digits and F1 to F12 consecutively: i = 3
    /// pairs D with D, Alpha3 with Three and F4 with F4. The remaining keys have no common order
    /// and are listed by hand.
    /// </summary>
    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(
        [
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp),
            (KeyCode.PageDown, KeyboardKey.PageDown), (KeyCode.Insert, KeyboardKey.Insert),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.LeftBracket, KeyboardKey.LeftBracket),
            (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.BackQuote, KeyboardKey.Grave),
        ]);
        return list.ToArray();
    }

    public void Sample(InputSample s, double gameTime)
    {
        // Stores whether the key is down now, not whether it was just pressed. The engine's key
        // code is the index, so the array must reach the highest code listed.
        foreach (var (code, key) in Keys) s.keys[(int)code] = Raylib.IsKeyDown(key);
        s.keys[(int)KeyCode.Mouse0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        s.keys[(int)KeyCode.Mouse1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        s.keys[(int)KeyCode.Mouse2] = Raylib.IsMouseButtonDown(MouseButton.Middle);

        int h = Raylib.GetScreenHeight();
        var mp = Raylib.GetMousePosition();
        // raylib measures y from the top: in a window 600 high, 0 becomes 600 and 450 becomes 150.
        // The motion below has its y negated for the same reason, so moving up is positive.
        s.mousePosition = new Vector2(mp.X, h - mp.Y);
        var md = Raylib.GetMouseDelta();
        // Locking or freeing the cursor warps it; that jump is not the player's hand.
        if (_ignoreMouseFrames > 0) _ignoreMouseFrames--;
        else s.mouseDelta += new Vector2(md.X, -md.Y);
        s.wheel += Raylib.GetMouseWheelMove();

        // raylib queues typed characters and returns 0 when the queue is empty. Draining it keeps
        // several characters typed within one frame together and in order.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Values that aren't valid Unicode scalars, and control characters, are dropped.
            if (System.Text.Rune.TryCreate(c, out var rune) && !System.Text.Rune.IsControl(rune)) s.typed.Append(rune.ToString());
        }

        s.gamepadConnected = Raylib.IsGamepadAvailable(0);
        if (s.gamepadConnected)
        {
            // raylib reports a stick pushed up as negative y, hence the minus sign.
            s.leftStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            // The scale is applied after the dead zone, so it changes the speed without moving the
            // point where the stick starts to respond.
            s.rightStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY))) * stickLookScale;
            foreach (var (code, button) in Pad) s.gamepadButtons[(int)code] = Raylib.IsGamepadButtonDown(0, button);
        }
        else
        {
            // Without this, a pad unplugged while tilted or held would leave its last state in the
            // sample.
            s.leftStick = s.rightStick = Vector2.Zero;
            Array.Clear(s.gamepadButtons);
        }

        // Comes after the mouse was read, so a change affects motion from the next call on.
        if (s.cursorLocked != _cursorHidden)
        {
            _cursorHidden = s.cursorLocked;
            if (_cursorHidden) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            // The next two calls drop their mouse delta; setting the count again restarts it.
            _ignoreMouseFrames = 2;
        }
    }

    /// <summary>
    /// Works on the vector's length, not on each axis, so the direction is kept. Output grows from
    /// zero at the edge of the zone: length 0.575 gives 0.425 / 0.85 = 0.5, and lengths above 1, as
    /// in corners, are capped at 1.
    /// </summary>
    private static Vector2 DeadZone(Vector2 v)
    {
        float len = v.Length();
        // Also catches a centred stick, whose zero length would otherwise be a divisor below.
        if (len < StickDeadZone) return Vector2.Zero;
        return v / len * MathF.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
    }
}
