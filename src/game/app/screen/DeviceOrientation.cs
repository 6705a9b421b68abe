namespace Tintwell.UI.Components;

/// <summary>How the device is held; on the desktop the window's aspect gives portrait or landscape.</summary>
public enum DeviceOrientation
{
    Unknown,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    FaceUp,
    FaceDown,
}
