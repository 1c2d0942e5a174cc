using Brickport.Engine.UI;

namespace Brickport.Game.Screens.Hud;

/// <summary>
/// The weapon readouts beside the HUD's next-weapon button: the icon of the weapon in hand with the rounds in the
/// magazine and in reserve under it, and the knife count. Placed from the button itself, so they follow it if the
/// HUD's layout moves it.
/// </summary>
public static class WeaponHud
{
    public const string PanelName = "WeaponReadout";
    public const string AmmoText = "AmmoText";
    public const string KnifeCountText = "KnifeCount";

    /// <summary>Builds the readouts under <paramref name="hud"/>, to the left of its weapon button (or at its usual place).</summary>
    public static GameObject Build(Transform hud)
    {
        using var _ = EngineRuntime.Current.Objects.DeferAwake();
        var atlas = UiState.Current.Atlas;
        var button = hud.Find(PlayerHud.NextWeaponButtonName)?.GetComponent<RectTransform>();
        // The button's centre from the lower right corner; the readout sits just left of it.
        var centre = button is not null ? button.anchoredPosition : new Vector2(-150f, 318f);
        float half = button is not null ? button.sizeDelta.X * 0.5f : 44f;

        var panel = UiBuilder.CreatePanel(hud, PanelName, new Color(0.08f, 0.1f, 0.14f, 0.62f));
        // Level with the button's top half: the super-attack button sits below and to the left.
        UiBuilder.Place(panel.rectTransform, new Vector2(1f, 0f), centre + new Vector2(-half - 10f, 26f), new Vector2(150f, 76f), new Vector2(1f, 0.5f));
        panel.raycastTarget = false;
        var p = panel.transform;

        // The weapon pictures are dark on clear: a light disc behind them.
        var disc = UiBuilder.CreateImage(p, "IconBack", atlas.Get("circle"), new Color(0.86f, 0.88f, 0.9f, 0.95f));
        UiBuilder.Place(disc.rectTransform, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(58f, 58f), new Vector2(0f, 0.5f));
        disc.raycastTarget = false;
        var icon = UiBuilder.CreateImage(disc.transform, "WeaponIcon", atlas.Get("weapon_fist"), Color.white);
        icon.rectTransform.StretchToParent();
        icon.rectTransform.offsetMin = new Vector2(5f, 5f);
        icon.rectTransform.offsetMax = new Vector2(-5f, -5f);
        icon.raycastTarget = false;
        icon.gameObject.AddComponent<WeaponIcon>();

        var ammo = UiBuilder.CreateText(p, AmmoText, "", 24, TextAnchor.MiddleLeft, PatronsText.Normal);
        ammo.fontStyle = FontStyle.Bold;
        ammo.horizontalOverflow = HorizontalWrapMode.Overflow;
        UiBuilder.Place(ammo.rectTransform, new Vector2(0f, 0.5f), new Vector2(68f, 10f), new Vector2(80f, 34f), new Vector2(0f, 0.5f));
        ammo.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.8f);
        ammo.gameObject.AddComponent<PatronsText>();

        var knifeBack = UiBuilder.CreateImage(p, "KnifeBack", atlas.Get("circle"), new Color(0.86f, 0.88f, 0.9f, 0.95f));
        UiBuilder.Place(knifeBack.rectTransform, new Vector2(0f, 0f), new Vector2(68f, 5f), new Vector2(24f, 24f));
        knifeBack.raycastTarget = false;
        var knife = UiBuilder.CreateImage(knifeBack.transform, "KnifeIcon", atlas.Get("weapon_knife"), Color.white);
        knife.rectTransform.StretchToParent();
        knife.rectTransform.offsetMin = new Vector2(2f, 2f);
        knife.rectTransform.offsetMax = new Vector2(-2f, -2f);
        knife.raycastTarget = false;
        var count = UiBuilder.CreateText(p, KnifeCountText, "0", 17, TextAnchor.MiddleLeft, new Color(0.85f, 0.88f, 0.92f));
        UiBuilder.Place(count.rectTransform, new Vector2(0f, 0f), new Vector2(94f, 4f), new Vector2(40f, 24f));
        count.gameObject.AddComponent<CurKnifeCount>().type = "knife";
        return panel.gameObject;
    }
}
