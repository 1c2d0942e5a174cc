/*
 * Checks which boxes and renderers count as visible to a camera. The constructor sets up one
 * camera that the tests share as a fixture, and xUnit builds a new instance for each case, so
 * changes to its mask do not leak. Boxes are tested directly against the frustum, while renderers
 * add the layer mask and bounds computed from their transform.
 */
namespace Brickport.Engine.Tests.Rendering;

public sealed class CullingTests : EngineTest
{
    private readonly Camera _cam;

    /// <summary>
    /// The camera stands at height 2 and looks along +Z, so a box at y 2 is level with it.
    /// </summary>
    public CullingTests()
    {
        var go = new GameObject("Cam");
        go.transform.position = new Vector3(0, 2, 0);
        _cam = go.AddComponent<Camera>();
        _cam.farClipPlane = 200f;
        _cam.fieldOfView = 60f;
    }

    /// <summary>
    /// At z 20 the view reaches about 20.5 sideways and 11.5 up, so x ±80 and y 60 fall outside.
    /// The last case is in front of the camera but nearer than the near plane.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 20f, true)]
    [InlineData(0f, 2f, -20f, false)]
    [InlineData(0f, 2f, 250f, false)]
    [InlineData(0f, 2f, 199.5f, true)]
    [InlineData(-80f, 2f, 20f, false)]
    [InlineData(80f, 2f, 20f, false)]
    [InlineData(0f, 60f, 20f, false)]
    [InlineData(0f, 2f, 0.1f, false)]
    public void Boxes_outside_the_view_are_culled(float x, float y, float z, bool visible)
    {
        var f = Frustum.FromCamera(_cam);
        var box = new Bounds(new Vector3(x, y, z), new Vector3(0.1f));
        Assert.Equal(visible, f.Intersects(box));
        // The plane-based route must agree with Frustum on every case.
        Assert.Equal(visible, GeometryUtility.TestPlanesAABB(GeometryUtility.CalculateFrustumPlanes(_cam), box));
    }

    [Fact]
    public void A_box_straddling_an_edge_is_kept()
    {
        var f = Frustum.FromCamera(_cam);
        // At 20 m the half width of the view is about 20·tan(30°)·16/9 ≈ 20.5 m.
        Assert.True(f.Intersects(new Bounds(new Vector3(22f, 2f, 20f), new Vector3(2f))));
        // The box at 22 still reaches back into the view with its inner side; the one at 26 clears
        // the edge even where the view is widest along its depth.
        Assert.False(f.Intersects(new Bounds(new Vector3(26f, 2f, 20f), new Vector3(2f))));
    }

    [Fact]
    public void A_renderer_is_visible_from_a_camera_that_sees_its_box_and_its_layer()
    {
        var go = new GameObject("Crate");
        go.AddComponent<MeshFilter>().mesh = MeshFactory.Box(1f);
        var r = go.AddComponent<MeshRenderer>();
        go.transform.position = new Vector3(0, 2, 10);
        Assert.True(r.IsVisibleFrom(_cam));
        Assert.True(r.isVisible);
        go.layer = Layers.Props;
        _cam.cullingMask = ~(1 << Layers.Props);
        Assert.False(r.IsVisibleFrom(_cam));
        // Restoring all layers leaves position as the only reason for the last result.
        _cam.cullingMask = ~0;
        go.transform.position = new Vector3(0, 2, -10);
        Assert.False(r.isVisible);
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform()
    {
        var go = new GameObject("Box");
        go.AddComponent<MeshFilter>().mesh = MeshFactory.Box(new Vector3(2, 1, 4));
        var r = go.AddComponent<MeshRenderer>();
        go.transform.position = new Vector3(10, 0, 0);
        // A quarter turn about y swaps the x and z sizes: half extents (1, 0.5, 2) become (2, 0.5,
        // 1).
        go.transform.rotation = Quaternion.Euler(0, 90, 0);
        var b = r.bounds;
        Assert.Equal(10f, b.center.X, 4);
        Assert.Equal(2f, b.extents.X, 3);
        Assert.Equal(1f, b.extents.Z, 3);
    }
}
