/*
 * Runs one start-up with the game's advertising connections and follows a cross-promotion creative
 * from the server to a ready interstitial. The rig serves an offer list, a creative list and the
 * picture it points to, then the launch callback puts the services and the recording statistics
 * API in place. The test afterwards reads the static managers that the start-up filled.
 */
using Tintwell.Ads;
using Tintwell.Ads.CrossPromo;
using Tintwell.Analytics;
using Tintwell.ApplicationSupport;
using Tintwell.Composition;
using Tintwell.Platform.Runtime;
using Tintwell.Tests.Ads;
using Tintwell.Tests.Content;

namespace Tintwell.Tests.Startup;

[Collection(EngineCollection.Name)]
public sealed class AdvertisingStartupTests
{
    [Fact]
    public void The_start_up_reports_the_start_reads_the_offers_and_prepares_a_creative_that_then_serves()
    {
        using var rig = new StartupRig().ServeStandardContent("""{"ae":true,"bae":true,"cpe":true,"cpfe":true}""");
        rig.Server
            .Serve(StartupRig.OFFERS, """{"ItemsList":[{"Name":"Other","ImagePath":"tiles/other.png","PackageName":"org.example.other","W":1}]}""")
            .Serve(StartupRig.CREATIVES, "{\"creatives\":[{\"enabled\":true,\"creativeUrl\":\"" + rig.Server.Url("/promo/creative.png") + "\",\"packageName\":\"org.example.other\",\"weight\":1}]}")
            .Serve("/promo/creative.png", ContentFixtures.Png(6, 10));
        var stats = new RecordingStatisticApi();

        rig.Launch(() =>
        {
            // The game's own connections instead of the rig's recording ones.
            Engine.Require.SetService<IUsageReporting>(new UsageReportingForStartup());
            Engine.Require.SetService<ICrossPromotionContent>(new CrossPromotionForStartup());
            // Set before the start-up reports anything, or the init and start calls would miss the
            // recorder.
            CustomEventReporter.Api = stats;
        });

        // Only the first two calls are compared, so further events may follow.
        Assert.Equal(["init Tintwell", "start "], stats.Calls.Take(2));
        Assert.Equal(["Other"], CrossPromoManager.Offers.Select(o => o.Name));
        var view = FullscreenCreativeBehaviour.Instance;
        Assert.NotNull(view);
        Assert.NotNull(view.Creative);
        // The picture may still be loading when Launch returns, so frames are pumped until the
        // controller is ready. The width of 6 is that of the 6 by 10 PNG served above.
        rig.PumpUntil(() => AdsManager.Mediation!.GetControllers(AdPlacement.Interstitial).Single(c => c is CrossPromoFullscreenController).IsReady());
        Assert.Equal(6, view.Picture!.Width);
    }
}
