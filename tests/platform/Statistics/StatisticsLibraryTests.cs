/*
 * Runs the statistics library against a real HTTP server on the loopback address and checks what
 * is posted, in which order, and what is kept in the queue file. Work advances only as the host is
 * stepped: a test calls Init, sends events, then steps until the library is idle before it looks
 * at the server's requests or the file. A second StatisticsHost over the same directory stands for
 * the next run of the app. The other cases cover a full queue, refused and failed posts, damaged
 * files, slow servers, calls through the Java bridge and bad endpoints.
 */
using System.Text.Json;
using Tintwell.Platform.Statistics;
using Tintwell.Platform.Tests.Net;
using Tintwell.Platform.Tests.Storage;
using Tintwell.Tests.Support;

namespace Tintwell.Platform.Tests.Statistics;

[Collection(EngineCollection.Name)]
public sealed class StatisticsLibraryTests
{
    [Fact]
    public async Task Each_event_is_posted_as_json_in_the_order_sent()
    {
        await using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 200, "OK", "{}"));
        using var dir = new TempDirectory();
        using var stats = new StatisticsHost(dir.Path);

        stats.Library.Init("Tintwell", server.Uri("/event").ToString());
        stats.Library.EventStart("notification");
        stats.Library.EventAds("adsview", "admob", "interstitial", "", "");
        stats.Library.EventNativeAds("adsclick", 7, "Other app", "tile.png", "org.example.other");
        stats.Library.EventLevelEnd("42", 95L, 3);
        stats.StepUntilIdle();

        var requests = server.Requests.ToArray();
        Assert.All(requests, r =>
        {
            Assert.Equal("POST", r.Method);
            Assert.Equal("/event", r.Target);
            Assert.StartsWith("application/json", r.Header("Content-Type") ?? "", StringComparison.Ordinal);
        });
        var events = requests.Select(r => JsonDocument.Parse(Body(r)).RootElement).ToArray();
        Assert.Equal(["start", "ads", "nativeAds", "levelEnd"], events.Select(e => e.GetProperty("event").GetString()));
        Assert.All(events, e =>
        {
            Assert.Equal("Tintwell", e.GetProperty("publisher").GetString());
            Assert.Equal("org.tintwell.test", e.GetProperty("app").GetString());
            // The first 16 characters end at the minute, so seconds passing while the host is
            // stepped do not matter. A fixed date can be expected only because the time does not
            // come from the machine's clock.
            Assert.Equal("2026-01-15T10:00", e.GetProperty("time").GetString()![..16]);
        });
        // Four events must carry four different ids.
        Assert.Equal(4, events.Select(e => e.GetProperty("id").GetString()).Distinct().Count());
        Assert.Equal("notification", events[0].GetProperty("source").GetString());
        Assert.Equal("interstitial", events[1].GetProperty("adsType").GetString());
        Assert.Equal(7, events[2].GetProperty("pos").GetInt32());
        Assert.Equal("tile.png", events[2].GetProperty("imgFileName").GetString());
        Assert.Equal(95L, events[3].GetProperty("timeSec").GetInt64());
        Assert.Equal(3, events[3].GetProperty("position").GetInt32());
        // The queue file is rewritten off the main thread: once every event is out it goes.
        stats.StepUntil(() => !File.Exists(stats.Library.QueueFilePath));
    }

    [Fact]
    public async Task Events_sent_while_offline_wait_in_the_file_and_go_out_in_the_next_run()
    {
        using var dir = new TempDirectory();
        // Nothing is expected to listen on this port, so posts to it fail as they would offline.
        var offline = $"http://127.0.0.1:{LoopbackServer.UnusedPort()}/event";
        // The block disposes the first host before the second opens the same directory, so the two
        // never share the queue file.
        using (var first = new StatisticsHost(dir.Path))
        {
            first.Library.Init("Tintwell", offline);
            foreach (var source in new[] { "a", "b", "c" }) first.Library.EventStart(source);
            // The file holds one event per line, so three lines mean all three are stored.
            // File.Exists comes first because ReadAllLines throws when the file is missing.
            first.StepUntil(() => first.Library.IsRestored && File.Exists(first.Library.QueueFilePath) && File.ReadAllLines(first.Library.QueueFilePath).Length == 3);
            // More frames give failed posts the chance to drop events, which they must not do.
            first.Host.Step(20);
            Assert.Equal(3, first.Library.QueuedCount);
        }

        await using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 204, "No Content", ""));
        using var second = new StatisticsHost(dir.Path);
        second.Library.Init("Tintwell", server.Uri("/event").ToString());
        // Sent without waiting for IsRestored, so the order asserted below requires the events
        // read from the file to go ahead of this one.
        second.Library.EventStart("d");
        second.StepUntilIdle();

        Assert.Equal(["a", "b", "c", "d"], server.Requests.Select(r => JsonDocument.Parse(Body(r)).RootElement.GetProperty("source").GetString()));
        second.StepUntil(() => !File.Exists(second.Library.QueueFilePath));
    }

    [Fact]
    public void The_queue_keeps_only_the_newest_events_when_full()
    {
        using var dir = new TempDirectory();
        // The long retry delay keeps the next attempt far off, so after the first failure the
        // library can become idle with events still queued.
        using var stats = new StatisticsHost(dir.Path, new StatisticsLibraryOptions { MaxQueuedEvents = 3, RetrySeconds = 60, MaxRetrySeconds = 60 });
        stats.Library.Init("Tintwell", $"http://127.0.0.1:{LoopbackServer.UnusedPort()}/event");
        stats.StepUntil(() => stats.Library.IsRestored);

        // With room for three, 1, 2 and 3 fill the queue; 4 then pushes out 2, and 5 pushes out 3.
        foreach (var source in new[] { "1", "2", "3", "4", "5" }) stats.Library.EventStart(source);
        // No server answers, so the queue cannot empty. This waits just for the post to end and
        // the file to be written.
        stats.StepUntilIdle(empty: false);
        stats.Library.Dispose();

        var kept = File.ReadAllLines(stats.Library.QueueFilePath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("source").GetString());
        // The first event was already on its way when the queue filled, so it stays until it comes back.
        Assert.Equal(["1", "4", "5"], kept);
        Assert.Contains(stats.Host.LogLines, l => l.Contains("the queue is full", StringComparison.Ordinal));
    }

    /// <summary>
    /// posts is the number of requests the server should see. 400 and 404 drop the event after one;
    /// 500 and 503 lead to a second, and so does 429, although it is also a 4xx status.
    /// </summary>
    [Theory]
    [InlineData(400, 1)]
    [InlineData(404, 1)]
    [InlineData(500, 2)]
    [InlineData(503, 2)]
    [InlineData(429, 2)]
    public async Task A_refused_event_is_dropped_and_a_failed_post_is_tried_again(int status, int posts)
    {
        // Counts requests so that the first gets the status under test and later ones get 200. The
        // increment is atomic because requests may be handled on different threads.
        var answered = 0;
        await using var server = new LoopbackServer((_, s, _) =>
            Interlocked.Increment(ref answered) == 1 ? LoopbackServer.Respond(s, status, "First", "") : LoopbackServer.Respond(s, 200, "OK", ""));
        using var dir = new TempDirectory();
        using var stats = new StatisticsHost(dir.Path);

        stats.Library.Init("Tintwell", server.Uri("/event").ToString());
        stats.Library.EventStart("x");
        stats.StepUntilIdle();

        Assert.Equal(posts, server.Requests.Count);
        // A repeated post carries the id of the first, so a receiver can recognise an event it
        // already has.
        Assert.Single(server.Requests.Select(r => JsonDocument.Parse(Body(r)).RootElement.GetProperty("id").GetString()).Distinct());
    }

    [Fact]
    public async Task Unreadable_lines_of_the_queue_file_are_skipped()
    {
        await using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 200, "OK", ""));
        using var dir = new TempDirectory();
        // Written before the library exists, as a file left by an earlier run. The three bad lines
        // fail in different ways: no JSON, JSON that is not an object, and an object without
        // "event".
        File.WriteAllText(dir[StatisticsLibrary.QUEUE_FILE_NAME], "{\"event\":\"start\",\"id\":\"k1\",\"source\":\"kept\"}\nnot json\n[1,2]\n{\"id\":\"no-event\"}\n");
        using var stats = new StatisticsHost(dir.Path);

        stats.Library.Init("Tintwell", server.Uri("/event").ToString());
        stats.StepUntilIdle();

        Assert.Equal(["kept"], server.Requests.Select(r => JsonDocument.Parse(Body(r)).RootElement.GetProperty("source").GetString()));
        Assert.Contains(stats.Host.LogLines, l => l.Contains("3 unreadable line(s)", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Frames_run_on_while_a_post_waits_for_the_server()
    {
        // Holds back the server's answer until the test completes it, which keeps the post in
        // flight for as long as the test needs.
        var release = new TaskCompletionSource();
        await using var server = new LoopbackServer(async (_, s, _) =>
        {
            await release.Task;
            await LoopbackServer.Respond(s, 200, "OK", "");
        });
        using var dir = new TempDirectory();
        using var stats = new StatisticsHost(dir.Path);
        stats.Library.Init("Tintwell", server.Uri("/event").ToString());
        stats.StepUntil(() => stats.Library.IsRestored);

        stats.Library.EventStart("slow");
        var frames = stats.Host.Engine.Time.FrameCount;
        // Waits until the request has reached the server, so the 30 frames below run while the
        // post is truly waiting. These steps count as frames too, hence >= rather than an exact
        // number.
        stats.StepUntil(() => !server.Requests.IsEmpty);
        stats.Host.Step(30);

        Assert.True(stats.Library.IsSending);
        Assert.True(stats.Host.Engine.Time.FrameCount >= frames + 30);
        // Has to come before StepUntilIdle, which would otherwise time out waiting for a post that
        // cannot end.
        release.SetResult();
        stats.StepUntilIdle();
    }

    [Fact]
    public async Task The_library_answers_as_its_java_class()
    {
        await using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 200, "OK", ""));
        using var dir = new TempDirectory();
        using var stats = new StatisticsHost(dir.Path);
        var bridge = Tintwell.Platform.Bridge.JavaBridge.For(stats.Host.Engine);
        stats.Library.Register(bridge);
        var plugin = new Tintwell.Platform.Bridge.JavaClassProxy(StatisticsLibrary.CLASS_NAME);
        var context = bridge.CurrentActivity.Call<Tintwell.Platform.Bridge.JavaObjectProxy>("getApplicationContext");

        plugin.CallStatic("init", context, "Tintwell", server.Uri("/event").ToString());
        plugin.CallStatic("eventNativeAds", "adsview", 2, "Other", "tile.png", "org.example.other");
        plugin.CallStatic("eventAds", "adsclick", "admob", "banner", "", "");
        plugin.CallStatic("eventLevelEnd", "42", 95L, 3);
        // The position is passed as the string "2" instead of an int, so the bridge finds no match
        // and throws. Nothing is queued by this call, which is why three events are expected
        // below.
        Assert.Throws<Tintwell.Platform.Bridge.JavaBridgeException>(() => plugin.CallStatic("eventNativeAds", "adsview", "2", "Other", "tile.png", "org.example.other"));
        stats.StepUntilIdle();

        Assert.Equal(["nativeAds", "ads", "levelEnd"], server.Requests.Select(r => JsonDocument.Parse(Body(r)).RootElement.GetProperty("event").GetString()));
    }

    /// <summary>
    /// The empty text and "/event" name no host; the other two are absolute addresses with a scheme
    /// other than http or https. On Unix, .NET parses "/event" as an absolute file URI, so checking
    /// for an absolute address alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/event")]
    [InlineData("ftp://stats.example.org/event")]
    [InlineData("file:///srv/event")]
    public void An_endpoint_that_is_no_web_address_is_refused(string endpoint)
    {
        using var dir = new TempDirectory();
        using var stats = new StatisticsHost(dir.Path);

        Assert.Throws<ArgumentException>(() => stats.Library.Init("Tintwell", endpoint));
        // The refused Init leaves the library uninitialised, so sending an event throws instead of
        // queueing it.
        Assert.Throws<InvalidOperationException>(() => stats.Library.EventStart(""));
    }

    private static string Body(ServerRequest r) => System.Text.Encoding.UTF8.GetString(r.Body);
}
