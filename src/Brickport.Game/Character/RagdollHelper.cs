using System.Runtime.CompilerServices;

namespace Brickport.Game.Character;

public enum RagdollState
{
    animated = 0,
    ragdolled = 1,
    blendToAnim = 2,
}

/// <summary>A transform that carries a collider, with the pose it had when getting up began.</summary>
public sealed class BodyPart
{
    public Transform transform = null!;
    public Vector3 storedPosition;
    public Quaternion storedRotation = Quaternion.Identity;
}

/// <summary>
/// Switches a character between the animated body (root capsule and body move it, bone bodies follow the pose as
/// kinematic triggers) and the ragdoll (animator off, bone bodies loose), and blends it back when it gets up.
/// </summary>
public sealed class RagdollHelper : Behaviour
{
    /// <summary>
    /// Substeps the world needs while a ragdoll is loose: at two, a body landing on a folded knee drives the joint
    /// 15–20° past its limit; at four it stays within a few degrees. The world goes back to its own count once
    /// no ragdoll is loose.
    /// </summary>
    public const int LooseSubsteps = 4;

    // A clip can swing a hand at 10 m/s for a frame; a body without a controller carries its pose's motion into
    // the fall, clamped so a strike does not fling it.
    private const float MaxPoseSpeed = 8f;
    private const float MaxPoseSpin = 15f;

    // How far below the hips the ground under a lying body is looked for.
    private const float GroundReach = 2.3f;

    public RagdollState state = RagdollState.animated;
    public float ragdollToMecanimBlendTime = 0.5f;
    public float mecanimToGetUpTransitionTime = 0.05f;
    public float ragdollingEndTime = -100f;
    public Vector3 ragdolledHipPosition;
    public Vector3 ragdolledHeadPosition;
    public Vector3 ragdolledFeetPosition;
    public readonly List<BodyPart> bodyParts = [];
    public Animator? anim;
    public Transform? hips;
    public float intervalOfRootUpdate = 1f;
    public float lastUpdateTime;

    private bool _ready;
    private Transform? _head;
    private Transform? _leftFoot;
    private Transform? _rightFoot;
    private ThirdPersonCharacter? _controller;
    private readonly List<Rigidbody> _bodyScratch = [];
    private readonly List<Rigidbody> _rootScratch = [];
    private readonly List<Collider> _colliderScratch = [];
    private readonly RaycastHit[] _groundHits = new RaycastHit[8];

    // Every posed transform from the hips down, parents first, so writing world rotations in this order holds a
    // pose exactly: the collider parts and the bones between and below them.
    private BodyPart[] _chain = [];
    private int _hipsInChain = -1;

    // Bones between two bodies (chest, neck, shoulders): nothing moves them while limp, and the joints were made
    // with them as they stood when the character was built.
    private Transform[] _between = [];
    private Quaternion[] _betweenRest = [];

    // The pose's own motion, measured each frame while animated, for a body without a controller.
    private Rigidbody[] _bones = [];
    private Vector3[] _lastPos = [];
    private Quaternion[] _lastRot = [];
    private Vector3[] _poseVel = [];
    private Vector3[] _poseSpin = [];
    private bool _tracked;

    // What the hips held after the last write of the fallen pose: equal values mean the animator has not written
    // a pose since, so the bones do not show the animated pose.
    private Vector3 _heldHipsLocalPos;
    private Quaternion _heldHipsLocalRot;
    private bool _holding;

    /// <summary>True unless animated (a blending body counts as ragdolled). Writing true falls, false gets up.</summary>
    public bool ragdolled
    {
        get => state != RagdollState.animated;
        set
        {
            EnsureReady();
            if (value) Fall();
            else GetUp();
        }
    }

    /// <summary>The bone bodies (every rigid body below the root's own), hips first.</summary>
    public IReadOnlyList<Rigidbody> boneBodies
    {
        get
        {
            EnsureReady();
            return _bones;
        }
    }

    protected override void Start() => EnsureReady();

    private void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        ragdollToMecanimBlendTime = 0f;
        anim = GetComponentInChildren<Animator>();
        hips = anim?.GetBoneTransform(HumanBodyBones.Hips);
        _head = anim?.GetBoneTransform(HumanBodyBones.Head);
        _leftFoot = anim?.GetBoneTransform(HumanBodyBones.LeftFoot);
        _rightFoot = anim?.GetBoneTransform(HumanBodyBones.RightFoot);
        _controller = GetComponent<ThirdPersonCharacter>();

        var bodies = new List<Rigidbody>();
        GetBodies(bodies);
        var bones = new List<Rigidbody>();
        foreach (var rb in bodies)
        {
            if (rb.gameObject != gameObject) bones.Add(rb);
        }
        _bones = bones.ToArray();
        _lastPos = new Vector3[_bones.Length];
        _lastRot = new Quaternion[_bones.Length];
        _poseVel = new Vector3[_bones.Length];
        _poseSpin = new Vector3[_bones.Length];

        setKinematic(true);

        bodyParts.Clear();
        var seen = new HashSet<Transform>();
        foreach (var c in GetComponentsInChildren<Collider>(true))
        {
            if (seen.Add(c.transform)) bodyParts.Add(new BodyPart { transform = c.transform });
        }
        foreach (var j in GetComponentsInChildren<CharacterJoint>(true)) j.enableProjection = true;
        BuildChain(seen);
    }

    private void BuildChain(HashSet<Transform> colliderParts)
    {
        if (hips is null || anim is null) return;
        var boneSet = new HashSet<Transform>();
        for (int b = 0; b < Avatar.BoneCount; b++)
        {
            if (anim.GetBoneTransform((HumanBodyBones)b) is { } t) boneSet.Add(t);
        }
        var byTransform = new Dictionary<Transform, BodyPart>();
        foreach (var p in bodyParts) byTransform[p.transform] = p;
        var chain = new List<BodyPart>();
        void Walk(Transform t)
        {
            if (colliderParts.Contains(t) || boneSet.Contains(t))
            {
                if (t == hips) _hipsInChain = chain.Count;
                chain.Add(byTransform.TryGetValue(t, out var part) ? part : new BodyPart { transform = t });
            }
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
        }
        Walk(hips);
        _chain = chain.ToArray();

        var between = new List<Transform>();
        foreach (var rb in _bones)
        {
            if (rb.transform == hips || !rb.transform.IsChildOf(hips)) continue;
            for (var t = rb.transform.parent; t is not null && t != hips; t = t.parent)
            {
                if (t.gameObject.GetComponent<Rigidbody>() is not null) break;
                if (!between.Contains(t)) between.Add(t);
            }
        }
        _between = between.ToArray();
        _betweenRest = new Quaternion[_between.Length];
        for (int i = 0; i < _between.Length; i++) _betweenRest[i] = _between[i].localRotation;
    }

    // Every rigid body of the character, the root's own first; a model kept inert for its death is not ours.
    private void GetBodies(List<Rigidbody> into)
    {
        _bodyScratch.Clear();
        gameObject.GetComponentsInChildren(true, _bodyScratch);
        into.Clear();
        var own = GetComponent<Rigidbody>();
        if (own is not null) into.Add(own);
        foreach (var rb in _bodyScratch)
        {
            if (rb != own) into.Add(rb);
        }
    }

    private void Fall()
    {
        if (state != RagdollState.animated) return;
        // An NPC's model kept inert for its death gets its joints back on its first fall.
        foreach (var enabler in GetComponentsInChildren<RagdollEnabler>(true))
        {
            if (enabler._jointDisablers.Count > 0) enabler.Activate(countLoose: false);
        }
        for (int i = 0; i < _between.Length; i++) _between[i].localRotation = _betweenRest[i];
        setKinematic(false);
        if (anim is not null) anim.enabled = false;
        state = RagdollState.ragdolled;
        _holding = false;
        LooseRagdolls.Add(1);
    }

    private void GetUp()
    {
        if (state != RagdollState.ragdolled) return;
        LooseRagdolls.Add(-1);
        setKinematic(true);
        ragdollingEndTime = PhysicsNow;
        if (anim is not null) anim.enabled = true;
        state = RagdollState.blendToAnim;
        _tracked = false;
        foreach (var p in _chain)
        {
            p.storedPosition = p.transform.position;
            p.storedRotation = p.transform.rotation;
        }
        foreach (var p in bodyParts)
        {
            p.storedPosition = p.transform.position;
            p.storedRotation = p.transform.rotation;
        }
        if (_leftFoot is not null && _rightFoot is not null) ragdolledFeetPosition = (_leftFoot.position + _rightFoot.position) * 0.5f;
        if (_head is not null) ragdolledHeadPosition = _head.position;
        if (hips is not null)
        {
            ragdolledHipPosition = hips.position;
            _heldHipsLocalPos = hips.localPosition;
            _heldHipsLocalRot = hips.localRotation;
            _holding = true;
            // Face up when the belly points at the sky.
            bool onBack = hips.forward.Y > 0f;
            anim?.SetTrigger(onBack ? "GetUpFromBack" : "GetUpFromBelly");
        }
    }

    /// <summary>Per-physics-step work; the controller calls it at the start of each of its steps.</summary>
    public void ManualFixedUpdate()
    {
        if (state == RagdollState.animated) return;
        EnsureReady();
        float now = PhysicsNow;
        if (now - lastUpdateTime > intervalOfRootUpdate && hips is not null)
        {
            // The root (camera target, triggers) follows a lying body once in a while.
            MoveRootTo(hips);
            lastUpdateTime = now;
        }
        if (state != RagdollState.blendToAnim) return;
        if (now - ragdollingEndTime <= mecanimToGetUpTransitionTime) TurnToFallenPose();
        float b = BlendFactor(now);
        ApplyBlend(b);
        if (b == 0f)
        {
            state = RagdollState.animated;
            _holding = false;
        }
    }

    // The animator writes its pose after the physics hooks; the fallen pose is laid over it again here, so what
    // is drawn keeps it for the whole transition.
    protected override void LateUpdate()
    {
        if (state == RagdollState.blendToAnim)
        {
            float now = PhysicsNow;
            if (now - ragdollingEndTime <= mecanimToGetUpTransitionTime) TurnToFallenPose();
            float b = BlendFactor(now);
            if (b > 0f) ApplyBlend(b);
            return;
        }
        if (state == RagdollState.animated && _controller is null) TrackPoseMotion();
    }

    /// <summary>1 while the fallen pose is held, falling to 0 over the blend time; 0 gives the animation full control.</summary>
    public float BlendFactor(float now)
    {
        float past = now - ragdollingEndTime - mecanimToGetUpTransitionTime;
        if (past <= 0f) return 1f;
        if (ragdollToMecanimBlendTime <= 0f) return 0f;
        return Mathf.Clamp01(1f - past / ragdollToMecanimBlendTime);
    }

    private void ApplyBlend(float b)
    {
        if (b <= 0f) return;
        bool exact = b >= 1f;
        for (int i = 0; i < _chain.Length; i++)
        {
            var p = _chain[i];
            var t = p.transform;
            if (i == _hipsInChain) t.position = exact ? p.storedPosition : Vector3.Lerp(t.position, p.storedPosition, b);
            t.rotation = exact ? p.storedRotation : Quaternion.Slerp(t.rotation, p.storedRotation, b);
        }
        if (hips is not null)
        {
            _heldHipsLocalPos = hips.localPosition;
            _heldHipsLocalRot = hips.localRotation;
            _holding = true;
        }
    }

    // Turns the root so the animated get-up pose lies along the fallen body: the head where the head lay.
    private void TurnToFallenPose()
    {
        if (hips is null || _head is null || _leftFoot is null || _rightFoot is null) return;
        // Bones still holding the laid-over pose do not show the animation; wait for the animator's next write.
        if (_holding && hips.localPosition == _heldHipsLocalPos && hips.localRotation == _heldHipsLocalRot) return;
        var fallen = Flat(ragdolledHeadPosition - ragdolledFeetPosition);
        var animated = Flat(_head.position - (_leftFoot.position + _rightFoot.position) * 0.5f);
        // A pose not yet evaluated (the standing one) has no length along the ground to turn by.
        if (fallen.LengthSquared() < 0.04f || animated.LengthSquared() < 0.04f) return;
        float yaw = MathF.Atan2(fallen.X, fallen.Z) - MathF.Atan2(animated.X, animated.Z);
        if (MathF.Abs(yaw) < 1e-5f) return;
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * transform.rotation;
    }

    // The physics clock: inside a step, the time that step brings the world to; between steps, the last step's.
    private static float PhysicsNow => Time.inFixedTimeStep ? Time.time : Time.fixedTime;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Switches every body between the animated world (true) and the ragdoll (false).</summary>
    public void setKinematic(bool animated)
    {
        EnsureReady();
        GetBodies(_rootScratch);
        var own = GetComponent<Rigidbody>();
        if (GetComponent<Collider>() is { } rootCollider) rootCollider.enabled = animated;
        if (own is not null)
        {
            own.isKinematic = !animated;
            own.useGravity = animated;
            own.velocity = Vector3.Zero;
        }
        Transform? firstBone = null;
        foreach (var rb in _rootScratch)
        {
            if (rb != own)
            {
                firstBone = rb.transform;
                break;
            }
        }
        if (firstBone is not null) MoveRootTo(firstBone);
        else Log.Warning("Ragdoll", $"'{gameObject.name}' has no ragdoll bodies below its root; its root stays where it is.");

        _controller ??= GetComponent<ThirdPersonCharacter>();
        foreach (var rb in _rootScratch)
        {
            if (rb == own) continue;
            rb.isKinematic = animated;
            if (!animated)
            {
                rb.velocity = FallVelocity(rb, out var spin);
                rb.angularVelocity = spin;
            }
            _colliderScratch.Clear();
            rb.gameObject.GetComponents(_colliderScratch);
            foreach (var c in _colliderScratch) c.isTrigger = animated;
        }
    }

    // A controller's measured velocity for every bone; without one, each bone's own motion in the pose.
    private Vector3 FallVelocity(Rigidbody rb, out Vector3 spin)
    {
        spin = Vector3.Zero;
        if (_controller is not null) return _controller.velocity;
        if (!_tracked) return Vector3.Zero;
        int i = Array.IndexOf(_bones, rb);
        if (i < 0) return Vector3.Zero;
        spin = ClampLength(_poseSpin[i], MaxPoseSpin);
        return ClampLength(_poseVel[i], MaxPoseSpeed);
    }

    // The root goes to the bone along the ground, onto the ground under it when there is one (so a standing
    // body's root stays at its feet and a lying one's sits on the floor), and the bone is put back.
    private void MoveRootTo(Transform bone)
    {
        var bonePos = bone.position;
        var boneRot = bone.rotation;
        var root = transform;
        float y = GroundBelow(bonePos, out float ground) ? ground : root.position.Y;
        root.position = new Vector3(bonePos.X, y, bonePos.Z);
        bone.SetPositionAndRotation(bonePos, boneRot);
        if (bone == hips && _holding)
        {
            _heldHipsLocalPos = hips.localPosition;
            _heldHipsLocalRot = hips.localRotation;
        }
    }

    private bool GroundBelow(Vector3 from, out float y)
    {
        y = 0f;
        var origin = from + new Vector3(0f, 0.3f, 0f);
        int n = Physics.RaycastNonAlloc(origin, -Vector3.UnitY, _groundHits, GroundReach, ~(1 << Layers.Ragdoll), QueryTriggerInteraction.Ignore);
        float best = float.PositiveInfinity;
        var root = transform;
        for (int i = 0; i < n; i++)
        {
            var h = _groundHits[i];
            if (h.collider is null || h.collider.transform.IsChildOf(root)) continue;
            if (h.distance < best)
            {
                best = h.distance;
                y = h.point.Y;
            }
        }
        return best < float.PositiveInfinity;
    }

    private void TrackPoseMotion()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < _bones.Length; i++)
        {
            var t = _bones[i].transform;
            Vector3 p = t.position;
            Quaternion q = t.rotation;
            if (_tracked && dt > 1e-5f)
            {
                _poseVel[i] = (p - _lastPos[i]) / dt;
                _poseSpin[i] = AngularVelocity(_lastRot[i], q, dt);
            }
            _lastPos[i] = p;
            _lastRot[i] = q;
        }
        _tracked = true;
    }

    protected override void OnDestroy()
    {
        if (state == RagdollState.ragdolled) LooseRagdolls.Add(-1);
    }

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

/// <summary>
/// Counts the loose ragdolls of a world and steps it with <see cref="RagdollHelper.LooseSubsteps"/> while there is
/// any, giving it back its own substep count when the last one is up again or gone.
/// </summary>
public static class LooseRagdolls
{
    private sealed class Count
    {
        public int loose;
        public int saved;
    }

    private static readonly ConditionalWeakTable<PhysicsSystem, Count> Counts = new();

    /// <summary>How many ragdolls of the current world are loose.</summary>
    public static int Current => EngineRuntime.CurrentOrNull?.GetSystem<PhysicsSystem>() is { } p && Counts.TryGetValue(p, out var c) ? c.loose : 0;

    public static void Add(int delta)
    {
        if (EngineRuntime.CurrentOrNull?.GetSystem<PhysicsSystem>() is not { } physics) return;
        var c = Counts.GetOrCreateValue(physics);
        int before = c.loose;
        c.loose = Math.Max(0, c.loose + delta);
        if (before == 0 && c.loose > 0)
        {
            c.saved = physics.Substeps;
            if (physics.Substeps < RagdollHelper.LooseSubsteps) physics.Substeps = RagdollHelper.LooseSubsteps;
        }
        else if (before > 0 && c.loose == 0 && physics.Substeps == RagdollHelper.LooseSubsteps && c.saved < RagdollHelper.LooseSubsteps)
        {
            physics.Substeps = c.saved;
        }
    }
}
