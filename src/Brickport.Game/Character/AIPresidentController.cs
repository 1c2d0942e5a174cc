/*
 * Steers one character by a single goal point, with zero meaning no goal. Every physics step moves
 * it toward that point, while a slower check, run once per interval, clears a reached goal and
 * measures the distance to the player. A scare is acted on only while no goal is set: it switches
 * the spawned guards to attack and probes with rays for a flight point, which the following steps
 * then walk to.
 */
namespace Brickport.Game.Character;

/// <summary>
/// A guarded NPC: a ring of bodyguards around it; when the player comes too close every guard turns on him and the
/// guarded one runs off to a point some way away.
/// </summary>
public sealed class AIPresidentController : Behaviour
{
    public Transform? mainHero;
    public Prefab? defenderPrefab;
    public int numberOfDefenders = 4;
    public List<AICharacter> defendersAIs = new();
    public float scareDistance = 12f;
    public float interval = 1f;
    public float t1;
    public float speed = 0.3f;
    public Vector3 target_pos;
    public float new_target_dist = 25f;

    private ThirdPersonCharacter? _tpc;

    /// <summary>
    /// Takes the position once, so a transform that moves afterwards is not followed.
    /// </summary>
    public void SetTarget(Transform t) => target_pos = t.position;

    public void SetTarget(Vector3 p) => target_pos = p;

    protected override void Start()
    {
        speed = 0.3f;
        _tpc = GetComponent<ThirdPersonCharacter>();
        target_pos = Vector3.Zero;
        // A random part of the interval is already counted, so several of these do not all run
        // their check on the same step.
        t1 = interval * PeopleRng.value;
        var p = CharParameters.inst;
        mainHero = p != null ? p.transform : null;
        if (defenderPrefab is null) return;
        for (int i = 0; i < numberOfDefenders; i++)
        {
            var at = transform.position + new Vector3(PeopleRng.Range(-5, 5), 0f, PeopleRng.Range(-5, 5));
            var guard = Instantiate(defenderPrefab, at, Quaternion.Identity);
            var ai = guard.GetComponent<AICharacter>();
            if (ai is not null) defendersAIs.Add(ai);
            else Log.Warning("NPC", $"Bodyguard '{guard.name}' has no AICharacter; it will not defend '{name}'.");
        }
    }

    protected override void FixedUpdate() => Step(Time.fixedDeltaTime);

    public void Step(float dt)
    {
        var own = transform.position;
        if (_tpc != null)
        {
            if (target_pos != Vector3.Zero)
            {
                var d = target_pos - own;
                d.Y = 0f;
                float m = d.Length();
                var n = m > 1e-4f ? d / m : Vector3.Zero;
                // With speed 0.3 the stick is 0.9 far out and 0.45 within 1.5 m, slowing the
                // approach before the goal is cleared.
                _tpc.Move(n * speed * (m < 1.5f ? 1.5f : 3f), false, false);
            }
            else _tpc.Move(Vector3.Zero, false, false);
        }
        t1 += dt;
        if (t1 < interval) return;
        t1 = 0f;
        if (target_pos != Vector3.Zero && Vector3.Distance(own, target_pos) < 1f) target_pos = Vector3.Zero;
        if (target_pos != Vector3.Zero || mainHero == null) return;
        if (Vector3.Distance(own, mainHero.position) >= scareDistance) return;
        foreach (var g in defendersAIs)
        {
            // A destroyed guard stays in the list but compares equal to null.
            if (g == null) continue;
            g.attackTarget = mainHero;
            g.ChangeState(AICharacterState.Attack);
        }
        // Away from the player, a flight's length off (a raw offset would put the point hundreds of metres away).
        var v = own - mainHero.position;
        v.Y = 0f;
        if (v.LengthSquared() > 1e-8f) target_pos = GetWayPoint(Vector3.Normalize(v), new_target_dist);
        // Reached with zero when the straight way is blocked or both stand on the same spot. Tries
        // points 5 to 25 m off by default; if all ten fail, the next check starts over.
        for (int k = 0; k < 10 && target_pos == Vector3.Zero; k++)
        {
            var dir = new Vector3(PeopleRng.Range(-1f, 1f), 0f, PeopleRng.Range(-1f, 1f));
            if (dir.LengthSquared() < 1e-8f) continue;
            target_pos = GetWayPoint(Vector3.Normalize(dir), new_target_dist * PeopleRng.Range(0.2f, 1f));
        }
    }

    /// <summary>The tick brain's probe: nothing in the way, ground named "Terrain" below.</summary>
    private Vector3 GetWayPoint(Vector3 direction, float distance)
    {
        var o = transform.position + Vector3.UnitY;
        if (Physics.Raycast(o, direction, distance, Physics.AllLayers, QueryTriggerInteraction.Ignore)) return Vector3.Zero;
        // Starting 1 m up and reaching 2 m down, this rejects ground more than 1 m below the
        // character's own height.
        if (Physics.Raycast(o + direction * distance, -Vector3.UnitY, out var hit, 2f, Physics.AllLayers, QueryTriggerInteraction.Ignore)
            && hit.collider is not null && hit.collider.transform.root.name == AIChar.GroundName)
            return hit.point;
        return Vector3.Zero;
    }
}
