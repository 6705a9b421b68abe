/*
 * Runs CustomAdsControllerAndroid against the house ads library and the test network through a
 * full display, a failed load and a show with nothing loaded. The external text names custom as
 * the only interstitial source, so AdsManager has to go through this controller. Init comes first
 * because it creates the controller and requests the first ad, which arrives only while the engine
 * is stepped.
 */
using Tintwell.Ads;
using Tintwell.Ads.AdMob;
using Tintwell.Ads.Custom;
using Tintwell.Platform.Ads;

namespace Tintwell.Tests.Ads;

[Collection(EngineCollection.Name)]
public sealed class CustomAdsControllerTests
{
    private const string SETTINGS = "{\"admobEnabled\":true,\"veskSDKEnabled\":true}";

    private const string CUSTOM = "{\"ae\":true,\"be\":true,\"mediation\":{\"placements\":["
        + "{\"placement\":\"Interstitial\",\"sources\":[{\"name\":\"custom\",\"weight\":1}]}]}}";

    [Fact]
    public void The_house_ad_ends_in_its_completion_and_the_banner_is_rebuilt_a_second_later()
    {
        using var ads = new AdsHost(SETTINGS, CUSTOM);
        AdsManager.Instance!.Init();
        AdsManager.ShowBanner();
        ads.StepUntilReady(AdPlacement.Interstitial);
        ads.Settle();
        Assert.Equal(1, ads.Count("AdMobBannerWrapper: RequestBanner"));
        var completed = 0;

        AdsManager.ShowInterstitial(() => completed++);
        Assert.Equal(TestAdKind.House, ads.Network.CurrentFullscreen);
        ads.Tap(ads.Network.Layout.CloseButton.Center);
        ads.StepUntil(() => completed == 1);

        Assert.Equal(1, ads.Count("CustomAdsControllerAndroid: CLOSED!"));
        Assert.Null(AdMobBannerWrapper.Instance!.Banner);
        // Fifty steps are too few for the delayed rebuild and 65 in all are enough, which brackets
        // the delay without fixing it to one frame.
        ads.App.Host.Step(50);
        Assert.Equal(1, ads.Count("AdMobBannerWrapper: RequestBanner"));
        ads.App.Host.Step(15);
        Assert.Equal(2, ads.Count("AdMobBannerWrapper: RequestBanner"));
        Assert.True(AdsManager.IsBannerVisible);
        // The library was asked for its next ad and has it.
        Assert.True(ads.StepUntilReady(AdPlacement.Interstitial));
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_library_error_only_resets_the_flags()
    {
        // A fill rate of zero makes the load fail, and the delay of zero lets that happen in the
        // first steps.
        using var ads = new AdsHost(SETTINGS, CUSTOM, new TestAdNetworkOptions { FillRate = 0, LoadDelaySeconds = 0 });
        AdsManager.Instance!.Init();
        var controller = AdsManager.Mediation!.GetControllers(AdPlacement.Interstitial).Single();
        var errors = 0;
        // Init has already requested the ad, but the error is delivered during Settle, so
        // subscribing here is early enough.
        controller.OnAdError += () => errors++;

        ads.Settle();

        Assert.Equal(1, ads.Count("CustomAdsControllerAndroid: ERROR!"));
        Assert.Equal(1, errors);
        Assert.False(controller.IsReady());
        Assert.False(controller.IsRequestInProgress);
        var completed = 0;
        AdsManager.ShowInterstitial(() => completed++);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_show_without_a_loaded_house_ad_completes_at_once()
    {
        using var ads = new AdsHost(SETTINGS, CUSTOM);
        // No step follows Init, so the load is still pending when the show is tried.
        AdsManager.Instance!.Init();
        var controller = (CustomAdsControllerAndroid)AdsManager.Mediation!.GetControllers(AdPlacement.Interstitial).Single();
        var completed = 0;

        controller.Show(AdPlacement.Interstitial, () => completed++);

        Assert.Equal(1, completed);
        Assert.Null(ads.Network.CurrentFullscreen);
        // The show without an ad leaves the controller registered as the library's listener, so it
        // can still receive the pending load.
        Assert.Same(controller, CustomAds.getInstance().Listener);
    }
}
