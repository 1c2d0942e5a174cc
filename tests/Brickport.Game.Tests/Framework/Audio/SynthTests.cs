/*
 * Checks the building blocks of the synthesiser by feeding them known input and comparing the
 * numbers that come out: send effects, note and chord names, oscillators, filters, envelope, loop
 * crossfade, normalising and the WAV writer. The tests share no state, and each builds its own
 * objects, because oscillators and filters carry state from one sample to the next. Random input
 * comes from fixed seeds, so a failure repeats. SendSignal supplies the input for the effects
 * test, and Through measures the gain for the filter tests.
 */
using Brickport.Game.Framework.Audio;
using Brickport.Game.Framework.Audio.Synth;

namespace Brickport.Game.Tests.Framework.Audio;

public sealed class SynthTests
{
    /// <summary>
    /// Also used as a sample count: this many samples last one second, so cycles counted over them
    /// are hertz.
    /// </summary>
    private const int Rate = 44100;

    /// <summary>Half a second of uncorrelated stereo clicks and tones, and its mono sum.</summary>
    private static (SampleBuffer stereo, SampleBuffer mono) SendSignal()
    {
        var stereo = new SampleBuffer(2, Rate, Rate / 2);
        var mono = new SampleBuffer(1, Rate, Rate / 2);
        // The fixed seed gives the same clicks on each run.
        var rng = new SynthRandom(7);
        for (int f = 0; f < stereo.frames; f++)
        {
            // Left has a 40-frame noise burst every 3000 frames and right a 30-frame one every
            // 4100, with tones of different pitch between them. The channels therefore differ, and
            // an effect that read only one of them would be noticed.
            float l = f % 3000 < 40 ? rng.NextFloat() * 2f - 1f : 0.3f * MathF.Sin(f * 0.05f);
            float r = f % 4100 < 30 ? rng.NextFloat() * 2f - 1f : 0.2f * MathF.Sin(f * 0.031f);
            stereo.data[f * 2] = l;
            stereo.data[f * 2 + 1] = r;
            // Half the sum, the level at which the mono sends have to equal the stereo effects.
            mono.data[f] = 0.5f * (l + r);
        }
        return (stereo, mono);
    }

    [Fact]
    public void Mono_sends_sound_as_the_stereo_echo_and_room_they_stand_in_for()
    {
        var (stereo, mono) = SendSignal();
        // As the sequencer mixed its sends before: stereo buses, the echo into the mix and the room's bus.
        var echo = new SampleBuffer(2, Rate, stereo.frames);
        // Delay and Reverb work in place, so each gets a copy and the source stays whole for the
        // next step.
        Array.Copy(stereo.data, echo.data, stereo.data.Length);
        Effects.Delay(echo, 0.2f, 0.4f, 1f, 3000f, pingPong: true, dry: 0f);
        var mixOld = new SampleBuffer(2, Rate, stereo.frames);
        mixOld.Mix(echo, 0);
        var room = new SampleBuffer(2, Rate, stereo.frames);
        Array.Copy(stereo.data, room.data, stereo.data.Length);
        // The room hears the dry signal plus 0.4 of the echo. The same 0.4 is handed to DelaySend
        // below, and the two must stay equal for the comparison to hold.
        room.Mix(echo, 0, 0.4f);
        Effects.Reverb(room, 0.6f, 0.5f, 0.3f, dry: 0f);
        mixOld.Mix(room, 0);

        var mixNew = new SampleBuffer(2, Rate, stereo.frames);
        var roomSend = new SampleBuffer(1, Rate, stereo.frames);
        Array.Copy(mono.data, roomSend.data, mono.data.Length);
        // Must run before ReverbSend: it adds the echo to the mix and also feeds the room's send,
        // which ReverbSend then reads.
        Effects.DelaySend(mono, mixNew, roomSend, 0.4f, 0.2f, 0.4f, 3000f);
        Effects.ReverbSend(roomSend, mixNew, 0.6f, 0.5f, 0.3f);

        float worst = 0f, peak = 0f;
        for (int i = 0; i < mixOld.data.Length; i++)
        {
            worst = MathF.Max(worst, MathF.Abs(mixOld.data[i] - mixNew.data[i]));
            peak = MathF.Max(peak, MathF.Abs(mixOld.data[i]));
        }
        // Without this check two silent mixes would agree perfectly and the test would prove
        // nothing.
        Assert.True(peak > 0.05f, "The sends carried sound.");
        // The two routes add floats in a different order, so tiny rounding differences are
        // allowed, down to about 100 dB below full scale.
        Assert.True(worst < 1e-5f, $"The mono sends differ from the stereo ones by {worst}.");
    }

    /// <summary>
    /// The number is 12 * (octave + 1) plus the semitone above C. F#3 gives 12 * 4 + 6 = 54 and Bb2
    /// gives 12 * 3 + 10 = 46. In C-1 the minus belongs to the octave, which gives 0.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    [InlineData("C-1", 0)]
    public void Note_names_map_to_midi_numbers(string name, int midi) => Assert.Equal(midi, Pitch.Midi(name));

    /// <summary>
    /// A letter outside A to G, a missing octave and an empty name all have to end in a
    /// FormatException.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("")]
    public void A_bad_note_name_is_refused(string name) => Assert.Throws<FormatException>(() => Pitch.Midi(name));

    [Theory]
    [InlineData("Dm9", 53)]
    [InlineData("G13", 53)]
    [InlineData("A7b9", 53)]
    [InlineData("E5", 40)]
    public void Chord_voicings_stay_inside_one_octave_from_the_floor(string symbol, int low)
    {
        var v = Chord.Parse(symbol).Voicing(low);
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(v);
        // Twelve neighbouring semitones from the floor, 53 to 64 for the first case. Each pitch
        // class occurs once in such a span, so the distinct count below also rules out doubling a
        // tone at the octave.
        Assert.All(v, m => Assert.InRange(m, low, low + 11));
        Assert.Equal(v.Distinct().Count(), v.Length);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Oscillators_run_at_the_asked_frequency(Waveform shape)
    {
        // Starting a tenth of a cycle in keeps the first sample off the zero crossing, where
        // rounding could decide whether it counts.
        var osc = new Oscillator(shape, Rate, phase: 0.1);
        int upward = 0;
        float prev = osc.Next(440f);
        for (int i = 1; i < Rate; i++)
        {
            float v = osc.Next(440f);
            // A saw falls in one step and rises slowly: count the falls for it, the rising zero crossings for the rest.
            if (shape == Waveform.Saw ? prev - v > 1f : prev < 0f && v >= 0f) upward++;
            prev = v;
        }
        // One second at 440 Hz. The cycle cut by the start and end of the run may count or not,
        // hence one either way.
        Assert.InRange(upward, 439, 441);
    }

    [Theory]
    [InlineData(100f, 0.9f, 1.01f)]
    [InlineData(10000f, 0f, 0.1f)]
    public void The_low_pass_keeps_lows_and_cuts_highs(float freq, float minGain, float maxGain)
    {
        // The two cases lie well away from 500 Hz, five times below and twenty times above, so the
        // limits do not depend on the exact shape of the bend.
        var lp = new ResonantFilter(500f, 0.707f, Rate);
        float gain = Through(freq, x => lp.LowPass(x));
        Assert.InRange(gain, minGain, maxGain);
    }

    [Theory]
    [InlineData(1000f, 0.8f, 1.2f)]
    [InlineData(100f, 0f, 0.25f)]
    [InlineData(10000f, 0f, 0.25f)]
    public void The_band_pass_keeps_its_centre_and_cuts_either_side(float freq, float minGain, float maxGain)
    {
        var bp = new ResonantFilter(1000f, 4f, Rate);
        Assert.InRange(Through(freq, x => bp.BandPass(x)), minGain, maxGain);
    }

    [Theory]
    [InlineData(50f, 0f, 0.2f)]
    [InlineData(8000f, 0.9f, 1.05f)]
    public void The_one_pole_high_pass_removes_rumble(float freq, float minGain, float maxGain)
    {
        // An ideal one-pole high-pass has the gain f / sqrt(f² + 1000²): about 0.05 at 50 Hz and
        // 0.99 at 8000 Hz, both well inside the limits.
        var hp = new OnePoleHighPass(1000f, Rate);
        Assert.InRange(Through(freq, hp.Process), minGain, maxGain);
    }

    [Fact]
    public void An_adsr_rises_holds_and_releases_to_zero()
    {
        // Traced with the note held for 1 s: full level at 0.01, down to the held 0.5 by 0.11,
        // halfway through the release at 1.1, and zero at 1 + 0.2. The value at 1.1 is only
        // bounded, which leaves the release curve free.
        var env = new Adsr(0.01f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, env.Level(0f, 1f));
        Assert.Equal(1f, env.Level(0.01f, 1f), 3);
        Assert.Equal(0.5f, env.Level(0.5f, 1f), 3);
        Assert.InRange(env.Level(1.1f, 1f), 0.01f, 0.49f);
        Assert.Equal(0f, env.Level(1.2f, 1f));
    }

    [Fact]
    public void A_crossfaded_loop_of_noise_has_no_seam()
    {
        var rng = new SynthRandom(3);
        // The extra 4410 samples are the material for the crossfade, so the loop itself still
        // lasts one second.
        var b = new SampleBuffer(1, Rate, Rate + 4410);
        // Raw noise jumps at each sample and would hide a seam. Smoothed noise moves in small
        // steps, so a bad joint stands out.
        var lp = new OnePoleLowPass(800f, Rate);
        for (int i = 0; i < b.frames; i++) b.data[i] = lp.Process(rng.Signed());
        var loop = b.CrossfadeLoop(Rate, 4410);
        Assert.True(ClipChecks.SeamRatio(loop.ToClip("noise"), 0) <= 1.5);
    }

    [Fact]
    public void Normalising_puts_the_peak_at_the_asked_level()
    {
        var b = new SampleBuffer(2, Rate, 100);
        // Indices 10 and 11 are the two channels of frame 5. The larger magnitude, 3, sets one
        // gain for the buffer, and -6 dB puts it at about 0.501.
        b.data[10] = 3f;
        b.data[11] = -1f;
        b.Normalize(-6f);
        Assert.Equal(MathF.Pow(10f, -6f / 20f), b.Peak(), 4);
    }

    [Fact]
    public void The_wav_writer_writes_a_header_that_matches_the_clip()
    {
        var clip = new AudioClip("t", [0f, 0.5f, -0.5f, 1f, -1f, 0.25f], 2, 22050);
        using var ms = new MemoryStream();
        WavWriter.Write(clip, ms);
        var bytes = ms.ToArray();
        // A 44-byte header plus six samples of two bytes. Offsets 22, 24 and 40 hold the channel
        // count, the sample rate and the byte length of the data.
        Assert.Equal(44 + 12, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(12, BitConverter.ToInt32(bytes, 40));
        // Six bytes into the data is the fourth sample, 1, which must become the largest 16-bit
        // value and not wrap round to a negative one.
        Assert.Equal(32767, BitConverter.ToInt16(bytes, 44 + 6));
    }

    // Steady-state gain of a filter for a sine, after the filter has settled.
    private static float Through(float freq, Func<float, float> filter)
    {
        float peakIn = 0f, peakOut = 0f;
        for (int i = 0; i < Rate / 2; i++)
        {
            float x = MathF.Sin(MathF.Tau * freq * i / Rate);
            float y = filter(x);
            // The first quarter second still passes through the filter, whose state needs it to
            // settle, but is left out of the peaks. Input and output peaks come from the same
            // later stretch, so a sine whose samples miss its crest does not distort the ratio
            // much.
            if (i < Rate / 4) continue;
            peakIn = MathF.Max(peakIn, MathF.Abs(x));
            peakOut = MathF.Max(peakOut, MathF.Abs(y));
        }
        return peakOut / peakIn;
    }
}
