using System.Runtime.InteropServices;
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

    /// <summary>Loads the fonts and fills <paramref name="font"/> with glyphs for <paramref name="codepoints"/>; returns the atlas.</summary>
    public static NativeTexture? Build(EngineFont font, string fontsDir, IReadOnlyCollection<int> codepoints, int size)
    {
        var files = new[] { Path.Combine(fontsDir, "DejaVuSans.ttf"), Path.Combine(fontsDir, "DroidSansFallbackFull.ttf") };
        var cps = codepoints.Where(c => c >= 32).Distinct().OrderBy(c => c).ToArray();
        var perFile = new (IntPtr glyphs, int count)[files.Length];
        var chosen = new List<RlGlyph>(cps.Length);
        var missing = new List<int>();
        try
        {
            for (int f = 0; f < files.Length; f++)
            {
                if (!File.Exists(files[f]))
                {
                    Log.Error("UI", $"Font file '{files[f]}' is missing; text will use the fallback glyph.");
                    continue;
                }
                var bytes = File.ReadAllBytes(files[f]);
                fixed (byte* data = bytes)
                fixed (int* cp = cps)
                {
                    var g = Raylib.LoadFontData(data, bytes.Length, size, cp, cps.Length, FontType.Default);
                    perFile[f] = ((IntPtr)g, g == null ? 0 : cps.Length);
                }
            }
            for (int i = 0; i < cps.Length; i++)
            {
                bool found = false;
                for (int f = 0; f < files.Length && !found; f++)
                {
                    if (perFile[f].glyphs == IntPtr.Zero) continue;
                    var g = ((RlGlyph*)perFile[f].glyphs)[i];
                    // A font without the character leaves it empty (no advance, no image).
                    bool has = g.AdvanceX > 0 && (g.Image.Width > 0 || cps[i] == ' ');
                    if (!has) continue;
                    g.Value = cps[i];
                    chosen.Add(g);
                    found = true;
                }
                if (!found) missing.Add(cps[i]);
            }
            if (chosen.Count == 0) return null;
            var arr = chosen.ToArray();
            Rectangle* recs = null;
            Raylib_cs.Image atlas;
            fixed (RlGlyph* gp = arr) atlas = Raylib.GenImageFontAtlas(gp, &recs, arr.Length, size, 2, 0);
            var tex = Raylib.LoadTextureFromImage(atlas);
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            var infos = new List<Brickport.Engine.UI.GlyphInfo>(arr.Length);
            float w = atlas.Width, h = atlas.Height;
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
            Raylib.MemFree(recs);
            Raylib.UnloadImage(atlas);
            var handle = new NativeTexture(tex);
            font.SetGlyphs(infos, handle, size, size * 1.17f, size * 0.93f, Fallback);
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
