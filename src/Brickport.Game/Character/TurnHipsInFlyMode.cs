namespace Brickport.Game.Character;

/// <summary>
/// Leans a flying character's model into its flight: it flies upright, tipping forward as it speeds along its
/// heading and back a little as it brakes, turned about the hips so the legs swing rather than the head. Sits on the
/// model under a character that may fly; the lean eases in and out.
/// </summary>
public sealed class TurnHipsInFlyMode : Behaviour
{
    private static readonly int FlyModeId = Animator.StringToHash("FlyMode");

    /// <summary>Lean at full flight speed ahead, in degrees; braking or flying backward leans back by up to half of it.</summary>
    public float maxLean = 20f;

    /// <summary>Speed along the heading (m/s) that gives the full lean.</summary>
    public float fullLeanSpeed = ThirdPersonCharacter.FlySpeed;

    /// <summary>How quickly the lean follows the flight (per second).</summary>
    public float ratioX = 5f;

    /// <summary>Height of the point the model turns about, above the feet: the hips.</summary>
    public float pivotHeight = 1f;

    /// <summary>The lean now, in degrees (forward positive).</summary>
    public float currentX;

    public Animator? anim;
    public ThirdPersonCharacter? character;

    private Vector3 _restPosition;

    protected override void Awake()
    {
        _restPosition = transform.localPosition;
        Find();
    }

    // The template may add the controller after this component.
    protected override void Start() => Find();

    private void Find()
    {
        anim ??= GetComponentInParent<Animator>();
        character ??= GetComponentInParent<ThirdPersonCharacter>();
    }

    protected override void LateUpdate()
    {
        if (anim is null || !anim.isActiveAndEnabled) return;
        var tr = transform;
        if (!anim.GetBool(FlyModeId) || character is null)
        {
            // Back in line with the character.
            currentX = 0f;
            if (tr.localRotation != Quaternion.Identity || tr.localPosition != _restPosition) tr.SetLocalPositionAndRotation(_restPosition, Quaternion.Identity);
            return;
        }
        var v = character.velocity;
        var heading = character.transform.forward;
        float ahead = v.X * heading.X + v.Z * heading.Z;
        float want = maxLean * Math.Clamp(ahead / MathF.Max(fullLeanSpeed, 0.1f), -0.5f, 1f);
        currentX = Mathf.Lerp(currentX, want, Mathf.Clamp01(Time.deltaTime * ratioX));
        var lean = Quaternion.AngleAxis(currentX, Vector3.UnitX);
        var pivot = new Vector3(0f, pivotHeight, 0f);
        tr.SetLocalPositionAndRotation(_restPosition + pivot - Vector3.Transform(pivot, lean), lean);
    }
}
