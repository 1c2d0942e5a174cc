namespace Brickport.Engine.UI;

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
    // The mesh is laid out around the pivot, so a new pivot (the mini-map's, every step) moves it as a new size does.
    private Rect _meshRect = new(float.NaN, float.NaN, float.NaN, float.NaN);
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
        if (_meshDirty || r != _meshRect || ContentChanged())
        {
            _meshDirty = false;
            _meshRect = r;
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
