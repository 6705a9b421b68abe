/*
 * Checks how ApplicationSettingsProvider loads packaged texts, caches what it read, and applies
 * the choices made at launch: the coloring mode and the server address. Each test writes resources
 * through an AppHost and reads the static provider, whose cached values last for one run of the
 * host. Launch overrides therefore have to come before the first read of the value they change.
 * Relaunch starts another run over the same directories, which separates what is saved from what
 * holds for one run only.
 */
using Tintwell.ApplicationSupport;

namespace Tintwell.Tests.App;

/// <summary>
/// The provider and the host behind it are static, so these tests must not run side by side.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ApplicationSettingsProviderTests
{
    [Fact]
    public void Current_is_read_from_the_packaged_settings_once()
    {
        using var app = new AppHost("{\"platform\":\"Android\",\"palette\":\"pastel\"}");

        Assert.Equal("pastel", ApplicationSettingsProvider.Current.PalettePath);
        // The resource changes after the first read. The old palette, the same instance and a
        // single load line in the log together show that the file is not read again.
        app.WriteResource("settings", AppHost.SettingsText("{\"palette\":\"changed\"}"));
        Assert.Same(ApplicationSettingsProvider.Current, ApplicationSettingsProvider.Current);
        Assert.Equal("pastel", ApplicationSettingsProvider.Current.PalettePath);
        Assert.Single(app.LogLines, "ApplicationSettingsProvider.LoadTextAsset \"settings\"");
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"palette\":\"pastel\",\n\"contentUpdateURL\":\"https://cdn.example.org/u.json\",\n\"galleryEnabled\":true}")]
    [InlineData("[1,2]")]
    public void Settings_that_are_missing_or_unreadable_leave_every_default_and_say_so(string? json)
    {
        // Null writes no resource at all. In the second row the line break after the address cuts
        // off its closing quote, and the third is an array where an object is expected.
        using var app = new AppHost(json);

        var s = ApplicationSettingsProvider.Current;

        Assert.Equal("", s.PalettePath);
        // The second row asks for galleryEnabled true and a palette, yet both stay at their
        // defaults: unreadable text is dropped as a whole, not applied up to the error.
        Assert.False(s.GalleryEnabled);
        Assert.True(s.RateUsEnabled);
        Assert.Contains(app.Errors, l => l.StartsWith("ApplicationSettingsProvider: the resource \"settings\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("pastel", "Palettes", "Palettes/pastel")]
    [InlineData("soundtrack", "", "soundtrack")]
    [InlineData("en", "Localization", "Localization/en")]
    public void Text_assets_are_found_by_folder_and_name_and_logged(string name, string folder, string path)
    {
        using var app = new AppHost();
        // The file has the extension .json while the lookup names none, so the extension is not
        // part of a resource path. An empty folder adds no slash before the name.
        app.WriteResource(path, "text of " + path, ".json");

        Assert.Equal("text of " + path, ApplicationSettingsProvider.LoadTextAsset(name, folder));
        Assert.Contains($"ApplicationSettingsProvider.LoadTextAsset \"{path}\"", app.LogLines);
    }

    [Theory]
    [InlineData("missing", "Palettes")]
    [InlineData("../../outside", "Palettes")]
    [InlineData("", "")]
    public void A_text_asset_that_is_missing_or_outside_the_resources_yields_nothing(string name, string folder)
    {
        using var app = new AppHost();
        // "../../outside" climbs two levels from Palettes and so leaves the resources. A real file
        // lies in the content directory, so that a lookup following such a path could find
        // something to return.
        File.WriteAllText(Path.Combine(app.ContentDirectory, "outside.txt"), "secret");

        Assert.Null(ApplicationSettingsProvider.LoadTextAsset(name, folder));
        // The typed loader goes by the same rule and returns null instead of throwing or building
        // an empty object.
        Assert.Null(ApplicationSettingsProvider.LoadTextResource<ApplicationSoundtrack>(name, folder));
    }

    [Fact]
    public void The_soundtrack_keeps_its_order_and_is_read_once()
    {
        using var app = new AppHost();
        // The names are out of alphabetical order on purpose, so that sorting would show.
        app.WriteResource("soundtrack", "{\"tracks\":[\"Music/b\",\"Music/a\",\"Music/c\"]}");

        var first = ApplicationSettingsProvider.Soundtrack;

        Assert.Equal(["Music/b", "Music/a", "Music/c"], first.Tracks);
        Assert.Same(first, ApplicationSettingsProvider.Soundtrack);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"tracks\":")]
    [InlineData("{}")]
    [InlineData("{\"tracks\":null}")]
    public void A_soundtrack_that_is_missing_or_unreadable_is_empty(string? text)
    {
        using var app = new AppHost();
        if (text != null) app.WriteResource("soundtrack", text);

        // Assert.Empty rejects null, so a missing file, broken JSON, a missing key and a null list
        // all have to give a real empty list.
        Assert.Empty(ApplicationSettingsProvider.Soundtrack.Tracks);
    }

    [Theory]
    [InlineData("Android", "market://details?id=org.tintwell.coloring")]
    [InlineData("Amazon", "amzn://apps/android?p=org.tintwell.coloring")]
    [InlineData("iOS", "")]
    [InlineData("", "")]
    public void The_rate_us_link_follows_the_platform(string platform, string expected)
    {
        using var app = new AppHost($"{{\"platform\":\"{platform}\"}}");

        Assert.Equal(expected, ApplicationSettingsProvider.RateUsLink);
        // The second read matters for the count below: iOS has no link and logs an error on both
        // reads, giving 2, while Android logs none.
        Assert.Equal(expected, ApplicationSettingsProvider.RateUsLink);

        // An empty link counts as not yet made, so the error comes with every request.
        var errors = app.Errors.Count(l => l.StartsWith("ApplicationSettingsProvider.RateUsLink:", StringComparison.Ordinal));
        Assert.Equal(expected.Length == 0 ? 2 : 0, errors);
    }

    [Fact]
    public void The_coloring_mode_is_the_build_constant_unless_chosen_before_the_first_read()
    {
        // Each using block is one run, and disposing the host ends it. The value read here becomes
        // fixed for the rest of the block.
        using (new AppHost())
        {
            Assert.False(ApplicationSettingsProvider.ColoringByNumbers);
            Assert.Equal("color", GameManager.GameSceneName);
            // Repeating the value already in force is accepted even after the read. Only a
            // different value is refused, since the scene name may already have been taken from
            // the old one.
            ApplicationSettingsProvider.SetColoringByNumbersOverride(false);
            Assert.Throws<InvalidOperationException>(() => ApplicationSettingsProvider.SetColoringByNumbersOverride(true));
            Assert.False(ApplicationSettingsProvider.ColoringByNumbers);
        }

        using (new AppHost())
        {
            ApplicationSettingsProvider.SetColoringByNumbersOverride(true);
            Assert.True(ApplicationSettingsProvider.ColoringByNumbers);
            // The scene to load follows the mode, so both have to change together.
            Assert.Equal("color_by_numbers", GameManager.GameSceneName);
        }

        // Each run starts from the build constant again.
        using (new AppHost()) Assert.False(ApplicationSettingsProvider.ColoringByNumbers);
    }

    [Fact]
    public void The_players_choice_of_mode_is_kept_for_the_next_run_and_the_hosts_choice_wins_for_its_run()
    {
        using var app = new AppHost();
        // Unlike the override, this choice is stored in the data directory, which Relaunch keeps.
        ApplicationSettingsProvider.SetColoringByNumbers(true);

        app.Relaunch();
        Assert.True(ApplicationSettingsProvider.ColoringByNumbers);
        Assert.Equal("color_by_numbers", GameManager.GameSceneName);

        app.Relaunch();
        ApplicationSettingsProvider.SetColoringByNumbersOverride(false); // the command line's choice for this run
        Assert.False(ApplicationSettingsProvider.ColoringByNumbers);
        // The override was false for the previous run only. Reading true again shows that it did
        // not overwrite the player's stored choice.
        app.Relaunch();
        Assert.True(ApplicationSettingsProvider.ColoringByNumbers);
    }

    /// <summary>
    /// Each address covers a different part that moving a server could damage: a query, credentials
    /// with a port, a fragment, and an empty value. The privacy link stands for addresses that do
    /// not belong to the content server.
    /// </summary>
    private const string SERVER_SETTINGS =
        "{\"contentUpdateURL\":\"https://cdn.example.org/content/updates.json?v=3\","
        + "\"crossPromoURL\":\"https://user:pw@promo.example.org:8443/cp.json\","
        + "\"externalSettingsURL\":\"http://settings.example.org/ext.json#top\","
        + "\"crossPromoCreativeConfigUrl\":\"\","
        + "\"privacyPolicyLink\":\"https://legal.example.org/privacy\"}";

    [Theory]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080/content/updates.json?v=3", "http://127.0.0.1:8080/cp.json", "http://127.0.0.1:8080/ext.json#top")]
    [InlineData("https://localhost/", "https://localhost/content/updates.json?v=3", "https://localhost/cp.json", "https://localhost/ext.json#top")]
    public void A_server_override_moves_every_server_address_and_nothing_else(string server, string updates, string crossPromo, string external)
    {
        using var app = new AppHost(SERVER_SETTINGS);

        // Has to precede the first read of Current, because the addresses are fixed by then.
        ApplicationSettingsProvider.SetServerAddressOverride(new Uri(server));
        var s = ApplicationSettingsProvider.Current;

        Assert.Equal(updates, s.ContentUpdateURL);
        Assert.Equal(crossPromo, s.CrossPromoURL);
        Assert.Equal(external, s.ExternalSettingsURL);
        // An address that was not configured stays empty. Moving it would turn it into the bare
        // server address and make it look configured.
        Assert.Equal("", s.CrossPromoCreativeConfigURL);
        Assert.Equal("https://legal.example.org/privacy", s.PrivacyPolicyLink);
        Assert.Equal(updates, ApplicationSettingsProvider.ResolveServerAddress("https://cdn.example.org/content/updates.json?v=3"));
        // Addresses found outside the settings go through the same rule, but a file address names
        // local content and is left alone.
        Assert.Equal("file:///content/a.bundle", ApplicationSettingsProvider.ResolveServerAddress("file:///content/a.bundle"));
    }

    /// <summary>
    /// The object is left open on purpose: the test appends contentServerURL and the closing brace.
    /// </summary>
    private const string RELATIVE_SETTINGS =
        "{\"contentUpdateURL\":\"content-updates.json\",\"crossPromoURL\":\"crosspromo/offers.json\","
        + "\"externalSettingsURL\":\"/root.json\",\"statisticsURL\":\"event\","
        + "\"privacyPolicyLink\":\"privacy.html\",\"termsOfUseLink\":\"https://legal.example.org/terms\"";

    // Relative addresses (what the builder writes) resolve below the base the game was started
    // with, a packaged server or --content-url; without either they are empty and nothing is fetched.
    [Theory]
    [InlineData("", null, "", "", "", "", "https://legal.example.org/terms")]
    [InlineData("", "http://127.0.0.1:8080", "http://127.0.0.1:8080/content-updates.json", "http://127.0.0.1:8080/crosspromo/offers.json", "http://127.0.0.1:8080/root.json", "http://127.0.0.1:8080/privacy.html", "https://legal.example.org/terms")]
    [InlineData("", "https://cdn.example.org/tintwell/v2", "https://cdn.example.org/tintwell/v2/content-updates.json", "https://cdn.example.org/tintwell/v2/crosspromo/offers.json", "https://cdn.example.org/root.json", "https://cdn.example.org/tintwell/v2/privacy.html", "https://legal.example.org/terms")]
    [InlineData("https://packaged.example.org/c/", null, "https://packaged.example.org/c/content-updates.json", "https://packaged.example.org/c/crosspromo/offers.json", "https://packaged.example.org/root.json", "https://packaged.example.org/c/privacy.html", "https://legal.example.org/terms")]
    [InlineData("https://packaged.example.org/c/", "http://127.0.0.1:8080/", "http://127.0.0.1:8080/content-updates.json", "http://127.0.0.1:8080/crosspromo/offers.json", "http://127.0.0.1:8080/root.json", "http://127.0.0.1:8080/privacy.html", "https://legal.example.org/terms")]
    [InlineData("not a server", null, "", "", "", "", "https://legal.example.org/terms")]
    public void Relative_addresses_resolve_against_the_server_of_the_run(string packaged, string? started, string updates, string crossPromo, string external, string privacy, string terms)
    {
        using var app = new AppHost(RELATIVE_SETTINGS + ",\"contentServerURL\":\"" + packaged + "\"}");

        // A server given at launch wins over the packaged one, as the row with both shows. A
        // packaged value that is no address counts as no server.
        if (started != null) ApplicationSettingsProvider.SetServerAddressOverride(new Uri(started));
        var s = ApplicationSettingsProvider.Current;

        Assert.Equal(updates, s.ContentUpdateURL);
        Assert.Equal(crossPromo, s.CrossPromoURL);
        // The leading slash makes this address start at the host, so /root.json loses the
        // tintwell/v2 folder.
        Assert.Equal(external, s.ExternalSettingsURL);
        Assert.Equal(updates.Length == 0 ? "" : updates.Replace("content-updates.json", "event", StringComparison.Ordinal), s.StatisticsURL);
        Assert.Equal(privacy, s.PrivacyPolicyLink);
        Assert.Equal(terms, s.TermsOfUseLink);
        Assert.Equal(updates.Length == 0 ? "" : updates.Replace("content-updates.json", "bundles", StringComparison.Ordinal), ApplicationSettingsProvider.ResolveServerAddress("bundles"));
    }

    [Theory]
    [InlineData(false, "privacy.html")]
    [InlineData(true, "privacy.html")]
    [InlineData(true, "../privacy.html")]
    public void Without_a_server_the_privacy_link_opens_the_packaged_page(bool packaged, string link)
    {
        using var app = new AppHost("{\"privacyPolicyLink\":\"" + link + "\"}");
        var page = Path.Combine(app.ContentDirectory, "privacy.html");
        if (packaged) File.WriteAllText(page, "<p>policy</p>");

        // A page is offered only if it exists and the link stays inside the content directory.
        // With "../privacy.html" the link is empty although the page was written.
        var expected = packaged && !link.Contains("..", StringComparison.Ordinal) ? new Uri(page).AbsoluteUri : "";
        Assert.Equal(expected, ApplicationSettingsProvider.Current.PrivacyPolicyLink);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1")]
    [InlineData("http://127.0.0.1:8080/base#top")]
    [InlineData("http://127.0.0.1:8080/?q=1")]
    [InlineData("http://me:pw@127.0.0.1")]
    public void A_server_override_is_a_folder_address_without_query_or_credentials(string server)
    {
        using var app = new AppHost(SERVER_SETTINGS);

        // The rows fail for the scheme, the fragment, the query and the credentials in turn. The
        // path /base in the second row is not the reason, since a folder is allowed.
        Assert.Throws<ArgumentException>(() => ApplicationSettingsProvider.SetServerAddressOverride(new Uri(server)));
        // The refused call leaves nothing behind: the settings can still be read, with their
        // packaged address.
        Assert.Equal("https://cdn.example.org/content/updates.json?v=3", ApplicationSettingsProvider.Current.ContentUpdateURL);
    }

    [Fact]
    public void A_server_override_after_the_settings_were_read_is_refused()
    {
        using var app = new AppHost(SERVER_SETTINGS);
        // Reading the property is what loads and fixes the settings, so the discarded value is the
        // point of this line.
        _ = ApplicationSettingsProvider.Current;

        // Refused because addresses already handed out would go on pointing at the old server.
        Assert.Throws<InvalidOperationException>(() => ApplicationSettingsProvider.SetServerAddressOverride(new Uri("http://127.0.0.1:8080")));
        Assert.Equal("http://settings.example.org/ext.json#top", ApplicationSettingsProvider.Current.ExternalSettingsURL);
    }
}
