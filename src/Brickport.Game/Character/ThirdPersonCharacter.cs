using Brickport.Game.Framework.Audio;
using Brickport.Game.Weapons;

namespace Brickport.Game.Character;

/// <summary>
/// The controller every humanoid shares: callers say once per physics step where to go and whether to jump; it
/// turns the body, lets root motion move it, keeps it on the ground, jumps, flies, strikes, carries the weapon in
/// hand, spends stamina and hands the body to the ragdoll when it falls.
/// </summary>
public class ThirdPersonCharacter : Behaviour, ICharacterMotor
{
    /// <summary>Stamina per second per unit of stick: moving at full stick costs as much as a ceiling of 1 regenerates.</summary>
    public const float MoveStaminaCost = 0.01f;

    public const float StrikeCost = 0.025f;
    public const float SuperStrikeCost = 0.075f;
    public const float FallCost = 0.1f;
    public const float FlyCostPerSecond = 0.05f;
    public const float FlyThreshold = 0.1f;
    public const float MaxFlySpeed = 20f;
    public const float GetUpDelay = 2f;
    public const float GetUpMaxBoneSpeed = 0.3f;

    /// <summary>
    /// Jump held this long turns into flight. A press is a jump first: a tap, down to a single frame, jumps in full,
    /// and only holding on past a jump's first moment lifts the hero into flight.
    /// </summary>
    public const float FlightHoldTime = 0.25f;

    /// <summary>Flight: climb with jump held, sink with crouch held, horizontal speed at full stick (m/s), and how fast it answers (m/s²).</summary>
    public const float FlyRiseSpeed = 8f, FlySinkSpeed = 8f, FlySpeed = 14f, FlyAcceleration = 24f;

    /// <summary>Upward speed of a take-off when flight starts on the ground (a jump refused while landing).</summary>
    public const float TakeOffSpeed = 5f;

    /// <summary>A landing up to this much faster than the character's own jump never hurts.</summary>
    public const float SafeLandingMargin = 2f;

    /// <summary>
    /// Where a blow lands from, along the ground: a standing target at arm's length root to root, a lying one with
    /// the nearest of its body this far from the feet, so the hero stands beside the body rather than on it.
    /// </summary>
    public const float StrikeDistance = 0.85f, LyingStrikeDistance = 0.5f;

    /// <summary>The lunge of a strike toward its target: top speed (m/s) and the time it takes to close most of the gap.</summary>
    public const float LungeSpeed = 6f, LungeTime = 0.12f;

    /// <summary>How fast a strike turns the body toward its target (degrees/s) and how long it holds on to it.</summary>
    public const float StrikeTurnSpeed = 900f, StrikeLockTime = 0.6f;

    /// <summary>A strike asked for this little before the one playing ends follows it, rather than being lost.</summary>
    public const float StrikeBufferTime = 0.3f;

    /// <summary>A blow's push as a change of the target's speed is capped here, so the next blow can still reach.</summary>
    public const float MaxPushSpeed = 6f;

    /// <summary>How fast a pushed standing character's slide dies away (m/s²).</summary>
    public const float ShoveDeceleration = 8f;

    private static readonly int ForwardId = Animator.StringToHash("Forward");
    private static readonly int TurnId = Animator.StringToHash("Turn");
    private static readonly int CrouchId = Animator.StringToHash("Crouch");
    private static readonly int OnGroundId = Animator.StringToHash("OnGround");
    private static readonly int JumpId = Animator.StringToHash("Jump");
    private static readonly int JumpLegId = Animator.StringToHash("JumpLeg");
    private static readonly int WeaponIdId = Animator.StringToHash("WeaponID");
    private static readonly int ReloadId = Animator.StringToHash("Reload");
    private static readonly int AttackId = Animator.StringToHash("Attack");
    private static readonly int Kick1Id = Animator.StringToHash("KikFootType1");
    private static readonly int Kick2Id = Animator.StringToHash("KikFootType2");
    private static readonly int FlyModeId = Animator.StringToHash("FlyMode");
    private static readonly int GroundedStateId = Animator.StringToHash("Grounded");

    public float m_MovingTurnSpeed = 360f;
    public float m_StationaryTurnSpeed = 180f;
    public float m_JumpPower = 12f;
    public float m_GravityMultiplier = 2f;
    public float m_RunCycleLegOffset = 0.2f;
    public float m_MoveSpeedMultiplier = 1f;
    public float m_AnimSpeedMultiplier = 1f;
    public WeaponID startingWeapon = WeaponID.noWeapon;
    public Transform? boneForWeapons;
    public GameObject? knife;
    public LayerMask playerMask = Physics.DefaultRaycastLayers;
    public LayerMask groundMask = Physics.DefaultRaycastLayers;
    public bool canFly;

    /// <summary>Length of the strike ray from the chest height toward the target, in metres.</summary>
    public float strikeReach = 1.2f;

    /// <summary>How far along the ground a strike looks for someone to turn to and step toward, in metres.</summary>
    public float strikeLockReach = 2.4f;

    /// <summary>Half the width of the cone ahead (or along the stick) in which a strike looks for its target, in degrees.</summary>
    public float strikeLockCone = 60f;

    public float strangthParam = 1f;
    public float staminaParam = 1f;
    public float staminaMaxParam = 1f;

    public Vector3 mMove;
    public bool mCrouch;
    public bool mJump;
    public Vector3 velocity;
    public Vector3 last_pos;
    public bool m_IsGrounded;
    public Vector3 m_GroundNormal = Vector3.UnitY;
    public float distToGround;
    public float m_TurnAmount;
    public float m_ForwardAmount;
    public Quaternion prevRotationY = Quaternion.Identity;
    public bool isJumpPressed;
    public bool isFlying;
    public bool isSuperAttake;
    public Weapon? currentWeapon;
    public Inventory? m_Inventory;
    public bool reloading;
    public RagdollHelper? m_ragdolThis;
    public float lastTimeRagdoled = -100f;
    public Transform? spine;
    public float lastFixedTime = -1f;
    public Rigidbody? m_Rigidbody;
    public Animator? m_Animator;
    public CapsuleCollider? m_Capsule;

    // Ray hits are written here by the ground and strike rays: no allocation per step.
    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private readonly Collider[] _near = new Collider[48];
    private readonly List<Rigidbody> _bodies = new();
    private CharLife? _life;

    // Jump: how long it has been held, whether it was held last step, and whether this press began in flight.
    private float _jumpHeldFor;
    private bool _jumpWas;
    private bool _pressInFlight;
    private float _fallSpeed;

    // The strike's target while the body turns and steps toward it, and the lunge and push riding on root motion.
    private CharLife? _strikeTarget;
    private RagdollHelper? _strikeTargetRagdoll;
    private float _strikeLockUntil = -1f;
    private Vector3 _lunge;
    private Vector3 _shove;
    private float _strikeQueuedUntil = -1f;
    private bool _releaseQueuedAttack;
    private Rigidbody? _firstBone;
    private Transform? _rightHand;
    private Action? _reloadHandler;
    private Action? _staminaHandler;

    float ICharacterMotor.staminaParam { get => staminaParam; set => staminaParam = value; }
    float ICharacterMotor.staminaMaxParam { get => staminaMaxParam; set => staminaMaxParam = value; }
    float ICharacterMotor.strangthParam { get => strangthParam; set => strangthParam = value; }
    float ICharacterMotor.animSpeedMultiplier { get => m_AnimSpeedMultiplier; set => m_AnimSpeedMultiplier = value; }

    /// <summary>Whether the body is in (or blending out of) its ragdoll.</summary>
    public bool IsRagdolled => m_ragdolThis is not null && m_ragdolThis.ragdolled;

    /// <summary>The fastest landing that does not hurt: the speed the character's own jump lands at, and a little.</summary>
    public float SafeLandingSpeed => m_JumpPower * MathF.Max(strangthParam, 1f) + SafeLandingMargin;

    /// <summary>Who the strike under way turns to and steps toward, if anyone.</summary>
    public CharLife? StrikeTarget => _strikeTarget;

    // ---- set-up ----

    protected override void Awake()
    {
        var go = gameObject;
        float sy = transform.lossyScale.Y;
        if (!(MathF.Abs(sy) > 1e-6f)) sy = 1f;
        m_Capsule = GetComponent<CapsuleCollider>();
        if (m_Capsule is null)
        {
            m_Capsule = go.AddComponent<CapsuleCollider>();
            m_Capsule.center = new Vector3(0f, 0.9f / sy, 0f);
            m_Capsule.radius = 0.3f / sy;
            m_Capsule.height = 1.8f / sy;
            m_Capsule.direction = 1;
        }
        m_Rigidbody = GetComponent<Rigidbody>();
        if (m_Rigidbody is null)
        {
            m_Rigidbody = go.AddComponent<Rigidbody>();
            m_Rigidbody.mass = 80f;
            m_Rigidbody.drag = 0f;
            m_Rigidbody.angularDrag = 0.05f;
        }
        m_ragdolThis = GetComponent<RagdollHelper>() ?? go.AddComponent<RagdollHelper>();
        _life = GetComponent<CharLife>() ?? go.AddComponent<CharLife>();
        if (GetComponent<ThirdPersonUserControl>() is { enabled: true })
        {
            if (GetComponent<Inventory>() is null) go.AddComponent<Inventory>();
            if (GetComponent<CharParameters>() is null) go.AddComponent<CharParameters>();
        }

        prevRotationY = transform.rotation;
        last_pos = transform.position;
        m_Animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        m_Inventory = GetComponent<Inventory>();
        if (m_Animator is not null) m_Animator.updateMode = AnimatorUpdateMode.AnimatePhysics;
        // The ragdoll component turns gravity back on when it starts and whenever the body leaves the ragdoll.
        m_Rigidbody.useGravity = false;
        // The capsule ends above the feet: the ground ray carries the body and lifts it onto steps.
        m_Capsule.height *= 0.8f;
        m_Capsule.center += new Vector3(0f, 0.2f * m_Capsule.height, 0f);
        m_Rigidbody.constraints = RigidbodyConstraints.FreezeRotation;
        if (m_Animator is not null)
        {
            spine = m_Animator.GetBoneTransform(HumanBodyBones.Spine);
            _rightHand = m_Animator.GetBoneTransform(HumanBodyBones.RightHand);
            boneForWeapons ??= _rightHand;
        }
        _reloadHandler = ReloadHandler;
        _staminaHandler = ConsumeStamina;
        FindFirstBone();
    }

    protected override void Start()
    {
        if (_firstBone is null) FindFirstBone();
        m_Inventory ??= GetComponent<Inventory>();
        if (m_Inventory is not null) SetCurrentWeapon(m_Inventory.GiveWeapon(startingWeapon));
    }

    protected override void OnDestroy()
    {
        if (currentWeapon is not null) Unsubscribe(currentWeapon);
    }

    // The second rigid body in the hierarchy is the first ragdoll bone (the hips): the root's own body comes first.
    private void FindFirstBone()
    {
        _bodies.Clear();
        gameObject.GetComponentsInChildren(false, _bodies);
        _firstBone = _bodies.Count >= 3 ? _bodies[1] : null;
        _bodies.Clear();
    }

    // ---- per-step input and movement ----

    /// <summary>Stores the input; it is applied at the next physics step.</summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        mMove = move;
        mCrouch = crouch;
        mJump = jump;
    }

    protected override void FixedUpdate() => MovePrivate(mMove, mCrouch, mJump);

    private void MovePrivate(Vector3 move, bool crouch, bool jump)
    {
        var rb = m_Rigidbody;
        if (rb is null) return;
        float dt = Time.fixedDeltaTime;
        if (!(dt > 0f)) return;
        var tr = transform;

        m_ragdolThis?.ManualFixedUpdate();
        isJumpPressed = jump;
        bool pressed = jump && !_jumpWas;
        bool released = !jump && _jumpWas;
        float heldFor = _jumpHeldFor;
        _jumpHeldFor = jump ? _jumpHeldFor + dt : 0f;
        _jumpWas = jump;
        // The step works on its own copy of the pose and writes the transform once at the end: every write moves the
        // whole skeleton under the root. Starting from the last rotation the controller set undoes the lean and
        // anything the physics did.
        var rot = prevRotationY;
        var pos = tr.position;
        velocity = (pos - last_pos) / dt;
        last_pos = pos;

        if (move != Vector3.Zero) SetIsStandable(true);
        bool ragdolled = IsRagdolled;
        if (ragdolled)
        {
            move = Vector3.Zero;
            isFlying = false;
            _strikeTarget = null;
            _shove = Vector3.Zero;
        }

        float moveLen = MathF.Min(move.Length(), 1f);
        staminaParam += 0.01f * staminaMaxParam * dt;
        staminaParam -= MoveStaminaCost * dt * moveLen;
        staminaParam = Math.Clamp(staminaParam, 0f, MathF.Max(staminaMaxParam, 0f));
        if (staminaParam <= 0f)
        {
            SetIsStandable(false);
            staminaParam = 0f;
        }

        var worldMove = move;
        move = Vector3.Transform(move, Quaternion.Conjugate(rot));
        CheckGroundStatus(ref pos, ragdolled);

        if (canFly) UpdateFlight(jump, pressed, released, heldFor, ragdolled);
        if (canFly && m_Animator is not null) m_Animator.SetBool(FlyModeId, isFlying && !m_IsGrounded);

        move = Vector3.ProjectOnPlane(move, m_GroundNormal);
        m_TurnAmount = move.X;
        m_ForwardAmount = move.Z;
        if (move.Z < 0f)
        {
            // A stick pointing behind (straight back has nothing sideways to turn by) turns the body round on the spot.
            m_TurnAmount = move.X < 0f ? -1f : 1f;
            m_ForwardAmount = 0f;
        }
        ApplyExtraTurnRotation(ref rot);
        if (!ragdolled)
        {
            StartQueuedStrike();
            FollowStrikeTarget(pos, ref rot, dt);
        }

        if (isFlying) Fly(worldMove, crouch, jump, dt);

        var shown = rot;
        if (m_IsGrounded)
        {
            if (!isFlying) HandleGroundedMovement(crouch, jump);
            prevRotationY = rot;
            // A lean into turns, undone at the start of the next step.
            if (m_ForwardAmount > 0.2f) shown = rot * Quaternion.AngleAxis(-m_TurnAmount * m_ForwardAmount * 10f, Vector3.UnitZ);
        }
        else HandleAirborneMovement();
        _shove = Vector3.MoveTowards(_shove, Vector3.Zero, ShoveDeceleration * dt);

        if (pos != tr.position || shown != tr.rotation) tr.SetPositionAndRotation(pos, shown);
        UpdateAnimator(move);
    }

    /// <summary>
    /// Flight starts when jump has been held <see cref="FlightHoldTime"/> (a shorter press was only a jump) and lasts
    /// until the body lands, stamina runs low, it falls, or jump is tapped again in the air, which lets go.
    /// </summary>
    private void UpdateFlight(bool jump, bool pressed, bool released, float heldFor, bool ragdolled)
    {
        if (isFlying)
        {
            if (pressed) _pressInFlight = true;
            bool letGo = released && _pressInFlight && heldFor < FlightHoldTime;
            if (released) _pressInFlight = false;
            // Touching down ends the flight unless jump is lifting the body off again.
            bool landed = m_IsGrounded && !jump;
            if (ragdolled || staminaParam <= FlyThreshold || letGo || landed) isFlying = false;
            else if (m_IsGrounded) LeaveGround();
            return;
        }
        _pressInFlight = false;
        // Only the moment a hold becomes long enough starts a flight: one that ended for want of stamina does not
        // flicker back on while the same hold goes on.
        bool holdComplete = jump && heldFor < FlightHoldTime && _jumpHeldFor >= FlightHoldTime;
        if (ragdolled || !holdComplete || staminaParam <= FlyThreshold) return;
        isFlying = true;
        if (m_IsGrounded) LeaveGround();
    }

    // Root motion would overwrite a take-off in this very step: the body leaves the ground now.
    private void LeaveGround()
    {
        if (m_Rigidbody is { } rb)
        {
            var v = rb.velocity;
            rb.velocity = new Vector3(v.X, MathF.Max(v.Y, TakeOffSpeed), v.Z);
        }
        m_IsGrounded = false;
        if (m_Animator is not null) m_Animator.applyRootMotion = false;
    }

    /// <summary>Upright flight: rises with jump held, sinks with crouch, goes along the stick and hovers when nothing is held.</summary>
    private void Fly(Vector3 worldMove, bool crouch, bool jump, float dt)
    {
        var rb = m_Rigidbody!;
        var flat = new Vector3(worldMove.X, 0f, worldMove.Z);
        float len = flat.Length();
        if (len > 1f) flat /= len;
        float climb = jump ? FlyRiseSpeed : crouch ? -FlySinkSpeed : 0f;
        var want = flat * FlySpeed + new Vector3(0f, climb, 0f);
        var v = Vector3.MoveTowards(rb.velocity, want, FlyAcceleration * dt);
        float speed = v.Length();
        if (speed > MaxFlySpeed) v *= MaxFlySpeed / speed;
        rb.velocity = v;
        // The body's own gravity is held off while it flies.
        if (rb.useGravity) rb.AddForce(-Physics.gravity, ForceMode.Acceleration);
        staminaParam -= FlyCostPerSecond * dt;
    }

    private void ApplyExtraTurnRotation(ref Quaternion rot)
    {
        float turnSpeed = Mathf.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, m_ForwardAmount);
        float angle = turnSpeed * m_TurnAmount * Time.fixedDeltaTime;
        if (angle != 0f) rot = rot * Quaternion.AngleAxis(angle, Vector3.UnitY);
        prevRotationY = rot;
    }

    /// <summary>Finds the ground under the feet and snaps <paramref name="pos"/> onto it (lifting it onto steps).</summary>
    private void CheckGroundStatus(ref Vector3 pos, bool ragdolled)
    {
        var tr = transform;
        var rb = m_Rigidbody!;
        float dt = Time.fixedDeltaTime;
        bool wasGrounded = m_IsGrounded;
        float vy = rb.velocity.Y;
        // A fast fall passes the ray's reach within one step: the ray looks as far down as this step will carry the
        // feet, so the body lands on the surface itself, whatever its thickness, instead of sinking into it.
        float fall = !wasGrounded && vy < 0f ? -vy * dt : 0f;
        var origin = pos + Vector3.UnitY;
        int n = Physics.RaycastNonAlloc(origin, -Vector3.UnitY, _hits, 1.1f + fall, groundMask.value, QueryTriggerInteraction.Ignore);
        SortRaycastHit(_hits, n, true);
        int found = -1;
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i].collider;
            if (c is null || c.transform.IsChildOf(tr)) continue;
            found = i;
            break;
        }
        if (found >= 0) distToGround = _hits[found].distance - 1f;
        else distToGround = 0.2f;
        GameObject? ground = null;
        if (found >= 0 && distToGround < 0.2f + fall)
        {
            m_IsGrounded = true;
            m_GroundNormal = _hits[found].normal;
            ground = _hits[found].collider.gameObject;
            if (m_Animator is not null) m_Animator.applyRootMotion = true;
        }
        else
        {
            m_IsGrounded = false;
            m_GroundNormal = Vector3.UnitY;
            if (m_Animator is not null) m_Animator.applyRootMotion = false;
        }
        ClearHits(n);

        if (!m_IsGrounded)
        {
            // The hardest the body has been falling lately: a contact in the last step may have slowed it already.
            _fallSpeed = ragdolled ? 0f : MathF.Max(0f, -vy);
            return;
        }
        if (!wasGrounded)
        {
            float impact = ragdolled ? 0f : MathF.Max(_fallSpeed, -Vector3.Dot(rb.velocity, m_GroundNormal));
            _fallSpeed = 0f;
            // On the surface at once: this step would have carried the feet through it.
            if (distToGround > 0.2f) pos.Y -= distToGround;
            if (impact > 0f) _life?.Landed(impact, SafeLandingSpeed, ground);
            if (distToGround > 0.2f) return;
        }
        if (distToGround != 0f)
        {
            // At most 3 m/s toward the ground.
            float maxStep = 3f * dt;
            float d = MathF.Abs(distToGround) < maxStep ? distToGround : MathF.Sign(distToGround) * maxStep;
            pos.Y -= d;
        }
    }

    private void HandleGroundedMovement(bool crouch, bool jump)
    {
        if (crouch || !jump || m_Rigidbody is null || m_Animator is null) return;
        if (m_Animator.GetCurrentAnimatorStateInfo(0).shortNameHash != GroundedStateId) return;
        var v = m_Rigidbody.velocity;
        m_Rigidbody.velocity = new Vector3(v.X, m_JumpPower * strangthParam, v.Z);
        m_IsGrounded = false;
        m_Animator.applyRootMotion = false;
    }

    private void HandleAirborneMovement()
    {
        if (m_IsGrounded || m_Rigidbody is null) return;
        // No extra gravity while flying.
        if (isFlying) return;
        var g = Physics.gravity;
        m_Rigidbody.AddForce(g * m_GravityMultiplier - g, ForceMode.Acceleration);
    }

    protected override void OnAnimatorMove()
    {
        if (m_Animator is null || m_Rigidbody is null || !m_IsGrounded) return;
        float dt = Time.deltaTime;
        if (!(dt > 0f)) return;
        // A strike's step toward its target and a blow's push ride on the animation's own motion.
        m_Rigidbody.velocity = m_Animator.deltaPosition * m_MoveSpeedMultiplier / dt + _lunge + _shove;
    }

    private void UpdateAnimator(Vector3 move)
    {
        var a = m_Animator;
        if (a is null) return;
        float dt = Time.deltaTime;
        if (currentWeapon is not null)
        {
            a.SetFloat(WeaponIdId, (int)currentWeapon.weaponID);
            a.SetBool(ReloadId, currentWeapon.reloading);
        }
        a.SetFloat(ForwardId, m_ForwardAmount, 0.1f, dt);
        a.SetFloat(TurnId, m_ForwardAmount > -0.1f && m_ForwardAmount < 0.1f ? m_TurnAmount : 0f, 0.1f, dt);
        a.SetBool(CrouchId, false);
        a.SetBool(OnGroundId, m_IsGrounded);
        if (!m_IsGrounded && m_Rigidbody is not null) a.SetFloat(JumpId, m_Rigidbody.velocity.Y);

        float t = a.GetCurrentAnimatorStateInfo(0).normalizedTime + m_RunCycleLegOffset;
        float runCycle = t - MathF.Floor(t);
        float leg = runCycle < 0.5f ? 1f : -1f;
        if (m_IsGrounded) a.SetFloat(JumpLegId, leg * m_ForwardAmount);
        a.speed = m_IsGrounded && move != Vector3.Zero ? m_AnimSpeedMultiplier : 1f;
    }

    // ---- late phase ----

    protected override void LateUpdate() => ManualLateUpdate();

    /// <summary>Pose corrections on top of the animation, at most once per physics step: spine for guns, the weapon's step.</summary>
    public void ManualLateUpdate()
    {
        float now = Time.fixedTime;
        if (now == lastFixedTime) return;
        lastFixedTime = now;
        if (IsRagdolled) return;
        float dt = Time.fixedDeltaTime;
        var tr = transform;

        if (currentWeapon is not null && spine is not null)
        {
            var id = currentWeapon.weaponID;
            // Long guns are held sideways; the turn makes them point forward.
            if (id is WeaponID.automatic or WeaponID.shotgun or WeaponID.rocketgun) spine.Rotate(tr.up, 70f, Space.World);
            else if (id == WeaponID.pistol && m_Animator is not null && m_Animator.GetBool(AttackId)) spine.Rotate(tr.up, 35f, Space.World);
        }

        currentWeapon?.ManualUpdate(dt);
    }

    // ---- strikes ----

    /// <summary>Attack with the weapon in hand; bare-handed, a random strike.</summary>
    public void Attake()
    {
        if (currentWeapon is not null && currentWeapon.weaponID != WeaponID.noWeapon)
        {
            currentWeapon.StartAttack(strangthParam);
            m_Animator?.SetBool(AttackId, true);
            if (currentWeapon is MeeleeWeapon) LockStrikeTarget();
        }
        else Attake(1);
    }

    public void StopAttake()
    {
        if (currentWeapon is not null && currentWeapon.weaponID != WeaponID.noWeapon)
        {
            currentWeapon.StopAttack();
            m_Animator?.SetBool(AttackId, false);
        }
        else Attake(0);
    }

    /// <summary>
    /// 1 starts a random kick or punch (refused when tired or while a strike plays), turned toward the nearest
    /// person in front and stepping in if they stand a step away; 0 releases the attack flag.
    /// </summary>
    public void Attake(int type)
    {
        var a = m_Animator;
        if (a is null) return;
        if (type == 1)
        {
            if (staminaParam - StrikeCost < 0f) return;
            if (a.IsPlayingClip(a.layerCount - 1))
            {
                _strikeQueuedUntil = Time.time + StrikeBufferTime;
                return;
            }
            _strikeQueuedUntil = -1f;
            switch (Rng.Range(0, 3))
            {
                case 0: a.SetTrigger(Kick1Id); break;
                case 1: a.SetTrigger(Kick2Id); break;
                default: a.SetBool(AttackId, true); break;
            }
            LockStrikeTarget();
        }
        else if (type == 0) a.SetBool(AttackId, false);
    }

    /// <summary>1 starts a strike at triple cost, damage and push; 0 ends it.</summary>
    public void SuperAttake(int type)
    {
        if (type == 1)
        {
            if (staminaParam - SuperStrikeCost < 0f) return;
            m_Animator?.SetBool(AttackId, true);
            isSuperAttake = true;
            LockStrikeTarget();
        }
        else if (type == 0)
        {
            m_Animator?.SetBool(AttackId, false);
            isSuperAttake = false;
        }
    }

    /// <summary>The walk and run clips' footfalls: the hook for step sounds and dust, which have none yet.</summary>
    public void FootStep() { }

    /// <summary>
    /// The nearest living person within <paramref name="reach"/> along the ground and <paramref name="cone"/> degrees
    /// of <paramref name="ahead"/>, standing (measured to the body) or lying (to the hips), or none.
    /// </summary>
    public CharLife? FindStrikeTarget(Vector3 ahead, float reach, float cone)
    {
        var tr = transform;
        var from = tr.position;
        ahead.Y = 0f;
        if (ahead.LengthSquared() < 1e-6f) ahead = tr.forward with { Y = 0f };
        int n = Physics.OverlapSphereNonAlloc(from + Vector3.UnitY, reach + 1f, _near, playerMask.value, QueryTriggerInteraction.Ignore);
        CharLife? best = null;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            var c = _near[i];
            _near[i] = null!;
            if (c is null || c.transform.IsChildOf(tr)) continue;
            var root = c.transform.root;
            if (best is not null && ReferenceEquals(root, best.transform)) continue;
            var life = root.GetComponent<CharLife>();
            if (life is null || life.IsDead || root.GetComponent<Rigidbody>() is null) continue;
            var flat = AimPoint(life, root.GetComponent<RagdollHelper>(), from, out _) - from;
            flat.Y = 0f;
            float d = flat.Length();
            if (d > reach) continue;
            // Someone right at the feet is in front whichever way the body faces.
            float angle = d < 0.3f ? 0f : Vector3.Angle(ahead, flat);
            if (angle > cone) continue;
            float score = d * (1f + angle / 90f);
            if (score < bestScore)
            {
                bestScore = score;
                best = life;
            }
        }
        return best;
    }

    // Where a blow aims: a standing body's chest, at the height the strike ray leaves from; a lying one's nearest
    // part to the striker's feet.
    private static Vector3 AimPoint(CharLife target, RagdollHelper? ragdoll, Vector3 from, out bool lying)
    {
        lying = ragdoll is not null && ragdoll.ragdolled && ragdoll.hips is not null;
        if (!lying) return target.transform.position + Vector3.UnitY;
        var best = ragdoll!.hips!.position;
        float bestDistance = float.PositiveInfinity;
        var bones = ragdoll.boneBodies;
        for (int i = 0; i < bones.Count; i++)
        {
            var c = bones[i] ? bones[i].GetComponent<Collider>() : null;
            if (c is null || !c.enabled) continue;
            var p = c.ClosestPoint(from);
            float d = new Vector2(p.X - from.X, p.Z - from.Z).LengthSquared();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    // A strike asked for while the last one played starts once it is over; its punch flag is let go after the
    // animator has seen it, as a tap of the button would.
    private void StartQueuedStrike()
    {
        var a = m_Animator;
        if (a is null) return;
        if (_releaseQueuedAttack)
        {
            _releaseQueuedAttack = false;
            a.SetBool(AttackId, false);
        }
        if (_strikeQueuedUntil < 0f) return;
        if (Time.time > _strikeQueuedUntil)
        {
            _strikeQueuedUntil = -1f;
            return;
        }
        if (a.IsPlayingClip(a.layerCount - 1)) return;
        Attake(1);
        _releaseQueuedAttack = a.GetBool(AttackId);
    }

    // The stick says where the player means to strike; standing still, the way the body faces.
    private void LockStrikeTarget()
    {
        var ahead = new Vector3(mMove.X, 0f, mMove.Z);
        if (ahead.LengthSquared() < 0.04f) ahead = transform.forward;
        _strikeTarget = FindStrikeTarget(ahead, strikeLockReach, strikeLockCone);
        _strikeTargetRagdoll = _strikeTarget?.GetComponent<RagdollHelper>();
        _strikeLockUntil = Time.time + StrikeLockTime;
    }

    // Until the blow lands: turn toward the target and, when it stands a step away, step in with the strike.
    private void FollowStrikeTarget(Vector3 pos, ref Quaternion rot, float dt)
    {
        _lunge = Vector3.Zero;
        var t = _strikeTarget;
        if (t is null) return;
        if (!t || t.IsDead || Time.time > _strikeLockUntil)
        {
            _strikeTarget = null;
            return;
        }
        var flat = AimPoint(t, _strikeTargetRagdoll, pos, out bool lying) - pos;
        flat.Y = 0f;
        float d = flat.Length();
        if (d < 1e-3f) return;
        var dir = flat / d;
        rot = Quaternion.RotateTowards(rot, Quaternion.LookRotation(dir, Vector3.UnitY), StrikeTurnSpeed * dt);
        prevRotationY = rot;
        float gap = d - (lying ? LyingStrikeDistance : StrikeDistance);
        if (m_IsGrounded && gap > 0f) _lunge = dir * MathF.Min(LungeSpeed, gap / LungeTime);
    }

    /// <summary>A push along the ground that slides a standing character back for a moment, on top of its animation.</summary>
    public void Shove(Vector3 velocityChange)
    {
        velocityChange.Y = 0f;
        _shove = Vector3.ClampMagnitude(_shove + velocityChange, MaxPushSpeed);
        // A fall in this very step keeps the push: the ragdoll takes the measured velocity.
        velocity += velocityChange;
        if (m_Rigidbody is { isKinematic: false } rb) rb.velocity += velocityChange;
    }

    /// <summary>The impact frame of a bare-hand or knife strike (an animation event).</summary>
    public void MakeUdar()
    {
        var id = currentWeapon?.weaponID ?? WeaponID.noWeapon;
        if (id is WeaponID.noWeapon or WeaponID.knife or WeaponID.molotov)
        {
            var hand = _rightHand ?? boneForWeapons ?? transform;
            SoundPlayer.Instance?.CutAir(hand.position);
        }
        var target = _strikeTarget;
        var targetRagdoll = _strikeTargetRagdoll;
        _strikeTarget = null;
        _lunge = Vector3.Zero;
        if (id == WeaponID.knife && currentWeapon is not null)
        {
            currentWeapon.SingleAttack(MathF.Truncate(strangthParam));
            return;
        }

        float m = isSuperAttake ? 3f : 1f;
        staminaParam -= StrikeCost * m;

        var tr = transform;
        var forward = tr.forward;
        var from = tr.position + Vector3.UnitY;
        // Someone who stepped in since the strike began is struck too.
        if (target is null || !target || target.IsDead)
        {
            target = FindStrikeTarget(forward, strikeReach + StrikeDistance * 0.5f, strikeLockCone);
            targetRagdoll = target?.GetComponent<RagdollHelper>();
        }
        var dir = forward;
        if (target is not null)
        {
            var to = AimPoint(target, targetRagdoll, tr.position, out _) - from;
            if (to.LengthSquared() > 1e-6f) dir = Vector3.Normalize(to);
        }
        int n = Physics.RaycastNonAlloc(from, dir, _hits, strikeReach, playerMask.value, QueryTriggerInteraction.Ignore);
        SortRaycastHit(_hits, n, true);
        int found = -1;
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i].collider;
            if (c is null || c.transform.IsChildOf(tr)) continue;
            if (c.transform.root.GetComponent<Rigidbody>() is null) continue;
            found = i;
            break;
        }
        if (found < 0)
        {
            ClearHits(n);
            return;
        }
        var hit = _hits[found];
        ClearHits(n);
        var root = hit.collider.transform.root;
        var life = root.GetComponent<CharLife>();
        if (life is null) return;
        float k = knife is not null && knife.activeInHierarchy ? 3f : 1f;
        SoundPlayer.Instance?.Punch(hit.point);
        // The push first: a blow that knocks the target down sends the body the way it was pushed.
        Push(root, hit.collider, new Vector3(dir.X, 0f, dir.Z), m);
        life.TakeDamage(strangthParam * 20f * k * m, gameObject, 0.2f);
    }

    // A blow's push: the impulse of the push force over one step, as a change of the whole target's speed.
    private void Push(Transform root, Collider hitCollider, Vector3 along, float m)
    {
        if (along.LengthSquared() < 1e-6f) along = transform.forward;
        along = Vector3.Normalize(along);
        float impulse = MeeleeWeapon.PushForce * strangthParam * 0.5f * m * Time.fixedDeltaTime;
        var rootBody = root.GetComponent<Rigidbody>();
        float mass = rootBody is not null && rootBody.mass > 0f ? rootBody.mass : 80f;
        float dv = MathF.Min(MaxPushSpeed, impulse / mass);
        var other = root.GetComponent<ThirdPersonCharacter>();
        if (other is not null && !other.IsRagdolled)
        {
            other.Shove(along * dv);
            return;
        }
        var ragdoll = root.GetComponent<RagdollHelper>();
        if (ragdoll is not null && ragdoll.ragdolled)
        {
            // A lying body is nudged along and a little up as one, not flung by the one limb struck.
            var push = Vector3.Normalize(along + Vector3.UnitY * 0.5f) * dv;
            var bones = ragdoll.boneBodies;
            for (int i = 0; i < bones.Count; i++)
            {
                var b = bones[i];
                if (b && !b.isKinematic) b.velocity += push;
            }
            return;
        }
        var body = hitCollider.gameObject.GetComponent<Rigidbody>();
        if (body is not null && !body.isKinematic) body.AddForce(Vector3.Normalize(along + Vector3.UnitY) * dv, ForceMode.VelocityChange);
    }

    private void ClearHits(int n)
    {
        for (int i = 0; i < n; i++) _hits[i] = default;
    }

    // ---- weapons ----

    public void TakeGun() => NextWeapon();

    /// <summary>Raised when a switch finds no other owned weapon (the HUD says so).</summary>
    public event Action? OnNoOtherWeapon;

    /// <summary>Switches to the next owned weapon in catalogue order; false, with <see cref="OnNoOtherWeapon"/>, when there is none.</summary>
    public bool NextWeapon()
    {
        if (m_Inventory is null) return false;
        var next = m_Inventory.NextWeapon(currentWeapon?.weaponID ?? WeaponID.noWeapon);
        // Nothing else owned: keep what is in hand rather than leave the hands empty.
        if (next is null || (currentWeapon is not null && next.weaponID == currentWeapon.weaponID))
        {
            OnNoOtherWeapon?.Invoke();
            return false;
        }
        DestroyCurrentWeapon();
        SetCurrentWeapon(next);
        return true;
    }

    /// <summary>Puts a copy of the template in the weapon hand with a full magazine (as far as the reserve allows).</summary>
    public void SetCurrentWeapon(WeaponTemplate? template)
    {
        if (template is null)
        {
            Log.Warning("Character", $"'{gameObject.name}' was given no weapon template.");
            return;
        }
        // One weapon in hand: a direct call puts the old one away (with its rounds) first.
        DestroyCurrentWeapon();
        var w = template.Instantiate(boneForWeapons ?? transform);
        if (w is null) return;
        currentWeapon = w;
        w.OnReloading += _reloadHandler;
        w.OnStaminaConsuming += _staminaHandler;
        w.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        w.WeaponAmmo = m_Inventory?.TakeBullets(w.weaponID, w.maxWeaponAmmo) ?? w.maxWeaponAmmo;
        UpdateAnimator(Vector3.Zero);
    }

    /// <summary>Gives the unfired magazine back to the reserve and removes the weapon in hand.</summary>
    public void DestroyCurrentWeapon()
    {
        var w = currentWeapon;
        if (w is null) return;
        currentWeapon = null;
        // Through the inventory's own return, which empties the magazine: the rounds can never come back twice.
        if (m_Inventory is not null && w) m_Inventory.ReturnMagazine(w);
        Unsubscribe(w);
        if (w) Destroy(w.gameObject);
    }

    private void Unsubscribe(Weapon w)
    {
        w.OnReloading -= _reloadHandler;
        w.OnStaminaConsuming -= _staminaHandler;
    }

    /// <summary>The weapon ran dry: reload it over its reloading time.</summary>
    public void ReloadHandler()
    {
        var w = currentWeapon;
        // Only this weapon's own reload blocks it: one put away mid-reload must not delay the next.
        if (w is null || w.reloading) return;
        StartCoroutine(Reload(w));
    }

    private IEnumerator<object?> Reload(Weapon w)
    {
        reloading = true;
        w.reloading = true;
        yield return new WaitForSeconds(w.reloadingTime);
        // A weapon switched away meanwhile gave its rounds back already; the one now in hand has its own magazine.
        if (w && ReferenceEquals(w, currentWeapon))
        {
            int need = w.maxWeaponAmmo - w.WeaponAmmo;
            if (need > 0) w.WeaponAmmo += m_Inventory?.TakeBullets(w.weaponID, need) ?? need;
        }
        if (w) w.reloading = false;
        reloading = currentWeapon is { } inHand && inHand.reloading;
    }

    /// <summary>The weapon made an attack: pay its stamina.</summary>
    public void ConsumeStamina()
    {
        if (currentWeapon is not null) staminaParam -= currentWeapon.staminaConsuming;
    }

    // ---- falling and getting up ----

    /// <summary>False drops the character into its ragdoll; true asks it to get up.</summary>
    public void SetIsStandable(bool isSt)
    {
        if (!isSt)
        {
            lastTimeRagdoled = Time.time;
            staminaParam -= FallCost;
            ApplyRagdolled(true);
            return;
        }
        if (IsRagdolled)
        {
            if (_firstBone is not null && !_firstBone) FindFirstBone();
            if (_firstBone is not null && _firstBone.velocity.Length() > GetUpMaxBoneSpeed) return;
        }
        if (Time.time < lastTimeRagdoled + GetUpDelay) return;
        ApplyRagdolled(false);
    }

    /// <summary>Hands the body to the ragdoll component (true) or asks it back (false).</summary>
    protected virtual void ApplyRagdolled(bool value)
    {
        if (m_ragdolThis is not null) m_ragdolThis.ragdolled = value;
    }

    // ---- helpers ----

    /// <summary>Sorts in place by distance: nearest first when <paramref name="increase"/>, else farthest first.</summary>
    public static void SortRaycastHit(RaycastHit[] hits, bool increase) => SortRaycastHit(hits, hits.Length, increase);

    /// <summary>Sorts the first <paramref name="count"/> hits in place (an exchange sort: the lists are a handful long).</summary>
    public static void SortRaycastHit(RaycastHit[] hits, int count, bool increase)
    {
        ArgumentNullException.ThrowIfNull(hits);
        count = Math.Min(count, hits.Length);
        for (int i = 0; i < count - 1; i++)
        {
            for (int j = i + 1; j < count; j++)
            {
                bool swap = increase ? hits[j].distance < hits[i].distance : hits[j].distance > hits[i].distance;
                if (swap) (hits[i], hits[j]) = (hits[j], hits[i]);
            }
        }
    }
}
