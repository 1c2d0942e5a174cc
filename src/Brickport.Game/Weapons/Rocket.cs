namespace Brickport.Game.Weapons;

/// <summary>
/// A rocket in flight: straight ahead at its speed, testing the stretch it covers each frame; at the first thing
/// it meets (never its shooter) it leaves the explosion and its smoke trail drifts away. Out of range it burns out.
/// </summary>
public sealed class Rocket : Behaviour
{
    /// <summary>Seconds a rocket may fly before it burns out, whatever its range.</summary>
    public const float MaxFlight = 8f;

    /// <summary>Seconds the trail lingers after the rocket is gone.</summary>
    public float smokeAfter = 1.4f;

    /// <summary>The rocket's body, hidden when it strikes.</summary>
    public GameObject? body;

    /// <summary>Its exhaust and smoke, stopped when it strikes.</summary>
    public ParticleSystem? exhaust;

    private Vector3 _dir;
    private float _speed;
    private float _left;
    private Prefab? _explosion;
    private Transform? _shooter;
    private bool _flying;

    public bool flying => _flying;

    public void Fly(Vector3 direction, float speed, float range, Prefab? explosion, Transform? shooter)
    {
        _dir = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : transform.forward;
        _speed = MathF.Max(speed, 0.1f);
        _left = MathF.Max(range, 0f);
        _explosion = explosion;
        _shooter = shooter;
        _flying = true;
        if (body is not null) body.SetActive(true);
        if (exhaust is not null) exhaust.Play();
    }

    protected override void Update()
    {
        if (!_flying) return;
        float step = MathF.Min(_speed * Time.deltaTime, _left);
        if (!(step > 0f))
        {
            if (_left <= 0f) BurnOut();
            return;
        }
        var tr = transform;
        var from = tr.position;
        if (WeaponRays.Raycast(from, _dir, step, _shooter, out var hit))
        {
            tr.position = hit.point;
            Strike(hit.point);
            return;
        }
        tr.position = from + _dir * step;
        _left -= step;
        if (_left <= 0f) BurnOut();
    }

    private void Strike(Vector3 point)
    {
        // Just short of the surface, so the blast's centre sits in the open.
        Explosion.Spawn(_explosion, point - _dir * 0.15f, _shooter);
        End();
    }

    private void BurnOut() => End();

    private void End()
    {
        _flying = false;
        _shooter = null;
        if (body is not null) body.SetActive(false);
        if (exhaust is not null) exhaust.Stop();
        GetComponent<PooledEffect>()?.EndIn(smokeAfter);
    }
}
