using System.Globalization;

namespace Brickport.Engine;

/// <summary>
/// Writes what the player does as an input script (<see cref="ScriptedInput"/>) that replays the session with the
/// same seed: every frame's length (<c>frame</c>, only when it changes), keys and mouse buttons going down and up,
/// pointer moves, mouse motion while it turns the view (<c>look</c>), wheel notches, typed text, the gamepad as the
/// named buttons and axes it drives, and the named buttons and axes a script underneath presses. On-screen controls
/// come back by themselves: the replayed pointer presses them again. Wraps the backend that reads the player's hands
/// and writes as it goes; a frame allocates nothing.
/// </summary>
public sealed class InputRecorder : IInputBackend, IDisposable
{
    private static readonly string[] KeyName = BuildKeyNames();

    private readonly TextWriter _out;
    private readonly IInputBackend _inner;
    private readonly InputBindings _bindings;
    private readonly TimeState _time;
    private readonly ScreenState _screen;
    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private readonly bool[] _pad = new bool[(int)GamepadButton.Count];
    private readonly Dictionary<string, float> _stickAxes = new(StringComparer.Ordinal);
    private readonly List<(ScriptedInput.Event e, double time)> _passed = new();
    private readonly char[] _num = new char[32];
    private Vector2 _mouse;
    private Vector2 _left, _right;
    private float _frameSeconds;
    private double _frameLineTime = double.NaN;
    private double _lastEnd;
    private bool _disposed;

    /// <param name="output">Where the script goes; the recorder owns it and closes it on dispose.</param>
    /// <param name="inner">The backend whose samples are recorded (the window's, or a script on top of it).</param>
    public InputRecorder(TextWriter output, IInputBackend inner, EngineRuntime runtime)
    {
        _out = output;
        _inner = inner;
        _bindings = runtime.Input.bindings;
        _time = runtime.Time;
        _screen = runtime.Screen;
    }

    /// <summary>Frames recorded so far.</summary>
    public int frames { get; private set; }

    /// <summary>Game time at the end of the last frame recorded.</summary>
    public double endTime => _lastEnd;

    /// <summary>Passes on the named buttons and axes a script pressed (keys and the pointer show in the sample).</summary>
    public void Follow(ScriptedInput script) => script.EventApplied += (e, t) =>
    {
        if (e.verb is "axis" or "button") _passed.Add((e, t));
    };

    /// <summary>A comment line ("# text").</summary>
    public void Comment(string text)
    {
        _out.Write("# ");
        _out.WriteLine(text);
    }

    public void Sample(InputSample s, double gameTime)
    {
        _inner.Sample(s, gameTime);
        if (_disposed) return;
        float dt = _time.unscaledDeltaTime;
        double start = frames == 0 ? gameTime - dt : _lastEnd;
        // A frame of no length starts when the next does: its line is written even if the length repeats, so the
        // replay takes them one a frame.
        if (frames == 0 || dt != _frameSeconds || start == _frameLineTime)
        {
            Begin(start, "frame");
            Num(dt);
            _out.WriteLine();
            _frameSeconds = dt;
            _frameLineTime = start;
        }
        frames++;
        _lastEnd = gameTime;

        // The first frame always says where the pointer is: a replay would otherwise rest it where a script does.
        if (frames == 1 || s.mousePosition != _mouse)
        {
            _mouse = s.mousePosition;
            Begin(gameTime, "move");
            Num(_mouse.X);
            _out.Write(' ');
            Num(_screen.height - _mouse.Y);
            _out.WriteLine();
        }
        for (int k = 1; k < _keys.Length; k++)
        {
            if (s.keys[k] == _keys[k]) continue;
            _keys[k] = s.keys[k];
            Begin(gameTime, _keys[k] ? "down" : "up");
            _out.WriteLine(KeyName[k]);
        }
        // Motion turns the view only while the look key (the right button) is held or the cursor is locked; the rest is not look.
        if (s.mouseDelta != Vector2.Zero && (s.cursorLocked || s.keys[(int)_bindings.lookKey]))
        {
            Begin(gameTime, "look");
            Num(s.mouseDelta.X);
            _out.Write(' ');
            Num(s.mouseDelta.Y);
            _out.WriteLine();
        }
        if (s.wheel != 0f)
        {
            Begin(gameTime, "wheel");
            Num(s.wheel);
            _out.WriteLine();
        }
        if (s.typed.Length > 0)
        {
            Begin(gameTime, "type");
            foreach (var chunk in s.typed.GetChunks()) _out.Write(chunk.Span);
            _out.WriteLine();
        }
        RecordPad(s, gameTime);
        foreach (var (e, t) in _passed)
        {
            Begin(t, e.verb);
            for (int i = 0; i < e.args.Length; i++)
            {
                if (i > 0) _out.Write(' ');
                _out.Write(e.args[i]);
            }
            _out.WriteLine();
        }
        _passed.Clear();
    }

    /// <summary>The pad as names: a script has no pad, and the game reads the pad only through its named controls.</summary>
    private void RecordPad(InputSample s, double gameTime)
    {
        for (int b = 0; b < _pad.Length; b++)
        {
            if (s.gamepadButtons[b] == _pad[b]) continue;
            _pad[b] = s.gamepadButtons[b];
            foreach (var (name, button) in _bindings.buttons)
            {
                if (Array.IndexOf(button.pad, (GamepadButton)b) < 0) continue;
                Begin(gameTime, "button");
                _out.Write(name);
                _out.WriteLine(_pad[b] ? " down" : " up");
            }
        }
        if (s.leftStick == _left && s.rightStick == _right) return;
        _left = s.leftStick;
        _right = s.rightStick;
        foreach (var (name, axis) in _bindings.axes)
        {
            float v = axis.stick switch
            {
                StickAxis.LeftX => _left.X,
                StickAxis.LeftY => _left.Y,
                StickAxis.RightX => _right.X * axis.stickScale,
                StickAxis.RightY => _right.Y * axis.stickScale,
                _ => float.NaN,
            };
            if (float.IsNaN(v) || (_stickAxes.TryGetValue(name, out float was) ? was == v : v == 0f)) continue;
            _stickAxes[name] = v;
            Begin(gameTime, "axis");
            _out.Write(name);
            _out.Write(' ');
            Num(v);
            _out.WriteLine();
        }
    }

    private void Begin(double time, string verb)
    {
        // Round-trip digits: the replay must land every event in the very frame it was recorded in.
        if (time.TryFormat(_num, out int n, "R", CultureInfo.InvariantCulture)) _out.Write(_num, 0, n);
        _out.Write(' ');
        _out.Write(verb);
        _out.Write(' ');
    }

    private void Num(float v)
    {
        if (v.TryFormat(_num, out int n, "R", CultureInfo.InvariantCulture)) _out.Write(_num, 0, n);
    }

    private static string[] BuildKeyNames()
    {
        var names = new string[(int)KeyCode.Count];
        for (int k = 0; k < names.Length; k++) names[k] = ((KeyCode)k).ToString();
        return names;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _out.Dispose();
    }
}
