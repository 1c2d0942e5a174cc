using Jitter2.Dynamics;

namespace Brickport.Engine;

/// <summary>
/// One Jitter body and what it stands for: a <see cref="Rigidbody"/> with the colliders under it (one compound
/// body), or a single static collider.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly int id;
    public readonly RigidBody jb;

    /// <summary>Null for a static collider's body.</summary>
    public readonly Rigidbody? rigidbody;

    /// <summary>The transform the body follows: the rigid body's, or the static collider's.</summary>
    public readonly Transform transform;

    public readonly List<Collider> colliders = new(1);
    public readonly List<Joint> joints = new(0);

    /// <summary>Offset of the Jitter body origin (the centre of mass) from the transform, in the transform's rotated frame.</summary>
    public Vector3 com;

    /// <summary>Extra rotation of a static collider's shape (capsules along X or Z).</summary>
    public Quaternion shapeRotation = Quaternion.Identity;

    public Vector3 lossyScale;
    public int version;
    public int depth;
    public bool shapesDirty;
    public bool removed;
    public int noCollideJoints;
    public bool kinematicMoving;
    public bool fresh;
    public int index;

    // The solid shapes' own inertia and mass, kept so a new mass rescales it.
    public Jitter2.LinearMath.JSymmetricMatrix inertiaShape;
    public float inertiaMass;

    // Kinematic target from MovePosition / MoveRotation, used on the next step.
    public bool hasTargetPosition;
    public bool hasTargetRotation;
    public Vector3 targetPosition;
    public Quaternion targetRotation;

    public PhysicsBody(int id, RigidBody jb, Rigidbody? rigidbody, Transform transform)
    {
        this.id = id;
        this.jb = jb;
        this.rigidbody = rigidbody;
        this.transform = transform;
        jb.Tag = this;
    }

    public bool IsStatic => rigidbody is null;

    public bool IsKinematic => rigidbody is { isKinematic: true };

    public bool IsDynamic => rigidbody is { isKinematic: false };

    public string Name => transform.gameObjectOrNull?.name ?? "?";
}
