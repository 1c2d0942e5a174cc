/*
 * Tests the question the main menu asks before quitting, driven by simulated keys and touches. The
 * constructor installs both fake inputs, registers the window templates and creates a tagged
 * camera before a menu is built. A test then calls Menu to reach the menu state, presses Escape to
 * open the box, and checks the menu's state together with what the box's own camera shows. Buttons
 * are tapped at their projected screen position, so a wrong camera, layout or hit area fails the
 * test as well as wrong logic.
 */
using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Framework.ScreenUi;
using Brickport.Game.Screens.Menus;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Tests.Character;
using Brickport.Game.Tests.Framework.ScreenUi;
using State = Brickport.Game.Screens.Menus.MainMenu.State;

namespace Brickport.Game.Tests.Screens.Menus;

public sealed class MenuExitBoxTests : GameTest
{
    private readonly HeldKeys _keys = new();
    private readonly FakeTouches _touches = new();
    private readonly Camera _cityCamera;

    public MenuExitBoxTests()
    {
        // Both fakes go in before a menu is built, so its first frame already reads them and not
        // real devices.
        Rt.Input.backend = _keys;
        MTouches.source = _touches;
        WindowTemplates.Register();
        // This camera plays the city's view. It is kept in a field because opening the box is
        // expected to change its culling mask.
        _cityCamera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Rt.Step(1f / 60f);
    }

    private MainMenu Menu()
    {
        var m = MainMenuScreen.Build();
        // One frame has to run after building before the state can be relied on as Menu.
        Step();
        Assert.Equal(State.Menu, m.state);
        return m;
    }

    private void PressBack() => _keys.Press(Rt, KeyCode.Escape);

    /// <summary>
    /// The box component sits on the exit panel from the start, even while its screen is still
    /// null, so it can be fetched before the first opening.
    /// </summary>
    private static MenuExitBox Box(MainMenu m) => m.exitPanel!.GetComponent<MenuExitBox>()!;

    /// <summary>A tap (down one frame, up the next) on the middle of a framework button, through the box's camera.</summary>
    private void Tap(MenuExitBox box, MButton button)
    {
        var r = button.GetComponent<MSpriteRenderer>()!;
        var p = box.screenCamera!.WorldToScreenPoint(r.bounds.center);
        var at = new Vector2(p.X, p.Y);
        // Press and release get a frame each, because the button must see the finger go down
        // before it comes up. Lift then removes the touch, so the next Tap starts with a fresh
        // finger.
        _touches.Set(0, at, TouchPhase.Began);
        Step();
        _touches.Set(0, at, TouchPhase.Ended);
        Step();
        _touches.Lift(0);
        Step();
    }

    [Fact]
    public void Back_on_the_menu_opens_the_framework_box_with_the_translated_question_over_the_city()
    {
        var m = Menu();
        // Made on the first opening, not with the menu.
        Assert.Null(Box(m).screen);
        PressBack();
        Assert.Equal(State.Exit, m.state);
        var box = Box(m);
        Assert.True(box.screen!.activeInHierarchy);
        Assert.True(box.exit!.gameObject.activeSelf);
        Assert.Equal(XLocalization.Get("menu.exit_confirm"), box.exit.text!.text);
        Assert.Equal(XLocalization.Get("dialog.yes"), ScreenUiKit.LabelOf(box.exit.accessBtn!)!.text);
        Assert.Equal(1, WindowLog.TimesOpened(MenuExitBox.WindowName));
        // The city's camera leaves the box's layer out and the box's camera sees nothing else.
        Assert.Equal(0, _cityCamera.cullingMask & ScreenUiKit.LayerMask);
        Assert.Equal(ScreenUiKit.LayerMask, box.screenCamera!.cullingMask);
        Assert.All(box.screen.GetComponentsInChildren<Transform>(true), t => Assert.Equal(Layers.ScreenUi, t.gameObject.layer));
        // The shade covers the screen at half strength.
        var shade = box.exit.back!.GetComponent<MSpriteRenderer>()!;
        Assert.Equal(0.5f, shade.color.a, 3);
        // The shade's corners, projected to pixels, must reach or pass the four screen edges, with
        // 0.01 of a pixel allowed for rounding.
        var lo = box.screenCamera.WorldToScreenPoint(shade.bounds.min);
        var hi = box.screenCamera.WorldToScreenPoint(shade.bounds.max);
        Assert.True(lo.X <= 0.01f && lo.Y <= 0.01f && hi.X >= Screen.width - 0.01f && hi.Y >= Screen.height - 0.01f, $"shade {lo} to {hi}");
    }

    [Fact]
    public void No_closes_the_box_and_goes_back_to_the_menu_and_Escape_does_the_same()
    {
        var m = Menu();
        PressBack();
        var box = Box(m);
        Tap(box, box.exit!.cancelBtn!);
        Assert.Equal(State.Menu, m.state);
        Assert.False(box.screen!.activeInHierarchy);
        Assert.False(Rt.App.quitRequested);

        // The second round reuses the same box and screen, which shows that closing hides them and
        // does not destroy them. The log ends at 2 because openings count and closings do not.
        PressBack();
        Assert.Equal(State.Exit, m.state);
        Assert.True(box.screen.activeInHierarchy);
        Assert.True(box.exit.gameObject.activeSelf);
        PressBack();
        Assert.Equal(State.Menu, m.state);
        Assert.False(box.screen.activeInHierarchy);
        Assert.False(Rt.App.quitRequested);
        Assert.Equal(2, WindowLog.TimesOpened(MenuExitBox.WindowName));
    }

    [Fact]
    public void Yes_leaves_the_game()
    {
        var m = Menu();
        PressBack();
        var box = Box(m);
        Tap(box, box.exit!.accessBtn!);
        Assert.True(Rt.App.quitRequested);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    public void After_a_resize_the_panel_stays_in_the_middle_and_inside_the_screen(int w, int h)
    {
        var m = Menu();
        PressBack();
        var box = Box(m);
        Step();
        // The resize comes while the box is open and already laid out, so the test covers a new
        // layout and not just a first one. Three frames give it time to settle.
        Rt.Screen.Resize(w, h);
        Step(3);
        var panel = box.exit!.transform.Find("Panel")!.GetComponent<MUIComponent>()!;
        Assert.True(panel.ContentBounds(out var b));
        var lo = box.screenCamera!.WorldToScreenPoint(b.min);
        var hi = box.screenCamera.WorldToScreenPoint(b.max);
        // The mean of the two projected corners is the panel's centre. At 1280 by 720 it has to be
        // 640 and 360, to one decimal.
        Assert.Equal(w / 2f, (lo.X + hi.X) / 2f, 1);
        Assert.Equal(h / 2f, (lo.Y + hi.Y) / 2f, 1);
        Assert.True(lo.X >= 0f && hi.X <= w && lo.Y >= 0f && hi.Y <= h, $"panel {lo} to {hi} on {w} × {h}");
        // And a tap on No still lands.
        Tap(box, box.exit.cancelBtn!);
        Assert.Equal(State.Menu, m.state);
    }
}
