/*
 * Plays AdMob interstitials, rewarded videos and banners against a simulated ad network and checks
 * callbacks, statistics, log lines and banner state. Most tests call Started, which initialises
 * the ads and steps until both fullscreen placements are loaded. They then show an ad through the
 * static AdsManager, tap the simulated layout, and call Settle before reading the results. Event
 * handling is judged from the log, including the thread that each line was written on.
 */
using Tintwell.Ads;
using Tintwell.Ads.AdMob;
using Tintwell.Platform.Ads;

namespace Tintwell.Tests.Ads;

/// <summary>
/// The tests work through static state such as AdsManager.Instance, and xUnit does not run classes
/// of one collection in parallel.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class AdMobControllerTests
{
    private const string SETTINGS = "{\"admobEnabled\":true,\"dailyVideoEnabled\":true,\"veskAnalyticsEnabled\":true}";

    /// <summary>
    /// One source per placement: the tests fetch its controller with Single(), which throws on any
    /// other count.
    /// </summary>
    private const string ADMOB = "{\"ae\":true,\"dve\":true,\"bae\":true,\"mediation\":{\"placements\":["
        + "{\"placement\":\"Interstitial\",\"sources\":[{\"name\":\"admob\",\"weight\":1}]},"
        + "{\"placement\":\"Rewarded\",\"sources\":[{\"name\":\"admob\",\"weight\":1}]}]}}";

    [Theory]
    [InlineData(false, "cancelled")]
    [InlineData(true, "completed")]
    public void A_rewarded_video_rewards_when_watched_and_cancels_when_closed_early(bool watch, string expected)
    {
        using var ads = Started();
        var seen = new List<string>();

        AdsManager.ShowRewardedVideo(() => seen.Add("completed"), () => seen.Add("cancelled"));
        Assert.Equal(TestAdKind.Rewarded, ads.Network.CurrentFullscreen);
        // Both cases end with the same tap on the close button; only this wait for the countdown
        // separates a reward from a cancellation.
        if (watch) ads.StepUntil(() => ads.Network.RewardSecondsLeft == 0);
        ads.Tap(ads.Network.Layout.CloseButton.Center);
        ads.Settle();

        // Comparing the whole list also proves that the other callback did not run and that none
        // ran twice.
        Assert.Equal([expected], seen);
        Assert.True(AdsManager.IsBannerVisible);
        Assert.Equal(watch ? 1 : 0, ads.Count("AdMobVideoController: HandleRewardBasedVideoRewarded event received for 1 coins"));
        Assert.Contains("ads adsview admob rewarded", ads.Stats.Ads);
        // The next video was asked for and has loaded.
        Assert.True(ads.StepUntilReady(AdPlacement.Rewarded));
        AssertHandledOnMainThread(ads, "AdMobVideoController: ");
    }

    [Fact]
    public void A_tap_on_the_interstitial_reports_a_click_and_completes_at_once_and_the_later_close_changes_nothing()
    {
        using var ads = Started();
        var completed = 0;

        AdsManager.ShowInterstitial(() => completed++);
        ads.Tap(ads.Network.Layout.Card.Center);
        ads.Settle();

        // Read after the ad has closed as well, so a second completion from the close would show
        // up as 2.
        Assert.Equal(1, completed);
        Assert.Equal(["ads adsview admob interstitial", "ads adsclick admob interstitial"], ads.Stats.Ads.Where(a => a.Contains("interstitial", StringComparison.Ordinal)));
        Assert.Single(ads.App.Host.Services.OpenedUrls);
        Assert.Equal(1, ads.Count("AdMobFullscreenController: HandleAdLeavingApplication event received"));
        Assert.Equal(1, ads.Count("AdMobFullscreenController: HandleAdClosed event received"));
        // The interstitial requested after the leave was not released by the close that followed.
        Assert.True(ads.StepUntilReady(AdPlacement.Interstitial));
        AssertHandledOnMainThread(ads, "AdMobFullscreenController: ");
    }

    [Fact]
    public void An_interstitial_closed_with_its_button_completes_and_the_next_one_loads()
    {
        using var ads = Started();
        var completed = 0;

        AdsManager.ShowInterstitial(() => completed++);
        // The banner gives way while the interstitial is up and must be back once it is closed.
        Assert.False(AdsManager.IsBannerVisible);
        ads.Tap(ads.Network.Layout.CloseButton.Center);
        ads.Settle();

        Assert.Equal(1, completed);
        Assert.True(AdsManager.IsBannerVisible);
        Assert.True(ads.StepUntilReady(AdPlacement.Interstitial));
    }

    [Fact]
    public void An_interstitial_that_fails_to_load_is_replaced_by_a_new_one_on_the_next_request()
    {
        // A fill rate of 0 makes each load fail with "No fill".
        using var ads = new AdsHost(SETTINGS, ADMOB, new TestAdNetworkOptions { FillRate = 0, LoadDelaySeconds = 0 });
        AdsManager.Instance!.Init();
        ads.Settle();
        var controller = AdsManager.Mediation!.GetControllers(AdPlacement.Interstitial).Single();
        var errors = 0;
        // Attached after the request made during Init has already failed, so two failures are
        // logged below but only one error is counted here.
        controller.OnAdError += () => errors++;

        controller.RequestNew();
        ads.Settle();

        Assert.Equal(2, ads.Count("AdMobFullscreenController: HandleFailedToReceiveAd event received with message: No fill"));
        // This message would mean that the failed interstitial was still held and had blocked the
        // new request.
        Assert.Equal(0, ads.Count("AdMobFullscreenController requestNewAd FAILED: interstitial exists"));
        Assert.Equal(1, errors);
        Assert.False(controller.IsReady());
        Assert.False(controller.IsRequestInProgress);
    }

    [Fact]
    public void A_video_not_loaded_at_show_time_completes_at_once()
    {
        using var ads = Started();
        var video = (AdMobVideoController)AdsManager.Mediation!.GetControllers(AdPlacement.Rewarded).Single();
        var seen = new List<string>();

        // The first display takes the loaded video; the second finds none loaded yet.
        video.Show(AdPlacement.Rewarded, () => seen.Add("first"), () => seen.Add("first cancelled"), () => seen.Add("first failed"));
        ads.Tap(ads.Network.Layout.CloseButton.Center);
        ads.Settle();
        video.Show(AdPlacement.Rewarded, () => seen.Add("completed"), () => seen.Add("cancelled"), () => seen.Add("failed"));

        // There is no Settle after the second Show, so its completion must come from within the
        // call itself. The first video was closed before its reward, hence the cancellation.
        Assert.Equal(["first cancelled", "completed"], seen);
    }

    [Theory]
    [InlineData(400, 32)]
    [InlineData(401, 50)]
    [InlineData(700, 50)]
    [InlineData(720, 50)]
    [InlineData(721, 90)]
    public void The_banner_room_follows_the_screen_height_in_dp(int heightDp, float bannerDp)
    {
        using var ads = new AdsHost(SETTINGS, ADMOB);
        // 320 dpi is 2 pixels per dp, so the height below is twice heightDp.
        ads.Engine.Screen.Dpi = 320;
        ads.Engine.Screen.SetSize(720, heightDp * 2);

        Assert.Equal(bannerDp, AdMobBannerSizeProvider.BannerHeightInDP);
        // Pixels are divided by the given scale: 50 dp is 100 px, and 100 / 1.5 is 66.667. A scale
        // of 0 leaves the pixels undivided, giving 100.
        Assert.Equal(bannerDp * 2 / 1.5f, AdMobBannerSizeProvider.GetBannerHeightInPx(1.5f), 3);
        Assert.Equal(bannerDp * 2, AdMobBannerSizeProvider.GetBannerHeightInPx(0), 3);
    }

    [Fact]
    public void The_banner_reports_its_view_and_its_click()
    {
        using var ads = Started();

        AdsManager.ShowBanner();
        // The tap must wait until the banner is on screen, which its view record shows.
        ads.StepUntil(() => ads.Stats.Ads.Contains("ads adsview admob banner"));
        ads.Tap(new(360, 10));
        ads.Settle();

        Assert.Contains("\t ADMOB WRAPPER FOUND: AdMobBannerWrapper", ads.LogLines);
        Assert.Contains("ads adsclick admob banner", ads.Stats.Ads);
        foreach (var line in new[] { "HandleAdLoaded", "HandleAdOpened", "HandleAdLeftApplication", "HandleAdClosed" })
            Assert.Equal(1, ads.Count("AdMobBannerWrapper: " + line + " event received"));
        AssertHandledOnMainThread(ads, "AdMobBannerWrapper: Handle");
    }

    [Fact]
    public void A_hidden_banner_stays_hidden_when_it_is_rebuilt()
    {
        using var ads = Started();
        AdsManager.ShowBanner();
        ads.Settle();
        AdsManager.HideBanner();

        AdMobBannerWrapper.Refresh();
        // Long enough for the delayed rebuild, which the screen-turning test finds done within 65
        // steps.
        ads.App.Host.Step(70);
        ads.Settle();

        // One request from the first show and one from the refresh: this proves that the hidden
        // state below is that of the rebuilt banner.
        Assert.Equal(2, ads.Count("AdMobBannerWrapper: RequestBanner"));
        Assert.False(ads.Network.BlocksTouchAt(new(360, 10)));
        AdsManager.ShowBanner();
        Assert.True(ads.Network.BlocksTouchAt(new(360, 10)));
    }

    [Fact]
    public void Turning_the_screen_rebuilds_the_banner_a_second_later()
    {
        using var ads = Started();
        AdsManager.ShowBanner();
        ads.Settle();
        // Kept because the wrapper drops its reference when the screen turns, and the old banner
        // must still be checked for destruction.
        var first = AdMobBannerWrapper.Instance!.Banner;

        ads.Engine.Screen.SetSize(1280, 720);
        ads.StepUntil(() => ads.LogLines.Contains("AdMobBannerWrapper: Orientation change requested"));
        Assert.Null(AdMobBannerWrapper.Instance!.Banner);
        Assert.True(first!.IsDestroyed);
        // The two stretches bracket the delay: after 55 steps there is still one request, after 65
        // there are two.
        ads.App.Host.Step(55);
        Assert.Equal(1, ads.Count("AdMobBannerWrapper: RequestBanner"));
        ads.App.Host.Step(10);

        Assert.Equal(2, ads.Count("AdMobBannerWrapper: RequestBanner"));
        Assert.NotNull(AdMobBannerWrapper.Instance.Banner);
    }

    /// <summary>
    /// Returns a host whose fullscreen ads have been waited for, so a test can show one at once.
    /// The caller disposes it.
    /// </summary>
    private static AdsHost Started()
    {
        var ads = new AdsHost(SETTINGS, ADMOB);
        AdsManager.Instance!.Init();
        ads.StepUntilReady(AdPlacement.Interstitial);
        ads.StepUntilReady(AdPlacement.Rewarded);
        return ads;
    }

    private static void AssertHandledOnMainThread(AdsHost ads, string prefix)
    {
        var handled = ads.Threads.Where(t => t.line.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so a mistyped prefix would otherwise go unnoticed.
        Assert.NotEmpty(handled);
        Assert.All(handled, t => Assert.Equal(ads.MainThreadId, t.thread));
    }
}
