using Tintwell.Platform.Ads;
using Tintwell.Platform.Input;
using Tintwell.Platform.UI;
using Tintwell.UI.Components;
using Tintwell.Utility;

namespace Tintwell.Ads.AdMob;

/// <summary>The height of the smart banner, so that the screens can make room for it at the bottom.</summary>
public sealed class AdMobBannerSizeProvider : AbstractMonoSingleton<AdMobBannerSizeProvider>
{
    /// <summary>The banner's height in dp for the screen's height: 32 up to 400 dp, 50 up to 720 dp, else 90.</summary>
    public static float BannerHeightInDP => AdSize.SmartBannerHeightDp(ScreenUtility.PxToDP(Screen.Height));

    /// <summary>The banner's height in the units of <paramref name="canvas"/> (pixels without one).</summary>
    public static float GetBannerHeightInPx(Canvas? canvas) => GetBannerHeightInPx(canvas?.ScaleFactor ?? 1f);

    /// <summary>The banner's height in the units of a canvas with this scale factor.</summary>
    public static float GetBannerHeightInPx(float canvasScaleFactor)
    {
        var scale = canvasScaleFactor > 0 && float.IsFinite(canvasScaleFactor) ? canvasScaleFactor : 1f;
        return ScreenUtility.DPToPx(BannerHeightInDP) / scale;
    }
}
