/*
 * Turns a local size and a scale into a box shape for the physics engine, with accepted size
 * changes reported through ShapeChanged.
 */
using Jitter2.Collision.Shapes;

namespace Brickport.Engine;

/// <summary>A box of <see cref="size"/> (full extents, in the object's local space) around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set
        {
            if (_size == value || !Finite(value, "size")) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 s, out Quaternion shapeRotation)
    {
        shapeRotation = Quaternion.Identity;
        // Taking absolute values lets a mirrored scale give the same box, and the floor keeps flat
        // sides above zero: size (2, 0, 1) at scale (-3, 1, 1) becomes (6, 0.0001, 1).
        var full = new Vector3(MathF.Max(MathF.Abs(_size.X * s.X), 1e-4f), MathF.Max(MathF.Abs(_size.Y * s.Y), 1e-4f), MathF.Max(MathF.Abs(_size.Z * s.Z), 1e-4f));
        return new ColliderBoxShape(this, full);
    }

    protected override void OnCopiedFrom(Component original)
    {
        base.OnCopiedFrom(original);
        if (original is BoxCollider b) size = b.size;
    }
}
