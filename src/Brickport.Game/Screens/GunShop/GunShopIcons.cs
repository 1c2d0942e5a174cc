using Brickport.Engine.UI;
using static Brickport.Engine.UI.SdfShapes;

namespace Brickport.Game.Screens.GunShop;

/// <summary>The gun shop's own icons that the shared atlas lacks (body armour), painted once per run into the atlas.</summary>
public static class GunShopIcons
{
    public const string Armour = "shop_armour";

    /// <summary>Adds the icons to the UI atlas if they are not there yet.</summary>
    public static void Ensure()
    {
        var atlas = UiState.Current.Atlas;
        if (atlas.Get(Armour) is not null) return;
        const int cell = SpriteAtlas.Cell;
        var tex = new Texture2D("GunShopIcons", cell, cell) { repeat = false };
        var c = new SdfPainter(tex, 0, 0, cell);
        var vest = Polygon(V(18, 8), V(26, 8), V(32, 14), V(38, 8), V(46, 8), V(54, 18), V(50, 30), V(50, 56), V(14, 56), V(14, 30), V(10, 18));
        c.Fill(vest, new Color(0.24f, 0.3f, 0.38f));
        c.Fill(Outline(vest, 3f), new Color(0.13f, 0.16f, 0.2f));
        c.Fill(Box(20, 30, 44, 36, 2), new Color(0.5f, 0.58f, 0.66f));
        c.Fill(Box(20, 42, 44, 48, 2), new Color(0.5f, 0.58f, 0.66f));
        tex.Apply();
        atlas.Add(new Sprite(Armour, tex, new Rect(0, 0, cell, cell), new Vector2(0.5f, 0.5f)));
    }

    private static Vector2 V(float x, float y) => new(x, y);
}
