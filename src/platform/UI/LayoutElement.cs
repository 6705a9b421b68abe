/*
 * Holds fixed sizes that LayoutUtility reads and a flag that LayoutGroup checks while collecting
 * children. Setters go through Set, which stores a changed value and calls SetDirty, as do
 * enabling, disabling and reparenting. SetDirty only queues a rebuild, so neighbours move when the
 * layout queue next runs.
 */
namespace Tintwell.Platform.UI;

/// <summary>
/// Overrides the layout sizes of its object (values below zero leave them to the other elements
/// there), or takes the object out of its group's layout with <see cref="IgnoreLayout"/>.
/// </summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    private bool ignoreLayout;
    private float minWidth = -1;
    private float minHeight = -1;
    private float preferredWidth = -1;
    private float preferredHeight = -1;
    private float flexibleWidth = -1;
    private float flexibleHeight = -1;
    /// <summary>
    /// Outranks the 0 a LayoutGroup reports by default: with both on one object, a MinWidth of 50
    /// here replaces the group's 80.
    /// </summary>
    private int layoutPriority = 1;

    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set => Set(ref ignoreLayout, value);
    }

    public float MinWidth
    {
        get => minWidth;
        set => Set(ref minWidth, value);
    }

    public float MinHeight
    {
        get => minHeight;
        set => Set(ref minHeight, value);
    }

    public float PreferredWidth
    {
        get => preferredWidth;
        set => Set(ref preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => preferredHeight;
        set => Set(ref preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => flexibleWidth;
        set => Set(ref flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => flexibleHeight;
        set => Set(ref flexibleHeight, value);
    }

    public int LayoutPriority
    {
        get => layoutPriority;
        set => Set(ref layoutPriority, value);
    }

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    protected override void OnTransformParentChanged() => SetDirty();

    private void Set<T>(ref T field, T value)
    {
        // Rewriting an unchanged value, even every frame, queues no rebuild.
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    private void SetDirty()
    {
        // Active state is not tested, because OnDisable also comes here and the enclosing group
        // must be laid out again without these values.
        if (HasRectTransform && !IsDestroyed) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }
}
