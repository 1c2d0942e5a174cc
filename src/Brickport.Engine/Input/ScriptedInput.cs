using System.Globalization;

namespace Brickport.Engine;

/// <summary>
/// Input from a script: one event a line, "TIME VERB ARGS" with TIME in game seconds. Verbs:
/// <c>down KEY</c>, <c>up KEY</c>, <c>press KEY</c> (down for one frame), <c>axis NAME VALUE</c> (held until changed),
/// <c>button NAME down|up|press</c> (a named button as an on-screen control would press it; names may hold spaces),
/// <c>move X Y</c> and <c>click X Y</c> (pixels from the top left), <c>look DX DY</c> (a pointer move while looking),
/// <c>wheel D</c> (mouse wheel notches), <c>type TEXT</c>, and <c>frame SECONDS</c>: from TIME on every frame lasts
/// SECONDS (a recorded session's frame lengths; the loop asks <see cref="TryFrameLength"/>). Blank lines and lines
/// starting with # are skipped. Events pass on top of another backend.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    public readonly record struct Event(double time, string verb, string[] args, int line);

    private readonly List<Event> _events;
    private readonly List<(double time, float seconds)> _frames = new();
    private readonly List<int> _waitsForFrame = new();
    private readonly IInputBackend _inner;
    private readonly Func<Vector2> _screenSize;
    private readonly Dictionary<string, VirtualAxis> _axes = new(StringComparer.Ordinal);
    private readonly List<KeyCode> _releaseNext = new();
    private readonly List<string> _buttonReleaseNext = new();
    // What the script holds is re-applied every frame, since a live backend rewrites the whole sample.
    private readonly HashSet<KeyCode> _held = new();
    private Vector2? _mouse;
    private int _next;
    private int _nextFrame;
    private float _frameSeconds;
    private InputState? _state;

    public ScriptedInput(IEnumerable<Event> events, IInputBackend? inner, Func<Vector2> screenSize)
    {
        _events = new List<Event>();
        foreach (var e in events.OrderBy(e => e.time).ThenBy(e => e.line))
        {
            if (e.verb == "frame")
            {
                _frames.Add((e.time, F(e.args[0])));
                continue;
            }
            // Frames of no length end when the frame before them did: an event written after such a frame's line
            // waits for that frame, not just for its time.
            bool tie = _frames.Count > 0 && _frames[^1].time == e.time;
            _waitsForFrame.Add(tie ? _frames.Count - 1 : -1);
            _events.Add(e);
        }
        _inner = inner ?? new NullInputBackend();
        _screenSize = screenSize;
    }

    public int Remaining => _events.Count - _next;

    /// <summary>Raised after each event is applied, with the game time of the frame it landed in.</summary>
    public event Action<Event, double>? EventApplied;

    /// <summary>
    /// The length of the frame that starts at <paramref name="startTime"/>, from the script's <c>frame</c> lines;
    /// false before the first one. Lines of the same time are taken one a frame, as a recording writes a frame of
    /// no length.
    /// </summary>
    public bool TryFrameLength(double startTime, out float seconds)
    {
        while (_nextFrame < _frames.Count && _frames[_nextFrame].time <= startTime + 1e-9)
        {
            var f = _frames[_nextFrame++];
            _frameSeconds = f.seconds;
            if (_nextFrame < _frames.Count && _frames[_nextFrame].time == f.time) break;
        }
        seconds = _frameSeconds;
        return _nextFrame > 0;
    }

    /// <summary>Binds the script to the input state it presses virtual controls on.</summary>
    public void Attach(InputState state) => _state = state;

    public static ScriptedInput Load(string path, IInputBackend? inner, Func<Vector2> screenSize)
        => new(Parse(File.ReadAllLines(path)), inner, screenSize);

    /// <summary>Largest magnitude a number in a script may have: pixels, axis values and offsets far past any screen or stick.</summary>
    public const float MaxValue = 1_000_000f;

    /// <summary>Parses script lines; a malformed line throws naming its number. Times and values must be finite numbers.</summary>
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
            // NaN compares false with everything, so a NaN time would sort anywhere and hold up every later event.
            if (parts.Length < 2 || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || !double.IsFinite(t) || t < 0)
                throw new FormatException($"Input script line {n}: expected 'TIME VERB ARGS' with a finite time of at least 0, got '{line}'.");
            string verb = parts[1].ToLowerInvariant();
            var args = parts[2..];
            // The text is the rest of the line after one space, kept as typed (a recorded space stays a space).
            if (verb == "type") args = [TypedText(raw, parts[1])];
            Validate(verb, args, n);
            list.Add(new Event(t, verb, args, n));
        }
        return list;
    }

    private static string TypedText(string raw, string verb)
    {
        var rest = raw.AsSpan().TrimStart();
        int at = rest.IndexOf(verb, StringComparison.Ordinal) + verb.Length;
        var text = rest[at..].TrimEnd("\r\n");
        if (text.Length > 0 && text[0] is ' ' or '\t') text = text[1..];
        return text.ToString();
    }

    private static void Validate(string verb, string[] args, int n)
    {
        bool ok = verb switch
        {
            "down" or "up" or "press" => args.Length == 1 && KeyNames.TryParse(args[0], out _),
            "axis" => args.Length >= 2 && IsValue(args[^1]),
            "button" => args.Length >= 2 && args[^1] is "down" or "up" or "press",
            "move" or "click" or "look" => args.Length == 2 && IsValue(args[0]) && IsValue(args[1]),
            "wheel" => args.Length == 1 && IsValue(args[0]),
            "frame" => args.Length == 1 && IsValue(args[0]) && F(args[0]) >= 0f,
            "type" => args.Length == 1,
            _ => false,
        };
        if (!ok) throw new FormatException($"Input script line {n}: cannot read '{verb} {string.Join(' ', args)}' (numbers must be finite, within ±{MaxValue:0}).");
    }

    private static bool IsValue(string s)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && MathF.Abs(v) <= MaxValue;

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
        while (_next < _events.Count && _events[_next].time <= gameTime + 1e-9 && _waitsForFrame[_next] < _nextFrame)
        {
            var e = _events[_next++];
            Apply(e, sample);
            EventApplied?.Invoke(e, gameTime);
        }
    }

    private static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>A named axis or button: every argument but the last, so names like "Mouse X" keep their space.</summary>
    public static string ControlName(string[] args) => args.Length == 2 ? args[0] : string.Join(' ', args[..^1]);

    private void Apply(Event e, InputSample sample)
    {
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
            {
                if (_state is null) break;
                string name = ControlName(e.args);
                if (!_axes.TryGetValue(name, out var axis)) _axes[name] = axis = _state.RegisterVirtualAxis(name);
                axis.Update(F(e.args[^1]));
                break;
            }
            case "button":
            {
                if (_state is null) break;
                string name = ControlName(e.args);
                string how = e.args[^1];
                if (how is "down" or "press") _state.PressVirtualButton(name);
                if (how == "up") _state.ReleaseVirtualButton(name);
                if (how == "press") _buttonReleaseNext.Add(name);
                break;
            }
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
            case "wheel":
                sample.wheel += F(e.args[0]);
                break;
            case "type":
                sample.typed.Append(e.args[0]);
                break;
        }
    }

    private Vector2 ToScreen(float x, float yFromTop) => new(x, _screenSize().Y - yFromTop);
}
