/*
 * Lays out UI rectangles in one walk from the top of a tree down, redoing only what has changed.
 * Layout.LayoutTree runs an element's fitters first, then resolves its rectangle against the
 * parent, lets its groups place the children, and descends with that rectangle. Groups and fitters
 * learn what an element needs through LayoutUtility, which may measure a nested group and so
 * recurse down the tree. Changes travel the other way: LayoutRebuilder marks controllers dirty
 * from an element up through its ancestors. Each controller also remembers the size it last ran
 * against, and a clean one with unchanged inputs returns early. The shared UiState supplies the
 * epoch that makes controllers stale and counts the runs that did work.
 */
namespace Brickport.Engine.UI;

/// <summary>
/// The order of the values matters: LayoutGroup.AlignmentOnAxis reads the column as value % 3 and
/// the row as value / 3, so a reordered or inserted value would shift alignments.
/// </summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public struct RectOffset
{
    public int left, right, top, bottom;

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public readonly int horizontal => left + right;
    public readonly int vertical => top + bottom;
}

/// <summary>Something that sizes or places rectangles when its layout is dirty.</summary>
public abstract class LayoutController : Behaviour
{
    private bool _dirty = true;
    private int _epoch;

    /// <summary>Dirty when marked, or when the fonts changed since it last ran (text sizes moved).</summary>
    internal bool dirty
    {
        get => _dirty || _epoch != UiState.Current.layoutEpoch;
        set
        {
            _dirty = value;
            // The epoch is recorded only on cleaning. Marking dirty leaves the old one in place,
            // so a later epoch change still shows until the controller has run again.
            if (!value) _epoch = UiState.Current.layoutEpoch;
        }
    }

    public void SetDirty() => dirty = true;

    /// <summary>
    /// Enabling or disabling a controller changes what ancestors get when they measure this
    /// element, so the mark has to go up the tree and not just onto this controller.
    /// </summary>
    protected override void OnEnable() => LayoutRebuilder.MarkLayoutForRebuild(gameObject.GetComponent<RectTransform>());

    protected override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(gameObject.GetComponent<RectTransform>());

    /// <summary>
    /// Assigning an equal value leaves the controller clean, so setters can be called repeatedly
    /// without causing a new layout run.
    /// </summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        dirty = true;
    }
}

/// <summary>Overrides what layout groups read from an element.</summary>
public sealed class LayoutElement : Behaviour
{
    private bool _ignoreLayout;
    /// <summary>
    /// A negative value means "no override": LayoutUtility.Get then falls back to the element's
    /// content. Zero is a real override and forces a size of 0.
    /// </summary>
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;

    public bool ignoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }
    public float minWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    public float minHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    public float preferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public float preferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    public float flexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public float flexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }

    /// <summary>
    /// The element has no dirty flag of its own. Its values feed the controllers on this object and
    /// above it, so a change marks those through the rebuilder.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        LayoutRebuilder.MarkLayoutForRebuild(gameObject.GetComponent<RectTransform>());
    }
}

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
    /// NaN never compares equal to anything, so no parent size can match before the first run.
    /// </summary>
    private Vector2 _lastParentSize = new(float.NaN);

    public FitMode horizontalFit { get => _h; set => Set(ref _h, value); }
    public FitMode verticalFit { get => _v; set => Set(ref _v, value); }

    internal void Fit(RectTransform rt, Rect parent)
    {
        if (!dirty && parent.size == _lastParentSize) return;
        // Cleared before the work starts, so a mark raised while measuring is kept for the next
        // pass and not wiped at the end.
        dirty = false;
        _lastParentSize = parent.size;
        UiState.Current.layoutRuns++;
        var sd = rt.sizeDelta;
        // The part of the size that comes from the anchors. The final size is this span plus
        // sizeDelta, so the wanted size has the span subtracted: with a 400 wide parent, anchors
        // at 0.25 and 0.75 span 200, and a wanted width of 260 gives a sizeDelta of 60.
        var anchorSpan = parent.size * (rt.anchorMax - rt.anchorMin);
        if (_h != FitMode.Unconstrained)
        {
            float w = _h == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, 0) : LayoutUtility.GetPreferredSize(rt, 0);
            sd.X = w - anchorSpan.X;
            // Width is written before height is measured, because a height can depend on the
            // current width: GridLayoutGroup derives its row count from it.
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

public enum AspectMode
{
    None,
    WidthControlsHeight,
    HeightControlsWidth,
    FitInParent,
    EnvelopeParent,
}

/// <summary>Keeps a rectangle at an aspect ratio, optionally fitting or covering its parent.</summary>
public sealed class AspectRatioFitter : LayoutController
{
    private AspectMode _mode;
    private float _ratio = 1f;
    private Vector2 _lastParentSize = new(float.NaN);

    public AspectMode aspectMode { get => _mode; set => Set(ref _mode, value); }
    /// <summary>
    /// Width divided by height. The lower bound keeps the divisions by the ratio in Fit away from
    /// zero and negative values.
    /// </summary>
    public float aspectRatio { get => _ratio; set => Set(ref _ratio, MathF.Max(0.001f, value)); }

    internal void Fit(RectTransform rt, Rect parent)
    {
        if (!dirty && parent.size == _lastParentSize) return;
        dirty = false;
        _lastParentSize = parent.size;
        UiState.Current.layoutRuns++;
        // Resolved from the current anchors and sizeDelta, so the controlling side follows the
        // parent when stretched. The other side is then derived from it; axis 1 is height and axis
        // 0 is width.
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
                // Starts from the full parent width and switches to full height if the mode needs
                // it. In a 400 by 200 parent with ratio 1, the first try is 400 by 400: fitting
                // finds it too tall and takes 200 by 200, while enveloping keeps it. With ratio 4
                // the first try is 400 by 100: fitting keeps it, and enveloping takes 800 by 200.
                float w = p.X, h = p.X / _ratio;
                bool tooTall = h > p.Y;
                if (_mode == AspectMode.FitInParent ? tooTall : !tooTall)
                {
                    h = p.Y;
                    w = p.Y * _ratio;
                }
                // The anchors stretch over the whole parent, so sizeDelta is the difference from
                // the parent's size: 200 by 200 inside 400 by 200 becomes (-200, 0).
                rt.SetDriven(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(w - p.X, h - p.Y));
                break;
            }
        }
    }
}

/// <summary>Arranges its children; recomputed only when it, a child or its size changed.</summary>
public abstract class LayoutGroup : LayoutController
{
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private long _signature;
    private Vector2 _lastSize = new(float.NaN);
    /// <summary>
    /// Working list refilled by CollectChildren, which must run before the list is read. Measure
    /// does so itself, while Arrange relies on ArrangeIfNeeded having done it. A parent measuring
    /// this group also refills it, so don't keep indices into it between passes.
    /// </summary>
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
            // The flag counts only while the LayoutElement is active and enabled; otherwise the
            // child is arranged as usual.
            if (le is not null && le.isActiveAndEnabled && le.ignoreLayout) continue;
            children.Add(c);
        }
    }

    /// <summary>
    /// Order-sensitive hash of the child list, which catches adding, removing, reordering and
    /// toggling without any event. Two children with creation indices 5 (active) and 7 (inactive)
    /// give 2, then 2 * 31 + 11 = 73, then 73 * 31 + 14 = 2277; swapped they give 2367. Sizes are
    /// not included, so a child's size change has to arrive through the dirty flag.
    /// </summary>
    private long Signature(RectTransform rt)
    {
        var list = rt.transform.ChildList;
        long sig = list.Count;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i].gameObject;
            sig = sig * 31 + go.creationIndex * 2 + (go.activeSelf ? 1 : 0);
        }
        return sig;
    }

    internal void ArrangeIfNeeded(RectTransform rt, Rect rect)
    {
        long sig = Signature(rt);
        if (!dirty && sig == _signature && rect.size == _lastSize) return;
        // The flag and both cached inputs are updated before arranging, so a mark set during
        // Arrange survives to the next pass.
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

    /// <summary>
    /// Returns 0, 0.5 or 1, the share of free space to leave before the content. MiddleRight is 5,
    /// so x gives 5 % 3 = 2 and thus 1, and y gives 5 / 3 = 1 and thus 0.5.
    /// </summary>
    protected float AlignmentOnAxis(int axis)
    {
        int a = (int)_childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Places a child along one axis: <paramref name="pos"/> from the parent's left or top edge.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        // Values of the other axis are read back and written unchanged, so a call for x followed
        // by one for y sets both.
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
            // Layout positions grow downwards but anchored y grows upwards, hence the sign. With
            // pos 10, size 40 and pivot y 0.5, the pivot lies 30 below the top edge and y becomes
            // -30.
            ap.Y = -(pos + size * (1f - pv.Y));
            sd.Y = size;
        }
        // Both anchors sit at the parent's upper left corner, so the anchors add no span and
        // sizeDelta is the full size.
        child.SetDriven(new Vector2(0f, 1f), new Vector2(0f, 1f), ap, sd);
    }

    protected static float CurrentSize(RectTransform child, int axis) => axis == 0 ? child.rect.width : child.rect.height;
}

/// <summary>Common work of the horizontal and vertical groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlW, _controlH, _expandW = true, _expandH = true, _reverse;

    public float spacing { get => _spacing; set => Set(ref _spacing, value); }
    public bool childControlWidth { get => _controlW; set => Set(ref _controlW, value); }
    public bool childControlHeight { get => _controlH; set => Set(ref _controlH, value); }
    public bool childForceExpandWidth { get => _expandW; set => Set(ref _expandW, value); }
    public bool childForceExpandHeight { get => _expandH; set => Set(ref _expandH, value); }
    public bool reverseArrangement { get => _reverse; set => Set(ref _reverse, value); }

    protected abstract bool isVertical { get; }

    private bool Controls(int axis) => axis == 0 ? _controlW : _controlH;
    private bool Expands(int axis) => axis == 0 ? _expandW : _expandH;

    /// <summary>
    /// On a controlled axis the sizes come from the child's content or overrides. On an
    /// uncontrolled one the current size serves as both minimum and preferred, so the later
    /// shrinking and growing leave it alone.
    /// </summary>
    private void ChildSizes(RectTransform c, int axis, out float min, out float pref, out float flex)
    {
        if (Controls(axis))
        {
            min = LayoutUtility.GetMinSize(c, axis);
            pref = MathF.Max(min, LayoutUtility.GetPreferredSize(c, axis));
            flex = LayoutUtility.GetFlexibleSize(c, axis);
        }
        else
        {
            min = pref = CurrentSize(c, axis);
            flex = 0f;
        }
        if (Expands(axis)) flex = MathF.Max(flex, 1f);
    }

    internal override void Measure(RectTransform rt, int axis, out float min, out float preferred, out float flexible)
    {
        CollectChildren(rt);
        // True when the axis is the one the children are stacked on. Sizes add up along it, while
        // across it the largest child decides. Three children of preferred size 50, with spacing
        // 10 and 10 of padding, need 150 + 20 + 10 = 180 along and 60 across.
        bool along = (axis == 1) == isVertical;
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        min = preferred = flexible = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out float cm, out float cp, out float cf);
            if (along)
            {
                min += cm;
                preferred += cp;
                flexible += cf;
            }
            else
            {
                min = MathF.Max(min, cm);
                preferred = MathF.Max(preferred, cp);
                flexible = MathF.Max(flexible, cf);
            }
        }
        if (along && children.Count > 1)
        {
            min += spacing * (children.Count - 1);
            preferred += spacing * (children.Count - 1);
        }
        min += pad;
        preferred += pad;
    }

    protected override void Arrange(RectTransform rt, Rect rect)
    {
        int alongAxis = isVertical ? 1 : 0;
        // Widths are placed before heights, so a child whose height depends on its width, such as
        // a nested grid, is measured at its new width.
        for (int axis = 0; axis < 2; axis++)
        {
            float size = axis == 0 ? rect.width : rect.height;
            float padStart = axis == 0 ? padding.left : padding.top;
            float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            float align = AlignmentOnAxis(axis);
            if (axis != alongAxis)
            {
                for (int i = 0; i < children.Count; i++)
                {
                    var c = children[i];
                    ChildSizes(c, axis, out float cm, out float cp, out float cf);
                    // A flexible child fills the inner size and any other stops at its preferred
                    // size, but neither goes below its minimum. With inner 100, minimum 20 and
                    // preferred 60, the result is 100 when flexible and 60 when not. The upper
                    // bound is never below the minimum, which Math.Clamp requires.
                    float s = Controls(axis) ? Math.Clamp(inner, cm, cf > 0 ? MathF.Max(inner, cm) : cp) : cp;
                    float offset = padStart + (inner - s) * align;
                    SetChildAlongAxis(c, axis, offset, s);
                }
                continue;
            }
            float minSum = 0, prefSum = 0, flexSum = 0;
            for (int i = 0; i < children.Count; i++)
            {
                ChildSizes(children[i], axis, out float cm, out float cp, out float cf);
                minSum += cm;
                prefSum += cp;
                flexSum += cf;
            }
            float spacingTotal = children.Count > 1 ? spacing * (children.Count - 1) : 0f;
            float available = inner - spacingTotal;
            float surplus = available - prefSum;
            // How far children grow from minimum (0) to preferred (1) when room is short. With
            // minimums totalling 60, preferred sizes 160 and 110 available, t is 0.5. Equal sums
            // give 1, which avoids dividing by zero.
            float t = prefSum > minSum ? Math.Clamp((available - minSum) / (prefSum - minSum), 0f, 1f) : 1f;
            bool spreads = surplus > 0f && flexSum > 0f && Controls(axis);
            float used = 0;
            for (int i = 0; i < children.Count; i++)
            {
                ChildSizes(children[i], axis, out float cm, out float cp, out float cf);
                // The lengths are summed in a pass of their own because the starting position
                // depends on the total. ChildLength must get the same arguments here as in the
                // placing loop, or the children would drift from the alignment.
                used += ChildLength(cm, cp, cf, surplus, flexSum, t, spreads);
            }
            used += spacingTotal;
            // Spread children already use up the free room, so there is nothing to align. Content
            // larger than the inner size starts at the padding edge and overflows at the far end
            // only.
            float pos = padStart + (spreads ? 0f : MathF.Max(0f, inner - used) * align);
            // Without size control, force-expand spreads the children over the extra room instead.
            float extraGap = !Controls(axis) && Expands(axis) && children.Count > 0 && inner > used ? (inner - used) / children.Count : 0f;
            // The gaps take up all the free room, so the alignment offset is dropped or that room
            // would be counted twice.
            if (extraGap > 0f) pos = padStart;
            for (int k = 0; k < children.Count; k++)
            {
                // Reversal changes only which child comes next; positions still advance from the
                // left or top. Placement across the stack is not affected.
                int i = _reverse ? children.Count - 1 - k : k;
                var c = children[i];
                ChildSizes(c, axis, out float cm, out float cp, out float cf);
                float len = ChildLength(cm, cp, cf, surplus, flexSum, t, spreads);
                // Half of each child's gap goes before it and half after. Two children of 100 in
                // 300 with no spacing get a gap of 50 each and start at 25 and 175.
                SetChildAlongAxis(c, axis, pos + extraGap * 0.5f, len);
                pos += len + spacing + extraGap;
            }
        }
    }

    /// <summary>
    /// Surplus is shared in proportion to flexible size on top of the preferred size. A surplus of
    /// 100 with flexible sizes 1 and 3 adds 25 and 75. Without spreading, t picks a length between
    /// minimum and preferred.
    /// </summary>
    private static float ChildLength(float min, float pref, float flex, float surplus, float flexSum, float t, bool spreads)
    {
        if (spreads) return pref + surplus * flex / flexSum;
        return min + (pref - min) * t;
    }
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => true;
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => false;
}

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Places children in cells, row by row from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 cellSize { get => _cellSize; set => Set(ref _cellSize, value); }
    public Vector2 spacing { get => _spacing; set => Set(ref _spacing, value); }
    public GridConstraint constraint { get => _constraint; set => Set(ref _constraint, value); }
    /// <summary>
    /// At least 1, since Grid divides by it.
    /// </summary>
    public int constraintCount { get => _constraintCount; set => Set(ref _constraintCount, Math.Max(1, value)); }

    private void Grid(float width, int n, out int cols, out int rows)
    {
        // Zero children gives zero columns and rows, which Arrange takes as its signal to stop.
        if (n == 0)
        {
            cols = rows = 0;
            return;
        }
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Min(_constraintCount, n);
                // Integer division rounded up: 7 children in 3 columns need (7 + 2) / 3 = 3 rows.
                rows = (n + _constraintCount - 1) / _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Min(_constraintCount, n);
                cols = (n + _constraintCount - 1) / _constraintCount;
                break;
            default:
                float inner = width - padding.horizontal;
                // One spacing is added to the width because the last column has none after it: 320
                // wide with cells of 100 and spacing 10 gives 330 / 110 = 3 columns. The small
                // tolerance stops rounding from losing a column that fits exactly, and at least
                // one column is kept however narrow the group is.
                cols = Math.Max(1, (int)MathF.Floor((inner + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                cols = Math.Min(cols, n);
                rows = (n + cols - 1) / cols;
                break;
        }
    }

    internal override void Measure(RectTransform rt, int axis, out float min, out float preferred, out float flexible)
    {
        CollectChildren(rt);
        Grid(rt.rect.width, children.Count, out int cols, out int rows);
        if (axis == 0)
        {
            // A flexible grid's column count comes from its current width, so using it here would
            // make the preferred width depend on itself. A nearly square grid is assumed instead:
            // 7 children give 3 columns, or 320 wide with cells of 100 and spacing 10.
            int c = _constraint == GridConstraint.Flexible ? (int)MathF.Ceiling(MathF.Sqrt(children.Count)) : cols;
            preferred = padding.horizontal + c * _cellSize.X + Math.Max(0, c - 1) * _spacing.X;
            min = padding.horizontal + (children.Count > 0 ? _cellSize.X : 0f);
        }
        else
        {
            // The row count follows from the current width, so the height is right only once the
            // width has been set.
            preferred = min = padding.vertical + rows * _cellSize.Y + Math.Max(0, rows - 1) * _spacing.Y;
        }
        flexible = 0f;
    }

    protected override void Arrange(RectTransform rt, Rect rect)
    {
        Grid(rect.width, children.Count, out int cols, out int rows);
        if (cols == 0) return;
        float blockW = cols * _cellSize.X + (cols - 1) * _spacing.X;
        float blockH = rows * _cellSize.Y + (rows - 1) * _spacing.Y;
        // Only spare room is shared out by alignment. A block wider than the group begins at the
        // left padding, and the next line treats height the same way.
        float x0 = padding.left + MathF.Max(0f, rect.width - padding.horizontal - blockW) * AlignmentOnAxis(0);
        float y0 = padding.top + MathF.Max(0f, rect.height - padding.vertical - blockH) * AlignmentOnAxis(1);
        for (int i = 0; i < children.Count; i++)
        {
            int col, row;
            if (_constraint == GridConstraint.FixedRowCount)
            {
                // A fixed row count fills column by column: with 5 children in 2 rows, index 4
                // lands in column 2, row 0. The other modes fill row by row, so in 3 columns it
                // lands in column 1, row 1.
                col = i / rows;
                row = i % rows;
            }
            else
            {
                col = i % cols;
                row = i / cols;
            }
            SetChildAlongAxis(children[i], 0, x0 + col * (_cellSize.X + _spacing.X), _cellSize.X);
            SetChildAlongAxis(children[i], 1, y0 + row * (_cellSize.Y + _spacing.Y), _cellSize.Y);
        }
    }
}

/// <summary>What layout groups read from an element: its own override, a group's measure, or its graphic's content.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => Get(rt, axis, 0);
    /// <summary>
    /// Never below the minimum: a preferred override of 30 with a minimum of 50 yields 50.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis) => MathF.Max(Get(rt, axis, 0), Get(rt, axis, 1));
    public static float GetFlexibleSize(RectTransform rt, int axis) => Get(rt, axis, 2);

    public static float GetPreferredWidth(RectTransform rt) => GetPreferredSize(rt, 0);
    public static float GetPreferredHeight(RectTransform rt) => GetPreferredSize(rt, 1);

    /// <summary>
    /// The argument which selects minimum (0), preferred (1) or flexible (2). An enabled
    /// LayoutElement with a non-negative value wins outright; otherwise the content decides.
    /// </summary>
    private static float Get(RectTransform rt, int axis, int which)
    {
        var go = rt.gameObject;
        var le = go.GetComponent<LayoutElement>();
        if (le is not null && le.isActiveAndEnabled)
        {
            float v = which switch
            {
                0 => axis == 0 ? le.minWidth : le.minHeight,
                1 => axis == 0 ? le.preferredWidth : le.preferredHeight,
                _ => axis == 0 ? le.flexibleWidth : le.flexibleHeight,
            };
            if (v >= 0f) return v;
        }
        // Content has no flexible size of its own, so without an override the answer is 0.
        // Force-expand can still raise it in ChildSizes.
        if (which == 2) return 0f;
        float best = 0f;
        var g = go.GetComponent<LayoutGroup>();
        if (g is not null && g.isActiveAndEnabled)
        {
            // Measuring a group asks for its children's sizes in turn, so this recurses through
            // nested groups.
            g.Measure(rt, axis, out float min, out float pref, out _);
            best = which == 0 ? min : pref;
        }
        // Text and images contribute to the preferred size only, and the largest of group, text
        // and image counts. Their minimum stays 0 unless overridden, so groups controlling their
        // size may shrink them that far.
        if (which == 1)
        {
            var text = go.GetComponent<Text>();
            if (text is not null && text.isActiveAndEnabled) best = MathF.Max(best, axis == 0 ? text.preferredWidth : text.preferredHeight);
            var img = go.GetComponent<Image>();
            if (img is not null && img.isActiveAndEnabled) best = MathF.Max(best, axis == 0 ? img.preferredWidth : img.preferredHeight);
        }
        return best;
    }
}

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
            // The walk ends at the first object without a RectTransform, after marking any
            // controllers on it.
            if (!isRect) break;
        }
    }

    /// <summary>Lays out the tree under <paramref name="rt"/> now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt)
    {
        // Ancestors are marked too but not laid out here; they stay dirty until a walk reaches
        // them. Controllers further down are not marked and rerun only if their own inputs
        // changed.
        MarkLayoutForRebuild(rt);
        Layout.LayoutTree(rt, rt.ParentRectOrZero());
    }
}

internal static class Layout
{
    internal static void LayoutTree(RectTransform rt, Rect parentRect)
    {
        var go = rt.gameObject;
        // An inactive element ends the walk for its whole subtree, and controllers in there keep
        // their dirty flags.
        if (!go.activeSelf) return;
        var comps = go.ComponentList;
        // Fitters must run before the rectangle is resolved, since they change the size it is
        // computed from. They run in component order, so a later one starts from the size an
        // earlier one set.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ContentSizeFitter f && f.isActiveAndEnabled) f.Fit(rt, parentRect);
            else if (comps[i] is AspectRatioFitter a && a.isActiveAndEnabled) a.Fit(rt, parentRect);
        }
        var rect = rt.ApplyWithParent(parentRect);
        // Groups need the final rectangle, and must place the children before the loop below
        // descends, because each child resolves its own rectangle from the values set here.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutGroup g && g.isActiveAndEnabled) g.ArrangeIfNeeded(rt, rect);
        }
        var kids = rt.transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i].gameObject.GetComponent<RectTransform>();
            // A child without a RectTransform is skipped along with everything beneath it.
            if (c is not null) LayoutTree(c, rect);
        }
    }
}
