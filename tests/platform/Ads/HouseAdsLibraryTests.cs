/*
 * Tests the house ad library directly, without the bridge: its state before Initialize, the cycle
 * of caching, showing and closing, and the callbacks for failed or repeated caching. Initialized
 * prepares a library with a journaling listener, and Settle lets the callbacks arrive before they
 * are compared.
 */
using Tintwell.Platform.Ads;

namespace Tintwell.Platform.Tests.Ads;

[Collection(EngineCollection.Name)]
public sealed class HouseAdsLibraryTests
{
    [Fact]
    public void Calls_before_initialize_are_refused()
    {
        using var ads = new AdNetworkHost();
        var library = new HouseAdsLibrary(ads.Host.Engine);

        Assert.Throws<InvalidOperationException>(library.CacheInterstitial);
        Assert.Throws<InvalidOperationException>(library.ShowInterstitial);
        // Asking for a loaded ad before Initialize answers false, whereas caching and showing
        // throw.
        Assert.False(library.HasLoadedAd());
    }

    [Theory]
    [InlineData(true, "ready closed")]
    [InlineData(false, "ready closed")]
    public void A_cached_house_ad_shows_and_closes_by_button_or_tap(bool tapAd, string expected)
    {
        using var ads = new AdNetworkHost();
        var (library, _) = Initialized(ads);

        library.CacheInterstitial();
        ads.StepUntil(library.HasLoadedAd);
        library.ShowInterstitial();
        Assert.Equal(TestAdKind.House, ads.Network.CurrentFullscreen);
        // Showing uses up the cached ad, so another show needs another CacheInterstitial.
        Assert.False(library.HasLoadedAd());
        ads.TapAt(tapAd ? ads.Network.Layout.Card.Center : ads.Network.Layout.CloseButton.Center);
        ads.Settle();

        Assert.Equal(expected, ads.Seen);
        // Both ways of closing give the listener the same callbacks; the opened address is what
        // tells a tap on the ad from the button.
        Assert.Equal(tapAd ? 1 : 0, ads.Host.Services.OpenedUrls.Count);
        Assert.False(ads.AnyOnMainThread);
    }

    [Fact]
    public void Without_a_loaded_ad_a_show_closes_at_once_and_a_failed_cache_reports_an_error()
    {
        using var ads = new AdNetworkHost(new TestAdNetworkOptions { FillRate = 0, LoadDelaySeconds = 0 });
        var (library, _) = Initialized(ads);

        // With nothing cached, the show reports "closed" and no ad appears, so a caller waiting
        // for the close is not left hanging. The cache call then fails because the fill rate is 0.
        library.ShowInterstitial();
        library.CacheInterstitial();
        ads.Settle();

        Assert.Equal("closed error", ads.Seen);
        Assert.Null(ads.Network.CurrentFullscreen);
    }

    [Fact]
    public void Caching_a_loaded_ad_again_says_it_is_ready_again()
    {
        using var ads = new AdNetworkHost();
        var (library, _) = Initialized(ads);

        library.CacheInterstitial();
        ads.StepUntil(library.HasLoadedAd);
        ads.Settle();
        // An ad is already held here, yet the listener hears "ready" a second time.
        library.CacheInterstitial();
        ads.Settle();

        Assert.Equal("ready ready", ads.Seen);
    }

    /// <summary>
    /// Initialize must run before caching or showing, which would otherwise throw.
    /// </summary>
    private static (HouseAdsLibrary, Listener) Initialized(AdNetworkHost ads)
    {
        var library = new HouseAdsLibrary(ads.Host.Engine);
        library.Initialize();
        var listener = new Listener(ads);
        library.SetAdListener(listener);
        return (library, listener);
    }

    private sealed class Listener(AdNetworkHost ads) : ICustomAdsStatusListener
    {
        public void OnAdReady() => ads.Note("ready");

        public void OnAdError() => ads.Note("error");

        public void OnAdClosed() => ads.Note("closed");
    }
}
