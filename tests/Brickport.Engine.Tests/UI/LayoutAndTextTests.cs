/*
 * Checks the UI's layout groups, size fitters, text layout and scroll view against positions
 * worked out by hand. A case builds a small tree under the test canvas, runs Frames so the layout
 * pass can react, then reads rectangles or the text generator's lines, glyphs and characters.
 * Several cases change one property and run a single further frame, which also proves that the
 * change alone marks the layout for recomputing.
 */
using Brickport.Engine.UI;

namespace Brickport.Engine.Tests.UI;

public sealed class LayoutAndTextTests : UiTest
{
    private RectTransform Panel(Vector2 size)
    {
        var p = Rect(Canvas.transform, "Panel", Vector2.Zero, new Vector2(100, 100), size);
        return p;
    }

    /// <summary>
    /// Gives the child a LayoutElement so its preferred size is known exactly, without depending on
    /// graphics or text. A flexible width left at -1 claims no share of spare room.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float prefW, float prefH, float flexW = -1)
    {
        var c = UiBuilder.Create(name, parent.transform).rectTransform();
        var le = c.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = prefW;
        le.preferredHeight = prefH;
        le.flexibleWidth = flexW;
        return c;
    }

    private static Rect Local(RectTransform child)
    {
        // The child's rectangle in its parent's space, from the parent's top left (y down), for readable cases.
        var parent = child.parentRect!;
        var pr = parent.rect;
        var lp = child.transform.localPosition;
        var r = child.rect;
        // Both rectangles are relative to their own pivots, so the child's local position links
        // the two. With centred pivots, a 300 × 400 parent and a 270 × 50 child at (-5, 145) give
        // x = -5 - 135 + 150 = 10 and y = 200 - (145 + 25) = 30. Scale and rotation are ignored.
        return new Rect(lp.X + r.x - pr.x, pr.yMax - (lp.Y + r.yMax), r.width, r.height);
    }

    [Fact]
    public void A_vertical_group_stacks_children_with_padding_spacing_and_alignment()
    {
        var panel = Panel(new Vector2(300, 400));
        var g = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        // Left, right, top, bottom. The width left for children is 300 - 10 - 20 = 270, and the
        // first one starts at y 30.
        g.padding = new RectOffset(10, 20, 30, 40);
        g.spacing = 5;
        g.childControlWidth = true;
        g.childControlHeight = true;
        g.childForceExpandWidth = true;
        g.childForceExpandHeight = false;
        g.childAlignment = TextAnchor.UpperCenter;
        var a = Child(panel, "A", 100, 50);
        var b = Child(panel, "B", 100, 70);
        Frames(1);
        Assert.Equal(new Rect(10, 30, 270, 50), Local(a));
        // 30 of top padding, 50 for A and 5 of spacing put B at 85.
        Assert.Equal(new Rect(10, 85, 270, 70), Local(b));
        g.childAlignment = TextAnchor.LowerCenter;
        Frames(1);
        // Measured up from the bottom padding: the stack must end at 400 - 40 = 360, so A starts
        // at 235.
        Assert.Equal(new Rect(10, 360 - 70 - 5 - 50, 270, 50), Local(a));
    }

    [Fact]
    public void A_horizontal_group_shares_extra_room_by_flexible_width()
    {
        var panel = Panel(new Vector2(400, 100));
        var g = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.childControlWidth = true;
        g.childControlHeight = true;
        g.childForceExpandWidth = false;
        g.spacing = 10;
        var a = Child(panel, "A", 100, 40);
        var b = Child(panel, "B", 50, 40, flexW: 1);
        var c = Child(panel, "C", 50, 40, flexW: 3);
        Frames(1);
        // 400 - 200 preferred - 20 spacing = 180 extra, split 1:3 between B and C.
        Assert.Equal(new Rect(0, 0, 100, 100), Local(a));
        // B gets 50 + 45 = 95 and C gets 50 + 135 = 185, which ends exactly at the panel's edge of
        // 400. The heights are 100 rather than the preferred 40, because height expansion was left
        // at its default.
        Assert.Equal(new Rect(110, 0, 95, 100), Local(b));
        Assert.Equal(new Rect(215, 0, 185, 100), Local(c));
    }

    [Fact]
    public void A_grid_fills_rows_and_skips_inactive_children()
    {
        var panel = Panel(new Vector2(240, 400));
        var g = panel.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(50, 40);
        g.spacing = new Vector2(10, 5);
        g.padding = new RectOffset(5, 5, 5, 5);
        // Four columns fit exactly: 4 · 50 + 3 · 10 + 2 · 5 = 240. The fourth cell therefore
        // starts at 5 + 3 · 60 = 185, and the fifth opens the second row at y = 5 + 40 + 5 = 50.
        var cells = Enumerable.Range(0, 7).Select(i => UiBuilder.Create($"C{i}", panel.transform).rectTransform()).ToArray();
        Frames(1);
        Assert.Equal(new Rect(5, 5, 50, 40), Local(cells[0]));
        Assert.Equal(new Rect(185, 5, 50, 40), Local(cells[3]));
        Assert.Equal(new Rect(5, 50, 50, 40), Local(cells[4]));
        cells[1].gameObject.SetActive(false);
        Frames(1);
        // With the second cell inactive, the third moves into its slot at 5 + 60 = 65 and no hole
        // is left.
        Assert.Equal(new Rect(65, 5, 50, 40), Local(cells[2]));
    }

    [Fact]
    public void Layouts_recompute_only_when_something_changed()
    {
        var panel = Panel(new Vector2(300, 400));
        var g = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        g.childControlHeight = true;
        var fitter = panel.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = FitMode.PreferredSize;
        var a = Child(panel, "A", 100, 50);
        // Lets the first layout settle, so that the count taken next is a steady baseline.
        Frames(2);
        var ui = UiState.Current;
        int runs = ui.layoutRuns;
        Frames(10);
        Assert.Equal(runs, ui.layoutRuns);
        a.GetComponent<LayoutElement>()!.preferredHeight = 80;
        Frames(1);
        Assert.True(ui.layoutRuns > runs);
        // The fitter makes the panel as tall as its children prefer, so the new height has to
        // travel from the child through the group to the panel in one frame. Adding B later brings
        // it to 80 + 20 = 100.
        Assert.Equal(80, panel.rect.height, 3);
        runs = ui.layoutRuns;
        Child(panel, "B", 100, 20);
        Frames(1);
        Assert.True(ui.layoutRuns > runs);
        Assert.Equal(100, panel.rect.height, 3);
    }

    [Fact]
    public void Best_fit_text_shrinks_until_it_fits()
    {
        var t = UiBuilder.CreateText(Canvas.transform, "T", "A rather long sentence that cannot fit at forty pixels", 40);
        UiBuilder.Place(t.rectTransform, Vector2.Zero, new Vector2(100, 100), new Vector2(300, 60));
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 6;
        t.resizeTextMaxSize = 40;
        Frames(1);
        int used = t.fontSizeUsedForBestFit;
        // The upper bound is 39, not 40, so the text must really have shrunk.
        Assert.InRange(used, 6, 39);
        Assert.True(t.cachedTextGenerator.fits);
        t.text = "Hi";
        Frames(1);
        // Short text returns to the maximum size, so the fit is searched afresh and does not start
        // from the last smaller result.
        Assert.Equal(40, t.fontSizeUsedForBestFit);
        t.text = "A rather long sentence that cannot fit at forty pixels";
        t.rectTransform.sizeDelta = new Vector2(150, 60);
        Frames(1);
        Assert.True(t.fontSizeUsedForBestFit < used);
    }

    [Fact]
    public void Rich_text_colour_tags_produce_coloured_runs_and_keep_character_positions()
    {
        var t = UiBuilder.CreateText(Canvas.transform, "T", "ab<color=#FF0000>cd</color><color=lime>e</color>f<color=\"blue\">g</color>", 20, TextAnchor.UpperLeft, Color.white);
        UiBuilder.Place(t.rectTransform, Vector2.Zero, new Vector2(100, 100), new Vector2(600, 60));
        Frames(1);
        var layout = t.cachedTextGenerator;
        var colours = new List<uint>();
        foreach (var g in layout.glyphs) colours.Add(g.color);
        uint white = Texture2D.Pack(Color.white), red = Texture2D.Pack(Color.FromBytes(255, 0, 0)), lime = Texture2D.Pack(Color.FromBytes(0, 255, 0)), blue = Texture2D.Pack(Color.FromBytes(0, 0, 255));
        // Covers three ways of writing a colour: hexadecimal, named and quoted. After a closing
        // tag the colour falls back to the text's own, as "f" shows.
        Assert.Equal([white, white, red, red, lime, white, blue], colours);
        // Tags take no room: 'c' starts where 'b' ends.
        var ch = layout.characters;
        // Characters are indexed by their place in the source string, tags included, so "c" is
        // entry 17 and entry 2 is the "<" of the first tag, with no width. Glyphs, in contrast,
        // exist only for what is drawn.
        int c = t.text.IndexOf("cd", StringComparison.Ordinal);
        Assert.Equal(ch[1].cursorPos.X + ch[1].charWidth, ch[c].cursorPos.X, 3);
        Assert.Equal(0f, ch[2].charWidth);
    }

    [Fact]
    public void An_unknown_tag_stays_as_text()
    {
        var t = UiBuilder.CreateText(Canvas.transform, "T", "<colour=red>x", 20);
        UiBuilder.Place(t.rectTransform, Vector2.Zero, Vector2.Zero, new Vector2(600, 60));
        Frames(1);
        // The string has no spaces, so each of its 13 characters must give a glyph, the angle
        // brackets included.
        Assert.Equal(t.text.Length, t.cachedTextGenerator.glyphs.Length);
    }

    [Fact]
    public void Wrapped_text_breaks_at_spaces_and_between_chinese_characters()
    {
        var t = UiBuilder.CreateText(Canvas.transform, "T", "aaa bbb ccc", 20);
        UiBuilder.Place(t.rectTransform, Vector2.Zero, Vector2.Zero, new Vector2(100, 200));
        Frames(1);
        var lines = t.cachedTextGenerator.lines;
        Assert.Equal(2, lines.Length);
        // Index 8 is the first "c": the space at 7 stays with the line before it and does not
        // indent the next one.
        Assert.Equal(8, lines[1].startCharIdx);
        t.text = "经验值不足,观看视频即可立即升级";
        Frames(1);
        Assert.True(t.cachedTextGenerator.lines.Length >= 3);
        var rects = new List<Rect>();
        t.GetRangeRects(0, t.text.Length, rects);
        // The range covers the whole text, and one rectangle is returned for each line it touches.
        Assert.Equal(t.cachedTextGenerator.lines.Length, rects.Count);
    }

    [Theory]
    [InlineData("あいうえお。かきくけこ", 4)]
    [InlineData("あいうえ」。かきくけこ", 3)]
    [InlineData("经验值不足，观看视频", 4)]
    [InlineData("あいうえおかきくけこ", 5)]
    public void A_closing_mark_never_opens_a_line_it_takes_the_character_before_it_along(string text, int secondLineStart)
    {
        // Five ideographs fit a line at this size.
        var t = UiBuilder.CreateText(Canvas.transform, "T", text, 20);
        // Scales the glyph's advance from the font's base size to 20 and makes room for five, with
        // 1 pixel to spare so that rounding cannot push the fifth onto the next line.
        UiBuilder.Place(t.rectTransform, Vector2.Zero, Vector2.Zero, new Vector2(5 * t.font.GetGlyph('あ').advance * 20f / t.font.baseSize + 1f, 200));
        Frames(1);
        var lines = t.cachedTextGenerator.lines;
        Assert.True(lines.Length >= 2);
        Assert.Equal(secondLineStart, lines[1].startCharIdx);
        foreach (var line in lines) Assert.DoesNotContain(text[line.startCharIdx], "。」，");
    }

    [Fact]
    public void Truncated_text_reports_what_was_visible()
    {
        var t = UiBuilder.CreateText(Canvas.transform, "T", "one\ntwo\nthree", 20);
        UiBuilder.Place(t.rectTransform, Vector2.Zero, Vector2.Zero, new Vector2(200, 30));
        Frames(1);
        // "one" and its line break make 4: a newline counts as a visible character when its line
        // fits.
        Assert.Equal(4, t.cachedTextGenerator.characterCountVisible);
        Assert.False(t.cachedTextGenerator.fits);
    }
}

public sealed class FitterAndScrollTests : UiTest
{
    /// <summary>
    /// The parent is 600 × 400, a ratio of 1.5. Covering it at ratio 2 keeps the height and gives
    /// 400 · 2 = 800 of width; fitting inside keeps the width and gives 600 / 2 = 300 of height. At
    /// 0.5, covering is bound by the width, so the height becomes 1200.
    /// </summary>
    [Theory]
    [InlineData(AspectMode.EnvelopeParent, 2f, 800, 400)]
    [InlineData(AspectMode.FitInParent, 2f, 600, 300)]
    [InlineData(AspectMode.EnvelopeParent, 0.5f, 600, 1200)]
    public void An_aspect_fitter_covers_or_fits_its_parent(AspectMode mode, float ratio, float w, float h)
    {
        var parent = Rect(Canvas.transform, "Parent", Vector2.Zero, Vector2.Zero, new Vector2(600, 400));
        var child = UiBuilder.Create("Child", parent.transform).rectTransform();
        var f = child.gameObject.AddComponent<RatioFitter>();
        f.aspectMode = mode;
        f.aspectRatio = ratio;
        Frames(1);
        Assert.Equal(w, child.rect.width, 2);
        Assert.Equal(h, child.rect.height, 2);
        Assert.Equal(parent.GetWorldRect().center, child.GetWorldRect().center);
    }

    [Fact]
    public void A_flung_scroll_view_glides_then_stops_and_springs_back_inside_its_bounds()
    {
        var scroll = UiBuilder.CreateScrollView(Canvas.transform, "List", out var content, spacing: 0f);
        UiBuilder.Place(scroll.GetComponent<RectTransform>()!, Vector2.Zero, new Vector2(100, 100), new Vector2(300, 212));
        // The rows add up to 2000 in a view 212 high, which leaves the fling plenty of room to
        // travel.
        for (int i = 0; i < 40; i++) UiBuilder.Create($"Row{i}", content.transform).AddComponent<LayoutElement>().preferredHeight = 50;
        Frames(1);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        Press(new Vector2(250, 150));
        // Moves in several steps rather than one jump, so that the view sees a steady drag to take
        // its speed from. Dragging upward raises the content's anchored y.
        for (int i = 1; i <= 6; i++) MoveTo(new Vector2(250, 150 + i * 25));
        Release(new Vector2(250, 300));
        float atRelease = content.anchoredPosition.Y;
        Frames(30);
        float later = content.anchoredPosition.Y;
        Assert.True(later > atRelease + 20f, $"no glide: {atRelease} → {later}");
        Frames(300);
        Assert.Equal(0f, scroll.velocity.Y, 1);
        float rest = content.anchoredPosition.Y;
        Frames(10);
        // Compared exactly, without a tolerance: once stopped, the content must not creep at all.
        Assert.Equal(rest, content.anchoredPosition.Y);
        // Pulled past the top, it springs back.
        scroll.verticalNormalizedPosition = 1f;
        Frames(1);
        Press(new Vector2(250, 250));
        MoveTo(new Vector2(250, 200));
        MoveTo(new Vector2(250, 120));
        // A negative y means the content has been pulled below its top position, which the view
        // allows only while the drag lasts.
        Assert.True(content.anchoredPosition.Y < 0f);
        Release(new Vector2(250, 120));
        Frames(120);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
    }
}
