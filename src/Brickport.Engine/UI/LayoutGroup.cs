/*
 * Caches a group's arrangement and supplies the placement arithmetic for subclasses.
 * Layout.LayoutTree calls ArrangeIfNeeded with the group's rectangle; when something changed, it
 * refills the children list and then calls the subclass's Arrange. Placement only stores values in
 * a child's RectTransform, and the same tree walk applies them when it reaches that child.
 */
namespace Brickport.Engine.UI;

/// <summary>Arranges its children; recomputed only when it, a child or its size changed.</summary>
public abstract class LayoutGroup : LayoutController
{
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private long _signature;
    /// <summary>
    /// NaN equals nothing, so the first size comparison fails.
    /// </summary>
    private Vector2 _lastSize = new(float.NaN);
    internal readonly List<RectTransform> children = new();

    public RectOffset padding { get => _padding; set => Set(ref _padding, value); }
    public TextAnchor childAlignment { get => _childAlignment; set => Set(ref _childAlignment, value); }

    internal void CollectChildren(RectTransform rt)
    {
        children.Clear();
        var list = rt.transform.ChildList;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i].gameObject;
            if (!go.activeSelf) continue;
            var c = go.GetComponent<RectTransform>();
            if (c is null) continue;
            var le = go.GetComponent<LayoutElement>();
            // The opt-out counts only while its LayoutElement is active and enabled.
            if (le is not null && le.isActiveAndEnabled && le.ignoreLayout) continue;
            children.Add(c);
        }
    }

    private long Signature(RectTransform rt)
    {
        var list = rt.transform.ChildList;
        long sig = list.Count;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i].gameObject;
            // Mixing in order, identity and active state catches reordering and toggling even
            // where nothing set the dirty flag. Child sizes are not part of it; they arrive
            // through MarkLayoutForRebuild.
            sig = sig * 31 + go.creationIndex * 2 + (go.activeSelf ? 1 : 0);
        }
        return sig;
    }

    internal void ArrangeIfNeeded(RectTransform rt, Rect rect)
    {
        long sig = Signature(rt);
        if (!dirty && sig == _signature && rect.size == _lastSize) return;
        dirty = false;
        _signature = sig;
        _lastSize = rect.size;
        UiState.Current.layoutRuns++;
        CollectChildren(rt);
        Arrange(rt, rect);
    }

    protected abstract void Arrange(RectTransform rt, Rect rect);

    /// <summary>Minimum, preferred and flexible size along an axis (0 = x, 1 = y).</summary>
    internal abstract void Measure(RectTransform rt, int axis, out float min, out float preferred, out float flexible);

    protected float AlignmentOnAxis(int axis)
    {
        int a = (int)_childAlignment;
        // Reads the enum as rows of three: value 5 gives 2 * 0.5 = 1 on x and, by integer
        // division, 1 * 0.5 = 0.5 on y.
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Places a child along one axis: <paramref name="pos"/> from the parent's left or top edge.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        var ap = child.anchoredPosition;
        var sd = child.sizeDelta;
        var pv = child.pivot;
        if (axis == 0)
        {
            ap.X = pos + size * pv.X;
            sd.X = size;
        }
        else
        {
            // Y grows upward from the top anchor, hence the minus: pos 10, size 40 and pivot 0.5
            // give -30.
            ap.Y = -(pos + size * (1f - pv.Y));
            sd.Y = size;
        }
        // With both anchors on the parent's top left corner the anchors span nothing, so the size
        // delta is the full size.
        child.SetDriven(new Vector2(0f, 1f), new Vector2(0f, 1f), ap, sd);
    }

    protected static float CurrentSize(RectTransform child, int axis) => axis == 0 ? child.rect.width : child.rect.height;
}
