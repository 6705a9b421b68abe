/*
 * Tests how a request's caching strategy chooses between a cache file and the network, and what
 * the caller, the file and the log see in each case. A test plants or omits the file at the
 * location URLManager derives from the URL, runs the request by pumping a WebAssetHost, then
 * compares handler calls, the requests a LoopbackServer recorded and the log lines. Different
 * texts in file and server tell which of them answered. Further tests cover log order, repeated
 * fetches, timeouts, headers and unusable cache paths. Sharing a collection keeps these tests from
 * running in parallel with the others in it.
 */
using Tintwell.Platform.Core;
using Tintwell.Platform.Net;
using Tintwell.Tests.Support;
using Tintwell.Utility.Network;

namespace Tintwell.Tests.Network;

[Collection(EngineCollection.Name)]
public sealed class CachingStrategyTests
{
    private const string REMOTE = "remote";
    private const string CACHED = "cached";

    /// <summary>
    /// Covers each strategy with the network and the file present or absent. For example,
    /// LocalFirst online without a file logs one warning for the failed cache read, makes one
    /// network request, delivers "remote" and leaves that text in the file. RemoteFirst with
    /// neither source logs two errors and a warning, yet calls the error handler once. None leaves
    /// an existing file alone, even when offline.
    /// </summary>
    public static TheoryData<CachingStrategy, bool, bool, string?, int, string?, int, int, int> Cases => new()
    {
        // strategy, online, cache file before, text delivered, network requests, cache file after,
        // error handler calls, error lines, warning lines
        { CachingStrategy.None, true, true, REMOTE, 1, CACHED, 0, 0, 0 },
        { CachingStrategy.None, true, false, REMOTE, 1, null, 0, 0, 0 },
        { CachingStrategy.None, false, true, null, 0, CACHED, 1, 1, 0 },
        { CachingStrategy.None, false, false, null, 0, null, 1, 1, 0 },
        { CachingStrategy.LocalFirst, true, true, CACHED, 0, CACHED, 0, 0, 0 },
        { CachingStrategy.LocalFirst, true, false, REMOTE, 1, REMOTE, 0, 0, 1 },
        { CachingStrategy.LocalFirst, false, true, CACHED, 0, CACHED, 0, 0, 0 },
        { CachingStrategy.LocalFirst, false, false, null, 0, null, 1, 1, 1 },
        { CachingStrategy.RemoteFirst, true, true, REMOTE, 1, REMOTE, 0, 0, 0 },
        { CachingStrategy.RemoteFirst, true, false, REMOTE, 1, REMOTE, 0, 0, 0 },
        { CachingStrategy.RemoteFirst, false, true, CACHED, 0, CACHED, 0, 1, 0 },
        { CachingStrategy.RemoteFirst, false, false, null, 0, null, 1, 2, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Strategy_decides_between_cache_file_and_network(
        CachingStrategy strategy, bool online, bool cachedBefore, string? expectedText, int expectedRequests,
        string? expectedFile, int expectedErrors, int expectedErrorLines, int expectedWarningLines)
    {
        using var web = new WebAssetHost();
        using var server = LoopbackServer.Serving(REMOTE);
        // The server runs in the offline cases too, so that its count of zero requests can be
        // checked.
        var url = online ? server.Url("/data/index.json") : LoopbackServer.OfflineUrl("/data/index.json");
        // The request below gets the same function as its path provider, so the planted file lies
        // where it will look.
        var cache = URLManager.GetCacheLocationFromUrl(url);
        if (cachedBefore)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
            File.WriteAllText(cache, CACHED);
        }
        var texts = new List<string>();
        WebTransfer? failure = null;
        var errors = 0;
        var successes = 0;
        var completions = 0;

        var request = WebAssetLoader.Get(url)
            .Caching(strategy, URLManager.GetCacheLocationFromUrl)
            .OnTextReceived(texts.Add)
            .OnSuccess(_ => successes++)
            .OnError(t =>
            {
                errors++;
                failure = t;
            })
            .OnCompleted(() => completions++);
        request.Run();
        web.PumpUntil(() => completions > 0);
        // Pumps on after completion, so that a handler called a second time or too late is still
        // counted below.
        web.PumpFor(TimeSpan.FromMilliseconds(30));

        // The text arrives once or not at all; a fallback must not deliver both versions.
        Assert.Equal(expectedText == null ? [] : [expectedText], texts);
        Assert.Equal(expectedText == null ? 0 : 1, successes);
        // Completion is reported once on failure as well as on success.
        Assert.Equal(1, completions);
        Assert.Equal(expectedErrors, errors);
        Assert.Equal(expectedRequests, server.Requests.Count);
        // Shows whether a download replaced the file, created it or left it as it was.
        Assert.Equal(expectedFile, File.Exists(cache) ? File.ReadAllText(cache) : null);
        Assert.Equal(expectedErrorLines, web.Lines(LogLevel.Error).Count());
        Assert.Equal(expectedWarningLines, web.Lines(LogLevel.Warning).Count());
        Assert.Empty(web.Lines(LogLevel.Exception));
        // Whichever path answered it, the request has left the registry, and so has any cache read.
        Assert.Equal(0, WebAssetLoader.PendingCount);
        Assert.False(request.Active);
        if (strategy == CachingStrategy.RemoteFirst && errors > 0)
        {
            // Offline with nothing cached, the error comes from the cache read.
            Assert.Equal(WebTransfer.FILE_NOT_FOUND_ERROR, failure!.Error);
        }
    }

    /// <summary>
    /// The caller's request is #0, and the inner transfers take the next numbers. LocalFirst reads
    /// the file as #1 and, when that fails, downloads under #0. RemoteFirst downloads as #1 and,
    /// after a 404, reads the file as #2, with the line for #0 logged before the one for #2. Both
    /// "remote" and "cached" are 6 bytes long, hence the same count in each completed line.
    /// </summary>
    [Theory]
    [InlineData(CachingStrategy.LocalFirst, 200, false,
        "Log|WebAssetRequest.RequestFromCache #0 cachePath: \"{cache}\"",
        "Warning|WebAssetRequest.CompleteRequest #1 ({file}) cache @\"{cache}\" error: Cannot connect to destination host",
        "Log|WebAssetLoader.CompleteRequest: #0 ({url}) completed 6 bytes received")]
    [InlineData(CachingStrategy.RemoteFirst, 404, true,
        "Log|WebAssetRequest.RequestFromRemote #0 cachePath: \"{cache}\"",
        "Error|WebAssetLoader.CompleteRequest: #1 ({url}) error: \"HTTP/1.1 404 Not Found\"",
        "Log|WebAssetRequest.RequestFromCache #0 cachePath: \"{cache}\"",
        "Log|WebAssetLoader.CompleteRequest: #0 ({url}) completed 6 bytes received",
        "Log|WebAssetLoader.CompleteRequest: #2 ({cache}) completed 6 bytes received")]
    [InlineData(CachingStrategy.RemoteFirst, 404, false,
        "Log|WebAssetRequest.RequestFromRemote #0 cachePath: \"{cache}\"",
        "Error|WebAssetLoader.CompleteRequest: #1 ({url}) error: \"HTTP/1.1 404 Not Found\"",
        "Log|WebAssetRequest.RequestFromCache #0 cachePath: \"{cache}\"",
        "Error|WebAssetLoader.CompleteRequest: #0 ({url}) error: \"Cannot connect to destination host\"",
        "Warning|WebAssetRequest.CompleteRequest #2 ({file}) cache @\"{cache}\" error: Cannot connect to destination host")]
    public void Log_lines_name_each_request_in_order(CachingStrategy strategy, int status, bool cachedBefore, params string[] expected)
    {
        using var web = new WebAssetHost();
        using var server = new LoopbackServer((_, s, _) => status == 200
            ? LoopbackServer.Respond(s, 200, "OK", "remote")
            : LoopbackServer.Respond(s, 404, "Not Found", "gone"));
        var url = server.Url("/chunks/1.json");
        var cache = URLManager.GetCacheLocationFromUrl(url);
        if (cachedBefore) URLManager.BytesToFile("cached"u8.ToArray(), cache);

        web.RunToCompletion(WebAssetLoader.Get(url).Caching(strategy, URLManager.GetCacheLocationFromUrl));

        // Only lines starting with WebAsset are compared, so other messages from the host can't
        // upset the order. The level goes in front, so a line logged at another level fails.
        var lines = web.Host.Logs.ToList().Where(l => l.line.StartsWith("WebAsset", StringComparison.Ordinal))
            .Select(l => $"{l.level}|{l.line}");
        // Some lines name the cache file by its path and others by its file URI, so each form has
        // its own placeholder. They are filled in here because address and path are known only at
        // run time.
        var file = UrlUtility.FileUri(cache).AbsoluteUri;
        Assert.Equal(expected.Select(e => e.Replace("{cache}", cache).Replace("{file}", file).Replace("{url}", url)), lines);
    }

    [Fact]
    public void RemoteFirst_fetched_again_offline_answers_only_the_new_caller()
    {
        using var web = new WebAssetHost();
        // The server's handler captures this variable, so changing it between the two passes
        // changes the next answer.
        var online = true;
        using var server = new LoopbackServer((_, s, _) => online
            ? LoopbackServer.Respond(s, 200, "OK", "fresh")
            : LoopbackServer.Respond(s, 503, "Service Unavailable", ""));
        var url = server.Url("/promo/config.json");
        var firstPass = new List<string>();
        var secondPass = new List<string>();

        // This pass also writes the cache file that the second one falls back to.
        web.RunToCompletion(WebAssetLoader.Get(url).Caching(CachingStrategy.RemoteFirst, URLManager.GetCacheLocationFromUrl).OnTextReceived(firstPass.Add));
        online = false;
        web.RunToCompletion(WebAssetLoader.Get(url).Caching(CachingStrategy.RemoteFirst, URLManager.GetCacheLocationFromUrl).OnTextReceived(secondPass.Add));
        // Gives a stray callback time to reach the first caller's list before both are compared.
        web.PumpFor(TimeSpan.FromMilliseconds(30));

        Assert.Equal(["fresh"], firstPass);
        Assert.Equal(["fresh"], secondPass);
    }

    [Fact]
    public void RemoteFirst_download_keeps_the_timeout_and_falls_back_to_the_cache_when_it_runs_out()
    {
        using var web = new WebAssetHost();
        // Never answers; only cancellation ends the wait, so the download can finish in no way but
        // by timing out.
        using var server = new LoopbackServer((_, _, ct) => Task.Delay(Timeout.Infinite, ct));
        var url = server.Url("/settings.json");
        URLManager.BytesToFile("cached"u8.ToArray(), URLManager.GetCacheLocationFromUrl(url));
        string? text = null;

        // Timeout is set on the caller's request, but RemoteFirst downloads through an inner one,
        // which has to take the value over.
        web.RunToCompletion(WebAssetLoader.Get(url).Timeout(1)
            .Caching(CachingStrategy.RemoteFirst, URLManager.GetCacheLocationFromUrl)
            .OnTextReceived(t => text = t));

        Assert.Equal("cached", text);
        // Only the end is compared, since the line starts with the request's number and URL.
        Assert.Contains(web.Lines(LogLevel.Error), l => l.EndsWith($"error: \"{WebTransfer.TIMEOUT_ERROR}\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(CachingStrategy.None)]
    [InlineData(CachingStrategy.LocalFirst)]
    [InlineData(CachingStrategy.RemoteFirst)]
    public void Headers_reach_the_server_in_order_whatever_the_strategy(CachingStrategy strategy)
    {
        using var web = new WebAssetHost();
        using var server = LoopbackServer.Serving("ok");

        // No cache file is planted, so LocalFirst has to go to the network as well.
        web.RunToCompletion(WebAssetLoader.Get(server.Url("/h.json"))
            .SetHeader("X-Tag", "one").SetHeader("X-Tag", "two")
            .Caching(strategy, URLManager.GetCacheLocationFromUrl));

        var seen = Assert.Single(server.Requests);
        // A repeated name goes out as one field with the values in the order added.
        Assert.Equal(["one, two"], seen.HeaderValues("X-Tag"));
    }

    [Fact]
    public void Cache_path_without_a_folder_part_is_logged_and_nothing_is_written()
    {
        using var web = new WebAssetHost();
        using var server = LoopbackServer.Serving("remote");
        string? text = null;
        // A root is a full path, so Caching accepts it, but Path.GetDirectoryName returns null for
        // it, which leads to the error when the download is to be saved.
        var root = Path.GetPathRoot(web.DataPath)!;

        web.RunToCompletion(WebAssetLoader.Get(server.Url("/x.json"))
            .Caching(CachingStrategy.RemoteFirst, _ => root)
            .OnTextReceived(t => text = t));

        // Failing to save doesn't cost the caller the downloaded text.
        Assert.Equal("remote", text);
        Assert.Contains("WebAssetLoader.SaveToCache Error: Caching path directory is null or empty!", web.Lines(LogLevel.Error));
        Assert.False(Directory.Exists(Path.Combine(web.DataPath, URLManager.WEB_CACHE_FOLDER)));
    }

    [Fact]
    public void Cache_path_provider_giving_a_relative_path_is_refused()
    {
        using var web = new WebAssetHost();
        var request = WebAssetLoader.Get("http://127.0.0.1/x.json");

        // The provider is called inside Caching, so a bad path shows there and not when the
        // request runs.
        var e = Assert.Throws<ArgumentException>(() => request.Caching(CachingStrategy.LocalFirst, _ => "x.json"));

        Assert.Contains("not a full local path", e.Message);
        // The refused call leaves strategy and path as they were, so the request isn't left half
        // configured.
        Assert.Equal(CachingStrategy.None, request.CacheStrategy);
        Assert.Null(request.CachePath);
    }
}
