/*
 * Synthesises each combat effect as a mono SampleBuffer out of sine thumps, enveloped filtered
 * noise and short ticks, then closes with SfxKit.OneShot, which removes DC, fades the end and
 * normalises the peak. SoundBank calls the public recipes with a generator seeded from the sound's
 * name, so a recipe repeats exactly; adding, removing or reordering rng draws changes what follows
 * them. Whoosh and Knife share Swish, and the three guns share Shot. Buffers have one channel, so
 * b.data is indexed directly by frame.
 */
using Brickport.Game.Framework.Audio.Synth;

namespace Brickport.Game.Framework.Audio;

/// <summary>Fists, blades, guns and what they blow up.</summary>
internal static class CombatSounds
{
    public static SampleBuffer Punch(SynthRandom rng)
    {
        var b = SfxKit.Mono(0.32);
        // The thump goes in first because the loop below reads it back and shapes thump and noise
        // together.
        SfxKit.Thump(b, 0, 150f, 52f, 0.07f, 0.9f, 0.06f);
        var lp = new ResonantFilter(2400f, 0.7f, b.sampleRate);
        var bp = new ResonantFilter(320f, 1.1f, b.sampleRate);
        for (int i = 0; i < b.frames; i++)
        {
            float t = i / (float)b.sampleRate;
            float n = rng.Signed();
            // One noise sample feeds both filters: a bright slap with an 11 ms decay, and a band
            // around 320 Hz that lasts about four times as long.
            float slap = lp.LowPass(n) * Envelope.Hit(t, 0.0004f, 0.011f) * 1.3f;
            float flesh = bp.BandPass(n) * Envelope.Hit(t, 0.002f, 0.045f) * 0.7f;
            b.data[i] = Shaper.Soft(b.data[i] + slap + flesh, 1.6f);
        }
        Effects.Reverb(b, 0.2f, 0.6f, 0.12f);
        return SfxKit.OneShot(b);
    }

    public static SampleBuffer Whoosh(SynthRandom rng) => Swish(rng, 0.42f, 380f, 2100f, 0.45f);

    /// <summary>Air cut by something moving: noise through a band that rises as the swing passes and falls after.</summary>
    private static SampleBuffer Swish(SynthRandom rng, float length, float low, float high, float peakAt)
    {
        var b = SfxKit.Mono(length + 0.05f);
        var bp1 = new ResonantFilter(low, 1.6f, b.sampleRate);
        var bp2 = new ResonantFilter(low * 1.7f, 2.2f, b.sampleRate);
        for (int i = 0; i < b.frames; i++)
        {
            float t = i / (float)b.sampleRate;
            float env = Envelope.Swell(t, length, peakAt);
            // One envelope drives both pitch and loudness. For Whoosh the centre runs from 380 Hz
            // at envelope 0 to 2100 Hz at 1, with the second band 1.7 times higher, up to 3570 Hz.
            float fc = low + (high - low) * env;
            // Retuning on every 16th frame, about 0.36 ms apart, still glides and spares
            // recomputing both filters for each sample.
            if ((i & 15) == 0)
            {
                bp1.Set(fc, 1.6f);
                bp2.Set(fc * 1.7f, 2.2f);
            }
            float n = rng.Signed();
            b.data[i] = (bp1.BandPass(n) + 0.5f * bp2.BandPass(n)) * env;
        }
        return SfxKit.OneShot(b);
    }

    public static SampleBuffer Knife(SynthRandom rng)
    {
        var swish = Swish(rng, 0.24f, 900f, 4200f, 0.5f);
        var b = SfxKit.Mono(0.6);
        // Swish has already normalised its result to −1 dBFS, so 0.6 scales a known peak.
        b.Mix(swish, 0, 0.6f);
        // The blade rings: a few inharmonic partials of a thin steel plate, struck near the swing's peak.
        float[] ratios = [1f, 1.53f, 2.11f, 2.87f, 3.64f];
        // Higher partials are quieter and die sooner: k = 4 gives 2350 × 3.64 = 8554 Hz at 0.25 /
        // 3.4 ≈ 0.074, decaying over 0.15 / 3 = 0.05 s.
        for (int k = 0; k < ratios.Length; k++)
            SfxKit.Partial(b, 0.1, 2350f * ratios[k], 0.25f / (1f + k * 0.6f), 0.15f / (1f + k * 0.5f), 0.002f);
        var hp = new OnePoleHighPass(4500f, b.sampleRate);
        int s = b.FrameAt(0.1);
        for (int i = s; i < b.frames; i++)
        {
            // Time restarts at the strike, so the scrape's envelope opens together with the
            // partials at 0.1 s.
            float t = (i - s) / (float)b.sampleRate;
            b.data[i] += hp.Process(rng.Signed()) * Envelope.Hit(t, 0.003f, 0.06f) * 0.3f;
        }
        Effects.Reverb(b, 0.3f, 0.4f, 0.12f);
        return SfxKit.OneShot(b);
    }

    /// <summary>
    /// A gunshot: a broadband crack, a body of noise whose brightness falls fast, a low thump of the blast,
    /// then the room answering.
    /// </summary>
    private static SampleBuffer Shot(SynthRandom rng, float length, float crack, float bodyTau, float brightTau, float thump,
        float thumpFrom, float tailTau, float tail, float room, float drive)
    {
        var b = SfxKit.Mono(length);
        // The thump decays 1.3 times slower than the noise body: 0.035 × 1.3 ≈ 0.046 s for Pistol.
        SfxKit.Thump(b, 0, thumpFrom, 45f, 0.05f, thump, bodyTau * 1.3f);
        var crackHp = new OnePoleHighPass(900f, b.sampleRate);
        var body = new ResonantFilter(6000f, 0.7f, b.sampleRate);
        var tailLp = new OnePoleLowPass(1400f, b.sampleRate);
        for (int i = 0; i < b.frames; i++)
        {
            float t = i / (float)b.sampleRate;
            float n = rng.Signed();
            // The pass at i = 0 replaces the constructor's 6000 Hz before any sample is filtered.
            // The cutoff starts at 7850 Hz, is near 3110 Hz after one brightTau and levels out
            // towards 350 Hz.
            if ((i & 7) == 0) body.Set(350f + 7500f * MathF.Exp(-t / brightTau), 0.8f);
            float c = crackHp.Process(n) * Envelope.Hit(t, 0.0002f, 0.006f) * crack;
            float bd = body.LowPass(n) * Envelope.Hit(t, 0.0004f, bodyTau) * 1.4f;
            float tl = tailLp.Process(n) * Envelope.Hit(t, 0.01f, tailTau) * tail;
            // The tail is added outside the shaper, so a high drive distorts the blast without
            // squashing the tail beneath it.
            b.data[i] = Shaper.Soft(b.data[i] + c + bd, drive) + tl;
        }
        Effects.Reverb(b, room, 0.55f, 0.2f);
        return SfxKit.OneShot(b, 0.05);
    }

    public static SampleBuffer Pistol(SynthRandom rng) =>
        Shot(rng, 0.75f, crack: 1.2f, bodyTau: 0.035f, brightTau: 0.025f, thump: 0.8f, thumpFrom: 190f, tailTau: 0.16f, tail: 0.35f, room: 0.5f, drive: 2.5f);

    /// <summary>One round of the automatic: tighter and sharper, short tail, so rapid fire stays clear.</summary>
    public static SampleBuffer Automatic(SynthRandom rng)
    {
        var b = Shot(rng, 0.45f, crack: 1.5f, bodyTau: 0.025f, brightTau: 0.018f, thump: 0.6f, thumpFrom: 230f, tailTau: 0.09f, tail: 0.3f, room: 0.35f, drive: 3f);
        // The bolt cycling just after the shot.
        SfxKit.Tick(b, 0.045, 3200f, 3f, 0.12f, 0.004f, rng);
        // Shot returned a normalised buffer and the bolt was added on top, so it is finished again
        // to bring the peak back to −1 dBFS.
        return SfxKit.OneShot(b, 0.04);
    }

    public static SampleBuffer Shotgun(SynthRandom rng)
    {
        var shot = Shot(rng, 0.9f, crack: 1f, bodyTau: 0.06f, brightTau: 0.035f, thump: 1.3f, thumpFrom: 140f, tailTau: 0.3f, tail: 0.45f, room: 0.65f, drive: 3.5f);
        // The pump is added after Shot has applied its reverb and fade, so neither touches the
        // clicks. They end by about 0.87 s, ahead of the final fade.
        var b = SfxKit.Mono(1.05);
        b.Mix(shot, 0);
        // Pump: back and forward.
        foreach (double t in (double[])[0.62, 0.76])
        {
            SfxKit.Tick(b, t, 2400f, 2.5f, 0.25f, 0.006f, rng);
            SfxKit.Tick(b, t + 0.006, 900f, 2f, 0.2f, 0.012f, rng);
            SfxKit.Partial(b, t, 1150f, 0.06f, 0.015f);
        }
        return SfxKit.OneShot(b);
    }

    public static SampleBuffer Rocket(SynthRandom rng)
    {
        var b = SfxKit.Mono(1.7);
        SfxKit.Thump(b, 0, 110f, 38f, 0.12f, 0.9f, 0.1f);
        var motor = new ResonantFilter(1200f, 1.2f, b.sampleRate);
        var rumble = new OnePoleLowPass(220f, b.sampleRate);
        var hiss = new OnePoleHighPass(3500f, b.sampleRate);
        var tone = new ResonantFilter(5000f, 0.7f, b.sampleRate);
        var wander = SfxKit.Wander(rng, b.frames, 30f, b.sampleRate);
        for (int i = 0; i < b.frames; i++)
        {
            float t = i / (float)b.sampleRate;
            float n = rng.Signed();
            // The motor recedes: its band falls (the pitch drop of something flying away) and it fades.
            if ((i & 15) == 0) motor.Set(1300f * MathF.Pow(0.45f, MathF.Min(1f, t / 1.5f)), 1.2f);
            // Rises over 40 ms, holds until 0.35 s, then decays: at 0.8 s it is down to exp(−1) ≈
            // 0.37.
            float env = MathF.Min(1f, t / 0.04f) * (t < 0.35f ? 1f : MathF.Exp(-(t - 0.35f) / 0.45f));
            // The launch burst has its own envelope, since env is still climbing from zero when it
            // sounds.
            float burst = Envelope.Hit(t, 0.0005f, 0.03f);
            // Wander runs from 0 to 1, so the motor band's gain moves between 0.7 and 1.2 while
            // rumble and hiss keep fixed gains.
            float roar = motor.BandPass(n) * (0.7f + 0.5f * wander[i]) + 2.2f * rumble.Process(n) + 0.08f * hiss.Process(n);
            // Saturated noise turns white; the low-pass after keeps the roar a roar.
            b.data[i] = tone.LowPass(Shaper.Soft(b.data[i] + roar * env * 0.8f + n * burst * 0.5f, 1.8f));
        }
        // Sparks spitting from the exhaust.
        for (int k = 0; k < 30; k++)
        {
            double t = rng.Range(0.02f, 0.9f);
            SfxKit.Tick(b, t, rng.Range(2000f, 5000f), 2f, rng.Range(0.05f, 0.2f), 0.003f, rng);
        }
        Effects.Reverb(b, 0.55f, 0.5f, 0.2f);
        return SfxKit.OneShot(b, 0.1);
    }

    public static SampleBuffer Explosion(SynthRandom rng)
    {
        var b = SfxKit.Mono(3.2);
        // The pressure wave: a deep falling boom.
        SfxKit.Thump(b, 0, 75f, 26f, 0.5f, 1.6f, 0.5f);
        var blast = new ResonantFilter(8000f, 0.7f, b.sampleRate);
        // Two stages in series cut twice as steeply above 160 Hz as one. Each needs its own filter
        // state, and the gain of 9 below makes up for the level they remove.
        var rumble1 = new OnePoleLowPass(160f, b.sampleRate);
        var rumble2 = new OnePoleLowPass(160f, b.sampleRate);
        var wander = SfxKit.Wander(rng, b.frames, 9f, b.sampleRate);
        for (int i = 0; i < b.frames; i++)
        {
            float t = i / (float)b.sampleRate;
            float n = rng.Signed();
            if ((i & 7) == 0) blast.Set(250f + 7500f * MathF.Exp(-t / 0.06f), 0.8f);
            float bl = blast.LowPass(n) * Envelope.Hit(t, 0.0008f, 0.12f) * 1.6f;
            float rm = rumble2.Process(rumble1.Process(n)) * 9f * Envelope.Hit(t, 0.03f, 0.9f) * (0.55f + 0.6f * wander[i]);
            b.data[i] = Shaper.Soft(b.data[i] + bl, 2.2f) + rm;
        }
        // Debris raining down, thinning out.
        for (int k = 0; k < 90; k++)
        {
            // Exponentially spread times crowd the grains near the start: a draw of 0.5 lands at
            // about 0.39 s. The factor 0.999 keeps the logarithm's argument above zero, and the
            // cap puts the last possible grain at 2.28 s, well inside the 3.2 s buffer.
            double t = 0.08 + Math.Min(2.2, -Math.Log(1.0 - rng.NextFloat() * 0.999) * 0.45);
            float amp = rng.Range(0.04f, 0.22f) * (float)Math.Exp(-t / 1.2);
            SfxKit.Tick(b, t, rng.Range(700f, 4500f), rng.Range(1.5f, 4f), amp, rng.Range(0.002f, 0.012f), rng);
        }
        Effects.Reverb(b, 0.75f, 0.6f, 0.3f, 0.02f);
        return SfxKit.OneShot(b, 0.3);
    }
}
