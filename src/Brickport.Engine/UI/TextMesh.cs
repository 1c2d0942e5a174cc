namespace Brickport.Engine.UI;

/// <summary>
/// Text in the world (damage numbers, name tags): one line is <see cref="characterSize"/> metres tall at scale 1.
/// It lies in the object's X–Y plane (readable from a camera looking along the object's forward), or, with
/// <see cref="faceCamera"/>, always faces the screen. Drawn through the UI's world-to-screen projection.
/// </summary>
public sealed class TextMesh : Behaviour
{
    private string _text = "";
    private Font? _font;
    private float _characterSize = 1f;
    private TextAnchor _anchor = TextAnchor.MiddleCenter;
    private TextAnchor _alignment = TextAnchor.UpperCenter;
    private float _lineSpacing = 1f;
    private readonly TextLayout _layout = new();
    private readonly UiMesh _mesh = new();
    private bool _dirty = true;
    private int _fontVersion = -1;
    internal float depth;

    public string text { get => _text; set { value ??= ""; if (_text != value) { _text = value; UiState.Current.Fonts.RequireText(value); _dirty = true; } } }
    public Font font { get => _font ??= UiState.Current.Fonts.Default; set { _font = value; _dirty = true; } }
    public float characterSize { get => _characterSize; set { if (_characterSize != value) { _characterSize = value; _dirty = true; } } }

    /// <summary>Which point of the text block sits at the object's position.</summary>
    public TextAnchor anchor { get => _anchor; set { _anchor = value; _dirty = true; } }
    public TextAnchor alignment { get => _alignment; set { _alignment = value; _dirty = true; } }
    public float lineSpacing { get => _lineSpacing; set { _lineSpacing = value; _dirty = true; } }
    public Color color { get; set; } = Color.white;
    public bool faceCamera { get; set; }

    /// <summary>Drawing order among 3D texts at the same distance (kept for the renderer's sorting).</summary>
    public int sortingOrder { get; set; }

    public string sortingLayerName { get; set; } = "Default";
    public int sortingLayerID { get; set; }

    protected override void OnEnable() => UiState.Current.textMeshes.Add(this);

    protected override void OnDisable() => UiState.Current.textMeshes.Remove(this);

    /// <summary>The quads in metres in the object's plane, the anchor at the origin.</summary>
    public UiMesh BuildMesh()
    {
        var f = font;
        if (!_dirty && _fontVersion == f.version) return _mesh;
        _dirty = false;
        _fontVersion = f.version;
        var settings = new TextSettings
        {
            font = f,
            fontSize = f.baseSize,
            lineSpacing = _lineSpacing,
            alignment = _alignment,
            horizontalOverflow = HorizontalWrapMode.Overflow,
            verticalOverflow = VerticalWrapMode.Overflow,
            richText = true,
            color = Color.white,
        };
        _layout.Layout(_text, settings, new Rect(0, -1e5f, 0, 1e5f));
        var size = _layout.size;
        // Lay out again inside the block's own box so alignment works line by line.
        var box = new Rect(0, -size.Y, size.X, size.Y);
        _layout.Layout(_text, settings, box);
        float ax = ((int)_anchor % 3) * 0.5f, ay = 1f - ((int)_anchor / 3) * 0.5f;
        var origin = new Vector2(box.xMin + box.width * ax, box.yMin + box.height * ay);
        float k = _characterSize / f.lineHeight;
        _mesh.Clear();
        foreach (ref readonly var g in _layout.glyphs)
        {
            var r = new Rect((g.rect.x - origin.X) * k, (g.rect.y - origin.Y) * k, g.rect.width * k, g.rect.height * k);
            _mesh.AddQuad(r, g.uv, g.color);
        }
        return _mesh;
    }
}
