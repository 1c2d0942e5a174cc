using Brickport.Engine.UI;

namespace Brickport.Game.Content.Scenes;

/// <summary>
/// The about scene's background, painted in code: a dusk sky and two rows of city roofs, a far pale one and a near
/// dark one with lit windows, each a screen wide (12.8 × 7.2 units) so rows of them scroll side by side.
/// </summary>
public static class AboutArt
{
    public const int Width = 512, Height = 288;

    /// <summary>Night blue at the top to a warm dusk at the horizon (stretched to cover).</summary>
    public static Sprite Sky()
    {
        var t = new Texture2D("AboutSky", 64, 36) { repeat = false };
        var top = new Color(0.05f, 0.07f, 0.14f);
        var mid = new Color(0.16f, 0.16f, 0.3f);
        var bottom = new Color(0.62f, 0.36f, 0.32f);
        for (int y = 0; y < t.height; y++)
        {
            float v = y / (t.height - 1f);
            var c = v < 0.6f ? Color.Lerp(top, mid, v / 0.6f) : Color.Lerp(mid, bottom, (v - 0.6f) / 0.4f);
            for (int x = 0; x < t.width; x++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return new Sprite(t.name, t, new Rect(0, 0, t.width, t.height), new Vector2(0.5f, 0.5f), default, 5f);
    }

    /// <summary>
    /// A row of roofs: buildings side by side from the left edge to the right, the last one cut to end exactly at
    /// the edge so rows meet without a half building. <paramref name="windows"/> lights some of their windows.
    /// </summary>
    public static Sprite Skyline(string name, int seed, float minHeight, float maxHeight, Color body, Color? windows)
    {
        var t = new Texture2D(name, Width, Height) { repeat = false };
        Array.Fill(t.pixels, 0u);
        var rng = new System.Random(seed);
        int x = 0;
        while (x < Width)
        {
            int w = Math.Min(Width - x, rng.Next(26, 64));
            int h = (int)(Height * (minHeight + (maxHeight - minHeight) * (float)rng.NextDouble()));
            bool spire = rng.NextDouble() < 0.15;
            int top = Height - h;
            for (int yy = top; yy < Height; yy++)
            {
                for (int xx = x; xx < x + w; xx++) t.SetPixel(xx, yy, body);
            }
            if (spire)
            {
                int sx = x + w / 2;
                for (int yy = Math.Max(0, top - 18); yy < top; yy++) t.SetPixel(sx, yy, body);
            }
            if (windows is { } lit)
            {
                // Windows 4 × 5 pixels on a 9 × 10 grid, a third of them lit.
                for (int wy = top + 8; wy + 5 < Height - 6; wy += 10)
                {
                    for (int wx = x + 5; wx + 4 < x + w - 4; wx += 9)
                    {
                        if (rng.NextDouble() > 0.34) continue;
                        var c = Color.Lerp(lit, Color.white, 0.3f * (float)rng.NextDouble());
                        for (int yy = wy; yy < wy + 5; yy++)
                        {
                            for (int xx = wx; xx < wx + 4; xx++) t.SetPixel(xx, yy, c);
                        }
                    }
                }
            }
            // A one-pixel gap between neighbours.
            x += w + 1;
        }
        t.Apply();
        return new Sprite(t.name, t, new Rect(0, 0, Width, Height), new Vector2(0.5f, 0.5f), default, 40f);
    }
}
