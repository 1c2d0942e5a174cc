namespace Brickport.Engine;

/// <summary>One mesh placed with a transform and tinted, for merging.</summary>
public readonly record struct MeshPart(Mesh mesh, Matrix4x4 transform, Color color);

/// <summary>
/// Generated meshes (box, sphere, capsule, cylinder, plane, quad) and merging of many placed meshes into chunk
/// meshes of at most 65,535 vertices (16-bit indices). Every triangle faces outward: its vertices run clockwise
/// seen from the front, so Cross(b − a, c − a) points along the outward normal.
/// </summary>
public static class MeshFactory
{
    /// <summary>Vertices a chunk may hold (16-bit indices).</summary>
    public const int MaxChunkVertices = MeshBuilder.MaxVertices;

    // Two halves, each turned by its own vertices' normals.
    private static void AddQuad(MeshBuilder b, int i0, int i1, int i2, int i3)
    {
        b.Triangle(i0, i1, i2);
        b.Triangle(i0, i2, i3);
    }

    /// <summary>A box of full extents <paramref name="size"/> around the origin; each face maps the whole texture.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var nrm in normals)
        {
            Vector3 u, w;
            if (MathF.Abs(nrm.Y) > 0.5f)
            {
                u = Vector3.UnitX;
                w = nrm.Y > 0 ? Vector3.UnitZ : -Vector3.UnitZ;
            }
            else
            {
                u = Vector3.Cross(nrm, Vector3.UnitY);
                w = Vector3.UnitY;
            }
            // u and w are unit axes, so the dot products pick the half extents along them.
            Vector3 c = nrm * MathF.Abs(Vector3.Dot(h, nrm));
            Vector3 du = u * MathF.Abs(Vector3.Dot(h, u)), dw = w * MathF.Abs(Vector3.Dot(h, w));
            int i0 = b.Vertex(c - du - dw, nrm, new Vector2(0, 0));
            int i1 = b.Vertex(c + du - dw, nrm, new Vector2(1, 0));
            int i2 = b.Vertex(c + du + dw, nrm, new Vector2(1, 1));
            int i3 = b.Vertex(c - du + dw, nrm, new Vector2(0, 1));
            AddQuad(b, i0, i1, i2, i3);
        }
        return b.ToMesh("Box");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A UV sphere around the origin.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        AddSphereBand(b, radius, segments, rings, 0, rings, Vector3.Zero, 0f, 1f);
        return b.ToMesh("Sphere");
    }

    /// <summary>Rings <paramref name="r0"/>..<paramref name="r1"/> of a sphere split into <paramref name="rings"/> from the top.</summary>
    private static void AddSphereBand(MeshBuilder b, float radius, int segments, int rings, int r0, int r1, Vector3 offset, float v0, float v1)
    {
        int start = b.vertexCount;
        int cols = segments + 1;
        for (int r = r0; r <= r1; r++)
        {
            float theta = MathF.PI * r / rings;
            float y = MathF.Cos(theta), s = MathF.Sin(theta);
            for (int k = 0; k <= segments; k++)
            {
                float phi = MathF.Tau * k / segments;
                var nrm = new Vector3(s * MathF.Sin(phi), y, s * MathF.Cos(phi));
                float tv = r1 == r0 ? v0 : v0 + (v1 - v0) * (r - r0) / (float)(r1 - r0);
                b.Vertex(offset + nrm * radius, nrm, new Vector2(k / (float)segments, 1f - tv));
            }
        }
        for (int r = 0; r < r1 - r0; r++)
        {
            for (int k = 0; k < segments; k++)
            {
                int a = start + r * cols + k, c = a + cols;
                // Skip the zero-area triangles at the poles.
                float thetaTop = MathF.PI * (r0 + r) / rings, thetaBottom = MathF.PI * (r0 + r + 1) / rings;
                if (MathF.Sin(thetaTop) > 1e-5f) b.Triangle(a, a + 1, c + 1);
                if (MathF.Sin(thetaBottom) > 1e-5f) b.Triangle(a, c + 1, c);
            }
        }
    }

    /// <summary>An upright cylinder of <paramref name="height"/> around the origin, capped.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float hh = height * 0.5f;
        AddTube(b, radius, -hh, hh, segments);
        AddCap(b, radius, hh, segments, true);
        AddCap(b, radius, -hh, segments, false);
        return b.ToMesh("Cylinder");
    }

    private static void AddTube(MeshBuilder b, float radius, float y0, float y1, int segments)
    {
        int start = b.vertexCount;
        for (int k = 0; k <= segments; k++)
        {
            float phi = MathF.Tau * k / segments;
            var nrm = new Vector3(MathF.Sin(phi), 0, MathF.Cos(phi));
            b.Vertex(nrm * radius + new Vector3(0, y0, 0), nrm, new Vector2(k / (float)segments, 0));
            b.Vertex(nrm * radius + new Vector3(0, y1, 0), nrm, new Vector2(k / (float)segments, 1));
        }
        for (int k = 0; k < segments; k++)
        {
            int a = start + k * 2;
            AddQuad(b, a, a + 2, a + 3, a + 1);
        }
    }

    private static void AddCap(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        var nrm = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.Vertex(new Vector3(0, y, 0), nrm, new Vector2(0.5f, 0.5f));
        int first = b.vertexCount;
        for (int k = 0; k <= segments; k++)
        {
            float phi = MathF.Tau * k / segments;
            float sx = MathF.Sin(phi), cz = MathF.Cos(phi);
            b.Vertex(new Vector3(sx * radius, y, cz * radius), nrm, new Vector2(0.5f + sx * 0.5f, 0.5f + cz * 0.5f));
        }
        for (int k = 0; k < segments; k++) b.Triangle(centre, first + k, first + k + 1);
    }

    /// <summary>An upright capsule of total <paramref name="height"/> (ends included) around the origin.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(2, capRings);
        height = MathF.Max(height, radius * 2f);
        float straight = height * 0.5f - radius;
        var b = new MeshBuilder();
        AddSphereBand(b, radius, segments, capRings * 2, 0, capRings, new Vector3(0, straight, 0), 0f, 0.25f);
        if (straight > 1e-5f) AddTube(b, radius, -straight, straight, segments);
        AddSphereBand(b, radius, segments, capRings * 2, capRings, capRings * 2, new Vector3(0, -straight, 0), 0.75f, 1f);
        return b.ToMesh("Capsule");
    }

    /// <summary>A flat rectangle facing up (+Y) of <paramref name="width"/> × <paramref name="depth"/>; UVs run 0..<paramref name="uvRepeat"/>.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1, float uvRepeat = 1f)
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new MeshBuilder();
        int cols = subdivisions + 1;
        for (int j = 0; j <= subdivisions; j++)
        {
            for (int i = 0; i <= subdivisions; i++)
            {
                float fx = i / (float)subdivisions, fz = j / (float)subdivisions;
                b.Vertex(new Vector3((fx - 0.5f) * width, 0, (fz - 0.5f) * depth), Vector3.UnitY, new Vector2(fx * uvRepeat, fz * uvRepeat));
            }
        }
        for (int j = 0; j < subdivisions; j++)
        {
            for (int i = 0; i < subdivisions; i++)
            {
                int a = j * cols + i;
                AddQuad(b, a, a + 1, a + cols + 1, a + cols);
            }
        }
        return b.ToMesh("Plane");
    }

    /// <summary>A 1 × 1 square in the XY plane facing −Z (toward a camera looking along +Z).</summary>
    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        var nrm = -Vector3.UnitZ;
        int a = b.Vertex(new Vector3(-0.5f, -0.5f, 0), nrm, new Vector2(0, 0));
        int c = b.Vertex(new Vector3(0.5f, -0.5f, 0), nrm, new Vector2(1, 0));
        int d = b.Vertex(new Vector3(0.5f, 0.5f, 0), nrm, new Vector2(1, 1));
        int e = b.Vertex(new Vector3(-0.5f, 0.5f, 0), nrm, new Vector2(0, 1));
        AddQuad(b, a, c, d, e);
        return b.ToMesh("Quad");
    }

    /// <summary>
    /// Bakes placed meshes into as few meshes as fit in <paramref name="maxVertices"/> each: positions and normals in
    /// world space, vertex colours = part colour × mesh colours. A part too big for one chunk gets a chunk of its own
    /// only if it fits at all; larger parts are skipped with a warning.
    /// </summary>
    public static List<Mesh> Merge(IReadOnlyList<MeshPart> parts, int maxVertices = MaxChunkVertices, string name = "Chunk")
    {
        var result = new List<Mesh>();
        // First where each chunk ends and how big it is, so its arrays are made once at their size (growing lists
        // left twice the city's geometry behind as garbage at start-up).
        int first = 0, vertices = 0, indices = 0;
        for (int p = 0; p <= parts.Count; p++)
        {
            int count = 0, tris = 0;
            if (p < parts.Count)
            {
                var mesh = parts[p].mesh;
                count = mesh.vertexCount;
                if (count == 0) continue;
                if (count > maxVertices)
                {
                    Log.Warning("Rendering", $"Mesh '{mesh.name}' has {count} vertices, more than a chunk holds ({maxVertices}); not merged.");
                    continue;
                }
                tris = mesh.triangles.Length / 3 * 3;
                if (vertices + count <= maxVertices)
                {
                    vertices += count;
                    indices += tris;
                    continue;
                }
            }
            if (vertices > 0) result.Add(Bake(parts, first, p, vertices, indices, maxVertices, $"{name} {result.Count}"));
            first = p;
            vertices = count;
            indices = tris;
        }
        return result;
    }

    private static Mesh Bake(IReadOnlyList<MeshPart> parts, int from, int to, int vertexCount, int indexCount, int maxVertices, string name)
    {
        var v = new Vector3[vertexCount];
        var n = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var col = new Color[vertexCount];
        var tri = new int[indexCount];
        int at = 0, ti = 0;
        for (int p = from; p < to; p++)
        {
            var part = parts[p];
            var mesh = part.mesh;
            int count = mesh.vertexCount;
            if (count == 0 || count > maxVertices) continue;
            int baseIndex = at;
            var m = part.transform;
            Matrix4x4.Invert(m, out var inv);
            var normalM = Matrix4x4.Transpose(inv);
            bool mirrored = m.GetDeterminant() < 0f;
            bool hasNormals = mesh.normals.Length == count;
            bool hasUv = mesh.uv.Length == count;
            bool hasColors = mesh.colors.Length == count;
            for (int i = 0; i < count; i++, at++)
            {
                v[at] = Vector3.Transform(mesh.vertices[i], m);
                n[at] = hasNormals ? Vector3.TransformNormal(mesh.normals[i], normalM).normalized : Vector3.UnitY;
                uv[at] = hasUv ? mesh.uv[i] : Vector2.Zero;
                col[at] = hasColors ? mesh.colors[i] * part.color : part.color;
            }
            var t = mesh.triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                tri[ti++] = baseIndex + t[i];
                if (mirrored)
                {
                    tri[ti++] = baseIndex + t[i + 2];
                    tri[ti++] = baseIndex + t[i + 1];
                }
                else
                {
                    tri[ti++] = baseIndex + t[i + 1];
                    tri[ti++] = baseIndex + t[i + 2];
                }
            }
        }
        var mesh0 = new Mesh { name = name, vertices = v, normals = n, uv = uv, colors = col, triangles = tri };
        mesh0.MarkChanged();
        return mesh0;
    }
}
