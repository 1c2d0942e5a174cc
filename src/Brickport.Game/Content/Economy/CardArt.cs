/*
 * Paints the card back and a face for each id into a grid of cells on one new texture, then
 * returns an atlas holding a named sprite per cell. Build walks the cells and gives each its own
 * painter, so PaintBack and PaintFace draw in coordinates local to the cell, from 0 to 128 with y
 * growing downwards. Both start with Ground and layer shapes over it, so the order of the fills
 * decides what stays visible. Nothing is cached here: a second call to Build paints a second
 * texture.
 */
using Brickport.Engine.UI;
using static Brickport.Engine.UI.SdfShapes;

namespace Brickport.Game.Content.Economy;

/// <summary>
/// The collection's pictures, painted in code into one texture at 128 pixels a cell: the card back
/// ("card_back") and one face per card ("card_" + id), each an emblem on its own colour.
/// </summary>
public static class CardArt
{
    /// <summary>
    /// The drawings below use literal coordinates for a 128-pixel cell and do not follow this value
    /// if it changes.
    /// </summary>
    public const int Cell = 128;
    public const string Back = "card_back";

    private const int Columns = 4;

    /// <summary>
    /// The order fixes each card's cell, and the id becomes part of the sprite name. A new id also
    /// needs a case in PaintFace, or its sprite is cut from a cell nobody painted.
    /// </summary>
    private static readonly string[] Ids = ["marlow", "ferry", "market", "ida", "clock", "juno", "starlight", "anchor", "lighthouse", "nina", "dex", "vale"];

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// A malformed colour string shows up as magenta in the picture instead of throwing.
    /// </summary>
    private static Color Hex(string h) => Color.TryParseHex(h, out var c) ? c : Color.magenta;

    /// <summary>Paints every picture into a fresh texture and cuts a sprite for each.</summary>
    public static SpriteAtlas Build()
    {
        int count = Ids.Length + 1;
        // Division rounded up, so a part-filled last row still gets space: 13 pictures give (13 +
        // 3) / 4 = 4 rows, with three cells left over.
        int rows = (count + Columns - 1) / Columns;
        var tex = new Texture2D("CardArt", Columns * Cell, rows * Cell) { repeat = false };
        var atlas = new SpriteAtlas(tex);
        for (int i = 0; i < count; i++)
        {
            string name = i == 0 ? Back : "card_" + Ids[i - 1];
            // Evaluated left to right, so the cell index is found before scaling to pixels: i = 6
            // gives column 2, row 1, hence ox = 256 and oy = 128.
            int ox = i % Columns * Cell, oy = i / Columns * Cell;
            var c = new SdfPainter(tex, ox, oy, Cell);
            if (i == 0) PaintBack(c);
            else PaintFace(Ids[i - 1], c);
            atlas.Add(new Sprite(name, tex, new Rect(ox, oy, Cell, Cell), new Vector2(0.5f, 0.5f)));
        }
        // One upload after the last cell is painted; the sprites only refer to the texture and a
        // rectangle, so they can be made before it.
        tex.Apply();
        return atlas;
    }

    private static void Ground(SdfPainter c, string top, string bottom)
    {
        var a = Hex(top);
        var b = Hex(bottom);
        // The blend follows height: y = 32 gives a quarter of the way from top to bottom colour.
        // The 4-unit margin keeps neighbouring cells' cards apart in the texture.
        c.Fill(Box(4, 4, 124, 124, 14), p => Color.Lerp(a, b, Math.Clamp(p.Y / 128f, 0f, 1f)));
        c.Fill(Outline(Box(8, 8, 120, 120, 11), 2.5f), new Color(1f, 1f, 1f, 0.35f));
    }

    private static void PaintBack(SdfPainter c)
    {
        var gold = Hex("#F4C430");
        Ground(c, "#7B1E4F", "#3E0C28");
        c.Fill(Outline(Box(14, 14, 114, 114, 8), 3f), gold);
        c.Fill(Polygon(V(64, 26), V(96, 64), V(64, 102), V(32, 64)), Hex("#5A1238"));
        // Repeats the diamond's corners from the fill above; move both together or the gold edge
        // leaves its shape.
        c.Fill(Outline(Polygon(V(64, 26), V(96, 64), V(64, 102), V(32, 64)), 3f), gold);
        c.Fill(Polygon(StarPoints(64, 64, 20, 8)), gold);
        c.Fill(Union(Circle(24, 24, 4), Circle(104, 24, 4), Circle(24, 104, 4), Circle(104, 104, 4)), gold);
    }

    /// <summary>
    /// An id without a case falls through silently and leaves its cell unpainted.
    /// </summary>
    private static void PaintFace(string id, SdfPainter c)
    {
        var white = Color.white;
        var ink = Hex("#263238");
        var gold = Hex("#F4C430");
        switch (id)
        {
            case "marlow":
                Ground(c, "#FFF3C4", "#F2C94C");
                c.Fill(Union(Box(18, 62, 110, 88, 8), Box(36, 44, 92, 66, 8)), Hex("#FBC02D"));
                c.Fill(Union(Box(42, 49, 62, 62, 3), Box(66, 49, 86, 62, 3)), Hex("#B3E5FC"));
                c.Fill(Box(52, 36, 76, 44, 2), ink);
                c.Fill(Union(Box(18, 72, 110, 76), Box(18, 72, 110, 73)), Hex("#212121"));
                c.Fill(Union(Circle(40, 90, 10), Circle(88, 90, 10)), ink);
                c.Fill(Union(Circle(40, 90, 4), Circle(88, 90, 4)), Hex("#B0BEC5"));
                break;
            case "ferry":
                Ground(c, "#BBDEFB", "#1E88E5");
                c.Fill(Polygon(V(16, 70), V(112, 70), V(98, 92), V(28, 92)), Hex("#ECEFF1"));
                c.Fill(Box(28, 84, 100, 92), Hex("#C62828"));
                c.Fill(Box(40, 50, 92, 70, 4), white);
                c.Fill(Union(Circle(52, 60, 4), Circle(66, 60, 4), Circle(80, 60, 4)), Hex("#4FC3F7"));
                c.Fill(Box(70, 34, 80, 50, 2), Hex("#F57C00"));
                c.Fill(Union(Segment(10, 104, 40, 104, 4), Segment(50, 110, 82, 110, 4), Segment(88, 102, 118, 102, 4)), new Color(1f, 1f, 1f, 0.7f));
                break;
            case "market":
                Ground(c, "#FFE0B2", "#FB8C00");
                // Five stripes 18 wide run from x = 20 to 110; even ones are red, so the awning
                // starts and ends in red.
                for (int k = 0; k < 5; k++)
                    c.Fill(Polygon(V(20 + k * 18, 30), V(38 + k * 18, 30), V(38 + k * 18, 52), V(20 + k * 18, 52)), k % 2 == 0 ? Hex("#E53935") : white);
                c.Fill(Union(Box(24, 52, 30, 100), Box(98, 52, 104, 100)), Hex("#6D4C41"));
                c.Fill(Box(34, 78, 94, 100, 3), Hex("#8D6E63"));
                c.Fill(Union(Circle(46, 74, 7), Circle(62, 72, 8), Circle(80, 74, 7)), Hex("#43A047"));
                break;
            case "ida":
                Ground(c, "#ECEFF1", "#90A4AE");
                c.Fill(Box(26, 22, 102, 106, 3), white);
                c.Fill(Box(32, 30, 96, 44, 2), ink);
                for (int k = 0; k < 5; k++) c.Fill(Box(32, 52 + k * 10, k % 2 == 0 ? 96 : 80, 56 + k * 10, 1), Hex("#78909C"));
                // Drawn after the text lines so that it covers the right-hand ends of the upper
                // ones.
                c.Fill(Box(70, 52, 96, 74, 2), Hex("#B0BEC5"));
                c.Fill(Segment(86, 92, 110, 116, 6), Hex("#455A64"));
                break;
            case "clock":
                Ground(c, "#D7CCC8", "#6D4C41");
                c.Fill(Circle(64, 64, 44), Hex("#FFF8E1"));
                c.Fill(Ring(64, 64, 44, 6), Hex("#5D4037"));
                for (int k = 0; k < 12; k++)
                {
                    // Angles run clockwise from twelve, with sine for x and minus cosine for y
                    // because y grows downwards: k = 0 lands at (64, 30), k = 3 at (98, 64).
                    float a = k * MathF.Tau / 12f;
                    c.Fill(Circle(64 + 34 * MathF.Sin(a), 64 - 34 * MathF.Cos(a), 2.5f), ink);
                }
                // Stopped at ten past nine.
                c.Fill(Segment(64, 64, 38, 64, 5), ink);
                // A sixth of a turn is ten minutes, which puts the tip near (90, 49).
                c.Fill(Segment(64, 64, 64 + 30 * MathF.Sin(MathF.Tau / 6f), 64 - 30 * MathF.Cos(MathF.Tau / 6f), 3.5f), ink);
                c.Fill(Circle(64, 64, 4), Hex("#B71C1C"));
                break;
            case "juno":
                Ground(c, "#E1F5FE", "#0288D1");
                c.Fill(Segment(30, 20, 30, 112, 5), Hex("#5D4037"));
                for (int r = 0; r < 4; r++)
                    for (int q = 0; q < 5; q++)
                        c.Fill(Box(33 + q * 13, 22 + r * 12, 46 + q * 13, 34 + r * 12), (r + q) % 2 == 0 ? ink : white);
                break;
            case "starlight":
                Ground(c, "#4A148C", "#1A0033");
                c.Fill(Polygon(StarPoints(64, 58, 40, 17)), gold);
                // Shares the larger star's centre, leaving a gold rim around the paler one.
                c.Fill(Polygon(StarPoints(64, 58, 26, 11)), Hex("#FFF59D"));
                c.Fill(Box(22, 96, 106, 110, 4), Hex("#E91E63"));
                for (int k = 0; k < 8; k++) c.Fill(Circle(28 + k * 10.5f, 103, 2.5f), Hex("#FFF9C4"));
                break;
            case "anchor":
                Ground(c, "#7B1E4F", "#3E0C28");
                {
                    // Joined into one shape so the translucent shadow is filled once, without
                    // darker patches where parts overlap. Subtracting the box down to y = 72
                    // leaves only the lower arc of the big ring.
                    var anchor = Union(
                        Ring(64, 26, 9, 6), Segment(64, 34, 64, 102, 10), Segment(40, 46, 88, 46, 8),
                        Subtract(Ring(64, 70, 36, 10), Box(0, 0, 128, 72)),
                        Polygon(V(18, 76), V(34, 62), V(36, 86)), Polygon(V(110, 76), V(94, 62), V(92, 86)));
                    // The shadow goes down first, so the gold covers all but its shifted edge.
                    c.Fill(Offset(anchor, 2f, 0, 3), new Color(0f, 0f, 0f, 0.35f));
                    c.Fill(anchor, gold);
                }
                break;
            case "lighthouse":
                Ground(c, "#263238", "#37474F");
                // The beam comes before the tower and lamp, which then hide its narrow end.
                c.Fill(Polygon(V(64, 34), V(128, 14), V(128, 54)), new Color(1f, 0.95f, 0.6f, 0.45f));
                c.Fill(Polygon(V(50, 46), V(78, 46), V(86, 110), V(42, 110)), white);
                // The bands widen downwards to match the tower's slanted sides; reshaping the
                // tower means moving these corners too.
                c.Fill(Union(Polygon(V(48, 62), V(80, 62), V(82, 76), V(46, 76)), Polygon(V(45, 90), V(83, 90), V(85, 104), V(43, 104))), Hex("#D32F2F"));
                c.Fill(Box(52, 30, 76, 46, 3), Hex("#FFEB3B"));
                c.Fill(Polygon(V(48, 30), V(64, 18), V(80, 30)), Hex("#D32F2F"));
                c.Fill(Box(30, 108, 98, 116, 3), Hex("#546E7A"));
                break;
            case "nina":
                Ground(c, "#FFCCBC", "#D84315");
                c.Fill(Union(Circle(64, 84, 28), Polygon(V(38, 78), V(64, 14), V(90, 78)), Polygon(V(40, 74), V(30, 40), V(56, 66)), Polygon(V(88, 74), V(98, 44), V(74, 66))), Hex("#FF6F00"));
                c.Fill(Union(Circle(64, 90, 17), Polygon(V(48, 86), V(64, 46), V(80, 86))), Hex("#FFD54F"));
                break;
            case "dex":
                Ground(c, "#B0BEC5", "#37474F");
                c.Fill(Segment(30, 104, 90, 34, 9), Hex("#455A64"));
                c.Fill(Union(Segment(90, 34, 100, 26, 9), Segment(100, 26, 104, 36, 7)), Hex("#455A64"));
                // The two halves meet at (64, 52), where the circle below covers the join.
                c.Fill(Union(Polygon(V(26, 48), V(52, 40), V(64, 52)), Polygon(V(102, 48), V(76, 40), V(64, 52))), white);
                c.Fill(Circle(64, 52, 5), white);
                break;
            case "vale":
                Ground(c, "#E8EAF6", "#3949AB");
                c.Fill(Box(30, 84, 98, 94, 4), ink);
                c.Fill(Box(42, 30, 86, 88, 4), ink);
                // Has the same left and right edges as the crown, so it must be filled after it to
                // show.
                c.Fill(Box(42, 72, 86, 80), Hex("#C62828"));
                c.Fill(Polygon(StarPoints(96, 30, 10, 4)), gold);
                break;
        }
    }
}
