using Brickport.Game.Content.City;

namespace Brickport.Game.Tests.Content.City;

/// <summary>The "Level1" layout, generated once for the tests that only read it (it is plain data).</summary>
internal static class Level1City
{
    private static readonly Lazy<CityLayout> Cached = new(() => CityLayout.Generate(CityLayout.Level1Seed));

    public static CityLayout Layout => Cached.Value;

    /// <summary>Whether a ground point is on the paved road: a segment's carriageway or a junction box.</summary>
    public static bool OnRoad(CityLayout c, Vector3 p, float margin = 0f)
    {
        foreach (var s in c.segments)
        {
            var (from, to) = c.SegmentSpan(s);
            float hw = s.halfWidth + margin;
            var r = s.alongX ? new RectXZ(MathF.Min(from.X, to.X), from.Z - hw, MathF.Max(from.X, to.X), from.Z + hw)
                             : new RectXZ(from.X - hw, MathF.Min(from.Z, to.Z), from.X + hw, MathF.Max(from.Z, to.Z));
            if (r.Contains(p.X, p.Z)) return true;
        }
        foreach (var j in c.junctions)
        {
            if (j.halfX <= 0f) continue;
            if (MathF.Abs(p.X - j.position.X) <= j.halfX + margin && MathF.Abs(p.Z - j.position.Z) <= j.halfZ + margin) return true;
        }
        return false;
    }

    /// <summary>Whether a point is on ground a pedestrian can stand on: a block or bank (not the water), or the ring's outer sidewalk.</summary>
    public static bool OnWalkableGround(CityLayout c, Vector3 p)
    {
        if (p.Z > c.riverZ0 && p.Z < c.riverZ1) return false;
        if (c.OnOuterSidewalk(p.X, p.Z)) return true;
        foreach (var b in c.blocks) if (b.outer.Contains(p.X, p.Z)) return true;
        return false;
    }
}
