/*
 * Feeds simulated pointers and keys to the UI and checks which controls respond and in what order.
 * A test builds its controls, sends input at screen positions whose y grows upwards, then reads
 * the outcome from the shared click list, a Recorder log, a control's state or the Input class.
 * Rows in a scroll view are created with zero size, so a frame must run to lay them out before a
 * position can hit them.
 */
using Brickport.Engine.UI;

namespace Brickport.Engine.Tests.UI;

public sealed class EventTests : UiTest
{
    /// <summary>
    /// Names of clicked buttons in click order. xUnit builds a new instance of the class for each
    /// test, so the list starts empty, but it accumulates within a test: later assertions must
    /// repeat the names already recorded.
    /// </summary>
    private readonly List<string> _clicks = new();

    /// <summary>Records the order of the events it receives.</summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
        IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// The drag test compares the whole list, so a missing, extra or reordered event fails it.
        /// </summary>
        public readonly List<string> log = new();
        public void OnPointerDown(PointerEventData e) => log.Add("down");
        public void OnPointerUp(PointerEventData e) => log.Add("up");
        public void OnPointerClick(PointerEventData e) => log.Add("click");
        public void OnBeginDrag(PointerEventData e) => log.Add("begin");
        public void OnDrag(PointerEventData e) => log.Add("drag");
        public void OnEndDrag(PointerEventData e) => log.Add("end");
        public void OnPointerEnter(PointerEventData e) => log.Add("enter");
        public void OnPointerExit(PointerEventData e) => log.Add("exit");
    }

    /// <summary>
    /// Bottom covers x 100-300, y 100-200 and Top covers x 150-350, y 120-220. The point (200, 150)
    /// lies in both, and the later sibling wins; (120, 110) lies in Bottom alone, which shows that
    /// Bottom was covered rather than dead.
    /// </summary>
    [Fact]
    public void A_click_on_overlapping_buttons_reaches_only_the_top_one()
    {
        Button(Canvas.transform, "Bottom", new Vector2(100, 100), new Vector2(200, 100), _clicks);
        Button(Canvas.transform, "Top", new Vector2(150, 120), new Vector2(200, 100), _clicks);
        Click(new Vector2(200, 150));
        Assert.Equal(["Top"], _clicks);
        Click(new Vector2(120, 110));
        Assert.Equal(["Top", "Bottom"], _clicks);
    }

    /// <summary>
    /// Both buttons occupy the same rectangle, so the sorting order alone decides. The upper canvas
    /// is created first, which keeps creation order from giving the same answer by chance.
    /// </summary>
    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_hit_first_whatever_the_creation_order()
    {
        var upper = UiBuilder.CreateCanvas("Upper", 5);
        Button(upper.transform, "Upper", new Vector2(100, 100), new Vector2(200, 100), _clicks);
        var lower = UiBuilder.CreateCanvas("Lower", 1);
        Button(lower.transform, "Lower", new Vector2(100, 100), new Vector2(200, 100), _clicks);
        Click(new Vector2(150, 150));
        Assert.Equal(["Upper"], _clicks);
        // Dropping from 5 to 0 puts this canvas below the other one's 1, so the same point must
        // now reach the other button.
        upper.sortingOrder = 0;
        Click(new Vector2(150, 150));
        Assert.Equal(["Upper", "Lower"], _clicks);
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_raycasts_lets_clicks_through()
    {
        Button(Canvas.transform, "Below", new Vector2(100, 100), new Vector2(200, 100), _clicks);
        // The panel spans 600 by 400 from the corner and is created after Below, so it swallows
        // the first click even though it has no click action.
        var overlay = UiBuilder.CreatePanel(Canvas.transform, "Overlay");
        UiBuilder.Place(overlay.rectTransform, Vector2.Zero, new Vector2(0, 0), new Vector2(600, 400));
        var group = overlay.gameObject.AddComponent<CanvasGroup>();
        Button(overlay.transform, "Inside", new Vector2(400, 300), new Vector2(100, 50), _clicks);
        Click(new Vector2(150, 150));
        Assert.Empty(_clicks);
        group.blocksRaycasts = false;
        Click(new Vector2(150, 150));
        // This point is on Inside, a child of the group. It must stay silent as well, because the
        // flag takes the group's children out of hit testing along with the panel.
        Click(new Vector2(420, 320));
        Assert.Equal(["Below"], _clicks);
    }

    [Fact]
    public void Controls_under_a_group_that_is_not_interactable_do_not_click()
    {
        var b = Button(Canvas.transform, "B", new Vector2(100, 100), new Vector2(200, 100), _clicks);
        // The group sits on the button's own object, so the flag must reach controls on that
        // object and not just its descendants.
        b.gameObject.AddComponent<CanvasGroup>().interactable = false;
        Click(new Vector2(150, 150));
        Assert.Empty(_clicks);
        Assert.Equal(SelectionState.Disabled, b.currentSelectionState);
    }

    /// <summary>
    /// Twenty rows of 50 make 1000 units of content behind a 200 unit viewport. Clipped rows keep
    /// their geometry, so the mask has to reject hits as well as hide pixels.
    /// </summary>
    [Fact]
    public void A_masked_scroll_view_does_not_click_hidden_rows()
    {
        var scroll = UiBuilder.CreateScrollView(Canvas.transform, "List", out var content, spacing: 0f);
        UiBuilder.Place(scroll.GetComponent<RectTransform>()!, Vector2.Zero, new Vector2(100, 100), new Vector2(300, 212));
        for (int i = 0; i < 20; i++)
        {
            var row = Button(content.transform, $"Row{i}", Vector2.Zero, Vector2.Zero, _clicks);
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 50;
        }
        Frames(1);
        // Viewport: 6 px inside the panel, so rows 0-3 show (y 306..106); row 4 lies below the viewport at y 56..106.
        Click(new Vector2(250, 80));
        Assert.Empty(_clicks);
        Click(new Vector2(250, 290));
        Assert.Equal(["Row0"], _clicks);
        // Zero is the bottom of the list and one is the top. At zero the last row fills y 106 to
        // 156, so a click at 130 lands on Row19.
        scroll.verticalNormalizedPosition = 0f;
        Frames(1);
        Click(new Vector2(250, 130));
        Assert.Equal(["Row0", "Row19"], _clicks);
    }

    [Fact]
    public void Drag_events_arrive_in_order_between_down_and_up()
    {
        var target = UiBuilder.CreateImage(Canvas.transform, "Target", null, Color.white);
        UiBuilder.Place(target.rectTransform, Vector2.Zero, new Vector2(100, 100), new Vector2(300, 300));
        var rec = target.gameObject.AddComponent<Recorder>();
        // Parks the pointer outside the target, which starts at 100, so that the press produces
        // the one enter event and its place in the order is known.
        Pointers.Set(0, new Vector2(50, 50), false);
        Frames(1);
        Press(new Vector2(150, 150));
        // Three pixels from the press is too little to start a drag, so nothing is logged here.
        // The next move, 30 pixels from the press, logs both begin and drag.
        MoveTo(new Vector2(153, 150));
        MoveTo(new Vector2(180, 150));
        MoveTo(new Vector2(220, 160));
        Release(new Vector2(220, 160));
        // The click still arrives after a drag because the pointer is released over the object
        // that was pressed, and end comes last. No exit appears, since the pointer never leaves
        // the target.
        Assert.Equal(["enter", "down", "begin", "drag", "drag", "up", "click", "end"], rec.log);
    }

    [Fact]
    public void A_pressed_button_the_pointer_leaves_does_not_click()
    {
        var b = Button(Canvas.transform, "B", new Vector2(100, 100), new Vector2(200, 100), _clicks);
        Press(new Vector2(150, 150));
        Assert.Equal(SelectionState.Pressed, b.currentSelectionState);
        MoveTo(new Vector2(600, 600));
        Release(new Vector2(600, 600));
        Assert.Empty(_clicks);
        // Leaving does not cancel the press for good: coming back before the release makes it a
        // click again. Only the position at release matters here.
        Press(new Vector2(150, 150));
        MoveTo(new Vector2(600, 600));
        MoveTo(new Vector2(160, 150));
        Release(new Vector2(160, 150));
        Assert.Equal(["B"], _clicks);
    }

    /// <summary>
    /// The row is pressed, but the drag belongs to the scroll view around it, and the row loses its
    /// click. Compare the Recorder, which takes the drag itself and keeps its click.
    /// </summary>
    [Fact]
    public void A_press_that_turns_into_a_scroll_drag_does_not_click_the_row()
    {
        var scroll = UiBuilder.CreateScrollView(Canvas.transform, "List", out var content, spacing: 0f);
        UiBuilder.Place(scroll.GetComponent<RectTransform>()!, Vector2.Zero, new Vector2(100, 100), new Vector2(300, 212));
        for (int i = 0; i < 10; i++) Button(content.transform, $"Row{i}", Vector2.Zero, Vector2.Zero, _clicks).gameObject.AddComponent<LayoutElement>().preferredHeight = 50;
        Frames(1);
        Press(new Vector2(250, 200));
        MoveTo(new Vector2(250, 230));
        MoveTo(new Vector2(250, 260));
        Release(new Vector2(250, 260));
        Assert.Empty(_clicks);
        // The pointer moved up by 60, and the content follows it, which makes its anchored y
        // positive. Ten rows make 500 units against a 200 unit viewport, so there is room to
        // scroll.
        Assert.True(content.anchoredPosition.Y > 0f);
    }

    [Fact]
    public void Several_touches_press_several_buttons_at_once()
    {
        var jump = Button(Canvas.transform, "Jump", new Vector2(100, 100), new Vector2(100, 100), _clicks);
        jump.gameObject.AddComponent<OnScreenButton>().buttonName = "Jump";
        var fire = Button(Canvas.transform, "Fire", new Vector2(400, 100), new Vector2(100, 100), _clicks);
        fire.gameObject.AddComponent<OnScreenButton>().buttonName = "Fire1";
        Pointers.Set(0, new Vector2(150, 150), true);
        Pointers.Set(1, new Vector2(450, 150), true);
        Frames(2);
        Assert.True(Input.GetButton("Jump"));
        Assert.True(Input.GetButton("Fire1"));
        // Lifts the second touch while the first stays down. Fire then gets its click and Jump
        // does not, because a click needs a release. The list holds the object's name, Fire,
        // whereas Input is asked for the buttonName, Fire1.
        Pointers.Set(1, new Vector2(450, 150), false);
        Frames(2);
        Assert.True(Input.GetButton("Jump"));
        Assert.False(Input.GetButton("Fire1"));
        Assert.Equal(["Fire"], _clicks);
    }

    [Fact]
    public void The_on_screen_stick_writes_the_named_axes()
    {
        var pad = UiBuilder.CreateImage(Canvas.transform, "Stick", null, Color.white);
        UiBuilder.Place(pad.rectTransform, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        pad.gameObject.AddComponent<OnScreenStick>().movementRange = 100;
        Frames(1);
        Press(new Vector2(200, 200));
        // The pad's centre is (200, 200), so the pull is (50, 200). Limiting each axis to the
        // range of 100 gives (0.5, 1), and scaling that to length one gives 0.447 and 0.894.
        // Limiting the length alone would give 0.243 and 0.970.
        MoveTo(new Vector2(250, 400));
        Frames(1);
        Assert.Equal(0.447f, Input.GetAxis("Horizontal"), 2);
        Assert.Equal(0.894f, Input.GetAxis("Vertical"), 2);
        Release(new Vector2(250, 400));
        Frames(1);
        Assert.Equal(0f, Input.GetAxis("Vertical"));
    }

    [Fact]
    public void The_back_key_closes_an_open_dropdown_before_reaching_the_game()
    {
        int backs = 0;
        EventSystem.current!.backPressed += () => backs++;
        var dd = UiBuilder.CreateDropdown(Canvas.transform, "DD", ["A", "B"]);
        UiBuilder.Place(dd.rectTransform, Vector2.Zero, new Vector2(100, 500), new Vector2(200, 40));
        Click(new Vector2(150, 520));
        Assert.True(dd.isExpanded);
        Keys.held.Add(KeyCode.Escape);
        Frames(1);
        // The key must be seen as up for a frame, so that adding it again counts as a new press.
        // The first press is used up by closing the list, and only the second raises backPressed.
        Keys.held.Clear();
        Frames(1);
        Assert.False(dd.isExpanded);
        Assert.Equal(0, backs);
        Keys.held.Add(KeyCode.Escape);
        Frames(1);
        Assert.Equal(1, backs);
    }
}
