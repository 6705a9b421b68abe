/*
 * Checks which ad controllers AdsManager.Init creates and hands to the mediation for given
 * settings, and what a repeated Init does. The evidence is the log lines counted through AdsHost,
 * the network's initialisation counter and the controller lists of the mediation. Init only starts
 * the loads, so tests that look at finished requests call Settle, which steps the engine until the
 * network is idle.
 */
using Tintwell.Ads;
using Tintwell.Ads.AdMob;
using Tintwell.Ads.CrossPromo;
using Tintwell.Ads.Custom;
using Tintwell.Platform.Ads;

namespace Tintwell.Tests.Ads;

[Collection(EngineCollection.Name)]
public sealed class AdsManagerInitTests
{
    /// <summary>
    /// Allows all four controller kinds on the settings side. The external text must allow them
    /// too: with ae set to false there, a kind is rejected even though admobEnabled is true.
    /// </summary>
    private const string EVERYTHING = "{\"admobEnabled\":true,\"dailyVideoEnabled\":true,\"veskSDKEnabled\":true,"
        + "\"crossPromoFullscreensEnabled\":true,\"crossPromoCreativeConfigUrl\":\"https://cdn.example.org/creatives.json\"}";

    /// <summary>
    /// The fav flag decides who serves the rewarded admob entry: with it the interstitial
    /// controller does, without it AdMobVideoController.
    /// </summary>
    private const string ALL_SOURCES = "{\"ae\":true,\"dve\":true,\"be\":true,\"cpfe\":true,\"fav\":true,\"mediation\":{\"placements\":["
        + "{\"placement\":\"Interstitial\",\"sources\":[{\"name\":\"admob\",\"weight\":1},{\"name\":\"custom\",\"weight\":1},{\"name\":\"cross\",\"weight\":1}]},"
        + "{\"placement\":\"Rewarded\",\"sources\":[{\"name\":\"admob\",\"weight\":1},{\"name\":\"crosspromo\",\"weight\":1}]}]}}";

    /// <summary>
    /// Type names, because the manager's log lines carry the controller type between angle
    /// brackets.
    /// </summary>
    private static readonly string[] Kinds =
        [nameof(CrossPromoFullscreenController), nameof(AdMobFullscreenController), nameof(AdMobVideoController), nameof(CustomAdsControllerAndroid)];

    [Fact]
    public void A_second_pass_sets_up_nothing_twice_yet_starts_the_network_and_asks_for_ads_again()
    {
        // Without fav the two AdMob controllers serve one placement each, so the requests of both
        // can be counted.
        using var ads = new AdsHost(EVERYTHING, ALL_SOURCES.Replace("\"fav\":true,", "", StringComparison.Ordinal));

        AdsManager.Instance!.Init();
        // The first pass must finish loading before the second starts; only then are the repeated
        // requests turned down as Ready.
        ads.Settle();
        AdsManager.Instance.Init();
        ads.Settle();

        foreach (var kind in Kinds)
        {
            Assert.Equal(1, ads.Count("AdsManager.InitController<" + kind + ">()"));
            // The single rejection comes from the second pass, where the condition still holds but
            // the controller already exists.
            Assert.Equal(1, ads.Count("AdsManager.InitController<" + kind + "> rejected: condition=True; exists=True"));
        }
        Assert.Equal(2, ads.Network.InitializeCount);
        // Each source is asked in both passes; in the second the loaded ones say so.
        Assert.Equal(2, ads.Count("AdMobVideoController.RequestNew"));
        Assert.Equal(1, ads.Count("AdMobVideoController.RequestNew rejected: Ready!"));
        Assert.Equal(1, ads.Count("CustomAdsControllerAndroid.RequestNew rejected: Ready!"));
        Assert.Equal(2, ads.Count("AdMobFullscreenController.RequestNew"));
        Assert.Equal(1, ads.Count("AdMobFullscreenController.RequestNew rejected: Ready!"));
    }

    [Fact]
    public void The_admob_interstitial_takes_the_video_source_when_the_settings_say_so()
    {
        using var ads = new AdsHost(EVERYTHING, ALL_SOURCES);

        AdsManager.Instance!.Init();

        var rewarded = AdsManager.Mediation!.GetControllers(AdPlacement.Rewarded);
        Assert.Equal([typeof(AdMobFullscreenController), typeof(CrossPromoFullscreenController)], rewarded.Select(c => c.GetType()));
        // One instance stands in both placements, rather than two controllers of the same type.
        Assert.Same(AdsManager.Mediation.GetControllers(AdPlacement.Interstitial)[0], rewarded[0]);
    }

    [Fact]
    public void Without_external_mediation_only_the_creatives_serve_and_the_networks_load_nothing()
    {
        // The same switches but no mediation section, so no placement names a source. The
        // cross-promotion controller is still registered for both placements.
        using var ads = new AdsHost(EVERYTHING, "{\"ae\":true,\"dve\":true,\"be\":true,\"cpfe\":true}");

        AdsManager.Instance!.Init();
        ads.Settle();

        Assert.Equal([typeof(CrossPromoFullscreenController)], AdsManager.Mediation!.GetControllers(AdPlacement.Interstitial).Select(c => c.GetType()));
        Assert.Equal([typeof(CrossPromoFullscreenController)], AdsManager.Mediation.GetControllers(AdPlacement.Rewarded).Select(c => c.GetType()));
        Assert.DoesNotContain(ads.LogLines, l => l.StartsWith("AdMob", StringComparison.Ordinal) && l.Contains("RequestNew", StringComparison.Ordinal));
        Assert.DoesNotContain("CustomAdsControllerAndroid.RequestNew", ads.LogLines);
    }

    [Fact]
    public void A_kind_whose_creation_fails_is_logged_left_out_and_tried_again_on_the_next_pass()
    {
        // Leaves the library's Java class unregistered, which makes the creation of the custom
        // controller throw.
        using var ads = new AdsHost(EVERYTHING, ALL_SOURCES, customLibrary: false);

        AdsManager.Instance!.Init();
        Assert.Contains("AdsManager.InitController<CustomAdsControllerAndroid>() EXCEPTION:", ads.App.Errors);
        Assert.Contains(ads.LogLines, l => l.Contains("com.pluckworth.AdsManager", StringComparison.Ordinal) && l.Contains("not available", StringComparison.Ordinal));
        // The failure stays with its own kind; the AdMob controller is set up in the same pass.
        Assert.Equal(1, ads.Count("AdsManager.InitController<AdMobFullscreenController>()"));

        new HouseAdsLibrary(ads.Engine).Register(Tintwell.Platform.Bridge.JavaBridge.For(ads.Engine));
        AdsManager.Instance.Init();

        // Count compares whole lines, so the EXCEPTION line of the first pass is not included and
        // the one match is the successful second try.
        Assert.Equal(1, ads.Count("AdsManager.InitController<CustomAdsControllerAndroid>()"));
        Assert.Contains(AdsManager.Mediation!.GetControllers(AdPlacement.Interstitial), c => c is CustomAdsControllerAndroid);
    }

    [Theory]
    [InlineData("{}", null, "condition=False; exists=False")]
    [InlineData("{\"admobEnabled\":true}", "{\"ae\":false}", "condition=False; exists=False")]
    public void Kinds_the_settings_do_not_allow_are_rejected(string settings, string? external, string reason)
    {
        using var ads = new AdsHost(settings, external);

        AdsManager.Instance!.Init();

        // Both reasons read exists=False, so the kind was refused by its condition and not as a
        // duplicate.
        foreach (var kind in Kinds) Assert.Equal(1, ads.Count("AdsManager.InitController<" + kind + "> rejected: " + reason));
        // With no kind allowed, the ad network is not even started.
        Assert.Equal(0, ads.Network.InitializeCount);
    }
}
