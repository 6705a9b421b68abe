using Tintwell.Platform.Ads;
using Tintwell.Platform.Runtime;

namespace Tintwell.Ads.Custom;

/// <summary>
/// The listener handed to the custom ads library ("com.pluckworth.AdsManager$AdsStatusListener").
/// The library calls it on its own thread; each call is handed to the main thread and there
/// forwarded to the listener of <see cref="CustomAds"/>, when one is set.
/// </summary>
public sealed class AdsCallback : ICustomAdsStatusListener
{
    private readonly MainThreadQueue mainThread = Engine.Require.MainThread;

    public void OnAdReady() => mainThread.Post(static () => CustomAds.getInstance().Listener?.onAdReady());

    public void OnAdError() => mainThread.Post(static () => CustomAds.getInstance().Listener?.onAdError());

    public void OnAdClosed() => mainThread.Post(static () => CustomAds.getInstance().Listener?.onAdClosed());
}
