/*
 * Each factory returns a closure over its arguments, and the distance is worked out when a painter
 * calls it for a pixel centre. Combinators such as Union and Subtract wrap other closures the same
 * way, so one call can run a whole tree of shapes. Coordinates have y growing downwards.
 */
namespace Brickport.Engine.UI;

/// <summary>The basic signed-distance shapes and how to combine them, in pixels.</summary>
public static class SdfShapes
{
    public static Sdf Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    /// <summary>
    /// The band is centred on the radius: r 26 and w 3 cover distances 24.5 to 27.5.
    /// </summary>
    public static Sdf Ring(float cx, float cy, float r, float w) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - w * 0.5f;

    public static Sdf Box(float x0, float y0, float x1, float y1, float radius = 0f) => p =>
    {
        var c = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        // The half size is shrunk by the radius, and subtracting the radius at the end grows it
        // back with rounded corners.
        var h = new Vector2((x1 - x0) * 0.5f - radius, (y1 - y0) * 0.5f - radius);
        var q = Vector2.Abs(p - c) - h;
        // The first term is the distance outside the box; the second is negative only inside,
        // where the first is zero.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    public static Sdf Segment(float ax, float ay, float bx, float by, float width) => p =>
    {
        var a = new Vector2(ax, ay);
        var ba = new Vector2(bx, by) - a;
        var pa = p - a;
        // The floor avoids 0/0 when both ends coincide, which then gives a disc.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(ba.LengthSquared(), 1e-6f), 0f, 1f);
        return (pa - ba * h).Length() - width * 0.5f;
    };

    /// <summary>
    /// Needs at least one corner; the last joins back to the first.
    /// </summary>
    public static Sdf Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-6f), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // Each edge crossing the point's row on one side flips the sign, so an odd count means
            // inside.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    public static Sdf Union(params Sdf[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Sdf Subtract(Sdf a, Sdf b) => p => MathF.Max(a(p), -b(p));

    public static Sdf Outline(Sdf s, float w) => p => MathF.Abs(s(p)) - w * 0.5f;

    /// <summary>The shape moved by (dx, dy) and grown by <paramref name="grow"/> pixels: its drop shadow.</summary>
    public static Sdf Offset(Sdf a, float grow, float dx, float dy) => p => a(p - new Vector2(dx, dy)) - grow;

    /// <summary>The corners of a star, outer and inner in turn, the first pointing up.</summary>
    public static Vector2[] StarPoints(float cx, float cy, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Starts at -90 degrees, which is up because y grows downwards; five points step 36
            // degrees, so the second corner lies at -54.
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            v[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return v;
    }
}
