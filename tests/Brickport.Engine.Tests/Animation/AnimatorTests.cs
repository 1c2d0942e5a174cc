/*
 * Runs an Animator on a small bone rig and checks its states, blending, clip events, root motion,
 * layers, culling and parameters. Each test builds an AnimatorController in code, puts it on an
 * animator, advances time and then reads state infos, bone rotations or counters. Time moves in
 * two ways: Frames and Rt.StepSeconds run the whole engine, while anim.Update steps a single
 * animator by an exact amount. The small behaviours at the top go on the rig's root object, where
 * they receive events, take over root motion or bend a bone after the pose is written.
 */
namespace Brickport.Engine.Tests.Animation;

/// <summary>
/// Receives clip events by method name: the tests pass nameof(OnStrike) to AddEvent and attach this
/// to the animator's own object, so hits tells how often the event arrived.
/// </summary>
public sealed class EventCounter : Behaviour
{
    public int hits;
    public int moves;
    public Vector3 lastDelta;

    public void OnStrike() => hits++;
}

/// <summary>
/// Having OnAnimatorMove on the animator's object turns root motion into a callback: the transform
/// stays put and this class sums the motion instead.
/// </summary>
public sealed class MoveReceiver : Behaviour
{
    public Vector3 total;
    public int calls;

    protected override void OnAnimatorMove()
    {
        calls++;
        // deltaPosition covers a single update, so the distance travelled is the sum over the
        // calls.
        total += GetComponent<Animator>()!.deltaPosition;
    }
}

/// <summary>
/// LateUpdate runs after the animator has written the frame's pose, so the twist lands on top of it
/// and is not overwritten before the test reads the bone.
/// </summary>
public sealed class SpineTwister : Behaviour
{
    protected override void LateUpdate()
    {
        var spine = GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Spine)!;
        // The twist multiplies what the bone already holds, so it stays at 30 degrees only if the
        // animator writes the spine afresh each frame.
        spine.localRotation = Quaternion.Euler(0f, 30f, 0f) * spine.localRotation;
    }
}

public class AnimatorTests : EngineTest
{
    /// <summary>
    /// The one key at time 0 gives a pose that does not change over the clip, so a measured bone
    /// angle depends on weights and layers and not on the moment of sampling. All three bones are
    /// keyed even when their angle is left at 0, so such a clip holds them at rest. Angles are in
    /// degrees.
    /// </summary>
    private static AnimationClip Clip(string name, float length, bool loop, float hipsPitch = 0f, float spineYaw = 0f, float armPitch = 0f)
    {
        var c = new AnimationClip(name, length, loop);
        c.AddKey(0f, new PoseKey().Rot(HumanBodyBones.Hips, hipsPitch).Rot(HumanBodyBones.Spine, 0f, spineYaw).Rot(HumanBodyBones.RightUpperArm, armPitch));
        return c;
    }

    /// <summary>
    /// Returns the root as well, for tests that add receivers or turn the object. Root motion is on
    /// here, because SmallRig.Build enables it by default.
    /// </summary>
    private static (GameObject root, Animator anim) Rig(AnimatorController controller, AnimatorUpdateMode mode = AnimatorUpdateMode.Normal)
    {
        var anim = SmallRig.Build(controller, mode);
        return (anim.gameObject, anim);
    }

    [Fact]
    public void Controller_MovesThroughBlendTreeTriggerAndExitTime_AsConfigured()
    {
        var idle = Clip("Idle", 2f, true, spineYaw: 0f);
        var run = Clip("Run", 0.8f, true, spineYaw: 40f);
        run.rootVelocity = new Vector3(0f, 0f, 4f);
        var hit = Clip("Hit", 0.5f, false, spineYaw: -20f);
        var c = new AnimatorController("Test")
            .AddParameter("Speed", AnimatorControllerParameterType.Float)
            .AddParameter("Hit", AnimatorControllerParameterType.Trigger);
        var sm = c.AddLayer("Base").stateMachine;
        // Speed 0 plays only idle and Speed 1 only run, so the state's length and the spine's yaw
        // both show the blend weight.
        var move = sm.AddState("Move", new BlendTree("Locomotion", "Speed").AddChild(idle, 0f).AddChild(run, 1f));
        var react = sm.AddState("React", hit);
        // With no exit time given, the trigger can start this transition at once. The way back has
        // no condition and waits for 90 % of the hit clip.
        move.AddTransition(react).AddCondition(AnimatorConditionMode.If, 0f, "Hit").Timing(0.1f);
        react.AddTransition(move).Timing(0.1f, exitTime: 0.9f);
        var (root, anim) = Rig(c);
        anim.applyRootMotion = false;

        // Damped: after 0.1 s of damping toward 1 the value is part way, and it settles on 1.
        anim.SetFloat("Speed", 1f, 0.1f, 0.1f);
        float partWay = anim.GetFloat("Speed");
        Assert.InRange(partWay, 0.1f, 0.9f);
        // Another 60 steps make one second, ten times the damping time, so the remaining gap
        // vanishes at two decimals.
        for (int i = 0; i < 60; i++) anim.SetFloat("Speed", 1f, 0.1f, 1f / 60f);
        Assert.Equal(1f, anim.GetFloat("Speed"), 2);

        Frames(2);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Move"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Base.Move"));
        // The length follows the blend: at Speed 1 it is run's 0.8 s, with nothing left of idle's
        // 2 s.
        Assert.Equal(0.8f, anim.GetCurrentAnimatorStateInfo(0).length, 3);
        // Full run weight: the spine shows the run clip's 40 degrees of yaw.
        var spine = anim.GetBoneTransform(HumanBodyBones.Spine)!;
        Assert.Equal(40f, Quaternion.Angle(Quaternion.Identity, spine.localRotation), 1);

        anim.SetTrigger("Hit");
        // One frame starts the 0.1 blend but cannot finish it, so Move is still current and React
        // shows up as the next state.
        Frames(1);
        Assert.True(anim.IsInTransition(0));
        Assert.True(anim.GetNextAnimatorStateInfo(0).IsName("React"));
        Frames(10);
        Assert.False(anim.IsInTransition(0));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("React"));
        Assert.Equal(react.nameHash, anim.GetCurrentAnimatorStateInfo(0).shortNameHash);

        // The hit lasts 0.5 s and leaves at 90 %.
        Rt.StepSeconds(0.6f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Move"));
        Assert.False(anim.IsInTransition(0));
        GC.KeepAlive(root);
    }

    /// <summary>
    /// Steps range from 1/60 s to 0.7 s. A long step can jump over the event and the end of the
    /// loop together, and the event must still fire once for that pass.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.13f)]
    [InlineData(0.7f)]
    public void Event_AtPointFour_FiresExactlyOncePerLoop(float frame)
    {
        var clip = new AnimationClip("Loop", 1f, true).AddEvent(0.4f, nameof(EventCounter.OnStrike));
        clip.AddKey(0f, new PoseKey().Rot(HumanBodyBones.Spine, 10f));
        var c = new AnimatorController("Events");
        c.AddLayer("Base").stateMachine.AddState("Loop", clip);
        var (root, anim) = Rig(c);
        var counter = root.AddComponent<EventCounter>();
        // 3.5 s of playback crosses 0.4, 1.4, 2.4 and 3.4.
        for (float t = 0f; t + frame <= 3.5f + 1e-4f; t += frame) anim.Update(frame);
        float played = anim.GetCurrentAnimatorStateInfo(0).normalizedTime;
        // Derived from the time really played, since not every step length reaches 3.5 s. Steps of
        // 0.13 s stop at 3.38: floor(2.98) + 1 = 3 hits. Steps of 0.7 s reach 3.5: floor(3.1) + 1
        // = 4. The clip lasts 1 s and normalizedTime keeps counting across loops, so it equals
        // seconds.
        int expected = (int)MathF.Floor(played - 0.4f) + 1;
        Assert.Equal(expected, counter.hits);
        // Guards against a clock that never moved: floor(-0.4) + 1 is 0, which would match zero
        // hits.
        Assert.InRange(counter.hits, 3, 4);
    }

    [Fact]
    public void Event_ReachesTheReceiverThatReplacedAnother_InOneStep()
    {
        var clip = new AnimationClip("Loop", 1f, true).AddEvent(0.4f, nameof(EventCounter.OnStrike));
        clip.AddKey(0f, new PoseKey().Rot(HumanBodyBones.Spine, 10f));
        var c = new AnimatorController("Events");
        c.AddLayer("Base").stateMachine.AddState("Loop", clip);
        var (root, anim) = Rig(c);
        var first = root.AddComponent<EventCounter>();
        anim.Update(0.5f);
        Assert.Equal(1, first.hits);

        // Same number of components as before: the animator must still see that its receiver changed.
        EngineObject.DestroyImmediate(first);
        var second = root.AddComponent<EventCounter>();
        // Playback goes from 0.5 s to 1.5 s and crosses 1.4 once. The destroyed receiver is still
        // a readable C# object, and its count must stay at 1.
        anim.Update(1f);
        Assert.Equal(1, second.hits);
        Assert.Equal(1, first.hits);
    }

    [Fact]
    public void Event_InNonLoopingClip_FiresOnceEvenWhenTheStateLingers()
    {
        var clip = new AnimationClip("Strike", 0.5f, false).AddEvent(0.4f, nameof(EventCounter.OnStrike));
        var c = new AnimatorController("Once");
        c.AddLayer("Base").stateMachine.AddState("Strike", clip);
        var (root, _) = Rig(c);
        var counter = root.AddComponent<EventCounter>();
        // No transition leaves the state, so it lingers for six clip lengths. A clip that wrongly
        // looped would fire about six times.
        Rt.StepSeconds(3f);
        Assert.Equal(1, counter.hits);
    }

    [Fact]
    public void RootMotion_MovesTheRootAlongItsFacing_OrFeedsOnAnimatorMoveInstead()
    {
        var run = Clip("Run", 0.7f, true);
        run.rootVelocity = new Vector3(0f, 0f, 5f);
        var c = new AnimatorController("Root");
        c.AddLayer("Base").stateMachine.AddState("Run", run);

        var (a, _) = Rig(c);
        a.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        // The 0.7 s loop wraps twice in these 2 s, so the distance also shows that no motion is
        // lost or doubled where the clip starts over.
        Rt.StepSeconds(2f);
        // Facing +X after a 90 degree yaw: 2 s at 5 m/s.
        Assert.Equal(10f, a.transform.position.X, 1);
        Assert.Equal(0f, a.transform.position.Z, 2);

        var (b, _) = Rig(c);
        var receiver = b.AddComponent<MoveReceiver>();
        Rt.StepSeconds(1f);
        // The comparison is exact: with a receiver present the animator must not move the root at
        // all.
        Assert.Equal(Vector3.Zero, b.transform.position);
        // One second holds 60 frames, and one call fewer is tolerated.
        Assert.True(receiver.calls >= 59);
        Assert.Equal(5f, receiver.total.Z, 1);
    }

    [Fact]
    public void Trigger_ConsumedByATransition_DoesNotFireTwice()
    {
        var c = new AnimatorController("Trig").AddParameter("Go", AnimatorControllerParameterType.Trigger);
        var sm = c.AddLayer("Base").stateMachine;
        var a = sm.AddState("A", Clip("A", 1f, true));
        var b = sm.AddState("B", Clip("B", 0.3f, false));
        a.AddTransition(b).AddCondition(AnimatorConditionMode.If, 0f, "Go").Timing(0f);
        // B plays its full 0.3 s and then cuts back to A without a blend, so A is soon ready to
        // take the trigger again if it is still set.
        b.AddTransition(a).Timing(0f, exitTime: 1f);
        var (_, anim) = Rig(c);
        anim.SetTrigger("Go");
        // A trigger is a flag and not a counter: setting it twice before it is used must still
        // give one transition.
        anim.SetTrigger("Go");
        int entriesToB = 0;
        bool wasB = false;
        for (int i = 0; i < 120; i++)
        {
            Frames(1);
            bool isB = anim.GetCurrentAnimatorStateInfo(0).IsName("B");
            // Counts entries and not frames, by looking for the change from not-B to B. The 120
            // frames last 2 s, enough for several more rounds of B if the trigger survived.
            if (isB && !wasB) entriesToB++;
            wasB = isB;
        }
        Assert.Equal(1, entriesToB);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.False(anim.GetBool("Go"));
    }

    [Fact]
    public void AnyStateTransition_WithoutSelfTransition_DoesNotRestartItsState()
    {
        var c = new AnimatorController("Any").AddParameter("Fly", AnimatorControllerParameterType.Bool);
        var sm = c.AddLayer("Base").stateMachine;
        sm.AddState("Ground", Clip("G", 1f, true));
        var fly = sm.AddState("Fly", Clip("F", 1f, true));
        var t = sm.AddAnyStateTransition(fly);
        t.AddCondition(AnimatorConditionMode.If, 0f, "Fly");
        // Fly is a Bool and stays true, so the condition holds on every frame. Without this
        // setting the state could enter itself again and again.
        t.canTransitionToSelf = false;
        t.duration = 0f;
        var (_, anim) = Rig(c);
        anim.SetBool("Fly", true);
        Frames(30);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Fly"));
        // 30 frames are half of the 1 s clip, so the time should be near 0.5. A state that kept
        // restarting would stay near 0.
        Assert.True(info.normalizedTime > 0.4f);
    }

    [Fact]
    public void StrikeLayer_PlaysAClipDuringTheStrike_AndNoneAfter()
    {
        var c = new AnimatorController("Guard").AddParameter("Attack", AnimatorControllerParameterType.Bool);
        c.AddLayer("Base").stateMachine.AddState("Idle", Clip("Idle", 1f, true));
        var strikes = c.AddLayer("Strikes");
        strikes.avatarMask = AvatarMask.RightArm();
        // A state without a clip adds nothing to the pose. It is added first and is where the
        // layer starts.
        var empty = strikes.stateMachine.AddState("Empty");
        var punch = strikes.stateMachine.AddState("Punch", Clip("Punch", 0.6f, false, armPitch: -80f));
        empty.AddTransition(punch).AddCondition(AnimatorConditionMode.If, 0f, "Attack").Timing(0.05f);
        // Exit leads back to the layer's starting state, Empty. It begins at 0.85 x 0.6 = 0.51 s.
        punch.AddExitTransition().Timing(0.1f, exitTime: 0.85f);
        var (_, anim) = Rig(c);
        Frames(2);
        Assert.False(anim.IsPlayingClip(1));

        anim.SetBool("Attack", true);
        Frames(2);
        // Attack is cleared once the punch has begun; left on, it would start a new punch as soon
        // as the layer returned to Empty.
        anim.SetBool("Attack", false);
        // Now about 0.2 s into the punch: past the 0.05 blend in and well before the exit at 0.51
        // s.
        Frames(10);
        Assert.True(anim.IsPlayingClip(1));
        Assert.Equal(1, anim.GetCurrentAnimatorClipInfoCount(1));
        var arm = anim.GetBoneTransform(HumanBodyBones.RightUpperArm)!;
        Assert.True(Quaternion.Angle(Quaternion.Identity, arm.localRotation) > 30f);
        // The mask keeps the strike out of the hips.
        Assert.Equal(0f, Quaternion.Angle(Quaternion.Identity, anim.GetBoneTransform(HumanBodyBones.Hips)!.localRotation), 1);

        Rt.StepSeconds(1f);
        Assert.False(anim.IsPlayingClip(1));
        Assert.True(anim.GetCurrentAnimatorStateInfo(1).IsName("Empty"));
        // With the layer empty again, the arm falls back to the base clip, which keys it at 0.
        Assert.Equal(0f, Quaternion.Angle(Quaternion.Identity, arm.localRotation), 1);
    }

    [Fact]
    public void AdditiveLayer_AddsItsRotationOnTopOfTheBase()
    {
        var c = new AnimatorController("Add");
        c.AddLayer("Base").stateMachine.AddState("Bend", Clip("Bend", 1f, true, spineYaw: 20f));
        var add = c.AddLayer("Breath");
        add.blendingMode = AnimatorLayerBlendingMode.Additive;
        add.stateMachine.AddState("Turn", Clip("Turn", 1f, true, spineYaw: 10f));
        var (_, anim) = Rig(c);
        Frames(1);
        // Both turns share the yaw axis, so they add up: 20 + 10 = 30. An overriding layer would
        // show 10.
        Assert.Equal(30f, Quaternion.Angle(Quaternion.Identity, anim.GetBoneTransform(HumanBodyBones.Spine)!.localRotation), 1);
        anim.SetLayerWeight(1, 0.5f);
        Frames(1);
        // Half weight adds half the turn: 20 + 5 = 25.
        Assert.Equal(25f, Quaternion.Angle(Quaternion.Identity, anim.GetBoneTransform(HumanBodyBones.Spine)!.localRotation), 1);
    }

    [Fact]
    public void PhysicsMode_AdvancesOncePerFixedStep()
    {
        var c = new AnimatorController("Phys");
        c.AddLayer("Base").stateMachine.AddState("Loop", Clip("Loop", 10f, true));
        var (_, anim) = Rig(c, AnimatorUpdateMode.AnimatePhysics);
        Frames(60);
        // 60 frames of 1/60 s hold 50 fixed steps of 0.02 s: one second of a ten-second loop.
        Assert.Equal(0.1f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
    }

    [Fact]
    public void LateUpdateBoneOverride_SitsOnTopOfEachFreshPose_WithoutPilingUp()
    {
        var c = new AnimatorController("Late");
        c.AddLayer("Base").stateMachine.AddState("Hold", Clip("Hold", 1f, true, spineYaw: 10f));
        var (root, anim) = Rig(c);
        root.AddComponent<SpineTwister>();
        Frames(5);
        // The clip's 10 degrees plus one twist of 30. If twists piled up, five frames would give
        // 160.
        Assert.Equal(40f, Quaternion.Angle(Quaternion.Identity, anim.GetBoneTransform(HumanBodyBones.Spine)!.localRotation), 1);
    }

    [Fact]
    public void OffScreen_StateAdvancesButThePoseIsNotRecomputed()
    {
        var c = new AnimatorController("Cull");
        c.AddLayer("Base").stateMachine.AddState("Loop", Clip("Loop", 1f, true, spineYaw: 15f));
        var cam = new GameObject("Cam") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        // Unrotated, the camera looks along +Z, so from 5 m back it sees the rig at the origin.
        cam.transform.position = new Vector3(0f, 1f, -5f);
        var (root, anim) = Rig(c);
        root.transform.position = new Vector3(0f, 0f, 0f);
        Frames(1);
        Assert.True(anim.poseEvaluatedLastUpdate);

        // Turning the camera round puts the rig behind it without moving either of them.
        cam.transform.rotation = Quaternion.Euler(0f, 180f, 0f);
        float before = anim.GetCurrentAnimatorStateInfo(0).normalizedTime;
        Frames(10);
        Assert.False(anim.poseEvaluatedLastUpdate);
        // Ten frames are about 0.17 of the 1 s loop, so state time must run on while the pose is
        // skipped.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).normalizedTime > before + 0.1f);
    }

    [Fact]
    public void UnknownParameter_IsLoggedAndIgnored()
    {
        var c = new AnimatorController("Empty");
        c.AddLayer("Base");
        var (_, anim) = Rig(c);
        // Other tests log from other threads at the same time: count only this thread's warnings.
        int warnings = 0;
        int thread = Environment.CurrentManagedThreadId;
        void OnLog(LogLevel level, string category, string text)
        {
            if (level == LogLevel.Warning && Environment.CurrentManagedThreadId == thread) warnings++;
        }
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // outlive this test.
        Log.MessageLogged += OnLog;
        try
        {
            anim.SetFloat("Nope", 1f);
            // A second write to the same unknown name must stay silent, which is why one warning
            // is expected.
            anim.SetFloat("Nope", 2f);
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }
        // An unknown parameter reads as 0 whatever was written. This read comes after the handler
        // is removed, so only the two writes are counted.
        Assert.Equal(0f, anim.GetFloat("Nope"));
        Assert.Equal(1, warnings);
    }

    [Fact]
    public void Controller_WithATransitionOnAnUnknownParameter_IsRejectedByName()
    {
        var c = new AnimatorController("Broken");
        var sm = c.AddLayer("Base").stateMachine;
        var a = sm.AddState("A");
        a.AddTransition(sm.AddState("B")).AddCondition(AnimatorConditionMode.If, 0f, "Missing");
        var go = new GameObject("x");
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        // Assigning the controller must succeed, as it stands outside the assertion. The check
        // comes on first use, here by reading layerCount, and the message must name the parameter.
        var e = Assert.Throws<InvalidOperationException>(() => anim.layerCount);
        Assert.Contains("Missing", e.Message);
    }

    [Fact]
    public void Play_JumpsToAStateInASubMachine_AndDisableEnableStartsOver()
    {
        var c = new AnimatorController("Sub");
        var sm = c.AddLayer("Base").stateMachine;
        sm.AddState("Idle", Clip("Idle", 1f, true));
        sm.AddStateMachine("Rest").AddState("Lying", Clip("Lying", 1f, true, hipsPitch: -90f));
        var (_, anim) = Rig(c);
        // The short name is enough to find a state inside a sub-machine, and no transition to it
        // is needed.
        anim.Play("Lying");
        Frames(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Base.Rest.Lying"));
        // Angle has no sign, so a pitch of -90 reads as 90.
        Assert.Equal(90f, Quaternion.Angle(Quaternion.Identity, anim.GetBoneTransform(HumanBodyBones.Hips)!.localRotation), 1);
        anim.enabled = false;
        // Enabling again starts from the default state and does not resume the one chosen by Play.
        anim.enabled = true;
        Frames(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }
}
