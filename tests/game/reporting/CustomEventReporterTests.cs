/*
 * Drives the static CustomEventReporter and checks which analytics calls and log lines come out of
 * it. Most tests build an AdsHost from two JSON texts, the packaged settings and the external
 * ones, and read the forwarded calls back from its Stats recorder. The host has to exist before an
 * event is sent, because the recorder belongs to it. The last test lets a StatisticsLibrary post
 * to a loopback server instead, to check the address and the JSON body. SendEveryEvent gives the
 * enabled and the disabled test the same sequence, so their results can be compared.
 */
using System.Text.Json;
using Tintwell.Ads;
using Tintwell.Ads.CrossPromo;
using Tintwell.Analytics;
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Bridge;
using Tintwell.Platform.Notifications;
using Tintwell.Platform.Statistics;
using Tintwell.Tests.Ads;
using Tintwell.Tests.App;
using Tintwell.Tests.Network;
using Tintwell.Tests.Support;

namespace Tintwell.Tests.Reporting;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the
/// reporter and the settings provider are reached through static members.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class CustomEventReporterTests
{
    /// <summary>
    /// Both flags have to be on: the packaged setting with "bae" false stays silent, and so does
    /// "bae" true with the packaged setting off. The first row gives neither.
    /// </summary>
    [Theory]
    [InlineData("{}", null)]
    [InlineData("{\"veskAnalyticsEnabled\":true}", "{\"bae\":false}")]
    [InlineData("{\"veskAnalyticsEnabled\":false}", "{\"bae\":true}")]
    public void With_reporting_disabled_nothing_is_logged_or_sent(string settings, string? external)
    {
        using var ads = new AdsHost(settings, external);

        SendEveryEvent();

        Assert.Empty(ads.Stats.Calls);
        Assert.DoesNotContain(ads.LogLines, l => l.StartsWith("CustomEventReporter", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_event_is_logged_and_forwarded()
    {
        using var ads = new AdsHost("{\"veskAnalyticsEnabled\":true}", "{\"bae\":true}");

        SendEveryEvent();

        // The list is compared in order. "start " ends in a space because the source after it is
        // empty, and the native entry holds "tile.png", cut from the full picture address.
        Assert.Equal(
            ["init Tintwell", "start ", "ads adsview admob interstitial", "native adsclick 7 Other app tile.png org.example.other", "level 42 95 3"],
            ads.Stats.Calls);
        Assert.Contains("CustomEventReporter.Init: \"Tintwell\"", ads.LogLines);
        Assert.Contains("CustomEventReporter.EventStart: \"\"", ads.LogLines);
        // SendEveryEvent passes three arguments here; the two it leaves out are logged as empty
        // strings.
        Assert.Contains("CustomEventReporter.EventAds: \"adsview\", \"admob\", \"interstitial\", \"\", \"\"", ads.LogLines);
        // The log keeps the whole picture address with its query, unlike the forwarded call.
        Assert.Contains("CustomEventReporter.EventNativeAds: \"adsclick\", \"7\", \"Other app\", \"https://cdn.example.org/promo/tile.png?v=2\", \"org.example.other\"", ads.LogLines);
        Assert.Contains("CustomEventReporter.EventLevelEnd: \"42\", \"95\", \"3\"", ads.LogLines);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("{\"title\": \"New Pics are Waiting for YOU!\", \"data\": \"200\"}", "notification")]
    public void The_start_event_tells_whether_a_notification_opened_the_application(string payload, string source)
    {
        using var ads = new AdsHost("{\"veskAnalyticsEnabled\":true}", "{\"bae\":true}");
        // Set before EventStart, which reports it. With an empty payload nothing is set, so that
        // row covers a start without a notification, not one with empty data.
        if (payload.Length > 0)
            ((RecordingNotificationService)NotificationCenter.For(ads.Engine)).LaunchNotification = new LocalNotification { IntentData = payload };

        CustomEventReporter.EventStart();

        Assert.Equal(["start " + source], ads.Stats.Calls);
    }

    /// <summary>
    /// The query and fragment are cut, "%20" is decoded to a space, and a path without a host works
    /// too. An address ending in a slash has no file name, so the expected call has two spaces in a
    /// row: "native adsview 2 App  org.example.app".
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.org/promo/tiles/app.png?v=2#x", "app.png")]
    [InlineData("tiles/other%20app.jpg", "other app.jpg")]
    [InlineData("/promo/tile.png", "tile.png")]
    [InlineData("https://cdn.example.org/promo/", "")]
    public void Offer_pictures_are_reported_by_their_file_name_alone(string imagePath, string fileName)
    {
        using var ads = new AdsHost("{\"veskAnalyticsEnabled\":true}", "{\"bae\":true}");

        CustomEventReporter.EventNativeAds(CustomEvent.AD_VIEW, 2, new CrossPromoOffer { Name = "App", ImagePath = imagePath, PackageName = "org.example.app" });

        Assert.Equal(["native adsview 2 App " + fileName + " org.example.app"], ads.Stats.Calls);
    }

    [Theory]
    [InlineData(AdPlacement.Default, "")]
    [InlineData(AdPlacement.Banner, "banner")]
    [InlineData(AdPlacement.Interstitial, "interstitial")]
    [InlineData(AdPlacement.Rewarded, "rewarded")]
    [InlineData((AdPlacement)9, "")]
    public void Placements_have_ad_type_names(AdPlacement placement, string name)
    {
        using var app = new AppHost();

        Assert.Equal(name, CustomEvent.GetAdType(placement));
        // The undefined value 9 gives the same empty name as Default; the single logged error
        // tells the two apart.
        Assert.Equal(placement == (AdPlacement)9 ? 1 : 0, app.Errors.Count(e => e.Contains("placement", StringComparison.Ordinal)));
    }

    [Fact]
    public void Events_reach_the_statistics_endpoint_of_the_settings_and_none_before_init()
    {
        var received = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var server = new LoopbackServer(async (request, stream, _) =>
        {
            received.Enqueue(request.Target + " " + request.BodyText);
            await LoopbackServer.Respond(stream, 200, "OK", "");
        });
        using var app = new AppHost("{\"veskAnalyticsEnabled\":true,\"statisticsURL\":\"" + server.Url("/event") + "\"}");
        // AppHost is given only the packaged settings, so the external flag is switched on here;
        // without it nothing would be sent.
        ExternalSettingsProvider.Instance!.FromJson("{\"bae\":true}");
        var library = new StatisticsLibrary(app.Host.Engine);
        app.Host.Engine.SetService(library);
        library.Register(JavaBridge.For(app.Host.Engine));

        // Sent before Init on purpose: only the "ads" event may arrive, so this one has to be
        // dropped.
        CustomEventReporter.EventStart();
        CustomEventReporter.Init();
        CustomEventReporter.EventAds(CustomEvent.AD_VIEW, "crosspromo", CustomEvent.AD_TYPE_REWARDED, "creative.jpg", "org.example.other");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Waiting for the queue to empty as well gives a wrongly queued second event the chance to
        // arrive and fail the Single check below. Step keeps the engine running, and the time
        // limit turns a lost event into a failure instead of a hang.
        while (received.Count < 1 || library.QueuedCount > 0)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the event did not arrive");
            app.Host.Step();
            Thread.Sleep(1);
        }

        var only = Assert.Single(received);
        Assert.StartsWith("/event ", only, StringComparison.Ordinal);
        // The server stored target, space and body, so cutting the prefix checked above leaves the
        // bare JSON.
        var e = JsonDocument.Parse(only["/event ".Length..]).RootElement;
        Assert.Equal("ads", e.GetProperty("event").GetString());
        Assert.Equal("crosspromo", e.GetProperty("network").GetString());
        Assert.Equal("creative.jpg", e.GetProperty("imgFileName").GetString());
    }

    /// <summary>
    /// Init comes first because events sent before it are dropped.
    /// </summary>
    private static void SendEveryEvent()
    {
        CustomEventReporter.Init();
        CustomEventReporter.EventStart();
        CustomEventReporter.EventAds(CustomEvent.AD_VIEW, "admob", CustomEvent.AD_TYPE_INTERSTITIAL);
        CustomEventReporter.EventNativeAds(CustomEvent.AD_CLICK, 7, new CrossPromoOffer { Name = "Other app", ImagePath = "https://cdn.example.org/promo/tile.png?v=2", PackageName = "org.example.other" });
        CustomEventReporter.EventLevelEnd("42", 95, 3);
    }
}
