namespace Brickport.Game.Framework.Audio.Synth;

/// <summary>A one-pole low-pass (6 dB per octave): smooths noise into rumble, takes the edge off waves.</summary>
public struct OnePoleLowPass
{
    private readonly float _sampleRate;
    private float _a;
    private float _y;

    public OnePoleLowPass(float cutoff, float sampleRate)
    {
        _sampleRate = sampleRate;
        _a = 0f;
        _y = 0f;
        SetCutoff(cutoff);
    }

    public void SetCutoff(float cutoff)
    {
        float fc = Math.Clamp(cutoff, 1f, _sampleRate * 0.49f);
        _a = 1f - MathF.Exp(-MathF.Tau * fc / _sampleRate);
    }

    public float Process(float x)
    {
        _y += _a * (x - _y);
        return _y;
    }
}

/// <summary>A one-pole high-pass: removes rumble and DC, thins a sound.</summary>
public struct OnePoleHighPass
{
    private OnePoleLowPass _low;

    public OnePoleHighPass(float cutoff, float sampleRate) => _low = new OnePoleLowPass(cutoff, sampleRate);

    public void SetCutoff(float cutoff) => _low.SetCutoff(cutoff);

    public float Process(float x) => x - _low.Process(x);
}

/// <summary>
/// A resonant state-variable filter (the trapezoidal form, stable under fast cutoff changes) with low-, band-
/// and high-pass outputs from one state. Q near 0.7 is plain; higher Q rings at the cutoff.
/// </summary>
public struct ResonantFilter
{
    private readonly float _sampleRate;
    private float _a1, _a2, _a3, _k;
    private float _ic1, _ic2;

    public ResonantFilter(float cutoff, float q, float sampleRate)
    {
        _sampleRate = sampleRate;
        _a1 = _a2 = _a3 = _k = 0f;
        _ic1 = _ic2 = 0f;
        low = band = high = 0f;
        Set(cutoff, q);
    }

    public float low { get; private set; }
    public float band { get; private set; }
    public float high { get; private set; }

    public void Set(float cutoff, float q)
    {
        float fc = Math.Clamp(cutoff, 10f, _sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / _sampleRate);
        _k = 1f / MathF.Max(0.05f, q);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    /// <summary>Runs one sample; read <see cref="low"/>, <see cref="band"/> or <see cref="high"/> after.</summary>
    public void Process(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        low = v2;
        band = v1;
        high = x - _k * v1 - v2;
    }

    public float LowPass(float x)
    {
        Process(x);
        return low;
    }

    /// <summary>Band-pass normalised to unit gain at the centre.</summary>
    public float BandPass(float x)
    {
        Process(x);
        return band * _k;
    }

    public float HighPass(float x)
    {
        Process(x);
        return high;
    }
}
