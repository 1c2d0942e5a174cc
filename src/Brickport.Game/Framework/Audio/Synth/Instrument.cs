/*
 * Defines a note, the contract for playing one, and a configurable synthesiser voice. The voice
 * lays out its unison oscillators, then works in short blocks: pitch, filter and gain targets are
 * set per block, and within it the sources are summed, filtered, driven, scaled and added to the
 * buffer. Because output is added, notes can be layered in one buffer. Settings are only read
 * while rendering and the state of a note lives in locals, so one voice can render many notes.
 */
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
    /// <summary>
    /// At 0 the second oscillator is skipped; otherwise it is added on top of the first at this
    /// level.
    /// </summary>
    public float level2;
    /// <summary>
    /// Summed with detuneCents / 1200 as an exponent of 2: -1 with no detune halves the second
    /// oscillator's pitch.
    /// </summary>
    public float octave2;
    public float detuneCents;
    public int unison = 1;
    /// <summary>
    /// Distance of the outermost voices from the note: three voices at 12 sit at -12, 0 and +12
    /// cents.
    /// </summary>
    public float unisonCents = 12f;
    /// <summary>
    /// Has an effect only with more than one unison voice, as a single voice stays at the centre.
    /// </summary>
    public float stereoSpread = 0.6f;
    public float sub;
    public float noise;
    public Adsr amp = new(0.005f, 0.2f, 0.7f, 0.2f);
    public Adsr filterEnv = new(0.005f, 0.3f, 0.2f, 0.2f);
    public float cutoff = 1200f;
    /// <summary>
    /// Octaves the cutoff rises at the envelope's peak: 2 takes 1200 Hz to 4800 Hz, and a sustain
    /// of 0.2 settles at about 1583 Hz.
    /// </summary>
    public float filterEnvOctaves = 2f;
    public float keyTrack = 0.5f;
    public float resonance = 0.8f;
    public float drive;
    public float vibratoRate = 5f;
    public float vibratoCents;
    public float vibratoDelay = 0.3f;
    public float gain = 1f;

    /// <summary>
    /// The amplitude envelope alone sets the length; a longer filterEnv release is cut off with the
    /// note.
    /// </summary>
    public override float Tail => amp.release;

    // Envelopes, filter cutoff and vibrato move once a block; the gain is ramped within it.
    private const int Block = 16;

    public override void Render(SampleBuffer into, in Note note, SynthRandom rng)
    {
        int sr = into.sampleRate;
        // The extra frame covers the fraction dropped by the cast, and the cap keeps writes inside
        // a shorter buffer.
        int n = Math.Min(into.frames, (int)(amp.Length(note.gate) * sr) + 1);
        int voices = Math.Max(1, unison);
        var phases1 = new double[voices];
        var phases2 = new double[voices];
        var ratio = new float[voices];
        var panL = new float[voices];
        var panR = new float[voices];
        var dt1 = new double[voices];
        var dt2 = new double[voices];
        // Voices with unrelated phases add in power, so the square root keeps loudness roughly
        // even: four voices get 0.5 each.
        float norm = 1f / MathF.Sqrt(voices);
        for (int v = 0; v < voices; v++)
        {
            // Random starting phases keep the unison voices from lining up into one loud peak at
            // note-on.
            phases1[v] = rng.NextFloat();
            phases2[v] = rng.NextFloat();
            // Runs evenly from -1 to 1 and drives both detune and pan; a single voice is handled
            // apart to avoid 0 / 0.
            float spread = voices == 1 ? 0f : v / (float)(voices - 1) * 2f - 1f;
            ratio[v] = MathF.Pow(2f, spread * unisonCents / 1200f);
            SampleBuffer.Pan(spread * stereoSpread, out panL[v], out panR[v]);
            panL[v] *= norm;
            panR[v] *= norm;
        }
        double ratio2 = Math.Pow(2.0, octave2 + detuneCents / 1200.0);
        double subPhase = 0;
        bool stereo = voices > 1 && stereoSpread > 0f;
        var filter = new ResonantFilter(cutoff, resonance, sr);
        // Copying the struct gives the right side the same settings but its own state.
        var filterR = filter;
        // Softer notes are darker: velocity 0.7 and up leaves the cutoff whole, 0.2 scales it by
        // 0.625. With keyTrack 0.5, an octave above 261.63 Hz raises it about 1.41 times.
        float keyed = cutoff * MathF.Pow(note.frequency / 261.63f, keyTrack) * (0.25f + 0.75f * MathF.Min(1f, note.velocity + 0.3f));
        float vel = note.velocity * gain;
        var data = into.data;
        float gainNow = amp.Level(0f, note.gate) * vel;
        for (int b0 = 0; b0 < n; b0 += Block)
        {
            int b1 = Math.Min(n, b0 + Block);
            float t = b0 / (float)sr;
            float fc = keyed * MathF.Pow(2f, filterEnvOctaves * filterEnv.Level(t, note.gate));
            filter.Set(fc, resonance);
            if (stereo) filterR.Set(fc, resonance);
            float f = note.frequency;
            if (vibratoCents > 0f && t > vibratoDelay)
            {
                // Depth fades in over 0.4 s once the delay has passed: with a delay of 0.3 s it is
                // at half by 0.5 s.
                float depth = MathF.Min(1f, (t - vibratoDelay) / 0.4f) * vibratoCents;
                f *= MathF.Pow(2f, depth / 1200f * MathF.Sin(MathF.Tau * vibratoRate * t));
            }
            for (int v = 0; v < voices; v++)
            {
                // Phase steps are in cycles per frame: 441 Hz at 44100 Hz gives 0.01.
                dt1[v] = f * ratio[v] / (double)sr;
                dt2[v] = dt1[v] * ratio2;
            }
            double dSub = f * 0.5 / sr;
            float gainEnd = amp.Level(b1 / (float)sr, note.gate) * vel;
            // Divides by the real block size because the last block may be shorter. The step is
            // added before use, so the block's final frame lands on gainEnd.
            float gainStep = (gainEnd - gainNow) / (b1 - b0);
            for (int i = b0; i < b1; i++)
            {
                float l = 0f, r = 0f;
                for (int v = 0; v < voices; v++)
                {
                    double p1 = phases1[v];
                    float sample = Oscillator.Sample(wave1, p1, dt1[v]);
                    p1 += dt1[v];
                    if (p1 >= 1.0) p1 -= 1.0;
                    phases1[v] = p1;
                    if (level2 > 0f)
                    {
                        double p2 = phases2[v];
                        sample += level2 * Oscillator.Sample(wave2, p2, dt2[v]);
                        p2 += dt2[v];
                        // A high octave2 can push the step past a whole cycle per frame, where
                        // subtracting 1 once would leave the phase out of range.
                        if (p2 >= 1.0) p2 -= Math.Floor(p2);
                        phases2[v] = p2;
                    }
                    l += sample * panL[v];
                    r += sample * panR[v];
                }
                float mono = 0f;
                if (sub > 0f)
                {
                    // The sub runs an octave below the note and follows its vibrato but not the
                    // unison detune. Like the noise, it reaches both sides equally and is not
                    // scaled by norm.
                    mono += sub * MathF.Sin((float)(subPhase * Math.Tau));
                    subPhase += dSub;
                    if (subPhase >= 1.0) subPhase -= 1.0;
                }
                if (noise > 0f) mono += noise * rng.Signed();
                float outL, outR;
                if (stereo)
                {
                    outL = filter.LowPass(l + mono);
                    outR = filterR.LowPass(r + mono);
                }
                else outR = outL = filter.LowPass(l + mono);
                // Drive comes before the gain, so the amount of saturation does not change as the
                // amplitude envelope fades.
                if (drive > 0f)
                {
                    outL = Shaper.Soft(outL, drive);
                    outR = stereo ? Shaper.Soft(outR, drive) : outL;
                }
                gainNow += gainStep;
                if (into.channels == 2)
                {
                    data[i * 2] += outL * gainNow;
                    data[i * 2 + 1] += outR * gainNow;
                }
                else data[i] += 0.5f * (outL + outR) * gainNow;
            }
            // Restarts from the exact target, so rounding in the added steps does not build up
            // over blocks.
            gainNow = gainEnd;
        }
    }
}
