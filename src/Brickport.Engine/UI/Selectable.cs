/*
 * Turns pointer and selection events into a tint on a graphic. Each handler only records a flag
 * and calls UpdateVisual, which asks currentSelectionState for the one state that wins and looks
 * up its colour. The flags stay independent, so leaving one state falls back to whichever other
 * still holds.
 */
namespace Brickport.Engine.UI;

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
    /// _shown turns true once a tint has been applied, and from then on changes fade.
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
    /// Assigning the graphic, transition or colours does not repaint; they take effect at the next
    /// UpdateVisual.
    /// </summary>
    public Graphic? targetGraphic { get; set; }
    public Transition transition { get; set; } = Transition.ColorTint;
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    public RectTransform rectTransform => gameObject.rectTransform();

    public SelectionState currentSelectionState
    {
        get
        {
            // The order is the priority. A press dragged off the control keeps _pointerDown but
            // fails the next test, so it looks Selected or Normal until the pointer returns.
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown && _pointerInside) return SelectionState.Pressed;
            if (_pointerInside) return SelectionState.Highlighted;
            if (_selected) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    /// <summary>Its own flag and every canvas group above it.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(gameObject);

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => UpdateVisual();

    protected override void OnDisable()
    {
        // Hover and press are forgotten so that they cannot reappear on enabling; _selected is
        // kept.
        _pointerDown = _pointerInside = false;
        UpdateVisual();
    }

    /// <summary>
    /// For changes this control cannot notice itself, such as a canvas group above it altering
    /// IsInteractable.
    /// </summary>
    internal void RefreshVisual() => UpdateVisual();

    protected void UpdateVisual()
    {
        // Returning here leaves _shown false, so the first tint really applied is still immediate.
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
        // The multiplier brightens the colour only; the alpha of the chosen tint is put back
        // unscaled.
        var target = (tint * c.colorMultiplier) with { a = tint.a };
        // The first state shows at once; changes after that fade.
        if (_shown) targetGraphic.CrossFadeColor(target, c.fadeDuration, true, true);
        else targetGraphic.tint = target;
        _shown = true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pointerDown = true;
        UpdateVisual();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Not guarded by IsInteractable, unlike the press: a control disabled while held must
        // still drop the flag, or it would look pressed once enabled again.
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

    public void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);
}
