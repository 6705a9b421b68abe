/*
 * Tests when a web request accepts changes: its setters shape the transfer before it is sent, log
 * an error and alter nothing once it is active, and refuse malformed headers at once. Requests are
 * built through WebAssetLoader and driven by pumping a WebAssetHost, while a LoopbackServer, where
 * one is needed, records what arrived. Sharing a collection keeps these tests from running in
 * parallel with the others in it.
 */
using Tintwell.Platform.Core;
using Tintwell.Tests.Support;
using Tintwell.Utility.Network;
using HttpMethod = Tintwell.Utility.Network.HttpMethod;

namespace Tintwell.Tests.Network;

[Collection(EngineCollection.Name)]
public sealed class ActiveRequestSetterTests
{
    /// <summary>
    /// Each row gives the exact error line, the late call, and a reader for what that call would
    /// have changed. Caching and Version set two properties each, so their readers join both into
    /// one string; Body has a row for each overload.
    /// </summary>
    public static TheoryData<string, Action<WebAssetRequest>, Func<WebAssetRequest, object?>> Setters => new()
    {
        {
            "WebAssetRequest.SetMethod non-critical error: can't change method of sent request.",
            r => r.SetMethod(HttpMethod.Post), r => r.Method
        },
        {
            "WebAssetRequest.SetHeader non-critical error: can't change headers of sent request.",
            r => r.SetHeader("X-Late", "1"), r => string.Join(";", r.Headers)
        },
        {
            "WebAssetRequest.Body non-critical error: can't change body of sent request.",
            r => r.Body("late"), r => r.RequestBody
        },
        {
            "WebAssetRequest.Body non-critical error: can't change body of sent request.",
            r => r.Body("late"u8.ToArray()), r => r.RequestBody
        },
        {
            "WebAssetRequest.Timeout non-critical error: can't change timeout for sent request.",
            r => r.Timeout(99), r => r.RequestTimeout
        },
        {
            "WebAssetRequest.Caching non-critical error: can't caching strategy for sent request.",
            r => r.Caching(CachingStrategy.LocalFirst, URLManager.GetCacheLocationFromUrl), r => $"{r.CacheStrategy} {r.CachePath}"
        },
        {
            "WebAssetRequest.Version non-critical error: can't set asset bundle crc & version for sent request.",
            r => r.Version(7, 0xBEEF), r => $"{r.BundleVersion} {r.BundleCRC}"
        },
        {
            "WebAssetRequest.ContentType non-critical error: can't change asset type for sent request.",
            r => r.AssetType(WebAssetContentType.Texture), r => r.ContentType
        },
        {
            "WebAssetRequest.AudioClipType non-critical error: can't change audio clip type for sent request.",
            r => r.AudioClipType(13), r => r.AudioType
        },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void Setter_on_an_active_request_logs_its_line_and_changes_nothing(
        string line, Action<WebAssetRequest> set, Func<WebAssetRequest, object?> read)
    {
        using var web = new WebAssetHost();
        // Holds the server's answer back, so the request stays active while the setter runs.
        var gate = new TaskCompletionSource();
        using var server = new LoopbackServer(async (_, s, _) =>
        {
            await gate.Task;
            await LoopbackServer.Respond(s, 200, "OK", "answer");
        });
        var request = WebAssetLoader.Get(server.Url("/active.json")).SetHeader("X-Early", "1").Timeout(5);
        var texts = new List<string>();
        var completions = 0;
        request.OnCompleted(() => completions++).Run();
        // Waiting until the server has seen the request proves that it was sent and not merely
        // queued.
        web.PumpUntil(() => server.Requests.Count == 1);
        Assert.True(request.Active);
        var before = read(request);

        set(request);
        var started = false;
        // Handlers may still be added: a start handler runs at once, the others at completion.
        request.OnStart(() => started = true).OnTextReceived(texts.Add);
        gate.SetResult();
        web.PumpUntil(() => completions > 0);

        // Read again after completion, so a change that took effect late would show too.
        Assert.Equal(before, read(request));
        // Comparing the whole list also proves that the transfer itself logged no error.
        Assert.Equal([line], web.Lines(LogLevel.Error));
        Assert.True(started);
        Assert.Equal(["answer"], texts);
        Assert.False(request.Active);
    }

    [Fact]
    public void Setters_before_sending_shape_the_transfer()
    {
        using var web = new WebAssetHost();
        // The server echoes method and body, so each result shows what went over the wire. An
        // answer to HEAD carries no body.
        using var server = new LoopbackServer((r, s, _) => LoopbackServer.Respond(s, 200, "OK", r.Method == "HEAD" ? "" : r.Method + ":" + r.BodyText));
        var results = new Dictionary<string, string>();

        foreach (var (name, request) in new[]
                 {
                     ("get", WebAssetLoader.Get(server.Url("/get"))),
                     ("post", WebAssetLoader.Post(server.Url("/post"), "a=1&b=x+y")),
                     ("put-text", WebAssetLoader.Put(server.Url("/put1"), "{\"v\":1}")),
                     ("put-bytes", WebAssetLoader.Put(server.Url("/put2"), "ünï"u8.ToArray())),
                     ("head", WebAssetLoader.Head(server.Url("/head"))),
                 })
        {
            web.RunToCompletion(request.OnTextReceived(t => results[name] = t));
        }

        Assert.Equal("GET:", results["get"]);
        Assert.Equal("POST:a=1&b=x+y", results["post"]);
        Assert.Equal("PUT:{\"v\":1}", results["put-text"]);
        // The text survives only if the bytes are sent unchanged and both sides read them as
        // UTF-8.
        Assert.Equal("PUT:ünï", results["put-bytes"]);
        // The text handler runs for an empty answer too; otherwise the key would be missing here.
        Assert.Equal("", results["head"]);
        var post = server.Requests.Single(r => r.Method == "POST");
        // Post labels a text body as a form although the test sets no such header.
        Assert.Equal(["application/x-www-form-urlencoded"], post.HeaderValues("Content-Type"));
    }

    [Theory]
    [InlineData("X-Tag", "a\r\nInjected: 1")]
    [InlineData("X-Tag", "a\nb")]
    [InlineData("Bad Name", "x")]
    [InlineData("", "x")]
    [InlineData("X:Y", "x")]
    public void Header_that_could_split_the_request_is_refused(string name, string value)
    {
        using var web = new WebAssetHost();
        // The request is never run, so no server is needed: the refusal has to come from SetHeader
        // itself. A line break would end the field early, and a name that is empty or holds a
        // space or colon is not valid in HTTP.
        var request = WebAssetLoader.Get("http://127.0.0.1/x");

        Assert.Throws<ArgumentException>(() => request.SetHeader(name, value));

        Assert.Empty(request.Headers);
    }
}
