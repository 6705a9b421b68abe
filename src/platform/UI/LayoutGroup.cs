using System.Numerics;
using Tintwell.Platform.Text;

namespace Tintwell.Platform.UI;

/// <summary>
/// Base of layout groups: places the active children that do not ignore layout inside its
/// rectangle minus <see cref="Padding"/>, aligned by <see cref="ChildAlignment"/>. Layout runs in
/// four steps that subclasses override: horizontal inputs (the base collects the children),
/// vertical inputs, horizontal placement, vertical placement. Children are placed from the
/// upper-left corner: positions grow rightwards and downwards.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    private readonly List<RectTransform> rectChildren = [];
    private RectOffset padding;
    private TextAlignment childAlignment = TextAlignment.UpperLeft;
    private Vector2 totalMinSize;
    private Vector2 totalPreferredSize;
    private Vector2 totalFlexibleSize;

    public RectOffset Padding
    {
        get => padding;
        set => SetProperty(ref padding, value);
    }

    public TextAlignment ChildAlignment
    {
        get => childAlignment;
        set => SetProperty(ref childAlignment, value);
    }

    /// <summary>The children being laid out, collected in the horizontal input step.</summary>
    public IReadOnlyList<RectTransform> RectChildren => rectChildren;

    /// <summary>What this group drives on its children.</summary>
    protected DrivenRectTransformTracker Tracker { get; } = new();

    public virtual float MinWidth => GetTotalMinSize(0);

    public virtual float PreferredWidth => GetTotalPreferredSize(0);

    public virtual float FlexibleWidth => GetTotalFlexibleSize(0);

    public virtual float MinHeight => GetTotalMinSize(1);

    public virtual float PreferredHeight => GetTotalPreferredSize(1);

    public virtual float FlexibleHeight => GetTotalFlexibleSize(1);

    public virtual int LayoutPriority => 0;

    /// <summary>Collects the children to lay out: active, and not ignoring layout.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        Tracker.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform rt || !rt.SceneObject.ActiveInHierarchy) continue;
            if (IgnoresLayout(rt)) continue;
            rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => axis == 0 ? totalMinSize.X : totalMinSize.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? totalPreferredSize.X : totalPreferredSize.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? totalFlexibleSize.X : totalFlexibleSize.Y;

    /// <summary>Stores the group's own layout sizes for one axis.</summary>
    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            totalMinSize.X = totalMin;
            totalPreferredSize.X = totalPreferred;
            totalFlexibleSize.X = totalFlexible;
        }
        else
        {
            totalMinSize.Y = totalMin;
            totalPreferredSize.Y = totalPreferred;
            totalFlexibleSize.Y = totalFlexible;
        }
    }

    /// <summary>0, 0.5 or 1: where the alignment puts spare room along an axis (0 is left or top).</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Where content of this size starts along an axis, after the padding and the alignment's share of the spare room.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        var available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        var surplus = available - required;
        return (axis == 0 ? padding.Left : padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child along an axis at <paramref name="pos"/> from the upper-left corner, keeping its size.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos) => SetChildAlongAxisWithScale(rect, axis, pos, 1f);

    /// <summary>Places a child along an axis at <paramref name="pos"/> from the upper-left corner with the given size.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) => SetChildAlongAxisWithScale(rect, axis, pos, size, 1f);

    /// <summary>As <see cref="SetChildAlongAxis(RectTransform, int, float)"/> for a child whose local scale counts in its size.</summary>
    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float scaleFactor)
    {
        var size = axis == 0 ? rect.SizeDelta.X : rect.SizeDelta.Y;
        Place(rect, axis, pos, size, scaleFactor, setSize: false);
    }

    /// <summary>As <see cref="SetChildAlongAxis(RectTransform, int, float, float)"/> for a child whose local scale counts in its size.</summary>
    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float size, float scaleFactor) =>
        Place(rect, axis, pos, size, scaleFactor, setSize: true);

    private void Place(RectTransform rect, int axis, float pos, float size, float scaleFactor, bool setSize)
    {
        Tracker.Add(this, rect, DrivenTransformProperties.Anchors | (axis == 0
            ? DrivenTransformProperties.AnchoredPositionX | (setSize ? DrivenTransformProperties.SizeDeltaX : 0)
            : DrivenTransformProperties.AnchoredPositionY | (setSize ? DrivenTransformProperties.SizeDeltaY : 0)));
        var sizeDelta = rect.SizeDelta;
        var anchored = rect.AnchoredPosition;
        var pivot = rect.Pivot;
        if (axis == 0)
        {
            sizeDelta.X = size;
            anchored.X = pos + size * pivot.X * scaleFactor;
        }
        else
        {
            sizeDelta.Y = size;
            anchored.Y = -pos - size * (1f - pivot.Y) * scaleFactor;
        }
        rect.Set(new Vector2(0, 1), new Vector2(0, 1), pivot, anchored, sizeDelta);
    }

    /// <summary>Marks this group's layout for rebuilding.</summary>
    protected void SetDirty()
    {
        if (!IsActive() || !HasRectTransform) return;
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected void SetProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable()
    {
        Tracker.Clear();
        if (HasRectTransform) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected override void OnRectTransformDimensionsChange()
    {
        // Inside another group the outer group lays this one out; only a root group reacts itself.
        if (IsRootLayoutGroup) SetDirty();
    }

    protected override void OnTransformChildrenChanged() => SetDirty();

    protected override void OnTransformParentChanged() => SetDirty();

    private bool IsRootLayoutGroup
    {
        get
        {
            if (Transform.Parent is not RectTransform parent) return true;
            foreach (var c in parent.SceneObject.Components)
                if (c is ILayoutGroup && c.IsActiveAndEnabled) return false;
            return true;
        }
    }

    private static bool IgnoresLayout(RectTransform rt)
    {
        var comps = rt.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutIgnorer ig && comps[i].IsActiveAndEnabled && ig.IgnoreLayout) return true;
        return false;
    }
}
