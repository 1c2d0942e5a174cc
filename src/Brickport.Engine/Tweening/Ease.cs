/*
 * Maps linear tween progress to eased progress. Evaluate is a pure function that picks a formula
 * by enum value and hands the two bounce cases to Bounce. It does not clamp t, so callers keep it
 * within 0 to 1. LoopType only names the repeat modes and plays no part in the curves.
 */
namespace Brickport.Engine;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
    OutBounce,
    InBounce,
    InElastic,
    OutElastic,
}

public enum LoopType
{
    /// <summary>Each loop starts again from the beginning.</summary>
    Restart,

    /// <summary>Loops go forth and back.</summary>
    Yoyo,
}

public static class Easing
{
    /// <summary>
    /// Sets how far the back eases overshoot. InBack at t = 0.5 gives 0.25 × (2.70158 × 0.5 −
    /// 1.70158) ≈ −0.088, so the value first dips below its start.
    /// </summary>
    private const float BackS = 1.70158f;

    /// <summary>Maps linear progress t ∈ [0, 1] through the ease (back and elastic eases overshoot).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
            {
                float u = t - 1f;
                return u * u * u + 1f;
            }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : (t - 1f) * (2f * t - 2f) * (2f * t - 2f) + 1f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack: return t * t * ((BackS + 1f) * t - BackS);
            case Ease.OutBack:
            {
                float u = t - 1f;
                return u * u * ((BackS + 1f) * u + BackS) + 1f;
            }
            case Ease.InOutBack:
            {
                float s = BackS * 1.525f;
                float u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.OutBounce: return Bounce(t);
            case Ease.InBounce: return 1f - Bounce(1f - t);
            case Ease.InElastic:
                // The formula alone misses the start by about −0.0005 at t = 0, so the ends are
                // returned exactly.
                if (t <= 0f || t >= 1f) return t;
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * (2f * MathF.PI / 3f));
            case Ease.OutElastic:
                if (t <= 0f || t >= 1f) return t;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            // An undefined enum value falls back to linear.
            default: return t;
        }
    }

    private static float Bounce(float t)
    {
        // Four parabolas with the same steepness, each shifted to its own centre and floor. The
        // last one reaches 0.015625 + 0.984375 = 1 at t = 1.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
