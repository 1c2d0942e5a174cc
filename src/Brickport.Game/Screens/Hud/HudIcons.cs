using Brickport.Engine.UI;
using static Brickport.Engine.UI.SdfShapes;

namespace Brickport.Game.Screens.Hud;

/// <summary>
/// The HUD's round buttons and stick, painted in code into one texture at 128 pixels a cell (they are shown at
/// about 70–130 units at 1280 × 720, so they stay sharp): a shaded disc to tint per button, white glyphs to lay
/// over it, and the stick's ring and knob.
/// </summary>
public static class HudIcons
{
    public const int Cell = 128;

    public const string Disc = "hud_disc";
    public const string Jump = "hud_jump";
    public const string Attack = "hud_attack";
    public const string SuperAttack = "hud_super";
    public const string NextWeapon = "hud_weapon";
    public const string FirstAid = "hud_aid";
    public const string EnergyDrink = "hud_drink";
    public const string StickBase = "hud_stick_base";
    public const string StickKnob = "hud_stick_knob";
    public const string Character = "hud_character";
    public const string Profile = "hud_profile";
    public const string Pause = "hud_pause";
    public const string Car = "hud_car";
    public const string Speed = "hud_speed";
    public const string Glow = "hud_glow";
    public const string Map = "hud_map";

    private static readonly string[] Order =
        [Disc, Jump, Attack, SuperAttack, NextWeapon, FirstAid, EnergyDrink, StickBase, StickKnob, Character, Profile, Pause, Car, Speed, Glow, Map];

    private sealed class State
    {
        public IReadOnlyDictionary<string, Sprite>? sprites;
    }

    /// <summary>The run's icons, painted on first use and shared by the HUD and the windows.</summary>
    public static IReadOnlyDictionary<string, Sprite> Current
    {
        get
        {
            var s = EngineRuntime.Current.GetState<State>();
            return s.sprites ??= Build();
        }
    }

    public static Sprite Get(string name) => Current[name];

    private const int Columns = 4;

    /// <summary>Paints every icon into a fresh texture and cuts a sprite for each.</summary>
    public static IReadOnlyDictionary<string, Sprite> Build()
    {
        int rows = (Order.Length + Columns - 1) / Columns;
        var tex = new Texture2D("HudIcons", Columns * Cell, rows * Cell) { repeat = false };
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        // Each icon paints only its own cell, so they paint side by side (three painters: more cost more than they save).
        Parallel.For(0, Order.Length, new ParallelOptions { MaxDegreeOfParallelism = 3 }, i => Paint(Order[i], new SdfPainter(tex, i % Columns * Cell, i / Columns * Cell, Cell)));
        for (int i = 0; i < Order.Length; i++)
        {
            int ox = i % Columns * Cell, oy = i / Columns * Cell;
            sprites[Order[i]] = new Sprite(Order[i], tex, new Rect(ox, oy, Cell, Cell), new Vector2(0.5f, 0.5f));
        }
        tex.Apply();
        return sprites;
    }

    private static void Paint(string name, SdfPainter c)
    {
        var white = Color.white;
        // Glyphs carry a soft dark edge, so a white glyph reads on a light disc and over a bright sky alike.
        var edge = new Color(0f, 0f, 0f, 0.35f);
        switch (name)
        {
            case Disc:
                c.Fill(Circle(64, 66, 62), new Color(0f, 0f, 0f, 0.3f));
                c.Fill(Circle(64, 64, 60), p => Color.Lerp(new Color(1f, 1f, 1f), new Color(0.62f, 0.62f, 0.62f), Math.Clamp((p.Y - 4f) / 120f, 0f, 1f)));
                c.Fill(Ring(64, 64, 56, 3f), new Color(1f, 1f, 1f, 0.55f));
                c.Fill(Ring(64, 64, 60, 2f), new Color(0f, 0f, 0f, 0.35f));
                break;
            case Jump:
                Glyph(c, Union(Chevron(64, 34, 30, 12), Chevron(64, 62, 30, 12), Box(56, 70, 72, 100, 3)), white, edge);
                break;
            case Attack:
                PaintFist(c, 64, 66, 1f, white, edge);
                break;
            case SuperAttack:
                c.Fill(Polygon(StarPoints(64, 64, 58, 36, 10)), new Color(1f, 0.96f, 0.6f, 0.9f));
                PaintFist(c, 64, 66, 0.78f, white, edge);
                break;
            case NextWeapon:
                Glyph(c, Union(Arc(64, 64, 34, 10, 200f, 340f), Arc(64, 64, 34, 10, 20f, 160f),
                    Polygon(V(94, 38), V(112, 62), V(82, 66)), Polygon(V(34, 90), V(16, 66), V(46, 62))), white, edge);
                break;
            case FirstAid:
                Glyph(c, Subtract(Box(26, 36, 102, 100, 12), Union(Box(56, 46, 72, 90, 2), Box(42, 60, 86, 76, 2))), white, edge);
                c.Fill(Box(50, 24, 78, 40, 5), white);
                c.Erase(Box(56, 28, 72, 36, 2));
                break;
            case EnergyDrink:
                Glyph(c, Union(Box(40, 26, 88, 108, 10), Box(46, 18, 82, 28, 4)), white, edge);
                c.Erase(Polygon(V(68, 34), V(50, 70), V(62, 70), V(56, 98), V(78, 58), V(66, 58), V(74, 34)));
                break;
            case StickBase:
                c.Fill(Circle(64, 64, 62), new Color(0f, 0f, 0f, 0.28f));
                c.Fill(Ring(64, 64, 59, 5f), new Color(1f, 1f, 1f, 0.85f));
                c.Fill(Ring(64, 64, 40, 2f), new Color(1f, 1f, 1f, 0.3f));
                foreach (var (dx, dy) in new[] { (0, -1), (0, 1), (-1, 0), (1, 0) })
                {
                    float cx = 64 + dx * 50, cy = 64 + dy * 50;
                    c.Fill(Polygon(V(cx + dx * 6 + dy * 7, cy + dy * 6 - dx * 7), V(cx + dx * 6 - dy * 7, cy + dy * 6 + dx * 7), V(cx + dx * 14, cy + dy * 14)),
                        new Color(1f, 1f, 1f, 0.7f));
                }
                break;
            case Character:
                // Head and shoulders.
                Glyph(c, Union(Circle(64, 44, 22), Box(26, 74, 102, 118, 26)), white, edge);
                break;
            case Profile:
                // A cup on its stand.
                Glyph(c, Union(Box(36, 22, 92, 40, 4), Polygon(V(36, 36), V(92, 36), V(80, 74), V(48, 74)), Box(58, 72, 70, 94, 2), Box(40, 92, 88, 106, 4),
                    Ring(36, 50, 14, 6f), Ring(92, 50, 14, 6f)), white, edge);
                break;
            case Pause:
                Glyph(c, Union(Box(36, 26, 56, 102, 5), Box(72, 26, 92, 102, 5)), white, edge);
                break;
            case Car:
                Glyph(c, Union(Box(16, 62, 112, 92, 10), Polygon(V(34, 64), V(46, 36), V(86, 36), V(98, 64))), white, edge);
                c.Erase(Polygon(V(44, 60), V(52, 42), V(62, 42), V(62, 60)));
                c.Erase(Polygon(V(68, 60), V(68, 42), V(80, 42), V(88, 60)));
                c.Fill(Circle(38, 94, 13), new Color(0.15f, 0.17f, 0.2f));
                c.Fill(Circle(90, 94, 13), new Color(0.15f, 0.17f, 0.2f));
                break;
            case Speed:
                // A running shoe's speed lines and chevrons.
                Glyph(c, Union(Chevron90(70, 64, 26, 12), Chevron90(98, 64, 26, 12), Box(14, 40, 46, 50, 4), Box(22, 60, 52, 70, 4), Box(14, 80, 46, 90, 4)), white, edge);
                break;
            case Glow:
                c.Fill(Circle(64, 64, 62), p =>
                {
                    // Solid under the button it sits behind, fading out over the ring that shows around it.
                    float d = Vector2.Distance(p, new Vector2(64, 64)) / 62f;
                    float a = Math.Clamp((1f - d) / 0.35f, 0f, 1f);
                    return new Color(1f, 0.85f, 0.35f, a);
                });
                break;
            case Map:
                Glyph(c, Union(Polygon(V(18, 30), V(46, 20), V(82, 32), V(110, 22), V(110, 98), V(82, 108), V(46, 96), V(18, 106))), white, edge);
                c.Erase(Segment(46, 22, 46, 96, 3f));
                c.Erase(Segment(82, 32, 82, 106, 3f));
                break;
            case StickKnob:
                c.Fill(Circle(64, 68, 58), new Color(0f, 0f, 0f, 0.3f));
                c.Fill(Circle(64, 64, 56), p => Color.Lerp(new Color(1f, 1f, 1f), new Color(0.72f, 0.76f, 0.82f), Math.Clamp((p.Y - 8f) / 112f, 0f, 1f)));
                c.Fill(Ring(64, 64, 54, 3f), new Color(0.35f, 0.4f, 0.48f, 0.8f));
                c.Fill(Circle(64, 64, 20), new Color(0.55f, 0.6f, 0.68f, 0.5f));
                break;
        }
    }

    private static void Glyph(SdfPainter c, Sdf shape, Color fill, Color edge)
    {
        c.Fill(Offset(shape, 0f, 3f, 3f), edge);
        c.Fill(shape, fill);
    }

    // ---- shapes (pixel coordinates from the cell's top left, distances negative inside) ----

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>An upward chevron with its tip at (cx, tipY).</summary>
    private static Sdf Chevron(float cx, float tipY, float halfWidth, float thickness) =>
        Union(Segment(cx - halfWidth, tipY + halfWidth * 0.8f, cx, tipY, thickness), Segment(cx, tipY, cx + halfWidth, tipY + halfWidth * 0.8f, thickness));

    /// <summary>A right-pointing chevron with its tip at (tipX, cy).</summary>
    private static Sdf Chevron90(float tipX, float cy, float halfHeight, float thickness) =>
        Union(Segment(tipX - halfHeight * 0.8f, cy - halfHeight, tipX, cy, thickness), Segment(tipX, cy, tipX - halfHeight * 0.8f, cy + halfHeight, thickness));

    /// <summary>A ring stroke between two angles (degrees, clockwise from the right in screen space).</summary>
    private static Sdf Arc(float cx, float cy, float r, float width, float fromDeg, float toDeg) => p =>
    {
        var d = p - new Vector2(cx, cy);
        float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        if (a < 0f) a += 360f;
        if (a >= fromDeg && a <= toDeg) return MathF.Abs(d.Length() - r) - width * 0.5f;
        float ra = fromDeg * MathF.PI / 180f, rb = toDeg * MathF.PI / 180f;
        var ea = new Vector2(cx + MathF.Cos(ra) * r, cy + MathF.Sin(ra) * r);
        var eb = new Vector2(cx + MathF.Cos(rb) * r, cy + MathF.Sin(rb) * r);
        return MathF.Min(Vector2.Distance(p, ea), Vector2.Distance(p, eb)) - width * 0.5f;
    };

    /// <summary>A clenched fist seen from the front: four knuckles over the palm, and the thumb folded across them.</summary>
    private static void PaintFist(SdfPainter c, float cx, float cy, float s, Color fill, Color edge)
    {
        float X(float x) => cx + x * s;
        float Y(float y) => cy + y * s;
        var parts = new List<Sdf> { Box(X(-34), Y(-12), X(34), Y(38), 14f * s) };
        for (int i = 0; i < 4; i++)
        {
            float x = -25.5f + i * 17f;
            parts.Add(Box(X(x - 7.6f), Y(-36), X(x + 7.6f), Y(0), 7.6f * s));
        }
        var body = Union([.. parts]);
        var thumb = Box(X(-38), Y(-2), X(16), Y(14), 8f * s);
        Glyph(c, Union(body, thumb), fill, edge);
        // The thumb stands out from the fingers by a thin gap around it; the fingers part above it.
        c.Erase(Subtract(Offset(thumb, 3f * s, 0f, 0f), thumb));
        for (int i = 1; i < 4; i++) c.Erase(Segment(X(-34f + i * 17f), Y(-30), X(-34f + i * 17f), Y(-5), 2.6f * s));
    }
}
