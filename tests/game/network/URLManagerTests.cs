/*
 * Checks how URLManager maps URLs and relative names to file locations, along with its helpers for
 * splitting and joining paths. Locations depend on the data and content folders of the running
 * engine, so those tests start a WebAssetHost first, while the pure string helpers need no host.
 * Taken together, the cache tests fix the form of a cache file name: 32 lower-case hex digits that
 * depend on the URL's path, then its extension if that is acceptable, directly inside the web
 * cache folder.
 */
using Tintwell.Platform.App;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Utility.Network;

namespace Tintwell.Tests.Network;

[Collection(EngineCollection.Name)]
public sealed class URLManagerTests
{
    /// <summary>
    /// Scheme, host, port, query and fragment do not count, so a mirror shares the cache file of
    /// the first server. Within the path, a doubled slash equals a single one, a missing path
    /// equals "/", and a raw space equals %20.
    /// </summary>
    [Theory]
    [InlineData("http://h/a/b/c.json", "http://h/a//b/c.json")]
    [InlineData("http://h/a/b/c.json", "http://h/a/b/c.json?v=2#top")]
    [InlineData("http://h/a/b/c.json?v=1", "https://mirror:8443/a/b/c.json?v=2")]
    [InlineData("http://h/", "https://other/")]
    [InlineData("http://h/", "http://h")]
    [InlineData("http://h/a%20b.json", "http://h/a b.json")]
    public void Urls_that_differ_only_outside_their_path_share_a_cache_file(string a, string b)
    {
        using var web = new WebAssetHost();

        Assert.Equal(URLManager.GetCacheLocationFromUrl(a), URLManager.GetCacheLocationFromUrl(b));
    }

    /// <summary>
    /// Letter case counts, and an escaped %2F is part of a name, not a separator. "/chunks" and
    /// "/chunks/1.json" can both be cached, because neither needs a folder named after the other.
    /// </summary>
    [Theory]
    [InlineData("http://h/a/b.json", "http://h/a/c.json")]
    [InlineData("http://h/a/b.json", "http://h/A/b.json")]
    [InlineData("http://h/chunks", "http://h/chunks/1.json")]
    [InlineData("http://h/a/b.json", "http://h/a%2Fb.json")]
    public void Different_paths_get_different_cache_files(string a, string b)
    {
        using var web = new WebAssetHost();

        Assert.NotEqual(URLManager.GetCacheLocationFromUrl(a), URLManager.GetCacheLocationFromUrl(b));
    }

    /// <summary>
    /// The second value is the extension expected after the digits. It keeps its letter case, as in
    /// ".PNG", and is left out when it is very long, holds a colon as in "file.json:stream", or
    /// consists of escaped dots as in "a.%2e%2e". Parent steps, escaped slashes, drive letters and
    /// other schemes must not move the file elsewhere.
    /// </summary>
    [Theory]
    [InlineData("http://h/", "")]
    [InlineData("http://h/data/index.json", ".json")]
    [InlineData("http://h/x/banner.PNG?size=2", ".PNG")]
    [InlineData("http://h/../../../etc/passwd", "")]
    [InlineData("http://h/%2e%2e/%2e%2e/x.cbsave", ".cbsave")]
    [InlineData("http://h/a%2F..%2F..%2Fevil.json", ".json")]
    [InlineData("http://h/C:/Windows/win.ini", ".ini")]
    [InlineData("http://h/file.json:stream", "")]
    [InlineData("http://h/CON", "")]
    [InlineData("http://h/Saves/page.cbsave", ".cbsave")]
    [InlineData("http://h/Repositories/default_page_repository.json", ".json")]
    [InlineData("http://h/a.%2e%2e", "")]
    [InlineData("http://h/name.averyveryverylongextension", "")]
    [InlineData("file:///etc/passwd", "")]
    [InlineData("mailto:someone@example.com", "")]
    public void Cache_file_stays_in_the_web_cache_folder_whatever_the_url(string url, string extension)
    {
        using var web = new WebAssetHost();
        var folder = Path.Combine(web.DataPath, URLManager.WEB_CACHE_FOLDER);

        var path = URLManager.GetCacheLocationFromUrl(url);

        // GetFullPath resolves any ".." still in the path, so a location that climbs out would
        // show a different folder here.
        Assert.Equal(folder, Path.GetDirectoryName(Path.GetFullPath(path)));
        var name = Path.GetFileName(path);
        // The digits are required for every row, even where the URL has no file name. A name
        // shorter than 32 characters fails too, because the range throws.
        Assert.Matches("^[0-9a-f]{32}$", name[..32]);
        Assert.Equal(extension, name[32..]);
    }

    [Fact]
    public void Long_segments_still_give_a_short_name()
    {
        using var web = new WebAssetHost();

        var name = Path.GetFileName(URLManager.GetCacheLocationFromUrl("http://h/" + new string('a', 5000) + ".json"));

        // 32 digits plus the five characters of ".json" make 37; the 5000 letters add nothing to
        // the length.
        Assert.Equal(37, name.Length);
    }

    [Theory]
    [InlineData("relative/path.json")]
    [InlineData("")]
    public void Cache_location_of_a_relative_url_is_a_format_error(string url)
    {
        using var web = new WebAssetHost();

        // An empty string is treated like a relative URL: it throws and does not get a name of its
        // own.
        Assert.Throws<UriFormatException>(() => URLManager.GetCacheLocationFromUrl(url));
    }

    /// <summary>
    /// Query and fragment are cut off and %20 becomes a space. A URL that ends in a slash or has no
    /// path gives an empty name. Relative paths are accepted here, unlike in
    /// GetCacheLocationFromUrl.
    /// </summary>
    [Theory]
    [InlineData("images/x/banner.png", "banner.png")]
    [InlineData("https://cdn.example.com/promo/logo.png?size=2", "logo.png")]
    [InlineData("https://cdn.example.com/promo/", "")]
    [InlineData("https://cdn.example.com", "")]
    [InlineData("https://cdn.example.com/a/my%20picture.jpg#frag", "my picture.jpg")]
    [InlineData("banner.png", "banner.png")]
    public void File_name_from_url_is_the_unescaped_last_segment(string url, string expected)
    {
        Assert.Equal(expected, URLManager.GetFileNameFromUrl(url));
    }

    /// <summary>
    /// A trailing separator counts as an empty last part, so "/a/b/" loses only that slash and
    /// becomes "/a/b". Text without a separator comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("/a/b/c", "/a/b")]
    [InlineData("/a/b/", "/a/b")]
    [InlineData("name", "name")]
    [InlineData("", "")]
    [InlineData("a/b", "a")]
    public void Level_up_drops_the_last_part(string path, string expected)
    {
        // The rows are written with "/", so both sides are converted to the separator of the
        // platform the test runs on.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), URLManager.LevelUp(path.Replace('/', Path.DirectorySeparatorChar)));
    }

    /// <summary>
    /// A rooted component discards what came before it: "a", "/base", "b" gives "/base/b". A
    /// component that already ends in a slash does not get a second one, and no components give an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "a" }, "a")]
    [InlineData(new[] { "a", "b", "c.json" }, "a/b/c.json")]
    [InlineData(new[] { "a/", "b" }, "a/b")]
    [InlineData(new[] { "a", "/base", "b" }, "/base/b")]
    [InlineData(new[] { "https://server/content", "pages/p.bundle" }, "https://server/content/pages/p.bundle")]
    public void Combine_path_joins_left_to_right(string[] components, string expected)
    {
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), URLManager.CombinePath(components).Replace('/', Path.DirectorySeparatorChar));
    }

    /// <summary>
    /// "/a//b/" has five parts, three of them empty: before the first slash, between the doubled
    /// ones and after the last.
    /// </summary>
    [Theory]
    [InlineData("/a//b/", StringSplitOptions.None, new[] { "", "a", "", "b", "" })]
    [InlineData("/a//b/", StringSplitOptions.RemoveEmptyEntries, new[] { "a", "b" })]
    [InlineData("name", StringSplitOptions.RemoveEmptyEntries, new[] { "name" })]
    public void Split_path_keeps_or_drops_empty_parts(string path, StringSplitOptions options, string[] expected)
    {
        Assert.Equal(expected, URLManager.SplitPath(path.Replace('/', Path.DirectorySeparatorChar), options));
    }

    [Fact]
    public void Fixed_locations_lie_in_the_data_and_content_directories()
    {
        using var web = new WebAssetHost();
        var data = web.DataPath;
        var content = web.ContentPath;

        // The two lists are compared by position, so a new location must be added at the same
        // place in both. GetCacheLocation puts its file directly in the data folder, not in the
        // web cache folder.
        Assert.Equal(
            [
                Path.Combine(data, "Saves"),
                Path.Combine(data, "Repositories", "default_page_repository.json"),
                Path.Combine(data, "Repositories", "default_book_repository.json"),
                Path.Combine(data, "Repositories", "default_sprite_repository.json"),
                Path.Combine(data, "Repositories", "default_sticker_repository.json"),
                Path.Combine(data, "Repositories", "default_texture_repository.json"),
                Path.Combine(content, "Repositories", "default_book_repository.json"),
                Path.Combine(content, "Repositories", "default_page_repository.json"),
                Path.Combine(content, "Repositories", "default_texture_repository.json"),
                Path.Combine(data, "a", "b"),
                Path.Combine(content, "Bundles", "x.bundle"),
                Path.Combine(data, "x.json"),
            ],
            [
                URLManager.SavedGamesPath,
                URLManager.LocalPageRepository,
                URLManager.LocalBookRepository,
                URLManager.LocalSpriteRepository,
                URLManager.LocalStickerRepository,
                URLManager.LocalTextureRepository,
                URLManager.StreamingBookRepository,
                URLManager.StreamingPageRepository,
                URLManager.StreamingTextureRepository,
                URLManager.Local("a", "b"),
                URLManager.InStreamingAssets(URLManager.COMMON_BUNDLE_FOLDER, "x.bundle"),
                URLManager.GetCacheLocation("x.json"),
            ]);
    }

    [Fact]
    public void Locations_follow_the_data_directory_of_each_run()
    {
        string first;
        // The path is read while the first host lives, and that host is gone before the next one
        // starts. A location remembered from the first run would therefore fail the checks below.
        using (var web = new WebAssetHost()) first = URLManager.SavedGamesPath;
        using var again = new WebAssetHost();

        Assert.NotEqual(first, URLManager.SavedGamesPath);
        Assert.StartsWith(again.DataPath, URLManager.SavedGamesPath);
    }

    /// <summary>
    /// The second row enters "a", returns to the data folder and then leaves it by one more step,
    /// so looking only at the start of the name would not catch it. The third is rooted and would
    /// replace the data folder when joined to it.
    /// </summary>
    [Theory]
    [InlineData("../outside.json")]
    [InlineData("a/../../outside.json")]
    [InlineData("/etc/passwd")]
    public void Cache_location_outside_the_data_directory_is_refused(string filename)
    {
        using var web = new WebAssetHost();

        var e = Assert.Throws<ArgumentException>(() => URLManager.GetCacheLocation(filename));

        Assert.Equal("filename", e.ParamName);
    }

    [Fact]
    public void Without_a_data_directory_nothing_is_placed_in_the_working_directory()
    {
        // Started without folders, so the engine runs but has no data directory. Throwing is
        // required because a bare relative path would resolve against the working directory.
        using var host = GameRig.Start();

        Assert.Throws<InvalidOperationException>(() => URLManager.SavedGamesPath);
        Assert.Throws<InvalidOperationException>(() => URLManager.GetCacheLocationFromUrl("http://h/x.json"));
    }

    [Fact]
    public void Bytes_to_file_creates_the_folder_and_replaces_the_file()
    {
        using var web = new WebAssetHost();
        var path = Path.Combine(web.DataPath, "deep", "er", "file.bin");

        URLManager.BytesToFile([1, 2, 3, 4], path);
        // Shorter than the first write on purpose: if the old file were overwritten without being
        // cut, the bytes 2, 3, 4 would remain after the 9.
        URLManager.BytesToFile([9], path);

        Assert.Equal([9], File.ReadAllBytes(path));
        // Writing must leave no helper file beside the result.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }
}
