using Jitter2.Dynamics;
using Jitter2.LinearMath;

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

/// <summary>
/// Bits combine, and the group values are sums of their axes: FreezePosition is 2 + 4 + 8 = 14,
/// FreezeRotation is 16 + 32 + 64 = 112 and FreezeAll is 126. ToAxes tests the six single bits, so
/// a group needs no case of its own.
/// </summary>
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

/// <summary>
/// Only the difference from Discrete matters to the Rigidbody: both other values switch EnableCcd
/// on in the same way.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
}

/// <summary>
/// Makes its object (and the colliders under it) move under physics. The body follows the transform: moving the
/// transform of a body teleports it, and a kinematic body moved that way (or by <see cref="MovePosition"/>)
/// sweeps there over the next step, pushing what it meets. Non-finite values are refused with a logged error.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    /// <summary>
    /// Holds the last velocity set or captured. While a body is live the simulation changes the
    /// body's velocity and not this field, so read it through the property.
    /// </summary>
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _isKinematic;
    private bool _useGravity = true;
    private RigidbodyConstraints _constraints;
    private CollisionDetectionMode _collisionDetectionMode;

    /// <summary>
    /// Null while no physics body is built; the fields are then the only state.
    /// </summary>
    internal PhysicsBody? body;

    /// <summary>The built body, after anything pending was built.</summary>
    private PhysicsBody? Live
    {
        get
        {
            // Without a body this returns before flushing. Otherwise the field is read again after
            // the flush, so callers get whatever the flush left there.
            if (body is null) return null;
            PhysicsSystem.CurrentOrNull?.FlushPending();
            return body;
        }
    }

    public float mass
    {
        get => _mass;
        set
        {
            // Zero has to be refused because VelocityChangeOf divides by the mass. A refused value
            // leaves the old mass in force.
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Error("Physics", $"Refused mass {value} for the rigid body on '{SafeName}': it must be positive and finite.");
                return;
            }
            _mass = value;
            if (body is { } b) PhysicsSystem.ApplyMass(b, b.inertiaShape, b.inertiaMass);
        }
    }

    /// <summary>Linear drag: about drag × step of the velocity is lost per step.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            // Unlike mass, zero is accepted and means no damping.
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Error("Physics", $"Refused drag {value} for the rigid body on '{SafeName}'.");
                return;
            }
            _drag = value;
            // With no current physics system only the field changes.
            if (body is { } b) PhysicsSystem.CurrentOrNull?.ApplyDamping(b);
        }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Error("Physics", $"Refused angular drag {value} for the rigid body on '{SafeName}'.");
                return;
            }
            _angularDrag = value;
            if (body is { } b) PhysicsSystem.CurrentOrNull?.ApplyDamping(b);
        }
    }

    public Vector3 velocity
    {
        get => Live is { } b ? b.jb.Velocity : _velocity;
        set
        {
            if (!Check(value, "velocity")) return;
            _velocity = value;
            // On a kinematic body the value is only stored, so the getter goes on returning the
            // body's own velocity.
            if (Live is { } b && !b.IsKinematic)
            {
                b.jb.Velocity = value;
                // Wakes a sleeping body so the new velocity moves it.
                b.jb.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => Live is { } b ? b.jb.AngularVelocity : _angularVelocity;
        set
        {
            if (!Check(value, "angular velocity")) return;
            _angularVelocity = value;
            if (Live is { } b && !b.IsKinematic)
            {
                b.jb.AngularVelocity = value;
                b.jb.SetActivationState(true);
            }
        }
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            // Setting the same value again must do nothing; otherwise a repeated true would zero
            // the motion of a body that is already kinematic.
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (body is not { } b) return;
            b.jb.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                // Stops the body but leaves _velocity and _angularVelocity as they were. Switching
                // back to dynamic does not reapply them.
                b.jb.Velocity = JVector.Zero;
                b.jb.AngularVelocity = JVector.Zero;
            }
            else
            {
                // Sweep targets belong to kinematic motion, so any still waiting are dropped
                // before the body turns dynamic.
                b.hasTargetPosition = b.hasTargetRotation = false;
                b.jb.SetActivationState(true);
            }
            b.jb.AffectedByGravity = _useGravity && !value;
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            // Gravity needs both flags. On a kinematic body the choice is stored and takes effect
            // when isKinematic becomes false.
            if (body is { } b) b.jb.AffectedByGravity = value && !_isKinematic;
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (body is { } b) b.jb.AllowedMotion = ToAxes(value);
        }
    }

    /// <summary>Continuous modes turn on Jitter's swept contacts for this body (fast bottles, bullets, cars).</summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            _collisionDetectionMode = value;
            if (body is { } b) b.jb.EnableCcd = value != CollisionDetectionMode.Discrete;
        }
    }

    public Vector3 position
    {
        get => transform.position;
        set
        {
            if (!Check(value, "position")) return;
            // The transform must change first, because Teleport takes the new pose from it.
            transform.position = value;
            Teleport();
        }
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set
        {
            if (!Check(value)) return;
            transform.rotation = value;
            Teleport();
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => Live is { } b ? b.jb.Position : transform.position;

    /// <summary>The centre of mass relative to the object, in its rotated frame.</summary>
    public Vector3 centerOfMass => Live is { } b ? b.com : Vector3.Zero;

    /// <summary>Velocity of the body at a world point (linear plus the spin's share).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        // Without a body there is no centre of mass to measure from, so the stored linear velocity
        // is returned and spin is left out.
        if (Live is not { } b) return _velocity;
        Vector3 v = b.jb.Velocity;
        Vector3 w = b.jb.AngularVelocity;
        // The arm runs from the centre of mass. With v = (1, 0, 0), w = (0, 2, 0) and r = (3, 0,
        // 0), the cross product is (0, 0, -6) and the result is (1, 0, -6).
        Vector3 r = worldPoint - (Vector3)b.jb.Position;
        return v + Vector3.Cross(w, r);
    }

    /// <summary>
    /// The object's pose as the solver holds it now. Between steps it is the transform's; inside a physics substep
    /// (<see cref="IPhysicsSubstep"/>) the transform still shows where the step began, and this is where the body is.
    /// </summary>
    public void GetLivePose(out Vector3 position, out Quaternion rotation)
    {
        if (Live is not { } b)
        {
            position = transform.position;
            rotation = transform.rotation;
            return;
        }
        Quaternion q = b.jb.Orientation;
        rotation = q;
        position = (Vector3)b.jb.Position - Vector3.Transform(b.com, q);
    }

    /// <summary>
    /// An impulse (N·s) at a world point, at once. With <paramref name="wakeUp"/> off a resting body is left to fall
    /// asleep (a push on a body already asleep is then dropped): springs that hold a parked car up use that.
    /// </summary>
    public void ApplyImpulseAtPosition(Vector3 impulse, Vector3 position, bool wakeUp = true)
    {
        if (!Check(impulse, "impulse") || !Check(position, "impulse position")) return;
        if (Live is not { } b || b.IsKinematic) return;
        JVector j = impulse;
        JVector p = position;
        b.jb.ApplyImpulse(in j, in p, wakeUp);
    }

    /// <summary>
    /// A push at once: <paramref name="linear"/> (N·s) through the centre of mass and <paramref name="angular"/>
    /// (N·m·s) about it, as many pushes at points add up to (Σ J and Σ (p − centre) × J): one call for them all.
    /// </summary>
    public void ApplyImpulse(Vector3 linear, Vector3 angular, bool wakeUp)
    {
        if (!Check(linear, "impulse") || !Check(angular, "angular impulse")) return;
        if (Live is not { } b || b.IsKinematic) return;
        var jb = b.jb;
        if (!jb.IsActive && !wakeUp) return;
        JVector j = linear;
        jb.ApplyImpulse(in j, wakeUp);
        jb.AngularVelocity += (JVector)WorldInverseInertia(jb, angular);
    }

    /// <summary>The change of spin an angular impulse (world frame) gives: Jitter keeps the inverse inertia in the body's frame.</summary>
    private static Vector3 WorldInverseInertia(Jitter2.Dynamics.RigidBody jb, Vector3 angular)
    {
        Quaternion q = jb.Orientation;
        var local = Vector3.Transform(angular, Quaternion.Conjugate(q));
        JVector l = local;
        Vector3 dw = JVector.Transform(l, jb.InverseInertia);
        return Vector3.Transform(dw, q);
    }

    /// <summary>An impulse (N·s) through the centre of mass, at once; see <see cref="ApplyImpulseAtPosition"/>.</summary>
    public void ApplyImpulse(Vector3 impulse, bool wakeUp = true)
    {
        if (!Check(impulse, "impulse")) return;
        if (Live is not { } b || b.IsKinematic) return;
        JVector j = impulse;
        b.jb.ApplyImpulse(in j, wakeUp);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Check(force, "force")) return;
        // A push on a kinematic body, or before a body exists, is dropped and not kept for later.
        if (Live is not { } b || b.IsKinematic) return;
        b.jb.Velocity += (JVector)VelocityChangeOf(force, mode, _mass);
        b.jb.SetActivationState(true);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force at a world point: pushes and spins.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Check(force, "force") || !Check(position, "force position")) return;
        if (Live is not { } b || b.IsKinematic) return;
        // Multiplying by the mass turns the velocity change back into the impulse that
        // ApplyImpulse takes. For VelocityChange of 3 on a mass of 2 the impulse is 6, which gives
        // the linear velocity 3 again.
        Vector3 impulse = VelocityChangeOf(force, mode, _mass) * _mass;
        JVector j = impulse;
        JVector p = position;
        b.jb.ApplyImpulse(in j, in p);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Check(torque, "torque")) return;
        if (Live is not { } b || b.IsKinematic) return;
        float dt = EngineRuntime.Current.Time.fixedDeltaTime;
        JVector dw;
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Impulse:
                dw = WorldInverseInertia(b.jb, mode == ForceMode.Force ? torque * dt : torque);
                break;
            case ForceMode.Acceleration:
                dw = torque * dt;
                break;
            default:
                dw = torque;
                break;
        }
        b.jb.AngularVelocity += dw;
        b.jb.SetActivationState(true);
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    /// <summary>A kinematic body sweeps there over the next step (pushing what it meets); a dynamic one is moved at once.</summary>
    public void MovePosition(Vector3 p)
    {
        if (!Check(p, "position")) return;
        // Only the target is recorded here, so a second call before the step replaces the first. A
        // kinematic Rigidbody whose body is not built yet falls through and is teleported.
        if (body is { IsKinematic: true } b)
        {
            b.hasTargetPosition = true;
            b.targetPosition = p;
            return;
        }
        position = p;
    }

    public void MoveRotation(Quaternion r)
    {
        if (!Check(r)) return;
        // Check has already refused lengths near zero, so the division inside Normalize is well
        // defined.
        r = Quaternion.Normalize(r);
        if (body is { IsKinematic: true } b)
        {
            b.hasTargetRotation = true;
            b.targetRotation = r;
            return;
        }
        rotation = r;
    }

    /// <summary>
    /// False for a kinematic body even when it is inactive, and false when there is no body.
    /// </summary>
    public bool IsSleeping() => Live is { } b && !b.IsKinematic && !b.jb.IsActive;

    public void Sleep() => Live?.jb.SetActivationState(false);

    public void WakeUp() => Live?.jb.SetActivationState(true);

    /// <summary>Whether the body is asleep (setting it puts it to sleep or wakes it).</summary>
    public bool sleeping
    {
        get => IsSleeping();
        set
        {
            if (value) Sleep();
            else WakeUp();
        }
    }

    /// <summary>
    /// Gives the velocity change for one push. With a step of 0.02 and a mass of 2, an input of 10
    /// yields 0.1 for Force, 0.2 for Acceleration, 5 for Impulse and 10 for VelocityChange.
    /// </summary>
    internal static Vector3 VelocityChangeOf(Vector3 v, ForceMode mode, float mass)
    {
        float dt = EngineRuntime.Current.Time.fixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => v * (dt / mass),
            ForceMode.Acceleration => v * dt,
            ForceMode.Impulse => v / mass,
            _ => v,
        };
    }

    private void Teleport()
    {
        if (Live is not { } b) return;
        var t = transform;
        var rot = t.rotation;
        // Jitter places a body by its centre of mass, while the transform marks the object's
        // origin, so the offset is rotated and added. An object at (5, 0, 0) with com (0, 1, 0),
        // turned 180 degrees about Z, puts the body at (5, -1, 0).
        b.jb.Position = t.position + Vector3.Transform(b.com, rot);
        b.jb.Orientation = rot;
        // Records which transform version the body now matches.
        b.version = t.version;
        // Cancels a waiting sweep, which would otherwise pull the body away from its new place.
        // Velocity is left alone.
        b.hasTargetPosition = b.hasTargetRotation = false;
    }

    /// <summary>Pushes every setting onto a freshly made body.</summary>
    internal void ApplyAll()
    {
        var jb = body!.jb;
        jb.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = _useGravity && !_isKinematic;
        jb.AllowedMotion = ToAxes(_constraints);
        jb.EnableCcd = _collisionDetectionMode != CollisionDetectionMode.Discrete;
        // A kinematic body does not receive the stored motion. Mass and damping are not written in
        // this method either.
        if (!_isKinematic)
        {
            jb.Velocity = _velocity;
            jb.AngularVelocity = _angularVelocity;
        }
    }

    /// <summary>Keeps the motion of a body that leaves the world, so it resumes when it comes back.</summary>
    internal void CaptureState()
    {
        // With no body the fields already hold the latest motion and must not be overwritten.
        // ApplyAll reads them when a dynamic body is built again.
        if (body is not { } b) return;
        _velocity = b.jb.Velocity;
        _angularVelocity = b.jb.AngularVelocity;
    }

    private static MotionAxes ToAxes(RigidbodyConstraints c)
    {
        // Starts with every axis free and clears one per frozen bit. FreezePositionY |
        // FreezeRotationX (4 + 16 = 20) removes LinearY and AngularX and keeps the other four.
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>
    /// Falls back to "?" so that logging a refusal works on a component without an object.
    /// </summary>
    private string SafeName => gameObjectOrNull?.name ?? "?";

    private bool Check(Vector3 v, string what)
    {
        if (PhysicsSystem.IsFinite(v)) return true;
        Log.Error("Physics", $"Refused a non-finite {what} {v} for the rigid body on '{SafeName}'.");
        return false;
    }

    private bool Check(Quaternion q)
    {
        // The squared limit means a length of about 0.000001. It refuses an all-zero quaternion,
        // which is finite but describes no rotation.
        if (PhysicsSystem.IsFinite(q) && q.LengthSquared() > 1e-12f) return true;
        Log.Error("Physics", $"Refused a non-finite rotation {q} for the rigid body on '{SafeName}'.");
        return false;
    }

    protected override void OnCopiedFrom(Component original)
    {
        // Copies through the properties, so checks run and an existing body is updated.
        // isKinematic comes before the velocities because it decides whether they reach the body,
        // and turning kinematic later would zero them. Reading o.velocity takes the source's
        // current motion when it has a body.
        if (original is not Rigidbody o) return;
        mass = o.mass;
        drag = o.drag;
        angularDrag = o.angularDrag;
        isKinematic = o.isKinematic;
        useGravity = o.useGravity;
        constraints = o.constraints;
        collisionDetectionMode = o.collisionDetectionMode;
        velocity = o.velocity;
        angularVelocity = o.angularVelocity;
    }
}
