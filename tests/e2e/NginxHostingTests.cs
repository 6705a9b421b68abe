/*
 * Checks nginx hosting from both ends, with a separate NginxHost for each test. Two tests send
 * plain HTTP requests: one against the built server folder, the other against a small folder made
 * to hold symbolic links. The third runs the game twice in one work directory, takes from the
 * first run's gallery dump the picture that the second run opens, and then reads nginx's access
 * log to see what was fetched. The tests on ServerFolder need the content build's output to be
 * there already.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tintwell.EndToEnd.Tests;

/// <summary>
/// The content folder on nginx with the project's configuration: the answers a static host must
/// give, and the game's start-up, content update, chunk download, cross-promotion offer and a
/// server picture's preview and package against it, with usage events forwarded to a small sink.
/// </summary>
public sealed class NginxHostingTests
{
    private static string ServerFolder => Path.Combine(GameProcess.RepositoryRoot, "src", "desktop", "obj", "content", "server");

    [Fact]
    public async Task Nginx_serves_the_content_folder_with_types_lifetimes_gzip_and_ranges()
    {
        var work = Directory.CreateTempSubdirectory("tintwell-nginx-").FullName;
        using var nginx = NginxHost.Start(ServerFolder, Path.Combine(work, "nginx"));
        // With decompression on, the handler would ask for gzip by itself and strip the
        // Content-Encoding header, and the checks on raw bytes and on encoding below would lose
        // their meaning.
        using var client = new HttpClient(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.None }) { BaseAddress = nginx.Address };
        var bundle = Directory.EnumerateFiles(Path.Combine(ServerFolder, "bundles"), "*.bundle", SearchOption.AllDirectories).First();
        var image = Directory.EnumerateFiles(Path.Combine(ServerFolder, "crosspromo", "images"), "*.png").First();
        // Turns a file on disk into its address relative to the server root, so bundles\a\b.bundle
        // under ServerFolder becomes bundles/a/b.bundle.
        string Url(string file) => Path.GetRelativePath(ServerFolder, file).Replace('\\', '/');

        // path, content type, Cache-Control
        var table = new (string Path, string Type, string Caching)[]
        {
            ("content-updates.json", "application/json", "no-cache"),
            ("external-settings.json", "application/json", "no-cache"),
            ("chunks/" + Path.GetFileName(Directory.EnumerateFiles(Path.Combine(ServerFolder, "chunks")).First()), "application/json", "public, max-age=86400"),
            (Url(bundle), "application/octet-stream", "public, max-age=86400"),
            ("crosspromo/offers.json", "application/json", "no-cache"),
            (Url(image), "image/png", "public, max-age=86400"),
            ("privacy.html", "text/html", "public, max-age=3600"),
        };
        foreach (var (path, type, caching) in table)
        {
            using var answer = await client.GetAsync(path);
            Assert.True(answer.StatusCode == HttpStatusCode.OK, $"{path}: {answer.StatusCode}");
            Assert.Equal(type, answer.Content.Headers.ContentType?.MediaType);
            Assert.Equal(caching, answer.Headers.CacheControl?.ToString());
            Assert.NotNull(answer.Headers.ETag);
            // The request names no accepted encoding, so JSON too must arrive byte for byte as it
            // is on disk.
            Assert.Equal(File.ReadAllBytes(Path.Combine(ServerFolder, path)), await answer.Content.ReadAsByteArrayAsync());
        }

        // JSON comes compressed to clients that ask; packages as they are.
        using (var request = new HttpRequestMessage(HttpMethod.Get, "chunks/" + Path.GetFileName(Directory.EnumerateFiles(Path.Combine(ServerFolder, "chunks")).First())))
        {
            request.Headers.AcceptEncoding.Add(new StringWithQualityHeaderValue("gzip"));
            using var answer = await client.SendAsync(request);
            Assert.Equal(["gzip"], answer.Content.Headers.ContentEncoding);
        }

        // A resumed download gets the rest of the package.
        using (var request = new HttpRequestMessage(HttpMethod.Get, Url(bundle)))
        {
            // An HTTP range includes both ends: 10 to 29 is 20 bytes, the same as the slice
            // [10..30], whose end is left out. The bundle must hold at least 30 bytes.
            request.Headers.Range = new RangeHeaderValue(10, 29);
            using var answer = await client.SendAsync(request);
            Assert.Equal(HttpStatusCode.PartialContent, answer.StatusCode);
            Assert.Equal(File.ReadAllBytes(bundle)[10..30], await answer.Content.ReadAsByteArrayAsync());
        }

        // Only the folder's files: no listing, nothing hidden, no events without a collector.
        foreach (var (path, status) in new[] { ("", HttpStatusCode.NotFound), ("chunks/", HttpStatusCode.Forbidden), ("missing.json", HttpStatusCode.NotFound), (".hidden", HttpStatusCode.NotFound) })
        {
            using var answer = await client.GetAsync(path);
            Assert.True(answer.StatusCode == status, $"/{path}: {answer.StatusCode}");
        }
    }

    /// <summary>
    /// Puts a file beside the content root and tries to reach it in two ways, through a linked file
    /// and through a linked folder.
    /// </summary>
    [Fact]
    public async Task Nginx_follows_no_symbolic_link_out_of_the_content_folder()
    {
        var work = Directory.CreateTempSubdirectory("tintwell-nginx-").FullName;
        // nginx's workers run as another user, and a temporary folder is its owner's alone.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(work, (UnixFileMode)0b111_101_101);
        var root = Path.Combine(work, "content");
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "index.json"), "{}");
        File.WriteAllText(Path.Combine(work, "secret.txt"), "outside the folder");
        // A relative target is resolved from the link's own folder, so this one leads from content
        // up to secret.txt in the work folder.
        File.CreateSymbolicLink(Path.Combine(root, "link.txt"), Path.Combine("..", "secret.txt"));
        // This link points at the parent of the root, which makes linkdir/secret.txt another way
        // to the same file.
        Directory.CreateSymbolicLink(Path.Combine(root, "linkdir"), work);
        using var nginx = NginxHost.Start(root, Path.Combine(work, "nginx"));
        using var client = new HttpClient { BaseAddress = nginx.Address };

        // An ordinary file must be served first; otherwise the refusals below could come from
        // folder permissions that block everything.
        Assert.Equal("{}", await client.GetStringAsync("index.json"));
        foreach (var path in new[] { "link.txt", "linkdir/secret.txt" })
        {
            using var answer = await client.GetAsync(path);
            Assert.True(answer.StatusCode is HttpStatusCode.Forbidden or HttpStatusCode.NotFound, $"/{path}: {answer.StatusCode}");
            // The body is checked as well as the status, so an error answer that carried the
            // file's text would still fail.
            Assert.DoesNotContain("outside the folder", await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_game_updates_its_content_opens_a_server_picture_and_shows_an_offer_from_nginx()
    {
        var work = Directory.CreateTempSubdirectory("tintwell-nginx-").FullName;
        using var sink = new EventSink();
        // The sink comes first because its port goes into the configuration. The doubled braces
        // yield the single ones of an nginx block, and "=" limits the forwarding to exactly
        // /event.
        using var nginx = NginxHost.Start(ServerFolder, Path.Combine(work, "nginx"), $"location = /event {{ proxy_pass http://127.0.0.1:{sink.Port}/event; }}");

        var chunks = Directory.EnumerateFiles(Path.Combine(ServerFolder, "chunks")).Select(f => JsonDocument.Parse(File.ReadAllText(f)).RootElement).ToList();
        // Upper case, because these aliases are looked up among the header texts below by an
        // exact, case-sensitive match.
        var books = chunks.SelectMany(c => c.GetProperty("Books").EnumerateArray()).Select(b => b.GetProperty("alias").GetString()!.ToUpperInvariant()).ToList();
        // Maps a gallery cell's name to its package, so a free page with id 12 is found under
        // "Page12". The key later picks a cell that can be opened, and the value gives the address
        // expected in the access log.
        var freePages = chunks.SelectMany(c => c.GetProperty("Pages").EnumerateArray())
            .Where(p => p.GetProperty("free").GetBoolean())
            .ToDictionary(p => "Page" + p.GetProperty("id").GetInt32(), p => p.GetProperty("resource").GetProperty("BundleName").GetString()!);

        // The server's books are in once one of its pages is; an offer's name gives way to its picture once that is in.
        var first = GameProcess.Run(GameScript.AcceptWelcome() + $"""
            waitfor {GameScript.Cell(ContentServerTests.ServerPage)} 30
            waitgone Gallery/Grid/Viewport/Content/Offer0/Name 30
            dump gallery.json
            shot gallery.png
            quit
            """, workDirectory: work, extraArgs: ["--content-url", nginx.Address.ToString()]);
        Assert.True(first.ExitCode == 0, first.Output);

        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(work, "gallery.json")));
        var entries = dump.RootElement.EnumerateArray().ToList();
        var headers = entries.Where(e => e.GetProperty("path").GetString()!.StartsWith("Gallery/Headers/", StringComparison.Ordinal) && e.GetProperty("text").ValueKind == JsonValueKind.String)
            .Select(e => e.GetProperty("text").GetString()).ToList();
        // Each book of the server needs a header; further headers, such as those of built-in
        // books, do no harm.
        Assert.All(books, b => Assert.Contains(b, headers));
        // The anchored pattern keeps the cells themselves and drops their children, such as
        // Offer0/Name.
        var cells = entries.Where(e => e.GetProperty("active").GetBoolean() && Regex.IsMatch(e.GetProperty("path").GetString()!, "^Gallery/Grid/Viewport/Content/(Page|Offer)[0-9]+$")).ToList();
        var offer = cells.First(e => e.GetProperty("path").GetString()!.Contains("/Offer", StringComparison.Ordinal));
        // The text after the last slash is the cell's name, the key of freePages. The whole path
        // is kept because the second script waits for it and taps it.
        var page = cells.Select(e => e.GetProperty("path").GetString()!).First(p => freePages.ContainsKey(p[(p.LastIndexOf('/') + 1)..]));

        // The offer's picture came from nginx and fills its cell: a dark tile, where an empty cell is paper.
        var rect = offer.GetProperty("rect").EnumerateArray().Select(v => (int)v.GetDouble()).ToArray();
        // Samples every fourth pixel in both directions, clipped to the screenshot's right and
        // bottom edges. A fully visible cell of 200 by 200 pixels gives 50 × 50 = 2500 samples, of
        // which more than 625 must be dark.
        using (var shot = new Screenshot(Path.Combine(work, "gallery.png")))
        {
            int dark = 0, all = 0;
            for (var y = rect[1]; y < rect[1] + rect[3] && y < shot.Height; y += 4)
            for (var x = rect[0]; x < rect[0] + rect[2] && x < shot.Width; x += 4)
            {
                var c = shot[x, y];
                // Dark means a channel average under 110: (100, 110, 115) sums to 325 and counts,
                // while (110, 110, 110) reaches 330 and does not.
                if (c.Red + c.Green + c.Blue < 3 * 110) dark++;
                all++;
            }
            // A cell wholly outside the screenshot gives no samples, and the first condition makes
            // that a failure.
            Assert.True(all > 0 && dark > all / 4, $"the offer cell at [{string.Join(", ", rect)}] shows no picture ({dark} of {all} samples dark)");
        }

        // A later start opens a picture of the server: its package comes from nginx now.
        var second = GameProcess.Run($"""
            waitfor {page} 20
            tapobj {page}
            waitfor Picture/INNER_MESH_5 30
            quit
            """, workDirectory: work, extraArgs: ["--content-url", nginx.Address.ToString()]);
        Assert.True(second.ExitCode == 0, second.Output);

        // The log covers both runs. An entry holding "GET /chunks/a.json HTTP/1.1" 200 becomes
        // GET, chunks/a.json and 200, without the leading slash; lines with other methods are
        // dropped.
        var served = File.ReadAllLines(nginx.AccessLog)
            .Select(l => Regex.Match(l, "\"(GET|POST) /([^ ]*) HTTP/[0-9.]+\" ([0-9]+)"))
            .Where(m => m.Success)
            .Select(m => (Method: m.Groups[1].Value, Path: m.Groups[2].Value, Status: int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();
        // Only a full 200 answer counts; a partial (206) or not-modified (304) one does not.
        bool Got(Func<string, bool> path) => served.Any(s => s.Method == "GET" && s.Status == 200 && path(s.Path));
        Assert.True(Got(p => p == "content-updates.json"), "no content-updates index");
        Assert.True(Got(p => p == "external-settings.json"), "no external settings");
        Assert.True(Got(p => p.StartsWith("chunks/", StringComparison.Ordinal)), "no chunk");
        Assert.True(Got(p => p.StartsWith("bundles/library.previews/", StringComparison.Ordinal)), "no preview package");
        Assert.True(Got(p => p == "crosspromo/offers.json"), "no offers");
        Assert.True(Got(p => p.StartsWith("crosspromo/images/offer-", StringComparison.Ordinal)), "no offer picture");
        Assert.True(Got(p => p.StartsWith("crosspromo/images/creative-", StringComparison.Ordinal)), "no creative picture");
        var bundle = freePages[page[(page.LastIndexOf('/') + 1)..]];
        // Ties the picture opened in the second run to its own package, where the checks above
        // accept any file under a prefix.
        Assert.True(Got(p => p == "bundles/" + bundle), $"the picture package {bundle} was not fetched");
        // Covers the forwarded POST requests too, so an event that nginx could not pass on fails
        // here.
        Assert.DoesNotContain(served, s => s.Status >= 400);

        // One start event among the bodies is enough; it shows that a usage event came through
        // nginx to the sink.
        Assert.Contains(sink.Bodies, b => JsonDocument.Parse(b).RootElement.GetProperty("event").GetString() == "start");
    }
}
