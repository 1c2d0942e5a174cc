/*
 * Drives toggles, sliders, dropdowns and input fields the way a user would and checks their values
 * and events. The UiTest base supplies the canvas, the pointer helpers and the fake keyboard in
 * Keys. Controls are placed from the canvas's lower left corner, so pointer positions can be read
 * off the placement numbers. Typed text and held keys take effect when a frame runs, which is why
 * Frames follows each change to Keys.
 */
using Brickport.Engine.UI;

namespace Brickport.Engine.Tests.UI;

public sealed class ControlTests : UiTest
{
    [Fact]
    public void Toggles_in_a_group_keep_one_on_and_raise_their_events()
    {
        var group = Canvas.gameObject.AddComponent<ToggleGroup>();
        var events = new List<string>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            // The listener needs its own copy, because all closures of a for loop share the one
            // variable i, which ends at 3.
            int n = i;
            toggles[i] = UiBuilder.CreateToggle(Canvas.transform, $"T{i}", $"T{i}", i == 0);
            // The toggles start at x 100, 250 and 400 and are 120 wide, so a click at x 420 hits
            // the third.
            UiBuilder.Place(toggles[i].rectTransform, Vector2.Zero, new Vector2(100 + i * 150, 100), new Vector2(120, 40));
            toggles[i].group = group;
            // Listeners are added after the group is set, so the list holds only what the clicks
            // cause.
            toggles[i].onValueChanged.AddListener(on => events.Add($"{n}:{on}"));
        }
        Click(new Vector2(420, 120));
        Assert.Equal([false, false, true], toggles.Select(t => t.isOn));
        // Sorting keeps the test from depending on whether the old toggle goes off before the new
        // one goes on.
        Assert.Equal(["0:False", "2:True"], events.OrderBy(e => e));
        // Clicking the toggle that is already on changes nothing while the group forbids having
        // none on.
        Click(new Vector2(420, 120));
        Assert.True(toggles[2].isOn);
        Assert.False(toggles[2].graphic!.enabled == false);
        group.allowSwitchOff = true;
        Click(new Vector2(420, 120));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void A_slider_follows_the_pointer_in_whole_numbers_and_raises_its_event()
    {
        var s = UiBuilder.CreateSlider(Canvas.transform, "S", 0, 10, 0);
        UiBuilder.Place(s.rectTransform, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 40));
        s.wholeNumbers = true;
        var values = new List<float>();
        s.onValueChanged.AddListener(values.Add);
        // The slider spans x 100 to 300, so x 160 is 30 % of the way and gives 3.
        Press(new Vector2(160, 120));
        Assert.Equal(3f, s.value);
        // 75 % of the way is 7.5 and rounds to 8; x 400 lies past the end and is held at 10. The
        // release repeats that value and so raises no event.
        MoveTo(new Vector2(250, 120));
        MoveTo(new Vector2(400, 120));
        Release(new Vector2(400, 120));
        Assert.Equal([3f, 8f, 10f], values);
        Assert.Equal(1f, s.fillRect!.anchorMax.X);
        // Values set from code are clamped to the range too.
        s.value = 42;
        Assert.Equal(10f, s.value);
    }

    [Fact]
    public void A_dropdown_opens_its_list_and_a_picked_row_changes_the_value()
    {
        var dd = UiBuilder.CreateDropdown(Canvas.transform, "DD", ["Fast", "Simple", "Good"]);
        UiBuilder.Place(dd.rectTransform, Vector2.Zero, new Vector2(100, 500), new Vector2(200, 40));
        var picked = new List<int>();
        dd.onValueChanged.AddListener(picked.Add);
        Click(new Vector2(150, 520));
        var list = GameObject.Find("Dropdown List");
        Assert.NotNull(list);
        // The rows sit two levels below the list object, one per option.
        var content = list!.transform.GetChild(0).GetChild(0);
        Assert.Equal(3, content.childCount);
        Assert.Equal("Item 2: Good", content.GetChild(2).gameObject.name);
        // The row's place comes from layout, so the click point is taken from its rectangle
        // instead of being written out.
        var row = content.GetChild(2).gameObject.GetComponent<RectTransform>()!.GetWorldRect();
        Click(row.center);
        Assert.Equal([2], picked);
        Assert.Equal("Good", dd.captionText!.text);
        // The list object is only expected to be gone after another frame.
        Frames(1);
        Assert.Null(GameObject.Find("Dropdown List"));
    }

    [Fact]
    public void A_click_outside_an_open_dropdown_closes_it_without_a_change()
    {
        var dd = UiBuilder.CreateDropdown(Canvas.transform, "DD", ["A", "B"]);
        UiBuilder.Place(dd.rectTransform, Vector2.Zero, new Vector2(100, 500), new Vector2(200, 40));
        var clicks = new List<string>();
        Button(Canvas.transform, "Behind", new Vector2(800, 100), new Vector2(100, 100), clicks);
        Click(new Vector2(150, 520));
        // This is the middle of the button behind. The open list takes the click to close itself,
        // so the button must not fire.
        Click(new Vector2(850, 150));
        Assert.False(dd.isExpanded);
        Assert.Empty(clicks);
        Assert.Equal(0, dd.value);
    }

    [Fact]
    public void An_input_field_takes_typing_when_focused_and_ends_the_edit_on_return()
    {
        var f = UiBuilder.CreateInputField(Canvas.transform, "Name", "name");
        UiBuilder.Place(f.rectTransform, Vector2.Zero, new Vector2(100, 100), new Vector2(300, 40));
        f.characterLimit = 8;
        var ended = new List<string>();
        var changed = new List<string>();
        f.onEndEdit.AddListener(ended.Add);
        f.onValueChanged.AddListener(changed.Add);
        // Without focus, typed text is dropped and not saved up for later.
        Keys.typed = "ignored";
        Frames(1);
        Assert.Equal("", f.text);
        Click(new Vector2(150, 120));
        Assert.True(f.isFocused);
        // Eleven characters are typed, but the limit of 8 keeps "Brickpor".
        Keys.typed = "Brickport!!";
        Frames(1);
        Assert.Equal("Brickpor", f.text);
        Keys.held.Add(KeyCode.Backspace);
        Frames(1);
        // Backspace is let go before Return is held, so it removes just one character, leaving
        // "Brickpo".
        Keys.held.Clear();
        Keys.held.Add(KeyCode.Return);
        Frames(1);
        Keys.held.Clear();
        Assert.Equal("Brickpo", f.text);
        Assert.False(f.isFocused);
        Assert.Equal(["Brickpo"], ended);
        Assert.Equal("Brickpo", changed[^1]);
        Assert.Equal("Brickpo", f.textComponent!.text);
    }

    /// <summary>
    /// Characters are judged against the text accepted so far. An address keeps one @ and drops
    /// spaces, a leading dot and a doubled dot; an integer takes a minus only at the start; a
    /// decimal takes one point.
    /// </summary>
    [Theory]
    [InlineData(ContentType.EmailAddress, "me@x.org@y", "me@x.orgy")]
    [InlineData(ContentType.EmailAddress, ".a..b c", "a.bc")]
    [InlineData(ContentType.IntegerNumber, "-12-3a4", "-1234")]
    [InlineData(ContentType.DecimalNumber, "3.1.4", "3.14")]
    [InlineData(ContentType.Alphanumeric, "a-b_c 1", "abc1")]
    public void Content_types_filter_what_is_typed(ContentType type, string typed, string expected)
    {
        var f = UiBuilder.CreateInputField(Canvas.transform, "F", "", type);
        UiBuilder.Place(f.rectTransform, Vector2.Zero, new Vector2(100, 100), new Vector2(300, 40));
        f.ActivateInputField();
        Keys.typed = typed;
        Frames(1);
        Assert.Equal(expected, f.text);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit_and_a_selection_is_replaced_by_typing()
    {
        var f = UiBuilder.CreateInputField(Canvas.transform, "F", "");
        UiBuilder.Place(f.rectTransform, Vector2.Zero, new Vector2(100, 100), new Vector2(300, 40));
        f.text = "hello world";
        var ended = new List<string>();
        f.onEndEdit.AddListener(ended.Add);
        // Focusing by click selects the whole text, which is why the typing below replaces it
        // instead of adding to it.
        Click(new Vector2(150, 120));
        Assert.Equal("hello world", f.selectedText);
        Keys.typed = "hi";
        Frames(1);
        Assert.Equal("hi", f.text);
        Click(new Vector2(900, 600));
        Assert.False(f.isFocused);
        Assert.Equal(["hi"], ended);
    }
}

/// <summary>
/// Covers details that show only after particular frames: where the caret is drawn and how a
/// button's tint fades.
/// </summary>
public sealed class CaretTests : UiTest
{
    [Fact]
    public void The_caret_sits_after_the_character_it_follows()
    {
        var f = UiBuilder.CreateInputField(Canvas.transform, "F", "");
        UiBuilder.Place(f.rectTransform, Vector2.Zero, new Vector2(100, 100), new Vector2(300, 40));
        f.text = "abc";
        f.ActivateInputField();
        Keys.held.Add(KeyCode.End);
        Frames(1);
        Keys.held.Clear();
        // The extra frame, with End released, lets the drawn caret settle before its rectangle is
        // read.
        Frames(1);
        var caret = f.textComponent!.transform.Find("Caret")!.gameObject.GetComponent<RectTransform>()!.GetWorldRect();
        var chars = f.textComponent.cachedTextGenerator.characters;
        var text = f.textComponent.rectTransform;
        // The right edge of "c" is its left edge plus its width, in the text's local space;
        // TransformPoint brings it into the space of the caret's world rectangle.
        float afterC = text.transform.TransformPoint(new Vector3(chars[2].cursorPos.X + chars[2].charWidth, 0, 0)).X;
        Assert.Equal(afterC, caret.x, 1);
        Assert.Equal(3, f.caretPosition);
        Keys.held.Add(KeyCode.LeftArrow);
        Keys.held.Add(KeyCode.LeftShift);
        // Shift with the left arrow moves the caret from 3 to 2 while the anchor stays behind,
        // which selects "c".
        Frames(1);
        Assert.Equal("c", f.selectedText);
    }

    [Fact]
    public void Turning_a_group_off_fades_its_controls_to_the_disabled_tint()
    {
        var b = UiBuilder.CreateButton(Canvas.transform, "B", "B");
        var g = Canvas.gameObject.AddComponent<CanvasGroup>();
        // The button needs a frame in its normal tint first, so that there is something to fade
        // from.
        Frames(1);
        g.interactable = false;
        Assert.NotEqual(b.colors.disabledColor, b.targetGraphic!.tint);
        // Ten frames, about 0.17 s, outlast the fade.
        Frames(10);
        Assert.Equal(b.colors.disabledColor, b.targetGraphic!.tint);
    }
}
