namespace Brickport.Game.Content.Characters;

/// <summary>
/// Switches a humanoid between its animated state (the animator drives the bones, the ragdoll bodies are kinematic
/// triggers following them) and a ragdoll (the animator off, the bodies dynamic and solid, the joints holding
/// them). Going limp keeps the motion the pose had, so a running man falls forward.
/// </summary>
public sealed class HumanoidRagdoll : Behaviour
{
    // Bones between ragdoll bodies: they keep their local pose while limp, and the joints were made with them at rest.
    private static readonly HumanBodyBones[] Between =
        [HumanBodyBones.Chest, HumanBodyBones.Neck, HumanBodyBones.LeftShoulder, HumanBodyBones.RightShoulder];

    /// <summary>
    /// Substeps the world needs once a ragdoll is loose: at two, a body landing on a folded knee drives the joint
    /// 15–20° past its limit; at four it stays within a few degrees.
    /// </summary>
    public const int LooseSubsteps = 4;

    private Animator? _animator;
    private Rigidbody[] _bodies = [];
    private Collider[] _colliders = [];
    private Transform[] _between = [];
    private Vector3[] _lastPos = [];
    private Quaternion[] _lastRot = [];
    private Vector3[] _vel = [];
    private Vector3[] _angVel = [];
    private bool _tracked;

    /// <summary>True while the bodies are loose.</summary>
    public bool isRagdoll { get; private set; }

    public IReadOnlyList<Rigidbody> bodies => _bodies;

    /// <summary>The hips body (the ragdoll's root).</summary>
    public Rigidbody? hips => _bodies.Length > 0 ? _bodies[0] : null;

    /// <summary>Binds to the bodies <see cref="RagdollSkeleton.Add"/> made (hips first).</summary>
    public void Setup(Animator animator, Rigidbody[] bodies)
    {
        _animator = animator;
        _bodies = bodies;
        _colliders = new Collider[bodies.Length];
        for (int i = 0; i < bodies.Length; i++) _colliders[i] = bodies[i].GetComponent<Collider>()!;
        _between = new Transform[Between.Length];
        for (int i = 0; i < Between.Length; i++)
        {
            _between[i] = animator.GetBoneTransform(Between[i])
                ?? throw new InvalidOperationException($"'{animator.gameObject.name}' has no {Between[i]} bone for its ragdoll.");
        }
        _lastPos = new Vector3[bodies.Length];
        _lastRot = new Quaternion[bodies.Length];
        _vel = new Vector3[bodies.Length];
        _angVel = new Vector3[bodies.Length];
        // One body's parts never touch each other: the joint limits keep the limbs apart.
        for (int i = 0; i < _colliders.Length; i++)
        {
            for (int k = i + 1; k < _colliders.Length; k++) Physics.IgnoreCollision(_colliders[i], _colliders[k]);
        }
    }

    // The pose's motion, measured each frame from the animated bones, is what the bodies carry into the fall.
    protected override void LateUpdate()
    {
        if (isRagdoll || _bodies.Length == 0) return;
        float dt = Time.deltaTime;
        for (int i = 0; i < _bodies.Length; i++)
        {
            var t = _bodies[i].transform;
            Vector3 p = t.position;
            Quaternion q = t.rotation;
            if (_tracked && dt > 1e-5f)
            {
                _vel[i] = (p - _lastPos[i]) / dt;
                _angVel[i] = AngularVelocity(_lastRot[i], q, dt);
            }
            _lastPos[i] = p;
            _lastRot[i] = q;
        }
        _tracked = true;
    }

    /// <summary>
    /// Lets the body go limp, carrying <paramref name="extraVelocity"/> on top of the animated motion: a hit to the
    /// upper body, so the trunk takes all of it, the hips half and the legs none, and the body topples over its feet.
    /// </summary>
    public void GoRagdoll(Vector3 extraVelocity = default)
    {
        if (isRagdoll || _animator is null) return;
        isRagdoll = true;
        _animator.enabled = false;
        RaiseSubsteps();
        // The joints were set up with these bones at rest; resting them now means the bodies start where the joints want them.
        foreach (var t in _between) t.localRotation = Quaternion.Identity;
        var store = GetComponent<RagdollJointStore>();
        if (store is { storedCount: > 0 }) store.Restore();
        for (int i = 0; i < _bodies.Length; i++)
        {
            var rb = _bodies[i];
            rb.isKinematic = false;
            rb.useGravity = true;
            _colliders[i].enabled = true;
            _colliders[i].isTrigger = false;
        }
        Physics.SyncTransforms();
        for (int i = 0; i < _bodies.Length; i++)
        {
            Vector3 v = _tracked ? _vel[i] : Vector3.Zero;
            // A clip can swing a hand at 10 m/s for a frame; clamp so a strike does not fling the body.
            _bodies[i].velocity = ClampLength(v, 8f) + extraVelocity * ShoveShare(RagdollSkeleton.Bones[i].bone);
            _bodies[i].angularVelocity = _tracked ? ClampLength(_angVel[i], 15f) : Vector3.Zero;
        }
    }

    /// <summary>
    /// Back to animation: the root is put under the hips on the ground they lie on, and the animator starts again
    /// with the get-up from the back or the belly, whichever the body lies on, facing the way that get-up ends:
    /// towards the feet from the back, towards the head from the belly.
    /// </summary>
    public void GoAnimated()
    {
        if (!isRagdoll || _animator is null) return;
        isRagdoll = false;
        _tracked = false;
        var hipsT = _bodies[0].transform;
        Vector3 at = hipsT.position;
        var hipsRot = hipsT.rotation;
        bool onBack = Vector3.Transform(Vector3.UnitZ, hipsRot).Y > 0f;
        Vector3 toHead = Vector3.Transform(Vector3.UnitY, hipsRot);
        Vector3 facing = onBack ? -toHead : toHead;
        facing.Y = 0f;
        for (int i = 0; i < _bodies.Length; i++)
        {
            _bodies[i].isKinematic = true;
            _colliders[i].isTrigger = true;
        }
        Vector3 ground = at;
        ground.Y -= 1f;
        if (Physics.Raycast(at + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var hit, 3f, ~(1 << Layers.Ragdoll), QueryTriggerInteraction.Ignore)) ground = hit.point;
        var rot = facing.LengthSquared() > 1e-4f ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(facing.X, facing.Z)) : transform.rotation;
        transform.SetPositionAndRotation(new Vector3(at.X, ground.Y, at.Z), rot);
        _animator.enabled = true;
        _animator.Rebind();
        _animator.SetTrigger(onBack ? "GetUpFromBack" : "GetUpFromBelly");
    }

    /// <summary>Steps the world finely enough for loose ragdolls (never lowers a finer setting).</summary>
    public static void RaiseSubsteps()
    {
        if (EngineRuntime.Current.GetSystem<PhysicsSystem>() is { Substeps: < LooseSubsteps } physics) physics.Substeps = LooseSubsteps;
    }

    private static float ShoveShare(HumanBodyBones bone) => bone switch
    {
        HumanBodyBones.Hips => 0.5f,
        HumanBodyBones.LeftUpperLeg or HumanBodyBones.RightUpperLeg => 0.15f,
        HumanBodyBones.LeftLowerLeg or HumanBodyBones.RightLowerLeg => 0f,
        _ => 1f,
    };

    private static Vector3 ClampLength(Vector3 v, float max)
    {
        float l = v.Length();
        return l > max ? v * (max / l) : v;
    }

    private static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        float s = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }
}
