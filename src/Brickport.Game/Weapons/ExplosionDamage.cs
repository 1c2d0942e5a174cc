using Brickport.Game.Core;

namespace Brickport.Game.Weapons;

/// <summary>
/// The blast of an explosion, once each time its object appears: every person and car within
/// <see cref="explosionRange"/> is hurt once, by <see cref="explosionDamage"/> over its distance (a car four
/// times as much), and always knocked down; then every loose body in range is thrown outward and up, the nearer
/// the harder, ragdolls of the people just knocked down included. Whoever fired the rocket is spared its blast.
/// </summary>
public sealed class ExplosionDamage : Behaviour
{
    public float explosionRange = 7f;
    public float explosionDamage = 300f;

    /// <summary>Speed given to a light body at the centre; it falls off to nothing at the edge of the range.</summary>
    public float shockSpeed = 8f;

    /// <summary>How much of the shove goes upward (bodies leave the ground rather than slide).</summary>
    public float shockLift = 0.55f;

    /// <summary>Distances are never taken below this, so a body at the very centre takes a bounded hit.</summary>
    public const float MinDistance = 0.5f;

    /// <summary>Bodies heavier than this are shoved less, in proportion.</summary>
    public const float ShockMass = 100f;

    private sealed class Scratch
    {
        public readonly Collider[] colliders = new Collider[512];
        public readonly List<(ICharacterLife life, float distance)> people = new(16);
        public readonly List<(ICarLife car, float distance)> cars = new(4);
        public readonly HashSet<Rigidbody> pushed = new(ReferenceEqualityComparer.Instance);
    }

    private bool _pending;
    private bool _done;

    /// <summary>Who set it off (a rocket's shooter), or null.</summary>
    public Transform? source { get; private set; }

    // Placed straight into a scene (not through the effect pool), it goes off in its first frame.
    protected override void OnEnable()
    {
        _pending = true;
        _done = false;
        source = null;
    }

    protected override void Update()
    {
        if (_pending) Detonate(null);
    }

    /// <summary>Goes off now, unless it already did since its object last appeared.</summary>
    public void Detonate(Transform? by)
    {
        _pending = false;
        if (_done) return;
        _done = true;
        source = by;
        var s = EngineRuntime.Current.GetState<Scratch>();
        var centre = transform.position;
        float range = MathF.Max(explosionRange, 0f);
        int n = Physics.OverlapSphereNonAlloc(centre, range, s.colliders, Physics.AllLayers, QueryTriggerInteraction.Collide);
        Gather(s, n, centre, by);

        float dealt = 0f;
        int knocked = 0;
        foreach (var (car, d) in s.cars) car.TakeDamage(explosionDamage * 4f / d);
        foreach (var (life, d) in s.people)
        {
            if (life.CurrentHealth <= 0f) continue;
            dealt += GunShot.Hurt(life, explosionDamage / d, gameObject, 1f);
            knocked++;
        }
        // After the damage: the people it knocked down are ragdolls now, and their limbs fly with the rest.
        Shock(s, n, centre, range);
        WeaponStats.Explosion(dealt, knocked);
        Array.Clear(s.colliders, 0, n);
        s.people.Clear();
        s.cars.Clear();
        s.pushed.Clear();
    }

    /// <summary>Each life once, at the distance of its nearest collider in range; never the one who set it off.</summary>
    private static void Gather(Scratch s, int n, Vector3 centre, Transform? by)
    {
        s.people.Clear();
        s.cars.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = s.colliders[i];
            if (c == null) continue;
            var root = c.transform.root;
            if (by is not null && root == by) continue;
            float d = MathF.Max(Vector3.Distance(c.ClosestPoint(centre), centre), MinDistance);
            var life = root.GetComponent<ICharacterLife>();
            if (life is not null)
            {
                Nearest(s.people, life, d);
                continue;
            }
            var car = root.GetComponent<ICarLife>();
            if (car is not null) Nearest(s.cars, car, d);
        }
    }

    private static void Nearest<T>(List<(T who, float distance)> list, T who, float d) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i].who, who)) continue;
            if (d < list[i].distance) list[i] = (who, d);
            return;
        }
        list.Add((who, d));
    }

    private void Shock(Scratch s, int n, Vector3 centre, float range)
    {
        if (!(range > 0f) || !(shockSpeed > 0f)) return;
        for (int i = 0; i < n; i++)
        {
            var c = s.colliders[i];
            if (c == null) continue;
            var rb = c.attachedRigidbody;
            if (rb is null || rb.isKinematic || !s.pushed.Add(rb)) continue;
            var away = rb.worldCenterOfMass - centre;
            float dist = away.Length();
            // A person's limbs all fly the way the body does, not apart from a blast that went off among them.
            var root = rb.transform.root;
            if (root != rb.transform && root.GetComponent<ICharacterLife>() is not null) away = root.position - centre;
            float falloff = 1f - Math.Clamp(dist / range, 0f, 1f);
            if (!(falloff > 0f)) continue;
            var flat = new Vector3(away.X, 0f, away.Z);
            if (flat.LengthSquared() < 0.01f) flat = Vector3.Zero;
            var dir = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
            dir = Vector3.Normalize(dir + Vector3.UnitY * shockLift);
            float dv = shockSpeed * falloff;
            if (rb.mass > ShockMass) dv *= ShockMass / rb.mass;
            rb.AddForce(dir * dv, ForceMode.VelocityChange);
        }
    }
}
