using Brickport.Game.Character;

namespace Brickport.Game.Screens.Hud;

/// <summary>
/// Tilt-and-touch steering: while the primary pointer is held the character walks forward, and tilting the
/// device past 0.3 steers sideways, both relative to the main camera (world axes without one).
/// </summary>
public sealed class AlternativeUIController : Behaviour
{
    public const float TiltDeadZone = 0.3f;

    public ThirdPersonCharacter? m_Character;
    public Transform? m_Cam;
    public Vector3 m_CamForward;
    public Vector3 m_Move;

    /// <summary>The device's acceleration; a desktop has no tilt sensor, so without a source there is no tilt.</summary>
    public Func<Vector3>? acceleration;

    protected override void Start()
    {
        var cam = Camera.main;
        if (cam is not null) m_Cam = cam.transform;
        else Log.Warning("Character", ThirdPersonUserControl.NoCameraWarning);
        m_Character = GetComponent<ThirdPersonCharacter>();
    }

    protected override void FixedUpdate()
    {
        float forward = PointerHeld() ? 1f : 0f;
        var tilt = acceleration?.Invoke() ?? Vector3.Zero;
        float side = tilt.Length() > TiltDeadZone ? tilt.X : 0f;
        if (m_Cam is not null && m_Cam)
        {
            var f = m_Cam.forward;
            f.Y = 0f;
            m_CamForward = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
            m_Move = forward * m_CamForward + side * m_Cam.right;
        }
        else m_Move = forward * Vector3.UnitZ + side * Vector3.UnitX;
        m_Character?.Move(m_Move, false, false);
    }

    private static bool PointerHeld() => Input.touchCount > 0 || Input.GetMouseButton(0);
}
