namespace Tintwell.Platform.Text;

/// <summary>Where text sits in its box: vertical then horizontal, as interface toolkits name it.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
