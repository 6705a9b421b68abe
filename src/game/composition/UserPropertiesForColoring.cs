/*
 * Reads and writes the count directly in GameFeature.UserProperties, keeping no copy that could go
 * stale.
 */
using Tintwell.ApplicationSupport;
using Tintwell.RaduveroVada;

namespace Tintwell.Composition;

public sealed class UserPropertiesForColoring : IColoringUserProperties
{
    public int TotalImagesPlayed
    {
        get => GameFeature.UserProperties.TotalImagesPlayed;
        set => GameFeature.UserProperties.TotalImagesPlayed = value;
    }
}
