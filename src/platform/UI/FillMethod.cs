namespace Tintwell.Platform.UI;

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>A bar growing from the left or the right (<see cref="OriginHorizontal"/>).</summary>
    Horizontal,

    /// <summary>A bar growing from the bottom or the top (<see cref="OriginVertical"/>).</summary>
    Vertical,

    /// <summary>A pie around the centre starting at an edge (<see cref="Origin360"/>).</summary>
    Radial360,
}
