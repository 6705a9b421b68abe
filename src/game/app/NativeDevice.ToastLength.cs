/*
 * Toast durations, passed to the Java library as plain ints, so renumbering changes what it
 * receives.
 */
namespace Tintwell.ApplicationSupport;

public sealed partial class NativeDevice
{
    public enum ToastLength
    {
        SHORT = 0,
        LONG = 1,
    }
}
