/*
 * Runs scripts against the test ad network to show that ads can be waited for and tapped by object
 * path like the rest of the interface. Each test loads an ad and steps the host until it is ready,
 * then hands over to a script through ScriptDriver.Run. Results are read from the runner's failure
 * message, the network's CurrentFullscreen and the ad's own events. Loading finishes in real time
 * on another thread, so StepUntil is needed wherever a test depends on the network and not on
 * script frames.
 */
using System.Numerics;
using Tintwell.Desktop.Automation;
using Tintwell.Platform.Ads;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.Desktop.Tests.Automation;

/// <summary>Scripts wait for the test ads by name and tap their parts where the ad network takes the tap.</summary>
[Collection(EngineCollection.Name)]
public sealed class TestAdScriptTests : IDisposable
{
    private readonly HeadlessHost host = new(720, 1280);
    private readonly TestAdNetwork network;

    public TestAdScriptTests()
    {
        // No load delay and a reward after half a second keep the tests short, well inside the 5
        // second waits in the scripts.
        network = TestAdNetwork.Install(host.Engine, new TestAdNetworkOptions { LoadDelaySeconds = 0, RewardedSeconds = 0.5f });
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A null failure means that the tap went through. The close button takes its tap and ends the
    /// ad, the title lies under the ad's own card, and the gallery button is blocked by the ad as a
    /// whole. In both blocked cases the ad must remain on screen.
    /// </summary>
    [Theory]
    [InlineData("tapobj Test Ads/Interstitial/Close", null, false)]
    [InlineData("tapobj Test Ads/Interstitial/Title", "it is covered by Test Ads/Interstitial/Card", true)]
    [InlineData("tapobj Gallery/Cell", "it is covered by a test ad", true)]
    public void A_shown_interstitial_closes_by_its_button_and_covers_everything_else(string line, string? failure, bool stillShown)
    {
        var gallery = UIFactory.Canvas("Gallery", sortOrder: 0);
        UIFactory.Button(gallery.Transform, "Cell", "Open").RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var ad = new InterstitialAd("unit");
        ad.LoadAd(new AdRequest());
        StepUntil(ad.IsLoaded);
        ad.Show();

        var runner = ScriptDriver.Runner("waitfor Test Ads/Interstitial/Close 5\n" + line);
        ScriptDriver.Run(host, runner);
        // The script ends with the tap, so these frames let the ad react before CurrentFullscreen
        // is read.
        host.Step(2);

        Assert.Equal(failure == null ? null : $"script line 2: {line}: {failure}", runner.FailureMessage);
        Assert.Equal(stillShown, network.CurrentFullscreen != null);
    }

    [Fact]
    public void A_script_waits_for_the_reward_and_then_closes_the_video()
    {
        var earned = false;
        var video = new RewardedAd("unit");
        video.OnUserEarnedReward += (_, _) => earned = true;
        video.LoadAd(new AdRequest());
        StepUntil(video.IsLoaded);
        video.Show();

        // The second wait holds back the close until the reward is due; closing sooner could end
        // the video without it.
        var runner = ScriptDriver.Runner("waitfor Test Ads/Rewarded/Status 5\nwaitfor Test Ads/Rewarded/Reward Ready 5\ntapobj Test Ads/Rewarded/Close");
        ScriptDriver.Run(host, runner);
        host.Step(2);

        Assert.Null(runner.FailureMessage);
        Assert.Null(network.CurrentFullscreen);
        // The event may arrive some frames after the ad has closed, so it is waited for and not
        // asserted at once.
        StepUntil(() => earned);
    }

    [Fact]
    public void A_banner_is_tapped_by_name_unless_a_dialog_above_it_takes_the_tap()
    {
        var banner = new BannerView("unit", AdSize.SmartBanner, AdPosition.Bottom);
        var clicks = 0;
        var loaded = false;
        // Interlocked and Volatile are used because the ad's events may be raised on a different
        // thread from the one that reads these locals.
        banner.OnAdOpening += (_, _) => Interlocked.Increment(ref clicks);
        banner.OnAdLoaded += (_, _) => Volatile.Write(ref loaded, true);
        banner.LoadAd(new AdRequest());
        // The load ends on the network's thread in real time; the script's frames run faster.
        StepUntil(() => Volatile.Read(ref loaded));
        var script = ScriptDriver.Runner("waitfor Test Banners/Banner 0/Strip 5\ntapobj Test Banners/Banner 0/Strip");
        ScriptDriver.Run(host, script);
        Assert.Null(script.FailureMessage);
        StepUntil(() => Volatile.Read(ref clicks) == 1);

        var dialogs = UIFactory.Canvas("Dialogs", sortOrder: 20);
        UIFactory.Image(dialogs.Transform, "Dim", Color.Black).RectTransform.Stretch();
        host.Step(2);
        // The same tap that just worked must now fail: the full-screen image at sort order 20 lies
        // above the banner, and the message names it.
        var covered = ScriptDriver.Runner("tapobj Test Banners/Banner 0/Strip");
        ScriptDriver.Run(host, covered);
        Assert.Equal("script line 1: tapobj Test Banners/Banner 0/Strip: it is covered by Dialogs/Dim", covered.FailureMessage);
    }

    /// <summary>
    /// Steps the host until the condition holds, and does not step at all if it already does. The
    /// limit is 10 seconds of real time, not of game time, and the short sleep gives the network's
    /// thread a chance to run between frames.
    /// </summary>
    private void StepUntil(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("the test ads did not get there in time");
            host.Step();
            Thread.Sleep(1);
        }
    }
}
