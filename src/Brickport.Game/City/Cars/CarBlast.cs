using Brickport.Game.Core;

namespace Brickport.Game.City.Cars;

/// <summary>
/// The blast of an exploding car, once, where it is made: people within <see cref="range"/> are hurt (by less
/// further out) and knocked down, cars are hurt, loose bodies are thrown outward.
/// </summary>
/// <remarks>
/// A car's explosion template carries this; a weapon's explosion (a rocket, a grenade) brings its own damage, and
/// a car template may carry that instead.
/// </remarks>
public sealed class CarBlast : Behaviour
{
    public float range = 7f;

    /// <summary>Damage at the centre, falling to a quarter at the edge.</summary>
    public float damage = 60f;

    /// <summary>Change of speed given to loose bodies at the centre, m/s.</summary>
    public float push = 9f;

    /// <summary>The car that blew up (its own pieces are not hit again).</summary>
    public GameObject? source;

    private readonly Collider[] _near = new Collider[96];

    protected override void Start() => Blast();

    private void Blast()
    {
        var at = transform.position;
        var near = _near;
        int n = Physics.OverlapSphereNonAlloc(at, range, near, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        var hitLives = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var pushed = new HashSet<Rigidbody>();
        for (int i = 0; i < n; i++)
        {
            var c = near[i];
            near[i] = null!;
            if (c is null) continue;
            var root = c.transform.root;
            if (source is not null && ReferenceEquals(root.gameObject, source)) continue;
            float d = Vector3.Distance(at, c.ClosestPoint(at));
            float share = 1f - 0.75f * Math.Clamp(d / MathF.Max(range, 0.1f), 0f, 1f);
            if (root.GetComponent<ICharacterLife>() is { } person && hitLives.Add(person))
                person.TakeDamage(damage * share, source ?? gameObject, 1f);
            else if (root.GetComponent<CarLife>() is { } car && hitLives.Add(car))
                car.TakeDamage(damage * share, source ?? gameObject);
            if (c.attachedRigidbody is { isKinematic: false } body && pushed.Add(body))
            {
                var dir = body.worldCenterOfMass - at;
                dir.Y = MathF.Max(dir.Y, 0.6f);
                body.AddForce(Vector3.Normalize(dir) * (push * share), ForceMode.VelocityChange);
            }
        }
    }
}
