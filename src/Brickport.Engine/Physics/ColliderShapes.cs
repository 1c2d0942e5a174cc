using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brickport.Engine;

/// <summary>A Jitter shape that knows the collider it stands for, so filters and queries reach layers and triggers.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

internal static class ColliderShapes
{
    /// <summary>The collider behind a tree proxy, or null. Exact type tests on the sealed shapes are much cheaper than an interface cast in hot filters.</summary>
    public static Collider? Of(object? proxy)
    {
        if (proxy is null) return null;
        var t = proxy.GetType();
        if (t == typeof(ColliderBoxShape)) return ((ColliderBoxShape)proxy).Collider;
        if (t == typeof(ColliderCapsuleShape)) return ((ColliderCapsuleShape)proxy).Collider;
        if (t == typeof(ColliderSphereShape)) return ((ColliderSphereShape)proxy).Collider;
        if (t == typeof(ColliderOffsetShape)) return ((ColliderOffsetShape)proxy).Collider;
        return null;
    }
}

internal sealed class ColliderBoxShape(Collider collider, Vector3 size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>A collider's shape placed off the body's centre of mass (compound bodies, rotated capsules).</summary>
internal sealed class ColliderOffsetShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
}
