namespace Brickport.Engine.UI;

/// <summary>
/// Lays text out for drawing in the world (the renderer's 3D text) with the UI font, so every script and the
/// colour tags work there too: quads in metres in the text's own plane, one line <c>characterSize</c> tall, the
/// anchor point at the origin, texture coordinates into <see cref="Font.texture"/>. Keep one per text; it
/// lays out again only when the text, size or font changed.
/// </summary>
public sealed class WorldTextLayout
{
    private readonly TextLayout _layout = new();
    private readonly UiMesh _mesh = new();
    private string? _text;
    private float _size;
    private TextAnchor _anchor, _alignment;
    private Font? _font;
    private int _fontVersion = -1;

    /// <summary>The atlas the quads sample (the backend's font texture).</summary>
    public object? texture => _font?.texture;

    public UiMesh Build(string text, float characterSize, TextAnchor anchor = TextAnchor.MiddleCenter, TextAnchor alignment = TextAnchor.UpperCenter, Font? font = null)
    {
        var ui = UiState.Current;
        font ??= ui.Fonts.Default;
        if (ReferenceEquals(text, _text) && characterSize == _size && anchor == _anchor && alignment == _alignment && ReferenceEquals(font, _font) && font.version == _fontVersion)
            return _mesh;
        if (!string.Equals(text, _text, StringComparison.Ordinal)) ui.Fonts.RequireText(text);
        _text = text;
        _size = characterSize;
        _anchor = anchor;
        _alignment = alignment;
        _font = font;
        _fontVersion = font.version;
        var settings = new TextSettings
        {
            font = font,
            fontSize = font.baseSize,
            lineSpacing = 1f,
            alignment = alignment,
            horizontalOverflow = HorizontalWrapMode.Overflow,
            verticalOverflow = VerticalWrapMode.Overflow,
            richText = true,
            color = Color.white,
        };
        _layout.Layout(text, settings, new Rect(0, -1e5f, 0, 1e5f));
        var size = _layout.size;
        // Again inside the block's own box, so alignment works line by line.
        var box = new Rect(0, -size.Y, size.X, size.Y);
        _layout.Layout(text, settings, box);
        float ax = ((int)anchor % 3) * 0.5f, ay = 1f - ((int)anchor / 3) * 0.5f;
        var origin = new Vector2(box.xMin + box.width * ax, box.yMin + box.height * ay);
        float k = characterSize / font.lineHeight;
        _mesh.Clear();
        foreach (ref readonly var g in _layout.glyphs)
        {
            var r = new Rect((g.rect.x - origin.X) * k, (g.rect.y - origin.Y) * k, g.rect.width * k, g.rect.height * k);
            _mesh.AddQuad(r, g.uv, g.color);
        }
        return _mesh;
    }
}
