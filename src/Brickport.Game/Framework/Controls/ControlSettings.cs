using System.Globalization;

namespace Brickport.Game.Framework.Controls;

/// <summary>
/// The player's controls, stored and applied to the engine's input bindings: the main key of every action in the
/// keys table ("Key_" + action, by key name), the mouse sensitivity ("Mouse_Sensitivity", 0.2 … 3) and the
/// inverted look ("Mouse_InvertY"). The second keys (arrows, Ctrl, the wheel) and the gamepad stay as they are.
/// A key taken from another action swaps: that action gets the key given up, so no two actions share one.
/// </summary>
public static class ControlSettings
{
    public const string KeyPrefix = "Key_";
    public const string SensitivityKey = "Mouse_Sensitivity";
    public const string InvertKey = "Mouse_InvertY";
    public const float MinSensitivity = 0.2f, MaxSensitivity = 3f;

    /// <summary>The look axes' mouse scale at sensitivity 1.</summary>
    public const float BaseMouseScale = 0.1f;

    public enum Slot
    {
        AxisPositive,
        AxisNegative,
        Button,
        LookKey,
    }

    /// <summary>A row of the keys table: the action, its label key, where its key lives in the bindings and its default.</summary>
    public sealed record KeyAction(string id, string labelKey, Slot slot, string name, KeyCode defaultKey);

    public static readonly KeyAction[] Actions =
    [
        new("forward", "controls.forward", Slot.AxisPositive, "Vertical", KeyCode.W),
        new("back", "controls.backward", Slot.AxisNegative, "Vertical", KeyCode.S),
        new("left", "controls.left", Slot.AxisNegative, "Horizontal", KeyCode.A),
        new("right", "controls.right", Slot.AxisPositive, "Horizontal", KeyCode.D),
        new("walk", "controls.walk", Slot.Button, "Walk", KeyCode.LeftAlt),
        new("jump", "controls.jump", Slot.Button, "Jump", KeyCode.Space),
        new("sink", "controls.sink", Slot.Button, "Sink", KeyCode.C),
        new("attack", "controls.attack", Slot.Button, "Fire1", KeyCode.Mouse0),
        new("next_weapon", "controls.next_weapon", Slot.Button, "NextWeapon", KeyCode.Q),
        new("use", "controls.enter_car", Slot.Button, "Use", KeyCode.F),
        new("look", "controls.look_hold", Slot.LookKey, "", KeyCode.Mouse1),
        new("pause", "controls.pause", Slot.Button, "Cancel", KeyCode.Escape),
    ];

    private static InputBindings Bindings => EngineRuntime.Current.Input.bindings;

    public static KeyAction? Find(string id)
    {
        foreach (var a in Actions) if (a.id == id) return a;
        return null;
    }

    /// <summary>The stored choices onto the bindings (at boot).</summary>
    public static void Apply()
    {
        foreach (var a in Actions)
        {
            string stored = Settings.GetString(KeyPrefix + a.id, "");
            if (stored.Length == 0) continue;
            if (Enum.TryParse(stored, false, out KeyCode key) && key is > KeyCode.None and < KeyCode.Count)
            {
                SetKey(a, key);
                foreach (var other in Actions) if (!ReferenceEquals(other, a)) StripSecond(other, key);
            }
            else Log.Warning("Controls", $"Stored key '{stored}' for '{a.id}' is not a key; the default stays.");
        }
        ApplyLook();
    }

    /// <summary>The main key bound to an action now.</summary>
    public static KeyCode GetKey(KeyAction a)
    {
        var b = Bindings;
        switch (a.slot)
        {
            case Slot.LookKey:
                return b.lookKey;
            case Slot.Button:
                return b.TryGetButton(a.name, out var button) && button.keys.Length > 0 ? button.keys[0] : KeyCode.None;
            default:
                if (!b.TryGetAxis(a.name, out var axis)) return KeyCode.None;
                var keys = a.slot == Slot.AxisPositive ? axis.positive : axis.negative;
                return keys.Length > 0 ? keys[0] : KeyCode.None;
        }
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="a"/>, swapping with the action that had it; both are stored.</summary>
    public static void Rebind(KeyAction a, KeyCode key)
    {
        if (key is <= KeyCode.None or >= KeyCode.Count) return;
        KeyCode old = GetKey(a);
        if (old == key) return;
        foreach (var other in Actions)
        {
            if (ReferenceEquals(other, a)) continue;
            if (GetKey(other) == key)
            {
                SetKey(other, old);
                Store(other, old);
            }
            else StripSecond(other, key);
        }
        SetKey(a, key);
        Store(a, key);
        Log.Info("Controls", $"'{a.id}' is now on {key}.");
    }

    /// <summary>Every key back to its default, the stored choices dropped; the mouse settings stay.</summary>
    public static void ResetKeys()
    {
        Bindings.ResetToDefaults();
        foreach (var a in Actions) Settings.DeleteKey(KeyPrefix + a.id);
        ApplyLook();
        Log.Info("Controls", "Keys back to their defaults.");
    }

    public static float Sensitivity
    {
        get => Math.Clamp(Settings.GetFloat(SensitivityKey, 1f), MinSensitivity, MaxSensitivity);
        set
        {
            Settings.SetFloat(SensitivityKey, Math.Clamp(value, MinSensitivity, MaxSensitivity));
            ApplyLook();
        }
    }

    public static bool InvertLook
    {
        get => Settings.GetInt(InvertKey, 0) == 1;
        set
        {
            Settings.SetInt(InvertKey, value ? 1 : 0);
            ApplyLook();
        }
    }

    /// <summary>The sensitivity scales the mouse on both look axes; inverting flips the vertical one, mouse and stick.</summary>
    public static void ApplyLook()
    {
        var b = Bindings;
        float scale = BaseMouseScale * Sensitivity;
        float flip = InvertLook ? -1f : 1f;
        if (b.TryGetAxis("Mouse X", out var x)) b.SetAxis("Mouse X", x with { mouseScale = scale });
        if (b.TryGetAxis("Mouse Y", out var y)) b.SetAxis("Mouse Y", y with { mouseScale = scale * flip, stickScale = flip });
    }

    /// <summary>How a key reads on its row ("W", "Space", "Left mouse button").</summary>
    public static string KeyLabel(KeyCode key, Func<string, string> localize) => key switch
    {
        KeyCode.Mouse0 => localize("controls.key_lmb"),
        KeyCode.Mouse1 => localize("controls.key_rmb"),
        KeyCode.Mouse2 => localize("controls.key_mmb"),
        KeyCode.Space => localize("controls.key_space"),
        KeyCode.Escape => localize("controls.key_esc"),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(CultureInfo.InvariantCulture),
        KeyCode.LeftAlt => localize("controls.key_left_alt"),
        KeyCode.RightAlt => localize("controls.key_right_alt"),
        KeyCode.LeftControl => localize("controls.key_left_ctrl"),
        KeyCode.RightControl => localize("controls.key_right_ctrl"),
        KeyCode.LeftShift => localize("controls.key_left_shift"),
        KeyCode.RightShift => localize("controls.key_right_shift"),
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        KeyCode.Return => localize("controls.key_enter"),
        _ => key.ToString(),
    };

    private static void SetKey(KeyAction a, KeyCode key)
    {
        var b = Bindings;
        switch (a.slot)
        {
            case Slot.LookKey:
                b.lookKey = key;
                return;
            case Slot.Button:
                if (!b.TryGetButton(a.name, out var button)) return;
                b.SetButton(a.name, button with { keys = Replace(button.keys, key) });
                return;
            default:
                if (!b.TryGetAxis(a.name, out var axis)) return;
                b.SetAxis(a.name, a.slot == Slot.AxisPositive ? axis with { positive = Replace(axis.positive, key) } : axis with { negative = Replace(axis.negative, key) });
                return;
        }
    }

    /// <summary>Takes <paramref name="key"/> off an action's second keys (Ctrl off the attack when it becomes the walk key).</summary>
    private static void StripSecond(KeyAction a, KeyCode key)
    {
        var b = Bindings;
        if (a.slot == Slot.Button && b.TryGetButton(a.name, out var button) && Array.IndexOf(button.keys, key) > 0)
            b.SetButton(a.name, button with { keys = Without(button.keys, key) });
        else if (a.slot is Slot.AxisPositive or Slot.AxisNegative && b.TryGetAxis(a.name, out var axis))
        {
            var keys = a.slot == Slot.AxisPositive ? axis.positive : axis.negative;
            if (Array.IndexOf(keys, key) <= 0) return;
            b.SetAxis(a.name, a.slot == Slot.AxisPositive ? axis with { positive = Without(keys, key) } : axis with { negative = Without(keys, key) });
        }
    }

    private static KeyCode[] Without(KeyCode[] keys, KeyCode key)
    {
        var list = new List<KeyCode>(keys.Length);
        for (int i = 0; i < keys.Length; i++) if (i == 0 || keys[i] != key) list.Add(keys[i]);
        return list.ToArray();
    }

    /// <summary>The first key replaced; a key that was also among the others leaves them, so it is not bound twice.</summary>
    private static KeyCode[] Replace(KeyCode[] keys, KeyCode key)
    {
        var list = new List<KeyCode>(keys.Length + 1) { key };
        for (int i = 1; i < keys.Length; i++) if (keys[i] != key) list.Add(keys[i]);
        return list.ToArray();
    }

    private static void Store(KeyAction a, KeyCode key)
    {
        if (key == a.defaultKey) Settings.DeleteKey(KeyPrefix + a.id);
        else Settings.SetString(KeyPrefix + a.id, key.ToString());
    }
}
