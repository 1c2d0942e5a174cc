/*
 * Keeps a number within two bounds and mirrors it in the anchors of a fill and a handle. Pointer
 * presses and drags become a 0..1 fraction, then a value, and pass through Set like assignments
 * from code. Set limits and stores the value, redraws, and raises onValueChanged if asked.
 */
namespace Brickport.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along it.</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _whole;
    private RectTransform? _fillRect, _handleRect;

    public UIEvent<float> onValueChanged { get; } = new();

    public SliderDirection direction { get; set; } = SliderDirection.LeftToRight;

    public RectTransform? fillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? handleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    /// <summary>
    /// Moving a bound re-limits the value without an event. The extra redraw is needed because Set
    /// returns early on an unchanged value: 5 in 0..10 sits at 0.5, but in 0..20 at 0.25.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, false); UpdateVisuals(); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, false); UpdateVisuals(); } }
    public bool wholeNumbers { get => _whole; set { _whole = value; Set(_value, false); UpdateVisuals(); } }

    public float value
    {
        get => _whole ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal bounds have no span to divide by, so they read as 0.
        get => _max == _min ? 0f : Mathf.InverseLerp(_min, _max, value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        // NaN would pass the clamp and never equal the stored value, so it is dropped here with
        // the infinities.
        if (!float.IsFinite(v)) return;
        // Bounds may be given in reverse; Math.Clamp throws if its minimum exceeds its maximum.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_whole) v = MathF.Round(v);
        // Stops a listener that writes the same value back from looping.
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private bool vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        // Properties may be set before the component has a game object.
        if (gameObjectOrNull is null) return;
        float n = normalizedValue;
        int axis = vertical ? 1 : 0;
        if (_fillRect is not null)
        {
            var amin = Vector2.Zero;
            var amax = Vector2.One;
            // At 0.25 a reversed fill spans 0.75 to 1, a normal one 0 to 0.25.
            if (reversed) Axis(ref amin, axis) = 1f - n;
            else Axis(ref amax, axis) = n;
            _fillRect.anchorMin = amin;
            _fillRect.anchorMax = amax;
        }
        if (_handleRect is not null)
        {
            var amin = Vector2.Zero;
            var amax = Vector2.One;
            float p = reversed ? 1f - n : n;
            // Both anchors meet on the sliding axis, pinning the handle to one point.
            Axis(ref amin, axis) = p;
            Axis(ref amax, axis) = p;
            _handleRect.anchorMin = amin;
            _handleRect.anchorMax = amax;
        }
    }

    /// <summary>
    /// Returns a reference into the caller's vector, so assigning to the call writes X or Y in
    /// place.
    /// </summary>
    private static ref float Axis(ref Vector2 v, int axis)
    {
        if (axis == 0) return ref v.X;
        return ref v.Y;
    }

    protected override void Start() => UpdateVisuals();

    private void SetFromPointer(PointerEventData e)
    {
        // Measured in the parent rect, the one the anchors are fractions of, so the handle lands
        // under the pointer.
        var area = (_fillRect?.parentRect ?? _handleRect?.parentRect) ?? rectTransform;
        var local = area.WorldToLocal(new Vector3(e.position, 0f));
        var r = area.rect;
        // 30 px into a 120 px width gives 0.25, or 0.75 once reversed. An area without size gives
        // 0 before reversing.
        float t = vertical ? (r.height > 0 ? (local.Y - r.yMin) / r.height : 0f) : (r.width > 0 ? (local.X - r.xMin) / r.width : 0f);
        t = Math.Clamp(t, 0f, 1f);
        if (reversed) t = 1f - t;
        normalizedValue = t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData);
    }

    /// <summary>
    /// Lets the drag begin without the usual minimum movement, so small adjustments register.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
