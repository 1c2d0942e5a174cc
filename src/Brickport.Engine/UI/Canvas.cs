namespace Brickport.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over the 3D view in screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>A rectangle in the world (in-world bars), drawn through the camera's projection.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of UI elements. Screen-space canvases cover the screen (their units are scaled by a
/// <see cref="CanvasScaler"/>) and draw in <see cref="sortingOrder"/>; a nested canvas with
/// <see cref="overrideSorting"/> draws in its own order.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortingOrder;
    private RectTransform? _rt;
    private CanvasScaler? _scaler;
    internal int serial;

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    public int sortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>A nested canvas that draws in its own sorting order instead of its parent's.</summary>
    public bool overrideSorting { get; set; }

    /// <summary>Canvas units to screen pixels (set by the scaler; 1 without one).</summary>
    public float scaleFactor { get; set; } = 1f;

    /// <summary>World-space canvases only: drawn flat on the screen at its projected position (health bars over heads).</summary>
    public bool faceCamera { get; set; }

    public RectTransform rectTransform => _rt ??= gameObject.rectTransform();

    /// <summary>True for the top canvas of a tree, and for nested canvases that sort on their own.</summary>
    public bool isRootCanvas
    {
        get
        {
            if (overrideSorting) return true;
            var p = transform.parent;
            return p is null || p.gameObject.GetComponentInParent<Canvas>() is null;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = transform.parent; p is not null; p = p.parent)
            {
                var pc = p.gameObject.GetComponent<Canvas>();
                if (pc is not null && pc.enabled) c = pc;
            }
            return c;
        }
    }

    internal long renderOrderKey => renderMode == RenderMode.WorldSpace ? long.MinValue + _sortingOrder : _sortingOrder;

    protected override void Awake()
    {
        serial = UiState.Current.NextCanvasSerial();
        _ = rectTransform;
        if (renderMode == RenderMode.ScreenSpaceOverlay) EventSystem.EnsureExists();
    }

    protected override void OnEnable() => UiState.Current.Register(this);

    protected override void OnDisable() => UiState.Current.Unregister(this);

    protected override void OnDestroy() => UiState.Current.Unregister(this);

    /// <summary>Sizes the canvas to the screen (overlay) and lays out its tree.</summary>
    internal void UpdateLayout()
    {
        var rt = rectTransform;
        var screen = EngineRuntime.Current.Screen;
        if (renderMode == RenderMode.ScreenSpaceOverlay && isTopOfTree)
        {
            _scaler ??= GetComponent<CanvasScaler>();
            if (_scaler is not null && _scaler.enabled) scaleFactor = _scaler.ComputeScaleFactor(screen.width, screen.height);
            float s = scaleFactor <= 0f || !float.IsFinite(scaleFactor) ? 1f : scaleFactor;
            rt.drivenByCanvas = this;
            rt.SetDrivenCanvas(new Vector2(screen.width / s, screen.height / s), new Vector3(screen.width * 0.5f, screen.height * 0.5f, 0f), s);
        }
        else rt.drivenByCanvas = null;
        var parentRect = rt.drivenByCanvas is null ? rt.ParentRectOrZero() : default;
        Layout.LayoutTree(rt, parentRect);
    }

    internal bool isTopOfTree => transform.parent is null || transform.parent.gameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>A screen point in this canvas's units (for an overlay canvas: divided by the scale factor).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / (scaleFactor <= 0f ? 1f : scaleFactor);

    /// <summary>Every live canvas, in drawing order.</summary>
    public static IReadOnlyList<Canvas> allCanvases
    {
        get
        {
            var ui = UiState.Current;
            ui.SortCanvases();
            return ui.canvases;
        }
    }
}
