namespace Brickport.Game.Weapons;

/// <summary>What a weapon's ray hit: the point, the collider and the rigid body it belongs to (if any).</summary>
public readonly record struct WeaponHit(Vector3 point, Collider collider, Rigidbody? rigidbody);

/// <summary>
/// The ray query weapons hit with. The physics system installs its ray cast here; without one, rays hit nothing.
/// </summary>
public static class WeaponRays
{
    public delegate bool RayCaster(Vector3 origin, Vector3 direction, float maxDistance, out WeaponHit hit);

    public static RayCaster cast { get; set; } = NoPhysics;

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out WeaponHit hit)
    {
        hit = default;
        if (!(maxDistance > 0f) || direction.LengthSquared() < 1e-12f) return false;
        return cast(origin, Vector3.Normalize(direction), maxDistance, out hit);
    }

    public static void Reset() => cast = NoPhysics;

    private static bool NoPhysics(Vector3 origin, Vector3 direction, float maxDistance, out WeaponHit hit)
    {
        hit = default;
        return false;
    }
}
