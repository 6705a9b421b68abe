/*
 * Covers banner ads from their size through loading, drawing, tapping, hiding and failing. Each
 * test builds an AdNetworkHost, loads a banner and calls Settle, which steps frames until no load
 * or notification is pending. Touches and layout take effect as frames are stepped, so the order
 * of Step calls matters. Notifications are raised off the frame thread and collected in the host's
 * journal.
 */
using Tintwell.Platform.Ads;
using Tintwell.Platform.Core;
using Tintwell.Platform.Input;
using Tintwell.Platform.Rendering.Software;

namespace Tintwell.Platform.Tests.Ads;

[Collection(EngineCollection.Name)]
public sealed class BannerViewTests
{
    /// <summary>Screen heights in dp at 160 dpi (1 px = 1 dp) and at 320 dpi (2 px = 1 dp).</summary>
    [Theory]
    [InlineData(400, 160f, 32f)]
    [InlineData(401, 160f, 50f)]
    [InlineData(700, 160f, 50f)]
    [InlineData(720, 160f, 50f)]
    [InlineData(721, 160f, 90f)]
    [InlineData(800, 320f, 64f)]
    [InlineData(1442, 320f, 180f)]
    public void The_smart_banner_takes_the_height_the_screen_calls_for(int screenHeight, float dpi, float pixels)
    {
        using var ads = new AdNetworkHost(width: 360, height: screenHeight, dpi: dpi);
        var banner = new BannerView("unit", AdSize.SmartBanner, AdPosition.Bottom);

        Assert.Equal(pixels, banner.GetHeightInPixels());
        Assert.Equal(360f, banner.GetWidthInPixels());
    }

    [Fact]
    public void A_load_under_way_asks_for_a_frame_when_it_is_due_so_an_idle_window_finishes_it_on_time()
    {
        using var ads = new AdNetworkHost(new TestAdNetworkOptions { LoadDelaySeconds = 2 });
        var banner = new BannerView("unit", AdSize.SmartBanner, AdPosition.Bottom);
        Assert.Null(ads.Host.Engine.Demand.SecondsUntilFrameDue());
        banner.LoadAd(new AdRequest());
        ads.Host.Step();
        // A null due time becomes -1 and falls outside the range, so the test also fails when no
        // frame is asked for.
        Assert.InRange(ads.Host.Engine.Demand.SecondsUntilFrameDue() ?? -1, 0.0, 2.0);
    }

    [Fact]
    public void A_loaded_banner_is_drawn_along_the_bottom_of_the_window()
    {
        using var ads = new AdNetworkHost(width: 100, height: 400, dpi: 160f);
        var renderer = SoftwareRenderer.Install(ads.Host.Engine);
        var banner = new BannerView("unit", AdSize.SmartBanner, AdPosition.Bottom);
        Assert.Equal(32f, banner.GetHeightInPixels());
        // This picture, taken before the load, is the baseline that both later pictures are
        // compared with.
        var empty = renderer.RenderToTexture(ads.Host.Engine);

        // The overlay lays the ads out once a frame, after the network has stepped.
        banner.LoadAd(new AdRequest());
        ads.Settle();
        ads.Host.Step();
        var shown = renderer.RenderToTexture(ads.Host.Engine);
        banner.Hide();
        ads.Host.Step();
        var hidden = renderer.RenderToTexture(ads.Host.Engine);

        // Pixel rows count from the bottom of the window.
        Assert.NotEqual(empty.GetPixel(2, 16), shown.GetPixel(2, 16));
        Assert.Equal(empty.GetPixel(2, 40), shown.GetPixel(2, 40));
        Assert.Equal(empty.GetPixel(2, 16), hidden.GetPixel(2, 16));
    }

    [Fact]
    public void A_tap_on_the_banner_opens_the_advertiser_and_holds_the_touch()
    {
        using var ads = new AdNetworkHost();
        var banner = new BannerView("unit", AdSize.SmartBanner, AdPosition.Bottom);
        // The four events are journaled under short names, so one string comparison checks both
        // that they came and in which order.
        foreach (var name in new[] { "loaded", "opening", "leaving", "closed" })
        {
            var n = name;
            EventHandler<EventArgs> h = (_, _) => ads.Note(n);
            switch (n)
            {
                case "loaded": banner.OnAdLoaded += h; break;
                case "opening": banner.OnAdOpening += h; break;
                case "leaving": banner.OnAdLeavingApplication += h; break;
                default: banner.OnAdClosed += h; break;
            }
        }
        banner.LoadAd(new AdRequest());
        ads.Settle();

        // The touch is stepped between its beginning and its end so that the blocking state can be
        // read while the finger is down. The screen is 1280 dp high, so the banner covers the
        // lowest 90 px: y = 10 hits it and y = 400 does not.
        ads.Host.Touch(0, TouchPhase.Began, 360, 10);
        ads.Host.Step();
        Assert.True(ads.Network.IsBlockingInput);
        Assert.True(ads.Network.BlocksTouchAt(new(360, 10)));
        Assert.False(ads.Network.BlocksTouchAt(new(360, 400)));
        ads.Host.Touch(0, TouchPhase.Ended, 360, 10);
        ads.Host.Step();
        ads.Settle();

        Assert.Equal("loaded opening leaving closed", ads.Seen);
        Assert.Equal([ads.Network.Options.ClickUrl], ads.Host.Services.OpenedUrls);
        Assert.False(ads.Network.IsBlockingInput);
        Assert.False(ads.AnyOnMainThread);
    }

    [Fact]
    public void A_hidden_or_destroyed_banner_takes_no_taps()
    {
        using var ads = new AdNetworkHost();
        var hidden = new BannerView("unit", AdSize.SmartBanner, AdPosition.Bottom);
        var destroyed = new BannerView("unit", AdSize.SmartBanner, AdPosition.Top);
        hidden.LoadAd(new AdRequest());
        destroyed.LoadAd(new AdRequest());
        ads.Settle();

        hidden.Hide();
        destroyed.Destroy();
        // The taps land where the banners would be: y = 10 in the bottom 90 px, and y = 1275 in
        // the top band, which starts at 1280 - 90 = 1190.
        ads.Host.Tap(360, 10);
        ads.Host.Tap(360, 1275);
        ads.Settle();

        Assert.Empty(ads.Host.Services.OpenedUrls);
        Assert.True(destroyed.IsDestroyed);
    }

    [Fact]
    public void A_failed_load_leaves_the_banner_empty()
    {
        using var ads = new AdNetworkHost(new TestAdNetworkOptions { FillRate = 0, LoadDelaySeconds = 0 });
        var banner = new BannerView("unit", AdSize.SmartBanner, AdPosition.Bottom);
        banner.OnAdFailedToLoad += (_, e) => ads.Note(e.Message);

        banner.LoadAd(new AdRequest());
        ads.Settle();

        Assert.Equal(TestAdNetwork.NO_FILL_ERROR, ads.Seen);
        // The point tested is (360, 5), which a loaded banner would cover.
        Assert.False(ads.Network.BlocksTouchAt(new Rect(0, 0, 720, 10).Center));
    }
}
