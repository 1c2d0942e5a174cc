/*
 * Turns the city's building records into scene objects with box colliders, and into geometry
 * written to the mesh builders that At hands out by position and material. BuildBuildings runs the
 * loop: for each record it makes the object, then BuildShell draws the walls, parapet and roof
 * surface, RoofDetails furnishes the topmost roof and BuildSpecialDressing adds signs to named
 * buildings. A lighthouse leaves the loop early and is drawn whole by BuildLighthouse. Objects sit
 * at height 0 with colliders in local coordinates, while the mesh geometry is in world
 * coordinates. The work also keeps the _objects and _colliders counts and fills _specialObjects by
 * name.
 */
namespace Brickport.Game.Content.City;

public sealed partial class CityBuilder
{
    /// <summary>
    /// Covers the tops of stair huts and the fire station's tower; the roofs of the shells take
    /// their colour from RoofColours instead.
    /// </summary>
    private static readonly Color RoofColour = new(0.38f, 0.37f, 0.37f);

    /// <summary>Tar, gravel, pale membrane, copper and tile: roofs are what a flyer sees most.</summary>
    private static readonly Color[] RoofColours =
    [
        new(0.3f, 0.3f, 0.32f), new(0.56f, 0.54f, 0.5f), new(0.74f, 0.74f, 0.71f), new(0.42f, 0.4f, 0.38f),
        new(0.36f, 0.5f, 0.44f), new(0.55f, 0.33f, 0.26f), new(0.66f, 0.62f, 0.54f), new(0.25f, 0.27f, 0.3f),
    ];
    private static readonly Color DoorColour = new(0.18f, 0.16f, 0.15f);
    private static readonly Color Metal = new(0.7f, 0.72f, 0.74f);

    /// <summary>
    /// Picked by id modulo 5. Billboards stand only where id modulo 9 is 4, so ids 4, 13 and 22
    /// take entries 4, 3 and 2.
    /// </summary>
    private static readonly Color[] BillboardColours =
    [
        new(0.95f, 0.35f, 0.2f), new(0.2f, 0.6f, 0.95f), new(0.98f, 0.8f, 0.2f), new(0.4f, 0.85f, 0.4f), new(0.85f, 0.3f, 0.75f),
    ];

    /// <summary>Building collider objects by special name (casino, cinema…), for the places that refer to them.</summary>
    private readonly Dictionary<string, GameObject> _specialObjects = new();

    /// <summary>
    /// Each building is finished before the next begins. The collider and the shell are given the
    /// same bounds, so a change to one needs the same change in the other, or characters would
    /// collide with something they can't see.
    /// </summary>
    private void BuildBuildings()
    {
        foreach (var b in _city.buildings)
        {
            // A stream of its own for each building, seeded from the city seed and the id: seed 1
            // and id 2 give 7919 + 62 + 5 = 7986. An extra draw for one building therefore leaves
            // the others as they were, but shifts the later draws of the same building.
            var rng = new RandomStream(_city.seed * 7919 + b.id * 31 + 5);
            string name = b.special.Length > 0 ? b.special : $"Building_{b.id}";
            var go = new GameObject(name, buildingsRoot.transform) { layer = Layers.Buildings };
            _objects++;
            var f = b.footprint;
            go.transform.position = new Vector3(f.cx, 0f, f.cz);
            // Registered before the lighthouse branch, so the lighthouse can be looked up too. If
            // two buildings share a special name, the later one replaces the earlier.
            if (b.special.Length > 0) _specialObjects[b.special] = go;
            // A building in a block stands on the raised kerb level; one with a negative block
            // index stands at 0. Only the foot moves, since b.height is measured from 0 and not
            // from y0.
            float y0 = b.block >= 0 ? CityDims.KerbHeight : 0f;
            if (b.special == "Lighthouse")
            {
                BuildLighthouse(b, go);
                continue;
            }
            var box = go.AddComponent<BoxCollider>();
            // Spans y0 to b.height: with y0 at 0.2 and a height of 20, the centre is 10.1 and the
            // size 19.8, which reaches from 0.2 to 20.
            box.center = new Vector3(0f, (y0 + b.height) * 0.5f, 0f);
            box.size = new Vector3(f.width, b.height - y0, f.depth);
            _colliders++;
            BuildShell(b, f, y0, b.height, true, rng);
            float top = b.height;
            if (b.tier is { } t)
            {
                var tier = new GameObject("Tier", go.transform) { layer = Layers.Buildings };
                _objects++;
                // The tier may be off the footprint's centre, so it gets its own position. It
                // stays at height 0, and the collider's centre carries the whole lift: a height of
                // 20 and a tier of 10 give centre 25, reaching from 20 to 30.
                tier.transform.position = new Vector3(t.cx, 0f, t.cz);
                var tb = tier.AddComponent<BoxCollider>();
                tb.center = new Vector3(0f, b.height + b.tierHeight * 0.5f, 0f);
                tb.size = new Vector3(t.width, b.tierHeight, t.depth);
                _colliders++;
                // With ground false the tier gets no shopfront, door or plinth, and its roof takes
                // another palette entry than the lower one.
                BuildShell(b, t, b.height, b.height + b.tierHeight, false, rng);
                top = b.height + b.tierHeight;
                RoofDetails(b, t, top, rng);
                // Plant on the lower roof.
                var mb = At(f.cx, f.cz, CityMat.Detail);
                mb.Box(new Vector3(f.x0 + 2f, b.height, f.z0 + 2f), new Vector3(f.x0 + 4.5f, b.height + 1.4f, f.z0 + 3.8f), Metal);
            }
            else RoofDetails(b, f, top, rng);
            if (b.spire > 0f)
            {
                // The spire stands on the highest roof, the tier's if there is one. Its parts
                // stack from there: a base 3 high, the mast of length b.spire, then a red lamp
                // from 3 + b.spire to 3.6 + b.spire.
                var c = (b.tier ?? f).Center(top);
                var mb = At(c, CityMat.Plain);
                mb.Box(c + new Vector3(-2.5f, 0f, -2.5f), c + new Vector3(2.5f, 3f, 2.5f), b.trim);
                mb.Prism(c + Vector3.UnitY * 3f, 0.9f, b.spire, 6, new Color(0.75f, 0.77f, 0.8f), true, 0.12f);
                At(c, CityMat.Glow).Box(c + new Vector3(-0.3f, 3f + b.spire, -0.3f), c + new Vector3(0.3f, 3.6f + b.spire, 0.3f), new Color(1f, 0.15f, 0.1f));
            }
            // Comes last and returns at once for a building without a special name.
            BuildSpecialDressing(b, go, y0, rng);
        }
    }

    /// <summary>
    /// Must branch the same way as Bay, because BuildShell lays this material out with that bay
    /// width. A style listed in neither falls back to the panel values in both.
    /// </summary>
    private CityMat FacadeMat(FacadeStyle s) => s switch
    {
        FacadeStyle.Office => CityMat.Office,
        FacadeStyle.Brick => CityMat.Brick,
        _ => CityMat.Panel,
    };

    private static float Bay(FacadeStyle s) => s switch
    {
        FacadeStyle.Office => CityMaterials.OfficeBay,
        FacadeStyle.Brick => CityMaterials.BrickBay,
        _ => CityMaterials.PanelBay,
    };

    /// <summary>The four sides of a building part as (left corner, right corner, outward normal), seen from outside.</summary>
    private static (Vector3 p0, Vector3 p1, Vector3 n)[] Sides(RectXZ f) =>
    [
        (new Vector3(f.x1, 0, f.z1), new Vector3(f.x0, 0, f.z1), Vector3.UnitZ),
        (new Vector3(f.x1, 0, f.z0), new Vector3(f.x1, 0, f.z1), Vector3.UnitX),
        (new Vector3(f.x0, 0, f.z0), new Vector3(f.x1, 0, f.z0), -Vector3.UnitZ),
        (new Vector3(f.x0, 0, f.z1), new Vector3(f.x0, 0, f.z0), -Vector3.UnitX),
    ];

    /// <summary>
    /// Draws one storey block of a building over the rectangle f, from y0 up to y1. It is called
    /// once for the main block and again for a tier, with ground telling the two apart.
    /// </summary>
    private void BuildShell(Building b, RectXZ f, float y0, float y1, bool ground, RandomStream rng)
    {
        var mat = FacadeMat(b.style);
        float bay = Bay(b.style);
        var facade = At(f.cx, f.cz, mat);
        var plain = At(f.cx, f.cz, CityMat.Plain);
        // Doors, canopies, awnings and plinths are street-level detail: only drawn near.
        var detail = At(f.cx, f.cz, CityMat.Detail);
        // The index order is +Z, +X, -Z, -X. The loop uses it for b.streetSides and casts it to
        // Side to find the entrance, so all three must keep the same order.
        var sides = Sides(f);
        // A shopfront is at least 4.2 tall even where the floors are lower; taller floors give it
        // their own height.
        float shopH = MathF.Max(4.2f, b.floorHeight);
        for (int s = 0; s < 4; s++)
        {
            var (p0, p1, n) = sides[s];
            bool shop = ground && b.shopfront && b.streetSides[s];
            float wallStart = y0;
            if (shop)
            {
                var tint = Color.Lerp(Color.white, b.awning, 0.55f);
                At(f.cx, f.cz, CityMat.Shop).Wall(p0, p1, y0, y0 + shopH, n, CityMaterials.ShopBay, shopH, tint);
                wallStart = y0 + shopH;
                // A strip of awning over the windows.
                var along = Vector3.Normalize(p1 - p0);
                // Held 0.02 off the wall so the awning's edge doesn't lie in the wall's plane, and
                // 0.3 short of each corner.
                var a = p0 + n * 0.02f + along * 0.3f;
                var c = p1 + n * 0.02f - along * 0.3f;
                var up = Vector3.UnitY;
                var out1 = n * 1.3f;
                // The awning meets the wall 0.35 below the shopfront's top and drops 0.7 over its
                // reach of 1.3. For a shopfront 4.2 tall that is 3.85 above y0 at the wall and
                // 3.15 at the outer edge.
                float ya = y0 + shopH - 0.35f;
                var z2 = Vector2.Zero;
                var slope = Vector3.Normalize(n * 0.6f + up);
                detail.Quad(a + up * ya, a + up * (ya - 0.7f) + out1, c + up * (ya - 0.7f) + out1, c + up * ya, slope, z2, z2, z2, z2, b.awning);
            }
            // A shopfront side gets no separate door, even when it is the entrance. The fire
            // station and taxi garage are left out because BuildSpecialDressing draws their
            // vehicle doors on this same side.
            if (!shop && ground && (Side)s == b.entrance && b.special is not ("FireStation" or "TaxiGarage"))
            {
                var mid = (p0 + p1) * 0.5f + n * 0.04f;
                var along = Vector3.Normalize(p1 - p0);
                var z2 = Vector2.Zero;
                detail.Quad(mid - along * 1.3f + Vector3.UnitY * y0, mid - along * 1.3f + Vector3.UnitY * (y0 + 2.9f),
                    mid + along * 1.3f + Vector3.UnitY * (y0 + 2.9f), mid + along * 1.3f + Vector3.UnitY * y0, n, z2, z2, z2, z2, DoorColour);
                // Min and Max sort each axis, because along and n point in negative directions on
                // some sides. The two points are opposite corners of the canopy, 3.8 wide and 1.6
                // deep, and the height is then set outright.
                var cMin = Vector3.Min(mid - along * 1.9f, mid + along * 1.9f + n * 1.6f) with { Y = y0 + 3.1f };
                var cMax = Vector3.Max(mid - along * 1.9f, mid + along * 1.9f + n * 1.6f) with { Y = y0 + 3.35f };
                detail.Box(cMin, cMax, b.trim);
            }
            // The last argument is how many floors the shopfront has taken up: 4.2 over floors of
            // 3.5 gives 1.2. It is 0 when the wall starts at y0, and for a tier.
            facade.Wall(p0, p1, wallStart, y1, n, bay, b.floorHeight, b.wall, ground && wallStart > y0 ? (wallStart - y0) / b.floorHeight : 0f);
            if (ground && !shop)
            {
                // A darker plinth grounds the wall on the sidewalk.
                var outset = n * 0.08f;
                // Lengthens the plinth past both corners by as much as it stands out from the
                // wall, so plinths on neighbouring sides close the corner between them.
                var along = Vector3.Normalize(p1 - p0) * 0.08f;
                var lo = Vector3.Min(p0 - along, p1 + along + outset);
                var hi = Vector3.Max(p0 - along, p1 + along + outset);
                detail.Box(lo with { Y = y0 }, hi with { Y = y0 + 0.7f }, Color.Lerp(b.wall, Stone, 0.6f) * 0.8f);
            }
        }
        // Cornice and parapet: a ring of boxes standing proud of the walls.
        float o = 0.25f, t = 0.55f;
        float top = y1 + (b.style == FacadeStyle.Office ? 0.6f : 0.9f);
        float bottom = y1 - 0.5f;
        var trim = b.style == FacadeStyle.Office ? new Color(0.32f, 0.34f, 0.38f) : b.trim;
        // The Z-side boxes run the full width and include the corners; the X-side ones fit between
        // them, so no two overlap. Each box starts 0.25 outside the wall and is 0.55 thick, which
        // puts its inner face 0.3 inside.
        plain.BoxTopped(new Vector3(f.x0 - o, bottom, f.z1 - t + o), new Vector3(f.x1 + o, top, f.z1 + o), trim, trim * 0.9f);
        plain.BoxTopped(new Vector3(f.x0 - o, bottom, f.z0 - o), new Vector3(f.x1 + o, top, f.z0 + t - o), trim, trim * 0.9f);
        plain.BoxTopped(new Vector3(f.x0 - o, bottom, f.z0 + t - o), new Vector3(f.x0 + t - o, top, f.z1 - t + o), trim, trim * 0.9f);
        plain.BoxTopped(new Vector3(f.x1 - t + o, bottom, f.z0 + t - o), new Vector3(f.x1 + o, top, f.z1 - t + o), trim, trim * 0.9f);
        // Multiplying by 7 steps through all eight colours as ids rise: id 1 takes entry 7 and id
        // 2 entry 6, while a tier on id 1 takes (7 + 3) % 8 = 2. Ids must not be negative, or the
        // remainder could index before the array.
        var roof = b.roof == RoofKind.Garden && ground ? new Color(0.3f, 0.42f, 0.22f) : RoofColours[(b.id * 7 + (ground ? 0 : 3)) % RoofColours.Length];
        // The inset equals the parapet's thickness less its overhang, 0.55 - 0.25, so the roof
        // surface ends at the parapet's inner face. Change these values together.
        plain.Floor(f.Inset(0.3f), y1, roof);
    }

    /// <summary>
    /// Furnishes the roof f at height y. A helipad or a garden takes the whole roof and returns; on
    /// other roofs the stair hut, billboard and tank are decided separately and can occur together.
    /// Random draws happen in code order, so a new one belongs at the end if existing roofs are to
    /// keep their look.
    /// </summary>
    private void RoofDetails(Building b, RectXZ f, float y, RandomStream rng)
    {
        // Helipads, billboards and stair huts are seen from afar; bushes, plant and tanks only near.
        var mb = At(f.cx, f.cz, CityMat.Plain);
        var clutter = At(f.cx, f.cz, CityMat.Detail);
        float w = f.width, d = f.depth;
        if (b.roof == RoofKind.Helipad)
        {
            // The pad is a square of 80% of the shorter side. Its surface lies 0.05 above the roof
            // and the markings 0.08, so the layers don't share a plane.
            float size = MathF.Min(w, d) * 0.8f;
            var c = f.Center(y);
            var pad = new RectXZ(c.X - size * 0.5f, c.Z - size * 0.5f, c.X + size * 0.5f, c.Z + size * 0.5f);
            mb.Floor(pad, y + 0.05f, new Color(0.24f, 0.25f, 0.27f));
            float m = size * 0.25f;
            // Two uprights and a crossbar form the H. The points carry height 0 because the height
            // is passed as the last argument.
            Stripe(new Vector3(c.X - m, 0, c.Z - m), new Vector3(c.X - m, 0, c.Z + m), 0.9f, MarkWhite, y + 0.08f);
            Stripe(new Vector3(c.X + m, 0, c.Z - m), new Vector3(c.X + m, 0, c.Z + m), 0.9f, MarkWhite, y + 0.08f);
            Stripe(new Vector3(c.X - m, 0, c.Z), new Vector3(c.X + m, 0, c.Z), 0.9f, MarkWhite, y + 0.08f);
            // Places the yellow border just inside the pad's edge: a pad of 20 has its edge at 10
            // from the centre, the border at 9.2 and the corner lamps at 9.8.
            float e = size * 0.46f;
            Stripe(new Vector3(c.X - e, 0, c.Z - e), new Vector3(c.X + e, 0, c.Z - e), 0.35f, MarkYellow, y + 0.08f);
            Stripe(new Vector3(c.X - e, 0, c.Z + e), new Vector3(c.X + e, 0, c.Z + e), 0.35f, MarkYellow, y + 0.08f);
            Stripe(new Vector3(c.X - e, 0, c.Z - e), new Vector3(c.X - e, 0, c.Z + e), 0.35f, MarkYellow, y + 0.08f);
            Stripe(new Vector3(c.X + e, 0, c.Z - e), new Vector3(c.X + e, 0, c.Z + e), 0.35f, MarkYellow, y + 0.08f);
            var glow = At(c, CityMat.Glow);
            foreach (var (sx, sz) in ((float, float)[])[(-1, -1), (-1, 1), (1, 1), (1, -1)])
            {
                var p = c + new Vector3(sx * (e + 0.6f), 0f, sz * (e + 0.6f));
                glow.Box(p + new Vector3(-0.2f, 0.05f, -0.2f), p + new Vector3(0.2f, 0.35f, 0.2f), new Color(0.2f, 1f, 0.3f));
            }
            return;
        }
        if (b.roof == RoofKind.Garden)
        {
            At(f.cx, f.cz, CityMat.Grass).Floor(f.Inset(1.2f), y + 0.06f, Color.white, 6f);
            for (int k = 0; k < 4; k++)
            {
                // The margin of 2.5 leaves a bush, 0.7 to each side, at least 1.8 from the roof's
                // edge and so within the grass, which is inset by 1.2. It needs a roof more than 5
                // across for the lower bound to stay below the upper.
                float x = rng.Range(f.x0 + 2.5f, f.x1 - 2.5f), z = rng.Range(f.z0 + 2.5f, f.z1 - 2.5f);
                clutter.Box(new Vector3(x - 0.7f, y, z - 0.7f), new Vector3(x + 0.7f, y + 1.1f, z + 0.7f), new Color(0.22f, 0.42f, 0.18f));
            }
            return;
        }
        // A stair hut and some plant on most roofs.
        if (w > 9f && d > 9f)
        {
            // The hut is 3.4 square and its low corner stays 5 from the far edges, which leaves at
            // least 1.6 clear. The size test above guarantees a range of more than 2.5 to draw
            // from.
            float hx = rng.Range(f.x0 + 1.5f, f.x1 - 5f), hz = rng.Range(f.z0 + 1.5f, f.z1 - 5f);
            mb.BoxTopped(new Vector3(hx, y, hz), new Vector3(hx + 3.4f, y + 2.8f, hz + 3.4f), Color.Lerp(b.trim, b.wall, 0.3f), RoofColour);
            var z2 = Vector2.Zero;
            mb.Quad(new Vector3(hx + 1.1f, y, hz - 0.02f), new Vector3(hx + 1.1f, y + 2.1f, hz - 0.02f), new Vector3(hx + 2.3f, y + 2.1f, hz - 0.02f), new Vector3(hx + 2.3f, y, hz - 0.02f), -Vector3.UnitZ, z2, z2, z2, z2, DoorColour);
            int units = rng.Range(1, 4);
            for (int k = 0; k < units; k++)
            {
                float ux = rng.Range(f.x0 + 1.5f, f.x1 - 3f), uz = rng.Range(f.z0 + 1.5f, f.z1 - 3f);
                clutter.BoxTopped(new Vector3(ux, y, uz), new Vector3(ux + 1.6f, y + 1.1f, uz + 1.2f), Metal, new Color(0.5f, 0.52f, 0.54f));
            }
        }
        // Only plain buildings of middling height with room on the roof qualify, and of those only
        // ids 4, 13, 22 and so on. The choice uses the id and not the random stream, so it doesn't
        // disturb the draws around it.
        if (b.special.Length == 0 && b.tier is null && b.height is > 10f and < 36f && w > 12f && d > 12f && b.id % 9 == 4)
        {
            // A billboard on the roof, facing the street.
            var side = Sides(f)[(int)b.entrance];
            var n = side.n;
            var along = Vector3.Normalize(side.p1 - side.p0);
            // Set back 2 from the entrance wall, which keeps the board clear of the parapet.
            var mid = (side.p0 + side.p1) * 0.5f - n * 2f;
            // Half the board's width: a wall of 14 gives 4.9, and walls longer than about 17.1 are
            // capped at 6.
            float half = MathF.Min(6f, Vector3.Distance(side.p0, side.p1) * 0.35f);
            var frame = new Color(0.25f, 0.25f, 0.27f);
            foreach (float k in (float[])[-0.8f, 0f, 0.8f])
            {
                var leg = mid + along * (k * half);
                // Here "with" binds to the offset vector before the addition. The heights come out
                // as y and y + 2.2 because leg itself has height 0, as the points from Sides do.
                mb.Box(leg + new Vector3(-0.1f, 0f, -0.1f) with { Y = y }, leg + new Vector3(0.1f, 0f, 0.1f) with { Y = y + 2.2f }, frame);
            }
            var lo = Vector3.Min(mid - along * half, mid + along * half - n * 0.25f);
            var hi = Vector3.Max(mid - along * half, mid + along * half - n * 0.25f);
            mb.Box(lo with { Y = y + 2.2f }, hi with { Y = y + 6.4f }, frame);
            var face = mid + n * 0.02f;
            var ad = BillboardColours[b.id % BillboardColours.Length];
            var gl = At(face, CityMat.Glow);
            // The lit face lies within the frame by 0.3 all round and reaches 0.06 in front of it;
            // the pale stripe below reaches 0.1, so it shows on top of the face.
            var fl = Vector3.Min(face - along * (half - 0.3f), face + along * (half - 0.3f) + n * 0.04f);
            var fh = Vector3.Max(face - along * (half - 0.3f), face + along * (half - 0.3f) + n * 0.04f);
            gl.Box(fl with { Y = y + 2.5f }, fh with { Y = y + 6.1f }, ad);
            var stripe = Color.Lerp(ad, Color.white, 0.7f);
            gl.Box(Vector3.Min(face - along * (half * 0.6f), face + along * (half * 0.2f) + n * 0.08f) with { Y = y + 4.9f }, Vector3.Max(face - along * (half * 0.6f), face + along * (half * 0.2f) + n * 0.08f) with { Y = y + 5.6f }, stripe);
        }
        if (b.roof == RoofKind.Tanks)
        {
            float tx = rng.Range(f.x0 + 2.5f, f.x1 - 2.5f), tz = rng.Range(f.z0 + 2.5f, f.z1 - 2.5f);
            var legs = new Color(0.25f, 0.25f, 0.25f);
            foreach (var (lx, lz) in ((float, float)[])[(-1, -1), (-1, 1), (1, 1), (1, -1)])
            {
                clutter.Box(new Vector3(tx + lx * 1f - 0.1f, y, tz + lz * 1f - 0.1f), new Vector3(tx + lx * 1f + 0.1f, y + 1.6f, tz + lz * 1f + 0.1f), legs);
            }
            var wood = new Color(0.48f, 0.33f, 0.22f);
            // The parts stack on legs 1.6 high: the barrel is 2.6 tall, so the lid starts at 4.2,
            // with a slightly larger radius to overhang it.
            clutter.Prism(new Vector3(tx, y + 1.6f, tz), 1.45f, 2.6f, 10, wood, false);
            clutter.Prism(new Vector3(tx, y + 4.2f, tz), 1.55f, 0.9f, 10, new Color(0.3f, 0.3f, 0.32f), true, 0.15f);
        }
    }

    /// <summary>
    /// Dresses the entrance side, and for some buildings the roof, according to the special name; a
    /// name without a case gets nothing. It runs after the shell and places its pieces by the same
    /// wall and roof heights.
    /// </summary>
    private void BuildSpecialDressing(Building b, GameObject go, float y0, RandomStream rng)
    {
        if (b.special.Length == 0) return;
        var f = b.footprint;
        var side = Sides(f)[(int)b.entrance];
        var n = side.n;
        var along = Vector3.Normalize(side.p1 - side.p0);
        var mid = (side.p0 + side.p1) * 0.5f;
        float w = Vector3.Distance(side.p0, side.p1);
        var glow = At(mid, CityMat.Glow);
        var plain = At(mid, CityMat.Plain);
        Vector3 Lo(Vector3 a, Vector3 c) => Vector3.Min(a, c);
        Vector3 Hi(Vector3 a, Vector3 c) => Vector3.Max(a, c);
        // A box centred on the entrance wall, reaching halfAlong to each side. Heights are
        // absolute, not relative to y0; outFrom and outTo are distances in front of the wall, and
        // negative ones lie behind it, over the roof.
        void SignBox(MeshBuilder mb, float halfAlong, float yLow, float yHigh, float outFrom, float outTo, Color col)
        {
            var a = mid - along * halfAlong + n * outFrom;
            var c = mid + along * halfAlong + n * outTo;
            mb.Box(Lo(a, c) with { Y = yLow }, Hi(a, c) with { Y = yHigh }, col);
        }
        switch (b.special)
        {
            case "Casino":
                SignBox(glow, w * 0.42f, 6.2f, 8.8f, 0.1f, 0.6f, new Color(1f, 0.78f, 0.2f));
                // Starts where the gold box ends, at 0.6, and is smaller, so the gold remains as a
                // border around it.
                SignBox(glow, w * 0.38f, 6.6f, 8.4f, 0.6f, 0.7f, new Color(1f, 0.25f, 0.6f));
                SignBox(plain, w * 0.3f, 4.4f, 4.7f, 0f, 3.5f, new Color(0.25f, 0.1f, 0.25f));
                SignBox(glow, w * 0.3f, 4.3f, 4.4f, 0f, 3.5f, new Color(1f, 0.85f, 0.4f));
                {
                    var c = f.Center(b.height);
                    glow.Box(c + new Vector3(-1.2f, 0.9f, -0.4f), c + new Vector3(1.2f, 10f, 0.4f), new Color(1f, 0.3f, 0.65f));
                    glow.Box(c + new Vector3(-3.5f, 10f, -0.5f), c + new Vector3(3.5f, 12.5f, 0.5f), new Color(1f, 0.8f, 0.25f));
                }
                break;
            case "Cinema":
                SignBox(plain, w * 0.36f, 4.6f, 5.8f, 0f, 3.2f, new Color(0.2f, 0.18f, 0.2f));
                SignBox(glow, w * 0.36f, 4.7f, 5.7f, 3.2f, 3.3f, new Color(1f, 0.92f, 0.6f));
                {
                    var corner = side.p0 + n * 0.9f + along * 1.2f;
                    glow.Box(corner + new Vector3(-0.3f, 6.5f, -0.3f) - along * 0.5f, corner + new Vector3(0.3f, 15.5f, 0.3f) + along * 0.5f, new Color(0.95f, 0.15f, 0.15f));
                    glow.Box(Lo(corner - along * 0.9f, corner + along * 0.9f + n * 1.5f) with { Y = 6.3f }, Hi(corner - along * 0.9f, corner + along * 0.9f + n * 1.5f) with { Y = 6.6f }, new Color(1f, 0.9f, 0.5f));
                }
                break;
            case "Eatery":
                // Stands on the roof directly behind the parapet, whose inner face is 0.3 in from
                // the wall.
                SignBox(glow, w * 0.3f, b.height + 0.9f, b.height + 2.6f, -0.6f, -0.3f, new Color(1f, 0.45f, 0.15f));
                break;
            case "GunShop":
                SignBox(glow, w * 0.35f, 4.5f, 5.6f, 0.05f, 0.35f, new Color(1f, 0.55f, 0.1f));
                break;
            case "MarketHall":
                SignBox(glow, w * 0.3f, b.height - 3.4f, b.height - 1.6f, 0.05f, 0.35f, new Color(0.3f, 0.9f, 0.45f));
                break;
            case "BeaconOffices":
                {
                    var c = f.Center(b.roofTop);
                    glow.Box(c + new Vector3(-4f, 0.9f, -0.3f), c + new Vector3(4f, 3.2f, 0.3f), new Color(0.95f, 0.95f, 1f));
                }
                break;
            case "PoliceStation":
                SignBox(glow, w * 0.25f, 4.2f, 5f, 0.05f, 0.3f, new Color(0.3f, 0.5f, 1f));
                break;
            case "Gym":
                SignBox(glow, w * 0.3f, b.height - 2.6f, b.height - 0.9f, 0.05f, 0.35f, new Color(0.25f, 0.65f, 1f));
                break;
            case "Hospital":
                {
                    var c = mid + n * 0.3f;
                    float y = b.height - 4f;
                    // The two bars of the cross share one depth and colour, so their overlap in
                    // the middle doesn't show. Each is 4 long and 1.2 thick, centred 4 below the
                    // roof.
                    glow.Box(Lo(c - along * 2f, c + along * 2f + n * 0.2f) with { Y = y - 0.6f }, Hi(c - along * 2f, c + along * 2f + n * 0.2f) with { Y = y + 0.6f }, new Color(1f, 0.12f, 0.12f));
                    glow.Box(Lo(c - along * 0.6f, c + along * 0.6f + n * 0.2f) with { Y = y - 2f }, Hi(c - along * 0.6f, c + along * 0.6f + n * 0.2f) with { Y = y + 2f }, new Color(1f, 0.12f, 0.12f));
                }
                break;
            case "TaxiGarage":
            case "FireStation":
                {
                    bool cabs = b.special == "TaxiGarage";
                    var red = new Color(0.75f, 0.12f, 0.1f);
                    for (int k = -1; k <= 1; k++)
                    {
                        // Three doors, each 4 wide and 5 apart, take up 14 along the wall, so the
                        // entrance side has to be at least that long.
                        var c = mid + along * (k * 5f) + n * 0.05f;
                        var z2 = Vector2.Zero;
                        plain.Quad(c - along * 2f + Vector3.UnitY * y0, c - along * 2f + Vector3.UnitY * (y0 + 4.4f), c + along * 2f + Vector3.UnitY * (y0 + 4.4f), c + along * 2f + Vector3.UnitY * y0, n, z2, z2, z2, z2, new Color(0.85f, 0.84f, 0.8f));
                        // Five slat lines at 0.75 to 3.75 above the foot, all below the door's top
                        // at 4.4.
                        for (int s = 1; s < 6; s++)
                        {
                            var h = y0 + s * 0.75f;
                            Stripe(c - along * 2f + Vector3.UnitY * h, c + along * 2f + Vector3.UnitY * h, 0.06f, new Color(0.5f, 0.5f, 0.5f));
                        }
                        glow.Box(Lo(c - along * 0.4f, c + along * 0.4f + n * 0.3f) with { Y = y0 + 4.8f }, Hi(c - along * 0.4f, c + along * 0.4f + n * 0.3f) with { Y = y0 + 5.2f }, cabs ? new Color(1f, 0.85f, 0.2f) : new Color(1f, 0.15f, 0.1f));
                    }
                    if (cabs)
                    {
                        SignBox(glow, w * 0.3f, b.height - 1.6f, b.height - 0.4f, 0.05f, 0.35f, new Color(1f, 0.85f, 0.2f));
                        // Leaves the switch, so the taxi garage gets its roof-line sign but not
                        // the red tower that follows.
                        break;
                    }
                    // The tower rises inside the footprint's low corner, so only what stands above
                    // the roof is seen. Its base point has height 0, which makes the top b.height
                    // + 7.
                    var t = new Vector3(f.x0 + 0.5f, 0f, f.z0 + 0.5f);
                    plain.BoxTopped(t with { Y = y0 }, t + new Vector3(4.5f, b.height + 7f, 4.5f), red, RoofColour);
                }
                break;
            case "BrickportTower":
                if (b.tier is { } tier)
                {
                    float y = b.height + b.tierHeight - 3f;
                    // One box through the whole building, 0.35 larger on each side, so that only a
                    // lit band shows outside the walls. The band ends 1.8 below the tier's top,
                    // clear of the cornice.
                    glow.Box(new Vector3(tier.x0 - 0.35f, y, tier.z0 - 0.35f), new Vector3(tier.x1 + 0.35f, y + 1.2f, tier.z1 + 0.35f), new Color(0.6f, 0.95f, 1f));
                    y = b.height - 2.4f;
                    glow.Box(new Vector3(f.x0 - 0.35f, y, f.z0 - 0.35f), new Vector3(f.x1 + 0.35f, y + 0.8f, f.z1 + 0.35f), new Color(0.6f, 0.95f, 1f));
                }
                break;
        }
    }

    /// <summary>
    /// Draws the lighthouse to fixed sizes, taking only the position from the record; the
    /// footprint's extent and b.height have no effect here.
    /// </summary>
    private void BuildLighthouse(Building b, GameObject go)
    {
        var c = b.footprint.Center(0f);
        var box = go.AddComponent<BoxCollider>();
        // Reaches from 0 to 34, just above the lantern roof, whose tip is at 30.7 + 2.6 = 33.3.
        box.center = new Vector3(0f, 17f, 0f);
        box.size = new Vector3(9f, 34f, 9f);
        _colliders++;
        var mb = At(c, CityMat.Plain);
        var white = new Color(0.95f, 0.95f, 0.92f);
        var red = new Color(0.78f, 0.14f, 0.12f);
        mb.Prism(c, 6f, 1.2f, 8, new Color(0.55f, 0.53f, 0.5f));
        // The sections stack: base to 1.2, shaft to 27.2, gallery to 27.7, lantern to 30.7, then
        // the roof. Changing one height means moving every section above it.
        mb.Prism(c + Vector3.UnitY * 1.2f, 4.2f, 26f, 8, white, false, 3.2f);
        foreach (float y in (float[])[6f, 14f, 22f])
        {
            // Follows the shaft's taper from 4.2 to 3.2 over 26, plus a little to stay outside it.
            // At y 6 the band's radius is about 4.03 against the shaft's 4.02; the 0.12 taken off
            // at the band's top matches the shaft's narrowing over 3.
            float r = 4.2f - (y / 26f) * 1f + 0.06f;
            mb.Prism(c + Vector3.UnitY * y, r, 3f, 8, red, false, r - 0.12f);
        }
        mb.Prism(c + Vector3.UnitY * 27.2f, 4.4f, 0.5f, 8, new Color(0.2f, 0.2f, 0.22f));
        At(c, CityMat.Glow).Prism(c + Vector3.UnitY * 27.7f, 2.4f, 3f, 8, new Color(1f, 0.92f, 0.55f));
        mb.Prism(c + Vector3.UnitY * 30.7f, 3f, 2.6f, 8, red, true, 0.3f);
    }
}
