/*
 * Builds the game's world sound effects as sample buffers, one clip per method, from filtered
 * noise, oscillators and short decaying events. A method makes a mono buffer, fills it in a
 * per-sample loop, lays ticks, partials or thumps into it, and hands it to SfxKit.Loop or
 * SfxKit.OneShot. The three looping sounds render extra time at both ends, cut off the lead-in and
 * crossfade the tail. The methods share no fields, and filters and oscillators are created per
 * call because they carry state from sample to sample. The order of random draws is part of the
 * result: adding or moving one changes the clip a seed gives.
 */
using Brickport.Game.Framework.Audio.Synth;

namespace Brickport.Game.Framework.Audio;

/// <summary>Fire, cars, breakage and feet.</summary>
internal static class WorldSounds
{
    /// <summary>A bed of roaring flame with crackles and pops, four seconds, seamless.</summary>
    public static SampleBuffer FireLoop(SynthRandom rng)
    {
        // The 0.3 s lead-in gives the filters time to settle from their empty start and is cut off
        // below. The extra 0.6 s is material for the crossfade, so 4.9 s are rendered for a 4 s
        // loop.
        const double loop = 4.0, fade = 0.6, pre = 0.3;
        var b = SfxKit.Mono(pre + loop + fade);
        var roar1 = new OnePoleLowPass(500f, b.sampleRate);
        var roar2 = new OnePoleLowPass(500f, b.sampleRate);
        var hiss = new ResonantFilter(4200f, 0.6f, b.sampleRate);
        var flicker = SfxKit.Wander(rng, b.frames, 7f, b.sampleRate);
        var gust = SfxKit.Wander(rng, b.frames, 1.3f, b.sampleRate);
        for (int i = 0; i < b.frames; i++)
        {
            float n = rng.Signed();
            // Two one-pole stages in series roll off twice as steeply as one, leaving a dark
            // rumble. The constant 0.45 keeps some roar when both modulators are at zero.
            float roar = roar2.Process(roar1.Process(n)) * 3.2f * (0.45f + 0.4f * flicker[i] + 0.35f * gust[i]);
            float air = hiss.BandPass(n) * 0.06f * (0.5f + flicker[i]);
            b.data[i] = roar + air;
        }
        // Crackles: many small, few big (wood splitting), each a tiny burst at its own pitch.
        int count = (int)((pre + loop + fade) * 45);
        for (int k = 0; k < count; k++)
        {
            double t = rng.Range(0f, (float)(pre + loop + fade - 0.05));
            // Cubing the uniform draw crowds sizes towards zero: a draw of 0.5 gives 0.125. Only
            // draws above about 0.74 pass the 0.4 threshold below, so roughly a quarter of the
            // crackles get the extra low pop.
            float size = MathF.Pow(rng.NextFloat(), 3f);
            float amp = 0.2f + 1.3f * size;
            // Bigger crackles are lower, louder and longer: at size 0.5 the drawn pitch is
            // multiplied by 0.7.
            SfxKit.Tick(b, t, rng.Range(1200f, 6000f) * (1f - 0.6f * size), rng.Range(1.2f, 3f), amp, 0.0015f + 0.004f * size, rng);
            if (size > 0.4f) SfxKit.Tick(b, t + 0.002, rng.Range(350f, 700f), 1.5f, amp * 0.7f, 0.012f, rng);
        }
        // Everything after the lead-in, 4.6 s, which is exactly the loop and fade lengths passed
        // on the next line.
        var body = b.Slice(b.FrameAt(pre), b.frames - b.FrameAt(pre));
        return SfxKit.Loop(body.CrossfadeLoop(body.FrameAt(loop), body.FrameAt(fade)));
    }

    /// <summary>A burst water main: hissing spray over a low rushing gush with splashes, three seconds, seamless.</summary>
    public static SampleBuffer WaterLoop(SynthRandom rng)
    {
        const double loop = 3.0, fade = 0.5, pre = 0.3;
        var b = SfxKit.Mono(pre + loop + fade);
        var spray = new ResonantFilter(3000f, 0.5f, b.sampleRate);
        var gush1 = new OnePoleLowPass(700f, b.sampleRate);
        var gush2 = new OnePoleLowPass(700f, b.sampleRate);
        var surge = SfxKit.Wander(rng, b.frames, 2.2f, b.sampleRate);
        var churn = SfxKit.Wander(rng, b.frames, 11f, b.sampleRate);
        for (int i = 0; i < b.frames; i++)
        {
            float n = rng.Signed();
            float hiss = spray.BandPass(n) * 0.55f * (0.7f + 0.3f * churn[i]);
            float rush = gush2.Process(gush1.Process(n)) * 2.4f * (0.6f + 0.4f * surge[i]);
            b.data[i] = hiss + rush;
        }
        // Drops landing: many tiny splashes, bright and short.
        int count = (int)((pre + loop + fade) * 70);
        for (int k = 0; k < count; k++)
        {
            // The margin of 0.03 s keeps a drop from starting right at the buffer's end, where it
            // would have no room to sound.
            double t = rng.Range(0f, (float)(pre + loop + fade - 0.03));
            SfxKit.Tick(b, t, rng.Range(900f, 3500f), rng.Range(2f, 5f), rng.Range(0.05f, 0.25f), rng.Range(0.002f, 0.006f), rng);
        }
        var body = b.Slice(b.FrameAt(pre), b.frames - b.FrameAt(pre));
        return SfxKit.Loop(body.CrossfadeLoop(body.FrameAt(loop), body.FrameAt(fade)));
    }

    /// <summary>
    /// A four-cylinder engine at idle (about 840 rpm: 28 firings a second). Every part repeats a whole number of
    /// times in the loop, so the loop is seamless by construction; the car varies the pitch for revs.
    /// </summary>
    public static SampleBuffer EngineLoop(SynthRandom rng)
    {
        // Two seconds hold 56 firings, which is 14 full rounds of the four cylinders and 28 crank
        // turns. Keep loop times firing a multiple of 4, or the cylinder pattern jumps at the
        // seam. The noise does not repeat, so it still needs the crossfade.
        const double loop = 2.0, pre = 0.4, fade = 0.25;
        const float firing = 28f;
        var b = SfxKit.Mono(pre + loop + fade);
        int sr = b.sampleRate;
        float[] cylinder = [1f, 0.82f, 0.93f, 0.77f];
        var exhaust = new ResonantFilter(135f, 2.5f, sr);
        var pipe = new ResonantFilter(380f, 1.5f, sr);
        var intakeLp = new OnePoleLowPass(1300f, sr);
        var mech = new OnePoleHighPass(2500f, sr);
        var warm = new OnePoleLowPass(2800f, sr);
        for (int i = 0; i < b.frames; i++)
        {
            double t = i / (double)sr;
            double cycles = t * firing;
            int k = (int)Math.Floor(cycles);
            // Seconds since the latest firing. At t = 0.05, cycles is 1.4, so k is 1, tc is 0.4 /
            // 28 = 0.0143 s and the second cylinder's strength applies.
            float tc = (float)((cycles - k) / firing);
            float amp = cylinder[k & 3];
            // Each firing: a sharp pressure pulse that rings in the exhaust.
            float pulse = amp * MathF.Exp(-tc / 0.0045f) * (1f - MathF.Exp(-tc / 0.0004f));
            float n = rng.Signed();
            float thrum = exhaust.BandPass(pulse) * 3f + pipe.BandPass(pulse) * 1.2f + pulse * 0.5f;
            // Half the firing rate, 14 Hz, is one turn of the crank, since such an engine fires
            // twice per turn.
            float crank = MathF.Sin((float)(t * firing * 0.5 * Math.Tau)) * 0.12f;
            float intake = intakeLp.Process(n) * 0.15f * (0.4f + MathF.Exp(-tc / 0.01f));
            float tick = mech.Process(n) * 0.025f * MathF.Exp(-tc / 0.002f);
            // The tick is added after the overdrive and the 2800 Hz low-pass, which would
            // otherwise dull it.
            b.data[i] = warm.Process(Shaper.Asymmetric(thrum + crank + intake, 1.6f)) + tick;
        }
        var body = b.Slice(b.FrameAt(pre), b.frames - b.FrameAt(pre));
        // The pulses on both sides of the fade line up, so linear weights keep their level; an
        // equal-power fade would swell them in the middle.
        return SfxKit.Loop(body.CrossfadeLoop(body.FrameAt(loop), body.FrameAt(fade), equalPower: false));
    }

    /// <summary>A twin-tone horn: two buzzing reeds a major third apart through a small trumpet.</summary>
    public static SampleBuffer Horn(SynthRandom rng)
    {
        const float hold = 0.75f;
        var b = SfxKit.Mono(0.85);
        int sr = b.sampleRate;
        var o1 = new Oscillator(Waveform.Square, sr) { pulseWidth = 0.42f };
        var o2 = new Oscillator(Waveform.Square, sr) { pulseWidth = 0.38f };
        var s1 = new Oscillator(Waveform.Saw, sr, phase: 0.3);
        var s2 = new Oscillator(Waveform.Saw, sr, phase: 0.7);
        var horn = new ResonantFilter(1900f, 1.1f, sr);
        var lp = new OnePoleLowPass(2400f, sr);
        var lp2 = new OnePoleLowPass(3500f, sr);
        var env = new Adsr(0.012f, 0.06f, 0.85f, 0.06f);
        for (int i = 0; i < b.frames; i++)
        {
            float t = i / (float)sr;
            // Pitch starts 2 % sharp and settles with a 30 ms time constant: the lower reed falls
            // from about 423 Hz to 415 Hz.
            float droop = 1f + 0.02f * MathF.Exp(-t / 0.03f);
            float x = o1.Next(415f * droop) + o2.Next(523f * droop) + 0.5f * (s1.Next(415f * droop) + s2.Next(523f * droop));
            // Called to advance the filter; the next line reads its band output, so this must run
            // first.
            horn.Process(x);
            float y = lp.Process(horn.band * 1.4f + x * 0.25f);
            b.data[i] = lp2.Process(Shaper.Soft(y * 0.8f, 2f)) * env.Level(t, hold);
        }
        return SfxKit.OneShot(b, 0.01);
    }

    /// <summary>A car hitting something: a heavy thud, crunching panels, the body ringing, bits falling.</summary>
    public static SampleBuffer Crash(SynthRandom rng)
    {
        var b = SfxKit.Mono(1.9);
        int sr = b.sampleRate;
        // Goes in before the loop, which reads the buffer back and saturates the thud together
        // with the crunch.
        SfxKit.Thump(b, 0, 95f, 38f, 0.1f, 1.2f, 0.12f);
        var crunch = new ResonantFilter(1500f, 0.7f, sr);
        var low = new OnePoleLowPass(700f, sr);
        var scrape = new ResonantFilter(2300f, 3f, sr);
        var grain = SfxKit.Wander(rng, b.frames, 90f, sr);
        var grind = SfxKit.Wander(rng, b.frames, 20f, sr);
        for (int i = 0; i < b.frames; i++)
        {
            float t = i / (float)sr;
            float n = rng.Signed();
            // Squaring the grain keeps the gain from going below 0.3 and makes the peaks stand
            // out: 0.5 gives 0.7, while 1 gives 1.9.
            float c = crunch.BandPass(n) * (0.3f + grain[i] * grain[i] * 1.6f) * Envelope.Hit(t, 0.002f, 0.16f) * 1.4f;
            float l = low.Process(n) * Envelope.Hit(t, 0.001f, 0.07f) * 2.2f;
            float s = scrape.BandPass(n) * grind[i] * Envelope.Swell(t - 0.08f, 0.9f, 0.2f) * 0.35f;
            // The scrape joins after the saturation, so the loud impact does not squash it.
            b.data[i] = Shaper.Soft(b.data[i] + c + l, 2.5f) + s;
        }
        // Sheet metal rings at unrelated frequencies.
        float[] modes = [347f, 523f, 911f, 1383f, 2017f, 2890f];
        foreach (float m in modes) SfxKit.Partial(b, 0.004, m * rng.Range(0.97f, 1.03f), rng.Range(0.05f, 0.12f), rng.Range(0.08f, 0.3f));
        // Glass and trim falling.
        for (int k = 0; k < 40; k++)
        {
            // Turns a uniform draw into exponentially spread times, dense early and thinning out:
            // 0.5 lands near 0.26 s. The factor 0.999 keeps the logarithm away from zero, and the
            // cap puts the last piece at 1.45 s, leaving room for its ring and the reverb.
            double t = 0.05 + Math.Min(1.4, -Math.Log(1.0 - rng.NextFloat() * 0.999) * 0.3);
            SfxKit.Partial(b, t, rng.Range(2500f, 7500f), rng.Range(0.02f, 0.08f), rng.Range(0.01f, 0.05f));
            if (rng.Chance(0.4f)) SfxKit.Tick(b, t, rng.Range(1000f, 3500f), 2f, rng.Range(0.05f, 0.15f), 0.004f, rng);
        }
        Effects.Reverb(b, 0.45f, 0.55f, 0.18f);
        return SfxKit.OneShot(b, 0.2);
    }

    /// <summary>A pane breaking: a sharp crack, then shards ringing high and short, thick at first, then sparse.</summary>
    public static SampleBuffer GlassBreak(SynthRandom rng)
    {
        var b = SfxKit.Mono(1.3);
        int sr = b.sampleRate;
        var hp = new OnePoleHighPass(1800f, sr);
        var shards = new OnePoleHighPass(5000f, sr);
        for (int i = 0; i < b.frames; i++)
        {
            float t = i / (float)sr;
            float n = rng.Signed();
            b.data[i] = hp.Process(n) * Envelope.Hit(t, 0.0003f, 0.014f) * 1.2f
                        + shards.Process(n) * Envelope.Hit(t, 0.004f, 0.12f) * 0.18f;
        }
        // Must follow the loop, which assigns each sample and would erase a thump added earlier.
        SfxKit.Thump(b, 0, 300f, 140f, 0.02f, 0.3f, 0.02f);
        for (int k = 0; k < 110; k++)
        {
            // The same exponential spread as in Crash but tighter: half the shards fall within
            // about 0.1 s, and the latest near 0.97 s.
            double t = Math.Min(1.0, -Math.Log(1.0 - rng.NextFloat() * 0.999) * 0.14);
            float f = rng.Range(2200f, 9500f);
            float amp = rng.Range(0.04f, 0.16f) * (float)Math.Exp(-t / 0.5);
            float tau = rng.Range(0.015f, 0.09f);
            SfxKit.Partial(b, t, f, amp, tau, 0.0002f, rng.NextFloat());
            // A second, weaker and shorter tone at a random ratio, so each shard rings like glass
            // rather than as a single pure note.
            SfxKit.Partial(b, t, f * rng.Range(1.4f, 2.3f), amp * 0.5f, tau * 0.6f, 0.0002f, rng.NextFloat());
        }
        Effects.Reverb(b, 0.3f, 0.3f, 0.18f);
        return SfxKit.OneShot(b, 0.1);
    }

    /// <summary>A shoe on pavement: heel, then the sole rolling off with a little grit.</summary>
    public static SampleBuffer Footstep(SynthRandom rng)
    {
        var b = SfxKit.Mono(0.2);
        int sr = b.sampleRate;
        SfxKit.Thump(b, 0, 110f, 60f, 0.03f, 0.5f, 0.025f);
        var heel = new ResonantFilter(1100f, 0.7f, sr);
        var toe = new ResonantFilter(1500f, 0.7f, sr);
        var grit = new ResonantFilter(3200f, 0.8f, sr);
        for (int i = 0; i < b.frames; i++)
        {
            float t = i / (float)sr;
            float n = rng.Signed();
            float h = heel.LowPass(n) * Envelope.Hit(t, 0.001f, 0.018f) * 1.6f;
            // The sole lands 45 ms after the heel, on its own filter but driven by the same noise.
            float o = toe.LowPass(n) * Envelope.Hit(t - 0.045f, 0.003f, 0.02f) * 0.7f;
            float g = grit.BandPass(n) * Envelope.Hit(t - 0.01f, 0.008f, 0.04f) * 0.15f;
            // Adds to the buffer rather than assigning, because the thump is already in it.
            b.data[i] += h + o + g;
        }
        return SfxKit.OneShot(b, 0.02);
    }
}
