namespace Tintwell.Platform.UI;

/// <summary>How a root canvas picks its scale factor (canvas units to screen pixels).</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed factor (<see cref="Canvas.ConstantScale"/>).</summary>
    ConstantPixelSize,

    /// <summary>Fits a reference resolution, matching the width, the height or a blend of both.</summary>
    ScaleWithScreenSize,

    /// <summary>Keeps physical size: the screen's dots per inch over the reference density.</summary>
    ConstantPhysicalSize,
}
