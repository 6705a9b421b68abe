namespace Tintwell.RaduveroVada;

/// <summary>The stored user property the saved-state manager counts (saved by the setter).</summary>
public interface IColoringUserProperties
{
    int TotalImagesPlayed { get; set; }
}
