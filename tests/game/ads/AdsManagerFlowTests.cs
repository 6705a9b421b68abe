/*
 * Drives AdsManager's interstitial and rewarded shows against fake ad sources and checks which
 * continuation runs, how the banner is switched and when a new ad is requested. A test builds an
 * AdsHost from a settings text and an external mediation text, and Fakes then initialises the
 * manager and registers one loaded source per placement. The test ends a display by hand with End,
 * so it controls the order of events. The manager and its mediation are reached through statics,
 * so the host has to exist before they are touched.
 */
using Tintwell.Ads;

namespace Tintwell.Tests.Ads;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which these need because
/// they share static ad state.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class AdsManagerFlowTests
{
    private const string ADMOB_AND_VIDEO = "{\"admobEnabled\":true,\"dailyVideoEnabled\":true}";

    /// <summary>
    /// The interval is spliced in without quotes, so a caller can pass any JSON number, such as 0.5
    /// or 1e12. It counts minutes, and the bound itself is still too early: with 2, a repeat after
    /// 120 seconds is skipped and one after 121 is shown.
    /// </summary>
    private static string Mediation(string interval = "2") =>
        "{\"ae\":true,\"dve\":true,\"mediation\":{\"interval\":" + interval + ",\"placements\":["
        + "{\"placement\":\"Interstitial\",\"sources\":[{\"name\":\"admob\",\"weight\":1}]},"
        + "{\"placement\":\"Rewarded\",\"sources\":[{\"name\":\"custom\",\"weight\":1}]}]}}";

    /// <summary>A first interstitial at 10:00:00, a second one asked for this many seconds later.</summary>
    [Theory]
    [InlineData("2", 119, false)]
    [InlineData("2", 120, false)]
    [InlineData("2", 121, true)]
    [InlineData("0.5", 29, false)]
    [InlineData("0.5", 31, true)]
    public void Interstitials_keep_the_interval_of_the_mediation(string interval, int seconds, bool shownAgain)
    {
        using var ads = new AdsHost(ADMOB_AND_VIDEO, Mediation(interval));
        var (interstitial, _) = Fakes(ads);
        var start = new DateTime(2026, 1, 15, 10, 0, 0, DateTimeKind.Utc);
        // The clock stands still until it is set again below, so the first display starts and ends
        // at this very instant.
        ads.App.Host.Clock.Set(start);
        var completed = 0;

        AdsManager.ShowInterstitial(() => completed++);
        Assert.Equal(1, interstitial.Shows);
        Assert.Equal(0, completed);
        interstitial.End("completed");
        Assert.Equal(1, completed);
        // Loaded again so that the interval alone decides the second show, not a missing ad.
        interstitial.Load();

        ads.App.Host.Clock.Set(start.AddSeconds(seconds));
        var banner = new List<bool>();
        // Subscribed only after the first display, so the list holds just what the second call
        // reports.
        AdsManager.BannerVisibilityChanged += banner.Add;
        AdsManager.ShowInterstitial(() => completed++);

        Assert.Equal(shownAgain ? 2 : 1, interstitial.Shows);
        // A skipped interstitial calls its completion at once, giving 2. A shown one is still open
        // here, so the count stays at 1.
        Assert.Equal(shownAgain ? 1 : 2, completed);
        // A show hides the banner and leaves it hidden while the display is open; a skip reports
        // it visible.
        Assert.Equal(shownAgain ? [false] : [true], banner);
        Assert.Equal(shownAgain ? 0 : 1, ads.Count("AdsController.ShowInterstitial: Skipping too frequent interstitial"));
    }

    [Fact]
    public void The_first_interstitial_is_never_skipped_even_with_an_endless_interval()
    {
        // An interval of 1e12 minutes cannot elapse, so the show can pass only because no earlier
        // display starts the count.
        using var ads = new AdsHost(ADMOB_AND_VIDEO, Mediation("1e12"));
        var (interstitial, _) = Fakes(ads);

        AdsManager.ShowInterstitial(null);

        Assert.Equal(1, interstitial.Shows);
    }

    [Theory]
    [InlineData("completed")]
    [InlineData("cancelled")]
    [InlineData("failed")]
    public void A_rewarded_video_postpones_the_next_interstitial(string end)
    {
        using var ads = new AdsHost(ADMOB_AND_VIDEO, Mediation());
        var (interstitial, video) = Fakes(ads);

        AdsManager.ShowRewardedVideo(null, null);
        video.End(end);
        // One minute is inside the two-minute interval, so the interstitial is skipped whichever
        // way the video ended, and its completion still runs.
        ads.App.Host.Clock.Advance(TimeSpan.FromMinutes(1));
        var completed = 0;
        AdsManager.ShowInterstitial(() => completed++);

        Assert.Equal(0, interstitial.Shows);
        Assert.Equal(1, completed);
    }

    /// <summary>How the source ends the display, and which of the caller's continuations runs.</summary>
    [Theory]
    [InlineData("completed", "completed")]
    [InlineData("cancelled", "cancelled")]
    [InlineData("failed", "completed")]
    public void A_rewarded_video_ends_in_exactly_one_continuation_then_the_banner_returns(string end, string expected)
    {
        using var ads = new AdsHost(ADMOB_AND_VIDEO, Mediation());
        var (_, video) = Fakes(ads);
        var seen = new List<string>();
        AdsManager.BannerVisibilityChanged += v => seen.Add(v ? "banner shown" : "banner hidden");

        AdsManager.ShowRewardedVideo(() => seen.Add("completed"), () => seen.Add("cancelled"));
        // The banner is hidden by the show itself, before the source reports any end.
        Assert.Equal(["banner hidden"], seen);
        video.End(end);
        // Three more frames let anything deferred by the end reach the list before its exact
        // contents are checked.
        ads.App.Host.Step(3);

        Assert.Equal(["banner hidden", expected, "banner shown"], seen);
        // The refresh ran before the caller's continuation and asked the video source for its next ad.
        Assert.Equal(1, video.Requests);
    }

    [Theory]
    [InlineData("completed")]
    [InlineData("cancelled")]
    [InlineData("failed")]
    public void An_interstitial_ends_in_its_completion_whatever_the_source_reports(string end)
    {
        using var ads = new AdsHost(ADMOB_AND_VIDEO, Mediation());
        var (interstitial, _) = Fakes(ads);
        var seen = new List<string>();
        AdsManager.BannerVisibilityChanged += v => seen.Add(v ? "banner shown" : "banner hidden");

        AdsManager.ShowInterstitial(() => seen.Add("completed"));
        interstitial.End(end);
        // The repeated end must change nothing: the list keeps one completion and the source gets
        // one request.
        interstitial.End(end);

        Assert.Equal(["banner hidden", "completed", "banner shown"], seen);
        Assert.Equal(1, interstitial.Requests);
    }

    [Fact]
    public void Without_a_ready_video_the_reward_is_granted_and_every_unready_source_is_asked_for_an_ad()
    {
        const string external = "{\"ae\":true,\"dve\":true,\"mediation\":{\"placements\":["
            + "{\"placement\":\"Rewarded\",\"sources\":[{\"name\":\"admob\",\"weight\":1},{\"name\":\"custom\",\"weight\":1}]}]}}";
        // Fakes is not used here, because it would load the sources; these two stay unready, so no
        // display can start.
        using var ads = new AdsHost(ADMOB_AND_VIDEO, external);
        var admob = new FakeAdmobController();
        var custom = new FakeCustomController();
        AdsManager.Mediation!.AddSource(AdPlacement.Rewarded, admob);
        AdsManager.Mediation.AddSource(AdPlacement.Rewarded, custom);
        var completed = 0;
        var cancelled = 0;

        AdsManager.ShowRewardedVideo(() => completed++, () => cancelled++);

        // With nothing to show, the call takes the completed path at once and leaves the cancelled
        // one alone.
        Assert.Equal((1, 0), (completed, cancelled));
        Assert.Equal((1, 1), (admob.Requests, custom.Requests));
        Assert.Contains("\t\t\t FilterControllers for Rewarded: admob - True && True", ads.LogLines);
        Assert.Contains("\t\t\t FilterControllers for Rewarded: custom - True && True", ads.LogLines);
    }

    [Fact]
    public void A_continuation_that_throws_is_logged_and_the_banner_and_refresh_still_follow()
    {
        using var ads = new AdsHost(ADMOB_AND_VIDEO, Mediation());
        var (interstitial, _) = Fakes(ads);

        AdsManager.ShowInterstitial(() => throw new InvalidOperationException("caller failed"));
        // The exception is thrown inside this call and must not escape it, or the banner and the
        // refresh after the continuation would be lost.
        interstitial.End("completed");

        Assert.Contains("AdDisplayTask.SafeAction failed...", ads.LogLines);
        Assert.Contains(ads.LogLines, l => l.Contains("caller failed", StringComparison.Ordinal));
        Assert.True(AdsManager.IsBannerVisible);
        Assert.Equal(1, interstitial.Requests);
    }

    [Fact]
    public void A_show_over_an_unfinished_display_ends_the_first_as_failed()
    {
        using var ads = new AdsHost(ADMOB_AND_VIDEO, Mediation());
        var (_, video) = Fakes(ads);
        var seen = new List<string>();

        // Goes to the source directly, bypassing AdsManager, to start two displays with no end
        // between them. The second Show fails the first, and the later cancel reaches only the
        // second.
        video.Show(AdPlacement.Rewarded, () => seen.Add("first completed"), () => seen.Add("first cancelled"), () => seen.Add("first failed"));
        video.Show(AdPlacement.Rewarded, () => seen.Add("second completed"), () => seen.Add("second cancelled"), () => seen.Add("second failed"));
        video.End("cancelled");

        Assert.Equal(["first failed", "second cancelled"], seen);
    }

    /// <summary>
    /// The order matters. Init asks the registered sources for ads, so adding the fakes after it
    /// keeps that request out of their counters, and Requests then counts only the refresh after a
    /// display. Loading them last makes both ready for the test's first show.
    /// </summary>
    private static (FakeAdmobController interstitial, FakeCustomController video) Fakes(AdsHost ads)
    {
        AdsManager.Instance!.Init();
        var interstitial = new FakeAdmobController();
        var video = new FakeCustomController();
        AdsManager.Mediation!.AddSource(AdPlacement.Interstitial, interstitial);
        AdsManager.Mediation.AddSource(AdPlacement.Rewarded, video);
        interstitial.Load();
        video.Load();
        return (interstitial, video);
    }
}
