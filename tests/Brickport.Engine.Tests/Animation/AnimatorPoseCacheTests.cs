/*
 * Builds small animator controllers in code, plays them on a rig and compares the bones with
 * angles worked out from the clips. A typical test gets its animator from Rig, steps the engine
 * with Frames, reads a bone, then changes one thing on the same animator and reads again, since a
 * stale kept value can only show on a later update. Changes take effect in the update, so a step
 * has to come between a change and its assertion. Many clips hold a single key, which makes the
 * expected number independent of the playing time.
 */
namespace Brickport.Engine.Tests.Animation;

/// <summary>
/// The animator keeps blend leaves and a plan of which bones to sample between updates; these pin that what it
/// shows always follows the parameters, states, layer weights and authoring as if nothing were kept.
/// </summary>
public class AnimatorPoseCacheTests : EngineTest
{
    private static readonly Vector3 RestHips = SmallRig.RestHips;

    private static Animator Rig(AnimatorController controller) => SmallRig.Build(controller, applyRootMotion: false);

    /// <summary>
    /// One key at time 0, so the pose is the same whenever it is sampled. Angles are in degrees:
    /// the spine turns about Y, the left upper leg about X. Both bones are keyed even at 0, so such
    /// a clip also sets the leg in a layer whose mask lets the leg through.
    /// </summary>
    private static AnimationClip Pose(string name, float spineYaw, float legPitch = 0f, float hipsDrop = 0f, float length = 1f)
    {
        var c = new AnimationClip(name, length, true);
        var k = new PoseKey().Rot(HumanBodyBones.Spine, 0f, spineYaw).Rot(HumanBodyBones.LeftUpperLeg, legPitch);
        // A pose without a drop has no hips key at all, which is different from a key that holds
        // the hips at rest. The drop is given as a positive number and keyed downward.
        if (hipsDrop != 0f) k.Hips(0f, -hipsDrop, 0f);
        c.AddKey(0f, k);
        return c;
    }

    /// <summary>
    /// The size of the bone's turn away from no rotation, without its sign: a leg pitched by -50
    /// reads 50. For a turn about one axis this is the keyed angle itself, which is why the tests
    /// can compare it with plain numbers.
    /// </summary>
    private static float Angle(Animator a, HumanBodyBones bone) => Quaternion.Angle(Quaternion.Identity, a.GetBoneTransform(bone)!.localRotation);

    /// <summary>
    /// Expects a bone's local rotation to be its rest turn times the clip's pose. The clip gives
    /// each bone after the hips a pitch of its own, 4 + b degrees, so two bones mixed up differ by
    /// at least one degree, far beyond the 0.05 allowed.
    /// </summary>
    [Fact]
    public void RigWithTurnedRest_TakesEachPoseAfterItsBonesRestTurn()
    {
        // Every humanoid bone, each under the hips, some resting turned (as a rig from another tool may).
        var root = new GameObject("Character");
        var hipsGo = new GameObject("Hips", root.transform);
        hipsGo.transform.localPosition = RestHips;
        var rest = Quaternion.Euler(0f, 0f, 30f);
        hipsGo.transform.localRotation = rest;
        // Starts at 1 because the hips are bone 0 and already exist as the parent. The flat layout
        // is also what makes the "Hips/" + bone path below find a bone.
        for (int b = 1; b < Avatar.BoneCount; b++) new GameObject(((HumanBodyBones)b).ToString(), hipsGo.transform);
        var turned = (ReadOnlySpan<HumanBodyBones>)[HumanBodyBones.Spine, HumanBodyBones.RightHand, HumanBodyBones.LeftToes];
        foreach (var bone in turned) root.transform.Find("Hips/" + bone)!.localRotation = rest;

        var clip = new AnimationClip("Bend", 1f, true);
        var key = new PoseKey().Rot(HumanBodyBones.Hips, 0f, 10f, 0f);
        for (int b = 1; b < Avatar.BoneCount; b++) key.Rot((HumanBodyBones)b, 4f + b, 0f, 0f);
        clip.AddKey(0f, key);
        var c = new AnimatorController("Turned");
        c.AddLayer("Base").stateMachine.AddState("Bend", clip);
        var anim = root.AddComponent<Animator>();
        anim.applyRootMotion = false;
        anim.runtimeAnimatorController = c;
        Frames(1);

        for (int b = 0; b < Avatar.BoneCount; b++)
        {
            var bone = (HumanBodyBones)b;
            var t = anim.GetBoneTransform(bone)!;
            Assert.Equal(bone.ToString(), t.gameObject.name);
            var pose = b == 0 ? Quaternion.Euler(0f, 10f, 0f) : Quaternion.Euler(4f + b, 0f, 0f);
            bool restsTurned = b == 0 || turned.Contains(bone);
            // The order of the product matters: the rest turn is about Z and the poses are about X
            // or Y, so pose * rest would land degrees away. Bones that rest straight should show
            // the pose as keyed.
            var expected = restsTurned ? Quaternion.Normalize(rest * pose) : pose;
            Assert.True(Quaternion.Angle(expected, t.localRotation) < 0.05f, $"{bone}: {Quaternion.Angle(expected, t.localRotation)} degrees off");
        }
    }

    /// <summary>
    /// The any-state transition leads back into the state that is playing, so both sides of the
    /// blend are the same clip and the hips should stay at one height before and after it.
    /// </summary>
    [Fact]
    public void SelfTransition_WhenItEnds_LeavesTheHipsWhereTheClipPutsThem()
    {
        var c = new AnimatorController("Self").AddParameter("Hit", AnimatorControllerParameterType.Trigger);
        var sm = c.AddLayer("Base").stateMachine;
        var react = sm.AddState("React", Pose("Crouch", 0f, hipsDrop: 0.3f));
        sm.AddAnyStateTransition(react).AddCondition(AnimatorConditionMode.If, 0f, "Hit").Timing(0.05f);
        var anim = Rig(c);
        Frames(2);
        var hips = anim.GetBoneTransform(HumanBodyBones.Hips)!;
        // The rest height of 1 less the keyed drop of 0.3.
        Assert.Equal(0.7f, hips.localPosition.Y, 3);

        // Restart the state it is in; once the blend into itself ends the hips must not keep the blend's split.
        anim.SetTrigger("Hit");
        // At 60 frames a second a blend of 0.05 s lasts 3 frames: it is still running after this
        // one and over after the six that follow. The two extra frames let a value left by the
        // blend show itself.
        Frames(1);
        Assert.True(anim.IsInTransition(0));
        Frames(6);
        Assert.False(anim.IsInTransition(0));
        Frames(2);
        Assert.Equal(0.7f, hips.localPosition.Y, 3);
    }

    /// <summary>
    /// The spine should be 10 + (40 - 10) * weight, so 0.5 gives 25. The leg stays at 30 in each
    /// row, although the Aim clip keys it at -50, because the mask carries the spine alone.
    /// </summary>
    [Theory]
    [InlineData(1f, 40f)]
    [InlineData(0.5f, 25f)]
    [InlineData(0f, 10f)]
    public void OverrideLayer_ReplacesTheBonesItCarries_ByItsWeight(float weight, float spine)
    {
        var c = new AnimatorController("Layers");
        c.AddLayer("Base").stateMachine.AddState("Walk", Pose("Walk", 10f, legPitch: 30f));
        var upper = c.AddLayer("Upper");
        upper.avatarMask = new AvatarMask("Spine").With(1f, HumanBodyBones.Spine);
        upper.stateMachine.AddState("Aim", Pose("Aim", 40f, legPitch: -50f));
        var anim = Rig(c);
        Frames(3);
        // Read before a weight is set, so the layer is first seen at full strength and the weight
        // that follows is a change to an animator that has already settled.
        Assert.Equal(40f, Angle(anim, HumanBodyBones.Spine), 1);

        // A weight change alone (no parameter, no state change) must show at once, and the mask keeps the legs.
        anim.SetLayerWeight(1, weight);
        Frames(2);
        Assert.Equal(spine, Angle(anim, HumanBodyBones.Spine), 1);
        Assert.Equal(30f, Angle(anim, HumanBodyBones.LeftUpperLeg), 1);
    }

    /// <summary>
    /// The children sit at 0 and 1 with spine turns of 0 and 40, so a Speed of 0.5 shows 20 and a
    /// Speed of 1 shows 40.
    /// </summary>
    [Fact]
    public void BlendTree_FollowsItsParameter_AfterStandingStill()
    {
        var c = new AnimatorController("Tree").AddParameter("Speed", AnimatorControllerParameterType.Float);
        var tree = new BlendTree("Move", "Speed").AddChild(Pose("Slow", 0f), 0f).AddChild(Pose("Fast", 40f), 1f);
        c.AddLayer("Base").stateMachine.AddState("Move", tree);
        var anim = Rig(c);
        anim.SetFloat("Speed", 0.5f);
        // Ten frames at one value let whatever the animator keeps settle. After the next change
        // there is a single frame, so the first update has to see the new Speed.
        Frames(10);
        Assert.Equal(20f, Angle(anim, HumanBodyBones.Spine), 1);
        anim.SetFloat("Speed", 1f);
        Frames(1);
        Assert.Equal(40f, Angle(anim, HumanBodyBones.Spine), 1);
    }

    /// <summary>
    /// Edits the controller's own objects while an animator plays them, with no call that tells the
    /// animator about it. One frame is allowed for each edit to show.
    /// </summary>
    [Fact]
    public void AuthoringChanges_ShowAtTheNextUpdate()
    {
        var c = new AnimatorController("Edit");
        var state = c.AddLayer("Base").stateMachine.AddState("Idle", Pose("A", 10f));
        var upper = c.AddLayer("Upper");
        // Starts without a bone, so the Aim pose plays in the upper layer but its 60 degrees stay
        // hidden and the base's 10 show.
        var mask = new AvatarMask("None");
        upper.avatarMask = mask;
        upper.stateMachine.AddState("Aim", Pose("Aim", 60f));
        var anim = Rig(c);
        Frames(2);
        Assert.Equal(10f, Angle(anim, HumanBodyBones.Spine), 1);

        state.motion = Pose("B", 30f);
        Frames(1);
        Assert.Equal(30f, Angle(anim, HumanBodyBones.Spine), 1);

        // The mask is edited in place and not assigned to the layer again, so comparing mask
        // references between updates would not notice this change.
        mask[HumanBodyBones.Spine] = 1f;
        Frames(1);
        Assert.Equal(60f, Angle(anim, HumanBodyBones.Spine), 1);

    }

    [Fact]
    public void StateGivenABiggerTreeWhilePlaying_BlendsAllOfIt()
    {
        // The tree is made ready by another controller with the same parameter, then handed to a state whose
        // animator had room for one clip.
        var tree = new BlendTree("Move", "Speed").AddChild(Pose("Stand", 0f), 0f).AddChild(Pose("Walk", 20f), 1f).AddChild(Pose("Run", 40f), 2f);
        var other = new AnimatorController("Other").AddParameter("Speed", AnimatorControllerParameterType.Float);
        other.AddLayer("Base").stateMachine.AddState("Move", tree);
        // The returned animator is not needed: running it for a frame is what prepares the shared
        // tree before the second controller gets it.
        Rig(other);
        Frames(1);

        var c = new AnimatorController("Grow").AddParameter("Speed", AnimatorControllerParameterType.Float);
        var state = c.AddLayer("Base").stateMachine.AddState("Idle", Pose("Idle", 10f));
        var anim = Rig(c);
        Frames(1);
        Assert.Equal(10f, Angle(anim, HumanBodyBones.Spine), 1);
        state.motion = tree;
        // Halfway between Walk at 1 and Run at 2, so the spine shows 20 + (40 - 20) * 0.5 = 30.
        // Run is the last of the three children, so a blend cut down to the first clip or two
        // would miss this number.
        anim.SetFloat("Speed", 1.5f);
        Frames(1);
        Assert.Equal(30f, Angle(anim, HumanBodyBones.Spine), 1);
    }

    /// <summary>
    /// The times pick different pairs of keys, which lie at 0, 0.25, 0.5 and 0.75: 0.1 falls in the
    /// first pair, 0.55 in the third, and 0.97 between the last key and the first of the next loop.
    /// The fourth row repeats the second with the fast gait's keys negated.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.1f, false)]
    [InlineData(0.6f, 0.55f, false)]
    [InlineData(0.9f, 0.97f, false)]
    [InlineData(0.6f, 0.55f, true)]
    public void BlendedPose_MatchesTheClipsSampledAndBlendedOneByOne(float speed, float seconds, bool fastKeyedNegated)
    {
        // Two gaits with several keys, so the samples move and the wrap-around pair is crossed. The small turns
        // blend without sign checks; the arm's wide one, or keys given in the far hemisphere, need them.
        AnimationClip Gait(string name, float amplitude, bool negated)
        {
            // A quaternion and its negative are the same rotation, so negated keys describe the
            // same motion. What changes is the sign of their dot product with the slow gait, which
            // a plain blend of components depends on.
            Quaternion Q(float x, float y, float z) => negated ? Quaternion.Negate(Quaternion.Euler(x, y, z)) : Quaternion.Euler(x, y, z);
            var clip = new AnimationClip(name, 1f, true);
            for (int i = 0; i < 4; i++)
            {
                float t = i / 4f;
                clip.AddKey(t, new PoseKey()
                    .Rot(HumanBodyBones.Spine, Q(amplitude * MathF.Sin(t * MathF.Tau), 20f, 0f))
                    .Rot(HumanBodyBones.LeftUpperLeg, Q(-amplitude * MathF.Cos(t * MathF.Tau), 0f, 0f))
                    .Rot(HumanBodyBones.RightUpperArm, Q(0f, amplitude, 170f * t)));
            }
            return clip;
        }
        var slow = Gait("Slow", 20f, false);
        var fast = Gait("Fast", 60f, fastKeyedNegated);
        var c = new AnimatorController("Gaits").AddParameter("Speed", AnimatorControllerParameterType.Float);
        c.AddLayer("Base").stateMachine.AddState("Move", new BlendTree("Move", "Speed").AddChild(slow, 0f).AddChild(fast, 1f));
        var anim = Rig(c);
        anim.SetFloat("Speed", speed);
        Rt.StepSeconds(seconds);
        // Read back from the animator instead of taken from seconds, because stepping in whole
        // frames need not land exactly on the time asked for. Both clips last 1 s, so normalized
        // time and seconds are the same number.
        float t = anim.GetCurrentAnimatorStateInfo(0).normalizedTime;

        foreach (var bone in (ReadOnlySpan<HumanBodyBones>)[HumanBodyBones.Spine, HumanBodyBones.LeftUpperLeg, HumanBodyBones.RightUpperArm])
        {
            var a = slow.SampleBone(bone, t);
            var b = fast.SampleBone(bone, t);
            // Brings both samples into one hemisphere. Without this, components of opposite sign
            // would cancel and the reference itself would be wrong.
            if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
            // The blend is written out by components and then normalized, so the reference does
            // not go through the animator's own blending code.
            var expected = Quaternion.Normalize(new Quaternion(
                a.X * (1f - speed) + b.X * speed, a.Y * (1f - speed) + b.Y * speed,
                a.Z * (1f - speed) + b.Z * speed, a.W * (1f - speed) + b.W * speed));
            var actual = anim.GetBoneTransform(bone)!.localRotation;
            Assert.True(Quaternion.Angle(expected, actual) < 0.05f, $"{bone}: {Quaternion.Angle(expected, actual)} degrees off");
        }
    }

    /// <summary>
    /// Two transitions on opposite values of one Bool move the upper layer between two poses that
    /// do not move in themselves. The change of state is then the one thing that can alter the
    /// spine.
    /// </summary>
    [Fact]
    public void StillUpperLayer_SwitchingHolds_ShowsEachHold()
    {
        // Both holds keep the spine still: what shows must follow the state, not whatever the last hold left.
        var c = new AnimatorController("Holds").AddParameter("Rifle", AnimatorControllerParameterType.Bool);
        c.AddLayer("Base").stateMachine.AddState("Walk", Pose("Walk", 10f, legPitch: 30f));
        var upper = c.AddLayer("Upper");
        upper.avatarMask = new AvatarMask("Spine").With(1f, HumanBodyBones.Spine);
        var pistol = upper.stateMachine.AddState("Pistol", Pose("Pistol", 40f));
        var rifle = upper.stateMachine.AddState("Rifle", Pose("Rifle", 70f));
        pistol.AddTransition(rifle).AddCondition(AnimatorConditionMode.If, 0f, "Rifle").Timing(0.1f);
        rifle.AddTransition(pistol).AddCondition(AnimatorConditionMode.IfNot, 0f, "Rifle").Timing(0.1f);
        var anim = Rig(c);
        Frames(3);
        Assert.Equal(40f, Angle(anim, HumanBodyBones.Spine), 1);

        anim.SetBool("Rifle", true);
        Frames(3);
        float between = Angle(anim, HumanBodyBones.Spine);
        // The blend lasts 0.1 s, about 6 frames at 60 a second, so three frames in the spine
        // should have left 40 and not yet reached 70. The range shuts out both ends.
        Assert.InRange(between, 41f, 69f);
        Frames(10);
        Assert.Equal(70f, Angle(anim, HumanBodyBones.Spine), 1);

        anim.SetBool("Rifle", false);
        // Long enough for the blend back to finish. The leg is checked last to show that the base
        // layer still comes through under the mask.
        Frames(12);
        Assert.Equal(40f, Angle(anim, HumanBodyBones.Spine), 1);
        Assert.Equal(30f, Angle(anim, HumanBodyBones.LeftUpperLeg), 1);
    }

    /// <summary>
    /// At Speed 0.5 the base tree turns the hips by 20, halfway between 0 and 40. The Turn layer
    /// then pulls this toward 80 by its weight, and the Lean layer adds 10 times its own: (0.5, 0)
    /// gives 20 + 60 * 0.5 = 50, and (1, 1) gives 80 + 10 = 90. The turns share the Y axis, so the
    /// angles simply add up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f)]
    [InlineData(0.5f, 0f, 50f)]
    [InlineData(1f, 0f, 80f)]
    [InlineData(0f, 1f, 30f)]
    [InlineData(1f, 1f, 90f)]
    public void HipsTurn_BlendsThroughTreesMasksAndLayers(float hipsLayer, float additive, float expected)
    {
        // Unlike Pose, this keys the hips' position even for a drop of 0, so clip C holds the hips
        // at rest height and does not leave them to the base.
        static AnimationClip Turned(string name, float hipsYaw, float drop) =>
            new AnimationClip(name, 1f, true).AddKey(0f, new PoseKey().Rot(HumanBodyBones.Hips, 0f, hipsYaw).Rot(HumanBodyBones.Spine, 0f, 5f).Hips(0f, -drop, 0f));
        var c = new AnimatorController("Hips").AddParameter("Speed", AnimatorControllerParameterType.Float);
        c.AddLayer("Base").stateMachine.AddState("Move", new BlendTree("Move", "Speed").AddChild(Turned("A", 0f, 0f), 0f).AddChild(Turned("B", 40f, 0.2f), 1f));
        // An upper-body layer that does not carry the hips must leave them to the base.
        var upper = c.AddLayer("Upper");
        upper.avatarMask = new AvatarMask("Spine").With(1f, HumanBodyBones.Spine);
        upper.stateMachine.AddState("Aim", Pose("Aim", 40f));
        var turn = c.AddLayer("Turn");
        turn.avatarMask = new AvatarMask("Hips").With(1f, HumanBodyBones.Hips);
        turn.stateMachine.AddState("Turned", Turned("C", 80f, 0f));
        var lean = c.AddLayer("Lean");
        lean.blendingMode = AnimatorLayerBlendingMode.Additive;
        lean.stateMachine.AddState("Lean", new AnimationClip("L", 1f, true).AddKey(0f, new PoseKey().Rot(HumanBodyBones.Hips, 0f, 10f)));
        var anim = Rig(c);
        anim.SetFloat("Speed", 0.5f);
        // Layer numbers follow the order of the AddLayer calls: Base is 0, Upper 1, Turn 2 and
        // Lean 3.
        anim.SetLayerWeight(1, 1f);
        anim.SetLayerWeight(2, hipsLayer);
        anim.SetLayerWeight(3, additive);
        Frames(3);

        var hips = anim.GetBoneTransform(HumanBodyBones.Hips)!;
        Assert.Equal(expected, Quaternion.Angle(Quaternion.Identity, hips.localRotation), 1);
        // The base and Turn clips key the spine at 5, but Upper replaces it with 40, Turn's mask
        // keeps its spine out and Lean has no spine key.
        Assert.Equal(40f, Angle(anim, HumanBodyBones.Spine), 1);
        // The hips layer's clip holds them at rest height, so it lifts them by its weight too.
        Assert.Equal(RestHips.Y - 0.1f * (1f - hipsLayer), hips.localPosition.Y, 3);
    }

    /// <summary>
    /// Two animators share one controller and get the same input on the same frames, one of them
    /// with steadyUpdates off. The pose, the root movement, the curve value and the event count are
    /// compared after each of the 260 frames, so a failure names the frame where the two first
    /// part.
    /// </summary>
    [Fact]
    public void SteadyUpdates_ShowExactlyWhatTheFullUpdateShows()
    {
        // One controller with a synced blend, events, a trigger with an exit time back, an upper layer with a
        // curve, then parameter, state and weight changes; an animator kept on the full path is the reference.
        AnimationClip Gait(string name, float swing, float length)
        {
            // The root velocity comes to 1 for Walk and 2.5 for Run, which gives the comparison of
            // deltaPosition something to catch.
            var clip = new AnimationClip(name, length, true) { rootVelocity = new Vector3(0f, 0f, swing / 20f) };
            for (int i = 0; i < 4; i++)
            {
                float t = i / 4f;
                clip.AddKey(t, new PoseKey().Rot(HumanBodyBones.Hips, 0f, swing * 0.2f * MathF.Sin(t * MathF.Tau))
                    .Rot(HumanBodyBones.LeftUpperLeg, swing * MathF.Cos(t * MathF.Tau)).Rot(HumanBodyBones.Spine, 0f, swing * 0.1f * t)
                    .Hips(0f, -0.02f * MathF.Abs(MathF.Sin(t * MathF.Tau)), 0f));
            }
            return clip.AddEvent(0.25f, "OnStrike").AddEvent(0.75f, "OnStrike");
        }
        var c = new AnimatorController("Steady")
            .AddParameter("Speed", AnimatorControllerParameterType.Float)
            .AddParameter("Aim", AnimatorControllerParameterType.Bool)
            .AddParameter("Hit", AnimatorControllerParameterType.Trigger)
            .AddParameter("Kick", AnimatorControllerParameterType.Float);
        var sm = c.AddLayer("Base").stateMachine;
        var move = sm.AddState("Move", new BlendTree("Move", "Speed").AddChild(Gait("Walk", 20f, 1.1f), 0f).AddChild(Gait("Run", 50f, 0.7f), 1f));
        var hit = sm.AddState("Hit", Pose("Flinch", 30f, legPitch: 10f, hipsDrop: 0.1f, length: 0.4f));
        sm.AddAnyStateTransition(hit).AddCondition(AnimatorConditionMode.If, 0f, "Hit").Timing(0.05f);
        hit.AddTransition(move).Timing(0.1f, exitTime: 0.9f);
        var upper = c.AddLayer("Upper");
        upper.avatarMask = new AvatarMask("Arm").With(1f, HumanBodyBones.Spine, HumanBodyBones.RightUpperArm);
        var down = upper.stateMachine.AddState("Down");
        var aim = upper.stateMachine.AddState("Aim", Pose("Aim", 35f).SetParameterCurve("Kick", 1f));
        down.AddTransition(aim).AddCondition(AnimatorConditionMode.If, 0f, "Aim").Timing(0.1f);
        aim.AddTransition(down).AddCondition(AnimatorConditionMode.IfNot, 0f, "Aim").Timing(0.1f);

        var steady = Rig(c);
        var full = Rig(c);
        // Set before the first frame, so the reference does not start on the other path.
        full.steadyUpdates = false;
        var counts = (steady.gameObject.AddComponent<EventCounter>(), full.gameObject.AddComponent<EventCounter>());
        for (int f = 0; f < 260; f++)
        {
            // Both animators get the frame's input before the one step that updates them. The
            // changes are spread out so that the animators run undisturbed in between and then
            // have to react to a parameter, a trigger, a jump in time or a layer weight.
            foreach (var a in (ReadOnlySpan<Animator>)[steady, full])
            {
                if (f == 10) a.SetFloat("Speed", 0.6f);
                if (f == 60) a.SetBool("Aim", true);
                if (f == 100) a.SetTrigger("Hit");
                if (f == 150) a.SetBool("Aim", false);
                // The damped call moves Speed a little further from its current value on each of
                // these 20 frames, so the tree's weights change in many small steps rather than in
                // one jump.
                if (f >= 170 && f < 190) a.SetFloat("Speed", 0.2f, 0.2f, 1f / 60f);
                if (f == 200) a.Play("Move", 0, 0.3f);
                if (f == 215) a.SetLayerWeight(1, 0.5f);
                if (f == 230) a.SetBool("Aim", true);
            }
            Frames(1);
            for (int b = 0; b < Avatar.BoneCount; b++)
            {
                var x = steady.GetBoneTransform((HumanBodyBones)b);
                // The small rig does not have a transform for each humanoid bone.
                if (x is null) continue;
                var y = full.GetBoneTransform((HumanBodyBones)b)!;
                // Exact equality on purpose, with no tolerance: the two paths have to give the
                // same floats, and even a quaternion with its sign flipped counts as a difference.
                Assert.True(x.localRotation == y.localRotation && x.localPosition == y.localPosition, $"frame {f}: {(HumanBodyBones)b} differs");
            }
            Assert.Equal(full.deltaPosition, steady.deltaPosition);
            Assert.Equal(full.GetFloat("Kick"), steady.GetFloat("Kick"));
            Assert.Equal(counts.Item2.hits, counts.Item1.hits);
        }
        // Without this, the comparison of counts would also pass if neither animator had raised an
        // event.
        Assert.True(counts.Item1.hits > 8);
    }

    /// <summary>
    /// The arm shows 80 while the Arm layer is on and the base's swing between 10 and 30 when it is
    /// off, so the two sources cannot be taken for each other.
    /// </summary>
    [Fact]
    public void HeldArm_IsShownAgain_AfterRebindAndWhileItsLayerFadesOut()
    {
        // The hold never moves, so the animator keeps it from update to update; anything that changes what
        // the arm shows must still show at once.
        var swing = new AnimationClip("Swing", 1f, true)
            .AddKey(0f, new PoseKey().Rot(HumanBodyBones.RightUpperArm, 10f).Rot(HumanBodyBones.LeftUpperLeg, 20f))
            .AddKey(0.5f, new PoseKey().Rot(HumanBodyBones.RightUpperArm, 30f).Rot(HumanBodyBones.LeftUpperLeg, -20f));
        var c = new AnimatorController("Hold");
        c.AddLayer("Base").stateMachine.AddState("Walk", swing);
        var arm = c.AddLayer("Arm");
        arm.avatarMask = AvatarMask.RightArm();
        arm.stateMachine.AddState("Hold", new AnimationClip("Hold", 1f, true).AddKey(0f, new PoseKey().Rot(HumanBodyBones.RightUpperArm, 80f)));
        var anim = Rig(c);
        anim.SetLayerWeight(1, 1f);
        Frames(3);
        Assert.Equal(80f, Angle(anim, HumanBodyBones.RightUpperArm), 1);

        anim.Rebind();
        // The weight is given again after Rebind, so the test does not rest on what Rebind does to
        // layer weights.
        anim.SetLayerWeight(1, 1f);
        Frames(1);
        Assert.Equal(80f, Angle(anim, HumanBodyBones.RightUpperArm), 1);

        anim.SetLayerWeight(1, 0f);
        Frames(1);
        // The swing is somewhere between its keys at this moment, so the test accepts the clip's
        // whole range with a degree to spare at both ends.
        Assert.InRange(Angle(anim, HumanBodyBones.RightUpperArm), 9f, 31f);
        anim.SetLayerWeight(1, 1f);
        Frames(1);
        Assert.Equal(80f, Angle(anim, HumanBodyBones.RightUpperArm), 1);
    }

    /// <summary>
    /// Layers 1 to 4 hold the spine at 20, 30, 40 and 50, and layer 5 shows 60, so the angle read
    /// tells which layer is on top.
    /// </summary>
    [Fact]
    public void ManyLayers_EachKeepsItsOwnWeightAndState()
    {
        // More layers than the animator keeps inside itself: the rest live elsewhere and must behave the same.
        var c = new AnimatorController("Many").AddParameter("Pick", AnimatorControllerParameterType.Float);
        c.AddLayer("Base").stateMachine.AddState("Walk", Pose("Walk", 10f, legPitch: 30f));
        for (int i = 1; i <= 5; i++)
        {
            var layer = c.AddLayer("L" + i);
            layer.avatarMask = new AvatarMask("Spine").With(1f, HumanBodyBones.Spine);
            // The last layer plays a wide tree, so there are more leaves than fit inside the animator too.
            Motion motion = Pose("P" + i, 10f + 10f * i);
            if (i == 5)
            {
                var tree = new BlendTree("Wide", "Pick");
                // Thresholds run from 0 to 7 and turns from 60 to 95. Pick is not set in this test
                // and 60 is expected, which is the child at threshold 0.
                for (int k = 0; k < 8; k++) tree.AddChild(Pose("W" + k, 60f + 5f * k), k);
                motion = tree;
            }
            layer.stateMachine.AddState("S" + i, motion);
        }
        var anim = Rig(c);
        for (int i = 1; i <= 5; i++) anim.SetLayerWeight(i, i == 5 ? 1f : 0f);
        Frames(2);
        Assert.Equal(60f, Angle(anim, HumanBodyBones.Spine), 1);
        Assert.Equal(30f, Angle(anim, HumanBodyBones.LeftUpperLeg), 1);

        anim.SetLayerWeight(5, 0f);
        // Layer 5 lies above layer 3, so it has to be turned off for the 40 of layer 3 to show.
        // Both weights change before the same update.
        anim.SetLayerWeight(3, 1f);
        Frames(1);
        Assert.Equal(40f, Angle(anim, HumanBodyBones.Spine), 1);
        Assert.Equal(1f, anim.GetLayerWeight(3));
        Assert.Equal(6, anim.layerCount);
    }

    /// <summary>
    /// KickHand is a Bool driven by a curve in the Fire clip: a curve value of 1 reads as true
    /// while Fire plays, and the parameter goes back to false once Idle, which has no such curve,
    /// has taken over.
    /// </summary>
    [Fact]
    public void CurveParameter_IsHeldWhileItsClipPlays_AndDropsAfter()
    {
        var c = new AnimatorController("Curves")
            .AddParameter("Shoot", AnimatorControllerParameterType.Bool)
            .AddParameter("KickHand", AnimatorControllerParameterType.Bool);
        var sm = c.AddLayer("Base").stateMachine;
        var idle = sm.AddState("Idle", Pose("Idle", 0f));
        var fire = sm.AddState("Fire", Pose("Fire", 20f).SetParameterCurve("KickHand", 1f));
        // Both transitions take no time, so there is no stretch of frames in which the two clips
        // are blended and the parameter's value would depend on their weights.
        idle.AddTransition(fire).AddCondition(AnimatorConditionMode.If, 0f, "Shoot").Timing(0f);
        fire.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0f, "Shoot").Timing(0f);
        var anim = Rig(c);
        Frames(5);
        Assert.False(anim.GetBool("KickHand"));

        anim.SetBool("Shoot", true);
        Frames(3);
        Assert.True(anim.GetBool("KickHand"));

        anim.SetBool("Shoot", false);
        Frames(3);
        Assert.False(anim.GetBool("KickHand"));

        // The clips own the parameter: set from outside while none drives it, the next update takes it back.
        anim.SetBool("KickHand", true);
        Frames(1);
        Assert.False(anim.GetBool("KickHand"));
    }
}
