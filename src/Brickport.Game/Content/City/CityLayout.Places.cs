/*
 * Turns the finished geometry into kerbside parking spots and named places, the spawns, shops,
 * routes and job targets. Generate calls LayParking first and LayPlaces last, because both read
 * segments and props, and LayPlaces also needs the parking list, the buildings and the lane nodes.
 * Nearly all results go through Place, which appends to the shared places list, so call order is
 * list order. Several steps draw from the city's single random stream. Adding, removing or
 * reordering a draw therefore changes what later steps lay for the same seed.
 */
using Brickport.Game.City;
namespace Brickport.Game.Content.City;

public sealed partial class CityLayout
{
    /// <summary>
    /// Null when the city has none; LayZones then leaves out the Lighthouse place.
    /// </summary>
    public Building? lighthouse;

    /// <summary>
    /// Returns the same object it has just added to the list, so callers can still set offer,
    /// title, radius or wayNode on it afterwards.
    /// </summary>
    private PlaceSpec Place(string group, string name, Vector3 p, float yaw = 0f, Vector3 size = default)
    {
        var s = new PlaceSpec(group, name, p, yaw, size);
        places.Add(s);
        return s;
    }

    /// <summary>
    /// Lays kerbside spots on both sides of plain streets; avenues and bridges get none. Props must
    /// already be laid, or no spot would keep clear of a hydrant.
    /// </summary>
    private void LayParking()
    {
        var hydrants = new List<Vector3>();
        foreach (var pr in props) if (pr.kind == PropKind.Hydrant) hydrants.Add(pr.position);
        foreach (var s in segments)
        {
            if (s.kind != RoadKind.Street || s.bridge) continue;
            var (from, to) = SegmentSpan(s);
            var d = s.dir;
            var right = RightOf(d);
            float len = Vector3.Distance(from, to);
            for (int side = -1; side <= 1; side += 2)
            {
                // Keeps 9 units clear at the start and 8 at the end. A span of 30 gives spots at 9
                // and 15.5 on each side, as 22 is no longer below the limit.
                for (float t = 9f; t < len - 8f; t += 6.5f)
                {
                    var p = from + d * t + right * (side * (CityDims.LaneWidth + CityDims.ParkingWidth * 0.5f));
                    bool nearHydrant = false;
                    // 16 is 4 squared: a spot closer than 4 units to a hydrant on the ground plane
                    // is dropped.
                    foreach (var h in hydrants) if (Vector3.DistanceSquared(h with { Y = 0 }, p with { Y = 0 }) < 16f) nearHydrant = true;
                    // The chance is drawn only when no hydrant is near, so moving a hydrant also
                    // shifts the random draws that follow. About a quarter of the remaining spots
                    // stay empty.
                    if (nearHydrant || Chance(0.25f)) continue;
                    parking.Add(new ParkingSpot(p, YawOf(side > 0 ? d : -d), false));
                }
            }
        }
    }

    /// <summary>
    /// Buckets points into 8 by 8 cells on the ground plane, so that a nearness test looks at nine
    /// cells instead of the whole list. Height is ignored throughout.
    /// </summary>
    private sealed class ObstacleGrid
    {
        private readonly Dictionary<(int, int), List<Vector3>> _cells = new();

        public void Add(Vector3 p)
        {
            // Floor rather than a plain cast, which rounds toward zero: x = -3 belongs in cell -1,
            // while a cast would put it in cell 0 together with x = 3.
            var k = ((int)MathF.Floor(p.X / 8f), (int)MathF.Floor(p.Z / 8f));
            if (!_cells.TryGetValue(k, out var l)) _cells[k] = l = new List<Vector3>();
            l.Add(p);
        }

        /// <summary>
        /// True if a stored point lies closer than r. Only the neighbouring cells are searched, so
        /// r must not exceed the cell size of 8; a larger radius would miss points two cells away.
        /// </summary>
        public bool Near(Vector3 p, float r)
        {
            int cx = (int)MathF.Floor(p.X / 8f), cz = (int)MathF.Floor(p.Z / 8f);
            for (int i = cx - 1; i <= cx + 1; i++)
            {
                for (int j = cz - 1; j <= cz + 1; j++)
                {
                    if (!_cells.TryGetValue((i, j), out var l)) continue;
                    foreach (var q in l)
                    {
                        float dx = q.X - p.X, dz = q.Z - p.Z;
                        if (dx * dx + dz * dz < r * r) return true;
                    }
                }
            }
            return false;
        }
    }

    /// <summary>
    /// Runs the steps in a fixed order. LayTaxiRides and LayZones both draw random numbers, so
    /// swapping them would change the rides and the items. The open spaces are worked out once and
    /// shared by the drop points, the fire areas and the zones.
    /// </summary>
    private void LayPlaces()
    {
        var obstacles = new ObstacleGrid();
        foreach (var p in props) obstacles.Add(p.position);
        foreach (var t in trees) obstacles.Add(t.position);

        LayPedestrianSpawns(obstacles);
        LayTrafficSpawns();
        // These names repeat, so a name alone does not identify a parked car's place.
        foreach (var spot in parking) Place(CityGroups.ParkedCarSpawns, spot.inLot ? "LotSpot" : "KerbSpot", spot.position, spot.yaw);
        LayShops();
        int h = 0;
        foreach (var pr in props)
        {
            // The counter goes up only for hydrants, so their numbers run without gaps whatever
            // props lie between them.
            if (pr.kind == PropKind.Hydrant) Place(CityGroups.Hydrants, $"Hydrant_{++h}", pr.position, pr.yaw);
        }
        var open = OpenSpaces();
        for (int i = 0; i < open.Count; i++) Place(CityGroups.JobDropPoints, $"EnemyDrop_{i + 1}", open[i]);
        LayRunawayStarts();
        LayTaxiRides();
        LayRaces();
        LayFireRescue(open);
        LayZones(open);
    }

    /// <summary>
    /// Lays spawns along sidewalks first, then along park paths and squares. One counter serves
    /// both: if the last sidewalk spawn is Sidewalk_40, the first path spawn is Path_41.
    /// </summary>
    private void LayPedestrianSpawns(ObstacleGrid obstacles)
    {
        int n = 0;
        foreach (var s in segments)
        {
            if (s.bridge) continue;
            var (from, to) = SegmentSpan(s);
            var d = s.dir;
            var right = RightOf(d);
            float len = Vector3.Distance(from, to);
            for (int side = -1; side <= 1; side += 2)
            {
                // The right side starts 11 later, half the step of 22, so that the two sides
                // alternate: 7, 29, 51 on the left against 18, 40, 62 on the right.
                for (float t = 7f + (side > 0 ? 11f : 0f); t < len - 5f; t += 22f)
                {
                    var p = from + d * t + right * (side * (s.halfWidth + s.sidewalk * 0.55f));
                    p.Y = CityDims.KerbHeight;
                    // A blocked point gets one push of 2.5 along the road and is given up if it is
                    // still blocked. The sidewalk test comes after the push, because the push can
                    // carry the point off the pavement.
                    if (obstacles.Near(p, 1.4f)) p += d * 2.5f;
                    if (obstacles.Near(p, 1.4f)) continue;
                    if (!OnAnySidewalk(p)) continue;
                    Place(CityGroups.PedestrianSpawns, $"Sidewalk_{++n}", p, YawOf(side > 0 ? d : -d));
                }
            }
        }
        foreach (var patch in patches)
        {
            if (patch.kind != PatchKind.Path && patch.kind != PatchKind.Plaza) continue;
            var r = patch.rect;
            // Spawns follow the longer axis of the patch, and a square one counts as running along
            // x. A length of 40 gives points at 6 and 24.
            bool alongX = r.width >= r.depth;
            float len = alongX ? r.width : r.depth;
            for (float t = 6f; t < len - 4f; t += 18f)
            {
                var p = alongX ? new Vector3(r.x0 + t, CityDims.KerbHeight, r.cz) : new Vector3(r.cx, CityDims.KerbHeight, r.z0 + t);
                // On a square, walk the line a third of the way up, clear of whatever stands in the middle.
                if (patch.kind == PatchKind.Plaza) p += alongX ? new Vector3(0f, 0f, r.depth * 0.3f) : new Vector3(r.width * 0.3f, 0f, 0f);
                if (!r.Contains(p.X, p.Z)) continue;
                // The obstacle grid knows a prop only by its centre point, so the clock tower and
                // the fountain get wider clearances of their own.
                if (obstacles.Near(p, 1.6f) || InsideAnyBuilding(p, 0.5f) || NearProp(p, PropKind.ClockTower, 7f) || NearProp(p, PropKind.Fountain, 5f)) continue;
                Place(CityGroups.PedestrianSpawns, $"Path_{++n}", p, alongX ? 90f : 0f);
            }
        }
    }

    /// <summary>
    /// Scans the whole prop list on the ground plane, so unlike ObstacleGrid.Near it works for a
    /// radius of any size.
    /// </summary>
    private bool NearProp(Vector3 p, PropKind kind, float r)
    {
        foreach (var pr in props)
        {
            if (pr.kind == kind && Vector3.DistanceSquared(pr.position with { Y = 0 }, p with { Y = 0 }) < r * r) return true;
        }
        return false;
    }

    /// <summary>Whether a ground point lies within a building's footprint (grown by <paramref name="margin"/>).</summary>
    public bool InsideAnyBuilding(Vector3 p, float margin = 0f)
    {
        // Only x and z are tested, so a point above a roof counts as inside too.
        foreach (var b in buildings) if (b.footprint.Contains(p.X, p.Z, margin)) return true;
        return false;
    }

    private void LayTrafficSpawns()
    {
        int n = 0;
        foreach (var kv in _lanes)
        {
            var ids = kv.Value;
            // Leaves out the first and last node of a lane and takes every third one between:
            // eight nodes give indices 1 and 4, and a lane of two gives none. Each node taken
            // needs at least one successor, since the spawn is turned toward next[0].
            for (int k = 1; k < ids.Count - 1; k += 3)
            {
                var node = nodes[ids[k]];
                var nextP = nodes[node.next[0]].position;
                var sp = Place(CityGroups.TrafficSpawns, $"Traffic_{++n}", node.position, YawOf(nextP - node.position));
                sp.wayNode = node.id;
            }
        }
    }

    /// <summary>
    /// Gives each special building the places that belong to its name. A name without a case is
    /// passed over here; BrickportTower, for one, is handled in LayZones.
    /// </summary>
    private void LayShops()
    {
        foreach (var (name, b) in specials)
        {
            var door = DoorOf(b);
            var outward = b.entrance.Dir();
            float yaw = b.entrance.Yaw();
            // The box is 2.8 high and raised by 1.4, so its base rests at door level. With a depth
            // of 3.6 and its centre 2.2 out, it reaches from 0.4 to 4.0 in front of the door.
            var zoneCentre = door + outward * 2.2f + new Vector3(0f, 1.4f, 0f);
            var zoneSize = new Vector3(6f, 2.8f, 3.6f);
            switch (name)
            {
                case "GunShop":
                    {
                        var z = Place(CityGroups.GunShop, "Zone", zoneCentre, yaw, zoneSize);
                        z.offer = "gunshop";
                        z.title = "place.gun_shop";
                        z.question = "offer.gun_shop";
                    }
                    // Turned half a circle from the zone, which keeps the entrance's own yaw.
                    Place(CityGroups.GunShop, "Entrance", door, yaw + 180f);
                    break;
                case "Casino":
                    {
                        var z = Place(CityGroups.Casino, "Zone", zoneCentre, yaw, zoneSize);
                        z.offer = "casino";
                        z.title = "place.casino";
                        z.question = "You want to play in the casino ?";
                    }
                    Place(CityGroups.Casino, "Entrance", door, yaw + 180f);
                    break;
                case "FireStation":
                    Place(CityGroups.FireStation, "Entrance", door, yaw + 180f);
                    Place(CityGroups.FireStation, "Garage", door + outward * 1f + RightOf(outward) * 5f, yaw);
                    Place(CityGroups.FireStation, "TruckSpot", door + outward * 4f, yaw);
                    {
                        var z = Place(CityGroups.FireStation, "Zone", zoneCentre, yaw, zoneSize);
                        z.offer = "rescue";
                        z.title = "place.fire_station";
                        z.question = "offer.fire_station";
                    }
                    break;
                case "Cinema":
                    CityObject("Cinema", zoneCentre, yaw, zoneSize, "cinema", "UICinimaMessage", "offer.cinema", "place.cinema");
                    break;
                case "Eatery":
                    CityObject("Eatery", zoneCentre, yaw, zoneSize, "food", "UIEateryMessage", "offer.eatery", "place.eatery");
                    break;
                case "Hospital":
                    CityObject("Hospital", zoneCentre, yaw, zoneSize, "health", "UIHospitalMessage", "offer.hospital", "place.hospital");
                    break;
                case "Gym":
                    CityObject("Gym", zoneCentre, yaw, zoneSize, "stamina", "UIGymMessage", "offer.gym", "place.gym");
                    break;
                case "TaxiGarage":
                    // Unlike the other Entrance places, this one keeps the building's entrance yaw
                    // and stands 3 units out from the door.
                    Place(CityGroups.TaxiGarage, "Entrance", door + outward * 3f, yaw).title = "place.garage";
                    break;
                case "BeaconOffices":
                    Place(CityGroups.PointsToVisit, "BeaconOffices", zoneCentre, yaw, zoneSize).title = "place.newspaper";
                    break;
                case "PoliceStation":
                    Place(CityGroups.PointsToVisit, "PoliceStation", zoneCentre, yaw, zoneSize).title = "place.police";
                    break;
            }
        }
    }

    /// <summary>
    /// The last four parameters are all strings, so the compiler will not notice two of them
    /// swapped. The panel name is the one that ends up in goName.
    /// </summary>
    private void CityObject(string name, Vector3 p, float yaw, Vector3 size, string offer, string panel, string question, string title)
    {
        var s = Place(CityGroups.CityObjects, name, p, yaw, size);
        s.offer = offer;
        s.question = question;
        s.goName = panel;
        s.title = title;
    }

    /// <summary>Open ground with room around it: park lawns, the plaza, lots and quays.</summary>
    private List<Vector3> OpenSpaces()
    {
        // The order of this list matters, because LayZones samples it at even steps and numbers
        // follow it. It must not come out empty: LayFireRescue and LayZones both read open[0].
        var list = new List<Vector3>();
        foreach (var b in blocks)
        {
            if (b.kind == BlockKind.Park)
            {
                var r = b.inner;
                list.Add(new Vector3(r.cx, CityDims.KerbHeight, r.z0 + 14f));
                list.Add(new Vector3(r.x0 + 14f, CityDims.KerbHeight, r.cz));
            }
            else if (b.kind == BlockKind.Market)
            {
                list.Add(marketCentre);
            }
            else if (b.kind == BlockKind.Plaza)
            {
                var r = b.inner;
                // The open ends east and west of the middle; the clock tower holds the north end.
                list.Add(new Vector3(r.x1 - 8f, CityDims.KerbHeight, r.cz));
                list.Add(new Vector3(r.x0 + 8f, CityDims.KerbHeight, r.cz));
            }
        }
        foreach (var p in patches)
        {
            if (p.kind == PatchKind.ParkingLot) list.Add(p.rect.Center(CityDims.KerbHeight));
        }
        foreach (var b in blocks)
        {
            // A bank block at least 60 wide gives one point on each shore, 2.5 beyond the water's
            // edge. The river is 40 wide, so the two lie 45 apart in z and 20 apart in x.
            if (b.kind != BlockKind.RiverBank || b.inner.width < 60f) continue;
            list.Add(new Vector3(b.inner.cx + 10f, CityDims.KerbHeight, riverZ1 + 2.5f));
            list.Add(new Vector3(b.inner.cx - 10f, CityDims.KerbHeight, riverZ0 - 2.5f));
        }
        return list;
    }

    private void LayRunawayStarts()
    {
        int n = 0;
        foreach (var s in segments)
        {
            if (s.kind != RoadKind.Avenue || s.bridge) continue;
            // Picks by segment id, which is the order LayRoads created them in. Along the first
            // row, ids 0 to 7, this takes 0 and 5. Adding or removing a road earlier in that order
            // moves the starts.
            if ((s.id % 5) != 0) continue;
            // The indexer throws if this lane is missing, so the road graph has to be built first.
            var ids = _lanes[(s.id, 1, 0)];
            // Integer division picks the middle: index 3 of seven nodes. The node needs a
            // successor to give the car its heading.
            var node = nodes[ids[ids.Count / 2]];
            var sp = Place(CityGroups.RunawayCarStarts, $"Start_{++n}", node.position, YawOf(nodes[node.next[0]].position - node.position));
            sp.wayNode = node.id;
        }
    }

    /// <summary>
    /// A point 1.2 beyond the edge of the carriageway, t units from the start of the segment's
    /// span; side is 1 for right and -1 for left. t is not clamped, so the caller must know the
    /// span is long enough.
    /// </summary>
    private Vector3 KerbPoint(RoadSegment s, float t, int side)
    {
        var (from, _) = SegmentSpan(s);
        var p = from + s.dir * t + RightOf(s.dir) * (side * (s.halfWidth + 1.2f));
        p.Y = CityDims.KerbHeight;
        return p;
    }

    private void LayTaxiRides()
    {
        var usable = new List<RoadSegment>();
        // A span of over 50 leaves room for the kerb points at 20 and 22. At least one segment
        // must pass, or the pick below has nothing to index.
        foreach (var s in segments) if (!s.bridge && Vector3.Distance(SegmentSpan(s).from, SegmentSpan(s).to) > 50f) usable.Add(s);
        for (int ride = 1; ride <= 8; ride++)
        {
            var a = usable[RI(0, usable.Count)];
            var pa = KerbPoint(a, 22f, 1);
            RoadSegment b = a;
            // Tries up to 50 segments for one more than 260 away from the pick-up; if none is
            // found, the last one drawn is used. The number of draws varies, and with it every
            // later random choice.
            for (int tries = 0; tries < 50; tries++)
            {
                b = usable[RI(0, usable.Count)];
                if (Vector3.Distance(KerbPoint(b, 20f, 1), pa) > 260f) break;
            }
            var pb = KerbPoint(b, 20f, -1);
            string g = $"{CityGroups.TaxiRides}/Ride_{ride}";
            // The pick-up is on the right kerb and looks left, the drop-off is on the left kerb
            // and looks right, so both face the road.
            Place(g, "PickUp", pa, YawOf(-RightOf(a.dir)));
            Place(g, "DropOff", pb, YawOf(RightOf(b.dir)));
        }
    }

    /// <summary>The segment between two neighbouring junctions of the grid, and which way it runs from the first.</summary>
    private (RoadSegment seg, int dir) Leg(int i0, int j0, int i1, int j1)
    {
        var a = grid[i0, j0];
        // Expects direct neighbours. East and west are tested first, so a diagonal pair would be
        // read as a step along x.
        Side side = i1 > i0 ? Side.East : i1 < i0 ? Side.West : j1 > j0 ? Side.North : Side.South;
        int id = a.arms[(int)side];
        // A negative arm means that no road leaves the junction on that side, as where LayRoads
        // removed one or the river has no bridge. Throwing stops generation instead of leaving a
        // gap in a route.
        if (id < 0) throw new InvalidOperationException($"No road from junction {i0},{j0} toward {side}.");
        var s = segments[id];
        // AddSegment makes the western or southern junction the a end, so going east or north
        // gives 1 and going west or south gives -1.
        return (s, s.a == a.id ? 1 : -1);
    }

    /// <summary>
    /// Breaks a list of corners into single legs, one junction at a time. (2, 1) to (6, 1) gives
    /// four legs. A closed loop has to repeat its first corner at the end.
    /// </summary>
    private List<(RoadSegment seg, int dir)> Route((int i, int j)[] corners)
    {
        var legs = new List<(RoadSegment, int)>();
        for (int k = 0; k + 1 < corners.Length; k++)
        {
            var (i, j) = corners[k];
            var (ti, tj) = corners[k + 1];
            while (i != ti || j != tj)
            {
                // Moves along x until the column matches, and only then along z: (3, 0) to (4, 2)
                // passes (4, 0) and (4, 1).
                int ni = i + Math.Sign(ti - i), nj = ni != i ? j : j + Math.Sign(tj - j);
                legs.Add(Leg(i, j, ni, nj));
                (i, j) = (ni, nj);
            }
        }
        return legs;
    }

    /// <summary>A point in the middle of a direction's carriageway, <paramref name="t01"/> of the way along a leg.</summary>
    private Vector3 CarriagewayPoint(RoadSegment s, int dir, float t01)
    {
        var (from, to) = SegmentSpan(s);
        // Swaps the ends for reverse travel, so that t01 and the right-hand side are both measured
        // in the driving direction. With dir -1, a t01 of 0.3 lies 0.7 of the way from the
        // segment's own start.
        var start = dir > 0 ? from : to;
        var end = dir > 0 ? to : from;
        var d = Vector3.Normalize(end - start);
        // With two lanes each way, the mean of their offsets is the middle of the carriageway;
        // with one, it is simply that lane's centre.
        float off = s.lanesPerDirection == 2 ? (LaneOffset(s, 0) + LaneOffset(s, 1)) * 0.5f : LaneOffset(s, 0);
        return Vector3.Lerp(start, end, t01) + RightOf(d) * off;
    }

    private void LayRaceLoop(string name, (int i, int j)[] corners, int every)
    {
        var legs = Route(corners);
        string g = $"{CityGroups.RaceRoutes}/{name}";
        var (s0, d0) = legs[0];
        var dir0 = d0 > 0 ? s0.dir : -s0.dir;
        // The start lies at 0.55 of the first leg and the finish at 0.45 of the same leg. The
        // finish is thus just behind the start line, and a racer reaches it only after going
        // round.
        var start = CarriagewayPoint(s0, d0, 0.55f);
        Place(g, "Start", start + new Vector3(0f, 1.5f, 0f), YawOf(dir0), new Vector3(9f, 3f, 6f));
        var right = RightOf(dir0);
        float laneGap = s0.lanesPerDirection == 2 ? CityDims.LaneWidth * 0.5f : 0f;
        for (int k = 0; k < 4; k++)
        {
            float side = (k & 1) == 0 ? -1f : 1f;
            // k / 2 is an integer division, which makes two rows: rivals 1 and 2 stand 8 behind
            // the start, rivals 3 and 4 stand 15 behind. Odd-numbered rivals are on the left.
            Place($"{g}/Grid", $"Rival_{k + 1}", start - dir0 * (8f + 7f * (k / 2)) + right * (side * laneGap), YawOf(dir0));
        }
        int c = 0;
        for (int k = 1; k < legs.Count; k++)
        {
            // Leg 0 is left out because it holds the start and the finish. The ring has 32 legs,
            // so every = 2 gives 15 checkpoints here and the finish becomes number 16.
            if (k % every != 0) continue;
            var (s, d) = legs[k];
            var cp = Place($"{g}/CheckPoints", $"CheckPoint_{++c}", CarriagewayPoint(s, d, 0.5f) + new Vector3(0f, 1.5f, 0f));
            cp.radius = 7f;
        }
        // The finish is back at the start line.
        var fin = Place($"{g}/CheckPoints", $"CheckPoint_{++c}", CarriagewayPoint(s0, d0, 0.45f) + new Vector3(0f, 1.5f, 0f));
        fin.radius = 7f;
    }

    /// <summary>
    /// Corners are grid indices, column then row. Leg throws on a missing road, so routes must keep
    /// off the segments LayRoads removes for any seed, and may cross the river, between rows 2 and
    /// 3, only on columns 0, 2, 4, 6 and 8.
    /// </summary>
    private void LayRaces()
    {
        int last = Lines - 1;
        // Counter-clockwise round the ring, kerb on the outside.
        LayRaceLoop("RingLoop", [(3, 0), (last, 0), (last, last), (0, last), (0, 0), (3, 0)], 2);
        // Over the river on two bridges and back.
        LayRaceLoop("RiverLoop", [(2, 1), (6, 1), (6, 4), (2, 4), (2, 1)], 1);
        // The duel: straight down Central Avenue, over the bridge.
        var legs = Route([(4, 7), (4, 1)]);
        // The route runs from row 7 down to row 1, against the segments' own direction, so d0 is
        // -1 and the heading has to be reversed.
        var (s0, d0) = legs[0];
        var dir0 = d0 > 0 ? s0.dir : -s0.dir;
        string g = $"{CityGroups.RaceRoutes}/Duel";
        Place(g, "Start", CarriagewayPoint(s0, d0, 0.3f) + new Vector3(0f, 1.5f, 0f), YawOf(dir0), new Vector3(9f, 3f, 6f));
        var (sl, dl) = legs[^1];
        var finish = CarriagewayPoint(sl, dl, 0.7f);
        // Takes only z from the finish point and centres the box on the avenue, so that it covers
        // both carriageways and not just the racer's own.
        var centre = new Vector3(xs[4], 1.5f, finish.Z);
        Place(g, "Finish", centre, YawOf(dir0), new Vector3(CityDims.AvenueWidth + 2f, 3f, 6f));
    }

    /// <summary>
    /// Sets up one fire area at the building nearest to each of three fixed spots. These are
    /// Vector2 values whose Y stands for world z.
    /// </summary>
    private void LayFireRescue(List<Vector3> open)
    {
        var targets = new[] { new Vector2(-150f, 150f), new Vector2(180f, -140f), new Vector2(-250f, -300f) };
        int area = 0;
        var taken = new HashSet<int>();
        foreach (var t in targets)
        {
            Building? best = null;
            float bestD = float.MaxValue;
            foreach (var b in buildings)
            {
                // Special buildings, offices and buildings with a negative block are ruled out.
                // The taken set keeps two areas from choosing the same house.
                if (b.special.Length > 0 || b.style == FacadeStyle.Office || taken.Contains(b.id) || b.block < 0) continue;
                float d = (b.footprint.cx - t.X) * (b.footprint.cx - t.X) + (b.footprint.cz - t.Y) * (b.footprint.cz - t.Y);
                if (d < bestD)
                {
                    bestD = d;
                    best = b;
                }
            }
            // Skips the spot before the counter goes up, so the area numbers stay without gaps.
            if (best is null) continue;
            taken.Add(best.id);
            string g = $"{CityGroups.FireRescue}/FireArea_{++area}";
            var door = DoorOf(best);
            var outward = best.entrance.Dir();
            var along = RightOf(outward);
            float yaw = best.entrance.Yaw();
            Place(g, "FireStart", door + outward * 1.6f + new Vector3(0f, 1.4f, 0f), yaw, new Vector3(8f, 2.8f, 2.4f));
            for (int k = 0; k < 3; k++)
            {
                // The three rescue spots stand at -3.2, 0 and 3.2 along the front, and the four
                // fires below at -6, -2, 2 and 6, so each spot falls between two fires.
                var spot = Place(g, $"RescueSpot_{k + 1}", door + outward * 1.2f + along * ((k - 1) * 3.2f) + new Vector3(0f, 0.9f, 0f), yaw);
                spot.capsule = true;
            }
            for (int k = 0; k < 4; k++)
            {
                Place($"{g}/Fires", $"Fire_{k + 1}", door + outward * 0.6f + along * ((k - 1.5f) * 4f), yaw);
            }
            // Picks the nearest open space that is more than 35 from the door: of 20, 50 and 90 it
            // takes 50. If none is that far away, the first open space is used.
            Vector3 safe = open[0];
            float bestSafe = float.MaxValue;
            foreach (var p in open)
            {
                float d = Vector3.Distance(p, door);
                if (d > 35f && d < bestSafe)
                {
                    bestSafe = d;
                    safe = p;
                }
            }
            Place(g, "SafeZone", safe + new Vector3(0f, 1.5f, 0f), 0f, new Vector3(10f, 3f, 10f));
        }
    }

    private void LayZones(List<Vector3> open)
    {
        // Hold the position: the plaza, a park, a lot, a quay and a rooftop.
        var holds = new List<Vector3>();
        // Spreads up to four picks over the list. Ten spaces give a step of 2 and indices 0, 2, 4
        // and 6; with fewer than four spaces the step is 1 and each is taken.
        for (int i = 0; i < open.Count && holds.Count < 4; i += Math.Max(1, open.Count / 4)) holds.Add(open[i]);
        Building? roof = null;
        foreach (var b in buildings)
        {
            // Takes the first plain, flat-roofed building without a tier. More than 14 each way
            // leaves room for the 8 by 8 zone; if none fits, there is simply one zone fewer.
            if (b.special.Length == 0 && b.tier is null && b.height is > 18f and < 30f && b.footprint.width > 14f && b.footprint.depth > 14f && b.roof == RoofKind.Flat)
            {
                roof = b;
                break;
            }
        }
        if (roof is not null) holds.Add(roof.footprint.Center(roof.height));
        for (int i = 0; i < holds.Count; i++)
        {
            string g = $"{CityGroups.HoldPositionZones}/Hold_{i + 1}";
            Place(g, "Zone", holds[i] + new Vector3(0f, 1.5f, 0f), 0f, new Vector3(8f, 3f, 8f));
            Place(g, "Label", holds[i] + new Vector3(0f, 3.5f, 0f));
        }

        // Two landmarks and two road junctions. Their own heights are replaced by 2 below, and
        // each area is a radius of 70 instead of a box.
        var leave = new[] { plazaCentre, open[0], new Vector3(xs[6], 0f, zs[1]), new Vector3(xs[2], 0f, zs[6]) };
        for (int i = 0; i < leave.Length; i++)
        {
            var z = Place(CityGroups.LeaveAreaZones, $"Area_{i + 1}", leave[i] with { Y = 2f });
            z.radius = 70f;
        }

        // A zero vector counts as not laid for the market and the wheel, so neither may have its
        // real centre exactly at the origin.
        if (marketCentre != Vector3.Zero) Place(CityGroups.PointsToVisit, "KettleMarket", marketCentre + new Vector3(0f, 1.5f, 0f), 0f, new Vector3(8f, 3f, 6f)).title = "place.market";
        if (wheel != Vector3.Zero) Place(CityGroups.PointsToVisit, "BigWheel", wheel + new Vector3(0f, 1.5f, -5f), 0f, new Vector3(8f, 3f, 4f));
        Place(CityGroups.PointsToVisit, "ClockTower", clockTower + new Vector3(0f, 1.5f, -6f), 0f, new Vector3(6f, 3f, 6f));
        if (specials.TryGetValue("BrickportTower", out var tower))
        {
            var door = DoorOf(tower);
            Place(CityGroups.PointsToVisit, "BrickportTowerRoof", tower.footprint.Center(tower.roofTop + 1.5f), 0f, new Vector3(8f, 3f, 8f));
            Place(CityGroups.PointsToVisit, "BrickportTowerDoor", door + tower.entrance.Dir() * 3f + new Vector3(0f, 1.5f, 0f), 0f, new Vector3(6f, 3f, 6f));
        }
        if (lighthouse is not null) Place(CityGroups.PointsToVisit, "Lighthouse", lighthouse.footprint.Center(1.5f) + new Vector3(-8f, 0f, 0f), 0f, new Vector3(6f, 3f, 6f)).title = "place.lighthouse";
        foreach (var b in blocks)
        {
            // The quays: the ferry stop by the central bridge, the docks at the east end.
            if (b.kind != BlockKind.RiverBank) continue;
            if (b.inner.Contains(xs[4] + 30f, riverZ1 + 3f)) Place(CityGroups.PointsToVisit, "FerryTerminal", new Vector3(xs[4] + 30f, 1.5f + CityDims.KerbHeight, riverZ1 + 3f), 0f, new Vector3(8f, 3f, 5f)).title = "place.ferry";
            if (b.inner.Contains(xs[7] + 30f, riverZ0 - 3f)) Place(CityGroups.PointsToVisit, "SaltgateDocks", new Vector3(xs[7] + 30f, 1.5f + CityDims.KerbHeight, riverZ0 - 3f), 0f, new Vector3(8f, 3f, 5f)).title = "place.docks";
        }
        Place(CityGroups.PointsToVisit, "JumpRamp", new Vector3(rampX, 1.5f, riverZ1 + 16f), 0f, new Vector3(8f, 3f, 4f));
        Place(CityGroups.PointsToVisit, "CentralBridge", new Vector3(xs[4], 1.5f, (riverZ0 + riverZ1) * 0.5f), 0f, new Vector3(CityDims.AvenueWidth, 3f, 6f));
        foreach (var b in blocks)
        {
            if (b.kind != BlockKind.Park) continue;
            // Only a park deeper than 120 gets the HarbourPark name and a title; the others carry
            // their block id, which tells their names apart.
            var pf = Place(CityGroups.PointsToVisit, b.inner.depth > 120f ? "HarbourPark" : $"ParkFountain_{b.id}", b.inner.Center(1.5f) + new Vector3(0f, 0f, -6f), 0f, new Vector3(4f, 3f, 4f));
            if (b.inner.depth > 120f) pf.title = "place.park";
        }

        // Items to find: chains of pick-ups, some on rooftops only a flyer reaches.
        var roofs = new List<Building>();
        foreach (var b in buildings)
        {
            if (b.special.Length == 0 && b.tier is null && b.roof != RoofKind.Tanks && b.footprint.width > 12f && b.footprint.depth > 12f && b.height is > 12f and < 45f) roofs.Add(b);
        }
        // In each chain, items 2 and 4 go on rooftops and items 1 and 3 on open ground, shifted by
        // up to 3 units. Without a suitable roof, all four go on the ground. Spots are drawn
        // independently, so one may come up twice.
        for (int chain = 1; chain <= 3; chain++)
        {
            string g = $"{CityGroups.ItemsToFind}/Chain_{chain}";
            for (int k = 0; k < 4; k++)
            {
                Vector3 p;
                if (k % 2 == 1 && roofs.Count > 0) p = roofs[RI(0, roofs.Count)].footprint.Center(0f) with { Y = 0f };
                else p = open[RI(0, open.Count)] + new Vector3(R(-3f, 3f), 0f, R(-3f, 3f));
                if (k % 2 == 1 && roofs.Count > 0)
                {
                    var rb = roofs[RI(0, roofs.Count)];
                    p = rb.footprint.Center(rb.height + 1f);
                }
                else p.Y = CityDims.KerbHeight + 1f;
                Place(g, $"Item_{k + 1}", p, 0f, new Vector3(2f, 2f, 2f));
            }
        }

        // Burnable targets for the set-on-fire job: parked spots along one street, then a kiosk by the river.
        for (int chain = 1; chain <= 2; chain++)
        {
            string g = $"{CityGroups.BurnTargets}/Chain_{chain}";
            // Holding back 40 spots leaves room for the offsets 0, 13 and 26. With only 20 spots
            // the start is 0 and the clamp gives 0, 13 and 19. The parking list must hold at least
            // one spot.
            int start = RI(0, Math.Max(1, parking.Count - 40));
            for (int k = 0; k < 3; k++)
            {
                var spot = parking[Math.Min(parking.Count - 1, start + k * 13)];
                Place(g, $"Target_{k + 1}", spot.position, spot.yaw, new Vector3(2f, 1.5f, 4.5f));
            }
        }
    }
}
