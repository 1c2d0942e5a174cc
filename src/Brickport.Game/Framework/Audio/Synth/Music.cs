using System.Globalization;

namespace Brickport.Game.Framework.Audio.Synth;

/// <summary>Note names and frequencies (equal temperament, A4 = 440 Hz, middle C = C4 = MIDI 60).</summary>
public static class Pitch
{
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>"C4", "F#3", "Bb2" to a MIDI number.</summary>
    public static int Midi(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new FormatException("An empty note name.");
        int semis = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note name."),
        };
        int i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            semis += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"'{name}' has no octave.");
        return (octave + 1) * 12 + semis;
    }
}

/// <summary>A chord: a root and intervals in semitones above it.</summary>
public readonly record struct Chord(int root, int[] intervals)
{
    private static readonly (string suffix, int[] intervals)[] Kinds =
    [
        ("maj9", [0, 4, 7, 11, 14]),
        ("maj7", [0, 4, 7, 11]),
        ("m9", [0, 3, 7, 10, 14]),
        ("m7", [0, 3, 7, 10]),
        ("13", [0, 4, 10, 14, 21]),
        ("9", [0, 4, 7, 10, 14]),
        ("7b9", [0, 4, 10, 13]),
        ("7", [0, 4, 7, 10]),
        ("sus", [0, 5, 7, 10]),
        ("5", [0, 7, 12]),
        ("m", [0, 3, 7]),
        ("", [0, 4, 7]),
    ];

    /// <summary>"Dm9", "G13", "Cmaj9", "A7b9", "E5" (power chord), "C", "Am", rooted in octave 3.</summary>
    public static Chord Parse(string symbol)
    {
        int len = symbol.Length > 1 && (symbol[1] == '#' || symbol[1] == 'b') ? 2 : 1;
        int root = Pitch.Midi(symbol[..len] + "3");
        string rest = symbol[len..];
        foreach (var (suffix, intervals) in Kinds)
            if (rest == suffix) return new Chord(root, intervals);
        throw new FormatException($"Unknown chord '{symbol}'.");
    }

    /// <summary>
    /// Close voicing: every chord tone but the root moved into the octave from <paramref name="low"/> upward,
    /// so chord changes move by small steps instead of jumping.
    /// </summary>
    public int[] Voicing(int low, bool withRoot = false)
    {
        var notes = new List<int>();
        foreach (int iv in intervals)
        {
            if (iv == 0 && !withRoot) continue;
            int m = root + iv;
            while (m < low) m += 12;
            while (m >= low + 12) m -= 12;
            if (!notes.Contains(m)) notes.Add(m);
        }
        notes.Sort();
        return notes.ToArray();
    }

    /// <summary>The root in the octave from <paramref name="low"/> upward (for the bass).</summary>
    public int Bass(int low)
    {
        int m = root;
        while (m < low) m += 12;
        while (m >= low + 12) m -= 12;
        return m;
    }
}

/// <summary>Beats and bars to seconds, with swing: every second step of a beat comes late by a fraction of a step.</summary>
public sealed class Tempo(float bpm, float swing = 0f, int beatsPerBar = 4, int stepsPerBeat = 4)
{
    public float bpm { get; } = bpm;
    public float swing { get; } = swing;
    public int beatsPerBar { get; } = beatsPerBar;
    public int stepsPerBeat { get; } = stepsPerBeat;
    public double beat => 60.0 / bpm;
    public double bar => beat * beatsPerBar;
    public double step => beat / stepsPerBeat;
    public int stepsPerBar => beatsPerBar * stepsPerBeat;

    /// <summary>Seconds at a bar and a beat (both from 0; fractional beats allowed).</summary>
    public double At(int barIndex, double beatInBar) => barIndex * bar + beatInBar * beat;

    /// <summary>Seconds at a step of a bar, swung.</summary>
    public double Step(int barIndex, int stepInBar)
    {
        double t = barIndex * bar + stepInBar * step;
        if (stepInBar % 2 == 1) t += swing * step;
        return t;
    }

    public double Bars(int count) => count * bar;
}

/// <summary>
/// A step pattern written as text, one character a step: 'X' accent, 'x' hit, 'o' soft, '-' ghost, '.' rest
/// (spaces and '|' are ignored, for readability).
/// </summary>
public sealed class Pattern
{
    private readonly float[] _steps;

    public Pattern(string text)
    {
        var s = new List<float>();
        foreach (char c in text)
        {
            switch (c)
            {
                case 'X': s.Add(1f); break;
                case 'x': s.Add(0.8f); break;
                case 'o': s.Add(0.55f); break;
                case '-': s.Add(0.3f); break;
                case '.': s.Add(0f); break;
                case ' ' or '|': break;
                default: throw new FormatException($"Pattern step '{c}' is not one of X x o - .");
            }
        }
        _steps = s.ToArray();
    }

    public int Length => _steps.Length;

    /// <summary>The velocity of a step (wrapping), 0 for a rest.</summary>
    public float this[int step] => _steps.Length == 0 ? 0f : _steps[step % _steps.Length];
}
