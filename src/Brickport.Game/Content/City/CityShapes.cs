namespace Brickport.Game.Content.City;

/// <summary>
/// The city's shapes over the engine's <see cref="MeshBuilder"/>: floors and walls textured in world units, boxes,
/// prisms and spires, all with vertex colours.
/// </summary>
public static class CityShapes
{
    /// <summary>A flat coloured triangle facing <paramref name="normal"/>.</summary>
    public static void Triangle(this MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color col)
    {
        int i = mb.Vertex(a, normal, Vector2.Zero, col);
        mb.Vertex(b, normal, Vector2.UnitY, col);
        mb.Vertex(c, normal, Vector2.One, col);
        mb.Triangle(i, i + 1, i + 2, normal);
    }

    /// <summary>A flat rectangle on the ground at height y, textured in world units (<paramref name="tile"/> metres per repeat).</summary>
    public static void Floor(this MeshBuilder mb, RectXZ r, float y, Color col, float tile = 1f)
    {
        if (r.width <= 0f || r.depth <= 0f) return;
        float s = 1f / tile;
        mb.Quad(new Vector3(r.x0, y, r.z0), new Vector3(r.x0, y, r.z1), new Vector3(r.x1, y, r.z1), new Vector3(r.x1, y, r.z0), Vector3.UnitY,
            new Vector2(r.x0 * s, -r.z0 * s), new Vector2(r.x0 * s, -r.z1 * s), new Vector2(r.x1 * s, -r.z1 * s), new Vector2(r.x1 * s, -r.z0 * s), col);
    }

    /// <summary>
    /// A vertical wall from p0 to p1 (seen from outside, p0 on the left) between heights y0 and y1, with texture cells
    /// of <paramref name="cellW"/> × <paramref name="cellH"/>: whole cells across, so windows never get cut at corners.
    /// </summary>
    public static void Wall(this MeshBuilder mb, Vector3 p0, Vector3 p1, float y0, float y1, Vector3 outward, float cellW, float cellH, Color col, float vStart = 0f)
    {
        float w = Vector3.Distance(p0 with { Y = 0 }, p1 with { Y = 0 });
        if (w <= 0.001f || y1 <= y0) return;
        float cells = MathF.Max(1f, MathF.Round(w / cellW));
        float v0 = -vStart;
        float v1 = -(vStart + (y1 - y0) / cellH);
        mb.Quad(p0 with { Y = y0 }, p0 with { Y = y1 }, p1 with { Y = y1 }, p1 with { Y = y0 }, outward,
            new Vector2(0f, v0), new Vector2(0f, v1), new Vector2(cells, v1), new Vector2(cells, v0), col);
    }

    /// <summary>An axis-aligned box; <paramref name="bottom"/> adds the underside.</summary>
    public static void Box(this MeshBuilder mb, Vector3 min, Vector3 max, Color col, bool bottom = false, float tile = 0f)
    {
        BoxFaces(mb, min, max, col, bottom, tile, col);
    }

    /// <summary>A box with a separate colour on its top face.</summary>
    public static void BoxTopped(this MeshBuilder mb, Vector3 min, Vector3 max, Color sides, Color top) => BoxFaces(mb, min, max, sides, false, 0f, top);

    private static void BoxFaces(MeshBuilder mb, Vector3 min, Vector3 max, Color col, bool bottom, float tile, Color top)
    {
        float s = tile > 0f ? 1f / tile : 1f;
        Vector2 T(float u, float v) => tile > 0f ? new Vector2(u * s, -v * s) : new Vector2(u, v);
        var (x0, y0, z0) = (min.X, min.Y, min.Z);
        var (x1, y1, z1) = (max.X, max.Y, max.Z);
        // +Y
        mb.Quad(new(x0, y1, z0), new(x0, y1, z1), new(x1, y1, z1), new(x1, y1, z0), Vector3.UnitY, T(x0, z0), T(x0, z1), T(x1, z1), T(x1, z0), top);
        // -Z (south face)
        mb.Quad(new(x0, y0, z0), new(x0, y1, z0), new(x1, y1, z0), new(x1, y0, z0), -Vector3.UnitZ, T(x0, y0), T(x0, y1), T(x1, y1), T(x1, y0), col);
        // +Z
        mb.Quad(new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1), new(x0, y0, z1), Vector3.UnitZ, T(x1, y0), T(x1, y1), T(x0, y1), T(x0, y0), col);
        // -X
        mb.Quad(new(x0, y0, z1), new(x0, y1, z1), new(x0, y1, z0), new(x0, y0, z0), -Vector3.UnitX, T(z1, y0), T(z1, y1), T(z0, y1), T(z0, y0), col);
        // +X
        mb.Quad(new(x1, y0, z0), new(x1, y1, z0), new(x1, y1, z1), new(x1, y0, z1), Vector3.UnitX, T(z0, y0), T(z0, y1), T(z1, y1), T(z1, y0), col);
        if (bottom) mb.Quad(new(x0, y0, z0), new(x1, y0, z0), new(x1, y0, z1), new(x0, y0, z1), -Vector3.UnitY, T(x0, z0), T(x1, z0), T(x1, z1), T(x0, z1), col);
    }

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public static void BoxTurned(this MeshBuilder mb, Vector3 center, Vector3 size, float yaw, Color col)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad);
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        Vector3 N(Vector3 n) => Vector3.Transform(n, q);
        var z2 = Vector2.Zero;
        mb.Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), N(Vector3.UnitY), z2, z2, z2, z2, col);
        mb.Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), N(-Vector3.UnitZ), z2, z2, z2, z2, col);
        mb.Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), N(Vector3.UnitZ), z2, z2, z2, z2, col);
        mb.Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), N(-Vector3.UnitX), z2, z2, z2, z2, col);
        mb.Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), N(Vector3.UnitX), z2, z2, z2, z2, col);
    }

    /// <summary>An upright prism (a cylinder with few sides) standing on <paramref name="baseCenter"/>.</summary>
    public static void Prism(this MeshBuilder mb, Vector3 baseCenter, float radius, float height, int sides, Color col, bool top = true, float topRadius = -1f)
    {
        if (topRadius < 0f) topRadius = radius;
        float step = MathF.Tau / sides;
        for (int k = 0; k < sides; k++)
        {
            float a0 = k * step, a1 = (k + 1) * step;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var n = Vector3.Normalize(d0 + d1);
            if (topRadius != radius) n = Vector3.Normalize(n + Vector3.UnitY * ((radius - topRadius) / MathF.Max(0.01f, height)));
            var b0 = baseCenter + d0 * radius;
            var b1 = baseCenter + d1 * radius;
            var t0 = baseCenter + d0 * topRadius + Vector3.UnitY * height;
            var t1 = baseCenter + d1 * topRadius + Vector3.UnitY * height;
            float u0 = (float)k / sides, u1 = (float)(k + 1) / sides;
            mb.Quad(b0, t0, t1, b1, n, new Vector2(u0, 1f), new Vector2(u0, 0f), new Vector2(u1, 0f), new Vector2(u1, 1f), col);
            if (top && topRadius > 0f) mb.Triangle(baseCenter + Vector3.UnitY * height, t0, t1, Vector3.UnitY, col);
        }
    }

    /// <summary>A flat disc (a polygon of <paramref name="sides"/>) facing <paramref name="normal"/>: dials, plates, signs.</summary>
    public static void Disc(this MeshBuilder mb, Vector3 centre, Vector3 normal, float radius, int sides, Color col)
    {
        var (right, up) = Across(normal);
        int c = mb.Vertex(centre, normal, Vector2.Zero, col);
        float step = MathF.Tau / sides;
        for (int k = 0; k < sides; k++) mb.Vertex(centre + (right * MathF.Cos(k * step) + up * MathF.Sin(k * step)) * radius, normal, Vector2.Zero, col);
        for (int k = 0; k < sides; k++) mb.Triangle(c, c + 1 + k, c + 1 + (k + 1) % sides, normal);
    }

    /// <summary>A flat strip <paramref name="width"/> wide from <paramref name="from"/> to <paramref name="to"/>, facing <paramref name="normal"/>: clock hands, marks.</summary>
    public static void Strip(this MeshBuilder mb, Vector3 from, Vector3 to, float width, Vector3 normal, Color col)
    {
        var along = to - from;
        if (along.LengthSquared() < 1e-8f) return;
        var side = Vector3.Normalize(Vector3.Cross(normal, along)) * (width * 0.5f);
        var z2 = Vector2.Zero;
        mb.Quad(from - side, to - side, to + side, from + side, normal, z2, z2, z2, z2, col);
    }

    /// <summary>Two directions across a face turned along <paramref name="normal"/>, at right angles to each other.</summary>
    private static (Vector3 right, Vector3 up) Across(Vector3 normal)
    {
        var right = Vector3.Normalize(Vector3.Cross(MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY, normal));
        return (right, Vector3.Cross(normal, right));
    }

    /// <summary>A four-sided pyramid or spire on a square base.</summary>
    public static void Pyramid(this MeshBuilder mb, Vector3 baseCenter, float halfSize, float height, Color col)
    {
        var apex = baseCenter + Vector3.UnitY * height;
        var c = new[]
        {
            baseCenter + new Vector3(-halfSize, 0, -halfSize), baseCenter + new Vector3(-halfSize, 0, halfSize),
            baseCenter + new Vector3(halfSize, 0, halfSize), baseCenter + new Vector3(halfSize, 0, -halfSize),
        };
        for (int k = 0; k < 4; k++)
        {
            var a = c[k];
            var b = c[(k + 1) & 3];
            var n = Vector3.Normalize(Vector3.Cross(b - a, apex - a));
            var mid = (a + b) * 0.5f - baseCenter;
            if (Vector3.Dot(n, mid) < 0f) n = -n;
            mb.Triangle(a, b, apex, n, col);
        }
    }
}
