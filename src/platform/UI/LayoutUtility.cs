/*
 * Reduces the layout elements on one object to a single number per size. The axis methods treat 0
 * as horizontal and other values as vertical, and the getters end in GetLayoutProperty. Nothing is
 * cached, so a LayoutGroup's sizes are current only after its input step for that axis.
 */
namespace Tintwell.Platform.UI;

/// <summary>
/// Reads the layout sizes of an object from the layout elements on it: the element with the highest
/// priority that has an opinion wins, the largest value among equals. Preferred sizes are never
/// below minimum sizes.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.MinWidth, 0);

    /// <summary>
    /// Minimum and preferred are looked up separately and may come from different elements: minimum
    /// 60 and preferred 40 give 60.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, static e => e.MinWidth, 0), GetLayoutProperty(rect, static e => e.PreferredWidth, 0));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.FlexibleWidth, 0);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.MinHeight, 0);

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, static e => e.MinHeight, 0), GetLayoutProperty(rect, static e => e.PreferredHeight, 0));

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.FlexibleHeight, 0);

    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        var best = defaultValue;
        // An element with this same priority counts as a tie and wins only with a value above
        // defaultValue.
        var bestPriority = int.MinValue;
        var comps = rect.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].IsActiveAndEnabled) continue;
            var v = property(e);
            // Skipped before its priority counts, so -1 at priority 1 leaves 80 from priority 0
            // standing. A stored NaN would block later ties, since no comparison with it is true.
            if (v < 0 || float.IsNaN(v)) continue;
            var p = e.LayoutPriority;
            if (p > bestPriority)
            {
                bestPriority = p;
                best = v;
            }
            else if (p == bestPriority && v > best)
            {
                best = v;
            }
        }
        return best;
    }
}
