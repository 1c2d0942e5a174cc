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

    /// <summary>An attacker whose target gets this far away gives up and goes back to walking (none by default).</summary>
    public float chaseGiveUpDistance = float.PositiveInfinity;

    /// <summary>
    /// An attacker kept out of its striking range this long in all (not only in one go: a runner who lets it close
    /// now and then still wears it out) gives up the same way; never by default.
    /// </summary>
    public float chaseGiveUpSeconds = float.PositiveInfinity;

    /// <summary>Seconds the current target has been out of reach since it became the target.</summary>
    public float chaseTimer;
    public float distanceToTarget;

    public Transform? attackTarget;
    public Transform? followTarget;
    public Vector3 followPoint;
    public Transform? tform;
    public Transform[]? patrolPoints;

    /// <summary>A citizen who sees a hit: the chance to join in, else to run, else to stand and stare at it.</summary>
    public float witnessJoinChance = 0.3f;
    public float witnessFleeChance = 0.25f;

    /// <summary>How long a stare lasts at the least and at the most; each blow seen meanwhile starts it again.</summary>
    public float stareMinSeconds = 3f, stareMaxSeconds = 5f;

    /// <summary>A citizen out of <see cref="visionRadius"/> but within this of a hit stops to stare at it all the same.</summary>
    public float stareRadius = 35f;

    /// <summary>Where the stared-at fight is and the seconds of staring left.</summary>
    public Vector3 starePoint;
    public float stareTimer;

    /// <summary>
    /// With a walking map, wander points lie only on floors at least this high (the pavement, not the roadway); the
    /// default takes any floor.
    /// </summary>
    public float wanderFloorMin = float.NegativeInfinity;

    /// <summary>How far one wander walk goes over the walking map.</summary>
    public float wanderDistance = 12f;

    public float getoutTimer;
    public float getoutDelay = 3f;
    public LayerMask maskWalls = Physics.DefaultRaycastLayers;

    private readonly NavRoute _route = new();
    private float _dt = 0.02f;
    private INpcCar? _car;
    private ICarEntry? _carEntry;
    private NPCEventMaster? _hub;

    public AICharacterState CurrentState => currentState;

    public bool canAttack => attackDelay <= attackTimer && tpc is not null && tpc.staminaParam > StaminaStop;

    public bool HasWeapon => tpc is not null && tpc.currentWeapon is not null;

    public bool RangedWeapon => tpc is not null && tpc.currentWeapon is RangedWeapon;

    /// <summary>The way over the walking map to wherever the brain last walked or ran.</summary>
    public NavRoute route => _route;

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
        if (!ReferenceEquals(target, attackTarget)) chaseTimer = 0f;
        attackTarget = target;
        ChangeState(AICharacterState.Attack);
    }

    public void Escape(Transform target)
    {
        followPoint = Vector3.Zero;
        attackTarget = target;
        ChangeState(AICharacterState.Escape);
    }

    /// <summary>Stands and faces <paramref name="point"/> for <paramref name="seconds"/>, then goes back to the state before.</summary>
    public void Stare(Vector3 point, float seconds)
    {
        starePoint = point;
        stareTimer = seconds;
        if (currentState != AICharacterState.Stare) ChangeState(AICharacterState.Stare);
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
        _dt = dt;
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
                WalkTo(followPoint, walkSpeed);
                break;
            case AICharacterState.Follow:
                WalkTo(followTarget != null ? followTarget.position : followPoint, walkSpeed);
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
            case AICharacterState.Stare:
                StepStare(dt);
                break;
        }
    }

    private void StepStare(float dt)
    {
        stareTimer -= dt;
        if (stareTimer <= 0f)
        {
            stareTimer = 0f;
            // Back to the walk (or whatever it was), picking its way afresh from where it stood.
            currentState = previousState == AICharacterState.Stare ? AICharacterState.Neutral : previousState;
            _route.Clear();
            return;
        }
        FaceTowards(starePoint);
    }

    /// <summary>Turns on the spot toward the point (see <see cref="TurnOnSpot"/>).</summary>
    public void FaceTowards(Vector3 point)
    {
        if (tpc == null) return;
        tpc.Move(TurnOnSpot(tpc, point), false, false);
    }

    /// <summary>
    /// The controller's move that turns its body toward the point without walking: a stick straight to the side
    /// turns it on the spot, eased off as the point comes in front; one behind turns it round at full rate.
    /// </summary>
    public static Vector3 TurnOnSpot(ThirdPersonCharacter tpc, Vector3 point)
    {
        var d = point - tpc.transform.position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return Vector3.Zero;
        var local = Vector3.Transform(d, Quaternion.Conjugate(tpc.prevRotationY));
        float angle = MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg;
        if (MathF.Abs(angle) < 4f) return Vector3.Zero;
        float k = Math.Clamp(angle / 45f, -1f, 1f);
        if (MathF.Abs(k) < 0.15f) k = MathF.CopySign(0.15f, k);
        return Vector3.Transform(new Vector3(k, 0f, 0f), tpc.prevRotationY);
    }

    /// <summary>Walks or runs to the point over the walking map (around what stands between); zero means stand.</summary>
    public void WalkTo(Vector3 point, float speed)
    {
        if (point == Vector3.Zero || tform == null)
        {
            MoveToPoint(point, speed);
            return;
        }
        MoveToPoint(_route.Next(tform.position, point, _dt), speed);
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
        float reach = RangedWeapon ? rangeAttackDistance : meleeAttackDistance;
        if (distanceToTarget > reach) chaseTimer += dt;
        if (distanceToTarget > chaseGiveUpDistance || chaseTimer > chaseGiveUpSeconds)
        {
            chaseTimer = 0f;
            tpc!.StopAttake();
            tpc.Attake(0);
            attackTarget = null;
            Walk();
            return;
        }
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
                WalkTo(target, runSpeed);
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
        else WalkTo(target, runSpeed);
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
            WalkTo(carPos, runSpeed);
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
        WalkTo(followPoint, runSpeed);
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
        if (NavMesh.activeData is { } map)
        {
            WanderOnMap(map);
            return;
        }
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

    /// <summary>
    /// The wander rule over a walking map: on along the way it faces (the sidewalk it walks), else a few random
    /// ways, each to a point it can reach on the pavement; one fleeing heads away from the pursuer, give or take.
    /// </summary>
    private void WanderOnMap(NavMeshData map)
    {
        var pos = tform!.position;
        if (followPoint != Vector3.Zero && Vector3.Distance(pos, followPoint) >= 1f) return;
        bool fresh = followPoint == Vector3.Zero;
        Vector3 first;
        if (currentState == AICharacterState.Escape && attackTarget != null)
        {
            var away = pos - attackTarget.position;
            away.Y = 0f;
            first = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : tform.forward;
            first = Vector3.Transform(first, Quaternion.CreateFromAxisAngle(Vector3.UnitY, PeopleRng.Range(-0.6f, 0.6f)));
        }
        else if (fresh) first = RandomFlat();
        else first = tform.forward;
        followPoint = GetWalkPoint(map, first, wanderDistance);
        for (int i = 0; i < 6 && followPoint == Vector3.Zero; i++)
            followPoint = GetWalkPoint(map, RandomFlat(), wanderDistance * PeopleRng.Range(0.4f, 1f));
        _route.Clear();
    }

    private static Vector3 RandomFlat()
    {
        var r = PeopleRng.insideUnitSphere;
        r.Y = 0f;
        return r.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(r);
    }

    /// <summary>
    /// A point of the walking map about <paramref name="distance"/> along the direction that this NPC can reach (the
    /// same connected part) and that lies on a floor of at least <see cref="wanderFloorMin"/>; else zero.
    /// </summary>
    public Vector3 GetWalkPoint(NavMeshData map, Vector3 direction, float distance)
    {
        var pos = tform!.position;
        if (!map.SamplePosition(pos, out var here, 2f) || !map.TryCell(here.position, out int from)) return Vector3.Zero;
        var want = pos + direction * distance;
        if (!map.SamplePosition(want, out var hit, 2f) || !map.TryCell(hit.position, out int to)) return Vector3.Zero;
        if (map.Region(to) != map.Region(from) || map.FloorHeight(to) < wanderFloorMin) return Vector3.Zero;
        return hit.position;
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
            if (distanceToTarget > visionRadius)
            {
                // Too far to take part, near enough to turn and watch.
                if (attackerLife is not null && fraction == NPCFraction.StandartNPC && distanceToTarget <= stareRadius
                    && currentState is AICharacterState.Neutral or AICharacterState.None or AICharacterState.Stare)
                {
                    if (currentState != AICharacterState.Stare) CrowdTally.Stared();
                    Stare((attackerLife.transform.position + victim.transform.position) * 0.5f, MathF.Max(stareTimer, PeopleRng.Range(stareMinSeconds, stareMaxSeconds)));
                }
                return;
            }
            if (attackerLife is not null)
            {
                if (fraction == NPCFraction.StandartNPC) Witness(attackerLife.transform, victim.transform.position);
                else Attack(attackerLife.transform);
            }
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

    /// <summary>
    /// A citizen who sees someone hit: one already in the fight or running stays so; one already watching keeps
    /// watching (longer); anyone else makes up their mind once: join in, run, or stand and stare.
    /// </summary>
    private void Witness(Transform attacker, Vector3 victimAt)
    {
        var fight = (attacker.position + victimAt) * 0.5f;
        switch (currentState)
        {
            case AICharacterState.Attack:
                Attack(attacker);
                return;
            case AICharacterState.Escape:
            case AICharacterState.GetOutFromCar:
                return;
            case AICharacterState.Stare:
                Stare(fight, MathF.Max(stareTimer, PeopleRng.Range(stareMinSeconds, stareMaxSeconds)));
                return;
        }
        float r = PeopleRng.value;
        if (r < witnessJoinChance)
        {
            CrowdTally.Joined();
            Attack(attacker);
        }
        else if (r < witnessJoinChance + witnessFleeChance)
        {
            CrowdTally.Fled();
            Escape(attacker);
        }
        else
        {
            CrowdTally.Stared();
            Stare(fight, PeopleRng.Range(stareMinSeconds, stareMaxSeconds));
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
