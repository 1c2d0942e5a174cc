/*
 * Builds PNGs in memory, damages them in chosen or random ways and gives them to
 * ImageDecoder.Decode. Png writes the chunks with checksums from Crc, and the tests patch the
 * finished bytes by offset, so IdatData has to match the layout that Png writes. Fixed seeds
 * repeat the same images and edits on each run. One test also loads a broken image through
 * SpriteLoader, using a second runtime over a temp folder.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Brickport.Engine;
using Brickport.Engine.UI;

namespace Brickport.Engine.Tests.Core;

/// <summary>Images come from files a player can replace: any bytes give a texture or a logged error, never an exception.</summary>
public sealed class ImageDecoderTests : EngineTest
{
    /// <summary>A PNG of the given colour type (0 grey, 2 RGB, 3 palette, 4 grey+alpha, 6 RGBA), 8 bits, rows filtered in turn.</summary>
    private static byte[] Png(int w, int h, int colorType, int seed)
    {
        // A palette image stores one index per pixel, so it has one channel like grey.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var r = new Random(seed);
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // Each row starts with its filter type, 0 to 4 in turn. An image needs five rows to
            // use them all; one of three rows uses 0, 1 and 2.
            raw.WriteByte((byte)(y % 5));
            // Palette indices stay below 4 because the PLTE chunk written later holds four
            // colours.
            for (int i = 0; i < w * channels; i++) raw.WriteByte((byte)(colorType == 3 ? r.Next(4) : r.Next(256)));
        }
        var z = new MemoryStream();
        // The compressor must be disposed before z is read, as that writes the last block and the
        // checksum. The true argument keeps z open.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) raw.WriteTo(zs);
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Writes the length, type, data and CRC, with numbers big-endian. The CRC covers the type
        // and data but not the length, hence the slice from 4.
        void Chunk(string type, byte[] data)
        {
            var head = new byte[8];
            BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
            System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
            png.Write(head);
            png.Write(data);
            var crc = new byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(crc, Crc([.. head.AsSpan(4), .. data]));
            png.Write(crc);
        }
        // The last three bytes stay 0: standard compression, standard filtering and no
        // interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;
        ihdr[9] = (byte)colorType;
        Chunk("IHDR", ihdr);
        if (colorType == 3) Chunk("PLTE", [255, 0, 0, 0, 255, 0, 0, 0, 255, 9, 9, 9]);
        Chunk("IDAT", z.ToArray());
        Chunk("IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit: it starts with all bits set and is inverted
    /// at the end.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    public void Every_colour_type_decodes(int colorType)
    {
        var tex = ImageDecoder.Decode("t", Png(5, 3, colorType, 1), out var error);
        Assert.Null(error);
        Assert.Equal((5, 3), (tex!.width, tex.height));
    }

    /// <summary>The image data's offset: signature, IHDR (length, type, 13 bytes, CRC), then the IDAT's length and type.</summary>
    private const int IdatData = 8 + 25 + 8;

    /// <summary>
    /// Each action edits the finished PNG in place. The second one spares the two zlib header
    /// bytes, so the failure arises in the compressed data behind them.
    /// </summary>
    public static TheoryData<string, Action<byte[]>> Corruptions => new()
    {
        // The compressed stream asks for a preset dictionary (a valid header with FDICT set): zlib's own error.
        { "preset dictionary", png => (png[IdatData], png[IdatData + 1]) = (0x78, 0xBB) },
        { "nonsense after the header", png => { for (int i = IdatData + 2; i < IdatData + 30; i++) png[i] ^= 0x5A; } },
        { "bad header", png => png[IdatData] = 0x00 },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_png_with_broken_compressed_data_is_an_error_and_a_missing_sprite(string what, Action<byte[]> corrupt)
    {
        var png = Png(16, 16, 6, 2);
        corrupt(png);
        Assert.Null(ImageDecoder.Decode("bad", png, out var error));
        Assert.False(string.IsNullOrEmpty(error));

        string dir = Path.Combine(Path.GetTempPath(), "bp-png-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "ui"));
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "ui", "broken.png"), png);
            // The base class's runtime is released first, so that the new one can take over this
            // thread with the temp folder as its data.
            Rt.Dispose();
            using var rt = EngineRuntime.CreateHeadless(1, dir);
            int errors = rt.ErrorCount;
            Assert.Null(SpriteLoader.Load("ui/broken"));
            Assert.Equal(errors + 1, rt.ErrorCount);
            // The second load must return null without another error: a failure is logged once and
            // remembered.
            Assert.Null(SpriteLoader.Load("ui/broken"));
            Assert.Equal(errors + 1, rt.ErrorCount);
            // The name only labels the case in the test results.
            _ = what;
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_header_that_claims_a_huge_image_is_refused_before_decoding()
    {
        var png = Png(4, 4, 6, 3);
        // Width is at offset 16, after the 8-byte signature, length and type; height follows at
        // 20. The data still holds 4 by 4 pixels, so an error about size shows that the header was
        // judged.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 6000);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 6000);
        Assert.Null(ImageDecoder.Decode("huge", png, out var error));
        Assert.Contains("size", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Any_mutated_png_gives_a_texture_or_an_error()
    {
        // Covers all five colour types in several sizes.
        var seeds = new[] { Png(7, 5, 6, 4), Png(9, 9, 2, 5), Png(6, 4, 0, 6), Png(8, 3, 3, 7), Png(5, 5, 4, 8), Png(64, 48, 6, 9) };
        var r = new Random(77001);
        int decoded = 0;
        for (int round = 0; round < 3000; round++)
        {
            var bytes = new List<byte>(seeds[r.Next(seeds.Length)]);
            int edits = 1 + r.Next(6);
            // Stops once a cut has emptied the list, since there is no byte left to edit.
            for (int e = 0; e < edits && bytes.Count > 0; e++)
            {
                int at = r.Next(bytes.Count);
                switch (r.Next(6))
                {
                    case 5:
                        // Another valid zlib header, often one that asks for a preset dictionary.
                        int flg;
                        // The two header bytes, read as one number, must divide by 31. 0x7800
                        // leaves 30, so nine values fit, such as 0x9C and 0xBB, and five of them
                        // set the dictionary bit.
                        do flg = r.Next(256); while ((0x78 * 256 + flg) % 31 != 0);
                        // Earlier edits may have cut the file short of these two bytes.
                        if (bytes.Count > IdatData + 1) (bytes[IdatData], bytes[IdatData + 1]) = (0x78, (byte)flg);
                        break;
                    case 0: bytes[at] = (byte)r.Next(256); break;
                    case 1: bytes[at] ^= (byte)(1 << r.Next(8)); break;
                    // Cuts off everything from here on; at position 0 the decoder gets an empty
                    // array.
                    case 2: bytes.RemoveRange(at, bytes.Count - at); break;
                    case 3: bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + r.Next(16))); break;
                    default:
                        var junk = new byte[1 + r.Next(16)];
                        r.NextBytes(junk);
                        bytes.InsertRange(at, junk);
                        break;
                }
            }
            var input = bytes.ToArray();
            Texture2D? tex;
            string? error;
            try { tex = ImageDecoder.Decode("fuzz", input, out error); }
            catch (Exception ex) { throw new Xunit.Sdk.XunitException($"Round {round}: {ex.GetType().Name} escaped on {Convert.ToBase64String(input)}: {ex.Message}"); }
            if (tex is null) Assert.False(string.IsNullOrEmpty(error), $"Round {round}: no texture and no reason");
            else
            {
                decoded++;
                // Edits can hit the header's width and height, so the decoded size must still
                // respect the limit.
                Assert.InRange(tex.width * tex.height, 1, ImageDecoder.MaxPixels);
            }
        }
        // Flipped bits in pixel data still decode: the loop exercises both outcomes.
        Assert.InRange(decoded, 1, 2999);
    }
}
