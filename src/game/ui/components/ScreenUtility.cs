using Tintwell.Platform.Input;

namespace Tintwell.UI.Components;

/// <summary>Pixels and density-independent points (160 to the inch) of the screen.</summary>
public static class ScreenUtility
{
    /// <summary>The density the conversions fall back to when the screen reports none.</summary>
    public const float BASE_DPI = 160f;

    public static float PxToDP(float pixels) => pixels * BASE_DPI / Dpi;

    public static float DPToPx(float dp) => Dpi * dp / BASE_DPI;

    private static float Dpi => Screen.Dpi > 0 && float.IsFinite(Screen.Dpi) ? Screen.Dpi : BASE_DPI;
}
