/*
 * Supplies the physics with a sphere sized by the object's scale: a new radius calls ShapeChanged,
 * and CreateShape builds the scaled shape.
 */
using Jitter2.Collision.Shapes;

namespace Brickport.Engine;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            if (_radius == value || !Finite(value, "radius")) return;
            _radius = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 s, out Quaternion shapeRotation)
    {
        shapeRotation = Quaternion.Identity;
        // A sphere cannot stretch, so the largest absolute axis decides: radius 0.5 at scale (1,
        // -3, 2) gives 1.5.
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return new ColliderSphereShape(this, MathF.Max(_radius * scale, 1e-4f));
    }

    protected override void OnCopiedFrom(Component original)
    {
        base.OnCopiedFrom(original);
        if (original is SphereCollider c) radius = c.radius;
    }
}
