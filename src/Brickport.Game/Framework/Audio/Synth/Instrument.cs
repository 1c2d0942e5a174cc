namespace Brickport.Game.Framework.Audio.Synth;

/// <summary>One note: start in seconds, how long the key is held, pitch in Hz, velocity 0..1.</summary>
public readonly record struct Note(double time, float gate, float frequency, float velocity);

/// <summary>Something that plays notes: renders one into a scratch buffer starting at frame 0.</summary>
public abstract class Instrument
{
    /// <summary>Seconds a note keeps sounding after its key is released.</summary>
    public abstract float Tail { get; }

    /// <summary>Adds one note into <paramref name="into"/> from frame 0 (the buffer is long enough for gate plus tail).</summary>
    public abstract void Render(SampleBuffer into, in Note note, SynthRandom rng);
}

/// <summary>
/// A subtractive voice: two oscillators (with unison spread), a sub, optional breath noise, a resonant low-pass
/// with its own envelope, drive and delayed vibrato. Basses, pads, leads and stabs are all settings of this.
/// </summary>
public sealed class SynthVoice : Instrument
{
    public Waveform wave1 = Waveform.Saw;
    public Waveform wave2 = Waveform.Square;
    public float level2;
    public float octave2;
    public float detuneCents;
    public int unison = 1;
    public float unisonCents = 12f;
    public float stereoSpread = 0.6f;
    public float sub;
    public float noise;
    public Adsr amp = new(0.005f, 0.2f, 0.7f, 0.2f);
    public Adsr filterEnv = new(0.005f, 0.3f, 0.2f, 0.2f);
    public float cutoff = 1200f;
    public float filterEnvOctaves = 2f;
    public float keyTrack = 0.5f;
    public float resonance = 0.8f;
    public float drive;
    public float vibratoRate = 5f;
    public float vibratoCents;
    public float vibratoDelay = 0.3f;
    public float gain = 1f;

    public override float Tail => amp.release;

    public override void Render(SampleBuffer into, in Note note, SynthRandom rng)
    {
        int sr = into.sampleRate;
        int n = Math.Min(into.frames, (int)(amp.Length(note.gate) * sr) + 1);
        int voices = Math.Max(1, unison);
        var phases1 = new double[voices];
        var phases2 = new double[voices];
        var ratio = new float[voices];
        var panL = new float[voices];
        var panR = new float[voices];
        for (int v = 0; v < voices; v++)
        {
            phases1[v] = rng.NextFloat();
            phases2[v] = rng.NextFloat();
            float spread = voices == 1 ? 0f : v / (float)(voices - 1) * 2f - 1f;
            ratio[v] = MathF.Pow(2f, spread * unisonCents / 1200f);
            SampleBuffer.Pan(spread * stereoSpread, out panL[v], out panR[v]);
        }
        float norm = 1f / MathF.Sqrt(voices);
        float ratio2 = MathF.Pow(2f, octave2 + detuneCents / 1200f);
        double subPhase = 0;
        var filter = new ResonantFilter(cutoff, resonance, sr);
        var filterR = filter;
        bool stereo = voices > 1 && stereoSpread > 0f;
        float keyed = cutoff * MathF.Pow(note.frequency / 261.63f, keyTrack);
        float vel = note.velocity * gain;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sr;
            if ((i & 15) == 0)
            {
                float fe = filterEnv.Level(t, note.gate);
                float fc = keyed * MathF.Pow(2f, filterEnvOctaves * fe) * (0.25f + 0.75f * MathF.Min(1f, note.velocity + 0.3f));
                filter.Set(fc, resonance);
                if (stereo) filterR.Set(fc, resonance);
            }
            float f = note.frequency;
            if (vibratoCents > 0f && t > vibratoDelay)
            {
                float depth = MathF.Min(1f, (t - vibratoDelay) / 0.4f) * vibratoCents;
                f *= MathF.Pow(2f, depth / 1200f * MathF.Sin(MathF.Tau * vibratoRate * t));
            }
            float l = 0f, r = 0f;
            for (int v = 0; v < voices; v++)
            {
                double dt1 = f * ratio[v] / sr;
                float s = Oscillator.Sample(wave1, phases1[v], dt1);
                phases1[v] += dt1;
                phases1[v] -= Math.Floor(phases1[v]);
                if (level2 > 0f)
                {
                    double dt2 = dt1 * ratio2;
                    s += level2 * Oscillator.Sample(wave2, phases2[v], dt2);
                    phases2[v] += dt2;
                    phases2[v] -= Math.Floor(phases2[v]);
                }
                l += s * panL[v];
                r += s * panR[v];
            }
            float mono = 0f;
            if (sub > 0f)
            {
                mono += sub * MathF.Sin((float)(subPhase * Math.Tau));
                subPhase += f * 0.5 / sr;
                subPhase -= Math.Floor(subPhase);
            }
            if (noise > 0f) mono += noise * rng.Signed();
            float a = amp.Level(t, note.gate) * vel;
            float outL, outR;
            if (stereo)
            {
                outL = filter.LowPass(l * norm + mono);
                outR = filterR.LowPass(r * norm + mono);
            }
            else outR = outL = filter.LowPass(l * norm + mono);
            if (drive > 0f)
            {
                outL = Shaper.Soft(outL, drive);
                outR = stereo ? Shaper.Soft(outR, drive) : outL;
            }
            into.AddStereo(i, outL * a, outR * a);
        }
    }
}
