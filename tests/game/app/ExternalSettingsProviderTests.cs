/*
 * Checks how the switches packaged with the app combine with a JSON text that can arrive later
 * from a server. A test starts an AppHost with packaged settings, hands text to the provider
 * directly or through a stepped fetch, and then reads the provider's static properties. Until a
 * text is accepted the packaged settings decide alone; after that, a flag with a packaged
 * counterpart is on only if both sides allow it. FakeTextSource takes the place of the network, so
 * a test decides when, and whether, text arrives.
 */
using Tintwell.Ads;
using Tintwell.Ads.Mediation;
using Tintwell.ApplicationSupport;

namespace Tintwell.Tests.App;

/// <summary>
/// The provider is reached through static members, so tests running side by side would see each
/// other's settings. Sharing one xUnit collection makes them run one after another.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ExternalSettingsProviderTests
{
    /// <summary>
    /// Key names separated by spaces, which Settings splits and turns into "key":true pairs. The
    /// addresses are not part of it because they have their own parameters.
    /// </summary>
    private const string ALL_BUILTIN =
        "admobEnabled dailyVideoEnabled veskSDKEnabled veskAnalyticsEnabled crossPromoFullscreensEnabled";

    /// <summary>
    /// Once a text is accepted, a key it leaves out reads as off, as the "{}" row below shows.
    /// Turning everything on therefore takes a text that names each key.
    /// </summary>
    private const string ALL_EXTERNAL = "{\"ae\":true,\"dve\":true,\"fav\":true,\"be\":true,\"bae\":true,\"cpe\":true,\"cpp\":true,\"cpfe\":true}";

    /// <summary>
    /// Each name needs a matching arm in IsOn, which throws for a name it does not know.
    /// </summary>
    private static readonly string[] Flags =
        ["AdmobEnabled", "DailyVideo", "VeskSDKEnabled", "VeskAnalyticsEnabled", "CrossPromoEnabled", "CrossPromoCreativesEnabled", "CrossPromoPersists", "FullscreenAsVideo"];

    /// <summary>
    /// Packaged switches that are on, whether the cross-promotion and creatives addresses are set,
    /// the external settings text (none: not received), and the combined flags that are on.
    /// </summary>
    [Theory]
    [InlineData(ALL_BUILTIN, true, true, null, "AdmobEnabled DailyVideo VeskSDKEnabled VeskAnalyticsEnabled CrossPromoEnabled CrossPromoCreativesEnabled")]
    [InlineData("", false, false, null, "")]
    [InlineData(ALL_BUILTIN, true, true, "{\"ae\":false}", "")]
    [InlineData(ALL_BUILTIN, true, true, "{}", "")]
    [InlineData(ALL_BUILTIN, true, true, ALL_EXTERNAL, "AdmobEnabled DailyVideo VeskSDKEnabled VeskAnalyticsEnabled CrossPromoEnabled CrossPromoCreativesEnabled CrossPromoPersists FullscreenAsVideo")]
    [InlineData("", true, true, ALL_EXTERNAL, "CrossPromoEnabled CrossPromoPersists FullscreenAsVideo")]
    [InlineData(ALL_BUILTIN, false, false, ALL_EXTERNAL, "AdmobEnabled DailyVideo VeskSDKEnabled VeskAnalyticsEnabled CrossPromoPersists FullscreenAsVideo")]
    [InlineData("", false, true, null, "CrossPromoCreativesEnabled")]
    [InlineData("crossPromoFullscreensEnabled", true, false, "{\"cpe\":true,\"cpfe\":true}", "CrossPromoEnabled")]
    [InlineData("admobEnabled veskSDKEnabled", false, false, "{\"ae\":true,\"dve\":true,\"be\":false,\"bae\":true}", "AdmobEnabled")]
    public void External_flags_can_only_switch_off_what_the_packaged_settings_allow(
        string builtinOn, bool crossPromoUrl, bool creativesUrl, string? external, string expectedOn)
    {
        // CrossPromoPersists and FullscreenAsVideo have no packaged counterpart: they stay off
        // without a text and follow the text even when nothing is packaged.
        // CrossPromoCreativesEnabled needs only its address while no text has arrived, but
        // afterwards also the packaged crossPromoFullscreensEnabled switch. In the last row dve
        // and bae are true but not packaged, and be is packaged but false, so only AdmobEnabled
        // remains.
        using var app = new AppHost(Settings(builtinOn, crossPromoUrl, creativesUrl));
        if (external != null) ExternalSettingsProvider.Instance!.FromJson(external);

        Assert.Equal(external != null, ExternalSettingsProvider.Ready);
        // Comparing the complete list of flags that are on catches a flag that is wrongly on as
        // well as one that is missing. Sorting both sides makes the order of names in the rows
        // irrelevant.
        Assert.Equal(Sorted(expectedOn), Sorted(string.Join(' ', Flags.Where(IsOn))));
    }

    [Fact]
    public void Every_query_reads_the_settings_received_last()
    {
        using var app = new AppHost(Settings(ALL_BUILTIN, true, true));
        var provider = ExternalSettingsProvider.Instance!;
        Assert.True(AdsManager.VideoAdsEnabled);

        // The text has no dve key, so video ads go off although the packaged settings allow them
        // and they were on a moment ago.
        provider.FromJson("{\"ae\":true}");
        Assert.True(AdsManager.AdsEnabled);
        Assert.False(AdsManager.VideoAdsEnabled);

        // The new text replaces the former one as a whole and is not merged into it: ae was true
        // before, is absent now, and so reads as off.
        provider.FromJson("{\"be\":true,\"dve\":true}");
        Assert.False(ExternalSettingsProvider.AdmobEnabled);
        Assert.True(AdsManager.VideoAdsEnabled);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"ae\":true")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("{\"ae\":\"yes\"}")]
    [InlineData("{\"mediation\":{\"placements\":7}}")]
    public void Text_that_is_not_a_settings_object_changes_nothing(string text)
    {
        // The rows cover empty and cut-off text, valid JSON that is not an object, and objects
        // holding a value of the wrong type. One wrong value, such as "yes" for ae, rejects the
        // whole text.
        using var app = new AppHost(Settings(ALL_BUILTIN, true, true));
        var provider = ExternalSettingsProvider.Instance!;

        provider.FromJson(text);
        Assert.False(ExternalSettingsProvider.Ready);
        Assert.True(ExternalSettingsProvider.AdmobEnabled);
        Assert.Same(AdsMediationConfig.DefaultConfig, ExternalSettingsProvider.AdsMediation);
        Assert.Contains(app.Errors, l => l.StartsWith("ExternalSettingsProvider.FromJson: the external settings could not be read", StringComparison.Ordinal));

        // A bad text after a good one must leave the good one in force, so Ready stays true
        // instead of falling back to the packaged settings.
        provider.FromJson("{\"be\":true}");
        provider.FromJson(text);
        Assert.True(ExternalSettingsProvider.Ready);
        Assert.True(ExternalSettingsProvider.VeskSDKEnabled);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"ae\":true}")]
    [InlineData("{\"mediation\":{}}")]
    [InlineData("{\"mediation\":{\"placements\":[],\"interval\":5}}")]
    [InlineData("{\"mediation\":null}")]
    public void Without_a_usable_mediation_the_default_serves(string? external)
    {
        // A mediation counts as usable only if it has at least one placement. In the row with an
        // empty list the interval of 5 is dropped too, and the default of two minutes applies.
        using var app = new AppHost();
        if (external != null) ExternalSettingsProvider.Instance!.FromJson(external);

        var config = ExternalSettingsProvider.AdsMediation;

        Assert.Same(AdsMediationConfig.DefaultConfig, config);
        Assert.Equal(TimeSpan.FromMinutes(2), config.NoAdsInterval);
        Assert.Equal([AdPlacement.Interstitial, AdPlacement.Rewarded], config.Placements.Keys.Order());
        // Both default placements refer to one and the same source object, not to two equal ones.
        Assert.Same(config.Placements[AdPlacement.Interstitial].Sources.Single(), config.Placements[AdPlacement.Rewarded].Sources.Single());
        Assert.Equal("cross", config.Placements[AdPlacement.Rewarded].Sources[0].Name);
    }

    [Theory]
    [InlineData("", 120)]
    [InlineData(",\"interval\":0.5", 30)]
    [InlineData(",\"interval\":0", 0)]
    [InlineData(",\"interval\":-3", 0)]
    [InlineData(",\"interval\":null", 120)]
    public void The_external_mediation_gives_the_interval_in_minutes(string interval, int seconds)
    {
        using var app = new AppHost();
        // One placement with one source is enough to make the mediation usable; without it the
        // default would be served and the interval ignored. The interval is in minutes, so 0.5
        // gives 30 seconds; a negative value becomes zero, and a missing or null one gives 120
        // seconds.
        ExternalSettingsProvider.Instance!.FromJson("{\"mediation\":{\"placements\":[{\"placement\":\"Interstitial\",\"sources\":[{\"name\":\"admob\",\"weight\":3}]}]" + interval + "}}");

        var config = ExternalSettingsProvider.AdsMediation;

        Assert.NotSame(AdsMediationConfig.DefaultConfig, config);
        Assert.Equal(TimeSpan.FromSeconds(seconds), config.NoAdsInterval);
    }

    [Theory]
    [InlineData("Interstitial", AdPlacement.Interstitial)]
    [InlineData("rewarded", AdPlacement.Rewarded)]
    [InlineData("BANNER", AdPlacement.Banner)]
    [InlineData("Video", AdPlacement.Default)]
    [InlineData("3", AdPlacement.Default)]
    [InlineData(null, AdPlacement.Default)]
    public void Placement_names_are_matched_without_regard_to_case(string? name, AdPlacement expected)
    {
        using var app = new AppHost();
        // A null name must become the bare JSON literal null, while other names are put in quotes.
        var value = name == null ? "null" : $"\"{name}\"";
        // Both entries resolve to the same placement; for a null name the second is called "x",
        // which is unknown and also ends up as Default. The entry without sources must neither
        // replace the first nor add a key, and the null source must be dropped, or one of the
        // Single calls below throws. The name "3" also gives Default, so digits are not taken as
        // an enum value.
        ExternalSettingsProvider.Instance!.FromJson(
            "{\"mediation\":{\"placements\":[{\"placement\":" + value + ",\"sources\":[{\"name\":\"custom\",\"weight\":1},null]},"
            + "{\"placement\":\"" + (name ?? "x") + "\",\"sources\":[]}]}}");

        var placement = ExternalSettingsProvider.AdsMediation.Placements.Single();

        Assert.Equal(expected, placement.Key);
        Assert.Equal("custom", placement.Value.Sources.Single().Name);
    }

    [Fact]
    public void Fetching_applies_the_text_that_arrives_and_waits_for_the_request()
    {
        using var app = new AppHost("{\"admobEnabled\":true,\"externalSettingsURL\":\"https://cdn.example.org/ext.json\"}");
        var source = new FakeTextSource();

        // The fetch is an enumerator stepped by hand: the first step sends the request, and
        // further steps return true until the source reports completion.
        var task = ExternalSettingsProvider.Update(source);
        Assert.True(task.MoveNext());
        Assert.Equal("https://cdn.example.org/ext.json", source.RequestedUrl);
        Assert.True(task.MoveNext());

        // Deliver passes on the text before the completion, so the next step finds the settings
        // applied and ends. The received false then overrules the packaged true.
        source.Deliver("{\"ae\":false}");
        Assert.False(task.MoveNext());
        Assert.True(ExternalSettingsProvider.Ready);
        Assert.False(ExternalSettingsProvider.AdmobEnabled);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"ae\":")]
    public void Without_network_and_cached_copy_or_with_a_broken_file_the_packaged_settings_decide(string? arrives)
    {
        using var app = new AppHost("{\"admobEnabled\":true,\"externalSettingsURL\":\"https://cdn.example.org/ext.json\"}");
        var source = new FakeTextSource();

        var task = ExternalSettingsProvider.Update(source);
        // This step has to come before Deliver, because the request hands over the callbacks that
        // Deliver calls.
        task.MoveNext();
        source.Deliver(arrives);

        Assert.False(task.MoveNext());
        Assert.False(ExternalSettingsProvider.Ready);
        Assert.True(ExternalSettingsProvider.AdmobEnabled);
        Assert.Same(AdsMediationConfig.DefaultConfig, ExternalSettingsProvider.AdsMediation);
    }

    [Fact]
    public void Settings_without_an_external_address_fetch_nothing()
    {
        using var app = new AppHost();
        var source = new FakeTextSource();

        var task = ExternalSettingsProvider.Update(source);

        // With no address the enumerator ends on its first step and the source is never asked.
        Assert.False(task.MoveNext());
        Assert.Null(source.RequestedUrl);
        Assert.False(ExternalSettingsProvider.Ready);
    }

    [Fact]
    public void The_fetch_goes_to_the_overridden_server()
    {
        using var app = new AppHost("{\"externalSettingsURL\":\"https://cdn.example.org/ext.json?x=1\"}");
        ApplicationSettingsProvider.SetServerAddressOverride(new Uri("http://127.0.0.1:5080"));
        var source = new FakeTextSource();

        ExternalSettingsProvider.Update(source).MoveNext();

        // The override replaces scheme, host and port, while the path and the query of the
        // packaged address are kept.
        Assert.Equal("http://127.0.0.1:5080/ext.json?x=1", source.RequestedUrl);
    }

    /// <summary>
    /// Reads the property anew on each call, so the result reflects the text accepted last.
    /// </summary>
    private static bool IsOn(string flag) => flag switch
    {
        "AdmobEnabled" => ExternalSettingsProvider.AdmobEnabled,
        "DailyVideo" => ExternalSettingsProvider.DailyVideo,
        "VeskSDKEnabled" => ExternalSettingsProvider.VeskSDKEnabled,
        "VeskAnalyticsEnabled" => ExternalSettingsProvider.VeskAnalyticsEnabled,
        "CrossPromoEnabled" => ExternalSettingsProvider.CrossPromoEnabled,
        "CrossPromoCreativesEnabled" => ExternalSettingsProvider.CrossPromoCreativesEnabled,
        "CrossPromoPersists" => ExternalSettingsProvider.CrossPromoPersists,
        "FullscreenAsVideo" => ExternalSettingsProvider.FullscreenAsVideo,
        _ => throw new ArgumentOutOfRangeException(nameof(flag)),
    };

    /// <summary>
    /// Empty entries are removed, so an empty expectation equals an empty list of flags.
    /// </summary>
    private static string Sorted(string words) => string.Join(' ', words.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal));

    /// <summary>
    /// Builds the packaged settings as JSON. Settings("admobEnabled", false, false) gives
    /// {"admobEnabled":true}, and with nothing switched on the result is {}, still a valid object.
    /// </summary>
    internal static string Settings(string builtinOn, bool crossPromoUrl, bool creativesUrl)
    {
        var keys = builtinOn.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(k => $"\"{k}\":true").ToList();
        if (crossPromoUrl) keys.Add("\"crossPromoURL\":\"https://cdn.example.org/cp.json\"");
        if (creativesUrl) keys.Add("\"crossPromoCreativeConfigUrl\":\"https://cdn.example.org/creatives.json\"");
        return "{" + string.Join(',', keys) + "}";
    }

    /// <summary>Stands in for the web asset loader: records the request and delivers when the test says.</summary>
    private sealed class FakeTextSource : IRemoteTextSource
    {
        /// <summary>
        /// Both callbacks are null until RequestText has run, so calling Deliver earlier throws.
        /// </summary>
        private Action<string>? onText;
        private Action? onCompleted;

        public string? RequestedUrl { get; private set; }

        /// <summary>
        /// Only stores the callbacks and calls neither, which lets a test observe the fetch while
        /// it is still waiting.
        /// </summary>
        public void RequestText(string url, Action<string> onText, Action onCompleted)
        {
            RequestedUrl = url;
            this.onText = onText;
            this.onCompleted = onCompleted;
        }

        /// <summary>Text that arrives (downloaded or cached), or null when nothing does; then the completion.</summary>
        public void Deliver(string? text)
        {
            if (text != null) onText!(text);
            onCompleted!();
        }
    }
}
