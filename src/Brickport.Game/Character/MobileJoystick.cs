using Brickport.Engine.UI;
using Brickport.Game.Core;

namespace Brickport.Game.Character;

public enum TypeJoystick
{
    MOVING = 0,
    ROTATION = 1,
}

public enum AxisOption
{
    Both = 0,
    OnlyHorizontal = 1,
    OnlyVertical = 2,
}

/// <summary>The floating touch stick: placed under the finger, the knob limited to a radius, feeding two virtual axes.</summary>
public sealed class MobileJoystick : Behaviour
{
    public TypeJoystick typeJoystick = TypeJoystick.MOVING;
    public Animator? joyAnimator;
    public RectTransform? trBackGround;
    public RectTransform? trStick;
    public int MovementRange = 100;
    public AxisOption axesToUse = AxisOption.Both;
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";
    public Vector2 m_StartPos;
    public bool m_UseX;
    public bool m_UseY;
    public Vector3 delta;
    public bool isMovingJoystick;
    public readonly Notification<Vector2> onDragJoystick = new("Input");
}
