/*
 * Covers the full-screen ads, interstitial and rewarded, from loading to closing. A test loads an
 * ad, shows it, and then taps points taken from the network's layout. It reads the outcome from
 * the journal, from CurrentFullscreen and from the opened addresses. Settle comes before the
 * journal is checked, because notifications are raised on the network's own thread and may lag
 * behind the frames.
 */
using Tintwell.Platform.Ads;

namespace Tintwell.Platform.Tests.Ads;

[Collection(EngineCollection.Name)]
public sealed class FullscreenAdTests
{
    /// <summary>
    /// The third case has a fill rate of 1 and still fails, so an empty unit id is refused whatever
    /// the fill rate.
    /// </summary>
    [Theory]
    [InlineData(1.0, "ca-app-pub-1/1", "loaded")]
    [InlineData(0.0, "ca-app-pub-1/1", "failed:No fill")]
    [InlineData(1.0, "", "failed:Invalid ad unit id")]
    public void Loads_end_after_their_delay_on_the_network_thread(double fill, string unit, string expected)
    {
        using var ads = new AdNetworkHost(new TestAdNetworkOptions { FillRate = fill, LoadDelaySeconds = 0.5f });
        var interstitial = new InterstitialAd(unit);
        interstitial.OnAdLoaded += (_, _) => ads.Note("interstitial:loaded");
        interstitial.OnAdFailedToLoad += (_, e) => ads.Note("interstitial:failed:" + e.Message);
        var video = new RewardedAd(unit);
        video.OnAdLoaded += (_, _) => ads.Note("video:loaded");
        video.OnAdFailedToLoad += (_, e) => ads.Note("video:failed:" + e.Message);

        interstitial.LoadAd(new AdRequest());
        video.LoadAd(new AdRequest());
        // Twenty steps of 0.02 s make 0.4 s of game time, short of the 0.5 s delay. The sleep
        // gives the network's thread real time to raise anything that came too early.
        ads.Host.Step(20, 0.02f);
        Thread.Sleep(50);
        Assert.Empty(ads.Journal);

        // Fifteen more steps bring the total to 0.7 s, past the delay.
        ads.Host.Step(15, 0.02f);
        ads.Settle();

        Assert.Equal($"interstitial:{expected} video:{expected}", ads.Seen);
        Assert.False(ads.AnyOnMainThread);
        Assert.Equal(expected == "loaded", interstitial.IsLoaded());
        Assert.Equal(expected == "loaded", video.IsLoaded());
    }

    [Fact]
    public void The_same_seed_fills_the_same_loads()
    {
        // Builds a new network for the seed and writes the results of 40 loads as a string of 1s
        // and 0s.
        static string Outcomes(int seed)
        {
            using var ads = new AdNetworkHost(new TestAdNetworkOptions { FillRate = 0.5, Seed = seed, LoadDelaySeconds = 0 });
            var units = Enumerable.Range(0, 40).Select(_ => new InterstitialAd("unit")).ToList();
            foreach (var u in units) u.LoadAd(new AdRequest());
            ads.Settle();
            return string.Concat(units.Select(u => u.IsLoaded() ? '1' : '0'));
        }

        var first = Outcomes(7);
        Assert.Equal(first, Outcomes(7));
        // Both digits must occur, since a network that filled all loads or none would also repeat
        // itself.
        Assert.Contains('0', first);
        Assert.Contains('1', first);
    }

    [Fact]
    public void An_interstitial_closes_with_its_button_and_blocks_input_while_shown()
    {
        using var ads = new AdNetworkHost();
        var ad = Loaded(ads);

        ad.Show();
        Assert.Equal(TestAdKind.Interstitial, ads.Network.CurrentFullscreen);
        Assert.True(ads.Network.IsBlockingInput);
        // The point lies near the left edge, away from the middle of the screen: an interstitial
        // blocks touches beyond its controls, unlike a banner.
        Assert.True(ads.Network.BlocksTouchAt(new(5, 600)));

        ads.TapAt(ads.Network.Layout.CloseButton.Center);
        ads.Settle();

        // There is no "leaving" here, which sets the close button apart from a tap on the ad
        // itself.
        Assert.Equal("opening closed", ads.Seen);
        Assert.Null(ads.Network.CurrentFullscreen);
        Assert.False(ads.Network.IsBlockingInput);
        Assert.Empty(ads.Host.Services.OpenedUrls);
        Assert.False(ads.AnyOnMainThread);
    }

    [Fact]
    public void A_tap_on_the_interstitial_leaves_for_the_advertiser_then_closes()
    {
        using var ads = new AdNetworkHost(new TestAdNetworkOptions { LoadDelaySeconds = 0, ClickUrl = "https://advertiser.example/" });
        var ad = Loaded(ads);
        ad.Show();

        ads.TapAt(ads.Network.Layout.Card.Center);
        ads.Settle();

        Assert.Equal("opening leaving closed", ads.Seen);
        Assert.Equal(["https://advertiser.example/"], ads.Host.Services.OpenedUrls);
        Assert.Null(ads.Network.CurrentFullscreen);
    }

    [Fact]
    public void A_tap_that_begins_on_the_button_and_ends_elsewhere_does_nothing()
    {
        using var ads = new AdNetworkHost();
        var ad = Loaded(ads);
        ad.Show();
        var layout = ads.Network.Layout;

        // The finger goes down on the close button and up on the card, so neither the button nor
        // the card counts as tapped.
        ads.Host.Touch(0, Input.TouchPhase.Began, layout.CloseButton.Center.X, layout.CloseButton.Center.Y);
        ads.Host.Touch(0, Input.TouchPhase.Ended, layout.Card.Center.X, layout.Card.Center.Y);
        ads.Host.Step(2);
        // A full tap by another finger in the corner must not close the ad or follow it either.
        ads.Host.Tap(2, 2, finger: 1);
        ads.Settle();

        Assert.Equal("opening", ads.Seen);
        Assert.Equal(TestAdKind.Interstitial, ads.Network.CurrentFullscreen);
    }

    [Theory]
    [InlineData(false, "opening closed")]
    [InlineData(true, "opening reward:coins:3 closed")]
    public void A_rewarded_video_rewards_only_when_watched_to_its_end(bool watch, string expected)
    {
        using var ads = new AdNetworkHost(new TestAdNetworkOptions { LoadDelaySeconds = 0, RewardedSeconds = 2, RewardAmount = 3 });
        var video = new RewardedAd("unit");
        video.OnAdLoaded += (_, _) => ads.Note("loaded");
        video.OnAdOpening += (_, _) => ads.Note("opening");
        video.OnUserEarnedReward += (_, r) => ads.Note($"reward:{r.Type}:{r.Amount}");
        video.OnAdClosed += (_, _) => ads.Note("closed");
        video.LoadAd(new AdRequest());
        ads.StepUntil(video.IsLoaded);
        // The loaded notification may still be pending when IsLoaded turns true. Settling first
        // makes sure it is in the journal before the journal is emptied; otherwise it could turn
        // up in the expected string.
        ads.Settle();
        while (ads.Journal.TryDequeue(out _))
        {
        }

        video.Show();
        // The video lasts 2 s. 130 frames at 1/60 s are about 2.17 s, which leaves 0 and earns the
        // reward; 60 frames are 1 s, which leaves 1 and earns none.
        ads.Host.Step(watch ? 130 : 60, 1f / 60f);
        Assert.Equal(watch ? 0 : 1, ads.Network.RewardSecondsLeft, 1);
        ads.TapAt(ads.Network.Layout.CloseButton.Center);
        ads.Settle();

        Assert.Equal(expected, ads.Seen);
        Assert.False(ads.AnyOnMainThread);
    }

    [Fact]
    public void An_ad_shown_without_being_loaded_is_refused()
    {
        using var ads = new AdNetworkHost();
        var video = new RewardedAd("unit");
        video.OnAdFailedToShow += (_, e) => ads.Note("failed to show: " + e.Message);
        var interstitial = new InterstitialAd("unit");

        video.Show();
        interstitial.Show();
        ads.Settle();

        // The two kinds refuse differently: the rewarded ad raises OnAdFailedToShow, while the
        // interstitial's refusal is looked for in the log.
        Assert.Equal("failed to show: The ad is not loaded", ads.Seen);
        Assert.Null(ads.Network.CurrentFullscreen);
        Assert.Contains("InterstitialAd.Show: the interstitial is not loaded", ads.Host.LogLines);
    }

    [Fact]
    public void A_destroyed_ad_leaves_the_screen_and_reports_no_load()
    {
        using var ads = new AdNetworkHost();
        var shown = Loaded(ads);
        shown.Show();
        var loading = new InterstitialAd("unit");
        loading.OnAdLoaded += (_, _) => ads.Note("late load");
        loading.LoadAd(new AdRequest());

        // One ad is destroyed on screen and the other while its load is still under way.
        shown.Destroy();
        loading.Destroy();
        ads.Host.Step(30);
        ads.Settle();

        Assert.Null(ads.Network.CurrentFullscreen);
        // The journal still holds notes from the shown ad, so the test looks for the late load
        // alone and not for an empty journal.
        Assert.DoesNotContain("late load", ads.Journal);
    }

    [Fact]
    public void The_overlay_survives_scene_loads()
    {
        using var ads = new AdNetworkHost();
        var ad = Loaded(ads);
        ad.Show();
        ads.Host.Engine.Scenes.Register("next", _ => { });

        ads.Host.LoadScene("next");

        Assert.NotNull(ads.Host.Find(TestAdNetwork.OVERLAY_OBJECT_NAME));
        // Closing the ad after the scene change shows that the overlay still takes input, beyond
        // merely existing.
        ads.TapAt(ads.Network.Layout.CloseButton.Center);
        ads.Settle();
        Assert.EndsWith("closed", ads.Seen);
    }

    /// <summary>
    /// Returns an interstitial that is ready to show. Loading is not journaled, so the expected
    /// strings begin with "opening".
    /// </summary>
    private static InterstitialAd Loaded(AdNetworkHost ads)
    {
        var ad = new InterstitialAd("unit");
        ad.OnAdOpening += (_, _) => ads.Note("opening");
        ad.OnAdClosed += (_, _) => ads.Note("closed");
        ad.OnAdLeavingApplication += (_, _) => ads.Note("leaving");
        ad.LoadAd(new AdRequest());
        ads.StepUntil(ad.IsLoaded);
        return ad;
    }
}
