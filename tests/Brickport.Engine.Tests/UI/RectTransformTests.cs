/*
 * Checks how anchors, offsets, canvas scaling and sibling order turn into screen rectangles and
 * draw order. The tests resize the screen or change the scaler, run a frame so the canvas takes up
 * the new scale, then compare canvas units with world pixels. The expected numbers rest on a 1280
 * by 720 reference, so 1920 by 1080 means a scale of 1.5.
 */
using Brickport.Engine.UI;

namespace Brickport.Engine.Tests.UI;

public sealed class RectTransformTests : UiTest
{
    /// <summary>
    /// Place uses the anchor as the pivot too. Centred at scale 1.5, x is 960 + 150 - 37.5 =
    /// 1072.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1, 1, -20, -20, 200, 100, 1060, 600, 200, 100)]
    [InlineData(1920, 1080, 1, 1, -20, -20, 200, 100, 1590, 900, 300, 150)]
    [InlineData(1280, 720, 0.5f, 0.5f, 100, 50, 50, 50, 715, 385, 50, 50)]
    [InlineData(1920, 1080, 0.5f, 0.5f, 100, 50, 50, 50, 1072.5f, 577.5f, 75, 75)]
    [InlineData(1280, 720, 0, 0, 10, 10, 64, 32, 10, 10, 64, 32)]
    [InlineData(1920, 1080, 0, 0, 10, 10, 64, 32, 15, 15, 96, 48)]
    public void Anchors_and_pivots_place_the_rectangle_on_screen(int w, int h, float ax, float ay, float px, float py, float sw, float sh,
        float ex, float ey, float ew, float eh)
    {
        Rt.Screen.Resize(w, h);
        var rt = UiBuilder.Place(UiBuilder.Create("Box", Canvas.transform).rectTransform(), new Vector2(ax, ay), new Vector2(px, py), new Vector2(sw, sh));
        Frames(1);
        var r = rt.GetWorldRect();
        Assert.Equal(ex, r.x, 2);
        Assert.Equal(ey, r.y, 2);
        Assert.Equal(ew, r.width, 2);
        Assert.Equal(eh, r.height, 2);
        // The size in canvas units must not change with the screen.
        Assert.Equal(sw, rt.rect.width, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Stretching_with_offsets_follows_the_parent(int w, int h)
    {
        Rt.Screen.Resize(w, h);
        var panel = Rect(Canvas.transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var inner = UiBuilder.Create("Inner", panel.transform).rectTransform();
        inner.StretchToParent();
        inner.offsetMin = new Vector2(10, 20);
        inner.offsetMax = new Vector2(-30, -40);
        Frames(1);
        // The size is 400 - 10 - 30 by 200 - 20 - 40, measured from a central pivot.
        Assert.Equal(new Rect(-180, -70, 360, 140), inner.rect);
        float s = h / 720f;
        var world = inner.GetWorldRect();
        // The panel's left edge is 200 units from the centre and the inset is 10, leaving 190;
        // vertically, 100 - 20 leaves 80.
        Assert.Equal(w / 2f - 190 * s, world.x, 2);
        Assert.Equal(h / 2f - 80 * s, world.y, 2);
        Assert.Equal(360 * s, world.width, 2);
    }

    [Fact]
    public void Scaler_matches_width_or_height_and_canvas_units_stay_at_the_reference()
    {
        var scaler = Canvas.GetComponent<CanvasScaler>()!;
        scaler.matchWidthOrHeight = 0f;
        Rt.Screen.Resize(2560, 720);
        Frames(1);
        // Matching width gives 2560 / 1280 = 2 and a canvas height of 720 / 2 = 360. Matching
        // height gives 720 / 720 = 1, leaving the width at 2560.
        Assert.Equal(2f, Canvas.scaleFactor, 4);
        Assert.Equal(360f, Canvas.rectTransform.rect.height, 3);
        scaler.matchWidthOrHeight = 1f;
        Frames(1);
        Assert.Equal(1f, Canvas.scaleFactor, 4);
        Assert.Equal(2560f, Canvas.rectTransform.rect.width, 3);
    }

    [Fact]
    public void Sibling_order_decides_drawing_order()
    {
        var a = UiBuilder.CreateImage(Canvas.transform, "A", null, Color.red);
        var b = UiBuilder.CreateImage(Canvas.transform, "B", null, Color.blue);
        a.rectTransform.SetAsLastSibling();
        Frames(1);
        var list = UiState.Current.DrawList;
        list.Build(UiState.Current);
        var v = list.vertices;
        // An image takes four vertices, so index 4 starts the second one. Blue comes first because
        // A was moved behind B in the sibling list, and later siblings are drawn on top.
        Assert.Equal(Texture2D.Pack(Color.blue), v[0].color);
        Assert.Equal(Texture2D.Pack(Color.red), v[4].color);
    }
}
