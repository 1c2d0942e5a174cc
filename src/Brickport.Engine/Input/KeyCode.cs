/*
 * Turns key names typed in text into KeyCode values that can index per-key arrays. TryParse checks
 * the alias table first, then a lone digit, then the enum's own member names, and ignores case
 * throughout.
 */
namespace Brickport.Engine;

/// <summary>Keyboard keys and mouse buttons the game reads.</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    /// <summary>
    /// Keep these ten in digit order and adjacent, since TryParse reaches them by adding the digit
    /// to Alpha0.
    /// </summary>
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, Delete, Home, End, PageUp, PageDown, Insert,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Semicolon, Quote, LeftBracket, RightBracket, Backslash, BackQuote,
    Mouse0, Mouse1, Mouse2,

    /// <summary>One past the last key; the size of key tables.</summary>
    Count,
}

public static class KeyNames
{
    private static readonly Dictionary<string, KeyCode> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Esc"] = KeyCode.Escape,
        ["Back"] = KeyCode.Escape,
        ["Enter"] = KeyCode.Return,
        ["Ctrl"] = KeyCode.LeftControl,
        ["Control"] = KeyCode.LeftControl,
        ["Shift"] = KeyCode.LeftShift,
        ["Alt"] = KeyCode.LeftAlt,
        ["Up"] = KeyCode.UpArrow,
        ["Down"] = KeyCode.DownArrow,
        ["Left"] = KeyCode.LeftArrow,
        ["Right"] = KeyCode.RightArrow,
        ["LMB"] = KeyCode.Mouse0,
        ["RMB"] = KeyCode.Mouse1,
        ["MMB"] = KeyCode.Mouse2,
    };

    /// <summary>Parses a key name ("W", "Space", "Escape", "Ctrl", "1", "Mouse0").</summary>
    public static bool TryParse(string text, out KeyCode key)
    {
        if (Aliases.TryGetValue(text, out key)) return true;
        if (text.Length == 1 && char.IsAsciiDigit(text[0]))
        {
            // "7" gives Alpha7. Enum.TryParse would read it as the number 7, which is G.
            key = KeyCode.Alpha0 + (text[0] - '0');
            return true;
        }
        // The range check rejects "None", "Count" and numeric text such as "500", which
        // Enum.TryParse accepts. On false, key may still hold such a value.
        return Enum.TryParse(text, true, out key) && key is > KeyCode.None and < KeyCode.Count;
    }
}
