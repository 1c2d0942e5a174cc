/*
 * Builds the about screen in code and takes the player back to the menu. Build lays out the canvas
 * from fixed offsets, turns the credits table into one row per entry and adds this component to
 * the canvas object. From then on the component holds that canvas, puts it in front and polls the
 * Back key. The button and the key both end in Back, which starts the menu load once.
 */
using Brickport.Engine.UI;
using Brickport.Game.Core;
using Brickport.Game.Screens.Loading;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Menus;

/// <summary>
/// The about scene's screen: who made Brickport with what, each library and font under its licence, and Back to
/// the menu (the button or the Back key), on a card over the scene's moving background.
/// </summary>
public sealed class AboutScreen : Behaviour
{
    public const string CanvasName = "About";

    /// <summary>What Brickport is built with: name, what it does (a table key), licence.</summary>
    public static readonly (string name, string roleKey, string licence)[] Credits =
    [
        ("raylib / Raylib-cs", "about.role_raylib", "zlib"),
        ("Jitter2", "about.role_jitter", "MIT"),
        ("StbImageSharp", "about.role_stb", "Public domain / MIT"),
        ("DejaVu Sans", "about.role_dejavu", "Bitstream Vera / DejaVu"),
        ("Droid Sans Fallback", "about.role_droid", "Apache 2.0"),
        (".NET", "about.role_dotnet", "MIT"),
    ];

    /// <summary>
    /// The alpha of 0.82 lets some of the moving background show through the card.
    /// </summary>
    public static readonly Color CardColor = new(0.05f, 0.06f, 0.1f, 0.82f);

    private Canvas? _canvas;
    /// <summary>
    /// Set by the first Back and never cleared, so one instance asks for the menu only once.
    /// </summary>
    private bool _leaving;

    public static AboutScreen Build()
    {
        // The scope lasts until Build returns, so the hierarchy is complete before it is released.
        using var _ = EngineRuntime.Current.Objects.DeferAwake();
        var canvas = UiBuilder.CreateCanvas(CanvasName, 10);
        var root = canvas.transform;
        // The moving background (a framework screen) shows around a card that keeps the credits readable.
        var screen = UiBuilder.Create("Credits", root);
        screen.rectTransform().StretchToParent();
        var t = screen.transform;
        var card = UiBuilder.CreateImage(t, "Card", UiState.Current.Atlas.Get("frame_panel"), CardColor, ImageType.Sliced);
        UiBuilder.Place(card.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(1000f, 664f));
        // The card is only a picture and must not take pointer hits.
        card.raycastTarget = false;
        MenuKit.Logo(t, 72, new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(900f, 96f));
        // Room for two lines: the longer languages wrap the lead, and best fit keeps its end from being cut.
        var lead = MenuKit.Line(t, "Lead", "about.lead", 22, TextAnchor.MiddleCenter, WindowKit.TextColor, new Vector2(0.5f, 1f), new Vector2(0f, -106f), new Vector2(940f, 62f));
        lead.resizeTextForBestFit = true;
        lead.resizeTextMinSize = 15;
        // Equal to the font size given above, so best fit can only shrink the lead, down to 15.
        lead.resizeTextMaxSize = 22;
        MenuKit.Line(t, "Team", "about.team", 20, TextAnchor.MiddleCenter, WindowKit.MutedColor, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(940f, 32f));
        var heading = MenuKit.Line(t, "MadeWith", "about.made_with", 24, TextAnchor.MiddleLeft, WindowKit.GoldColor, new Vector2(0.5f, 1f), new Vector2(-450f, -204f), new Vector2(900f, 36f));
        heading.fontStyle = FontStyle.Bold;
        // With the pivot on the left, x -450 is the heading's left edge, in line with the 900 wide
        // centred rows below.
        heading.rectTransform.pivot = new Vector2(0f, 1f);
        for (int i = 0; i < Credits.Length; i++)
        {
            var (name, role, licence) = Credits[i];
            // Rows are 46 high at a step of 51, which leaves gaps of 5: row 0 starts at -250, row
            // 5 at -505 and ends at -551. A further entry would reach down to -602.
            float y = -250f - i * 51f;
            var row = UiBuilder.CreateImage(t, "Credit" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), UiState.Current.Atlas.Get("frame_panel"), WindowKit.RowColor, ImageType.Sliced);
            UiBuilder.Place(row.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(900f, 46f), new Vector2(0.5f, 1f));
            row.raycastTarget = false;
            // Name and licence are shown as written, while the role is a table key and so goes
            // through Line.
            var n = MenuKit.Value(row.transform, "Name", name, 20, TextAnchor.MiddleLeft, WindowKit.TextColor, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(260f, 40f));
            n.fontStyle = FontStyle.Bold;
            n.rectTransform.pivot = new Vector2(0f, 0.5f);
            var r = MenuKit.Line(row.transform, "Role", role, 18, TextAnchor.MiddleLeft, WindowKit.MutedColor, new Vector2(0f, 0.5f), new Vector2(286f, 0f), new Vector2(420f, 40f));
            r.rectTransform.pivot = new Vector2(0f, 0.5f);
            // Anchored and pivoted on the right, so its text ends 16 short of the row's edge
            // whatever its length.
            var l = MenuKit.Value(row.transform, "Licence", licence, 18, TextAnchor.MiddleRight, WindowKit.GoldColor, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(200f, 40f));
            l.rectTransform.pivot = new Vector2(1f, 0.5f);
        }
        MenuKit.Line(t, "Licences", "about.licences", 17, TextAnchor.MiddleCenter, WindowKit.MutedColor, new Vector2(0.5f, 0f), new Vector2(0f, 108f), new Vector2(1100f, 30f));
        // It must sit on the canvas object, where Awake looks for the Canvas, and exist before the
        // button can be given its Back.
        var about = canvas.gameObject.AddComponent<AboutScreen>();
        var back = MenuKit.BigButton(t, "BackButton", "menu.back", WindowKit.PrimaryColor, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(300f, 64f));
        back.onClick.AddListener(about.Back);
        new GameObject("LevelLoader").AddComponent<LevelLoader>();
        return about;
    }

    protected override void Awake() => _canvas = GetComponent<Canvas>();

    protected override void Start() => UIManager.SetToFront(_canvas);

    protected override void Update()
    {
        // A window on top of this canvas keeps the Back key from leaving the screen as well.
        if (Input.backPressed && UIManager.isTopWindow(_canvas)) Back();
    }

    public void Back()
    {
        if (_leaving) return;
        _leaving = true;
        SceneLoads.Load(SceneNames.Menu);
    }
}
