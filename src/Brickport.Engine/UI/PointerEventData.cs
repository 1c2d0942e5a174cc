namespace Brickport.Engine.UI;

/// <summary>One pointer's state, kept from press to release.</summary>
public sealed class PointerEventData : BaseEventData
{
    public int pointerId { get; internal set; }

    /// <summary>Screen pixels from the bottom left.</summary>
    public Vector2 position { get; internal set; }

    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The object that received the press (its click or down handler).</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object the raycast hit when pressed.</summary>
    public GameObject? rawPointerPress { get; internal set; }

    public GameObject? pointerDrag { get; internal set; }
    public GameObject? pointerEnter { get; internal set; }
    public GameObject? pointerCurrentRaycast { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    public int clickCount { get; internal set; }
    public bool pressed { get; internal set; }

    /// <summary>False lets a drag begin at the first move (sliders).</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>Objects the pointer is inside, innermost first.</summary>
    public List<GameObject> hovered { get; } = new();
}
