using Brickport.Engine.UI;

namespace Brickport.Game.Tests.Character;

/// <summary>Keys and the mouse a test holds by hand.</summary>
public sealed class HeldKeys : IInputBackend
{
    public readonly HashSet<KeyCode> held = new();
    public Vector2 mouse;

    public void Sample(InputSample sample, double gameTime)
    {
        Array.Clear(sample.keys);
        foreach (var k in held) sample.keys[(int)k] = true;
        sample.mousePosition = mouse;
    }

    /// <summary>Holds <paramref name="key"/> for one frame and lets go for the next, so the press is seen once.</summary>
    public void Press(EngineRuntime rt, KeyCode key)
    {
        held.Add(key);
        rt.Step(1f / 60f);
        held.Remove(key);
        rt.Step(1f / 60f);
    }
}

/// <summary>One finger a test moves by hand.</summary>
public sealed class Finger : IPointerSource
{
    public PointerSample? sample;

    public void Down(Vector2 at) => sample = new PointerSample { id = 0, position = at, held = true };

    /// <summary>
    /// Keeps the last position and clears held, so the release is reported where the finger was;
    /// with no earlier Down it stays null.
    /// </summary>
    public void Up() => sample = sample is { } s ? s with { held = false } : null;

    public void Sample(List<PointerSample> into)
    {
        if (sample is { } s) into.Add(s);
    }
}
