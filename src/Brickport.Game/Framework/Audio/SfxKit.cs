using Brickport.Game.Framework.Audio.Synth;

namespace Brickport.Game.Framework.Audio;

/// <summary>Shared pieces of the effect recipes: buffers at the effect rate, finishing, struck partials.</summary>
internal static class SfxKit
{
    public const int Rate = 44100;

    public static SampleBuffer Mono(double seconds) => SampleBuffer.OfSeconds(1, Rate, seconds);

    /// <summary>No DC, no click at the end, peaks at −1 dBFS.</summary>
    public static SampleBuffer OneShot(SampleBuffer b, double fade = 0.02)
    {
        b.RemoveDc();
        b.FadeOut(fade);
        b.Normalize(-1f);
        return b;
    }

    /// <summary>Mean removed (a high-pass would move the seam) and peaks at −1 dBFS.</summary>
    public static SampleBuffer Loop(SampleBuffer b)
    {
        b.RemoveMean();
        b.Normalize(-1f);
        return b;
    }

    /// <summary>A struck, decaying sine partial from <paramref name="time"/>.</summary>
    public static void Partial(SampleBuffer b, double time, float freq, float amp, float tau, float attack = 0.0005f, float phase = 0f)
    {
        int start = b.FrameAt(time);
        int n = Math.Min(b.frames - start, (int)(tau * 7f * b.sampleRate));
        double p = phase;
        double dp = freq / (double)b.sampleRate;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)b.sampleRate;
            b.Add(start + i, MathF.Sin((float)(p * Math.Tau)) * amp * Envelope.Hit(t, attack, tau));
            p += dp;
        }
    }

    /// <summary>A short burst of band-passed noise (a tick, a latch, a grain of debris).</summary>
    public static void Tick(SampleBuffer b, double time, float center, float q, float amp, float tau, SynthRandom rng)
    {
        int start = b.FrameAt(time);
        int n = Math.Min(b.frames - start, (int)(tau * 8f * b.sampleRate));
        var bp = new ResonantFilter(center, q, b.sampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)b.sampleRate;
            b.Add(start + i, bp.BandPass(rng.Signed()) * amp * Envelope.Hit(t, 0.0002f, tau));
        }
    }

    /// <summary>A falling sine thump: the body of an impact, a kick of air.</summary>
    public static void Thump(SampleBuffer b, double time, float from, float to, float sweep, float amp, float tau)
    {
        int start = b.FrameAt(time);
        int n = Math.Min(b.frames - start, (int)(tau * 7f * b.sampleRate));
        var ps = new PitchSweep(from, to, sweep);
        double p = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)b.sampleRate;
            b.Add(start + i, MathF.Sin((float)(p * Math.Tau)) * amp * Envelope.Hit(t, 0.001f, tau));
            p += ps.AtCurved(t) / b.sampleRate;
        }
    }

    /// <summary>Smoothly wandering random level (0..1) at about <paramref name="rate"/> changes a second.</summary>
    public static float[] Wander(SynthRandom rng, int frames, float rate, int sampleRate)
    {
        var o = new float[frames];
        int seg = Math.Max(1, (int)(sampleRate / rate));
        float a = rng.NextFloat(), c = rng.NextFloat();
        for (int i = 0; i < frames; i++)
        {
            int k = i % seg;
            if (k == 0 && i > 0)
            {
                a = c;
                c = rng.NextFloat();
            }
            float x = k / (float)seg;
            o[i] = a + (c - a) * x * x * (3f - 2f * x);
        }
        return o;
    }
}
