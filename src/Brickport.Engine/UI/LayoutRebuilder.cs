namespace Brickport.Engine.UI;

/// <summary>Marks layouts for recomputing and walks a tree laying it out.</summary>
public static class LayoutRebuilder
{
    /// <summary>Marks the layout controllers on this element and its ancestors dirty.</summary>
    public static void MarkLayoutForRebuild(RectTransform? rt)
    {
        if (rt is null || rt.gameObjectOrNull is null) return;
        for (var t = rt.transform; t is not null; t = t.parent)
        {
            var list = t.gameObject.ComponentList;
            bool isRect = false;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is LayoutController lc) lc.dirty = true;
                else if (list[i] is RectTransform) isRect = true;
            }
            if (!isRect) break;
        }
    }

    /// <summary>Lays out the tree under <paramref name="rt"/> now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt)
    {
        MarkLayoutForRebuild(rt);
        Layout.LayoutTree(rt, rt.ParentRectOrZero());
    }
}
