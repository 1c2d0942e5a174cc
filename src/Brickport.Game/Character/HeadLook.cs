namespace Brickport.Game.Character;

/// <summary>
/// Turns a watcher's head toward what its brain stares at, on top of the animated pose: the head leads while the
/// body comes round, and covers what the body's turn leaves over. Eased in and out; off while the body lies.
/// </summary>
public sealed class HeadLook : Behaviour
{
    /// <summary>Furthest the head turns from the body's facing, degrees.</summary>
    public float maxYaw = 70f;

    /// <summary>How fast the look comes on and goes off (weight per second).</summary>
    public float blendSpeed = 3f;

    private AICharacter? _brain;
    private ThirdPersonCharacter? _body;
    private Transform? _head;
    private float _weight;

    // The pose the animator last wrote and what the turn made of it: a frame in which the animator wrote nothing
    // (it runs in physics steps) must turn the animated pose again, not the turn of the frame before.
    private Quaternion _animated = Quaternion.Identity;
    private Quaternion _turned = Quaternion.Identity;
    private bool _haveTurned;

    /// <summary>How much of the look is on (0..1).</summary>
    public float weight => _weight;

    protected override void Start()
    {
        _brain = GetComponent<AICharacter>();
        _body = GetComponent<ThirdPersonCharacter>();
        _head = GetComponent<Animator>()?.GetBoneTransform(HumanBodyBones.Head);
    }

    protected override void OnDisable() => _haveTurned = false;

    protected override void LateUpdate()
    {
        if (_head is null) return;
        bool want = _brain is not null && _brain.isActiveAndEnabled && _brain.currentState == AICharacterState.Stare
            && (_body is null || !_body.IsRagdolled);
        _weight = Mathf.MoveTowards(_weight, want ? 1f : 0f, blendSpeed * Time.deltaTime);
        if (_weight <= 0f)
        {
            _haveTurned = false;
            return;
        }
        var head = _head;
        var current = head.localRotation;
        if (!_haveTurned || current != _turned) _animated = current;

        var root = transform.rotation;
        var to = Vector3.Transform(_brain!.starePoint - head.position, Quaternion.Conjugate(root));
        float yaw = to.X * to.X + to.Z * to.Z > 1e-6f ? MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg : 0f;
        yaw = Math.Clamp(yaw, -maxYaw, maxYaw) * _weight;
        // The turn about the body's up, applied over the animated head in world space.
        var turn = Quaternion.AngleAxis(yaw, Vector3.Transform(Vector3.UnitY, root));
        var parent = head.parent is { } p ? p.rotation : Quaternion.Identity;
        head.rotation = Quaternion.Normalize(turn * (parent * _animated));
        _turned = head.localRotation;
        _haveTurned = true;
    }
}
