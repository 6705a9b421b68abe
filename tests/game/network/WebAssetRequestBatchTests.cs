/*
 * Checks that a batch from WebAssetLoader limits how many of its requests run at once, goes on
 * after failures and reports completion once per run. Requests are added, Run starts the batch,
 * and pumped frames move it along until OnComplete is called. The limit is measured from both
 * ends, by the batch's NumActive and by the requests the server is holding.
 */
using Tintwell.Tests.Support;
using Tintwell.Utility.Network;

namespace Tintwell.Tests.Network;

[Collection(EngineCollection.Name)]
public sealed class WebAssetRequestBatchTests
{
    /// <summary>
    /// The rows cover more requests than places, strictly one at a time, and fewer requests than
    /// places.
    /// </summary>
    [Theory]
    [InlineData(20, 9)]
    [InlineData(5, 1)]
    [InlineData(3, 10)]
    public void Batch_keeps_at_most_max_active_in_flight_and_completes_once_after_the_last(int count, int maxActive)
    {
        using var web = new WebAssetHost();
        var gate = new TaskCompletionSource();
        using var server = new LoopbackServer(async (r, s, _) =>
        {
            await gate.Task;
            await LoopbackServer.Respond(s, 200, "OK", r.Target);
        });
        var batch = WebAssetLoader.Batch((uint)maxActive);
        var finished = new List<string>();
        var completeCalls = 0;
        var finishedAtComplete = -1;
        uint mostActive = 0;
        for (var i = 0; i < count; i++)
        {
            // Declared inside the loop so that each completion handler captures its own path.
            var path = $"/chunk/{i}.json";
            batch.Add(WebAssetLoader.Get(server.Url(path)).OnCompleted(() => finished.Add(path)));
        }
        batch.OnComplete(() =>
        {
            completeCalls++;
            // Records how many requests had finished when the batch reported completion. A report
            // that comes too early leaves this below count.
            finishedAtComplete = finished.Count;
        });
        void Watch() => mostActive = Math.Max(mostActive, batch.NumActive);

        batch.Run();
        // The number that can be open together: 9 for 20 requests with limit 9, but 3 for 3
        // requests with limit 10.
        var bound = Math.Min(count, maxActive);
        web.PumpUntil(() => server.InFlight == bound, Watch);
        // Held at the server, the first ones keep the rest waiting: nothing more is sent.
        web.PumpFor(TimeSpan.FromMilliseconds(100), Watch);
        Assert.Equal(bound, server.Requests.Count);
        gate.SetResult();
        web.PumpUntil(() => completeCalls > 0, Watch);
        // Leaves time for a wrong second completion call to show up.
        web.PumpFor(TimeSpan.FromMilliseconds(30));

        Assert.Equal(bound, server.MaxInFlight);
        Assert.Equal((uint)bound, mostActive);
        Assert.Equal(count, server.Requests.Count);
        Assert.Equal(1, completeCalls);
        Assert.Equal(count, finishedAtComplete);
        Assert.False(batch.Busy);
        Assert.False(batch.Started);
    }

    [Fact]
    public void Empty_batch_completes_at_once()
    {
        using var web = new WebAssetHost();
        var completeCalls = 0;
        var batch = WebAssetLoader.Batch(5).OnComplete(() => completeCalls++);

        var task = batch.Start();

        // The task is stepped by hand, without frames. An empty batch has nothing to wait for, so
        // the first step already reports the end and OnComplete has been called.
        Assert.False(task.MoveNext());
        Assert.Equal(1, completeCalls);
        Assert.False(batch.Started);
    }

    [Fact]
    public void Failed_requests_free_their_places_and_requests_added_while_running_start_at_once()
    {
        using var web = new WebAssetHost();
        using var server = LoopbackServer.Serving("ok");
        var errors = 0;
        var texts = 0;
        var completeCalls = 0;
        var batch = WebAssetLoader.Batch(2).OnComplete(() => completeCalls++);
        // Five failing requests share two places. If a failure kept its place, the batch would
        // stall after two and the pump below would time out.
        for (var i = 0; i < 5; i++) batch.Add(WebAssetLoader.Get(LoopbackServer.OfflineUrl($"/{i}")).OnError(_ => errors++));

        batch.Run();
        Assert.True(batch.Started);
        // Added after Run, but still part of this run: the single completion has to wait for it as
        // well.
        batch.Add(WebAssetLoader.Get(server.Url("/late.json")).OnTextReceived(_ => texts++));
        web.PumpUntil(() => completeCalls > 0);

        Assert.Equal(5, errors);
        Assert.Equal(1, texts);
        Assert.Equal(1, completeCalls);
    }

    [Fact]
    public void Batch_can_run_again_after_it_completed()
    {
        using var web = new WebAssetHost();
        using var server = LoopbackServer.Serving("ok");
        var completeCalls = 0;
        var batch = WebAssetLoader.Batch(3).OnComplete(() => completeCalls++);

        batch.Add(WebAssetLoader.Get(server.Url("/a.json"))).Run();
        web.PumpUntil(() => completeCalls == 1);
        // The same URL again. The first request has finished and left the registry, so this is a
        // new one and the server sees two.
        batch.Add(WebAssetLoader.Get(server.Url("/a.json"))).Run();
        web.PumpUntil(() => completeCalls == 2);

        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void Batch_of_zero_is_an_argument_error()
    {
        // Needs no host, because the argument is checked before an engine is required. The limit
        // is unsigned, so zero is the only value below one.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => WebAssetLoader.Batch(0));

        Assert.Equal("maxActive", e.ParamName);
        Assert.StartsWith("Must be at least one", e.Message);
    }
}
