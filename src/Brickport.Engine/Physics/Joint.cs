using Jitter2.Dynamics.Constraints;

namespace Brickport.Engine;

/// <summary>A limit angle in degrees (with optional springiness).</summary>
public struct SoftJointLimit
{
    public float limit;
    public float bounciness;
    public float contactDistance;
}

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

/// <summary>Holds two bodies fixed to each other until it breaks.</summary>
public sealed class FixedJoint : Joint
{
}

/// <summary>A ball joint with a twist range about <see cref="Joint.axis"/> and swing cones, for ragdoll limbs.</summary>
public sealed class CharacterJoint : Joint
{
    private Vector3 _swingAxis = Vector3.UnitY;
    private SoftJointLimit _lowTwistLimit = new() { limit = -20f };
    private SoftJointLimit _highTwistLimit = new() { limit = 70f };
    private SoftJointLimit _swing1Limit = new() { limit = 40f };
    private SoftJointLimit _swing2Limit = new() { limit = 40f };

    /// <summary>The axis (local) that swing 1 turns about; swing 2 turns about the axis perpendicular to it and the twist axis.</summary>
    public Vector3 swingAxis
    {
        get => _swingAxis;
        set
        {
            _swingAxis = value;
            Changed();
        }
    }

    public SoftJointLimit lowTwistLimit
    {
        get => _lowTwistLimit;
        set
        {
            _lowTwistLimit = value;
            Changed();
        }
    }

    public SoftJointLimit highTwistLimit
    {
        get => _highTwistLimit;
        set
        {
            _highTwistLimit = value;
            Changed();
        }
    }

    public SoftJointLimit swing1Limit
    {
        get => _swing1Limit;
        set
        {
            _swing1Limit = value;
            Changed();
        }
    }

    public SoftJointLimit swing2Limit
    {
        get => _swing2Limit;
        set
        {
            _swing2Limit = value;
            Changed();
        }
    }

    /// <summary>Stiffer limits: the joint corrects drift harder.</summary>
    public bool enableProjection { get; set; }

    protected override void OnCopiedFrom(Component original)
    {
        base.OnCopiedFrom(original);
        if (original is not CharacterJoint o) return;
        swingAxis = o.swingAxis;
        lowTwistLimit = o.lowTwistLimit;
        highTwistLimit = o.highTwistLimit;
        swing1Limit = o.swing1Limit;
        swing2Limit = o.swing2Limit;
        enableProjection = o.enableProjection;
    }
}
