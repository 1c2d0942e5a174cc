namespace Brickport.Game.Weapons;

/// <summary>What a weapon's ray hit: the point, the collider and the rigid body it belongs to (if any).</summary>
public readonly record struct WeaponHit(Vector3 point, Collider collider, Rigidbody? rigidbody);

/// <summary>
/// The ray query weapons hit with: the physics ray cast by default; tests may put their own in for their run.
/// </summary>
public static class WeaponRays
{
    public delegate bool RayCaster(Vector3 origin, Vector3 direction, float maxDistance, out WeaponHit hit);

    private sealed class State
    {
        public RayCaster cast = PhysicsRay;
    }

    public static RayCaster cast
    {
        get => EngineRuntime.Current.GetState<State>().cast;
        set => EngineRuntime.Current.GetState<State>().cast = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out WeaponHit hit)
    {
        hit = default;
        if (!(maxDistance > 0f) || direction.LengthSquared() < 1e-12f) return false;
        return cast(origin, Vector3.Normalize(direction), maxDistance, out hit);
    }

    private static bool PhysicsRay(Vector3 origin, Vector3 direction, float maxDistance, out WeaponHit hit)
    {
        if (Physics.Raycast(origin, direction, out var h, maxDistance))
        {
            hit = new WeaponHit(h.point, h.collider, h.rigidbody);
            return true;
        }
        hit = default;
        return false;
    }
}
