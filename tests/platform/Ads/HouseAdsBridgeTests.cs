/*
 * Drives the house ad library through the Java bridge, by class and method name, as a plugin
 * caller would. The library must be registered with the bridge before the calls, and initialize
 * comes before the other methods. Callbacks return through a Listener proxy that writes their
 * names to the journal.
 */
using Tintwell.Platform.Ads;
using Tintwell.Platform.Bridge;

namespace Tintwell.Platform.Tests.Ads;

[Collection(EngineCollection.Name)]
public sealed class HouseAdsBridgeTests
{
    [Fact]
    public void The_library_answers_as_its_java_class_and_calls_the_listener_proxy_back()
    {
        using var ads = new AdNetworkHost();
        var bridge = JavaBridge.For(ads.Host.Engine);
        new HouseAdsLibrary(ads.Host.Engine).Register(bridge);
        var plugin = new JavaClassProxy(HouseAdsLibrary.CLASS_NAME);

        plugin.CallStatic("initialize", bridge.CurrentActivity);
        plugin.CallStatic("setAdListener", new Listener(ads, HouseAdsLibrary.LISTENER_INTERFACE));
        plugin.CallStatic("cacheInterstitial");
        // Caching finishes after the network's load delay, so frames are stepped until the library
        // reports an ad.
        ads.StepUntil(() => plugin.CallStatic<bool>("hasLoadedAd"));
        plugin.CallStatic("showInterstitial");
        ads.TapAt(ads.Network.Layout.CloseButton.Center);
        ads.Settle();

        Assert.Equal("onAdReady onAdClosed", ads.Seen);
        Assert.False(ads.AnyOnMainThread);
    }

    [Fact]
    public void A_listener_of_another_interface_is_refused()
    {
        using var ads = new AdNetworkHost();
        var bridge = JavaBridge.For(ads.Host.Engine);
        new HouseAdsLibrary(ads.Host.Engine).Register(bridge);
        var plugin = new JavaClassProxy(HouseAdsLibrary.CLASS_NAME);
        plugin.CallStatic("initialize", bridge.CurrentActivity);

        var e = Assert.Throws<JavaBridgeException>(() => plugin.CallStatic("setAdListener", new Listener(ads, "com.example.Other")));
        // The message must name the listener interface that was expected.
        Assert.Contains("$AdsStatusListener", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The interface name is passed in so that a test can pose as a wrong listener. Callbacks are
    /// matched by method name, so these keep their Java spelling.
    /// </summary>
    private sealed class Listener(AdNetworkHost ads, string name) : JavaListenerProxy(name)
    {
        public void onAdReady() => ads.Note("onAdReady");

        public void onAdError() => ads.Note("onAdError");

        public void onAdClosed() => ads.Note("onAdClosed");
    }
}
