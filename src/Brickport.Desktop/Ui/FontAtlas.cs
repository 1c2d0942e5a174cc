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
    /// <summary>
    /// Reset to default on dispose, so an Id of 0 marks a texture already freed and a second
    /// Dispose does nothing.
    /// </summary>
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
    /// <summary>
    /// U+FFFD, the Unicode replacement character. AddBaseSet includes it so that the atlas can hold
    /// the glyph that stands in for the others.
    /// </summary>
    public const int Fallback = 0xFFFD;
    /// <summary>
    /// 4 &lt;&lt; 20 is 4,194,304 bytes; a larger file is skipped whole, not read in part.
    /// </summary>
    private const long MaxScannedFile = 4 << 20;

    /// <summary>The characters every atlas holds.</summary>
    public static void AddBaseSet(HashSet<int> set)
    {
        for (int c = 32; c <= 126; c++) set.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) set.Add(c);
        // Going char by char works because each of these characters fits in one UTF-16 unit; one
        // beyond U+FFFF would be added as two surrogate halves.
        foreach (char c in "«»—–…’‘“”•°€₽×№©®™·¡¿ÀÁÂÄÇÈÉÊËÌÍÎÏÑÒÓÔÖÙÚÛÜßàáâäçèéêëìíîïñòóôöùúûüÿ") set.Add(c);
        set.Add(Fallback);
    }

    /// <summary>Adds the characters of the text files under <paramref name="assetsRoot"/> (localisation, XML, JSON).</summary>
    public static void AddAssetTexts(string assetsRoot, HashSet<int> set)
    {
        // Without the folder the set is left as it was.
        if (!Directory.Exists(assetsRoot)) return;
        foreach (var path in Directory.EnumerateFiles(assetsRoot, "*", SearchOption.AllDirectories))
        {
            var ext = Path.GetExtension(path).ToLowerInvariant();
            if (ext is not (".txt" or ".xml" or ".json" or ".csv")) continue;
            // The try sits inside the loop, so a file that can't be read costs only its own
            // characters and the scan goes on.
            try
            {
                if (new FileInfo(path).Length > MaxScannedFile) continue;
                // Runes join surrogate pairs into one codepoint, which is the form the glyph
                // loader takes.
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
        // TrueType numbers are big-endian: the bytes 08 00 give 2048, and read as signed, FE 00
        // gives -512.
        static int U16(byte[] b, int o) => (b[o] << 8) | b[o + 1];
        static int S16(byte[] b, int o) => (short)U16(b, o);
        if (ttf.Length < 12) return null;
        int tables = U16(ttf, 4), upm = 0, asc = 0, desc = 0;
        bool head = false, hhea = false;
        for (int i = 0; i < tables; i++)
        {
            // The table directory starts after a 12-byte header, with 16 bytes per entry: tag,
            // checksum, offset, length. A directory cut short makes the whole file count as
            // unreadable.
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
        // Both tables are required. The descender is normally negative, so ascent minus descent is
        // the full height, and the check keeps callers from dividing by zero.
        return head && hhea && upm > 0 && asc - desc > 0 ? (upm, asc, desc) : null;
    }

    /// <summary>Loads the fonts and fills <paramref name="font"/> with glyphs for <paramref name="codepoints"/>; returns the atlas.</summary>
    public static NativeTexture? Build(EngineFont font, string fontsDir, IReadOnlyCollection<int> codepoints, int size)
    {
        using var bake = Bake(fontsDir, codepoints, size);
        return Finish(font, bake);
    }

    /// <summary>
    /// The CPU half of <see cref="Build"/>: the glyphs rasterised and packed and the atlas's mipmaps made. Touches no
    /// GPU state and logs nothing, so it may run on another thread while the scene loads; <see cref="Finish"/> uploads it.
    /// </summary>
    public static FontBake Bake(string fontsDir, IReadOnlyCollection<int> codepoints, int size)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var files = new[] { Path.Combine(fontsDir, "DejaVuSans.ttf"), Path.Combine(fontsDir, "DroidSansFallbackFull.ttf") };
        var cps = codepoints.Where(c => c >= 32).Distinct().OrderBy(c => c).ToArray();
        var bake = new FontBake(size, cps, files.Length);
        var perFile = bake.perFile;
        // raylib sizes a face by ascent minus descent; the fallback face is loaded so its em matches the first
        // face's and its glyphs are moved onto the same baseline.
        var loadSize = new int[files.Length];
        var baselineShift = new float[files.Length];
        (int upm, int ascent, int descent)? firstMetrics = null;
        var chosen = new List<RlGlyph>(cps.Length);
        var missing = bake.missing;
        var found = new Dictionary<int, RlGlyph>(cps.Length);
        // Each face rasterises only what the faces before it lack: the fallback's CJK face is big and slow.
        var asked = cps;
        try
        {
            for (int f = 0; f < files.Length && asked.Length > 0; f++)
            {
                if (!File.Exists(files[f]))
                {
                    bake.problems.Add($"Font file '{files[f]}' is missing; text will use the fallback glyph.");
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
            if (chosen.Count == 0) return bake;
            var arr = bake.glyphs = chosen.ToArray();
            Rectangle* recs = null;
            fixed (RlGlyph* gp = arr) bake.atlas = Raylib.GenImageFontAtlas(gp, &recs, arr.Length, size, 2, 0);
            bake.recs = recs;
            var atlas = bake.atlas;
            if (atlas.Format == PixelFormat.UncompressedGrayAlpha)
            {
                // Off the collected heap: megabytes that are garbage the moment the texture is up.
                nuint bytes = (nuint)Mipmaps.ChainBytes(atlas.Width, atlas.Height, 2);
                bake.chain = (byte*)NativeMemory.Alloc(bytes);
                bake.levels = Mipmaps.Fill(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height, 2, new Span<byte>(bake.chain, (int)bytes));
            }
            return bake;
        }
        finally
        {
            bake.bakeMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
    }

    /// <summary>Uploads a <see cref="Bake"/> (on the window's thread) and fills <paramref name="font"/> with its glyphs.</summary>
    public static NativeTexture? Finish(EngineFont font, FontBake bake)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var problem in bake.problems) Log.Error("UI", problem);
        var arr = bake.glyphs;
        if (arr is null) return null;
        var atlas = bake.atlas;
        var recs = bake.recs;
        var missing = bake.missing;
        int size = bake.size;
        Raylib_cs.Texture2D tex;
        if (bake.chain != null) tex = Raylib.LoadTextureFromImage(atlas with { Data = bake.chain, Mipmaps = bake.levels });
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
        var handle = new NativeTexture(tex);
        font.SetGlyphs(infos, handle, size, size * 1.17f, size * 0.93f, Fallback);
        double ms = bake.bakeMs + System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Log.Info("UI", $"Font atlas '{font.name}': {arr.Length} glyphs at {size} px in {atlasW}×{atlasH}, {ms:0} ms.");
        if (missing.Count > 0) Log.Warning("UI", $"{missing.Count} characters are in neither font (first U+{missing[0]:X4}); they show the fallback glyph.");
        return handle;
    }
}

/// <summary>A font atlas rasterised and packed on the CPU, not yet uploaded; owns raylib's glyph data and image until disposed.</summary>
public sealed unsafe class FontBake : IDisposable
{
    internal FontBake(int size, int[] codepoints, int files)
    {
        this.size = size;
        this.codepoints = codepoints;
        perFile = new (IntPtr glyphs, int count)[files];
    }

    public int size { get; }

    /// <summary>The characters asked for, sorted.</summary>
    public int[] codepoints { get; }

    internal readonly (IntPtr glyphs, int count)[] perFile;
    internal readonly List<int> missing = new();
    internal readonly List<string> problems = new();
    internal RlGlyph[]? glyphs;
    internal Raylib_cs.Image atlas;
    internal Rectangle* recs;
    internal byte* chain;
    internal int levels;
    internal double bakeMs;

    public void Dispose()
    {
        if (chain != null) NativeMemory.Free(chain);
        chain = null;
        if (recs != null) Raylib.MemFree(recs);
        recs = null;
        if (atlas.Data != null) Raylib.UnloadImage(atlas);
        atlas = default;
        for (int f = 0; f < perFile.Length; f++)
        {
            if (perFile[f].glyphs != IntPtr.Zero) Raylib.UnloadFontData((RlGlyph*)perFile[f].glyphs, perFile[f].count);
            perFile[f] = default;
        }
    }
}
