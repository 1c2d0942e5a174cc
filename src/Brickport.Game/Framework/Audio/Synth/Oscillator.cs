namespace Brickport.Game.Framework.Audio.Synth;

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}

/// <summary>
/// A phase-accumulating oscillator. Square and saw are band-limited with polyBLEP so high notes and fast
/// sweeps do not alias into whistles.
/// </summary>
public struct Oscillator
{
    private readonly SynthRandom? _noise;
    private readonly float _sampleRate;

    public Oscillator(Waveform shape, float sampleRate, SynthRandom? noise = null, double phase = 0)
    {
        if (shape == Waveform.Noise && noise is null) throw new ArgumentException("A noise oscillator needs a random source.", nameof(noise));
        this.shape = shape;
        _sampleRate = sampleRate;
        _noise = noise;
        this.phase = phase;
    }

    public Waveform shape { get; }

    /// <summary>Position in the cycle, 0..1.</summary>
    public double phase;

    /// <summary>High fraction of the square's cycle.</summary>
    public float pulseWidth = 0.5f;

    /// <summary>One sample at <paramref name="frequency"/> Hz, then advance.</summary>
    public float Next(float frequency)
    {
        double dt = frequency / _sampleRate;
        float v = Sample(shape, phase, dt, pulseWidth, _noise);
        phase += dt;
        phase -= Math.Floor(phase);
        return v;
    }

    /// <summary>One sample of a waveform at a phase; <paramref name="dt"/> is the phase step, for band-limiting.</summary>
    public static float Sample(Waveform shape, double phase, double dt, float pulseWidth = 0.5f, SynthRandom? noise = null)
    {
        switch (shape)
        {
            case Waveform.Sine:
                return MathF.Sin((float)(phase * Math.Tau));
            case Waveform.Saw:
                return (float)(2.0 * phase - 1.0 - PolyBlep(phase, dt));
            case Waveform.Square:
            {
                double v = phase < pulseWidth ? 1.0 : -1.0;
                v += PolyBlep(phase, dt);
                double p2 = phase - pulseWidth;
                if (p2 < 0) p2 += 1.0;
                v -= PolyBlep(p2, dt);
                return (float)v;
            }
            case Waveform.Triangle:
                return (float)(phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase);
            default:
                return noise?.Signed() ?? 0f;
        }
    }

    /// <summary>The polyBLEP residual that rounds a unit step at phase 0.</summary>
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }
}
