using System.Runtime.CompilerServices;

namespace Brickport.Engine.UI;

/// <summary>The UI's per-runtime state: live canvases, fonts, the sprite atlas, the event system, the GUI pass.</summary>
public sealed class UiState
{
    private static readonly ConditionalWeakTable<EngineRuntime, UiState> States = new();

    internal readonly List<Canvas> canvases = new();
    private int _layoutFrame = -1;
    private int _canvasSerial;

    public static UiState Current => For(EngineRuntime.Current);

    public static UiState For(EngineRuntime runtime) => States.GetValue(runtime, static _ => new UiState());

    public FontLibrary Fonts { get; } = new();

    public ImmediateGui Gui { get; } = new();

    public UiDrawList DrawList { get; } = new();

    public EventSystem? eventSystem { get; internal set; }

    /// <summary>How many times a layout group or size fitter recomputed (a layout that is clean costs nothing).</summary>
    public int layoutRuns { get; internal set; }

    /// <summary>Rises when something every layout depends on changed (the default font's glyphs).</summary>
    internal int layoutEpoch;

    private int _fontVersion;

    private SpriteAtlas? _atlas;

    /// <summary>The icon atlas, drawn in code the first time it is asked for.</summary>
    public SpriteAtlas Atlas => _atlas ??= SpriteAtlas.BuildDefault();

    public IReadOnlyList<Canvas> Canvases => canvases;

    internal int NextCanvasSerial() => ++_canvasSerial;

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>Lays out every canvas (at most once a frame unless forced): rectangles, layout groups, fitters.</summary>
    public void UpdateLayout(bool force = false)
    {
        int frame = EngineRuntime.Current.Time.frameCount;
        if (!force && frame == _layoutFrame) return;
        _layoutFrame = frame;
        if (Fonts.Default.version != _fontVersion)
        {
            _fontVersion = Fonts.Default.version;
            layoutEpoch++;
        }
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.isActiveAndEnabled && c.isTopOfTree) c.UpdateLayout();
        }
    }

    /// <summary>Canvases by sorting order, then by the order they came alive; insertion sort (already sorted: no work).</summary>
    internal void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int x = a.renderOrderKey.CompareTo(b.renderOrderKey);
        return x != 0 ? x : a.serial.CompareTo(b.serial);
    }
}
