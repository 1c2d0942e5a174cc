namespace Brickport.Desktop.Rendering;

/// <summary>
/// Mipmap chains made on the CPU, each level the 2 × 2 average of the one above, as the driver's own would be:
/// uploaded with the texture instead of asking the driver to make them, which on a software rasteriser costs a
/// shader compile at the first texture and milliseconds for every one after it.
/// </summary>
public static class Mipmaps
{
    /// <summary>How many levels a full chain of a <paramref name="width"/> × <paramref name="height"/> image has.</summary>
    public static int LevelCount(int width, int height)
    {
        int n = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            n++;
        }
        return n;
    }

    /// <summary>Bytes a full chain of the image takes, all levels packed.</summary>
    public static long ChainBytes(int width, int height, int channels)
    {
        long total = 0;
        for (int w = width, h = height, i = LevelCount(width, height); i > 0; i--, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * channels;
        return total;
    }

    /// <summary>
    /// Level 0 (<paramref name="image"/>, rows of <paramref name="width"/> pixels of <paramref name="channels"/>
    /// bytes) followed by every smaller level down to 1 × 1, packed as OpenGL uploads them level by level.
    /// </summary>
    public static byte[] Chain(ReadOnlySpan<byte> image, int width, int height, int channels, out int levels)
    {
        var chain = new byte[ChainBytes(width, height, channels)];
        levels = Fill(image, width, height, channels, chain);
        return chain;
    }

    /// <summary>Writes the chain into <paramref name="chain"/> (<see cref="ChainBytes"/> long) and returns the level count.</summary>
    public static int Fill(ReadOnlySpan<byte> image, int width, int height, int channels, Span<byte> chain)
    {
        int levels = LevelCount(width, height);
        image[..(width * height * channels)].CopyTo(chain);
        int src = 0, sw = width, sh = height;
        int dst = width * height * channels;
        for (int i = 1; i < levels; i++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            Halve(chain, src, sw, sh, dst, dw, dh, channels);
            src = dst;
            dst += dw * dh * channels;
            sw = dw;
            sh = dh;
        }
        return levels;
    }

    private static void Halve(Span<byte> buf, int src, int sw, int sh, int dst, int dw, int dh, int channels)
    {
        for (int y = 0; y < dh; y++)
        {
            // An odd edge (a side of 1) takes its one row or column twice.
            int y0 = Math.Min(y * 2, sh - 1), y1 = Math.Min(y * 2 + 1, sh - 1);
            int row0 = src + y0 * sw * channels, row1 = src + y1 * sw * channels;
            int o = dst + y * dw * channels;
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(x * 2, sw - 1) * channels, x1 = Math.Min(x * 2 + 1, sw - 1) * channels;
                for (int c = 0; c < channels; c++)
                    buf[o++] = (byte)((buf[row0 + x0 + c] + buf[row0 + x1 + c] + buf[row1 + x0 + c] + buf[row1 + x1 + c] + 2) >> 2);
            }
        }
    }
}
