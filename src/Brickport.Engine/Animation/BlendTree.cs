namespace Brickport.Engine;

public enum BlendTreeType
{
    /// <summary>Children on a line by threshold; the two around the parameter blend.</summary>
    Simple1D,

    /// <summary>Children at points of a plane, weighted by gradient bands (any layout of points).</summary>
    FreeformCartesian2D,
}

/// <summary>Blends child motions by one or two float parameters. All children keep one shared normalised time, so gait cycles stay in step.</summary>
public sealed class BlendTree : Motion
{
    private readonly List<Motion> _children = new();
    private readonly List<Vector2> _positions = new();
    internal Motion[] childArray = [];
    internal Vector2[] positionArray = [];
    internal int parameterIndexX = -1;
    internal int parameterIndexY = -1;
    internal AnimatorController? compiledFor;

    /// <summary>A 1D tree on <paramref name="parameter"/>.</summary>
    public BlendTree(string name, string parameter) : base(name)
    {
        blendType = BlendTreeType.Simple1D;
        blendParameter = parameter;
    }

    /// <summary>A 2D freeform tree on <paramref name="parameterX"/> and <paramref name="parameterY"/>.</summary>
    public BlendTree(string name, string parameterX, string parameterY) : base(name)
    {
        blendType = BlendTreeType.FreeformCartesian2D;
        blendParameter = parameterX;
        blendParameterY = parameterY;
    }

    public BlendTreeType blendType { get; }
    public string blendParameter { get; }
    public string? blendParameterY { get; }

    public IReadOnlyList<Motion> children => _children;

    public override float averageDuration
    {
        get
        {
            float sum = 0f;
            foreach (var c in _children) sum += c.averageDuration;
            return _children.Count == 0 ? 1f : sum / _children.Count;
        }
    }

    /// <summary>Adds a child at a threshold of a 1D tree.</summary>
    public BlendTree AddChild(Motion motion, float threshold)
    {
        if (blendType != BlendTreeType.Simple1D) throw new InvalidOperationException($"Blend tree '{name}' is 2D: give a position.");
        int i = _positions.Count;
        while (i > 0 && _positions[i - 1].X > threshold) i--;
        _children.Insert(i, motion);
        _positions.Insert(i, new Vector2(threshold, 0f));
        Sync();
        return this;
    }

    /// <summary>Adds a child at a point of a 2D tree.</summary>
    public BlendTree AddChild(Motion motion, Vector2 position)
    {
        if (blendType != BlendTreeType.FreeformCartesian2D) throw new InvalidOperationException($"Blend tree '{name}' is 1D: give a threshold.");
        _children.Add(motion);
        _positions.Add(position);
        Sync();
        return this;
    }

    private void Sync()
    {
        childArray = _children.ToArray();
        positionArray = _positions.ToArray();
        AnimationLayout.Changed();
    }

    /// <summary>Fills <paramref name="weights"/> (one per child, summing to 1) for the parameter values.</summary>
    public void ComputeWeights(float x, float y, Span<float> weights)
    {
        int n = positionArray.Length;
        weights[..n].Clear();
        if (n == 0) return;
        if (n == 1)
        {
            weights[0] = 1f;
            return;
        }
        var p = positionArray;
        if (blendType == BlendTreeType.Simple1D)
        {
            if (x <= p[0].X)
            {
                weights[0] = 1f;
                return;
            }
            if (x >= p[n - 1].X)
            {
                weights[n - 1] = 1f;
                return;
            }
            for (int i = 0; i < n - 1; i++)
            {
                float a = p[i].X, b = p[i + 1].X;
                if (x >= a && x <= b)
                {
                    float t = b > a ? (x - a) / (b - a) : 0f;
                    weights[i] = 1f - t;
                    weights[i + 1] = t;
                    return;
                }
            }
            return;
        }

        // Gradient band interpolation: each point's influence fades toward every other point.
        var q = new Vector2(x, y);
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            float w = 1f;
            var pi = p[i];
            var d = q - pi;
            for (int j = 0; j < n && w > 0f; j++)
            {
                if (j == i) continue;
                var e = p[j] - pi;
                float len2 = e.LengthSquared();
                if (len2 < 1e-12f) continue;
                float h = 1f - Vector2.Dot(d, e) / len2;
                if (h < w) w = h;
            }
            if (w < 0f) w = 0f;
            weights[i] = w;
            total += w;
        }
        if (total > 1e-9f)
        {
            for (int i = 0; i < n; i++) weights[i] /= total;
        }
        else
        {
            // Far outside every band: the nearest point.
            int best = 0;
            float bestD = float.MaxValue;
            for (int i = 0; i < n; i++)
            {
                float dd = Vector2.DistanceSquared(q, p[i]);
                if (dd < bestD)
                {
                    bestD = dd;
                    best = i;
                }
            }
            weights[best] = 1f;
        }
    }
}
