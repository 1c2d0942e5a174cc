/*
 * Checks that the turning map picture and the marks on it use the same geometry. Camera, Map, Mark
 * and Target build a small scene, and the tests step frames so that the components work out their
 * positions. A mark's place is the target's flat offset from the camera, turned by the camera's
 * yaw, multiplied by the map's scale and held within a radius. One test follows points through the
 * snapshot camera and the image into the mask and compares them with that sum. The rest cover the
 * radius, the texture size and the snapshot itself.
 */
using Brickport.Engine.UI;
using Brickport.Game.Missions;

namespace Brickport.Game.Tests.Missions;

/// <summary>The map's snapshot and turning, and where marks sit on it.</summary>
public sealed class MiniMapTests : GameTest
{
    private Transform Camera(Vector3 at, float yaw)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.AddComponent<Camera>();
        // The camera also looks 15 degrees down, so a heading that took in more than the yaw would
        // put the marks in the wrong place.
        go.transform.SetPositionAndRotation(at, Quaternion.Euler(15f, yaw, 0f));
        return go.transform;
    }

    private static (RectTransform mask, MiniMapSpriteController map) Map(float worldSize, float scale, Vector3 centre, int quality = 1)
    {
        var canvas = UiBuilder.CreateCanvas("HUD");
        var mask = UiBuilder.Create("Mask", canvas.transform).rectTransform();
        mask.sizeDelta = new Vector2(200f, 200f);
        var img = UiBuilder.Create("Map", mask.transform).AddComponent<RawImage>();
        // The image is as many units wide as the world is metres, so its local scale is the number
        // of map units to a metre: at 0.5, 100 m take up 50 units.
        img.rectTransform.sizeDelta = new Vector2(worldSize, worldSize);
        img.rectTransform.localScale = new Vector3(scale, scale, 1f);
        var map = img.gameObject.AddComponent<MiniMapSpriteController>();
        // Set before the first frame, which is when the controller starts and takes its snapshot.
        map.snapshotOffset = centre;
        map.textureQuality = quality;
        return (mask, map);
    }

    /// <summary>
    /// A radius of zero means unset, and the mark then works out its own from the mask and its own
    /// size.
    /// </summary>
    private static MiniMapMark Mark(RectTransform parent, Transform target, float radius)
    {
        var img = UiBuilder.CreateImage(parent.transform, "Mark", null, Color.white);
        img.rectTransform.sizeDelta = new Vector2(18f, 18f);
        var m = img.gameObject.AddComponent<MiniMapMark>();
        m.radius = radius;
        m.target = target;
        return m;
    }

    private static Transform Target(Vector3 at)
    {
        var go = new GameObject("Target");
        go.transform.position = at;
        return go.transform;
    }

    // Facing north (+Z) east is right; facing east, east is up and north is on the left; facing south-west, the
    // north-east is straight behind.
    [Theory]
    [InlineData(0f, 300f, 0f, 80f, 0f)]
    [InlineData(90f, 300f, 0f, 0f, 80f)]
    [InlineData(90f, 0f, 300f, -80f, 0f)]
    [InlineData(45f, 212.132f, 212.132f, 0f, 80f)]
    [InlineData(225f, 212.132f, 212.132f, 0f, -80f)]
    [InlineData(0f, 0f, -300f, 0f, -80f)]
    public void A_target_300_m_away_sits_on_the_rim_in_its_direction_turned_with_the_camera(float yaw, float dx, float dz, float x, float y)
    {
        var cam = Camera(new Vector3(10f, 30f, -20f), yaw);
        var (mask, _) = Map(960f, 0.5f, Vector3.Zero);
        // The target lies 28 m below the camera, which must not count. On the flat it is 300 m
        // away, and 300 x 0.5 = 150 is beyond the rim, so the mark is held at 80.
        var mark = Mark(mask, Target(cam.position + new Vector3(dx, -28f, dz)), 80f);
        Rt.StepFrames(2);

        var p = mark.imageRect!.anchoredPosition;
        Assert.Equal(x, p.X, 2);
        Assert.Equal(y, p.Y, 2);
        Assert.Equal(80f, p.Length(), 2);
        Assert.True(mark.img!.enabled);
    }

    [Fact]
    public void A_target_within_reach_sits_at_its_distance_times_the_maps_scale_and_a_free_mark_hides()
    {
        var cam = Camera(Vector3.Zero, 0f);
        var (mask, _) = Map(960f, 0.5f, Vector3.Zero);
        var mark = Mark(mask, Target(new Vector3(-60f, 0f, 40f)), 80f);
        Rt.StepFrames(2);
        // The mark reads its scale from the map. The offset (-60, 40) then gives (-30, 20), about
        // 36 units out and so inside the rim of 80.
        Assert.Equal(0.5f, mark.scaleMiniMap);
        Assert.Equal(new Vector2(-30f, 20f), mark.imageRect!.anchoredPosition);

        mark.target = null;
        Rt.StepFrames(1);
        Assert.False(mark.img!.enabled);
        _ = cam;
    }

    [Fact]
    public void Unset_the_rim_is_half_the_maps_width_less_half_the_marks()
    {
        var (mask, _) = Map(960f, 0.5f, Vector3.Zero);
        var mark = Mark(mask, Target(Vector3.Zero), 0f);
        Rt.StepFrames(1);
        // The mask is 200 wide and the mark 18, so the mark's outer edge just touches the mask's
        // at 100 - 9 = 91.
        Assert.Equal(100f - 9f, mark.radius, 3);
    }

    // What the picture shows under a point must be where a mark for that point sits: the snapshot's camera, the
    // image's pivot, turn and scale and the marks' own sum all agree.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(20f, 43.8f, 17f, 15f)]
    [InlineData(290f, 89f, 151f, 0f)]
    [InlineData(135f, -200f, 50f, 30f)]
    public void The_maps_picture_and_the_marks_agree_at_every_heading(float yaw, float x, float z, float offsetX)
    {
        var centre = new Vector3(offsetX, 0f, -12f);
        var cam = Camera(new Vector3(x, 12f, z), yaw);
        var (mask, map) = Map(960f, 0.5f, centre);
        Rt.StepFrames(2);
        var shot = map.snapshotCamera!;
        var image = map.imageRect!;
        var rect = image.rect;
        // Offsets along each axis and one across both, so that a swapped axis or a wrong sign
        // would show.
        foreach (var d in new[] { new Vector3(60f, 0f, 0f), new Vector3(0f, 0f, 75f), new Vector3(-40f, 0f, -90f) })
        {
            var world = cam.position + d;
            // The viewport point runs from 0 to 1 across the picture. Below it is spread over the
            // image's rect, counted from the pivot, and carried through the image's turn and scale
            // into the mask's space, where marks are placed.
            var uv = shot.WorldToViewportPoint(world);
            var local = new Vector3(rect.xMin + uv.X * rect.width, rect.yMin + uv.Y * rect.height, 0f);
            var onMask = mask.transform.InverseTransformPoint(image.transform.TransformPoint(local));
            // The radius of 1000 keeps the rim out of it, as these points lie less than 50 units
            // from the centre.
            var mark = MiniMapMark.Place(world, cam.position, cam.eulerAngles.Y, 0.5f, 1000f);
            Assert.Equal(mark.X, onMask.X, 1);
            Assert.Equal(mark.Y, onMask.Y, 1);
        }
    }

    /// <summary>
    /// From 0 to 3 the side doubles at each step, starting at 128; values outside that range, such
    /// as 7 and -1, fall back to 512.
    /// </summary>
    [Theory]
    [InlineData(0, 128)]
    [InlineData(1, 256)]
    [InlineData(2, 512)]
    [InlineData(3, 1024)]
    [InlineData(7, 512)]
    [InlineData(-1, 512)]
    public void The_texture_quality_picks_the_snapshots_side(int quality, int side) => Assert.Equal(side, MiniMapSpriteController.TextureSide(quality));

    [Fact]
    public void The_snapshot_is_taken_once_from_above_into_a_square_texture_and_its_camera_put_away()
    {
        Camera(Vector3.Zero, 0f);
        var centre = new Vector3(30f, 0f, -50f);
        var (_, map) = Map(900f, 0.5f, centre, quality: 7);
        // The instance is not there until the controller has had its first frame, so code that
        // needs the map must wait for it.
        Assert.Null(MiniMapSpriteController.inst);
        Rt.StepFrames(1);

        Assert.Same(map, MiniMapSpriteController.inst);
        Assert.Equal(512, map.miniMapTexture!.width);
        Assert.Equal(512, map.miniMapTexture.height);
        Assert.Same(map.miniMapTexture, map.GetComponent<RawImage>()!.texture);
        Assert.Equal(900f, map.miniMapSize);
        var shot = map.snapshotCamera!;
        Assert.Equal(MiniMapSpriteController.CameraName, shot.gameObject.name);
        Assert.False(shot.gameObject.activeSelf);
        Assert.True(shot.orthographic);
        // An orthographic size is half the height of the view, so 450 covers the map's 900 m
        // exactly.
        Assert.Equal(450f, shot.orthographicSize);
        Assert.Equal(new Vector3(30f, 200f, -50f), shot.transform.position);
        // A forward vector of -1 on Y looks straight down from 200 m above the centre.
        Assert.Equal(-1f, shot.transform.forward.Y, 4);
        Assert.True(shot.renderRequested);
        Assert.Equal(CameraClearFlags.SolidColor, shot.clearFlags);

        // Once: steps later the snapshot is neither retaken nor its camera woken.
        Rt.StepFrames(5);
        Assert.False(shot.gameObject.activeSelf);
        Assert.Same(shot, map.snapshotCamera);
    }
}
