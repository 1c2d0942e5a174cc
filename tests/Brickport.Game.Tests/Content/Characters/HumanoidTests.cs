/*
 * Covers the humanoid that HumanoidRig.Build makes: its animator parameters, root motion, strikes,
 * jumps and get-ups, its proportions and its ragdoll parts. The animation tests share one pattern:
 * set a parameter, step time, then read the animator's state, a playing clip or a bone's position.
 * Strikes are seen through StrikeReceiver, which a test adds beside the Animator to count the
 * calls the clips make. The ragdoll tests at the end take their bodies from RagdollFixture and
 * compare joints without letting anything fall.
 */
using Brickport.Game.Character;
using Brickport.Game.Content.Characters;

namespace Brickport.Game.Tests.Content.Characters;

/// <summary>
/// Sits on the Animator's object and is called while clips play, not by the tests. It counts rather
/// than sets a flag, so a strike that lands twice shows up as 2.
/// </summary>
public sealed class StrikeReceiver : Behaviour
{
    public int udar;
    public int steps;

    public void MakeUdar() => udar++;

    public void FootStep() => steps++;
}

public class HumanoidTests : GameTest
{
    [Fact]
    public void Controller_HasTheCharacterParameters_AndGroundedAsItsBaseState()
    {
        var c = HumanoidController.Create();
        var expected = new (string, AnimatorControllerParameterType)[]
        {
            ("Forward", AnimatorControllerParameterType.Float), ("Turn", AnimatorControllerParameterType.Float),
            ("Crouch", AnimatorControllerParameterType.Bool), ("OnGround", AnimatorControllerParameterType.Bool),
            ("Jump", AnimatorControllerParameterType.Float), ("JumpLeg", AnimatorControllerParameterType.Float),
            ("WeaponID", AnimatorControllerParameterType.Float), ("Reload", AnimatorControllerParameterType.Bool),
            ("Attack", AnimatorControllerParameterType.Bool), ("KikFootType1", AnimatorControllerParameterType.Trigger),
            ("KikFootType2", AnimatorControllerParameterType.Trigger), ("FlyMode", AnimatorControllerParameterType.Bool),
            ("ResivePunch", AnimatorControllerParameterType.Trigger), ("MachineGunMode", AnimatorControllerParameterType.Bool),
            ("GetUpFromBack", AnimatorControllerParameterType.Trigger), ("GetUpFromBelly", AnimatorControllerParameterType.Trigger),
            ("KickHand", AnimatorControllerParameterType.Bool),
        };
        foreach (var (name, type) in expected)
        {
            int i = c.ParameterIndex(name);
            // Checked before the index is used, with the name as message so that a failure says
            // which parameter is missing.
            Assert.True(i >= 0, name);
            Assert.Equal(type, c.parameters[i].type);
        }
        // The loop proves that each expected parameter exists; the equal count proves that there
        // are no others.
        Assert.Equal(expected.Length, c.parameters.Count);
        var go = HumanoidRig.Build(CharacterLooks.Hero);
        var anim = go.GetComponent<Animator>()!;
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(HumanoidController.Grounded));
        Assert.Equal(3, anim.layerCount);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal)]
    [InlineData(AnimatorUpdateMode.AnimatePhysics)]
    public void RootMotion_AtForwardOne_MovesTheBodyAtRunSpeed(AnimatorUpdateMode mode)
    {
        var go = HumanoidRig.Build(CharacterLooks.Citizens[0]);
        var anim = go.GetComponent<Animator>()!;
        anim.updateMode = mode;
        anim.SetFloat("Forward", 1f);
        // Lets the blend from standing to running settle, so that the measured stretch is at full
        // speed.
        Rt.StepSeconds(0.5f);
        var start = go.transform.position;
        Rt.StepSeconds(2f);
        float speed = Vector3.Distance(start, go.transform.position) / 2f;
        // Equal to one decimal place, which leaves room for small differences in stepping.
        Assert.Equal(HumanoidClips.RunSpeed, speed, 1);
    }

    [Fact]
    public void RootMotion_ScalesWithTheBuildsHeight()
    {
        var tall = HumanoidRig.Build(CharacterLooks.Suit).GetComponent<Animator>()!;
        // humanScale carries the build's height, and the same factor must multiply the run speed
        // below. The body is timed for one second, so the distance covered is the speed in m/s.
        Assert.Equal(BodyBuild.Tall.height, tall.humanScale, 3);
        tall.SetFloat("Forward", 1f);
        Rt.StepSeconds(0.5f);
        var start = tall.transform.position;
        Rt.StepSeconds(1f);
        Assert.Equal(HumanoidClips.RunSpeed * BodyBuild.Tall.height, Vector3.Distance(start, tall.transform.position), 1);
    }

    [Fact]
    public void Walk_PlantedFootStaysPutWhileTheBodyMoves()
    {
        var go = HumanoidRig.Build(CharacterLooks.Hero);
        var anim = go.GetComponent<Animator>()!;
        anim.SetFloat("Forward", 0.5f);
        Rt.StepSeconds(1f);
        var foot = anim.GetBoneTransform(HumanBodyBones.LeftFoot)!;
        var toes = anim.GetBoneTransform(HumanBodyBones.LeftToes)!;
        // Over a full cycle, the frames where the foot is down should see it slide far slower than the body walks.
        float worst = 0f;
        int planted = 0;
        var prev = foot.position;
        // 66 frames at 60 a second are 1.1 s of walking.
        for (int i = 0; i < 66; i++)
        {
            Rt.StepFrames(1);
            var p = foot.position;
            // Both ankle and toes have to be low: an ankle within 1.5 cm of its standing height
            // alone could still belong to a foot that is rolling or swinging through.
            bool down = p.Y < HumanoidRig.AnkleHeight + 0.015f && toes.position.Y < HumanoidRig.AnkleHeight;
            if (down)
            {
                planted++;
                // Horizontal travel in one frame times 60 gives m/s: a slip of 5 mm in a frame
                // counts as 0.3 m/s.
                var slide = new Vector3(p.X - prev.X, 0f, p.Z - prev.Z).Length() * 60f;
                worst = MathF.Max(worst, slide);
            }
            prev = p;
        }
        // Without enough planted frames, worst could stay 0 and the slide check would pass having
        // measured nothing.
        Assert.True(planted > 15, $"foot down in {planted} frames");
        Assert.True(worst < 0.35f * HumanoidClips.WalkSpeed, $"planted foot slid at {worst:0.00} m/s");
    }

    [Fact]
    public void Punch_CallsMakeUdarOnce_AndTheStrikeLayerGuardClearsAfterwards()
    {
        var go = HumanoidRig.Build(CharacterLooks.Hero);
        var receiver = go.AddComponent<StrikeReceiver>();
        var anim = go.GetComponent<Animator>()!;
        anim.updateMode = AnimatorUpdateMode.AnimatePhysics;
        // The strike layer is the last one; it plays no clip while the character is idle.
        int last = anim.layerCount - 1;
        Rt.StepSeconds(0.2f);
        Assert.False(anim.IsPlayingClip(last));
        anim.SetBool("Attack", true);
        Rt.StepSeconds(0.1f);
        // Released after 0.1 s, while the punch is still playing, so the held flag cannot start a
        // second one.
        anim.SetBool("Attack", false);
        Assert.True(anim.IsPlayingClip(last));
        // Long enough for the clip to end and the layer to empty, which shows both the single call
        // and the return to idle.
        Rt.StepSeconds(1.2f);
        Assert.Equal(1, receiver.udar);
        Assert.False(anim.IsPlayingClip(last));
    }

    [Theory]
    [InlineData("KikFootType1")]
    [InlineData("KikFootType2")]
    public void Kicks_EachCallMakeUdarOnce(string trigger)
    {
        var go = HumanoidRig.Build(CharacterLooks.Thugs[0]);
        var receiver = go.AddComponent<StrikeReceiver>();
        var anim = go.GetComponent<Animator>()!;
        // A trigger needs no release, unlike the Attack flag, so one kick follows from one call.
        anim.SetTrigger(trigger);
        Rt.StepSeconds(0.2f);
        Assert.True(anim.IsPlayingClip(HumanoidController.StrikeLayer));
        Rt.StepSeconds(1.5f);
        Assert.Equal(1, receiver.udar);
        Assert.False(anim.IsPlayingClip(HumanoidController.StrikeLayer));
    }

    /// <summary>
    /// The columns are WeaponID, MachineGunMode and whether KickHand is expected while Attack is
    /// held. Weapon 0 is the case where an attack must leave it off.
    /// </summary>
    [Theory]
    [InlineData(2f, false, true)]
    [InlineData(3f, false, true)]
    [InlineData(3f, true, true)]
    [InlineData(4f, false, true)]
    [InlineData(5f, false, true)]
    [InlineData(0f, false, false)]
    public void KickHand_IsSetExactlyWhileARangedAttackIsHeld(float weapon, bool machineGun, bool fires)
    {
        var anim = HumanoidRig.Build(CharacterLooks.Police).GetComponent<Animator>()!;
        anim.SetFloat("WeaponID", weapon);
        anim.SetBool("MachineGunMode", machineGun);
        Rt.StepSeconds(0.5f);
        Assert.False(anim.GetBool("KickHand"));
        anim.SetBool("Attack", true);
        Rt.StepSeconds(0.5f);
        // The test never writes KickHand itself. It sets just Attack and the weapon, so any change
        // here comes from the animator while it runs.
        Assert.Equal(fires, anim.GetBool("KickHand"));
        anim.SetBool("Attack", false);
        Rt.StepSeconds(0.5f);
        Assert.False(anim.GetBool("KickHand"));
    }

    [Fact]
    public void Jump_LeavesGrounded_AndLandingReturnsToIt()
    {
        var anim = HumanoidRig.Build(CharacterLooks.Hero).GetComponent<Animator>()!;
        Rt.StepSeconds(0.2f);
        // The two parameters are set by hand, since no character controller is present to report
        // leaving the ground.
        anim.SetBool("OnGround", false);
        anim.SetFloat("Jump", 6f);
        Rt.StepSeconds(0.5f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Airborne"));
        anim.SetBool("OnGround", true);
        Rt.StepSeconds(0.8f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(HumanoidController.Grounded));
    }

    [Theory]
    [InlineData("GetUpFromBack")]
    [InlineData("GetUpFromBelly")]
    public void GetUp_StartsLyingAndEndsStanding(string trigger)
    {
        var anim = HumanoidRig.Build(CharacterLooks.Medic).GetComponent<Animator>()!;
        var head = anim.GetBoneTransform(HumanBodyBones.Head)!;
        Rt.StepFrames(1);
        anim.SetTrigger(trigger);
        // Two frames are enough to enter the get-up state but not to rise, so the head is still
        // near the floor.
        Rt.StepFrames(2);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(trigger));
        Assert.True(head.position.Y < 0.4f, $"head at {head.position.Y:0.00} m while lying");
        Rt.StepSeconds(3f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(HumanoidController.Grounded));
        Assert.True(head.position.Y > 1.5f, $"head at {head.position.Y:0.00} m after getting up");
    }

    [Fact]
    public void EveryLook_BuildsAWholeRigAboutOnePointEightMetresTall()
    {
        foreach (var look in CharacterLooks.All)
        {
            var go = HumanoidRig.Build(look);
            var anim = go.GetComponent<Animator>()!;
            for (int b = 0; b < Avatar.BoneCount; b++) Assert.NotNull(anim.GetBoneTransform((HumanBodyBones)b));
            // The head bone sits below the crown, so 0.23 m, scaled by the build's height, is
            // added to reach the top of the head.
            float top = anim.GetBoneTransform(HumanBodyBones.Head)!.position.Y + 0.23f * look.build.height;
            Assert.InRange(top, 1.65f, 1.95f);
            Assert.NotEmpty(go.GetComponentsInChildren<MeshRenderer>());
        }
    }

    [Fact]
    public void Ragdoll_HasElevenKinematicTriggerBodiesJoinedWithLimits()
    {
        // The live variant as it stands before any fall: bodies follow the animation as kinematic
        // triggers until the ragdoll is switched on.
        var (_, anim, bodies) = RagdollFixture.Humanoid(CharacterLooks.Hero);
        Assert.Equal(11, bodies.Length);
        Assert.Same(anim.GetBoneTransform(HumanBodyBones.Hips)!.gameObject, bodies[0].gameObject);
        int joints = 0;
        foreach (var rb in bodies)
        {
            Assert.True(rb.isKinematic);
            Assert.True(rb.gameObject.GetComponent<Collider>()!.isTrigger);
            Assert.Equal(Layers.Ragdoll, rb.gameObject.layer);
            // The hips are the root and hang from nothing, so 11 bodies need 10 joints. Each joint
            // must connect to a body of this same ragdoll.
            if (rb.gameObject.GetComponent<CharacterJoint>() is { } j)
            {
                joints++;
                Assert.Contains(j.connectedBody!, bodies);
                Assert.True(j.lowTwistLimit.limit <= j.highTwistLimit.limit);
            }
        }
        Assert.Equal(10, joints);
    }

    [Fact]
    public void PreparedRagdoll_StoresAndRemovesItsJoints_AndRestoresTheSameLimits()
    {
        // The live ragdoll serves as the reference. Both use the same look, so their joints must
        // have equal measurements.
        var (_, _, live) = RagdollFixture.Humanoid(CharacterLooks.Citizens[1]);
        var (_, anim, bodies) = RagdollFixture.Humanoid(CharacterLooks.Citizens[1], variant: RagdollVariant.PreparedForEnabler);
        Assert.Empty(anim.GetComponentsInChildren<CharacterJoint>());
        var enabler = anim.GetComponentInChildren<RagdollEnabler>()!;
        Assert.Equal(10, enabler._jointDisablers.Count);
        Assert.All(bodies, rb => Assert.False(rb.gameObject.GetComponent<Collider>()!.enabled));

        var hips = enabler.ActivateRagdoll();
        Assert.Same(bodies[0], hips);
        for (int i = 0; i < bodies.Length; i++)
        {
            var a = live[i].gameObject.GetComponent<CharacterJoint>();
            var b = bodies[i].gameObject.GetComponent<CharacterJoint>();
            // Either both bodies have a joint or neither has; the pair without one is then
            // skipped.
            Assert.Equal(a is null, b is null);
            if (a is null || b is null) continue;
            Assert.Equal(Settings(a), Settings(b));
            // The connected bodies are different objects in the two rigs, so their positions in
            // the arrays are compared instead.
            Assert.Equal(Array.IndexOf(live, a.connectedBody), Array.IndexOf(bodies, b.connectedBody));
            Assert.False(bodies[i].isKinematic);
        }
    }

    /// <summary>
    /// Packs the values into a tuple, which compares member by member. connectedBody is left out
    /// because it differs between two rigs by nature.
    /// </summary>
    private static object Settings(CharacterJoint j) => (j.anchor, j.axis, j.autoConfigureConnectedAnchor, j.connectedAnchor, j.swingAxis,
        j.lowTwistLimit, j.highTwistLimit, j.swing1Limit, j.swing2Limit, j.breakForce, j.breakTorque, j.enableCollision, j.enableProjection);
}
