/*
 * Creates the main menu canvas with a MainMenu component on it and a panel for each of that
 * component's states. The builders bind buttons to MainMenu's methods and return their panel,
 * which Build stores in the field that ChangeState switches on and off. Moving between panels is
 * therefore decided in MainMenu, not here. Awake is deferred while Build works, and MainMenu.Start
 * later takes the first step away from the init panel. A new state needs a panel built here as
 * well as a field and a line in ChangeState.
 */
using Brickport.Engine.UI;
using Brickport.Game.Screens.Hud;
using Brickport.Game.Screens.Levels;
using Brickport.Game.Screens.Loading;
using Brickport.Game.Screens.Options;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Menus;

/// <summary>
/// Builds the main menu's canvas: the start line, the menu itself (logo, Play, levels, profile, settings, about,
/// exit on a shaded strip over the city; the player's card; shop, collection and leaderboard tiles), the settings,
/// the level grid, the leave question, the sign-in offer, the e-mail form and the loading screen.
/// </summary>
public static class MainMenuScreen
{
    public const string CanvasName = "MainMenu";
    public const int SortingOrder = 10;

    // Object names the tests and scripts look up.
    public const string PlayButton = "PlayButton";
    public const string LevelsButton = "LevelsButton";
    public const string SettingsButton = "SettingsButton";
    public const string ProfileButton = "ProfileButton";
    public const string AboutButton = "AboutButton";
    /// <summary>
    /// Names the object only. Its click is bound to MainMenu.BackButton, not to the MainMenu method
    /// that is also called ExitButton and quits at once.
    /// </summary>
    public const string ExitButton = "ExitButton";

    /// <summary>
    /// Shared by the buttons of the left column. Play takes only the width and has its own height
    /// of 88.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(380f, 62f);

    public static MainMenu Build()
    {
        // The using declaration holds this scope until Build returns, so it spans each
        // AddComponent and field assignment below. Ending it sooner would let components wake
        // before their fields are set.
        using var _ = EngineRuntime.Current.Objects.DeferAwake();
        var canvas = UiBuilder.CreateCanvas(CanvasName, SortingOrder);
        var root = canvas.transform;
        var menu = canvas.gameObject.AddComponent<MainMenu>();
        menu.initPanel = BuildInit(root, menu);
        menu.mainPanel = BuildMain(root, menu);
        var settings = SettingsPanel.Build(root, inMenu: true);
        settings.closeButton?.onClick.AddListener(menu.BackButton);
        // EmailButton_OnClick looks at the current state: called from the settings it remembers
        // State.Settings, so Back from the e-mail form returns there and not to the sign-in offer.
        settings.openRegistration = menu.EmailButton_OnClick;
        menu.settingsPanel = settings.gameObject;
        menu.levelsPanel = BuildLevels(root, menu);
        menu.exitPanel = BuildExit(root, menu);
        menu.socialPanel = BuildSocial(root, menu);
        menu.emailPanel = BuildEmail(root, menu);
        // The type in the out argument matters: a bare underscore would mean the using variable
        // declared above, which cannot be passed as out.
        menu.loadingPanel = LoadingScreen.Build(root, out LevelLoader _);
        // The init panel is left out on purpose of order: MainMenu.Start shows it and then takes a
        // Back step, whose ChangeState hides it.
        foreach (var p in new[] { menu.mainPanel, menu.settingsPanel, menu.levelsPanel, menu.exitPanel, menu.socialPanel, menu.emailPanel, menu.loadingPanel })
            p!.SetActive(false);
        // Registration is offered only where it can work: with a server to register with.
        menu.login = !string.IsNullOrWhiteSpace(Settings.GetString(Platform.NetHosts.RegistrationHostKey));
        // MainMenu reads login in its first Back step from Start, so the value has to be set by
        // now.
        return menu;
    }

    private static GameObject BuildInit(Transform root, MainMenu menu)
    {
        var panel = MenuKit.Panel(root, "InitPanel");
        // Left empty because StartSequence writes the localized "Loading" text into it.
        menu.notify = MenuKit.Value(panel.transform, "Notify", "", 28, TextAnchor.MiddleCenter, WindowKit.TextColor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 50f));
        return panel;
    }

    private static GameObject BuildMain(Transform root, MainMenu menu)
    {
        var panel = MenuKit.Panel(root, "MainPanel");
        var t = panel.transform;
        MenuKit.Strip(t, "Strip", 480f);
        var topLeft = new Vector2(0f, 1f);
        MenuKit.Logo(t, 64, topLeft, new Vector2(48f, -40f), new Vector2(520f, 80f));
        MenuKit.Line(t, "Tagline", "menu.tagline", 20, TextAnchor.MiddleLeft, WindowKit.MutedColor, topLeft, new Vector2(52f, -118f), new Vector2(420f, 30f));

        var play = MenuKit.BigButton(t, PlayButton, "menu.play", WindowKit.PrimaryColor, topLeft, new Vector2(50f, -178f), new Vector2(ButtonSize.X, 88f), MenuKit.BigFont);
        play.onClick.AddListener(menu.PlayButton);
        // Top edge of the first button under Play: -178 - 88 = -266, less a gap of 16.
        float y = -282f;
        // The order of the rows is the order on screen. Each row moves down by 62 + 12 = 74, so
        // the tops are -282, -356, -430 and -504, and y leaves the loop at -578.
        foreach (var (name, key, color, action) in new (string, string, Color, Action)[]
        {
            (LevelsButton, "menu.levels", WindowKit.SecondaryColor, menu.LevelsButton),
            (ProfileButton, "menu.achievements", WindowKit.SecondaryColor, menu.AchievementsButton),
            (SettingsButton, "menu.settings", WindowKit.SecondaryColor, menu.SettingsButton),
            (AboutButton, "menu.about", WindowKit.SecondaryColor, menu.ZRVUSButton_OnClick),
        })
        {
            var b = MenuKit.BigButton(t, name, key, color, topLeft, new Vector2(50f, y), ButtonSize);
            b.onClick.AddListener(action);
            if (name == AboutButton) menu.zrvusButton = b.gameObject;
            y -= ButtonSize.Y + 12f;
        }
        // The extra 8 sets this button a little apart: its top is at -586, 20 below the previous
        // button instead of 12.
        var exit = MenuKit.BigButton(t, ExitButton, "menu.exit", WindowKit.DangerColor, topLeft, new Vector2(50f, y - 8f), ButtonSize);
        // In State.Menu a Back step leads to State.Exit, so a click brings up the leave question
        // first.
        exit.onClick.AddListener(menu.BackButton);
        // MainMenu.Start needs the reference to show this button only on the Windows, macOS and
        // Linux players.
        menu.exitButton = exit;
        // The pattern behind menu.version has to hold {0} for the version to appear, and a
        // malformed pattern makes string.Format throw. The result is passed on as finished text,
        // formatted once during Build.
        MenuKit.Value(t, "Version", string.Format(System.Globalization.CultureInfo.InvariantCulture, Framework.Localization.XLocalization.Get("menu.version"), Application.version),
            15, TextAnchor.MiddleLeft, WindowKit.MutedColor, Vector2.Zero, new Vector2(52f, 14f), new Vector2(300f, 24f));

        BuildPlayerCard(t);

        var icons = HudIcons.Current;
        var atlas = UiState.Current.Atlas;
        var corner = new Vector2(1f, 0f);
        // Tiles are placed from the right corner in steps of 132 + 16 = 148: leaderboard at -24,
        // collection at -172, shop at -320.
        const float tile = 132f, gap = 16f;
        var shop = MenuKit.Tile(t, "ShopButton", "menu.shop", atlas.Get("shop_gold"), Color.white, corner, new Vector2(-24f - 2 * (tile + gap), 24f), tile);
        shop.onClick.AddListener(menu.ShopButton_OnClick);
        menu.shopButton = shop.gameObject;
        MenuKit.Tile(t, "CollectionButton", "menu.collection", atlas.Get("star"), Color.white, corner, new Vector2(-24f - (tile + gap), 24f), tile)
            .onClick.AddListener(menu.CollectionButton_OnClick);
        MenuKit.Tile(t, "LeaderboardButton", "menu.leaderboard", icons[HudIcons.Profile], Color.white, corner, new Vector2(-24f, 24f), tile)
            .onClick.AddListener(menu.LeaderboardButton_OnClick);

        // This row sits above the tiles at 24 + 132 + 16 = 172. The second button's -240 is the
        // first one's 24 + 200 plus a gap of 16.
        var follow = MenuKit.BigButton(t, "FollowUsButton", "menu.follow_us", WindowKit.SecondaryColor, corner, new Vector2(-24f, 24f + tile + gap), new Vector2(200f, 44f), 18);
        // The OpenURL components get no address here; MainMenu.Start fills both from AppInfo.
        menu.followUsButton = follow.gameObject.AddComponent<OpenURL>();
        var more = MenuKit.BigButton(t, "MoreGamesButton", "menu.more_games", WindowKit.SecondaryColor, corner, new Vector2(-240f, 24f + tile + gap), new Vector2(200f, 44f), 18);
        menu.moreAppsButton = more.gameObject.AddComponent<OpenURL>();
        return panel;
    }

    /// <summary>
    /// Level, name and gold start with plain starting texts, and MenuPlayerCard receives the three
    /// labels to fill. The text column begins at 108, which is the badge's 16 + 76 = 92 plus 16.
    /// </summary>
    private static void BuildPlayerCard(Transform t)
    {
        var atlas = UiState.Current.Atlas;
        var card = UiBuilder.CreateImage(t, "PlayerCard", atlas.Get("frame_panel"), new Color(0.06f, 0.08f, 0.12f, 0.82f), ImageType.Sliced);
        UiBuilder.Place(card.rectTransform, new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(360f, 112f));
        card.raycastTarget = false;
        var c = card.transform;
        var badge = UiBuilder.CreateImage(c, "LevelBadge", atlas.Get("circle"), new Color(0.96f, 0.72f, 0.2f));
        UiBuilder.Place(badge.rectTransform, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(76f, 76f), new Vector2(0f, 0.5f));
        badge.raycastTarget = false;
        var level = MenuKit.Value(badge.transform, "Level", "1", 34, TextAnchor.MiddleCenter, Color.white, new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(76f, 50f));
        level.fontStyle = FontStyle.Bold;
        var levelCaption = MenuKit.Line(badge.transform, "Caption", "hud.level", 13, TextAnchor.MiddleCenter, Color.white, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(90f, 18f));
        levelCaption.fontStyle = FontStyle.Bold;
        var name = MenuKit.Value(c, "Name", "", 24, TextAnchor.MiddleLeft, WindowKit.TextColor, new Vector2(0f, 1f), new Vector2(108f, -14f), new Vector2(236f, 36f));
        name.fontStyle = FontStyle.Bold;
        var coin = UiBuilder.CreateImage(c, "Coin", atlas.Get("coin"), Color.white);
        UiBuilder.Place(coin.rectTransform, new Vector2(0f, 0f), new Vector2(108f, 16f), new Vector2(36f, 36f));
        coin.raycastTarget = false;
        var gold = MenuKit.Value(c, "Gold", "0", 28, TextAnchor.MiddleLeft, WindowKit.GoldColor, new Vector2(0f, 0f), new Vector2(152f, 14f), new Vector2(190f, 40f));
        gold.fontStyle = FontStyle.Bold;
        var p = card.gameObject.AddComponent<MenuPlayerCard>();
        p.nameText = name;
        p.levelText = level;
        p.goldText = gold;
    }

    /// <summary>
    /// Common frame of the level, sign-in and e-mail panels: backdrop, titled window and close
    /// button. The caller adds its content to the returned body and hands the panel to Build.
    /// </summary>
    private static (GameObject panel, RectTransform body) Sub(Transform root, string name, Vector2 size, string titleKey, MainMenu menu)
    {
        var panel = MenuKit.Panel(root, name);
        WindowKit.Backdrop(panel.transform);
        var window = WindowKit.Window(panel.transform, "Window", size, titleKey, out _, out var close);
        // BackButton chooses its target from MainMenu.state, not from the panel clicked. These
        // panels must therefore be shown through ChangeState, or closing one would act on another
        // state.
        close!.onClick.AddListener(menu.BackButton);
        return (panel, WindowKit.Body(window));
    }

    private static GameObject BuildLevels(Transform root, MainMenu menu)
    {
        var (panel, body) = Sub(root, "LevelsPanel", new Vector2(880f, 420f), "levels.title", menu);
        var grid = UiBuilder.Create("Grid", body.transform).rectTransform();
        grid.StretchToParent();
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = LevelButtonTemplate.Size;
        layout.spacing = new Vector2(36f, 24f);
        layout.childAlignment = TextAnchor.MiddleCenter;
        // LevelsUI sits on the panel but works on the grid: it gets the button template and the
        // container, whose layout group places whatever is put in it.
        var ui = panel.AddComponent<LevelsUI>();
        ui.buttonPrefab = LevelButtonTemplate.Prefab;
        ui.container = grid.transform;
        var hint = MenuKit.Line(body.transform, "Hint", "levels.locked_hint", 18, TextAnchor.MiddleCenter, WindowKit.MutedColor, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(800f, 28f));
        hint.rectTransform.pivot = new Vector2(0.5f, 0f);
        return panel;
    }

    /// <summary>The leave question: a framework screen over the city, shown while this (empty) panel is.</summary>
    private static GameObject BuildExit(Transform root, MainMenu menu)
    {
        var panel = UiBuilder.Create("ExitPanel", root);
        // Activation is the only signal this object gets: ChangeState turns it on for State.Exit
        // and off for other states, and the box needs the menu to answer back.
        panel.AddComponent<MenuExitBox>().menu = menu;
        return panel;
    }

    /// <summary>
    /// Skip and the close button take the same Back step, which also deals with the advert. While
    /// the ShowDiscardADS setting is at its default of 0, that step only stores 1; from then on,
    /// leaving this panel asks for an interstitial.
    /// </summary>
    private static GameObject BuildSocial(Transform root, MainMenu menu)
    {
        var (panel, body) = Sub(root, "SocialPanel", new Vector2(680f, 330f), "menu.register_title", menu);
        var text = WindowKit.Label(body.transform, "Text", "menu.email_prompt", 22, TextAnchor.UpperLeft, WindowKit.TextColor);
        UiBuilder.Place(text.rectTransform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(640f, 120f), new Vector2(0.5f, 1f));
        var email = WindowKit.Button(body.transform, "EmailButton", "menu.register_email", WindowKit.PrimaryColor, 22);
        UiBuilder.Place(email.gameObject.rectTransform(), new Vector2(1f, 0f), Vector2.Zero, new Vector2(320f, WindowKit.ButtonHeight), new Vector2(1f, 0f));
        email.onClick.AddListener(menu.EmailButton_OnClick);
        var skip = WindowKit.Button(body.transform, "SkipButton", "menu.skip", WindowKit.SecondaryColor, 22);
        UiBuilder.Place(skip.gameObject.rectTransform(), Vector2.Zero, Vector2.Zero, new Vector2(220f, WindowKit.ButtonHeight), Vector2.Zero);
        skip.onClick.AddListener(menu.BackButton);
        return panel;
    }

    /// <summary>
    /// Confirm reads the field, trims the text and checks it before sending. A refused address
    /// stays in the field, and the reason goes to the status line.
    /// </summary>
    private static GameObject BuildEmail(Transform root, MainMenu menu)
    {
        var (panel, body) = Sub(root, "EmailPanel", new Vector2(680f, 380f), "menu.register_title", menu);
        var text = WindowKit.Label(body.transform, "Text", "menu.email_prompt", 20, TextAnchor.UpperLeft, WindowKit.TextColor);
        UiBuilder.Place(text.rectTransform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(640f, 60f), new Vector2(0.5f, 1f));
        var field = UiBuilder.CreateInputField(body.transform, "EmailField", Framework.Localization.XLocalization.Get("menu.email_placeholder"), ContentType.EmailAddress);
        UiBuilder.Place(field.gameObject.rectTransform(), new Vector2(0.5f, 1f), new Vector2(0f, -76f), new Vector2(640f, 52f), new Vector2(0.5f, 1f));
        menu.emailInputField = field;
        // ChangeState empties this line on each entry to the form, so an old message does not
        // greet the player. Its top at -136 is the field's -76 - 52 plus a gap of 8.
        menu.emailStatus = MenuKit.Value(body.transform, "Status", "", 18, TextAnchor.MiddleLeft, WindowKit.GoldColor, new Vector2(0.5f, 1f), new Vector2(0f, -136f), new Vector2(640f, 30f));
        menu.emailStatus.rectTransform.pivot = new Vector2(0.5f, 1f);
        var confirm = WindowKit.Button(body.transform, "ConfirmButton", "menu.confirm", WindowKit.PrimaryColor, 22);
        UiBuilder.Place(confirm.gameObject.rectTransform(), new Vector2(1f, 0f), Vector2.Zero, new Vector2(260f, WindowKit.ButtonHeight), new Vector2(1f, 0f));
        confirm.onClick.AddListener(menu.ConfirmEmailButton_OnClick);
        // StartSequence hides whatever confirmButton refers to, and nothing in MainMenu shows it
        // again. Leaving the field null keeps the button made above visible.
        menu.confirmButton = null;
        var back = WindowKit.Button(body.transform, "BackButton", "menu.back", WindowKit.SecondaryColor, 22);
        UiBuilder.Place(back.gameObject.rectTransform(), Vector2.Zero, Vector2.Zero, new Vector2(220f, WindowKit.ButtonHeight), Vector2.Zero);
        // Returns to the panel the form was opened from, the settings or the sign-in offer, as
        // kept in _emailBack.
        back.onClick.AddListener(menu.BackButton);
        return panel;
    }
}
