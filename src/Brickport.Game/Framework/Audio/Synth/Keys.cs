namespace Brickport.Game.Framework.Audio.Synth;

/// <summary>
/// An electric piano by two-operator FM: a sine carrier bent by a sine at the same pitch (the warm body) and a
/// quick high partial on the strike (the tine's bell), with a slow stereo tremolo.
/// </summary>
public sealed class ElectricPiano : Instrument
{
    public float brightness = 1.4f;
    public float decay = 1.6f;
    public float release = 0.35f;
    public float tremoloRate = 4.2f;
    public float tremoloDepth = 0.25f;
    public float gain = 1f;

    public override float Tail => release;

    public override void Render(SampleBuffer into, in Note note, SynthRandom rng)
    {
        int sr = into.sampleRate;
        int n = Math.Min(into.frames, (int)((note.gate + release) * sr) + 1);
        float f = note.frequency;
        // Low notes ring longer, as on the real thing.
        float tau = decay * Math.Clamp(MathF.Pow(220f / f, 0.5f), 0.4f, 2f);
        double pc = 0, pt = 0;
        double dpc = f / (double)sr, dpt = f * 14.0 / sr;
        float tremPhase = rng.NextFloat();
        // Exponential envelopes kept as running products: one multiply a sample instead of an exp.
        float indexEnv = 1f, tineEnv = 1f, ampEnv = 1f;
        float indexStep = MathF.Exp(-1f / (0.35f * sr)), tineStep = MathF.Exp(-1f / (0.03f * sr)), ampStep = MathF.Exp(-1f / (tau * sr));
        int gateFrames = (int)(note.gate * sr);
        int releaseFrames = Math.Max(1, (int)(release * sr));
        float trem = 0f;
        float vel = note.velocity * gain;
        for (int i = 0; i < n; i++)
        {
            float index = brightness * note.velocity * indexEnv + 0.25f;
            float carrier = (float)(pc * Math.Tau);
            // Modulator at the carrier's own pitch: same phase.
            float mod = MathF.Sin(carrier) * index;
            float tine = tineEnv > 1e-4f ? MathF.Sin((float)(pt * Math.Tau)) * 0.6f * note.velocity * tineEnv : 0f;
            float s = MathF.Sin(carrier + mod + tine);
            pc += dpc;
            if (pc >= 1.0) pc -= 1.0;
            pt += dpt;
            if (pt >= 1.0) pt -= Math.Floor(pt);
            indexEnv *= indexStep;
            tineEnv *= tineStep;
            ampEnv *= ampStep;
            float env = ampEnv * MathF.Min(1f, i / (0.002f * sr));
            if (i > gateFrames)
            {
                float r = 1f - (i - gateFrames) / (float)releaseFrames;
                env *= r > 0f ? r * r : 0f;
            }
            if ((i & 31) == 0) trem = MathF.Sin(MathF.Tau * (tremoloRate * i / sr + tremPhase)) * tremoloDepth;
            float v = s * env * vel;
            into.AddStereo(i, v * (1f - trem), v * (1f + trem));
        }
    }
}

/// <summary>A plucked string (Karplus–Strong): a noise burst circulating in a tuned, damped delay line.</summary>
public sealed class PluckedString : Instrument
{
    /// <summary>How much of the energy survives each trip round the string (0.99..0.999).</summary>
    public float sustain = 0.996f;

    /// <summary>0..1: brighter attack.</summary>
    public float brightness = 0.6f;

    public float release = 0.15f;
    public float gain = 1f;

    public override float Tail => release;

    public override void Render(SampleBuffer into, in Note note, SynthRandom rng)
    {
        int sr = into.sampleRate;
        int n = Math.Min(into.frames, (int)((note.gate + release) * sr) + 1);
        // The averaging filter delays by half a sample; take it off the line length.
        double period = sr / (double)note.frequency - 0.5;
        int len = Math.Max(2, (int)Math.Ceiling(period) + 1);
        var line = new float[len];
        var lp = new OnePoleLowPass(1000f + 9000f * brightness * note.velocity, sr);
        for (int i = 0; i < len; i++) line[i] = lp.Process(rng.Signed());
        float prev = 0f;
        int w = 0;
        for (int i = 0; i < n; i++)
        {
            double readPos = w - period;
            if (readPos < 0) readPos += len;
            int r0 = (int)readPos;
            float frac = (float)(readPos - r0);
            int r1 = r0 + 1 == len ? 0 : r0 + 1;
            float y = line[r0] + (line[r1] - line[r0]) * frac;
            float next = sustain * 0.5f * (y + prev);
            prev = y;
            line[w] = next;
            if (++w == len) w = 0;
            float env = 1f;
            float t = i / (float)sr;
            if (t > note.gate)
            {
                float x = 1f - (t - note.gate) / release;
                env = x > 0f ? x * x : 0f;
            }
            into.AddStereo(i, y * env * note.velocity * gain, y * env * note.velocity * gain);
        }
    }
}
