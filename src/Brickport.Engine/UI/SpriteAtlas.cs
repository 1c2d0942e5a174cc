/*
 * Holds named sprites that share one texture, and can draw a default set from distance shapes.
 * BuildDefault works in stages: it queues a name, border and draw action per icon, sizes the
 * texture from the count, paints the cells in parallel, then registers a sprite for each cell and
 * applies the texture. An icon's index in the queue fixes its cell, so painting and registering
 * must use the same arithmetic. Later fills in a draw action cover earlier ones.
 */
using static Brickport.Engine.UI.SdfShapes;

namespace Brickport.Engine.UI;

/// <summary>
/// Sprites packed in one texture. The default atlas is drawn in code at start-up (signed-distance shapes with
/// smooth edges): weapons, coins, hearts, stamina, arrows, stars, quest kinds, shop items, the casino symbols
/// "01"…"09", controls and nine-slice frames, so the game needs no bought art.
/// </summary>
public sealed class SpriteAtlas
{
    /// <summary>
    /// The draw actions below use literal coordinates in a 64 by 64 cell with y downwards, so
    /// changing this means redrawing them.
    /// </summary>
    public const int Cell = 64;
    /// <summary>
    /// Leaves a one-pixel margin around each cell, two between neighbours, so that filtered
    /// sampling at an edge does not pick up the next icon.
    /// </summary>
    private const int Pitch = Cell + 2;
    /// <summary>
    /// Ordinal keys make lookups case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(Texture2D texture) => this.texture = texture;

    public Texture2D texture { get; }

    public IEnumerable<string> names => _sprites.Keys;

    public int count => _sprites.Count;

    public Sprite? Get(string name) => _sprites.TryGetValue(name, out var s) ? s : null;

    /// <summary>
    /// The sprite is null when this returns false, despite its non-null type.
    /// </summary>
    public bool TryGet(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);

    /// <summary>
    /// A sprite with a name already present replaces the earlier one.
    /// </summary>
    public void Add(Sprite s) => _sprites[s.name] = s;

    // ---- drawing ----

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// A string that does not parse gives magenta, which stands out on screen instead of throwing.
    /// </summary>
    private static Color Hex(string h) => Color.TryParseHex(h, out var c) ? c : Color.magenta;

    /// <summary>
    /// p is in cell coordinates, so the blend runs from just past 0 in the first row (0.5 / 64) to
    /// just short of 1 in the last.
    /// </summary>
    private static Func<Vector2, Color> VerticalGradient(Color top, Color bottom) => p => Color.Lerp(top, bottom, p.Y / Cell);

    /// <summary>Draws every icon and frame the game uses into a fresh atlas.</summary>
    public static SpriteAtlas BuildDefault()
    {
        const int cols = 15;
        var icons = new List<(string name, Vector4 border, Action<SdfPainter> draw)>();
        // Icon and Frame only queue the action. It runs later, possibly on another thread beside
        // other icons, so it must only read the locals it captures and draw through the painter it
        // is given.
        void Icon(string n, Action<SdfPainter> d) => icons.Add((n, Vector4.Zero, d));
        void Frame(string n, float b, Action<SdfPainter> d) => icons.Add((n, new Vector4(b, b, b, b), d));

        var gold = Hex("#F4C430");
        var goldDark = Hex("#B8860B");
        var red = Hex("#E53935");
        var steel = Hex("#9AA4B0");
        var dark = Hex("#37404A");
        var wood = Hex("#8D5A2B");
        var white = Color.white;

        // Plain and control shapes.
        Icon("white", c => c.Fill(Box(0, 0, 64, 64), white));
        Icon("circle", c => c.Fill(Circle(32, 32, 31), white));
        Icon("knob", c =>
        {
            c.Fill(Circle(32, 32, 26), Hex("#DDE3EA"));
            c.Fill(Ring(32, 32, 26, 3), Hex("#7A8794"));
        });
        Icon("checkbox", c =>
        {
            c.Fill(Box(6, 6, 58, 58, 8), white);
            c.Fill(Outline(Box(6, 6, 58, 58, 8), 3), Hex("#7A8794"));
        });
        // Both strokes end at (27, 47), where their round ends form the joint. Union merges them
        // before coverage is computed, so soft edges are not blended twice where they meet.
        Icon("checkmark", c => c.Fill(Union(Segment(14, 34, 27, 47, 8), Segment(27, 47, 51, 17, 8)), white));
        Icon("cross", c => c.Fill(Union(Segment(16, 16, 48, 48, 8), Segment(48, 16, 16, 48, 8)), white));
        Icon("dropdown_arrow", c => c.Fill(Polygon(V(14, 22), V(50, 22), V(32, 44)), white));
        Icon("arrow_left", c => c.Fill(Union(Polygon(V(8, 32), V(32, 10), V(32, 54)), Box(30, 24, 56, 40, 2)), white));
        Icon("arrow_right", c => c.Fill(Union(Polygon(V(56, 32), V(32, 10), V(32, 54)), Box(8, 24, 34, 40, 2)), white));
        Icon("arrow_up", c => c.Fill(Union(Polygon(V(32, 8), V(10, 32), V(54, 32)), Box(24, 30, 40, 56, 2)), white));
        Icon("arrow_down", c => c.Fill(Union(Polygon(V(32, 56), V(10, 32), V(54, 32)), Box(24, 8, 40, 34, 2)), white));

        // Frames (nine-slice: 16 px borders).
        Frame("frame_panel", 16, c =>
        {
            // The corner curve ends 1 + 14 = 15 px in, inside the 16 px border, so nine-slice
            // stretching leaves the corners undistorted. A larger radius needs a larger border.
            c.Fill(Box(1, 1, 63, 63, 14), white);
            c.Fill(Outline(Box(2, 2, 62, 62, 13), 2.5f), new Color(0.72f, 0.76f, 0.82f));
        });
        Frame("frame_button", 16, c =>
        {
            c.Fill(Box(1, 1, 63, 63, 12), VerticalGradient(white, new Color(0.8f, 0.83f, 0.88f)));
            c.Fill(Outline(Box(2, 2, 62, 62, 11), 2.5f), new Color(0.45f, 0.5f, 0.58f));
        });
        Frame("frame_round", 24, c => c.Fill(Box(1, 1, 63, 63, 30), white));
        // The 4 px line is centred on the box edge, so it covers 1 to 5 px from the cell's side
        // and leaves the middle transparent.
        Frame("frame_outline", 16, c => c.Fill(Outline(Box(3, 3, 61, 61, 12), 4f), white));
        Frame("frame_field", 12, c =>
        {
            c.Fill(Box(1, 1, 63, 63, 8), white);
            c.Fill(Outline(Box(2, 2, 62, 62, 7), 2f), new Color(0.55f, 0.6f, 0.68f));
        });

        // Currency, health, stamina, stars.
        Icon("coin", c =>
        {
            c.Fill(Circle(32, 32, 28), goldDark);
            c.Fill(Circle(32, 32, 24), gold);
            c.Fill(Ring(32, 32, 18, 2.5f), goldDark);
            c.Fill(Box(29, 20, 35, 44, 2), goldDark);
        });
        // Two discs for the lobes and a triangle for the point, shared by the full and the empty
        // heart.
        var heart = Union(Circle(22, 24, 13), Circle(42, 24, 13), Polygon(V(10.5f, 30), V(53.5f, 30), V(32, 55)));
        Icon("heart", c =>
        {
            c.Fill(heart, red);
            c.Fill(Circle(20, 21, 4), new Color(1f, 1f, 1f, 0.55f));
        });
        // Shrinks the heart to 78% about (32, 34): a point 7.8 px from there samples the full
        // heart 10 px away. Multiplying the result by 0.78 turns it back into real pixels, which
        // keeps the edge one pixel soft.
        Sdf innerHeart = p => heart(new Vector2(32, 34) + (p - new Vector2(32, 34)) / 0.78f) * 0.78f;
        Icon("heart_empty", c =>
        {
            c.Fill(heart, red);
            // Must follow the fill, since Erase only lowers the alpha of what is already drawn; a
            // red rim remains.
            c.Erase(innerHeart);
        });
        Icon("stamina", c => c.Fill(Polygon(V(36, 4), V(14, 36), V(30, 36), V(24, 60), V(50, 26), V(34, 26), V(42, 4)), Hex("#FFD54F")));
        Icon("star", c =>
        {
            // The centre sits below the middle because a five-pointed star reaches further up than
            // down: 29 px up to y 5, but about 23.5 px down to y 57.5.
            c.Fill(Polygon(StarPoints(32, 34, 29, 12)), gold);
            c.Fill(Outline(Polygon(StarPoints(32, 34, 29, 12)), 2f), goldDark);
        });
        Icon("star_empty", c => c.Fill(Outline(Polygon(StarPoints(32, 34, 28, 12)), 3.5f), Hex("#B0B7C0")));
        Icon("lock", c =>
        {
            // Drawn first as a closed loop reaching down to y 40; the body, starting at y 28, then
            // hides its lower part.
            c.Fill(Outline(Box(18, 8, 46, 40, 12), 6f), steel);
            c.Fill(Box(12, 28, 52, 58, 6), Hex("#F9A825"));
            c.Fill(Circle(32, 41, 5), dark);
            c.Fill(Box(30, 42, 34, 52), dark);
        });
        Icon("unlock", c =>
        {
            // The subtracted box removes the right leg below y 22, so the loop hangs open while
            // its left leg still runs into the body.
            c.Fill(Subtract(Outline(Box(28, 6, 56, 38, 12), 6f), Box(40, 22, 64, 40)), steel);
            c.Fill(Box(8, 28, 48, 58, 6), Hex("#66BB6A"));
            c.Fill(Circle(28, 41, 5), dark);
        });

        // Weapons, in catalogue order.
        Icon("weapon_fist", c =>
        {
            c.Fill(Box(14, 18, 50, 50, 10), Hex("#F1C27D"));
            // Four outlines 9 px apart span x 14 to 50, exactly the width of the box beneath.
            for (int i = 0; i < 4; i++) c.Fill(Outline(Box(14 + i * 9, 18, 23 + i * 9, 30, 4), 1.5f), Hex("#C68642"));
            c.Fill(Box(8, 30, 20, 44, 5), Hex("#F1C27D"));
        });
        Icon("weapon_knife", c =>
        {
            c.Fill(Polygon(V(8, 44), V(44, 18), V(52, 16), V(48, 24), V(14, 48)), Hex("#CFD8DC"));
            c.Fill(Segment(44, 22, 56, 12, 3), Hex("#90A4AE"));
            c.Fill(Segment(12, 46, 4, 54, 8), wood);
        });
        Icon("weapon_pistol", c =>
        {
            c.Fill(Box(8, 18, 54, 30, 3), dark);
            c.Fill(Polygon(V(14, 28), V(28, 28), V(26, 56), V(12, 56)), dark);
            c.Fill(Box(50, 20, 58, 27), steel);
            c.Fill(Outline(Box(24, 30, 34, 40, 4), 2f), dark);
        });
        Icon("weapon_automatic", c =>
        {
            c.Fill(Box(4, 22, 60, 31, 2), dark);
            c.Fill(Polygon(V(4, 24), V(14, 24), V(12, 42), V(2, 44)), wood);
            c.Fill(Polygon(V(28, 30), V(36, 30), V(40, 52), V(32, 52)), dark);
            c.Fill(Polygon(V(18, 30), V(25, 30), V(23, 46), V(16, 46)), dark);
        });
        Icon("weapon_shotgun", c =>
        {
            c.Fill(Box(16, 24, 62, 30, 2), steel);
            c.Fill(Box(26, 30, 50, 35, 2), wood);
            c.Fill(Polygon(V(2, 28), V(18, 24), V(20, 34), V(4, 42)), wood);
        });
        Icon("weapon_rocketgun", c =>
        {
            c.Fill(Box(6, 22, 50, 34, 4), Hex("#556B2F"));
            c.Fill(Polygon(V(50, 20), V(62, 28), V(50, 36)), red);
            c.Fill(Box(20, 34, 28, 48, 2), dark);
        });
        Icon("weapon_molotov", c =>
        {
            // Body and neck share a colour and overlap between y 28 and 30, so no gap shows at the
            // join.
            c.Fill(Box(20, 28, 44, 60, 8), Hex("#6D9F3A"));
            c.Fill(Box(27, 14, 37, 30, 2), Hex("#6D9F3A"));
            c.Fill(Polygon(V(32, 0), V(24, 12), V(32, 16), V(40, 12)), Hex("#FF7043"));
            c.Fill(Box(22, 38, 42, 48), Hex("#E0C9A6"));
        });
        Icon("ammo", c =>
        {
            for (int i = 0; i < 3; i++)
            {
                // Starts at x 14, 28 and 42; each is 10 px wide, leaving gaps of 4.
                float x = 14 + i * 14;
                c.Fill(Box(x, 22, x + 10, 56, 2), Hex("#C9A227"));
                c.Fill(Union(Circle(x + 5, 22, 5), Box(x, 20, x + 10, 24)), Hex("#B87333"));
            }
        });

        // Quest kinds.
        Icon("quest_kill", c =>
        {
            c.Fill(Ring(32, 32, 20, 4), red);
            // The ring's line lies 20 px from the centre, at y 12 on top, so each 16 px tick
            // crosses it.
            c.Fill(Union(Segment(32, 4, 32, 20, 4), Segment(32, 44, 32, 60, 4), Segment(4, 32, 20, 32, 4), Segment(44, 32, 60, 32, 4)), red);
            c.Fill(Circle(32, 32, 4), red);
        });
        Icon("quest_taxi", c =>
        {
            c.Fill(Box(6, 28, 58, 46, 6), Hex("#FBC02D"));
            c.Fill(Polygon(V(16, 28), V(22, 16), V(44, 16), V(50, 28)), Hex("#FBC02D"));
            c.Fill(Box(22, 19, 42, 27, 2), Hex("#90CAF9"));
            c.Fill(Circle(18, 48, 7), dark);
            c.Fill(Circle(46, 48, 7), dark);
        });
        Icon("quest_race", c =>
        {
            c.Fill(Box(10, 6, 14, 60), dark);
            for (int y = 0; y < 4; y++)
            for (int x = 0; x < 5; x++)
            {
                // Cells of 9 by 7 px start at the pole's right edge, so the flag spans x 14 to 59
                // and y 8 to 36.
                float x0 = 14 + x * 9, y0 = 8 + y * 7;
                // The parity of column plus row alternates the colours, beginning with dark at the
                // top left.
                c.Fill(Box(x0, y0, x0 + 9, y0 + 7), (x + y) % 2 == 0 ? dark : white);
            }
        });
        Icon("quest_deliver", c =>
        {
            c.Fill(Box(10, 16, 54, 54, 3), Hex("#C19A6B"));
            c.Fill(Box(28, 16, 36, 54), Hex("#A47C48"));
            c.Fill(Box(10, 14, 54, 22, 2), Hex("#A47C48"));
        });
        Icon("quest_fire", c =>
        {
            c.Fill(Polygon(V(32, 4), V(50, 30), V(52, 46), V(42, 58), V(22, 58), V(12, 46), V(16, 28), V(24, 36)), Hex("#FF7043"));
            c.Fill(Polygon(V(32, 26), V(42, 44), V(38, 56), V(26, 56), V(22, 44)), Hex("#FFCA28"));
        });
        Icon("quest_collect", c =>
        {
            // Counts down so that the lowest piece, at y 40, is painted first and the ones at 30
            // and 20 overlap it from above.
            for (int i = 2; i >= 0; i--)
            {
                float y = 20 + i * 10;
                c.Fill(Box(12, y, 52, y + 12, 6), goldDark);
                // Ends 3 px short of the darker box, which leaves a rim along the lower edge.
                c.Fill(Box(13, y, 51, y + 9, 5), gold);
            }
        });
        Icon("quest_time", c =>
        {
            c.Fill(Circle(32, 32, 26), white);
            c.Fill(Ring(32, 32, 26, 5), dark);
            c.Fill(Union(Segment(32, 32, 32, 14, 4), Segment(32, 32, 44, 38, 4)), dark);
        });
        Icon("quest_escort", c =>
        {
            c.Fill(Circle(24, 18, 9), Hex("#42A5F5"));
            c.Fill(Box(12, 30, 36, 58, 10), Hex("#42A5F5"));
            c.Fill(Polygon(V(36, 30), V(58, 30), V(58, 44), V(47, 58), V(36, 44)), Hex("#66BB6A"));
        });
        Icon("quest_casino", c =>
        {
            c.Fill(Box(10, 10, 54, 54, 10), white);
            c.Fill(Outline(Box(10, 10, 54, 54, 10), 3f), dark);
            // The centre and four corners at 22 and 42, laid out like the five on a die.
            foreach (var (x, y) in new[] { (22f, 22f), (42f, 42f), (32f, 32f), (42f, 22f), (22f, 42f) }) c.Fill(Circle(x, y, 4.5f), dark);
        });

        // Shop items.
        Icon("shop_gold", c =>
        {
            // The rear coin comes first so that the front one covers it; the 3 px difference in
            // radius makes each rim.
            c.Fill(Circle(24, 36, 18), goldDark);
            c.Fill(Circle(24, 36, 15), gold);
            c.Fill(Circle(40, 26, 18), goldDark);
            c.Fill(Circle(40, 26, 15), gold);
            c.Fill(Box(38, 16, 42, 36, 1.5f), goldDark);
        });
        Icon("shop_ads", c =>
        {
            c.Fill(Box(6, 12, 58, 52, 8), Hex("#E53935"));
            c.Fill(Polygon(V(26, 22), V(44, 32), V(26, 42)), white);
        });
        Icon("shop_noads", c =>
        {
            c.Fill(Box(10, 16, 54, 48, 7), Hex("#90A4AE"));
            c.Fill(Polygon(V(27, 24), V(41, 32), V(27, 40)), white);
            c.Fill(Ring(32, 32, 26, 5), red);
            // The ends lie about 25.5 px from the centre, so the bar runs into the ring of radius
            // 26.
            c.Fill(Segment(14, 14, 50, 50, 5), red);
        });
        Icon("shop_share", c =>
        {
            c.Fill(Union(Segment(18, 32, 46, 16, 4), Segment(18, 32, 46, 48, 4)), Hex("#42A5F5"));
            c.Fill(Circle(18, 32, 8), Hex("#42A5F5"));
            c.Fill(Circle(46, 16, 8), Hex("#42A5F5"));
            c.Fill(Circle(46, 48, 8), Hex("#42A5F5"));
        });
        Icon("shop_aid", c =>
        {
            c.Fill(Box(8, 14, 56, 54, 7), white);
            c.Fill(Outline(Box(8, 14, 56, 54, 7), 2.5f), Hex("#B0BEC5"));
            c.Fill(Union(Box(27, 20, 37, 48, 1), Box(18, 29, 46, 39, 1)), red);
            c.Fill(Box(24, 8, 40, 15, 2), Hex("#B0BEC5"));
        });
        Icon("shop_energetic", c =>
        {
            c.Fill(Box(18, 8, 46, 58, 6), Hex("#1E88E5"));
            c.Fill(Box(20, 6, 44, 11, 2), steel);
            c.Fill(Polygon(V(35, 16), V(24, 36), V(32, 36), V(28, 50), V(41, 30), V(33, 30), V(38, 16)), Hex("#FFEB3B"));
        });

        // Casino reel symbols, "01" to "09".
        Icon("01", c =>
        {
            // The lines go first, so the discs drawn next cover their lower ends.
            c.Fill(Union(Segment(24, 40, 34, 12, 3), Segment(42, 42, 34, 12, 3)), Hex("#43A047"));
            c.Fill(Circle(22, 44, 11), Hex("#D32F2F"));
            c.Fill(Circle(42, 46, 11), Hex("#D32F2F"));
            c.Fill(Circle(19, 40, 3), new Color(1, 1, 1, 0.6f));
        });
        Icon("02", c =>
        {
            c.Fill(Union(Circle(32, 33, 20), Circle(12, 33, 5), Circle(52, 33, 5)), Hex("#FDD835"));
            c.Fill(Circle(26, 27, 4), new Color(1, 1, 1, 0.5f));
        });
        Icon("03", c =>
        {
            c.Fill(Circle(32, 35, 23), Hex("#FB8C00"));
            c.Fill(Polygon(V(32, 12), V(44, 6), V(40, 14)), Hex("#43A047"));
        });
        Icon("04", c =>
        {
            c.Fill(Circle(32, 36, 22), Hex("#7B1FA2"));
            c.Fill(Segment(32, 14, 36, 6, 3), Hex("#5D4037"));
            c.Fill(Circle(25, 29, 4), new Color(1, 1, 1, 0.4f));
        });
        Icon("05", c =>
        {
            c.Fill(Polygon(V(32, 8), V(44, 16), V(48, 44), V(56, 50), V(8, 50), V(16, 44), V(20, 16)), Hex("#FFB300"));
            c.Fill(Circle(32, 54, 6), Hex("#FF8F00"));
        });
        Icon("06", c =>
        {
            c.Fill(Box(6, 20, 58, 44, 4), dark);
            c.Fill(Box(10, 24, 54, 40, 2), Hex("#FAFAFA"));
            // Three bars 8 px wide with 6 px between them.
            c.Fill(Union(Box(14, 27, 22, 37), Box(28, 27, 36, 37), Box(42, 27, 50, 37)), dark);
        });
        Icon("07", c => c.Fill(Union(Segment(14, 12, 50, 12, 9), Segment(50, 12, 28, 56, 9)), Hex("#E53935")));
        Icon("08", c =>
        {
            c.Fill(Polygon(V(32, 6), V(58, 28), V(32, 58), V(6, 28)), Hex("#29B6F6"));
            // Shares its top and bottom corners with the wider diamond, so the darker blue stays
            // visible only at the sides.
            c.Fill(Polygon(V(32, 6), V(44, 28), V(32, 58), V(20, 28)), Hex("#81D4FA"));
        });
        Icon("09", c =>
        {
            c.Fill(Polygon(StarPoints(32, 34, 29, 13)), Hex("#AB47BC"));
            c.Fill(Circle(32, 34, 7), Hex("#F3E5F5"));
        });

        // Rounds up to whole rows: 56 icons give (56 + 14) / 15 = 4.
        int rows = (icons.Count + cols - 1) / cols;
        // 15 columns need 990 px and get 1024; four rows need 264 and get 512. Seven rows (462)
        // still fit that height, so up to 105 icons do not enlarge the texture.
        int width = NextPow2(cols * Pitch), height = NextPow2(rows * Pitch);
        var tex = new Texture2D("UI Atlas", width, height) { repeat = false };
        var atlas = new SpriteAtlas(tex);
        // Each icon paints only its own cell, so they paint side by side; past three painters the threads cost more
        // than they save.
        Parallel.For(0, icons.Count, new ParallelOptions { MaxDegreeOfParallelism = 3 }, i => icons[i].draw(new SdfPainter(tex, (i % cols) * Pitch + 1, (i / cols) * Pitch + 1, Cell)));
        // Registering stays on one thread because Dictionary does not support concurrent writes.
        for (int i = 0; i < icons.Count; i++)
        {
            // Must match the cell handed to the painter above: icon 17 is column 2, row 1, with
            // its corner at (133, 67).
            int cx = (i % cols) * Pitch + 1, cy = (i / cols) * Pitch + 1;
            var (name, border, _) = icons[i];
            // The rect covers the 64 px cell without its margin.
            atlas.Add(new Sprite(name, tex, new Rect(cx, cy, Cell, Cell), new Vector2(0.5f, 0.5f), border));
        }
        // Comes after Parallel.For has returned, when the painters have finished writing pixels.
        tex.Apply();
        return atlas;
    }

    /// <summary>
    /// Smallest power of two not below v: 990 gives 1024, 1024 stays 1024, and 1 or less gives 1.
    /// </summary>
    private static int NextPow2(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }
}
