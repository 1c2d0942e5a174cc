/*
 * Checks how ThirdPersonUserControl turns keys, virtual axes and the camera's heading into the
 * move, jump and crouch values it hands to the character, and how the mouse and Ctrl act as Fire1.
 * HeldKeys is the input backend: a test adds or removes keys in its held set, steps the runtime
 * and reads the result. Player builds the camera, character and control and runs one step, so
 * start-up is over before a test presses anything. Jump travels in two stages, from the control's
 * m_Jump to the character's mJump, and the second can come a step later.
 */
using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Progression;

namespace Brickport.Game.Tests.Character;

public sealed class ThirdPersonUserControlTests : GameTest
{
    private const float Step = 0.02f;
    private readonly HeldKeys _keys = new();

    public ThirdPersonUserControlTests() => Rt.Input.backend = _keys;

    /// <summary>
    /// The player's input over a controller whose own hooks are off: what the input hands it stays in
    /// <c>mMove</c>/<c>mJump</c>, and its stamina is whatever the test sets.
    /// </summary>
    private (ThirdPersonUserControl control, ThirdPersonCharacter character) Player(Quaternion? cameraRotation)
    {
        // The camera is made before the control, so it is there whenever the control looks for it.
        // A null rotation leaves it out, which is how the test without a camera gets its case.
        if (cameraRotation is { } r)
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.transform.rotation = r;
        }
        var go = new GameObject("Player") { tag = "Player" };
        var character = go.AddComponent<ThirdPersonCharacter>();
        // Switched off before the first step, so the controller never consumes or resets the
        // values under test.
        character.enabled = false;
        var control = go.AddComponent<ThirdPersonUserControl>();
        Rt.Step(Step);
        return (control, character);
    }

    /// <summary>
    /// Sets the axis without going through keys, so a test can give a partial deflection such as
    /// −0.5. The value stays until the next Update.
    /// </summary>
    private static void Axis(string name, float value) => EngineRuntime.Current.Input.RegisterVirtualAxis(name).Update(value);

    /// <summary>
    /// The limit is exclusive: at exactly 0.05 the press is ignored, and 0.06 is accepted. A
    /// refused press stays refused for as long as the key is held.
    /// </summary>
    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.04f, false)]
    [InlineData(0.06f, true)]
    [InlineData(1f, true)]
    public void JumpPress_SetsTheFlagOnlyAbove5PercentStamina_AndHoldsItUntilRelease(float stamina, bool sets)
    {
        var (control, character) = Player(Quaternion.Identity);
        character.staminaParam = stamina;
        _keys.held.Add(KeyCode.Space);
        Rt.Step(Step);
        Assert.Equal(sets, control.m_Jump);
        for (int i = 0; i < 5; i++)
        {
            Rt.Step(Step);
            Assert.Equal(sets, control.m_Jump);
            Assert.Equal(sets, character.mJump);
        }
        _keys.held.Remove(KeyCode.Space);
        Rt.Step(Step);
        Assert.False(control.m_Jump);
        // After release, m_Jump falls in the first step, but the character may see it only in the
        // next one, hence the second step.
        Rt.Step(Step);
        Assert.False(character.mJump);
    }

    /// <summary>
    /// The two frames add up to 0.01 s, half a physics step, so the key is already up before
    /// physics runs. The press must be remembered until one physics step has passed it on, and then
    /// be forgotten so that it does not jump twice.
    /// </summary>
    [Fact]
    public void A_tap_shorter_than_a_physics_step_still_reaches_the_controller_once()
    {
        var (control, character) = Player(Quaternion.Identity);
        _keys.held.Add(KeyCode.Space);
        Rt.Step(0.005f);
        _keys.held.Remove(KeyCode.Space);
        Rt.Step(0.005f);
        Assert.False(character.mJump);
        Rt.Step(Step);
        Assert.True(character.mJump, "The next physics step should pass the tapped jump on.");
        Rt.Step(Step);
        Assert.False(character.mJump);
        Assert.False(control.m_Jump);
    }

    [Fact]
    public void HeldJump_IsDroppedWhenStaminaRunsOut()
    {
        var (control, character) = Player(Quaternion.Identity);
        character.staminaParam = 0.5f;
        _keys.held.Add(KeyCode.Space);
        Rt.Step(Step);
        Assert.True(control.m_Jump);
        // Just under the 0.05 limit, so the limit holds during the hold as well as at the press.
        character.staminaParam = 0.049f;
        Rt.Step(Step);
        Assert.False(control.m_Jump);
        // Stamina back, button still held: no new press, no jump.
        character.staminaParam = 0.5f;
        Rt.Step(Step);
        Assert.False(control.m_Jump);
    }

    /// <summary>
    /// A camera pitched down 45° has a forward vector whose flat part is only about 0.71 long. The
    /// move must still have length 1 and no Y, so the heading has to be flattened and then
    /// normalised.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    [InlineData(200f)]
    public void StickUp_WithTheCameraLookingDown45_MovesFlatAlongTheCameraHeading(float yaw)
    {
        var (control, character) = Player(Quaternion.Euler(45f, yaw, 0f));
        Axis("Vertical", 1f);
        Rt.Step(Step);
        var heading = new Vector3(MathF.Sin(yaw * Mathf.Deg2Rad), 0f, MathF.Cos(yaw * Mathf.Deg2Rad));
        Assert.Equal(0f, character.mMove.Y, 5);
        Assert.Equal(1f, character.mMove.Length(), 4);
        Assert.True(Vector3.Distance(heading, character.mMove) < 1e-4f, $"move {character.mMove}, heading {heading}");
        Assert.Equal(character.mMove, control.m_Move);
        Assert.False(character.mCrouch);
    }

    /// <summary>
    /// At a yaw of 90° the camera looks along +X, so its right is −Z.
    /// </summary>
    [Fact]
    public void StickRight_MovesAlongTheCameraRight()
    {
        var (_, character) = Player(Quaternion.Euler(30f, 90f, 0f));
        Axis("Horizontal", 1f);
        Rt.Step(Step);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), character.mMove) < 1e-4f, $"move {character.mMove}");
    }

    /// <summary>
    /// The diagonal row shows that the walk amount limits the length of the whole vector and not
    /// each axis; otherwise W with D would walk faster than W alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.W })]
    [InlineData(new[] { KeyCode.W, KeyCode.D })]
    public void WalkKey_CutsTheStickToTheWalkAmount_KeepingItsDirection(KeyCode[] keys)
    {
        var (control, character) = Player(Quaternion.Identity);
        foreach (var k in keys) _keys.held.Add(k);
        Rt.Step(Step);
        var run = character.mMove;
        _keys.held.Add(ThirdPersonUserControl.WalkKey);
        Rt.Step(Step);
        Assert.Equal(control.walkAmount, character.mMove.Length(), 4);
        Assert.True(Vector3.Distance(Vector3.Normalize(run), Vector3.Normalize(character.mMove)) < 1e-4f);
        _keys.held.Remove(ThirdPersonUserControl.WalkKey);
        Rt.Step(Step);
        // Compared exactly: the walk key must leave nothing behind once it is released.
        Assert.Equal(run, character.mMove);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void SinkKey_AsksForCrouch_OnlyInFlight(bool flying, bool crouch)
    {
        var (_, character) = Player(Quaternion.Identity);
        // Set by hand, which holds because the disabled controller does not update its own flight
        // state.
        character.isFlying = flying;
        _keys.held.Add(ThirdPersonUserControl.SinkKey);
        Rt.Step(Step);
        Assert.Equal(crouch, character.mCrouch);
    }

    /// <summary>
    /// Without a camera, Vertical maps to world Z and Horizontal to world X. The result (−0.5, 0,
    /// 1) is about 1.12 long, so the control passes it on without cutting it to length 1.
    /// </summary>
    [Fact]
    public void NoMainCamera_WarnsOnce_AndSteersByTheWorldAxes()
    {
        var (control, character) = Player(null);
        Assert.Contains(ThirdPersonUserControl.NoCameraWarning, Messages(LogLevel.Warning));
        Assert.Equal(
            "Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.",
            ThirdPersonUserControl.NoCameraWarning);
        Assert.Null(control.m_Cam);
        Axis("Vertical", 1f);
        Axis("Horizontal", -0.5f);
        Rt.Step(Step);
        Assert.Equal(new Vector3(-0.5f, 0f, 1f), character.mMove);
    }

    /// <summary>
    /// The key is held over two steps but pays 5000 once, so the gold goes with the press and not
    /// with the hold. Gold is compared with its value before the press, so it need not start at
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 5000)]
    public void DeveloperGoldKey_WorksOnlyWhenSwitchedOn(bool developer, int gold)
    {
        ThirdPersonUserControl.developerKeys = developer;
        Player(Quaternion.Identity);
        int before = AchievementsManager.CurrentGold;
        _keys.held.Add(KeyCode.M);
        Rt.Step(Step);
        Rt.Step(Step);
        Assert.Equal(before + gold, AchievementsManager.CurrentGold);
    }

    /// <summary>
    /// A press that begins on a control is kept from Fire1 for its whole life: down, held and up
    /// are all checked.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void LeftMouse_IsFire1_UnlessItPressesAnOnScreenControl(bool onButton, bool fires)
    {
        var canvas = UiBuilder.CreateCanvas("HUD");
        var button = UiBuilder.CreateButton(canvas.transform, "Jump", "Jump");
        UiBuilder.Place(button.rectTransform, Vector2.Zero, new Vector2(100f, 100f), new Vector2(120f, 120f));
        Rt.Step(Step);
        _keys.mouse = onButton ? new Vector2(160f, 160f) : new Vector2(800f, 500f);
        // The pointer is moved a step before the button goes down, so the UI already knows what
        // lies under it when the press arrives.
        Rt.Step(Step);
        _keys.held.Add(KeyCode.Mouse0);
        Rt.Step(Step);
        Assert.Equal(fires, Input.GetButtonDown("Fire1"));
        Assert.Equal(fires, Input.GetButton("Fire1"));
        _keys.held.Remove(KeyCode.Mouse0);
        Rt.Step(Step);
        Assert.Equal(fires, Input.GetButtonUp("Fire1"));
    }

    /// <summary>
    /// The mouse goes down on the button a step before Ctrl. The button-down seen at the end must
    /// therefore come from Ctrl, which the mouse being over a control must not block.
    /// </summary>
    [Fact]
    public void CtrlIsFire1_EvenWithTheMouseOnAControl()
    {
        var canvas = UiBuilder.CreateCanvas("HUD");
        var button = UiBuilder.CreateButton(canvas.transform, "Jump", "Jump");
        UiBuilder.Place(button.rectTransform, Vector2.Zero, new Vector2(100f, 100f), new Vector2(120f, 120f));
        _keys.mouse = new Vector2(160f, 160f);
        Rt.Step(Step);
        _keys.held.Add(KeyCode.Mouse0);
        Rt.Step(Step);
        _keys.held.Add(KeyCode.LeftControl);
        Rt.Step(Step);
        Assert.True(Input.GetButtonDown("Fire1"));
    }
}
