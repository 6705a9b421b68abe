/*
 * Screen orientations; ScreenInfo reports LandscapeLeft when width exceeds height, otherwise
 * Portrait.
 */
namespace Tintwell.Platform.Input;

public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}
