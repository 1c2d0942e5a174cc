/*
 * Derives a rectangle's size from an aspect ratio during the fitter step of Layout.LayoutTree, and
 * skips the work while neither its settings nor the parent's size changed.
 */
namespace Brickport.Engine.UI;

public enum AspectMode
{
    None,
    WidthControlsHeight,
    HeightControlsWidth,
    FitInParent,
    EnvelopeParent,
}

/// <summary>Keeps a rectangle at an aspect ratio, optionally fitting or covering its parent.</summary>
public sealed class RatioFitter : LayoutController
{
    private AspectMode _mode;
    private float _ratio = 1f;
    private Vector2 _lastParentSize = new(float.NaN);

    public AspectMode aspectMode { get => _mode; set => Set(ref _mode, value); }
    /// <summary>
    /// The ratio is width over height, and the lower bound keeps it from being a zero divisor.
    /// </summary>
    public float aspectRatio { get => _ratio; set => Set(ref _ratio, MathF.Max(0.001f, value)); }

    internal void Fit(RectTransform rt, Rect parent)
    {
        // Changes to the element's own size come in through the dirty flag, so only the parent's
        // size is compared.
        if (!dirty && parent.size == _lastParentSize) return;
        dirty = false;
        _lastParentSize = parent.size;
        UiState.Current.layoutRuns++;
        var size = rt.ComputeSize(parent);
        switch (_mode)
        {
            case AspectMode.WidthControlsHeight:
                rt.SetSizeWithCurrentAnchorsDriven(1, size.X / _ratio, parent);
                break;
            case AspectMode.HeightControlsWidth:
                rt.SetSizeWithCurrentAnchorsDriven(0, size.Y * _ratio, parent);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
            {
                var p = parent.size;
                float w = p.X, h = p.X / _ratio;
                bool tooTall = h > p.Y;
                // Starts from the parent's full width and switches to its full height when that
                // suits the mode. With parent 200 x 100 and ratio 1, the first try is 200 x 200:
                // fitting reduces it to 100 x 100, while enveloping keeps it.
                if (_mode == AspectMode.FitInParent ? tooTall : !tooTall)
                {
                    h = p.Y;
                    w = p.Y * _ratio;
                }
                // The anchors span the whole parent, so the size delta holds only the difference:
                // 100 x 100 in 200 x 100 stores (-100, 0).
                rt.SetDriven(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(w - p.X, h - p.Y));
                break;
            }
        }
    }
}
