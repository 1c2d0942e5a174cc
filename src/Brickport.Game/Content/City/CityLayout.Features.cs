/*
 * Sets the landmarks into the city and dresses its open ground. PlaceSpecials claims lots for the
 * named buildings and fills specials. LayParksAndPlaza relies on that: it turns buildings toward
 * their streets, names two roads by the doors found there, then fills the park, plaza and market
 * blocks. LayRiverBanks does the same for the river blocks and adds the lighthouse, the outer
 * trees, the big wheel and the jump ramp. Results go into shared lists of buildings, patches,
 * props, trees and ramps, and into public positions that stay zero when their feature is not laid.
 */
namespace Brickport.Game.Content.City;

public sealed partial class CityLayout
{
    /// <summary>Special buildings by name, for the places that hang off them.</summary>
    public readonly Dictionary<string, Building> specials = new();

    /// <summary>
    /// The x and z are only the spot wished for; the building lands on the nearest lot that
    /// qualifies. The name becomes both the building's special and its key in specials, and the
    /// minimum sizes fit a lot in either orientation.
    /// </summary>
    private sealed record SpecialSpec(string name, float x, float z, float minW, float minD, float height, FacadeStyle style, Color wall, RoofKind roof);

    /// <summary>
    /// Greedy placement: each entry takes the nearest free lot that has a street and enough room,
    /// and marks it used so that no later entry can share it.
    /// </summary>
    private void PlaceSpecials()
    {
        // The order is a priority, since earlier entries choose their lots first. Moving or
        // inserting an entry can shift the ones after it.
        var list = new SpecialSpec[]
        {
            new("BrickportTower", -48f, 48f, 26f, 26f, 150f, FacadeStyle.Office, new Color(0.55f, 0.7f, 0.86f), RoofKind.Helipad),
            new("Casino", 48f, 140f, 22f, 18f, 24f, FacadeStyle.Office, new Color(0.72f, 0.5f, 0.78f), RoofKind.Flat),
            new("Cinema", 140f, 48f, 20f, 18f, 17f, FacadeStyle.Panel, new Color(0.86f, 0.8f, 0.66f), RoofKind.Flat),
            new("Eatery", -150f, -60f, 14f, 12f, 6.5f, FacadeStyle.Brick, new Color(0.85f, 0.82f, 0.76f), RoofKind.Flat),
            new("GunShop", 150f, -250f, 14f, 12f, 8f, FacadeStyle.Brick, new Color(0.4f, 0.42f, 0.38f), RoofKind.Flat),
            new("FireStation", -250f, -40f, 20f, 18f, 13f, FacadeStyle.Brick, new Color(0.7f, 0.22f, 0.18f), RoofKind.Flat),
            new("Hospital", 235f, 200f, 24f, 20f, 34f, FacadeStyle.Panel, new Color(0.93f, 0.93f, 0.9f), RoofKind.Helipad),
            new("Gym", -230f, -280f, 18f, 14f, 12f, FacadeStyle.Panel, new Color(0.3f, 0.5f, 0.72f), RoofKind.Flat),
            new("TaxiGarage", -150f, -250f, 20f, 16f, 9f, FacadeStyle.Brick, new Color(0.86f, 0.7f, 0.3f), RoofKind.Flat),
            new("BeaconOffices", -150f, 250f, 20f, 18f, 42f, FacadeStyle.Office, new Color(0.8f, 0.8f, 0.74f), RoofKind.Flat),
            new("PoliceStation", 150f, -60f, 20f, 18f, 16f, FacadeStyle.Panel, new Color(0.55f, 0.62f, 0.78f), RoofKind.Helipad),
        };
        foreach (var sp in list)
        {
            Lot? best = null;
            float bestD = float.MaxValue;
            foreach (var lot in _lots)
            {
                if (lot.used) continue;
                // A lot without a street side is passed over, because ChooseEntrances can only
                // turn a door toward a marked street side.
                if (!(lot.street[0] || lot.street[1] || lot.street[2] || lot.street[3])) continue;
                // Short side is held against short side and long against long, so a lot may lie
                // crosswise: the Gym's 18 by 14 fits a lot 15 wide and 20 deep. The test is on the
                // whole lot, before the footprint is inset.
                if (MathF.Min(lot.rect.width, lot.rect.depth) < MathF.Min(sp.minW, sp.minD) || MathF.Max(lot.rect.width, lot.rect.depth) < MathF.Max(sp.minW, sp.minD)) continue;
                float d = (lot.rect.cx - sp.x) * (lot.rect.cx - sp.x) + (lot.rect.cz - sp.z) * (lot.rect.cz - sp.z);
                // Squared distances are enough for ranking. On a tie the strict comparison keeps
                // the lot that comes first in _lots.
                if (d < bestD)
                {
                    bestD = d;
                    best = lot;
                }
            }
            // With no fitting lot the building is left out and its name never enters specials, so
            // lookups must allow for a missing key.
            if (best is null) continue;
            best.used = true;
            // The id is the building's index in the list, which holds because it is appended at
            // the end of this pass.
            var b = new Building
            {
                id = buildings.Count,
                block = best.block,
                style = sp.style,
                floorHeight = sp.style == FacadeStyle.Office ? 3.8f : 3.6f,
                height = sp.height,
                wall = sp.wall,
                trim = new Color(0.9f, 0.88f, 0.84f),
                awning = new Color(0.75f, 0.15f, 0.15f),
                roof = sp.roof,
                special = sp.name,
                shopfront = sp.name is "Eatery" or "GunShop" or "Cinema" or "Casino",
                footprint = best.rect.Inset(0.35f),
            };
            // The flags are copied, so the building keeps its own array, in Side order, apart from
            // the lot's.
            Array.Copy(best.street, b.streetSides, 4);
            if (sp.name == "BrickportTower")
            {
                // The tower stands further in from its lot than the others. The upper tier is
                // inset by 18% of the footprint's width on both axes: a width of 20 gives an inset
                // of 3.6.
                b.footprint = best.rect.Inset(3f);
                b.tier = b.footprint.Inset(b.footprint.width * 0.18f);
                b.tierHeight = 40f;
                b.spire = 34f;
            }
            if (sp.name == "Hospital") b.awning = new Color(0.8f, 0.1f, 0.1f);
            if (sp.name == "Eatery") b.awning = new Color(0.9f, 0.3f, 0.2f);
            if (sp.name == "GunShop") b.awning = new Color(0.2f, 0.25f, 0.2f);
            if (sp.name == "Casino") b.awning = new Color(0.85f, 0.7f, 0.2f);
            if (sp.name == "TaxiGarage") b.awning = new Color(0.95f, 0.8f, 0.15f);
            buildings.Add(b);
            specials[sp.name] = b;
        }
    }

    private void ChooseEntrances()
    {
        foreach (var b in buildings)
        {
            // Face the widest road among the street sides, else north.
            var bl = b.block >= 0 ? blocks[b.block] : null;
            // Starting below zero lets a street side of width 0 still win over the default of
            // north.
            float best = -1f;
            b.entrance = Side.North;
            for (int s = 0; s < 4; s++)
            {
                if (!b.streetSides[s]) continue;
                // The road's width is judged by the block's sidewalk on that side. A building
                // without a block scores 0 on each side, so its first street side in Side order is
                // taken.
                float w = bl is null ? 0f : bl.sidewalk[s];
                if (w > best)
                {
                    best = w;
                    b.entrance = (Side)s;
                }
            }
        }
    }

    /// <summary>The road in front of a building's door.</summary>
    public RoadSegment? RoadInFront(Building b)
    {
        // The search starts 8 out from the door, so the entrance must be chosen before this is
        // called. Null comes back when no segment covers that point.
        var door = DoorOf(b) + b.entrance.Dir() * 8f;
        RoadSegment? best = null;
        float bestD = float.MaxValue;
        foreach (var s in segments)
        {
            var (from, to) = SegmentSpan(s);
            var mid = (from + to) * 0.5f;
            // Heights are flattened so that only the distance on the map ranks the candidates.
            var d = Vector3.Distance(mid with { Y = 0 }, door with { Y = 0 });
            // The point must lie between the segment's ends and within half its width plus 6 of
            // its centre line. With a half width of 5, a point 9 off the line counts and one 11
            // off does not. Reading the line from one end works because segments run along x or z.
            bool inside = s.alongX ? door.X >= MathF.Min(from.X, to.X) && door.X <= MathF.Max(from.X, to.X) && MathF.Abs(door.Z - from.Z) < s.halfWidth + 6f
                                   : door.Z >= MathF.Min(from.Z, to.Z) && door.Z <= MathF.Max(from.Z, to.Z) && MathF.Abs(door.X - from.X) < s.halfWidth + 6f;
            if (inside && d < bestD)
            {
                bestD = d;
                best = s;
            }
        }
        return best;
    }

    /// <summary>Names the whole line of road in front of a building (the casino's Lantern Row, the cab garage's Rivet Street).</summary>
    private void NameLineAt(Building b, string name)
    {
        var seg = RoadInFront(b);
        if (seg is null) return;
        var a = junctions[seg.a];
        foreach (var s in segments)
        {
            var sa = junctions[s.a];
            // Roads along x share the grid index iz and roads along z share ix, so comparing one
            // end junction of each is enough to find the whole line.
            bool sameLine = s.alongX == seg.alongX && (s.alongX ? sa.iz == a.iz : sa.ix == a.ix);
            if (sameLine) s.name = s.bridge ? name + " Bridge" : name;
        }
    }

    /// <summary>The door of a building: on its entrance side, at the middle, on the sidewalk line.</summary>
    public Vector3 DoorOf(Building b)
    {
        var f = b.footprint;
        // North is the high z edge and east the high x edge. West is the default arm.
        return b.entrance switch
        {
            Side.North => new Vector3(f.cx, CityDims.KerbHeight, f.z1),
            Side.South => new Vector3(f.cx, CityDims.KerbHeight, f.z0),
            Side.East => new Vector3(f.x1, CityDims.KerbHeight, f.cz),
            _ => new Vector3(f.x0, CityDims.KerbHeight, f.cz),
        };
    }

    private void LayParksAndPlaza()
    {
        // Entrances come first, because naming a road starts from the building's door. The market
        // hall is added later in this method and so sets its own.
        ChooseEntrances();
        // Either building may have found no lot, in which case its road keeps its name. If both
        // front the same line, the second name replaces the first.
        if (specials.TryGetValue("Casino", out var casino)) NameLineAt(casino, "Lantern Row");
        if (specials.TryGetValue("TaxiGarage", out var cabs)) NameLineAt(cabs, "Rivet Street");
        foreach (var b in blocks)
        {
            if (b.kind == BlockKind.Park) LayPark(b);
            else if (b.kind == BlockKind.Plaza) LayPlaza(b);
            else if (b.kind == BlockKind.Market) LayMarket(b);
        }
    }

    private void LayPark(Block b)
    {
        var r = b.inner;
        patches.Add(new Patch(r, PatchKind.Grass));
        float cx = r.cx, cz = r.cz;
        var paths = new List<RectXZ>
        {
            new(cx - 2f, r.z0, cx + 2f, r.z1),
            new(r.x0, cz - 2f, r.x1, cz + 2f),
        };
        float loop = 9f;
        // The loop path is four strips, each 3 wide, laid just inside this rectangle and
        // overlapping at the corners.
        var ring = r.Inset(loop);
        paths.Add(new RectXZ(ring.x0, ring.z0, ring.x1, ring.z0 + 3f));
        paths.Add(new RectXZ(ring.x0, ring.z1 - 3f, ring.x1, ring.z1));
        paths.Add(new RectXZ(ring.x0, ring.z0, ring.x0 + 3f, ring.z1));
        paths.Add(new RectXZ(ring.x1 - 3f, ring.z0, ring.x1, ring.z1));
        foreach (var p in paths) patches.Add(new Patch(p, PatchKind.Path));
        // Collects what trees must keep off. It begins with the paths and then takes in the pond
        // and the middle, which are patches of their own.
        var avoid = new List<RectXZ>(paths);
        bool big = r.depth > 120f || r.width > 120f;
        if (big)
        {
            // The pond fills the north-west quarter between the loop and the cross path, 24 deep.
            // Its width needs a park more than 50 wide, though depth alone can make a park big: at
            // 60 wide the pond is 5 wide.
            var pond = new RectXZ(ring.x0 + 8f, ring.z1 - 34f, cx - 8f, ring.z1 - 10f);
            // The sand reaches 2 beyond the water to form a shore, and trees are kept 3 away,
            // clear of both.
            patches.Add(new Patch(pond.Inset(-2f), PatchKind.Sand));
            patches.Add(new Patch(pond, PatchKind.Water));
            avoid.Add(pond.Inset(-3f));
        }
        var plazaSpot = new RectXZ(cx - 7f, cz - 7f, cx + 7f, cz + 7f);
        patches.Add(new Patch(plazaSpot, PatchKind.Path));
        avoid.Add(plazaSpot);
        props.Add(new Prop(PropKind.Fountain, new Vector3(cx, CityDims.KerbHeight, cz), 0f));
        // The number asked for follows the area, one per 120 square units rounded down: a park of
        // 100 by 60 asks for 50.
        AddTreesIn(r.Inset(1.5f), 7.5f, (int)(r.width * r.depth / 120f), avoid);
        // Benches along the loop, lamps along the cross paths.
        for (float x = ring.x0 + 12f; x < ring.x1 - 12f; x += 24f)
        {
            // Benches stand 1.2 beyond the inner edge of the loop path, each row turned toward the
            // middle of the park.
            props.Add(new Prop(PropKind.Bench, new Vector3(x, CityDims.KerbHeight, ring.z0 + 4.2f), 0f));
            props.Add(new Prop(PropKind.Bench, new Vector3(x, CityDims.KerbHeight, ring.z1 - 4.2f), 180f));
        }
        for (float z = r.z0 + 10f; z < r.z1 - 6f; z += 26f)
        {
            // Leaves out lamps near the crossing, where the paved middle reaches 7 from the
            // centre.
            if (MathF.Abs(z - cz) < 10f) continue;
            props.Add(new Prop(PropKind.StreetLight, new Vector3(cx + 2.6f, CityDims.KerbHeight, z), 270f, 1));
        }
        for (float x = r.x0 + 10f; x < r.x1 - 6f; x += 26f)
        {
            if (MathF.Abs(x - cx) < 10f) continue;
            props.Add(new Prop(PropKind.StreetLight, new Vector3(x, CityDims.KerbHeight, cz + 2.6f), 180f, 1));
        }
    }

    public Vector3 plazaCentre;

    /// <summary>Where the clock tower stands: on the plaza, this far north of its middle.</summary>
    public Vector3 clockTower;

    /// <summary>
    /// Equal to the radius of the planter ring in LayPlaza. The planters sit 22.5 degrees either
    /// side of north, which leaves the tower its gap; change the two together.
    /// </summary>
    public const float ClockTowerOffset = 24f;

    /// <summary>The middle of the market square, or zero when the city has none.</summary>
    public Vector3 marketCentre;

    private void LayMarket(Block b)
    {
        var r = b.inner;
        // The hall takes the western 32% of the block, capped at 48, which is reached at a width
        // of 150. The rest is the open square.
        float hallW = MathF.Min(48f, r.width * 0.32f);
        var hallLot = new RectXZ(r.x0, r.z0, r.x0 + hallW, r.z1);
        var square = new RectXZ(r.x0 + hallW, r.z0, r.x1, r.z1);
        // Entrances have already been chosen by now, so the door is set here by hand, east onto
        // the square.
        var hall = new Building
        {
            id = buildings.Count,
            block = b.id,
            footprint = hallLot.Inset(0.35f),
            height = 12f,
            floorHeight = 4f,
            style = FacadeStyle.Brick,
            wall = new Color(0.66f, 0.4f, 0.3f),
            trim = new Color(0.88f, 0.84f, 0.74f),
            awning = new Color(0.2f, 0.45f, 0.3f),
            shopfront = true,
            roof = RoofKind.Flat,
            special = "MarketHall",
            entrance = Side.East,
        };
        hall.streetSides[(int)Side.North] = true;
        hall.streetSides[(int)Side.South] = true;
        hall.streetSides[(int)Side.West] = true;
        hall.streetSides[(int)Side.East] = true;
        buildings.Add(hall);
        specials["MarketHall"] = hall;
        patches.Add(new Patch(square, PatchKind.Plaza));
        patches.Add(new Patch(hallLot, PatchKind.Plaza));
        marketCentre = square.Center(CityDims.KerbHeight);
        // Two double rows of stalls facing their aisles, broken into short runs; the walkway where people come in stays clear.
        int colour = 0;
        // Yaw 0 looks toward higher z and 180 toward lower, so each pair of rows faces across an
        // aisle 7 wide. The 10 between the pairs is the walkway, with the lamps on its centre
        // line.
        foreach (var (z, yaw) in ((float, float)[])[(square.cz - 12f, 0f), (square.cz - 5f, 180f), (square.cz + 5f, 0f), (square.cz + 12f, 180f)])
        {
            int run = 0;
            for (float x = square.x0 + 14f; x < square.x1 - 14f; x += 4.4f)
            {
                // Every sixth slot stays empty, so no run exceeds five stalls, and others drop out
                // by chance. The colour advances only when a stall is placed, so gaps do not
                // disturb its cycle from 0 to 5.
                if (++run % 6 == 0 || Chance(0.2f)) continue;
                props.Add(new Prop(PropKind.Stall, new Vector3(x, CityDims.KerbHeight, z), yaw, colour++ % 6));
            }
        }
        for (float x = square.x0 + 10f; x < square.x1 - 6f; x += 30f)
        {
            props.Add(new Prop(PropKind.StreetLight, new Vector3(x, CityDims.KerbHeight, square.cz), 0f, 1));
            trees.Add(new TreeSpot(new Vector3(x + 15f, CityDims.KerbHeight, square.z0 + 2.5f), 1f, 0));
            trees.Add(new TreeSpot(new Vector3(x + 15f, CityDims.KerbHeight, square.z1 - 2.5f), 1f, 0));
        }
    }

    private void LayPlaza(Block b)
    {
        var r = b.inner;
        patches.Add(new Patch(r, PatchKind.Plaza));
        plazaCentre = new Vector3(r.cx, CityDims.KerbHeight, r.cz);
        // A fountain in the middle for the benches to face, and the clock tower at the north end between two of
        // the planters, far enough from the start for the opening view to take it in from its foot to its tip.
        props.Add(new Prop(PropKind.Fountain, plazaCentre, 0f));
        clockTower = plazaCentre + new Vector3(0f, 0f, ClockTowerOffset);
        props.Add(new Prop(PropKind.ClockTower, clockTower, 0f));
        for (int k = 0; k < 8; k++)
        {
            // Planters and lamps share rays at 22.5, 67.5 degrees and so on, at radius 24 and 33.
            // Benches use the rays between, at radius 14, and the added 180 degrees turns them
            // inward.
            float a = k * MathF.PI / 4f + MathF.PI / 8f;
            var p = plazaCentre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 24f;
            props.Add(new Prop(PropKind.Planter, p, 0f));
            trees.Add(new TreeSpot(p + new Vector3(0f, 0.5f, 0f), 1.15f, 0));
            float a2 = k * MathF.PI / 4f;
            var q = plazaCentre + new Vector3(MathF.Sin(a2), 0f, MathF.Cos(a2)) * 14f;
            props.Add(new Prop(PropKind.Bench, q, a2 * Mathf.Rad2Deg + 180f));
            var l = plazaCentre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 33f;
            props.Add(new Prop(PropKind.StreetLight, l, a * Mathf.Rad2Deg + 180f, 1));
        }
        // Lawns in the corners.
        float g = 12f;
        patches.Add(new Patch(new RectXZ(r.x0 + 2f, r.z0 + 2f, r.x0 + 2f + g, r.z0 + 2f + g), PatchKind.Grass));
        patches.Add(new Patch(new RectXZ(r.x1 - 2f - g, r.z0 + 2f, r.x1 - 2f, r.z0 + 2f + g), PatchKind.Grass));
        patches.Add(new Patch(new RectXZ(r.x0 + 2f, r.z1 - 2f - g, r.x0 + 2f + g, r.z1 - 2f), PatchKind.Grass));
        patches.Add(new Patch(new RectXZ(r.x1 - 2f - g, r.z1 - 2f - g, r.x1 - 2f, r.z1 - 2f), PatchKind.Grass));
        // Each corner tree stands in the middle of its lawn, 8 in from both edges.
        trees.Add(new TreeSpot(new Vector3(r.x0 + 2f + g * 0.5f, CityDims.KerbHeight, r.z0 + 2f + g * 0.5f), 1.3f, 1));
        trees.Add(new TreeSpot(new Vector3(r.x1 - 2f - g * 0.5f, CityDims.KerbHeight, r.z0 + 2f + g * 0.5f), 1.3f, 1));
        trees.Add(new TreeSpot(new Vector3(r.x0 + 2f + g * 0.5f, CityDims.KerbHeight, r.z1 - 2f - g * 0.5f), 1.3f, 1));
        trees.Add(new TreeSpot(new Vector3(r.x1 - 2f - g * 0.5f, CityDims.KerbHeight, r.z1 - 2f - g * 0.5f), 1.3f, 1));
        // Clear of the ring of street lights, so the opening view is of the plaza.
        playerStart = plazaCentre + new Vector3(-4f, 0f, -27f);
        playerYaw = 20f;
    }

    /// <summary>Where the big wheel stands, or zero.</summary>
    public Vector3 wheel;

    /// <summary>The x of the road that runs off the north bank into the river over the jump ramp.</summary>
    public float rampX;

    /// <summary>
    /// Reads xs up to index 6 and both river edges, so the grid and river must be set first. The
    /// wheel comes after the planting because it clears what already stands on its site.
    /// </summary>
    private void LayRiverBanks()
    {
        rampX = xs[3];
        foreach (var b in blocks)
        {
            if (b.kind != BlockKind.RiverBank) continue;
            var north = new RectXZ(b.inner.x0, riverZ1, b.inner.x1, b.inner.z1);
            var south = new RectXZ(b.inner.x0, b.inner.z0, b.inner.x1, riverZ0);
            // The sign is the z direction to the water: the north bank has the river at its low
            // edge, the south bank at its high edge.
            foreach (var (bank, towardRiver) in ((RectXZ, float)[])[(north, -1f), (south, 1f)])
            {
                patches.Add(new Patch(bank, PatchKind.Grass));
                // A paved quay along the water.
                var quay = towardRiver < 0 ? new RectXZ(bank.x0, bank.z0, bank.x1, bank.z0 + 5f) : new RectXZ(bank.x0, bank.z1 - 5f, bank.x1, bank.z1);
                patches.Add(new Patch(quay, PatchKind.Path));
                float treeZ = towardRiver < 0 ? bank.z0 + 9f : bank.z1 - 9f;
                float lampZ = towardRiver < 0 ? bank.z0 + 0.8f : bank.z1 - 0.8f;
                for (float x = bank.x0 + 6f; x < bank.x1 - 4f; x += 11f)
                {
                    // Keeps tree slots out of a strip 26 wide around the road to the jump; the
                    // lamps below use a narrower one of 18.
                    if (MathF.Abs(x - rampX) < 13f) continue;
                    trees.Add(new TreeSpot(new Vector3(x + R(-1f, 1f), CityDims.KerbHeight, treeZ + R(-1f, 1f)), R(0.9f, 1.25f), RI(0, 3)));
                }
                for (float x = bank.x0 + 14f; x < bank.x1 - 4f; x += 28f)
                {
                    if (MathF.Abs(x - rampX) < 9f) continue;
                    props.Add(new Prop(PropKind.StreetLight, new Vector3(x, CityDims.KerbHeight, lampZ), towardRiver < 0 ? 0f : 180f, 1));
                    // Minus 2.8 moves the bench inland of the lamp, 3.6 from the water and still
                    // on the 5 wide quay, turned to face the river.
                    props.Add(new Prop(PropKind.Bench, new Vector3(x + 7f, CityDims.KerbHeight, lampZ + towardRiver * -2.8f), towardRiver < 0 ? 180f : 0f));
                }
            }
        }
        // Belongs to no block, hence -1, which ChooseEntrances checks for. That pass would also
        // replace the west entrance if it ran after this, as no street side is marked here.
        lighthouse = new Building
        {
            id = buildings.Count,
            block = -1,
            footprint = new RectXZ(418f, riverZ1 + 7f, 426f, riverZ1 + 15f),
            height = 30f,
            floorHeight = 3.6f,
            style = FacadeStyle.Panel,
            wall = new Color(0.95f, 0.95f, 0.92f),
            trim = new Color(0.8f, 0.15f, 0.12f),
            special = "Lighthouse",
            entrance = Side.West,
        };
        buildings.Add(lighthouse);
        specials["Lighthouse"] = lighthouse;
        // Trees in the green belt outside the ring road.
        float inner = CityDims.Half + CityDims.AvenueWidth * 0.5f + CityDims.AvenueSidewalk + 6f;
        float outer = CityDims.WorldHalf - 12f;
        for (float t = -outer; t <= outer; t += 13f)
        {
            foreach (var (x, z) in ((float, float)[])[(t, inner + R(0f, 3f)), (t, -inner - R(0f, 3f)), (inner + R(0f, 3f), t), (-inner - R(0f, 3f), t)])
            {
                // The rows on the east and west sides cross the river, so trees stop 6 short of
                // either edge. The next test keeps the ground around the lighthouse open.
                if (z > riverZ0 - 6f && z < riverZ1 + 6f) continue;
                if (x > 410f && z > riverZ1 && z < riverZ1 + 24f) continue;
                trees.Add(new TreeSpot(new Vector3(x, 0f, z), R(0.9f, 1.4f), RI(0, 2)));
            }
        }
        for (int k = 0; k < 160; k++)
        {
            float x = R(-outer, outer), z = R(-outer, outer);
            // Only points inside the city on both axes are dropped; one far out on either axis is
            // in the belt. The 160 are therefore tries, not trees.
            if (MathF.Abs(x) < inner + 6f && MathF.Abs(z) < inner + 6f) continue;
            if (z > riverZ0 - 6f && z < riverZ1 + 6f) continue;
            if (x > 405f && z > riverZ1 - 2f && z < riverZ1 + 26f) continue;
            trees.Add(new TreeSpot(new Vector3(x, 0f, z), R(0.9f, 1.5f), RI(0, 2)));
        }
        // The big wheel on the south quay, east of the central bridge.
        foreach (var b in blocks)
        {
            float wx = (xs[5] + xs[6]) * 0.5f;
            // Picks the river block holding the point midway between the two grid lines and 8
            // south of the water. If none does, the wheel stays at zero.
            if (b.kind != BlockKind.RiverBank || !b.inner.Contains(wx, riverZ0 - 8f)) continue;
            wheel = new Vector3(wx, CityDims.KerbHeight, riverZ0 - 8.5f);
            props.Add(new Prop(PropKind.FerrisWheel, wheel, 0f));
            trees.RemoveAll(t => MathF.Abs(t.position.X - wx) < 22f && t.position.Z < riverZ0 && t.position.Z > b.inner.z0);
            // The wheel is already in the list, so it has to be exempted from its own clearing.
            // Both removals stop at the river and at the block's south edge, leaving the north
            // bank alone.
            props.RemoveAll(p => p.kind != PropKind.FerrisWheel && MathF.Abs(p.position.X - wx) < 20f && p.position.Z < riverZ0 && p.position.Z > b.inner.z0);
        }
        // The jump: off the north bank, over the water, onto the south bank.
        float top = riverZ1 + 1.2f;
        // Set 13.7 north of the river's edge on the line of rampX, heading south over the water.
        ramps.Add(new Ramp(new Vector3(rampX, CityDims.KerbHeight, top + 12.5f), Side.South, 12.5f, 7f, 3.6f));
    }
}
