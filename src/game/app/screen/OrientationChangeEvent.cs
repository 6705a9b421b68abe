namespace Tintwell.UI.Components;

/// <summary>The device was turned to <paramref name="orientation"/>.</summary>
public delegate void OrientationChangeEvent(DeviceOrientation orientation);
