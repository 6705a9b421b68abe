namespace Tintwell.Platform.UI;

/// <summary>The generated shapes a <see cref="ShapeImage"/> draws.</summary>
public enum ShapeKind
{
    /// <summary>A rectangle with rounded corners, nine-sliced so any size keeps its corners.</summary>
    RoundedRect,

    /// <summary>A disc filling the rectangle's shorter side.</summary>
    Circle,

    /// <summary>A ring (a disc with a hole), for progress rings with a radial fill.</summary>
    Ring,

    /// <summary>A blurred rounded rectangle to put behind a panel; its shape edge lies <see cref="UIShape.Blur"/> inside the rectangle.</summary>
    SoftShadow,
}
