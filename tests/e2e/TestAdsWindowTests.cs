namespace Tintwell.EndToEnd.Tests;

public sealed class TestAdsWindowTests
{
    [Fact]
    public void The_test_ads_are_drawn_in_the_window_and_close_rewarded_and_all_with_taps()
    {
        // Each step waits for the state it needs (the ad up, the reward earned), not for time, and
        // taps the ads' own close buttons by name as a user's click would reach them.
        var r = GameProcess.Run("""
            waitfor Test Ads/Interstitial/Close 20
            shot interstitial.png
            dump interstitial.json
            tapobj Test Ads/Interstitial/Close
            waitfor Test Ads/Rewarded/Status 20
            shot video.png
            dump video.json
            waitfor Test Ads/Rewarded/Reward Ready 60
            dump ready.json
            tapobj Test Ads/Rewarded/Close
            waitfor Test Banners/Banner 0/Strip 20
            shot banner.png
            dump banner.json
            waitfor Test Ads Demo/Video Closed 20
            quit
            """, extraArgs: ["--scene", "test-ads", "--window", "480x640"]);
        Assert.True(r.ExitCode == 0, r.Output);

        using (var shot = new Screenshot(Path.Combine(r.WorkDirectory, "interstitial.png")))
        {
            // A white card with the artwork on a soft ground of the accent, the dark backdrop around it.
            var card = shot[34, 34];
            Assert.True(card.Red > 240 && card.Green > 240 && card.Blue > 240, $"card is {card}");
            var art = shot[60, 200];
            Assert.True(art.Blue > art.Red + 10 && art.Red > 200, $"artwork ground is {art}");
            var backdrop = shot[4, 320];
            Assert.True(backdrop.Red < 60 && backdrop.Green < 60 && backdrop.Blue < 60, $"backdrop is {backdrop}");
        }
        using (var shot = new Screenshot(Path.Combine(r.WorkDirectory, "video.png")))
        {
            // The short card leaves the backdrop above and below it.
            var above = shot[240, 100];
            Assert.True(above.Red < 60 && above.Green < 60 && above.Blue < 60, $"above the video card is {above}");
            Assert.True(shot[240, 320].Red > 240, "the video card is not in the middle");
        }
        using (var shot = new Screenshot(Path.Combine(r.WorkDirectory, "banner.png")))
        {
            var banner = shot[240, 630];
            Assert.True(banner.Red > 240 && banner.Green > 240 && banner.Blue > 240, $"banner is {banner}");
            var above = shot[240, 300];
            Assert.NotEqual(banner, above);
        }
        foreach (var dump in new[] { "interstitial.json", "video.json", "banner.json" })
        {
            var texts = Texts(Path.Combine(r.WorkDirectory, dump));
            Assert.DoesNotContain(texts, t => t.Contains("Test ad", StringComparison.OrdinalIgnoreCase));
        }
        Assert.Contains(Texts(Path.Combine(r.WorkDirectory, "video.json")), t => t.StartsWith("Unlocking in", StringComparison.Ordinal));
        // While the video plays it says that closing gives nothing; once earned, how to collect.
        Assert.Contains("Closing now gives no reward", Texts(Path.Combine(r.WorkDirectory, "video.json")));
        Assert.DoesNotContain("Close the card to collect it.", Texts(Path.Combine(r.WorkDirectory, "video.json")));
        Assert.Contains("Your reward is ready", Texts(Path.Combine(r.WorkDirectory, "ready.json")));
        Assert.DoesNotContain("Closing now gives no reward", Texts(Path.Combine(r.WorkDirectory, "ready.json")));
        Assert.Contains("TestAdsDemo: interstitial closed", r.Output);
        Assert.Contains("TestAdsDemo: reward earned: 1 coins", r.Output);
        Assert.Contains("TestAdsDemo: video closed", r.Output);
    }

    private static List<string> Texts(string dumpPath)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dumpPath));
        return doc.RootElement.EnumerateArray()
            .Where(e => e.GetProperty("shown").GetBoolean() && e.GetProperty("text").ValueKind == System.Text.Json.JsonValueKind.String)
            .Select(e => e.GetProperty("text").GetString()!).ToList();
    }
}
