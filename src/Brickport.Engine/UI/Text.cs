/*
 * Turns a string and its style settings into the coloured quads of one canvas element, and reports
 * how much room the string wants. A setter that sees a new value calls Changed, which raises a
 * version number and marks the element dirty; OnPopulateMesh later runs the string through _layout
 * and writes the placed glyphs as quads. Measuring goes through a second layout, _measure, so
 * asking for a preferred size leaves the drawn layout intact. The font's version is watched as
 * well, because a changed font makes finished quads and cached measurements stale.
 */
namespace Brickport.Engine.UI;

/// <summary>
/// A text on a canvas: font, size, style, colour, alignment, line spacing, wrap and truncation, best fit and
/// rich-text colour tags. Laid out again only when something about it changed.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private Font? _font;
    private int _fontSize = 14;
    private FontStyle _fontStyle;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private HorizontalWrapMode _hOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vOverflow = VerticalWrapMode.Truncate;
    private bool _bestFit;
    private int _minSize = 10, _maxSize = 40;
    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private int _fontVersion = -1;
    private int _settingsVersion;
    private int _measuredVersion = -1;
    /// <summary>
    /// NaN compares unequal to any width, so the first Measure call cannot take the empty cache for
    /// a hit.
    /// </summary>
    private float _measuredWidth = float.NaN;
    private Vector2 _preferred;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            // The fonts are told of the new string before the element is marked dirty, ahead of
            // the layout that will ask for its glyphs.
            UiState.Current.Fonts.RequireText(value);
            Changed();
        }
    }

    public Font font
    {
        // Resolved on first use and then kept; after null is assigned, the next read picks the
        // default again.
        get => _font ??= UiState.Current.Fonts.Default;
        set { if (_font != value) { _font = value; Changed(); } }
    }

    public int fontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = Math.Max(1, value); Changed(); } } }
    public FontStyle fontStyle { get => _fontStyle; set { if (_fontStyle != value) { _fontStyle = value; Changed(); } } }
    public TextAnchor alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; Changed(); } } }
    public float lineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; Changed(); } } }
    public bool supportRichText { get => _richText; set { if (_richText != value) { _richText = value; Changed(); } } }
    public HorizontalWrapMode horizontalOverflow { get => _hOverflow; set { if (_hOverflow != value) { _hOverflow = value; Changed(); } } }
    public VerticalWrapMode verticalOverflow { get => _vOverflow; set { if (_vOverflow != value) { _vOverflow = value; Changed(); } } }
    public bool resizeTextForBestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; Changed(); } } }
    /// <summary>
    /// Limits below 1 are stored as 1. A minimum above the maximum is accepted, since
    /// OnPopulateMesh sorts the two.
    /// </summary>
    public int resizeTextMinSize { get => _minSize; set { if (_minSize != value) { _minSize = Math.Max(1, value); Changed(); } } }
    public int resizeTextMaxSize { get => _maxSize; set { if (_maxSize != value) { _maxSize = Math.Max(1, value); Changed(); } } }

    public override object? mainTexture => font.texture;

    /// <summary>The layout the text was last drawn with: characters, lines, glyphs.</summary>
    public TextLayout cachedTextGenerator
    {
        get
        {
            // Read for its side effect: a pending rebuild runs OnPopulateMesh, which brings
            // _layout up to date.
            _ = mesh;
            return _layout;
        }
    }

    /// <summary>The size best fit chose (the font size without best fit).</summary>
    public int fontSizeUsedForBestFit => (int)cachedTextGenerator.fontSizeUsed;

    /// <summary>Width of the text on one line per paragraph.</summary>
    public float preferredWidth
    {
        get
        {
            Measure();
            return _preferred.X;
        }
    }

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float preferredHeight
    {
        get
        {
            Measure();
            return _preferred.Y;
        }
    }

    private void Changed()
    {
        _settingsVersion++;
        SetAllDirty();
    }

    /// <summary>
    /// The base colour is white, so a layout does not depend on the element's own colour and other
    /// colours enter the glyphs through tags alone.
    /// </summary>
    private TextSettings Settings(float size, HorizontalWrapMode wrap) => new()
    {
        font = font,
        fontSize = size,
        lineSpacing = _lineSpacing,
        alignment = _alignment,
        horizontalOverflow = wrap,
        verticalOverflow = _vOverflow,
        richText = _richText,
        color = Color.white,
    };

    /// <summary>
    /// Fills _preferred unless settings, font version and width are all as last time. It measures
    /// at _fontSize even when best fit is on, so the preferred size does not follow the size best
    /// fit picks.
    /// </summary>
    private void Measure()
    {
        float width = rectTransform.rect.width;
        int v = _settingsVersion * 31 + font.version;
        if (v == _measuredVersion && width == _measuredWidth) return;
        _measuredVersion = v;
        _measuredWidth = width;
        var big = new Rect(0, -1e6f, 1e6f, 1e6f);
        _measure.Layout(_text, Settings(_fontSize, HorizontalWrapMode.Overflow), big);
        // Taken now, because the wrapped pass below overwrites _measure.size.
        float w = _measure.size.X;
        float h;
        if (_hOverflow == HorizontalWrapMode.Wrap)
        {
            _measure.Layout(_text, Settings(_fontSize, HorizontalWrapMode.Wrap), new Rect(0, -1e6f, MathF.Max(width, 1f), 1e6f));
            h = _measure.size.Y;
        }
        else h = _measure.size.Y;
        // Rounded up so that a box given exactly this size is not a fraction too small: 83.2
        // becomes 84.
        _preferred = new Vector2(MathF.Ceiling(w), MathF.Ceiling(h));
    }

    protected override bool ContentChanged() => font.version != _fontVersion;

    protected override void OnPopulateMesh(UiMesh mesh, Rect r)
    {
        var f = font;
        // Noted before the layout runs, so a version change during it still shows up as a
        // difference in ContentChanged.
        _fontVersion = f.version;
        float size = _fontSize;
        if (_bestFit)
        {
            int lo = Math.Min(_minSize, _maxSize), hi = Math.Max(_minSize, _maxSize);
            int best = lo;
            // Binary search for the largest whole size that fits, assuming that whatever fits at
            // one size also fits at smaller ones. With limits 10 and 40 it tries 25 first, then 33
            // if that fits or 17 if not. If nothing fits, best stays at the lower limit.
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                _layout.Layout(_text, Settings(mid, _hOverflow), r);
                if (_layout.fits)
                {
                    best = mid;
                    lo = mid + 1;
                }
                else hi = mid - 1;
            }
            size = best;
        }
        // Needed after the search too, since the last size tried may be one that did not fit.
        _layout.Layout(_text, Settings(size, _hOverflow), r);
        bool bold = _fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        bool italic = _fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        // Bold is the same glyphs drawn again, shifted right by this much: 0.6 at size 14, 2 at
        // size 56. Advances stay as they were, so bold text wraps like normal text.
        float boldOffset = MathF.Max(0.6f, size / 28f);
        var glyphs = _layout.glyphs;
        for (int pass = 0; pass < (bold ? 2 : 1); pass++)
        {
            float dx = pass * boldOffset;
            for (int i = 0; i < glyphs.Length; i++)
            {
                ref readonly var g = ref glyphs[i];
                var rc = g.rect;
                // Italic pushes the top corners right by a fifth of the glyph's height, so a glyph
                // 20 units high leans by 4.
                float slant = italic ? rc.height * 0.2f : 0f;
                mesh.AddQuad(
                    new UiVertex(new Vector2(rc.xMin + dx + slant, rc.yMax), new Vector2(g.uv.X, g.uv.Y), g.color),
                    new UiVertex(new Vector2(rc.xMin + dx, rc.yMin), new Vector2(g.uv.X, g.uv.W), g.color),
                    new UiVertex(new Vector2(rc.xMax + dx, rc.yMin), new Vector2(g.uv.Z, g.uv.W), g.color),
                    new UiVertex(new Vector2(rc.xMax + dx + slant, rc.yMax), new Vector2(g.uv.Z, g.uv.Y), g.color));
            }
        }
    }

    /// <summary>
    /// Rectangles (element space, one per line) under the source characters [start, end): for underlines and selections.
    /// </summary>
    public void GetRangeRects(int start, int end, List<Rect> results)
    {
        results.Clear();
        var layout = cachedTextGenerator;
        var chars = layout.characters;
        var lines = layout.lines;
        start = Math.Clamp(start, 0, chars.Length);
        // Clamped against start, so a reversed range comes out empty instead of failing.
        end = Math.Clamp(end, start, chars.Length);
        int curLine = -1;
        float x0 = 0, x1 = 0;
        for (int i = start; i < end; i++)
        {
            var c = chars[i];
            if (c.line != curLine)
            {
                // The line changed, so the rectangle gathered for the previous one is finished;
                // the initial -1 keeps the first pass from adding one.
                if (curLine >= 0 && curLine < lines.Length) results.Add(Rect.MinMax(x0, lines[curLine].topY - lines[curLine].height, x1, lines[curLine].topY));
                curLine = c.line;
                x0 = c.cursorPos.X;
                x1 = x0;
            }
            x1 = MathF.Max(x1, c.cursorPos.X + c.charWidth);
        }
        // The last line has no line change after it and is added here.
        if (curLine >= 0 && curLine < lines.Length) results.Add(Rect.MinMax(x0, lines[curLine].topY - lines[curLine].height, x1, lines[curLine].topY));
    }
}
