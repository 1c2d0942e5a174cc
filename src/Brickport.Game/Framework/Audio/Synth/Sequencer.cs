using System.Runtime.CompilerServices;
using System.Globalization;

namespace Brickport.Game.Framework.Audio.Synth;

/// <summary>One instrument's part: its notes and how it sits in the mix.</summary>
public sealed class Track(string name, Instrument instrument)
{
    public string name { get; } = name;
    public Instrument instrument { get; } = instrument;
    public List<Note> notes { get; } = new();
    public float gain = 1f;
    public float pan;
    public float reverb;
    public float delay;

    /// <summary>Pushed down on every hit of the sequencer's duck source (the pumping of a kick-driven mix).</summary>
    public bool ducked;

    public void Play(double time, double gateSeconds, float midi, float velocity) =>
        notes.Add(new Note(time, (float)gateSeconds, Pitch.Hz(midi), velocity));

    public void Hit(double time, float velocity) => notes.Add(new Note(time, 0f, 100f, velocity));
}

/// <summary>
/// A tiny sequencer: tracks of notes on a tempo grid, mixed through an echo and a room, rendered as a seamless
/// stereo loop (ringing tails are wrapped round onto the start, the master compressor is warmed on the end).
/// </summary>
public sealed class Sequencer
{
    private readonly SynthRandom _rng;

    public Sequencer(Tempo tempo, int sampleRate, ulong seed)
    {
        this.tempo = tempo;
        this.sampleRate = sampleRate;
        _rng = new SynthRandom(seed);
    }

    public Tempo tempo { get; }
    public int sampleRate { get; }
    public List<Track> tracks { get; } = new();

    /// <summary>Timing spread in seconds added to every scheduled note (0 = machine-tight).</summary>
    public float humanize;

    public float velocityJitter;

    public float delayTime = 0.375f;
    public float delayFeedback = 0.35f;
    public float delayDamp = 3500f;
    public float reverbSize = 0.55f;
    public float reverbDamp = 0.5f;
    public float reverbWet = 1f;

    public Track? duckSource;
    public float duckDepth = 0.5f;
    public float duckRelease = 0.12f;

    public float compressThresholdDb = -14f;
    public float compressRatio = 3f;

    public Track Add(string name, Instrument instrument)
    {
        var t = new Track(name, instrument);
        tracks.Add(t);
        return t;
    }

    private double Jitter() => humanize > 0f ? _rng.Range(-humanize, humanize) : 0.0;

    private float Vel(float v) => velocityJitter > 0f ? Math.Clamp(v * (1f + _rng.Range(-velocityJitter, velocityJitter)), 0f, 1f) : v;

    /// <summary>
    /// Lays a step pattern over <paramref name="bars"/> bars from <paramref name="fromBar"/>; a pattern longer than a
    /// bar runs on over the next bars. Each hit plays <paramref name="midi"/> for <paramref name="gateSteps"/> steps.
    /// </summary>
    public void Steps(Track track, string pattern, int fromBar, int bars, float velocity = 1f, float midi = 60, float gateSteps = 0.5f)
    {
        var p = new Pattern(pattern);
        int per = tempo.stepsPerBar;
        for (int b = 0; b < bars; b++)
            for (int s = 0; s < per; s++)
            {
                float v = p[b * per + s];
                if (v <= 0f) continue;
                track.Play(tempo.Step(fromBar + b, s) + Jitter(), gateSteps * tempo.step, midi, Vel(v * velocity));
            }
    }

    /// <summary>
    /// A line of notes from <paramref name="fromBar"/>: tokens "E4:1" (beats), "r:0.5" (rest), "E4:0.5@0.6"
    /// (velocity), "E4+G4:1" (several at once). Notes are held for <paramref name="legato"/> of their length.
    /// </summary>
    public void Line(Track track, int fromBar, string line, float velocity = 0.8f, float legato = 0.92f, int transpose = 0)
    {
        double beat = 0;
        foreach (var token in line.Split((char[])[' ', '\n', '\t', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            if (colon < 0) throw new FormatException($"Note '{token}' has no length.");
            string pitch = token[..colon];
            string rest = token[(colon + 1)..];
            float vel = velocity;
            int at = rest.IndexOf('@');
            if (at >= 0)
            {
                vel = float.Parse(rest[(at + 1)..], CultureInfo.InvariantCulture);
                rest = rest[..at];
            }
            double beats = double.Parse(rest, CultureInfo.InvariantCulture);
            if (pitch != "r")
                foreach (var name in pitch.Split('+'))
                    track.Play(tempo.At(fromBar, beat) + Jitter(), beats * tempo.beat * legato, Pitch.Midi(name) + transpose, Vel(vel));
            beat += beats;
        }
    }

    /// <summary>
    /// Chords, one symbol a bar (or "-" to hold nothing), voiced from <paramref name="low"/>, struck on the steps of
    /// <paramref name="rhythm"/> (one bar, repeated) and held <paramref name="gateSteps"/> steps.
    /// </summary>
    public void Chords(Track track, int fromBar, string[] symbols, string rhythm, int low, float gateSteps, float velocity = 0.7f, float strum = 0f)
    {
        var p = new Pattern(rhythm);
        int per = tempo.stepsPerBar;
        for (int b = 0; b < symbols.Length; b++)
        {
            if (symbols[b] == "-") continue;
            var voicing = Chord.Parse(symbols[b]).Voicing(low);
            for (int s = 0; s < per; s++)
            {
                float v = p[b * per + s];
                if (v <= 0f) continue;
                double t = tempo.Step(fromBar + b, s) + Jitter();
                for (int k = 0; k < voicing.Length; k++)
                    track.Play(t + k * strum, gateSteps * tempo.step, voicing[k], Vel(v * velocity));
            }
        }
    }

    /// <summary>Renders the mix: a loop of <paramref name="loopSeconds"/> with <paramref name="tailSeconds"/> of ringing wrapped onto its start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SampleBuffer Render(double loopSeconds, double tailSeconds)
    {
        int sr = sampleRate;
        int loop = (int)Math.Round(loopSeconds * sr);
        int total = loop + (int)Math.Round(tailSeconds * sr);
        var dry = new SampleBuffer(2, sr, total);
        // The sends are mono: the room and the ping-pong echo read only the mono sum of what is sent to them.
        var rev = new SampleBuffer(1, sr, total);
        var dly = new SampleBuffer(1, sr, total);
        float[]? duck = duckSource is null ? null : DuckCurve(loop);
        var buses = new Buses(dry, rev, dly, duck, loop, total);
        ulong noteSeed = _rng.NextULong();

        // Notes are rendered in parallel by stretches of time. A note writes at most one stretch past its own,
        // so the even stretches can run together, then the odd ones: no two workers touch the same frames.
        // Each note has its own seed, so the result does not depend on who renders what.
        int longest = 1;
        foreach (var track in tracks)
            foreach (var note in track.notes)
                longest = Math.Max(longest, (int)((note.gate + track.instrument.Tail) * sr) + 2);
        int stretches = Math.Clamp(total / longest, 1, 16) & ~1;
        if (stretches < 2) stretches = 1;
        int stretchLength = (total + stretches - 1) / stretches;
        var buckets = new List<(int track, int note)>[stretches + 1];
        for (int i = 0; i < buckets.Length; i++) buckets[i] = new();
        for (int t = 0; t < tracks.Count; t++)
            for (int n = 0; n < tracks[t].notes.Count; n++)
            {
                int at = (int)Math.Round(tracks[t].notes[n].time * sr);
                // Notes before the top of the loop wrap onto its end, anywhere: those go last, alone.
                buckets[at < 0 ? stretches : Math.Min(stretches - 1, at / stretchLength)].Add((t, n));
            }
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };
        // Scratch buffers (seconds of stereo each) go back to a shelf and serve both phases and the last notes.
        var shelf = new System.Collections.Concurrent.ConcurrentBag<SampleBuffer>();
        for (int phase = 0; phase < 2; phase++)
        {
            int p = phase;
            Parallel.For(0, (stretches + 1 - phase) / 2, options,
                () => shelf.TryTake(out var reused) ? reused : new SampleBuffer(2, sr, longest),
                (k, _, scratch) =>
                {
                    foreach (var (t, n) in buckets[k * 2 + p]) RenderNote(tracks[t], t, n, noteSeed, scratch, buses);
                    return scratch;
                },
                shelf.Add);
        }
        var last = shelf.TryTake(out var spare) ? spare : new SampleBuffer(2, sr, longest);
        shelf.Clear();
        foreach (var (t, n) in buckets[stretches]) RenderNote(tracks[t], t, n, noteSeed, last, buses);

        Effects.DelaySend(dly, dry, rev, 0.4f, delayTime, delayFeedback, delayDamp);
        Effects.ReverbSend(rev, dry, reverbSize, reverbDamp, reverbWet);
        var master = dry.WrapTail(loop);
        master.RemoveMean();
        Effects.Compress(master, compressThresholdDb, compressRatio, 0.004f, 0.18f, loop: true);
        master.RemoveMean();
        master.Normalize(-1f);
        return master;
    }

    private sealed record Buses(SampleBuffer dry, SampleBuffer rev, SampleBuffer dly, float[]? duck, int loop, int total);

    private static void RenderNote(Track track, int trackIndex, int noteIndex, ulong seed, SampleBuffer scratch, Buses buses)
    {
        var note = track.notes[noteIndex];
        int sr = scratch.sampleRate;
        int len = Math.Min(scratch.frames, (int)((note.gate + track.instrument.Tail) * sr) + 2);
        Array.Clear(scratch.data, 0, len * 2);
        var rng = new SynthRandom(seed ^ ((ulong)(trackIndex + 1) * 0x9E3779B97F4A7C15UL) ^ ((ulong)(noteIndex + 1) * 0xC2B2AE3D27D4EB4FUL));
        track.instrument.Render(scratch, note, rng);
        SampleBuffer.Pan(track.pan, out float pl, out float pr);
        pl *= track.gain;
        pr *= track.gain;
        int start = (int)Math.Round(note.time * sr);
        var s = scratch.data;
        var dry = buses.dry.data;
        var rev = buses.rev.data;
        var dly = buses.dly.data;
        var duck = track.ducked ? buses.duck : null;
        int loop = buses.loop;
        for (int i = 0; i < len; i++)
        {
            int f = start + i;
            // A note pushed before the top of the loop (by humanising) sounds at its end instead.
            if (f < 0) f += loop;
            if (f >= buses.total) break;
            float g = duck is not null ? duck[f % loop] : 1f;
            float l = s[i * 2] * pl * g, r = s[i * 2 + 1] * pr * g;
            dry[f * 2] += l;
            dry[f * 2 + 1] += r;
            if (track.reverb > 0f) rev[f] += 0.5f * (l * track.reverb + r * track.reverb);
            if (track.delay > 0f) dly[f] += 0.5f * (l * track.delay + r * track.delay);
        }
    }

    /// <summary>The gain every ducked track is multiplied by: a dip on each hit of the duck source, wrapping round the loop.</summary>
    private float[] DuckCurve(int loop)
    {
        var g = new float[loop];
        Array.Fill(g, 1f);
        int sr = sampleRate;
        int span = (int)(duckRelease * 5f * sr);
        int attack = Math.Max(1, (int)(0.004f * sr));
        foreach (var n in duckSource!.notes)
        {
            int start = (int)Math.Round(n.time * sr);
            for (int i = -attack; i < span; i++)
            {
                float shape = i < 0 ? 1f + i / (float)attack : MathF.Exp(-i / (duckRelease * sr));
                int f = ((start + i) % loop + loop) % loop;
                g[f] *= 1f - duckDepth * n.velocity * shape;
            }
        }
        return g;
    }
}
