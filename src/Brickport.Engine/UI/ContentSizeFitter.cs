/*
 * Sizes a rectangle to its content, asking LayoutUtility for each fitted axis and skipping the
 * work while neither the dirty flag nor the parent size has changed.
 */
namespace Brickport.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to its content's minimum or preferred size.</summary>
public sealed class ContentSizeFitter : LayoutController
{
    private FitMode _h, _v;
    /// <summary>
    /// NaN equals nothing, so the first Fit runs even when not dirty.
    /// </summary>
    private Vector2 _lastParentSize = new(float.NaN);

    public FitMode horizontalFit { get => _h; set => Set(ref _h, value); }
    public FitMode verticalFit { get => _v; set => Set(ref _v, value); }

    internal void Fit(RectTransform rt, Rect parent)
    {
        if (!dirty && parent.size == _lastParentSize) return;
        dirty = false;
        _lastParentSize = parent.size;
        UiState.Current.layoutRuns++;
        var sd = rt.sizeDelta;
        var anchorSpan = parent.size * (rt.anchorMax - rt.anchorMin);
        if (_h != FitMode.Unconstrained)
        {
            float w = _h == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, 0) : LayoutUtility.GetPreferredSize(rt, 0);
            // sizeDelta is relative to the anchor span: content 120 wide over a span of 200 gives
            // -80.
            sd.X = w - anchorSpan.X;
            // Applied before the height is measured, so a width-dependent height sees it.
            rt.SetDrivenSize(sd);
        }
        if (_v != FitMode.Unconstrained)
        {
            float h = _v == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, 1) : LayoutUtility.GetPreferredSize(rt, 1);
            sd.Y = h - anchorSpan.Y;
            rt.SetDrivenSize(sd);
        }
    }
}
