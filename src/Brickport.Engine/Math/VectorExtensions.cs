/*
 * Adds directions, projections, stepping, angles and length helpers to Vector3 and Vector2 through
 * extension blocks. The static blocks are called on the type, the instance blocks on a value.
 * Nothing here keeps state, and helpers that divide by a length check for near-zero input first.
 */
namespace Brickport.Engine;

/// <summary>Game-style members on the System.Numerics vectors, so physics and drawing share one type.</summary>
public static class VectorExtensions
{
    extension(Vector3)
    {
        public static Vector3 zero => Vector3.Zero;
        public static Vector3 one => Vector3.One;
        public static Vector3 up => Vector3.UnitY;
        public static Vector3 down => -Vector3.UnitY;
        public static Vector3 right => Vector3.UnitX;
        public static Vector3 left => -Vector3.UnitX;
        // Forward is +Z, matching the axis that Quaternion.LookRotation aims.
        public static Vector3 forward => Vector3.UnitZ;
        public static Vector3 back => -Vector3.UnitZ;

        public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
        {
            float sq = planeNormal.LengthSquared();
            // Dividing by the squared length lets the normal have any length: (1, 2, 3) with
            // normal (0, 2, 0) gives (1, 0, 3). A near-zero normal defines no plane, so the vector
            // comes back unchanged.
            return sq < 1e-12f ? vector : vector - planeNormal * (Vector3.Dot(vector, planeNormal) / sq);
        }

        public static Vector3 Project(Vector3 vector, Vector3 onNormal)
        {
            float sq = onNormal.LengthSquared();
            // The part of the vector along onNormal, which need not be unit length; zero when
            // onNormal has no usable direction.
            return sq < 1e-12f ? Vector3.Zero : onNormal * (Vector3.Dot(vector, onNormal) / sq);
        }

        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
        {
            Vector3 d = target - current;
            float len = d.Length();
            // Returning the target itself once it is within reach prevents overshoot and lets
            // callers arrive exactly: with a step of 3 towards 10, 6 goes to 9, then to 10. The
            // tiny-length test avoids dividing by zero.
            return len <= maxDistanceDelta || len < 1e-9f ? target : current + d / len * maxDistanceDelta;
        }

        /// <summary>Unsigned angle between two vectors in degrees.</summary>
        public static float Angle(Vector3 from, Vector3 to)
        {
            float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denom < 1e-15f) return 0f;
            // Rounding can push the cosine of nearly parallel vectors just past 1, where Acos
            // would return NaN, hence the clamp.
            return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f)) * Mathf.Rad2Deg;
        }

        public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
        {
            float angle = Vector3.Angle(from, to);
            // The cross product's side relative to the axis gives the sign: forward to right about
            // up is +90, right to forward is -90. An axis perpendicular to the cross product
            // leaves the angle positive.
            return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
        }

        public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

        public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
        {
            float sq = v.LengthSquared();
            // Comparing squares saves the square root for vectors already short enough, and a zero
            // vector is returned before any division.
            return sq > maxLength * maxLength ? v / MathF.Sqrt(sq) * maxLength : v;
        }

        public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
    }

    extension(Vector3 v)
    {
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();

        /// <summary>Unit vector, or zero when the vector is too short to have a direction.</summary>
        public Vector3 normalized
        {
            get
            {
                float len = v.Length();
                // The cutoff is a length of 0.00001, so callers must be ready for a zero result.
                return len > 1e-5f ? v / len : Vector3.Zero;
            }
        }

        public bool IsFinite() => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
        public Vector3 WithY(float y) => new(v.X, y, v.Z);
        // Drops height for ground-plane work; the result's Y holds the original Z.
        public Vector2 XZ() => new(v.X, v.Z);
    }
}

/// <summary>Game-style members on <see cref="Vector2"/>.</summary>
public static class Vector2Extensions
{
    extension(Vector2)
    {
        public static Vector2 zero => Vector2.Zero;
        public static Vector2 one => Vector2.One;
        public static Vector2 up => Vector2.UnitY;
        public static Vector2 right => Vector2.UnitX;
        public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
        {
            Vector2 d = target - current;
            float len = d.Length();
            // Same rule as the Vector3 version: land exactly on the target when it is within one
            // step.
            return len <= maxDistanceDelta || len < 1e-9f ? target : current + d / len * maxDistanceDelta;
        }
    }

    extension(Vector2 v)
    {
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();
        public Vector2 normalized
        {
            get
            {
                float len = v.Length();
                return len > 1e-5f ? v / len : Vector2.Zero;
            }
        }
    }
}
