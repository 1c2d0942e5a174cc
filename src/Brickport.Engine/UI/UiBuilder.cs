/*
 * Assembles ready-wired UI controls in code: each factory creates the object hierarchy, adds the
 * components, connects their references and returns the main component. The composite controls are
 * put together from Create, CreateImage, CreateText and Place, with their sprites looked up by
 * name in the atlas of the current UiState, so that state has to be set up first. Inner parts are
 * laid out relative to the control's root, while the root itself is left for the caller to
 * position and size, for example with Place.
 */
namespace Brickport.Engine.UI;

/// <summary>Builds the standard controls out of objects, images and texts, styled from the icon atlas.</summary>
public static class UiBuilder
{
    /// <summary>
    /// These are fallbacks for a null colour argument; a transparent colour passed in is kept as it
    /// is.
    /// </summary>
    public static readonly Color PanelColor = new(0.13f, 0.15f, 0.2f, 0.92f);
    public static readonly Color ButtonColor = new(0.27f, 0.5f, 0.85f);
    public static readonly Color TextColor = new(0.96f, 0.97f, 1f);
    public static readonly Color DarkText = new(0.12f, 0.14f, 0.18f);

    /// <summary>
    /// Looked up on each use, so controls built after a change of UiState.Current take their
    /// sprites from the new atlas.
    /// </summary>
    private static SpriteAtlas Atlas => UiState.Current.Atlas;

    /// <summary>An empty UI object under <paramref name="parent"/>.</summary>
    public static GameObject Create(string name, Transform? parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>A screen-space canvas scaled against 1280 × 720.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, float matchWidthOrHeight = 0.5f)
    {
        // Created without a parent, unlike the controls below, which all hang under one.
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>().matchWidthOrHeight = matchWidthOrHeight;
        return c;
    }

    /// <summary>Anchors a rectangle at one point of its parent, with a position and size in canvas units.</summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        rt.anchorMin = anchor;
        // Both anchors at the same point means no stretching with the parent, so sizeDelta is the
        // full size.
        rt.anchorMax = anchor;
        // By default the element is held by the same point it is anchored to: anchor (1, 1) with
        // position (-10, -10) puts its top right corner 10 units inside the parent's.
        rt.pivot = pivot ?? anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image CreateImage(Transform parent, string name, Sprite? sprite, Color color, ImageType type = ImageType.Simple)
    {
        var go = Create(name, parent);
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.type = type;
        return img;
    }

    public static Image CreatePanel(Transform parent, string name, Color? color = null)
    {
        var img = CreateImage(parent, name, Atlas.Get("frame_panel"), color ?? PanelColor, ImageType.Sliced);
        return img;
    }

    public static Text CreateText(Transform parent, string name, string text, int size = 20, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        var go = Create(name, parent);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        t.color = color ?? TextColor;
        // Keeps a label from catching the pointer in front of the control it belongs to. Turn it
        // back on for text that must react itself.
        t.raycastTarget = false;
        return t;
    }

    public static Button CreateButton(Transform parent, string name, string label, Color? color = null, int fontSize = 22)
    {
        var img = CreateImage(parent, name, Atlas.Get("frame_button"), color ?? ButtonColor, ImageType.Sliced);
        // The button sits on the same object as its background image, so that image serves as both
        // the clickable area and the graphic the button acts on.
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var t = CreateText(img.transform, "Text", label, fontSize, TextAnchor.MiddleCenter, TextColor);
        // Stretched rather than sized, so the centred label follows whatever size the caller gives
        // the button later.
        t.rectTransform.StretchToParent();
        t.gameObject.AddComponent<Shadow>().effectColor = new Color(0, 0, 0, 0.45f);
        return b;
    }

    public static Toggle CreateToggle(Transform parent, string name, string label, bool isOn = false)
    {
        var go = Create(name, parent);
        var toggle = go.AddComponent<Toggle>();
        var hit = go.AddComponent<Image>();
        // An invisible image over the whole root, so the pointer can hit the full row; the label
        // does not catch it.
        hit.color = Color.clear;
        var box = CreateImage(go.transform, "Background", Atlas.Get("checkbox"), Color.white);
        // A 32-unit box held at the left edge and centred vertically, whatever the height of the
        // row.
        Place(box.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(32f, 32f), new Vector2(0f, 0.5f));
        var check = CreateImage(box.transform, "Checkmark", Atlas.Get("checkmark"), new Color(0.2f, 0.55f, 0.95f));
        check.rectTransform.StretchToParent();
        check.raycastTarget = false;
        var t = CreateText(go.transform, "Label", label, 18, TextAnchor.MiddleLeft);
        // Keeps a long label on one line instead of wrapping it inside a narrow toggle.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.rectTransform.StretchToParent();
        // Narrows the stretched label from the left: 32 for the box plus a gap of 6.
        t.rectTransform.offsetMin = new Vector2(38f, 0f);
        toggle.targetGraphic = box;
        toggle.graphic = check;
        // Sets the initial state without notifying listeners. The checkmark is then switched by
        // hand so that it agrees with isOn from the start.
        toggle.SetIsOnWithoutNotify(isOn);
        check.enabled = isOn;
        return toggle;
    }

    public static Slider CreateSlider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0.5f)
    {
        var go = Create(name, parent);
        var slider = go.AddComponent<Slider>();
        var back = CreateImage(go.transform, "Background", Atlas.Get("frame_round"), new Color(0.25f, 0.28f, 0.34f), ImageType.Sliced);
        back.rectTransform.StretchToParent();
        // Takes 8 units off the top and bottom, so the bar is thinner than the control: a slider
        // 32 high shows a bar of 16.
        back.rectTransform.offsetMin = new Vector2(0f, 8f);
        back.rectTransform.offsetMax = new Vector2(0f, -8f);
        var fillArea = Create("Fill Area", go.transform).rectTransform();
        fillArea.StretchToParent();
        // The same insets as the background; if they differ, the fill no longer covers the bar
        // exactly.
        fillArea.offsetMin = new Vector2(0f, 8f);
        fillArea.offsetMax = new Vector2(0f, -8f);
        var fill = CreateImage(fillArea.transform, "Fill", Atlas.Get("frame_round"), new Color(0.3f, 0.75f, 0.45f), ImageType.Sliced);
        fill.rectTransform.StretchToParent();
        fill.raycastTarget = false;
        var handleArea = Create("Handle Slide Area", go.transform).rectTransform();
        handleArea.StretchToParent();
        var handle = CreateImage(handleArea.transform, "Handle", Atlas.Get("knob"), Color.white);
        handle.rectTransform.sizeDelta = new Vector2(36f, 0f);
        handle.rectTransform.anchorMin = new Vector2(0f, 0f);
        handle.rectTransform.anchorMax = new Vector2(0f, 1f);
        // With both anchors at x = 0 and spanning the full height, these offsets make the handle
        // 18 + 18 = 36 wide, centred on its anchor, and 4 units taller at each end. A slider 32
        // high gets a handle of 40.
        handle.rectTransform.offsetMin = new Vector2(-18f, -4f);
        handle.rectTransform.offsetMax = new Vector2(18f, 4f);
        slider.targetGraphic = handle;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        // The range goes in before the value, so that the value is set against the new limits and
        // not the default ones. No listener is notified.
        slider.minValue = min;
        slider.maxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public static Dropdown CreateDropdown(Transform parent, string name, IEnumerable<string> options)
    {
        var img = CreateImage(parent, name, Atlas.Get("frame_field"), Color.white, ImageType.Sliced);
        var dd = img.gameObject.AddComponent<Dropdown>();
        dd.targetGraphic = img;
        var label = CreateText(img.transform, "Label", "", 20, TextAnchor.MiddleLeft, DarkText);
        label.rectTransform.StretchToParent();
        label.rectTransform.offsetMin = new Vector2(12f, 0f);
        // Leaves room for the arrow, which takes 24 units plus its 8-unit margin, 32 in all, with
        // 8 to spare.
        label.rectTransform.offsetMax = new Vector2(-40f, 0f);
        var arrow = CreateImage(img.transform, "Arrow", Atlas.Get("dropdown_arrow"), DarkText);
        Place(arrow.rectTransform, new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(24f, 24f), new Vector2(1f, 0.5f));
        arrow.raycastTarget = false;
        // Assigned before the options are added, so the dropdown already has its caption when
        // AddOptions runs.
        dd.captionText = label;
        dd.AddOptions(options);
        return dd;
    }

    public static InputField CreateInputField(Transform parent, string name, string placeholder, ContentType type = ContentType.Standard)
    {
        var img = CreateImage(parent, name, Atlas.Get("frame_field"), Color.white, ImageType.Sliced);
        var field = img.gameObject.AddComponent<InputField>();
        field.targetGraphic = img;
        var ph = CreateText(img.transform, "Placeholder", placeholder, 20, TextAnchor.MiddleLeft, new Color(0.5f, 0.53f, 0.58f));
        ph.fontStyle = FontStyle.Italic;
        ph.rectTransform.StretchToParent();
        // The same insets as the typed text below, so the placeholder occupies the place where
        // typing will appear. Change both together.
        ph.rectTransform.offsetMin = new Vector2(12f, 4f);
        ph.rectTransform.offsetMax = new Vector2(-12f, -4f);
        var t = CreateText(img.transform, "Text", "", 20, TextAnchor.MiddleLeft, DarkText);
        t.rectTransform.StretchToParent();
        t.rectTransform.offsetMin = new Vector2(12f, 4f);
        t.rectTransform.offsetMax = new Vector2(-12f, -4f);
        // Typed text runs on past the edge instead of wrapping onto a second line.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        field.textComponent = t;
        field.placeholder = ph;
        field.contentType = type;
        return field;
    }

    /// <summary>A vertical scroll view: a masked viewport and a content that grows with its rows.</summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, out RectTransform content, float spacing = 6f)
    {
        // Rows belong under the content handed back, not under the returned object. Nesting is
        // panel, then viewport, then content.
        var img = CreatePanel(parent, name, new Color(0.1f, 0.12f, 0.16f, 0.9f));
        var scroll = img.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var viewport = Create("Viewport", img.transform).rectTransform();
        viewport.StretchToParent();
        // A 6-unit inset, so that rows are clipped before they reach the panel's frame.
        viewport.offsetMin = new Vector2(6f, 6f);
        viewport.offsetMax = new Vector2(-6f, -6f);
        viewport.gameObject.AddComponent<RectMask2D>();
        content = Create("Content", viewport.transform).rectTransform();
        // Anchored across the top edge with the pivot at the top, so the content is as wide as the
        // viewport and grows downwards while its first row stays put.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.zero;
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = spacing;
        group.childControlHeight = true;
        group.childControlWidth = true;
        // Rows keep their preferred height instead of being spread over spare space.
        group.childForceExpandHeight = false;
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        // Works together with the layout group: the group adds up the rows' preferred heights, and
        // the fitter makes the content that tall, which sets how far it can scroll.
        fitter.verticalFit = FitMode.PreferredSize;
        scroll.viewport = viewport;
        scroll.content = content;
        return scroll;
    }
}
