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

    /// <summary>Length of the strike ray from the chest height forward, in metres.</summary>
    public float strikeReach = 1.2f;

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
    public float turnXInFly;
    public float velAngle;
    public bool isSuperAttake;
    public Weapon? currentWeapon;
    public Inventory? m_Inventory;
    public bool reloading;
    public RagdollHelper? m_ragdolThis;
    public float lastTimeRagdoled = -100f;
    public Transform? spine;
    public Transform? hips;
    public float lastFixedTime = -1f;
    public Rigidbody? m_Rigidbody;
    public Animator? m_Animator;
    public CapsuleCollider? m_Capsule;

    // Ray hits are written here by the ground and strike rays: no allocation per step.
    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private readonly List<Rigidbody> _bodies = new();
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
        if (GetComponent<CharLife>() is null) go.AddComponent<CharLife>();
        if (GetComponent<ThirdPersonUserControl>() is { enabled: true })
        {
            if (GetComponent<Inventory>() is null) go.AddComponent<Inventory>();
            if (GetComponent<CharParameters>() is null) go.AddComponent<CharParameters>();
            // The car detector comes with the car-entry controls; until then the player walks everywhere.
            Log.Warning("Character", $"'{go.name}': no car detector in this build; getting into cars is off.");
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
        // The step works on its own copy of the pose and writes the transform once at the end: every write moves the
        // whole skeleton under the root. Starting from the last rotation the controller set undoes the lean and
        // anything the physics did.
        var rot = prevRotationY;
        var pos = tr.position;
        velocity = (pos - last_pos) / dt;
        last_pos = pos;

        if (move != Vector3.Zero) SetIsStandable(true);
        if (IsRagdolled) move = Vector3.Zero;

        float moveLen = MathF.Min(move.Length(), 1f);
        staminaParam += 0.01f * staminaMaxParam * dt;
        staminaParam -= MoveStaminaCost * dt * moveLen;
        staminaParam = Math.Clamp(staminaParam, 0f, MathF.Max(staminaMaxParam, 0f));
        if (staminaParam <= 0f)
        {
            SetIsStandable(false);
            staminaParam = 0f;
        }

        move = Vector3.Transform(move, Quaternion.Conjugate(rot));
        CheckGroundStatus(ref pos);
        bool flying = canFly && jump && staminaParam > FlyThreshold;
        if (canFly && m_Animator is not null) m_Animator.SetBool(FlyModeId, !m_IsGrounded && flying);

        move = Vector3.ProjectOnPlane(move, m_GroundNormal);
        m_TurnAmount = move.X;
        m_ForwardAmount = move.Z;
        ApplyExtraTurnRotation(ref pos, ref rot);

        if (flying)
        {
            if (m_IsGrounded)
            {
                rb.AddForce(Vector3.UnitY * 5f, ForceMode.VelocityChange);
                // Root motion would overwrite the take-off in this very step: the body leaves the ground now.
                m_IsGrounded = false;
                if (m_Animator is not null) m_Animator.applyRootMotion = false;
            }
            rb.AddForce(Vector3.UnitY * (0.3f + m_ForwardAmount) + Vector3.Transform(Vector3.UnitZ, rot), ForceMode.VelocityChange);
            var v = rb.velocity;
            float speed = v.Length();
            if (speed > MaxFlySpeed) rb.velocity = v * (MaxFlySpeed / speed);
            staminaParam -= FlyCostPerSecond * dt;
        }

        var shown = rot;
        if (m_IsGrounded)
        {
            if (!(canFly && staminaParam > FlyThreshold)) HandleGroundedMovement(crouch, jump);
            prevRotationY = rot;
            // A lean into turns, undone at the start of the next step.
            if (m_ForwardAmount > 0.2f) shown = rot * Quaternion.AngleAxis(-m_TurnAmount * m_ForwardAmount * 10f, Vector3.UnitZ);
        }
        else HandleAirborneMovement();

        if (pos != tr.position || shown != tr.rotation) tr.SetPositionAndRotation(pos, shown);
        UpdateAnimator(move);
    }

    private void ApplyExtraTurnRotation(ref Vector3 pos, ref Quaternion rot)
    {
        float turnSpeed = Mathf.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, m_ForwardAmount);
        float angle = turnSpeed * m_TurnAmount * Time.fixedDeltaTime;
        if (angle != 0f)
        {
            var turn = Quaternion.AngleAxis(angle, Vector3.UnitY);
            float speed = velocity.Length();
            // A banked turn round a point ahead while flying fast.
            if (canFly && isJumpPressed && speed > 3f)
            {
                var pivot = pos + velocity / speed * 1.5f;
                pos = pivot + Vector3.Transform(pos - pivot, turn);
                rot = turn * rot;
            }
            else rot = rot * turn;
        }
        prevRotationY = rot;
    }

    /// <summary>Finds the ground under the feet and snaps <paramref name="pos"/> onto it (lifting it onto steps).</summary>
    private void CheckGroundStatus(ref Vector3 pos)
    {
        var tr = transform;
        var origin = pos + Vector3.UnitY;
        int n = Physics.RaycastNonAlloc(origin, -Vector3.UnitY, _hits, 1.1f, groundMask.value, QueryTriggerInteraction.Ignore);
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
        if (found >= 0 && distToGround < 0.2f)
        {
            m_IsGrounded = true;
            m_GroundNormal = _hits[found].normal;
            if (m_Animator is not null) m_Animator.applyRootMotion = true;
        }
        else
        {
            m_IsGrounded = false;
            m_GroundNormal = Vector3.UnitY;
            if (m_Animator is not null) m_Animator.applyRootMotion = false;
        }
        ClearHits(n);

        if (m_IsGrounded && distToGround != 0f)
        {
            // At most 3 m/s toward the ground.
            float maxStep = 3f * Time.fixedDeltaTime;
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
        if (canFly && isJumpPressed && staminaParam > 0f) return;
        var g = Physics.gravity;
        m_Rigidbody.AddForce(g * m_GravityMultiplier - g, ForceMode.Acceleration);
    }

    protected override void OnAnimatorMove()
    {
        if (m_Animator is null || m_Rigidbody is null || !m_IsGrounded) return;
        float dt = Time.deltaTime;
        if (!(dt > 0f)) return;
        m_Rigidbody.velocity = m_Animator.deltaPosition * m_MoveSpeedMultiplier / dt;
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

    /// <summary>Pose corrections on top of the animation, at most once per physics step: spine for guns, hips in flight, the weapon's step.</summary>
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

        if (canFly)
        {
            if (hips is null && m_Animator is not null) hips = m_Animator.GetBoneTransform(HumanBodyBones.Hips);
            if (!m_IsGrounded && isJumpPressed)
            {
                var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
                velAngle = velocity.LengthSquared() > 1e-8f ? Vector3.Angle(velocity, horizontal) : 0f;
                if (velocity.Y < 0f) velAngle = -velAngle;
                turnXInFly += dt * (90f - velAngle - turnXInFly);
            }
            else
            {
                velAngle = 0f;
                turnXInFly -= turnXInFly * dt;
            }
            if (!m_IsGrounded && hips is not null) hips.Rotate(Vector3.UnitX, turnXInFly, Space.Self);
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

    /// <summary>1 starts a random kick or punch (refused when tired or while a strike plays); 0 releases the attack flag.</summary>
    public void Attake(int type)
    {
        var a = m_Animator;
        if (a is null) return;
        if (type == 1)
        {
            if (staminaParam - StrikeCost < 0f) return;
            if (a.IsPlayingClip(a.layerCount - 1)) return;
            switch (Rng.Range(0, 3))
            {
                case 0: a.SetTrigger(Kick1Id); break;
                case 1: a.SetTrigger(Kick2Id); break;
                default: a.SetBool(AttackId, true); break;
            }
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
        }
        else if (type == 0)
        {
            m_Animator?.SetBool(AttackId, false);
            isSuperAttake = false;
        }
    }

    /// <summary>The walk and run clips' footfalls: the hook for step sounds and dust, which have none yet.</summary>
    public void FootStep() { }

    /// <summary>The impact frame of a bare-hand or knife strike (an animation event).</summary>
    public void MakeUdar()
    {
        var id = currentWeapon?.weaponID ?? WeaponID.noWeapon;
        if (id is WeaponID.noWeapon or WeaponID.knife or WeaponID.molotov)
        {
            var hand = _rightHand ?? boneForWeapons ?? transform;
            SoundPlayer.Instance?.CutAir(hand.position);
        }
        if (id == WeaponID.knife && currentWeapon is not null)
        {
            currentWeapon.SingleAttack(MathF.Truncate(strangthParam));
            return;
        }

        float m = isSuperAttake ? 3f : 1f;
        staminaParam -= StrikeCost * m;

        var tr = transform;
        var forward = tr.forward;
        int n = Physics.RaycastNonAlloc(tr.position + Vector3.UnitY, forward, _hits, strikeReach, playerMask.value, QueryTriggerInteraction.Ignore);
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
        life.TakeDamage(strangthParam * 20f * k * m, gameObject, 0.2f);
        var body = hit.collider.gameObject.GetComponent<Rigidbody>();
        if (body is not null) body.AddForce(Vector3.Normalize(forward + tr.up) * (15000f * strangthParam * 0.5f * m));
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
