namespace Brickport.Game.Character;

/// <summary>
/// Tilts a flying character's model into a flying pose: face down along the flight, head first. Sits on the model
/// under a character that may fly; the pose eases in over the first moments of a flight.
/// </summary>
public sealed class TurnHipsInFlyMode : Behaviour
{
    private static readonly int FlyModeId = Animator.StringToHash("FlyMode");
    private static readonly int OnGroundId = Animator.StringToHash("OnGround");

    public float currentX = 110f;
    public float currentY = 180f;
    public float needX;
    public float needY;
    public float flyX = 110f;
    public float flyY = 180f;
    public float ratioX = 5f;
    public bool onGround = true;
    public bool onFly = true;
    public bool firstFly;
    public Animator? anim;
    public ThirdPersonCharacter? character;

    // One pending routine of each kind at a time, rather than one started every frame of the wait.
    private bool _flyPending;
    private bool _groundPending;

    protected override void Awake() => Find();

    // The template may add the controller after this component.
    protected override void Start() => Find();

    private void Find()
    {
        anim ??= GetComponentInParent<Animator>();
        character ??= GetComponentInParent<ThirdPersonCharacter>();
    }

    protected override void Update()
    {
        float t = Time.deltaTime * ratioX;
        currentX = Mathf.Lerp(currentX, firstFly ? flyX : needX, t);
        currentY = Mathf.Lerp(currentY, firstFly ? flyY : needY, t);
    }

    protected override void LateUpdate()
    {
        if (anim is null || !anim.isActiveAndEnabled) return;
        var tr = transform;
        if (anim.GetBool(FlyModeId))
        {
            if (!onFly)
            {
                if (!_flyPending)
                {
                    _flyPending = true;
                    StartCoroutine(SetOnFly());
                }
                return;
            }
            onGround = false;
            if (!firstFly)
            {
                currentX = tr.rotation.X;
                firstFly = true;
            }
            var v = character is not null ? character.velocity : Vector3.Zero;
            // The pose is rebuilt from scratch each frame; without a velocity it starts from the character's facing.
            if (v.LengthSquared() > 1e-6f) tr.LookAt(tr.position - v, Vector3.UnitY);
            else tr.localRotation = Quaternion.Identity;
            tr.Rotate(currentX, tr.rotation.Y, flyY, Space.Self);
            return;
        }
        // Back in line with the character.
        tr.localRotation = Quaternion.Identity;
        onFly = false;
        if (!anim.GetBool(OnGroundId) && !_groundPending)
        {
            _groundPending = true;
            StartCoroutine(SetOffGround());
        }
        if (!onGround && firstFly) firstFly = false;
    }

    private IEnumerator<object?> SetOnFly()
    {
        yield return new WaitForSeconds(0.1f);
        onFly = true;
        _flyPending = false;
    }

    private IEnumerator<object?> SetOffGround()
    {
        yield return new WaitForSeconds(0.2f);
        onGround = false;
        _groundPending = false;
    }
}
