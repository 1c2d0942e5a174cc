using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;

namespace Brickport.Game.Screens.Windows;

/// <summary>
/// The one look of every window: a dimmed backdrop, a dark rounded panel with a brick-red title strip, a round
/// close button, buttons in three colours and text in three sizes, all from the icon atlas and laid out in the
/// 1280 × 720 units the canvases scale from. Texts made with a key follow language changes.
/// </summary>
public static class WindowKit
{
    public static readonly Color BackdropColor = new(0.02f, 0.03f, 0.05f, 0.62f);
    public static readonly Color PanelColor = new(0.11f, 0.13f, 0.18f, 0.97f);
    public static readonly Color HeaderColor = new(0.70f, 0.27f, 0.18f);
    public static readonly Color InsetColor = new(0.06f, 0.07f, 0.10f, 0.88f);
    public static readonly Color RowColor = new(0.17f, 0.2f, 0.27f, 0.95f);
    public static readonly Color PrimaryColor = new(0.91f, 0.49f, 0.17f);
    public static readonly Color SecondaryColor = new(0.34f, 0.39f, 0.48f);
    public static readonly Color PositiveColor = new(0.24f, 0.64f, 0.36f);
    public static readonly Color DangerColor = new(0.80f, 0.24f, 0.22f);
    public static readonly Color GoldColor = new(1f, 0.84f, 0.31f);
    public static readonly Color XpColor = new(0.35f, 0.72f, 1f);
    public static readonly Color TextColor = new(0.97f, 0.97f, 1f);
    public static readonly Color MutedColor = new(0.72f, 0.76f, 0.84f);
    public static readonly Color EdgeColor = new(0f, 0f, 0f, 0.75f);

    public const int TitleSize = 30, BodySize = 22, SmallSize = 17;
    public const float HeaderHeight = 58f, Padding = 20f, ButtonHeight = 56f;

    /// <summary>Drawing orders: windows are renumbered by the stack; pop-ups sit above any of them.</summary>
    public const int WindowOrder = 50, NotificationOrder = 300;

    private static SpriteAtlas Atlas => UiState.Current.Atlas;

    /// <summary>Turns an object into a screen canvas scaled from 1280 × 720.</summary>
    public static Canvas MakeCanvas(GameObject root, int sortingOrder)
    {
        root.rectTransform();
        var c = root.GetComponent<Canvas>() ?? root.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        (root.GetComponent<CanvasScaler>() ?? root.AddComponent<CanvasScaler>()).matchWidthOrHeight = 0.5f;
        return c;
    }

    /// <summary>
    /// A full-screen dim layer that keeps clicks off whatever lies below; every press inside the window's tree
    /// belongs to the window, so it never reaches the game as an attack either.
    /// </summary>
    public static Image Backdrop(Transform canvas)
    {
        var img = UiBuilder.CreateImage(canvas, "Backdrop", Atlas.Get("white"), BackdropColor);
        img.rectTransform.StretchToParent();
        if (canvas.gameObject.GetComponent<PressCatcher>() is null) canvas.gameObject.AddComponent<PressCatcher>();
        return img;
    }

    /// <summary>A window frame centred on its parent; returns the panel, with the title strip and close button in it.</summary>
    public static RectTransform Window(Transform parent, string name, Vector2 size, string titleKey, out Text title, out Button? close, bool closeButton = true)
    {
        var panel = UiBuilder.CreateImage(parent, name, Atlas.Get("frame_panel"), PanelColor, ImageType.Sliced);
        UiBuilder.Place(panel.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var header = UiBuilder.CreateImage(panel.transform, "Header", Atlas.Get("frame_panel"), HeaderColor, ImageType.Sliced);
        header.rectTransform.anchorMin = new Vector2(0f, 1f);
        header.rectTransform.anchorMax = new Vector2(1f, 1f);
        header.rectTransform.pivot = new Vector2(0.5f, 1f);
        header.rectTransform.offsetMin = new Vector2(4f, -HeaderHeight - 4f);
        header.rectTransform.offsetMax = new Vector2(-4f, -4f);
        header.raycastTarget = false;
        title = Label(header.transform, "Title", titleKey, TitleSize, TextAnchor.MiddleLeft, TextColor, bold: true);
        title.rectTransform.StretchToParent();
        title.rectTransform.offsetMin = new Vector2(Padding, 0f);
        title.rectTransform.offsetMax = new Vector2(-HeaderHeight - 8f, 0f);
        close = closeButton ? CloseButton(header.transform) : null;
        return panel.rectTransform;
    }

    /// <summary>The area of a window under its title strip, inset by the padding.</summary>
    public static RectTransform Body(RectTransform window)
    {
        var body = UiBuilder.Create("Body", window.transform).rectTransform();
        body.StretchToParent();
        body.offsetMin = new Vector2(Padding, Padding);
        body.offsetMax = new Vector2(-Padding, -HeaderHeight - 4f - Padding * 0.75f);
        return body;
    }

    /// <summary>The round red button with a cross at the right end of a title strip.</summary>
    public static Button CloseButton(Transform header)
    {
        var disc = UiBuilder.CreateImage(header, "CloseButton", Atlas.Get("circle"), DangerColor);
        UiBuilder.Place(disc.rectTransform, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(44f, 44f), new Vector2(1f, 0.5f));
        var cross = UiBuilder.CreateImage(disc.transform, "Cross", Atlas.Get("cross"), TextColor);
        cross.rectTransform.StretchToParent();
        cross.rectTransform.offsetMin = new Vector2(11f, 11f);
        cross.rectTransform.offsetMax = new Vector2(-11f, -11f);
        cross.raycastTarget = false;
        var b = disc.gameObject.AddComponent<Button>();
        b.targetGraphic = disc;
        return b;
    }

    /// <summary>A text; with a table key it shows (and follows) the localised text, otherwise the text as given.</summary>
    public static Text Label(Transform parent, string name, string keyOrText, int size, TextAnchor align, Color color, bool bold = false, bool localized = true)
    {
        var t = UiBuilder.CreateText(parent, name, localized ? XLocalization.Get(keyOrText) : keyOrText, size, align, color);
        if (bold) t.fontStyle = FontStyle.Bold;
        t.gameObject.AddComponent<Outline>().effectColor = EdgeColor;
        if (localized) t.gameObject.AddComponent<XLocalize>().Key = keyOrText;
        return t;
    }

    /// <summary>A framed button with a localised label.</summary>
    public static Button Button(Transform parent, string name, string labelKey, Color color, int fontSize = BodySize)
    {
        var b = UiBuilder.CreateButton(parent, name, XLocalization.Get(labelKey), color, fontSize);
        var label = b.GetComponentInChildren<Text>()!;
        label.fontStyle = FontStyle.Bold;
        label.gameObject.AddComponent<XLocalize>().Key = labelKey;
        return b;
    }

    /// <summary>A small square button with a symbol ("+", "−") instead of a word.</summary>
    public static Button SymbolButton(Transform parent, string name, string symbol, Color color, float size)
    {
        var b = UiBuilder.CreateButton(parent, name, symbol, color, (int)(size * 0.62f));
        b.GetComponentInChildren<Text>()!.fontStyle = FontStyle.Bold;
        b.gameObject.rectTransform().sizeDelta = new Vector2(size, size);
        return b;
    }

    /// <summary>A dark rounded trough with a horizontal fill inside; returns the fill.</summary>
    public static Image Bar(Transform parent, string name, Color fill, out Image back)
    {
        back = UiBuilder.CreateImage(parent, name + "Back", Atlas.Get("frame_round"), InsetColor, ImageType.Sliced);
        back.raycastTarget = false;
        var bar = UiBuilder.CreateImage(back.transform, name, Atlas.Get("white"), fill, ImageType.Filled);
        bar.fillMethod = FillMethod.Horizontal;
        bar.rectTransform.StretchToParent();
        bar.rectTransform.offsetMin = new Vector2(4f, 4f);
        bar.rectTransform.offsetMax = new Vector2(-4f, -4f);
        bar.raycastTarget = false;
        return bar;
    }

    /// <summary>A dark inset panel to group rows in.</summary>
    public static Image Inset(Transform parent, string name)
    {
        var img = UiBuilder.CreateImage(parent, name, Atlas.Get("frame_panel"), InsetColor, ImageType.Sliced);
        img.raycastTarget = false;
        return img;
    }
}

/// <summary>Takes the presses that land on a window but on none of its buttons.</summary>
public sealed class PressCatcher : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) { }
}
