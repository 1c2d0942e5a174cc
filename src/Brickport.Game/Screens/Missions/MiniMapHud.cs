using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Missions;

namespace Brickport.Game.Screens.Missions;

/// <summary>
/// The round mini-map in the HUD's upper right slot: a dark rim, the snapshot under a circular mask, a pool of
/// marks over it, the hero's arrow in the middle and the north sign riding the rim.
/// </summary>
public static class MiniMapHud
{
    public const string MapName = "MiniMap", MaskName = "MiniMapMask", MarksName = "MiniMapMarks", MarkPrefix = "Mark_";

    /// <summary>Marks in the pool: more tracked objects than this simply go without.</summary>
    public const int MarkCount = 12;

    public const float MarkSize = 18f;

    /// <summary>The north sign's letter in the current language.</summary>
    public const string NorthKey = "hud.map_north";

    /// <summary>Map units a metre: the mask's 100-unit radius reaches 200 m.</summary>
    public const float Scale = 0.5f;

    public static readonly Color BackColor = new(0.36f, 0.5f, 0.32f, 1f);

    /// <summary>Builds the map into <paramref name="slot"/>, the snapshot covering <paramref name="worldSize"/> metres around <paramref name="centre"/>.</summary>
    public static MiniMapSpriteController Build(RectTransform slot, float worldSize, Vector3 centre, int textureQuality)
    {
        var atlas = UiState.Current.Atlas;
        var circle = atlas.Get("circle");
        var size = slot.sizeDelta;
        var rim = UiBuilder.CreateImage(slot.transform, "MiniMapRim", circle, new Color(0.07f, 0.08f, 0.11f, 0.92f));
        rim.rectTransform.StretchToParent();
        rim.rectTransform.offsetMin = new Vector2(-5f, -5f);
        rim.rectTransform.offsetMax = new Vector2(5f, 5f);
        rim.raycastTarget = false;

        var mask = UiBuilder.CreateImage(slot.transform, MaskName, circle, BackColor);
        mask.rectTransform.StretchToParent();
        mask.raycastTarget = false;
        mask.gameObject.AddComponent<Mask>().shape = MaskShape.Ellipse;

        var map = UiBuilder.Create(MapName, mask.transform).AddComponent<RawImage>();
        map.raycastTarget = false;
        var mapRect = map.rectTransform;
        mapRect.sizeDelta = new Vector2(worldSize, worldSize);
        mapRect.localScale = new Vector3(Scale, Scale, 1f);
        var controller = map.gameObject.AddComponent<MiniMapSpriteController>();
        controller.imageRect = mapRect;
        controller.snapshotOffset = centre;
        controller.backColor = BackColor;
        controller.textureQuality = textureQuality;

        var marks = UiBuilder.Create(MarksName, slot.transform).rectTransform();
        marks.StretchToParent();
        for (int i = 0; i < MarkCount; i++) Mark(marks.transform, MarkPrefix + i, circle, Color.white);

        var hero = UiBuilder.CreateImage(marks.transform, "Hero", atlas.Get("arrow_up"), Color.white);
        hero.rectTransform.sizeDelta = new Vector2(22f, 22f);
        hero.raycastTarget = false;
        hero.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.8f);

        // North: a fixed mark following a point far to the north, so it stays on the rim on that side.
        var northPoint = new GameObject("MiniMapNorth");
        northPoint.transform.position = centre + new Vector3(0f, 0f, 100000f);
        var north = UiBuilder.CreateText(marks.transform, "North", XLocalization.Get(NorthKey), 18, TextAnchor.MiddleCenter, new Color(1f, 0.9f, 0.4f));
        north.gameObject.AddComponent<XLocalize>().Key = NorthKey;
        north.fontStyle = FontStyle.Bold;
        // Room for the letter's line height; it still rides the rim like a mark.
        north.rectTransform.sizeDelta = new Vector2(30f, 30f);
        north.raycastTarget = false;
        north.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.9f);
        var northMark = north.gameObject.AddComponent<MiniMapMark>();
        northMark.pooled = false;
        northMark.target = northPoint.transform;
        northMark.radius = size.X * 0.5f - MarkSize * 0.5f - 2f;
        return controller;
    }

    private static MiniMapMark Mark(Transform parent, string name, Sprite? sprite, Color color)
    {
        var img = UiBuilder.CreateImage(parent, name, sprite, color);
        img.rectTransform.sizeDelta = new Vector2(MarkSize, MarkSize);
        img.raycastTarget = false;
        img.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.85f);
        return img.gameObject.AddComponent<MiniMapMark>();
    }
}
