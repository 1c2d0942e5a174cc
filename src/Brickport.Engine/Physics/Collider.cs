namespace Brickport.Engine;

/// <summary>
/// A shape that collides or, as a trigger, reports overlaps. A collider with no <c>Rigidbody</c> on its object
/// or a parent is static.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger { get; set; }

    /// <summary>Local offset of the shape's centre from the object's origin.</summary>
    public Vector3 center { get; set; }
}

/// <summary>A box of <see cref="size"/> (full extents, in the object's local space) around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float radius { get; set; } = 0.5f;
}

/// <summary>A capsule of total <see cref="height"/> (ends included) along the local axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z).</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 2f;
    public int direction { get; set; } = 1;
}
