/*
 * Bakes the "Level1" walking map once and checks that people can walk where they should: not in
 * buildings or the river, but on sidewalks, over a bridge and right across the district. xUnit
 * makes the fixture once for the class and passes it to each test instance, so the costly bake is
 * shared. Most checks ask the map directly; those that go through the static NavMesh must first
 * make this map the active one.
 */
using Brickport.Game.Content.City;

namespace Brickport.Game.Tests.Content.City;

/// <summary>The "Level1" city built once and baked into its walking map; the map is plain data the tests read.</summary>
public sealed class CityNavFixture
{
    public CityLayout layout { get; }
    public NavMeshData map { get; }
    public double bakeMs { get; }

    public CityNavFixture()
    {
        // The runtime is disposed when the constructor ends, so whatever needs the built scene has
        // to happen here; only the layout, the map and the bake time live on.
        using var rt = EngineRuntime.CreateHeadless(3);
        layout = CityLayout.Generate(CityLayout.Level1Seed);
        new CityBuilder(layout).Build();
        map = CityNavigation.Bake(layout);
        bakeMs = NavMeshBuilder.bakeMilliseconds;
    }
}

public sealed class CityNavigationTests(CityNavFixture fx) : GameTest, IClassFixture<CityNavFixture>
{
    private readonly NavMeshData _map = fx.map;
    private readonly CityLayout _city = fx.layout;

    [Fact]
    public void Building_interiors_are_blocked()
    {
        foreach (var b in _city.buildings)
        {
            // Sampling half a metre inside the walls keeps the corner points off the footprint's
            // edge: a side from 10 to 22 is tested at 10.5 and 21.5.
            var f = b.footprint.Inset(0.5f);
            foreach (var p in new[] { f.Center(), new Vector3(f.x0, 0, f.z0), new Vector3(f.x1, 0, f.z0), new Vector3(f.x0, 0, f.z1), new Vector3(f.x1, 0, f.z1) })
                Assert.False(_map.IsWalkable(p), $"Building {b.id} is walkable at {p}.");
        }
    }

    [Fact]
    public void Sidewalks_round_the_blocks_are_walkable_but_for_the_street_furniture()
    {
        int samples = 0, walkable = 0;
        foreach (var b in _city.blocks)
        {
            if (b.kind == BlockKind.RiverBank) continue;
            var o = b.outer;
            var i = b.inner;
            // The middle line of each side's sidewalk, every metre.
            for (float x = i.x0; x <= i.x1; x += 1f)
            {
                // Halfway between the outer and inner edge is the sidewalk's middle: edges at 0
                // and 4 give 2. As x runs only along the inner side, the corner squares are not
                // sampled.
                Count(new Vector3(x, 0, (o.z0 + i.z0) * 0.5f));
                Count(new Vector3(x, 0, (o.z1 + i.z1) * 0.5f));
            }
            for (float z = i.z0; z <= i.z1; z += 1f)
            {
                Count(new Vector3((o.x0 + i.x0) * 0.5f, 0, z));
                Count(new Vector3((o.x1 + i.x1) * 0.5f, 0, z));
            }
        }
        // Guards the ratio below, which would mean little if hardly any points had been sampled.
        Assert.True(samples > 1000);
        Assert.True(walkable > samples * 0.85, $"Only {walkable} of {samples} sidewalk points are walkable.");

        void Count(Vector3 p)
        {
            samples++;
            if (!_map.IsWalkable(p)) return;
            walkable++;
            // Height is compared only at walkable points, to two decimals, so a sidewalk baked at
            // road level fails.
            Assert.Equal(CityDims.KerbHeight, _map.HeightAt(p), 2);
        }
    }

    [Fact]
    public void The_river_is_blocked_and_the_bridges_are_not()
    {
        float mid = (_city.riverZ0 + _city.riverZ1) * 0.5f;
        // Halfway between the first two grid lines there is no avenue, and so no bridge to make
        // the water walkable.
        float between = (_city.xs[0] + _city.xs[1]) * 0.5f;
        Assert.False(_map.IsWalkable(new Vector3(between, 0f, mid)));
        // The bridge on the middle avenue carries its sidewalks over the water.
        float x4 = _city.xs[4];
        // Either the sidewalk 1.5 beyond the carriageway's edge or the avenue's middle is enough
        // to prove a crossing.
        Assert.True(_map.IsWalkable(new Vector3(x4 + _city.HalfWidthX(4) + 1.5f, 0f, mid)) || _map.IsWalkable(new Vector3(x4, 0f, mid)));
    }

    [Fact]
    public void Player_start_is_walkable()
    {
        Assert.True(_map.SamplePosition(_city.playerStart, out var hit, 1f));
        Assert.True(hit.distance < 1f);
    }

    [Fact]
    public void Path_across_the_city_and_over_the_river_is_complete_and_stays_on_walkable_cells()
    {
        NavMesh.activeData = _map;
        // Sidewalk corners of the first and the last block: south-west and north-east of the district.
        var from = new Vector3(_city.blocks[0].outer.x0 + 2f, 0f, _city.blocks[0].outer.z0 + 2f);
        var to = new Vector3(_city.blocks[^1].outer.x1 - 2f, 0f, _city.blocks[^1].outer.z1 - 2f);
        // Street furniture may block the exact corner, so both ends are moved to a walkable point
        // within 2 metres.
        Assert.True(NavMesh.SamplePosition(from, out var a, 2f));
        Assert.True(NavMesh.SamplePosition(to, out var b, 2f));
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(a.position, b.position, NavMesh.AllAreas, path));

        Assert.True(path.status == NavMeshPathStatus.PathComplete, $"{path.status} from {a.position} to {b.position}, ends at {path[path.cornerCount - 1]}, regions {_map.Region(Cell(a.position))} and {_map.Region(Cell(b.position))}.");
        var c = path.cornerSpan;
        for (int i = 1; i < c.Length; i++)
        {
            // Samples each leg about every 0.1 m, both ends included: 0.25 m gives 2 steps and 3
            // points. The minimum of 1 avoids dividing by zero when two corners coincide.
            int steps = Math.Max(1, (int)(Vector3.Distance(c[i - 1], c[i]) / 0.1f));
            for (int s = 0; s <= steps; s++) Assert.True(_map.IsWalkable(Vector3.Lerp(c[i - 1], c[i], s / (float)steps)));
        }
        // Round the blocks, not much worse than the street distance.
        float manhattan = MathF.Abs(b.position.X - a.position.X) + MathF.Abs(b.position.Z - a.position.Z);
        // No path can be shorter than the straight line. With ends 300 and 400 apart along the
        // axes, the length must lie between 500 and 770.
        Assert.InRange(path.Length(), Vector3.Distance(a.position, b.position), manhattan * 1.1f);
    }

    private int Cell(Vector3 p) => _map.TryCell(p, out int c) ? c : -1;
}
