namespace Tintwell.Platform.Ads;

/// <summary>
/// The custom ads library packaged with the application ("com.pluckworth.AdsManager"): one house
/// interstitial at a time, cached ahead and shown on request. Its static methods "initialize",
/// "hasLoadedAd", "cacheInterstitial", "showInterstitial" and "setAdListener", in that order.
/// A host registers its implementation as an engine service.
/// </summary>
public interface ICustomAdsLibrary
{
    /// <summary>Sets the library up; it must precede every other call.</summary>
    void Initialize();

    bool HasLoadedAd();

    /// <summary>Starts loading the next interstitial; the listener hears "onAdReady" or "onAdError".</summary>
    void CacheInterstitial();

    /// <summary>Shows the loaded interstitial; the listener hears "onAdClosed" when it ends (at once when none is loaded).</summary>
    void ShowInterstitial();

    /// <summary>The listener that hears of loads and closes; null for none.</summary>
    void SetAdListener(ICustomAdsStatusListener? listener);
}
