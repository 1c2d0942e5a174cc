/*
 * Checks that input written down by InputRecorder replays through ScriptedInput to the same values
 * the game read the first time. Record runs a headless runtime with the recorder wrapped round a
 * device, and returns the script text with one Seen line per frame. Replay parses that text in a
 * fresh runtime, takes the frame lengths from it and returns its own Seen lines. The tests compare
 * the two lists, then search the script for lines that must or must not be there.
 */
using System.Globalization;

namespace Brickport.Engine.Tests.Core;

public sealed class InputRecorderTests
{
    /// <summary>One frame of a player's hands, as a window would sample them.</summary>
    private sealed record Hand(float dt, KeyCode[] held, Vector2 pointer, Vector2 delta = default, float wheel = 0f,
        string typed = "", bool south = false, Vector2 left = default, Vector2 right = default);

    /// <summary>A live device: it rewrites the whole sample every frame from its table.</summary>
    private sealed class Hands(IReadOnlyList<Hand> frames) : IInputBackend
    {
        private int _next;

        public void Sample(InputSample s, double gameTime)
        {
            // Once the table runs out, the index is held at the last entry, so further frames
            // repeat that hand.
            var h = frames[Math.Min(_next++, frames.Count - 1)];
            // A hand lists just the keys that are down, so without this clear a key from an
            // earlier frame would stay held.
            Array.Clear(s.keys);
            foreach (var k in h.held) s.keys[(int)k] = true;
            s.mousePosition = h.pointer;
            // Motion, wheel and typed text add to what the sample holds; keys, pointer and pad
            // state replace it.
            s.mouseDelta += h.delta;
            s.wheel += h.wheel;
            s.typed.Append(h.typed);
            s.gamepadConnected = true;
            s.gamepadButtons[(int)GamepadButton.South] = h.south;
            s.leftStick = h.left;
            s.rightStick = h.right;
        }
    }

    /// <summary>
    /// Each entry is one Step. Hands does not read dt, so the caller must pass the same table's dt
    /// values to Step. The two entries of zero length leave the clock where it was, which makes
    /// several frames share one script time.
    /// </summary>
    private static readonly Hand[] Session =
    [
        new(1f / 60f, [], new Vector2(100, 700)),
        new(0.0213f, [KeyCode.W], new Vector2(100, 700)),
        new(0.0187f, [KeyCode.W, KeyCode.Mouse0], new Vector2(120, 690)),
        // A drag, then motion without the right button (no look), then with it (look).
        new(0.0187f, [KeyCode.W, KeyCode.Mouse0], new Vector2(140.5f, 688.25f), delta: new Vector2(20.5f, -1.75f)),
        new(0f, [KeyCode.W], new Vector2(140.5f, 688.25f), delta: new Vector2(3f, 1f)),
        new(0f, [KeyCode.Mouse1], new Vector2(150, 688), delta: new Vector2(9.5f, -2f), wheel: -1f),
        new(0.033f, [KeyCode.Mouse1, KeyCode.LeftShift], new Vector2(170, 688), delta: new Vector2(20f, 0f), typed: " é"),
        // The pad: A (Jump and Submit), the left stick moving, the right stick looking.
        new(0.016f, [], new Vector2(170, 688), south: true, left: new Vector2(0.3f, -0.7f), right: new Vector2(0.5f, 0f)),
        new(0.016f, [], new Vector2(170, 688), south: true, left: new Vector2(0.3f, -0.7f)),
        new(0.1f, [KeyCode.Space], new Vector2(170, 688)),
        new(0.1f, [], new Vector2(170, 688)),
    ];

    /// <summary>What the game reads in a frame, to the last bit.</summary>
    private static string Seen(EngineRuntime rt)
    {
        // The R format gives a float or double text that parses back to the same value, so
        // comparing strings compares these numbers exactly.
        var t = rt.Time;
        string touch = Input.touchCount == 0 ? "-" : Input.GetTouch(0).phase.ToString();
        return string.Create(CultureInfo.InvariantCulture,
            $"{t.unscaledDeltaTime:R} {t.unscaledTimeAsDouble:R} H{Input.GetAxis("Horizontal"):R} V{Input.GetAxis("Vertical"):R} " +
            $"MX{Input.GetAxis("Mouse X"):R} MY{Input.GetAxis("Mouse Y"):R} " +
            $"J{Input.GetButton("Jump")}{Input.GetButtonDown("Jump")}{Input.GetButtonUp("Jump")} S{Input.GetButtonDown("Submit")} " +
            $"F{Input.GetButton("Fire1")}{Input.GetButtonDown("Fire1")}{Input.GetButtonUp("Fire1")} N{Input.GetButtonDown("NextWeapon")} " +
            $"W{Input.GetKey(KeyCode.W)} Sh{Input.GetKeyDown(KeyCode.LeftShift)} P{Input.mousePosition} T{touch} '{Input.inputString}'");
    }

    /// <summary>
    /// The device comes from a factory because a scripted one has to attach to the runtime created
    /// here. The script text is read in the return expression, before the recorder is disposed, so
    /// it must already be complete by then.
    /// </summary>
    private static (string script, List<string> seen) Record(Func<EngineRuntime, IInputBackend> device, IReadOnlyList<float> frames)
    {
        using var rt = EngineRuntime.CreateHeadless();
        var text = new StringWriter();
        var inner = device(rt);
        using var recorder = new InputRecorder(text, inner, rt);
        // A scripted device also drives named axes and buttons through rt.Input, outside the
        // sample, so the recorder has to follow it as well as wrap it.
        if (inner is ScriptedInput script) recorder.Follow(script);
        rt.Input.backend = recorder;
        var seen = new List<string>();
        foreach (float dt in frames)
        {
            rt.Step(dt);
            seen.Add(Seen(rt));
        }
        // One recorded frame per Step shows that the backend is sampled once a frame.
        Assert.Equal(frames.Count, recorder.frames);
        return (text.ToString(), seen);
    }

    private static List<string> Replay(string script, int frames)
    {
        using var rt = EngineRuntime.CreateHeadless();
        var input = new ScriptedInput(ScriptedInput.Parse(script.Split('\n')), null, () => new Vector2(rt.Screen.width, rt.Screen.height));
        input.Attach(rt.Input);
        rt.Input.backend = input;
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            // Ask once before each Step, at the time the frame starts: lines that share a time are
            // handed out one per call, so an extra or missing call would shift the lengths that
            // follow.
            Assert.True(input.TryFrameLength(rt.Time.unscaledTimeAsDouble, out float dt));
            rt.Step(dt);
            seen.Add(Seen(rt));
        }
        return seen;
    }

    [Fact]
    public void A_recorded_session_replays_frame_by_frame_to_what_the_game_read()
    {
        var (script, recorded) = Record(_ => new Hands(Session), Session.Select(h => h.dt).ToList());
        Assert.Equal(recorded, Replay(script, Session.Length));
        // Motion with neither the right button nor a locked cursor turned nothing, so it is left out.
        Assert.DoesNotContain(" look 3 1", script, StringComparison.Ordinal);
        // The pad's South button is what was pressed, yet the script holds the named button it
        // drives.
        Assert.Contains(" button Submit down", script, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scripted_session_passes_its_named_controls_on_once_and_its_keys_as_keys()
    {
        string[] lines =
        [
            "0 down W", "0.05 button Fire1 press", "0.1 axis Mouse X 0.5", "0.1 click 10 10", "0.2 look 5 0",
            "0.25 type hi there", "0.3 axis Mouse X 0", "0.3 up W", "0.35 button Jump down", "0.45 button Jump up",
        ];
        // Twelve frames of 0.05 cover 0.6 seconds, which runs past the last script line at 0.45.
        var frames = Enumerable.Repeat(0.05f, 12).ToList();
        var (script, recorded) = Record(rt =>
        {
            var s = new ScriptedInput(ScriptedInput.Parse(lines), null, () => new Vector2(1280, 720));
            s.Attach(rt.Input);
            return s;
        }, frames);
        Assert.Equal(recorded, Replay(script, frames.Count));
        // The click comes back as the pointer and the button it holds, not as a second click.
        Assert.Single(script.Split('\n'), l => l.EndsWith(" button Fire1 press", StringComparison.Ordinal));
        Assert.DoesNotContain(" click ", script, StringComparison.Ordinal);
        Assert.Contains(" axis Mouse X 0.5", script, StringComparison.Ordinal);
    }

    /// <summary>
    /// An unchanged length needs no new line unless it is zero. A zero frame leaves the time as it
    /// was, so the next line would have the same time and be taken a frame early. In the second
    /// case 0.02, 0, 0, 0.02, 0.017, 0 and 0.1 are written and just the repeated 0.017 is dropped,
    /// which gives 7.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.016666668f, 0.016666668f, 0.016666668f, 0.016666668f }, 1)]
    [InlineData(new[] { 0.02f, 0f, 0f, 0.02f, 0.017f, 0.017f, 0f, 0.1f }, 7)]
    [InlineData(new[] { 0f, 0f, 0.05f }, 3)]
    public void Frame_lengths_are_written_when_they_change_and_replay_exactly(float[] frames, int frameLines)
    {
        var (script, recorded) = Record(_ => new NullInputBackend(), frames);
        Assert.Equal(frameLines, script.Split('\n').Count(l => l.Contains(" frame ", StringComparison.Ordinal)));
        Assert.Equal(recorded, Replay(script, frames.Length));
    }
}
