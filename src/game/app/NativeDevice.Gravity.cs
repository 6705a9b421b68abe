namespace Tintwell.ApplicationSupport;

public sealed partial class NativeDevice
{
    /// <summary>Where a toast sits on the screen; the values are Android's gravity constants and combine.</summary>
    [Flags]
    public enum Gravity
    {
        NO_GRAVITY = 0,
        CENTER_HORIZONTAL = 1,
        LEFT = 3,
        RIGHT = 5,
        CENTER_VERTICAL = 16,
        CENTER = 17,
        TOP = 48,
        BOTTOM = 80,
    }
}
