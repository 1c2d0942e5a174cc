/*
 * Checks that the mesh builder winds triangles toward the side asked for and keeps vertex colours
 * consistent. The winding cases build a mesh and read its side back through Face, while the colour
 * case works on the builder alone.
 */
namespace Brickport.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    private static Vector3 Face(Mesh m, int triangle)
    {
        var t = m.triangles;
        Vector3 a = m.vertices[t[triangle * 3]], b = m.vertices[t[triangle * 3 + 1]], c = m.vertices[t[triangle * 3 + 2]];
        // The cross product is left unnormalised because callers use only its sign: swapping two
        // corners flips it.
        return Vector3.Cross(b - a, c - a);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_quad_faces_the_way_asked_whichever_way_round_its_corners_are_given(float facingY)
    {
        var mb = new MeshBuilder();
        var z = Vector2.Zero;
        // In this order the first three corners give a cross product of +Y, so the facing of -1
        // passes only if the builder reverses the winding.
        mb.Quad(new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0), new Vector3(0, facingY, 0), z, z, z, z, Color.white);
        var m = mb.ToMesh("q");
        Assert.Equal(2, mb.triangleCount);
        Assert.True(Face(m, 0).Y * facingY > 0f);
        Assert.True(Face(m, 1).Y * facingY > 0f);
        Assert.Equal(4, m.colors.Length);
    }

    [Fact]
    public void A_triangle_without_a_facing_follows_its_vertex_normals()
    {
        var mb = new MeshBuilder();
        int a = mb.Vertex(new(0, 0, 0), -Vector3.UnitY, Vector2.Zero);
        int b = mb.Vertex(new(0, 0, 1), -Vector3.UnitY, Vector2.Zero);
        int c = mb.Vertex(new(1, 0, 1), -Vector3.UnitY, Vector2.Zero);
        // These corners wind toward +Y while the normals point to -Y, so the builder has to swap
        // them.
        mb.Triangle(a, b, c);
        var m = mb.ToMesh("t");
        Assert.True(Face(m, 0).Y < 0f);
        Assert.Empty(m.colors);
    }

    [Fact]
    public void Vertices_carry_colours_all_or_none()
    {
        var plain = new MeshBuilder();
        plain.Vertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero);
        Assert.Throws<InvalidOperationException>(() => plain.Vertex(Vector3.One, Vector3.UnitY, Vector2.Zero, Color.red));
        var coloured = new MeshBuilder();
        coloured.Vertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero, Color.red);
        Assert.Throws<InvalidOperationException>(() => coloured.Vertex(Vector3.One, Vector3.UnitY, Vector2.Zero));
        // Clearing also forgets whether colours are in use, so an uncoloured vertex is accepted
        // again.
        coloured.Clear();
        coloured.Vertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero);
        Assert.Equal(1, coloured.vertexCount);
    }
}
