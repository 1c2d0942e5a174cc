namespace Brickport.Engine;

/// <summary>The six planes of a view volume, normals pointing inside (left, right, bottom, top, near, far).</summary>
public struct Frustum
{
    public Plane left, right, bottom, top, near, far;

    /// <summary>From a world-to-clip matrix in the row-vector convention (clip = v * M, z in [−w, w]).</summary>
    public static Frustum FromMatrix(in Matrix4x4 m)
    {
        // With v * M, each clip component is the point's dot product with one column. The left
        // limit x >= -w therefore becomes (c4 + c1) · v >= 0, and x <= w becomes c4 - c1. Near is
        // c4 + c3 because z starts at -w, not 0.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            left = Make(c4 + c1),
            right = Make(c4 - c1),
            bottom = Make(c4 + c2),
            top = Make(c4 - c2),
            near = Make(c4 + c3),
            far = Make(c4 - c3),
        };
    }

    public static Frustum FromCamera(Camera camera) => FromMatrix(camera.worldToClipMatrix);

    /// <summary>
    /// Unit normals make Dist a distance in world units, which IntersectsSphere needs to compare it
    /// with a radius. A near-zero normal is returned unscaled to avoid dividing by zero.
    /// </summary>
    private static Plane Make(Vector4 v)
    {
        var p = new Plane(v.X, v.Y, v.Z, v.W);
        float len = p.Normal.Length();
        return len < 1e-12f ? p : new Plane(p.Normal / len, p.D / len);
    }

    /// <summary>
    /// Any index outside 0 to 4, negatives included, yields the far plane instead of throwing.
    /// </summary>
    public readonly Plane this[int i] => i switch
    {
        0 => left,
        1 => right,
        2 => bottom,
        3 => top,
        4 => near,
        _ => far,
    };

    /// <summary>False only when the box lies wholly outside one plane (a cheap, conservative test).</summary>
    public readonly bool Intersects(in Bounds b) =>
        Inside(left, b) && Inside(right, b) && Inside(bottom, b) && Inside(top, b) && Inside(near, b) && Inside(far, b);

    public readonly bool Contains(Vector3 p) =>
        Dist(left, p) >= 0 && Dist(right, p) >= 0 && Dist(bottom, p) >= 0 && Dist(top, p) >= 0 && Dist(near, p) >= 0 && Dist(far, p) >= 0;

    public readonly bool IntersectsSphere(Vector3 center, float radius) =>
        Dist(left, center) >= -radius && Dist(right, center) >= -radius && Dist(bottom, center) >= -radius
        && Dist(top, center) >= -radius && Dist(near, center) >= -radius && Dist(far, center) >= -radius;

    private static float Dist(in Plane p, Vector3 v) => Vector3.Dot(p.Normal, v) + p.D;

    private static bool Inside(in Plane p, in Bounds b)
    {
        var n = p.Normal;
        var e = b.extents;
        // The box's reach along the normal: extents (1, 2, 3) and normal (0.6, 0, 0.8) give 3, so
        // the box fails once its centre is more than 3 behind the plane.
        float r = e.X * MathF.Abs(n.X) + e.Y * MathF.Abs(n.Y) + e.Z * MathF.Abs(n.Z);
        return Dist(p, b.center) >= -r;
    }
}
