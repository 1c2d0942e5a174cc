/*
 * Checks the generated "Level1" city as plain data: that the generator repeats itself, and that
 * buildings, special places, trees, props and the jump ramp stand where play needs them. Geometry
 * tests read the one shared layout in Level1City, so they must not change it. Tests of the
 * generator itself make fresh layouts and compare them by hash, or by reference where a layout is
 * handed over between threads.
 */
using Brickport.Game.Content.City;

namespace Brickport.Game.Tests.Content.City;

public sealed class CityLayoutTests
{
    [Fact]
    public void The_same_seed_lays_out_the_same_city_and_another_seed_a_different_one()
    {
        ulong a = CityLayout.Generate(CityLayout.Level1Seed).ComputeHash();
        ulong b = CityLayout.Generate(CityLayout.Level1Seed).ComputeHash();
        ulong c = CityLayout.Generate(CityLayout.Level1Seed + 1).ComputeHash();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void The_city_does_not_depend_on_the_runs_seed_or_what_drew_from_it_before()
    {
        ulong plain = Level1City.Layout.ComputeHash();
        using (var rt = EngineRuntime.CreateHeadless(99))
        {
            // Seventeen draws move the shared random stream on, so a generator that read from it
            // would give a hash different from the plain one.
            for (int i = 0; i < 17; i++) Rng.Range(0, 100);
            Assert.Equal(plain, CityLayout.Generate(CityLayout.Level1Seed).ComputeHash());
        }
    }

    [Fact]
    public async Task A_layout_made_ahead_on_another_thread_is_the_same_city_and_is_taken_once_for_its_seed()
    {
        var ahead = await CityLayout.StartGenerate(CityLayout.Level1Seed);
        Assert.Equal(Level1City.Layout.ComputeHash(), ahead.ComputeHash());
        // The runtime is made after the await because it belongs to its thread, and an await may
        // resume on another one.
        using var rt = EngineRuntime.CreateHeadless();
        CityLayout.HandOver(Task.FromResult(ahead), CityLayout.Level1Seed);
        Assert.Same(ahead, CityLayout.Take(CityLayout.Level1Seed));
        // The first Take used up the handed-over layout, so the same seed now yields another
        // object.
        Assert.NotSame(ahead, CityLayout.Take(CityLayout.Level1Seed));
        CityLayout.HandOver(Task.FromResult(ahead), CityLayout.Level1Seed + 1);
        Assert.NotSame(ahead, CityLayout.Take(CityLayout.Level1Seed));
    }

    [Fact]
    public void Buildings_stand_inside_their_blocks_and_never_overlap()
    {
        var c = Level1City.Layout;
        foreach (var b in c.buildings)
        {
            // A negative block means the building belongs to no block, so there is no inner area
            // to index; the overlap check below still covers it.
            if (b.block < 0) continue;
            var inner = c.blocks[b.block].inner;
            var f = b.footprint;
            Assert.True(f.x0 >= inner.x0 - 0.01f && f.x1 <= inner.x1 + 0.01f && f.z0 >= inner.z0 - 0.01f && f.z1 <= inner.z1 + 0.01f,
                $"Building {b.id} {f} sticks out of block {b.block} {inner}.");
            Assert.True(f.width >= 6f && f.depth >= 6f, $"Building {b.id} is a sliver: {f}.");
        }
        for (int i = 0; i < c.buildings.Count; i++)
        {
            for (int j = i + 1; j < c.buildings.Count; j++)
            {
                Assert.False(c.buildings[i].footprint.Overlaps(c.buildings[j].footprint), $"Buildings {i} and {j} overlap.");
            }
        }
    }

    [Fact]
    public void The_special_buildings_all_exist_and_have_a_street_door()
    {
        var c = Level1City.Layout;
        foreach (var name in new[] { "BrickportTower", "Casino", "Cinema", "Eatery", "GunShop", "FireStation", "Hospital", "Gym", "TaxiGarage", "PoliceStation", "Lighthouse" })
        {
            Assert.True(c.specials.TryGetValue(name, out var b), $"No {name}.");
            if (b!.block >= 0) Assert.True(b.streetSides[(int)b.entrance], $"{name}'s door is not on a street side.");
        }
    }

    [Fact]
    public void Trees_and_props_stand_off_the_roads_and_outside_buildings()
    {
        var c = Level1City.Layout;
        foreach (var t in c.trees)
        {
            Assert.False(c.InsideAnyBuilding(t.position, 0.3f), $"Tree at {t.position} is inside a building.");
            // The negative margin narrows the road by 0.2 on each side: with a half width of 5,
            // only points within 4.8 of the centre line count as on it.
            Assert.False(Level1City.OnRoad(c, t.position, -0.2f), $"Tree at {t.position} stands on the road.");
        }
        foreach (var p in c.props)
        {
            Assert.False(c.InsideAnyBuilding(p.position, 0.1f), $"{p.kind} at {p.position} is inside a building.");
            Assert.False(Level1City.OnRoad(c, p.position, -0.2f), $"{p.kind} at {p.position} stands on the road.");
        }
    }

    [Fact]
    public void The_jump_ramp_launches_over_the_river_from_a_clear_run_up()
    {
        var c = Level1City.Layout;
        var ramp = Assert.Single(c.ramps);
        var lip = ramp.start + ramp.facing.Dir() * ramp.length;
        // The lip may lie from 0 to 3 beyond riverZ1, on the land side, so the ramp ends at the
        // bank and not over the water.
        Assert.InRange(lip.Z - c.riverZ1, 0f, 3f);
        Assert.True(ramp.height > 2.5f);
        bool InRunUp(Vector3 p) => MathF.Abs(p.X - ramp.start.X) < ramp.width * 0.5f + 1f && p.Z > c.riverZ1 && p.Z < c.zs[c.riverRow + 1];
        Assert.DoesNotContain(c.props, p => InRunUp(p.position));
        Assert.DoesNotContain(c.trees, t => InRunUp(t.position));
        // Given the range above, this point lies 17 to 20 to the river side of riverZ1, in line
        // with the ramp's start.
        Assert.DoesNotContain(c.buildings, b => b.footprint.Contains(ramp.start.X, lip.Z - 20f));
    }
}
