/*
 * Checks the places laid out in Level1City as plain data, with no scene built and no simulation
 * stepped. Tests fetch places by group through In, tell them apart by name or flag, and hold their
 * positions against the same layout's roads, lanes, buildings and lots. Group paths and place
 * names therefore act as keys: renaming one in the layout means changing it here too. The tests
 * only read the layout, so they can run in any order.
 */
using Brickport.Game.Tests.Content.City;
using Brickport.Game.City;
using Brickport.Game.Content.City;

namespace Brickport.Game.Tests.City;

public sealed class CityPlacesTests
{
    private static CityLayout C => Level1City.Layout;

    /// <summary>
    /// Takes the group itself and everything nested below it. The added slash keeps out groups that
    /// merely begin alike: "A" matches "A" and "A/B" but not "AB". Results keep the order of
    /// C.places, which the checkpoint test relies on, and an unknown group gives an empty list.
    /// </summary>
    private static List<PlaceSpec> In(string group)
    {
        var list = new List<PlaceSpec>();
        foreach (var p in C.places) if (p.group == group || p.group.StartsWith(group + "/", StringComparison.Ordinal)) list.Add(p);
        return list;
    }

    public static TheoryData<string> AllGroups()
    {
        var d = new TheoryData<string>();
        foreach (var g in CityGroups.All) d.Add(g);
        return d;
    }

    /// <summary>
    /// Several tests below only loop over a group and would pass on an empty one; for the groups in
    /// CityGroups.All, this is where such a gap shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllGroups))]
    public void Every_named_place_list_has_places(string group) => Assert.NotEmpty(In(group));

    [Fact]
    public void Pedestrians_spawn_on_walkable_ground_clear_of_buildings()
    {
        var spawns = In(CityGroups.PedestrianSpawns);
        foreach (var p in spawns)
        {
            Assert.True(Level1City.OnWalkableGround(C, p.position), $"{p.name} at {p.position} is not on walkable ground.");
            Assert.False(Level1City.OnRoad(C, p.position), $"{p.name} at {p.position} is on the road.");
            Assert.False(C.InsideAnyBuilding(p.position, 0.3f), $"{p.name} at {p.position} is inside a building.");
            Assert.Equal(CityDims.KerbHeight, p.position.Y, 3);
            // Heights are set to zero so that the 1 m is measured along the ground, whatever
            // height the tree's position has.
            foreach (var t in C.trees) Assert.True(Vector3.Distance(t.position with { Y = 0 }, p.position with { Y = 0 }) > 1f, $"{p.name} spawns in a tree.");
        }
    }

    [Fact]
    public void Parked_cars_stand_in_the_parking_strips_or_the_lots()
    {
        foreach (var p in In(CityGroups.ParkedCarSpawns))
        {
            Assert.False(C.InsideAnyBuilding(p.position, 1f), $"{p.name} at {p.position} is inside a building.");
            // Lot spots are judged by the parking-lot rectangles alone; the continue skips the
            // kerb rules, which demand a place on the road.
            if (p.name == "LotSpot")
            {
                bool inLot = false;
                foreach (var patch in C.patches) if (patch.kind == PatchKind.ParkingLot && patch.rect.Contains(p.position.X, p.position.Z)) inLot = true;
                Assert.True(inLot, $"Lot spot at {p.position} is outside every lot.");
                continue;
            }
            Assert.True(Level1City.OnRoad(C, p.position), $"Kerb spot at {p.position} is off the road.");
            // Never in a traffic lane: at least a lane's width from the centre line.
            bool clear = true;
            foreach (var n in C.nodes)
            {
                // A negative segment marks a node inside a junction, which does not count as a
                // lane here.
                if (n.segment < 0) continue;
                if (Vector3.Distance(n.position, p.position) < 2.5f) clear = false;
            }
            Assert.True(clear, $"Kerb spot at {p.position} blocks a lane.");
        }
    }

    [Fact]
    public void Traffic_and_runaway_starts_stand_on_lane_points()
    {
        foreach (var g in new[] { CityGroups.TrafficSpawns, CityGroups.RunawayCarStarts })
        {
            foreach (var p in In(g))
            {
                // Checked before the index is used, so a bad wayNode fails with its value and not
                // with an exception from the list.
                Assert.InRange(p.wayNode, 0, C.nodes.Count - 1);
                var n = C.nodes[p.wayNode];
                // A place stores its own position beside the node index, and the two must agree to
                // within a centimetre.
                Assert.True(Vector3.Distance(n.position, p.position) < 0.01f);
                Assert.True(n.segment >= 0, $"{p.name} starts inside a junction.");
            }
        }
    }

    [Fact]
    public void Race_loops_run_on_the_road_and_finish_where_they_start()
    {
        foreach (var loop in new[] { "RingLoop", "RiverLoop" })
        {
            string g = $"{CityGroups.RaceRoutes}/{loop}";
            var start = In(g).Find(p => p.name == "Start");
            Assert.NotNull(start);
            var cps = In($"{g}/CheckPoints");
            Assert.True(cps.Count >= 4, $"{loop} has {cps.Count} checkpoints.");
            for (int i = 0; i < cps.Count; i++)
            {
                // Names count from 1 and the list from 0, so cps[0] must be CheckPoint_1. This
                // also proves that the layout lists checkpoints in driving order, which the
                // distance check below needs.
                Assert.Equal($"CheckPoint_{i + 1}", cps[i].name);
                Assert.True(cps[i].radius > 0f);
                Assert.True(Level1City.OnRoad(C, cps[i].position), $"{loop} {cps[i].name} is off the road.");
                // The first leg is measured from the start and each later one from the checkpoint
                // before, so no leg is left out.
                var prev = i == 0 ? start!.position : cps[i - 1].position;
                Assert.True(Vector3.Distance(prev, cps[i].position) < 260f, $"{loop}: {cps[i].name} is too far from the one before.");
            }
            // A loop has no finish place of its own: its last checkpoint has to lie back at the
            // start. The duel below runs from point to point and needs a separate Finish.
            Assert.True(Vector3.Distance(cps[^1].position, start!.position) < 15f, $"{loop} does not finish at its start.");
            Assert.Equal(4, In($"{g}/Grid").Count);
        }
        var duel = In($"{CityGroups.RaceRoutes}/Duel");
        var ds = duel.Find(p => p.name == "Start");
        var df = duel.Find(p => p.name == "Finish");
        Assert.NotNull(ds);
        Assert.NotNull(df);
        Assert.True(Vector3.Distance(ds!.position, df!.position) > 300f);
    }

    [Fact]
    public void Fire_rescue_areas_have_a_start_rescue_spots_fires_and_a_safe_zone_away_from_the_fire()
    {
        var areas = new HashSet<string>();
        foreach (var p in In(CityGroups.FireRescue))
        {
            var parts = p.group.Split('/');
            // The first two parts of the path name an area, so "X/Y" and "X/Y/Fires" both give
            // "X/Y" and the set keeps it once. Places directly in the top group have a single part
            // and are passed over.
            if (parts.Length >= 2) areas.Add(parts[0] + "/" + parts[1]);
        }
        Assert.NotEmpty(areas);
        foreach (var a in areas)
        {
            var all = In(a);
            var fireStart = all.Find(p => p.name == "FireStart");
            var safe = all.Find(p => p.name == "SafeZone");
            Assert.NotNull(fireStart);
            Assert.NotNull(safe);
            Assert.True(Vector3.Distance(fireStart!.position, safe!.position) > 30f, $"{a}: the safe zone is in the fire.");
            // Rescue spots are known by their capsule flag, not by name, so they may be called
            // anything.
            var spots = all.FindAll(p => p.capsule);
            Assert.NotEmpty(spots);
            foreach (var s in spots) Assert.True(Level1City.OnWalkableGround(C, s.position) && !C.InsideAnyBuilding(s.position), $"{a}: {s.name} is not on open ground.");
            Assert.NotEmpty(In($"{a}/Fires"));
        }
    }

    [Fact]
    public void Offers_and_shops_have_a_trigger_zone_on_the_sidewalk_in_front_of_their_building()
    {
        var zones = new List<(PlaceSpec zone, string building)>();
        // Here the place's name is also the key of its building in C.specials. The gun shop and
        // casino zones are both just called "Zone", so their building is given by hand.
        foreach (var p in In(CityGroups.CityObjects)) zones.Add((p, p.name));
        zones.Add((In(CityGroups.GunShop).Find(p => p.name == "Zone")!, "GunShop"));
        zones.Add((In(CityGroups.Casino).Find(p => p.name == "Zone")!, "Casino"));
        Assert.Contains(zones, z => z.zone.name == "Cinema");
        Assert.Contains(zones, z => z.zone.name == "Eatery");
        foreach (var (zone, building) in zones)
        {
            Assert.NotNull(zone);
            Assert.NotEqual(Vector3.Zero, zone.size);
            Assert.NotEmpty(zone.offer);
            Assert.NotEmpty(zone.question);
            var b = C.specials[building];
            var door = C.DoorOf(b);
            Assert.True(Vector3.Distance(door with { Y = 0 }, zone.position with { Y = 0 }) < 4f, $"{zone.name}'s zone is not at {building}'s door.");
            Assert.False(C.InsideAnyBuilding(zone.position), $"{zone.name}'s zone is inside a building.");
        }
    }

    [Fact]
    public void Taxi_rides_go_somewhere_worth_driving_to()
    {
        var rides = new Dictionary<string, (Vector3? pick, Vector3? drop)>();
        foreach (var p in In(CityGroups.TaxiRides))
        {
            // A ride seen for the first time starts with both ends null. The tuple is a copy, so
            // it must be stored again below: PickUp leaves (position, null), and DropOff then
            // fills the second half.
            rides.TryGetValue(p.group, out var r);
            if (p.name == "PickUp") r.pick = p.position;
            if (p.name == "DropOff") r.drop = p.position;
            rides[p.group] = r;
            Assert.True(Level1City.OnWalkableGround(C, p.position) && !C.InsideAnyBuilding(p.position), $"{p.group}/{p.name} is not on the sidewalk.");
        }
        Assert.NotEmpty(rides);
        foreach (var (name, r) in rides)
        {
            Assert.True(r.pick is not null && r.drop is not null, $"{name} lacks an end.");
            Assert.True(Vector3.Distance(r.pick!.Value, r.drop!.Value) > 150f, $"{name} is a short hop.");
        }
    }

    [Fact]
    public void Places_above_the_street_stand_on_a_roof()
    {
        foreach (var p in C.places)
        {
            // Anything below 6 m counts as street level and is not checked; zones for leaving an
            // area are exempt at any height.
            if (p.position.Y < 6f || p.group.StartsWith(CityGroups.LeaveAreaZones, StringComparison.Ordinal)) continue;
            bool onRoof = false;
            foreach (var b in C.buildings)
            {
                // The place must be over the footprint and between 0.1 m below the roof and 5 m
                // above it: a roof at 12 m accepts heights from 11.9 up to just under 17.
                if (b.footprint.Contains(p.position.X, p.position.Z) && p.position.Y >= b.roofTop - 0.1f && p.position.Y < b.roofTop + 5f) onRoof = true;
            }
            Assert.True(onRoof, $"{p.group}/{p.name} floats at {p.position}.");
        }
    }
}
