namespace Brickport.Engine.UI;

/// <summary>One glyph at the font's base size, in pixels; <see cref="uv"/> locates it in the atlas (left, top, right, bottom).</summary>
public struct GlyphInfo
{
    public int codepoint;
    public float advance;
    public float offsetX;

    /// <summary>From the top of the line box down to the top of the glyph's bitmap.</summary>
    public float offsetY;

    public float width;
    public float height;
    public Vector4 uv;
}

/// <summary>
/// A UI font: glyph metrics at a base pixel size and the atlas they live in. Until a backend fills in real
/// glyphs (the window's font atlas), metrics are estimated so layout still works headless.
/// </summary>
public sealed class Font
{
    private readonly Dictionary<int, GlyphInfo> _glyphs = new();
    private readonly HashSet<int> _missing = new();
    private GlyphInfo _fallback;
    private bool _hasFallback;

    public Font(string name, int baseSize = 32)
    {
        if (baseSize <= 0) throw new ArgumentOutOfRangeException(nameof(baseSize), $"Font '{name}' needs a positive size.");
        this.name = name;
        this.baseSize = baseSize;
        lineHeight = baseSize * 1.17f;
        ascent = baseSize * 0.93f;
    }

    public string name { get; }

    /// <summary>The pixel size the glyphs were made at.</summary>
    public int baseSize { get; private set; }

    /// <summary>Distance between lines at the base size.</summary>
    public float lineHeight { get; private set; }

    /// <summary>From the line top to the baseline at the base size.</summary>
    public float ascent { get; private set; }

    /// <summary>The atlas (backend-defined; null while metrics are estimated).</summary>
    public object? texture { get; private set; }

    /// <summary>Rises whenever glyphs change, so texts lay out again.</summary>
    public int version { get; private set; }

    public bool hasRealGlyphs => _glyphs.Count > 0;

    public int glyphCount => _glyphs.Count;

    /// <summary>Codepoints asked for that the atlas lacks (drawn with the fallback glyph until the atlas grows).</summary>
    public IReadOnlyCollection<int> missing => _missing;

    public int missingVersion { get; private set; }

    public void SetGlyphs(IEnumerable<GlyphInfo> glyphs, object? atlas, int size, float lineHeightPx, float ascentPx, int fallbackCodepoint)
    {
        _glyphs.Clear();
        foreach (var g in glyphs) _glyphs[g.codepoint] = g;
        baseSize = size;
        lineHeight = lineHeightPx;
        ascent = ascentPx;
        texture = atlas;
        _hasFallback = _glyphs.TryGetValue(fallbackCodepoint, out _fallback) || _glyphs.TryGetValue('?', out _fallback);
        _missing.RemoveWhere(_glyphs.ContainsKey);
        version++;
    }

    public bool HasCharacter(int codepoint) => !hasRealGlyphs || _glyphs.ContainsKey(codepoint);

    public GlyphInfo GetGlyph(int codepoint)
    {
        if (_glyphs.Count == 0) return Estimate(codepoint);
        if (_glyphs.TryGetValue(codepoint, out var g)) return g;
        if (codepoint > 32 && _missing.Add(codepoint)) missingVersion++;
        if (_hasFallback) return _fallback with { codepoint = codepoint };
        return Estimate(codepoint) with { width = 0, height = 0 };
    }

    private GlyphInfo Estimate(int cp)
    {
        float em = baseSize;
        float adv = cp switch
        {
            ' ' => 0.32f,
            'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.3f,
            'm' or 'w' or 'M' or 'W' => 0.9f,
            >= 0x2E80 => 1f,
            _ => 0.6f,
        } * em;
        return new GlyphInfo { codepoint = cp, advance = adv, offsetX = 0, offsetY = em * 0.2f, width = cp == ' ' ? 0 : adv * 0.9f, height = em * 0.75f };
    }

    public override string ToString() => name;
}
