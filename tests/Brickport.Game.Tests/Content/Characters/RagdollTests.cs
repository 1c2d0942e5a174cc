/*
 * Lets humanoid ragdolls fall on a floor and checks that they settle, keep their joints within
 * limits, pile up, and stand up again. A test builds the body through RagdollFixture, runs an
 * animation for a while, turns the ragdoll on, and calls Fall, which steps the physics and records
 * the worst joint overshoot through WorstOvershoot and JointAngles. The bodies array runs parallel
 * to RagdollSkeleton.Bones with the hips at index 0, and the helpers depend on that order. The
 * last class runs the whole showcase scene instead.
 */
using Brickport.Game.Character;
using Brickport.Game.Content.Characters;
using Brickport.Game.Content.Scenes;

namespace Brickport.Game.Tests.Content.Characters;

public class RagdollTests : GameTest
{
    /// <summary>
    /// The child body's turn against its parent, measured from rest the way the joint holds it: the twist (degrees)
    /// about X from the rotation's X part, and how far (degrees) the child's X axis tilts beyond the elliptical
    /// swing cone of <paramref name="swing1"/> towards the parent's Y and <paramref name="swing2"/> towards its Z.
    /// </summary>
    internal static (float twist, float swingExcess) JointAngles(Rigidbody child, Rigidbody parent, float swing1, float swing2)
    {
        // The child's rotation as seen from the parent. Normalizing removes the rounding error
        // that the product picks up.
        var r = Quaternion.Normalize(Quaternion.Inverse(parent.transform.rotation) * child.transform.rotation);
        // A quaternion and its negative are the same turn. Keeping W positive picks the shorter
        // way round, so a turn of 350° reads as -10°.
        if (r.W < 0f) r = new Quaternion(-r.X, -r.Y, -r.Z, -r.W);
        // For a pure turn about X the X part is the sine of half the angle: 40° gives 0.342, and
        // back again 40°. The clamp keeps a value a hair over 1 from turning into NaN.
        float twist = 2f * MathF.Asin(Math.Clamp(r.X, -1f, 1f)) * Mathf.Rad2Deg;
        var axis = Vector3.Transform(Vector3.UnitX, r);
        float sine = MathF.Sqrt(axis.Y * axis.Y + axis.Z * axis.Z);
        // With no tilt there is no direction to measure the cone in, and the division below would
        // be by zero.
        if (sine < 1e-6f) return (twist, 0f);
        float tilt = MathF.Atan2(sine, axis.X) * Mathf.Rad2Deg;
        float c = axis.Y / sine, s = axis.Z / sine;
        // A swing limit of 0 would also divide by zero, so each half-axis is at least 0.5°.
        float a = MathF.Max(swing1, 0.5f), b = MathF.Max(swing2, 0.5f);
        // The cone's edge in the direction of the tilt, as the radius of an ellipse. With limits
        // of 40° and 20° and a tilt halfway between Y and Z, it is about 25.3°; a tilt of 30° then
        // returns an excess of about 4.7°, and a smaller tilt than the edge a negative one.
        float outer = 1f / MathF.Sqrt(c * c / (a * a) + s * s / (b * b));
        return (twist, tilt - outer);
    }

    /// <summary>The worst overshoot of any joint past its twist range or swing cone, in degrees.</summary>
    private static float WorstOvershoot(Rigidbody[] bodies)
    {
        float worst = 0f;
        // Starts at 1 because the hips have no parent joint.
        for (int i = 1; i < bodies.Length; i++)
        {
            var part = RagdollSkeleton.Bones[i];
            // Bodies are matched to bones by object name, so the rig's objects must be named like
            // the bone values.
            var parent = Array.Find(bodies, b => b.gameObject.name == part.parent.ToString())!;
            var (tw, sw) = JointAngles(bodies[i], parent, part.swing1, part.swing2);
            // Each term is negative inside its limit. With a twist range of -20° to 30°, a twist
            // of 33° gives -53 and 3, so the overshoot is 3°. Since worst starts at 0, a body
            // within its limits returns 0.
            float o = MathF.Max(sw, MathF.Max(part.lowTwist - tw, tw - part.highTwist));
            worst = MathF.Max(worst, o);
        }
        return worst;
    }

    private static float FastestBody(Rigidbody[] bodies)
    {
        float v = 0f;
        foreach (var b in bodies) v = MathF.Max(v, b.velocity.Length());
        return v;
    }

    private static void AssertFinite(Rigidbody[] bodies)
    {
        foreach (var b in bodies)
        {
            var p = b.transform.position;
            var q = b.transform.rotation;
            // One NaN or infinity makes the whole sum non-finite, so a single test per vector is
            // enough.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(q.X + q.Y + q.Z + q.W), $"{b.gameObject.name} went non-finite");
        }
    }

    /// <summary>Watches a fall of <paramref name="seconds"/>: returns the worst overshoot during it.</summary>
    private float Fall(Rigidbody[] bodies, float seconds)
    {
        float worst = 0f;
        int steps = (int)(seconds / 0.02f);
        for (int s = 0; s < steps; s++)
        {
            // Limits are measured after each 0.02 s step, so a brief jerk counts as well as the
            // final pose; 6 s makes 300 steps.
            Rt.Step(0.02f);
            float o = WorstOvershoot(bodies);
            worst = MathF.Max(worst, o);
        }
        // Some callers ignore the returned overshoot, so a simulation that blew up is caught here.
        AssertFinite(bodies);
        return worst;
    }

    /// <summary>
    /// The columns are an index into CharacterLooks.All, the Forward value (0 standing, 0.5
    /// walking, 1 running) and the way the joints are set up. Both variants must meet the same
    /// limits.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, RagdollVariant.Live)]
    [InlineData(1, 0.5f, RagdollVariant.Live)]
    [InlineData(5, 1f, RagdollVariant.Live)]
    [InlineData(9, 0.5f, RagdollVariant.PreparedForEnabler)]
    [InlineData(12, 1f, RagdollVariant.PreparedForEnabler)]
    public void DroppedIntoRagdoll_ComesToRestOnTheGround_WithinItsLimits(int look, float forward, RagdollVariant variant)
    {
        RagdollFixture.Ground();
        var (go, anim, bodies) = RagdollFixture.Humanoid(CharacterLooks.All[look], variant: variant);
        var rag = go.GetComponent<RagdollHelper>()!;
        anim.SetFloat("Forward", forward);
        Rt.StepSeconds(1.2f);

        // Standing still, a body needs a shove to fall.
        rag.ragdolled = true;
        if (forward == 0f) ShowcaseActor.Shove(rag, new Vector3(0f, 0f, -1.5f));
        // Switching the ragdoll on takes effect at once, with no step in between: the animator
        // must stop, or it would keep posing bones that physics now moves.
        Assert.False(anim.enabled);
        Assert.All(bodies, b => Assert.False(b.isKinematic || b.gameObject.GetComponent<Collider>()!.isTrigger));
        float during = Fall(bodies, 6f);

        Assert.True(FastestBody(bodies) < 0.05f, $"still moving at {FastestBody(bodies)} m/s: " + string.Join(", ", bodies.Select(b => $"{b.gameObject.name} {b.velocity.Length():F2} y {b.position.Y:F2}")));
        // Hips at this height mean a body lying on the floor, neither propped upright nor sunk
        // into it.
        Assert.InRange(bodies[0].position.Y, 0.05f, 0.35f);
        foreach (var b in bodies) Assert.True(b.position.Y > -0.02f, $"{b.gameObject.name} sank to {b.position.Y}");
        Assert.True(WorstOvershoot(bodies) < 3f, $"at rest a joint is {WorstOvershoot(bodies)}° past its limit");
        // Impacts may push a joint further for a moment, so the fall is allowed 12° where the
        // resting pose is allowed 3°.
        Assert.True(during < 12f, $"during the fall a joint went {during}° past its limit");
        // Lying still, it stays still: no jitter once settled (an arm propped on its elbow may still sag a little).
        var before = bodies.Select(b => b.position).ToArray();
        Rt.StepSeconds(1f);
        for (int i = 0; i < bodies.Length; i++) Assert.True(Vector3.Distance(before[i], bodies[i].position) < 0.02f, $"{bodies[i].gameObject.name} crept {Vector3.Distance(before[i], bodies[i].position)} {bodies[i].velocity} {bodies[i].angularVelocity}");
    }

    [Fact]
    public void GoingLimp_CarriesTheRunIntoTheFall()
    {
        RagdollFixture.Ground();
        var (go, anim, bodies) = RagdollFixture.Humanoid(CharacterLooks.Citizens[2]);
        anim.SetFloat("Forward", 1f);
        Rt.StepSeconds(1.5f);
        go.GetComponent<RagdollHelper>()!.ragdolled = true;
        // A single step, so the speed is read before gravity and the ground have had time to
        // change it.
        Rt.Step(0.02f);
        // Just the part of the hips' velocity along the character's facing counts, so sideways or
        // downward motion does not pass for the run.
        float ahead = Vector3.Dot(bodies[0].velocity, go.transform.forward);
        Assert.InRange(ahead, HumanoidClips.RunSpeed * 0.6f, HumanoidClips.RunSpeed * 1.4f);
    }

    [Fact]
    public void SameRagdollPartsIgnoreEachOther_ButTwoRagdollsPileUp()
    {
        RagdollFixture.Ground();
        var (lower, _, a) = RagdollFixture.Humanoid(CharacterLooks.Thugs[0]);
        var (upper, _, b) = RagdollFixture.Humanoid(CharacterLooks.Thugs[1], position: new Vector3(0f, 0.6f, 0f), rotation: Quaternion.Euler(0f, 90f, 0f));
        for (int i = 0; i < a.Length; i++)
        {
            // Starting at i + 1 visits each pair once and never pairs a collider with itself.
            for (int k = i + 1; k < a.Length; k++) Assert.True(Physics.GetIgnoreCollision(a[i].GetComponent<Collider>()!, a[k].GetComponent<Collider>()!));
            Assert.False(Physics.GetIgnoreCollision(a[i].GetComponent<Collider>()!, b[i].GetComponent<Collider>()!));
        }
        Rt.Step(0.02f);
        var lowerRag = lower.GetComponent<RagdollHelper>()!;
        lowerRag.ragdolled = true;
        ShowcaseActor.Shove(lowerRag, new Vector3(0f, 0f, -1f));
        Fall(a, 3f);
        // Drop the second one across the first one's chest.
        var chest = a[1].position;
        // Position is set on the root, but it is the hips that must come down over the chest, so
        // their offset from the root is taken off.
        var hipsOffset = b[0].position - upper.transform.position;
        upper.transform.position = new Vector3(chest.X - hipsOffset.X, 0.3f, chest.Z - hipsOffset.Z);
        // A few frames, so the jump there is not taken for motion to carry into the fall.
        Rt.StepFrames(3);
        upper.GetComponent<RagdollHelper>()!.ragdolled = true;
        Fall(b, 4f);
        // The second body lies on or beside the first, never inside it: no part's centre ends within a part of the other.
        foreach (var ub in b)
        {
            var centre = ub.GetComponent<Collider>()!.bounds.center;
            foreach (var lb in a)
            {
                var lc = lb.GetComponent<Collider>()!;
                // ClosestPoint returns the point itself when it lies inside the collider, so a
                // distance of practically zero means one body part is buried in the other.
                Assert.True(Vector3.Distance(lc.ClosestPoint(centre), centre) > 1e-3f, $"{ub.gameObject.name} of one lies inside {lb.gameObject.name} of the other");
            }
        }
    }

    [Fact]
    public void PreparedRagdoll_RestoreRebuildsJointsThatHold()
    {
        RagdollFixture.Ground();
        var (go, anim, bodies) = RagdollFixture.Humanoid(CharacterLooks.Police, variant: RagdollVariant.PreparedForEnabler);
        anim.SetFloat("Forward", 0.5f);
        Rt.StepSeconds(1f);
        var enabler = go.GetComponentInChildren<RagdollEnabler>()!;
        // The enabler is called directly here, not through RagdollHelper, so the test has to stop
        // the animator itself.
        anim.enabled = false;
        Assert.Same(bodies[0], enabler.ActivateRagdoll());
        // Activation uses up the stored joints: the list and the disabler components are empty,
        // and ten real joints stand in their place.
        Assert.Empty(enabler._jointDisablers);
        Assert.Empty(go.GetComponentsInChildren<CharacterJointDisabler>());
        Assert.Equal(10, go.GetComponentsInChildren<CharacterJoint>().Length);
        float during = Fall(bodies, 4f);
        Assert.True(during < 12f, $"a joint went {during}° past its limit");
        Assert.True(WorstOvershoot(bodies) < 3f);
        // Every joint still joins: the child's pivot sits on the parent where it was set.
        foreach (var j in go.GetComponentsInChildren<CharacterJoint>())
        {
            var pivot = j.transform.TransformPoint(j.anchor);
            var parent = j.connectedBody!.transform;
            var rest = HumanoidRigPivot(j, parent);
            Assert.True(Vector3.Distance(pivot, rest) < 0.02f, $"{j.gameObject.name} pulled {Vector3.Distance(pivot, rest)} m out of its socket");
        }
        Assert.InRange(bodies[0].position.Y, 0.05f, 0.35f);
    }

    // Where the joint's pivot belongs on its parent: the chain of bones between them kept its rest shape.
    private static Vector3 HumanoidRigPivot(CharacterJoint j, Transform parent)
    {
        var local = j.transform.localPosition + Vector3.Transform(j.anchor * 1f, j.transform.localRotation);
        var p = local;
        for (var t = j.transform.parent; t != parent && t is not null; t = t.parent) p = t.localPosition + Vector3.Transform(p, t.localRotation);
        return parent.TransformPoint(p);
    }

    [Fact]
    public void BackToAnimation_StandsUpWhereTheBodyLay_AndCanFallAgain()
    {
        RagdollFixture.Ground();
        var (go, anim, bodies) = RagdollFixture.Humanoid(CharacterLooks.Medic);
        var rag = go.GetComponent<RagdollHelper>()!;
        anim.SetFloat("Forward", 1f);
        Rt.StepSeconds(1f);
        // There is no character controller to call the helper's physics-step work, so the driver
        // does it during the fall and the return.
        go.AddComponent<RagdollDriver>();
        rag.ragdolled = true;
        Fall(bodies, 3f);
        var lay = bodies[0].position;
        // The hips' Z axis points out of the front of the body, so when it points upward the body
        // lies on its back. Position and facing are read before the ragdoll is switched off, as
        // that moves the root and hands the bodies back to the animation.
        bool onBack = Vector3.Transform(Vector3.UnitZ, bodies[0].rotation).Y > 0f;

        rag.ragdolled = false;
        Assert.Equal(RagdollState.blendToAnim, rag.state);
        Assert.True(anim.enabled);
        Assert.All(bodies, b => Assert.True(b.isKinematic && b.gameObject.GetComponent<Collider>()!.isTrigger));
        // The root is moved under the hips and onto the floor, so the character rises where it lay
        // and not where it went limp.
        Assert.Equal(lay.X, go.transform.position.X, 2);
        Assert.Equal(lay.Z, go.transform.position.Z, 2);
        Assert.Equal(0f, go.transform.position.Y, 2);
        Rt.Step(0.02f);
        // The get-up state may still be blending in after one step, so it counts as either the
        // current or the next state.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(onBack ? "GetUpFromBack" : "GetUpFromBelly") || anim.GetNextAnimatorStateInfo(0).IsName(onBack ? "GetUpFromBack" : "GetUpFromBelly"));
        // Forward is still 1 from the run; at 0 the character stands when it is up.
        anim.SetFloat("Forward", 0f);
        Rt.StepSeconds(3f);
        // Up again, the bodies follow the standing pose.
        Assert.InRange(bodies[0].position.Y, 0.8f, 1.2f);

        // The blend has to be over before the second fall, which then repeats the resting checks
        // to show that the ragdoll can be used again.
        Assert.Equal(RagdollState.animated, rag.state);
        rag.ragdolled = true;
        ShowcaseActor.Shove(rag, go.transform.forward * -1.5f);
        Fall(bodies, 6f);
        Assert.True(FastestBody(bodies) < 0.05f, $"still moving at {FastestBody(bodies)} m/s: " + string.Join(", ", bodies.Select(b => $"{b.gameObject.name} {b.velocity.Length():F2} y {b.position.Y:F2}")));
        Assert.InRange(bodies[0].position.Y, 0.05f, 0.35f);
    }
}

/// <summary>
/// Runs the character showcase as a whole. It registers the scenes, loads the one with the
/// characters and steps 5 s past the moment of the fall, then expects no errors, one actor lying in
/// the ragdolled state and the others upright.
/// </summary>
public class CharactersSceneTests : GameTest
{
    [Fact]
    public void Showcase_WalksStrikesAndLaysTheFallerDown_WithoutErrors()
    {
        GameScenes.RegisterAll(Rt.Scenes);
        Rt.Scenes.LoadScene(GameScenes.Characters);
        Rt.StepSeconds(CharactersScene.FallAfter + 5f);
        Assert.Equal(0, Rt.ErrorCount);
        Assert.NotNull(Camera.main);
        Assert.NotNull(Light.sun);
        var actors = EngineObject.FindObjectsOfType<ShowcaseActor>();
        var faller = Array.Find(actors.ToArray(), a => a.act == ShowcaseAct.Fall)!;
        var rag = faller.GetComponent<RagdollHelper>()!;
        Assert.Equal(RagdollState.ragdolled, rag.state);
        Assert.InRange(rag.hips!.position.Y, 0.05f, 0.35f);
        // Everyone else is still up and animated.
        foreach (var a in actors)
        {
            if (a == faller) continue;
            Assert.False(a.GetComponent<RagdollHelper>()!.ragdolled);
            // Hip height tells standing from lying: these actors stay above 0.75 m, while the
            // fallen one is below 0.35 m.
            Assert.InRange(a.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Hips)!.position.Y, 0.75f, 1.25f);
        }
    }
}
