/*
 * Walks a UI tree from parent to child, so that each element's rectangle is known before its
 * descendants are sized against it.
 */
namespace Brickport.Engine.UI;

/// <summary>The layout pass over a canvas tree: fitters size each rectangle, then its groups place the children.</summary>
internal static class Layout
{
    internal static void LayoutTree(RectTransform rt, Rect parentRect)
    {
        var go = rt.gameObject;
        if (!go.activeSelf) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            // Fitters write anchors and size without touching the transform, so they must run
            // before ApplyWithParent works out the rectangle.
            if (comps[i] is ContentSizeFitter f && f.isActiveAndEnabled) f.Fit(rt, parentRect);
            else if (comps[i] is RatioFitter a && a.isActiveAndEnabled) a.Fit(rt, parentRect);
        }
        var rect = rt.ApplyWithParent(parentRect);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutGroup g && g.isActiveAndEnabled) g.ArrangeIfNeeded(rt, rect);
        }
        var kids = rt.transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i].gameObject.GetComponent<RectTransform>();
            // A group's writes to this child reach its transform in this call, so recursion has to
            // follow arranging.
            if (c is not null) LayoutTree(c, rect);
        }
    }
}
