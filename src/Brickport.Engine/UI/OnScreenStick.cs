/*
 * Converts a pointer position into a knob offset and a pair of axis values. Enabling registers the
 * axes, presses and drags feed them through Move, and release writes zeros. Disabling removes the
 * axes and centres the knob, so nothing stays deflected.
 */
namespace Brickport.Engine.UI;

/// <summary>
/// An on-screen stick: dragging its knob writes two virtual axes ("Horizontal" and "Vertical" by default),
/// which add to the keyboard and gamepad in <see cref="Input.GetAxis"/>.
/// </summary>
public sealed class OnScreenStick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    private VirtualAxis? _x, _y;
    private Vector2 _start;

    public string horizontalAxis { get; set; } = "Horizontal";
    public string verticalAxis { get; set; } = "Vertical";

    /// <summary>How far (canvas units) the knob travels for a full deflection.</summary>
    public float movementRange { get; set; } = 100f;

    public RectTransform? stick { get; set; }

    public Vector2 value { get; private set; }

    protected override void OnEnable()
    {
        var input = EngineRuntime.Current.Input;
        // The axis names are read only here, so a changed name takes effect the next time the
        // stick is enabled.
        _x = input.RegisterVirtualAxis(horizontalAxis);
        _y = input.RegisterVirtualAxis(verticalAxis);
    }

    protected override void OnDisable()
    {
        _x?.Remove();
        _y?.Remove();
        _x = _y = null;
        value = Vector2.Zero;
        if (stick is not null) stick.anchoredPosition = Vector2.Zero;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _start = Vector2.Zero;
        Move(eventData);
    }

    /// <summary>
    /// Even a tiny movement should steer, so the drag starts without waiting for the threshold.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData) => Move(eventData);

    public void OnPointerUp(PointerEventData eventData)
    {
        value = Vector2.Zero;
        _x?.Update(0f);
        _y?.Update(0f);
        if (stick is not null) stick.anchoredPosition = Vector2.Zero;
    }

    private void Move(PointerEventData e)
    {
        // The offset is measured from this element's pivot, so a press away from it deflects the
        // stick at once.
        var local = gameObject.rectTransform().WorldToLocal(new Vector3(e.position, 0f)) - _start;
        // The floor of 1 keeps the division below defined when movementRange is zero or negative.
        float range = MathF.Max(1f, movementRange);
        // Clamps to a circle, keeping the direction: range 100 and offset (300, 400) give (60,
        // 80), so value becomes (0.6, 0.8).
        if (local.Length() > range) local = Vector2.Normalize(local) * range;
        if (stick is not null) stick.anchoredPosition = local;
        value = local / range;
        _x?.Update(value.X);
        _y?.Update(value.Y);
    }
}
