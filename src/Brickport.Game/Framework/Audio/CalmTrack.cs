/*
 * Builds the calm track as one sample buffer. Render joins the section chords into a list with one
 * entry per bar, adds instruments to a Sequencer, and fills in drums, keys, pad and bass with one
 * loop over the bars each, the last three reading their harmony from that list. The lead melodies
 * are then laid over the three sections and the result is rendered. The bar count comes from the
 * list, but the section borders at bars 8 and 16 are written out as numbers, so the sections must
 * stay eight bars long unless those change too.
 */
using Brickport.Game.Framework.Audio.Synth;

namespace Brickport.Game.Framework.Audio;

/// <summary>
/// The calm music: a city-evening groove at 86 bpm with lazy swung hats, an electric piano on jazz chords,
/// a round bass walking between roots and a breathy lead that answers itself through the echo.
/// 24 bars (about 67 s): A (sparse calls), B (the tune opens up), A' (the full melody), then round again.
/// </summary>
internal static class CalmTrack
{
    /// <summary>
    /// One chord per bar. This section is used twice, as bars 0 to 7 and 16 to 23, under two
    /// different melodies.
    /// </summary>
    private static readonly string[] SectionA = ["Dm9", "G13", "Cmaj9", "A7b9", "Dm9", "G13", "Cmaj9", "A7b9"];
    private static readonly string[] SectionB = ["Fmaj9", "Em7", "Dm9", "Cmaj9", "Fmaj9", "Em7", "Dm9", "G13"];

    /// <summary>
    /// Notes are pitch:beats, r is a rest and | separates bars. Rests count towards the four beats
    /// of a bar: the first is 2.5 + 0.5 + 0.5 + 0.5. The long C# in bars 4 and 8 is the third of
    /// the A7b9 chord beneath it.
    /// </summary>
    private const string CallsA =
        "r:2.5 A4:0.5 C5:0.5 D5:0.5 | E5:2 r:2 | r:2.5 G4:0.5 B4:0.5 D5:0.5 | C#5:2 r:2 |" +
        "r:2.5 A4:0.5 C5:0.5 E5:0.5 | F5:1 E5:1 D5:2 | r:2 B4:0.5 C5:0.5 D5:0.5 E5:0.5 | C#5:2 r:2";

    /// <summary>
    /// Follows SectionB bar by bar; the rest that ends bar 8 leaves room before the next melody.
    /// </summary>
    private const string TuneB =
        "A4:1 C5:1 E5:2 | D5:1 B4:1 G4:2 | F4:1 A4:1 C5:1 E5:1 | D5:3 r:1 |" +
        "C5:0.5 A4:0.5 C5:0.5 E5:0.5 G5:1 E5:1 | D5:1.5 B4:0.5 G4:1 E4:1 | F4:0.5 A4:0.5 D5:0.5 F5:0.5 E5:1 C5:1 | B4:1 D5:1 F5:1 r:1";

    /// <summary>
    /// Written over the SectionA chords: the Bb in bar 4 is the flat ninth of A7b9, so it would
    /// clash if the chord were changed alone.
    /// </summary>
    private const string TuneA2 =
        "r:0.5 A4:0.5 C5:0.5 D5:0.5 E5:1 D5:0.5 C5:0.5 | B4:1.5 A4:0.5 G4:1 E4:1 | r:0.5 E4:0.5 G4:0.5 B4:0.5 D5:2 | C#5:1 Bb4:0.5 A4:0.5 G4:1 E4:1 |" +
        "F4:0.5 A4:0.5 C5:0.5 E5:0.5 F5:1.5 E5:0.5 | D5:1 B4:0.5 G4:0.5 F5:1 E5:1 | E5:1.5 D5:0.5 B4:1 G4:1 | A4:1 C#5:0.5 E5:0.5 G5:1 r:1";

    public static SampleBuffer Render(SynthRandom rng)
    {
        var tempo = new Tempo(86f, swing: 0.14f);
        // The echo time is three quarters of a beat, about 0.52 s at 86 bpm.
        var seq = new Sequencer(tempo, SoundBank.SampleRate, rng.NextULong())
        {
            humanize = 0.004f,
            velocityJitter = 0.12f,
            delayTime = (float)(tempo.beat * 0.75),
            delayFeedback = 0.38f,
            delayDamp = 2800f,
            reverbSize = 0.6f,
            reverbDamp = 0.55f,
            compressThresholdDb = -16f,
            compressRatio = 2.5f,
        };
        var chords = new List<string>();
        chords.AddRange(SectionA);
        chords.AddRange(SectionB);
        chords.AddRange(SectionA);
        // 24 bars, which at four beats each and 86 bpm last about 67 s.
        int bars = chords.Count;

        var kick = seq.Add("kick", new Percussion(Drum.Kick) { decay = 1.2f, tune = 0.95f });
        kick.gain = 1.1f;
        var snare = seq.Add("snare", new Percussion(Drum.Snare) { decay = 0.9f, tune = 0.9f });
        snare.gain = 0.32f;
        snare.reverb = 0.25f;
        var rim = seq.Add("rim", new Percussion(Drum.Rim));
        rim.gain = 0.55f;
        rim.pan = -0.2f;
        var hats = seq.Add("hats", new Percussion(Drum.ClosedHat) { decay = 1.3f });
        hats.gain = 0.45f;
        hats.pan = 0.25f;
        var openHat = seq.Add("open hat", new Percussion(Drum.OpenHat) { decay = 0.8f });
        openHat.gain = 0.3f;
        openHat.pan = 0.25f;
        var shaker = seq.Add("shaker", new Percussion(Drum.Shaker));
        shaker.gain = 0.4f;
        shaker.pan = -0.35f;

        for (int b = 0; b < bars; b++)
        {
            bool inB = b is >= 8 and < 16;
            seq.Steps(kick, inB ? "x......o..x....." : "x.........x..-..", b, 1);
            seq.Steps(snare, "....x.......x...", b, 1, 0.9f);
            // Every fourth bar (3, 7, 11 and so on) ends with three rim hits on steps 10, 13 and
            // 15 in place of the single one on step 7.
            seq.Steps(rim, b % 4 == 3 ? "..........-..-.o" : ".......-........", b, 1);
            seq.Steps(hats, "x-o-x-o-x-o-x-o-", b, 1, 0.9f);
            // Only in odd bars, on step 14, just ahead of the next bar.
            if (b % 2 == 1) seq.Steps(openHat, "..............o.", b, 1);
            // The two conditions together mean every bar from 8 on, so the first section stays
            // thinner.
            if (inB || b >= 16) seq.Steps(shaker, "..o...o...o...o.", b, 1);
        }

        var keys = seq.Add("keys", new ElectricPiano { brightness = 1.3f, decay = 1.8f, gain = 1f });
        keys.gain = 0.3f;
        keys.reverb = 0.3f;
        keys.pan = -0.1f;
        for (int b = 0; b < bars; b++)
        {
            // A four-bar cycle. Each rhythm strikes the new chord on step 0 and differs only in
            // the later hits: step 10, step 6, steps 10 and 14, then steps 6 and 10.
            string rhythm = (b % 4) switch { 0 => "x.........o.....", 1 => "x.....o.........", 2 => "x.........o...-.", _ => "x.....o...o....." };
            seq.Chords(keys, b, [chords[b]], rhythm, 53, 6f, 0.7f, strum: 0.012f);
        }

        var pad = seq.Add("pad", new SynthVoice
        {
            wave1 = Waveform.Saw, unison = 3, unisonCents = 9f, stereoSpread = 0.8f,
            amp = new Adsr(0.9f, 1f, 0.8f, 1.1f), filterEnv = new Adsr(1f, 1f, 0.5f, 1f),
            cutoff = 650f, filterEnvOctaves = 0.6f, keyTrack = 0.3f, resonance = 0.7f,
        });
        pad.gain = 0.11f;
        pad.reverb = 0.6f;
        for (int b = 0; b < bars; b++)
        {
            // Softer under the sparse first section, then at one level to the end.
            float v = b < 8 ? 0.5f : 0.8f;
            seq.Chords(pad, b, [chords[b]], "x...............", 57, 15f, v);
        }

        var bass = seq.Add("bass", new SynthVoice
        {
            wave1 = Waveform.Triangle, wave2 = Waveform.Sine, level2 = 0.7f, sub = 0.25f,
            amp = new Adsr(0.006f, 0.5f, 0.55f, 0.07f), filterEnv = new Adsr(0.004f, 0.15f, 0.2f, 0.1f),
            cutoff = 380f, filterEnvOctaves = 1.2f, keyTrack = 0.8f, resonance = 0.8f, drive = 1.2f,
        });
        bass.gain = 0.62f;
        for (int b = 0; b < bars; b++)
        {
            var chord = Chord.Parse(chords[b]);
            int root = chord.Bass(36);
            // The remainder wraps bar 23 round to bar 0, so the last bar leads back into the
            // opening Dm9 and the track can go round again.
            int next = Chord.Parse(chords[(b + 1) % bars]).Bass(36);
            double beat = tempo.beat;
            bass.Play(tempo.At(b, 0), beat * 1.4, root, 0.9f);
            bass.Play(tempo.At(b, 1.5), beat * 0.45, root, 0.6f);
            // Step 10 is two and a half beats into the bar; seven semitones above the root is its
            // fifth.
            bass.Play(tempo.Step(b, 10), beat * 0.45, root + 7, 0.7f);
            // Even bars finish with the root an octave up.
            if (b % 2 == 0) bass.Play(tempo.At(b, 3), beat * 0.9, root + 12, 0.65f);
            else
            {
                bass.Play(tempo.At(b, 3), beat * 0.45, root + 7, 0.6f);
                // Odd bars finish a semitone below the coming root, which pulls the ear into the
                // next chord: bar 1 (G13) ends on B before the C of bar 2.
                bass.Play(tempo.Step(b, 14), beat * 0.45, next - 1, 0.65f);
            }
        }

        var lead = seq.Add("lead", new SynthVoice
        {
            wave1 = Waveform.Triangle, wave2 = Waveform.Sine, level2 = 0.35f, octave2 = 1f, noise = 0.025f,
            amp = new Adsr(0.035f, 0.3f, 0.75f, 0.25f), filterEnv = new Adsr(0.03f, 0.4f, 0.5f, 0.3f),
            cutoff = 1500f, filterEnvOctaves = 1f, keyTrack = 0.6f, resonance = 0.7f,
            vibratoCents = 14f, vibratoRate = 5.2f, vibratoDelay = 0.25f,
        });
        lead.gain = 0.42f;
        lead.pan = 0.12f;
        lead.delay = 0.32f;
        lead.reverb = 0.35f;
        // Start bars must match the chord sections. The velocity climbs from 0.6 through 0.7 to
        // 0.75, so the tune comes forward as the track goes on.
        seq.Line(lead, 0, CallsA, 0.6f);
        seq.Line(lead, 8, TuneB, 0.7f);
        seq.Line(lead, 16, TuneA2, 0.75f);

        return seq.Render(tempo.Bars(bars), 5);
    }
}
