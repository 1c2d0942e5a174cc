using Brickport.Game.Weapons;

namespace Brickport.Game.Character;

/// <summary>
/// The simple NPC brain: wanders calmly until a fight reaches it (a hit, a command, or a fighting neighbour within
/// 50 m), then goes for the nearest living person for good. It decides once per tick and steers every physics step.
/// </summary>
public sealed class AIChar : Behaviour, IFightingBrain
{
    public const float PauseBetweenAtacke = 3.0f;
    public const float ContagionRadius = 50f;
    public const float VictimRadius = 100f;

    /// <summary>Ground for a wander point must belong to a root object of this name.</summary>
    public const string GroundName = "Terrain";

    public bool rangedWeapon;
    public float stopDistance = 8f;

    /// <summary>
    /// With a ranged weapon, closer than this the NPC stops coming on and only turns to keep its aim: it fights
    /// from a distance instead of walking into its victim. Zero (the default) lets it close in.
    /// </summary>
    public float coverDistance;

    private readonly NavRoute _route = new();
    public float interval = 1f;
    public float t1;
    public float speed = 0.3f;
    public Vector3 target_pos;
    public float new_target_dist = 25f;
    public bool fighting_mode_ai;
    public Transform? target_for_attake;
    public float timeBetweenAtacke = PauseBetweenAtacke;
    public ThirdPersonCharacter? character;

    private readonly List<Collider> _near = new(64);

    public bool Fighting_mode_ai => fighting_mode_ai;

    protected override void Start()
    {
        character = GetComponent<ThirdPersonCharacter>();
        t1 = interval * PeopleRng.value;
    }

    public void SetTarget(Transform t) => target_pos = t.position;

    public void SetTarget(Vector3 p) => target_pos = p;

    public void FigthingOn()
    {
        fighting_mode_ai = true;
        speed = 1f;
        t1 = interval * PeopleRng.value;
    }

    public void SetAttakedTarged(Transform t)
    {
        target_for_attake = t;
        FigthingOn();
    }

    protected override void FixedUpdate() => Step(Time.fixedDeltaTime);

    /// <summary>One physics step (public so a test can step it by hand).</summary>
    public void Step(float dt)
    {
        if (character == null) return;
        if (character.staminaParam < AICharacter.StaminaStop)
        {
            character.Move(Vector3.Zero, false, false);
            character.Attake(0);
            return;
        }
        if (fighting_mode_ai)
        {
            target_pos = target_for_attake != null ? target_for_attake.position : Vector3.Zero;
            if (target_for_attake != null && target_for_attake.GetComponent<Rigidbody>() is null) target_for_attake = null;
        }

        var own = transform.position;
        if (target_pos == Vector3.Zero) character.Move(Vector3.Zero, false, false);
        else
        {
            var d = target_pos - own;
            d.Y = 0f;
            float m = d.Length();
            var n = m > 1e-4f ? d / m : Vector3.Zero;
            // The heading comes from the way over the walking map (round what stands between); the distance rules
            // below still go by the straight distance to the point.
            if (m > 1f && NavMesh.activeData is not null)
            {
                var w = _route.Next(own, target_pos, dt) - own;
                w.Y = 0f;
                float wl = w.Length();
                if (wl > 1e-4f) n = w / wl;
            }
            if (!rangedWeapon) character.Move(m < 1f ? n * speed / 2f : n * speed, false, false);
            else if (m < coverDistance && fighting_mode_ai) character.Move(AICharacter.TurnOnSpot(character, target_pos), false, false);
            else character.Move(m < stopDistance ? d * speed * 0.25f : n * speed, false, false);
        }

        t1 += dt;
        if (t1 < interval) return;
        t1 = 0f;
        if (fighting_mode_ai) FightTick(own);
        else CalmTick(own);
    }

    private void FightTick(Vector3 own)
    {
        bool victimAlive = target_for_attake != null && target_for_attake.GetComponent<Rigidbody>() is not null;
        float dist = Vector3.Distance(own, target_pos);
        if (rangedWeapon)
        {
            if (dist < stopDistance && victimAlive)
            {
                if (character!.currentWeapon is { shooting: true }) character.StopAttake();
                else character.Attake();
            }
        }
        else if (dist >= 1f || !victimAlive)
        {
            character!.Attake(0);
            timeBetweenAtacke += interval;
        }
        else if (timeBetweenAtacke > 0f)
        {
            character!.Attake(1);
            timeBetweenAtacke -= interval;
            if (timeBetweenAtacke <= 0f) timeBetweenAtacke = -PauseBetweenAtacke;
        }
        else
        {
            character!.Attake(0);
            timeBetweenAtacke += interval;
            if (timeBetweenAtacke > 0f) timeBetweenAtacke = PauseBetweenAtacke;
        }

        if (target_for_attake == null) target_for_attake = NearestLife(own);
    }

    /// <summary>The nearest root with a life within reach, not this NPC; dead bodies count too.</summary>
    private Transform? NearestLife(Vector3 own)
    {
        Physics.OverlapSphere(own, VictimRadius, _near);
        var me = transform.root;
        Transform? best = null;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < _near.Count; i++)
        {
            var root = _near[i].transform.root;
            if (ReferenceEquals(root, me) || root.GetComponent<CharLife>() is null) continue;
            float d = Vector3.DistanceSquared(own, root.position);
            if (best is null || d < bestD)
            {
                best = root;
                bestD = d;
            }
        }
        _near.Clear();
        return best;
    }

    private void CalmTick(Vector3 own)
    {
        Physics.OverlapSphere(own, ContagionRadius, _near);
        var me = transform.root;
        for (int i = 0; i < _near.Count; i++)
        {
            var root = _near[i].transform.root;
            if (ReferenceEquals(root, me)) continue;
            var other = root.GetComponent<AIChar>();
            if (other is not null && other.fighting_mode_ai)
            {
                FigthingOn();
                break;
            }
        }
        _near.Clear();

        if (target_pos != Vector3.Zero && Vector3.Distance(own, target_pos) < 1f) target_pos = Vector3.Zero;
        if (target_pos != Vector3.Zero) return;
        target_pos = GetWayPoint(transform.forward, new_target_dist);
        for (int k = 0; k < 10 && target_pos == Vector3.Zero; k++)
        {
            var dir = new Vector3(PeopleRng.Range(-1f, 1f), 0f, PeopleRng.Range(-1f, 1f));
            if (dir.LengthSquared() < 1e-8f) continue;
            target_pos = GetWayPoint(Vector3.Normalize(dir), new_target_dist * PeopleRng.Range(0.2f, 1f));
        }
    }

    /// <summary>A point on ground named <see cref="GroundName"/> along the direction with nothing in the way; else zero.</summary>
    public Vector3 GetWayPoint(Vector3 direction, float distance)
    {
        var o = transform.position + Vector3.UnitY;
        if (Physics.Raycast(o, direction, distance, Physics.AllLayers, QueryTriggerInteraction.Ignore)) return Vector3.Zero;
        if (Physics.Raycast(o + direction * distance, -Vector3.UnitY, out var hit, 2f, Physics.AllLayers, QueryTriggerInteraction.Ignore)
            && hit.collider is not null && hit.collider.transform.root.name == GroundName)
            return hit.point;
        return Vector3.Zero;
    }
}
