namespace Brickport.Engine.UI;

/// <summary>A shape as a signed distance in pixels: negative inside, positive outside.</summary>
public delegate float Sdf(Vector2 p);

/// <summary>
/// Paints signed-distance shapes into one square cell of a texture, with a one-pixel smooth edge: how the game draws
/// its icons in code instead of shipping art.
/// </summary>
public sealed class SdfPainter(Texture2D tex, int ox, int oy, int size)
{
    public int size { get; } = size;

    /// <summary>Blends a shape over what the cell already holds.</summary>
    public void Fill(Sdf shape, Color c) => Fill(shape, _ => c);

    public void Fill(Sdf shape, Func<Vector2, Color> shade)
    {
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float cover = Math.Clamp(0.5f - shape(p), 0f, 1f);
                if (cover <= 0f) continue;
                var c = shade(p);
                float a = c.a * cover;
                int idx = (oy + y) * tex.width + ox + x;
                var dst = Unpack(tex.pixels[idx]);
                float outA = a + dst.a * (1f - a);
                var o = outA <= 0f ? Color.clear : new Color(
                    (c.r * a + dst.r * dst.a * (1f - a)) / outA,
                    (c.g * a + dst.g * dst.a * (1f - a)) / outA,
                    (c.b * a + dst.b * dst.a * (1f - a)) / outA,
                    outA);
                tex.pixels[idx] = Texture2D.Pack(o);
            }
        }
    }

    /// <summary>Cuts the shape out of what is drawn.</summary>
    public void Erase(Sdf shape)
    {
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float cover = Math.Clamp(0.5f - shape(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (cover <= 0f) continue;
                int idx = (oy + y) * tex.width + ox + x;
                var c = Unpack(tex.pixels[idx]);
                tex.pixels[idx] = Texture2D.Pack(c with { a = c.a * (1f - cover) });
            }
        }
    }

    private static Color Unpack(uint p) => Color.FromBytes((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
}
