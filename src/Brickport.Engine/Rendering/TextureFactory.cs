namespace Brickport.Engine;

/// <summary>
/// Textures made in code: a checker, building facades with windows, road markings, grass and a soft disc for
/// particles and blob shadows. Each pattern is fixed by its arguments (a local hash, not the game's random stream).
/// </summary>
public static class TextureFactory
{
    public static Texture2D Checker(int size = 64, int cells = 8, Color? a = null, Color? b = null)
    {
        var ca = a ?? new Color(0.9f, 0.9f, 0.9f);
        var cb = b ?? new Color(0.55f, 0.55f, 0.58f);
        var t = new Texture2D("Checker", size, size) { filterSmooth = false };
        int cell = Math.Max(1, size / Math.Max(1, cells));
        uint pa = Texture2D.Pack(ca), pb = Texture2D.Pack(cb);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++) t.pixels[y * size + x] = ((x / cell + y / cell) & 1) == 0 ? pa : pb;
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// One tile of a facade: <paramref name="floors"/> rows and <paramref name="columns"/> of windows on a wall, some
    /// lit. Tile it with the material's texture scale (one tile per floor group).
    /// </summary>
    public static Texture2D WindowFacade(int floors = 4, int columns = 4, Color? wall = null, Color? glass = null, int seed = 1, int pixelsPerWindow = 32)
    {
        var wallC = wall ?? new Color(0.78f, 0.74f, 0.68f);
        var glassC = glass ?? new Color(0.22f, 0.3f, 0.4f);
        var litC = new Color(0.95f, 0.86f, 0.55f);
        int w = columns * pixelsPerWindow, h = floors * pixelsPerWindow;
        var t = new Texture2D("Facade", w, h);
        for (int y = 0; y < h; y++)
        {
            int fy = y / pixelsPerWindow, iy = y % pixelsPerWindow;
            for (int x = 0; x < w; x++)
            {
                int fx = x / pixelsPerWindow, ix = x % pixelsPerWindow;
                float grain = (Hash(x, y, seed) & 15) / 15f * 0.06f - 0.03f;
                bool inWindow = ix >= pixelsPerWindow * 2 / 10 && ix < pixelsPerWindow * 8 / 10 && iy >= pixelsPerWindow * 2 / 10 && iy < pixelsPerWindow * 8 / 10;
                Color c;
                if (inWindow)
                {
                    bool lit = (Hash(fx, fy, seed * 31 + 7) % 5) == 0;
                    bool frame = ix == pixelsPerWindow / 2;
                    c = frame ? wallC * 0.7f : lit ? litC : Color.Lerp(glassC, glassC * 1.6f, iy / (float)pixelsPerWindow);
                }
                else
                {
                    bool ledge = iy >= pixelsPerWindow * 17 / 20 && iy < pixelsPerWindow * 18 / 20;
                    c = ledge ? wallC * 0.82f : wallC;
                }
                t.pixels[y * w + x] = Texture2D.Pack(new Color(c.r + grain, c.g + grain, c.b + grain));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A stretch of asphalt with a dashed centre line and solid edge lines; V runs along the road.</summary>
    public static Texture2D RoadMarkings(int size = 128)
    {
        var t = new Texture2D("Road", size, size);
        var asphalt = new Color(0.22f, 0.22f, 0.24f);
        var paint = new Color(0.92f, 0.9f, 0.82f);
        var yellow = new Color(0.95f, 0.78f, 0.2f);
        int edge = Math.Max(1, size / 32);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float n = ((Hash(x, y, 3) & 31) / 31f - 0.5f) * 0.06f;
                var c = new Color(asphalt.r + n, asphalt.g + n, asphalt.b + n);
                bool edgeLine = (x >= edge * 2 && x < edge * 3) || (x >= size - edge * 3 && x < size - edge * 2);
                bool centre = MathF.Abs(x - (size - 1) * 0.5f) < edge * 0.75f && y % (size / 2) < size / 4;
                if (edgeLine) c = paint;
                else if (centre) c = yellow;
                t.pixels[y * size + x] = Texture2D.Pack(c);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Tileable grass: mottled greens with blade-like streaks.</summary>
    public static Texture2D Grass(int size = 128, int seed = 5)
    {
        var t = new Texture2D("Grass", size, size);
        var dark = new Color(0.24f, 0.42f, 0.16f);
        var light = new Color(0.42f, 0.6f, 0.25f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Two octaves of tileable value noise plus a per-pixel speckle.
                float v = ValueNoise(x, y, size, 16, seed) * 0.6f + ValueNoise(x, y, size, 4, seed + 1) * 0.3f
                    + (Hash(x, y, seed + 2) & 255) / 255f * 0.25f;
                t.pixels[y * size + x] = Texture2D.Pack(Color.Lerp(dark, light, v));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// A white disc fading to transparent at the edge (particles, blob shadows). <paramref name="hardness"/> is the
    /// share of the radius that stays solid before the fade (0: fades from the centre).
    /// </summary>
    public static Texture2D SoftDisc(int size = 64, float hardness = 0f)
    {
        hardness = Math.Clamp(hardness, 0f, 0.95f);
        var t = new Texture2D("SoftDisc", size, size) { repeat = false };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float a = Mathf.Clamp01((1f - MathF.Sqrt(dx * dx + dy * dy)) / (1f - hardness));
                t.pixels[y * size + x] = Texture2D.Pack(new Color(1, 1, 1, a * a * (3f - 2f * a)));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Smooth noise in [0, 1] that wraps every <paramref name="size"/> pixels.</summary>
    private static float ValueNoise(int x, int y, int size, int cell, int seed)
    {
        int cells = Math.Max(1, size / cell);
        float fx = x / (float)cell, fy = y / (float)cell;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        float Corner(int cx, int cy) => (Hash(cx % cells, cy % cells, seed) & 1023) / 1023f;
        float a = Corner(x0, y0), b = Corner(x0 + 1, y0), c = Corner(x0, y0 + 1), d = Corner(x0 + 1, y0 + 1);
        return Mathf.LerpUnclamped(Mathf.LerpUnclamped(a, b, tx), Mathf.LerpUnclamped(c, d, tx), ty);
    }

    private static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            return h ^ (h >> 16);
        }
    }
}
