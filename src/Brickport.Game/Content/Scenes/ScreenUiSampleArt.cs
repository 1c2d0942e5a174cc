using Brickport.Engine.UI;

namespace Brickport.Game.Content.Scenes;

/// <summary>The framework sample's pictures, painted in code: a sky, rolling hills, a bar and a spinning coin.</summary>
public static class ScreenUiSampleArt
{
    /// <summary>A sky fading from deep blue at the top to a warm haze at the bottom (16:9, stretched to cover).</summary>
    public static Sprite Sky()
    {
        var t = new Texture2D("SampleSky", 64, 36) { repeat = false };
        var top = new Color(0.16f, 0.3f, 0.6f);
        var bottom = new Color(0.98f, 0.74f, 0.5f);
        for (int y = 0; y < t.height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (t.height - 1f));
            for (int x = 0; x < t.width; x++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return new Sprite(t.name, t, new Rect(0, 0, t.width, t.height), new Vector2(0.5f, 0.5f), default, 5f);
    }

    /// <summary>
    /// One screen's width of hills (12.8 × 7.2 units, the view at the reference size): a far and a near ridge, each a
    /// sum of slow waves in whole periods, so stretches laid side by side meet without a step. Edges are smoothed.
    /// </summary>
    public static Sprite Hills()
    {
        const int w = 512, h = 288;
        var t = new Texture2D("SampleHills", w, h) { repeat = false };
        var near = new Color(0.2f, 0.36f, 0.3f);
        var far = new Color(0.42f, 0.52f, 0.58f);
        for (int x = 0; x < w; x++)
        {
            float u = x / (float)w * MathF.Tau;
            float ridge = h * (0.26f + 0.06f * MathF.Sin(u * 2f) + 0.035f * MathF.Sin(u * 5f + 2.3f));
            float back = h * (0.4f + 0.05f * MathF.Sin(u * 3f + 1.7f));
            for (int y = 0; y < h; y++)
            {
                float up = h - 0.5f - y;
                float a = Math.Clamp(ridge - up + 0.5f, 0f, 1f), b = Math.Clamp(back - up + 0.5f, 0f, 1f);
                var c = a > 0f ? Color.Lerp(far with { a = b }, near, a) : far with { a = b };
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return new Sprite(t.name, t, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), default, 40f);
    }

    /// <summary>A plain bar with rounded ends.</summary>
    public static Sprite Bar(int w, int h)
    {
        var t = new Texture2D("SampleBar", w, h) { repeat = false };
        float r = h * 0.5f;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float cx = Math.Clamp(x + 0.5f, r, w - r);
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, r));
                t.SetPixel(x, y, Color.white with { a = Math.Clamp(r - d + 0.5f, 0f, 1f) });
            }
        }
        t.Apply();
        return new Sprite(t.name, t, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f));
    }

    /// <summary>Eight frames of a gold coin turning about its upright axis.</summary>
    public static Sprite[] CoinFrames()
    {
        const int size = 64, frames = 8;
        var t = new Texture2D("SampleCoin", size * frames, size) { repeat = false };
        var gold = new Color(1f, 0.8f, 0.22f);
        var rim = new Color(0.78f, 0.52f, 0.1f);
        var result = new Sprite[frames];
        for (int f = 0; f < frames; f++)
        {
            float squeeze = MathF.Max(0.12f, MathF.Abs(MathF.Cos(f / (float)frames * MathF.PI)));
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    float dx = (x + 0.5f - size * 0.5f) / (size * 0.46f * squeeze), dy = (y + 0.5f - size * 0.5f) / (size * 0.46f);
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    var c = d > 1f ? Color.clear : d > 0.8f ? rim : gold;
                    if (d <= 1f && MathF.Abs(dx) < 0.18f && MathF.Abs(dy) < 0.45f && squeeze > 0.5f) c = rim;
                    t.SetPixel(f * size + x, y, c);
                }
            }
            result[f] = new Sprite("SampleCoin" + f, t, new Rect(f * size, 0, size, size), new Vector2(0.5f, 0.5f), default, 100f);
        }
        t.Apply();
        return result;
    }
}
