/*
 * Runs the notification panel, the question dialog and the alert in an engine that advances only
 * when a test steps it. The constructor swaps in scripted keys, registers the window templates and
 * loads the texts, so every test begins with those in place. Tests that tap also call UseFinger,
 * which hands the event system a scripted pointer. Waits are written as counts of frames of a
 * sixtieth of a second. Outcomes are read from the returned window objects, from handler counters
 * and from UIManager's stack.
 */
using Brickport.Engine.UI;
using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Tests.Character;

namespace Brickport.Game.Tests.Screens.Windows;

public sealed class PopupTests : GameTest
{
    private const float Frame = 1f / 60f;
    private readonly HeldKeys _keys = new();
    private readonly Finger _finger = new();

    public PopupTests()
    {
        Rt.Input.backend = _keys;
        WindowTemplates.Register();
        XLocalization.Load();
    }

    /// <summary>
    /// Tests that tap call this before showing their window; until it has run, the event system
    /// does not read _finger.
    /// </summary>
    private void UseFinger()
    {
        // The first canvas makes the event system.
        UiBuilder.CreateCanvas("Screen");
        Rt.Step(Frame);
        EventSystem.current!.pointerSource = _finger;
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the event system sees the finger go down
    /// before it sees it lifted.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _finger.Down(at);
        Rt.Step(Frame);
        _finger.Up();
        Rt.Step(Frame);
    }

    /// <summary>
    /// Sixty steps make one second, so Steps(170) is about 2.83 s.
    /// </summary>
    private void Steps(int n)
    {
        for (int i = 0; i < n; i++) Rt.Step(Frame);
    }

    /// <summary>
    /// Rows carry a preset's name rather than the object, and the test fetches the preset itself
    /// through Preset. The other columns are the expected width, height, anchor and entry
    /// animation.
    /// </summary>
    public static TheoryData<string, float, float, NotificationAchor, AnimationType> Presets => new()
    {
        { nameof(UINotificationParameters.TopSmall), 400f, 100f, NotificationAchor.TOP, AnimationType.FROMTOP },
        { nameof(UINotificationParameters.TopBig), 400f, 200f, NotificationAchor.TOP, AnimationType.FROMTOP },
        { nameof(UINotificationParameters.BottomSmall), 400f, 100f, NotificationAchor.BOTTOM, AnimationType.FROMBOTTOM },
        { nameof(UINotificationParameters.BottomBig), 400f, 200f, NotificationAchor.BOTTOM, AnimationType.FROMBOTTOM },
        { nameof(UINotificationParameters.MiddleSmall), 400f, 100f, NotificationAchor.MIDDLE, AnimationType.NONE },
        { nameof(UINotificationParameters.MiddleBig), 400f, 200f, NotificationAchor.MIDDLE, AnimationType.NONE },
    };

    /// <summary>
    /// Any name without an arm of its own ends in MiddleBig, so a new row in Presets needs an arm
    /// here too, or it is compared with the wrong preset.
    /// </summary>
    private static UINotificationParameters Preset(string name) => name switch
    {
        nameof(UINotificationParameters.TopSmall) => UINotificationParameters.TopSmall,
        nameof(UINotificationParameters.TopBig) => UINotificationParameters.TopBig,
        nameof(UINotificationParameters.BottomSmall) => UINotificationParameters.BottomSmall,
        nameof(UINotificationParameters.BottomBig) => UINotificationParameters.BottomBig,
        nameof(UINotificationParameters.MiddleSmall) => UINotificationParameters.MiddleSmall,
        _ => UINotificationParameters.MiddleBig,
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Each_preset_sizes_anchors_and_brings_the_panel_in_from_its_side(string preset, float w, float h, NotificationAchor anchor, AnimationType anim)
    {
        var p = Preset(preset);
        Assert.Equal((new Vector2(w, h), anchor, anim), (p.size, p.anchoredTo, p.startAnim));
        // Two reads must give two objects, so that a caller who changes one preset does not change
        // the next notification's.
        Assert.NotSame(p, Preset(preset));

        // No frame is stepped after this, so the panel is still where its entry animation starts.
        var n = UINotification.ShowNotification(null, "Level Up!", 0f, false, null, p)!;
        var panel = n.notificationPanel!;
        float pivotY = anchor switch { NotificationAchor.TOP => 1f, NotificationAchor.MIDDLE => 0.5f, _ => 0f };
        Assert.Equal(new Vector2(0.5f, pivotY), panel.anchorMin);
        Assert.Equal(new Vector2(0.5f, pivotY), panel.pivot);
        Assert.Equal(new Vector2(w, h), panel.sizeDelta);
        // The start lies one panel height outside the resting place: TopBig begins 200 above it,
        // BottomSmall 100 below it, and the middle presets begin at rest.
        var offset = anim switch { AnimationType.FROMTOP => new Vector2(0f, h), AnimationType.FROMBOTTOM => new Vector2(0f, -h), _ => Vector2.Zero };
        Assert.Equal(n.restingPosition + offset, panel.anchoredPosition);
    }

    [Fact]
    public void A_top_notification_settles_in_one_second_also_while_the_game_is_paused()
    {
        // Pausing before the notification is shown proves that the whole slide runs on time that
        // goes on during a pause.
        AppInfo.Pause = true;
        var n = UINotification.ShowNotification(null, "Level Up!", 3f, false, null, UINotificationParameters.TopSmall)!;
        var panel = n.notificationPanel!;
        Assert.Equal(n.restingPosition.Y + 100f, panel.anchoredPosition.Y, 3);
        // Half a second in, the panel must still be on its way.
        Steps(30);
        Assert.NotEqual(n.restingPosition, panel.anchoredPosition);
        // Together with the first 30 this makes 62 frames, about 1.03 s, just past the end of the
        // slide.
        Steps(32);
        Assert.Equal(n.restingPosition.Y, panel.anchoredPosition.Y, 3);
        // Its display time is game time: paused, it stays.
        Steps(300);
        // By now 362 frames, about 6 s, have passed, twice the display time of 3 s.
        Assert.False(n.isClosed);
    }

    [Fact]
    public void A_notification_closes_after_its_time_and_a_zero_time_one_stays()
    {
        var timed = UINotification.ShowNotification(null, "hint.got_it", 3f, false, null, UINotificationParameters.BottomSmall)!;
        var stays = UINotification.ShowNotification(null, "hint.got_it", 0f, false, null, UINotificationParameters.MiddleSmall)!;
        // The message was passed as a table key, and the panel shows the text the table holds for
        // it.
        Assert.Equal(XLocalization.Get("hint.got_it"), timed.message!.text);
        // The two waits bracket the 3 s: 170 frames are about 2.83 s, and 20 more make about 3.17
        // s.
        Steps(170);
        Assert.False(timed.isClosed);
        Steps(20);
        Assert.True(timed.isClosed);
        // The variable still holds its reference, but the engine's equality treats a destroyed
        // object as null.
        Assert.True(timed == null);
        Assert.False(stays.isClosed);
    }

    [Fact]
    public void A_click_on_the_panel_calls_its_handler_once_and_closes_it()
    {
        UseFinger();
        int clicks = 0;
        var n = UINotification.ShowNotification(null, "Level Up!", 0f, false, () => clicks++, UINotificationParameters.MiddleSmall)!;
        Steps(2);
        Tap(new Vector2(640f, 360f));
        // The second tap lands where the panel was; a handler called again would make the count 2.
        Tap(new Vector2(640f, 360f));
        Assert.Equal(1, clicks);
        Assert.True(n.isClosed);
    }

    [Fact]
    public void With_hide_on_tap_a_press_anywhere_closes_it_without_the_handler()
    {
        UseFinger();
        int clicks = 0;
        // Held from before the notification came: that press is not a tap on it.
        _keys.held.Add(KeyCode.Mouse0);
        // This frame runs with the button down and no notification yet, so the press is already
        // old when the notification appears.
        Rt.Step(Frame);
        var n = UINotification.ShowNotification(null, "Level Up!", 0f, true, () => clicks++, UINotificationParameters.MiddleSmall)!;
        Steps(3);
        Assert.False(n.isClosed);
        _keys.held.Clear();
        // A frame with the button up is needed, or the next press would count as the old one still
        // held.
        Rt.Step(Frame);

        // Key and finger go down in the same frame, with the finger on the panel itself. A plain
        // click there would call the handler, so a count of zero shows that closing on tap takes
        // precedence.
        _keys.held.Add(KeyCode.Mouse0);
        _finger.Down(new Vector2(640f, 360f));
        Rt.Step(Frame);
        _keys.held.Clear();
        _finger.Up();
        Rt.Step(Frame);

        Assert.True(n.isClosed);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Without_the_template_nothing_is_shown_and_the_error_says_so()
    {
        // The constructor registered this template, so it has to be taken out again to reach the
        // failing path, which returns null and logs an error.
        Rt.Resources.Unregister(UINotification.PrefabName);
        Assert.Null(UINotification.ShowNotification(null, "x", 1f, false, null, UINotificationParameters.TopSmall));
        Assert.Contains("[UINotification] Missing prefab", Messages(LogLevel.Error));
    }

    [Fact]
    public void A_dialog_calls_the_chosen_handler_exactly_once_and_leaves_the_stack()
    {
        UseFinger();
        int yes = 0, no = 0;
        var d = DialogWindow.Show("Leave?", () => yes++, () => no++)!;
        // The dialog is on the stack as soon as Show returns, before any frame is stepped.
        Assert.True(UIManager.isTopWindow(d.canvas));
        Assert.Equal("Leave?", d.questionText!.text);
        Steps(2);
        // The point is kept because the button is gone after the first tap, and the second must
        // hit the same place.
        var at = d.acceptButton!.gameObject.rectTransform().GetWorldRect().center;
        Tap(at);
        Tap(at);
        Assert.Equal((1, 0), (yes, no));
        Assert.True(d == null);
        Assert.Null(UIManager.TopCanvas);
    }

    [Fact]
    public void Back_on_a_dialog_discards_it_once_and_a_missing_handler_just_closes()
    {
        int no = 0;
        var d = DialogWindow.Show("Buy?", null, () => no++)!;
        // The opening frame has to be over before Escape goes down, because the press that opens a
        // window does not close it.
        Rt.Step(Frame);
        _keys.held.Add(KeyCode.Escape);
        // Escape stays down for three frames, yet the handler runs once: the frame in which the
        // key goes down counts, not the holding.
        Steps(3);
        Assert.Equal(1, no);
        Assert.False(d.isOpen);

        var quiet = DialogWindow.Show("Sure?", null, null)!;
        quiet.Accept();
        Assert.False(quiet.isOpen);
    }

    [Fact]
    public void A_press_anywhere_on_a_dialog_belongs_to_it_not_to_the_game()
    {
        UiBuilder.CreateCanvas("HUD");
        Rt.Step(Frame);
        // The bare canvas has no control at this point, so the later true can come only from the
        // dialog.
        Assert.False(EventSystem.PressesControl(new Vector2(60f, 60f)));
        DialogWindow.Show("Sure?", null, null);
        Rt.Step(Frame);
        Assert.True(EventSystem.PressesControl(new Vector2(60f, 60f)));
    }

    [Fact]
    public void An_alert_closes_on_ok()
    {
        var a = AlertWindow.Show("Saved.")!;
        Assert.Equal("Saved.", a.alertText!.text);
        Assert.True(UIManager.isTopWindow(a.canvas));
        // Invoking the button's event directly needs no pointer, so UseFinger is not called here.
        a.okButton!.onClick.Invoke();
        Rt.Step(Frame);
        Assert.True(a == null);
    }
}
