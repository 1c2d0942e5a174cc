namespace Brickport.Game.Weapons;

/// <summary>What a weapon's ray hit: the point, the collider and the rigid body it belongs to (if any).</summary>
public readonly record struct WeaponHit(Vector3 point, Collider collider, Rigidbody? rigidbody)
{
    /// <summary>The surface's normal at the point (zero when unknown).</summary>
    public Vector3 normal { get; init; }

    public float distance { get; init; }
}

/// <summary>
/// The ray query weapons hit with: the nearest solid collider that is not the shooter's own (his capsule, his
/// ragdoll bones, the gun itself); trigger zones and water are passed through. Tests may put their own query in
/// for their run.
/// </summary>
public static class WeaponRays
{
    /// <summary>What a bullet stops at: the ground, buildings, street furniture, people standing or lying, cars.</summary>
    public static readonly LayerMask HitMask = LayerMask.Of(Layers.Default, Layers.Ground, Layers.Buildings, Layers.Props,
        Layers.Player, Layers.Characters, Layers.Ragdoll, Layers.Cars);

    public delegate bool RayCaster(Vector3 origin, Vector3 direction, float maxDistance, Transform? shooter, out WeaponHit hit);

    private sealed class State
    {
        public RayCaster cast = PhysicsRay;
        public readonly RaycastHit[] hits = new RaycastHit[32];
    }

    public static RayCaster cast
    {
        get => EngineRuntime.Current.GetState<State>().cast;
        set => EngineRuntime.Current.GetState<State>().cast = value;
    }

    /// <summary>The nearest hit along the ray that does not belong to <paramref name="shooter"/> (the holder's root).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, Transform? shooter, out WeaponHit hit)
    {
        hit = default;
        if (!(maxDistance > 0f) || !(direction.LengthSquared() > 1e-12f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        return cast(origin, Vector3.Normalize(direction), maxDistance, shooter, out hit);
    }

    private static bool PhysicsRay(Vector3 origin, Vector3 direction, float maxDistance, Transform? shooter, out WeaponHit hit)
    {
        var buf = EngineRuntime.Current.GetState<State>().hits;
        int n = Physics.RaycastNonAlloc(origin, direction, buf, maxDistance, HitMask, QueryTriggerInteraction.Ignore);
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            var c = buf[i].collider;
            if (c is null || (shooter is not null && c.transform.IsChildOf(shooter))) continue;
            if (buf[i].distance < bestDistance)
            {
                best = i;
                bestDistance = buf[i].distance;
            }
        }
        if (best < 0)
        {
            Array.Clear(buf, 0, n);
            hit = default;
            return false;
        }
        var h = buf[best];
        hit = new WeaponHit(h.point, h.collider, h.rigidbody) { normal = h.normal, distance = h.distance };
        // The buffer outlives the scene: let go of its colliders.
        Array.Clear(buf, 0, n);
        return true;
    }
}
