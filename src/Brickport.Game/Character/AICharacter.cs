using Brickport.Game.Core;
using Brickport.Game.Weapons;

namespace Brickport.Game.Character;

/// <summary>
/// The eight-state NPC brain: wanders, follows, attacks, flees and pulls the player out of a car. It learns of
/// fights only through the NPC hub's damage notifications, filtered by its vision radius, and steers its controller
/// once per physics step.
/// </summary>
public sealed class AICharacter : Behaviour
{
    /// <summary>Move magnitude that only keeps the NPC facing a target it stands in range of.</summary>
    public const float FacingSpeed = 0.2f;

    /// <summary>Below this stamina the NPC stands and lets go of its strike.</summary>
    public const float StaminaStop = 0.1f;

    /// <summary>How close to a slow car the NPC must stand to pull the player out.</summary>
    public const float GetOutReach = 3f;

    /// <summary>A car slower than this can be opened.</summary>
    public const float GetOutCarSpeed = 5f;

    /// <summary>The chance a plain citizen flees a character that hit it instead of hitting back.</summary>
    public const float FleeChance = 0.1f;

    public AICharacterState currentState;
    public AICharacterState previousState;
    public AICharacterState startingState = AICharacterState.Neutral;
    public NPCFraction fraction = NPCFraction.StandartNPC;

    public ThirdPersonCharacter? tpc;
    public CharLife? charLife;
    public RagdollHelper? ragdoll;

    public float runSpeed = 1f;
    public float walkSpeed = 0.4f;
    public float visionRadius = 20f;
    public float attackDelay = 1f;
    public float attackTimer;
    public float meleeAttackDistance = 1f;
    public float rangeAttackDistance = 15f;
    public float escapeDistance = 30f;
    public float distanceToTarget;

    public Transform? attackTarget;
    public Transform? followTarget;
    public Vector3 followPoint;
    public Transform? tform;
    public Transform[]? patrolPoints;

    public float getoutTimer;
    public float getoutDelay = 3f;
    public LayerMask maskWalls = Physics.DefaultRaycastLayers;

    private INpcCar? _car;
    private ICarEntry? _carEntry;
    private NPCEventMaster? _hub;

    public AICharacterState CurrentState => currentState;

    public bool canAttack => attackDelay <= attackTimer && tpc is not null && tpc.staminaParam > StaminaStop;

    public bool HasWeapon => tpc is not null && tpc.currentWeapon is not null;

    public bool RangedWeapon => tpc is not null && tpc.currentWeapon is RangedWeapon;

    protected override void Awake()
    {
        currentState = startingState;
        tform = transform;
        tpc = GetComponent<ThirdPersonCharacter>();
        charLife = GetComponent<CharLife>();
        ragdoll = GetComponent<RagdollHelper>();
    }

    protected override void Start()
    {
        _hub = NPCEventMaster.Instance;
        if (_hub is not null)
        {
            _hub.OnNPCDamaged += OnNPCDamaged;
            _hub.OnNPCDied += OnNPCDied;
        }
        _carEntry = CarEntry.inst;
        if (_carEntry is not null)
        {
            _carEntry.OnGetInTheCar += OnGetInTheCar;
            _carEntry.OnGetOutTheCar += OnGetOutTheCar;
        }
        ChangeState(startingState);
    }

    protected override void OnDestroy()
    {
        if (_hub != null)
        {
            _hub.OnNPCDamaged -= OnNPCDamaged;
            _hub.OnNPCDied -= OnNPCDied;
        }
        if (_carEntry is not null)
        {
            _carEntry.OnGetInTheCar -= OnGetInTheCar;
            _carEntry.OnGetOutTheCar -= OnGetOutTheCar;
        }
    }

    // ---- commands ----

    /// <summary>The state rule: the old state is remembered unless the new one is the one already remembered.</summary>
    public void ChangeState(AICharacterState s)
    {
        if (s != previousState) previousState = currentState;
        currentState = s;
    }

    public void Stop() => ChangeState(AICharacterState.None);

    public void Walk()
    {
        followPoint = Vector3.Zero;
        ChangeState(AICharacterState.Neutral);
    }

    public void Patrol(Transform[] points)
    {
        followPoint = Vector3.Zero;
        patrolPoints = points;
        ChangeState(AICharacterState.Patrol);
    }

    public void Follow(Transform target)
    {
        followPoint = Vector3.Zero;
        followTarget = target;
        ChangeState(AICharacterState.Follow);
    }

    public void Follow(Vector3 point)
    {
        followPoint = point;
        ChangeState(AICharacterState.Follow);
    }

    public void Attack(Transform target)
    {
        attackTarget = target;
        ChangeState(AICharacterState.Attack);
    }

    public void Escape(Transform target)
    {
        followPoint = Vector3.Zero;
        attackTarget = target;
        ChangeState(AICharacterState.Escape);
    }

    public void GetOutFromCar(INpcCar car)
    {
        _car = car;
        followTarget = car.transform;
        ChangeState(AICharacterState.GetOutFromCar);
    }

    // ---- physics step ----

    protected override void FixedUpdate() => Step(Time.fixedDeltaTime);

    /// <summary>One physics step of the brain (public so a test can step it by hand).</summary>
    public void Step(float dt)
    {
        if (tpc == null) return;
        if (tpc.staminaParam < StaminaStop)
        {
            tpc.Move(Vector3.Zero, false, false);
            tpc.Attake(0);
            return;
        }
        switch (currentState)
        {
            case AICharacterState.Neutral:
                Wander();
                MoveToPoint(followPoint, walkSpeed);
                break;
            case AICharacterState.Follow:
                MoveToPoint(followTarget != null ? followTarget.position : followPoint, walkSpeed);
                break;
            case AICharacterState.Attack:
                StepAttack(dt);
                break;
            case AICharacterState.GetOutFromCar:
                StepGetOut(dt);
                break;
            case AICharacterState.Escape:
                StepEscape();
                break;
        }
    }

    private void StepAttack(float dt)
    {
        if (attackTarget == null)
        {
            currentState = previousState;
            return;
        }
        if (attackTimer < attackDelay) attackTimer += dt;
        var target = attackTarget.position;
        distanceToTarget = Vector3.Distance(tform!.position, target);
        if (RangedWeapon)
        {
            if (distanceToTarget <= rangeAttackDistance)
            {
                MoveToPoint(target, FacingSpeed);
                if (canAttack)
                {
                    tpc!.Attake();
                    attackTimer = 0f;
                }
            }
            else
            {
                tpc!.StopAttake();
                MoveToPoint(target, runSpeed);
            }
        }
        else if (distanceToTarget <= meleeAttackDistance)
        {
            MoveToPoint(target, FacingSpeed);
            if (canAttack)
            {
                tpc!.Attake(1);
                attackTimer = 0f;
            }
            else tpc!.Attake(0);
        }
        else MoveToPoint(target, runSpeed);
    }

    private void StepGetOut(float dt)
    {
        if (followTarget == null || _car is null) return;
        var carPos = followTarget.position;
        distanceToTarget = Vector3.Distance(tform!.position, carPos);
        var entry = CarEntry.inst;
        var player = CharParameters.inst;
        if (entry is not null && !entry.inCar && player != null) Attack(player.transform);
        if (distanceToTarget > GetOutReach)
        {
            getoutTimer = 0f;
            MoveToPoint(carPos, runSpeed);
            return;
        }
        if (getoutTimer < getoutDelay) getoutTimer += dt;
        if (ragdoll is not null && ragdoll.ragdolled) return;
        if (_car.Speed < GetOutCarSpeed && getoutTimer >= getoutDelay && entry is not null)
        {
            entry.OnClick();
            if (player != null)
            {
                player.GetComponent<ThirdPersonCharacter>()?.SetIsStandable(false);
                Attack(player.transform);
            }
            getoutTimer = 0f;
        }
    }

    private void StepEscape()
    {
        if (attackTarget == null) return;
        distanceToTarget = Vector3.Distance(tform!.position, attackTarget.position);
        if (distanceToTarget >= escapeDistance)
        {
            currentState = previousState;
            return;
        }
        Wander();
        MoveToPoint(followPoint, runSpeed);
    }

    /// <summary>Walks straight at the point at the given stick magnitude; no point (zero) means stand.</summary>
    public void MoveToPoint(Vector3 point, float speed)
    {
        if (tpc == null) return;
        if (point == Vector3.Zero)
        {
            tpc.Move(Vector3.Zero, false, false);
            return;
        }
        var d = point - tform!.position;
        float len = d.Length();
        tpc.Move(len > 1e-4f ? d / len * speed : Vector3.Zero, false, false);
    }

    private void Wander()
    {
        if (followPoint == Vector3.Zero)
        {
            var r = PeopleRng.insideUnitSphere;
            r.Y = 0f;
            if (r.LengthSquared() < 1e-8f) r = Vector3.UnitZ;
            followPoint = GetWayPoint(Vector3.Normalize(r), 10f);
        }
        else if (Vector3.Distance(tform!.position, followPoint) < 1f)
        {
            followPoint = GetWayPoint(tform.forward, 10f);
        }
    }

    /// <summary>A point on the ground <paramref name="distance"/> along the direction, if no wall is in the way; else zero.</summary>
    public Vector3 GetWayPoint(Vector3 direction, float distance)
    {
        var o = tform!.position + Vector3.UnitY;
        if (Physics.Raycast(o, direction, distance, maskWalls, QueryTriggerInteraction.Ignore)) return Vector3.Zero;
        var down = o + direction * distance;
        if (!Physics.Raycast(down, -Vector3.UnitY, out var hit, float.PositiveInfinity, maskWalls, QueryTriggerInteraction.Ignore)) return Vector3.Zero;
        // A river's surface (a trigger) above the ground found: nobody wanders into the water.
        if ((maskWalls.value & (1 << Layers.Water)) != 0
            && Physics.Raycast(down, -Vector3.UnitY, out _, hit.distance, 1 << Layers.Water, QueryTriggerInteraction.Collide))
            return Vector3.Zero;
        return hit.point;
    }

    // ---- reactions ----

    private void OnNPCDamaged(CharLife victim, GameObject? source)
    {
        if (source == null || tpc == null) return;
        var attackerLife = source.GetComponent<CharLife>();
        var attackerBrain = source.GetComponent<AICharacter>();
        var car = source.GetComponentInParent<INpcCar>();
        var carLife = source.GetComponentInParent<ICarLife>();
        var weapon = source.GetComponent<Weapon>();
        if (attackerBrain is not null && attackerBrain.fraction == fraction) return;
        if (attackerLife is not null && ReferenceEquals(attackerLife, charLife)) return;

        if (ReferenceEquals(victim, charLife))
        {
            if (attackerLife is not null)
            {
                if (fraction == NPCFraction.StandartNPC && PeopleRng.value <= FleeChance) Escape(attackerLife.transform);
                else Attack(attackerLife.transform);
            }
            else if (car is not null && carLife is not null && !car.AiDriven)
            {
                if (RangedWeapon) Attack(car.transform);
                else GetOutFromCar(car);
            }
        }
        else
        {
            distanceToTarget = Vector3.Distance(tform!.position, source.transform.position);
            if (distanceToTarget > visionRadius) return;
            if (attackerLife is not null) Attack(attackerLife.transform);
            else if (car is not null && carLife is not null)
            {
                if (RangedWeapon) Attack(car.transform);
                else if (car.AiDriven) Escape(car.transform);
                else GetOutFromCar(car);
            }
        }

        if (weapon is not null)
        {
            var owner = weapon.GetComponentInParent<CharLife>();
            if (owner is not null && !ReferenceEquals(owner, charLife)) Attack(owner.transform);
        }
    }

    private void OnNPCDied(CharLife life)
    {
    }

    private void OnGetInTheCar(CharLife player, ICarLife? car)
    {
        if (currentState != AICharacterState.Attack || !player.isPlayer || car is null) return;
        var npcCar = car.gameObject.GetComponentInParent<INpcCar>() ?? car.gameObject.GetComponentInChildren<INpcCar>();
        if (npcCar is null) return;
        GetOutFromCar(npcCar);
        getoutTimer = 0f;
    }

    private void OnGetOutTheCar(CharLife player, ICarLife? car)
    {
        if (!player.isPlayer) return;
        if (currentState is AICharacterState.Attack or AICharacterState.GetOutFromCar) Attack(player.transform);
    }
}
