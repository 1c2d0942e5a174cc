/*
 * Turns pointer, submit and selection callbacks into control state, tint and listener calls for
 * buttons, toggles and sliders. Selectable keeps raw pointer and selection flags, derives one
 * SelectionState from them, and sends the matching colour to its target graphic after a flag
 * changes. Button, Toggle and Slider add their own action and report it through a UIEvent, which
 * logs a listener's exception and goes on. A toggle and its group call each other: the group hears
 * that a member turned on and turns the others off through their own setter. A slider keeps a
 * clamped value and shows it through the anchors of its fill and handle rectangles.
 */
namespace Brickport.Engine.UI;

/// <summary>A list of listeners; safe to change while it is being raised.</summary>
public class UIEvent
{
    private readonly List<Action> _listeners = new();
    /// <summary>
    /// Array copy of the list, built by the first Invoke after a change and reused until the next
    /// one. A method that changes the list must set it to null, or Invoke keeps calling the old
    /// listeners.
    /// </summary>
    private Action[]? _snapshot;

    public void AddListener(Action a)
    {
        _listeners.Add(a);
        _snapshot = null;
    }

    public void RemoveListener(Action a)
    {
        // Takes out the first match only, so a listener added twice still runs once; an unknown
        // one is ignored.
        _listeners.Remove(a);
        _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public int listenerCount => _listeners.Count;

    public void Invoke()
    {
        // The local reference fixes who is called: a listener removed during this raise still runs
        // in it, and one added now waits for the next.
        var s = _snapshot ??= _listeners.ToArray();
        for (int i = 0; i < s.Length; i++)
        {
            // The try sits inside the loop so that one failing listener does not keep the later
            // ones from running.
            try { s[i](); }
            catch (Exception e) { Log.Error("UI", $"A UI listener failed: {e}"); }
        }
    }
}

/// <summary>
/// Uses the same snapshot scheme as the parameterless event. The value belongs to one raise: if a
/// listener triggers a nested Invoke(2) during Invoke(1), the listeners after it get 2 first and
/// then 1.
/// </summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[]? _snapshot;

    public void AddListener(Action<T> a)
    {
        _listeners.Add(a);
        _snapshot = null;
    }

    public void RemoveListener(Action<T> a)
    {
        _listeners.Remove(a);
        _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public int listenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        var s = _snapshot ??= _listeners.ToArray();
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i](value); }
            catch (Exception e) { Log.Error("UI", $"A UI listener failed: {e}"); }
        }
    }
}

/// <summary>
/// A value type, so reading Selectable.colors gives a copy: to change one colour, copy the block,
/// edit it and assign it back.
/// </summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    /// <summary>
    /// Scales red, green and blue only; UpdateVisual puts the alpha of the chosen colour back.
    /// </summary>
    public float colorMultiplier;
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

public enum Transition
{
    None,
    ColorTint,
}

/// <summary>A control the pointer can use: interactable flag and tint transitions of its target graphic.</summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    /// <summary>
    /// _shown turns true with the first tint written and is not reset on disable, so a control
    /// enabled again fades instead of jumping.
    /// </summary>
    private bool _pointerInside, _pointerDown, _selected, _shown;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            UpdateVisual();
        }
    }

    /// <summary>
    /// Assigning this, the transition or the colours does not repaint; the new setting shows at the
    /// next UpdateVisual.
    /// </summary>
    public Graphic? targetGraphic { get; set; }
    public Transition transition { get; set; } = Transition.ColorTint;
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    public RectTransform rectTransform => gameObject.rectTransform();

    /// <summary>
    /// The order of the tests is the priority. Pressed needs both pointer flags, so dragging off a
    /// held control drops it to Selected or Normal, and moving back in before the release shows
    /// Pressed again.
    /// </summary>
    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown && _pointerInside) return SelectionState.Pressed;
            if (_pointerInside) return SelectionState.Highlighted;
            if (_selected) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    /// <summary>Its own flag and every canvas group above it.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(gameObject);

    /// <summary>
    /// Keeps a graphic assigned earlier; if there is none and the lookup finds nothing,
    /// UpdateVisual returns without tinting.
    /// </summary>
    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => UpdateVisual();

    protected override void OnDisable()
    {
        // Cleared so that the control does not come back pressed or highlighted when it is enabled
        // again. The selected flag is kept, as selection changes only through OnSelect and
        // OnDeselect.
        _pointerDown = _pointerInside = false;
        UpdateVisual();
    }

    /// <summary>
    /// Lets engine code repaint when the state changed without a setter here running, as when a
    /// canvas group above starts to block interaction.
    /// </summary>
    internal void RefreshVisual() => UpdateVisual();

    protected void UpdateVisual()
    {
        if (transition != Transition.ColorTint || targetGraphic is null) return;
        var c = colors;
        var tint = currentSelectionState switch
        {
            SelectionState.Disabled => c.disabledColor,
            SelectionState.Pressed => c.pressedColor,
            SelectionState.Highlighted => c.highlightedColor,
            SelectionState.Selected => c.selectedColor,
            _ => c.normalColor,
        };
        // The multiplier must not alter opacity: with a multiplier of 2, the default disabled
        // colour still ends with alpha 0.5.
        var target = (tint * c.colorMultiplier) with { a = tint.a };
        // The first state shows at once; changes after that fade.
        if (_shown) targetGraphic.CrossFadeColor(target, c.fadeDuration, true, true);
        else targetGraphic.tint = target;
        _shown = true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        // Only the press is refused here. Enter, exit and release are recorded even while not
        // interactable, so the flags still match the pointer when interaction is allowed again.
        if (!IsInteractable()) return;
        _pointerDown = true;
        UpdateVisual();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        UpdateVisual();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        UpdateVisual();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        UpdateVisual();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _selected = true;
        UpdateVisual();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _selected = false;
        UpdateVisual();
    }

    /// <summary>
    /// Only asks the event system; _selected changes when OnSelect arrives. Without a current event
    /// system nothing happens.
    /// </summary>
    public void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);
}

/// <summary>A push button: <see cref="onClick"/> when pressed and released over it.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent onClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        // Checked again at the click, since the control may have been disabled or blocked between
        // press and release.
        if (!IsActiveAndInteractable()) return;
        onClick.Invoke();
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (IsActiveAndInteractable()) onClick.Invoke();
    }

    private bool IsActiveAndInteractable() => isActiveAndEnabled && IsInteractable();
}

/// <summary>An on/off switch; in a <see cref="ToggleGroup"/> only one is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    public UIEvent<bool> onValueChanged { get; } = new();

    /// <summary>Shown while on (the check mark).</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            // Leaves the old group before joining the new one, so a toggle is listed in one group
            // at a time. A toggle that is already on turns off the other members of the group it
            // joins, and their listeners are told.
            _group?.UnregisterToggle(this);
            _group = value;
            if (_group is not null)
            {
                _group.RegisterToggle(this);
                if (_isOn) _group.NotifyToggleOn(this);
            }
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>
    /// Silent for the whole group: members that are turned off as a result raise no event either.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        // Ends early on an unchanged value, so a listener that writes the same state back does not
        // start a loop.
        if (_isOn == value) return;
        // A group that must keep one on refuses to switch its last one off.
        if (!value && _group is not null && !_group.allowSwitchOff && _group.IsOnlyOn(this)) return;
        // Stored before the group is told, so listeners of the toggles being turned off already
        // see this one on. With A on, turning B on raises A's false first and B's true last.
        _isOn = value;
        if (value) _group?.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (_graphic is not null) _graphic.enabled = _isOn;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (isActiveAndEnabled && IsInteractable()) isOn = !isOn;
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (isActiveAndEnabled && IsInteractable()) isOn = !isOn;
    }

    /// <summary>
    /// Without this the group would keep a destroyed toggle in its list and go on switching it.
    /// </summary>
    protected override void OnDestroy() => _group?.UnregisterToggle(this);
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff { get; set; }

    internal void RegisterToggle(Toggle t)
    {
        // No duplicates, because UnregisterToggle removes a single entry.
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    /// <summary>
    /// Looks only at the other members; Set calls it once it knows that t itself is on.
    /// </summary>
    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var o in _toggles) if (o != t && o.isOn) return false;
        return true;
    }

    public void NotifyToggleOn(Toggle on) => NotifyToggleOn(on, true);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        // Copy: switching one off can run listeners that change the group.
        var list = _toggles.ToArray();
        bool keep = allowSwitchOff;
        // Lifts the refusal in Toggle.Set, which would keep the last member on if the toggle
        // passed in is not on itself. The finally block restores the caller's setting.
        allowSwitchOff = true;
        try
        {
            foreach (var t in list)
            {
                // isOn is read at each step, as a listener run earlier in this loop may have
                // switched t off already.
                if (t == on || !t.isOn) continue;
                if (notify) t.isOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
        }
        finally { allowSwitchOff = keep; }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.isOn) return true;
        return false;
    }

    /// <summary>
    /// Searches in the order of registration; null when none is on.
    /// </summary>
    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in _toggles) if (t.isOn) return t;
        return null;
    }

    /// <summary>
    /// Works even when the group normally keeps one on, because the flag is raised for the
    /// duration. Each toggle that was on raises its event.
    /// </summary>
    public void SetAllTogglesOff()
    {
        bool keep = allowSwitchOff;
        allowSwitchOff = true;
        try
        {
            foreach (var t in _toggles.ToArray()) t.isOn = false;
        }
        finally { allowSwitchOff = keep; }
    }
}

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
    /// Fits the stored value to the new bound without raising the event. The extra UpdateVisuals is
    /// needed because Set returns early on an unchanged value: with 5 in 0 to 10, raising the
    /// maximum to 20 keeps 5 but moves the handle from 0.5 to 0.25.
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
        // An empty range has no meaningful fraction, so it reads as 0.
        get => _max == _min ? 0f : Mathf.InverseLerp(_min, _max, value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>
    /// NaN and infinity are ignored. The bounds are sorted first because Math.Clamp throws when its
    /// minimum exceeds its maximum. In a whole-number range of 0 to 10, 12.7 becomes 10 and 3.6
    /// becomes 4; halves round to the even number, so 2.5 becomes 2.
    /// </summary>
    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_whole) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private bool vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        if (gameObjectOrNull is null) return;
        float n = normalizedValue;
        int axis = vertical ? 1 : 0;
        if (_fillRect is not null)
        {
            // The fill stretches from the starting edge to the value and spans the full other
            // axis. At 0.25 it covers 0 to 0.25 left to right, and 0.75 to 1 right to left.
            var amin = Vector2.Zero;
            var amax = Vector2.One;
            if (reversed) Axis(ref amin, axis) = 1f - n;
            else Axis(ref amax, axis) = n;
            _fillRect.anchorMin = amin;
            _fillRect.anchorMax = amax;
        }
        if (_handleRect is not null)
        {
            var amin = Vector2.Zero;
            var amax = Vector2.One;
            // Both anchors get the same position along the axis, so the handle sits at a point
            // instead of stretching.
            float p = reversed ? 1f - n : n;
            Axis(ref amin, axis) = p;
            Axis(ref amax, axis) = p;
            _handleRect.anchorMin = amin;
            _handleRect.anchorMax = amax;
        }
    }

    /// <summary>
    /// Returns a reference into the caller's vector, so one assignment can write X or Y by index.
    /// </summary>
    private static ref float Axis(ref Vector2 v, int axis)
    {
        if (axis == 0) return ref v.X;
        return ref v.Y;
    }

    protected override void Start() => UpdateVisuals();

    /// <summary>
    /// Measures along the parent of the fill, else of the handle, else the control itself, since
    /// the anchors are fractions of that parent. With xMin -100, width 200 and a local x of 50, t
    /// is 150 / 200 = 0.75; right to left makes it 0.25, which is 2.5 in a range of 0 to 10.
    /// </summary>
    private void SetFromPointer(PointerEventData e)
    {
        var area = (_fillRect?.parentRect ?? _handleRect?.parentRect) ?? rectTransform;
        var local = area.WorldToLocal(new Vector3(e.position, 0f));
        var r = area.rect;
        float t = vertical ? (r.height > 0 ? (local.Y - r.yMin) / r.height : 0f) : (r.width > 0 ? (local.X - r.xMin) / r.width : 0f);
        t = Math.Clamp(t, 0f, 1f);
        if (reversed) t = 1f - t;
        normalizedValue = t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The base call records the press and tints first; then the value jumps to the pointer
        // without waiting for a drag.
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData);
    }

    /// <summary>
    /// Small movements count as a drag at once, so the value follows the pointer closely.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
