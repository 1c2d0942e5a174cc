using Brickport.Engine.UI;
using Brickport.Game.City.Cars;
using Brickport.Game.Framework.Localization;
using Brickport.Vehicles;

namespace Brickport.Game.Screens.Hud;

/// <summary>
/// The car's share of the HUD: the enter/exit button (shown by the detector when a car is in reach, and all the
/// time while driving), the on-screen car buttons with the dashboard (shown while driving), and the on-foot
/// controls as one group the button hides while driving.
/// </summary>
public static class CarHud
{
    public const string EnterButtonName = "CarEnterButton";
    public const string OnFootName = "OnFootControls";
    public const string GetInKey = "hud.get_in", GetOutKey = "hud.get_out";

    /// <summary>The button's centre from the lower right, and its size.</summary>
    public static readonly Vector2 EnterButtonCentre = new(-300f, 400f);
    public const float EnterButtonSize = 100f;

    /// <summary>Objects of the on-foot HUD that go while driving (the readouts stay).</summary>
    public static readonly string[] OnFootControls =
    [
        PlayerHud.JoystickArea, PlayerHud.JumpButton, PlayerHud.AttackButton, PlayerHud.SuperAttackButtonName,
        PlayerHud.NextWeaponButtonName, PlayerHud.FirstAidButton, PlayerHud.EnergyDrinkButton, WeaponHud.PanelName,
    ];

    /// <summary>Adds the car's controls to <paramref name="hud"/>; returns the enter button's controller.</summary>
    public static CarEnterBtn Attach(Canvas hud)
    {
        using var _ = EngineRuntime.Current.Objects.DeferAwake();
        XLocalization.Load();
        // The controls' panel, which the game menu hides while paused.
        var root = hud.transform.Find(PlayerHud.GamePanelName) ?? hud.transform;

        var onFoot = UiBuilder.Create(OnFootName, root);
        var group = onFoot.AddComponent<HudControlGroup>();
        foreach (var name in OnFootControls)
        {
            var t = root.Find(name);
            if (t is not null) group.members.Add(t.gameObject);
        }

        var buttons = CarButtons.Build(root);
        var carControls = buttons.gameObject;
        CarDashboard.Build(carControls.transform);

        var disc = UiBuilder.CreateImage(root, EnterButtonName, UiState.Current.Atlas.Get("circle"), new Color(0.16f, 0.5f, 0.85f, 0.92f));
        UiBuilder.Place(disc.rectTransform, new Vector2(1f, 0f), EnterButtonCentre, new Vector2(EnterButtonSize, EnterButtonSize), new Vector2(0.5f, 0.5f));
        var label = UiBuilder.CreateText(disc.transform, "Label", XLocalization.Get(GetInKey), 20, TextAnchor.MiddleCenter, Color.white);
        label.fontStyle = FontStyle.Bold;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.rectTransform.StretchToParent();
        // Kept off the disc's rim: "Aussteigen" shrinks rather than touching the edge of the circle.
        label.rectTransform.offsetMin = new Vector2(8f, 0f);
        label.rectTransform.offsetMax = new Vector2(-8f, 0f);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 12;
        label.resizeTextMaxSize = 20;
        label.raycastTarget = false;
        label.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.7f);
        var key = label.gameObject.AddComponent<XLocalize>();
        key.Key = GetInKey;
        var hint = UiBuilder.CreateText(disc.transform, "Key", "F", 16, TextAnchor.UpperCenter, new Color(1f, 1f, 1f, 0.85f));
        UiBuilder.Place(hint.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(60f, 22f), new Vector2(0.5f, 1f));
        hint.raycastTarget = false;
        hint.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.7f);

        var btn = disc.gameObject.AddComponent<CarEnterBtn>();
        btn.carController = carControls;
        btn.charController = onFoot;
        CarEnterBtn.Install(btn);
        var click = disc.gameObject.AddComponent<Button>();
        click.targetGraphic = disc;
        click.onClick.AddListener(btn.OnClick);
        disc.gameObject.AddComponent<CarEnterLabel>().label = key;
        disc.gameObject.AddComponent<HudPressFeedback>();
        // Hidden until the detector finds a car in reach.
        disc.gameObject.SetActive(false);
        return btn;
    }
}

/// <summary>Says "Get in" on foot and "Get out" while driving.</summary>
public sealed class CarEnterLabel : Behaviour
{
    public XLocalize? label;
    private bool _shownInCar;

    protected override void OnEnable() => Show(CarEnterBtn.inst?.inCar ?? false, force: true);

    protected override void Update() => Show(CarEnterBtn.inst?.inCar ?? false, force: false);

    private void Show(bool inCar, bool force)
    {
        if (label is null || (!force && inCar == _shownInCar)) return;
        _shownInCar = inCar;
        label.Key = inCar ? CarHud.GetOutKey : CarHud.GetInKey;
        label.LoadKey();
    }
}
