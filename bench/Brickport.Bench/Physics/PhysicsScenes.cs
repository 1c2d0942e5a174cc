/*
 * Lays out one test city twice, so that benchmarks can compare the engine's physics with bare
 * Jitter on equal work. The placement helpers and the bone table feed both BuildEngine, which
 * makes game objects with colliders and joints, and BuildRaw, which makes matching bodies and
 * constraints by hand. A mass, size or joint changed in one builder has to change in the other, or
 * the timings stop being comparable. BuildRawSettled steps both scenes together, so BuildEngine
 * must have run first.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Brickport.Bench.PhysicsBench;

/// <summary>
/// The same city scene built twice: through the engine's components and straight in a Jitter world.
/// 2,000 static boxes on a grid, 300 standing capsules, 20 ragdolls of 11 capsule bones.
/// </summary>
internal static class PhysicsScenes
{
    public const int StaticBoxes = 2000;
    public const int Capsules = 300;
    public const int Ragdolls = 20;

    /// <summary>
    /// The y here is half of BoxSize's height, so each box stands with its base at y = 0, the
    /// ground's top face. Box 57 is column 7, row 1: x = -108, z = -114, y = 2 with a height of 4.
    /// </summary>
    public static Vector3 BoxPosition(int i) => new((i % 50) * 6f - 150f, 1.5f + (i % 7) * 0.5f, (i / 50) * 6f - 120f);

    public static Vector3 BoxSize(int i) => new(3f + (i % 3), 3f + (i % 7), 3f + (i % 5));

    /// <summary>
    /// Shifted 3 from the box grid, so walkers stand midway between columns, where even the widest
    /// boxes (5 on a spacing of 6) leave a gap of 1. With a half height of 0.9, y = 1 starts them
    /// 0.1 above the ground.
    /// </summary>
    public static Vector3 CapsulePosition(int i) => new((i % 20) * 6f - 147f, 1f, (i / 20) * 6f - 117f);

    // Bone: name index, local offset from the pelvis, length, radius, parent index.
    private static readonly (Vector3 offset, float length, float radius, int parent)[] Bones =
    [
        (new Vector3(0f, 0f, 0f), 0.3f, 0.15f, -1),      // pelvis
        (new Vector3(0f, 0.35f, 0f), 0.35f, 0.15f, 0),   // spine
        (new Vector3(0f, 0.75f, 0f), 0.2f, 0.12f, 1),    // head
        (new Vector3(-0.35f, 0.5f, 0f), 0.3f, 0.06f, 1), // upper arm L
        (new Vector3(-0.35f, 0.15f, 0f), 0.3f, 0.05f, 3),// lower arm L
        (new Vector3(0.35f, 0.5f, 0f), 0.3f, 0.06f, 1),  // upper arm R
        (new Vector3(0.35f, 0.15f, 0f), 0.3f, 0.05f, 5), // lower arm R
        (new Vector3(-0.12f, -0.45f, 0f), 0.4f, 0.08f, 0), // upper leg L
        (new Vector3(-0.12f, -0.95f, 0f), 0.4f, 0.06f, 7), // lower leg L
        (new Vector3(0.12f, -0.45f, 0f), 0.4f, 0.08f, 0),  // upper leg R
        (new Vector3(0.12f, -0.95f, 0f), 0.4f, 0.06f, 9),  // lower leg R
    ];

    /// <summary>
    /// A row outside the box grid, whose nearest faces reach z = -123.5 at most. The lowest bone
    /// ends at 2.5 - 0.95 - 0.2 - 0.06 = 1.29, so the ragdolls have to fall before they rest.
    /// </summary>
    public static Vector3 RagdollPosition(int r) => new(r * 5f - 140f, 2.5f, -130f);

    // ---- through the engine ----

    public static void BuildEngine(EngineRuntime rt)
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        for (int i = 0; i < StaticBoxes; i++)
        {
            var go = new GameObject("Building") { layer = Layers.Buildings };
            go.transform.position = BoxPosition(i);
            go.AddComponent<BoxCollider>().size = BoxSize(i);
        }
        for (int i = 0; i < Capsules; i++)
        {
            var go = new GameObject("Walker") { layer = Layers.Characters };
            go.transform.position = CapsulePosition(i);
            var c = go.AddComponent<CapsuleCollider>();
            c.radius = 0.3f;
            c.height = 1.8f;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 70f;
            rb.constraints = RigidbodyConstraints.FreezeRotation;
        }
        for (int r = 0; r < Ragdolls; r++)
        {
            var root = RagdollPosition(r);
            // Filled in table order: a child reads bodies[parent], so a bone's parent must come
            // earlier in Bones.
            var bodies = new Rigidbody[Bones.Length];
            for (int b = 0; b < Bones.Length; b++)
            {
                var (offset, length, radius, parent) = Bones[b];
                var go = new GameObject("Bone" + b, parent < 0 ? null : bodies[parent].transform) { layer = Layers.Ragdoll };
                go.transform.position = root + offset;
                var c = go.AddComponent<CapsuleCollider>();
                c.radius = radius;
                // The collider's height includes both round ends, the table's length does not: the
                // pelvis gets 0.3 + 2 * 0.15 = 0.6.
                c.height = length + 2f * radius;
                var rb = go.AddComponent<Rigidbody>();
                rb.mass = 5f;
                bodies[b] = rb;
                if (parent < 0) continue;
                var j = go.AddComponent<CharacterJoint>();
                j.connectedBody = bodies[parent];
                // Halfway to the parent, relative to this bone: for the spine, (0 - 0.35) * 0.5 =
                // -0.175 in y.
                j.anchor = (Bones[parent].offset - offset) * 0.5f;
                j.axis = Vector3.UnitY;
                j.swingAxis = Vector3.UnitX;
            }
        }
        rt.GetSystem<PhysicsSystem>()!.FlushPending();
    }

    // ---- straight in Jitter ----

    private sealed class RagdollFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // True lets a pair collide; only two bones with the same ragdoll number are refused,
            // because neighbouring capsules overlap and would push against their joints. Ground,
            // boxes and walkers carry no Tag, so they fail the int test and collide.
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            return a.RigidBody.Tag is not int ra || b.RigidBody.Tag is not int rb || ra != rb;
        }
    }

    /// <summary>The raw world, kept awake, and both it and the engine's stepped two seconds so the drop has settled
    /// and each measures resting contact work.</summary>
    public static World BuildRawSettled(PhysicsSystem sys)
    {
        // The engine's own sleeping switch is not touched here, so callers turn it off on sys
        // beforehand. The returned world is theirs to dispose.
        var raw = BuildRaw();
        raw.AllowDeactivation = false;
        for (int i = 0; i < 100; i++)
        {
            sys.Simulate(0.02f);
            raw.Step(0.02f, false);
        }
        return raw;
    }

    public static World BuildRaw()
    {
        var world = new World { SubstepCount = 2, Gravity = new JVector(0f, -9.81f, 0f) };
        world.BroadPhaseFilter = new RagdollFilter();
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(400f, 1f, 400f), MassInertiaUpdateMode.Preserve);
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        for (int i = 0; i < StaticBoxes; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(BoxSize(i)), MassInertiaUpdateMode.Preserve);
            b.Position = BoxPosition(i);
            b.MotionType = MotionType.Static;
        }
        for (int i = 0; i < Capsules; i++)
        {
            var b = world.CreateRigidBody();
            // Jitter's capsule length leaves out the round ends: 1.2 + 2 * 0.3 gives the 1.8
            // height used in BuildEngine.
            b.AddShape(new CapsuleShape(0.3f, 1.2f));
            b.SetMassInertia(70f);
            b.Position = CapsulePosition(i);
            // The counterpart of FreezeRotation: without it the capsules could tip over.
            b.AllowedMotion = MotionAxes.Linear;
            b.Damping = (0f, 0.001f);
        }
        for (int r = 0; r < Ragdolls; r++)
        {
            var root = RagdollPosition(r);
            var bodies = new RigidBody[Bones.Length];
            for (int k = 0; k < Bones.Length; k++)
            {
                var (offset, length, radius, parent) = Bones[k];
                var b = world.CreateRigidBody();
                b.AddShape(new CapsuleShape(radius, length));
                b.SetMassInertia(5f);
                b.Position = root + offset;
                b.Damping = (0f, 0.001f);
                b.Tag = r;
                bodies[k] = b;
                if (parent < 0) continue;
                // The same halfway point in world space. Initialize converts it using the bodies'
                // current positions, so both must be placed first.
                Vector3 anchor = root + offset + (Bones[parent].offset - offset) * 0.5f;
                var bs = world.CreateConstraint<BallSocket>(b, bodies[parent]);
                bs.Initialize(anchor);
                var tw = world.CreateConstraint<TwistAngle>(b, bodies[parent]);
                tw.Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-20f, 70f));
                var cone = world.CreateConstraint<EllipticalConeLimit>(b, bodies[parent]);
                cone.Initialize(JVector.UnitY, new JVector(0f, 0f, 1f), AngularLimit.FromDegree(0f, 40f), AngularLimit.FromDegree(0f, 40f));
            }
        }
        return world;
    }
}
