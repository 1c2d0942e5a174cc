/*
 * Stacks children in a line along one axis and fits them individually on the other; isVertical,
 * supplied by the subclass, says which is which. Measure refills the shared children list and
 * combines the children's sizes into the group's own, and Arrange reads that list to place them.
 * Both get each child's minimum, preferred and flexible size from ChildSizes, so the control and
 * expand flags act alike in measuring and placing.
 */
namespace Brickport.Engine.UI;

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
    /// A child whose size is not controlled reports its current size as both minimum and preferred,
    /// so it is never shrunk or stretched. Force-expand raises the flexible share to at least 1 but
    /// keeps a larger one.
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
        // True when the measured axis is the stacking axis, where sizes add up; across it the
        // largest child decides.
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
                    // With room 200, minimum 50 and preferred 120, a controlled child gets 120, or
                    // all 200 if it is flexible. The inner Max keeps the upper bound from falling
                    // below the minimum, which would make Math.Clamp throw.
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
            // How far children grow from minimum to preferred: minimums of 100, preferred sizes of
            // 300 and 200 available give 0.5. Equal sums take 1, which avoids dividing by zero;
            // below the minimums it stays 0 and the children overflow.
            float t = prefSum > minSum ? Math.Clamp((available - minSum) / (prefSum - minSum), 0f, 1f) : 1f;
            bool spreads = surplus > 0f && flexSum > 0f && Controls(axis);
            float used = 0;
            // Lengths are summed before anything is placed, because alignment needs the total
            // used.
            for (int i = 0; i < children.Count; i++)
            {
                ChildSizes(children[i], axis, out float cm, out float cp, out float cf);
                used += ChildLength(cm, cp, cf, surplus, flexSum, t, spreads);
            }
            used += spacingTotal;
            float pos = padStart + (spreads ? 0f : MathF.Max(0f, inner - used) * align);
            // Without size control, force-expand spreads the children over the extra room instead.
            float extraGap = !Controls(axis) && Expands(axis) && children.Count > 0 && inner > used ? (inner - used) / children.Count : 0f;
            // The gaps take up all the spare room, so alignment no longer applies. Each child has
            // half a gap on either side: two children of 50 in 300 without spacing get gaps of 100
            // and start at 50 and 200.
            if (extraGap > 0f) pos = padStart;
            for (int k = 0; k < children.Count; k++)
            {
                // Reversing changes only which child takes each slot; positions still advance from
                // the start edge.
                int i = _reverse ? children.Count - 1 - k : k;
                var c = children[i];
                ChildSizes(c, axis, out float cm, out float cp, out float cf);
                float len = ChildLength(cm, cp, cf, surplus, flexSum, t, spreads);
                SetChildAlongAxis(c, axis, pos + extraGap * 0.5f, len);
                pos += len + spacing + extraGap;
            }
        }
    }

    /// <summary>
    /// Spare room is shared by flexible weight on top of the preferred size: 90 spare with weights
    /// 1 and 2 adds 30 and 60. Otherwise the length lies between minimum and preferred, by t.
    /// </summary>
    private static float ChildLength(float min, float pref, float flex, float surplus, float flexSum, float t, bool spreads)
    {
        if (spreads) return pref + surplus * flex / flexSum;
        return min + (pref - min) * t;
    }
}
