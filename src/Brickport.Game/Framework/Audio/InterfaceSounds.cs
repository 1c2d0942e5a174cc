/*
 * Synthesises the reward, menu and slot machine sounds as mono buffers, which SoundBank requests
 * by name with a seeded generator. The pitched rewards are built on Bell, which stacks struck
 * partials at a given time; the mechanical sounds combine SfxKit ticks, partials and filtered
 * noise. One-shots end in SfxKit.OneShot, while ReelSpin ends in SfxKit.Loop, because a fade at
 * its end would be heard on every repeat.
 */
using Brickport.Game.Framework.Audio.Synth;

namespace Brickport.Game.Framework.Audio;

/// <summary>Rewards, menus and the slot machine.</summary>
internal static class InterfaceSounds
{
    // Partials of a small struck bell (ratios of a bar-like bell), loudness and length falling with height.
    private static readonly float[] BellRatios = [1f, 2f, 2.76f, 4.07f, 5.4f];
    /// <summary>
    /// Runs parallel to BellRatios, as does BellTaus: Bell indexes all three by the same k, so a
    /// partial added to one must be added to the others.
    /// </summary>
    private static readonly float[] BellAmps = [1f, 0.45f, 0.35f, 0.16f, 0.1f];
    private static readonly float[] BellTaus = [1f, 0.55f, 0.4f, 0.22f, 0.14f];

    private static void Bell(SampleBuffer b, double time, float freq, float amp, float tau)
    {
        // Amplitude and decay scale per partial: with amp 0.8 and tau 0.3 the fifth sounds at 0.08
        // and decays over 0.042 s, leaving mostly the fundamental ringing.
        for (int k = 0; k < BellRatios.Length; k++)
            SfxKit.Partial(b, time, freq * BellRatios[k], amp * BellAmps[k], tau * BellTaus[k], 0.0008f);
    }

    public static SampleBuffer Coin(SynthRandom rng)
    {
        var b = SfxKit.Mono(0.75);
        SfxKit.Tick(b, 0, 6000f, 2f, 0.2f, 0.002f, rng);
        // The first note decays quickly so that it clears the way for the second, which starts 75
        // ms later and rings on.
        Bell(b, 0.0, Pitch.Hz(Pitch.Midi("B5")), 0.5f, 0.08f);
        Bell(b, 0.075, Pitch.Hz(Pitch.Midi("E6")), 0.8f, 0.3f);
        Effects.Delay(b, 0.09f, 0.25f, 0.25f, 6000f);
        return SfxKit.OneShot(b, 0.05);
    }

    public static SampleBuffer LevelUp(SynthRandom rng)
    {
        var b = SfxKit.Mono(2.0);
        int sr = b.sampleRate;
        var lead = new SynthVoice
        {
            wave1 = Waveform.Square, wave2 = Waveform.Saw, level2 = 0.4f, detuneCents = 7f,
            amp = new Adsr(0.004f, 0.12f, 0.55f, 0.18f), filterEnv = new Adsr(0.002f, 0.2f, 0.3f, 0.2f),
            cutoff = 1800f, filterEnvOctaves = 2f, resonance = 1f, gain = 0.5f,
        };
        // One scratch buffer serves every note: each is rendered at time 0, mixed into b at its
        // real start, then cleared so that it cannot leak into the next mix.
        var scratch = SampleBuffer.OfSeconds(2, sr, 2.0);
        string[] run = ["C5", "E5", "G5", "C6"];
        for (int k = 0; k < run.Length; k++)
        {
            float f = Pitch.Hz(Pitch.Midi(run[k]));
            lead.Render(scratch, new Note(0, 0.08f, f, 0.8f), rng);
            b.Mix(scratch, b.FrameAt(k * 0.09));
            scratch.Clear();
            Bell(b, k * 0.09, f * 2f, 0.12f, 0.25f);
        }
        // The landing chord, with a slow shimmer.
        var pad = new SynthVoice
        {
            wave1 = Waveform.Saw, unison = 3, unisonCents = 10f, stereoSpread = 0f,
            amp = new Adsr(0.01f, 0.3f, 0.6f, 0.6f), cutoff = 2400f, filterEnvOctaves = 1f, vibratoCents = 12f,
            vibratoDelay = 0.2f, gain = 0.35f,
        };
        foreach (var name in (string[])["C5", "E5", "G5", "C6"])
        {
            pad.Render(scratch, new Note(0, 0.7f, Pitch.Hz(Pitch.Midi(name)), 0.8f), rng);
            // The run's notes start every 0.09 s, so 0.36 is the next step after the fourth and
            // the chord lands in rhythm.
            b.Mix(scratch, b.FrameAt(0.36));
            scratch.Clear();
        }
        Bell(b, 0.36, Pitch.Hz(Pitch.Midi("G6")), 0.25f, 0.6f);
        // k % 5 * 2 climbs 0, 2, 4, 6, 8 semitones above C7 and then starts over, giving two
        // rising runs between 0.4 and 0.94 s.
        for (int k = 0; k < 10; k++) Bell(b, 0.4 + k * 0.06, Pitch.Hz(Pitch.Midi("C7") + k % 5 * 2), 0.06f, 0.15f);
        Effects.Delay(b, 0.15f, 0.3f, 0.25f, 5000f);
        Effects.Reverb(b, 0.5f, 0.4f, 0.2f);
        return SfxKit.OneShot(b, 0.15);
    }

    public static SampleBuffer UiClick(SynthRandom rng)
    {
        // Just long enough for the slowest partial: SfxKit.Partial stops after seven decay times,
        // and 7 × 0.01 = 0.07 s.
        var b = SfxKit.Mono(0.07);
        SfxKit.Partial(b, 0, 2100f, 0.6f, 0.007f, 0.0002f);
        SfxKit.Partial(b, 0, 620f, 0.4f, 0.01f, 0.0003f);
        SfxKit.Tick(b, 0, 4500f, 1.5f, 0.4f, 0.0015f, rng);
        return SfxKit.OneShot(b, 0.01);
    }

    /// <summary>
    /// Spinning reels: three ratchets clicking at slightly different rates over a motor's whirr. Each ratchet
    /// clicks a whole number of times in the loop, so it repeats seamlessly.
    /// </summary>
    public static SampleBuffer ReelSpin(SynthRandom rng)
    {
        // The first 0.2 s lets the filters settle and is cut off; the last 0.1 s is extra material
        // for the crossfade at the seam.
        const double loop = 1.2, pre = 0.2, fade = 0.1;
        var b = SfxKit.Mono(pre + loop + fade);
        int sr = b.sampleRate;
        var motor = new Oscillator(Waveform.Saw, sr);
        var motorLp = new OnePoleLowPass(500f, sr);
        var air = new ResonantFilter(900f, 0.8f, sr);
        for (int i = 0; i < b.frames; i++)
        {
            float t = i / (float)sr;
            float wobble = 1f + 0.1f * MathF.Sin(MathF.Tau * 20f * t);
            // The 100 Hz motor and the 20 Hz wobble complete 120 and 24 whole cycles in 1.2 s, so
            // both meet themselves at the seam. A new loop length or frequency must keep those
            // counts whole.
            b.data[i] = motorLp.Process(motor.Next(100f)) * 0.1f + air.BandPass(rng.Signed()) * 0.08f * wobble;
        }
        int[] clicks = [24, 22, 26];
        float[] pitch = [2600f, 2900f, 2300f];
        for (int r = 0; r < clicks.Length; r++)
        {
            double period = loop / clicks[r];
            // Staggers the first clicks at 0, about 18 and about 31 ms, so the ratchets do not all
            // strike together at the start.
            double offset = r * period / 3.0;
            for (double t = offset; t < pre + loop + fade - 0.01; t += period)
            {
                SfxKit.Tick(b, t, pitch[r], 4f, 0.6f, 0.0025f, rng);
                SfxKit.Partial(b, t, pitch[r] * 0.62f, 0.08f, 0.004f);
            }
        }
        var body = b.Slice(b.FrameAt(pre), b.frames - b.FrameAt(pre));
        // Tone and clicks line up across the seam, so a linear fade keeps their level, where an
        // equal-power one would swell it.
        return SfxKit.Loop(body.CrossfadeLoop(body.FrameAt(loop), body.FrameAt(fade), equalPower: false));
    }

    public static SampleBuffer ReelStop(SynthRandom rng)
    {
        var b = SfxKit.Mono(0.45);
        int sr = b.sampleRate;
        SfxKit.Thump(b, 0, 170f, 70f, 0.04f, 0.8f, 0.045f);
        SfxKit.Tick(b, 0, 2600f, 3f, 0.5f, 0.004f, rng);
        SfxKit.Partial(b, 0.002, 330f, 0.35f, 0.07f);
        SfxKit.Partial(b, 0.002, 870f, 0.15f, 0.035f);
        var lp = new OnePoleLowPass(1400f, sr);
        for (int i = 0; i < b.frames; i++)
        {
            float t = i / (float)sr;
            // Adds to the strikes already in the buffer; nothing is clipped here, as OneShot
            // scales the summed peak afterwards.
            b.data[i] += lp.Process(rng.Signed()) * Envelope.Hit(t, 0.0005f, 0.02f) * 0.7f;
        }
        // A little rebound of the latch.
        SfxKit.Tick(b, 0.06, 3100f, 3f, 0.15f, 0.003f, rng);
        return SfxKit.OneShot(b, 0.05);
    }

    /// <summary>
    /// Draws no noise; rng is there so that the method fits the delegate type of SoundBank's recipe
    /// table.
    /// </summary>
    public static SampleBuffer Notify(SynthRandom rng)
    {
        var b = SfxKit.Mono(1.0);
        Bell(b, 0, Pitch.Hz(Pitch.Midi("G5")), 0.6f, 0.35f);
        Bell(b, 0.12, Pitch.Hz(Pitch.Midi("D6")), 0.7f, 0.45f);
        Effects.Delay(b, 0.16f, 0.3f, 0.3f, 4000f);
        return SfxKit.OneShot(b, 0.1);
    }
}
