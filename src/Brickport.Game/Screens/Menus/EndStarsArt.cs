using Brickport.Engine.UI;
using static Brickport.Engine.UI.SdfShapes;

namespace Brickport.Game.Screens.Menus;

/// <summary>
/// The end screen's star, painted in code at 128 pixels: an empty star (a dark body in a grey rim) and the frames
/// of gold rising in it from the bottom, the last one full with a gold rim and a glint.
/// </summary>
public static class EndStarsArt
{
    public const int Size = 128;
    public const int FillFrames = 10;

    private sealed class State
    {
        public Sprite? empty;
        public Sprite[]? fill;
    }

    /// <summary>The empty star.</summary>
    public static Sprite Empty => Painted().empty!;

    /// <summary>The fill-in, <see cref="FillFrames"/> frames from a first sliver of gold to the full star.</summary>
    public static Sprite[] Fill => Painted().fill!;

    private static State Painted()
    {
        var s = EngineRuntime.Current.GetState<State>();
        if (s.fill is not null) return s;
        var tex = new Texture2D("EndStars", Size * (FillFrames + 1), Size) { repeat = false };
        var star = Polygon(StarPoints(64f, 68f, 58f, 24f));
        var rim = Outline(star, 5f);
        var body = new Color(0.16f, 0.19f, 0.25f, 0.92f);
        var grey = new Color(0.69f, 0.72f, 0.75f);
        var gold = new Color(0.96f, 0.77f, 0.19f);
        var goldDark = new Color(0.72f, 0.53f, 0.04f);
        // From the top point (y 10) to the lowest points (about y 115).
        const float top = 10f, bottom = 116f;
        for (int f = 0; f <= FillFrames; f++)
        {
            var c = new SdfPainter(tex, f * Size, 0, Size);
            c.Fill(star, body);
            if (f > 0)
            {
                float level = bottom - (bottom - top) * f / FillFrames;
                c.Fill(p => MathF.Max(star(p), level - p.Y), gold);
            }
            c.Fill(rim, f == FillFrames ? goldDark : grey);
            if (f == FillFrames) c.Fill(p => MathF.Max(star(p) + 9f, p.X + p.Y - 118f), new Color(1f, 1f, 1f, 0.35f));
        }
        tex.Apply();
        // 128 pixels to 7.2 units: a star as high as its screen.
        const float ppu = Size / 7.2f;
        s.empty = new Sprite("EndStarEmpty", tex, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f), default, ppu);
        s.fill = new Sprite[FillFrames];
        for (int i = 0; i < FillFrames; i++)
            s.fill[i] = new Sprite("EndStarFill" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), tex, new Rect((i + 1) * Size, 0, Size, Size), new Vector2(0.5f, 0.5f), default, ppu);
        return s;
    }
}
