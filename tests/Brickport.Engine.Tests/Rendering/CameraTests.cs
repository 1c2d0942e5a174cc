/*
 * Checks how a camera maps between world, viewport and screen, which camera counts as the main
 * one, how cameras sort, and how per-layer cull distances are stored. A case builds its cameras
 * through MakeCamera, projects points whose pixels can be worked out by hand, and compares, or
 * maps there and back again. The expected pixels rest on a 1280 × 720 screen with y growing
 * upward, except where a render texture replaces it.
 */
namespace Brickport.Engine.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    /// <summary>
    /// The tag decides whether Camera.main can find the result, and the object's name "Cam" is what
    /// the refusal test looks for in the error message. The orthographic size of 6 is set in both
    /// modes, but the projection depends on it only when ortho is true.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Quaternion rotation, bool ortho = false, string tag = "MainCamera")
    {
        var go = new GameObject("Cam") { tag = tag };
        go.transform.SetPositionAndRotation(position, rotation);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.orthographicSize = 6f;
        return cam;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Right_up_and_ahead_land_right_top_and_centre_of_the_screen()
    {
        var cam = MakeCamera(new Vector3(3, 2, -10), Quaternion.Euler(0, 30, 0));
        var t = cam.transform;
        var ahead = cam.WorldToScreenPoint(t.position + t.forward * 10f);
        Assert.Equal(640f, ahead.X, 2);
        Assert.Equal(360f, ahead.Y, 2);
        Assert.Equal(10f, ahead.Z, 3);
        // At 10 m a 60° view shows 360 / (10·tan 30°), about 62 pixels a metre, so 2 m to the
        // right lands near x 765 and 2 m up near y 485. The loose bounds check direction, not
        // scale.
        var right = cam.WorldToScreenPoint(t.position + t.forward * 10f + t.right * 2f);
        Assert.True(right.X > 700f, $"a point to the right drew at x {right.X}");
        // World up serves as the camera's up here because the camera is only yawed, not pitched or
        // rolled.
        var up = cam.WorldToScreenPoint(t.position + t.forward * 10f + Vector3.UnitY * 2f);
        Assert.True(up.Y > 400f, $"a point above drew at y {up.Y} (screen y grows upward)");
        Assert.True(cam.WorldToScreenPoint(t.position - t.forward * 5f).Z < 0f, "a point behind has negative depth");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_view_spans_the_screen_height_from_its_field_of_view_or_orthographic_size(bool ortho)
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity, ortho);
        // The top edge of a 60° view at 10 m is 10·tan 30° up; of an orthographic one, its half height up.
        float up = ortho ? cam.orthographicSize : 10f * MathF.Tan(MathF.PI / 6f);
        Assert.Equal(720f, cam.WorldToScreenPoint(new Vector3(0f, up, 10f)).Y, 2);
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0f, -up, 10f)).Y, 2);
    }

    [Theory]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, 25f, -140f, 10f)]
    [InlineData(true, 0f, 0f, 0f)]
    [InlineData(true, 60f, 45f, 0f)]
    public void World_screen_world_round_trips(bool ortho, float pitch, float yaw, float roll)
    {
        var cam = MakeCamera(new Vector3(5, 12, -3), Quaternion.Euler(pitch, yaw, roll), ortho);
        var t = cam.transform;
        foreach (var offset in new[] { new Vector3(0, 0, 20), new Vector3(-4, 3, 15), new Vector3(6, -2, 40) })
        {
            var world = t.position + Vector3.Transform(offset, t.rotation);
            var screen = cam.WorldToScreenPoint(world);
            // The allowed error grows with distance, since float error in the unprojection does
            // too: 0.04 m for the point 20 m ahead.
            Near(world, cam.ScreenToWorldPoint(screen), 2e-3f * offset.Length());
            var vp = cam.WorldToViewportPoint(world);
            Near(world, cam.ViewportToWorldPoint(vp), 2e-3f * offset.Length());
        }
    }

    [Theory]
    [InlineData(false, 100f, 650f)]
    [InlineData(false, 1200f, 30f)]
    [InlineData(true, 900f, 200f)]
    public void A_screen_point_ray_passes_through_what_draws_there(bool ortho, float x, float y)
    {
        var cam = MakeCamera(new Vector3(0, 8, -20), Quaternion.Euler(20, 10, 0), ortho);
        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        Assert.Equal(1f, ray.direction.Length(), 4);
        foreach (float d in new[] { 5f, 30f, 120f })
        {
            // Three depths on one ray must all project to the starting pixel; a ray with the right
            // origin but a skewed direction would drift as d grows.
            var s = cam.WorldToScreenPoint(ray.GetPoint(d));
            Assert.Equal(x, s.X, 1);
            Assert.Equal(y, s.Y, 1);
        }
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_MainCamera()
    {
        Assert.Null(Camera.main);
        var other = MakeCamera(Vector3.Zero, Quaternion.Identity, tag: "Untagged");
        Assert.Null(Camera.main);
        var main = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Assert.Same(main, Camera.main);
        main.enabled = false;
        Assert.Null(Camera.main);
        // Retagging a live camera must be enough: the lookup has to follow the current tag and
        // enabled state, not those at creation.
        other.gameObject.tag = "MainCamera";
        Assert.Same(other, Camera.main);
    }

    [Fact]
    public void A_camera_into_a_texture_measures_the_texture()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.targetTexture = new RenderTexture(256, 128);
        Assert.Equal(256, cam.pixelWidth);
        Assert.Equal(2f, cam.aspect);
        // The centre is 128 because the texture is 256 wide; the screen's own centre would be 640.
        Assert.Equal(128f, cam.WorldToScreenPoint(new Vector3(0, 0, 10)).X, 2);
    }

    [Fact]
    public void Cameras_sort_by_depth_keeping_enable_order_on_ties()
    {
        var a = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var b = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var c = MakeCamera(Vector3.Zero, Quaternion.Identity);
        a.depth = 1;
        b.depth = -1;
        c.depth = 1;
        var list = new List<Camera>();
        Rt.Graphics.GetCamerasByDepth(list);
        // Only b has a lower depth, so it comes first; a and c tie at 1 and stay in the order they
        // were enabled.
        Assert.Equal([b, a, c], list);
    }

    [Fact]
    public void Layer_cull_distances_are_kept_as_set_and_a_read_copy_does_not_change_them()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.identity);
        Assert.Equal(0f, cam.LayerCullDistance(Layers.Detail));
        var d = new float[32];
        d[Layers.Detail] = 140f;
        cam.layerCullDistances = d;
        // Changing the caller's array after the assignment shows that the setter copied it.
        d[Layers.Detail] = 5f;
        Assert.Equal(140f, cam.LayerCullDistance(Layers.Detail));
        var read = cam.layerCullDistances;
        read[Layers.Detail] = 1f;
        Assert.Equal(140f, cam.layerCullDistances[Layers.Detail]);
        // Layer 40 lies outside the 32 entries and reads as 0 rather than throwing.
        Assert.Equal(0f, cam.LayerCullDistance(40));
    }

    [Theory]
    [InlineData(31, 0f)]
    [InlineData(33, 0f)]
    [InlineData(32, -1f)]
    [InlineData(32, float.NaN)]
    public void Layer_cull_distances_refuse_a_wrong_length_or_a_negative_distance(int length, float value)
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.identity);
        var d = new float[length];
        // With lengths 31 and 33 the value is a harmless 0, so the length alone must cause the
        // refusal. NaN needs its own case because a plain "less than zero" test lets it through.
        d[^1] = value;
        var e = Assert.ThrowsAny<ArgumentException>(() => cam.layerCullDistances = d);
        Assert.Contains("Cam", e.Message);
        Assert.Equal(0f, cam.LayerCullDistance(length - 1));
    }
}
