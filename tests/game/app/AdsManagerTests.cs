/*
 * Checks how the static AdsManager answers interstitial, rewarded and banner requests under
 * different settings. Each test starts an AppHost with packaged JSON, and some feed external JSON
 * to ExternalSettingsProvider before calling Init. Outcomes are read from the log lines, from
 * counters in the continuations, and from the calls a FakeBanner receives. No test attaches a
 * full-screen source, so even a request that passes all the switches ends without an ad.
 */
using Tintwell.Ads;
using Tintwell.ApplicationSupport;

namespace Tintwell.Tests.App;

[Collection(EngineCollection.Name)]
public sealed class AdsManagerTests
{
    /// <summary>Packaged settings, external settings (none: not received), and how each request ends: the last ads log line.</summary>
    [Theory]
    [InlineData("{}", null, "AdsController.ShowInterstitial: AdsDisabled", "AdsController.ShowRewardedVideo: AdsDisabled")]
    [InlineData("{\"admobEnabled\":true,\"veskSDKEnabled\":true,\"dailyVideoEnabled\":true}", "{\"dve\":true}",
        "AdsController.ShowInterstitial: AdsDisabled", "AdsController.ShowRewardedVideo: AdsDisabled")]
    [InlineData("{\"admobEnabled\":true}", null, "AdsController.ShowInterstitial: Fetching controller", "AdsController.ShowRewardedVideo: ExternalDailyVideoDisabled")]
    [InlineData("{\"veskSDKEnabled\":true,\"dailyVideoEnabled\":true}", "{\"be\":true,\"dve\":false}",
        "AdsController.ShowInterstitial: Fetching controller", "AdsController.ShowRewardedVideo: ExternalDailyVideoDisabled")]
    [InlineData("{\"admobEnabled\":true,\"dailyVideoEnabled\":true}", null,
        "AdsController.ShowInterstitial: Fetching controller", "AdsController.ShowRewardedVideo: Fetching controller")]
    public void Every_request_completes_at_once_exactly_once(string settings, string? external, string interstitialEnd, string rewardedEnd)
    {
        using var app = new AppHost(settings);
        // Once external settings are received, the packaged AdMob switch alone no longer enables
        // ads: the second row has admobEnabled true but receives only "dve" and ends in
        // AdsDisabled.
        if (external != null) ExternalSettingsProvider.Instance!.FromJson(external);
        AdsManager.Instance!.Init();
        var completed = 0;
        var cancelled = 0;

        // The caller carries on from this continuation, so it must run even when ads are disabled
        // or no source can serve.
        AdsManager.ShowInterstitial(() => completed++);
        Assert.Equal(1, completed);
        Assert.Equal(interstitialEnd, LastAdsLine(app, "AdsController.ShowInterstitial"));

        AdsManager.ShowRewardedVideo(() => completed++, () => cancelled++);
        // The counter is shared by both requests: one from the interstitial plus one from the
        // rewarded video makes 2.
        Assert.Equal(2, completed);
        Assert.Equal(rewardedEnd, LastAdsLine(app, "AdsController.ShowRewardedVideo"));

        // Nothing is left over to run later.
        app.Host.Step(3);
        Assert.Equal(2, completed);
        // A rewarded video that could not be shown counts as completed, not as cancelled.
        Assert.Equal(0, cancelled);
    }

    [Fact]
    public void Missing_continuations_are_allowed()
    {
        using var app = new AppHost("{\"admobEnabled\":true,\"dailyVideoEnabled\":true}");

        // There is nothing to assert: the test passes if neither call throws. Both switches are
        // on, so the requests are not turned away as disabled.
        AdsManager.ShowInterstitial(null);
        AdsManager.ShowRewardedVideo(null, null);
    }

    [Fact]
    public void With_AdMob_disabled_showing_the_banner_does_nothing_and_hiding_it_still_tells()
    {
        // Only the other ad switch is on, which separates "AdMob is off" from "all ads are off".
        using var app = new AppHost("{\"veskSDKEnabled\":true}");
        var banner = new FakeBanner();
        AdsManager.BannerController = banner;
        var seen = new List<bool>();
        // The handler is attached before the first request, so the list holds the complete
        // sequence of notifications.
        AdsManager.BannerVisibilityChanged += seen.Add;

        AdsManager.ShowBanner();
        Assert.Empty(seen);
        Assert.DoesNotContain("\t\t\t SHOW BANNER", app.LogLines);
        Assert.False(AdsManager.IsBannerVisible);

        AdsManager.HideBanner();
        // Hiding is not gated by the AdMob switch: listeners get false and the controller gets its
        // call, although no banner was shown.
        Assert.Equal([false], seen);
        Assert.Contains("\t\t\t HIDE BANNER", app.LogLines);
        Assert.Equal("hide", string.Join(' ', banner.Calls));
    }

    [Fact]
    public void With_AdMob_enabled_the_banner_follows_every_request()
    {
        using var app = new AppHost("{\"admobEnabled\":true}");
        var banner = new FakeBanner();
        AdsManager.BannerController = banner;
        var seen = new List<bool>();
        AdsManager.BannerVisibilityChanged += seen.Add;

        AdsManager.ShowBanner();
        Assert.True(AdsManager.IsBannerVisible);
        AdsManager.HideBanner();
        AdsManager.ShowBanner();
        // The second show in a row is deliberate: repeated requests are not merged, so it raises
        // the event and reaches the controller again.
        AdsManager.ShowBanner();

        Assert.Equal([true, false, true, true], seen);
        Assert.Equal("show hide show show", string.Join(' ', banner.Calls));
        Assert.Equal(3, app.LogLines.Count(l => l == "\t\t\t SHOW BANNER"));
        Assert.True(AdsManager.IsBannerVisible);
    }

    [Theory]
    [InlineData("{}", "", "AdsController.Init; AdsEnabled=False; AE=False; BE=False; CFE=False;", 120)]
    [InlineData("{\"admobEnabled\":true,\"crossPromoCreativeConfigUrl\":\"https://cdn.example.org/c.json\"}", "",
        "AdsController.Init; AdsEnabled=True; AE=True; BE=False; CFE=True;", 120)]
    [InlineData("{\"admobEnabled\":true,\"veskSDKEnabled\":true}", "{\"be\":true,\"mediation\":{\"placements\":[{\"placement\":\"Interstitial\",\"sources\":[]}],\"interval\":0.5}}",
        "AdsController.Init; AdsEnabled=True; AE=False; BE=True; CFE=False;", 30)]
    public void Init_reports_the_switches_and_takes_the_interval_from_the_mediation(string settings, string external, string line, int seconds)
    {
        using var app = new AppHost(settings);
        // External settings have to be in place before Init, which reads the switches and the
        // interval from them.
        if (external.Length > 0) ExternalSettingsProvider.Instance!.FromJson(external);

        AdsManager.Instance!.Init();

        Assert.Contains(line, app.LogLines);
        // The mediation interval is in minutes: 0.5 gives 30 seconds. Without a mediation section
        // the interval is 120 seconds.
        Assert.Equal(TimeSpan.FromSeconds(seconds), AdsManager.NoAdsInterval);
    }

    [Theory]
    [InlineData(null, "AdsController.ShowInterstitial: Fetching controller")]
    [InlineData(119, "AdsController.ShowInterstitial: Skipping too frequent interstitial")]
    [InlineData(120, "AdsController.ShowInterstitial: Skipping too frequent interstitial")]
    [InlineData(121, "AdsController.ShowInterstitial: Fetching controller")]
    public void Interstitials_are_skipped_within_the_interval_after_a_fullscreen_ad(int? secondsSinceLastAd, string expected)
    {
        using var app = new AppHost("{\"admobEnabled\":true}");
        AdsManager.Instance!.Init();
        var now = Tintwell.Platform.Runtime.GameTime.Now;
        // With null the time of the last ad stays as the new host left it, and the request goes
        // through. The other rows straddle the default of 120 seconds: an age of exactly 120 is
        // still skipped, 121 is not.
        if (secondsSinceLastAd is { } s) AdsManager.LastFullscreenAdTime = now - TimeSpan.FromSeconds(s);
        var seen = new List<bool>();
        AdsManager.BannerVisibilityChanged += seen.Add;
        var completed = 0;

        AdsManager.ShowInterstitial(() => completed++);

        Assert.Equal(expected, LastAdsLine(app, "AdsController.ShowInterstitial"));
        Assert.Equal(1, completed);
        // The banner is reported visible once in each row, so a skipped interstitial brings it
        // back just like one that looked for a source.
        Assert.Equal([true], seen);
    }

    /// <summary>
    /// One request can log several lines with the same prefix, and the last tells how it ended.
    /// Last throws when there is none, which fails the test.
    /// </summary>
    private static string LastAdsLine(AppHost app, string prefix) => app.LogLines.Last(l => l.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// Keeps only the order of calls and no visibility of its own, so IsBannerVisible in the tests
    /// reflects the state of AdsManager.
    /// </summary>
    private sealed class FakeBanner : IBannerController
    {
        public List<string> Calls { get; } = [];

        public void RequestBanner() => Calls.Add("request");

        public void ShowBanner() => Calls.Add("show");

        public void HideBanner() => Calls.Add("hide");

        public void Destroy() => Calls.Add("destroy");
    }
}
