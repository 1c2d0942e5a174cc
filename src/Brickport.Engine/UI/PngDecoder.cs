/*
 * Turns PNG bytes into a texture in one pass over the chunks and one over the rows. DecodeCore
 * gathers the header, palette, transparency and compressed data, then checks them before
 * allocating the image buffers. It inflates the data, undoes each row's filter using the row
 * above, and packs the pixels. Expected failures return null with a reason, and Decode turns the
 * listed exceptions into the same result.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Brickport.Engine.UI;

/// <summary>Reads 8-bit PNG files (grey, grey+alpha, RGB, RGBA, palette; not interlaced) into textures.</summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The image, or null (with the reason) when the data is not a PNG this reader handles.</summary>
    public static Texture2D? Decode(string name, byte[] data, out string? error)
    {
        error = null;
        try
        {
            // DecodeCore leaves some malformed input to throw, such as a header chunk too short to
            // index or a damaged zlib stream; the filter below turns that into an error text.
            return DecodeCore(name, data, out error);
        }
        catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            error = $"corrupt PNG: {e.Message}";
            return null;
        }
    }

    private static Texture2D? DecodeCore(string name, byte[] data, out string? error)
    {
        error = null;
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
        {
            error = "not a PNG";
            return null;
        }
        int width = 0, height = 0, bitDepth = 0, colorType = 0, interlace = 0;
        byte[]? palette = null;
        byte[]? trns = null;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // A chunk is 4 length bytes, 4 type bytes, the body and a 4-byte checksum, so it takes
            // 12 + len bytes. The checksum is skipped, not verified.
            if (len < 0 || pos + 12 + len > data.Length)
            {
                error = "truncated chunk";
                return null;
            }
            var body = data.AsSpan(pos + 8, len);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    bitDepth = body[8];
                    colorType = body[9];
                    interlace = body[12];
                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    trns = body.ToArray();
                    break;
                case "IDAT":
                    // The compressed stream may be split over several IDAT chunks at arbitrary
                    // points, so the bodies are joined before inflating.
                    idat.Write(body);
                    break;
            }
            pos += 12 + len;
            if (type == "IEND") break;
        }
        // A missing IHDR leaves both sizes at 0 and also ends here. The upper limit keeps the
        // buffer size below within int: 16384 * (16384 * 4 + 1) is about 1.07 billion.
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
        {
            error = "bad size";
            return null;
        }
        if (bitDepth != 8 || interlace != 0)
        {
            error = $"unsupported PNG (bit depth {bitDepth}, interlace {interlace})";
            return null;
        }
        // Samples per pixel, which equal bytes per pixel because only 8-bit depth gets this far. A
        // palette pixel is a single index, and 0 marks an unknown type.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || (colorType == 3 && palette is null))
        {
            error = $"unsupported colour type {colorType}";
            return null;
        }
        int stride = width * channels;
        // Each row is stored with one filter byte in front of its samples.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                // Read may return fewer bytes than asked for, so it is repeated until the buffer
                // is full or the stream ends.
                int n = z.Read(raw, read, raw.Length - read);
                if (n <= 0) break;
                read += n;
            }
            if (read < raw.Length)
            {
                error = "image data too short";
                return null;
            }
        }
        var cur = new byte[stride];
        // The row above the first one counts as zeros, which a new array already holds.
        var prev = new byte[stride];
        var tex = new Texture2D(name, width, height);
        for (int y = 0; y < height; y++)
        {
            int f = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are a to the left, b above and c above left. Left means one whole
                // pixel back, so the first pixel uses 0 for a and c.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                int x = line[i];
                // The cast wraps modulo 256 as PNG filtering requires: 200 + 100 = 300 becomes 44.
                // Filter 0, like a value above 4, keeps x unchanged.
                cur[i] = (byte)(f switch
                {
                    1 => x + a,
                    2 => x + b,
                    3 => x + ((a + b) >> 1),
                    4 => x + Paeth(a, b, c),
                    _ => x,
                });
            }
            for (int px = 0; px < width; px++)
            {
                byte r, g, bl, al = 255;
                switch (colorType)
                {
                    // The transparent grey is stored in two bytes, and for 8-bit samples the low
                    // one, trns[1], holds the level.
                    case 0: r = g = bl = cur[px]; if (trns is { Length: >= 2 } && trns[1] == cur[px]) al = 0; break;
                    case 4: r = g = bl = cur[px * 2]; al = cur[px * 2 + 1]; break;
                    case 2: r = cur[px * 3]; g = cur[px * 3 + 1]; bl = cur[px * 3 + 2]; break;
                    case 3:
                        int idx = cur[px];
                        // An index past the end of the palette gives black instead of throwing.
                        if (idx * 3 + 2 >= palette!.Length) { r = g = bl = 0; }
                        else { r = palette[idx * 3]; g = palette[idx * 3 + 1]; bl = palette[idx * 3 + 2]; }
                        // The table may be shorter than the palette; later entries keep the opaque
                        // 255.
                        if (trns is not null && idx < trns.Length) al = trns[idx];
                        break;
                    default: r = cur[px * 4]; g = cur[px * 4 + 1]; bl = cur[px * 4 + 2]; al = cur[px * 4 + 3]; break;
                }
                // Red goes in the lowest byte and alpha in the highest, so opaque red is
                // 0xFF0000FF. Rows keep the file's order, top first.
                tex.pixels[y * width + px] = r | ((uint)g << 8) | ((uint)bl << 16) | ((uint)al << 24);
            }
            (cur, prev) = (prev, cur);
        }
        tex.Apply();
        return tex;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12 the estimate is 18, at distances 8, 2 and 6, so b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
