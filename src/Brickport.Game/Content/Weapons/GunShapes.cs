using Brickport.Game.Framework.Utilities;

namespace Brickport.Game.Content.Weapons;

/// <summary>
/// The held models' shapes over the engine's <see cref="MeshBuilder"/>, with flat faces and vertex colours: tubes
/// along an axis and cones, beside the turned boxes of <see cref="MeshShapes.Block"/>. A model is one mesh with one
/// vertex-coloured material.
/// </summary>
public static class GunShapes
{
    /// <summary>
    /// A tube from <paramref name="a"/> to <paramref name="b"/> with <paramref name="sides"/> flat sides, its radius
    /// running from <paramref name="ra"/> to <paramref name="rb"/> (0 makes a cone's tip); the ends are capped.
    /// </summary>
    public static void Tube(this MeshBuilder mb, Vector3 a, Vector3 b, float ra, float rb, Color col, int sides = 8, bool capA = true, bool capB = true)
    {
        var axis = b - a;
        float len = axis.Length();
        if (len < 1e-6f) return;
        var w = axis / len;
        var u = MathF.Abs(w.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, w)) : Vector3.UnitX;
        var v = Vector3.Cross(w, u);
        var z2 = Vector2.Zero;
        float step = MathF.Tau / sides;
        for (int k = 0; k < sides; k++)
        {
            float a0 = (k + 0.5f) * step, a1 = (k + 1.5f) * step;
            var d0 = u * MathF.Cos(a0) + v * MathF.Sin(a0);
            var d1 = u * MathF.Cos(a1) + v * MathF.Sin(a1);
            var n = Vector3.Normalize(d0 + d1 + w * ((ra - rb) / len));
            mb.Quad(a + d0 * ra, b + d0 * rb, b + d1 * rb, a + d1 * ra, n, z2, z2, z2, z2, col);
            if (capA && ra > 0f) Tri(mb, a, a + d1 * ra, a + d0 * ra, -w, col);
            if (capB && rb > 0f) Tri(mb, b, b + d0 * rb, b + d1 * rb, w, col);
        }
    }

    private static void Tri(MeshBuilder mb, Vector3 p, Vector3 q, Vector3 r, Vector3 n, Color col)
    {
        int i = mb.Vertex(p, n, Vector2.Zero, col);
        mb.Vertex(q, n, Vector2.Zero, col);
        mb.Vertex(r, n, Vector2.Zero, col);
        mb.Triangle(i, i + 1, i + 2, n);
    }
}
