/*
 * Turns a camera's view into six planes, tests boxes against them, and carries local boxes into
 * world space for such tests. No state is kept between calls.
 */
namespace Brickport.Engine;

/// <summary>Culling helpers in the usual shape.</summary>
public static class GeometryUtility
{
    public static Plane[] CalculateFrustumPlanes(Camera camera)
    {
        var f = Frustum.FromCamera(camera);
        return [f.left, f.right, f.bottom, f.top, f.near, f.far];
    }

    public static bool TestPlanesAABB(Plane[] planes, Bounds bounds)
    {
        foreach (var p in planes)
        {
            var e = bounds.extents;
            // The box's reach along the normal: extents (1, 2, 3) against normal (0, 1, 0) give 2,
            // so only a centre more than 2 behind the plane rejects the box.
            float r = e.X * MathF.Abs(p.Normal.X) + e.Y * MathF.Abs(p.Normal.Y) + e.Z * MathF.Abs(p.Normal.Z);
            if (Vector3.Dot(p.Normal, bounds.center) + p.D < -r) return false;
        }
        return true;
    }

    /// <summary>The world box around a local box moved by a transform matrix.</summary>
    public static Bounds TransformBounds(in Bounds local, in Matrix4x4 m)
    {
        var c = Vector3.Transform(local.center, m);
        var e = local.extents;
        // Absolute entries stop rotated axes cancelling out: extents of 1 turned 45° about Y
        // become about 1.41 in X and Z.
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ex);
    }
}
