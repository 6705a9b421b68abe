/*
 * Fits a rectangle to its content one axis at a time: changed settings, enabling and resizing only
 * mark it for a layout rebuild, and the size is written when the two SetLayout methods run Fit.
 */
namespace Tintwell.Platform.UI;

/// <summary>Sizes its own rectangle to its minimum or preferred layout size (a list's content to its items, a label to its text).</summary>
public sealed class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    private FitMode horizontalFit;
    private FitMode verticalFit;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set
        {
            // Setting the same mode again returns early, so it requests no rebuild.
            if (horizontalFit == value) return;
            horizontalFit = value;
            SetDirty();
        }
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set
        {
            if (verticalFit == value) return;
            verticalFit = value;
            SetDirty();
        }
    }

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);

    public void SetLayoutVertical() => Fit(1, verticalFit);

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    protected override void OnRectTransformDimensionsChange() => SetDirty();

    private void Fit(int axis, FitMode mode)
    {
        // Unconstrained leaves this axis's size as it is.
        if (mode == FitMode.Unconstrained) return;
        var rt = RectTransform;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // The cast relies on Axis numbering: 0 is Horizontal, 1 is Vertical.
        rt.SetSizeWithCurrentAnchors((Axis)axis, size);
    }

    private void SetDirty()
    {
        if (HasRectTransform && !IsDestroyed && IsActive()) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }
}
