using Brickport.Engine.UI;
using Brickport.Game.City;
using Brickport.Game.Content.City;
using Brickport.Game.Missions;
using Brickport.Game.Screens.Hud;
using Brickport.Game.Screens.Missions;

namespace Brickport.Game.Content.Missions;

/// <summary>
/// Puts the mission devices into a city level: the mini-map in the HUD, marks and arrows over the level's targets,
/// the offers at the cinema, the eatery, the hospital and the gym, the gun shop's visit count, and the opening comic
/// on a first start.
/// </summary>
public static class MissionPresentation
{
    /// <summary>Metres of city the map's snapshot covers: the whole district with its green belt.</summary>
    public const float MapWorldSize = 2f * CityDims.WorldHalf + 20f;

    private sealed class State
    {
        public bool openingComic;
    }

    /// <summary>Whether a first start of the level opens with the comic (the game turns it on; tests leave it off).</summary>
    public static bool OpeningComic
    {
        get => EngineRuntime.Current.GetState<State>().openingComic;
        set => EngineRuntime.Current.GetState<State>().openingComic = value;
    }

    /// <summary>The snapshot's side by quality level: 512 on "Fast", 1024 above.</summary>
    public static int TextureQuality() => QualitySettings.GetQualityLevel() == 0 ? 2 : 3;

    public static void Place(CityPlaces places, Canvas hud, IReadOnlyList<GameObject> targets)
    {
        MissionTemplates.Register();
        if (hud.transform.Find(PlayerHud.GamePanelName + "/" + PlayerHud.MiniMapSlot)?.GetComponent<RectTransform>() is { } slot)
            MiniMapHud.Build(slot, MapWorldSize, Vector3.Zero, TextureQuality());
        else Log.Warning("Missions", "The HUD has no mini-map slot; the level plays without a map.");
        hud.gameObject.AddComponent<CityOfferNotices>();
        hud.gameObject.AddComponent<ComixStack>();

        foreach (var t in targets)
        {
            var mark = t.AddComponent<IndicateObjOnMap>();
            mark.color = new Color(0.95f, 0.26f, 0.2f);
            var keep = t.AddComponent<MarkWhileAlive>();
            keep.arrow = JoinArrow.TargetArrowNPC(t, JoinArrow.ColorArrow.RED);
        }

        if (places.cityObjects is { } objects)
        {
            for (int i = 0; i < objects.childCount; i++) CityObject(objects.GetChild(i).gameObject);
        }
        if (places.Group(CityGroups.GunShop + "/Zone") is { } shop) shop.gameObject.AddComponent<ShowPanelByTrigger>();

        if (OpeningComic && Settings.GetInt(ComixScript.ShownKey) != 1)
        {
            var shower = new GameObject("ComixShower").AddComponent<ComixShower>();
            shower.comix = ComixPanel.Show(MissionTemplates.OpeningComic, activate: false)?.gameObject;
        }
    }

    private static void CityObject(GameObject zone)
    {
        var info = zone.GetComponent<CityPlaceInfo>();
        var trigger = zone.AddComponent<CityObjectMessageTrigger>();
        if (info is null) return;
        if (info.goName.Length > 0) trigger.goName = info.goName;
        if (info.question.Length > 0) trigger.question = info.question;
        if (CityOfferEffect.ForOffer(info.offer) is { } offer)
        {
            var effect = zone.AddComponent<CityOfferEffect>();
            effect.kind = offer.kind;
            effect.price = offer.price;
        }
    }
}
