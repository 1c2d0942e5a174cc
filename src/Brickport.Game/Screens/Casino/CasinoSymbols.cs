/*
 * Paints five reel symbols into one shared texture, a row of square cells, and registers each cell
 * as a sprite in the current UI atlas. AddToAtlas walks the names, and Paint draws each symbol by
 * layering filled distance-field shapes, later fills over earlier ones. It has to run before reels
 * are built, since they fetch sprites by name.
 */
using Brickport.Engine.UI;
using static Brickport.Engine.UI.SdfShapes;

namespace Brickport.Game.Screens.Casino;

/// <summary>
/// The reel symbols past the UI atlas's "01" … "09", painted in code in the same style and added to the atlas under
/// their plain numbers: "10" a melon slice, "11" a horseshoe, "12" a clover, "13" a crown, "14" the Golden Anchor.
/// </summary>
public static class CasinoSymbols
{
    public const int Cell = 64;
    /// <summary>
    /// Equals the last entry of Names. A new symbol needs this raised, a name added and a case in
    /// Paint; without the case its cell gets no drawing.
    /// </summary>
    public const int Highest = 14;

    private static readonly string[] Names = ["10", "11", "12", "13", "14"];

    /// <summary>Adds the symbols to the run's UI atlas, once.</summary>
    public static void AddToAtlas()
    {
        var atlas = UiState.Current.Atlas;
        // The first name stands for the whole set, which is added together, so a second call on
        // the same atlas does nothing.
        if (atlas.Get(Names[0]) is not null) return;
        // Five cells of 64 make a 320 × 64 texture; symbol i starts at x = 64 × i, in both the
        // painter and the sprite's rectangle.
        var tex = new Texture2D("CasinoSymbols", Cell * Names.Length, Cell) { repeat = false };
        for (int i = 0; i < Names.Length; i++)
        {
            Paint(Names[i], new SdfPainter(tex, i * Cell, 0, Cell));
            atlas.Add(new Sprite(Names[i], tex, new Rect(i * Cell, 0, Cell, Cell), new Vector2(0.5f, 0.5f)));
        }
        // One upload after all the painting is enough, as the sprites share this texture.
        tex.Apply();
    }

    /// <summary>
    /// A colour code that fails to parse shows up as magenta instead of throwing.
    /// </summary>
    private static Color Hex(string h) => Color.TryParseHex(h, out var c) ? c : Color.magenta;

    /// <summary>
    /// Coordinates run from 0 to 64 within the symbol's own cell, with y pointing down.
    /// </summary>
    private static void Paint(string name, SdfPainter c)
    {
        var gold = Hex("#F4C430");
        var goldDark = Hex("#B8860B");
        switch (name)
        {
            case "10":
                {
                    // Cutting away everything above y 20, the circles' centre, leaves half discs;
                    // radii 28, 24 and 21 then give a rind 4 wide and a pale band 3 wide.
                    var top = Box(-10, -10, 74, 20);
                    c.Fill(Subtract(Circle(32, 20, 28), top), Hex("#2E7D32"));
                    c.Fill(Subtract(Circle(32, 20, 24), top), Hex("#C8E6C9"));
                    c.Fill(Subtract(Circle(32, 20, 21), top), Hex("#E53935"));
                    c.Fill(Union(Circle(22, 30, 2.2f), Circle(32, 34, 2.2f), Circle(42, 30, 2.2f), Circle(27, 26, 2f), Circle(37, 26, 2f)), Hex("#212121"));
                    break;
                }
            case "11":
                {
                    // The box removes the bottom of the ring between x 18 and 46, which opens the
                    // shoe downwards.
                    var shoe = Subtract(Ring(32, 30, 19, 10), Box(18, 34, 46, 64));
                    c.Fill(shoe, Hex("#90A4AE"));
                    c.Fill(Outline(shoe, 1.5f), Hex("#546E7A"));
                    c.Fill(Union(Circle(17, 24, 2), Circle(22, 13, 2), Circle(32, 10, 2), Circle(42, 13, 2), Circle(47, 24, 2)), Hex("#37474F"));
                    break;
                }
            case "12":
                {
                    var green = Hex("#43A047");
                    // The stem goes first so the leaves cover its upper end.
                    c.Fill(Segment(32, 34, 40, 58, 4), Hex("#2E7D32"));
                    c.Fill(Union(Circle(32, 18, 10), Circle(20, 30, 10), Circle(44, 30, 10), Circle(32, 40, 9)), green);
                    c.Fill(Circle(32, 30, 4), Hex("#A5D6A7"));
                    break;
                }
            case "13":
                {
                    c.Fill(Polygon(new Vector2(10, 48), new Vector2(8, 18), new Vector2(22, 32), new Vector2(32, 12), new Vector2(42, 32), new Vector2(56, 18), new Vector2(54, 48)), gold);
                    c.Fill(Box(10, 46, 54, 54, 2), goldDark);
                    c.Fill(Union(Circle(8, 17, 3.5f), Circle(32, 11, 3.5f), Circle(56, 17, 3.5f)), gold);
                    c.Fill(Circle(32, 38, 4.5f), Hex("#E53935"));
                    c.Fill(Union(Circle(19, 40, 3), Circle(45, 40, 3)), Hex("#29B6F6"));
                    break;
                }
            case "14":
                {
                    // One combined shape, mirrored about x 32, so that shadow and gold fill share
                    // the same outline. The box keeps only the part of the large ring below y 36,
                    // as the arms.
                    var anchor = Union(
                        Ring(32, 10, 5, 3.5f),
                        Segment(32, 15, 32, 52, 6),
                        Segment(19, 22, 45, 22, 5),
                        Subtract(Ring(32, 34, 20, 6), Box(-10, -10, 74, 36)),
                        Polygon(new Vector2(8, 38), new Vector2(16, 30), new Vector2(18, 42)),
                        Polygon(new Vector2(56, 38), new Vector2(48, 30), new Vector2(46, 42)));
                    // The shadow is painted before the gold and shows only where it reaches past
                    // it.
                    c.Fill(Offset(anchor, 1.5f, 0, 1), new Color(0f, 0f, 0f, 0.3f));
                    c.Fill(anchor, gold);
                    break;
                }
        }
    }
}
