/*
 * Renders filtered noise whose pitch and level climb until the note's gate ends, then fades it out
 * over Tail. Velocity sets the level and the note's own frequency is not read.
 */
namespace Brickport.Game.Framework.Audio.Synth;

/// <summary>A noise sweep that rises over the note's length: the build before a drop.</summary>
public sealed class Riser : Instrument
{
    public float from = 300f;
    public float to = 9000f;
    public float resonance = 3f;
    public float gain = 1f;

    public override float Tail => 0.05f;

    public override void Render(SampleBuffer into, in Note note, SynthRandom rng)
    {
        int sr = into.sampleRate;
        int n = Math.Min(into.frames, (int)((note.gate + Tail) * sr) + 1);
        var sweep = new PitchSweep(from, to, note.gate);
        var bp = new ResonantFilter(from, resonance, sr);
        var bpR = bp;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sr;
            if ((i & 15) == 0)
            {
                // The sweep is even in musical intervals: with the default range, half the gate
                // gives about 1643 Hz, not 4650.
                bp.Set(sweep.At(t), resonance);
                bpR.Set(sweep.At(t) * 1.08f, resonance);
            }
            float x = MathF.Min(1f, t / MathF.Max(1e-3f, note.gate));
            // Squaring holds the level back, to 0.25 at half the gate.
            float env = x * x * (t > note.gate ? MathF.Max(0f, 1f - (t - note.gate) / Tail) : 1f);
            float v = env * note.velocity * gain;
            into.AddStereo(i, bp.BandPass(rng.Signed()) * v, bpR.BandPass(rng.Signed()) * v);
        }
    }
}
