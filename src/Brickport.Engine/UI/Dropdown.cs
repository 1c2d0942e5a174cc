/*
 * Implements a drop-down selector whose pop-up is built on opening and destroyed on closing. A
 * click or submit calls Show, which creates a click blocker under the root canvas and a sorted
 * list of toggle rows under the control. Turning a row on goes through value, which updates the
 * caption and raises onValueChanged, then calls Hide. The blocker, cancel and disabling the
 * control also end in Hide. The _list and _blocker fields hold the open pop-up and are null after
 * Hide.
 */
namespace Brickport.Engine.UI;

/// <summary>
/// A choice among options. Clicking it opens a pop-up object named "Dropdown List" (a viewport at child 0
/// holding the content at child 0, one toggle row per option) over everything else; picking a row or clicking
/// outside closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    public sealed class OptionData
    {
        public OptionData(string text, Sprite? image = null)
        {
            this.text = text;
            this.image = image;
        }

        public string text { get; set; }
        public Sprite? image { get; set; }
    }

    private int _value;
    private GameObject? _list;
    private GameObject? _blocker;

    public List<OptionData> options { get; } = new();

    public Text? captionText { get; set; }
    public Image? captionImage { get; set; }

    public UIEvent<int> onValueChanged { get; } = new();

    public float itemHeight { get; set; } = 36f;
    public int itemFontSize { get; set; } = 20;
    public int maxVisibleItems { get; set; } = 6;
    public Color listColor { get; set; } = new(0.12f, 0.14f, 0.18f, 0.97f);
    public Color itemTextColor { get; set; } = Color.white;

    /// <summary>
    /// A list destroyed from elsewhere also counts as closed, so Show can build a new one.
    /// </summary>
    public bool isExpanded => _list is not null && !_list.destroyed;

    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    private void Set(int v, bool notify)
    {
        // Out-of-range choices are clamped: with 5 options, 9 becomes 4 and −1 becomes 0. An empty
        // list gives 0.
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        if (v == _value)
        {
            // Choosing the current value raises no event, but the caption is redrawn because the
            // option's text or image may have changed.
            RefreshShownValue();
            return;
        }
        _value = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts)
        {
            options.Add(new OptionData(t));
            UiState.Current.Fonts.RequireText(t);
        }
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<OptionData> list)
    {
        options.AddRange(list);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        // Written directly to the field, so clearing does not raise onValueChanged.
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // The options list is public and can shrink beneath the chosen index; the caption is then
        // blank and its image disabled.
        var o = _value < options.Count ? options[_value] : null;
        if (captionText is not null) captionText.text = o?.text ?? "";
        if (captionImage is not null)
        {
            captionImage.sprite = o?.image;
            captionImage.enabled = o?.image is not null;
        }
    }

    protected override void Start() => RefreshShownValue();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (isExpanded) Hide();
        else Show();
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (IsInteractable()) Show();
    }

    public void OnCancel(BaseEventData eventData)
    {
        // The cancel event is used up only when there was a list to close; otherwise it is left
        // unused.
        if (!isExpanded) return;
        Hide();
        eventData.Use();
    }

    /// <summary>Opens the list under the control.</summary>
    public void Show()
    {
        // Rows are built from the options as they are now; options changed while the list is open
        // appear only after it is reopened.
        if (isExpanded || options.Count == 0) return;
        var rootCanvas = GetComponentInParent<Canvas>()?.rootCanvas;
        if (rootCanvas is null) return;
        var ui = UiState.Current;

        // A transparent full-screen blocker under the list closes it on a click outside.
        _blocker = UiBuilder.Create("Blocker", rootCanvas.transform);
        var bc = _blocker.AddComponent<Canvas>();
        bc.overrideSorting = true;
        // One below the list's 30000, so the blocker covers the rest of the UI but not the rows.
        bc.sortingOrder = 29999;
        _blocker.rectTransform().StretchToParent();
        _blocker.AddComponent<Image>().color = Color.clear;
        _blocker.AddComponent<Button>().onClick.AddListener(Hide);

        int visible = Math.Min(options.Count, Math.Max(1, maxVisibleItems));
        // The extra 8 units match the viewport's 4-unit inset at top and bottom. Ten options at
        // height 36 with 6 visible give 224, leaving 216 for rows.
        float h = visible * itemHeight + 8f;
        _list = UiBuilder.Create("Dropdown List", transform);
        var lc = _list.AddComponent<Canvas>();
        lc.overrideSorting = true;
        lc.sortingOrder = 30000;
        var lrt = _list.rectTransform();
        // Anchored to the control's bottom edge with the pivot at the list's top, so it hangs 2
        // units below and takes the control's width.
        lrt.anchorMin = new Vector2(0f, 0f);
        lrt.anchorMax = new Vector2(1f, 0f);
        lrt.pivot = new Vector2(0.5f, 1f);
        lrt.anchoredPosition = new Vector2(0f, -2f);
        lrt.sizeDelta = new Vector2(0f, h);
        var bg = _list.AddComponent<Image>();
        bg.sprite = ui.Atlas.Get("frame_panel");
        bg.type = ImageType.Sliced;
        bg.color = listColor;
        var scroll = _list.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = MovementType.Clamped;

        var viewport = UiBuilder.Create("Viewport", _list.transform);
        var vrt = viewport.rectTransform();
        vrt.StretchToParent();
        vrt.offsetMin = new Vector2(4f, 4f);
        vrt.offsetMax = new Vector2(-4f, -4f);
        viewport.AddComponent<RectMask2D>();
        var content = UiBuilder.Create("Content", viewport.transform);
        var crt = content.rectTransform();
        crt.anchorMin = new Vector2(0f, 1f);
        crt.anchorMax = new Vector2(1f, 1f);
        crt.pivot = new Vector2(0.5f, 1f);
        // Full height of all rows, which may exceed the viewport; the scroll rect moves this
        // content behind the mask.
        crt.sizeDelta = new Vector2(0f, options.Count * itemHeight);
        scroll.viewport = vrt;
        scroll.content = crt;

        var group = content.AddComponent<ToggleGroup>();
        for (int i = 0; i < options.Count; i++)
        {
            // The listener below needs its own copy, since a for loop's variable is shared by all
            // closures and would equal options.Count by the time a row is clicked.
            int index = i;
            var item = UiBuilder.Create($"Item {i}: {options[i].text}", content.transform);
            var irt = item.rectTransform();
            irt.anchorMin = new Vector2(0f, 1f);
            irt.anchorMax = new Vector2(1f, 1f);
            irt.pivot = new Vector2(0.5f, 1f);
            irt.anchoredPosition = new Vector2(0f, -i * itemHeight);
            irt.sizeDelta = new Vector2(0f, itemHeight);
            var back = item.AddComponent<Image>();
            back.color = new Color(1f, 1f, 1f, 0.06f);
            var toggle = item.AddComponent<Toggle>();
            toggle.targetGraphic = back;
            var c = ColorBlock.defaultColorBlock;
            c.highlightedColor = new Color(0.5f, 0.7f, 1f, 4f);
            toggle.colors = c;
            var check = UiBuilder.CreateImage(item.transform, "Item Checkmark", ui.Atlas.Get("checkmark"), new Color(0.55f, 0.85f, 1f));
            UiBuilder.Place(check.rectTransform, new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(22f, 22f));
            var label = UiBuilder.CreateText(item.transform, "Item Label", options[i].text, itemFontSize, TextAnchor.MiddleLeft, itemTextColor);
            label.rectTransform.StretchToParent();
            label.rectTransform.offsetMin = new Vector2(36f, 0f);
            // Label and checkmark ignore the pointer so that hits land on the row's background
            // image.
            label.raycastTarget = false;
            check.raycastTarget = false;
            toggle.graphic = check;
            // Set silently and before the listener is added, so opening the list does not count as
            // a choice.
            toggle.SetIsOnWithoutNotify(i == _value);
            toggle.group = group;
            toggle.onValueChanged.AddListener(on =>
            {
                // A row being switched off must not change the value. For a row switched on, value
                // comes first, so onValueChanged handlers run while the list is still open.
                if (!on) return;
                value = index;
                Hide();
            });
        }
        group.allowSwitchOff = true;
        // Show the chosen row.
        float top = _value * itemHeight;
        // Scrolls just far enough to put the chosen row at the bottom of the view. Row 8 at height
        // 36 ends at 324; with 216 visible, the content moves up by 108.
        if (top + itemHeight > h - 8f) crt.anchoredPosition = new Vector2(0f, top + itemHeight - (h - 8f));
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (_list is not null)
        {
            // Deactivated first, so the pop-up stops at once whenever the destroy takes effect.
            // Clearing the fields makes repeated calls harmless.
            _list.SetActive(false);
            Destroy(_list);
            _list = null;
        }
        if (_blocker is not null)
        {
            _blocker.SetActive(false);
            Destroy(_blocker);
            _blocker = null;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The blocker sits under the root canvas, not under this control, so it would stay and
        // keep catching clicks if it were not removed here.
        Hide();
    }
}
