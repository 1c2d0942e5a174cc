/*
 * Checks how the screen is turned into a usable area and how sprites are placed in it.
 * MApplication works out a logical size, a scale and the area left above a banner; aligned
 * components and backgrounds then place and scale themselves within that area when a frame runs.
 * Results are compared in screen pixels or in world units, the full screen height being 7.2 units.
 */
using Brickport.Game.Framework.ScreenUi;

namespace Brickport.Game.Tests.Framework.ScreenUi;

public sealed class LayoutTests : ScreenUiTest
{
    [Theory]
    [InlineData(1920, 1080, false, 1280f, 720f, 1.5f, 0f)]
    [InlineData(1920, 1080, true, 1280f, 720f, 1.5f, 168.75f)]
    [InlineData(1280, 720, false, 1280f, 720f, 1f, 0f)]
    [InlineData(1000, 1000, false, 720f, 1280f, 1000f / 720f, 0f)] // a square screen lays out as portrait
    [InlineData(720, 1280, false, 720f, 1280f, 1f, 0f)]
    public void The_usable_area_and_scale_follow_the_screen_and_the_banner(int w, int h, bool banner, float appW, float appH, float scale, float bannerH)
    {
        Rt.Screen.Resize(w, h);
        var app = MApplication.instance;
        app.hasBanner = banner;
        app.resize();
        Assert.Equal((appW, appH), (app.appWidth, app.appHeight));
        Assert.Equal(scale, app.scaleFactor, 4);
        // The banner takes the bottom of the screen, so the area starts above it: with 168.75 px
        // taken from 1080, 911.25 px remain.
        Assert.Equal(new Rect(0f, bannerH, w, h - bannerH), app.viewArea);
        if (banner) Assert.Equal(bannerH, MBanner.height, 3);
        Assert.True(Cam.orthographic);
        // The orthographic size is half the visible height, so the screen is 7.2 units high at any
        // resolution and its width follows the aspect: 12.8 units for 1920 × 1080.
        Assert.Equal(3.6f, Cam.orthographicSize);
        Assert.Equal(new Vector3(0f, 0f, -10f), Cam.transform.position);
        Assert.Equal(7.2f * (h - bannerH) / h, app.worldViewArea.height, 3);
        Assert.Equal(7.2f * w / h, app.worldViewArea.width, 3);
    }

    /// <summary>
    /// Surrounding white space and letter case do not matter. A word that is not a boolean and a
    /// missing file end alike: no banner and an error.
    /// </summary>
    [Theory]
    [InlineData("True", true, false)]
    [InlineData("  false\n", false, false)]
    [InlineData("TRUE", true, false)]
    [InlineData("yes", false, true)]
    [InlineData(null, false, true)]
    public void The_banner_flag_is_read_from_its_text_asset(string? text, bool banner, bool error)
    {
        Restart(text is null ? TempDir() : TempDir(("banner.txt", text)));
        // Drops what the restart logged, so only the reading of the flag is judged.
        Logged.Clear();
        Assert.Equal(banner, MApplication.GetBannerFromFile());
        Assert.Equal(error, Messages(LogLevel.Error).Contains("Banner file not found"));
    }

    [Fact]
    public void The_shipped_game_has_no_banner_and_says_so_without_an_error()
    {
        Restart();
        Logged.Clear();
        Assert.False(MApplication.GetBannerFromFile());
        Assert.Empty(Messages(LogLevel.Error));
    }

    /// <summary>A screen with one 100 × 50 px sprite aligned as given.</summary>
    private MUIComponent Aligned(AligmentType type, Vector2 padding)
    {
        new GameObject("Screen").AddComponent<MScene>();
        var c = Make<MUIComponent>("Box", Pixels(100, 50));
        c.aligment = type;
        c.aligmentPadding = padding;
        // The alignment is applied during a frame, so the position is not valid before this step.
        Step();
        return c;
    }

    /// <summary>
    /// Projects the corners of the sprite's world bounds to pixels, so alignment can be checked
    /// against the screen edges.
    /// </summary>
    private Rect ScreenRect(MSprite s)
    {
        Assert.True(s.ContentBounds(out var b));
        var lo = ScreenOf(b.min);
        var hi = ScreenOf(b.max);
        return Rect.MinMax(lo.X, lo.Y, hi.X, hi.Y);
    }

    [Fact]
    public void A_top_right_component_keeps_its_scaled_padding_from_the_corner_through_a_resize()
    {
        Rt.Screen.Resize(2560, 1440);
        var c = Aligned(AligmentType.TOP_RIGHT, new Vector2(-20f, -20f));
        var r = ScreenRect(c);
        // Scale 2: 40 px in from the corner, and the sprite itself twice its pixels.
        Assert.Equal(2520f, r.xMax, 1);
        Assert.Equal(1400f, r.yMax, 1);
        Assert.Equal(200f, r.width, 1);

        // Only the screen changes here. The next frame has to notice it and apply the stored
        // alignment again, now at scale 1: 1280 - 20 = 1260.
        Rt.Screen.Resize(1280, 720);
        Step();
        r = ScreenRect(c);
        Assert.Equal(1260f, r.xMax, 1);
        Assert.Equal(700f, r.yMax, 1);
        Assert.Equal(100f, r.width, 1);
    }

    /// <summary>
    /// Padding is added to the anchor point, so a negative value moves left or down. Centred, the
    /// 100 × 50 box starts at (1280 - 100) / 2 = 590 and (720 - 50) / 2 = 335; at the top centre
    /// its bottom is 720 - 5 - 50 = 665.
    /// </summary>
    [Theory]
    [InlineData(AligmentType.BOTTOM_LEFT, 10f, 0f, 10f, 0f)]
    [InlineData(AligmentType.CENTER, 0f, 0f, 590f, 335f)]
    [InlineData(AligmentType.TOP_CENTER, 0f, -5f, 590f, 665f)]
    [InlineData(AligmentType.RIGHT_CENTER, -30f, 0f, 1150f, 335f)]
    public void Components_keep_to_their_point_of_the_usable_area(AligmentType type, float px, float py, float left, float bottom)
    {
        var r = ScreenRect(Aligned(type, new Vector2(px, py)));
        Assert.Equal(left, r.xMin, 1);
        Assert.Equal(bottom, r.yMin, 1);
    }

    [Fact]
    public void One_edge_alignment_moves_only_its_own_axis_and_turning_portrait_lays_out_anew()
    {
        var c = Make<MUIComponent>("Box", Pixels(100, 50), new Vector3(1f, 2f, 0f));
        var scene = new GameObject("Screen").AddComponent<MScene>();
        c.aligment = AligmentType.LEFT;
        Step();
        // LEFT sets only x; the y of 2 given at creation has to survive.
        Assert.Equal(2f, c.y, 4);
        Assert.Equal(0f, ScreenRect(c).xMin, 1);

        // Unlike assigning the field, the setter moves the component at once, so no step comes
        // before the check.
        c.setAligment(AligmentType.BOTTOM);
        Assert.Equal(0f, ScreenRect(c).yMin, 1);

        Rt.Screen.Resize(720, 1280);
        Step();
        Assert.Equal((720f, 1280f), (MApplication.instance.appWidth, MApplication.instance.appHeight));
        Assert.Equal(new Vector2(720f, 1280f), scene.screenSize);
        Assert.Equal(0f, ScreenRect(c).yMin, 1);
    }

    [Fact]
    public void A_cover_background_fills_the_area_and_a_fitted_one_stays_inside()
    {
        var back = Make<MSprite>("Back", Pixels(200, 100));
        back.gameObject.AddComponent<BackScript>();
        var fitted = Make<MSprite>("Under", Pixels(200, 100));
        var fit = fitted.gameObject.AddComponent<BackScript>();
        fit.flagPodlojka = true;
        fit.alpha = 0.4f;
        Step();
        // The area is 12.8 × 7.2 units; the sprite 2 × 1.
        Assert.Equal(7.2f, back.scaleX, 3);
        Assert.Equal(4.8f, fitted.scaleX, 3);
        Assert.Equal(0.4f, fitted.alpha, 3);
        Assert.Equal(0f, back.x, 3);
    }
}
