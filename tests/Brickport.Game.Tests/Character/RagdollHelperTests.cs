/*
 * Checks RagdollHelper's cycle from animated to ragdolled, through blendToAnim and back to
 * animated, driven by writes to its ragdolled property. Character builds the usual body, and the
 * tests then step the runtime and compare bones, root, animator triggers and physics settings. The
 * helper has to have started before most checks, so tests run a few frames first. Getting up holds
 * the fallen pose for a short transition time, after which the animation takes over, at once or
 * over the blend time. Loose ragdolls also share one physics setting, the number of substeps,
 * which the last test follows across two characters.
 */
using Brickport.Game.Character;
using Brickport.Game.Content.Characters;
using Brickport.Game.Content.Scenes;
using Brickport.Game.Tests.Content.Characters;

namespace Brickport.Game.Tests.Character;

public class RagdollHelperTests : GameTest
{
    /// <summary>A humanoid as a character template carries it: root capsule and body, the ragdoll, a driver for the physics-step work.</summary>
    private static (GameObject go, RagdollHelper rag, Animator anim, Rigidbody[] bones) Character(Vector3 at = default, bool ground = true)
    {
        // Leave the ground out for a body that should keep falling, or when an earlier character
        // in the same test has already laid it.
        if (ground) RagdollFixture.Ground();
        var (go, anim, bones) = RagdollFixture.Humanoid(CharacterLooks.Hero, position: at);
        var cap = go.AddComponent<CapsuleCollider>();
        cap.center = new Vector3(0f, 0.9f, 0f);
        cap.radius = 0.3f;
        cap.height = 1.8f;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 80f;
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        go.AddComponent<RagdollDriver>();
        return (go, go.GetComponent<RagdollHelper>()!, anim, bones);
    }

    /// <summary>
    /// Drops the height, so that headings are compared on the ground plane.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// In degrees. Rounding can push the dot product of two unit vectors just past 1, where Acos
    /// would return NaN, hence the clamp.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * Mathf.Rad2Deg;

    [Theory]
    [InlineData(6f, 0f, 0f)]
    [InlineData(0f, 0f, -6f)]
    [InlineData(4.2f, 0.5f, 4.2f)]
    public void FallingWhileMoving_EveryBoneStartsWithTheControllersVelocity(float x, float y, float z)
    {
        var (go, rag, anim, bones) = Character();
        anim.SetFloat("Forward", 1f);
        Rt.StepSeconds(0.5f);
        var run = new Vector3(x, y, z);
        // Set after the run-up and just before the fall, with no step in between, so nothing can
        // change the velocity before the bones take it over. The checks also come before the next
        // step, while gravity has not yet acted on the bones.
        go.AddComponent<ThirdPersonCharacter>().velocity = run;

        rag.ragdolled = true;

        Assert.Equal(RagdollState.ragdolled, rag.state);
        Assert.False(anim.enabled);
        foreach (var b in bones)
        {
            Assert.False(b.isKinematic, b.gameObject.name);
            Assert.False(b.GetComponent<Collider>()!.isTrigger, b.gameObject.name);
            Assert.True(Vector3.Distance(run, b.velocity) < 1e-4f, $"{b.gameObject.name} starts at {b.velocity}, not {run}");
        }
        var root = go.GetComponent<Rigidbody>()!;
        // The root stops being simulated and its capsule goes, so the loose bones no longer share
        // their space with the standing body.
        Assert.True(root.isKinematic);
        Assert.False(root.useGravity);
        Assert.False(go.GetComponent<CapsuleCollider>()!.enabled);
    }

    [Theory]
    [InlineData(true, 0f, "GetUpFromBelly")]
    [InlineData(false, 0f, "GetUpFromBack")]
    [InlineData(true, 130f, "GetUpFromBelly")]
    [InlineData(false, -70f, "GetUpFromBack")]
    public void GettingUp_PicksTheClipByHowTheBodyLies_AndTheAnimationLiesAlongTheBody(bool faceDown, float yaw, string clip)
    {
        var (_, rag, anim, _) = Character();
        Rt.StepFrames(3);
        rag.ragdolled = true;
        // Laid flat along the yaw, on the belly (hips' forward down) or the back (forward up).
        rag.hips!.SetPositionAndRotation(new Vector3(0.5f, 0.15f, 0.3f), Quaternion.Euler(0f, yaw, 0f) * Quaternion.Euler(faceDown ? 90f : -90f, 0f, 0f));
        // The hips were moved by hand, so the physics has to be brought up to date before the
        // helper looks at how the body lies.
        Physics.SyncTransforms();

        rag.ragdolled = false;

        Assert.True(anim.GetBool(clip));
        Assert.False(anim.GetBool(clip == "GetUpFromBack" ? "GetUpFromBelly" : "GetUpFromBack"));
        // Taken before the next step, from the positions the helper stored, since the animation
        // moves the bones from then on.
        var fallen = Flat(rag.ragdolledHeadPosition - rag.ragdolledFeetPosition);
        // Longer than the 0.05 s hold, and the blend time is 0 after start-up, so the helper has
        // finished by now.
        Rt.StepSeconds(0.12f);
        Assert.Equal(RagdollState.animated, rag.state);
        // The animator may still be crossing over into the clip, in which case it is the next
        // state rather than the current one.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(clip) || anim.GetNextAnimatorStateInfo(0).IsName(clip));
        var head = anim.GetBoneTransform(HumanBodyBones.Head)!.position;
        // The midpoint of both feet gives the body's long axis, however the legs are spread.
        var feet = (anim.GetBoneTransform(HumanBodyBones.LeftFoot)!.position + anim.GetBoneTransform(HumanBodyBones.RightFoot)!.position) * 0.5f;
        float off = AngleBetween(fallen, Flat(head - feet));
        Assert.True(off < 12f, $"the get-up lies {off}° off the fallen body");
    }

    [Fact]
    public void GettingUp_HoldsTheFallenPoseForTheTransitionTime_ThenTheAnimationHasControl()
    {
        var (go, rag, anim, bones) = Character();
        Rt.StepSeconds(0.3f);
        rag.ragdolled = true;
        ShowcaseActor.Shove(rag, new Vector3(0f, 0f, -1.5f));
        Rt.StepSeconds(2.5f);

        rag.ragdolled = false;
        // The root is among the body parts because it carries a collider, but it is no bone of the
        // fallen pose.
        var parts = rag.bodyParts.Where(p => p.transform != go.transform).ToArray();
        Assert.Equal(bones.Length, parts.Length);
        var held = parts.Select(p => (p.transform, p.transform.position, p.transform.rotation)).ToArray();
        Assert.All(parts, p => Assert.Equal(p.transform.position, p.storedPosition));

        int heldSteps = 0;
        for (int i = 0; i < 10; i++)
        {
            Rt.Step(0.02f);
            float since = Time.fixedTime - rag.ragdollingEndTime;
            // With a 0.05 s hold, the steps at 0.02 and 0.04 are held and the one at 0.06 is past
            // it. The small margins leave out a step that lands right on the boundary, where
            // rounding could decide either way.
            if (since <= rag.mecanimToGetUpTransitionTime - 1e-4f)
            {
                heldSteps++;
                // While blending, the property still reads true, although false was written to it
                // above.
                Assert.True(rag.ragdolled);
                Assert.Equal(RagdollState.blendToAnim, rag.state);
                foreach (var (t, p, q) in held)
                {
                    Assert.True(Vector3.Distance(p, t.position) < 1e-4f, $"{t.name} moved {Vector3.Distance(p, t.position)} m while held");
                    // A quaternion and its negative describe the same rotation, so the sign of the
                    // dot product is ignored.
                    Assert.True(MathF.Abs(Quaternion.Dot(q, t.rotation)) > 1f - 1e-6f, $"{t.name} turned while held");
                }
            }
            else if (since > rag.mecanimToGetUpTransitionTime + 1e-4f)
            {
                Assert.Equal(RagdollState.animated, rag.state);
                Assert.False(rag.ragdolled);
                // The bones are exactly what the animator writes: writing its pose again changes nothing.
                var before = held.Select(h => (h.transform.localPosition, h.transform.localRotation)).ToArray();
                anim.Update(0f);
                for (int k = 0; k < held.Length; k++)
                {
                    var t = held[k].transform;
                    Assert.True(Vector3.Distance(before[k].localPosition, t.localPosition) < 1e-5f, $"{t.name} was not where the animation puts it");
                    Assert.True(MathF.Abs(Quaternion.Dot(before[k].localRotation, t.localRotation)) > 1f - 1e-6f, $"{t.name} was not turned as the animation turns it");
                }
                // Shows that the clip really differs from the fallen pose; with the two alike, the
                // hold above would prove nothing.
                Assert.True(held.Any(h => Vector3.Distance(h.position, h.transform.position) > 0.02f), "the animation should have moved the body");
                break;
            }
        }
        Assert.True(heldSteps >= 2, $"held for {heldSteps} steps");
        Assert.Equal(RagdollState.animated, rag.state);
    }

    [Fact]
    public void LyingCharacter_RootFollowsTheHips_AtMostOnceASecond()
    {
        // No ground: the body keeps drifting, so the root always has somewhere to go.
        var (go, rag, _, bones) = Character(ground: false);
        Rt.StepFrames(2);
        rag.ragdolled = true;
        foreach (var b in bones) b.velocity = new Vector3(2f, 0f, 1f);
        var last = go.transform.position;
        var moves = new List<float>();
        // 180 steps of 0.02 s make 3.6 s, room for three or four moves at one a second.
        for (int i = 0; i < 180; i++)
        {
            Rt.Step(0.02f);
            var p = go.transform.position;
            if (Vector3.Distance(p, last) > 1e-5f)
            {
                moves.Add(Time.fixedTime);
                var hips = rag.hips!.position;
                // The root moved at the start of the step; the hips drifted on during it.
                Assert.True(MathF.Abs(p.X - hips.X) < 0.06f && MathF.Abs(p.Z - hips.Z) < 0.06f, $"root {p} not over the hips {hips}");
                Assert.Equal(Time.fixedTime, rag.lastUpdateTime);
            }
            last = p;
        }
        Assert.InRange(moves.Count, 3, 4);
        for (int i = 1; i < moves.Count; i++) Assert.True(moves[i] - moves[i - 1] > rag.intervalOfRootUpdate - 1e-3f, $"moved again after {moves[i] - moves[i - 1]} s");
    }

    [Fact]
    public void WritesInTheWrongState_AreIgnored()
    {
        var (_, rag, anim, bones) = Character();
        Rt.StepFrames(3);

        // The character already stands, so this must change nothing: the end time keeps its
        // starting value of -100 and no get-up trigger is set.
        rag.ragdolled = false;
        Assert.Equal(RagdollState.animated, rag.state);
        Assert.Equal(-100f, rag.ragdollingEndTime);
        Assert.True(anim.enabled);
        Assert.False(anim.GetBool("GetUpFromBack") || anim.GetBool("GetUpFromBelly"));
        Assert.All(bones, b => Assert.True(b.isKinematic));

        rag.ragdolled = true;
        Rt.StepSeconds(1.5f);
        rag.ragdolled = false;
        float began = rag.ragdollingEndTime;
        // Written while the body is still blending, so it must not loosen the bones again or
        // restart the transition.
        rag.ragdolled = true;
        Assert.Equal(RagdollState.blendToAnim, rag.state);
        Assert.Equal(began, rag.ragdollingEndTime);
        Assert.True(anim.enabled);
        Assert.All(bones, b => Assert.True(b.isKinematic && b.GetComponent<Collider>()!.isTrigger));
    }

    [Fact]
    public void Starting_SetsTheBlendTimeToZero_StandsTheRootOnTheGround_AndCollectsEveryColliderPart()
    {
        var (go, rag, _, _) = Character(new Vector3(2f, 0f, 1f));
        // Before the first frame the field still holds 0.5; the start-up then overwrites it with
        // 0. A test that needs a blend time must therefore set it after a step.
        Assert.Equal(0.5f, rag.ragdollToMecanimBlendTime);
        Rt.StepFrames(1);
        Assert.Equal(0f, rag.ragdollToMecanimBlendTime);
        // One part for each ragdoll body, plus the root with its own capsule.
        Assert.Equal(RagdollSkeleton.BodyCount + 1, rag.bodyParts.Count);
        Assert.Contains(rag.bodyParts, p => p.transform == go.transform);
        Assert.All(go.GetComponentsInChildren<CharacterJoint>(), j => Assert.True(j.enableProjection));
        var root = go.GetComponent<Rigidbody>()!;
        Assert.False(root.isKinematic);
        Assert.True(root.useGravity);
        // The root went under the hips, and stays on the ground rather than rising to them.
        Assert.Equal(0f, go.transform.position.Y, 3);
        Assert.True(MathF.Abs(rag.hips!.position.X - go.transform.position.X) < 0.03f);
    }

    /// <summary>
    /// The factor is 1 for the first 0.05 s, then 1 - (since - 0.05) / blendTime. At 0.3 s with a
    /// blend time of 0.5 that is 1 - 0.25 / 0.5 = 0.5, and at 0.6 s it would be -0.1, cut to 0.
    /// With a blend time of 0 it drops from 1 straight to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.03f, 1f)]
    [InlineData(0f, 0.049f, 1f)]
    [InlineData(0f, 0.051f, 0f)]
    [InlineData(0.5f, 0.049f, 1f)]
    [InlineData(0.5f, 0.3f, 0.5f)]
    [InlineData(0.5f, 0.6f, 0f)]
    public void BlendFactor_HoldsForTheTransitionTime_ThenFallsOverTheBlendTime(float blendTime, float since, float expected)
    {
        var (_, rag, _, _) = Character();
        Rt.StepFrames(1);
        rag.ragdollToMecanimBlendTime = blendTime;
        rag.ragdollingEndTime = 10f;
        Assert.Equal(expected, rag.BlendFactor(10f + since), 3);
    }

    [Fact]
    public void LooseRagdolls_StepTheWorldFiner_UntilTheLastOneIsUp()
    {
        var physics = Rt.GetSystem<PhysicsSystem>()!;
        int own = physics.Substeps;
        // Without this the later comparisons could not tell the finer stepping from the world's
        // own.
        Assert.True(own < RagdollHelper.LooseSubsteps);
        var (_, a, _, _) = Character();
        var (_, b, _, _) = Character(new Vector3(3f, 0f, 0f), ground: false);
        Rt.StepFrames(2);
        a.ragdolled = true;
        b.ragdolled = true;
        Assert.Equal(RagdollHelper.LooseSubsteps, physics.Substeps);
        Rt.StepSeconds(1f);
        a.ragdolled = false;
        // The second ragdoll is still loose, so the first one getting up must not bring the
        // coarser stepping back.
        Assert.Equal(RagdollHelper.LooseSubsteps, physics.Substeps);
        b.ragdolled = false;
        // The value from before the first fall returns as soon as the last ragdoll is told to get
        // up, without waiting for a step.
        Assert.Equal(own, physics.Substeps);
    }
}
