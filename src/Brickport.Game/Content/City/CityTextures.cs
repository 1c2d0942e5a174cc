namespace Brickport.Game.Content.City;

/// <summary>
/// The city's textures, painted in code. Light where a surface is tinted by its vertex colours (walls, paving),
/// so one texture serves every building colour. Noise comes from an integer hash, so the images never change.
/// </summary>
public static class CityTextures
{
    private static uint Hash(int x, int y, int salt)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)salt * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            return h ^ (h >> 16);
        }
    }

    private static float Noise01(int x, int y, int salt) => (Hash(x, y, salt) & 0xFFFF) / 65535f;

    /// <summary>Smooth value noise that wraps at <paramref name="period"/>, so tiles join without seams.</summary>
    private static float Smooth(float x, float y, int period, int salt)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int W(int v) => ((v % period) + period) % period;
        float a = Noise01(W(x0), W(y0), salt), b = Noise01(W(x0 + 1), W(y0), salt);
        float c = Noise01(W(x0), W(y0 + 1), salt), d = Noise01(W(x0 + 1), W(y0 + 1), salt);
        return Mathf.Lerp(Mathf.Lerp(a, b, fx), Mathf.Lerp(c, d, fx), fy);
    }

    private static float Fractal(int px, int py, int size, int salt)
    {
        float v = 0f, amp = 0.5f;
        for (int o = 0; o < 4; o++)
        {
            int period = 4 << o;
            v += amp * Smooth(px * period / (float)size, py * period / (float)size, period, salt + o * 31);
            amp *= 0.5f;
        }
        return v / 0.9375f;
    }

    private static Texture2D Make(string name, int w, int h, Func<int, int, Color> paint)
    {
        var t = new Texture2D(name, w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) t.SetPixel(x, y, paint(x, y));
        t.Apply();
        return t;
    }

    public static Texture2D Grass() => Make("CityGrass", 128, 128, (x, y) =>
    {
        float n = Fractal(x, y, 128, 11);
        float blade = Noise01(x, y, 12);
        float v = 0.8f + 0.35f * (n - 0.5f) + 0.12f * (blade - 0.5f);
        return new Color(0.34f * v, 0.56f * v, 0.23f * v * (0.9f + 0.2f * n));
    });

    public static Texture2D Asphalt() => Make("CityAsphalt", 128, 128, (x, y) =>
    {
        float n = Fractal(x, y, 128, 21);
        float grit = Noise01(x, y, 22);
        float v = 0.3f + 0.06f * (n - 0.5f) + 0.07f * (grit - 0.5f);
        if (grit > 0.985f) v += 0.12f;
        return new Color(v, v, v * 1.03f);
    });

    /// <summary>Square slabs, four by four, with grout lines; near white so the vertex colour picks the stone.</summary>
    public static Texture2D Paving() => Make("CityPaving", 128, 128, (x, y) =>
    {
        int sx = x / 32, sy = y / 32;
        bool grout = x % 32 == 0 || y % 32 == 0;
        float slab = 0.9f + 0.1f * Noise01(sx, sy, 31);
        float n = Fractal(x, y, 128, 32);
        float v = grout ? 0.62f : slab * (0.93f + 0.1f * (n - 0.5f)) + 0.03f * (Noise01(x, y, 33) - 0.5f);
        return new Color(v, v, v);
    });

    /// <summary>One bay of a glass office floor: a spandrel band, mullions and sky-lit glass.</summary>
    public static Texture2D Office() => Make("CityFacadeOffice", 64, 64, (x, y) =>
    {
        // Rows from the top: glass above, the spandrel at the floor line (bottom 22 %).
        if (y >= 50) return new Color(0.86f, 0.86f, 0.88f);
        if (x < 2 || x >= 62) return new Color(0.7f, 0.72f, 0.75f);
        if (x == 31 || x == 32) return new Color(0.55f, 0.58f, 0.62f);
        float sky = 0.52f + 0.3f * (1f - y / 50f);
        float streak = 0.06f * MathF.Sin((x + y * 0.6f) * 0.25f);
        return new Color(0.36f * sky + streak, 0.48f * sky + streak, 0.62f * sky + streak);
    });

    /// <summary>One bay of a brick floor: coursed brick round a framed, sashed window with a sill.</summary>
    public static Texture2D Brick() => Make("CityFacadeBrick", 64, 64, (x, y) =>
    {
        bool inWindow = x >= 18 && x < 46 && y >= 12 && y < 50;
        if (inWindow)
        {
            bool frame = x < 20 || x >= 44 || y < 14 || y >= 48 || (y >= 29 && y < 31) || x == 31 || x == 32;
            if (frame) return new Color(0.92f, 0.91f, 0.88f);
            float lit = Noise01(x / 8, y / 8, 41) > 0.8f ? 0.1f : 0f;
            float g = 0.2f + 0.2f * (1f - (y - 12) / 38f) + lit;
            return new Color(g * 0.8f, g * 0.9f, g * 1.1f);
        }
        if (y >= 50 && y < 53 && x >= 16 && x < 48) return new Color(0.85f, 0.84f, 0.8f);
        if (y >= 9 && y < 12 && x >= 17 && x < 47) return new Color(0.8f, 0.78f, 0.74f);
        int row = y / 5;
        int off = (row & 1) * 6;
        bool mortar = y % 5 == 0 || (x + off) % 12 == 0;
        float v = mortar ? 0.78f : 0.9f + 0.1f * (Noise01((x + off) / 12, row, 42) - 0.5f) + 0.04f * (Noise01(x, y, 43) - 0.5f);
        return new Color(v, v, v);
    });

    /// <summary>One bay of a rendered block of flats: a wide window over a balcony rail.</summary>
    public static Texture2D Panel() => Make("CityFacadePanel", 64, 64, (x, y) =>
    {
        if (x >= 8 && x < 56 && y >= 10 && y < 40)
        {
            bool frame = x < 10 || x >= 54 || y < 12 || y >= 38 || x == 31 || x == 32;
            if (frame) return new Color(0.95f, 0.95f, 0.95f);
            float g = 0.26f + 0.22f * (1f - (y - 10) / 30f);
            return new Color(g * 0.85f, g * 0.95f, g * 1.1f);
        }
        if (x >= 4 && x < 60 && y >= 44 && y < 58)
        {
            bool rail = y == 44 || y == 45 || (x % 6 == 0);
            return rail ? new Color(0.42f, 0.42f, 0.44f) : new Color(0.7f, 0.7f, 0.7f);
        }
        bool joint = y == 63 || x == 0;
        float v = joint ? 0.8f : 0.94f + 0.06f * (Fractal(x, y, 64, 44) - 0.5f);
        return new Color(v, v, v);
    });

    /// <summary>A shop front: a sign band over a display window and a glazed door.</summary>
    public static Texture2D Shopfront() => Make("CityShopfront", 128, 64, (x, y) =>
    {
        if (y < 12)
        {
            bool edge = y < 2 || y >= 10;
            return edge ? new Color(0.3f, 0.3f, 0.3f) : new Color(1f, 1f, 1f);
        }
        if (y < 14) return new Color(0.25f, 0.25f, 0.25f);
        bool pier = x < 4 || x >= 124;
        if (pier) return new Color(0.7f, 0.68f, 0.64f);
        bool door = x >= 92 && x < 118;
        if (door)
        {
            bool frame = x < 94 || x >= 116 || y < 16;
            if (frame) return new Color(0.2f, 0.2f, 0.22f);
            return new Color(0.45f, 0.5f, 0.55f);
        }
        if (x >= 86 && x < 92) return new Color(0.7f, 0.68f, 0.64f);
        if (y >= 56) return new Color(0.55f, 0.53f, 0.5f);
        bool mullion = x == 45 || x == 46 || y == 16 || y == 17;
        if (mullion) return new Color(0.2f, 0.2f, 0.22f);
        // A warm lit interior behind the glass, brighter low down.
        float warm = 0.55f + 0.35f * ((y - 18) / 38f);
        float shelf = (y - 18) % 10 < 2 ? 0.15f : 0f;
        return new Color(0.55f * warm + shelf, 0.5f * warm + shelf, 0.4f * warm + shelf);
    });
}
