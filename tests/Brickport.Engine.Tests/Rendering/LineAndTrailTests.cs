/*
 * Covers trails, lines and one-off camera renders. The trail test moves its object and steps
 * frames so that points are laid down and expire by age. The line and render request tests need no
 * frames, as their calls act at once.
 */
namespace Brickport.Engine.Tests.Rendering;

public sealed class LineAndTrailTests : EngineTest
{
    [Fact]
    public void A_trail_keeps_only_points_younger_than_its_time()
    {
        var go = new GameObject("Tracer");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.01f;
        // Each step moves a whole unit, far above the minimum vertex distance, so every frame adds
        // a point and only age limits the count.
        for (int i = 0; i < 60; i++)
        {
            go.transform.position = new Vector3(i, 0, 0);
            Frames(1);
        }
        // 0.5 s at 60 frames a second: about 30 points, the newest at the object.
        Assert.InRange(trail.positionCount, 29, 31);
        Assert.Equal(go.transform.position, trail.points[^1]);
        // Points are dropped after 0.5 s, so an age above 0.9 can only be a share of the trail's
        // time, not seconds.
        Assert.True(trail.AgeOf(0) > 0.9f);
        Assert.True(trail.AgeOf(trail.positionCount - 1) < 0.05f);
    }

    [Fact]
    public void A_line_rejects_a_point_it_does_not_have()
    {
        var line = new GameObject("Laser").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.One, new Vector3(2, 0, 0)]);
        Assert.Equal(3, line.positionCount);
        Assert.Equal(Vector3.One, line.GetPosition(1));
        // Index 3 is one past the end; SetPosition does not grow the line.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.Zero));
        Assert.Contains("Laser", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_camera_asked_to_render_once_is_handed_over_once_even_when_disabled()
    {
        var cam = new GameObject("Map").AddComponent<Camera>();
        cam.targetTexture = new RenderTexture(128, 128);
        cam.enabled = false;
        cam.Render();
        // A second request before the first is taken merges with it.
        cam.Render();
        var taken = new List<Camera>();
        Rt.Graphics.TakeRenderRequests(taken);
        Assert.Equal([cam], taken);
        Assert.False(cam.renderRequested);
        // The list still holds the camera here, so it ends empty only if the call clears it and
        // the request was used up by the first take.
        Rt.Graphics.TakeRenderRequests(taken);
        Assert.Empty(taken);
    }
}
