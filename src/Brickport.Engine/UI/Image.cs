/*
 * Turns a sprite, or a plain white rectangle when there is none, into quads and triangles.
 * Property setters store a value and mark the mesh stale; Graphic later calls OnPopulateMesh,
 * which fits the rectangle to the sprite's aspect if asked and then picks a path by type: one
 * quad, Sliced for up to nine, or Filled for a strip or a triangle fan. Positions have y pointing
 * up while uv holds left, top, right, bottom, so Sliced, Vert and SubUv all measure v from the top
 * edge down.
 */
namespace Brickport.Engine.UI;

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

    /// <summary>
    /// A new sprite can change the preferred size, so layout is marked as well as the mesh; the
    /// other setters here touch only the mesh.
    /// </summary>
    public Sprite? sprite { get => _sprite; set { if (_sprite != value) { _sprite = value; SetAllDirty(); } } }
    public Sprite? overrideSprite { get => sprite; set => sprite = value; }
    public ImageType type { get => _type; set { _type = value; SetVerticesDirty(); } }
    public FillMethod fillMethod { get => _fillMethod; set { _fillMethod = value; SetVerticesDirty(); } }

    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            // NaN and infinity become 0, so a ratio such as 0 / 0 shows an empty fill. NaN would
            // also defeat the equality test below, as it never equals itself.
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

    /// <summary>
    /// Does nothing without a sprite. Otherwise the anchors are brought together at anchorMin
    /// before the sprite's size is written.
    /// </summary>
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
        // Shrinks the longer side and centres the result: a 200 x 100 sprite in a 100 x 100
        // rectangle becomes 100 x 50, moved up by 25. Zero heights are skipped because they would
        // be divisors.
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
        // One scale serves both axes so corners keep their proportions: borders of 20 + 20 in a
        // width of 20 halve the top and bottom borders too.
        float sc = MathF.Min(sx, sy);
        Span<float> xs = [r.xMin, r.xMin + l * sc, r.xMax - ri * sc, r.xMax];
        // Listed from top to bottom, to match the order of vs, so that one row index serves both.
        Span<float> ys = [r.yMax, r.yMax - t * sc, r.yMin + bo * sc, r.yMin];
        var uv = s.uv;
        float tw = s.texture.width, th = s.texture.height;
        // Texture cuts use the unscaled borders, so a shrunken border still shows its whole strip
        // of the sprite.
        Span<float> us = [uv.X, uv.X + l / tw, uv.Z - ri / tw, uv.Z];
        Span<float> vs = [uv.Y, uv.Y + t / th, uv.W - bo / th, uv.W];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !_fillCenter) continue;
                // Skips empty strips, such as the side of a zero border or a middle squeezed out
                // by the borders.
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
            // The uv is cut along with the rectangle, so a partial fill reveals the sprite instead
            // of squeezing it.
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
        // Wraps any origin into 0 to 3, negatives included: -1 becomes 3.
        int o = ((_fillOrigin % 4) + 4) % 4;
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
                centre = o switch { 0 => new(r.xMin, r.yMin), 1 => new(r.xMin, r.yMax), 2 => new(r.xMax, r.yMax), _ => new(r.xMax, r.yMin) };
                // Angles are in degrees, counter-clockwise from the right. From the lower left, a
                // clockwise fill falls from 90 to 0; the counter-clockwise one starts 90 lower and
                // rises, so both cover the same quadrant.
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
        // Either direction ends with a0 below a1. A full-circle fill from the top, clockwise at
        // 0.25, covers 0 to 90, the upper right quarter.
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
            // A corner that coincides with the centre has no direction; NaN marks it to be
            // skipped.
            float ang = d.LengthSquared() < 1e-8f ? float.NaN : MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            cornerAngles[i] = ang;
        }
        for (int k = -1; k <= 1; k++)
        {
            for (int i = 0; i < 4; i++)
            {
                float ang = cornerAngles[i] + 360f * k;
                if (float.IsNaN(ang)) continue;
                // The margins drop corners lying on the sweep's ends, which would only add empty
                // slivers. The length test keeps a slot free for a1.
                if (ang > a0 + 1e-3f && ang < a1 - 1e-3f && nb < breaks.Length - 1) breaks[nb++] = ang;
            }
        }
        breaks[nb++] = a1;
        // Corners are found in array order, but the fan joins neighbouring angles, so they must be
        // sorted.
        breaks[..nb].Sort();
        var cv = Vert(centre, r, uv);
        for (int i = 0; i + 1 < nb; i++)
        {
            var p0 = Boundary(centre, breaks[i], r);
            var p1 = Boundary(centre, breaks[i + 1], r);
            mesh.AddTriangle(cv, Vert(p1, r, uv), Vert(p0, r, uv));
        }
    }

    /// <summary>
    /// Follows a ray from c to the nearest side it faces: from the middle of a 100 x 100 square, 0
    /// degrees travels 50 to the right edge. Near-zero components are ignored; with c on an edge, a
    /// rounding error in the sine could otherwise pick that edge at distance 0 and collapse the
    /// triangle.
    /// </summary>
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

    /// <summary>
    /// Maps a point to its texture position by its fraction across the rectangle; a side of zero
    /// length uses the left or top of the uv.
    /// </summary>
    private static UiVertex Vert(Vector2 p, Rect r, Vector4 uv)
    {
        float fx = r.width > 0 ? (p.X - r.xMin) / r.width : 0f, fy = r.height > 0 ? (r.yMax - p.Y) / r.height : 0f;
        return new UiVertex(p, new Vector2(uv.X + (uv.Z - uv.X) * fx, uv.Y + (uv.W - uv.Y) * fy), White);
    }

    /// <summary>
    /// Cuts the uv to the share of whole that part covers: for a uv of 0 to 1, the right quarter
    /// gives u from 0.75 to 1.
    /// </summary>
    private static Vector4 SubUv(Vector4 uv, Rect whole, Rect part)
    {
        float fx0 = (part.xMin - whole.xMin) / whole.width, fx1 = (part.xMax - whole.xMin) / whole.width;
        float fy0 = (whole.yMax - part.yMax) / whole.height, fy1 = (whole.yMax - part.yMin) / whole.height;
        return new Vector4(uv.X + (uv.Z - uv.X) * fx0, uv.Y + (uv.W - uv.Y) * fy0, uv.X + (uv.Z - uv.X) * fx1, uv.Y + (uv.W - uv.Y) * fy1);
    }
}
