using Tintwell.Ads.AdMob;
using Tintwell.Utility.Logs;

namespace Tintwell.Ads.Custom;

/// <summary>
/// The custom library's house interstitial through the Java bridge. Its error callback only resets
/// the flags; a display ends with the close callback, after which the AdMob banner is rebuilt.
/// </summary>
public sealed class CustomAdsControllerAndroid : AbstractCustomAdsController, IAdsListerner
{
    /// <exception cref="Tintwell.Platform.Bridge.JavaBridgeException">The platform has no custom ads library.</exception>
    public CustomAdsControllerAndroid()
    {
        CustomAds.initialize();
        CustomAds.setAdsStatusListener(this);
    }

    private string Name => nameof(CustomAdsControllerAndroid);

    public override void Show(AdPlacement placement, AdLifecycleEvent onCompleted, AdLifecycleEvent onCancelled, AdLifecycleEvent onFailed)
    {
        base.Show(placement, onCompleted, onCancelled, onFailed);
        if (IsImplementationReady()) CustomAds.showInterstitial();
        else TaskCompleted();
    }

    public void onAdReady()
    {
        DebugLog.LogFormat(typeof(CustomAdsControllerAndroid), "{0}: READY!", Name);
        IsRequestInProgress = false;
        Ready = true;
    }

    public void onAdError()
    {
        IsRequestInProgress = false;
        Ready = false;
        DebugLog.LogFormat(typeof(CustomAdsControllerAndroid), "{0}: ERROR!", Name);
        AdError();
    }

    public void onAdClosed()
    {
        DebugLog.LogFormat(typeof(CustomAdsControllerAndroid), "{0}: CLOSED!", Name);
        IsRequestInProgress = false;
        Ready = false;
        TaskCompleted();
        AdDisplayed();
        AdMobBannerWrapper.Refresh();
    }

    protected override bool IsImplementationReady() => CustomAds.hasLoadedAd();

    protected override void RequestNewAd() => CustomAds.cacheInterstitial();
}
