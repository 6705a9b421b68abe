using Tintwell.Platform.Input;

namespace Tintwell.UI.Components;

/// <summary>Pixels and density-independent points (160 to the inch) on the current screen.</summary>
public static class ScreenUtility
{
    public const float DP_PER_INCH = 160f;

    public static float PxToDP(float pixels) => pixels * DP_PER_INCH / Dpi;

    public static float DPToPx(float dp) => Dpi * dp / DP_PER_INCH;

    // A screen that reports no density is taken at 160, one pixel to the point, rather than dividing by zero.
    private static float Dpi
    {
        get
        {
            var dpi = Screen.Dpi;
            return dpi > 0 && float.IsFinite(dpi) ? dpi : DP_PER_INCH;
        }
    }
}
