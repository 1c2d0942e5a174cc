using Brickport.Game.Framework.Audio;

namespace Brickport.Game.Weapons;

/// <summary>
/// A thrown Molotov bottle: it breaks on the first thing it touches and a fire starts there, on the ground under
/// the point when the bottle burst against a person or a wall.
/// </summary>
public sealed class MolotovBottle : Behaviour
{
    public Prefab? firePrefab;
    public AudioSource? audioSource;

    /// <summary>A bottle that never lands (thrown off the world) is gone after this long.</summary>
    public float maxFlight = 10f;

    /// <summary>How far below the burst the ground is looked for.</summary>
    public const float GroundReach = 3f;

    private static readonly LayerMask GroundMask = LayerMask.Of(Layers.Default, Layers.Ground, Layers.Buildings, Layers.Props, Layers.Cars);

    /// <summary>The bottle's size for the sweep, a little under its collider.</summary>
    public const float SweepRadius = 0.05f;

    private Transform? _thrower;
    private bool _broken;
    private bool _started;
    private Vector3 _last;

    protected override void Start()
    {
        audioSource ??= GetComponent<AudioSource>();
        Destroy(gameObject, maxFlight);
    }

    public void ThrownBy(Transform? thrower) => _thrower = thrower;

    protected override void OnCollisionEnter(Collision collision) => Break();

    // A fast, small body can sink into what it strikes before the contact is seen, and such a first touch raises
    // no contact event: each step the stretch just flown is swept as well.
    protected override void FixedUpdate()
    {
        var pos = transform.position;
        if (!_started)
        {
            _started = true;
            _last = pos;
            return;
        }
        var d = pos - _last;
        float len = d.Length();
        var from = _last;
        _last = pos;
        if (_broken || len < 1e-4f) return;
        if (!Physics.SphereCast(from, SweepRadius, d / len, out var hit, len, WeaponRays.HitMask, QueryTriggerInteraction.Ignore)) return;
        if (_thrower is not null && hit.collider is { } c && c.transform.IsChildOf(_thrower)) return;
        transform.position = hit.point;
        Break();
    }

    public void Break()
    {
        if (_broken) return;
        _broken = true;
        var at = transform.position;
        if (Physics.Raycast(at + Vector3.UnitY * 0.2f, -Vector3.UnitY, out var ground, GroundReach, GroundMask, QueryTriggerInteraction.Ignore))
            at = ground.point;
        if (firePrefab is not null)
        {
            var fire = Instantiate(firePrefab, at, Quaternion.Identity).GetComponent<Fire>();
            if (fire is not null) fire.startedBy = _thrower;
        }
        if (audioSource is { clip: not null } a) AudioSource.PlayClipAtPoint(a.clip, at, MSound.volume);
        Destroy(gameObject);
    }
}
