/*
 * Holds one frame's input and answers queries by comparing it with the frame before. BeginFrame
 * has to run before the frame's queries: it keeps the old keys and pad buttons, has the backend
 * refill the sample in place, then derives the touch and publishes queued on-screen button edges.
 * Named axes and buttons go through the bindings and also take in on-screen controls that use the
 * same name. The static Input class forwards its calls to the current runtime's InputState.
 */
namespace Brickport.Engine;

/// <summary>
/// The runtime's input: keys, named axes and buttons (from keyboard, mouse, gamepad and on-screen controls),
/// the pointer as touch 0, and typed text. Sampled once at the start of each frame.
/// </summary>
public sealed class InputState
{
    private readonly InputSample _sample = new();
    private readonly bool[] _prevKeys = new bool[(int)KeyCode.Count];
    private readonly bool[] _prevPad = new bool[(int)GamepadButton.Count];
    private readonly List<VirtualAxis> _virtualAxes = new();
    private readonly Dictionary<string, int> _virtualButtons = new(StringComparer.Ordinal);
    private readonly HashSet<string> _virtualDown = new(StringComparer.Ordinal);
    private readonly HashSet<string> _virtualUp = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pendingDown = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pendingUp = new(StringComparer.Ordinal);
    private readonly Touch[] _touches = new Touch[1];
    private int _touchCount;
    private bool _prevMouseHeld;
    private Vector2 _prevMousePos;
    private bool _mouseOnControl;

    public IInputBackend backend { get; set; } = new NullInputBackend();

    public InputBindings bindings { get; } = new();

    /// <summary>Screen height, for backends that report pointer positions from the top.</summary>
    public Vector2 mousePosition => _sample.mousePosition;

    public Vector2 mouseScrollDelta => new(0, _sample.wheel);

    public string inputString { get; private set; } = "";

    /// <summary>
    /// Asked when the left mouse button goes down: true when that press lands on an on-screen control. Such a press
    /// belongs to the control, so named buttons bound to the left mouse button ("Fire1") ignore it until release.
    /// The UI's event system installs this.
    /// </summary>
    public Func<Vector2, bool>? pointerOnControl { get; set; }

    public bool gamepadConnected => _sample.gamepadConnected;

    public int touchCount => _touchCount;

    public Touch GetTouch(int index) => index >= 0 && index < _touchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool cursorLocked
    {
        // Kept in the sample so the backend receives it too; ClearTransient leaves it alone, so
        // the setting carries over from frame to frame.
        get => _sample.cursorLocked;
        set => _sample.cursorLocked = value;
    }

    internal void BeginFrame(double gameTime)
    {
        // Must come before Sample: the sample is one object overwritten in place, and the Down and
        // Up queries need last frame's values.
        Array.Copy(_sample.keys, _prevKeys, _prevKeys.Length);
        Array.Copy(_sample.gamepadButtons, _prevPad, _prevPad.Length);
        _prevMouseHeld = _sample.keys[(int)KeyCode.Mouse0];
        _prevMousePos = _sample.mousePosition;
        _sample.ClearTransient();
        // A failing backend does not stop the frame: whatever it had not yet written keeps its
        // value, so held keys stay held.
        try { backend.Sample(_sample, gameTime); }
        catch (Exception e) { Log.Error("Input", $"Input backend failed: {e.Message}"); }
        inputString = _sample.typed.Length == 0 ? "" : _sample.typed.ToString();

        // Edges queued since the last frame become visible for this frame only, so readers see the
        // same edge whatever order they run in.
        _virtualDown.Clear();
        _virtualUp.Clear();
        foreach (var n in _pendingDown) _virtualDown.Add(n);
        foreach (var n in _pendingUp) _virtualUp.Add(n);
        _pendingDown.Clear();
        _pendingUp.Clear();

        // The control is asked only on the press, and its answer lasts through the drag and the
        // release frame; clearing waits until the button is up in two successive samples. Cleared
        // sooner, letting go of a control would read as GetButtonUp("Fire1").
        bool held = _sample.keys[(int)KeyCode.Mouse0];
        if (held && !_prevMouseHeld)
        {
            try { _mouseOnControl = pointerOnControl?.Invoke(_sample.mousePosition) ?? false; }
            catch (Exception e)
            {
                Log.Error("Input", $"Pointer-on-control test failed: {e.Message}");
                _mouseOnControl = false;
            }
        }
        else if (!held && !_prevMouseHeld) _mouseOnControl = false;
        // The touch outlasts the button by one frame: a press reads Began, then Moved or
        // Stationary, the release reads Ended with touchCount still 1, and the next frame has 0.
        // Ended wins over movement, which deltaPosition still shows.
        if (held || _prevMouseHeld)
        {
            _touchCount = 1;
            _touches[0] = new Touch
            {
                fingerId = 0,
                position = _sample.mousePosition,
                deltaPosition = _sample.mousePosition - _prevMousePos,
                phase = held && !_prevMouseHeld ? TouchPhase.Began
                    : !held ? TouchPhase.Ended
                    : _sample.mousePosition != _prevMousePos ? TouchPhase.Moved : TouchPhase.Stationary,
            };
        }
        else _touchCount = 0;
    }

    // ---- keys ----

    public bool GetKey(KeyCode key) => key is > KeyCode.None and < KeyCode.Count && _sample.keys[(int)key];

    public bool GetKeyDown(KeyCode key) => key is > KeyCode.None and < KeyCode.Count && _sample.keys[(int)key] && !_prevKeys[(int)key];

    public bool GetKeyUp(KeyCode key) => key is > KeyCode.None and < KeyCode.Count && !_sample.keys[(int)key] && _prevKeys[(int)key];

    public bool GetMouseButton(int button) => GetKey(KeyCode.Mouse0 + button);

    public bool GetMouseButtonDown(int button) => GetKeyDown(KeyCode.Mouse0 + button);

    public bool GetMouseButtonUp(int button) => GetKeyUp(KeyCode.Mouse0 + button);

    public bool GetGamepadButton(GamepadButton b) => _sample.gamepadButtons[(int)b];

    public bool GetGamepadButtonDown(GamepadButton b) => _sample.gamepadButtons[(int)b] && !_prevPad[(int)b];

    public bool anyKey
    {
        get
        {
            foreach (var k in _sample.keys) if (k) return true;
            // Still true in the frame the left button is released, because the ended touch counts.
            return _touchCount > 0;
        }
    }

    public bool anyKeyDown
    {
        get
        {
            for (int i = 1; i < _sample.keys.Length; i++) if (_sample.keys[i] && !_prevKeys[i]) return true;
            return false;
        }
    }

    // ---- named axes ----

    /// <summary>A named axis in [-1, 1] ("Horizontal", "Vertical") or a pointer delta ("Mouse X", "Mouse Y").</summary>
    public float GetAxis(string name)
    {
        float v = 0f;
        bool isLook = false;
        if (bindings.TryGetAxis(name, out var axis))
        {
            isLook = axis.isLook;
            // Opposite keys cancel and keys on the same side add up: D with RightArrow gives 2,
            // which the final clamp brings to 1.
            foreach (var k in axis.positive) if (GetKey(k)) v += 1f;
            foreach (var k in axis.negative) if (GetKey(k)) v -= 1f;
            v += axis.stick switch
            {
                StickAxis.LeftX => _sample.leftStick.X,
                StickAxis.LeftY => _sample.leftStick.Y,
                StickAxis.RightX => _sample.rightStick.X * axis.stickScale,
                StickAxis.RightY => _sample.rightStick.Y * axis.stickScale,
                _ => 0f,
            };
            // The stick setting also picks the mouse direction: RightX takes horizontal motion,
            // anything else vertical.
            if (axis.isLook && (_sample.cursorLocked || GetKey(bindings.lookKey)))
            {
                v += (axis.stick == StickAxis.RightX ? _sample.mouseDelta.X : _sample.mouseDelta.Y) * axis.mouseScale;
            }
        }
        // Added even when the name has no binding, so an on-screen control can drive an axis of
        // its own.
        foreach (var va in _virtualAxes)
        {
            if (va.name == name) v += va.value;
        }
        // Look axes carry motion, not a position, and stay unclamped: a mouse delta of 30 at scale
        // 0.1 gives 3, which a clamp would cut to 1.
        return isLook ? v : Math.Clamp(v, -1f, 1f);
    }

    public float GetAxisRaw(string name)
    {
        float v = GetAxis(name);
        // Values within 0.01 of zero read as 0, and look axes lose their size too: 3 becomes 1.
        return v > 0.01f ? 1f : v < -0.01f ? -1f : 0f;
    }

    public VirtualAxis RegisterVirtualAxis(string name)
    {
        var a = new VirtualAxis(this, name);
        _virtualAxes.Add(a);
        return a;
    }

    internal void RemoveVirtualAxis(VirtualAxis a) => _virtualAxes.Remove(a);

    // ---- named buttons ----

    public bool GetButton(string name)
    {
        // Reads the live count, so an on-screen press shows here at once, while GetButtonDown
        // waits for the next BeginFrame.
        if (_virtualButtons.TryGetValue(name, out int n) && n > 0) return true;
        if (!bindings.TryGetButton(name, out var b)) return false;
        foreach (var k in b.keys) if (GetKey(k) && !Captured(k)) return true;
        foreach (var p in b.pad) if (_sample.gamepadButtons[(int)p]) return true;
        return false;
    }

    public bool GetButtonDown(string name)
    {
        if (_virtualDown.Contains(name)) return true;
        if (!bindings.TryGetButton(name, out var b)) return false;
        // Each binding is judged alone: with Space held, pressing the pad's South makes "Jump"
        // read down again.
        foreach (var k in b.keys) if (GetKeyDown(k) && !Captured(k)) return true;
        foreach (var p in b.pad) if (GetGamepadButtonDown(p)) return true;
        // A notch in either direction is a press for this frame only; GetButton and GetButtonUp
        // ignore the wheel.
        if (b.wheel && _sample.wheel != 0f) return true;
        return false;
    }

    public bool GetButtonUp(string name)
    {
        if (_virtualUp.Contains(name)) return true;
        if (!bindings.TryGetButton(name, out var b)) return false;
        foreach (var k in b.keys) if (GetKeyUp(k) && !Captured(k)) return true;
        foreach (var p in b.pad) if (!_sample.gamepadButtons[(int)p] && _prevPad[(int)p]) return true;
        return false;
    }

    /// <summary>
    /// Other keys bound to the same name still work during such a press, and GetMouseButton(0)
    /// still reports it.
    /// </summary>
    private bool Captured(KeyCode k) => k == KeyCode.Mouse0 && _mouseOnControl;

    /// <summary>An on-screen control presses a named button; it reads as down from the next frame.</summary>
    public void PressVirtualButton(string name)
    {
        _virtualButtons.TryGetValue(name, out int n);
        _virtualButtons[name] = n + 1;
        // The count lets several controls share a name: only going from 0 to 1 queues an edge, so
        // a second control pressing it adds none.
        if (n == 0) _pendingDown.Add(name);
    }

    public void ReleaseVirtualButton(string name)
    {
        // A release without a matching press is ignored, which keeps the count from going
        // negative.
        if (!_virtualButtons.TryGetValue(name, out int n) || n == 0) return;
        _virtualButtons[name] = n - 1;
        // Only the last holder letting go queues the release; going from 2 to 1 leaves the button
        // held.
        if (n == 1) _pendingUp.Add(name);
    }
}

/// <summary>Static access to the current runtime's input.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on each call, so this class holds no reference to a runtime that has since been
    /// replaced.
    /// </summary>
    private static InputState S => EngineRuntime.Current.Input;

    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static Vector2 mousePosition => S.mousePosition;
    public static Vector2 mouseScrollDelta => S.mouseScrollDelta;
    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool GetButtonDown(string name) => S.GetButtonDown(name);
    public static bool GetButtonUp(string name) => S.GetButtonUp(name);
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static bool anyKey => S.anyKey;
    public static bool anyKeyDown => S.anyKeyDown;
    public static string inputString => S.inputString;

    /// <summary>True in the frame the Back key (Escape, the gamepad's B or Start) went down.</summary>
    public static bool backPressed => S.GetButtonDown("Cancel");
}
