/*
 * Checks the window stack in UIManager: which canvas is on top, how sortingOrder follows from the
 * place in the list, when a removed canvas leaves it and which window a back press closes. Some
 * tests push bare canvases with SetToFront and Remove, others go through GameWindow's Show and
 * Close by way of TestWindow, which counts its closings. Removal is completed as a frame ends, so
 * tests step the engine before they look at the new top. The last two cover the pause held by a
 * modal window and the room the main panel gives up for the banner.
 */
using Brickport.Engine.UI;
using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Tests.Character;

namespace Brickport.Game.Tests.Screens.Windows;

public sealed class WindowStackTests : GameTest
{
    private readonly HeldKeys _keys = new();

    public WindowStackTests() => Rt.Input.backend = _keys;

    /// <summary>
    /// Counting in OnClosed lets a test tell a window closed once from one closed twice or not at
    /// all.
    /// </summary>
    private sealed class TestWindow : GameWindow
    {
        public int closed;

        protected override void OnClosed() => closed++;
    }

    /// <summary>
    /// The window is made but not yet on the stack; that takes a call to Show.
    /// </summary>
    private static TestWindow Window(string name)
    {
        var c = UiBuilder.CreateCanvas(name);
        return c.gameObject.AddComponent<TestWindow>();
    }

    /// <summary>
    /// The tests step no frame after this call, so Press itself has to run the engine with the key
    /// down.
    /// </summary>
    private void PressBack() => _keys.Press(Rt, KeyCode.Escape);

    [Fact]
    public void Raising_a_b_then_a_again_leaves_b_below_a_numbered_from_zero()
    {
        // The starting orders 40 and 3 differ from the expected 1 and 0, so the check fails unless
        // raising renumbers both canvases.
        var a = UiBuilder.CreateCanvas("A", 40);
        var b = UiBuilder.CreateCanvas("B", 3);

        UIManager.SetToFront(a);
        UIManager.SetToFront(b);
        // Raising a canvas already in the list moves it to the end and adds no second entry.
        UIManager.SetToFront(a);

        Assert.Equal([b, a], UIManager.Canvases);
        Assert.Equal((0, 1), (b.sortingOrder, a.sortingOrder));
        Assert.True(UIManager.isTopWindow(a));
        Assert.False(UIManager.isTopWindow(b));
    }

    [Fact]
    public void The_window_leaving_stays_top_until_the_end_of_its_frame_then_the_one_below_is()
    {
        var below = UiBuilder.CreateCanvas("Below");
        var top = UiBuilder.CreateCanvas("Top");
        UIManager.SetToFront(below);
        UIManager.SetToFront(top);
        Rt.Step(1f / 60f);

        // Removal waits for the end of the frame, so code running later in the same frame does not
        // yet take the lower window for the top one.
        UIManager.Remove(top);

        Assert.True(UIManager.isTopWindow(top));
        Assert.False(UIManager.isTopWindow(below));
        Rt.Step(1f / 60f);
        Assert.False(UIManager.isTopWindow(top));
        Assert.True(UIManager.isTopWindow(below));
        Assert.Equal([below], UIManager.Canvases);
    }

    [Fact]
    public void Removing_the_only_window_leaves_no_top_window_after_the_frame()
    {
        var only = UiBuilder.CreateCanvas("Only");
        UIManager.SetToFront(only);

        UIManager.Remove(only);
        Rt.Step(1f / 60f);

        Assert.Null(UIManager.TopCanvas);
        Assert.False(UIManager.isTopWindow(only));
        // With the stack empty TopCanvas is null, yet null must not pass for the top window.
        Assert.False(UIManager.isTopWindow(null));
    }

    [Fact]
    public void One_back_press_closes_only_the_top_window()
    {
        var first = Window("First");
        var second = Window("Second");
        first.Show();
        second.Show();
        // Both windows must have been opened in an earlier frame, or the press would be ignored as
        // the one that opened them.
        Rt.Step(1f / 60f);

        PressBack();
        Assert.Equal((0, 1), (first.closed, second.closed));
        Assert.True(first.isOpen);
        Assert.True(UIManager.isTopWindow(first.canvas));

        PressBack();
        Assert.Equal(1, first.closed);
        Assert.Null(UIManager.TopCanvas);
    }

    private sealed class OpensOnBack : Behaviour
    {
        public GameWindow? window;

        protected override void Update()
        {
            // The window must be assigned before the first back press, since nothing here checks
            // for null.
            if (Input.backPressed) window!.Show();
        }
    }

    [Fact]
    public void The_back_press_that_opened_a_window_does_not_close_it()
    {
        var opener = new GameObject("Opener").AddComponent<OpensOnBack>();
        // Made after the opener, so it runs later in the same frame and sees the same press.
        var w = Window("Opened by Escape");
        opener.window = w;
        Rt.Step(1f / 60f);

        PressBack();

        Assert.True(w.isOpen);
        Assert.Equal(0, w.closed);
    }

    [Fact]
    public void A_destroyed_canvas_is_dropped_at_the_next_raise_and_never_renumbered()
    {
        var gone = UiBuilder.CreateCanvas("Gone");
        var stays = UiBuilder.CreateCanvas("Stays");
        var next = UiBuilder.CreateCanvas("Next");
        UIManager.SetToFront(gone);
        UIManager.SetToFront(stays);
        // The canvas is destroyed without Remove, so the stack is not told and still has to cope
        // with the dead entry.
        EngineObject.Destroy(gone.gameObject);
        Rt.Step(1f / 60f);

        UIManager.SetToFront(next);

        Assert.Equal([stays, next], UIManager.Canvases);
        // Had the destroyed canvas kept its place at 0, these two would be numbered 1 and 2.
        Assert.Equal((0, 1), (stays.sortingOrder, next.sortingOrder));
    }

    [Fact]
    public void A_modal_window_pauses_the_game_until_it_closes()
    {
        var w = Window("Modal");
        w.pausesGame = true;
        w.Show();
        // No frame is stepped in this test: Show and Close must change both values at once.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AppInfo.Pause);
        w.Close();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AppInfo.Pause);
    }

    /// <summary>
    /// The columns are ads, pro and the expected result. The network is reachable in each row, so
    /// the second row shows that the pro edition alone is enough to keep the banner away.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void The_banner_strip_is_taken_from_the_main_panel_only_with_ads_network_and_no_pro_edition(bool ads, bool pro, bool expected)
    {
        Rt.App.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        AppInfo.Instance.proVersion = pro;
        // A null delegate stands for having no ads manager. It is set before the UIManager
        // component exists, so the component finds it when it starts.
        UIManager.adsManagerPresent = ads ? () => true : null;
        var root = UiBuilder.CreateCanvas("Screen");
        var main = UiBuilder.Create("Main", root.transform).rectTransform();
        main.StretchToParent();
        var banner = UiBuilder.Create("Banner", root.transform).rectTransform();
        var manager = root.gameObject.AddComponent<UIManager>();
        manager.mainPanel = main;
        manager.bannerPanel = banner;
        Rt.Step(1f / 60f);

        Assert.Equal(expected, UIManager.useBanner);
        Assert.Equal(expected, manager.isResized);
        if (!expected) return;
        float h = UIManager.bannerHeight;
        Assert.True(h > 0f);
        // The panel is stretched, so sizeDelta is relative to its parent: a banner height of 50
        // would give (0, -50), a panel 50 shorter. The pivot at the top keeps the upper edge in
        // place, and the room opens at the bottom.
        Assert.Equal(new Vector2(0f, -h), main.sizeDelta);
        Assert.Equal(new Vector2(0.5f, 1f), main.pivot);
        Assert.Equal(new Vector2(0f, h), banner.sizeDelta);
    }
}
