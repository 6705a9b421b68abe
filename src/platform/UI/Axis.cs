namespace Tintwell.Platform.UI;

/// <summary>An axis of the interface plane; the values index vector components.</summary>
public enum Axis
{
    Horizontal = 0,
    Vertical = 1,
}
