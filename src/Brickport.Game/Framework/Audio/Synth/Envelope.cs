namespace Brickport.Game.Framework.Audio.Synth;

/// <summary>
/// Attack, decay, sustain, release in seconds (sustain as a level). Decay and release are curved like a
/// struck or plucked body rather than straight lines, and both end exactly at their target.
/// </summary>
public readonly record struct Adsr(float attack, float decay, float sustain, float release)
{
    /// <summary>Level at <paramref name="t"/> seconds after note-on for a note held <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t <= gate) return Held(t);
        float r = t - gate;
        if (r >= release) return 0f;
        float x = 1f - r / release;
        return Held(gate) * x * x;
    }

    /// <summary>How long the note sounds, release included.</summary>
    public float Length(float gate) => gate + release;

    private float Held(float t)
    {
        if (t < attack) return t / attack;
        t -= attack;
        if (t < decay)
        {
            float x = 1f - t / decay;
            return sustain + (1f - sustain) * x * x * x;
        }
        return sustain;
    }
}

/// <summary>Envelope shapes for one-shot sounds.</summary>
public static class Envelope
{
    /// <summary>Exponential decay with time constant <paramref name="tau"/>.</summary>
    public static float Decay(float t, float tau) => t < 0f ? 0f : MathF.Exp(-t / tau);

    /// <summary>A linear attack of <paramref name="attack"/> seconds into an exponential decay.</summary>
    public static float Hit(float t, float attack, float tau)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / tau);
    }

    /// <summary>A smooth 0→1→0 hump over <paramref name="length"/> seconds, peaking at <paramref name="peakAt"/> (0..1).</summary>
    public static float Swell(float t, float length, float peakAt)
    {
        if (t <= 0f || t >= length) return 0f;
        float x = t / length;
        float s = x < peakAt ? x / peakAt : (1f - x) / (1f - peakAt);
        return s * s * (3f - 2f * s);
    }
}
