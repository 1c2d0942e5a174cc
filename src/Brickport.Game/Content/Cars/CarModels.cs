/*
 * Builds car meshes from boxes and flat faces and keeps the finished ones in a cache shared by the
 * whole process. For and ParkedBody are the ways in: each takes the lock, looks the mesh up by the
 * look's name and builds it only on a miss. BuildBody lays down the lower body, calls Cabin, adds
 * the parts of the kind and, for a parked car, copies the wheel in through Append. BuildLights
 * makes a separate mesh, because CarTemplates draws lamps with an unlit material and no shadow.
 * Axle positions and wheel radius come from CarLook.Body, so arches and physics wheels line up.
 */
using Brickport.Game.Content.City;

namespace Brickport.Game.Content.Cars;

/// <summary>
/// The cars' meshes in the city's low-poly style, built in code: a body (lower body with wheel arches, bumpers,
/// grille, a cabin with sloped glass, and each kind's own parts), its lights (headlights, tail lights, a taxi sign,
/// a police light bar) and one wheel. Built on the ground (y = 0) around the car's middle, facing +Z; made once per
/// look and shared.
/// </summary>
public static class CarModels
{
    private static readonly Color Glass = new(0.16f, 0.22f, 0.29f);
    private static readonly Color Rubber = new(0.09f, 0.09f, 0.1f);
    private static readonly Color Bumper = new(0.2f, 0.21f, 0.23f);
    private static readonly Color Chrome = new(0.7f, 0.72f, 0.75f);
    private static readonly Color Plate = new(0.92f, 0.92f, 0.86f);
    private static readonly Color HeadLight = new(1f, 0.96f, 0.82f);
    private static readonly Color TailLight = new(0.95f, 0.08f, 0.06f);
    private static readonly Color Indicator = new(1f, 0.6f, 0.1f);

    /// <summary>
    /// Keyed by look name alone, so two looks with the same name would get the same meshes whatever
    /// their paint or kind. Parked bodies live here too, under the name plus "/parked".
    /// </summary>
    private static readonly Dictionary<string, (Mesh body, Mesh lights)> Cache = new();
    /// <summary>
    /// Guards Cache. Building happens while it is held, so threads asking for the same look at once
    /// get one mesh, and the later ones wait for it.
    /// </summary>
    private static readonly Lock Gate = new();
    /// <summary>
    /// One wheel serves all looks, since it holds no size or paint of theirs. ParkedBody can
    /// trigger this build while holding Gate, which cannot deadlock because BuildWheel never takes
    /// Gate.
    /// </summary>
    private static readonly Lazy<Mesh> WheelMesh = new(BuildWheel);

    /// <summary>The body and the lights of a look (made on first use).</summary>
    public static (Mesh body, Mesh lights) For(CarLook look)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(look.name, out var m)) return m;
            m = (BuildBody(look, false), BuildLights(look));
            // The meshes handed out are the cached ones, so changing one changes it for each car
            // that uses the look.
            Cache[look.name] = m;
            return m;
        }
    }

    /// <summary>A body with its four wheels in it, for a parked look-alike (one mesh instead of five).</summary>
    public static Mesh ParkedBody(CarLook look)
    {
        lock (Gate)
        {
            string key = look.name + "/parked";
            if (Cache.TryGetValue(key, out var m)) return m.body;
            var mesh = BuildBody(look, true);
            // A parked body has no lights of its own here. The mesh fills both slots only to fit
            // the tuple, and the lamps of a parked car come from For.
            Cache[key] = (mesh, mesh);
            return mesh;
        }
    }

    /// <summary>A wheel: a tyre and a hub, its axle along X, centred on its origin.</summary>
    public static Mesh Wheel => WheelMesh.Value;

    /// <summary>
    /// Heights count from the ground, while CarBody's frame has its origin at the suspension
    /// mounts. Only Y differs between the two, so axle Z values are used as they are, and
    /// CarTemplates lowers the finished model by look.Ground.
    /// </summary>
    private static Mesh BuildBody(CarLook look, bool withWheels)
    {
        var mb = new MeshBuilder(1200);
        float hl = look.length * 0.5f, hw = look.width * 0.5f;
        var body = look.Body();
        float front = body.frontAxle, rear = body.rearAxle;
        // Half the length of the gap left in the skirt for a wheel: its radius plus 0.1 m of
        // clearance. A sedan has 0.33 + 0.1 = 0.43, so with axles at 1.35 and -1.35 the middle
        // skirt runs from -0.92 to 0.92 and the front piece starts at 1.78.
        float arch = body.wheelRadius + 0.1f;
        float sill = 0.3f, mid = 0.58f, belt = look.beltLine;
        var paint = look.paint;
        var lower = look.kind == CarKind.Police ? look.trim : paint;

        // The lower body: a band over the wheels the whole length, and the skirt between and beyond the arches.
        mb.Box(new Vector3(-hw, mid, -hl), new Vector3(hw, belt, hl), paint);
        mb.Box(new Vector3(-hw, sill, rear + arch), new Vector3(hw, mid, front - arch), lower);
        // The end pieces are set in 0.02 m at the sides and stop 0.1 m short of the nose and tail,
        // where the bumpers begin.
        mb.Box(new Vector3(-hw + 0.02f, sill + 0.05f, front + arch), new Vector3(hw - 0.02f, mid, hl - 0.1f), lower);
        mb.Box(new Vector3(-hw + 0.02f, sill + 0.05f, -hl + 0.1f), new Vector3(hw - 0.02f, mid, rear - arch), lower);
        // Bumpers, grille, plates.
        mb.Box(new Vector3(-hw + 0.05f, sill, hl - 0.1f), new Vector3(hw - 0.05f, sill + 0.22f, hl + 0.06f), Bumper);
        mb.Box(new Vector3(-hw + 0.05f, sill, -hl - 0.06f), new Vector3(hw - 0.05f, sill + 0.22f, -hl + 0.1f), Bumper);
        // The grille runs from 0.63 m up to belt - 0.12, so a belt line must stay above 0.75 or
        // the box turns inside out. The sports car, at 0.78, gets a strip 0.03 m high; a sedan, at
        // 0.95, gets 0.2 m.
        mb.Box(new Vector3(-0.45f, mid + 0.05f, hl - 0.02f), new Vector3(0.45f, belt - 0.12f, hl + 0.02f), look.kind == CarKind.Sports ? Rubber : Bumper);
        mb.Box(new Vector3(-0.26f, sill + 0.04f, hl + 0.06f), new Vector3(0.26f, sill + 0.17f, hl + 0.08f), Plate);
        mb.Box(new Vector3(-0.26f, mid + 0.02f, -hl - 0.02f), new Vector3(0.26f, mid + 0.15f, -hl), Plate);
        // Mirrors.
        float mz = CabinFront(look) - 0.1f;
        // Mirrors sit just behind the foot of the windscreen and reach 0.12 m beyond look.width on
        // each side. The physics hull is built from the width alone and does not include them.
        mb.Box(new Vector3(-hw - 0.12f, belt - 0.02f, mz - 0.1f), new Vector3(-hw, belt + 0.12f, mz + 0.06f), paint);
        mb.Box(new Vector3(hw, belt - 0.02f, mz - 0.1f), new Vector3(hw + 0.12f, belt + 0.12f, mz + 0.06f), paint);

        Cabin(mb, look);
        switch (look.kind)
        {
            case CarKind.Pickup:
                // The bed: a floor and low walls behind the cab.
                float bedFront = CabinBack(look) - 0.05f;
                mb.Box(new Vector3(-hw, belt, -hl), new Vector3(-hw + 0.08f, belt + 0.28f, bedFront), paint);
                mb.Box(new Vector3(hw - 0.08f, belt, -hl), new Vector3(hw, belt + 0.28f, bedFront), paint);
                mb.Box(new Vector3(-hw, belt, -hl), new Vector3(hw, belt + 0.28f, -hl + 0.08f), look.trim);
                // The floor tops out 0.02 m above the belt, as a surface level with the top of the
                // lower body would flicker against it. The lower body is solid up to the belt, so
                // the bed is only as deep as its walls.
                mb.Box(new Vector3(-hw + 0.08f, belt - 0.01f, -hl + 0.08f), new Vector3(hw - 0.08f, belt + 0.02f, bedFront), Bumper);
                break;
            case CarKind.Taxi:
                // A chequered band along each side.
                for (int k = 0; k < 9; k++)
                {
                    // Nine squares of 0.36 m run from -1.6 to 1.64. Even ones are dark, so the
                    // band starts and ends dark.
                    float z0 = -1.6f + k * 0.36f;
                    var c = (k & 1) == 0 ? Rubber : Plate;
                    mb.Box(new Vector3(-hw - 0.01f, mid + 0.1f, z0), new Vector3(-hw + 0.01f, mid + 0.2f, z0 + 0.36f), c);
                    mb.Box(new Vector3(hw - 0.01f, mid + 0.1f, z0), new Vector3(hw + 0.01f, mid + 0.2f, z0 + 0.36f), c);
                }
                // The dark base of the roof sign. BuildLights starts the lit part at roof + 0.05,
                // exactly on top of this box, so the two heights must change together.
                mb.Box(new Vector3(-0.32f, look.roof, -0.35f), new Vector3(0.32f, look.roof + 0.05f, -0.1f), Rubber);
                break;
            case CarKind.Police:
                // The base of the light bar, 0.06 m high; the red and blue lamps in BuildLights
                // start at that height.
                mb.Box(new Vector3(-0.7f, look.roof, -0.45f), new Vector3(0.7f, look.roof + 0.06f, -0.15f), Rubber);
                // Doors in white over the dark lower body.
                mb.Box(new Vector3(-hw - 0.01f, mid, -0.9f), new Vector3(-hw + 0.01f, belt - 0.05f, 0.8f), Plate);
                mb.Box(new Vector3(hw - 0.01f, mid, -0.9f), new Vector3(hw + 0.01f, belt - 0.05f, 0.8f), Plate);
                break;
            case CarKind.Sports:
                // A rear wing on two posts.
                mb.Box(new Vector3(-0.5f, belt, -hl + 0.15f), new Vector3(-0.42f, belt + 0.2f, -hl + 0.3f), Rubber);
                mb.Box(new Vector3(0.42f, belt, -hl + 0.15f), new Vector3(0.5f, belt + 0.2f, -hl + 0.3f), Rubber);
                // The wing rests on the posts, its underside at their top, belt + 0.2.
                mb.Box(new Vector3(-hw + 0.1f, belt + 0.2f, -hl + 0.05f), new Vector3(hw - 0.1f, belt + 0.26f, -hl + 0.42f), look.trim);
                mb.Box(new Vector3(-0.35f, belt - 0.01f, 0.9f), new Vector3(0.35f, belt + 0.02f, hl - 0.3f), look.trim);
                break;
            case CarKind.Van:
                mb.Box(new Vector3(-hw - 0.01f, mid + 0.2f, -hl + 0.3f), new Vector3(-hw + 0.01f, look.roof - 0.4f, -0.5f), look.trim);
                mb.Box(new Vector3(hw - 0.01f, mid + 0.2f, -hl + 0.3f), new Vector3(hw + 0.01f, look.roof - 0.4f, -0.5f), look.trim);
                break;
        }
        if (withWheels)
        {
            var wheel = Wheel;
            foreach (var w in body.Wheels())
            {
                // At its resting place under the arch.
                var at = new Vector3(w.mount.X, w.radius, w.mount.Z);
                Append(mb, wheel, at);
            }
        }
        return mb.ToMesh(look.name + (withWheels ? "Parked" : "Body"));
    }

    /// <summary>
    /// Z of the windscreen's foot, used by the cabin and the mirrors. The cabin collider does not
    /// follow it: CarLook has its own cabin length and middle, so a change here needs one there.
    /// For a sedan the mesh spans -1.2 to 0.85 and the collider -1.2 to 0.9.
    /// </summary>
    private static float CabinFront(CarLook look) => look.kind switch
    {
        CarKind.Van => 1.3f,
        CarKind.Pickup => 1.15f,
        CarKind.Hatchback => 0.55f,
        CarKind.Sports => 0.65f,
        _ => 0.85f,
    };

    /// <summary>
    /// Z of the cabin's rear foot. Vans and hatchbacks measure it from the tail, so it follows the
    /// length: a 4.8 m van gives -2.38. The other kinds use a fixed place, leaving room for a boot
    /// or a bed.
    /// </summary>
    private static float CabinBack(CarLook look) => look.kind switch
    {
        CarKind.Van => -look.length * 0.5f + 0.02f,
        CarKind.Pickup => -0.3f,
        CarKind.Hatchback => -look.length * 0.5f + 0.12f,
        CarKind.Sports => -1.0f,
        _ => -1.2f,
    };

    /// <summary>The cabin: a box narrowing to the roof, sloped glass front and back, side windows, a roof in paint.</summary>
    private static void Cabin(MeshBuilder mb, CarLook look)
    {
        float hw = look.width * 0.5f - 0.06f;
        float top = hw - 0.12f;
        float y0 = look.beltLine, y1 = look.roof;
        float z0 = CabinBack(look), z1 = CabinFront(look);
        float rake = look.kind switch
        {
            CarKind.Van => 0.35f,
            CarKind.Pickup => 0.3f,
            CarKind.Sports => 0.6f,
            _ => 0.5f,
        };
        float backRake = look.kind switch
        {
            CarKind.Van => 0f,
            CarKind.Hatchback => 0.1f,
            CarKind.Pickup => 0.05f,
            _ => 0.35f,
        };
        // The roof's rear and front edges, pulled in from the feet by the rakes. For a sedan, -1.2
        // + 0.35 = -0.85 and 0.85 - 0.5 = 0.35, a roof 1.2 m long.
        float t0 = z0 + backRake, t1 = z1 - rake;
        // Both rings run rear left, rear right, front right, front left, so equal indices are the
        // two ends of one corner post. The faces below rely on that order.
        var b = new[] { new Vector3(-hw, y0, z0), new Vector3(hw, y0, z0), new Vector3(hw, y0, z1), new Vector3(-hw, y0, z1) };
        var t = new[] { new Vector3(-top, y1, t0), new Vector3(top, y1, t0), new Vector3(top, y1, t1), new Vector3(-top, y1, t1) };
        var centre = new Vector3(0f, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f);
        Face(mb, t[0], t[3], t[2], t[1], centre, look.paint);
        Face(mb, b[3], b[2], t[2], t[3], centre, Glass);
        Face(mb, b[1], b[0], t[0], t[1], centre, look.kind == CarKind.Van ? look.paint : Glass);
        // Sides: glass, with a pillar in paint between the doors.
        Face(mb, b[0], b[3], t[3], t[0], centre, Glass);
        Face(mb, b[2], b[1], t[1], t[2], centre, Glass);
        // The pillar's foot and head are placed separately, each 0.1 m ahead of the middle of its
        // own edge, so it leans with the side. It stands 0.01 m outside the glass to stay visible.
        float pz = (z0 + z1) * 0.5f + 0.1f;
        float pt = (t0 + t1) * 0.5f + 0.1f;
        Face(mb, new Vector3(-hw - 0.01f, y0, pz - 0.06f), new Vector3(-hw - 0.01f, y0, pz + 0.06f), new Vector3(-top - 0.01f, y1, pt + 0.06f), new Vector3(-top - 0.01f, y1, pt - 0.06f), centre, look.paint);
        Face(mb, new Vector3(hw + 0.01f, y0, pz + 0.06f), new Vector3(hw + 0.01f, y0, pz - 0.06f), new Vector3(top + 0.01f, y1, pt - 0.06f), new Vector3(top + 0.01f, y1, pt + 0.06f), centre, look.paint);
        if (look.kind == CarKind.Van)
        {
            // A van's box behind the front doors is painted, with only the front side windows glass.
            float boxFront = z1 - rake - 0.3f;
            // These panels lie 0.005 m out, over the glass but under the pillar. On a van they end
            // at 1.3 - 0.35 - 0.3 = 0.65, leaving the glass ahead of that uncovered.
            Face(mb, new Vector3(-hw - 0.005f, y0, z0), new Vector3(-hw - 0.005f, y0, boxFront), new Vector3(-top - 0.005f, y1, boxFront), new Vector3(-top - 0.005f, y1, t0), centre, look.paint);
            Face(mb, new Vector3(hw + 0.005f, y0, boxFront), new Vector3(hw + 0.005f, y0, z0), new Vector3(top + 0.005f, y1, t0), new Vector3(top + 0.005f, y1, boxFront), centre, look.paint);
        }
    }

    /// <summary>A flat four-cornered face, turned to face away from <paramref name="centre"/>.</summary>
    private static void Face(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 centre, Color col)
    {
        var n = Vector3.Cross(b - a, c - a);
        // If a, b and c lie on one line their cross product is near zero and gives no direction,
        // so the other half of the quad is used. One of the two must have area, as normalizing a
        // zero vector gives NaN.
        if (n.LengthSquared() < 1e-10f) n = Vector3.Cross(c - a, d - a);
        n = Vector3.Normalize(n);
        // The middle of the diagonal stands for the face. Only the normal is flipped; the corners
        // keep the order they were passed in.
        if (Vector3.Dot(n, (a + c) * 0.5f - centre) < 0f) n = -n;
        var z2 = Vector2.Zero;
        mb.Quad(a, b, c, d, n, z2, z2, z2, z2, col);
    }

    private static Mesh BuildLights(CarLook look)
    {
        var mb = new MeshBuilder(200);
        float hl = look.length * 0.5f, hw = look.width * 0.5f;
        float belt = look.beltLine;
        float y0 = belt - 0.24f, y1 = belt - 0.1f;
        // Headlights at the front corners, tail lights at the back, little amber indicators beside them.
        mb.Box(new Vector3(-hw + 0.1f, y0, hl - 0.02f), new Vector3(-hw + 0.45f, y1, hl + 0.03f), HeadLight);
        mb.Box(new Vector3(hw - 0.45f, y0, hl - 0.02f), new Vector3(hw - 0.1f, y1, hl + 0.03f), HeadLight);
        mb.Box(new Vector3(-hw + 0.05f, y0, hl - 0.02f), new Vector3(-hw + 0.1f, y1, hl + 0.03f), Indicator);
        mb.Box(new Vector3(hw - 0.1f, y0, hl - 0.02f), new Vector3(hw - 0.05f, y1, hl + 0.03f), Indicator);
        // A pickup's tail lights sit above the belt, on the tailgate that BuildBody raises there;
        // on other kinds they start 0.2 m below it.
        float ty0 = look.kind == CarKind.Pickup ? belt : belt - 0.2f;
        float ty1 = ty0 + 0.13f;
        mb.Box(new Vector3(-hw + 0.06f, ty0, -hl - 0.03f), new Vector3(-hw + 0.38f, ty1, -hl + 0.02f), TailLight);
        mb.Box(new Vector3(hw - 0.38f, ty0, -hl - 0.03f), new Vector3(hw - 0.06f, ty1, -hl + 0.02f), TailLight);
        if (look.kind == CarKind.Taxi)
        {
            mb.Box(new Vector3(-0.3f, look.roof + 0.05f, -0.33f), new Vector3(0.3f, look.roof + 0.24f, -0.12f), new Color(1f, 0.92f, 0.45f));
        }
        else if (look.kind == CarKind.Police)
        {
            mb.Box(new Vector3(-0.68f, look.roof + 0.06f, -0.43f), new Vector3(-0.05f, look.roof + 0.2f, -0.17f), new Color(1f, 0.12f, 0.1f));
            mb.Box(new Vector3(0.05f, look.roof + 0.06f, -0.43f), new Vector3(0.68f, look.roof + 0.2f, -0.17f), new Color(0.15f, 0.35f, 1f));
        }
        return mb.ToMesh(look.name + "Lights");
    }

    private static Mesh BuildWheel()
    {
        var mb = new MeshBuilder(200);
        const int sides = 10;
        // The radius is 1 so that users can scale Y and Z by the real one. The half width is
        // already in metres and X must stay unscaled, giving a tyre 0.22 m wide.
        const float r = 1f, half = 0.11f, hub = 0.55f;
        for (int k = 0; k < sides; k++)
        {
            float a0 = k * MathF.Tau / sides, a1 = (k + 1) * MathF.Tau / sides;
            var d0 = new Vector3(0f, MathF.Sin(a0), MathF.Cos(a0));
            var d1 = new Vector3(0f, MathF.Sin(a1), MathF.Cos(a1));
            // One normal halfway between the two edge directions shades each tread segment flat.
            var n = Vector3.Normalize(d0 + d1);
            var z2 = Vector2.Zero;
            mb.Quad(d0 * r + Vector3.UnitX * half, d1 * r + Vector3.UnitX * half, d1 * r - Vector3.UnitX * half, d0 * r - Vector3.UnitX * half, n, z2, z2, z2, z2, Rubber);
            foreach (float s in (float[])[-1f, 1f])
            {
                var side = Vector3.UnitX * (half * s);
                mb.Triangle(side, side + d0 * r, side + d1 * r, Vector3.UnitX * s, Rubber);
                // The hub: a lighter disc just proud of the tyre's face.
                var face = Vector3.UnitX * ((half + 0.005f) * s);
                // The side count is even, so light and dark hub wedges alternate all the way round
                // without two alike meeting.
                mb.Triangle(face, face + d0 * (r * hub), face + d1 * (r * hub), Vector3.UnitX * s, (k & 1) == 0 ? Chrome : Bumper);
            }
        }
        return mb.ToMesh("CarWheel");
    }

    /// <summary>Copies a wheel mesh (unit radius) into <paramref name="mb"/>, scaled to the wheel and placed.</summary>
    private static void Append(MeshBuilder mb, Mesh wheel, Vector3 at)
    {
        var v = wheel.vertices;
        var n = wheel.normals;
        var c = wheel.colors;
        var tris = wheel.triangles;
        // Taken before any vertex is added: the wheel's indices count from zero and must be
        // shifted past what the builder already holds.
        int start = mb.vertexCount;
        const float radius = 0.34f;
        for (int i = 0; i < v.Length; i++)
        {
            // Y and Z shrink alike and X is kept, so the wheel's normals, which point along the
            // axle or straight out from it, need no change.
            var p = new Vector3(v[i].X, v[i].Y * radius, v[i].Z * radius) + at;
            mb.Vertex(p, n[i], Vector2.Zero, c.Length > i ? c[i] : Rubber);
        }
        for (int i = 0; i + 2 < tris.Length; i += 3) mb.Triangle(start + tris[i], start + tris[i + 1], start + tris[i + 2], n[tris[i]]);
    }
}
