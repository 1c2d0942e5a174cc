/*
 * Turns a string and a TextSettings into positioned lines and glyphs. Layout first calls Parse,
 * where TryTag takes out the tags and the rest becomes an array of items, one per code point, with
 * its colour, size and advance. Layout then picks the line starts, measures the lines and places
 * the glyphs from the top down. Last, FillTagPositions gives a position to characters that made no
 * item. The results stay in arrays that the next Layout call overwrites, so read them before
 * laying out again, and do not use one instance from two threads at once.
 */
namespace Brickport.Engine.UI;

/// <summary>Where a character of the source string went: its pen position (line top, element space) and advance.</summary>
public struct UICharInfo
{
    public Vector2 cursorPos;
    public float charWidth;
    public int line;
    public bool visible;
}

public struct UILineInfo
{
    /// <summary>Index in the source string of the line's first character.</summary>
    public int startCharIdx;
    public float height;

    /// <summary>The line's top edge in the element's space (y up).</summary>
    public float topY;
    /// <summary>
    /// Ends at the last character that is not a space, so trailing spaces do not shift centred or
    /// right-aligned text.
    /// </summary>
    public float width;
}

/// <summary>A glyph placed by layout: its rectangle in the element's space, atlas rectangle and colour.</summary>
public struct PlacedGlyph
{
    public int codepoint;
    /// <summary>
    /// UTF-16 index into the source string; for a surrogate pair, the index of its first half.
    /// </summary>
    public int sourceIndex;
    public Rect rect;
    public Vector4 uv;
    public uint color;
}

/// <summary>
/// Lays a string out into lines and glyphs: rich-text colour and size tags, word wrap (CJK breaks between any
/// two characters), alignment and truncation; keeps per-character positions so callers can underline or put
/// a caret under a range. Reused between layouts, so laying out again allocates nothing once warm.
/// </summary>
public sealed class TextLayout
{
    private struct Item
    {
        public int src;
        public int cp;
        /// <summary>
        /// UTF-16 units taken from the source: 2 for a surrogate pair, otherwise 1.
        /// </summary>
        public int len;
        public uint color;
        public float size;
        public float advance;
    }

    /// <summary>
    /// These arrays only grow. The matching counts say how much belongs to the current text;
    /// entries beyond them are left over from earlier layouts.
    /// </summary>
    private Item[] _items = new Item[64];
    private int _itemCount;
    private UICharInfo[] _chars = new UICharInfo[64];
    private UILineInfo[] _lines = new UILineInfo[8];
    private PlacedGlyph[] _glyphs = new PlacedGlyph[64];
    /// <summary>
    /// Indices into _items, not into the string, of the first item of each line; a line ends where
    /// the next one begins.
    /// </summary>
    private int[] _lineBreaks = new int[8];
    private readonly Stack<uint> _colorStack = new();
    private readonly Stack<float> _sizeStack = new();

    public int characterCount { get; private set; }
    public int lineCount { get; private set; }
    /// <summary>
    /// Spaces, line feeds, glyphs without area and truncated lines add no glyph, so this can be
    /// lower than characterCountVisible.
    /// </summary>
    public int glyphCount { get; private set; }

    /// <summary>Characters that were placed inside the rectangle (not truncated).</summary>
    public int characterCountVisible { get; private set; }

    /// <summary>Every source character (tags included, at zero width), by UTF-16 index.</summary>
    public ReadOnlySpan<UICharInfo> characters => _chars.AsSpan(0, characterCount);
    public ReadOnlySpan<UILineInfo> lines => _lines.AsSpan(0, lineCount);
    public ReadOnlySpan<PlacedGlyph> glyphs => _glyphs.AsSpan(0, glyphCount);

    /// <summary>The width of the widest line and the height of all lines, in element units.</summary>
    public Vector2 size { get; private set; }

    /// <summary>True when nothing was cut off (for best fit).</summary>
    public bool fits { get; private set; }

    /// <summary>
    /// The size from the settings; size tags inside the text do not change it.
    /// </summary>
    public float fontSizeUsed { get; private set; }

    /// <summary>The colour runs of the last layout (for tests): colours of visible glyphs in order.</summary>
    public uint GlyphColor(int i) => _glyphs[i].color;

    public void Layout(string text, in TextSettings s, Rect r)
    {
        var font = s.font;
        fontSizeUsed = s.fontSize;
        uint baseColor = Texture2D.Pack(s.color);
        Parse(text, s, baseColor);
        // The entries are reset below because FillTagPositions reads a position still at its
        // default as one that was not set.
        Grow(ref _chars, text.Length);
        characterCount = text.Length;
        for (int i = 0; i < text.Length; i++) _chars[i] = default;

        // Line breaks: indices into items where a new line starts.
        int breakCount = 0;
        bool wrap = s.horizontalOverflow == HorizontalWrapMode.Wrap;
        float maxW = r.width;
        float x = 0f;
        int lineStart = 0;
        int lastBreak = -1; // item index after which we may break
        AddBreak(ref breakCount, 0);
        for (int i = 0; i < _itemCount; i++)
        {
            ref var it = ref _items[i];
            if (it.cp == '\n')
            {
                AddBreak(ref breakCount, i + 1);
                lineStart = i + 1;
                lastBreak = -1;
                x = 0f;
                continue;
            }
            // A space never starts a wrap, so it may hang over the edge, and i > lineStart leaves
            // at least one item on a line even when the box is narrower than a character. With
            // advances of 10 and a width of 40, "ab cd" reaches 40 after 'c'; 'd' would make 50,
            // so the line breaks after the space (item 2) and the next one starts at 'c'.
            if (wrap && i > lineStart && it.cp != ' ' && x + it.advance > maxW + 0.01f)
            {
                int at = lastBreak >= lineStart ? lastBreak + 1 : i;
                if (IsCjk(it.cp)) at = i;
                // A full stop or closing bracket may not open a line: the character before it goes down with it.
                while (at > lineStart + 1 && NoLineStart(_items[at].cp)) at--;
                // Here at lies above lineStart and not above i, so the finished line is not empty
                // and the scan never has to go back.
                AddBreak(ref breakCount, at);
                lineStart = at;
                lastBreak = -1;
                x = 0f;
                // Items between the break and i have moved to the new line, so their advances
                // count again: in the "ab cd" case x restarts at 10 for 'c' before 'd' is added.
                for (int k = at; k < i; k++) x += _items[k].advance;
            }
            x += it.advance;
            if (it.cp == ' ' || IsCjk(it.cp)) lastBreak = i;
            else if (i + 1 < _itemCount && IsCjk(_items[i + 1].cp)) lastBreak = i;
        }
        lineCount = breakCount;
        Grow(ref _lines, lineCount);

        // Line metrics.
        float total = 0f, widest = 0f;
        for (int l = 0; l < lineCount; l++)
        {
            // Items a up to but not including b. They are equal for empty text or after a final
            // line feed, which still gives a line with a height.
            int a = _lineBreaks[l], b = l + 1 < lineCount ? _lineBreaks[l + 1] : _itemCount;
            float maxSize = 0f, w = 0f, wTrim = 0f;
            for (int k = a; k < b; k++)
            {
                ref var it = ref _items[k];
                if (it.cp == '\n') continue;
                maxSize = MathF.Max(maxSize, it.size);
                w += it.advance;
                // The width grows only at a non-space: "ab " with advances of 10 gives w = 30 but
                // wTrim = 20. Spaces before or between words do count.
                if (it.cp != ' ') wTrim = w;
            }
            if (maxSize == 0f) maxSize = s.fontSize;
            // The largest size on the line sets its height: size 32 on a font with base size 16
            // and line height 20 gives 40, or 60 with a spacing of 1.5. A spacing of zero or less
            // counts as 1.
            float h = maxSize / font.baseSize * font.lineHeight * (s.lineSpacing <= 0 ? 1f : s.lineSpacing);
            _lines[l] = new UILineInfo { startCharIdx = a < _itemCount ? _items[a].src : text.Length, height = h, width = wTrim };
            total += h;
            widest = MathF.Max(widest, wTrim);
        }
        size = new Vector2(widest, total);

        // The remainder by 3 picks left, centre or right and the quotient picks top, middle or
        // bottom, each as 0, 0.5 or 1. Value 5 gives alignH = 1 and alignV = 0.5.
        float alignH = ((int)s.alignment % 3) * 0.5f, alignV = ((int)s.alignment / 3) * 0.5f;
        float top = r.yMax - (r.height - total) * alignV;
        // Text taller than the box would otherwise start above it when centred or bottom-aligned;
        // pinning it to the top edge means truncation cuts the last lines.
        if (s.verticalOverflow == VerticalWrapMode.Truncate && total > r.height) top = r.yMax;
        // Height counts even when vertical overflow is allowed, so fits can be false although
        // every line is shown.
        fits = (!wrap ? widest <= r.width + 0.01f : true) && total <= r.height + 0.01f;
        if (wrap && lineCount > 0)
        {
            // A single unbreakable word wider than the box also does not fit.
            for (int l = 0; l < lineCount; l++) if (_lines[l].width > r.width + 0.01f) fits = false;
        }

        Grow(ref _glyphs, _itemCount);
        glyphCount = 0;
        characterCountVisible = 0;
        float y = top;
        for (int l = 0; l < lineCount; l++)
        {
            ref var line = ref _lines[l];
            line.topY = y;
            // A line is shown or dropped as a whole. Its bottom may lie up to half a unit below
            // the box, which absorbs rounding.
            bool visible = s.verticalOverflow == VerticalWrapMode.Overflow || y - line.height >= r.yMin - 0.5f;
            int a = _lineBreaks[l], b = l + 1 < lineCount ? _lineBreaks[l + 1] : _itemCount;
            float maxSize = 0f;
            for (int k = a; k < b; k++) maxSize = MathF.Max(maxSize, _items[k].size);
            float lineAscent = (maxSize == 0 ? s.fontSize : maxSize) / font.baseSize * font.ascent;
            // What line spacing added to the natural height. A natural 20 with a spacing of 1.5
            // gives a line of 30 and an extra of 10, half of which goes above the glyphs.
            float extra = line.height - (maxSize == 0 ? s.fontSize : maxSize) / font.baseSize * font.lineHeight;
            float pen = r.xMin + (r.width - line.width) * alignH;
            for (int k = a; k < b; k++)
            {
                ref var it = ref _items[k];
                float scale = it.size / font.baseSize;
                _chars[it.src] = new UICharInfo { cursorPos = new Vector2(pen, y), charWidth = it.advance, line = l, visible = visible };
                // The second half of a surrogate pair gets the same position at zero width, so a
                // lookup by any UTF-16 index works.
                if (it.len == 2 && it.src + 1 < characterCount) _chars[it.src + 1] = _chars[it.src] with { charWidth = 0 };
                if (it.cp != '\n' && it.cp != ' ' && visible)
                {
                    var g = font.GetGlyph(it.cp);
                    if (g.width > 0 && g.height > 0)
                    {
                        // With y pointing up, subtracting moves down. The bracket puts mixed sizes
                        // on one baseline: if the largest ascent on the line is 24 and this
                        // glyph's is 12, it starts 12 lower.
                        float gTop = y - extra * 0.5f - (lineAscent - it.size / font.baseSize * font.ascent) - g.offsetY * scale;
                        float gx = pen + g.offsetX * scale;
                        // No bounds check is needed: _glyphs was grown to _itemCount and an item
                        // adds at most one glyph.
                        _glyphs[glyphCount++] = new PlacedGlyph
                        {
                            codepoint = it.cp,
                            sourceIndex = it.src,
                            rect = new Rect(gx, gTop - g.height * scale, g.width * scale, g.height * scale),
                            uv = g.uv,
                            color = it.color,
                        };
                    }
                }
                // Counts items, so spaces and line feeds are included and a surrogate pair counts
                // once.
                if (visible) characterCountVisible++;
                pen += it.advance;
            }
            y -= line.height;
        }
        // Tag characters sit at the pen of the next visible character.
        FillTagPositions(text.Length, r);
    }

    /// <summary>
    /// Walks backwards so that a character without an item, such as one in a tag or a carriage
    /// return, can copy the position and line of the placed character after it.
    /// </summary>
    private void FillTagPositions(int n, Rect r)
    {
        Vector2 last = new(r.xMin, lineCount > 0 ? _lines[0].topY : r.yMax);
        int lastLine = 0;
        for (int i = n - 1; i >= 0; i--)
        {
            // Truncated characters keep their width, so they still serve as a reference point
            // although they are not visible.
            if (_chars[i].charWidth > 0 || _chars[i].visible)
            {
                last = _chars[i].cursorPos;
                lastLine = _chars[i].line;
                continue;
            }
            if (_chars[i].cursorPos == default) _chars[i] = new UICharInfo { cursorPos = last, charWidth = 0, line = lastLine };
        }
    }

    /// <summary>
    /// The caller owns the count, since _lineBreaks may hold old entries past it. Repeating the
    /// last index is ignored, as it would make an empty line.
    /// </summary>
    private void AddBreak(ref int count, int at)
    {
        if (count > 0 && _lineBreaks[count - 1] == at && at != 0) return;
        Grow(ref _lineBreaks, count + 1);
        _lineBreaks[count++] = at;
    }

    // Japanese and Chinese punctuation, small kana and the long vowel mark, which never start a line.
    private const string NoStart = "、。，．・：；？！ー）」』】〕〉》〟’”ゝゞヽヾぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々！），．：；？］｝｡｣､";

    /// <summary>
    /// The range test comes first so that the cast to char loses nothing; a code point above 0xFFFF
    /// would be cut down to an unrelated character.
    /// </summary>
    private static bool NoLineStart(int cp) => cp is >= 0x3000 and <= 0xFFEF && NoStart.Contains((char)cp);

    private static bool IsCjk(int cp) => cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    /// <summary>
    /// Doubling keeps repeated appends cheap, and Resize keeps the old contents, which Parse and
    /// AddBreak rely on while they add one entry at a time.
    /// </summary>
    private static void Grow<T>(ref T[] a, int n)
    {
        if (a.Length < n) Array.Resize(ref a, Math.Max(n, a.Length * 2));
    }

    /// <summary>
    /// Fills _items with what Layout will measure. Each item keeps its source index, because
    /// removed tags make item and string indices drift apart.
    /// </summary>
    private void Parse(string text, in TextSettings s, uint baseColor)
    {
        _itemCount = 0;
        _colorStack.Clear();
        _sizeStack.Clear();
        uint color = baseColor;
        float size = s.fontSize;
        var font = s.font;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            // A '<' that does not open a known, well-formed tag falls through and is laid out as
            // ordinary text.
            if (s.richText && c == '<' && TryTag(text, i, ref color, ref size, baseColor, s.fontSize, out int tagLen))
            {
                i += tagLen;
                continue;
            }
            int cp = c;
            int len = 1;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(c, text[i + 1]);
                len = 2;
            }
            // Makes no item, so "\r\n" gives one line break, not two.
            if (cp == '\r')
            {
                i++;
                continue;
            }
            if (cp == '\t') cp = ' ';
            Grow(ref _items, _itemCount + 1);
            // Glyph advances are for the font's base size: an advance of 8 at base size 16 becomes
            // 16 at size 32. A line feed takes no width and is not looked up in the font.
            float adv = cp == '\n' ? 0f : font.GetGlyph(cp).advance * size / font.baseSize;
            _items[_itemCount++] = new Item { src = i, cp = cp, len = len, color = color, size = size, advance = adv };
            i += len;
        }
    }

    /// <summary>
    /// Returns true when the text at the '&lt;' is a tag to remove. The caller uses length only
    /// then, and colour and size stay as they were on false.
    /// </summary>
    private bool TryTag(string text, int at, ref uint color, ref float size, uint baseColor, float baseSize, out int length)
    {
        length = 0;
        int end = text.IndexOf('>', at + 1);
        if (end < 0) return false;
        var tag = text.AsSpan(at + 1, end - at - 1);
        length = end - at + 1;
        // Bold and italic tags are removed from the text but change nothing in the layout.
        if (tag.SequenceEqual("b") || tag.SequenceEqual("/b") || tag.SequenceEqual("i") || tag.SequenceEqual("/i")) return true;
        if (tag.SequenceEqual("/color"))
        {
            // The stack holds the colours to return to. In "<color=red>a<color=blue>b</color>c",
            // 'c' is red again; a closing tag with nothing open falls back to the base colour.
            color = _colorStack.Count > 0 ? _colorStack.Pop() : baseColor;
            return true;
        }
        if (tag.SequenceEqual("/size"))
        {
            size = _sizeStack.Count > 0 ? _sizeStack.Pop() : baseSize;
            return true;
        }
        if (tag.StartsWith("color="))
        {
            var v = Unquote(tag[6..]);
            // Checked before the push, so a bad colour leaves the stack balanced and its tag shows
            // as text.
            if (!TryParseColor(v, out var c)) return false;
            _colorStack.Push(color);
            color = Texture2D.Pack(c);
            return true;
        }
        if (tag.StartsWith("size="))
        {
            var v = Unquote(tag[5..]);
            // Parsed with the invariant culture, so "12.5" means the same whatever the system's
            // decimal separator.
            if (!float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float sz) || sz <= 0) return false;
            _sizeStack.Push(size);
            size = sz;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Takes off one pair of matching quotes. The length test keeps a lone quote mark, which is
    /// both first and last character, from being sliced to a negative length.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA", "#RGB" or a colour name ("red", "orange", …).</summary>
    public static bool TryParseColor(ReadOnlySpan<char> v, out Color c)
    {
        if (v.Length > 0 && v[0] == '#') return Color.TryParseHex(v, out c);
        c = default;
        // The buffer is capped at 16 characters, so long input cannot take up much stack; longer
        // names are then rejected before the copy.
        Span<char> lower = stackalloc char[Math.Min(v.Length, 16)];
        if (v.Length > 16) return false;
        for (int i = 0; i < v.Length; i++) lower[i] = char.ToLowerInvariant(v[i]);
        switch (lower)
        {
            case "red": c = Color.FromBytes(255, 0, 0); return true;
            case "green": c = Color.FromBytes(0, 128, 0); return true;
            case "lime": c = Color.FromBytes(0, 255, 0); return true;
            case "blue": c = Color.FromBytes(0, 0, 255); return true;
            case "white": c = Color.white; return true;
            case "black": c = Color.black; return true;
            case "yellow": c = Color.FromBytes(255, 255, 0); return true;
            case "cyan" or "aqua": c = Color.FromBytes(0, 255, 255); return true;
            case "magenta" or "fuchsia": c = Color.FromBytes(255, 0, 255); return true;
            case "grey" or "gray": c = Color.FromBytes(128, 128, 128); return true;
            case "silver": c = Color.FromBytes(192, 192, 192); return true;
            case "orange": c = Color.FromBytes(255, 165, 0); return true;
            case "purple": c = Color.FromBytes(128, 0, 128); return true;
            case "brown": c = Color.FromBytes(165, 42, 42); return true;
            case "maroon": c = Color.FromBytes(128, 0, 0); return true;
            case "navy": c = Color.FromBytes(0, 0, 128); return true;
            case "olive": c = Color.FromBytes(128, 128, 0); return true;
            case "teal": c = Color.FromBytes(0, 128, 128); return true;
            case "lightblue": c = Color.FromBytes(173, 216, 230); return true;
            case "darkblue": c = Color.FromBytes(0, 0, 160); return true;
            default: return false;
        }
    }
}
