/*
 * Works out where lanes and kerbs lie, places the street furniture and builds the graph of points
 * that traffic follows. The small geometry helpers at the top serve both jobs. LayRoadGraph lays a
 * chain of points for each lane, stores its ids in _lanes, and then has JoinJunction link the
 * chains across the junctions. Junctions and segments must exist before either job runs, and the
 * sidewalk tests also need the blocks.
 */
namespace Brickport.Game.Content.City;

public sealed partial class CityLayout
{
    /// <summary>Right of a travel direction on the ground (X right, Z forward: facing +Z, right is +X).</summary>
    public static Vector3 RightOf(Vector3 d) => new(d.Z, 0f, -d.X);

    /// <summary>
    /// Degrees from +Z toward +X: facing +X gives 90 and -X gives -90. Height is ignored and the
    /// length of d does not matter.
    /// </summary>
    public static float YawOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;

    /// <summary>Where a segment's open road begins and ends (inside the junction boxes' edges).</summary>
    public (Vector3 from, Vector3 to) SegmentSpan(RoadSegment s)
    {
        var a = junctions[s.a];
        var b = junctions[s.b];
        var d = s.dir;
        // Pulls each end in by the junction's half size along the road's axis, since a junction
        // can be wider one way than the other.
        float ea = s.alongX ? a.halfX : a.halfZ;
        float eb = s.alongX ? b.halfX : b.halfZ;
        return (a.position + d * ea, b.position - d * eb);
    }

    /// <summary>Lateral offset of a lane's centre from the road's centre line, toward the right of travel.</summary>
    public static float LaneOffset(RoadSegment s, int laneFromKerb)
    {
        if (s.kind == RoadKind.Avenue)
        {
            // Lanes count from the kerb but the offset grows from the centre, so the index is
            // turned round. With two lanes, lane 0 lies half the median plus 1.5 lane widths out,
            // lane 1 half the median plus 0.5.
            int fromCentre = s.lanesPerDirection - 1 - laneFromKerb;
            return CityDims.AvenueMedian * 0.5f + (fromCentre + 0.5f) * CityDims.LaneWidth;
        }
        return CityDims.LaneWidth * 0.5f;
    }

    /// <summary>
    /// Lays the lamps on a side before its trees, so the trees can avoid them, and clears the
    /// ramp's run-up before the traffic lights go in.
    /// </summary>
    private void LayStreetFurniture()
    {
        foreach (var s in segments)
        {
            var (from, to) = SegmentSpan(s);
            var d = s.dir;
            var right = RightOf(d);
            float len = Vector3.Distance(from, to);
            bool avenue = s.kind == RoadKind.Avenue;
            float spacing = avenue ? 34f : 30f;
            var lampTs = new List<float>();
            for (int side = -1; side <= 1; side += 2)
            {
                // On streets the right-hand lamps start half a spacing later, so the two sides
                // alternate; on avenues they stand in pairs.
                float phase = avenue ? 0f : (side > 0 ? spacing * 0.5f : 0f);
                for (float t = 9f + phase; t < len - 7f; t += spacing)
                {
                    var p = from + d * t + right * (side * (s.halfWidth + 0.6f));
                    p.Y = CityDims.KerbHeight;
                    props.Add(new Prop(PropKind.StreetLight, p, YawOf(-right * side)));
                    // Packs side and distance into one float for NearLamp to unpack. This works
                    // while distances stay under 5000.
                    lampTs.Add(side * 10000f + t);
                }
                // Bridges get lamps only.
                if (s.bridge) continue;
                // Trees along avenues, between the lamps.
                if (avenue)
                {
                    for (float t = 16f; t < len - 10f; t += 17f)
                    {
                        if (NearLamp(lampTs, side, t, 4f)) continue;
                        var p = from + d * t + right * (side * (s.halfWidth + 1.7f));
                        p.Y = CityDims.KerbHeight;
                        trees.Add(new TreeSpot(p, R(0.75f, 0.95f), 2));
                    }
                    for (float t = 24f; t < len - 20f; t += 48f)
                    {
                        float sw = s.sidewalk;
                        var p = from + d * t + right * (side * (s.halfWidth + sw - 0.8f));
                        p.Y = CityDims.KerbHeight;
                        if (Chance(0.35f)) props.Add(new Prop(PropKind.BusShelter, p, YawOf(-right * side)));
                        else
                        {
                            props.Add(new Prop(PropKind.Bench, p, YawOf(-right * side)));
                            props.Add(new Prop(PropKind.Bin, p + d * 2.2f, YawOf(-right * side)));
                        }
                    }
                }
            }
            if (!s.bridge && len > 40f)
            {
                int side = Chance(0.5f) ? 1 : -1;
                float t = len * R(0.25f, 0.4f);
                // Five units clear the lamp and cannot reach the next one, which is at least 30
                // further on.
                if (NearLamp(lampTs, side, t, 2.5f)) t += 5f;
                var p = from + d * t + right * (side * (s.halfWidth + 0.5f));
                p.Y = CityDims.KerbHeight;
                props.Add(new Prop(PropKind.Hydrant, p, YawOf(-right * side)));
            }
        }
        // Keep the run-up to the jump ramp clear, from the road down to the water.
        float top = zs[riverRow + 1];
        // A strip 13 units wide centred on the ramp, from the river's edge to the next grid line.
        bool InRunUp(Vector3 p) => MathF.Abs(p.X - rampX) < 6.5f && p.Z > riverZ1 && p.Z < top;
        props.RemoveAll(p => InRunUp(p.position));
        trees.RemoveAll(t => InRunUp(t.position));
        foreach (var jn in junctions)
        {
            // Bends and dead ends get no lights.
            if (!jn.isCrossing || jn.armCount < 3) continue;
            for (int a = 0; a < 4; a++)
            {
                if (jn.arms[a] < 0) continue;
                var s = segments[jn.arms[a]];
                var outward = ((Side)a).Dir();
                var incoming = -outward;
                // The light stands at the near right kerb of arriving drivers and is turned toward
                // them.
                var p = jn.position + outward * (jn.Extent((Side)a) + 1.2f) + RightOf(incoming) * (s.halfWidth + 0.7f);
                p.Y = CityDims.KerbHeight;
                if (!OnAnySidewalk(p)) continue;
                props.Add(new Prop(PropKind.TrafficLight, p, YawOf(outward), (a & 1) == 0 ? 0 : 1));
            }
        }
    }

    /// <summary>
    /// Undoes the packing from LayStreetFurniture: a lamp 43 along the left side is stored as
    /// -9957, which gives side -1 and 43 again.
    /// </summary>
    private static bool NearLamp(List<float> lamps, int side, float t, float gap)
    {
        foreach (float v in lamps)
        {
            int s = v > 5000f ? 1 : -1;
            float lt = v - s * 10000f;
            if (s == side && MathF.Abs(lt - t) < gap) return true;
        }
        return false;
    }

    private bool OnAnySidewalk(Vector3 p)
    {
        foreach (var b in blocks)
        {
            // The sidewalk is the band between a block's outer and inner rectangles. Shrinking the
            // inner one slightly counts points right on its edge as sidewalk.
            if (b.outer.Contains(p.X, p.Z) && !b.inner.Contains(p.X, p.Z, -0.01f)) return true;
        }
        return OnOuterSidewalk(p.X, p.Z);
    }

    /// <summary>The sidewalk ring outside the ring road.</summary>
    public bool OnOuterSidewalk(float x, float z)
    {
        float o = CityDims.Half + CityDims.AvenueWidth * 0.5f;
        float w = CityDims.AvenueSidewalk;
        float ax = MathF.Abs(x), az = MathF.Abs(z);
        if (ax > o + w || az > o + w) return false;
        // Inside the outer limit, one coordinate past the road's edge is enough; that makes a
        // square ring, corners included.
        return ax >= o || az >= o;
    }

    /// <summary>The lane points of each segment and direction, kept to join them at junctions.</summary>
    private readonly Dictionary<(int seg, int dir, int lane), List<int>> _lanes = new();

    /// <summary>
    /// The id is the point's index in nodes and links store ids, so points must never be removed or
    /// reordered. A segment or junction of -1 means none.
    /// </summary>
    private WayNode AddNode(Vector3 p, int segment, int junction, int lane, int dir)
    {
        var n = new WayNode { id = nodes.Count, position = p, segment = segment, junction = junction, lane = lane, direction = dir };
        nodes.Add(n);
        return n;
    }

    /// <summary>
    /// Lays the lanes of all segments first and joins the junctions last, because joining looks up
    /// lanes of neighbouring segments.
    /// </summary>
    private void LayRoadGraph()
    {
        const float step = 17f;
        foreach (var s in segments)
        {
            var (from, to) = SegmentSpan(s);
            for (int dir = 1; dir >= -1; dir -= 2)
            {
                var start = dir > 0 ? from : to;
                var end = dir > 0 ? to : from;
                var d = dir > 0 ? s.dir : -s.dir;
                int jStart = dir > 0 ? s.a : s.b;
                int jEnd = dir > 0 ? s.b : s.a;
                var right = RightOf(d);
                float len = Vector3.Distance(start, end) - 2f;
                // Rounding up keeps neighbours at most 17 apart, and two points is the minimum. A
                // span of 60 leaves 58 after a unit off each end, giving five points 14.5 apart.
                int count = Math.Max(2, (int)MathF.Ceiling(len / step) + 1);
                for (int lane = 0; lane < s.lanesPerDirection; lane++)
                {
                    var ids = new List<int>(count);
                    float off = LaneOffset(s, lane);
                    for (int k = 0; k < count; k++)
                    {
                        float t = 1f + len * k / (count - 1);
                        var p = start + d * t + right * off;
                        int jn = k == 0 ? jStart : k == count - 1 ? jEnd : -1;
                        var node = AddNode(p, s.id, jn, lane, dir);
                        // This link must be the first one added: the spawns take next[0] as the
                        // way ahead.
                        if (ids.Count > 0) nodes[ids[^1]].next.Add(node.id);
                        ids.Add(node.id);
                    }
                    _lanes[(s.id, dir, lane)] = ids;
                }
                if (s.lanesPerDirection == 2)
                {
                    // Lane changes halfway along: either lane may move to the other.
                    var l0 = _lanes[(s.id, dir, 0)];
                    var l1 = _lanes[(s.id, dir, 1)];
                    int mid = l0.Count / 2;
                    // The change must land before the lane's last point, so a lane needs at least
                    // five points to get one.
                    if (mid + 1 < l0.Count - 1)
                    {
                        nodes[l0[mid]].next.Add(l1[mid + 1]);
                        nodes[l1[mid]].next.Add(l0[mid + 1]);
                    }
                }
            }
        }
        foreach (var jn in junctions) JoinJunction(jn);
    }

    /// <summary>
    /// Pairs each arriving arm with every other arm and links lane ends to lane starts. Afterwards
    /// each arriving lane has at least one way on.
    /// </summary>
    private void JoinJunction(Junction jn)
    {
        for (int inArm = 0; inArm < 4; inArm++)
        {
            int si = jn.arms[inArm];
            if (si < 0) continue;
            var s = segments[si];
            // Traffic arriving from arm inArm travels toward the junction.
            int dirIn = s.b == jn.id ? 1 : -1;
            // Side directions point away from the junction, so arriving traffic moves the opposite
            // way.
            var travel = -((Side)inArm).Dir();
            int lanesIn = s.lanesPerDirection;
            var joined = new bool[lanesIn];
            for (int outArm = 0; outArm < 4; outArm++)
            {
                if (outArm == inArm) continue;
                int so = jn.arms[outArm];
                if (so < 0) continue;
                var o = segments[so];
                int dirOut = o.a == jn.id ? 1 : -1;
                var outDir = ((Side)outArm).Dir();
                var rightOfTravel = RightOf(travel);
                bool straight = Vector3.Dot(outDir, travel) > 0.5f;
                bool rightTurn = Vector3.Dot(outDir, rightOfTravel) > 0.5f;
                int lanesOut = o.lanesPerDirection;
                for (int lane = 0; lane < lanesIn; lane++)
                {
                    int target;
                    // Going straight keeps the lane, or takes the innermost one there is when the
                    // road ahead is narrower: lane 1 of two joins lane 0 of one.
                    if (straight) target = Math.Min(lane, lanesOut - 1);
                    else if (rightTurn)
                    {
                        // Right turns run from kerb lane to kerb lane, and left turns below from
                        // innermost to innermost, so turning paths need not cross the lane beside
                        // them.
                        if (lane != 0) continue;
                        target = 0;
                    }
                    else
                    {
                        if (lane != lanesIn - 1) continue;
                        target = lanesOut - 1;
                    }
                    var inIds = _lanes[(si, dirIn, lane)];
                    var outIds = _lanes[(so, dirOut, target)];
                    var e = nodes[inIds[^1]];
                    var st = nodes[outIds[0]];
                    if (straight) e.next.Add(st.id);
                    else
                    {
                        // One point on the curve: the lanes' crossing, eased toward the chord.
                        var corner = CornerOf(e.position, travel, st.position, outDir);
                        var chordMid = (e.position + st.position) * 0.5f;
                        // Entering at (0, 0) along +Z and leaving at (10, 10), the corner is (0,
                        // 10) and the chord's middle (5, 5), so the point lands at (1.75, 8.25).
                        var mid = Vector3.Lerp(corner, chordMid, 0.35f);
                        // The point belongs to the junction rather than a road, hence segment -1
                        // and direction 0.
                        var m = AddNode(mid, -1, jn.id, lane, 0);
                        e.next.Add(m.id);
                        m.next.Add(st.id);
                    }
                    joined[lane] = true;
                }
            }
            // A lane with no way on (a bend seen from the wrong lane) may take any way out.
            for (int lane = 0; lane < lanesIn; lane++)
            {
                if (joined[lane]) continue;
                var inIds = _lanes[(si, dirIn, lane)];
                var e = nodes[inIds[^1]];
                for (int outArm = 0; outArm < 4; outArm++)
                {
                    if (outArm == inArm || jn.arms[outArm] < 0) continue;
                    var o = segments[jn.arms[outArm]];
                    int dirOut = o.a == jn.id ? 1 : -1;
                    // These links run straight to the first point of each lane, without a curve
                    // point.
                    for (int t = 0; t < o.lanesPerDirection; t++) e.next.Add(_lanes[(o.id, dirOut, t)][0]);
                }
                if (e.next.Count == 0)
                {
                    // A true dead end: turn round into the other direction.
                    for (int t = 0; t < s.lanesPerDirection; t++) e.next.Add(_lanes[(si, -dirIn, t)][0]);
                }
            }
        }
    }

    /// <summary>
    /// Because q lies off the line only at right angles to d, projecting onto d gives the crossing.
    /// This needs d to have length 1.
    /// </summary>
    private static Vector3 CornerOf(Vector3 p, Vector3 d, Vector3 q, Vector3 e)
    {
        // p + d·t meets q − e·u; the two directions are perpendicular.
        float t = Vector3.Dot(q - p, d);
        return p + d * t;
    }

    /// <summary>Lane points of one segment, direction and lane (for places on the road).</summary>
    public IReadOnlyList<int> LaneNodes(int segment, int dir, int lane) => _lanes[(segment, dir, lane)];
}
