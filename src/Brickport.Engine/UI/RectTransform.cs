namespace Brickport.Engine.UI;

/// <summary>
/// The rectangle of a UI element, added beside the object's <see cref="Transform"/>. The rectangle is worked out
/// from the parent's rectangle (anchors, pivot, anchored position, size delta) and written into the transform's
/// local position, so the transform stays the one source of the element's pose (scale and rotation included)
/// and every other system keeps reading plain transforms.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Transform? _cachedParent;
    private RectTransform? _parentRect;
    private bool _parentLooked;

    /// <summary>Set while a canvas drives this rectangle (the root of a screen-space canvas).</summary>
    internal Canvas? drivenByCanvas;

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; Changed(); } } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; Changed(); } } }
    public Vector2 pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; Changed(); } } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; Apply(); } } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; Changed(); } } }

    public Vector3 anchoredPosition3D
    {
        get => new(_anchoredPosition, transform.localPosition.Z);
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y);
            var lp = transform.localPosition;
            transform.localPosition = new Vector3(lp.X, lp.Y, value.Z);
            Apply();
        }
    }

    /// <summary>The lower left corner relative to the lower left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            Changed();
        }
    }

    /// <summary>The upper right corner relative to the upper right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            Changed();
        }
    }

    /// <summary>The rectangle in the element's own space, the pivot at the origin.</summary>
    public Rect rect
    {
        get
        {
            var size = ComputeSize(ParentRectOrZero());
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector3 localScale { get => transform.localScale; set => transform.localScale = value; }

    public Quaternion localRotation { get => transform.localRotation; set => transform.localRotation = value; }

    public Vector3 position { get => transform.position; set => transform.position = value; }

    /// <summary>The parent's rect transform, or null at the top of a UI tree.</summary>
    public RectTransform? parentRect
    {
        get
        {
            var p = gameObject.transform.parent;
            if (!_parentLooked || !ReferenceEquals(p, _cachedParent))
            {
                _cachedParent = p;
                _parentRect = p?.gameObject.GetComponent<RectTransform>();
                _parentLooked = true;
            }
            return _parentRect;
        }
    }

    public void SetParent(Transform? parent, bool worldPositionStays = false)
    {
        transform.SetParent(parent, worldPositionStays);
        Apply();
    }

    public void SetAsLastSibling() => transform.SetAsLastSibling();
    public void SetAsFirstSibling() => transform.SetAsFirstSibling();
    public void SetSiblingIndex(int index) => transform.SetSiblingIndex(index);
    public int GetSiblingIndex() => transform.GetSiblingIndex();
    public int childCount => transform.childCount;
    public RectTransform? GetChild(int index) => transform.GetChild(index).gameObject.GetComponent<RectTransform>();

    /// <summary>Fills the parent: anchors at the corners, no offsets.</summary>
    public void StretchToParent()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        Changed();
    }

    /// <summary>Sets the size along one axis while keeping the anchors (widens the size delta).</summary>
    public void SetSizeWithCurrentAnchors(RectTransformAxis axis, float size)
    {
        var parentSize = ParentRectOrZero().size;
        int i = (int)axis;
        float anchorSpan = (i == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y) * (i == 0 ? parentSize.X : parentSize.Y);
        var sd = _sizeDelta;
        if (i == 0) sd.X = size - anchorSpan; else sd.Y = size - anchorSpan;
        sizeDelta = sd;
    }

    /// <summary>The four corners in world space (for a screen-space canvas: screen pixels), clockwise from the lower left.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException($"'{name}': four corners are needed.", nameof(corners));
        var r = rect;
        var m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>The axis-aligned bounds of the world corners, projected onto the X–Y plane.</summary>
    public Rect GetWorldRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>A world point in the element's own space (pivot at the origin).</summary>
    public Vector2 WorldToLocal(Vector3 world)
    {
        if (!Matrix4x4.Invert(transform.localToWorldMatrix, out var inv)) return new Vector2(float.NaN, float.NaN);
        var p = Vector3.Transform(world, inv);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Whether a screen-space point falls inside the rectangle (for overlay canvases, world = screen).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var p = WorldToLocal(new Vector3(screenPoint, 0f));
        return rect.Contains(p);
    }

    // ---- layout plumbing ----

    internal Rect ParentRectOrZero()
    {
        var p = parentRect;
        return p is null ? default : p.rect;
    }

    internal Vector2 ComputeSize(Rect parent)
    {
        if (drivenByCanvas is not null) return _sizeDelta;
        return parent.size * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    /// <summary>Writes the pivot's place in the parent into the transform; returns the rectangle.</summary>
    internal Rect ApplyWithParent(Rect parent)
    {
        var size = ComputeSize(parent);
        // The top of a UI tree that no canvas drives (a world-space canvas) keeps the pose it was given.
        if (drivenByCanvas is null && parentRect is not null)
        {
            var anchorRef = parent.position + parent.size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
            var lp = anchorRef + _anchoredPosition;
            var t = transform;
            var cur = t.localPosition;
            if (cur.X != lp.X || cur.Y != lp.Y) t.localPosition = new Vector3(lp.X, lp.Y, cur.Z);
        }
        return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    internal void Apply()
    {
        if (gameObjectOrNull is null) return;
        ApplyWithParent(ParentRectOrZero());
    }

    private void Changed()
    {
        Apply();
        LayoutRebuilder.MarkLayoutForRebuild(this);
    }

    /// <summary>Layout groups set children through this so their own writes do not mark them dirty again.</summary>
    internal void SetDriven(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
    }

    internal void SetDrivenSize(Vector2 sizeDelta) => _sizeDelta = sizeDelta;

    internal void SetSizeWithCurrentAnchorsDriven(int axis, float size, Rect parent)
    {
        float span = axis == 0 ? (_anchorMax.X - _anchorMin.X) * parent.width : (_anchorMax.Y - _anchorMin.Y) * parent.height;
        if (axis == 0) _sizeDelta.X = size - span; else _sizeDelta.Y = size - span;
    }

    internal void SetDrivenCanvas(Vector2 size, Vector3 position, float scale)
    {
        _sizeDelta = size;
        _anchorMin = _anchorMax = Vector2.Zero;
        _pivot = new Vector2(0.5f, 0.5f);
        var t = transform;
        if (t.localPosition != position) t.localPosition = position;
        var s = new Vector3(scale, scale, scale);
        if (t.localScale != s) t.localScale = s;
    }

    protected override void Awake() => Apply();
}

public enum RectTransformAxis
{
    Horizontal,
    Vertical,
}

/// <summary>Shortcuts for building UI objects.</summary>
public static class RectTransformExtensions
{
    /// <summary>The object's rect transform, added when missing.</summary>
    public static RectTransform rectTransform(this GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>The rect transform beside this transform, or null when it is a plain transform.</summary>
    public static RectTransform? AsRect(this Transform t) => t.gameObject.GetComponent<RectTransform>();

    public static bool IsRect(this Transform t) => t.gameObject.GetComponent<RectTransform>() is not null;
}
