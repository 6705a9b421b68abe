namespace Tintwell.Platform.UI;

/// <summary>What a scroll view does when its content is moved past its edges.</summary>
public enum MovementType
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past an edge, resisting more the farther it goes, and springs back.</summary>
    Elastic,

    /// <summary>The content stops at the edges.</summary>
    Clamped,
}
