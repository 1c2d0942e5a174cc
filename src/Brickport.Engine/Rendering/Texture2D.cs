namespace Brickport.Engine;

/// <summary>An RGBA8 image made in code or loaded from a PNG.</summary>
public sealed class Texture2D
{
    public Texture2D(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' must be at least 1×1.");
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = new uint[width * height];
    }

    public string name { get; }
    public int width { get; }
    public int height { get; }

    /// <summary>Pixels row by row from the top, each 0xAABBGGRR (R in the low byte, as RGBA8 bytes in memory).</summary>
    public uint[] pixels { get; }

    public bool repeat { get; set; } = true;

    public bool filterSmooth { get; set; } = true;

    public int version { get; private set; }

    public void SetPixel(int x, int y, Color c) => pixels[y * width + x] = Pack(c);

    public Color GetPixel(int x, int y)
    {
        uint p = pixels[y * width + x];
        return Color.FromBytes((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
    }

    public static uint Pack(Color c)
    {
        static uint B(float f) => (uint)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return B(c.r) | (B(c.g) << 8) | (B(c.b) << 16) | (B(c.a) << 24);
    }

    /// <summary>Call after editing pixels so the renderer uploads again.</summary>
    public void Apply() => version++;
}
