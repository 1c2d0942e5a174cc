using System.Globalization;

namespace Brickport.Engine;

/// <summary>
/// Input from a script: one event a line, "TIME VERB ARGS" with TIME in game seconds. Verbs:
/// <c>down KEY</c>, <c>up KEY</c>, <c>press KEY</c> (down for one frame), <c>axis NAME VALUE</c> (held until changed),
/// <c>button NAME down|up|press</c> (a named button as an on-screen control would press it),
/// <c>move X Y</c> and <c>click X Y</c> (pixels from the top left), <c>look DX DY</c> (a pointer move while looking),
/// <c>type TEXT</c>. Blank lines and lines starting with # are skipped. Events pass on top of another backend.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    public readonly record struct Event(double time, string verb, string[] args, int line);

    private readonly List<Event> _events;
    private readonly IInputBackend _inner;
    private readonly Func<Vector2> _screenSize;
    private readonly Dictionary<string, VirtualAxis> _axes = new(StringComparer.Ordinal);
    private readonly List<KeyCode> _releaseNext = new();
    private readonly List<string> _buttonReleaseNext = new();
    // What the script holds is re-applied every frame, since a live backend rewrites the whole sample.
    private readonly HashSet<KeyCode> _held = new();
    private Vector2? _mouse;
    private int _next;
    private InputState? _state;

    public ScriptedInput(IEnumerable<Event> events, IInputBackend? inner, Func<Vector2> screenSize)
    {
        _events = events.OrderBy(e => e.time).ThenBy(e => e.line).ToList();
        _inner = inner ?? new NullInputBackend();
        _screenSize = screenSize;
    }

    public int Remaining => _events.Count - _next;

    /// <summary>Binds the script to the input state it presses virtual controls on.</summary>
    public void Attach(InputState state) => _state = state;

    public static ScriptedInput Load(string path, IInputBackend? inner, Func<Vector2> screenSize)
        => new(Parse(File.ReadAllLines(path)), inner, screenSize);

    /// <summary>Parses script lines; a malformed line throws naming its number.</summary>
    public static List<Event> Parse(IEnumerable<string> lines)
    {
        var list = new List<Event>();
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || t < 0)
                throw new FormatException($"Input script line {n}: expected 'TIME VERB ARGS', got '{line}'.");
            string verb = parts[1].ToLowerInvariant();
            var args = parts[2..];
            if (verb == "type") args = [line[(line.IndexOf(parts[1], StringComparison.Ordinal) + parts[1].Length)..].TrimStart()];
            Validate(verb, args, n);
            list.Add(new Event(t, verb, args, n));
        }
        return list;
    }

    private static void Validate(string verb, string[] args, int n)
    {
        bool ok = verb switch
        {
            "down" or "up" or "press" => args.Length == 1 && KeyNames.TryParse(args[0], out _),
            "axis" => args.Length == 2 && float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out _),
            "button" => args.Length == 2 && args[1] is "down" or "up" or "press",
            "move" or "click" or "look" => args.Length == 2 && float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out _)
                && float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out _),
            "type" => args.Length == 1,
            _ => false,
        };
        if (!ok) throw new FormatException($"Input script line {n}: cannot read '{verb} {string.Join(' ', args)}'.");
    }

    public void Sample(InputSample sample, double gameTime)
    {
        _inner.Sample(sample, gameTime);
        foreach (var k in _held) sample.keys[(int)k] = true;
        if (_mouse is { } m) sample.mousePosition = m;
        // With no live pointer under the script, the pointer rests over the middle of the screen as a player's
        // would, not in the corner where an on-screen stick takes every click.
        else if (_inner is NullInputBackend) sample.mousePosition = _screenSize() * 0.5f;
        foreach (var k in _releaseNext) sample.keys[(int)k] = false;
        _releaseNext.Clear();
        foreach (var b in _buttonReleaseNext) _state?.ReleaseVirtualButton(b);
        _buttonReleaseNext.Clear();
        while (_next < _events.Count && _events[_next].time <= gameTime + 1e-9)
        {
            Apply(_events[_next], sample);
            _next++;
        }
    }

    private void Apply(Event e, InputSample sample)
    {
        static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
        switch (e.verb)
        {
            case "down":
                KeyNames.TryParse(e.args[0], out var kd);
                sample.keys[(int)kd] = true;
                _held.Add(kd);
                break;
            case "up":
                KeyNames.TryParse(e.args[0], out var ku);
                sample.keys[(int)ku] = false;
                _held.Remove(ku);
                break;
            case "press":
                KeyNames.TryParse(e.args[0], out var kp);
                sample.keys[(int)kp] = true;
                _releaseNext.Add(kp);
                break;
            case "axis":
                if (_state is null) break;
                if (!_axes.TryGetValue(e.args[0], out var axis)) _axes[e.args[0]] = axis = _state.RegisterVirtualAxis(e.args[0]);
                axis.Update(F(e.args[1]));
                break;
            case "button":
                if (_state is null) break;
                if (e.args[1] is "down" or "press") _state.PressVirtualButton(e.args[0]);
                if (e.args[1] == "up") _state.ReleaseVirtualButton(e.args[0]);
                if (e.args[1] == "press") _buttonReleaseNext.Add(e.args[0]);
                break;
            case "move":
                sample.mousePosition = ToScreen(F(e.args[0]), F(e.args[1]));
                _mouse = sample.mousePosition;
                break;
            case "click":
                sample.mousePosition = ToScreen(F(e.args[0]), F(e.args[1]));
                _mouse = sample.mousePosition;
                sample.keys[(int)KeyCode.Mouse0] = true;
                _releaseNext.Add(KeyCode.Mouse0);
                break;
            case "look":
                sample.mouseDelta += new Vector2(F(e.args[0]), F(e.args[1]));
                sample.cursorLocked = true;
                break;
            case "type":
                sample.typed.Append(e.args[0]);
                break;
        }
    }

    private Vector2 ToScreen(float x, float yFromTop) => new(x, _screenSize().Y - yFromTop);
}
