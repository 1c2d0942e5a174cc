/*
 * Builds the city's ground-level geometry: terrain, ring sidewalk, hills, boundary wall, roads,
 * bridges, blocks, patches, jump ramps and river. What is seen and what is solid are made
 * separately: visible faces go through At or FloorSplit to a mesh builder picked by position and
 * material, while StaticBox lays plain boxes to collide with, so a change of shape usually has to
 * be made in both. Sizes come from CityDims and the layout from _city, which is read here and not
 * changed. Roads lie at height 0, sidewalks and block slabs at KerbHeight, and thin coverings a
 * few centimetres higher so that surfaces do not coincide and flicker.
 */
namespace Brickport.Game.Content.City;

public sealed partial class CityBuilder
{
    private static readonly Color SidewalkColour = new(0.73f, 0.72f, 0.69f);
    private static readonly Color KerbColour = new(0.6f, 0.6f, 0.58f);
    private static readonly Color YardColour = new(0.62f, 0.6f, 0.57f);
    private static readonly Color PathColour = new(0.86f, 0.78f, 0.64f);
    private static readonly Color PlazaColour = new(0.84f, 0.76f, 0.66f);
    private static readonly Color MarkWhite = new(0.93f, 0.93f, 0.9f);
    private static readonly Color MarkYellow = new(0.95f, 0.76f, 0.18f);
    private static readonly Color Concrete = new(0.66f, 0.65f, 0.62f);
    private static readonly Color Stone = new(0.56f, 0.53f, 0.48f);
    private static readonly Color Mud = new(0.22f, 0.25f, 0.2f);

    /// <summary>
    /// Painted lines float 1.2 cm above the asphalt at height 0; at the same height the two would
    /// fight for the same pixels.
    /// </summary>
    private const float MarkY = 0.012f;

    private void BuildGround()
    {
        float w = CityDims.WorldHalf;
        // o is the outer edge of the ring road, whose centre line lies at Half, and s is the outer
        // edge of the sidewalk beyond it. The rectangles below are cut from these two, the world
        // edge w and the river edges r0 and r1.
        float o = CityDims.Half + CityDims.AvenueWidth * 0.5f;
        float s = o + CityDims.AvenueSidewalk;
        float r0 = _city.riverZ0, r1 = _city.riverZ1;
        var white = Color.white;

        // The ground: solid down to the river bed, so the river banks are walls.
        float northDepth = w - r1, southDepth = r0 + w;
        // Centred at -3 and 6 high, the box has its top exactly at street level 0. It starts at
        // the river's north edge, its twin ends at the south edge, and the gap between them is the
        // channel.
        StaticBox("Ground_North", terrain.transform, new Vector3(0f, -3f, r1 + northDepth * 0.5f), new Vector3(2 * w, 6f, northDepth), Layers.Ground);
        StaticBox("Ground_South", terrain.transform, new Vector3(0f, -3f, -w + southDepth * 0.5f), new Vector3(2 * w, 6f, southDepth), Layers.Ground);
        // The top face is at RiverBed. The extra 2 m of depth pushes the box 1 m under either
        // bank, leaving no seam at the foot of the walls.
        StaticBox("RiverBed", terrain.transform, new Vector3(0f, CityDims.RiverBed - 1f, (r0 + r1) * 0.5f), new Vector3(2 * w, 2f, r1 - r0 + 2f), Layers.Ground);

        // Grass outside the ring road's sidewalk.
        foreach (var rect in new[]
        {
            new RectXZ(-w, s, w, w), new RectXZ(-w, -w, w, -s),
            new RectXZ(-w, -s, -s, r0), new RectXZ(-w, r1, -s, s),
            new RectXZ(s, -s, w, r0), new RectXZ(s, r1, w, s),
        })
        {
            // The north and south strips take the full width with the corners; the west and east
            // strips fit between them and stop at the river, so no two pieces overlap and none
            // covers the water.
            FloorSplit(rect, 0f, CityMat.Grass, white, 8f);
        }

        // The sidewalk round the outside of the ring, broken where the ring crosses the river on its bridges.
        var outer = new List<RectXZ>
        {
            new(-s, o, s, s), new(-s, -s, s, -o),
            new(-s, -o, -o, r0), new(-s, r1, -o, o),
            new(o, -o, s, r0), new(o, r1, s, o),
        };
        foreach (var rect in outer)
        {
            // The same rectangle is used three times: paved top, kerb faces and collider. The
            // collider is centred at half the kerb height so that its top meets the paving.
            FloorSplit(rect, CityDims.KerbHeight, CityMat.Paving, SidewalkColour, 2.4f);
            SlabSides(rect, 0f, CityDims.KerbHeight, KerbColour);
            StaticBox("OuterSidewalk", terrain.transform, rect.Center(CityDims.KerbHeight * 0.5f), new Vector3(rect.width, CityDims.KerbHeight, rect.depth), Layers.Ground);
        }

        BuildHills();

        // A boundary wall round the district.
        float wallIn = w - 5f;
        var wallColour = new Color(0.55f, 0.4f, 0.33f);
        foreach (var (min, max) in new[]
        {
            (new Vector3(-wallIn, 0f, wallIn), new Vector3(wallIn, 3f, wallIn + 0.8f)),
            (new Vector3(-wallIn, 0f, -wallIn - 0.8f), new Vector3(wallIn, 3f, -wallIn)),
            (new Vector3(-wallIn - 0.8f, 0f, -wallIn), new Vector3(-wallIn, 3f, wallIn)),
            (new Vector3(wallIn, 0f, -wallIn), new Vector3(wallIn + 0.8f, 3f, wallIn)),
        })
        {
            var c = (min + max) * 0.5f;
            // The drawn wall starts at the river bed rather than at street level, because the west
            // and east sides cross the river and would otherwise leave the channel open beneath
            // them.
            At(c, CityMat.Plain).BoxTopped(min with { Y = CityDims.RiverBed }, max, wallColour, Concrete);
            StaticBox("BoundaryWall", buildingsRoot.transform, c with { Y = (CityDims.RiverBed + 3f) * 0.5f }, max - min with { Y = 3f - CityDims.RiverBed }, Layers.Buildings);
        }
    }

    /// <summary>Low green hills rising beyond the boundary wall, so the horizon is land and not the end of the world.</summary>
    private void BuildHills()
    {
        // The ring has 96 columns, 3.75 degrees apart. The rows in ts are fractions of the way
        // outward, packed closer near the wall where the slope begins.
        const int n = 96;
        float[] ts = [0f, 0.08f, 0.25f, 0.5f, 0.75f, 1f];
        // The hills draw from a stream of their own, derived from the city seed, so changing the
        // number of draws here does not shift another stream's sequence.
        var rng = new RandomStream(_city.seed * 31 + 7);
        var peaks = new float[n];
        for (int k = 0; k < n; k++) peaks[k] = rng.Range(25f, 85f);
        // Smooth the peaks round the ring.
        var smooth = new float[n];
        // Weights 1-2-1 keep the result within the original range: neighbours of 25 round a peak
        // of 85 give (25 + 170 + 25) / 4 = 55. Adding n before the modulo avoids index -1 at k =
        // 0, and writing to a second array keeps the neighbours unsmoothed while they are read.
        for (int k = 0; k < n; k++) smooth[k] = (peaks[(k + n - 1) % n] + 2f * peaks[k] + peaks[(k + 1) % n]) * 0.25f;
        // Gives the hill point at column k and row. The first row follows the square world edge
        // and the last a circle of radius 1500, so the ring turns from square to round on the way
        // out. Column n is allowed and closes the ring on column 0.
        Vector3 P(int k, int row)
        {
            float a = k * MathF.Tau / n;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            // Distance from the centre to the square's edge at this angle: WorldHalf straight
            // along an axis, about 1.414 times that at a corner.
            float rIn = CityDims.WorldHalf / MathF.Max(MathF.Abs(c), MathF.Abs(s));
            float t = ts[row];
            float r = Mathf.Lerp(rIn, 1500f, t);
            // A quarter sine lifts the slope to full height at t = 0.625; beyond 0.8 it sinks in a
            // straight line to 60% at the rim. With a peak of 50, t = 0.25 gives about 29, t =
            // 0.75 gives 50 and t = 1 gives 30.
            float h = smooth[k % n] * MathF.Sin(MathF.Min(1f, t * 1.6f) * MathF.PI * 0.5f) * (t > 0.8f ? 1f - (t - 0.8f) * 2f : 1f);
            if (row == 0) h = 0f;
            return new Vector3(s * r, h, c * r);
        }
        for (int k = 0; k < n; k++)
        {
            for (int row = 0; row + 1 < ts.Length; row++)
            {
                var a = P(k, row);
                var b = P(k, row + 1);
                var c = P(k + 1, row + 1);
                var d = P(k + 1, row);
                // One flat normal serves the whole quad, taken from three of its corners and
                // turned upward if the cross product points down.
                var nrm = Vector3.Normalize(Vector3.Cross(b - a, d - a));
                if (nrm.Y < 0f) nrm = -nrm;
                var mid = (a + c) * 0.5f;
                // Steeper faces are tinted darker: level ground gets 1.0, a 45 degree slope about
                // 0.96.
                float shade = 0.85f + 0.15f * nrm.Y;
                var col = new Color(0.82f * shade, 0.9f * shade, 0.78f * shade);
                // Hills join the edge chunks' grass rather than making chunks of their own.
                float lim = CityDims.WorldHalf - 1f;
                var mb = At(Math.Clamp(mid.X, -lim, lim), Math.Clamp(mid.Z, -lim, lim), CityMat.Grass);
                // Texture coordinates come from world X and Z, repeating after 40 m, so
                // neighbouring quads agree at their shared corners and the grass runs on without
                // seams.
                float u = 1f / 40f;
                mb.Quad(a, b, c, d, nrm, new Vector2(a.X * u, a.Z * u), new Vector2(b.X * u, b.Z * u), new Vector2(c.X * u, c.Z * u), new Vector2(d.X * u, d.Z * u), col);
            }
        }
    }

    /// <summary>Four upright faces round a rectangle (kerbs, slab edges), facing out.</summary>
    private void SlabSides(RectXZ r, float y0, float y1, Color col)
    {
        var mb = At(r.cx, r.cz, CityMat.Plain);
        // Taken together the four walls run round the rectangle in one direction. Keep each pair
        // of end points in step with its normal when editing; the bridge and river walls follow
        // the same pairing.
        mb.Wall(new Vector3(r.x0, 0, r.z0), new Vector3(r.x1, 0, r.z0), y0, y1, -Vector3.UnitZ, 1f, 1f, col);
        mb.Wall(new Vector3(r.x1, 0, r.z1), new Vector3(r.x0, 0, r.z1), y0, y1, Vector3.UnitZ, 1f, 1f, col);
        mb.Wall(new Vector3(r.x0, 0, r.z1), new Vector3(r.x0, 0, r.z0), y0, y1, -Vector3.UnitX, 1f, 1f, col);
        mb.Wall(new Vector3(r.x1, 0, r.z0), new Vector3(r.x1, 0, r.z1), y0, y1, Vector3.UnitX, 1f, 1f, col);
    }

    /// <summary>A painted stripe on the road from a to b.</summary>
    private void Stripe(Vector3 a, Vector3 b, float width, Color col, float y = MarkY)
    {
        // Heights of a and b are dropped and replaced by y, so callers may pass points at any
        // height. The length test comes after flattening because a pair that differs in height
        // alone would also leave nothing to normalize.
        var d = b - a;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return;
        var side = CityLayout.RightOf(Vector3.Normalize(d)) * (width * 0.5f);
        a.Y = y;
        b.Y = y;
        var z2 = Vector2.Zero;
        At((a + b) * 0.5f, CityMat.Plain).Quad(a - side, b - side, b + side, a + side, Vector3.UnitY, z2, z2, z2, z2, col);
    }

    /// <summary>
    /// Lays whole dashes only, starting half a gap in; a remainder too short for a dash stays bare.
    /// Over 20 m with dash 3 and gap 6 they cover 3 to 6 and 12 to 15. If a and b coincide the
    /// direction is undefined, but the loop does not run.
    /// </summary>
    private void Dashes(Vector3 a, Vector3 b, float width, Color col, float dash, float gap)
    {
        float len = Vector3.Distance(a, b);
        var d = (b - a) / len;
        for (float t = gap * 0.5f; t + dash <= len; t += dash + gap) Stripe(a + d * t, a + d * (t + dash), width, col);
    }

    /// <summary>
    /// Lays the asphalt and markings of the segments first, adding crossings and bridges on the
    /// way, then fills the junction rectangles between them.
    /// </summary>
    private void BuildRoads()
    {
        foreach (var s in _city.segments)
        {
            var (from, to) = _city.SegmentSpan(s);
            var d = s.dir;
            var right = CityLayout.RightOf(d);
            float hw = s.halfWidth;
            var rect = s.alongX ? new RectXZ(from.X, from.Z - hw, to.X, to.Z + hw) : new RectXZ(from.X - hw, from.Z, to.X + hw, to.Z);
            FloorSplit(rect, 0f, CityMat.Asphalt, Color.white, 6f);
            var ja = _city.J(s.a);
            var jb = _city.J(s.b);
            // Crossings and stop lines only where roads actually cross.
            float ca = ja.isCrossing ? 4.5f : 0f, cb = jb.isCrossing ? 4.5f : 0f;
            // Lane markings start 4.5 m from a crossing junction. That clears the zebra, which
            // covers 0.6 to 3.6 m, and the stop line, which is centred at 4.3 m and 0.4 m wide and
            // so ends at 4.5 m.
            var la = from + d * ca;
            var lb = to - d * cb;
            if (s.kind == RoadKind.Avenue)
            {
                Stripe(la + right * 0.2f, lb + right * 0.2f, 0.14f, MarkYellow);
                Stripe(la - right * 0.2f, lb - right * 0.2f, 0.14f, MarkYellow);
                // Distance from the centre line to the border between the two lanes on one side:
                // half the median plus one lane.
                float div = CityDims.AvenueMedian * 0.5f + CityDims.LaneWidth;
                Dashes(la + right * div, lb + right * div, 0.14f, MarkWhite, 3f, 6f);
                Dashes(la - right * div, lb - right * div, 0.14f, MarkWhite, 3f, 6f);
                Stripe(la + right * (hw - 0.35f), lb + right * (hw - 0.35f), 0.14f, MarkWhite);
                Stripe(la - right * (hw - 0.35f), lb - right * (hw - 0.35f), 0.14f, MarkWhite);
            }
            else
            {
                Dashes(la, lb, 0.14f, MarkWhite, 3f, 5f);
                Stripe(la + right * CityDims.LaneWidth, lb + right * CityDims.LaneWidth, 0.12f, MarkWhite);
                Stripe(la - right * CityDims.LaneWidth, lb - right * CityDims.LaneWidth, 0.12f, MarkWhite);
            }
            // The direction passed must point away from the junction, hence d at the start of the
            // segment and -d at its end.
            if (ja.isCrossing) Crossing(from, d, s, true);
            if (jb.isCrossing) Crossing(to, -d, s, true);
            if (s.bridge) BuildBridge(s);
        }
        foreach (var j in _city.junctions)
        {
            // A junction without extent has no surface of its own to pave.
            if (j.halfX <= 0f || j.halfZ <= 0f) continue;
            var r = new RectXZ(j.position.X - j.halfX, j.position.Z - j.halfZ, j.position.X + j.halfX, j.position.Z + j.halfZ);
            At(j.position, CityMat.Asphalt).Floor(r, 0f, Color.white, 6f);
        }
    }

    /// <summary>A zebra crossing just outside a junction and the stop line of the traffic coming in over it.</summary>
    private void Crossing(Vector3 edge, Vector3 intoRoad, RoadSegment s, bool stopLine)
    {
        var right = CityLayout.RightOf(intoRoad);
        float hw = s.halfWidth - 0.3f;
        // Bars are 0.55 m wide and 1.1 m apart, so bar and gap are equal. x steps across the road,
        // while each bar runs along it.
        for (float x = -hw + 0.3f; x < hw - 0.2f; x += 1.1f)
        {
            var p = edge + right * (x + 0.3f);
            Stripe(p + intoRoad * 0.6f, p + intoRoad * 3.6f, 0.55f, MarkWhite);
        }
        if (!stopLine) return;
        // Traffic coming in toward the junction drives along −intoRoad, on its right: our left.
        var inRight = -right;
        // On an avenue the stop line runs from the edge of the median across two lanes; on other
        // roads it covers one lane, starting 0.1 m off the centre. It spans the incoming half of
        // the road and leaves the outgoing half clear.
        float laneSpan = s.kind == RoadKind.Avenue ? CityDims.AvenueMedian * 0.5f + 2 * CityDims.LaneWidth : CityDims.LaneWidth;
        float start = s.kind == RoadKind.Avenue ? CityDims.AvenueMedian * 0.5f : 0.1f;
        var a = edge + intoRoad * 4.3f + inRight * start;
        var b = edge + intoRoad * 4.3f + inRight * laneSpan;
        Stripe(a, b, 0.4f, MarkWhite);
    }

    /// <summary>
    /// Adds what a bridge needs beyond the road surface that BuildRoads has already laid at height
    /// 0. The deck is placed by the X of junction a and spans the river in Z, so the segment must
    /// run along Z.
    /// </summary>
    private void BuildBridge(RoadSegment s)
    {
        float r0 = _city.riverZ0, r1 = _city.riverZ1;
        float x = _city.J(s.a).position.X;
        float hw = s.halfWidth;
        float sw = s.sidewalk;
        float outerHalf = hw + sw;
        var deck = new RectXZ(x - outerHalf, r0, x + outerHalf, r1);
        // The deck: concrete sides and underside under the road; paved sidewalks with kerbs; stone parapets.
        var mb = At(deck.cx, deck.cz, CityMat.Plain);
        mb.Wall(new Vector3(deck.x0, 0, deck.z1), new Vector3(deck.x0, 0, deck.z0), -1.4f, 0f, -Vector3.UnitX, 1f, 1f, Concrete);
        mb.Wall(new Vector3(deck.x1, 0, deck.z0), new Vector3(deck.x1, 0, deck.z1), -1.4f, 0f, Vector3.UnitX, 1f, 1f, Concrete);
        var z2 = Vector2.Zero;
        mb.Quad(new Vector3(deck.x0, -1.4f, deck.z0), new Vector3(deck.x1, -1.4f, deck.z0), new Vector3(deck.x1, -1.4f, deck.z1), new Vector3(deck.x0, -1.4f, deck.z1), -Vector3.UnitY, z2, z2, z2, z2, Concrete * 0.7f);
        foreach (int side in (int[])[-1, 1])
        {
            // k0 is the kerb line and k1 the outer edge. On the negative side k1 is the smaller,
            // so the rectangle sorts them: with x = 0, hw = 6 and a 3 m sidewalk, side -1 gives -9
            // to -6.
            float k0 = x + side * hw, k1 = x + side * outerHalf;
            var walk = new RectXZ(MathF.Min(k0, k1), r0, MathF.Max(k0, k1), r1);
            At(walk.cx, walk.cz, CityMat.Paving).Floor(walk, CityDims.KerbHeight, SidewalkColour, 2.4f);
            // The kerb faces the road, so the normal and the order of the end points flip together
            // with the side.
            mb.Wall(new Vector3(k0, 0, side > 0 ? r1 : r0), new Vector3(k0, 0, side > 0 ? r0 : r1), 0f, CityDims.KerbHeight, side > 0 ? -Vector3.UnitX : Vector3.UnitX, 1f, 1f, KerbColour);
            StaticBox("BridgeSidewalk", terrain.transform, walk.Center(CityDims.KerbHeight * 0.5f), new Vector3(walk.width, CityDims.KerbHeight, walk.depth), Layers.Ground);
            // The parapet is 0.45 m thick, measured inward from the outer edge so that it does not
            // overhang the deck, and runs 3 m onto the land at both ends.
            var pMin = new Vector3(k1 - (side > 0 ? 0.45f : 0f), CityDims.KerbHeight, r0 - 3f);
            var pMax = new Vector3(k1 + (side > 0 ? 0f : 0.45f), 1.2f, r1 + 3f);
            mb.BoxTopped(pMin, pMax, Stone, Concrete);
            StaticBox("BridgeParapet", buildingsRoot.transform, (pMin + pMax) * 0.5f, pMax - pMin, Layers.Buildings);
            // Lamps on the parapet line are laid by the street furniture; add posts on the parapet for rhythm.
            for (float z = r0 - 2f; z <= r1 + 2f; z += 6f)
            {
                mb.Box(new Vector3(pMin.X - 0.05f, 1.2f, z - 0.3f), new Vector3(pMax.X + 0.05f, 1.45f, z + 0.3f), Concrete);
            }
        }
        // The collider fills 0 down to -1.4, matching the drawn sides and underside, and its top
        // is level with the ground boxes on the banks.
        StaticBox("BridgeDeck", terrain.transform, new Vector3(x, -0.7f, (r0 + r1) * 0.5f), new Vector3(outerHalf * 2f, 1.4f, r1 - r0), Layers.Ground);
        // Two piers in the water.
        foreach (float z in (float[])[r0 + 12f, r1 - 12f])
        {
            // Piers stand from the river bed to the deck's underside at -1.4, set in 1.5 m from
            // either side of the deck. Lowering the underside means changing this height too.
            var min = new Vector3(x - outerHalf + 1.5f, CityDims.RiverBed, z - 1.4f);
            var max = new Vector3(x + outerHalf - 1.5f, -1.4f, z + 1.4f);
            At(x, z, CityMat.Plain).Box(min, max, Stone);
            StaticBox("BridgePier", buildingsRoot.transform, (min + max) * 0.5f, max - min, Layers.Buildings);
        }
    }

    private void BuildBlocks()
    {
        foreach (var b in _city.blocks)
        {
            // A river block is split into a north and a south bank, and the rest of the loop body
            // is skipped because a single slab over its outer rectangle would roof the river.
            if (b.kind == BlockKind.RiverBank)
            {
                BankPart(b, new RectXZ(b.outer.x0, _city.riverZ1, b.outer.x1, b.outer.z1), b.inner.z1, true);
                BankPart(b, new RectXZ(b.outer.x0, b.outer.z0, b.outer.x1, _city.riverZ0), b.inner.z0, false);
                continue;
            }
            Sidewalks(b.outer, b.inner, true, true, true, true);
            // Building blocks get a paved yard across the interior. For other kinds the interior
            // surface comes from the patches below, which is why BuildPatch chooses its grass
            // height by block kind.
            if (b.kind is BlockKind.Buildings) FloorSplit(b.inner, CityDims.KerbHeight, CityMat.Paving, YardColour, 2.4f);
            SlabSides(b.outer, 0f, CityDims.KerbHeight, KerbColour);
            StaticBox($"Block_{b.id}", terrain.transform, b.outer.Center(CityDims.KerbHeight * 0.5f), new Vector3(b.outer.width, CityDims.KerbHeight, b.outer.depth), Layers.Ground);
        }
        foreach (var p in _city.patches) BuildPatch(p);
        foreach (var ramp in _city.ramps) BuildRamp(ramp);
    }

    /// <summary>
    /// The north and south strips own the corners, and the west and east strips fill what is left.
    /// Without a south strip, the side strips reach down to the outer edge instead of stopping at
    /// the inner one.
    /// </summary>
    private void Sidewalks(RectXZ outer, RectXZ inner, bool n, bool e, bool s, bool w)
    {
        float y = CityDims.KerbHeight;
        if (n) FloorSplit(new RectXZ(outer.x0, inner.z1, outer.x1, outer.z1), y, CityMat.Paving, SidewalkColour, 2.4f);
        if (s) FloorSplit(new RectXZ(outer.x0, outer.z0, outer.x1, inner.z0), y, CityMat.Paving, SidewalkColour, 2.4f);
        float z0 = s ? inner.z0 : outer.z0, z1 = n ? inner.z1 : outer.z1;
        if (w) FloorSplit(new RectXZ(outer.x0, z0, inner.x0, z1), y, CityMat.Paving, SidewalkColour, 2.4f);
        if (e) FloorSplit(new RectXZ(inner.x1, z0, outer.x1, z1), y, CityMat.Paving, SidewalkColour, 2.4f);
    }

    /// <summary>One bank of a river block: sidewalks on its street sides, lawn and quay inside, a kerb to the water.</summary>
    private void BankPart(Block b, RectXZ part, float innerEdge, bool north)
    {
        // The inner rectangle reaches right to the water, and innerEdge bounds it on the street
        // side. Sidewalks then gets north or south, whichever faces the street, so no strip is
        // paved along the water.
        var inner = north ? new RectXZ(b.inner.x0, part.z0, b.inner.x1, innerEdge) : new RectXZ(b.inner.x0, innerEdge, b.inner.x1, part.z1);
        Sidewalks(part, inner, north, true, !north, true);
        SlabSides(part, 0f, CityDims.KerbHeight, KerbColour);
        StaticBox($"Bank_{b.id}_{(north ? "N" : "S")}", terrain.transform, part.Center(CityDims.KerbHeight * 0.5f), new Vector3(part.width, CityDims.KerbHeight, part.depth), Layers.Ground);
        // A railing along the water, open at the jump ramp.
        float z = north ? part.z0 + 0.25f : part.z1 - 0.25f;
        var rail = new Color(0.2f, 0.22f, 0.24f);
        // Long rails between the gaps, posts every 2.5 m.
        var runs = new List<(float a, float b)>();
        float gap0 = _city.rampX - 6f, gap1 = _city.rampX + 6f;
        // The opening is 12 m wide, centred on rampX. For a bank from 0 to 100 with the ramp at
        // 30, the rails run from 0.5 to 24 and from 36 to 99.5. A side too short for a useful rail
        // is dropped, and a bank the opening misses gets one unbroken run.
        if (gap1 < part.x0 || gap0 > part.x1) runs.Add((part.x0 + 0.5f, part.x1 - 0.5f));
        else
        {
            if (gap0 > part.x0 + 1f) runs.Add((part.x0 + 0.5f, gap0));
            if (gap1 < part.x1 - 1f) runs.Add((gap1, part.x1 - 0.5f));
        }
        foreach (var (from, to) in runs)
        {
            // Rails are cut into pieces of up to 40 m so that each goes to the mesh builder near
            // its own middle. As 40 is a multiple of 2.5, the post spacing carries on evenly from
            // piece to piece.
            for (float x0 = from; x0 < to; x0 += 40f)
            {
                float x1 = MathF.Min(to, x0 + 40f);
                var mb = At((x0 + x1) * 0.5f, z, CityMat.Plain);
                mb.Box(new Vector3(x0, 1.0f, z - 0.05f), new Vector3(x1, 1.1f, z + 0.05f), rail);
                for (float x = x0; x < x1; x += 2.5f) mb.Box(new Vector3(x, CityDims.KerbHeight, z - 0.04f), new Vector3(x + 0.07f, 1.0f, z + 0.04f), rail);
            }
        }
    }

    private void BuildPatch(Patch p)
    {
        float y = CityDims.KerbHeight;
        var blk = _city.BlockAt(p.rect.cx, p.rect.cz);
        bool onBase = blk is not null && blk.kind == BlockKind.Buildings;
        switch (p.kind)
        {
            case PatchKind.Grass:
                // On building and plaza blocks the grass lies over paving and is raised 3 cm to
                // clear it. Elsewhere, also where no block is found, it is the surface itself and
                // stays at kerb height.
                FloorSplit(p.rect, y + (onBase || blk?.kind == BlockKind.Plaza ? 0.03f : 0f), CityMat.Grass, Color.white, 8f);
                break;
            case PatchKind.Path:
                FloorSplit(p.rect, y + 0.03f, CityMat.Paving, PathColour, 3f);
                break;
            case PatchKind.Sand:
                FloorSplit(p.rect, y + 0.02f, CityMat.Paving, new Color(0.88f, 0.82f, 0.62f), 1.5f);
                break;
            case PatchKind.Plaza:
                FloorSplit(p.rect, y, CityMat.Paving, PlazaColour, 3.2f);
                break;
            case PatchKind.Water:
                // The water sheet lies 1.5 cm above a dark floor of the same outline.
                At(p.rect.cx, p.rect.cz, CityMat.Water).Floor(p.rect, y + 0.04f, Color.white, 4f);
                At(p.rect.cx, p.rect.cz, CityMat.Plain).Floor(p.rect, y + 0.025f, new Color(0.16f, 0.24f, 0.22f));
                break;
            case PatchKind.ParkingLot:
                FloorSplit(p.rect, y + 0.02f, CityMat.Asphalt, new Color(0.95f, 0.95f, 0.95f), 6f);
                break;
        }
        if (p.kind == PatchKind.ParkingLot)
        {
            foreach (var spot in _city.parking)
            {
                // Spots come from the whole city, so those outside a lot or outside this patch are
                // passed over.
                if (!spot.inLot || !p.rect.Contains(spot.position.X, spot.position.Z)) continue;
                // Bay lines either side of each bay.
                float hx = 1.35f, hz = 2.6f;
                var c = spot.position;
                // Bays are 2.7 by 5.2 m with their length along Z. The lines sit 1.2 cm above the
                // lot's asphalt, the same clearance as on the roads; Stripe replaces the zero
                // heights given here.
                Stripe(new Vector3(c.X - hx, 0, c.Z - hz), new Vector3(c.X - hx, 0, c.Z + hz), 0.12f, MarkWhite, y + 0.032f);
                Stripe(new Vector3(c.X + hx, 0, c.Z - hz), new Vector3(c.X + hx, 0, c.Z + hz), 0.12f, MarkWhite, y + 0.032f);
            }
        }
    }

    /// <summary>
    /// Builds a wedge that starts at ground level at r.start and climbs along its facing, with a
    /// sheer back. The drawn wedge and the tilted collider are worked out from the same start,
    /// length and height.
    /// </summary>
    private void BuildRamp(Ramp r)
    {
        var d = r.facing.Dir();
        var right = CityLayout.RightOf(d);
        var a = r.start;
        var b = r.start + d * r.length;
        var hw = right * (r.width * 0.5f);
        var top = Vector3.UnitY * r.height;
        var mb = At(a, CityMat.Plain);
        var surface = new Color(0.42f, 0.42f, 0.44f);
        // Perpendicular to the slope: rise and run change places and the horizontal part is
        // negated. A ramp 4 long and 3 high gives 0.6 backward and 0.8 up.
        var n = Vector3.Normalize(new Vector3(-d.X * r.height, r.length, -d.Z * r.height));
        var z2 = Vector2.Zero;
        mb.Quad(a - hw, b - hw + top, b + hw + top, a + hw, n, z2, z2, z2, z2, surface);
        // Yellow and black chevrons up the slope.
        for (int k = 0; k < 5; k++)
        {
            // Five straight yellow bands, each covering 8% of the slope with 12% between them; the
            // first runs from 4% to 12%. The dark parts are the ramp's own surface, and the 2 cm
            // lift along the normal keeps the paint clear of it.
            float t0 = (k + 0.2f) / 5f, t1 = (k + 0.6f) / 5f;
            var p0 = Vector3.Lerp(a, b + top, t0) + n * 0.02f;
            var p1 = Vector3.Lerp(a, b + top, t1) + n * 0.02f;
            mb.Quad(p0 - hw * 0.9f, p1 - hw * 0.9f, p1 + hw * 0.9f, p0 + hw * 0.9f, n, z2, z2, z2, z2, MarkYellow);
        }
        mb.Quad(b - hw, b - hw + top, b + hw + top, b + hw, d, z2, z2, z2, z2, Concrete);
        mb.Triangle(a - hw, b - hw, b - hw + top, -right, Concrete);
        mb.Triangle(a + hw, b + hw + top, b + hw, right, Concrete);
        float slope = MathF.Atan2(r.height, r.length) * Mathf.Rad2Deg;
        float len = MathF.Sqrt(r.length * r.length + r.height * r.height);
        // The collider is a box 0.5 m thick, sunk by half of that along the normal so that its top
        // face coincides with the drawn slope. Its length is therefore the slope's, not the run: 5
        // for a ramp 4 long and 3 high.
        var centre = (a + b + top) * 0.5f - n * 0.25f;
        var go = StaticBox("JumpRamp", terrain.transform, centre, new Vector3(r.width, 0.5f, len), Layers.Ground, CityLayout.YawOf(d), -slope);
        go.name = "JumpRamp";
    }

    /// <summary>
    /// Lays the water surface and the muddy bed, faces the banks with stone, and adds a volume that
    /// detects what enters the water.
    /// </summary>
    private void BuildRiver()
    {
        float w = CityDims.WorldHalf;
        float r0 = _city.riverZ0, r1 = _city.riverZ1;
        FloorSplit(new RectXZ(-w, r0, w, r1), CityDims.WaterLevel, CityMat.Water, Color.white, 10f);
        FloorSplit(new RectXZ(-w, r0, w, r1), CityDims.RiverBed, CityMat.Plain, Mud, 10f);
        for (float x = -w; x < w; x += 40f)
        {
            // Bank walls are built in 40 m pieces to spread them over the mesh builders; the last
            // is clipped at the world edge.
            float nx = MathF.Min(w, x + 40f);
            var mb = At(x + 20f, r0, CityMat.Plain);
            // Both walls face inward over the water, the south bank toward +Z and the north toward
            // -Z, so the end points are swapped between them.
            mb.Wall(new Vector3(nx, 0, r0), new Vector3(x, 0, r0), CityDims.RiverBed, 0f, Vector3.UnitZ, 1f, 1f, Stone);
            mb = At(x + 20f, r1, CityMat.Plain);
            mb.Wall(new Vector3(x, 0, r1), new Vector3(nx, 0, r1), CityDims.RiverBed, 0f, -Vector3.UnitZ, 1f, 1f, Stone);
        }
        var river = new GameObject("River", waterRoot.transform) { layer = Layers.Water };
        river.transform.position = new Vector3(0f, (CityDims.RiverBed + CityDims.WaterLevel) * 0.5f, (r0 + r1) * 0.5f);
        var box = river.AddComponent<BoxCollider>();
        box.size = new Vector3(2 * w, CityDims.WaterLevel - CityDims.RiverBed, r1 - r0);
        // As a trigger the box reports contact without holding anything up, so bodies sink through
        // it to the solid river bed. It fills the space from the bed to the water level.
        box.isTrigger = true;
        // This object is created directly rather than through StaticBox, so the totals are raised
        // by hand.
        _colliders++;
        _objects++;
    }
}
