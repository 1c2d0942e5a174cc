using Brickport.Engine.UI;
using Brickport.Game.Framework.ScreenUi;

namespace Brickport.Game.Tests.Framework.ScreenUi;

/// <summary>Fingers a test puts down, moves and lifts by hand, one frame at a time.</summary>
public sealed class FakeTouches : ITouchSource
{
    public readonly List<Touch> touches = new();

    public int touchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    public void Set(int finger, Vector2 at, TouchPhase phase)
    {
        touches.RemoveAll(t => t.fingerId == finger);
        touches.Add(new Touch { fingerId = finger, position = at, phase = phase });
    }

    public void Lift(int finger) => touches.RemoveAll(t => t.fingerId == finger);
}

/// <summary>A framework screen's surroundings: the "UICamera" and sprites made in code.</summary>
public abstract class ScreenUiTest : GameTest
{
    protected readonly Camera Cam;
    protected readonly FakeTouches Touches = new();

    protected ScreenUiTest()
    {
        var go = new GameObject(MApplication.UICameraName) { tag = "MainCamera" };
        Cam = go.AddComponent<Camera>();
        MTouches.source = Touches;
    }

    /// <summary>A plain white sprite of that many pixels (100 to a world unit).</summary>
    protected static Sprite Pixels(int w, int h)
    {
        var t = new Texture2D("white", w, h);
        Array.Fill(t.pixels, 0xFFFFFFFFu);
        return Sprite.FromTexture(t);
    }

    protected static T Make<T>(string name, Sprite? sprite, Vector3 at = default) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        go.transform.position = at;
        if (sprite is not null) go.AddComponent<MSpriteRenderer>().sprite = sprite;
        return go.AddComponent<T>();
    }

    /// <summary>Screen pixels of a world point through the framework camera.</summary>
    protected Vector2 ScreenOf(Vector3 world)
    {
        var p = Cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Rt.Step(1f / 60f);
    }
}
