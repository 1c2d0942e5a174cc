/*
 * Checks how SpineRotate bends a bone by -70° about its axis in machine gun mode, and when it must
 * not. Character builds a root with the animator, life and ragdoll parts and a spine bone two
 * levels below, which only PoseWriter, if asked for, re-poses each frame. The tests then set mode,
 * health or ragdoll state, step frames and read the bone's local rotation back, through BendAboutX
 * where the turn is purely about X.
 */
using Brickport.Game.Character;

namespace Brickport.Game.Tests.Character;

public sealed class SpineRotateTests : GameTest
{
    /// <summary>Writes the "animated" pose into the bone every frame, before the late hooks, as an animator would.</summary>
    private sealed class PoseWriter : Behaviour
    {
        public Quaternion pose = Quaternion.Identity;

        protected override void Update() => transform.localRotation = pose;
    }

    private sealed class Rig
    {
        public required Animator animator;
        public required CharLife life;
        public required RagdollHelper ragdoll;
        public required SpineRotate spine;
    }

    /// <summary>
    /// The pose counts only when poseEveryFrame is set; a null one then means the identity.
    /// </summary>
    private Rig Character(bool poseEveryFrame = false, Quaternion? pose = null)
    {
        var root = new GameObject("Character");
        var controller = new AnimatorController("Test").AddParameter("MachineGunMode", AnimatorControllerParameterType.Bool);
        controller.AddLayer("Base");
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var life = root.AddComponent<CharLife>();
        var ragdoll = root.AddComponent<RagdollHelper>();
        var model = new GameObject("Model", root.transform);
        // Not a humanoid bone name, so the empty animator leaves it to the pose writer.
        var bone = new GameObject("SpineBone", model.transform);
        if (poseEveryFrame) bone.AddComponent<PoseWriter>().pose = pose ?? Quaternion.Identity;
        var spine = bone.AddComponent<SpineRotate>();
        Rt.StepFrames(1);
        // Written after the first frame, so nothing that runs in that frame can overwrite it.
        // Tests that need another health set it after this method returns.
        life.currentHealth = 100f;
        return new Rig { animator = animator, life = life, ragdoll = ragdoll, spine = spine };
    }

    /// <summary>
    /// Holds only for a pure X rotation, where X is sin(a/2) and W is cos(a/2): -70° gives -0.574
    /// and 0.819, so atan2 yields -35° and doubling restores -70°. The sign survives, but the same
    /// rotation stored as the negated quaternion would read as 290°.
    /// </summary>
    private static float BendAboutX(Quaternion q)
    {
        // Signed angle of a rotation about +X.
        return 2f * MathF.Atan2(q.X, q.W) * Mathf.Rad2Deg;
    }

    private static void Near(float expected, float actual) => Assert.True(MathF.Abs(expected - actual) < 0.01f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(true, 100f, false, -70f)]
    [InlineData(false, 100f, false, 0f)]
    [InlineData(true, 0f, false, 0f)]
    [InlineData(true, 100f, true, 0f)]
    public void BendsOnlyInMachineGunMode_WhileAliveAndStanding(bool mode, float health, bool ragdolled, float angle)
    {
        // The first data row meets all the conditions, and each later row breaks just one of them:
        // mode, health or standing.
        var c = Character();
        c.animator.SetBool("MachineGunMode", mode);
        c.life.currentHealth = health;
        if (ragdolled) c.ragdoll.state = RagdollState.ragdolled;
        // A bend that stacked would already read -140° in the second frame.
        for (int i = 0; i < 4; i++)
        {
            Rt.StepFrames(1);
            // Frames in which nothing re-posed the bone do not stack the bend.
            Near(angle, BendAboutX(c.spine.transform.localRotation));
        }
    }

    [Fact]
    public void TheBendFadesByHalfEveryFrame_OnceTheModeEnds()
    {
        var c = Character();
        c.animator.SetBool("MachineGunMode", true);
        Rt.StepFrames(1);
        c.animator.SetBool("MachineGunMode", false);
        // One frame in the mode is enough for the full bend, so the fade starts from -70 and runs
        // -35, -17.5, -8.75, -4.375, -2.1875.
        float expected = -70f;
        for (int i = 0; i < 5; i++)
        {
            Rt.StepFrames(1);
            expected *= 0.5f;
            Assert.Equal(expected, c.spine.ang_cur, 3);
            Near(expected, BendAboutX(c.spine.transform.localRotation));
        }
    }

    [Fact]
    public void TheBendGoesOnTopOfTheAnimatedPose()
    {
        var pose = Quaternion.Euler(0f, 25f, 0f);
        var c = Character(poseEveryFrame: true, pose: pose);
        c.spine.axis = new Vector3(3f, 0f, 0f); // not unit: it is normalised
        c.animator.SetBool("MachineGunMode", true);
        Rt.StepFrames(3);
        // The bend is multiplied on the right, so it turns about the bone's own X axis after the
        // 25° yaw; the other order would bend about the parent's X and fail the check.
        var expected = pose * Quaternion.AngleAxis(-70f, Vector3.UnitX);
        float off = Quaternion.Angle(expected, c.spine.transform.localRotation);
        Assert.True(off < 0.05f, $"{off}° from the bent pose; ragdolled {c.ragdoll.ragdolled}, {c.spine.transform.localRotation}; {string.Join(" / ", Logged.Select(l => l.message))}");
    }
}
