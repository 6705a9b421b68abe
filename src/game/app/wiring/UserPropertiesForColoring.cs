/*
 * Reads and writes the count directly in GameFeature.UserProperties, so no second copy can
 * diverge.
 */
using Tintwell.RaduveroVada;

namespace Tintwell.ApplicationSupport;

public sealed class UserPropertiesForColoring : IColoringUserProperties
{
    public int TotalImagesPlayed
    {
        get => GameFeature.UserProperties.TotalImagesPlayed;
        set => GameFeature.UserProperties.TotalImagesPlayed = value;
    }
}
