using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Menus;

/// <summary>
/// The menus' own pieces on top of <see cref="WindowKit"/>: the logo, big readable buttons, tiles with an icon,
/// full-screen panels and the shaded strip the menu's buttons stand on, in 1280 × 720 units.
/// </summary>
public static class MenuKit
{
    public static readonly Color LogoColor = new(1f, 0.62f, 0.22f);
    public static readonly Color LogoEdge = new(0.22f, 0.06f, 0.03f, 0.95f);
    public static readonly Color StripColor = new(0.04f, 0.05f, 0.08f, 0.72f);
    public static readonly Color ScreenColor = new(0.05f, 0.07f, 0.11f, 1f);
    public static readonly Color TileColor = new(0.16f, 0.2f, 0.28f, 0.94f);

    public const int BigFont = 34, ButtonFont = 26;

    private static SpriteAtlas Atlas => UiState.Current.Atlas;

    /// <summary>A full-screen child: the panel of one menu state.</summary>
    public static GameObject Panel(Transform parent, string name)
    {
        var go = UiBuilder.Create(name, parent);
        go.rectTransform().StretchToParent();
        return go;
    }

    /// <summary>A full-screen opaque panel (the loading screen, the credits) that hides the scene behind.</summary>
    public static Image Screen(Transform parent, string name)
    {
        var img = UiBuilder.CreateImage(parent, name, Atlas.Get("white"), ScreenColor);
        img.rectTransform.StretchToParent();
        // A little past the edges: the sprite's border texels are soft.
        img.rectTransform.offsetMin = new Vector2(-6f, -6f);
        img.rectTransform.offsetMax = new Vector2(6f, 6f);
        // A sky over the dark ground: bands of a lighter wash, thinning towards the bottom.
        const int bands = 10;
        for (int i = 0; i < bands; i++)
        {
            var band = UiBuilder.CreateImage(img.transform, "Wash" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Atlas.Get("white"), new Color(0.2f, 0.28f, 0.42f, 0.09f));
            band.rectTransform.anchorMin = new Vector2(0f, 0.15f + 0.085f * i);
            band.rectTransform.anchorMax = Vector2.One;
            band.rectTransform.offsetMin = Vector2.Zero;
            band.rectTransform.offsetMax = Vector2.Zero;
            band.raycastTarget = false;
        }
        return img;
    }

    /// <summary>"BRICKPORT" in the game's orange with a dark edge.</summary>
    public static Text Logo(Transform parent, int size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var t = UiBuilder.CreateText(parent, "Logo", "BRICKPORT", size, anchor.X < 0.25f ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter, LogoColor);
        t.fontStyle = FontStyle.Bold;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        var edge = t.gameObject.AddComponent<Outline>();
        edge.effectColor = LogoEdge;
        edge.effectDistance = new Vector2(3f, -3f);
        UiBuilder.Place(t.rectTransform, anchor, position, box);
        return t;
    }

    /// <summary>A big framed button with a localised label.</summary>
    public static Button BigButton(Transform parent, string name, string key, Color color, Vector2 anchor, Vector2 position, Vector2 size, int font = ButtonFont)
    {
        var b = WindowKit.Button(parent, name, key, color, font);
        UiBuilder.Place(b.gameObject.rectTransform(), anchor, position, size);
        b.GetComponentInChildren<Text>()!.gameObject.AddComponent<Outline>().effectColor = WindowKit.EdgeColor;
        return b;
    }

    /// <summary>A square tile with an icon and a label under it.</summary>
    public static Button Tile(Transform parent, string name, string key, Sprite? icon, Color tint, Vector2 anchor, Vector2 position, float size)
    {
        var back = UiBuilder.CreateImage(parent, name, Atlas.Get("frame_button"), TileColor, ImageType.Sliced);
        UiBuilder.Place(back.rectTransform, anchor, position, new Vector2(size, size));
        var b = back.gameObject.AddComponent<Button>();
        b.targetGraphic = back;
        var img = UiBuilder.CreateImage(back.transform, "Icon", icon, tint);
        img.preserveAspect = true;
        img.raycastTarget = false;
        UiBuilder.Place(img.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(size * 0.52f, size * 0.52f), new Vector2(0.5f, 1f));
        var label = WindowKit.Label(back.transform, "Label", key, 17, TextAnchor.MiddleCenter, WindowKit.TextColor, bold: true);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        UiBuilder.Place(label.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(size - 8f, 30f), new Vector2(0.5f, 0f));
        return b;
    }

    /// <summary>A shaded strip along one side of the screen for buttons to stand out on the scene behind.</summary>
    public static Image Strip(Transform parent, string name, float width)
    {
        var img = UiBuilder.CreateImage(parent, name, Atlas.Get("white"), StripColor);
        img.rectTransform.anchorMin = Vector2.Zero;
        img.rectTransform.anchorMax = new Vector2(0f, 1f);
        img.rectTransform.pivot = new Vector2(0f, 0.5f);
        img.rectTransform.offsetMin = Vector2.Zero;
        img.rectTransform.offsetMax = new Vector2(width, 0f);
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A line of text that follows the language.</summary>
    public static Text Line(Transform parent, string name, string key, int size, TextAnchor align, Color color, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var t = WindowKit.Label(parent, name, key, size, align, color);
        UiBuilder.Place(t.rectTransform, anchor, position, box);
        return t;
    }

    /// <summary>Text for a value that changes (no table key).</summary>
    public static Text Value(Transform parent, string name, string text, int size, TextAnchor align, Color color, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var t = WindowKit.Label(parent, name, text, size, align, color, localized: false);
        UiBuilder.Place(t.rectTransform, anchor, position, box);
        return t;
    }

    /// <summary>Shows the localised text of a key on an existing label (and keeps it following the language).</summary>
    public static void SetKey(Text label, string key)
    {
        var loc = label.GetComponent<XLocalize>();
        if (loc is null)
        {
            // The key goes in before the component wakes and reads it.
            using (EngineRuntime.Current.Objects.DeferAwake()) label.gameObject.AddComponent<XLocalize>().Key = key;
            label.text = XLocalization.Get(key);
            return;
        }
        loc.Key = key;
        loc.LoadKey();
    }
}
