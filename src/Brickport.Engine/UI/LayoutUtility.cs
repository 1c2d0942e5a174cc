/*
 * Answers size queries for one axis by trying an element's sources in a fixed order. The public
 * methods end in Get, where a non-negative value from an enabled LayoutElement settles the answer.
 * Otherwise the largest size offered by the group, text and image is used.
 */
namespace Brickport.Engine.UI;

/// <summary>What layout groups read from an element: its own override, a group's measure, or its graphic's content.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => Get(rt, axis, 0);
    /// <summary>
    /// The minimum acts as a floor: minimum 50 with preferred 30 yields 50.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis) => MathF.Max(Get(rt, axis, 0), Get(rt, axis, 1));
    public static float GetFlexibleSize(RectTransform rt, int axis) => Get(rt, axis, 2);

    public static float GetPreferredWidth(RectTransform rt) => GetPreferredSize(rt, 0);
    public static float GetPreferredHeight(RectTransform rt) => GetPreferredSize(rt, 1);

    /// <summary>
    /// The which argument picks the quantity: 0 minimum, 1 preferred, otherwise flexible.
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
        // Flexible size comes only from a LayoutElement; what a group measures for it is discarded
        // below.
        if (which == 2) return 0f;
        float best = 0f;
        var g = go.GetComponent<LayoutGroup>();
        if (g is not null && g.isActiveAndEnabled)
        {
            g.Measure(rt, axis, out float min, out float pref, out _);
            best = which == 0 ? min : pref;
        }
        // Text and images add to the preferred size alone, so without an override or a group their
        // minimum is 0.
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
