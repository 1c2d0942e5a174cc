using Brickport.Desktop.Rendering;
using Brickport.Engine.UI;
using Raylib_cs;
using EngineTexture = Brickport.Engine.Texture2D;

namespace Brickport.Desktop.Ui;

/// <summary>
/// Draws the UI over the 3D view: every canvas (the engine's draw list), then the last GUI pass.
/// Quads go straight into raylib's batch, one texture and scissor rectangle per run.
/// </summary>
public sealed unsafe class CanvasPainter : IOverlayPainter, IDisposable
{
    private readonly Dictionary<EngineTexture, (Raylib_cs.Texture2D tex, int version)> _textures = new(ReferenceEqualityComparer.Instance);
    private NativeTexture? _fontAtlas;
    private readonly Dictionary<Brickport.Engine.UI.Font, NativeTexture> _extraAtlases = new();
    private int _fontRequiredVersion = -1;
    private int _fontMissingVersion;
    private int _builtFrame = -100;
    private Task<(HashSet<int> set, FontBake bake)>? _earlyFont;

    public int Order => 100;

    /// <summary>Resolves a render texture (the mini-map) to a GPU texture and whether it is stored upside down.</summary>
    public Func<RenderTexture, (uint id, bool flipped)?>? resolveRenderTexture { get; set; }

    /// <summary>Where the font files are (assets/fonts beside the program by default).</summary>
    public string? fontsDirectory { get; set; }

    /// <summary>
    /// Starts rasterising the font atlas for the base characters and the assets' texts on another thread, so the
    /// first frame finds it made (tens of milliseconds at start-up) and only uploads it.
    /// </summary>
    public void PrepareFont(string assetsRoot)
    {
        if (_earlyFont is not null || _fontAtlas is not null) return;
        string dir = fontsDirectory ?? Path.Combine(assetsRoot, "fonts");
        _earlyFont = Task.Run(() =>
        {
            var set = new HashSet<int>();
            FontAtlas.AddBaseSet(set);
            FontAtlas.AddAssetTexts(assetsRoot, set);
            return (set, FontAtlas.Bake(dir, set, FontAtlas.BaseSize));
        });
    }

    /// <summary>The early atlas when it holds exactly <paramref name="set"/> (else it is dropped), or null.</summary>
    private FontBake? TakeEarlyFont(HashSet<int> set)
    {
        var early = _earlyFont;
        _earlyFont = null;
        if (early is null) return null;
        (HashSet<int> set, FontBake bake) made;
        try
        {
            made = early.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (made.set.SetEquals(set)) return made.bake;
        made.bake.Dispose();
        return null;
    }

    public void Paint(EngineRuntime runtime)
    {
        var ui = UiState.For(runtime);
        EnsureFont(runtime, ui);
        var list = ui.DrawList;
        list.Build(ui);
        int h = Raylib.GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var verts = list.vertices;
        bool scissor = false;
        Rect currentClip = default;
        foreach (ref readonly var cmd in list.commands)
        {
            SetClip(cmd.clipped, cmd.clipRect, h, ref scissor, ref currentClip);
            DrawQuads(verts.Slice(cmd.firstVertex, cmd.vertexCount), cmd.texture, h);
        }
        var gui = ui.Gui;
        if (gui.frame >= runtime.Time.frameCount - 1)
        {
            var gv = gui.vertices;
            foreach (ref readonly var b in gui.batches)
            {
                SetClip(b.clipped, b.clip, h, ref scissor, ref currentClip);
                DrawQuads(gv.Slice(b.first, b.count), b.texture, h);
            }
        }
        if (scissor) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        // Back to raylib's 2D defaults: culling on, depth test off (as after EndMode3D).
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Brings raylib's scissor in line with the next run. The current rectangle means something
    /// only while scissor is true, and an unchanged clip returns early because switching scissor
    /// flushes the batch.
    /// </summary>
    private static void SetClip(bool clipped, Rect clip, int screenH, ref bool scissor, ref Rect current)
    {
        if (!clipped)
        {
            if (scissor) Raylib.EndScissorMode();
            scissor = false;
            return;
        }
        if (scissor && current == clip) return;
        if (scissor) Raylib.EndScissorMode();
        // Edges are rounded outwards so that a partly covered pixel stays visible. With a screen
        // 600 high and a clip from y 100 to 200.5, the top is floor(399.5) = 399 and the height is
        // ceil(500) - 399 = 101.
        int x = (int)MathF.Floor(clip.xMin), y = (int)MathF.Floor(screenH - clip.yMax);
        int w = (int)MathF.Ceiling(clip.xMax) - x, hh = (int)MathF.Ceiling(screenH - clip.yMin) - y;
        Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, hh));
        scissor = true;
        current = clip;
    }

    /// <summary>
    /// Takes four vertices per quad and ignores a remainder: six vertices draw one quad.
    /// </summary>
    private void DrawQuads(ReadOnlySpan<UiVertex> v, object? texture, int screenH)
    {
        if (v.Length < 4) return;
        uint id = Resolve(texture, out bool flip);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        // The batch keeps the current colour, so a run of one colour (most of a text) sets it once.
        uint last = ~v[0].color;
        for (int i = 0; i + 3 < v.Length; i += 4)
        {
            // A full batch is flushed here, between quads, so no quad is split. The inverted
            // colour can't equal the next vertex's, which forces the colour to be sent again.
            if (Rlgl.CheckRenderBatchLimit(4)) last = ~v[i].color;
            for (int k = 0; k < 4; k++)
            {
                ref readonly var q = ref v[i + k];
                uint c = q.color;
                if (c != last)
                {
                    // Red sits in the lowest byte and alpha in the highest: 0x80FF4020 is sent as
                    // (32, 64, 255, 128).
                    Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
                    last = c;
                }
                Rlgl.TexCoord2f(q.uv.X, flip ? 1f - q.uv.Y : q.uv.Y);
                Rlgl.Vertex2f(q.position.X, screenH - q.position.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private uint Resolve(object? texture, out bool flip)
    {
        flip = false;
        switch (texture)
        {
            case null:
                // raylib's default texture is plain white, so the quad shows its vertex colours
                // alone. Render textures that can't be resolved and unknown types end up the same
                // way.
                return Rlgl.GetTextureIdDefault();
            case NativeTexture n:
                return n.texture.Id;
            case EngineTexture t:
                return Upload(t);
            case RenderTexture rt when resolveRenderTexture is not null:
                var r = resolveRenderTexture(rt);
                if (r is null) return Rlgl.GetTextureIdDefault();
                flip = r.Value.flipped;
                return r.Value.id;
            default:
                return Rlgl.GetTextureIdDefault();
        }
    }

    /// <summary>
    /// Uploads at first use, and later only when the version has moved. An update rewrites the
    /// existing GPU texture in place, so the pixel array must still match the size it was created
    /// with.
    /// </summary>
    private uint Upload(EngineTexture t)
    {
        if (_textures.TryGetValue(t, out var e))
        {
            if (e.version == t.version) return e.tex.Id;
            fixed (uint* p = t.pixels) Raylib.UpdateTexture(e.tex, p);
            _textures[t] = (e.tex, t.version);
            return e.tex.Id;
        }
        Raylib_cs.Texture2D tex;
        fixed (uint* p = t.pixels)
        {
            // The image only borrows the pinned managed pixels for the upload, so it must not be
            // passed to UnloadImage.
            var img = new Raylib_cs.Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, t.filterSmooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, t.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _textures[t] = (tex, t.version);
        return tex.Id;
    }

    /// <summary>Builds the font atlas at the first frame, and again when texts need characters it lacks.</summary>
    private void EnsureFont(EngineRuntime runtime, UiState ui)
    {
        var lib = ui.Fonts;
        var font = lib.Default;
        bool first = _fontAtlas is null;
        bool grew = lib.requiredVersion != _fontRequiredVersion;
        bool missing = font.missingVersion != _fontMissingVersion && font.missing.Count > 0;
        // Rebuilding costs tens of milliseconds with CJK, so new characters are batched over ten frames.
        if (!first && !grew && !missing) return;
        if (!first && runtime.Time.frameCount - _builtFrame < 10) return;
        _fontRequiredVersion = lib.requiredVersion;
        _fontMissingVersion = font.missingVersion;
        _builtFrame = runtime.Time.frameCount;
        var set = new HashSet<int>();
        FontAtlas.AddBaseSet(set);
        FontAtlas.AddAssetTexts(runtime.Resources.Root, set);
        foreach (var c in lib.requiredCodepoints) set.Add(c);
        foreach (var c in font.missing) set.Add(c);
        string dir = fontsDirectory ?? Path.Combine(runtime.Resources.Root, "fonts");
        var old = _fontAtlas;
        using (var early = TakeEarlyFont(set))
            _fontAtlas = (early is not null ? FontAtlas.Finish(font, early) : FontAtlas.Build(font, dir, set, FontAtlas.BaseSize)) ?? old;
        if (!ReferenceEquals(old, _fontAtlas)) old?.Dispose();
        // Other fonts the game registered (other sizes for titles) get atlases of their own.
        foreach (var other in lib.All)
        {
            if (ReferenceEquals(other, font)) continue;
            _extraAtlases.TryGetValue(other, out var prev);
            var built = FontAtlas.Build(other, dir, set, other.baseSize);
            if (built is null) continue;
            prev?.Dispose();
            _extraAtlases[other] = built;
        }
        _fontMissingVersion = font.missingVersion;
    }

    public void Dispose()
    {
        if (_earlyFont is { } early)
        {
            _earlyFont = null;
            try { early.GetAwaiter().GetResult().bake.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.tex);
        _textures.Clear();
        _fontAtlas?.Dispose();
        _fontAtlas = null;
        foreach (var a in _extraAtlases.Values) a.Dispose();
        _extraAtlases.Clear();
    }
}
