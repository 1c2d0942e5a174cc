/*
 * Builds the object trees for the notification, dialog and alert pop-ups in code. Register ties
 * each builder to a prefab name in the run's resources, and a builder then receives a root object
 * to fill. It gives the root a canvas, hangs graphics from WindowKit and UiBuilder under it, adds
 * the pop-up's component and hands that component its parts through fields. The dialog and the
 * alert share Frame, which leaves a bottom strip of the body free for their buttons.
 */
using Brickport.Engine.UI;

namespace Brickport.Game.Screens.Windows;

/// <summary>The templates the pop-ups are made from, registered by the names their <c>Show</c> calls load.</summary>
public static class WindowTemplates
{
    /// <summary>
    /// Width and height in canvas units. After the margins of WindowKit.Body, 560 × 223 is left:
    /// 600 - 2 × 20 across, and 320 - 20 - (58 + 4 + 15) down.
    /// </summary>
    public static readonly Vector2 DialogSize = new(600f, 320f);

    /// <summary>Registers the notification, dialog and alert templates (again is harmless).</summary>
    public static void Register()
    {
        var res = EngineRuntime.Current.Resources;
        // Each name is checked on its own, so a repeated call keeps what is registered and adds
        // only what is missing.
        if (!res.IsRegistered(UINotification.PrefabName)) new Prefab(UINotification.PrefabName, BuildNotification).Register();
        if (!res.IsRegistered(DialogWindow.PrefabName)) new Prefab(DialogWindow.PrefabName, BuildDialog).Register();
        if (!res.IsRegistered(AlertWindow.PrefabName)) new Prefab(AlertWindow.PrefabName, BuildAlert).Register();
    }

    private static void BuildNotification(GameObject root)
    {
        // Unlike Frame, this adds no backdrop, so the canvas covers no more of the screen than its
        // panel.
        WindowKit.MakeCanvas(root, WindowKit.NotificationOrder);
        var atlas = UiState.Current.Atlas;
        var panel = UiBuilder.CreateImage(root.transform, "Panel", atlas.Get("frame_panel"), WindowKit.PanelColor, ImageType.Sliced);
        UiBuilder.Place(panel.rectTransform, new Vector2(0.5f, 1f), Vector2.Zero, UINotificationParameters.TopSmall.size);
        var button = panel.gameObject.AddComponent<Button>();
        button.targetGraphic = panel;
        // A gold edge tells a pop-up from a window.
        var edge = UiBuilder.CreateImage(panel.transform, "Edge", atlas.Get("frame_outline"), WindowKit.GoldColor, ImageType.Sliced);
        edge.rectTransform.StretchToParent();
        // The edge stretches over the whole panel; left out of hit tests, it lets presses land on
        // the panel, which is the button's target graphic.
        edge.raycastTarget = false;
        var icon = UiBuilder.CreateImage(panel.transform, "Icon", null, Color.white);
        // Keeps a sprite that is not square from being distorted in the 64 × 64 box.
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.anchorMin = new Vector2(0f, 0.5f);
        icon.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        icon.rectTransform.pivot = new Vector2(0f, 0.5f);
        icon.rectTransform.anchoredPosition = new Vector2(WindowKit.Padding, 0f);
        icon.rectTransform.sizeDelta = new Vector2(64f, 64f);
        var message = WindowKit.Label(panel.transform, "Message", "", WindowKit.BodySize, TextAnchor.MiddleCenter, WindowKit.TextColor, bold: true, localized: false);
        message.rectTransform.StretchToParent();
        // The icon spans 20 to 84 from the left edge, so text starting at 92 clears it by 8.
        message.rectTransform.offsetMin = new Vector2(WindowKit.Padding + 72f, 10f);
        message.rectTransform.offsetMax = new Vector2(-WindowKit.Padding, -10f);
        var n = root.AddComponent<UINotification>();
        n.notificationPanel = panel.rectTransform;
        n.icon = icon;
        n.message = message;
    }

    private static void BuildDialog(GameObject root)
    {
        var (body, text) = Frame(root, "dialog.title");
        var accept = WindowKit.Button(body, "AcceptButton", "dialog.yes", WindowKit.PositiveColor);
        // Pivots at the bottom right, so it spans -212 to -12 from the centre; the discard button
        // mirrors it, leaving a gap of 24.
        UiBuilder.Place(accept.gameObject.rectTransform(), new Vector2(0.5f, 0f), new Vector2(-12f, 0f), new Vector2(200f, WindowKit.ButtonHeight), new Vector2(1f, 0f));
        var discard = WindowKit.Button(body, "DiscardButton", "dialog.no", WindowKit.SecondaryColor);
        UiBuilder.Place(discard.gameObject.rectTransform(), new Vector2(0.5f, 0f), new Vector2(12f, 0f), new Vector2(200f, WindowKit.ButtonHeight), new Vector2(0f, 0f));
        var w = root.AddComponent<DialogWindow>();
        w.acceptButton = accept;
        w.discardButton = discard;
        w.questionText = text;
    }

    private static void BuildAlert(GameObject root)
    {
        var (body, text) = Frame(root, "dialog.notice");
        var ok = WindowKit.Button(body, "OkButton", "dialog.ok", WindowKit.PrimaryColor);
        UiBuilder.Place(ok.gameObject.rectTransform(), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(220f, WindowKit.ButtonHeight), new Vector2(0.5f, 0f));
        var w = root.AddComponent<AlertWindow>();
        w.okButton = ok;
        w.alertText = text;
    }

    /// <summary>The canvas, backdrop and frame of a dialog, with its message text above the buttons' row.</summary>
    private static (Transform body, Text text) Frame(GameObject root, string titleKey)
    {
        WindowKit.MakeCanvas(root, WindowKit.WindowOrder);
        WindowKit.Backdrop(root.transform);
        var window = WindowKit.Window(root.transform, "Window", DialogSize, titleKey, out _, out _, closeButton: false);
        var body = WindowKit.Body(window);
        // With localized off no XLocalize is attached, so a language change does not replace the
        // message through one.
        var text = WindowKit.Label(body.transform, "Text", "", WindowKit.BodySize, TextAnchor.MiddleCenter, WindowKit.TextColor, localized: false);
        text.rectTransform.StretchToParent();
        // Lifts the text's lower edge to 56 + 12 = 68, clear of the button row.
        text.rectTransform.offsetMin = new Vector2(0f, WindowKit.ButtonHeight + 12f);
        return (body.transform, text);
    }
}
