/*
 * Follows web requests through the registry behind WebAssetLoader: looked up by URL, shared while
 * pending, and removed when they finish or cannot start. A WebAssetHost supplies the engine and
 * the frames that drive requests, and a LoopbackServer answers them, in some tests only after a
 * gate opens. PendingCount and object identity show whether a URL is still registered. Step and
 * Waiter supply the coroutines, one as a task to run after an error and the other as a caller that
 * is destroyed while it waits.
 */
using System.Collections;
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;
using Tintwell.Tests.Support;
using Tintwell.Utility.Network;

namespace Tintwell.Tests.Network;

[Collection(EngineCollection.Name)]
public sealed class WebAssetRegistryTests
{
    [Theory]
    [InlineData(CachingStrategy.None)]
    [InlineData(CachingStrategy.LocalFirst)]
    [InlineData(CachingStrategy.RemoteFirst)]
    public void Same_url_gives_one_request_and_one_transfer_for_every_caller(CachingStrategy strategy)
    {
        using var web = new WebAssetHost();
        // The response waits for this gate, so the second caller surely joins while the transfer
        // is still open.
        var gate = new TaskCompletionSource();
        using var server = new LoopbackServer(async (_, s, _) =>
        {
            await gate.Task;
            await LoopbackServer.Respond(s, 200, "OK", "shared");
        });
        var url = server.Url("/index.json");
        var first = new List<string>();
        var second = new List<string>();
        var completions = 0;

        var a = WebAssetLoader.Request(url).Caching(strategy, URLManager.GetCacheLocationFromUrl).OnTextReceived(first.Add).OnCompleted(() => completions++);
        a.Run();
        // This caller sets no caching strategy, yet gets the object that already has one, because
        // the lookup goes by URL.
        var b = WebAssetLoader.Request(url).OnTextReceived(second.Add);
        // The second caller starts it too, as callers that do not know of each other do.
        b.Run();
        web.PumpUntil(() => server.Requests.Count == 1);
        gate.SetResult();
        web.PumpUntil(() => completions > 0);
        // Gives a second transfer or completion time to appear before the counts are checked.
        web.PumpFor(TimeSpan.FromMilliseconds(30));

        Assert.Same(a, b);
        // The first request of a host gets ID 0. This holds for all three strategies in turn, so
        // numbering has to start afresh with each host.
        Assert.Equal(0u, a.ID);
        Assert.Equal(["shared"], first);
        Assert.Equal(["shared"], second);
        Assert.Equal(1, completions);
        Assert.Single(server.Requests);

        // Completion freed the URL, so asking again gives a new request with a higher ID and not
        // the finished one.
        var c = WebAssetLoader.Request(url);
        Assert.NotSame(a, c);
        Assert.True(c.ID > a.ID);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\t\n")]
    public void Empty_url_is_an_argument_error_and_registers_nothing(string url)
    {
        using var web = new WebAssetHost();

        var e = Assert.Throws<ArgumentException>(() => WebAssetLoader.Request(url));

        Assert.Equal("url", e.ParamName);
        // Only the start is compared, because ArgumentException appends the parameter name to its
        // message.
        Assert.StartsWith("WebAssetLoader new request error: url parameter shouldn't be empty", e.Message);
        Assert.Equal(0, WebAssetLoader.PendingCount);
    }

    [Theory]
    [InlineData("relative/path.json")]
    [InlineData("not a url")]
    public void Text_that_is_neither_url_nor_full_path_is_refused(string url)
    {
        using var web = new WebAssetHost();

        Assert.Throws<ArgumentException>(() => WebAssetLoader.Request(url));

        Assert.Equal(0, WebAssetLoader.PendingCount);
    }

    [Fact]
    public void Local_path_becomes_a_file_uri_and_reads_the_file()
    {
        using var web = new WebAssetHost();
        // The space and the "#" have to be escaped in the file URI. An unescaped "#" would begin a
        // fragment and cut the file name short.
        var path = Path.Combine(web.ContentPath, "Repositories", "with space #1.json");
        URLManager.BytesToFile("{\"local\":true}"u8.ToArray(), path);
        string? text = null;

        var request = WebAssetLoader.Get(path).OnTextReceived(t => text = t);
        web.RunToCompletion(request);

        Assert.StartsWith("file:///", request.URL);
        Assert.Equal("{\"local\":true}", text);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_run()
    {
        using var web = new WebAssetHost();
        using var server = LoopbackServer.Serving("body");
        var seen = new List<string>();

        // The throwing handler is added first, so the second one gets the text only if each
        // handler's exception is caught separately.
        var request = WebAssetLoader.Get(server.Url("/x.json"))
            .OnTextReceived(_ => throw new InvalidOperationException("caller bug"))
            .OnTextReceived(seen.Add);
        web.RunToCompletion(request);

        Assert.Equal(["body"], seen);
        Assert.Contains(web.Lines(LogLevel.Exception), l => l.Contains("caller bug", StringComparison.Ordinal));
        Assert.False(request.Active);
        Assert.Equal(0, WebAssetLoader.PendingCount);
    }

    [Fact]
    public void After_error_tasks_run_in_order_even_when_one_throws()
    {
        using var web = new WebAssetHost();
        var order = new List<string>();

        web.RunToCompletion(WebAssetLoader.Get(LoopbackServer.OfflineUrl("/x.json"))
            .AfterError(Step(order, "first", fail: true))
            .AfterError(Step(order, "second", fail: false)));
        // The after-error tasks each wait a frame and may still be running when the completed
        // handlers have been called, so they need more pumping.
        web.PumpUntil(() => order.Count == 2);

        Assert.Equal(["first", "second"], order);
        Assert.Contains(web.Lines(LogLevel.Exception), l => l.Contains("after-error bug", StringComparison.Ordinal));
    }

    [Fact]
    public void Request_outlives_the_caller_that_waited_for_it()
    {
        using var web = new WebAssetHost();
        var gate = new TaskCompletionSource();
        using var server = new LoopbackServer(async (_, s, _) =>
        {
            await gate.Task;
            await LoopbackServer.Respond(s, 200, "OK", "late");
        });
        var url = server.Url("/preview.json");
        string? text = null;
        var request = WebAssetLoader.Get(url).OnTextReceived(t => text = t);
        var caller = new SceneObject("screen").AddComponent<Waiter>();
        caller.StartTask(caller.Wait(request));
        // The request must be in flight before its caller is destroyed; the closed gate then keeps
        // it there.
        web.PumpUntil(() => request.Active);

        // The screen goes away (a scene change) while its request is in flight.
        SceneObject.Destroy(caller.SceneObject);
        // Lets a frame pass with the caller destroyed before the response is released.
        web.Host.Step();
        gate.SetResult();
        web.PumpUntil(() => text != null);

        Assert.Equal("late", text);
        // The text arrived although the waiting coroutine never went on, so the transfer does not
        // depend on the caller's task.
        Assert.False(caller.Resumed);
        Assert.False(request.Active);
        Assert.Equal(0, WebAssetLoader.PendingCount);
        Assert.NotSame(request, WebAssetLoader.Request(url));
    }

    [Fact]
    public void Missing_decoder_fails_at_start_and_leaves_nothing_registered()
    {
        using var web = new WebAssetHost(registerDecoders: false);
        var request = WebAssetLoader.Get("http://127.0.0.1/p.png").AssetType(WebAssetContentType.Texture);

        // The exception comes straight out of Run, with no frame pumped. The request must also
        // leave the registry, or later callers for this URL would be handed one that never ran.
        var e = Assert.Throws<InvalidOperationException>(request.Run);

        Assert.Contains("Texture", e.Message);
        Assert.Equal(0, WebAssetLoader.PendingCount);
    }

    /// <summary>
    /// Waits one frame, then records its name before it may throw, so a failing step still shows
    /// its place in the order.
    /// </summary>
    private static IEnumerator Step(List<string> order, string name, bool fail)
    {
        yield return null;
        order.Add(name);
        if (fail) throw new InvalidOperationException("after-error bug");
    }

    /// <summary>
    /// Stands for a screen that waits for a request. Resumed turns true only if its coroutine
    /// continues after the request has ended.
    /// </summary>
    private sealed class Waiter : Component
    {
        public bool Resumed { get; private set; }

        public IEnumerator Wait(WebAssetRequest request)
        {
            yield return request.Start();
            Resumed = true;
        }
    }
}
