namespace Tintwell.UI.Components;

/// <summary>How a layout element keeps out of the screen's unsafe area.</summary>
public enum ChangeStrategy
{
    /// <summary>Moves the element down by the top inset.</summary>
    SlideDown = 0,

    /// <summary>Adds the insets to the padding of the element's layout group.</summary>
    ChangeLayoutGroupPadding = 1,
}
