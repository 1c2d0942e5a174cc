/*
 * Turns a comic's name into an array of sprites, drawing each page from signed-distance shapes
 * instead of loading image files. Pages is the way in: it looks in the cache, picks the page
 * painters for the comic, runs each on its own texture, adds the frame and stores the finished
 * array. The page painters share a handful of helpers for sky, skyline, figures and inked shapes.
 * Coordinates are pixels with y growing downwards, and a later fill covers an earlier one, so the
 * order of statements inside a painter is its depth order, back to front.
 */
using Brickport.Engine.UI;
using static Brickport.Engine.UI.SdfShapes;

namespace Brickport.Game.Content.Missions;

/// <summary>
/// The comics' pages, painted in code: flat colours, thick ink outlines and the city's own look (brick, neon, the
/// harbour), one square picture a page. Painted the first time a comic is really shown, then kept for the run.
/// </summary>
public static class ComixArt
{
    /// <summary>
    /// Side of a page in pixels, and the coordinate space of the painters. Their positions are
    /// literals chosen for 256, so another value would resize the texture without scaling the
    /// pictures.
    /// </summary>
    public const int Size = 256;

    public const string Opening = "opening", Ending = "ending", Cinema = "cinema";

    private static readonly Color Ink = Hex("#1B1A24");
    private static readonly Color Skin = Hex("#F1C7A0");
    private static readonly Color Jacket = Hex("#D8342C");
    private static readonly Color Jeans = Hex("#3B5B8C");
    private static readonly Color Brick = Hex("#B5553C");
    private static readonly Color Gull = Hex("#2E3340");

    /// <summary>
    /// Held through the runtime's state rather than in a static field, so the painted pages belong
    /// to the current EngineRuntime.
    /// </summary>
    private sealed class Cache
    {
        public readonly Dictionary<string, Sprite[]> pages = new();
    }

    /// <summary>
    /// A string that does not parse gives magenta instead of an exception, so a mistyped colour
    /// shows up on the page.
    /// </summary>
    private static Color Hex(string h) => Color.TryParseHex(h, out var c) ? c : Color.magenta;

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The pages of one comic ("opening", "ending", "cinema"), painted once per run.</summary>
    public static Sprite[] Pages(string comic)
    {
        var cache = EngineRuntime.Current.GetState<Cache>();
        // Callers asking for the same comic share one array, so changing an element changes it for
        // the others too.
        if (cache.pages.TryGetValue(comic, out var done)) return done;
        // The order in each list is the page order. An unknown name yields no painters, and the
        // empty array that results is cached under that name like any other.
        Action<SdfPainter>[] painters = comic switch
        {
            Opening => [Harbour, Newcomer, Gulls, StandUp],
            Ending => [Headlines, Party, Staying],
            Cinema => [Screen, Outside],
            _ => [],
        };
        var sprites = new Sprite[painters.Length];
        for (int i = 0; i < painters.Length; i++)
        {
            // Texture names count from 0 and sprite names from 1: the first opening page is
            // texture "Comix_opening_0" and sprite "comix_opening_1".
            var tex = new Texture2D("Comix_" + comic + "_" + i, Size, Size) { repeat = false };
            var c = new SdfPainter(tex, 0, 0, Size);
            painters[i](c);
            // The frame goes on last, so its white margin hides whatever a painter let run to the
            // page's edge.
            Frame(c);
            tex.Apply();
            sprites[i] = new Sprite("comix_" + comic + "_" + (i + 1), tex, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f));
        }
        // Stored only once the whole comic is painted; if a painter throws, no entry is left and
        // the next call starts over.
        cache.pages[comic] = sprites;
        return sprites;
    }

    // ---- pieces ----

    private static void Sky(SdfPainter c, string top, string bottom, float horizon)
    {
        var a = Hex(top);
        var b = Hex(bottom);
        // The mix follows height: with a horizon of 150, y = 75 gives an even blend of both
        // colours. Nothing is painted below the horizon, so the caller has to cover the rest. The
        // horizon must be above zero, as it is the divisor.
        c.Fill(Box(0, 0, Size, horizon), p => Color.Lerp(a, b, Math.Clamp(p.Y / horizon, 0f, 1f)));
    }

    private static void Inked(SdfPainter c, Sdf shape, Color fill, float ink = 4f)
    {
        // A copy enlarged by half the ink width goes underneath, then the fill on top, leaving
        // just the rim visible: ink 4 shows about 2 px around the shape.
        c.Fill(Offset(shape, ink * 0.5f, 0f, 0f), Ink);
        c.Fill(shape, fill);
    }

    private static void Frame(SdfPainter c)
    {
        c.Fill(Subtract(Box(0, 0, Size, Size), Box(7, 7, Size - 7, Size - 7, 6)), Color.white);
        c.Fill(Outline(Box(7, 7, Size - 7, Size - 7, 6), 5f), Ink);
    }

    /// <summary>A standing figure, feet at (x, feet), <paramref name="s"/> = 1 about 100 px tall.</summary>
    private static void Person(SdfPainter c, float x, float feet, float s, Color coat, Color? cap = null, bool armsUp = false)
    {
        float h = 100f * s;
        // Body parts are measured from the top or from the feet, in units of s. For feet 226 and s
        // 1.6 the height is 160 and the top lies at 66. The body ends at feet - 38s while the legs
        // begin at feet - 42s, and that overlap keeps the waist closed.
        float top = feet - h;
        var legs = Union(Box(x - 13 * s, feet - 42 * s, x - 2 * s, feet, 4 * s), Box(x + 2 * s, feet - 42 * s, x + 13 * s, feet, 4 * s));
        var body = Box(x - 17 * s, top + 30 * s, x + 17 * s, feet - 38 * s, 8 * s);
        var arms = armsUp
            ? Union(Segment(x - 15 * s, top + 36 * s, x - 30 * s, top + 6 * s, 9 * s), Segment(x + 15 * s, top + 36 * s, x + 30 * s, top + 6 * s, 9 * s))
            : Union(Segment(x - 17 * s, top + 36 * s, x - 22 * s, feet - 40 * s, 9 * s), Segment(x + 17 * s, top + 36 * s, x + 22 * s, feet - 40 * s, 9 * s));
        var head = Circle(x, top + 16 * s, 14 * s);
        // Back to front: the body covers the hips and the shoulder ends of the arms, and the eyes
        // come after the cap, just below its lower edge.
        Inked(c, legs, Jeans, 4 * s);
        Inked(c, arms, coat, 4 * s);
        Inked(c, body, coat, 4 * s);
        Inked(c, head, Skin, 4 * s);
        if (cap is { } k) Inked(c, Box(x - 15 * s, top - 1 * s, x + 15 * s, top + 10 * s, 5 * s), k, 3 * s);
        c.Fill(Union(Circle(x - 5 * s, top + 15 * s, 2f * s), Circle(x + 5 * s, top + 15 * s, 2f * s)), Ink);
    }

    private static void Skyline(SdfPainter c, float ground, Color color, int seed)
    {
        float x = 8f;
        int k = seed;
        while (x < Size - 8)
        {
            // The product may overflow int and wrap; the mask then clears the sign bit, so the
            // remainders below cannot be negative. The sequence depends on the seed alone, which
            // makes a skyline identical at each painting.
            k = (k * 1103515245 + 12345) & 0x7fffffff;
            // Widths run from 22 to 47 and heights from 40 to 129. Seed 7 gives a first building
            // 30 wide and 99 high. Since w is at least 22, x advances on each pass and the loop
            // ends; the box stops 3 px short to leave a gap.
            float w = 22 + k % 26;
            float h = 40 + (k >> 8) % 90;
            c.Fill(Box(x, ground - h, x + w - 3, ground), color);
            for (float wy = ground - h + 8; wy < ground - 10; wy += 14)
            {
                for (float wx = x + 5; wx < x + w - 9; wx += 9)
                {
                    // Leaves a window dark when the sum's two lowest bits are zero. With seed 7,
                    // the window at (13, 59) sums to 865 and is lit, while (22, 59) sums to 928
                    // and stays dark. It does not touch k, so the windows have no effect on the
                    // buildings' sizes.
                    if (((int)(wx * 7 + wy * 13 + seed) & 3) == 0) continue;
                    c.Fill(Box(wx, wy, wx + 4, wy + 6), Hex("#FFD66B"));
                }
            }
            x += w;
        }
    }

    /// <summary>A comic burst; the pictures carry no words, the captions say it all in every language.</summary>
    private static void Burst(SdfPainter c, float x, float y)
    {
        c.Fill(Polygon(StarPoints(x, y, 30, 18, 9)), Hex("#FFE14D"));
        c.Fill(Outline(Polygon(StarPoints(x, y, 30, 18, 9)), 3f), Ink);
    }

    // ---- the opening ----

    private static void Harbour(SdfPainter c)
    {
        Sky(c, "#FF9E6D", "#FFD9A0", 150);
        c.Fill(Circle(190, 120, 26), Hex("#FFF1C4"));
        Skyline(c, 150, Hex("#6B3A4A"), 7);
        // 106 is the sea's height, Size less the waterline at 150, so the darker blue is reached
        // at the bottom edge. Move the waterline and the divisor must follow.
        c.Fill(Box(0, 150, Size, Size), p => Color.Lerp(Hex("#2F7FA8"), Hex("#1C4E73"), (p.Y - 150) / 106f));
        for (int i = 0; i < 6; i++) c.Fill(Box(20 + i * 40, 170 + i % 3 * 22, 44 + i * 40, 173 + i % 3 * 22), new Color(1f, 1f, 1f, 0.45f));
        // The ferry, coming in.
        Inked(c, Polygon(V(40, 196), V(190, 196), V(176, 222), V(56, 222)), Hex("#F4F1E8"));
        // Cabin and funnel each reach a pixel or two into the part below, so no gap opens between
        // them.
        Inked(c, Box(70, 172, 150, 197, 4), Hex("#E9E4D6"));
        Inked(c, Box(120, 150, 134, 174, 2), Jacket);
        for (int i = 0; i < 5; i++) c.Fill(Circle(82 + i * 14, 185, 3.5f), Hex("#4A90C2"));
        // One union filled once: separate translucent circles would show brighter patches where
        // they overlap.
        c.Fill(Union(Circle(128, 136, 7), Circle(138, 128, 9), Circle(150, 122, 7)), new Color(1f, 1f, 1f, 0.8f));
    }

    private static void Newcomer(SdfPainter c)
    {
        Sky(c, "#8FC8F0", "#D7EEFA", 256);
        c.Fill(Box(0, 200, Size, Size), Hex("#C9C1B3"));
        // The plaza's clock tower behind him.
        Inked(c, Box(168, 40, 214, 204), Brick);
        Inked(c, Polygon(V(160, 42), V(191, 8), V(222, 42)), Hex("#5E3B35"));
        Inked(c, Circle(191, 72, 16), Hex("#FFF6DC"), 3f);
        c.Fill(Union(Segment(191, 72, 191, 61, 3), Segment(191, 72, 199, 75, 3)), Ink);
        Person(c, 96, 226, 1.6f, Jacket);
        // The bag and the note with a single name on it.
        Inked(c, Box(132, 170, 166, 204, 6), Hex("#8B6A3E"));
        Inked(c, Polygon(V(34, 116), V(70, 108), V(76, 140), V(40, 148)), Hex("#FFFDF2"), 3f);
        c.Fill(Union(Segment(44, 122, 66, 118, 2), Segment(46, 130, 68, 126, 2), Segment(48, 138, 60, 136, 2)), Ink);
    }

    private static void Gulls(SdfPainter c)
    {
        Sky(c, "#2B2D4A", "#5D4A6E", 170);
        c.Fill(Circle(60, 50, 18), Hex("#F4EBC8"));
        // The docks: cranes and stacked crates.
        Inked(c, Union(Box(180, 30, 190, 170), Box(140, 30, 240, 40)), Hex("#E0A231"));
        c.Fill(Segment(160, 40, 160, 92, 2), Ink);
        c.Fill(Box(0, 170, Size, Size), Hex("#3A3F4B"));
        Inked(c, Box(14, 128, 74, 170), Hex("#3F7D6E"));
        Inked(c, Box(20, 92, 70, 128), Hex("#9D3B36"));
        // Three Gulls in dark coats.
        Person(c, 110, 236, 1.25f, Gull);
        Person(c, 160, 240, 1.4f, Gull);
        Person(c, 212, 234, 1.2f, Gull);
        // Their sign, a gull in flight.
        c.Fill(Union(Segment(128, 110, 144, 100, 5), Segment(144, 100, 160, 110, 5)), Hex("#C9D3E0"));
    }

    private static void StandUp(SdfPainter c)
    {
        Sky(c, "#141B3A", "#3C3F7A", 200);
        // The remainders scatter the stars without a random source: i = 7 lands at (46, 15). They
        // come before the skyline so that tall buildings can hide them.
        for (int i = 0; i < 14; i++) c.Fill(Circle(17 + i * 37 % 230, 14 + i * 23 % 80, 1.6f), Color.white);
        Skyline(c, 206, Hex("#23264A"), 3);
        c.Fill(Box(0, 206, Size, Size), Hex("#4B3B46"));
        Inked(c, Box(72, 196, 184, 214), Hex("#6E5A63"));
        Person(c, 128, 198, 1.5f, Jacket, null, armsUp: true);
        // Speed lines: he is about to take off.
        for (int i = 0; i < 4; i++) c.Fill(Segment(64 - i * 8, 60 + i * 30, 92 - i * 8, 60 + i * 30, 3), new Color(1f, 1f, 1f, 0.7f));
        // Mirrors the lines above about x = 128, where the figure stands.
        for (int i = 0; i < 4; i++) c.Fill(Segment(164 + i * 8, 60 + i * 30, 192 + i * 8, 60 + i * 30, 3), new Color(1f, 1f, 1f, 0.7f));
    }

    // ---- the ending ----

    private static void Headlines(SdfPainter c)
    {
        c.Fill(Box(0, 0, Size, Size), Hex("#E8DCC2"));
        Inked(c, Polygon(V(30, 40), V(226, 28), V(232, 226), V(36, 236)), Hex("#FBF7EC"));
        c.Fill(Box(48, 48, 212, 78), Ink);
        c.Fill(Box(52, 52, 208, 74), Hex("#FBF7EC"));
        for (int i = 0; i < 3; i++) c.Fill(Box(58 + i * 50, 58, 96 + i * 50, 68), Ink);
        // The photo: the Gulls' boss behind bars.
        Inked(c, Box(56, 92, 150, 190), Hex("#9AA3AE"), 3f);
        Person(c, 103, 190, 0.85f, Gull);
        // Painted after the figure, so the bars pass in front of him.
        for (int i = 0; i < 5; i++) c.Fill(Box(62 + i * 20, 92, 66 + i * 20, 190), Ink);
        for (int i = 0; i < 7; i++) c.Fill(Box(162, 96 + i * 14, 206, 100 + i * 14), Hex("#8A8A8A"));
        Burst(c, 196, 206);
    }

    private static void Party(SdfPainter c)
    {
        Sky(c, "#1D2250", "#473A78", 256);
        string[] colours = ["#FF5A5A", "#FFD23F", "#4DD6FF", "#7CFF6B"];
        // The bound must not exceed the number of colours, which i indexes.
        for (int i = 0; i < 4; i++)
        {
            float x = 40 + i * 58, y = 40 + i % 2 * 24;
            var col = Hex(colours[i]);
            for (int r = 0; r < 8; r++)
            {
                float a = r * MathF.Tau / 8;
                // Eight rays at 45 degree steps, each from 6 to 22 px off the centre, which leaves
                // the middle open.
                c.Fill(Segment(x + MathF.Cos(a) * 6, y + MathF.Sin(a) * 6, x + MathF.Cos(a) * 22, y + MathF.Sin(a) * 22, 3), col);
            }
        }
        // Marlow Cabs' garage with a yellow cab, and the street in front full of people.
        Inked(c, Box(20, 108, 236, 200), Brick);
        Inked(c, Box(40, 130, 120, 200), Hex("#2A2A30"));
        Inked(c, Union(Box(136, 168, 222, 192, 6), Box(150, 150, 206, 172, 6)), Hex("#FFC928"));
        c.Fill(Union(Circle(152, 194, 8), Circle(206, 194, 8)), Ink);
        // Comes after the garage and the cab, cutting the wheels flat at y = 200 where they would
        // reach 202.
        c.Fill(Box(0, 200, Size, Size), Hex("#55505E"));
        Person(c, 50, 250, 0.7f, Hex("#4C8C5A"), armsUp: true);
        Person(c, 92, 252, 0.75f, Hex("#7A5AA8"), armsUp: true);
        Person(c, 128, 254, 0.95f, Jacket, armsUp: true);
        Person(c, 170, 252, 0.75f, Hex("#D98B2B"), armsUp: true);
        Person(c, 212, 250, 0.7f, Hex("#3E7CB1"), Hex("#FFC928"), armsUp: true);
    }

    private static void Staying(SdfPainter c)
    {
        Sky(c, "#FFB36B", "#FFE7B0", 160);
        c.Fill(Circle(200, 150, 34), Hex("#FFF4CF"));
        // Covers the sun below y = 160, so it appears to be setting. 96 is the sea's height, Size
        // less 160.
        c.Fill(Box(0, 160, Size, Size), p => Color.Lerp(Hex("#3C8DB5"), Hex("#1F5C80"), (p.Y - 160) / 96f));
        // Gullwing Lighthouse on its rock.
        Inked(c, Polygon(V(20, 190), V(110, 190), V(96, 226), V(30, 226)), Hex("#5E5A55"));
        Inked(c, Polygon(V(50, 190), V(80, 190), V(74, 70), V(56, 70)), Hex("#F5F2EA"));
        // The band widths follow the tower's taper, whose left edge is at 53 by y = 130 and near
        // 51 by y = 172; reshaping the tower means refitting them.
        c.Fill(Union(Box(53, 118, 77, 130), Box(51, 160, 79, 172)), Jacket);
        Inked(c, Box(52, 52, 78, 72, 3), Hex("#FFE680"));
        c.Fill(Polygon(V(78, 56), V(150, 36), V(150, 84), V(78, 68)), new Color(1f, 0.95f, 0.6f, 0.45f));
        // A ferry on the horizon, and the hero flying home.
        Inked(c, Polygon(V(150, 170), V(214, 170), V(206, 182), V(158, 182)), Hex("#F4F1E8"), 3f);
        // Person draws upright figures only, so the flying hero is built here from separate parts,
        // head to the right.
        Inked(c, Circle(176, 96, 9), Skin, 3f);
        Inked(c, Box(140, 100, 172, 114, 6), Jacket, 3f);
        Inked(c, Box(112, 102, 142, 112, 5), Jeans, 3f);
        c.Fill(Union(Segment(96, 98, 116, 98, 3), Segment(92, 110, 112, 110, 3)), new Color(1f, 1f, 1f, 0.8f));
    }

    // ---- the cinema ----

    private static void Screen(SdfPainter c)
    {
        c.Fill(Box(0, 0, Size, Size), Hex("#1A1422"));
        Inked(c, Box(26, 24, 230, 140, 4), Hex("#CFE6FF"));
        c.Fill(Box(30, 28, 226, 136, 3), p => Color.Lerp(Hex("#8CC7F2"), Hex("#F7C6E6"), (p.Y - 28) / 108f));
        // On the screen: a car chase, of course.
        c.Fill(Union(Box(70, 92, 140, 112, 5), Box(84, 78, 124, 94, 5)), Hex("#E2432E"));
        c.Fill(Union(Circle(84, 114, 7), Circle(128, 114, 7)), Ink);
        for (int i = 0; i < 3; i++) c.Fill(Segment(40, 88 + i * 10, 62, 88 + i * 10, 3), Color.white);
        // The curtains follow the film picture and hide the left ends of the speed lines, which
        // start at x = 40.
        c.Fill(Box(30, 24, 50, 140), Hex("#8E1B2A"));
        c.Fill(Box(206, 24, 226, 140), Hex("#8E1B2A"));
        // The audience's heads, and ours with a bucket of popcorn.
        for (int i = 0; i < 7; i++) c.Fill(Circle(24 + i * 36, 184 + i % 2 * 6, 16), Hex("#0E0B14"));
        for (int i = 0; i < 6; i++) c.Fill(Box(i * 46 - 4, 210, i * 46 + 36, Size, 6), Hex("#7A2234"));
        // Painted after the seats, as the head reaches down to 214 and the seat backs begin at
        // 210.
        Inked(c, Circle(128, 196, 18), Skin);
        Inked(c, Polygon(V(160, 200), V(196, 200), V(190, 240), V(166, 240)), Hex("#F5F5F5"));
        c.Fill(Union(Box(168, 200, 174, 240), Box(182, 200, 188, 240)), Jacket);
        c.Fill(Union(Circle(166, 196, 7), Circle(178, 192, 8), Circle(190, 196, 7)), Hex("#FFF2B3"));
    }

    private static void Outside(SdfPainter c)
    {
        Sky(c, "#3A2E6E", "#8A5A9E", 150);
        // The Starlight's marquee on Lantern Row.
        Inked(c, Box(24, 40, 232, 190), Hex("#5A2740"));
        Inked(c, Box(40, 58, 216, 96, 4), Hex("#FFE08A"));
        for (int i = 0; i < 12; i++) c.Fill(Circle(48 + i * 15, 104, 3.5f), Hex("#FFF7C2"));
        for (int i = 0; i < 5; i++) c.Fill(Polygon(StarPoints(62 + i * 33, 77, 10, 4)), Hex("#E2432E"));
        Inked(c, Box(98, 118, 158, 190), Hex("#2A1E2E"));
        c.Fill(Box(0, 190, Size, Size), Hex("#4A4650"));
        Person(c, 128, 240, 1.05f, Jacket, armsUp: true);
        // Music notes: he is humming.
        foreach (var (x, y) in new[] { (176f, 120f), (196f, 104f), (70f, 126f) })
        {
            c.Fill(Circle(x, y, 6), Hex("#FFF2B3"));
            c.Fill(Segment(x + 5, y, x + 5, y - 22, 3), Hex("#FFF2B3"));
        }
    }
}
