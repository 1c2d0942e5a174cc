namespace Brickport.Game.Content.Characters;

/// <summary>
/// The body-part shapes over the engine's <see cref="MeshBuilder"/>: low-poly blocks, limbs and balls with vertex
/// colours, in bone-local space (limbs hanging along −Y). They carry no texture, so every UV is zero.
/// </summary>
public static class BodyShapes
{
    private static int Vert(MeshBuilder mb, Vector3 p, Vector3 n, Color c) => mb.Vertex(p, n, Vector2.Zero, c);

    /// <summary>A flat-shaded quad a-b-c-d facing away from <paramref name="inside"/>.</summary>
    private static void Quad(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color col, Vector3 inside)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, d - a));
        var centre = (a + b + c + d) * 0.25f;
        if (Vector3.Dot(n, centre - inside) < 0f) n = -n;
        int i0 = Vert(mb, a, n, col), i1 = Vert(mb, b, n, col), i2 = Vert(mb, c, n, col), i3 = Vert(mb, d, n, col);
        mb.Triangle(i0, i1, i2, n);
        mb.Triangle(i0, i2, i3, n);
    }

    /// <summary>
    /// A box from <paramref name="bottom"/> to <paramref name="top"/> centres whose cross-section goes from
    /// <paramref name="bottomSize"/> to <paramref name="topSize"/> (x width, y depth), flat shaded. A bevel cuts the
    /// vertical edges for a softer, eight-sided outline.
    /// </summary>
    public static void Block(this MeshBuilder mb, Vector3 bottom, Vector3 top, Vector2 bottomSize, Vector2 topSize, Color col, float bevel = 0.25f)
    {
        Prism(mb, bottom, top, bottomSize * 0.5f, topSize * 0.5f, col, bevel, smooth: false);
    }

    /// <summary>A tapered, smooth-shaded eight-sided limb with closed ends.</summary>
    public static void Limb(this MeshBuilder mb, Vector3 bottom, Vector3 top, Vector2 bottomRadius, Vector2 topRadius, Color col)
        => Prism(mb, bottom, top, bottomRadius, topRadius, col, 0.42f, smooth: true);

    private static void Prism(MeshBuilder mb, Vector3 bottom, Vector3 top, Vector2 rb, Vector2 rt, Color col, float bevel, bool smooth)
    {
        // Octagon outline: a rectangle with its corners cut by the bevel fraction.
        Span<Vector2> ring = stackalloc Vector2[8];
        float k = Math.Clamp(bevel, 0f, 0.49f);
        ring[0] = new(1f, 1f - 2f * k);
        ring[1] = new(1f - 2f * k, 1f);
        ring[2] = new(-(1f - 2f * k), 1f);
        ring[3] = new(-1f, 1f - 2f * k);
        ring[4] = new(-1f, -(1f - 2f * k));
        ring[5] = new(-(1f - 2f * k), -1f);
        ring[6] = new(1f - 2f * k, -1f);
        ring[7] = new(1f, -(1f - 2f * k));
        var axis = top - bottom;
        float len = axis.Length();
        var up = len > 1e-6f ? axis / len : Vector3.UnitY;
        // Cross-section axes: x stays x where possible, y becomes depth (z).
        var side = MathF.Abs(Vector3.Dot(up, Vector3.UnitX)) > 0.95f ? Vector3.UnitZ : Vector3.UnitX;
        var depth = Vector3.Normalize(Vector3.Cross(side, up));
        side = Vector3.Normalize(Vector3.Cross(up, depth));
        var centre = (bottom + top) * 0.5f;
        Span<Vector3> lo = stackalloc Vector3[8];
        Span<Vector3> hi = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            lo[i] = bottom + side * (ring[i].X * rb.X) + depth * (ring[i].Y * rb.Y);
            hi[i] = top + side * (ring[i].X * rt.X) + depth * (ring[i].Y * rt.Y);
        }
        for (int i = 0; i < 8; i++)
        {
            int j = (i + 1) & 7;
            if (smooth)
            {
                var ni = Vector3.Normalize(side * (ring[i].X / MathF.Max(rb.X, 1e-4f)) + depth * (ring[i].Y / MathF.Max(rb.Y, 1e-4f)));
                var nj = Vector3.Normalize(side * (ring[j].X / MathF.Max(rb.X, 1e-4f)) + depth * (ring[j].Y / MathF.Max(rb.Y, 1e-4f)));
                int a = Vert(mb, lo[i], ni, col), b = Vert(mb, lo[j], nj, col), c = Vert(mb, hi[j], nj, col), d = Vert(mb, hi[i], ni, col);
                var outward = (ni + nj) * 0.5f;
                mb.Triangle(a, b, c, outward);
                mb.Triangle(a, c, d, outward);
            }
            else Quad(mb, lo[i], lo[j], hi[j], hi[i], col, centre);
        }
        Cap(mb, hi, top, up, col);
        Cap(mb, lo, bottom, -up, col);
    }

    private static void Cap(MeshBuilder mb, ReadOnlySpan<Vector3> ring, Vector3 centre, Vector3 normal, Color col)
    {
        int c = Vert(mb, centre, normal, col);
        int first = mb.vertexCount;
        for (int i = 0; i < ring.Length; i++) Vert(mb, ring[i], normal, col);
        for (int i = 0; i < ring.Length; i++) mb.Triangle(c, first + i, first + (i + 1) % ring.Length, normal);
    }

    /// <summary>A smooth low-poly ellipsoid (8 around, 6 high).</summary>
    public static void Ball(this MeshBuilder mb, Vector3 centre, Vector3 radius, Color col, int around = 8, int high = 6)
    {
        int start = mb.vertexCount;
        for (int y = 0; y <= high; y++)
        {
            float phi = MathF.PI * y / high;
            float sy = MathF.Cos(phi), ry = MathF.Sin(phi);
            for (int x = 0; x <= around; x++)
            {
                float th = 2f * MathF.PI * x / around;
                var n = new Vector3(MathF.Cos(th) * ry, sy, MathF.Sin(th) * ry);
                Vert(mb, centre + n * radius, Vector3.Normalize(n / radius), col);
            }
        }
        int row = around + 1;
        for (int y = 0; y < high; y++)
        {
            for (int x = 0; x < around; x++)
            {
                int a = start + y * row + x, b = a + 1, c = a + row + 1, d = a + row;
                var outward = mb.PositionOf(a) - centre + (mb.PositionOf(c) - centre);
                if (y > 0) mb.Triangle(a, b, c, outward);
                if (y < high - 1) mb.Triangle(a, c, d, outward);
            }
        }
    }
}
