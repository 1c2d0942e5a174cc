using System.Runtime.InteropServices;
using Brickport.Desktop.Rendering;
using Brickport.Engine.UI;
using Raylib_cs;
using EngineFont = Brickport.Engine.UI.Font;
using RlGlyph = Raylib_cs.GlyphInfo;

namespace Brickport.Desktop.Ui;

/// <summary>A texture the UI draws from (a font atlas), owned here and freed on dispose.</summary>
public sealed class NativeTexture(Raylib_cs.Texture2D texture) : IDisposable
{
    public Raylib_cs.Texture2D texture { get; private set; } = texture;

    public void Dispose()
    {
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        texture = default;
    }
}

/// <summary>
/// Builds the one UI font atlas: DejaVu Sans for Latin and Cyrillic, Droid Sans Fallback for what DejaVu lacks
/// (CJK), glyph by glyph, for printable ASCII, Cyrillic, the texts the game declared and the assets' text files.
/// The glyphs go into the engine's <see cref="EngineFont"/>, so layout uses the real metrics.
/// </summary>
public static unsafe class FontAtlas
{
    public const int BaseSize = 40;
    public const int Fallback = 0xFFFD;
    private const long MaxScannedFile = 4 << 20;

    /// <summary>The characters every atlas holds.</summary>
    public static void AddBaseSet(HashSet<int> set)
    {
        for (int c = 32; c <= 126; c++) set.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) set.Add(c);
        foreach (char c in "«»—–…’‘“”•°€₽×№©®™·¡¿ÀÁÂÄÇÈÉÊËÌÍÎÏÑÒÓÔÖÙÚÛÜßàáâäçèéêëìíîïñòóôöùúûüÿ") set.Add(c);
        set.Add(Fallback);
    }

    /// <summary>Adds the characters of the text files under <paramref name="assetsRoot"/> (localisation, XML, JSON).</summary>
    public static void AddAssetTexts(string assetsRoot, HashSet<int> set)
    {
        if (!Directory.Exists(assetsRoot)) return;
        foreach (var path in Directory.EnumerateFiles(assetsRoot, "*", SearchOption.AllDirectories))
        {
            var ext = Path.GetExtension(path).ToLowerInvariant();
            if (ext is not (".txt" or ".xml" or ".json" or ".csv")) continue;
            try
            {
                if (new FileInfo(path).Length > MaxScannedFile) continue;
                foreach (var r in File.ReadAllText(path).EnumerateRunes())
                {
                    if (r.Value >= 32 && !System.Text.Rune.IsControl(r)) set.Add(r.Value);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("UI", $"Could not scan '{path}' for characters: {e.Message}");
            }
        }
    }

    /// <summary>Units per em, ascender and descender (hhea, as stb_truetype reads them) of a TrueType file; null if unreadable.</summary>
    internal static (int upm, int ascent, int descent)? VerticalMetrics(byte[] ttf)
    {
        static int U16(byte[] b, int o) => (b[o] << 8) | b[o + 1];
        static int S16(byte[] b, int o) => (short)U16(b, o);
        if (ttf.Length < 12) return null;
        int tables = U16(ttf, 4), upm = 0, asc = 0, desc = 0;
        bool head = false, hhea = false;
        for (int i = 0; i < tables; i++)
        {
            int e = 12 + i * 16;
            if (e + 16 > ttf.Length) return null;
            string tag = System.Text.Encoding.ASCII.GetString(ttf, e, 4);
            int off = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(e + 8));
            if (tag == "head" && off + 20 <= ttf.Length)
            {
                upm = U16(ttf, off + 18);
                head = true;
            }
            else if (tag == "hhea" && off + 8 <= ttf.Length)
            {
                asc = S16(ttf, off + 4);
                desc = S16(ttf, off + 6);
                hhea = true;
            }
        }
        return head && hhea && upm > 0 && asc - desc > 0 ? (upm, asc, desc) : null;
    }

    /// <summary>Loads the fonts and fills <paramref name="font"/> with glyphs for <paramref name="codepoints"/>; returns the atlas.</summary>
    public static NativeTexture? Build(EngineFont font, string fontsDir, IReadOnlyCollection<int> codepoints, int size)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var files = new[] { Path.Combine(fontsDir, "DejaVuSans.ttf"), Path.Combine(fontsDir, "DroidSansFallbackFull.ttf") };
        var cps = codepoints.Where(c => c >= 32).Distinct().OrderBy(c => c).ToArray();
        var perFile = new (IntPtr glyphs, int count)[files.Length];
        // raylib sizes a face by ascent minus descent; the fallback face is loaded so its em matches the first
        // face's and its glyphs are moved onto the same baseline.
        var loadSize = new int[files.Length];
        var baselineShift = new float[files.Length];
        (int upm, int ascent, int descent)? firstMetrics = null;
        var chosen = new List<RlGlyph>(cps.Length);
        var missing = new List<int>();
        var found = new Dictionary<int, RlGlyph>(cps.Length);
        // Each face rasterises only what the faces before it lack: the fallback's CJK face is big and slow.
        var asked = cps;
        try
        {
            for (int f = 0; f < files.Length && asked.Length > 0; f++)
            {
                if (!File.Exists(files[f]))
                {
                    Log.Error("UI", $"Font file '{files[f]}' is missing; text will use the fallback glyph.");
                    continue;
                }
                var bytes = File.ReadAllBytes(files[f]);
                var vm = VerticalMetrics(bytes);
                loadSize[f] = size;
                if (f == 0) firstMetrics = vm;
                else if (vm is { } m && firstMetrics is { } m0)
                {
                    float em = size * (float)m0.upm / (m0.ascent - m0.descent);
                    loadSize[f] = Math.Max(1, (int)MathF.Round(em * (m.ascent - m.descent) / m.upm));
                    float baseline0 = size * (float)m0.ascent / (m0.ascent - m0.descent);
                    float baseline = loadSize[f] * (float)m.ascent / (m.ascent - m.descent);
                    baselineShift[f] = baseline0 - baseline;
                }
                RlGlyph* glyphs;
                fixed (byte* data = bytes)
                fixed (int* cp = asked)
                {
                    glyphs = Raylib.LoadFontData(data, bytes.Length, loadSize[f], cp, asked.Length, FontType.Default);
                    perFile[f] = ((IntPtr)glyphs, glyphs == null ? 0 : asked.Length);
                }
                if (glyphs == null) continue;
                var lacking = new List<int>();
                for (int i = 0; i < asked.Length; i++)
                {
                    var g = glyphs[i];
                    // A font without the character leaves it empty (no advance, no image).
                    bool has = g.AdvanceX > 0 && (g.Image.Width > 0 || asked[i] == ' ');
                    if (!has)
                    {
                        lacking.Add(asked[i]);
                        continue;
                    }
                    g.Value = asked[i];
                    g.OffsetY += (int)MathF.Round(baselineShift[f]);
                    found[asked[i]] = g;
                }
                asked = lacking.ToArray();
            }
            foreach (int c in cps)
            {
                if (found.TryGetValue(c, out var g)) chosen.Add(g);
                else missing.Add(c);
            }
            if (chosen.Count == 0) return null;
            var arr = chosen.ToArray();
            Rectangle* recs = null;
            Raylib_cs.Image atlas;
            fixed (RlGlyph* gp = arr) atlas = Raylib.GenImageFontAtlas(gp, &recs, arr.Length, size, 2, 0);
            Raylib_cs.Texture2D tex;
            if (atlas.Format == PixelFormat.UncompressedGrayAlpha)
            {
                // Off the collected heap: megabytes that are garbage the moment the texture is up.
                nuint bytes = (nuint)Mipmaps.ChainBytes(atlas.Width, atlas.Height, 2);
                var chain = (byte*)NativeMemory.Alloc(bytes);
                try
                {
                    int levels = Mipmaps.Fill(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height, 2, new Span<byte>(chain, (int)bytes));
                    tex = Raylib.LoadTextureFromImage(atlas with { Data = chain, Mipmaps = levels });
                }
                finally
                {
                    NativeMemory.Free(chain);
                }
            }
            else
            {
                tex = Raylib.LoadTextureFromImage(atlas);
                Raylib.GenTextureMipmaps(ref tex);
            }
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            var infos = new List<Brickport.Engine.UI.GlyphInfo>(arr.Length);
            float w = atlas.Width, h = atlas.Height;
            int atlasW = atlas.Width, atlasH = atlas.Height;
            for (int i = 0; i < arr.Length; i++)
            {
                var r = recs[i];
                infos.Add(new Brickport.Engine.UI.GlyphInfo
                {
                    codepoint = arr[i].Value,
                    advance = arr[i].AdvanceX > 0 ? arr[i].AdvanceX : r.Width,
                    offsetX = arr[i].OffsetX,
                    offsetY = arr[i].OffsetY,
                    width = r.Width,
                    height = r.Height,
                    uv = new Vector4(r.X / w, r.Y / h, (r.X + r.Width) / w, (r.Y + r.Height) / h),
                });
            }
            // Spaces neither font has (no-break, thin) take the plain space's width.
            var space = infos.Find(g => g.codepoint == ' ');
            if (space.codepoint == ' ')
            {
                for (int i = missing.Count - 1; i >= 0; i--)
                {
                    if (!System.Text.Rune.IsWhiteSpace(new System.Text.Rune(missing[i]))) continue;
                    infos.Add(space with { codepoint = missing[i] });
                    missing.RemoveAt(i);
                }
            }
            Raylib.MemFree(recs);
            Raylib.UnloadImage(atlas);
            var handle = new NativeTexture(tex);
            font.SetGlyphs(infos, handle, size, size * 1.17f, size * 0.93f, Fallback);
            Log.Info("UI", $"Font atlas '{font.name}': {arr.Length} glyphs at {size} px in {atlasW}×{atlasH}, "
                + $"{System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms.");
            if (missing.Count > 0) Log.Warning("UI", $"{missing.Count} characters are in neither font (first U+{missing[0]:X4}); they show the fallback glyph.");
            return handle;
        }
        finally
        {
            for (int f = 0; f < perFile.Length; f++)
            {
                if (perFile[f].glyphs != IntPtr.Zero) Raylib.UnloadFontData((RlGlyph*)perFile[f].glyphs, perFile[f].count);
            }
        }
    }
}
