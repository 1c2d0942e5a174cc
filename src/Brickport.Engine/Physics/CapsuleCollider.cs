/*
 * Turns radius, height and axis into a capsule shape plus the rotation that lays it along the
 * chosen axis, with accepted property changes reported through ShapeChanged.
 */
using Jitter2.Collision.Shapes;

namespace Brickport.Engine;

/// <summary>A capsule of total <see cref="height"/> (ends included) along the local axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z).</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float height
    {
        get => _height;
        set
        {
            if (_height == value || !Finite(value, "height")) return;
            _height = value;
            ShapeChanged();
        }
    }

    public int direction
    {
        get => _direction;
        set
        {
            // The cast turns negative numbers into huge ones, so one comparison rejects both ends
            // of the range before the field changes.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), $"Capsule direction {value} on '{name}' must be 0, 1 or 2.");
            if (_direction == value) return;
            _direction = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 s, out Quaternion shapeRotation)
    {
        float axisScale, radiusScale;
        switch (_direction)
        {
            case 0:
                axisScale = MathF.Abs(s.X);
                // A capsule's cross-section must stay round, so under uneven scale the larger of
                // the two sideways factors sets the radius.
                radiusScale = MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z));
                // Jitter's capsule runs along local Y.
                shapeRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case 2:
                axisScale = MathF.Abs(s.Z);
                radiusScale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
                // A quarter turn about X carries +Y onto +Z.
                shapeRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                axisScale = MathF.Abs(s.Y);
                radiusScale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
                shapeRotation = Quaternion.Identity;
                break;
        }
        float r = MathF.Max(_radius * radiusScale, 1e-4f);
        // The shape takes only the straight part between the caps, so both radii come off the
        // scaled height. Radius 0.5 and height 2 along Y at scale (1, 2, 3) give r = 1.5 and
        // length 4 - 3 = 1; height 1 would give -1, held at 0, which leaves a sphere.
        float length = MathF.Max(_height * axisScale - 2f * r, 0f);
        return new ColliderCapsuleShape(this, r, length);
    }

    protected override void OnCopiedFrom(Component original)
    {
        base.OnCopiedFrom(original);
        if (original is not CapsuleCollider c) return;
        radius = c.radius;
        height = c.height;
        direction = c.direction;
    }
}
