namespace Brickport.Engine.UI;

/// <summary>One corner of a UI quad: position in the element's space (later the screen), texture coordinate, RGBA8 colour.</summary>
public struct UiVertex
{
    public Vector2 position;
    public Vector2 uv;
    public uint color;

    public UiVertex(Vector2 position, Vector2 uv, uint color)
    {
        this.position = position;
        this.uv = uv;
        this.color = color;
    }
}

/// <summary>
/// A graphic's geometry: quads only, four vertices each (top left, bottom left, bottom right, top right);
/// a triangle is a quad with its last corner repeated. Texture coordinates have v = 0 at the texture's top row.
/// </summary>
public sealed class UiMesh
{
    private UiVertex[] _v = new UiVertex[16];

    public int vertexCount { get; private set; }

    public ReadOnlySpan<UiVertex> vertices => _v.AsSpan(0, vertexCount);

    internal Span<UiVertex> writable => _v.AsSpan(0, vertexCount);

    public void Clear() => vertexCount = 0;

    private void Ensure(int extra)
    {
        if (vertexCount + extra <= _v.Length) return;
        Array.Resize(ref _v, Math.Max(_v.Length * 2, vertexCount + extra));
    }

    /// <summary>A rectangle (y up) with texture rectangle <paramref name="uv"/> (x0, y0 = top left; x1, y1 = bottom right).</summary>
    public void AddQuad(Rect r, Vector4 uv, uint color)
    {
        Ensure(4);
        _v[vertexCount++] = new UiVertex(new Vector2(r.xMin, r.yMax), new Vector2(uv.X, uv.Y), color);
        _v[vertexCount++] = new UiVertex(new Vector2(r.xMin, r.yMin), new Vector2(uv.X, uv.W), color);
        _v[vertexCount++] = new UiVertex(new Vector2(r.xMax, r.yMin), new Vector2(uv.Z, uv.W), color);
        _v[vertexCount++] = new UiVertex(new Vector2(r.xMax, r.yMax), new Vector2(uv.Z, uv.Y), color);
    }

    public void AddQuad(UiVertex a, UiVertex b, UiVertex c, UiVertex d)
    {
        Ensure(4);
        _v[vertexCount++] = a;
        _v[vertexCount++] = b;
        _v[vertexCount++] = c;
        _v[vertexCount++] = d;
    }

    public void AddTriangle(UiVertex a, UiVertex b, UiVertex c) => AddQuad(a, b, c, c);

    /// <summary>Copies the quads from <paramref name="start"/> on, moved and recoloured, in front of the originals (shadows).</summary>
    internal void InsertShadow(int start, int count, Vector2 offset, uint color, bool multiplyAlpha)
    {
        Ensure(count);
        Array.Copy(_v, start, _v, start + count, vertexCount - start);
        for (int i = 0; i < count; i++)
        {
            var v = _v[start + count + i];
            uint c = color;
            if (multiplyAlpha)
            {
                uint a = ((c >> 24) * (v.color >> 24) + 127) / 255;
                c = (c & 0x00FFFFFFu) | (a << 24);
            }
            _v[start + i] = new UiVertex(v.position + offset, v.uv, c);
        }
        vertexCount += count;
    }
}

/// <summary>Changes a graphic's geometry after it was built (shadows and outlines).</summary>
public interface IMeshModifier
{
    void ModifyMesh(UiMesh mesh);
}

/// <summary>
/// Something drawn on a canvas. Its quads are rebuilt only when it changed (content, size, font); colour, tint
/// and canvas-group alpha are applied when the draw list is made, so fading costs no rebuild.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.white;
    private RectTransform? _rt;
    private readonly UiMesh _mesh = new();
    private bool _meshDirty = true;
    private Vector2 _meshSize = new(float.NaN);
    private readonly List<IMeshModifier> _modifiers = new(0);

    private Color _tintFrom = Color.white, _tintTo = Color.white;
    private double _tintStart;
    private float _tintDuration;

    /// <summary>
    /// The selectable's tint (colour transitions), multiplied in when drawing. A fade is worked out from the clock
    /// when read, so fading needs no per-frame hook.
    /// </summary>
    internal Color tint
    {
        get
        {
            if (_tintDuration <= 0f) return _tintTo;
            float t = (float)((EngineRuntime.Current.Time.unscaledTimeAsDouble - _tintStart) / _tintDuration);
            if (t >= 1f)
            {
                _tintDuration = 0f;
                return _tintTo;
            }
            return Color.Lerp(_tintFrom, _tintTo, t);
        }
        set
        {
            _tintTo = value;
            _tintDuration = 0f;
        }
    }

    /// <summary>The tint a running fade ends at.</summary>
    internal Color tintTarget => _tintTo;

    public Color color { get => _color; set => _color = value; }

    /// <summary>Whether pointer events can hit this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => _rt ??= gameObject.rectTransform();

    /// <summary>The texture this graphic samples (null: plain white).</summary>
    public virtual object? mainTexture => null;

    /// <summary>The nearest enabled canvas above (or on) this object.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null && c.enabled) return c;
            }
            return null;
        }
    }

    public void SetVerticesDirty() => _meshDirty = true;

    public void SetLayoutDirty() => LayoutRebuilder.MarkLayoutForRebuild(rectTransform);

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>Fades the tint to <paramref name="target"/> over <paramref name="duration"/> seconds of real time.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        var from = tint;
        if (!useAlpha) target = target with { a = from.a };
        if (duration <= 0f || target == from)
        {
            tint = target;
            return;
        }
        _tintFrom = from;
        _tintTo = target;
        _tintStart = EngineRuntime.Current.Time.unscaledTimeAsDouble;
        _tintDuration = duration;
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) => CrossFadeColor(tintTarget with { a = alpha }, duration, ignoreTimeScale, true);

    protected override void Awake() => _ = rectTransform;

    protected override void OnEnable()
    {
        _meshDirty = true;
        SetLayoutDirty();
    }

    protected override void OnDisable() => SetLayoutDirty();

    /// <summary>Builds the quads in the element's own space for rectangle <paramref name="r"/>.</summary>
    protected abstract void OnPopulateMesh(UiMesh mesh, Rect r);

    /// <summary>Content that changes outside this object's setters (a font's glyphs) asks for a rebuild here.</summary>
    protected virtual bool ContentChanged() => false;

    internal UiMesh GetMesh(Rect r)
    {
        if (_meshDirty || r.size != _meshSize || ContentChanged())
        {
            _meshDirty = false;
            _meshSize = r.size;
            _mesh.Clear();
            OnPopulateMesh(_mesh, r);
            _modifiers.Clear();
            var comps = gameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IMeshModifier m && comps[i] is Behaviour { isActiveAndEnabled: true }) _modifiers.Add(m);
            }
            for (int i = 0; i < _modifiers.Count; i++) _modifiers[i].ModifyMesh(_mesh);
        }
        return _mesh;
    }

    /// <summary>The quads as last built (for tests and custom drawing).</summary>
    public UiMesh mesh => GetMesh(rectTransform.rect);

    /// <summary>Whether a screen point hits this graphic (its rectangle, for overlay canvases).</summary>
    public virtual bool Raycast(Vector2 screenPoint) => rectTransform.ContainsScreenPoint(screenPoint);

    internal static uint White => 0xFFFFFFFFu;
}

/// <summary>A part of a texture: a region (pixels from the texture's top left), nine-slice borders and a pivot.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, Rect rect, Vector2 pivot, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.border = border;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public string name { get; set; }

    public Texture2D texture { get; }

    /// <summary>Pixels, from the texture's top left.</summary>
    public Rect rect { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    /// <summary>0..1 within the rect, from the lower left.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Texture coordinates: left, top, right, bottom.</summary>
    public Vector4 uv => new(rect.x / texture.width, rect.y / texture.height, rect.xMax / texture.width, rect.yMax / texture.height);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
        => new(texture.name, texture, rect, pivot, border, pixelsPerUnit);

    /// <summary>The whole of a texture.</summary>
    public static Sprite FromTexture(Texture2D texture, Vector4 border = default)
        => new(texture.name, texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), border);

    public override string ToString() => name;
}

public enum ImageType
{
    Simple,
    Sliced,
    Tiled,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

/// <summary>A sprite (or plain colour) drawn whole, nine-sliced or partly filled.</summary>
public class Image : Graphic
{
    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private bool _preserveAspect;
    private bool _fillCenter = true;

    public Sprite? sprite { get => _sprite; set { if (_sprite != value) { _sprite = value; SetAllDirty(); } } }
    public Sprite? overrideSprite { get => sprite; set => sprite = value; }
    public ImageType type { get => _type; set { _type = value; SetVerticesDirty(); } }
    public FillMethod fillMethod { get => _fillMethod; set { _fillMethod = value; SetVerticesDirty(); } }

    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == _fillAmount) return;
            _fillAmount = v;
            SetVerticesDirty();
        }
    }

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left (Radial90: corners from the lower left).</summary>
    public int fillOrigin { get => _fillOrigin; set { _fillOrigin = value; SetVerticesDirty(); } }
    public bool fillClockwise { get => _fillClockwise; set { _fillClockwise = value; SetVerticesDirty(); } }
    public bool preserveAspect { get => _preserveAspect; set { _preserveAspect = value; SetVerticesDirty(); } }
    public bool fillCenter { get => _fillCenter; set { _fillCenter = value; SetVerticesDirty(); } }

    public override object? mainTexture => _sprite?.texture;

    public float preferredWidth => _sprite?.rect.width ?? 0f;
    public float preferredHeight => _sprite?.rect.height ?? 0f;

    public void SetNativeSize()
    {
        if (_sprite is null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = _sprite.rect.size;
    }

    private Vector4 Uv => _sprite?.uv ?? new Vector4(0, 0, 1, 1);

    protected override void OnPopulateMesh(UiMesh mesh, Rect r)
    {
        if (_preserveAspect && _sprite is not null && _sprite.rect.height > 0 && r.height > 0)
        {
            float sa = _sprite.rect.width / _sprite.rect.height, ra = r.width / r.height;
            if (sa > ra)
            {
                float h = r.width / sa;
                r = new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
            }
            else
            {
                float w = r.height * sa;
                r = new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
            }
        }
        switch (_type)
        {
            case ImageType.Sliced:
            case ImageType.Tiled:
                if (_sprite is not null && _sprite.border != Vector4.Zero) Sliced(mesh, r);
                else mesh.AddQuad(r, Uv, White);
                break;
            case ImageType.Filled:
                Filled(mesh, r);
                break;
            default:
                mesh.AddQuad(r, Uv, White);
                break;
        }
    }

    private void Sliced(UiMesh mesh, Rect r)
    {
        var s = _sprite!;
        var b = s.border; // l, b, r, t in pixels
        float l = b.X, bo = b.Y, ri = b.Z, t = b.W;
        // Shrink the borders when the rectangle is smaller than they are.
        float sx = l + ri > r.width && l + ri > 0 ? r.width / (l + ri) : 1f;
        float sy = bo + t > r.height && bo + t > 0 ? r.height / (bo + t) : 1f;
        float sc = MathF.Min(sx, sy);
        Span<float> xs = [r.xMin, r.xMin + l * sc, r.xMax - ri * sc, r.xMax];
        Span<float> ys = [r.yMax, r.yMax - t * sc, r.yMin + bo * sc, r.yMin];
        var uv = s.uv;
        float tw = s.texture.width, th = s.texture.height;
        Span<float> us = [uv.X, uv.X + l / tw, uv.Z - ri / tw, uv.Z];
        Span<float> vs = [uv.Y, uv.Y + t / th, uv.W - bo / th, uv.W];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !_fillCenter) continue;
                if (xs[col + 1] - xs[col] <= 0f || ys[row] - ys[row + 1] <= 0f) continue;
                mesh.AddQuad(Rect.MinMax(xs[col], ys[row + 1], xs[col + 1], ys[row]), new Vector4(us[col], vs[row], us[col + 1], vs[row + 1]), White);
            }
        }
    }

    private void Filled(UiMesh mesh, Rect r)
    {
        if (_fillAmount <= 0f) return;
        var uv = Uv;
        if (_fillMethod == FillMethod.Horizontal)
        {
            float f = _fillAmount;
            var part = _fillOrigin == 1 ? Rect.MinMax(r.xMax - r.width * f, r.yMin, r.xMax, r.yMax) : Rect.MinMax(r.xMin, r.yMin, r.xMin + r.width * f, r.yMax);
            mesh.AddQuad(part, SubUv(uv, r, part), White);
            return;
        }
        if (_fillMethod == FillMethod.Vertical)
        {
            float f = _fillAmount;
            var part = _fillOrigin == 1 ? Rect.MinMax(r.xMin, r.yMax - r.height * f, r.xMax, r.yMax) : Rect.MinMax(r.xMin, r.yMin, r.xMax, r.yMin + r.height * f);
            mesh.AddQuad(part, SubUv(uv, r, part), White);
            return;
        }
        if (_fillAmount >= 1f)
        {
            mesh.AddQuad(r, uv, White);
            return;
        }
        // Radial: a fan of triangles from the centre, broken at the rectangle's corners so the edges stay straight.
        Vector2 centre;
        float startDeg, sweepDeg;
        int o = ((_fillOrigin % 4) + 4) % 4;
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
                centre = o switch { 0 => new(r.xMin, r.yMin), 1 => new(r.xMin, r.yMax), 2 => new(r.xMax, r.yMax), _ => new(r.xMax, r.yMin) };
                startDeg = o switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
                sweepDeg = 90f;
                if (!_fillClockwise) startDeg -= 90f;
                break;
            case FillMethod.Radial180:
                centre = o switch { 0 => new(r.center.X, r.yMin), 1 => new(r.xMin, r.center.Y), 2 => new(r.center.X, r.yMax), _ => new(r.xMax, r.center.Y) };
                startDeg = o switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
                sweepDeg = 180f;
                if (!_fillClockwise) startDeg -= 180f;
                break;
            default:
                centre = r.center;
                startDeg = o switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                sweepDeg = 360f;
                break;
        }
        float sweep = sweepDeg * _fillAmount;
        // Clockwise on screen is a falling angle (y up); the partial radials above already moved their start for counter-clockwise.
        float a0, a1;
        if (_fillClockwise)
        {
            a0 = startDeg - sweep;
            a1 = startDeg;
        }
        else
        {
            a0 = startDeg;
            a1 = startDeg + sweep;
        }
        Span<float> breaks = stackalloc float[8];
        int nb = 0;
        breaks[nb++] = a0;
        Span<Vector2> corners = [new(r.xMin, r.yMin), new(r.xMin, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.yMin)];
        Span<float> cornerAngles = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            var d = corners[i] - centre;
            float ang = d.LengthSquared() < 1e-8f ? float.NaN : MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            cornerAngles[i] = ang;
        }
        for (int k = -1; k <= 1; k++)
        {
            for (int i = 0; i < 4; i++)
            {
                float ang = cornerAngles[i] + 360f * k;
                if (float.IsNaN(ang)) continue;
                if (ang > a0 + 1e-3f && ang < a1 - 1e-3f && nb < breaks.Length - 1) breaks[nb++] = ang;
            }
        }
        breaks[nb++] = a1;
        breaks[..nb].Sort();
        var cv = Vert(centre, r, uv);
        for (int i = 0; i + 1 < nb; i++)
        {
            var p0 = Boundary(centre, breaks[i], r);
            var p1 = Boundary(centre, breaks[i + 1], r);
            mesh.AddTriangle(cv, Vert(p1, r, uv), Vert(p0, r, uv));
        }
    }

    private static Vector2 Boundary(Vector2 c, float deg, Rect r)
    {
        float rad = deg * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (r.xMax - c.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, (r.xMin - c.X) / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (r.yMax - c.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, (r.yMin - c.Y) / d.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        return c + d * t;
    }

    private static UiVertex Vert(Vector2 p, Rect r, Vector4 uv)
    {
        float fx = r.width > 0 ? (p.X - r.xMin) / r.width : 0f, fy = r.height > 0 ? (r.yMax - p.Y) / r.height : 0f;
        return new UiVertex(p, new Vector2(uv.X + (uv.Z - uv.X) * fx, uv.Y + (uv.W - uv.Y) * fy), White);
    }

    private static Vector4 SubUv(Vector4 uv, Rect whole, Rect part)
    {
        float fx0 = (part.xMin - whole.xMin) / whole.width, fx1 = (part.xMax - whole.xMin) / whole.width;
        float fy0 = (whole.yMax - part.yMax) / whole.height, fy1 = (whole.yMax - part.yMin) / whole.height;
        return new Vector4(uv.X + (uv.Z - uv.X) * fx0, uv.Y + (uv.W - uv.Y) * fy0, uv.X + (uv.Z - uv.X) * fx1, uv.Y + (uv.W - uv.Y) * fy1);
    }
}

/// <summary>A whole texture (such as a render texture) drawn over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    private object? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);

    /// <summary>A <see cref="Texture2D"/> or a <see cref="RenderTexture"/>.</summary>
    public object? texture { get => _texture; set { _texture = value; SetVerticesDirty(); } }

    /// <summary>The part of the texture shown, 0..1 from the top left.</summary>
    public Rect uvRect { get => _uvRect; set { _uvRect = value; SetVerticesDirty(); } }

    public override object? mainTexture => _texture;

    protected override void OnPopulateMesh(UiMesh mesh, Rect r)
        => mesh.AddQuad(r, new Vector4(_uvRect.xMin, _uvRect.yMin, _uvRect.xMax, _uvRect.yMax), White);
}

/// <summary>A copy of the graphic's quads behind it, moved and coloured.</summary>
public class Shadow : Behaviour, IMeshModifier
{
    private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    private Vector2 _effectDistance = new(1f, -1f);

    public Color effectColor { get => _effectColor; set { _effectColor = value; Dirty(); } }
    public Vector2 effectDistance { get => _effectDistance; set { _effectDistance = value; Dirty(); } }
    public bool useGraphicAlpha { get; set; } = true;

    private void Dirty() => gameObject.GetComponent<Graphic>()?.SetVerticesDirty();

    protected override void OnEnable() => Dirty();

    protected override void OnDisable() => Dirty();

    public virtual void ModifyMesh(UiMesh mesh)
        => mesh.InsertShadow(0, mesh.vertexCount, _effectDistance, Texture2D.Pack(_effectColor), useGraphicAlpha);
}

/// <summary>Four shadows around the graphic: an outline.</summary>
public sealed class Outline : Shadow
{
    public override void ModifyMesh(UiMesh mesh)
    {
        int n = mesh.vertexCount;
        var d = effectDistance;
        uint c = Texture2D.Pack(effectColor);
        mesh.InsertShadow(0, n, new Vector2(d.X, d.Y), c, useGraphicAlpha);
        mesh.InsertShadow(0, n, new Vector2(-d.X, d.Y), c, useGraphicAlpha);
        mesh.InsertShadow(0, n, new Vector2(d.X, -d.Y), c, useGraphicAlpha);
        mesh.InsertShadow(0, n, new Vector2(-d.X, -d.Y), c, useGraphicAlpha);
    }
}

public enum MaskShape
{
    /// <summary>An ellipse when the mask's image shows the atlas's "circle", else its rectangle.</summary>
    Auto,
    Rectangle,
    Ellipse,
}

/// <summary>
/// Clips its children to its rectangle, or to the ellipse inside it (a round mini-map); its own graphic can stay
/// hidden. Elliptic clipping cuts the children's quads on the CPU, so it needs no stencil buffer.
/// </summary>
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic { get; set; } = true;

    public MaskShape shape { get; set; }

    internal bool isEllipse => shape == MaskShape.Ellipse
        || (shape == MaskShape.Auto && gameObject.GetComponent<Image>() is { sprite.name: "circle" });
}

/// <summary>Clips its children to its rectangle (no graphic needed).</summary>
public sealed class RectMask2D : Behaviour
{
}
