using Jitter2.Collision.Shapes;

namespace Brickport.Engine;

/// <summary>
/// A shape that collides or, as a trigger, reports overlaps. A collider with no <c>Rigidbody</c> on its object
/// or a parent is static. Switching <c>enabled</c> off takes it out of the world; trigger and contact pairs it
/// was in end with an exit.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;

    // Owned by the physics system.
    internal PhysicsBody? body;
    internal RigidBodyShape? shape;
    internal bool pending;
    internal bool countedTrigger;
    internal int receiverEpoch = -1;
    internal HookMask receiverHooks;
    internal int ignoreId;
    internal int ignoredPairs;

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Local offset of the shape's centre from the object's origin.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            if (_center == value || !Finite(value, "centre")) return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with (on its object or a parent), or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (body is { } b && !pending) return b.rigidbody;
            return PhysicsSystem.FindOwner(this);
        }
    }

    /// <summary>World-space box around the shape.</summary>
    public Bounds bounds
    {
        get
        {
            PhysicsSystem.For(this)?.FlushPending();
            if (shape is { } s)
            {
                var box = s.WorldBoundingBox;
                return Bounds.FromMinMax(box.Min, box.Max);
            }
            return new Bounds(transform.TransformPoint(_center), Vector3.Zero);
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var sys = PhysicsSystem.For(this);
        if (sys is null) return position;
        return sys.ClosestPoint(this, position);
    }

    /// <summary>The Jitter shape in the collider's own frame (centre at the origin), scaled to world size.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 lossyScale, out Quaternion shapeRotation);

    private protected bool Finite(Vector3 v, string what)
    {
        if (PhysicsSystem.IsFinite(v)) return true;
        Log.Error("Physics", $"Refused a non-finite {what} {v} for the {GetType().Name} on '{gameObjectOrNull?.name ?? "?"}'.");
        return false;
    }

    private protected bool Finite(float v, string what) => Finite(new Vector3(v), what);

    /// <summary>Size changed: the system rebuilds the shape before the next step or query.</summary>
    protected void ShapeChanged() => PhysicsSystem.For(this)?.OnColliderChanged(this);

    protected override void OnCopiedFrom(Component original)
    {
        if (original is not Collider c) return;
        isTrigger = c.isTrigger;
        center = c.center;
    }
}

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
        var full = new Vector3(MathF.Max(MathF.Abs(_size.X * s.X), 1e-4f), MathF.Max(MathF.Abs(_size.Y * s.Y), 1e-4f), MathF.Max(MathF.Abs(_size.Z * s.Z), 1e-4f));
        return new ColliderBoxShape(this, full);
    }

    protected override void OnCopiedFrom(Component original)
    {
        base.OnCopiedFrom(original);
        if (original is BoxCollider b) size = b.size;
    }
}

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
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return new ColliderSphereShape(this, MathF.Max(_radius * scale, 1e-4f));
    }

    protected override void OnCopiedFrom(Component original)
    {
        base.OnCopiedFrom(original);
        if (original is SphereCollider c) radius = c.radius;
    }
}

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
                radiusScale = MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z));
                // Jitter's capsule runs along local Y.
                shapeRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case 2:
                axisScale = MathF.Abs(s.Z);
                radiusScale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
                shapeRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                axisScale = MathF.Abs(s.Y);
                radiusScale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
                shapeRotation = Quaternion.Identity;
                break;
        }
        float r = MathF.Max(_radius * radiusScale, 1e-4f);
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
