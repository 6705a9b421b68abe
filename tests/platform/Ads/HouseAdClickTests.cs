/*
 * Runs the same click on a banner and on an interstitial, once with a creative that has its own
 * Open action and once without. The Creatives service is set on the engine before the ad loads.
 * Whichever target opens, the ad must report opening, leaving and closed in that order.
 */
using Tintwell.Platform.Ads;
using Tintwell.Platform.Input;

namespace Tintwell.Platform.Tests.Ads;

/// <summary>A click on a house ad opens the host's own product; other creatives keep the network's click address.</summary>
public sealed class HouseAdClickTests
{
    public static TheoryData<string, bool> Ads => new()
    {
        { "banner", true },
        { "banner", false },
        { "interstitial", true },
        { "interstitial", false },
    };

    [Theory]
    [MemberData(nameof(Ads))]
    public void A_click_opens_what_the_creative_shown_opens_and_the_ad_reports_as_before(string kind, bool house)
    {
        using var ads = new AdNetworkHost(new TestAdNetworkOptions { LoadDelaySeconds = 0, ClickUrl = "https://advertiser.example/" });
        var opened = new List<string>();
        ads.Host.Engine.SetService<IHouseAdCreatives>(new Creatives(house ? () => opened.Add("the book") : null));

        if (kind == "banner")
        {
            var banner = new BannerView("unit", AdSize.SmartBanner, AdPosition.Bottom);
            banner.OnAdOpening += (_, _) => ads.Note("opening");
            banner.OnAdLeavingApplication += (_, _) => ads.Note("leaving");
            banner.OnAdClosed += (_, _) => ads.Note("closed");
            banner.LoadAd(new AdRequest());
            ads.Settle();
            // The extra frame lets the overlay lay out the loaded banner before it is touched.
            ads.Host.Step();
            ads.Host.Touch(0, TouchPhase.Began, 360, 10);
            ads.Host.Step();
            ads.Host.Touch(0, TouchPhase.Ended, 360, 10);
            ads.Host.Step();
        }
        else
        {
            var ad = new InterstitialAd("unit");
            ad.OnAdOpening += (_, _) => ads.Note("opening");
            ad.OnAdLeavingApplication += (_, _) => ads.Note("leaving");
            ad.OnAdClosed += (_, _) => ads.Note("closed");
            ad.LoadAd(new AdRequest());
            ads.StepUntil(ad.IsLoaded);
            ad.Show();
            ads.Host.Step();
            ads.TapAt(ads.Network.Layout.Card.Center);
        }
        ads.Settle();

        Assert.Equal("opening leaving closed", ads.Seen);
        // The two checks mirror each other: a house creative adds to the list and opens no
        // address, and a creative without an action opens the click address and leaves the list
        // empty.
        Assert.Equal(house ? ["the book"] : [], opened);
        Assert.Equal(house ? [] : ["https://advertiser.example/"], ads.Host.Services.OpenedUrls);
        Assert.Null(ads.Network.CurrentFullscreen);
    }

    private sealed class Creatives(Action? open) : IHouseAdCreatives
    {
        /// <summary>
        /// Gives the same creative for any kind and serial, so the result depends on Open alone. A
        /// null Open falls back to the network's ClickUrl.
        /// </summary>
        public HouseAdCreative For(TestAdKind? kind, int serial) => HouseAdCreative.Neutral with { Open = open };
    }
}
