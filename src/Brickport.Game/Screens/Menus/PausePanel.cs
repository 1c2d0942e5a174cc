using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Screens.Store;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Menus;

/// <summary>
/// The small pause panel Escape opens over the playing HUD (until the game menu's own panels come): resume, or
/// quit after a yes; or the shop and the album. Quitting goes through the application's quit, which saves everything.
/// </summary>
public sealed class PausePanel : GameWindow
{
    public const string CanvasName = "PausePanel";
    public static readonly Vector2 Size = new(440f, 410f);

    public Button? resumeButton;
    public Button? quitButton;
    public Button? shopButton;
    public Button? collectionButton;

    private DialogWindow? _confirm;

    private sealed class State
    {
        public PausePanel? instance;
    }

    public static PausePanel? Instance
    {
        get
        {
            var s = EngineRuntime.Current.GetState<State>();
            return s.instance ? s.instance : null;
        }
    }

    public static PausePanel Build()
    {
        var root = new GameObject(CanvasName);
        WindowKit.MakeCanvas(root, WindowKit.WindowOrder);
        WindowKit.Backdrop(root.transform);
        var window = WindowKit.Window(root.transform, "Window", Size, "menu.pause", out _, out var close);
        var body = WindowKit.Body(window);
        var p = root.AddComponent<PausePanel>();
        p.pausesGame = true;
        EngineRuntime.Current.GetState<State>().instance = p;
        close!.onClick.AddListener(p.Close);
        p.resumeButton = WindowKit.Button(body.transform, "ResumeButton", "menu.resume", WindowKit.PositiveColor, 26);
        UiBuilder.Place(p.resumeButton.gameObject.rectTransform(), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(300f, 64f), new Vector2(0.5f, 1f));
        p.resumeButton.onClick.AddListener(p.Close);
        p.quitButton = WindowKit.Button(body.transform, "QuitButton", "menu.exit", WindowKit.DangerColor, 26);
        UiBuilder.Place(p.quitButton.gameObject.rectTransform(), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(300f, 64f), new Vector2(0.5f, 1f));
        p.quitButton.onClick.AddListener(p.AskQuit);
        // The shop and the album, side by side under the two big buttons; each opens over the pause panel.
        p.shopButton = WindowKit.Button(body.transform, "ShopButton", "menu.shop", WindowKit.PrimaryColor);
        UiBuilder.Place(p.shopButton.gameObject.rectTransform(), new Vector2(0.5f, 1f), new Vector2(-6f, -196f), new Vector2(144f, 52f), new Vector2(1f, 1f));
        p.shopButton.onClick.AddListener(() => ShopUI.Open());
        p.collectionButton = WindowKit.Button(body.transform, "CollectionButton", "menu.collection", WindowKit.SecondaryColor);
        UiBuilder.Place(p.collectionButton.gameObject.rectTransform(), new Vector2(0.5f, 1f), new Vector2(6f, -196f), new Vector2(144f, 52f), new Vector2(0f, 1f));
        p.collectionButton.onClick.AddListener(() => CollectionWindow.Open());
        bool shopOn = Economy.Shop.Instance.useShop;
        p.shopButton.gameObject.SetActive(shopOn);
        // With the shop window in the game, the profile's shop button shows too.
        Achievements.ProfileWindow.shopInUse = () => Economy.Shop.Instance.useShop;
        root.SetActive(false);
        return p;
    }

    /// <summary>Asks before leaving; yes quits (and the quit saves).</summary>
    public void AskQuit()
    {
        if (_confirm) return;
        _confirm = DialogWindow.Show(XLocalization.Get("menu.exit_confirm"), Quit, null);
    }

    public static void Quit()
    {
        Log.Info("Menu", "Quitting from the pause panel.");
        Application.Quit();
    }
}

/// <summary>
/// Sits on the playing HUD's canvas, which it puts at the bottom of the window stack: Escape with no window above
/// the HUD, or the HUD's pause button, opens the pause panel.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    private Canvas? _canvas;

    protected override void Start()
    {
        _canvas = GetComponent<Canvas>();
        UIManager.SetToFront(_canvas);
        // The scene's manager exists from the start, so a panel that leaves the stack while hiding (the casino)
        // stays top to the end of its frame and its Escape does not also open the pause panel.
        _ = UIManager.Instance;
    }

    protected override void Update()
    {
        if (!Input.backPressed) return;
        var top = UIManager.TopCanvas;
        if (top is not null && !ReferenceEquals(top, _canvas)) return;
        Open();
    }

    public static void Open()
    {
        var p = PausePanel.Instance;
        if (p is null || p.isOpen) return;
        p.Show();
    }
}
