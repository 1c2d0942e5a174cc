/*
 * Assembles the consent canvas in code and hands its parts to the components that run it. Build
 * creates the root, adds ControllerPrivacyPolicyPanels as the gate, and fills its panel fields
 * from three private builders. The checking panel is made first because the policy panel's own
 * controller also needs it. The builders only lay out widgets and attach components; the gate
 * decides in its Start and in the region answer which panel is shown, and ControllerGpdrPanel
 * handles the tick and the continue button.
 */
using Brickport.Engine.UI;
using Brickport.Game.Screens.Loading;
using Brickport.Game.Screens.Menus;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Consent;

/// <summary>
/// Builds the gate screen: the policy panel (what Brickport keeps and sends, how to withdraw, the box to tick,
/// "I accept" and continue), the "checking" panel and the withdrawal question. In "BeforeMenu" it stands on a
/// backdrop of its own; in the menu it is built hidden over the menu.
/// </summary>
public static class ConsentScreen
{
    public const string CanvasName = "PrivacyPolicy";
    public const string MainPanelName = "PolicyPanel";
    public const string WithdrawPanelName = "WithdrawPanel";
    public const string CheckingPanelName = "CheckingPanel";

    /// <summary>
    /// The policy layout hangs from both ends of the window body: intro and scroll view use 334
    /// units from the top (66 + 268), the tick box reaches 114 from the bottom (74 + 40). A body
    /// under 448 high would make them overlap.
    /// </summary>
    public static readonly Vector2 PolicySize = new(920f, 560f);
    public static readonly Vector2 WithdrawSize = new(720f, 330f);

    public static ControllerPrivacyPolicyPanels Build(bool beforeMenu)
    {
        // Awake is held back until this scope ends on return, so components wake with the fields
        // assigned below already in place and the canvas present for the gate's GetComponent.
        using var _ = EngineRuntime.Current.Objects.DeferAwake();
        var root = new GameObject(CanvasName);
        WindowKit.MakeCanvas(root, WindowKit.WindowOrder);
        if (beforeMenu)
        {
            // Made before the panels, so it is the earliest sibling and lies beneath them.
            var backdrop = MenuKit.Screen(root.transform, "Backdrop");
            MenuKit.Logo(backdrop.transform, 64, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(800f, 80f));
        }
        var gate = root.AddComponent<ControllerPrivacyPolicyPanels>();
        gate.isBeforeMenu = beforeMenu;
        gate.LoadingPanel = BuildChecking(root.transform);
        gate.mainPanel = BuildPolicy(root.transform, gate.LoadingPanel, beforeMenu);
        gate.WithdrawPanel = BuildWithdraw(root.transform);
        // The same starting state that the gate's Start sets again: only the checking panel shows,
        // and only before the menu. Setting it here keeps the policy and the withdrawal question
        // from appearing before Start has run.
        gate.mainPanel.SetActive(false);
        gate.WithdrawPanel.SetActive(false);
        gate.LoadingPanel.SetActive(beforeMenu);
        // The gate moves on without a bar to fill: the next scene comes as soon as it is ready.
        if (beforeMenu) new GameObject("LevelLoader").AddComponent<LevelLoader>();
        return gate;
    }

    private static GameObject BuildChecking(Transform root)
    {
        var panel = MenuKit.Panel(root, CheckingPanelName);
        var t = MenuKit.Line(panel.transform, "Text", "consent.checking", 26, TextAnchor.MiddleCenter, WindowKit.MutedColor, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(800f, 50f));
        t.raycastTarget = false;
        return panel;
    }

    /// <summary>
    /// The loading panel is passed in because ControllerGpdrPanel.LoadGame hides the policy and
    /// shows that panel while the menu loads. There is no close button, as the policy has to be
    /// answered.
    /// </summary>
    private static GameObject BuildPolicy(Transform root, GameObject loading, bool beforeMenu)
    {
        var panel = MenuKit.Panel(root, MainPanelName);
        // Over the gate's own backdrop the logo stays bright; over the menu the city is dimmed.
        var dim = WindowKit.Backdrop(panel.transform);
        // At one percent black the backdrop object stays in place but hardly darkens what is
        // behind it.
        if (beforeMenu) dim.color = new Color(0f, 0f, 0f, 0.01f);
        var window = WindowKit.Window(panel.transform, "Window", PolicySize, "consent.title", out _, out _, closeButton: false);
        // Under the logo.
        window.anchoredPosition = new Vector2(0f, -46f);
        var body = WindowKit.Body(window);
        var intro = WindowKit.Label(body.transform, "Intro", "consent.text", WindowKit.BodySize, TextAnchor.UpperLeft, WindowKit.TextColor);
        UiBuilder.Place(intro.rectTransform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(PolicySize.X - 2 * WindowKit.Padding, 58f), new Vector2(0.5f, 1f));

        var scroll = UiBuilder.CreateScrollView(body.transform, "Policy", out var content, 8f);
        // Starts 8 units below the intro, which is 58 high.
        UiBuilder.Place(scroll.gameObject.rectTransform(), new Vector2(0.5f, 1f), new Vector2(0f, -66f), new Vector2(PolicySize.X - 2 * WindowKit.Padding, 268f), new Vector2(0.5f, 1f));
        // Each paragraph is as tall as its text at the view's width, in every language.
        WindowKit.Label(content.transform, "Heading", "consent.policy", WindowKit.BodySize, TextAnchor.UpperLeft, WindowKit.GoldColor, bold: true);
        // The key serves twice, as the object's name and as the text to look up.
        foreach (var key in PolicyKeys) WindowKit.Label(content.transform, key, key, 17, TextAnchor.UpperLeft, WindowKit.TextColor);

        // Starts unticked with an empty caption; the localised one is set on the child found by
        // the name "Label", so renaming that child in the toggle builder would break this lookup.
        var toggle = UiBuilder.CreateToggle(body.transform, "AcceptToggle", "", false);
        UiBuilder.Place(toggle.gameObject.rectTransform(), new Vector2(0f, 0f), new Vector2(0f, 74f), new Vector2(PolicySize.X - 2 * WindowKit.Padding, 40f), new Vector2(0f, 0f));
        var label = toggle.transform.Find("Label")!.GetComponent<Text>()!;
        MenuKit.SetKey(label, "consent.checkbox");
        label.fontSize = WindowKit.BodySize;

        // Only ticks the box; moving on takes the continue button, which ControllerGpdrPanel keeps
        // disabled until then.
        var accept = WindowKit.Button(body.transform, "IAcceptButton", "consent.accept", WindowKit.SecondaryColor, 24);
        UiBuilder.Place(accept.gameObject.rectTransform(), new Vector2(0f, 0f), Vector2.Zero, new Vector2(300f, WindowKit.ButtonHeight + 6f), new Vector2(0f, 0f));
        var ok = WindowKit.Button(body.transform, "OkButton", "consent.continue", WindowKit.PrimaryColor, 26);
        UiBuilder.Place(ok.gameObject.rectTransform(), new Vector2(1f, 0f), Vector2.Zero, new Vector2(320f, WindowKit.ButtonHeight + 6f), new Vector2(1f, 0f));

        // No listeners are added here: ControllerGpdrPanel.Start attaches them through these
        // fields, and skips a button or toggle left null.
        var p = panel.AddComponent<ControllerGpdrPanel>();
        p.OkButton = ok;
        p.IAcceptButton = accept;
        p.currenToggle = toggle;
        p.LoadingPanel = loading;
        p.PrivacyPolicyPanel = panel;
        return panel;
    }

    /// <summary>The policy's paragraphs, in order.</summary>
    public static readonly string[] PolicyKeys = ["consent.policy_stores", "consent.policy_analytics", "consent.policy_network", "consent.policy_withdraw"];

    private static GameObject BuildWithdraw(Transform root)
    {
        var panel = MenuKit.Panel(root, WithdrawPanelName);
        WindowKit.Backdrop(panel.transform);
        var window = WindowKit.Window(panel.transform, "Window", WithdrawSize, "consent.withdraw", out _, out var close);
        // The close button and "NoButton" below carry the same component, so both ways of
        // declining act alike.
        close!.gameObject.AddComponent<GdprAddBackListener>();
        var body = WindowKit.Body(window);
        var text = WindowKit.Label(body.transform, "Question", "consent.withdraw_confirm", WindowKit.BodySize, TextAnchor.UpperLeft, WindowKit.TextColor);
        UiBuilder.Place(text.rectTransform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(WithdrawSize.X - 2 * WindowKit.Padding, 130f), new Vector2(0.5f, 1f));
        var yes = WindowKit.Button(body.transform, "YesButton", "consent.withdraw", WindowKit.DangerColor, 24);
        UiBuilder.Place(yes.gameObject.rectTransform(), new Vector2(1f, 0f), Vector2.Zero, new Vector2(300f, WindowKit.ButtonHeight), new Vector2(1f, 0f));
        yes.gameObject.AddComponent<GdprAddWithdrawYes>();
        var no = WindowKit.Button(body.transform, "NoButton", "dialog.cancel", WindowKit.SecondaryColor, 24);
        UiBuilder.Place(no.gameObject.rectTransform(), new Vector2(0f, 0f), Vector2.Zero, new Vector2(240f, WindowKit.ButtonHeight), new Vector2(0f, 0f));
        no.gameObject.AddComponent<GdprAddBackListener>();
        return panel;
    }
}
