/*
 * Builds the whole action track as one sample buffer. Render first lays out one chord name per
 * bar, then adds the instruments to a Sequencer, writes their notes bar by bar from that chord
 * table, places the lead and risers, and finally renders everything. Drums does the same for the
 * percussion and names the kick as the source that ducks the bass, stabs and pad. Bars are counted
 * from 0, and the section constants decide which parts play where, so chord tables, melodies and
 * section starts have to be changed together.
 */
using Brickport.Game.Framework.Audio.Synth;

namespace Brickport.Game.Framework.Audio;

/// <summary>
/// The action music: a driving E-minor track at 140 bpm. Four-on-the-floor kick pumping a gritty saw bass and
/// off-beat chord stabs, claps on two and four, sixteenth hats; a saw lead from the second section, plucked
/// arpeggios in the bridge, a half-time break with a riser, then everything at once. 36 bars (about 62 s).
/// </summary>
internal static class ActionTrack
{
    /// <summary>
    /// Eight chords, played twice in bars 0 to 15 and once in bars 28 to 35.
    /// </summary>
    private static readonly string[] Verse = ["Em", "C", "Am", "B", "Em", "C", "Am", "B"];
    /// <summary>
    /// Indexed directly by the bar's offset within its section, with no wrap: the bridge needs one
    /// entry for each of its eight bars, and the break below one for each of its four. A longer
    /// section would run past the end of its table.
    /// </summary>
    private static readonly string[] Bridge = ["C", "D", "Bm", "Em", "C", "D", "B", "B"];
    private static readonly string[] Break = ["Em", "C", "Am", "B"];

    /// <summary>
    /// Notes are written as pitch:beats, with | between bars. The lengths in a bar add up to four
    /// beats, as in the first: 0.75 + 0.75 + 0.5 + 1 + 1. Keep that sum and the eight bars when
    /// editing, so the tune stays over its chords.
    /// </summary>
    private const string VerseLead =
        "E5:0.75 D5:0.75 B4:0.5 G4:1 B4:1 | C5:0.75 B4:0.75 G4:0.5 E4:1 G4:1 | A4:0.75 B4:0.75 C5:0.5 E5:1 A5:1 | F#5:1.5 D#5:0.5 B4:2 |" +
        "E5:0.75 G5:0.75 B5:0.5 A5:0.5 G5:0.5 F#5:0.5 E5:0.5 | G5:1.5 E5:0.5 C5:1 E5:1 | A5:0.75 G5:0.75 E5:0.5 C5:1 A4:1 | B4:1 D#5:1 F#5:1 A5:1";

    /// <summary>
    /// Eight bars to match the Bridge chords; bar 7, for example, holds B, A and F# over the B
    /// chord.
    /// </summary>
    private const string BridgeLead =
        "G5:2 E5:1 G5:1 | F#5:2 A5:1 F#5:1 | D5:1.5 F#5:0.5 B5:2 | G5:1 F#5:1 E5:2 |" +
        "E5:0.5 G5:0.5 C6:1 B5:1 G5:1 | A5:0.5 F#5:0.5 D5:1 A5:1 D6:1 | B5:2 A5:1 F#5:1 | D#5:2 F#5:1 B4:1";

    // Where each section starts, in bars.
    private const int Verse1 = 0, Verse2 = 8, BridgeAt = 16, BreakAt = 24, Verse3 = 28, Bars = 36;

    public static SampleBuffer Render(SynthRandom rng)
    {
        var tempo = new Tempo(140f);
        // The echo time is three quarters of a beat, or three sixteenth steps: about 0.32 s at 140
        // bpm.
        var seq = new Sequencer(tempo, SoundBank.SampleRate, rng.NextULong())
        {
            delayTime = (float)(tempo.beat * 0.75),
            delayFeedback = 0.3f,
            delayDamp = 3000f,
            reverbSize = 0.5f,
            reverbDamp = 0.45f,
            duckDepth = 0.55f,
            duckRelease = 0.09f,
            compressThresholdDb = -15f,
            compressRatio = 3f,
        };
        var chords = new string[Bars];
        // The arms are tried from the top, so an upper bound is enough for each. Bar 17 takes
        // Bridge[1] (D), bar 27 Break[3] (B) and bar 30 Verse[2] (Am).
        for (int b = 0; b < Bars; b++)
            chords[b] = b switch
            {
                < BridgeAt => Verse[b % 8],
                < BreakAt => Bridge[b - BridgeAt],
                < Verse3 => Break[b - BreakAt],
                _ => Verse[(b - Verse3) % 8],
            };

        Drums(seq);

        var bass = seq.Add("bass", new SynthVoice
        {
            wave1 = Waveform.Saw, wave2 = Waveform.Square, level2 = 0.45f, detuneCents = 9f, sub = 0.7f,
            amp = new Adsr(0.003f, 0.2f, 0.6f, 0.05f), filterEnv = new Adsr(0.002f, 0.12f, 0.1f, 0.08f),
            cutoff = 300f, filterEnvOctaves = 2.6f, keyTrack = 0.7f, resonance = 2.2f, drive = 2.2f,
        });
        bass.gain = 0.5f;
        bass.ducked = true;

        var stabs = seq.Add("stabs", new SynthVoice
        {
            wave1 = Waveform.Saw, unison = 3, unisonCents = 14f, stereoSpread = 0.9f,
            amp = new Adsr(0.003f, 0.16f, 0.25f, 0.1f), filterEnv = new Adsr(0.002f, 0.12f, 0.15f, 0.1f),
            cutoff = 1100f, filterEnvOctaves = 2f, keyTrack = 0.4f, resonance = 1.3f,
        });
        stabs.gain = 0.28f;
        stabs.ducked = true;
        stabs.reverb = 0.25f;
        stabs.delay = 0.15f;

        var pad = seq.Add("pad", new SynthVoice
        {
            wave1 = Waveform.Saw, unison = 5, unisonCents = 16f, stereoSpread = 1f,
            amp = new Adsr(0.5f, 1f, 0.8f, 1f), cutoff = 900f, filterEnvOctaves = 0.8f,
            filterEnv = new Adsr(1.2f, 1f, 0.6f, 1f), keyTrack = 0.3f, resonance = 0.8f,
        });
        pad.gain = 0.14f;
        pad.ducked = true;
        pad.reverb = 0.5f;

        var arp = seq.Add("arp", new PluckedString { sustain = 0.994f, brightness = 0.75f, gain = 1f });
        arp.gain = 0.4f;
        arp.pan = -0.3f;
        arp.delay = 0.3f;
        arp.reverb = 0.2f;

        var lead = seq.Add("lead", new SynthVoice
        {
            wave1 = Waveform.Saw, wave2 = Waveform.Square, level2 = 0.5f, detuneCents = 8f, unison = 2, unisonCents = 8f, stereoSpread = 0.3f,
            amp = new Adsr(0.01f, 0.25f, 0.7f, 0.15f), filterEnv = new Adsr(0.005f, 0.3f, 0.4f, 0.2f),
            cutoff = 1600f, filterEnvOctaves = 1.6f, keyTrack = 0.5f, resonance = 1.1f, drive = 1.4f,
            vibratoCents = 18f, vibratoRate = 5.8f, vibratoDelay = 0.2f,
        });
        lead.gain = 0.18f;
        lead.pan = 0.1f;
        lead.delay = 0.25f;
        lead.reverb = 0.25f;

        // One entry per sixteenth step, each an index into the chord's voicing.
        int[] arpOrder = [0, 1, 2, 3, 2, 1, 0, 1, 0, 1, 2, 3, 2, 1, 2, 3];
        for (int b = 0; b < Bars; b++)
        {
            var chord = Chord.Parse(chords[b]);
            int root = chord.Bass(28);
            bool inBreak = b is >= BreakAt and < Verse3;
            // In bars 24 to 26 the bass holds one long note per bar; bar 27, the last of the
            // break, already returns to the driving line to lead into the final section.
            if (!inBreak || b == Verse3 - 1)
            {
                // Driving eighths; the octave pops on the off-beats, the bridge gallops.
                string line = b is >= BridgeAt and < BreakAt ? "X.xxX.xxX.xxX.xx" : "X.x.X.o.X.x.X.o.";
                var p = new Pattern(line);
                for (int s = 0; s < 16; s++)
                {
                    float v = p[s];
                    if (v <= 0f) continue;
                    // The pattern's velocity also chooses the pitch: hits below 0.6 sound an
                    // octave higher.
                    int note = v < 0.6f ? root + 12 : root;
                    // A note followed by a rest lasts 1.6 steps, one followed by another hit only
                    // 0.8, so neighbours don't overlap. In the bridge line step 0 rings for about
                    // 0.17 s and step 2 for about 0.09 s. Step 15 looks at the start of the line,
                    // because the next bar begins there.
                    bass.Play(tempo.Step(b, s), tempo.step * (line[s + 1 < 16 ? s + 1 : 0] == '.' ? 1.6 : 0.8), note, v);
                }
            }
            else seq.Chords(bass, b, [chords[b]], "x...............", 28, 14f, 0.7f);

            // Odd bars move the last stab from step 13 to step 14. No hit falls on steps 0, 4, 8
            // or 12, where the kick plays.
            if (!inBreak) seq.Chords(stabs, b, [chords[b]], b % 2 == 0 ? "..x..x....x..x.." : "..x..x....x...x.", 55, 1.2f, 0.8f);
            // Sounds from bar 16 to the end, louder in the break, where stabs and arpeggio are
            // silent.
            if (inBreak || b >= BridgeAt) seq.Chords(pad, b, [chords[b]], "x...............", 52, 15.5f, inBreak ? 0.9f : 0.6f);

            if (b is >= BridgeAt and < BreakAt || b >= Verse3)
            {
                var tones = chord.Voicing(64, withRoot: true);
                for (int s = 0; s < 16; s++)
                {
                    int k = arpOrder[s];
                    // For a voicing with too few tones, the lowest one an octave up stands in:
                    // with three tones, index 3 plays tones[0] + 12.
                    int m = k < tones.Length ? tones[k] : tones[0] + 12;
                    arp.Play(tempo.Step(b, s), tempo.step * 0.9, m, s % 4 == 0 ? 0.9f : 0.6f);
                }
            }
        }

        seq.Line(lead, Verse2, VerseLead, 0.8f, 0.9f);
        seq.Line(lead, BridgeAt, BridgeLead, 0.85f, 0.9f);
        seq.Line(lead, Verse3, VerseLead, 0.85f, 0.9f);
        // The same melody an octave lower and much softer (0.35 against 0.85) thickens the last
        // section.
        seq.Line(lead, Verse3, VerseLead, 0.35f, 0.9f, transpose: -12);

        var riser = seq.Add("riser", new Riser { from = 250f, to = 8000f, resonance = 2.5f });
        riser.gain = 0.35f;
        riser.reverb = 0.4f;
        // Two bars from bar 26, so the sweep ends exactly where the last section starts at bar 28.
        // The softer one below fills bar 15 and ends at the bridge.
        riser.Play(tempo.At(BreakAt + 2, 0), tempo.Bars(2), 60, 1f);
        riser.Play(tempo.At(BridgeAt - 1, 0), tempo.Bars(1), 60, 0.5f);

        return seq.Render(tempo.Bars(Bars), 5);
    }

    private static void Drums(Sequencer seq)
    {
        var tempo = seq.tempo;
        var kick = seq.Add("kick", new Percussion(Drum.Kick) { tune = 1.05f });
        kick.gain = 0.95f;
        // The bass, stabs and pad set ducked in Render; this is the track they give way to.
        seq.duckSource = kick;
        var clap = seq.Add("clap", new Percussion(Drum.Clap));
        clap.gain = 0.9f;
        clap.reverb = 0.3f;
        var snare = seq.Add("snare", new Percussion(Drum.Snare) { tune = 1.1f });
        snare.gain = 0.4f;
        snare.reverb = 0.2f;
        var hat = seq.Add("hat", new Percussion(Drum.ClosedHat));
        hat.gain = 0.5f;
        hat.pan = 0.3f;
        var open = seq.Add("open hat", new Percussion(Drum.OpenHat) { decay = 0.6f });
        open.gain = 0.35f;
        open.pan = -0.25f;
        var crash = seq.Add("crash", new Percussion(Drum.Crash));
        crash.gain = 0.25f;
        crash.reverb = 0.3f;

        for (int b = 0; b < Bars; b++)
        {
            bool inBreak = b is >= BreakAt and < Verse3;
            // True for bars 7, 15, 23 and 31. The count runs from the start of the track, so in
            // the last section the fill comes in its fourth bar rather than its last.
            bool fill = b % 8 == 7 && !inBreak;
            if (inBreak)
            {
                // Half-time feel: kick on steps 0 and 10, with the snare below on step 8 only. The
                // last break bar brings back the kick on all four beats.
                seq.Steps(kick, b == Verse3 - 1 ? "x...x...x...x.x." : "x.........x.....", b, 1);
                // The last bar is a roll that doubles its pace: eighths for two beats, then
                // sixteenths.
                seq.Steps(snare, b == Verse3 - 1 ? "x.x.x.x.xxxxXXXX" : "........x.......", b, 1, b == Verse3 - 1 ? 0.8f : 1f);
                seq.Steps(hat, "x.o.x.o.x.o.x.o.", b, 1, 0.7f);
                // Leaves out claps, open hats and the crash for the break.
                continue;
            }
            seq.Steps(kick, fill ? "x...x...x...x..." : "x...x...x...x...", b, 1);
            seq.Steps(clap, "....x.......x...", b, 1);
            // The fill replaces the single hit on step 12 with four, on steps 12 to 15.
            seq.Steps(snare, fill ? "....x.......-oxX" : "....x.......x...", b, 1, 0.8f);
            // Eighths in the first section, all sixteen steps from bar 8 on.
            seq.Steps(hat, b < Verse2 ? "x.o.x.o.x.o.x.o." : "-oxo-oxo-oxo-oxo", b, 1);
            if (b >= Verse2) seq.Steps(open, "..x...x...x...x.", b, 1, 0.7f);
            // Marks section starts at bars 0, 8, 16 and 28. The break gets no crash, since its
            // bars never reach this line.
            if (b is Verse1 or Verse2 or BridgeAt or Verse3) crash.Hit(tempo.At(b, 0), 1f);
        }
    }
}
