using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;

namespace Brickport.Game.Screens.Hud;

/// <summary>
/// The on-foot HUD: the floating stick in the lower left, the round action buttons in the lower right (attack,
/// jump, super attack, next weapon, first aid, energy drink) and the money, health and stamina readouts in the
/// upper left. Laid out for 1280 × 720 and scaled from there.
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

    /// <summary>The figures' text under each bar's back ("HealthBarBack/Figures").</summary>
    public const string FiguresName = "Figures";

    // Button texts in the table.
    public const string JumpKey = "hud.jump";
    public const string AttackKey = "hud.attack";
    public const string SuperAttackKey = "hud.super_attack";
    public const string NextWeaponKey = "hud.next_weapon";
    public const string FirstAidKey = "hud.first_aid";
    public const string EnergyDrinkKey = "hud.energy_drink";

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
        var icons = HudIcons.Build();
        var canvas = UiBuilder.CreateCanvas(CanvasName, SortingOrder);
        var root = canvas.transform;
        BuildStick(root, icons);
        BuildButtons(root, icons);
        BuildReadouts(root);
        return canvas;
    }

    private static void BuildStick(Transform root, IReadOnlyDictionary<string, Sprite> icons)
    {
        // The whole lower left takes the touch: the stick's base jumps under the finger wherever it lands.
        var stick = MobileJoystick.CreateFloating(root, new Vector2(480f, 400f));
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
        var aid = RoundButton(root, icons, FirstAidButton, HudIcons.FirstAid, AidColor, new Vector2(-64f, 470f), 80f, FirstAidKey);
        MakeClickable(aid).gameObject.AddComponent<UseAid>();
        CountBadge(aid, HudItem.FirstAid);
        var drink = RoundButton(root, icons, EnergyDrinkButton, HudIcons.EnergyDrink, DrinkColor, new Vector2(-64f, 592f), 80f, EnergyDrinkKey);
        MakeClickable(drink).gameObject.AddComponent<UseEnergetic>();
        CountBadge(drink, HudItem.EnergyDrink);
    }

    /// <summary>A tinted disc with a white glyph and a label under it.</summary>
    private static GameObject RoundButton(Transform root, IReadOnlyDictionary<string, Sprite> icons, string name, string glyph, Color tint, Vector2 centre, float size, string labelKey)
    {
        var disc = UiBuilder.CreateImage(root, name, icons[HudIcons.Disc], tint);
        UiBuilder.Place(disc.rectTransform, new Vector2(1f, 0f), centre, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        var icon = UiBuilder.CreateImage(disc.transform, "Icon", icons[glyph], Color.white);
        icon.rectTransform.StretchToParent();
        icon.rectTransform.offsetMin = new Vector2(size * 0.14f, size * 0.14f);
        icon.rectTransform.offsetMax = new Vector2(-size * 0.14f, -size * 0.14f);
        icon.raycastTarget = false;
        var label = UiBuilder.CreateText(disc.transform, "Label", XLocalization.Get(labelKey), 17, TextAnchor.UpperCenter, LabelColor);
        label.fontStyle = FontStyle.Bold;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        UiBuilder.Place(label.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(size + 40f, 24f), new Vector2(0.5f, 1f));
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
        var panel = UiBuilder.CreatePanel(root, "Status", new Color(0.08f, 0.1f, 0.14f, 0.62f));
        UiBuilder.Place(panel.rectTransform, new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(344f, 142f));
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
        var (stamina, staminaFigures) = Bar(panel.transform, StaminaBar, atlas.Get("stamina"), new Color(1f, 0.8f, 0.2f), -98f, "hud.stamina");
        stamina.AddComponent<StaminaIndicator>().figures = staminaFigures;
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
