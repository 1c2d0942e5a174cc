namespace Brickport.Engine;

public enum ForceMode
{
    /// <summary>A force in newtons, applied over the step (scaled by the step and divided by mass).</summary>
    Force,

    /// <summary>An acceleration, applied over the step regardless of mass.</summary>
    Acceleration,

    /// <summary>An instant impulse in newton-seconds (divided by mass).</summary>
    Impulse,

    /// <summary>An instant change of velocity regardless of mass.</summary>
    VelocityChange,
}

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
}

/// <summary>Makes its object (and the colliders under it) move under physics.</summary>
public sealed class Rigidbody : Component
{
    public float mass { get; set; } = 1f;
    public float drag { get; set; }
    public float angularDrag { get; set; } = 0.05f;
    public Vector3 velocity { get; set; }
    public Vector3 angularVelocity { get; set; }
    public bool isKinematic { get; set; }
    public bool useGravity { get; set; } = true;
    public RigidbodyConstraints constraints { get; set; }
    public CollisionDetectionMode collisionDetectionMode { get; set; }

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) { }
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) { }
    public void MovePosition(Vector3 p) => position = p;
    public void MoveRotation(Quaternion r) => rotation = r;
    public bool IsSleeping() => false;
    public void Sleep() { }
    public void WakeUp() { }
}

/// <summary>A limit angle in degrees (with optional springiness).</summary>
public struct SoftJointLimit
{
    public float limit;
    public float bounciness;
    public float contactDistance;
}

/// <summary>Connects its object's rigid body to another (or to the world when none).</summary>
public abstract class Joint : Component
{
    public Rigidbody? connectedBody { get; set; }

    /// <summary>Local point on this body where the joint sits.</summary>
    public Vector3 anchor { get; set; }

    public Vector3 axis { get; set; } = Vector3.UnitX;
    public bool autoConfigureConnectedAnchor { get; set; } = true;
    public Vector3 connectedAnchor { get; set; }

    /// <summary>Force (newtons) above which the joint breaks; infinity never breaks.</summary>
    public float breakForce { get; set; } = float.PositiveInfinity;

    public float breakTorque { get; set; } = float.PositiveInfinity;

    /// <summary>Whether the two joined bodies collide with each other.</summary>
    public bool enableCollision { get; set; }
}

/// <summary>Holds two bodies fixed to each other until it breaks.</summary>
public sealed class FixedJoint : Joint
{
}

/// <summary>A ball joint with a twist range about <see cref="Joint.axis"/> and swing cones, for ragdoll limbs.</summary>
public sealed class CharacterJoint : Joint
{
    public Vector3 swingAxis { get; set; } = Vector3.UnitY;
    public SoftJointLimit lowTwistLimit { get; set; } = new() { limit = -20f };
    public SoftJointLimit highTwistLimit { get; set; } = new() { limit = 70f };
    public SoftJointLimit swing1Limit { get; set; } = new() { limit = 40f };
    public SoftJointLimit swing2Limit { get; set; } = new() { limit = 40f };
    public bool enableProjection { get; set; }
}
