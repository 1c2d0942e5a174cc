/*
 * Synthesises single drum hits sample by sample and adds them into a buffer the caller supplies.
 * Render turns Tail into a frame count and velocity times gain into a level, then hands over to
 * one voice method, with both hats and the crash sharing Cymbal. Each voice shapes oscillators or
 * filtered noise with decaying envelopes, multiplies by Fade and adds the same value to left and
 * right. The note's gate and pitch are not read. Phases and envelopes live in locals and the
 * fields are only read during a render, so notes of one instance share nothing but its settings.
 */
namespace Brickport.Game.Framework.Audio.Synth;

/// <summary>
/// A value added here without cases of its own takes the default arms: a 0.1 s Tail, and the Cymbal
/// voice in Render.
/// </summary>
public enum Drum
{
    Kick,
    Snare,
    Clap,
    ClosedHat,
    OpenHat,
    Shaker,
    Crash,
    Rim,
}

/// <summary>
/// Drum voices from first principles: a kick is a sine whose pitch falls, a snare a drum tone plus bright
/// noise, hats a cluster of detuned square waves (a metallic, inharmonic spectrum) through a high band-pass.
/// </summary>
public sealed class Percussion(Drum drum) : Instrument
{
    // The square cluster of the classic analogue hi-hat: six oscillators at unrelated frequencies.
    private static readonly float[] Metal = [205.3f, 304.4f, 369.6f, 522.7f, 540f, 800f];

    public Drum drum { get; } = drum;

    /// <summary>Scales every decay (1 = default length).</summary>
    public float decay = 1f;

    /// <summary>Scales the pitch (1 = default tuning).</summary>
    public float tune = 1f;

    public float gain = 1f;

    // Long enough for each voice to fall about 50 dB; the last few milliseconds are faded so nothing is cut off.
    public override float Tail => drum switch
    {
        Drum.Kick => 1.2f,
        Drum.Crash => 2.6f,
        Drum.OpenHat => 0.9f,
        Drum.Snare => 0.55f,
        Drum.Clap => 0.5f,
        Drum.ClosedHat => 0.17f,
        Drum.Shaker => 0.25f,
        _ => 0.1f,
    } * decay;

    /// <summary>
    /// In seconds: at 48 kHz the fade covers 480 frames and the last one is scaled by 1/480. It
    /// counts back from the clamped n, so a hit cut short by its buffer fades too.
    /// </summary>
    private const float EndFade = 0.01f;

    /// <summary>1, falling to 0 over the last <see cref="EndFade"/> seconds of <paramref name="n"/> frames.</summary>
    private static float Fade(int i, int n, int sr) => MathF.Min(1f, (n - i) / (EndFade * sr));

    public override void Render(SampleBuffer into, in Note note, SynthRandom rng)
    {
        int sr = into.sampleRate;
        // Sequencer.RenderNote clears and mixes (gate + Tail) * sr + 2 frames of a reused scratch
        // buffer. Staying within that count keeps one hit from leaving samples behind for the
        // next.
        int n = Math.Min(into.frames, (int)(Tail * sr) + 1);
        float v = note.velocity * gain;
        switch (drum)
        {
            case Drum.Kick: Kick(into, n, sr, v, rng); break;
            case Drum.Snare: Snare(into, n, sr, v, rng); break;
            case Drum.Clap: Clap(into, n, sr, v, rng); break;
            case Drum.Rim: Rim(into, n, sr, v, rng); break;
            case Drum.Shaker: Shaker(into, n, sr, v, rng); break;
            default: Cymbal(into, n, sr, v, rng); break;
        }
    }

    private void Kick(SampleBuffer into, int n, int sr, float v, SynthRandom rng)
    {
        // AtCurved makes most of the drop happen early: with tune 1, halfway through (0.055 s) x
        // is 1 - 0.5³ = 0.875 and the pitch is already near 55 Hz.
        var sweep = new PitchSweep(170f * tune, 47f * tune, 0.11f);
        double phase = 0;
        // The beater: a short band of noise, not a full-range click.
        var click = new ResonantFilter(3200f, 0.8f, sr);
        float tau = 0.28f * decay;
        float freq = sweep.from;
        // Multiplying by the step once a frame gives exp(-t / tau) without calling Exp per sample,
        // so the body is at about 37% after tau seconds.
        float bodyEnv = 1f, bodyStep = MathF.Exp(-1f / (tau * sr));
        float clickEnv = 1f, clickStep = MathF.Exp(-1f / (0.004f * sr));
        int clickFrames = (int)(0.03f * sr);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sr;
            float s = MathF.Sin((float)(phase * Math.Tau));
            // The pitch is recomputed only every eighth frame to spare the Pow calls. Phase is
            // accumulated, so a change of frequency bends the wave without a jump.
            if ((i & 7) == 0) freq = sweep.AtCurved(t, 3f);
            phase += freq / sr;
            if (phase >= 1.0) phase -= 1.0;
            float body = s * MathF.Min(1f, t / 0.0015f) * bodyEnv;
            bodyEnv *= bodyStep;
            float c = 0f;
            if (i < clickFrames)
            {
                c = click.BandPass(rng.Signed()) * clickEnv * MathF.Min(1f, i / (0.0005f * sr)) * 0.3f;
                clickEnv *= clickStep;
            }
            // Velocity is applied after the shaper, so a softer hit is quieter but just as
            // saturated.
            float y = Shaper.Soft((body + c) * 1.2f, 1.5f) * v;
            y *= Fade(i, n, sr);
            into.AddStereo(i, y, y);
        }
    }

    private void Snare(SampleBuffer into, int n, int sr, float v, SynthRandom rng)
    {
        double p1 = 0, p2 = 0;
        var hp = new OnePoleHighPass(1200f, sr);
        var bp = new ResonantFilter(5200f, 0.7f, sr);
        // The tone dies away well before the noise, leaving the end of the hit to the noise.
        float tauTone = 0.05f * decay, tauNoise = 0.13f * decay;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sr;
            // Both partials start 40% sharp and settle within a few hundredths of a second: the
            // lower one goes from 259 Hz to about 212 Hz after 10 ms.
            float drop = 1f + 0.4f * MathF.Exp(-t / 0.01f);
            float tone = (MathF.Sin((float)(p1 * Math.Tau)) + 0.5f * MathF.Sin((float)(p2 * Math.Tau))) * MathF.Exp(-t / tauTone) * 0.6f;
            p1 += 185f * tune * drop / sr;
            p2 += 330f * tune * drop / sr;
            float noise = bp.BandPass(hp.Process(rng.Signed())) * 1.6f * Envelope.Hit(t, 0.0008f, tauNoise);
            float y = (tone * MathF.Min(1f, t / 0.001f) + noise) * v;
            y *= Fade(i, n, sr);
            into.AddStereo(i, y, y);
        }
    }

    private void Clap(SampleBuffer into, int n, int sr, float v, SynthRandom rng)
    {
        var bp = new ResonantFilter(1150f * tune, 1.6f, sr);
        var hp = new OnePoleHighPass(500f, sr);
        float tail = 0.09f * decay;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sr;
            // Several hands, a hair apart, then the room.
            float env = 0f;
            // Bursts start at 0, 9.5 and 19 ms. Taking the maximum instead of the sum keeps the
            // envelope at or below 1 here; the first burst has fallen to about 0.12 when the
            // second begins. Only the later tail follows decay.
            for (int k = 0; k < 3; k++)
            {
                float tk = t - k * 0.0095f;
                if (tk >= 0f) env = MathF.Max(env, MathF.Exp(-tk / 0.0045f));
            }
            float tl = t - 0.028f;
            if (tl >= 0f) env = MathF.Max(env, 0.8f * Envelope.Hit(tl, 0.001f, tail));
            float y = bp.BandPass(hp.Process(rng.Signed())) * env * 1.8f * v;
            y *= Fade(i, n, sr);
            into.AddStereo(i, y, y);
        }
    }

    private void Rim(SampleBuffer into, int n, int sr, float v, SynthRandom rng)
    {
        double p = 0;
        var bp = new ResonantFilter(3200f * tune, 2f, sr);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sr;
            // Decay stretches the tone alone; the noise click keeps its 6 ms.
            float tone = MathF.Sin((float)(p * Math.Tau)) * MathF.Exp(-t / (0.014f * decay));
            p += 1650f * tune / sr;
            float click = bp.BandPass(rng.Signed()) * MathF.Exp(-t / 0.006f);
            float y = (0.7f * tone + 0.8f * click) * MathF.Min(1f, t / 0.0004f) * v;
            y *= Fade(i, n, sr);
            into.AddStereo(i, y, y);
        }
    }

    private void Shaker(SampleBuffer into, int n, int sr, float v, SynthRandom rng)
    {
        var bp = new ResonantFilter(7200f * tune, 1.2f, sr);
        float tau = 0.045f * decay;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sr;
            // The linear rise and the exponential fall meet at 1 when t is 12 ms, so the envelope
            // has no step there.
            float env = t < 0.012f ? t / 0.012f : MathF.Exp(-(t - 0.012f) / tau);
            float y = bp.BandPass(rng.Signed()) * env * v;
            y *= Fade(i, n, sr);
            into.AddStereo(i, y, y);
        }
    }

    private void Cymbal(SampleBuffer into, int n, int sr, float v, SynthRandom rng)
    {
        Span<double> phases = stackalloc double[Metal.Length];
        Span<double> steps = stackalloc double[Metal.Length];
        float pitch0 = drum == Drum.Crash ? 1.9f * tune : 1.45f * tune;
        for (int k = 0; k < Metal.Length; k++)
        {
            // Random starting phases make the squares line up differently from hit to hit, while
            // the same seed still gives the same sound.
            phases[k] = rng.NextFloat();
            steps[k] = Metal[k] * pitch0 / sr;
        }
        var bp = new ResonantFilter(drum == Drum.Crash ? 7000f : 9500f, 0.9f, sr);
        var hp = new OnePoleHighPass(drum == Drum.Crash ? 3500f : 6500f, sr);
        var hp2 = new OnePoleHighPass(drum == Drum.Crash ? 3500f : 6500f, sr);
        float tau = drum switch { Drum.ClosedHat => 0.03f, Drum.OpenHat => 0.22f, _ => 0.75f } * decay;
        float decayEnv = 1f, decayStep = MathF.Exp(-1f / (tau * sr));
        // Only the crash uses this second envelope, which falls in 8% of the main time: 60 ms
        // against 0.75 s at decay 1.
        float fastEnv = 1f, fastStep = MathF.Exp(-1f / (tau * 0.08f * sr));
        float noiseLevel = drum == Drum.Crash ? 0.8f : 0.35f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sr;
            float m = 0f;
            // Plain squares: their aliasing is lost in the noise and the high band-pass anyway.
            for (int k = 0; k < Metal.Length; k++)
            {
                double ph = phases[k] + steps[k];
                if (ph >= 1.0) ph -= 1.0;
                phases[k] = ph;
                m += ph < 0.5 ? 1f : -1f;
            }
            float s = m / Metal.Length + noiseLevel * rng.Signed();
            float env = MathF.Min(1f, t / 0.0005f) * decayEnv;
            decayEnv *= decayStep;
            if (drum == Drum.Crash)
            {
                // The weights add up to 1, so the strike stands out over the long wash without
                // raising the envelope above 1.
                env = 0.6f * env + 0.4f * fastEnv;
                fastEnv *= fastStep;
            }
            float y = hp2.Process(hp.Process(bp.BandPass(s))) * env * 5f * v;
            y *= Fade(i, n, sr);
            into.AddStereo(i, y, y);
        }
    }
}
