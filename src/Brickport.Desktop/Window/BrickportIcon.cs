using Brickport.Engine.UI;
using static Brickport.Engine.UI.SdfShapes;

namespace Brickport.Desktop.Window;

/// <summary>
/// Brickport's icon, painted in code: an orange skyline over a wall of red bricks on a night-blue rounded square.
/// Rows run from the top, as window icons and image files expect.
/// </summary>
public static class BrickportIcon
{
    public const int DefaultSize = 256;

    public static Texture2D Paint(int size = DefaultSize)
    {
        var tex = new Texture2D("BrickportIcon", size, size);
        var p = new SdfPainter(tex, 0, 0, size);
        float s = size / 256f;
        var square = Box(8 * s, 8 * s, 248 * s, 248 * s, 44 * s);
        p.Fill(square, v => Color.Lerp(Hex(0x2A3B57), Hex(0x131C2C), v.Y / size));
        // The skyline: the tower with its spire, and shorter blocks either side, cut off by the wall below.
        var orange = Hex(0xF08A2C);
        var towers = Union(
            Box(34 * s, 112 * s, 70 * s, 180 * s, 3 * s),
            Box(78 * s, 86 * s, 114 * s, 180 * s, 3 * s),
            Box(120 * s, 46 * s, 150 * s, 180 * s, 3 * s),
            Polygon(new Vector2(128 * s, 48 * s), new Vector2(135 * s, 22 * s), new Vector2(142 * s, 48 * s)),
            Box(158 * s, 96 * s, 190 * s, 180 * s, 3 * s),
            Box(196 * s, 126 * s, 224 * s, 180 * s, 3 * s));
        p.Fill(Intersect(towers, square), orange);
        var window = Hex(0xFFD27A);
        for (int row = 0; row < 6; row++)
        {
            float y = 60 * s + row * 18 * s;
            p.Fill(Box(127 * s, y, 143 * s, y + 8 * s, 1.5f * s), window);
        }
        // The wall: three courses of bricks, each course shifted half a brick.
        var wall = Intersect(Box(8 * s, 172 * s, 248 * s, 248 * s), square);
        p.Fill(wall, Hex(0x6E2418));
        float brickH = 22 * s, brickW = 52 * s, gap = 4 * s;
        for (int course = 0; course < 4; course++)
        {
            float y0 = 176 * s + course * (brickH + gap);
            float shift = course % 2 == 0 ? 0f : brickW * 0.5f;
            for (float x0 = 8 * s - shift; x0 < 248 * s; x0 += brickW + gap)
            {
                var brick = Intersect(Box(x0, y0, x0 + brickW, y0 + brickH, 3 * s), wall);
                p.Fill(brick, Hex(course % 2 == 0 ? 0xC0492E : 0xB23F27));
            }
        }
        return tex;
    }

    private static Sdf Intersect(Sdf a, Sdf b) => v => MathF.Max(a(v), b(v));

    private static Color Hex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
}
