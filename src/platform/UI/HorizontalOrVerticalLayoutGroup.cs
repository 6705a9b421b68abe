/*
 * Lays out one axis per call, with axis 0 for widths and 1 for heights. CalcAlongAxis sums or
 * maximises the children's sizes and hands the totals to SetLayoutInputForAxis;
 * SetChildrenAlongAxis then reads those totals back to divide the real rectangle, so for a given
 * axis the calculation has to come first. Both get child sizes from GetChildSizes with the same
 * flags, which keeps the totals and the placement in agreement. Each has one path for the stacking
 * axis and another for the axis across it.
 */
namespace Tintwell.Platform.UI;

/// <summary>
/// Lays children out in a row or a column with <see cref="Spacing"/> between them. Along the main
/// axis children get their preferred sizes, shrinking towards their minimum when room is short and
/// sharing spare room by flexible size; across it they fill the padded rectangle when they may grow.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float spacing;
    /// <summary>
    /// With these defaults children keep their own size while the spare room goes into the slots
    /// around them.
    /// </summary>
    private bool childForceExpandWidth = true;
    private bool childForceExpandHeight = true;
    private bool childControlWidth;
    private bool childControlHeight;
    private bool childScaleWidth;
    private bool childScaleHeight;

    public float Spacing
    {
        get => spacing;
        set => SetProperty(ref spacing, value);
    }

    /// <summary>Children take spare width even without a flexible width of their own.</summary>
    public bool ChildForceExpandWidth
    {
        get => childForceExpandWidth;
        set => SetProperty(ref childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => childForceExpandHeight;
        set => SetProperty(ref childForceExpandHeight, value);
    }

    /// <summary>The group sets the children's widths (else it only positions them and reads their widths).</summary>
    public bool ChildControlWidth
    {
        get => childControlWidth;
        set => SetProperty(ref childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => childControlHeight;
        set => SetProperty(ref childControlHeight, value);
    }

    /// <summary>Children's local scale counts in their size.</summary>
    public bool ChildScaleWidth
    {
        get => childScaleWidth;
        set => SetProperty(ref childScaleWidth, value);
    }

    public bool ChildScaleHeight
    {
        get => childScaleHeight;
        set => SetProperty(ref childScaleHeight, value);
    }

    /// <summary>Computes this group's sizes along an axis from its children's.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        // Padding is counted once, up front, so a group without children still asks for its
        // padding.
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        // True when this axis crosses the stacking direction: a column (isVertical) on axis 0, or
        // a row on axis 1.
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        foreach (var child in children)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (useScale)
            {
                var s = Scale(child, axis);
                min *= s;
                preferred *= s;
                // Flexible is scaled too because placement multiplies a child's whole size, spare
                // share included, by its scale. With scales 2 and 1 and flexible 1 each, the total
                // is 3; a surplus of 90 gives 30 per unit, taking up 60 and 30.
                flexible *= s;
            }
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added a gap after every child, so the last one comes off. Three children of 50
        // with spacing 10 and padding 20 give 200, then 190.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // Keeps preferred from falling below minimum, so the shrink range used in placement is
        // never negative.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>Positions (and, when controlling sizes, sizes) the children along an axis.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var children = RectChildren;
        if (alongOtherAxis)
        {
            var inner = size - padding;
            foreach (var child in children)
            {
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                var scale = useScale ? Scale(child, axis) : 1f;
                // A flexible child fills the inner space; another stops at its preferred size.
                // With size 200, padding 20, minimum 50 and preferred 120, that is 180 or 120.
                var required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                var start = GetStartOffset(axis, required * scale);
                if (controlSize)
                {
                    SetChildAlongAxisWithScale(child, axis, start, required, scale);
                }
                else
                {
                    var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    // The child keeps its size and the leftover is split by alignment: a slot of
                    // 180, a child of 100 and alignment 0.5 shift it by 40.
                    var offsetInCell = (required - own) * alignment;
                    SetChildAlongAxisWithScale(child, axis, start + offsetInCell, scale);
                }
            }
            return;
        }

        var pos = (float)(axis == 0 ? Padding.Left : Padding.Top);
        var flexibleMultiplier = 0f;
        var totalPreferred = GetTotalPreferredSize(axis);
        var surplus = size - totalPreferred;
        if (surplus > 0)
        {
            // With nothing to absorb the surplus, the whole block is moved by alignment. Padding
            // is taken off because the offset is asked for content size alone, as in the branch
            // above.
            if (GetTotalFlexibleSize(axis) == 0) pos = GetStartOffset(axis, totalPreferred - padding);
            else flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        var totalMin = GetTotalMinSize(axis);
        // How far children grow from minimum to preferred: totals of 100 and 200 in a size of 150
        // give 0.5. Below the minimum it stays 0 and the children overflow. Equal totals would
        // divide by zero, so they use 0 as well.
        var minMaxLerp = totalMin != totalPreferred ? Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 0f;
        foreach (var child in children)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var scale = useScale ? Scale(child, axis) : 1f;
            // The flexible term is nonzero only when there is a surplus, so children are never
            // shrunk and stretched at once.
            var childSize = min + (preferred - min) * minMaxLerp + flexible * flexibleMultiplier;
            if (controlSize)
            {
                SetChildAlongAxisWithScale(child, axis, pos, childSize, scale);
            }
            else
            {
                var own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxisWithScale(child, axis, pos + (childSize - own) * alignment, scale);
            }
            // Advances by the scaled slot, not the child's own size, so an uncontrolled child
            // still uses up its full share.
            pos += childSize * scale + spacing;
        }
    }

    private static float Scale(RectTransform child, int axis) => axis == 0 ? child.LocalScale.X : child.LocalScale.Y;

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (controlSize)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0;
        }
        // Applies to uncontrolled children too, where it widens the slot rather than the child. A
        // flexible size of 0 becomes 1, while 3 stays 3.
        if (forceExpand) flexible = MathF.Max(flexible, 1);
    }
}
