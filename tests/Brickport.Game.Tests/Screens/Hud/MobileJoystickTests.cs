/*
 * Drives the on-screen joystick with a simulated finger and reads the result from the knob, the
 * Input axes and the drag event. Stick creates the joystick and makes _finger the pointer source
 * of the event system. A gesture is a series of Down calls, each followed by Frame: the first
 * presses, later ones at other points drag, and Up releases. Offsets are measured from Touch,
 * where the press places the base, and 100 pixels equal a full axis.
 */
using Brickport.Game.Tests.Character;
using Brickport.Engine.UI;
using Brickport.Game.Screens.Hud;

namespace Brickport.Game.Tests.Screens.Hud;

public sealed class MobileJoystickTests : GameTest
{
    private static readonly Vector2 Touch = new(200f, 160f);
    private readonly Finger _finger = new();

    private MobileJoystick Stick(TypeJoystick type = TypeJoystick.MOVING)
    {
        var canvas = UiBuilder.CreateCanvas("HUD");
        var joy = MobileJoystick.CreateFloating(canvas.transform, type: type);
        // The event system must exist by now, so this follows the creation of the canvas and
        // joystick. From here on it reads the test's finger.
        EventSystem.current!.pointerSource = _finger;
        Rt.StepFrames(1);
        return joy;
    }

    private void Frame() => Rt.Step(1f / 60f);

    /// <summary>
    /// Drops Z, so that the knob can be compared with screen points.
    /// </summary>
    private static Vector2 Knob(MobileJoystick j) => new(j.trStick!.position.X, j.trStick.position.Y);

    [Fact]
    public void Press_PlacesBaseAndKnobUnderTheFinger()
    {
        var joy = Stick();
        _finger.Down(Touch);
        Frame();
        Assert.Equal(Touch, joy.m_StartPos);
        Assert.Equal(Touch, Knob(joy));
        Assert.Equal(Touch.X, joy.trBackGround!.position.X, 3);
        Assert.Equal(Touch.Y, joy.trBackGround.position.Y, 3);
        Assert.True(joy.isMovingJoystick);
    }

    [Theory]
    [InlineData(250f, 0f, 1f, 0f)]
    [InlineData(-250f, 0f, -1f, 0f)]
    [InlineData(0f, 100f, 0f, 1f)]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(300f, 300f, 0.70710677f, 0.70710677f)]
    [InlineData(30f, -40f, 0.3f, -0.4f)]
    public void Drag_LimitsTheKnobTo100Pixels_AndSetsTheAxesFromItsOffset(float dx, float dy, float h, float v)
    {
        var joy = Stick();
        _finger.Down(Touch);
        Frame();
        // A second Down without an Up moves the held finger. (300, 300) is about 424 long and is
        // cut by length, not per axis, giving about 70.7 pixels or 0.7071 on both. (30, -40) is
        // only 50 long and passes unchanged.
        _finger.Down(Touch + new Vector2(dx, dy));
        Frame();
        Assert.True(Vector2.Distance(Knob(joy), Touch) <= 100.001f);
        Assert.Equal(h, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(v, Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void FingerFarRight_GivesExactlyOne()
    {
        Stick();
        _finger.Down(Touch);
        Frame();
        _finger.Down(Touch + new Vector2(250f, 0f));
        Frame();
        // Compared without a precision: the limited offset must give 1 itself, not a value just
        // below it.
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Release_ZeroesBothAxesInTheSameEvent()
    {
        var joy = Stick();
        var raised = new List<Vector2>();
        _finger.Down(Touch);
        Frame();
        _finger.Down(Touch + new Vector2(60f, 70f));
        Frame();
        Assert.NotEqual(0f, Input.GetAxis("Horizontal"));
        Assert.NotEqual(0f, Input.GetAxis("Vertical"));

        // What the axes read inside the release's own notification.
        var seen = new List<(float h, float v)>();
        // The handlers are added after the drag, so they record only the release. The second one
        // reads the axes during the event, which proves they are zeroed before it is raised.
        joy.onDragJoystick.Add(raised.Add);
        joy.onDragJoystick.Add(_ => seen.Add((Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"))));
        _finger.Up();
        Frame();
        Assert.Equal([Vector2.Zero], raised);
        Assert.Equal([(0f, 0f)], seen);
        // The knob returns to the point of the press.
        Assert.Equal(Touch, Knob(joy));
        Assert.False(joy.isMovingJoystick);
        Assert.Equal(0, Rt.ErrorCount);
    }

    [Fact]
    public void Drag_RaisesTheOffsetWithXMirrored()
    {
        var joy = Stick();
        var raised = new List<Vector2>();
        joy.onDragJoystick.Add(raised.Add);
        _finger.Down(Touch);
        Frame();
        _finger.Down(Touch + new Vector2(30f, 40f));
        Frame();
        // Single also shows that the press alone raises no event; only the drag does. X arrives
        // negated, Y does not.
        var last = Assert.Single(raised);
        Assert.Equal(-0.3f, last.X, 4);
        Assert.Equal(0.4f, last.Y, 4);
    }

    [Fact]
    public void RotationStick_NeverChangesTheMovementAxes()
    {
        var joy = Stick(TypeJoystick.ROTATION);
        var raised = new List<Vector2>();
        joy.onDragJoystick.Add(raised.Add);
        _finger.Down(Touch);
        Frame();
        foreach (var d in new[] { new Vector2(80f, 0f), new Vector2(0f, 250f), new Vector2(-40f, -30f) })
        {
            _finger.Down(Touch + d);
            Frame();
            Assert.Equal(0f, Input.GetAxis("Horizontal"));
            Assert.Equal(0f, Input.GetAxis("Vertical"));
        }
        _finger.Up();
        Frame();
        // A rotation stick does not even create the movement axes, so it cannot disturb a moving
        // stick's values.
        Assert.Null(joy.m_HorizontalVirtualAxis);
        Assert.Null(joy.m_VerticalVirtualAxis);
        // Three drags and the release make four events.
        Assert.Equal(4, raised.Count);
    }

    [Theory]
    [InlineData(AxisOption.Both, 0.5f, 0.5f)]
    [InlineData(AxisOption.OnlyHorizontal, 0.5f, 0f)]
    [InlineData(AxisOption.OnlyVertical, 0f, 0.5f)]
    public void AxesToUse_FeedsOnlyTheChosenAxes(AxisOption option, float h, float v)
    {
        var joy = Stick();
        // Axes are registered when the joystick is enabled, so the option is changed while it is
        // off and takes effect on enabling. An axis left out reads 0.
        joy.enabled = false;
        joy.axesToUse = option;
        joy.enabled = true;
        _finger.Down(Touch);
        Frame();
        _finger.Down(Touch + new Vector2(50f, 50f));
        Frame();
        Assert.Equal(h, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(v, Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void Disable_RemovesTheAxes_SoAHeldStickStopsSteering()
    {
        var joy = Stick();
        _finger.Down(Touch);
        Frame();
        _finger.Down(Touch + new Vector2(100f, 0f));
        Frame();
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
        joy.enabled = false;
        // No frame runs in between: disabling alone must clear the value.
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        joy.enabled = true;
        // The finger was never lifted, so offsets still count from the first touch, and 40 pixels
        // give 0.4. A leftover second axis would raise that to 0.8.
        _finger.Down(Touch + new Vector2(100f, 0f));
        Frame();
        _finger.Down(Touch + new Vector2(40f, 0f));
        Frame();
        // One axis registered again, not two adding up.
        Assert.Equal(0.4f, Input.GetAxis("Horizontal"), 4);
    }
}
