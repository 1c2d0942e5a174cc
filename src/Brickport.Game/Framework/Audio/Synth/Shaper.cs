namespace Brickport.Game.Framework.Audio.Synth;

/// <summary>Distortion curves.</summary>
public static class Shaper
{
    /// <summary>Warm saturation: tanh drive, scaled back so full scale stays full scale.</summary>
    public static float Soft(float x, float drive)
    {
        if (drive <= 1e-3f) return x;
        return FastTanh(x * drive) / FastTanh(drive);
    }

    /// <summary>A rational tanh (within about 2 %, exact ±1 beyond ±3): the curve's feel without the cost.</summary>
    public static float FastTanh(float x)
    {
        if (x >= 3f) return 1f;
        if (x <= -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>Harsh clipping at ±<paramref name="limit"/>.</summary>
    public static float Hard(float x, float limit) => Math.Clamp(x, -limit, limit);

    /// <summary>Asymmetric overdrive: adds even harmonics, like an overloaded speaker or cheap amplifier.</summary>
    public static float Asymmetric(float x, float drive)
    {
        float y = x * drive;
        return y >= 0f ? FastTanh(y) : FastTanh(y * 0.6f) / 0.6f * 0.8f;
    }

    /// <summary>Fewer levels: the crunch of a cheap sampler.</summary>
    public static float Crush(float x, int levels) => MathF.Round(x * levels) / levels;
}
