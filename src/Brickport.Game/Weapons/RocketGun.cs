namespace Brickport.Game.Weapons;

/// <summary>
/// The rocket launcher: each attack sends a rocket along the aim; where it strikes, the explosion does the damage.
/// Without a rocket template the explosion appears straight at the first thing the aim ray meets.
/// </summary>
public sealed class RocketGun : RangedWeapon
{
    /// <summary>The explosion placed where a rocket strikes.</summary>
    public Prefab? explosion;

    /// <summary>The rocket in flight.</summary>
    public Prefab? rocket;

    public float rocketSpeed = 42f;

    public override void SingleAttack(float strength)
    {
        if (!TryShoot(out var holder)) return;
        var muzzle = MuzzlePosition;
        var dir = AimDirection();
        if (holder is not null) dir = AimAssist.Direction(AimOrigin(muzzle, holder, dir), holder, dir, range);
        Launch(muzzle, dir, range, rocket, rocketSpeed, explosion, holder);
    }

    /// <summary>Sends a rocket, or with no rocket template explodes at once where the ray meets something.</summary>
    public static void Launch(Vector3 origin, Vector3 direction, float range, Prefab? rocket, float speed, Prefab? explosion, Transform? shooter)
    {
        if (rocket is not null)
        {
            var fx = EffectPool.Spawn(rocket, origin, GunShot.LookAlong(direction), Rocket.MaxFlight);
            var r = fx?.GetComponent<Rocket>();
            if (r is not null)
            {
                r.Fly(direction, speed, range, explosion, shooter);
                return;
            }
            fx?.Release();
        }
        if (WeaponRays.Raycast(origin, direction, range, shooter, out var hit)) Explosion.Spawn(explosion, hit.point, shooter);
    }
}

/// <summary>Places explosions.</summary>
public static class Explosion
{
    /// <summary>Wakes a copy of the explosion template at a point (no rotation), credited to <paramref name="source"/>.</summary>
    public static void Spawn(Prefab? template, Vector3 point, Transform? source)
    {
        var fx = EffectPool.Spawn(template, point, Quaternion.Identity);
        if (fx is null) return;
        var blast = fx.GetComponent<ExplosionDamage>();
        blast?.Detonate(source);
    }
}
