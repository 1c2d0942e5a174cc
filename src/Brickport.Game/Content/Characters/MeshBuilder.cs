/*
 * Collects shapes in shared lists of vertices and triangle indices, then copies them out as a
 * mesh. Block and Limb both go through Prism, which lays down the sides and closes the ends with
 * Cap, while Ball builds its own grid of points. All of them end in Vert and Tri, and a corner
 * must go through Vert first because Tri reads its position back by index. Shapes add up across
 * calls and ToMesh does not empty the lists, so call Clear before starting an unrelated mesh.
 */
namespace Brickport.Game.Content.Characters;

/// <summary>Accumulates low-poly shapes with vertex colours into one mesh (bone-local space, limbs hanging along −Y).</summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Positions, normals and colours run in parallel: Vert adds one entry to each, so one index in
    /// _t addresses all three.
    /// </summary>
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();

    public int vertexCount => _v.Count;

    public void Clear()
    {
        _v.Clear();
        _n.Clear();
        _c.Clear();
        _t.Clear();
    }

    // One triangle whose front faces along the outward normal (Cross(b − a, c − a) points out).
    private void Tri(int a, int b, int c, Vector3 outward)
    {
        // Callers may pass the corners in either order, since b and c are swapped when the cross
        // product points against outward.
        var cross = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (Vector3.Dot(cross, outward) >= 0f) _t.AddRange([a, b, c]);
        else _t.AddRange([a, c, b]);
    }

    private int Vert(Vector3 p, Vector3 n, Color c)
    {
        _v.Add(p);
        _n.Add(n);
        _c.Add(c);
        return _v.Count - 1;
    }

    /// <summary>A flat-shaded quad a-b-c-d facing away from <paramref name="inside"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color col, Vector3 inside)
    {
        // The normal comes from the two edges at a, so these must have length and not be parallel.
        var n = Vector3.Normalize(Vector3.Cross(b - a, d - a));
        var centre = (a + b + c + d) * 0.25f;
        if (Vector3.Dot(n, centre - inside) < 0f) n = -n;
        // Four fresh vertices per quad keep its normal from being shared with a neighbour, which
        // gives the hard edges.
        int i0 = Vert(a, n, col), i1 = Vert(b, n, col), i2 = Vert(c, n, col), i3 = Vert(d, n, col);
        Tri(i0, i1, i2, n);
        Tri(i0, i2, i3, n);
    }

    /// <summary>
    /// A box from <paramref name="bottom"/> to <paramref name="top"/> centres whose cross-section goes from
    /// <paramref name="bottomSize"/> to <paramref name="topSize"/> (x width, y depth), flat shaded. A bevel cuts the
    /// vertical edges for a softer, eight-sided outline.
    /// </summary>
    public void Block(Vector3 bottom, Vector3 top, Vector2 bottomSize, Vector2 topSize, Color col, float bevel = 0.25f)
    {
        // Prism takes half extents, hence the halved sizes.
        Prism(bottom, top, bottomSize * 0.5f, topSize * 0.5f, col, bevel, smooth: false);
    }

    /// <summary>A tapered, smooth-shaded eight-sided limb with closed ends.</summary>
    public void Limb(Vector3 bottom, Vector3 top, Vector2 bottomRadius, Vector2 topRadius, Color col)
        => Prism(bottom, top, bottomRadius, topRadius, col, 0.42f, smooth: true);

    private void Prism(Vector3 bottom, Vector3 top, Vector2 rb, Vector2 rt, Color col, float bevel, bool smooth)
    {
        // Octagon outline: a rectangle with its corners cut by the bevel fraction.
        Span<Vector2> ring = stackalloc Vector2[8];
        // Staying below 0.5 keeps ring[7] and ring[0] from meeting at (1, 0). A bevel of 0.25 puts
        // the first two corners at (1, 0.5) and (0.5, 1).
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
        // Crossing twice squares side up against a tilted axis. For an upright axis this yields
        // side = +X and depth = +Z.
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
                // Dividing by the radius gives an ellipse's normal, with a floor against division
                // by zero. Only the bottom radii count, so taper does not tilt the normals.
                var ni = Vector3.Normalize(side * (ring[i].X / MathF.Max(rb.X, 1e-4f)) + depth * (ring[i].Y / MathF.Max(rb.Y, 1e-4f)));
                var nj = Vector3.Normalize(side * (ring[j].X / MathF.Max(rb.X, 1e-4f)) + depth * (ring[j].Y / MathF.Max(rb.Y, 1e-4f)));
                int a = Vert(lo[i], ni, col), b = Vert(lo[j], nj, col), c = Vert(hi[j], nj, col), d = Vert(hi[i], ni, col);
                var outward = (ni + nj) * 0.5f;
                Tri(a, b, c, outward);
                Tri(a, c, d, outward);
            }
            else Quad(lo[i], lo[j], hi[j], hi[i], col, centre);
        }
        // The caps add their own vertices, so the rim stays a hard edge even on a smooth limb.
        Cap(hi, top, up, col);
        Cap(lo, bottom, -up, col);
    }

    private void Cap(ReadOnlySpan<Vector3> ring, Vector3 centre, Vector3 normal, Color col)
    {
        int c = Vert(centre, normal, col);
        int first = _v.Count;
        for (int i = 0; i < ring.Length; i++) Vert(ring[i], normal, col);
        for (int i = 0; i < ring.Length; i++) Tri(c, first + i, first + (i + 1) % ring.Length, normal);
    }

    /// <summary>A smooth low-poly ellipsoid (8 around, 6 high).</summary>
    public void Ball(Vector3 centre, Vector3 radius, Color col, int around = 8, int high = 6)
    {
        // Indices are offset by what earlier shapes have already added.
        int start = _v.Count;
        for (int y = 0; y <= high; y++)
        {
            float phi = MathF.PI * y / high;
            float sy = MathF.Cos(phi), ry = MathF.Sin(phi);
            for (int x = 0; x <= around; x++)
            {
                float th = 2f * MathF.PI * x / around;
                var n = new Vector3(MathF.Cos(th) * ry, sy, MathF.Sin(th) * ry);
                // Dividing by the radius keeps normals perpendicular to a stretched surface, so no
                // radius component may be zero.
                Vert(centre + n * radius, Vector3.Normalize(n / radius), col);
            }
        }
        // The first column is repeated at the end of each row: 8 around and 6 high make 7 rows of
        // 9 vertices.
        int row = around + 1;
        for (int y = 0; y < high; y++)
        {
            for (int x = 0; x < around; x++)
            {
                int a = start + y * row + x, b = a + 1, c = a + row + 1, d = a + row;
                var outward = _v[a] - centre + (_v[c] - centre);
                // At the poles a whole row shares one point, so the triangle with two corners
                // there has no area and is skipped.
                if (y > 0) Tri(a, b, c, outward);
                if (y < high - 1) Tri(a, c, d, outward);
            }
        }
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh
        {
            name = name,
            vertices = _v.ToArray(),
            normals = _n.ToArray(),
            colors = _c.ToArray(),
            triangles = _t.ToArray(),
            uv = new Vector2[_v.Count],
        };
        m.MarkChanged();
        return m;
    }
}
