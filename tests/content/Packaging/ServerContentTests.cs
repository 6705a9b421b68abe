/*
 * Checks the server folder of a content build the way a player's game would walk it: from the
 * index of updates to the library chunks, and from their entries to the packages that hold pages,
 * previews and stickers. Index, Chunks and Bundle are the shared steps of that walk, and
 * PictureChecks and StickerChecks inspect what lies at its end. The settings and cross promotion
 * files are read directly by their fixed addresses. The last test scans the folder's JSON files
 * for addresses that would tie it to one host.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Content;
using Tintwell.Content.Resource;
using Tintwell.ContentBuilder.Packaging;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Serialization;
using Tintwell.RaduveroVada;

namespace Tintwell.ContentBuilder.Tests.Packaging;

[Collection(BuildCollection.Name)]
public sealed class ServerContentTests(BuiltContentFixture build)
{
    /// <summary>
    /// The index is read from disk at each call; nothing is cached between the helpers.
    /// </summary>
    private ApplicationContentUpdates Index() =>
        JsonMapper.FromJson<ApplicationContentUpdates>(File.ReadAllText(Path.Combine(build.Server, ServerAddresses.ContentUpdates)));

    /// <summary>
    /// Chunks come back in the order of the index, which the merge test relies on when it compares
    /// page order.
    /// </summary>
    private List<LibraryChunk> Chunks() =>
        Index().ContentUpdates.Select(u => JsonMapper.FromJson<LibraryChunk>(File.ReadAllText(build.ServerFile(u)))).ToList();

    /// <summary>
    /// The index gives the package folder as an address relative to the server folder, so it is
    /// resolved first and the package name is joined to it.
    /// </summary>
    private string Bundle(string name) => Path.Combine(build.ServerFile(Index().ServerContentUrl), name);

    // Players keep a chunk they once fetched under its address: a chunk whose bytes change in a
    // rebuild must change its address too, or those players would never see the change.
    [Fact]
    public void Each_chunk_is_named_after_the_hash_of_its_bytes()
    {
        var addresses = Index().ContentUpdates;
        Assert.Equal(addresses.Length, addresses.Distinct().Count());
        foreach (var address in addresses)
        {
            var name = Path.GetFileName(address);
            var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(build.ServerFile(address))));
            // The pattern is checked before the slice below, which counts on twelve hash digits
            // followed by ".json".
            Assert.Matches("^chunk-[0-9]+-[0-9a-f]{12}\\.json$", name);
            // The name ends in 12 digits and 5 characters of extension, 17 in all. For
            // chunk-3-0123456789ab.json the range from ^17 to ^5 yields 0123456789ab, to be equal
            // to the first 12 digits of the SHA-256.
            Assert.Equal(hash[..12], name[^17..^5]);
        }
    }

    [Fact]
    public void Chunks_add_books_and_pages_whose_packages_the_server_holds()
    {
        var chunks = Chunks();
        Assert.True(chunks.Count >= 2);
        var pages = chunks.SelectMany(c => c.Pages).ToList();
        // ToDictionary throws on a repeated key, so texture IDs must be unique across the chunks
        // as well as within one.
        var textures = chunks.SelectMany(c => c.Textures).ToDictionary(t => t.ID);
        Assert.True(pages.Count >= 16);
        var builtinAliases = LibraryPlan.BuiltinBooks().Select(b => b.Alias).ToHashSet();
        // Books that share an alias with a built-in one are left out of this count, so at least
        // two entries must be new to the player.
        Assert.True(chunks.SelectMany(c => c.Books).Count(b => !builtinAliases.Contains(b.Alias)) >= 2);
        foreach (var page in pages)
        {
            // Common content: no "content." in the name, so the game fetches it from the server.
            Assert.DoesNotContain("content.", page.Location.BundleName);
            var data = PictureChecks.Load(Bundle(page.Location.BundleName), page.Location.ResourceName);
            PictureChecks.Check(page.Alias, data);
            // A page holds only its texture's ID; the package and resource name of the preview
            // come from the texture entry.
            using var previews = ResourcePackage.Open(Bundle(textures[page.TextureID].Location.BundleName));
            Assert.True(previews.Contains(textures[page.TextureID].Location.ResourceName, ResourceTypes.Texture));
        }
        // The release counts from midnight, the earliest moment of its day, to be comparable with
        // the parsed dates.
        var release = LibraryPlan.DefaultReleaseDate.ToDateTime(TimeOnly.MinValue);
        // The publication date is carried by the package name of the page's texture, not by a
        // field of the page.
        var dates = pages.Select(p => Page.ParsePublicationDate(textures[p.TextureID].Location.BundleName)).ToList();
        Assert.All(dates, d => Assert.NotEqual(DateTime.MinValue, d));
        // Pages must fall on both sides of the release date, so that the content holds some
        // already published at release and some that come later.
        Assert.Contains(dates, d => d > release);
        Assert.Contains(dates, d => d <= release);
    }

    [Fact]
    public void Chunk_books_merge_into_the_library_by_alias()
    {
        // The library starts empty, so the pages found below come from the chunks alone and not
        // from the built-in books.
        var library = new ContentLibrary();
        foreach (var chunk in Chunks())
            library.AddChunk(chunk);
        var patterns = library.Books.Get("Patterns");
        Assert.NotNull(patterns);
        // The expected ids are joined chunk after chunk from the plan. A merge that replaced the
        // book, or changed the order of its pages, would differ from this list.
        Assert.Equal(LibraryPlan.ServerChunks(LibraryPlan.DefaultReleaseDate).SelectMany(c => c.Books).Where(b => b.Alias == "Patterns").SelectMany(b => b.Pages).Select(p => p.Id), patterns.PagesIDs);
    }

    [Fact]
    public void Stickers_come_in_two_packs_of_six_with_geometry_images_and_sprites()
    {
        var stickers = Chunks().SelectMany(c => c.Stickers).ToList();
        // Each group is one pack, so the two sixes fix both the number of packs and their sizes.
        Assert.Equal([6, 6], stickers.GroupBy(s => s.PackID).Select(g => g.Count()));
        foreach (var sticker in stickers)
            StickerChecks.Check(Bundle(sticker.Geometry.BundleName), sticker);
    }

    [Fact]
    public void External_settings_carry_an_available_mediation()
    {
        var settings = JsonMapper.FromJson<ApplicationExternalSettings>(File.ReadAllText(Path.Combine(build.Server, ServerAddresses.ExternalSettings)));
        Assert.True(settings.AdmobAllowed && settings.DailyVideoAllowed && settings.CrossPromoAllowed && settings.CrossPromoFullscreensAllowed);
        Assert.NotNull(settings.Mediation);
        Assert.True(settings.Mediation.Available);
        Assert.Contains(Tintwell.Ads.AdPlacement.Interstitial, settings.Mediation.Placements.Keys);
    }

    [Fact]
    public void Cross_promotion_names_images_the_server_holds()
    {
        var offers = JsonMapper.FromJson<CrossPromoOffersFile>(File.ReadAllText(Path.Combine(build.Server, ServerAddresses.CrossPromoOffers)));
        var creatives = JsonMapper.FromJson<CrossPromoCreativesFile>(File.ReadAllText(Path.Combine(build.Server, ServerAddresses.CrossPromoCreatives)));
        Assert.True(offers.ItemsList.Count >= 2);
        Assert.NotEmpty(creatives.creatives);
        // Offers and creatives name their images relative to the server folder; decoding each one
        // proves that it exists and is readable.
        foreach (var path in offers.ItemsList.Select(o => o.ImagePath).Concat(creatives.creatives.Select(c => c.creativeUrl)))
            Tintwell.Platform.Imaging.ImageCodec.Decode(File.ReadAllBytes(build.ServerFile(path))).Dispose();
    }

    // The folder must work unchanged on any host and under any path: no file names a server.
    [Fact]
    public void No_file_of_the_server_folder_carries_an_absolute_address()
    {
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(build.Server, "*.json", SearchOption.AllDirectories))
            Collect(System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file)), Path.GetRelativePath(build.Server, file), found);
        // All findings are gathered before the assertion, so one failing run lists each file and
        // text concerned.
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    /// <summary>
    /// Walks a JSON tree depth first and adds each offending string to the caller's list. Property
    /// names are not examined, and a JSON null arrives as a null node that matches no case.
    /// </summary>
    private static void Collect(System.Text.Json.Nodes.JsonNode? node, string file, List<string> found)
    {
        switch (node)
        {
            case System.Text.Json.Nodes.JsonObject o:
                foreach (var (_, v) in o) Collect(v, file, found);
                break;
            case System.Text.Json.Nodes.JsonArray a:
                foreach (var v in a) Collect(v, file, found);
                break;
            // TryGetValue is false for numbers and booleans, which are passed over. A leading
            // slash counts too, because it would start at the host's root: "/a/b.json" is
            // reported, while "a/b.json" is not.
            case System.Text.Json.Nodes.JsonValue v when v.TryGetValue<string>(out var text) && (text.Contains("://", StringComparison.Ordinal) || text.StartsWith('/')):
                found.Add($"{file}: {text}");
                break;
        }
    }
}
