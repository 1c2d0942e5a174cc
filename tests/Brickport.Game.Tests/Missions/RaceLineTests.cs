using Brickport.Game.City;
using Brickport.Game.Missions.Races;

namespace Brickport.Game.Tests.Missions;

/// <summary>The rivals' driving line over a small one-way road graph: a square block driven round anticlockwise.</summary>
public sealed class RaceLineTests : GameTest
{
    /// <summary>Points every 10 m round a 60 m square, each leading to the next (one way), corners at the multiples of 6.</summary>
    private static List<CarWayPoint> Loop()
    {
        var pts = new List<Vector3>();
        for (int i = 0; i < 6; i++) pts.Add(new Vector3(10f * i, 0f, 0f));
        for (int i = 0; i < 6; i++) pts.Add(new Vector3(60f, 0f, 10f * i));
        for (int i = 0; i < 6; i++) pts.Add(new Vector3(60f - 10f * i, 0f, 60f));
        for (int i = 0; i < 6; i++) pts.Add(new Vector3(0f, 0f, 60f - 10f * i));
        var graph = new List<CarWayPoint>();
        foreach (var p in pts)
        {
            var go = new GameObject("Waypoint");
            go.transform.position = p;
            graph.Add(go.AddComponent<CarWayPoint>());
        }
        for (int i = 0; i < graph.Count; i++)
        {
            var next = graph[(i + 1) % graph.Count];
            graph[i].list_otm.Add(next);
            var d = next.transform.position - graph[i].transform.position;
            graph[i].transform.rotation = Quaternion.LookRotation(d);
        }
        return graph;
    }

    [Fact]
    public void The_line_goes_the_way_the_road_runs_through_each_stop_in_turn_and_keeps_only_the_corners()
    {
        var graph = Loop();
        // From the start heading +x: the far corner, then back home the way round (never against the one-way road).
        var line = RaceLine.Through(graph, new Vector3(2f, 0f, 0f), Vector3.UnitX, [new Vector3(60f, 0f, 60f), new Vector3(0f, 0f, 8f)]);
        Assert.NotEmpty(line);
        Assert.Equal(new Vector3(60f, 0f, 0f), line.First(p => p.X > 55f));
        int far = line.FindIndex(p => Vector3.Distance(p, new Vector3(60f, 0f, 60f)) < 1f);
        Assert.True(far > 0, "the far corner is not on the line");
        Assert.Contains(new Vector3(0f, 0f, 60f), line.Skip(far));
        Assert.True(Vector3.Distance(line[^1], new Vector3(0f, 0f, 8f)) <= RaceLine.Near);
        // The straights are thinned: nothing but corners and the ends (each side is 60 m, at the longest allowed).
        Assert.InRange(line.Count, 4, 8);
    }

    [Theory]
    [InlineData(new[] { 0f, 10f, 20f, 30f }, 2)] // straight, 30 m: the ends only
    [InlineData(new[] { 0f, 10f, 20f, 30f, 40f, 50f, 60f, 70f, 80f }, 3)] // a kept point at the longest straight
    public void Thinning_keeps_the_ends_and_a_point_at_least_every_sixty_metres(float[] xs, int kept)
    {
        var line = xs.Select(x => new Vector3(x, 0f, 0f)).ToList();
        var thin = RaceLine.Thin(line);
        Assert.Equal(kept, thin.Count);
        Assert.Equal(line[0], thin[0]);
        Assert.Equal(line[^1], thin[^1]);
    }

    [Fact]
    public void On_a_loop_a_car_on_the_grid_heads_for_the_start_of_the_line_not_its_end()
    {
        var parent = new GameObject("Line");
        var pts = RaceLine.Lay(parent.transform, [new(0f, 0f, 0f), new(50f, 0f, 0f), new(50f, 0f, 50f), new(0f, 0f, 50f), new(0f, 0f, -2f)]);
        var grid = new Vector3(0f, 0f, -6f);
        Assert.Same(pts[4], RaceLine.Ahead(pts, grid));
        Assert.Same(pts[1], RaceLine.Ahead(pts, grid, pts.Count / 2));
        Assert.Same(pts[1], pts[0].NextPoint());
        Assert.Same(pts[4], pts[4].NextPoint());
    }
}
