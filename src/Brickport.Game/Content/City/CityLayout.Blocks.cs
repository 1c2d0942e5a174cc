/*
 * Turns the road grid into city blocks, cuts the building blocks into lots and decides what stands
 * on each lot. LayBlocks has to run before LayBuildings, which reads the blocks list it fills.
 * LayBuildings collects the lots of all building blocks in _lots, lets PlaceSpecials claim the
 * ones it wants, and then gives each lot still unused a lawn, a parking lot or an ordinary
 * building. The used flag on a lot carries that claim from one step to the next. Results are
 * appended to the layout's shared lists of buildings, patches, parking, props and trees.
 */
namespace Brickport.Game.Content.City;

public sealed partial class CityLayout
{
    /// <summary>
    /// Holds block ids by grid cell as [i, j], the column along x first. An id is also the block's
    /// index in blocks.
    /// </summary>
    private int[,] _cellBlock = new int[Lines - 1, Lines - 1];

    /// <summary>The lots of each building block, before buildings are put on them.</summary>
    private readonly List<Lot> _lots = new();

    private sealed class Lot
    {
        public int block;
        public RectXZ rect;
        /// <summary>
        /// Indexed by Side. A true entry means that side of the lot lies on the edge of the block's
        /// inner rectangle, so it faces a street and not another lot.
        /// </summary>
        public bool[] street = new bool[4];
        /// <summary>
        /// Set as soon as something takes the lot, so that no later pass builds on it again.
        /// </summary>
        public bool used;
        public float centreDistance;
    }

    /// <summary>
    /// Joins grid cells that have no road between them with a union-find, then makes one Block from
    /// each joined group. Groups must be rectangular: the block's area and its _cellBlock entries
    /// come from the group's bounding box, so an L-shaped group would also claim cells of its
    /// neighbours.
    /// </summary>
    private void LayBlocks()
    {
        int n = Lines - 1;
        var parent = new int[n * n];
        for (int k = 0; k < parent.Length; k++) parent[k] = k;
        // Walks up to the root and points each visited cell at its grandparent on the way, which
        // keeps later lookups short.
        int Find(int k)
        {
            while (parent[k] != k) k = parent[k] = parent[parent[k]];
            return k;
        }
        void Union(int a, int b) => parent[Find(a)] = Find(b);
        int Cell(int i, int j) => j * n + i;

        // A removed stretch (i, j) along x joins the cells on both sides of line j. It needs j
        // from 1 to n - 1, since the outermost lines have a cell on one side only and the index
        // would leave the array.
        foreach (var (i, j) in _removedAlongX) Union(Cell(i, j - 1), Cell(i, j));
        // Here i must be at least 1. With i = 0 and j > 0 the index j * n - 1 is still valid, and
        // would silently join the last cell of the row before.
        foreach (var (i, j) in _removedAlongZ) Union(Cell(i - 1, j), Cell(i, j));
        // In the river row a line divides two cells only where it carries a bridge, so each bank
        // block runs from one bridge to the next.
        for (int i = 1; i < n; i++)
        {
            if (!bridgeLines[i]) Union(Cell(i - 1, riverRow), Cell(i, riverRow));
        }

        // Maps each root to the bounding box of its cells. The order list keeps roots as first
        // met, row by row, so that block ids don't hang on dictionary enumeration.
        var groups = new Dictionary<int, (int i0, int j0, int i1, int j1)>();
        var order = new List<int>();
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                int r = Find(Cell(i, j));
                if (groups.TryGetValue(r, out var g)) groups[r] = (Math.Min(g.i0, i), Math.Min(g.j0, j), Math.Max(g.i1, i), Math.Max(g.j1, j));
                else
                {
                    groups[r] = (i, j, i, j);
                    order.Add(r);
                }
            }
        }

        var candidates = new (int, int)[] { (6, 1), (2, 1), (5, 7), (2, 7) };
        // If the chosen cell was merged into a larger group, the single-cell test below fails and
        // this choice makes no park.
        var smallPark = candidates[RI(0, candidates.Length)];
        foreach (int r in order)
        {
            var (i0, j0, i1, j1) = groups[r];
            var b = new Block { id = blocks.Count };
            // Spans from road edge to road edge, sidewalks included. The far sides use line i1 + 1
            // or j1 + 1, because cell i lies between lines i and i + 1.
            b.outer = new RectXZ(xs[i0] + HalfWidthX(i0), zs[j0] + HalfWidthZ(j0), xs[i1 + 1] - HalfWidthX(i1 + 1), zs[j1 + 1] - HalfWidthZ(j1 + 1));
            b.sidewalk[(int)Side.West] = SidewalkX(i0);
            b.sidewalk[(int)Side.East] = SidewalkX(i1 + 1);
            b.sidewalk[(int)Side.South] = SidewalkZ(j0);
            b.sidewalk[(int)Side.North] = SidewalkZ(j1 + 1);
            // The sidewalks were stored by Side but are read here by number, so reordering that
            // enum means changing this line too.
            b.inner = b.outer.Inset(b.sidewalk[3], b.sidewalk[2], b.sidewalk[1], b.sidewalk[0]);
            // The order of the tests matters: a river row block two cells wide would otherwise
            // match the market test.
            if (j0 == riverRow) b.kind = BlockKind.RiverBank;
            else if (i0 == 1 && j0 == 5 && j1 == 6) b.kind = BlockKind.Park;
            else if (i0 == 4 && j0 == 4 && i1 == 4 && j1 == 4) b.kind = BlockKind.Plaza;
            else if (i0 == i1 && j0 == j1 && (i0, j0) == smallPark) b.kind = BlockKind.Park;
            else if (i1 == i0 + 1 && j0 == j1) b.kind = BlockKind.Market;
            else b.kind = BlockKind.Buildings;
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++) _cellBlock[i, j] = b.id;
            blocks.Add(b);
        }
    }

    /// <summary>The block at a point, or null on a road or outside the ring.</summary>
    public Block? BlockAt(float x, float z)
    {
        foreach (var b in blocks) if (b.outer.Contains(x, z)) return b;
        return null;
    }

    private void LayBuildings()
    {
        foreach (var b in blocks)
        {
            if (b.kind != BlockKind.Buildings) continue;
            var lots = new List<RectXZ>();
            Split(b.inner, lots, 0);
            foreach (var r in lots)
            {
                var lot = new Lot { block = b.id, rect = r, centreDistance = new Vector2(r.cx, r.cz).Length() };
                const float eps = 0.05f;
                // Split passes the outer edges of the block down to the lots that touch them, so
                // comparing edges tells street sides from cuts between lots.
                lot.street[(int)Side.North] = MathF.Abs(r.z1 - b.inner.z1) < eps;
                lot.street[(int)Side.South] = MathF.Abs(r.z0 - b.inner.z0) < eps;
                lot.street[(int)Side.East] = MathF.Abs(r.x1 - b.inner.x1) < eps;
                lot.street[(int)Side.West] = MathF.Abs(r.x0 - b.inner.x0) < eps;
                _lots.Add(lot);
            }
        }

        // Must come after the lots of all blocks are gathered and before the loop below, which
        // would use up the lots the specials look for.
        PlaceSpecials();

        foreach (var lot in _lots)
        {
            if (lot.used) continue;
            bool anyStreet = lot.street[0] || lot.street[1] || lot.street[2] || lot.street[3];
            if (!anyStreet)
            {
                // Inner lots become courtyards: a lawn with a tree or two.
                patches.Add(new Patch(lot.rect.Inset(0.5f), PatchKind.Grass));
                AddTreesIn(lot.rect.Inset(3f), 9f, 4);
                lot.used = true;
                continue;
            }
            // Only large lots far from the centre qualify: more than 200 away and over 22 on both
            // sides, which leaves more than 21 after the inset.
            if (lot.centreDistance > 200f && lot.rect.width > 22f && lot.rect.depth > 22f && Chance(0.12f))
            {
                MakeParkingLot(lot.rect.Inset(0.5f), lot.street);
                lot.used = true;
                continue;
            }
            AddOrdinaryBuilding(lot);
        }
    }

    /// <summary>
    /// Halves the longer side again and again until it is under maxSide, with the depth limit as a
    /// stop. With cuts at 0.5, an 80 by 40 block becomes two of 40 by 40, then four of 20 by 40,
    /// then eight lots of 20 by 20.
    /// </summary>
    private void Split(RectXZ r, List<RectXZ> output, int depth)
    {
        float maxSide = 34f;
        float minSide = 11f;
        bool splitX = r.width >= r.depth;
        float len = splitX ? r.width : r.depth;
        if (len < maxSide || depth > 10)
        {
            output.Add(r);
            return;
        }
        float t = R(0.34f, 0.66f);
        // Keeps both pieces at least minSide long. At the shortest side that is still cut, 34 *
        // 0.34 gives 11.56, so the limit starts to matter only if these numbers are changed.
        float cut = MathF.Max(minSide, MathF.Min(len - minSide, len * t));
        if (splitX)
        {
            Split(new RectXZ(r.x0, r.z0, r.x0 + cut, r.z1), output, depth + 1);
            Split(new RectXZ(r.x0 + cut, r.z0, r.x1, r.z1), output, depth + 1);
        }
        else
        {
            Split(new RectXZ(r.x0, r.z0, r.x1, r.z0 + cut), output, depth + 1);
            Split(new RectXZ(r.x0, r.z0 + cut, r.x1, r.z1), output, depth + 1);
        }
    }

    private static readonly Color[] BrickColours =
    [
        new(0.62f, 0.31f, 0.23f), new(0.55f, 0.36f, 0.27f), new(0.72f, 0.55f, 0.38f), new(0.82f, 0.74f, 0.6f),
        new(0.47f, 0.29f, 0.24f), new(0.68f, 0.42f, 0.3f), new(0.74f, 0.64f, 0.5f), new(0.58f, 0.48f, 0.42f),
    ];

    private static readonly Color[] PanelColours =
    [
        new(0.84f, 0.82f, 0.76f), new(0.72f, 0.77f, 0.8f), new(0.88f, 0.76f, 0.6f), new(0.66f, 0.74f, 0.68f),
        new(0.92f, 0.88f, 0.8f), new(0.85f, 0.7f, 0.68f), new(0.78f, 0.8f, 0.66f), new(0.7f, 0.7f, 0.74f),
    ];

    private static readonly Color[] GlassColours =
    [
        new(0.62f, 0.76f, 0.9f), new(0.58f, 0.72f, 0.72f), new(0.8f, 0.74f, 0.62f), new(0.5f, 0.58f, 0.72f),
        new(0.8f, 0.84f, 0.88f), new(0.6f, 0.8f, 0.78f),
    ];

    private static readonly Color[] AwningColours =
    [
        new(0.75f, 0.15f, 0.15f), new(0.1f, 0.45f, 0.3f), new(0.15f, 0.3f, 0.6f), new(0.9f, 0.6f, 0.1f),
        new(0.55f, 0.2f, 0.45f), new(0.2f, 0.2f, 0.22f), new(0.85f, 0.85f, 0.8f),
    ];

    private T Pick<T>(T[] items) => items[RI(0, items.Length)];

    private Color Vary(Color c, float amount) => new(
        Math.Clamp(c.r + R(-amount, amount), 0f, 1f), Math.Clamp(c.g + R(-amount, amount), 0f, 1f), Math.Clamp(c.b + R(-amount, amount), 0f, 1f));

    private void AddOrdinaryBuilding(Lot lot)
    {
        // Closeness to the centre: 1 in the middle, 0 from 340 outwards. At 170 it is 0.5, which
        // gives an office chance of 0.12 + 0.7 * 0.25 = 0.295 and a base height of about 28.
        float f = Math.Clamp(1f - lot.centreDistance / 340f, 0f, 1f);
        var style = Chance(0.12f + 0.7f * f * f) ? FacadeStyle.Office : Chance(0.6f) ? FacadeStyle.Brick : FacadeStyle.Panel;
        float floorH = style == FacadeStyle.Office ? 3.8f : style == FacadeStyle.Brick ? 3.4f : 3.1f;
        float h = (9f + 58f * MathF.Pow(f, 1.6f)) * R(0.6f, 1.45f);
        if (style == FacadeStyle.Office && f > 0.55f && Chance(0.3f)) h *= R(1.4f, 2.1f);
        if (style != FacadeStyle.Office) h = MathF.Min(h, 40f);
        h = MathF.Max(7f, h);
        // The final height is whole floors plus 0.6, so it can pass the limit of 40 set above: a
        // brick building at 40 rounds to 12 floors of 3.4 and ends at 41.4.
        int floors = Math.Max(2, (int)MathF.Round(h / floorH));
        var building = new Building
        {
            id = buildings.Count,
            block = lot.block,
            style = style,
            floorHeight = floorH,
            height = floors * floorH + 0.6f,
            wall = Vary(style switch
            {
                FacadeStyle.Office => Pick(GlassColours),
                FacadeStyle.Brick => Pick(BrickColours),
                _ => Pick(PanelColours),
            }, 0.04f),
            trim = Vary(new Color(0.78f, 0.76f, 0.72f), 0.08f),
            awning = Pick(AwningColours),
        };
        Array.Copy(lot.street, building.streetSides, 4);
        float inset = style == FacadeStyle.Office && Chance(0.4f) ? R(1.5f, 4f) : 0.35f;
        building.footprint = lot.rect.Inset(inset);
        building.shopfront = style != FacadeStyle.Panel ? Chance(0.55f) : Chance(0.25f);
        // The tier is a narrower upper part. Taking 0.26 off each side still leaves 0.48 of the
        // footprint, so it can't shrink to nothing.
        if (building.height > 38f && Chance(0.55f))
        {
            float sx = building.footprint.width * R(0.14f, 0.26f), sz = building.footprint.depth * R(0.14f, 0.26f);
            building.tier = building.footprint.Inset(sx, sz, sx, sz);
            building.tierHeight = building.height * R(0.18f, 0.45f);
        }
        building.roof = style switch
        {
            FacadeStyle.Office when building.roofTop > 55f && Chance(0.45f) => RoofKind.Helipad,
            FacadeStyle.Brick when Chance(0.55f) => RoofKind.Tanks,
            FacadeStyle.Panel when Chance(0.3f) => RoofKind.Garden,
            _ => RoofKind.Flat,
        };
        // Tested after the roof is chosen, because a helipad rules out a spire.
        if (style == FacadeStyle.Office && building.roofTop > 80f && building.roof != RoofKind.Helipad && Chance(0.5f)) building.spire = R(8f, 20f);
        buildings.Add(building);
        lot.used = true;
    }

    private void MakeParkingLot(RectXZ rect, bool[] street)
    {
        patches.Add(new Patch(rect, PatchKind.ParkingLot));
        // Rows of bays along x, nose to the row's kerb line, with a 6 m aisle between facing rows.
        const float bayW = 2.7f, bayD = 5.2f, aisle = 6.5f;
        float z = rect.z0 + 1f;
        bool facingNorth = false;
        while (z + bayD <= rect.z1 - 1f)
        {
            for (float x = rect.x0 + 1.5f + bayW * 0.5f; x + bayW * 0.5f <= rect.x1 - 1.5f; x += bayW)
            {
                parking.Add(new ParkingSpot(new Vector3(x, CityDims.KerbHeight, z + bayD * 0.5f), facingNorth ? 0f : 180f, true));
            }
            z += bayD;
            // An aisle follows only a south-facing row, so the next row faces it across the aisle
            // and the one after stands back to back with that. In a lot 30 deep, rows start at 1,
            // 12.7 and 17.9, and a fourth at 29.6 no longer fits.
            if (!facingNorth) z += aisle;
            facingNorth = !facingNorth;
        }
        // A couple of lamps in the lot.
        props.Add(new Prop(PropKind.StreetLight, new Vector3(rect.x0 + 0.8f, CityDims.KerbHeight, rect.cz), 90f));
        props.Add(new Prop(PropKind.StreetLight, new Vector3(rect.x1 - 0.8f, CityDims.KerbHeight, rect.cz), 270f));
    }

    /// <summary>
    /// Tries random points and keeps those that pass the tests, so a crowded area may get fewer
    /// than max trees. An area inset to nothing gets none.
    /// </summary>
    private void AddTreesIn(RectXZ area, float minGap, int max, List<RectXZ>? avoid = null)
    {
        if (area.width <= 0 || area.depth <= 0) return;
        int tries = max * 6;
        int placed = 0;
        // The gap is checked only against trees added by this call, which are the ones from this
        // index on.
        int start = trees.Count;
        for (int t = 0; t < tries && placed < max; t++)
        {
            float x = R(area.x0, area.x1), z = R(area.z0, area.z1);
            bool ok = true;
            if (avoid is not null)
            {
                foreach (var a in avoid)
                {
                    if (a.Contains(x, z, 2.5f))
                    {
                        ok = false;
                        break;
                    }
                }
            }
            for (int k = start; ok && k < trees.Count; k++)
            {
                var p = trees[k].position;
                if ((p.X - x) * (p.X - x) + (p.Z - z) * (p.Z - z) < minGap * minGap) ok = false;
            }
            if (!ok) continue;
            trees.Add(new TreeSpot(new Vector3(x, CityDims.KerbHeight, z), R(0.8f, 1.3f), RI(0, 3)));
            placed++;
        }
    }
}
