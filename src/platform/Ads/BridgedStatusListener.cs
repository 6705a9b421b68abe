using Tintwell.Platform.Bridge;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.Ads;

/// <summary>A status listener handed over the Java bridge: each notification calls the proxy's method of that name.</summary>
internal sealed class BridgedStatusListener : ICustomAdsStatusListener
{
    private readonly JavaListenerProxy proxy;

    public BridgedStatusListener(JavaListenerProxy proxy)
    {
        if (proxy.InterfaceName != HouseAdsLibrary.LISTENER_INTERFACE)
            throw new ArgumentException($"setAdListener takes a {HouseAdsLibrary.LISTENER_INTERFACE}, not a {proxy.InterfaceName}", nameof(proxy));
        this.proxy = proxy;
    }

    public void OnAdReady() => Call("onAdReady");

    public void OnAdError() => Call("onAdError");

    public void OnAdClosed() => Call("onAdClosed");

    private void Call(string method)
    {
        try
        {
            proxy.Invoke(method);
        }
        catch (JavaBridgeException e)
        {
            // The library carries on whatever its listener does.
            PlatformLog.Exception(e);
        }
    }
}
