using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Framework.ScreenUi;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Menus;

/// <summary>
/// The main menu's leave question, drawn as a 2D framework screen over the city: a shade, a panel that keeps to the
/// middle of the screen, the question, Yes (leaves) and No (closes). It is the menu's exit panel: shown while the
/// menu is in its exit state, so Back and No both go through the menu and Yes through its exit button. The screen
/// is made on the first opening and only switched on and off afterwards; its camera draws only while it shows.
/// </summary>
public sealed class MenuExitBox : Behaviour
{
    public const string ScreenName = "ExitScreen";
    public const string BoxName = "ExitBox";
    public const string WindowName = "ExitBox";

    public MainMenu? menu;

    public MExit? exit;
    public MLabel? title;
    public Camera? screenCamera;

    private GameObject? _screen;

    public GameObject? screen => _screen;

    protected override void OnEnable()
    {
        if (_screen is null || !_screen.IsAlive) Build();
        ShowTexts();
        _screen!.SetActive(true);
        exit!.gameObject.SetActive(true);
        WindowLog.Opened(WindowName);
    }

    protected override void OnDisable()
    {
        if (_screen is not null && _screen.IsAlive) _screen.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_screen is not null && _screen.IsAlive) Destroy(_screen);
    }

    /// <summary>The texts in the current language (the language can change in the settings between two openings).</summary>
    private void ShowTexts()
    {
        string q = XLocalization.Get("menu.exit_confirm");
        exit!.question = q;
        if (exit.text is not null) exit.text.text = q;
        if (title is not null) title.text = XLocalization.Get("menu.exit");
        if (exit.accessBtn is { } yes && ScreenUiKit.LabelOf(yes) is { } y) y.text = XLocalization.Get("dialog.yes");
        if (exit.cancelBtn is { } no && ScreenUiKit.LabelOf(no) is { } n) n.text = XLocalization.Get("dialog.no");
    }

    private void Build()
    {
        var atlas = UiState.Current.Atlas;
        _screen = new GameObject(ScreenName) { layer = Layers.ScreenUi };
        var layout = _screen.AddComponent<ExitScreen>();
        screenCamera = ScreenUiKit.OverlayCamera(MApplication.UICameraName);
        screenCamera.transform.SetParent(_screen.transform, true);

        var box = new GameObject(BoxName, _screen.transform) { layer = Layers.ScreenUi };
        box.transform.position = new Vector3(0f, 0f, -1f);
        exit = box.AddComponent<MExit>();
        var shade = ScreenUiKit.Make<MSprite>("Shade", atlas.Get("white"), new Vector3(0f, 0f, 0f), Color.black, order: 20);
        shade.transform.SetParent(box.transform, true);
        shade.gameObject.AddComponent<AutoStretchSprite>();
        exit.back = shade.gameObject;

        // 620 × 280 reference pixels, as the canvas windows are (100 pixels to a unit at 720 high).
        var panel = ScreenUiKit.Make<MUIComponent>("Panel", atlas.Get("frame_panel"), new Vector3(0f, 0f, -0.1f), WindowKit.PanelColor, new Vector2(6.2f, 2.8f), 21);
        panel.transform.SetParent(box.transform, true);
        panel.aligment = AligmentType.CENTER;
        layout.panel = panel;
        var header = ScreenUiKit.Make<MSprite>("Header", atlas.Get("frame_panel"), Vector3.Zero, WindowKit.HeaderColor, new Vector2(6.1f, 0.56f), 22);
        header.transform.SetParent(panel.transform, false);
        header.transform.localPosition = new Vector3(0f, 1.07f, -0.01f);
        title = ScreenUiKit.Label("Title", "", 0.3f, WindowKit.TextColor, 23);
        title.transform.SetParent(panel.transform, false);
        title.transform.localPosition = new Vector3(0f, 1.07f, -0.02f);
        exit.text = ScreenUiKit.Label("Question", "", 0.26f, WindowKit.TextColor, 23);
        exit.text.transform.SetParent(panel.transform, false);
        exit.text.transform.localPosition = new Vector3(0f, 0.2f, -0.02f);
        exit.accessBtn = ScreenUiKit.Button("Yes", "", WindowKit.DangerColor, new Vector2(2.5f, 0.56f), 22);
        exit.accessBtn.transform.SetParent(panel.transform, false);
        exit.accessBtn.transform.localPosition = new Vector3(1.55f, -0.9f, -0.02f);
        exit.cancelBtn = ScreenUiKit.Button("No", "", WindowKit.SecondaryColor, new Vector2(2.5f, 0.56f), 22);
        exit.cancelBtn.transform.SetParent(panel.transform, false);
        exit.cancelBtn.transform.localPosition = new Vector3(-1.55f, -0.9f, -0.02f);
        ScreenUiKit.PutOnLayer(_screen);

        exit.exitConfirmed = () => menu?.ExitButton();
        // No goes back through the menu as Back does (its state and report), which closes this screen.
        exit.exitCancelled = () =>
        {
            if (menu is not null && menu.state == MainMenu.State.Exit) menu.BackButton();
        };
    }

    /// <summary>Keeps the panel inside a narrow (portrait) screen: the view is always 7.2 units high, not always 6.2 wide.</summary>
    public sealed class ExitScreen : MScene
    {
        public const float PanelWidth = 6.2f;

        public MUIComponent? panel;

        public override void InitGui() => OnResize();

        public override void OnResize()
        {
            if (panel is null) return;
            float room = MApplication.instance.worldViewArea.width * 0.94f;
            float s = room > 0f ? MathF.Min(1f, room / PanelWidth) : 1f;
            panel.transform.localScale = new Vector3(s, s, 1f);
            panel.OnResize();
        }
    }
}
