namespace Tintwell.Platform.Ads;

/// <summary>
/// The custom ads library's status listener ("com.pluckworth.AdsManager$AdsStatusListener"):
/// "onAdReady", "onAdError", "onAdClosed". Called on the library's thread, not the main thread.
/// </summary>
public interface ICustomAdsStatusListener
{
    void OnAdReady();

    void OnAdError();

    void OnAdClosed();
}
