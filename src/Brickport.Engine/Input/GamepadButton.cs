/*
 * Numbers the pad's buttons from zero; Count, last, sizes arrays indexed by them.
 */
namespace Brickport.Engine;

public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Back, Start, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Count,
}
