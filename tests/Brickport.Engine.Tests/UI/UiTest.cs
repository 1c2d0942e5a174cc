/*
 * Runs UI tests without a window by feeding the canvas from fakes. The UiTest constructor installs
 * FakeKeys and FakePointers as the input sources, then runs a frame so that a derived test starts
 * with a canvas that has been through one update. The pointer helpers change the fake's list first
 * and step a frame second, because the event system sees a change when it next samples.
 */
using Brickport.Engine.UI;

namespace Brickport.Engine.Tests.UI;

/// <summary>Pointers a test moves by hand.</summary>
public sealed class FakePointers : IPointerSource
{
    public readonly List<PointerSample> pointers = new();

    public void Set(int id, Vector2 position, bool held)
    {
        // Dropping the old sample first keeps one entry per id, so a pointer cannot be held and
        // released at once.
        pointers.RemoveAll(p => p.id == id);
        pointers.Add(new PointerSample { id = id, position = position, held = held });
    }

    public void Remove(int id) => pointers.RemoveAll(p => p.id == id);

    public void Sample(List<PointerSample> into) => into.AddRange(pointers);
}

/// <summary>Keys and typed text a test sets by hand.</summary>
public sealed class FakeKeys : IInputBackend
{
    public readonly HashSet<KeyCode> held = new();
    public string typed = "";

    public void Sample(InputSample sample, double gameTime)
    {
        Array.Clear(sample.keys);
        foreach (var k in held) sample.keys[(int)k] = true;
        sample.typed.Append(typed);
        // Typed text is handed over once, while held keys are reported on each sample until the
        // test removes them.
        typed = "";
    }
}

/// <summary>A headless runtime with one canvas and hand-driven pointers.</summary>
public abstract class UiTest : EngineTest
{
    protected readonly FakePointers Pointers = new();
    protected readonly FakeKeys Keys = new();
    protected Canvas Canvas { get; }

    protected UiTest()
    {
        Rt.Input.backend = Keys;
        Canvas = UiBuilder.CreateCanvas("Canvas");
        EventSystem.current!.pointerSource = Pointers;
        Frames(1);
    }

    protected static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
        => UiBuilder.Place(UiBuilder.Create(name, parent).rectTransform(), anchor, pos, size);

    protected Button Button(Transform parent, string name, Vector2 pos, Vector2 size, List<string> clicks)
    {
        var b = UiBuilder.CreateButton(parent, name, name);
        UiBuilder.Place(b.rectTransform, Vector2.Zero, pos, size);
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    protected void Press(Vector2 p, int id = 0)
    {
        Pointers.Set(id, p, true);
        Frames(1);
    }

    protected void MoveTo(Vector2 p, int id = 0)
    {
        Pointers.Set(id, p, true);
        Frames(1);
    }

    protected void Release(Vector2 p, int id = 0)
    {
        // The pointer stays in the list, hovering and not held, until Remove takes it out.
        Pointers.Set(id, p, false);
        Frames(1);
    }

    protected void Click(Vector2 p, int id = 0)
    {
        // Press and release fall in separate frames, so a click costs two.
        Press(p, id);
        Release(p, id);
    }
}
