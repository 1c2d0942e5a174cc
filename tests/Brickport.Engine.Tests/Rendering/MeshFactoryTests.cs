/*
 * Checks the geometry of generated primitives and the merging of many parts into chunks. Make
 * turns a name into a mesh, and the theories run over those names to test winding, normals and
 * size. The merge tests then check baked transforms and colours, vertex limits and mirrored parts.
 * No engine runtime is set up, since the factory is called directly.
 */
namespace Brickport.Engine.Tests.Rendering;

public sealed class MeshFactoryTests
{
    /// <summary>
    /// These names feed Make, where an unknown one falls through to the quad. A new primitive needs
    /// an entry in both places, or the quad is quietly tested twice.
    /// </summary>
    public static TheoryData<string> Primitives => new() { "box", "sphere", "capsule", "cylinder", "plane", "quad" };

    /// <summary>
    /// The sizes here are tied to the half extents expected by
    /// Primitives_are_centred_with_their_size; the capsule's 3, for example, is its full height
    /// including the caps and gives 1.5.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "box" => MeshFactory.Box(new Vector3(2, 3, 4)),
        "sphere" => MeshFactory.Sphere(1.5f, 12, 8),
        "capsule" => MeshFactory.Capsule(0.5f, 3f, 12, 4),
        "cylinder" => MeshFactory.Cylinder(0.5f, 2f, 12),
        "plane" => MeshFactory.Plane(10, 6, 3),
        _ => MeshFactory.Quad(),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Every_triangle_faces_outward_along_its_normals(string kind)
    {
        var m = Make(kind);
        Assert.Equal(m.vertexCount, m.normals.Length);
        Assert.Equal(m.vertexCount, m.uv.Length);
        Assert.Equal(0, m.triangles.Length % 3);
        var centre = m.bounds.center;
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            Vector3 a = m.vertices[m.triangles[i]], b = m.vertices[m.triangles[i + 1]], c = m.vertices[m.triangles[i + 2]];
            // The cross product points along the side the winding faces, and its length is twice
            // the area, so a collapsed triangle gives zero.
            var cross = Vector3.Cross(b - a, c - a);
            Assert.True(cross.LengthSquared() > 1e-12f, $"{kind}: triangle {i / 3} has no area");
            // Summing the three corner normals compares the face with its average shading
            // direction, which suits curved surfaces where the corners differ.
            var n = m.normals[m.triangles[i]] + m.normals[m.triangles[i + 1]] + m.normals[m.triangles[i + 2]];
            Assert.True(Vector3.Dot(cross, n) > 0f, $"{kind}: triangle {i / 3} faces inward");
            // The solids are convex, so an outward face points away from the centre. A flat mesh
            // has its centre in the plane of its triangles, which would make this product zero.
            if (kind is not ("plane" or "quad"))
                Assert.True(Vector3.Dot(cross, (a + b + c) / 3f - centre) > 0f, $"{kind}: triangle {i / 3} points into the solid");
        }
    }

    [Theory]
    [InlineData("box", 1f, 1.5f, 2f)]
    [InlineData("sphere", 1.5f, 1.5f, 1.5f)]
    [InlineData("capsule", 0.5f, 1.5f, 0.5f)]
    [InlineData("cylinder", 0.5f, 1f, 0.5f)]
    public void Primitives_are_centred_with_their_size(string kind, float ex, float ey, float ez)
    {
        var b = Make(kind).bounds;
        Assert.True(b.center.Length() < 1e-4f);
        Assert.Equal(ex, b.extents.X, 3);
        Assert.Equal(ey, b.extents.Y, 3);
        Assert.Equal(ez, b.extents.Z, 3);
    }

    [Fact]
    public void Merging_bakes_transforms_and_colours_and_splits_at_the_vertex_limit()
    {
        var box = MeshFactory.Box(1f);
        var parts = new List<MeshPart>();
        for (int i = 0; i < 100; i++)
            parts.Add(new MeshPart(box, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(i * 10f, 0, 0), new Color(i / 100f, 0, 0)));
        // A box has 24 vertices, four for each of six faces, so a chunk holds 30 boxes and 100
        // boxes split into 30, 30, 30 and 10.
        var chunks = MeshFactory.Merge(parts, maxVertices: 24 * 30);
        Assert.Equal(4, chunks.Count);
        Assert.All(chunks, c => Assert.True(c.vertexCount <= 24 * 30));
        Assert.Equal(100 * 24, chunks.Sum(c => c.vertexCount));
        var last = chunks[^1];
        // Scaling comes before the translation: the last box sits at 990 with a half size of 1 and
        // ends at 991. The other order would double the offset as well.
        Assert.Equal(99 * 10f + 1f, last.bounds.max.X, 3);
        Assert.Equal(0.99f, last.colors[^1].r, 3);
        // Indices must count from the start of their own chunk, not from the start of the whole
        // merge.
        Assert.All(last.triangles, t => Assert.InRange(t, 0, last.vertexCount - 1));
    }

    [Fact]
    public void A_mirrored_part_keeps_facing_outward()
    {
        var box = MeshFactory.Box(1f);
        // Scaling x by -1 turns every triangle inside out, so the merge has to reverse the winding
        // for it to agree with the normals again.
        var merged = MeshFactory.Merge([new MeshPart(box, Matrix4x4.CreateScale(-1f, 1f, 1f), Color.white)])[0];
        for (int i = 0; i < merged.triangles.Length; i += 3)
        {
            Vector3 a = merged.vertices[merged.triangles[i]], b = merged.vertices[merged.triangles[i + 1]], c = merged.vertices[merged.triangles[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), merged.normals[merged.triangles[i]]) > 0f);
        }
    }

    [Fact]
    public void Default_chunks_fit_sixteen_bit_indices()
    {
        var sphere = MeshFactory.Sphere(1f, 32, 24);
        var parts = Enumerable.Range(0, 200).Select(i => new MeshPart(sphere, Matrix4x4.CreateTranslation(i, 0, 0), Color.white)).ToList();
        var chunks = MeshFactory.Merge(parts);
        Assert.True(chunks.Count > 1);
        // 65535 is the largest value a 16-bit index can hold. The check for more than one chunk
        // above proves that the parts did not fit into a single one.
        Assert.All(chunks, c => Assert.True(c.vertexCount <= 65535));
    }
}
