namespace Tintwell.EndToEnd.Tests;

public sealed class TestAdsWindowTests
{
    [Fact]
    public void The_test_ads_are_drawn_in_the_window_and_close_rewarded_and_all_with_taps()
    {
        // In a 480x640 window the close button of a full-screen test ad is centred 48 pixels in from the top-right corner.
        var r = GameProcess.Run("""
            wait 1.5
            shot interstitial.png
            tap 432 48
            wait 1.2
            shot video.png
            wait 5.5
            tap 432 48
            wait 0.6
            shot banner.png
            quit
            """, extraArgs: ["--scene", "test-ads", "--window", "480x640"]);
        Assert.True(r.ExitCode == 0, r.Output);

        using (var shot = new Screenshot(Path.Combine(r.WorkDirectory, "interstitial.png")))
        {
            // The yellow "Test ad" badge in the top-left corner of the card, the dark backdrop around it.
            var badge = shot[34, 34];
            Assert.True(badge.Red > 230 && badge.Green is > 170 and < 220 && badge.Blue < 40, $"badge is {badge}");
            var backdrop = shot[4, 320];
            Assert.True(backdrop.Red < 60 && backdrop.Green < 60 && backdrop.Blue < 60, $"backdrop is {backdrop}");
        }
        using (var shot = new Screenshot(Path.Combine(r.WorkDirectory, "banner.png")))
        {
            var banner = shot[240, 630];
            Assert.True(banner.Red > 240 && banner.Green is > 230 and < 250 && banner.Blue is > 190 and < 215, $"banner is {banner}");
            var above = shot[240, 300];
            Assert.NotEqual(banner, above);
        }
        Assert.Contains("TestAdsDemo: interstitial closed", r.Output);
        Assert.Contains("TestAdsDemo: reward earned: 1 coins", r.Output);
        Assert.Contains("TestAdsDemo: video closed", r.Output);
    }
}
