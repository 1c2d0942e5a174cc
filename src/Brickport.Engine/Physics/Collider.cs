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
