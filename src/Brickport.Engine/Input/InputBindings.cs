namespace Brickport.Engine;

public enum StickAxis
{
    None,
    LeftX,
    LeftY,
    RightX,
    RightY,
}

/// <summary>The default desktop bindings of named axes and buttons.</summary>
public sealed class InputBindings
{
    public sealed record Axis(KeyCode[] positive, KeyCode[] negative, StickAxis stick, bool isLook = false, float mouseScale = 0.1f, float stickScale = 1f);

    public sealed record Button(KeyCode[] keys, GamepadButton[] pad, bool wheel = false);

    private readonly Dictionary<string, Axis> _axes = new(StringComparer.Ordinal)
    {
        ["Horizontal"] = new([KeyCode.D, KeyCode.RightArrow], [KeyCode.A, KeyCode.LeftArrow], StickAxis.LeftX),
        ["Vertical"] = new([KeyCode.W, KeyCode.UpArrow], [KeyCode.S, KeyCode.DownArrow], StickAxis.LeftY),
        ["Mouse X"] = new([], [], StickAxis.RightX, isLook: true, mouseScale: 0.1f, stickScale: 1f),
        ["Mouse Y"] = new([], [], StickAxis.RightY, isLook: true, mouseScale: 0.1f, stickScale: 1f),
    };

    private readonly Dictionary<string, Button> _buttons = new(StringComparer.Ordinal)
    {
        ["Jump"] = new([KeyCode.Space], [GamepadButton.South]),
        ["Fire1"] = new([KeyCode.Mouse0, KeyCode.LeftControl, KeyCode.RightControl], [GamepadButton.West, GamepadButton.RightTrigger]),
        ["NextWeapon"] = new([KeyCode.Q], [GamepadButton.North, GamepadButton.RightShoulder], wheel: true),
        ["Cancel"] = new([KeyCode.Escape], [GamepadButton.East, GamepadButton.Start]),
        ["Submit"] = new([KeyCode.Return], [GamepadButton.South]),
        ["Use"] = new([KeyCode.F], [GamepadButton.LeftShoulder]),
        ["Walk"] = new([KeyCode.LeftAlt], []),
        ["Sink"] = new([KeyCode.C], []),
    };

    /// <summary>Held, the mouse turns the view ("Mouse X", "Mouse Y") even with the cursor free.</summary>
    public KeyCode lookKey { get; set; } = KeyCode.Mouse1;

    public bool TryGetAxis(string name, out Axis axis) => _axes.TryGetValue(name, out axis!);

    /// <summary>Every named axis, for tools that turn a device into names (the input recorder).</summary>
    public IReadOnlyDictionary<string, Axis> axes => _axes;

    /// <summary>Every named button.</summary>
    public IReadOnlyDictionary<string, Button> buttons => _buttons;

    public bool TryGetButton(string name, out Button button) => _buttons.TryGetValue(name, out button!);

    public void SetAxis(string name, Axis axis) => _axes[name] = axis;

    public void SetButton(string name, Button button) => _buttons[name] = button;

    /// <summary>Every axis, button and the look key back to the defaults (a fresh set's).</summary>
    public void ResetToDefaults()
    {
        var fresh = new InputBindings();
        _axes.Clear();
        foreach (var (k, v) in fresh._axes) _axes[k] = v;
        _buttons.Clear();
        foreach (var (k, v) in fresh._buttons) _buttons[k] = v;
        lookKey = fresh.lookKey;
    }
}
