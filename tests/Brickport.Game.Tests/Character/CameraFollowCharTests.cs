/*
 * Checks the camera rig that follows the player: finding a target, easing the distance, turning by
 * mouse or walking, and keeping clear of walls. Player and Rig build the smallest scene the rig
 * needs, and Axis feeds it input. Steps advances the runtime in slices of 0.02 s, and the expected
 * numbers are per slice, so they depend on that length. Tests of pure geometry call SetTarget
 * themselves to skip the search. Some tests read or set the rig's own x, y and _distance to start
 * from a known state.
 */
using Brickport.Game.Character;

namespace Brickport.Game.Tests.Character;

public sealed class CameraFollowCharTests : GameTest
{
    private const float Step = 0.02f;

    /// <summary>A player as the rig sees one: a root body, a hips body one metre up, and the input component.</summary>
    private static (Rigidbody root, Rigidbody hips) Player(float yaw = 0f, bool kinematicRoot = true)
    {
        // The tag, the layer and the enabled ThirdPersonUserControl make this object pass for a
        // player; without the enabled control the rig does not follow it.
        var go = new GameObject("Player") { tag = "Player", layer = Layers.Player };
        go.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        go.AddComponent<SphereCollider>().radius = 0.3f;
        var root = go.AddComponent<Rigidbody>();
        // A kinematic root stays put, which counts as standing still. The running test passes
        // false so that the body can have a velocity.
        root.isKinematic = kinematicRoot;
        root.useGravity = false;
        // With neither gravity nor drag, a velocity set by a test is still there when the rig
        // reads it.
        root.drag = 0f;
        go.AddComponent<ThirdPersonUserControl>();
        var h = new GameObject("Hips", go.transform) { layer = Layers.Ragdoll };
        h.transform.localPosition = new Vector3(0f, 1f, 0f);
        h.AddComponent<SphereCollider>().radius = 0.15f;
        // This is the second body in the hierarchy, and the one the rig is expected to follow.
        var hips = h.AddComponent<Rigidbody>();
        hips.isKinematic = true;
        return (root, hips);
    }

    private static CameraFollowChar Rig(Vector3 at, float fov = 55f)
    {
        var rig = new GameObject("CameraRig");
        rig.transform.position = at;
        var cam = new GameObject("Main Camera", rig.transform) { tag = "MainCamera" };
        // The field of view is set before the rig component is added, because the rig notes it at
        // creation.
        cam.AddComponent<Camera>().fieldOfView = fov;
        return rig.AddComponent<CameraFollowChar>();
    }

    private static VirtualAxis Axis(string name, float value)
    {
        var a = EngineRuntime.Current.Input.RegisterVirtualAxis(name);
        // The value stays until it is updated again, so a single call acts like a stick or mouse
        // held over on all later steps.
        a.Update(value);
        return a;
    }

    private void Steps(int n)
    {
        for (int i = 0; i < n; i++) Rt.Step(Step);
    }

    [Theory]
    [InlineData(370f, 0f, 40f, 10f)]
    [InlineData(-370f, -20f, 80f, -10f)]
    [InlineData(50f, 0f, 40f, 40f)]
    [InlineData(-5f, 0f, 40f, 0f)]
    [InlineData(725f, 0f, 400f, 365f)]
    public void ClampAngle_WrapsOncePast360_ThenClamps(float angle, float min, float max, float expected)
        => Assert.Equal(expected, CameraFollowChar.ClampAngle(angle, min, max), 4);

    [Fact]
    public void FindsThePlayer_AndFollowsItsSecondBody()
    {
        var rig = Rig(new Vector3(0f, 2f, -5f));
        // With no player in the scene the rig must go on looking without an error, which the
        // ErrorCount check at the end confirms.
        Steps(5);
        Assert.Null(rig.target);

        var (_, hips) = Player();
        Steps(1);
        Assert.Same(hips, rig.target);
        Assert.Same(rig, CameraFollowChar.inst);
        Assert.Equal(0, Rt.ErrorCount);
    }

    [Fact]
    public void DisabledInput_IsNotFollowed_AndAHiddenTargetIsLookedForAgain()
    {
        var rig = Rig(new Vector3(0f, 2f, -5f));
        var (root, hips) = Player();
        root.GetComponent<ThirdPersonUserControl>()!.enabled = false;
        Steps(3);
        Assert.Null(rig.target);

        root.GetComponent<ThirdPersonUserControl>()!.enabled = true;
        Steps(1);
        Assert.Same(hips, rig.target);

        // In a car the player's object is switched off: the rig looks for someone else to follow.
        root.gameObject.SetActive(false);
        // The second player is made after the first is hidden, so the rig can find it only by
        // searching again.
        var (_, other) = Player();
        Steps(1);
        Assert.Same(other, rig.target);
    }

    [Fact]
    public void Distance_EasesFrom2Toward4_About3Point27AfterOneSecond()
    {
        var rig = Rig(new Vector3(0f, 2f, -5f));
        Player();
        Steps(1); // the step that finds the player
        // The step that finds the player must not ease yet, or the count of 50 below would be one
        // off.
        Assert.Equal(2f, rig._distance);
        Steps(50);
        // Each step closes 2% of the gap to 4. After 50 steps 0.98^50, about 0.364, of the gap of
        // 2 is left, which gives 3.27.
        Assert.Equal(2f + 2f * (1f - MathF.Pow(0.98f, 50)), rig._distance, 3);
        Assert.Equal(3.27f, rig._distance, 2);
    }

    [Fact]
    public void MouseX_WhileStandingStill_TurnsTheYaw5DegreesPerStep()
    {
        var rig = Rig(new Vector3(0f, 2f, -5f));
        Player();
        Steps(2);
        Axis("Mouse X", 1f);
        // Compared with the yaw before the input, as the starting value is of no interest here.
        float before = rig.x;
        for (int i = 1; i <= 4; i++)
        {
            Steps(1);
            Assert.Equal(before + 5f * i, rig.x, 3);
        }
    }

    [Fact]
    public void MouseY_WhileStandingStill_TiltsWithinTheLimits()
    {
        var rig = Rig(new Vector3(0f, 2f, -5f));
        Player();
        Steps(2);
        rig.y = 20f;
        Axis("Mouse Y", -1f);
        Steps(1);
        // One step adds 2.4 degrees, with the axis sign reversed: -1 raises the pitch from 20 to
        // 22.4.
        Assert.Equal(22.4f, rig.y, 3);
        Steps(20);
        // Twenty more steps would reach 70.4, so the result shows the upper limit of 40 at work.
        Assert.Equal(40f, rig.y, 3);
    }

    [Theory]
    [InlineData(30f, "Vertical", 30f)]
    [InlineData(-60f, "Vertical", 300f)]
    [InlineData(135f, "Horizontal", 138f)] // swings behind, then the stick's orbit share is added
    public void Walking_SnapsTheYawBehindThePlayer_AndThePitchTo20(float playerYaw, string axis, float expectedYaw)
    {
        var rig = Rig(new Vector3(0f, 2f, -5f));
        Player(playerYaw);
        Steps(2);
        // Pitch and yaw start well away from the expected values, so a rig that did nothing would
        // fail.
        rig.y = 35f;
        rig.x = 77f;
        Axis(axis, 1f);
        Steps(1);
        Assert.Equal(expectedYaw, rig.x, 2);
        Assert.Equal(20f, rig.y, 3);
    }

    [Fact]
    public void RunningWithoutInput_SnapsBehind_AndIgnoresTheMouse()
    {
        var rig = Rig(new Vector3(0f, 2f, -5f));
        var (root, _) = Player(90f, kinematicRoot: false);
        Steps(2);
        rig.x = 10f;
        rig.y = 5f;
        Axis("Mouse X", 1f);
        // The velocity is what marks the player as running, as no walking axis is set.
        root.velocity = new Vector3(2f, 0f, 0f);
        Steps(1);
        // Mouse X at 1 would add 5 degrees if it were heeded, so exactly 90 shows it is ignored.
        Assert.Equal(90f, rig.x, 2);
        Assert.Equal(20f, rig.y, 3);
    }

    [Theory]
    [InlineData(Layers.Default, true)]
    [InlineData(Layers.Buildings, true)]
    [InlineData(Layers.Props, false)]
    [InlineData(Layers.Characters, false)]
    public void WallOneMetreBehind_PutsTheCamera0Point3FromTheTarget_And1Point2Above(int layer, bool pullsIn)
    {
        var (_, hips) = Player();
        var wall = new GameObject("Wall") { layer = layer };
        // The wall is 1 m thick, so a centre at -1.5 puts its near face at z = -1, one metre
        // behind the hips.
        wall.transform.position = new Vector3(0f, 1f, -1.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 10f, 1f);
        var rig = Rig(new Vector3(0f, 1f, -3f));
        // Equal limits pin the pitch at 0, so the line from target to camera is level and the
        // expected height is easy to state.
        rig.yMinLimitNormal = rig.yMaxLimitNormal = 0f;
        rig.SetTarget(hips);
        Steps(1);

        var p = rig.transform.position;
        var t = hips.transform.position;
        if (pullsIn)
        {
            // Measured over the ground only, because the height is raised separately and is
            // checked next.
            Assert.Equal(0.3f, MathF.Sqrt((p.X - t.X) * (p.X - t.X) + (p.Z - t.Z) * (p.Z - t.Z)), 3);
            Assert.Equal(1.2f, p.Y - t.Y, 3);
        }
        else
        {
            // Nothing in the way: the rig eases out along the line behind the player.
            Assert.Equal(0f, p.Y - t.Y, 3);
            // Beyond -1.2 the rig is past the wall's near face, so the wall had no effect on it.
            Assert.True(p.Z < -1.2f, $"rig at {p}");
        }
    }

    [Fact]
    public void ThePlayersOwnColliders_DoNotPullTheCameraIn()
    {
        var (root, hips) = Player();
        // The Default layer does pull the camera in, as the wall test shows, so only belonging to
        // the player can exempt this box.
        var pack = new GameObject("Backpack", root.transform) { layer = Layers.Default };
        pack.transform.localPosition = new Vector3(0f, 1f, -0.6f);
        // The box covers z from -0.7 to -0.5, right across the line from the hips to the camera.
        pack.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.2f);
        var rig = Rig(new Vector3(0f, 1f, -3f));
        rig.yMinLimitNormal = rig.yMaxLimitNormal = 0f;
        rig.SetTarget(hips);
        Steps(1);
        // A height equal to that of the hips shows that the 1.2 m lift of a blocked view was not
        // applied.
        Assert.Equal(1f, rig.transform.position.Y, 3);
        Assert.True(rig.transform.position.Z < -1.2f);
    }

    [Fact]
    public void CloserThan0Point3WithNothingBehind_IsPushedOutTo0Point3()
    {
        var (_, hips) = Player();
        var rig = Rig(new Vector3(0f, 1f, -0.1f));
        rig.SetTarget(hips);
        Rt.StepFrames(1, 0.001f); // starts, no physics step yet
        // Start moves the rig to a metre behind its target, so the position is set again after
        // that frame.
        rig.transform.position = new Vector3(0f, 1f, -0.1f);
        // With no distance of its own, the rig has nothing but the minimum to push it outwards.
        rig._distance = 0f;
        rig.yMinLimitNormal = rig.yMaxLimitNormal = 0f;
        Steps(1);
        var v = rig.transform.position - hips.transform.position;
        Assert.Equal(0.3f, v.Length(), 3);
    }

    [Theory]
    [InlineData(55f, true)]
    [InlineData(0f, false)]
    public void Enabling_RestoresTheFieldOfViewTakenAtCreation(float fov, bool restored)
    {
        var rig = Rig(new Vector3(0f, 2f, -5f), fov);
        var cam = rig.GetComponentInChildren<Camera>()!;
        // A field of view of 0 is noted as well, but enabling then treats it as nothing to restore
        // and leaves the 30 in place.
        Assert.Equal(fov, rig._lastFOV);
        cam.fieldOfView = 30f;
        rig.enabled = false;
        rig.enabled = true;
        Assert.Equal(restored ? fov : 30f, cam.fieldOfView);
    }

    [Fact]
    public void Start_PlacesTheRigOneMetreBehindAnAlreadySetTarget()
    {
        var (_, hips) = Player(90f);
        var rig = Rig(new Vector3(20f, 20f, 20f));
        rig.SetTarget(hips);
        // While the rig is disabled its Start does not run, so it must still be at its first
        // position after a whole step.
        rig.enabled = false;
        Rt.Step(Step);
        Assert.Equal(new Vector3(20f, 20f, 20f), rig.transform.position);
        rig.enabled = true;
        // One millisecond is too short for a physics step, so the position seen is the one Start
        // chose, before any following.
        Rt.StepFrames(1, 0.001f);
        // The player faces 90 degrees, along +X, so a metre behind the hips at (0, 1, 0) is (-1,
        // 1, 0). A rig that ignored the facing would end up elsewhere.
        var expected = hips.transform.position - hips.transform.forward;
        Assert.True(Vector3.Distance(expected, rig.transform.position) < 1e-3f, $"rig at {rig.transform.position}");
        Assert.Equal(CameraMode.Follow, rig.cameraMode);
    }
}
