/*
 * Checks which full-screen source the mediation picks for a placement: by weight among the ready
 * ones, by fallback when the placement is not configured, and by matching source names to
 * controller classes. The picking tests start an AdsHost with a mediation JSON, call
 * AdsManager.Init, attach fakes and then ask RandomizeController directly, without showing an ad.
 * AdsManager.Mediation is static and is used only after Init, so the order host, Init, AddSource,
 * pick has to be kept.
 */
using Tintwell.Ads;
using Tintwell.Ads.AdMob;
using Tintwell.Ads.CrossPromo;
using Tintwell.Ads.Custom;
using Tintwell.Ads.Mediation;

namespace Tintwell.Tests.Ads;

/// <summary>
/// AdsManager is static, so these tests share one xUnit collection, whose tests do not run in
/// parallel with each other.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class MediationTests
{
    /// <summary>
    /// A doubled brace in the interpolated part yields a single one, so Interstitial(3, 1) ends in
    /// "weight":1}]}]}}, which closes the source, the placement, the mediation and the root.
    /// </summary>
    private static string Interstitial(double admob, double custom) =>
        "{\"mediation\":{\"placements\":[{\"placement\":\"Interstitial\",\"sources\":["
        + $"{{\"name\":\"admob\",\"weight\":{admob}}},{{\"name\":\"custom\",\"weight\":{custom}}}]}}]}}}}";

    [Fact]
    public void Ready_sources_are_picked_in_proportion_to_their_weights()
    {
        using var ads = new AdsHost("{}", Interstitial(3, 1));
        var (admob, custom) = Attach();
        admob.Load();
        custom.Load();

        var picks = Enumerable.Range(0, 4000).Select(_ => AdsManager.Mediation!.RandomizeController(AdPlacement.Interstitial)).ToList();

        var share = picks.Count(p => p == admob) / 4000.0;
        // Weights 3 and 1 give an expected share of 3 / (3 + 1) = 0.75. Over 4000 draws the
        // standard deviation is about 0.007, so a margin of 0.03 rarely fails by chance.
        Assert.InRange(share, 0.72, 0.78);
        // A null pick equals neither fake, so a full count also shows that no draw came back
        // empty.
        Assert.Equal(4000, picks.Count(p => p == admob || p == custom));
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(3, 0)]
    public void The_only_source_ready_is_picked_whatever_its_weight(double admobWeight, double customWeight)
    {
        using var ads = new AdsHost("{}", Interstitial(admobWeight, customWeight));
        var (admob, custom) = Attach();
        // Only custom is loaded. With weights 3 and 0 it must still be picked, so a zero weight
        // does not exclude the last ready source.
        custom.Load();

        Assert.All(Enumerable.Range(0, 50), _ => Assert.Same(custom, AdsManager.Mediation!.RandomizeController(AdPlacement.Interstitial)));
        // Now admob is ready but not available, which has to rule it out just as not being loaded
        // did.
        admob.Allowed = false;
        admob.Load();
        Assert.Same(custom, AdsManager.Mediation!.RandomizeController(AdPlacement.Interstitial));
        custom.Allowed = false;
        Assert.Null(AdsManager.Mediation.RandomizeController(AdPlacement.Interstitial));
    }

    [Fact]
    public void A_source_attached_after_the_first_pick_never_serves()
    {
        using var ads = new AdsHost("{}", Interstitial(1, 1));
        AdsManager.Instance!.Init();
        var admob = new FakeAdmobController();
        AdsManager.Mediation!.AddSource(AdPlacement.Interstitial, admob);
        // This pick yields null because admob is attached but not loaded. It is still needed: it
        // is the first pick, after which a new source no longer counts.
        Assert.Null(AdsManager.Mediation.RandomizeController(AdPlacement.Interstitial));

        var custom = new FakeCustomController();
        AdsManager.Mediation.AddSource(AdPlacement.Interstitial, custom);
        custom.Load();

        // Custom is loaded and has weight 1, so null here can only come from its late attachment.
        Assert.Null(AdsManager.Mediation.RandomizeController(AdPlacement.Interstitial));
    }

    [Fact]
    public void A_placement_missing_from_the_configuration_is_served_by_the_default_interstitial_sources()
    {
        using var ads = new AdsHost("{}", Interstitial(1, 1));
        AdsManager.Instance!.Init();

        var config = AdsManager.Mediation!.GetAdPlacementMediationConfig(AdPlacement.Rewarded);

        Assert.Same(AdPlacementMediationConfig.DefaultConfig, config);
        Assert.Equal(AdPlacement.Interstitial, config.Placement);
        // The log names the placement that was asked for, although the returned configuration
        // carries Interstitial.
        Assert.Contains("AdsMediation.GetAdPlacementMediationConfig Rewarded", ads.LogLines);
    }

    /// <summary>
    /// Matching ignores case and looks for the source name inside the class name, so "crosspromo"
    /// fits CrossPromoFullscreenController while the longer "crosspromos" does not. An empty name
    /// matches nothing, although a plain substring test would accept it.
    /// </summary>
    [Theory]
    [InlineData("admob", typeof(AdMobFullscreenController), true)]
    [InlineData("AdMob", typeof(AdMobVideoController), true)]
    [InlineData("custom", typeof(CustomAdsControllerAndroid), true)]
    [InlineData("cross", typeof(CrossPromoFullscreenController), true)]
    [InlineData("crosspromo", typeof(CrossPromoFullscreenController), true)]
    [InlineData("admob", typeof(CustomAdsControllerAndroid), false)]
    [InlineData("crosspromos", typeof(CrossPromoFullscreenController), false)]
    [InlineData("", typeof(AdMobFullscreenController), false)]
    public void Sources_match_controllers_whose_class_name_contains_theirs(string name, Type controller, bool matches) =>
        Assert.Equal(matches, new AdSource(name, 1).Match(controller));

    /// <summary>
    /// Needs a running AdsHost. Both fakes are attached before any pick and left unloaded, so the
    /// test decides through Load which one is ready.
    /// </summary>
    private static (FakeAdmobController, FakeCustomController) Attach()
    {
        AdsManager.Instance!.Init();
        var admob = new FakeAdmobController();
        var custom = new FakeCustomController();
        AdsManager.Mediation!.AddSource(AdPlacement.Interstitial, admob);
        AdsManager.Mediation.AddSource(AdPlacement.Interstitial, custom);
        return (admob, custom);
    }
}
