/*
 * Bakes navigation maps from box colliders and checks what they mark walkable, then the path,
 * nearest-point and ray queries made on them. Each test places its boxes first and bakes
 * afterwards, since the static NavMesh queries answer from the baked map. Box and FloorWithWall
 * build the scenes, and AssertPathStaysWalkable samples a finished path against the map. Expected
 * ranges come from the box sizes plus some clearance, because cells close to an obstacle are
 * blocked as well.
 */
using Brickport.Engine;

namespace Brickport.Engine.Tests.Navigation;

public sealed class NavMeshTests : EngineTest
{
    private static GameObject Box(string name, Vector3 centre, Vector3 size, int layer, float yaw = 0f)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = centre;
        if (yaw != 0f) go.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>A 40 m square floor (top at y = 0) with a 20 m wall across the middle along z.</summary>
    private static NavMeshData FloorWithWall(bool wall = true)
    {
        // The wall covers x from -0.5 to 0.5 and z from -10 to 10; the numbers expected in the
        // tests below follow from these faces.
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), Layers.Ground);
        if (wall) Box("Wall", new Vector3(0f, 1.5f, 0f), new Vector3(1f, 3f, 20f), Layers.Buildings);
        return NavMesh.Bake(new NavMeshBuildSettings { min = new Vector2(-20f, -20f), max = new Vector2(20f, 20f), cellSize = 0.5f });
    }

    /// <summary>
    /// Walks along each segment from corner to corner, both ends included, and asks the map about
    /// each sample. A path with fewer than two corners has no segment and passes unchecked.
    /// </summary>
    private static void AssertPathStaysWalkable(NavMeshData map, NavMeshPath path)
    {
        var c = path.cornerSpan;
        for (int i = 1; i < c.Length; i++)
        {
            float len = Vector3.Distance(c[i - 1], c[i]);
            // Samples lie about 0.05 m apart, a tenth of a 0.5 m cell. A length of 0.12 truncates
            // to 2 steps of 0.06. The minimum of 1 keeps two coinciding corners from dividing by
            // zero below.
            int steps = Math.Max(1, (int)(len / 0.05f));
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(c[i - 1], c[i], s / (float)steps);
                Assert.True(map.IsWalkable(p), $"Path point {p} (segment {i}) is on a blocked cell.");
            }
        }
    }

    [Fact]
    public void Path_goes_round_a_wall_and_never_crosses_a_blocked_cell()
    {
        var map = FloorWithWall();
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(-8f, 0f, 0f), new Vector3(8f, 0f, 0f), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        AssertPathStaysWalkable(map, path);
        float maxZ = 0f;
        // The absolute value accepts either end of the wall, as both routes are equally long.
        foreach (var p in path.cornerSpan) maxZ = MathF.Max(maxZ, MathF.Abs(p.Z));
        Assert.True(maxZ >= 10f, $"The path should pass an end of the wall (|z| ≥ 10), got {maxZ}.");
        // String-pulled: a few corners, close to the taut length round one end of the wall.
        Assert.InRange(path.cornerCount, 3, 6);
        // Two straight legs, each 8 m across and 10.3 m along, where 10.3 is the wall's end plus
        // 0.3 of clearance. Each leg is about 13.04, so the total is near 26.1 and lengths from
        // about 25.6 to 27.6 pass.
        float taut = 2f * MathF.Sqrt(8f * 8f + 10.3f * 10.3f);
        Assert.InRange(path.Length(), taut - 0.5f, taut + 1.5f);
        Assert.Equal(new Vector3(8f, 0f, 0f), path[path.cornerCount - 1]);
    }

    [Fact]
    public void Open_floor_gives_a_straight_two_corner_path()
    {
        FloorWithWall(wall: false);
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(-15f, 0f, -12f), new Vector3(14f, 0f, 11f), NavMesh.AllAreas, path));

        // Just the start and the goal: steps from cell to cell must not survive as corners, even
        // on a slanting line.
        Assert.Equal(2, path.cornerCount);
    }

    /// <summary>
    /// Each row probes one rule of the bake. The wall's face is at x = 0.5, so 0.7 is 0.2 m from it
    /// and blocked, while 1.1 is 0.6 m away and free.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, false)]      // inside the wall
    [InlineData(0.7f, 0f, 5f, false)]    // within the body's radius of it
    [InlineData(1.1f, 0f, 5f, true)]     // clear of it
    [InlineData(0f, 0f, 12f, true)]      // past its end
    [InlineData(-10f, 0f, 15f, false)]   // under the low beam
    [InlineData(10f, 0f, 15f, true)]     // under the high beam: room for the head
    [InlineData(10f, 0f, -15f, true)]    // over the kerb: a step, not a wall
    [InlineData(-15f, 0f, -15f, false)]  // on the steep ramp
    [InlineData(-15f, 0f, -5f, true)]    // on the gentle ramp
    [InlineData(30f, 0f, 0f, false)]     // off the baked area
    public void Bake_marks_cells_by_obstacle_headroom_step_and_slope(float x, float y, float z, bool walkable)
    {
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), Layers.Ground);
        Box("Wall", new Vector3(0f, 1.5f, 0f), new Vector3(1f, 3f, 20f), Layers.Buildings);
        // The underside is at 1.2 - 0.2 = 1.0 m, too low to walk under.
        Box("LowBeam", new Vector3(-10f, 1.2f, 15f), new Vector3(4f, 0.4f, 4f), Layers.Props);
        // The underside is at 2.5 - 0.2 = 2.3 m, which leaves enough headroom.
        Box("HighBeam", new Vector3(10f, 2.5f, 15f), new Vector3(4f, 0.4f, 4f), Layers.Props);
        // The top is at 0.15 m, low enough to be stepped onto.
        Box("Kerb", new Vector3(10f, 0.075f, -15f), new Vector3(4f, 0.15f, 4f), Layers.Ground);
        var steep = Box("SteepRamp", new Vector3(-15f, 0.5f, -15f), new Vector3(3f, 0.2f, 3f), Layers.Ground);
        // The tilt must be set before Bake is called. 60 degrees is too steep to walk on, while
        // the 5 degrees of the other ramp is not.
        steep.transform.rotation = Quaternion.Euler(60f, 0f, 0f);
        var gentle = Box("GentleRamp", new Vector3(-15f, 0.2f, -5f), new Vector3(3f, 0.2f, 6f), Layers.Ground);
        gentle.transform.rotation = Quaternion.Euler(-5f, 0f, 0f);
        var map = NavMesh.Bake(new NavMeshBuildSettings { min = new Vector2(-20f, -20f), max = new Vector2(20f, 20f), cellSize = 0.25f });

        Assert.Equal(walkable, map.IsWalkable(new Vector3(x, y, z)));
    }

    [Fact]
    public void Kerb_top_is_the_floor_height()
    {
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), Layers.Ground);
        Box("Kerb", new Vector3(10f, 0.075f, -15f), new Vector3(4f, 0.15f, 4f), Layers.Ground);
        var map = NavMesh.Bake(new NavMeshBuildSettings { min = new Vector2(-20f, -20f), max = new Vector2(20f, 20f) });

        // The query's own height of 5 does not matter; the answer is the kerb's top, 0.075 + 0.075
        // = 0.15.
        Assert.Equal(0.15f, map.HeightAt(new Vector3(10f, 5f, -15f)), 2);
        Assert.Equal(0f, map.HeightAt(new Vector3(0f, 5f, -15f)), 2);
    }

    [Fact]
    public void Unreachable_goal_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), Layers.Ground);
        // A closed pen round (10, 0, 10).
        Box("N", new Vector3(10f, 1f, 13f), new Vector3(7f, 2f, 1f), Layers.Buildings);
        // The four walls overlap at the corners, each running from 3.5 m on one side of the centre
        // to 3.5 m on the other, so no gap is left to slip through.
        Box("S", new Vector3(10f, 1f, 7f), new Vector3(7f, 2f, 1f), Layers.Buildings);
        Box("E", new Vector3(13f, 1f, 10f), new Vector3(1f, 2f, 7f), Layers.Buildings);
        Box("W", new Vector3(7f, 1f, 10f), new Vector3(1f, 2f, 7f), Layers.Buildings);
        var map = NavMesh.Bake(new NavMeshBuildSettings { min = new Vector2(-20f, -20f), max = new Vector2(20f, 20f) });
        var path = new NavMeshPath();

        // A partial path still counts as success; the status tells the two apart.
        Assert.True(NavMesh.CalculatePath(new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, 10f), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        AssertPathStaysWalkable(map, path);
        var end = path[path.cornerCount - 1];
        // The pen's outer faces are 3.5 m from its centre, so no point outside is nearer than
        // that. The upper bound leaves room for clearance and cell size.
        Assert.InRange(Vector3.Distance(end, new Vector3(10f, 0f, 10f)), 3.5f, 5f);
    }

    [Fact]
    public void Start_off_the_map_gives_no_path_and_no_exception()
    {
        FloorWithWall();
        var path = new NavMeshPath();

        Assert.False(NavMesh.CalculatePath(new Vector3(100f, 0f, 100f), Vector3.Zero, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        // The path is left empty, so callers must check the result before reading a last corner.
        Assert.Equal(0, path.cornerCount);
    }

    [Fact]
    public void Goal_off_the_map_gives_a_partial_path_to_the_edge()
    {
        FloorWithWall();
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(-8f, 0f, 0f), new Vector3(-300f, 0f, 0f), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        // The floor ends at x = -20, so the path has to come within a metre of the edge nearest
        // the goal.
        Assert.True(path[path.cornerCount - 1].X < -19f);
    }

    [Fact]
    public void SamplePosition_snaps_a_point_in_the_wall_to_the_nearest_walkable_point()
    {
        var map = FloorWithWall();

        Assert.True(NavMesh.SamplePosition(new Vector3(0.2f, 1f, 3f), out var hit, 2f));

        Assert.True(map.IsWalkable(hit.position));
        // The point is nearer the +X face at 0.5, and the clearance pushes the hit further out
        // than the face itself.
        Assert.InRange(hit.position.X, 0.75f, 1.05f);
        Assert.Equal(3f, hit.position.Z, 3);
        Assert.Equal(0f, hit.position.Y, 3);
        // The distance is measured in three dimensions, drop to the floor included: a hit at x =
        // 0.8 would be √(0.6² + 1²) ≈ 1.17 away.
        Assert.Equal(Vector3.Distance(new Vector3(0.2f, 1f, 3f), hit.position), hit.distance, 3);
    }

    [Fact]
    public void SamplePosition_fails_when_nothing_walkable_is_near_enough()
    {
        FloorWithWall();

        // The nearest face is 0.5 m from the wall's centre line, beyond the 0.3 m search.
        Assert.False(NavMesh.SamplePosition(new Vector3(0f, 0f, 3f), out var hit, 0.3f));
        Assert.False(hit.hit);
    }

    [Fact]
    public void SamplePosition_keeps_a_walkable_point_and_puts_it_on_the_floor()
    {
        FloorWithWall();

        Assert.True(NavMesh.SamplePosition(new Vector3(-5.3f, 0.8f, 2.2f), out var hit, 1f));

        // X and Z must match exactly, so a walkable point is not moved to a cell centre; only its
        // height changes.
        Assert.Equal(new Vector3(-5.3f, 0f, 2.2f), hit.position);
    }

    [Fact]
    public void Raycast_stops_at_the_wall_and_passes_where_it_is_clear()
    {
        FloorWithWall();

        // True means the ray was blocked. It stops short of the wall's face at x = -0.5 because of
        // the clearance.
        Assert.True(NavMesh.Raycast(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), out var blocked));
        Assert.InRange(blocked.position.X, -1.1f, -0.7f);
        Assert.False(NavMesh.Raycast(new Vector3(-5f, 0f, 15f), new Vector3(5f, 0f, 15f), out var clear));
        // An unblocked ray still fills in the hit, with the ray's own end as the position.
        Assert.Equal(5f, clear.position.X, 3);
    }

    [Fact]
    public void No_map_means_every_query_fails_quietly()
    {
        var path = new NavMeshPath();

        Assert.False(NavMesh.CalculatePath(Vector3.Zero, Vector3.One, NavMesh.AllAreas, path));
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 5f));
        // Without a map a ray counts as blocked, so true is the failing answer here, unlike in the
        // two queries above.
        Assert.True(NavMesh.Raycast(Vector3.Zero, Vector3.One, out _));
    }
}
