using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;

namespace Brickport.Game.Screens.Hud;

/// <summary>
/// The on-foot HUD, laid out for 1280 × 720 and scaled from there (so 1920 × 1080 looks the same): the floating
/// stick in the lower left; the round action buttons in the lower right (attack, jump, super attack, next weapon,
/// first aid, energy drink) with room left for the weapon and ammunition readout above the weapon button and for
/// the car button; money, health, stamina, level and experience in the upper left with the character and profile
/// buttons under them; room for the quest area at the top centre and the mini-map in the upper right beside the
/// pause button; the hint panel at the bottom centre. No two of them overlap.
/// </summary>
public static class PlayerHud
{
    public const string CanvasName = "HUD";
    public const int SortingOrder = 5;

    // Object names the tests and later screens look up.
    public const string JoystickArea = "JoystickArea";
    public const string JumpButton = "JumpButton";
    public const string AttackButton = "AttackButton";
    public const string SuperAttackButtonName = "SuperAttackButton";
    public const string NextWeaponButtonName = "NextWeaponButton";
    public const string FirstAidButton = "FirstAidButton";
    public const string EnergyDrinkButton = "EnergyDrinkButton";
    public const string MoneyText = "MoneyText";
    public const string StaminaBar = "StaminaBar";
    public const string HealthBar = "HealthBar";
    public const string StatusPanel = "Status";
    public const string LevelText = "LevelText";
    public const string ExperienceBar = "ExperienceBar";
    public const string ExperienceText = "ExperienceText";
    public const string CharacterButton = "CharacterButton";
    public const string ProfileButton = "ProfileButton";
    public const string PointsBadge = "PointsBadge";
    public const string PauseButton = "PauseButton";
    public const string HintPanelName = "HintPanel";
    public const string GamePanelName = "GamePanel";
    public const string UserPanelName = "UserPanel";

    // Room kept for what later parts of the game put on the HUD.
    public const string WeaponArea = "WeaponArea";
    public const string CarButtonSlot = "CarButtonSlot";
    public const string QuestArea = "QuestArea";
    public const string MiniMapSlot = "MiniMapSlot";

    /// <summary>The joystick's touch area in the lower left (canvas units).</summary>
    public static readonly Vector2 StickArea = new(450f, 400f);

    /// <summary>The figures' text under each bar's back ("HealthBarBack/Figures").</summary>
    public const string FiguresName = "Figures";

    // Button texts in the table.
    public const string JumpKey = "hud.jump";
    public const string AttackKey = "hud.attack";
    public const string SuperAttackKey = "hud.super_attack";
    public const string NextWeaponKey = "hud.next_weapon";
    public const string FirstAidKey = "hud.first_aid";
    public const string EnergyDrinkKey = "hud.energy_drink";
    public const string CharacterKey = "menu.character";
    public const string ProfileKey = "menu.profile";

    /// <summary>Half the stick's base: the knob's travel, as far as <see cref="MobileJoystick.MovementRange"/> lets it go.</summary>
    public const float StickBaseSize = 200f, StickKnobSize = 92f;

    private static readonly Color AttackColor = new(0.86f, 0.24f, 0.2f);
    private static readonly Color SuperColor = new(0.95f, 0.55f, 0.12f);
    private static readonly Color JumpColor = new(0.2f, 0.55f, 0.92f);
    private static readonly Color WeaponColor = new(0.38f, 0.44f, 0.52f);
    private static readonly Color AidColor = new(0.2f, 0.7f, 0.38f);
    private static readonly Color DrinkColor = new(0.93f, 0.74f, 0.12f);
    private static readonly Color LabelColor = new(1f, 1f, 1f);
    private static readonly Color LabelEdge = new(0f, 0f, 0f, 0.8f);

    public static Canvas Build()
    {
        using var _ = EngineRuntime.Current.Objects.DeferAwake();
        // The labels are read from the table as they are made; loading is a no-op once it is in.
        XLocalization.Load();
        var icons = HudIcons.Current;
        var canvas = UiBuilder.CreateCanvas(CanvasName, SortingOrder);
        // Two halves the game menu shows while playing and hides in every other state: the controls, the player's figures.
        var game = Menus.MenuKit.Panel(canvas.transform, GamePanelName).transform;
        var user = Menus.MenuKit.Panel(canvas.transform, UserPanelName).transform;
        BuildStick(game, icons);
        BuildButtons(game, icons);
        BuildReadouts(user);
        BuildMenuButtons(user, icons);
        BuildReservedRoom(game);
        BuildHints(game);
        Menus.GameMenuScreen.Build(canvas, game.gameObject, user.gameObject, Brickport.Game.Character.ThirdPersonUserControl.developerKeys);
        // The HUD's own windows, closed until asked for.
        Character.CharacterScreen.Build();
        return canvas;
    }

    private static void BuildStick(Transform root, IReadOnlyDictionary<string, Sprite> icons)
    {
        // The whole lower left takes the touch: the stick's base jumps under the finger wherever it lands.
        var stick = MobileJoystick.CreateFloating(root, StickArea);
        stick.gameObject.name = JoystickArea;
        stick.trBackGround!.GetComponent<Image>()!.sprite = icons[HudIcons.StickBase];
        stick.trBackGround.sizeDelta = new Vector2(StickBaseSize, StickBaseSize);
        stick.trStick!.GetComponent<Image>()!.sprite = icons[HudIcons.StickKnob];
        stick.trStick.sizeDelta = new Vector2(StickKnobSize, StickKnobSize);
    }

    private static void BuildButtons(Transform root, IReadOnlyDictionary<string, Sprite> icons)
    {
        // Centres measured from the lower right corner; the thumb rests on attack and rolls to the others.
        var attack = RoundButton(root, icons, AttackButton, HudIcons.Attack, AttackColor, new Vector2(-150f, 140f), 136f, AttackKey);
        attack.AddComponent<OnScreenButton>().buttonName = "Fire1";
        var jump = RoundButton(root, icons, JumpButton, HudIcons.Jump, JumpColor, new Vector2(-315f, 92f), 108f, JumpKey);
        jump.AddComponent<OnScreenButton>().buttonName = "Jump";
        var super = RoundButton(root, icons, SuperAttackButtonName, HudIcons.SuperAttack, SuperColor, new Vector2(-300f, 248f), 100f, SuperAttackKey);
        super.AddComponent<SuperAttackButton>();
        var weapon = RoundButton(root, icons, NextWeaponButtonName, HudIcons.NextWeapon, WeaponColor, new Vector2(-150f, 318f), 88f, NextWeaponKey);
        MakeClickable(weapon).gameObject.AddComponent<NextWeaponButton>();
        // The items sit at the right edge, clear of the attack button and of the mini-map above.
        var aid = RoundButton(root, icons, FirstAidButton, HudIcons.FirstAid, AidColor, new Vector2(-48f, 280f), 72f, FirstAidKey, labelWidth: 88f);
        MakeClickable(aid).gameObject.AddComponent<UseAid>();
        CountBadge(aid, HudItem.FirstAid);
        var drink = RoundButton(root, icons, EnergyDrinkButton, HudIcons.EnergyDrink, DrinkColor, new Vector2(-48f, 390f), 72f, EnergyDrinkKey, labelWidth: 88f);
        MakeClickable(drink).gameObject.AddComponent<UseEnergetic>();
        CountBadge(drink, HudItem.EnergyDrink);
    }

    // The character and profile buttons stand 96 apart; their labels keep a gap between them.
    private const float SideLabelWidth = 86f;

    /// <summary>A tinted disc with a white glyph and a label under it.</summary>
    private static GameObject RoundButton(Transform root, IReadOnlyDictionary<string, Sprite> icons, string name, string glyph, Color tint, Vector2 centre, float size, string labelKey,
        float? labelWidth = null, Vector2? corner = null)
    {
        var disc = UiBuilder.CreateImage(root, name, icons[HudIcons.Disc], tint);
        UiBuilder.Place(disc.rectTransform, corner ?? new Vector2(1f, 0f), centre, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        var icon = UiBuilder.CreateImage(disc.transform, "Icon", icons[glyph], Color.white);
        icon.rectTransform.StretchToParent();
        icon.rectTransform.offsetMin = new Vector2(size * 0.14f, size * 0.14f);
        icon.rectTransform.offsetMax = new Vector2(-size * 0.14f, -size * 0.14f);
        icon.raycastTarget = false;
        var label = UiBuilder.CreateText(disc.transform, "Label", XLocalization.Get(labelKey), 17, TextAnchor.UpperCenter, LabelColor);
        label.fontStyle = FontStyle.Bold;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        // A long word (Japanese "Character" and "Profile" side by side) shrinks to its own width instead of meeting the next label.
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 11;
        label.resizeTextMaxSize = 17;
        UiBuilder.Place(label.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(labelWidth ?? size + 40f, 24f), new Vector2(0.5f, 1f));
        label.gameObject.AddComponent<Outline>().effectColor = LabelEdge;
        label.gameObject.AddComponent<XLocalize>().Key = labelKey;
        disc.gameObject.AddComponent<HudPressFeedback>();
        return disc.gameObject;
    }

    private static Button MakeClickable(GameObject disc)
    {
        var b = disc.AddComponent<Button>();
        b.targetGraphic = disc.GetComponent<Image>();
        return b;
    }

    private static void CountBadge(GameObject disc, HudItem item)
    {
        var badge = UiBuilder.CreateImage(disc.transform, "Count", UiState.Current.Atlas.Get("circle"), new Color(0.1f, 0.12f, 0.16f, 0.9f));
        UiBuilder.Place(badge.rectTransform, new Vector2(0f, 1f), new Vector2(2f, -2f), new Vector2(30f, 30f), new Vector2(0.5f, 0.5f));
        badge.raycastTarget = false;
        var t = UiBuilder.CreateText(badge.transform, "Text", "0", 17, TextAnchor.MiddleCenter, LabelColor);
        t.fontStyle = FontStyle.Bold;
        t.rectTransform.StretchToParent();
        t.gameObject.AddComponent<HudItemCount>().item = item;
    }

    private static void BuildReadouts(Transform root)
    {
        var atlas = UiState.Current.Atlas;
        var panel = UiBuilder.CreatePanel(root, StatusPanel, new Color(0.08f, 0.1f, 0.14f, 0.62f));
        UiBuilder.Place(panel.rectTransform, new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(344f, 168f));
        panel.raycastTarget = false;

        var coin = UiBuilder.CreateImage(panel.transform, "MoneyIcon", atlas.Get("coin"), Color.white);
        UiBuilder.Place(coin.rectTransform, new Vector2(0f, 1f), new Vector2(14f, -10f), new Vector2(40f, 40f));
        coin.raycastTarget = false;
        var money = UiBuilder.CreateText(panel.transform, MoneyText, "0", 30, TextAnchor.MiddleLeft, new Color(1f, 0.86f, 0.35f));
        money.fontStyle = FontStyle.Bold;
        UiBuilder.Place(money.rectTransform, new Vector2(0f, 1f), new Vector2(64f, -8f), new Vector2(250f, 44f));
        money.gameObject.AddComponent<Outline>().effectColor = LabelEdge;
        money.gameObject.AddComponent<TextCurMoney>();

        var (health, healthFigures) = Bar(panel.transform, HealthBar, atlas.Get("heart"), new Color(0.9f, 0.22f, 0.22f), -60f, "hud.health");
        health.AddComponent<LifeIndicator>().figures = healthFigures;
        health.AddComponent<BarBlinking>();
        var (stamina, staminaFigures) = Bar(panel.transform, StaminaBar, atlas.Get("stamina"), new Color(1f, 0.8f, 0.2f), -98f, "hud.stamina");
        stamina.AddComponent<StaminaIndicator>().figures = staminaFigures;
        stamina.AddComponent<BarBlinking>();
        BuildExperience(panel.transform);
    }

    /// <summary>The level in a gold disc and the experience bar with "E/T" beside it.</summary>
    private static void BuildExperience(Transform panel)
    {
        var atlas = UiState.Current.Atlas;
        var badge = UiBuilder.CreateImage(panel, "LevelBadge", atlas.Get("circle"), new Color(0.96f, 0.72f, 0.2f));
        UiBuilder.Place(badge.rectTransform, new Vector2(0f, 1f), new Vector2(14f, -128f), new Vector2(36f, 36f));
        badge.raycastTarget = false;
        var level = UiBuilder.CreateText(badge.transform, LevelText, "1", 19, TextAnchor.MiddleCenter, Color.white);
        level.fontStyle = FontStyle.Bold;
        level.horizontalOverflow = HorizontalWrapMode.Overflow;
        level.rectTransform.StretchToParent();
        level.gameObject.AddComponent<Outline>().effectColor = LabelEdge;
        level.gameObject.AddComponent<TextCurLevel>();
        var back = UiBuilder.CreateImage(panel, ExperienceBar + "Back", atlas.Get("white"), new Color(0.04f, 0.05f, 0.07f, 0.85f));
        UiBuilder.Place(back.rectTransform, new Vector2(0f, 1f), new Vector2(60f, -134f), new Vector2(252f, 24f));
        back.raycastTarget = false;
        var bar = UiBuilder.CreateImage(back.transform, ExperienceBar, atlas.Get("white"), new Color(0.35f, 0.72f, 1f), ImageType.Filled);
        bar.fillMethod = FillMethod.Horizontal;
        bar.rectTransform.StretchToParent();
        bar.rectTransform.offsetMin = new Vector2(3f, 3f);
        bar.rectTransform.offsetMax = new Vector2(-3f, -3f);
        bar.raycastTarget = false;
        bar.gameObject.AddComponent<ImageCurExp>();
        var text = UiBuilder.CreateText(back.transform, ExperienceText, "0/0", 14, TextAnchor.MiddleCenter, LabelColor);
        text.fontStyle = FontStyle.Bold;
        text.rectTransform.StretchToParent();
        text.gameObject.AddComponent<Outline>().effectColor = LabelEdge;
        text.gameObject.AddComponent<TextCurExp>();
    }

    /// <summary>Under the readouts: the character button (glowing while points wait, with their count) and the profile button; the pause button in the upper right.</summary>
    private static void BuildMenuButtons(Transform root, IReadOnlyDictionary<string, Sprite> icons)
    {
        var topLeft = new Vector2(0f, 1f);
        var glow = UiBuilder.CreateImage(root, "CharacterGlow", icons[HudIcons.Glow], new Color(1f, 1f, 1f, 0f));
        UiBuilder.Place(glow.rectTransform, topLeft, new Vector2(52f, -234f), new Vector2(104f, 104f), new Vector2(0.5f, 0.5f));
        glow.raycastTarget = false;
        var character = RoundButton(root, icons, CharacterButton, HudIcons.Character, new Color(0.72f, 0.3f, 0.2f), new Vector2(52f, -234f), 72f, CharacterKey, SideLabelWidth, topLeft);
        MakeClickable(character).onClick.AddListener(Character.CharacterScreen.Open);
        var backlight = character.AddComponent<BacklightCharacterPanel>();
        backlight.charPanel = glow;

        var badge = UiBuilder.CreateImage(character.transform, PointsBadge, UiState.Current.Atlas.Get("circle"), new Color(0.96f, 0.72f, 0.2f));
        UiBuilder.Place(badge.rectTransform, new Vector2(1f, 1f), new Vector2(-4f, -4f), new Vector2(30f, 30f), new Vector2(0.5f, 0.5f));
        badge.raycastTarget = false;
        var points = UiBuilder.CreateText(badge.transform, "Text", "0", 17, TextAnchor.MiddleCenter, LabelColor);
        points.fontStyle = FontStyle.Bold;
        points.rectTransform.StretchToParent();
        points.gameObject.AddComponent<Outline>().effectColor = LabelEdge;
        points.gameObject.AddComponent<TextCurExpPoints>();
        character.AddComponent<HudPointsBadge>().badge = badge.gameObject;

        var profile = RoundButton(root, icons, ProfileButton, HudIcons.Profile, new Color(0.25f, 0.45f, 0.8f), new Vector2(148f, -234f), 72f, ProfileKey, SideLabelWidth, topLeft);
        MakeClickable(profile).onClick.AddListener(OpenProfile);

        var pause = RoundButton(root, icons, PauseButton, HudIcons.Pause, new Color(0.3f, 0.34f, 0.42f), new Vector2(-260f, -44f), 56f, "hud.pause", 0f, new Vector2(1f, 1f));
        // No label under the pause button: its sign says enough, and the strip under it belongs to the mini-map's side.
        pause.transform.Find("Label")?.gameObject.SetActive(false);
        MakeClickable(pause).onClick.AddListener(static () => Menus.GameMenu.Instance?.OnPause());
    }

    private static void OpenProfile() => Achievements.AchievementsUI.Instance?.ShowProfileWindow();

    /// <summary>Empty, named rectangles where the weapon readout, the car button, the quest area and the mini-map go.</summary>
    private static void BuildReservedRoom(Transform root)
    {
        Slot(root, WeaponArea, new Vector2(1f, 0f), new Vector2(-170f, 388f), new Vector2(140f, 44f));
        Slot(root, CarButtonSlot, new Vector2(1f, 0f), new Vector2(-300f, 400f), new Vector2(88f, 88f));
        var quest = Slot(root, QuestArea, new Vector2(0.5f, 1f), new Vector2(0f, -64f), new Vector2(420f, 96f));
        BuildGoal(quest);
        Slot(root, MiniMapSlot, new Vector2(1f, 1f), new Vector2(-116f, -116f), new Vector2(200f, 200f));
    }

    /// <summary>The level's goal, in the quest area until quests take it over.</summary>
    private static void BuildGoal(RectTransform area)
    {
        var panel = UiBuilder.CreateImage(area.transform, "LevelGoal", UiState.Current.Atlas.Get("frame_panel"), new Color(0.08f, 0.1f, 0.14f, 0.72f), ImageType.Sliced);
        panel.rectTransform.anchorMin = new Vector2(0f, 0.3f);
        panel.rectTransform.anchorMax = Vector2.One;
        panel.rectTransform.offsetMin = Vector2.Zero;
        panel.rectTransform.offsetMax = Vector2.Zero;
        panel.raycastTarget = false;
        var title = UiBuilder.CreateText(panel.transform, "Title", XLocalization.Get("goal.title"), 17, TextAnchor.UpperCenter, new Color(1f, 0.84f, 0.31f));
        title.fontStyle = FontStyle.Bold;
        title.rectTransform.StretchToParent();
        title.rectTransform.offsetMin = new Vector2(8f, 0f);
        title.rectTransform.offsetMax = new Vector2(-8f, -6f);
        title.gameObject.AddComponent<Outline>().effectColor = LabelEdge;
        title.gameObject.AddComponent<XLocalize>().Key = "goal.title";
        var progress = UiBuilder.CreateText(panel.transform, "Progress", "", 17, TextAnchor.LowerCenter, LabelColor);
        progress.rectTransform.StretchToParent();
        progress.rectTransform.offsetMin = new Vector2(8f, 6f);
        progress.rectTransform.offsetMax = new Vector2(-8f, 0f);
        progress.gameObject.AddComponent<Outline>().effectColor = LabelEdge;
        var goal = area.gameObject.AddComponent<LevelGoalPanel>();
        goal.panel = panel.gameObject;
        goal.progressText = progress;
        panel.gameObject.SetActive(false);
    }

    private static RectTransform Slot(Transform root, string name, Vector2 anchor, Vector2 centre, Vector2 size) =>
        UiBuilder.Place(UiBuilder.Create(name, root).rectTransform(), anchor, centre, size, new Vector2(0.5f, 0.5f));

    /// <summary>The hint panel at the bottom centre with the tutorial hints and the action hints in it.</summary>
    private static void BuildHints(Transform root)
    {
        var atlas = UiState.Current.Atlas;
        var panel = UiBuilder.CreateImage(root, HintPanelName, atlas.Get("frame_panel"), new Color(0.08f, 0.1f, 0.14f, 0.86f), ImageType.Sliced);
        UiBuilder.Place(panel.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(360f, 72f), new Vector2(0.5f, 0f));
        panel.raycastTarget = false;
        panel.enabled = false;
        var close = UiBuilder.CreateImage(panel.transform, "CloseButton", atlas.Get("circle"), new Color(0.8f, 0.24f, 0.22f));
        UiBuilder.Place(close.rectTransform, new Vector2(1f, 1f), new Vector2(6f, 6f), new Vector2(26f, 26f), new Vector2(0.5f, 0.5f));
        var cross = UiBuilder.CreateImage(close.transform, "Cross", atlas.Get("cross"), Color.white);
        cross.rectTransform.StretchToParent();
        cross.rectTransform.offsetMin = new Vector2(6f, 6f);
        cross.rectTransform.offsetMax = new Vector2(-6f, -6f);
        cross.raycastTarget = false;
        var closeButton = close.gameObject.AddComponent<Button>();
        closeButton.targetGraphic = close;
        close.gameObject.SetActive(false);
        panel.gameObject.AddComponent<HintPanel>().closeButton = closeButton;

        HintText<HintHealth>(panel.transform, "HintHealth", "hint.health");
        HintText<HintStamina>(panel.transform, "HintStamina", "hint.stamina");
        HintText<HintWeapons>(panel.transform, "HintWeapons", "hint.weapons");
        var actions = panel.gameObject.AddComponent<ActionHints>();
        actions.noWeapon = HintText<ActionHint>(panel.transform, "HintNoWeapon", "hint.no_weapon");
        actions.noCar = HintText<ActionHint>(panel.transform, "HintNoCar", "hint.no_car");
    }

    private static T HintText<T>(Transform panel, string name, string key) where T : Hint, new()
    {
        var t = UiBuilder.CreateText(panel, name, "", 17, TextAnchor.MiddleCenter, LabelColor);
        t.rectTransform.StretchToParent();
        t.rectTransform.offsetMin = new Vector2(16f, 6f);
        t.rectTransform.offsetMax = new Vector2(-16f, -6f);
        t.gameObject.AddComponent<Outline>().effectColor = LabelEdge;
        var h = t.gameObject.AddComponent<T>();
        h.messageID = key;
        return h;
    }

    /// <summary>An icon and a filled bar with its name on the left and its figures on the right; returns the fill's object and the figures.</summary>
    private static (GameObject fill, HudBarFigures figures) Bar(Transform parent, string name, Sprite? icon, Color fill, float y, string labelKey)
    {
        var atlas = UiState.Current.Atlas;
        var ic = UiBuilder.CreateImage(parent, name + "Icon", icon, Color.white);
        UiBuilder.Place(ic.rectTransform, new Vector2(0f, 1f), new Vector2(18f, y), new Vector2(30f, 30f));
        ic.raycastTarget = false;
        // Square ends: a rounded frame's corners do not fit a bar this thin.
        var back = UiBuilder.CreateImage(parent, name + "Back", atlas.Get("white"), new Color(0.04f, 0.05f, 0.07f, 0.85f));
        UiBuilder.Place(back.rectTransform, new Vector2(0f, 1f), new Vector2(60f, y), new Vector2(268f, 30f));
        back.raycastTarget = false;
        var bar = UiBuilder.CreateImage(back.transform, name, atlas.Get("white"), fill, ImageType.Filled);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 1f;
        bar.rectTransform.StretchToParent();
        bar.rectTransform.offsetMin = new Vector2(3f, 3f);
        bar.rectTransform.offsetMax = new Vector2(-3f, -3f);
        bar.raycastTarget = false;
        var label = UiBuilder.CreateText(back.transform, "Label", XLocalization.Get(labelKey), 16, TextAnchor.MiddleLeft, LabelColor);
        label.rectTransform.StretchToParent();
        label.rectTransform.offsetMin = new Vector2(10f, 0f);
        label.gameObject.AddComponent<Outline>().effectColor = LabelEdge;
        label.gameObject.AddComponent<XLocalize>().Key = labelKey;
        // The figures are what a glance looks for: bigger and bolder than the name.
        var figures = UiBuilder.CreateText(back.transform, FiguresName, "", 20, TextAnchor.MiddleRight, LabelColor);
        figures.fontStyle = FontStyle.Bold;
        figures.horizontalOverflow = HorizontalWrapMode.Overflow;
        figures.rectTransform.StretchToParent();
        figures.rectTransform.offsetMax = new Vector2(-10f, 0f);
        figures.gameObject.AddComponent<Outline>().effectColor = LabelEdge;
        return (bar.gameObject, figures.gameObject.AddComponent<HudBarFigures>());
    }
}
