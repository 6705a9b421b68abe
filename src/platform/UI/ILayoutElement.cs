namespace Tintwell.Platform.UI;

/// <summary>
/// Something that tells layout groups how big it wants to be. The inputs are computed in two
/// steps, horizontal first (children before parents), so that heights may depend on widths.
/// A negative value means "no opinion" and leaves the value to other elements on the object.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Among several elements on one object the highest priority wins (layout elements 1, the rest 0).</summary>
    int LayoutPriority { get; }

    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();
}
