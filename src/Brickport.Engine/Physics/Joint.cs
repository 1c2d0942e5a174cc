using Jitter2.Dynamics.Constraints;

namespace Brickport.Engine;

/// <summary>
/// Connects its object's rigid body to another (or to the world when none). A joint is built when both bodies
/// exist and rebuilt with the same settings when it is removed and added again. Above <see cref="breakForce"/>
/// or <see cref="breakTorque"/> it breaks: <c>OnJointBreak</c> runs on its object and the joint is destroyed.
/// </summary>
public abstract class Joint : Component
{
    // A serialized field, so a copy of a whole ragdoll connects to the copy's bones, not the original's.
    [SerializeField] private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;
    private bool _autoConfigureConnectedAnchor = true;
    private Vector3 _connectedAnchor;
    private float _breakForce = float.PositiveInfinity;
    private float _breakTorque = float.PositiveInfinity;
    private bool _enableCollision;

    // Owned by the physics system.
    internal PhysicsBody? bodyA;
    internal PhysicsBody? bodyB;
    internal Constraint[]? constraints;
    internal Jitter2.Dynamics.Constraints.Joint? jitterJoint;
    internal bool pending;
    internal bool broken;
    internal bool noCollideRegistered;

    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set
        {
            if (ReferenceEquals(_connectedBody, value)) return;
            _connectedBody = value;
            Changed();
        }
    }

    /// <summary>Local point on this body where the joint sits.</summary>
    public Vector3 anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Changed();
        }
    }

    /// <summary>The joint's main axis in this body's local space (the twist axis of a character joint).</summary>
    public Vector3 axis
    {
        get => _axis;
        set
        {
            _axis = value;
            Changed();
        }
    }

    public bool autoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            _autoConfigureConnectedAnchor = value;
            Changed();
        }
    }

    /// <summary>The anchor in the connected body's local space (world space with no body); used when not auto-configured.</summary>
    public Vector3 connectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            Changed();
        }
    }

    /// <summary>Force (newtons) above which the joint breaks; infinity never breaks.</summary>
    public float breakForce
    {
        get => _breakForce;
        set => _breakForce = float.IsNaN(value) ? float.PositiveInfinity : value;
    }

    public float breakTorque
    {
        get => _breakTorque;
        set => _breakTorque = float.IsNaN(value) ? float.PositiveInfinity : value;
    }

    /// <summary>Whether the two joined bodies collide with each other.</summary>
    public bool enableCollision
    {
        get => _enableCollision;
        set
        {
            if (_enableCollision == value) return;
            _enableCollision = value;
            Changed();
        }
    }

    /// <summary>The force the joint carried in the last step, in newtons.</summary>
    public Vector3 currentForce { get; internal set; }

    public Vector3 currentTorque { get; internal set; }

    private protected void Changed() => PhysicsSystem.CurrentOrNull?.OnJointChanged(this);

    protected override void OnCopiedFrom(Component original)
    {
        if (original is not Joint o) return;
        anchor = o.anchor;
        axis = o.axis;
        autoConfigureConnectedAnchor = o.autoConfigureConnectedAnchor;
        connectedAnchor = o.connectedAnchor;
        breakForce = o.breakForce;
        breakTorque = o.breakTorque;
        enableCollision = o.enableCollision;
    }
}
