namespace Brickport.Game.Framework.Audio.Synth;

/// <summary>A glide from one frequency to another, even in musical intervals (exponential), then holding.</summary>
public readonly record struct PitchSweep(float from, float to, float duration)
{
    public float At(float t)
    {
        if (t <= 0f || duration <= 0f) return t <= 0f ? from : to;
        if (t >= duration) return to;
        return from * MathF.Pow(to / from, t / duration);
    }

    /// <summary>A sweep that moves fast at first and settles (a drum's pitch drop).</summary>
    public float AtCurved(float t, float curve = 3f)
    {
        if (t <= 0f) return from;
        if (t >= duration) return to;
        float x = 1f - MathF.Pow(1f - t / duration, curve);
        return from * MathF.Pow(to / from, x);
    }
}
