namespace Tintwell.EndToEnd.Tests;

public sealed class TestAdsWindowTests
{
    [Fact]
    public void The_test_ads_are_drawn_in_the_window_and_close_rewarded_and_all_with_taps()
    {
        // In a 480x640 window the close button of a full-screen ad is centred 48 pixels in from the
        // top-right corner, the rewarded video's short card's too.
        var r = GameProcess.Run("""
            wait 1.5
            shot interstitial.png
            dump interstitial.json
            tap 432 48
            wait 1.2
            shot video.png
            dump video.json
            wait 5.5
            tap 432 48
            wait 0.6
            shot banner.png
            dump banner.json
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
