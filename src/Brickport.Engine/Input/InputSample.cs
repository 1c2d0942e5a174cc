namespace Brickport.Engine;

/// <summary>What a backend reports for one frame: what is held now, where the pointer is, what was typed.</summary>
public sealed class InputSample
{
    public readonly bool[] keys = new bool[(int)KeyCode.Count];
    public readonly bool[] gamepadButtons = new bool[(int)GamepadButton.Count];

    /// <summary>Pointer position in screen pixels, origin at the bottom left, y up.</summary>
    public Vector2 mousePosition;

    public Vector2 mouseDelta;
    public float wheel;
    public bool gamepadConnected;
    public Vector2 leftStick;
    public Vector2 rightStick;
    public bool cursorLocked;
    public readonly System.Text.StringBuilder typed = new(16);

    internal void ClearTransient()
    {
        mouseDelta = Vector2.Zero;
        wheel = 0f;
        typed.Clear();
    }
}
