namespace Tintwell.Platform.UI;

/// <summary>The corner of a grid where the first child goes.</summary>
public enum Corner
{
    UpperLeft = 0,
    UpperRight = 1,
    LowerLeft = 2,
    LowerRight = 3,
}
