using Tintwell.Platform.Bridge;
using Tintwell.Platform.Runtime;

namespace Tintwell.Ads.Custom;

/// <summary>
/// The Java proxy handed to the custom ads library: it implements <see cref="CustomAds.CLASS_ADS_LISTENER"/>.
/// The library calls it on its own thread; each call is handed to the main thread and there
/// forwarded to the listener of <see cref="CustomAds"/>, when one is set.
/// </summary>
public sealed class AdsCallback : JavaListenerProxy
{
    private readonly MainThreadQueue mainThread = Engine.Require.MainThread;

    public AdsCallback()
        : base(CustomAds.CLASS_ADS_LISTENER)
    {
    }

    public void onAdReady() => mainThread.Post(static () => CustomAds.getInstance().Listener?.onAdReady());

    public void onAdError() => mainThread.Post(static () => CustomAds.getInstance().Listener?.onAdError());

    public void onAdClosed() => mainThread.Post(static () => CustomAds.getInstance().Listener?.onAdClosed());
}
