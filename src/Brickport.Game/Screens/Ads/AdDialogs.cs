/*
 * Creates the ad layer's canvas with its two dialogs and two loading covers, and stores them on
 * the AdEmpty it is given. Everything below the panel starts inactive, and nothing here shows it.
 * Once a dialog is enabled, its AdDialogWindow puts the shared canvas on the window stack, and
 * takes it off when the dialog is disabled. Neither button gets a click listener here.
 */
using Brickport.Engine.UI;
using Brickport.Game.Screens.Menus;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Services.Ads;

namespace Brickport.Game.Screens.Ads;

/// <summary>
/// Builds the ad layer's dialogs where it looks for them: "CustomCanvas/Panel/RewardDialog" (the offer of a video
/// for a reward, its text set by the caller) and "CustomCanvas/Panel/LoopDialog", each with "Button_Yes" and
/// "Button_No", and the two loading covers.
/// </summary>
public static class AdDialogs
{
    /// <summary>
    /// AdScreens.Install calls this with waking deferred and calls the layer's Prepare afterwards,
    /// so the fields set here are filled by then.
    /// </summary>
    public static void Build(AdEmpty layer)
    {
        var root = UiBuilder.Create(AdEmpty.CanvasName, layer.transform);
        root.tag = AdEmpty.CanvasName;
        var canvas = WindowKit.MakeCanvas(root, WindowKit.WindowOrder);
        var panel = MenuKit.Panel(root.transform, "Panel");
        layer.rewardDialog = Dialog(panel.transform, canvas, "RewardDialog", "ads.offer_title", "");
        layer.loopDialog = Dialog(panel.transform, canvas, "LoopDialog", "ads.loop_title", "ads.loop_text");
        layer.Loading1 = Cover(panel.transform, "Loading1");
        layer.Loading2 = Cover(panel.transform, "Loading2");
        layer.canvas = root;
    }

    private static GameObject Dialog(Transform parent, Canvas canvas, string name, string titleKey, string textKey)
    {
        var dialog = MenuKit.Panel(parent, name);
        WindowKit.Backdrop(dialog.transform);
        // There is no close button, so the dialog is answered by its two buttons or by Back, which
        // presses No.
        var window = WindowKit.Window(dialog.transform, "Window", new Vector2(620f, 340f), titleKey, out _, out _, closeButton: false);
        var body = WindowKit.Body(window);
        // Without a key the label is made unlocalised, leaving its text to be set from outside.
        var text = textKey.Length > 0
            ? WindowKit.Label(body.transform, "Text_Dialog", textKey, 24, TextAnchor.MiddleCenter, WindowKit.TextColor)
            : WindowKit.Label(body.transform, "Text_Dialog", "", 24, TextAnchor.MiddleCenter, WindowKit.TextColor, localized: false);
        UiBuilder.Place(text.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(560f, 130f), new Vector2(0.5f, 1f));
        var yes = WindowKit.Button(body.transform, "Button_Yes", "dialog.watch_video", WindowKit.PositiveColor, 24);
        // With centres at -140 and 140 and a width of 260, the buttons span -270 to -10 and 10 to
        // 270: a gap of 20, and 540 in all within the 620 window.
        UiBuilder.Place(yes.gameObject.rectTransform(), new Vector2(0.5f, 0f), new Vector2(-140f, 6f), new Vector2(260f, WindowKit.ButtonHeight), new Vector2(0.5f, 0f));
        var no = WindowKit.Button(body.transform, "Button_No", "dialog.no_thanks", WindowKit.SecondaryColor, 24);
        UiBuilder.Place(no.gameObject.rectTransform(), new Vector2(0.5f, 0f), new Vector2(140f, 6f), new Vector2(260f, WindowKit.ButtonHeight), new Vector2(0.5f, 0f));
        var window2 = dialog.AddComponent<AdDialogWindow>();
        // Set here, so AdDialogWindow need not search its parents for the canvas.
        window2.canvas = canvas;
        window2.noButton = no;
        dialog.SetActive(false);
        return dialog;
    }

    private static GameObject Cover(Transform parent, string name)
    {
        var cover = MenuKit.Screen(parent, name);
        MenuKit.Logo(cover.transform, 72, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(800f, 100f));
        MenuKit.Line(cover.transform, "Text", "ads.loading", 26, TextAnchor.MiddleCenter, WindowKit.MutedColor, new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(600f, 40f));
        cover.gameObject.SetActive(false);
        return cover.gameObject;
    }
}
