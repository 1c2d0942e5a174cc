/*
 * Assembles the in-game menu in code and hands its parts to one GameMenu component on the HUD
 * canvas. Build adds that component first, because the private builders bind their buttons to its
 * methods and some store texts and buttons in its fields. Each builder returns the root object of
 * its panel; Build puts it in the matching field and then switches the panels off. The class keeps
 * no state, so once Build returns the panels are reached through GameMenu. UiState.Current and its
 * atlas must be in place before the call, since the builders fetch sprites from it by name.
 */
using Brickport.Engine.UI;
using Brickport.Game.Screens.Loading;
using Brickport.Game.Screens.Options;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Menus;

/// <summary>
/// Puts the game menu on the playing HUD's canvas: the HUD's two halves are its playing panels, and it adds the
/// pause panel (resume, settings, restart, main menu), the end panel (result, stars, gold and experience, next
/// level, restart, main menu, share), the revive offer with its countdown, the "back on your feet" line and the
/// loading screen; and the settings window the pause opens.
/// </summary>
public static class GameMenuScreen
{
    public const string PausePanelName = "PausePanel";
    public const string EndPanelName = "EndPanel";
    /// <summary>
    /// The value follows GameMenu's replayRequestPanel field rather than the constant's own name,
    /// so a search by object name has to use this string.
    /// </summary>
    public const string OfferPanelName = "ReplayRequestPanel";
    public const string DonePanelName = "ReplayDonePanel";

    /// <summary>
    /// Call it once per HUD canvas: each call adds another GameMenu and another set of panels.
    /// </summary>
    public static GameMenu Build(Canvas hud, GameObject gamePanel, GameObject userPanel, bool debug)
    {
        var root = hud.transform;
        var menu = hud.gameObject.AddComponent<GameMenu>();
        menu.debug = debug;
        menu.gamePanel = gamePanel;
        menu.userPanel = userPanel;
        menu.pausePanel = BuildPause(root, menu);
        menu.endPanel = BuildEnd(root, menu);
        menu.replayRequestPanel = BuildOffer(root, menu);
        menu.replayDonePanel = BuildDone(root);
        menu.loadingPanel = LoadingScreen.Build(root, out LevelLoader _);
        // The panels go dark only here, after each is complete and stored in the menu. The
        // gamePanel and userPanel halves are left out of the list, so they stay as the caller had
        // them.
        foreach (var p in new[] { menu.pausePanel, menu.endPanel, menu.replayRequestPanel, menu.replayDonePanel, menu.loadingPanel }) p.SetActive(false);
        SettingsWindow.Build();
        return menu;
    }

    /// <summary>
    /// Places a button in a column hung from the top centre of the body. The index counts from 0
    /// and gives the top edge as -index * (height + gap). With the defaults the step is 62 + 14 =
    /// 76, so index 3 runs from -228 to -290.
    /// </summary>
    private static Button Stack(Transform body, string name, string key, Color color, int index, float height = 62f, float gap = 14f)
    {
        var b = WindowKit.Button(body, name, key, color, 24);
        UiBuilder.Place(b.gameObject.rectTransform(), new Vector2(0.5f, 1f), new Vector2(0f, -index * (height + gap)), new Vector2(340f, height), new Vector2(0.5f, 1f));
        return b;
    }

    /// <summary>
    /// Resume and the window's close button both call OnBack, so leaving the pause has one path
    /// through GameMenu.
    /// </summary>
    private static GameObject BuildPause(Transform root, GameMenu menu)
    {
        var panel = MenuKit.Panel(root, PausePanelName);
        WindowKit.Backdrop(panel.transform);
        var window = WindowKit.Window(panel.transform, "Window", new Vector2(460f, 470f), "menu.pause", out _, out var close);
        // The window is made with its default close button, which the null-forgiving mark relies
        // on; the end and offer windows pass closeButton: false and discard this value.
        close!.onClick.AddListener(menu.OnBack);
        var body = WindowKit.Body(window);
        Stack(body.transform, "ResumeButton", "menu.resume", WindowKit.PositiveColor, 0).onClick.AddListener(menu.OnBack);
        Stack(body.transform, "SettingsButton", "menu.settings", WindowKit.SecondaryColor, 1).onClick.AddListener(menu.SettingsButton);
        Stack(body.transform, "RestartButton", "menu.restart", WindowKit.SecondaryColor, 2).onClick.AddListener(menu.OnRestart);
        Stack(body.transform, "MenuButton", "menu.main_menu", WindowKit.DangerColor, 3).onClick.AddListener(menu.OnMenu);
        // The shop and the album side by side under the stack; each opens over the pause.
        var shop = WindowKit.Button(body.transform, "ShopButton", "menu.shop", WindowKit.PrimaryColor);
        // 4 * 76 repeats Stack's step by hand: -304 is where index 4 would start, so a change to
        // Stack's default height or gap has to be made here and for the album too. With its pivot
        // in the top right corner the button spans -170 to -6 from the centre. The album mirrors
        // it from 6 to 170, which makes the pair as wide as one 340 stack button.
        UiBuilder.Place(shop.gameObject.rectTransform(), new Vector2(0.5f, 1f), new Vector2(-6f, -4f * 76f), new Vector2(164f, 56f), new Vector2(1f, 1f));
        shop.onClick.AddListener(static () => PanelDirectory.Open(PanelDirectory.Shop));
        var album = WindowKit.Button(body.transform, "CollectionButton", "menu.collection", WindowKit.SecondaryColor);
        UiBuilder.Place(album.gameObject.rectTransform(), new Vector2(0.5f, 1f), new Vector2(6f, -4f * 76f), new Vector2(164f, 56f), new Vector2(0f, 1f));
        album.onClick.AddListener(static () => PanelDirectory.Open(PanelDirectory.Collection));
        return panel;
    }

    /// <summary>
    /// The results are not written here: FinalInfo receives the title, both amount labels and the
    /// next level button, and Stars receives the picture to draw into.
    /// </summary>
    private static GameObject BuildEnd(Transform root, GameMenu menu)
    {
        var atlas = UiState.Current.Atlas;
        var panel = MenuKit.Panel(root, EndPanelName);
        WindowKit.Backdrop(panel.transform);
        // The title given here is only a starting text. An XLocalize on it is destroyed below, so
        // that it cannot write its own text over the one set through finalLabel.
        var window = WindowKit.Window(panel.transform, "Window", new Vector2(640f, 540f), "You won!", out var title, out _, closeButton: false);
        // The result line is the panel's to set.
        if (title.GetComponent<Framework.Localization.XLocalize>() is { } loc) EngineObject.Destroy(loc);
        var body = WindowKit.Body(window);
        var info = panel.AddComponent<FinalInfo>();
        info.finalLabel = title;

        var starRow = UiBuilder.Create("Stars", body.transform).rectTransform();
        UiBuilder.Place(starRow, new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(360f, 104f), new Vector2(0.5f, 1f));
        var stars = starRow.gameObject.AddComponent<Stars>();
        // The framework's stars screen draws into this picture once the panel first shows.
        var picture = UiBuilder.Create("StarsPicture", starRow.transform).AddComponent<RawImage>();
        picture.rectTransform.StretchToParent();
        picture.raycastTarget = false;
        stars.picture = picture;
        // The last arguments are top edges. The stars end at -4 - 104 = -108, the gold row runs
        // from -124 to -168, and the experience row starts 6 lower at -174. A taller row in Reward
        // means moving the second value.
        info.goldLabel = Reward(body.transform, "GoldRow", atlas.Get("coin"), "end.gold", WindowKit.GoldColor, -124f);
        info.xpLabel = Reward(body.transform, "XpRow", atlas.Get("star"), "end.xp", WindowKit.XpColor, -174f);

        var next = WindowKit.Button(body.transform, "NextLevelButton", "menu.next_level", WindowKit.PrimaryColor, 26);
        // Measured from the bottom edge: 76 is the 60 high bottom row plus a gap of 16.
        UiBuilder.Place(next.gameObject.rectTransform(), new Vector2(0.5f, 0f), new Vector2(0f, 76f), new Vector2(600f, 64f), new Vector2(0.5f, 0f));
        next.onClick.AddListener(menu.OnNextLevel);
        info.nextLevelButton = next.gameObject;
        var restart = WindowKit.Button(body.transform, "RestartButton", "menu.restart", WindowKit.SecondaryColor, 22);
        // Restart, share and menu hang from the left corner, the centre and the right corner. They
        // are 200, 180 and 200 wide, so they overlap in a body narrower than 580.
        UiBuilder.Place(restart.gameObject.rectTransform(), Vector2.Zero, Vector2.Zero, new Vector2(200f, 60f), Vector2.Zero);
        restart.onClick.AddListener(menu.OnRestart);
        var share = WindowKit.Button(body.transform, "ShareButton", "Share", WindowKit.SecondaryColor, 22);
        UiBuilder.Place(share.gameObject.rectTransform(), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(180f, 60f), new Vector2(0.5f, 0f));
        share.onClick.AddListener(menu.ShareButton_OnClick);
        var toMenu = WindowKit.Button(body.transform, "MenuButton", "menu.main_menu", WindowKit.DangerColor, 22);
        UiBuilder.Place(toMenu.gameObject.rectTransform(), new Vector2(1f, 0f), Vector2.Zero, new Vector2(200f, 60f), new Vector2(1f, 0f));
        toMenu.onClick.AddListener(menu.OnMenu);
        // GameOver acts in OnEnable, so switching this panel off and on again for any reason asks
        // for another interstitial.
        panel.AddComponent<GameOver>();
        return panel;
    }

    /// <summary>An icon, a label and the amount on one row; the row hides when the amount is 0.</summary>
    private static Text Reward(Transform body, string name, Sprite? icon, string key, Color color, float y)
    {
        var row = UiBuilder.CreateImage(body, name, UiState.Current.Atlas.Get("frame_panel"), WindowKit.RowColor, ImageType.Sliced);
        UiBuilder.Place(row.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(440f, 44f), new Vector2(0.5f, 1f));
        row.raycastTarget = false;
        var img = UiBuilder.CreateImage(row.transform, "Icon", icon, Color.white);
        UiBuilder.Place(img.rectTransform, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(32f, 32f), new Vector2(0f, 0.5f));
        img.raycastTarget = false;
        // With the pivot on the left edge, 56 is where the label begins: the icon ends at 12 + 32
        // = 44, plus 12 of space. The amount below is measured the same way from the right edge.
        MenuKit.Line(row.transform, "Label", key, 20, TextAnchor.MiddleLeft, WindowKit.TextColor, new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(250f, 40f)).rectTransform.pivot = new Vector2(0f, 0.5f);
        var amount = MenuKit.Value(row.transform, "Amount", "+0", 24, TextAnchor.MiddleRight, color, new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(140f, 40f));
        amount.fontStyle = FontStyle.Bold;
        amount.rectTransform.pivot = new Vector2(1f, 0.5f);
        return amount;
    }

    /// <summary>
    /// The window has no close button, so declining goes through NoThanksButton, which calls
    /// OnBack. The changing texts and the three revive buttons are stored in the menu's fields, so
    /// it can reach them without a search.
    /// </summary>
    private static GameObject BuildOffer(Transform root, GameMenu menu)
    {
        var atlas = UiState.Current.Atlas;
        var panel = MenuKit.Panel(root, OfferPanelName);
        WindowKit.Backdrop(panel.transform);
        var window = WindowKit.Window(panel.transform, "Window", new Vector2(600f, 440f), "end.died", out _, out _, closeButton: false);
        var body = WindowKit.Body(window);
        var q = WindowKit.Label(body.transform, "Question", "end.revive_question", 24, TextAnchor.MiddleLeft, WindowKit.TextColor);
        UiBuilder.Place(q.rectTransform, new Vector2(0f, 1f), Vector2.Zero, new Vector2(420f, 90f));
        var ring = UiBuilder.CreateImage(body.transform, "Countdown", atlas.Get("circle"), WindowKit.PrimaryColor);
        UiBuilder.Place(ring.rectTransform, new Vector2(1f, 1f), Vector2.Zero, new Vector2(88f, 88f));
        ring.raycastTarget = false;
        // "10" is only the starting text; nothing in this class counts down.
        menu.reviveCountdownText = MenuKit.Value(ring.transform, "Seconds", "10", 40, TextAnchor.MiddleCenter, Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(88f, 88f));
        menu.reviveCountdownText.fontStyle = FontStyle.Bold;

        // The ways to get up, stacked: a hidden one (the video without an ad layer) leaves no gap.
        var choices = UiBuilder.Create("Choices", body.transform).rectTransform();
        UiBuilder.Place(choices, new Vector2(0.5f, 1f), new Vector2(0f, -108f), new Vector2(440f, 230f), new Vector2(0.5f, 1f));
        var stack = choices.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.spacing = 12f;
        // The group takes each height from the button's LayoutElement and does not stretch the
        // buttons to fill the box. Three visible buttons want 3 * 64 + 2 * 12 = 216 and fit in
        // 230. All four want 4 * 64 + 3 * 12 = 292, so the group then has less than the preferred
        // height to share out.
        stack.childControlHeight = true;
        stack.childControlWidth = true;
        stack.childForceExpandHeight = false;
        menu.reviveFreeButton = OfferButton(choices.transform, "ReviveFreeButton", "end.revive_free", WindowKit.PositiveColor);
        menu.reviveFreeButton.onClick.AddListener(menu.ReviveFree_OnClick);
        menu.reviveGoldButton = OfferButton(choices.transform, "ReviveGoldButton", "end.revive_gold", WindowKit.PrimaryColor);
        menu.reviveGoldButton.onClick.AddListener(menu.ReviveGold_OnClick);
        // Found by type, so this relies on the caption being the first Text under the button. The
        // caption then loses its XLocalize, which leaves its wording to the menu.
        menu.reviveGoldText = menu.reviveGoldButton.GetComponentInChildren<Text>();
        if (menu.reviveGoldText?.GetComponent<Framework.Localization.XLocalize>() is { } loc) EngineObject.Destroy(loc);
        menu.RewardedVideoButton = OfferButton(choices.transform, "RewardedVideoButton", "Watch ADS", WindowKit.SecondaryColor);
        menu.RewardedVideoButton.onClick.AddListener(menu.RVButton_OnClick);
        var no = OfferButton(choices.transform, "NoThanksButton", "dialog.no_thanks", WindowKit.SecondaryColor);
        no.onClick.AddListener(menu.OnBack);
        menu.replaysLeftText = MenuKit.Value(body.transform, "ReplaysLeft", "", 18, TextAnchor.MiddleCenter, WindowKit.MutedColor, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(520f, 26f));
        menu.replaysLeftText.rectTransform.pivot = new Vector2(0.5f, 0f);
        return panel;
    }

    /// <summary>
    /// Sets no position or width, because the layout group on the parent does that; the preferred
    /// height of 64 is the only size given here. Use it only under such a group.
    /// </summary>
    private static Button OfferButton(Transform parent, string name, string key, Color color)
    {
        var b = WindowKit.Button(parent, name, key, color, 24);
        b.gameObject.AddComponent<LayoutElement>().preferredHeight = 64f;
        return b;
    }

    /// <summary>
    /// Takes no menu because there is nothing to click: the panel has no backdrop and no button,
    /// and its banner ignores the pointer.
    /// </summary>
    private static GameObject BuildDone(Transform root)
    {
        var panel = MenuKit.Panel(root, DonePanelName);
        var banner = UiBuilder.CreateImage(panel.transform, "Banner", UiState.Current.Atlas.Get("frame_panel"), WindowKit.PanelColor, ImageType.Sliced);
        UiBuilder.Place(banner.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(560f, 96f));
        banner.raycastTarget = false;
        var t = MenuKit.Line(banner.transform, "Text", "end.revived", 34, TextAnchor.MiddleCenter, WindowKit.PositiveColor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540f, 90f));
        t.fontStyle = FontStyle.Bold;
        return panel;
    }
}
