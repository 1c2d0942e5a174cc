using Brickport.Game.Character;

namespace Brickport.Game.Content.Characters;

/// <summary>How a character's ragdoll is set up when it is built.</summary>
public enum RagdollVariant
{
    /// <summary>Bodies, colliders and joints in place; while animated the bodies are kinematic triggers following the pose.</summary>
    Live,

    /// <summary>For a model that rides along inert until death: a <see cref="RagdollEnabler"/> on the model keeps the joints removed, the bodies kinematic and the colliders off.</summary>
    PreparedForEnabler,
}

/// <summary>One ragdoll body: the bone it rides on, its shape and mass, and its joint to the parent body.</summary>
public readonly record struct RagdollBone(
    HumanBodyBones bone,
    HumanBodyBones? parent,
    float mass,
    RagdollShape shape,
    Vector3 center,
    Vector3 size,
    Vector3 twistAxis,
    Vector3 swingAxis,
    float lowTwist,
    float highTwist,
    float swing1,
    float swing2);

public enum RagdollShape
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// The eleven-body ragdoll of the humanoid rig (hips, spine, head, upper and lower arms and legs) with
/// human-like joint limits. Degrees: twist about <see cref="RagdollBone.twistAxis"/> (the bend of knees, elbows and
/// hips), swing1 about <see cref="RagdollBone.swingAxis"/>, swing2 about the third axis.
/// </summary>
public static class RagdollSkeleton
{
    public const int BodyCount = 11;

    private static readonly Vector3 X = Vector3.UnitX;
    private static readonly Vector3 Y = Vector3.UnitY;
    private static readonly Vector3 Z = Vector3.UnitZ;

    /// <summary>Sizes are for the average build; boxes give full extents, spheres (r, 0, 0), capsules (radius, height, 0).</summary>
    public static IReadOnlyList<RagdollBone> Bones { get; } =
    [
        new(HumanBodyBones.Hips, null, 12f, RagdollShape.Box, new(0f, -0.01f, 0f), new(0.32f, 0.22f, 0.21f), X, Z, 0f, 0f, 0f, 0f),
        // Bending forward is a positive pitch of the spine: the twist range leans further forward than back.
        new(HumanBodyBones.Spine, HumanBodyBones.Hips, 20f, RagdollShape.Box, new(0f, 0.2f, 0f), new(0.36f, 0.42f, 0.22f), X, Z, -20f, 45f, 25f, 30f),
        new(HumanBodyBones.Head, HumanBodyBones.Spine, 6f, RagdollShape.Sphere, new(0f, 0.11f, 0.01f), new(0.12f, 0f, 0f), X, Z, -45f, 40f, 30f, 60f),
        // Arms: raising forward is a negative pitch; the elbow folds by a negative pitch only.
        new(HumanBodyBones.LeftUpperArm, HumanBodyBones.Spine, 3f, RagdollShape.Capsule, new(0f, -0.14f, 0f), new(0.055f, 0.34f, 0f), X, Z, -110f, 45f, 95f, 45f),
        new(HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftUpperArm, 2f, RagdollShape.Capsule, new(0f, -0.2f, 0f), new(0.05f, 0.46f, 0f), X, Z, -135f, 5f, 5f, 8f),
        new(HumanBodyBones.RightUpperArm, HumanBodyBones.Spine, 3f, RagdollShape.Capsule, new(0f, -0.14f, 0f), new(0.055f, 0.34f, 0f), X, Z, -110f, 45f, 95f, 45f),
        new(HumanBodyBones.RightLowerArm, HumanBodyBones.RightUpperArm, 2f, RagdollShape.Capsule, new(0f, -0.2f, 0f), new(0.05f, 0.46f, 0f), X, Z, -135f, 5f, 5f, 8f),
        // Legs: the thigh lifts forward by a negative pitch; the knee folds by a positive one.
        new(HumanBodyBones.LeftUpperLeg, HumanBodyBones.Hips, 9f, RagdollShape.Capsule, new(0f, -0.21f, 0f), new(0.08f, 0.5f, 0f), X, Z, -100f, 40f, 40f, 25f),
        new(HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftUpperLeg, 6f, RagdollShape.Capsule, new(0f, -0.23f, 0.01f), new(0.06f, 0.54f, 0f), X, Z, -4f, 140f, 4f, 6f),
        new(HumanBodyBones.RightUpperLeg, HumanBodyBones.Hips, 9f, RagdollShape.Capsule, new(0f, -0.21f, 0f), new(0.08f, 0.5f, 0f), X, Z, -100f, 40f, 40f, 25f),
        new(HumanBodyBones.RightLowerLeg, HumanBodyBones.RightUpperLeg, 6f, RagdollShape.Capsule, new(0f, -0.23f, 0.01f), new(0.06f, 0.54f, 0f), X, Z, -4f, 140f, 4f, 6f),
    ];

    /// <summary>
    /// Gives the character's bones their bodies, colliders and joints, in the animated state: kinematic triggers on
    /// the "Ragdoll" layer that follow the pose, and a <see cref="RagdollHelper"/> on the character that switches
    /// them. Returns the bodies in <see cref="Bones"/> order (hips first).
    /// </summary>
    public static Rigidbody[] Add(Animator animator, RagdollVariant variant = RagdollVariant.Live)
    {
        var bodies = new Rigidbody[BodyCount];
        var byBone = new Dictionary<HumanBodyBones, Rigidbody>();
        for (int i = 0; i < BodyCount; i++)
        {
            var part = Bones[i];
            var bone = animator.GetBoneTransform(part.bone)
                ?? throw new InvalidOperationException($"'{animator.gameObject.name}' has no {part.bone} bone for its ragdoll.");
            var go = bone.gameObject;
            go.layer = Layers.Ragdoll;
            Collider col = part.shape switch
            {
                RagdollShape.Box => Box(go, part),
                RagdollShape.Sphere => Sphere(go, part),
                _ => Capsule(go, part),
            };
            col.center = part.center;
            col.isTrigger = true;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = part.mass;
            rb.isKinematic = true;
            // A little joint friction: limbs settle instead of flapping on after the body lands.
            // The round head would otherwise roll on slowly along its neck limits.
            rb.angularDrag = part.bone == HumanBodyBones.Head ? 1.5f : 0.4f;
            rb.collisionDetectionMode = variant == RagdollVariant.PreparedForEnabler ? CollisionDetectionMode.ContinuousDynamic : CollisionDetectionMode.Discrete;
            bodies[i] = rb;
            byBone[part.bone] = rb;
            if (part.parent is { } parent)
            {
                var j = go.AddComponent<CharacterJoint>();
                j.connectedBody = byBone[parent];
                // The head turns about the neck, not about its own centre.
                j.anchor = part.bone == HumanBodyBones.Head ? new Vector3(0f, -HumanoidRig.HeadOffset, 0f) : Vector3.Zero;
                j.axis = part.twistAxis;
                j.swingAxis = part.swingAxis;
                j.lowTwistLimit = new SoftJointLimit { limit = part.lowTwist };
                j.highTwistLimit = new SoftJointLimit { limit = part.highTwist };
                j.swing1Limit = new SoftJointLimit { limit = part.swing1 };
                j.swing2Limit = new SoftJointLimit { limit = part.swing2 };
                j.enableProjection = true;
            }
        }
        if (variant == RagdollVariant.PreparedForEnabler)
        {
            // The joints are made later, in the pose the rig is built in; the enabler keeps them until death.
            var model = bodies[0].transform.parent?.gameObject ?? animator.gameObject;
            if (model.GetComponent<RagdollEnabler>() is null) model.AddComponent<RagdollEnabler>();
        }
        else BuildJointsAtRest(bodies);
        // One body's parts never touch each other: the joint limits keep the limbs apart.
        for (int i = 0; i < BodyCount; i++)
        {
            var ci = bodies[i].GetComponent<Collider>()!;
            for (int k = i + 1; k < BodyCount; k++) Physics.IgnoreCollision(ci, bodies[k].GetComponent<Collider>()!);
        }
        if (animator.gameObject.GetComponent<RagdollHelper>() is null) animator.gameObject.AddComponent<RagdollHelper>();
        return bodies;
    }

    /// <summary>
    /// Builds the pending joints of <paramref name="bodies"/> with every bone below the hips at rest, then puts the
    /// bodies' bones back in their pose. The joints measure their limits from the pose they are built in, and the
    /// limits are for the rest pose.
    /// </summary>
    public static void BuildJointsAtRest(Rigidbody[] bodies)
    {
        if (bodies.Length == 0) return;
        var hips = bodies[0].transform;
        var saved = new List<(Transform t, Quaternion q)>(24);
        for (int i = 1; i < bodies.Length; i++)
        {
            for (var t = bodies[i].transform; t is not null && t != hips; t = t.parent)
            {
                if (saved.Exists(s => s.t == t)) break;
                saved.Add((t, t.localRotation));
            }
        }
        foreach (var (t, _) in saved) t.localRotation = Quaternion.Identity;
        Physics.SyncTransforms();
        // The bones between bodies (chest, neck, shoulders) stay at rest: limp, nothing moves them, and the
        // joints hold the bodies as they were at rest.
        foreach (var (t, q) in saved)
        {
            if (t.gameObject.GetComponent<Rigidbody>() is not null) t.localRotation = q;
        }
        Physics.SyncTransforms();
    }

    private static BoxCollider Box(GameObject go, RagdollBone s)
    {
        var c = go.AddComponent<BoxCollider>();
        c.size = s.size;
        return c;
    }

    private static SphereCollider Sphere(GameObject go, RagdollBone s)
    {
        var c = go.AddComponent<SphereCollider>();
        c.radius = s.size.X;
        return c;
    }

    private static CapsuleCollider Capsule(GameObject go, RagdollBone s)
    {
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = s.size.X;
        c.height = s.size.Y;
        c.direction = 1;
        return c;
    }
}
