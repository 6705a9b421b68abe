/*
 * Checks what a transfer allows at each stage of its life: settings only before sending, results
 * only after the main thread drains the queue, and data released after disposal. Most cases read a
 * small local file, which the constructor writes and Dispose deletes, so the outcome does not
 * depend on a server. Tests that look at the moment before completion wait without draining, then
 * drain the queue themselves.
 */
using System.Text;
using Tintwell.Platform.Net;
using Tintwell.Platform.Runtime;
using Tintwell.Tests.Support;

namespace Tintwell.Platform.Tests.Net;

public sealed class WebTransferLifecycleTests : IDisposable
{
    private readonly MainThreadQueue queue = new();
    /// <summary>
    /// xUnit builds a new instance per test, so the fresh Guid gives each test its own file.
    /// </summary>
    private readonly string file = Path.Combine(Path.GetTempPath(), $"tintwell-net-{Guid.NewGuid():N}.txt");

    public WebTransferLifecycleTests() => File.WriteAllText(file, "hello");

    public void Dispose() => File.Delete(file);

    [Fact]
    public async Task Completion_runs_only_when_the_main_thread_drains_the_queue()
    {
        var callbackThreads = new List<int>();
        var t = WebTransfer.Get(queue, UrlUtility.FileUri(file));
        t.Completed += _ => callbackThreads.Add(Environment.CurrentManagedThreadId);
        // Recording -1 when IsDone is still false lets the later thread comparison also prove that
        // the callback sees a finished transfer.
        t.Send(done => callbackThreads.Add(done.IsDone ? Environment.CurrentManagedThreadId : -1));
        var task = t.Completion;

        // A queued item is the sign that the background work has ended; this wait does not drain
        // it.
        await Pump.Until(() => queue.Count > 0);
        // The background work is over, yet nothing of it shows until the frame loop drains.
        Assert.False(t.IsDone);
        Assert.Equal(WebTransferResult.InProgress, t.Result);
        Assert.Equal("", t.Text);
        Assert.Empty(callbackThreads);
        Assert.False(task.IsCompleted);

        // Read after the await, because the test may have resumed on another thread. Drain runs
        // callbacks on the thread that calls it.
        var mainThreadId = Environment.CurrentManagedThreadId;
        queue.Drain();

        Assert.True(t.IsDone);
        Assert.Equal([mainThreadId, mainThreadId], callbackThreads);
        Assert.Same(t, await task);
        Assert.Equal("hello", t.Text);
    }

    [Fact]
    public async Task A_throwing_callback_still_raises_the_event_and_completes_the_task()
    {
        var raised = false;
        var t = WebTransfer.Get(queue, UrlUtility.FileUri(file));
        t.Completed += _ => raised = true;
        t.Send(_ => throw new InvalidOperationException("game code failed"));
        var task = t.Completion;
        var errors = new List<Exception>();

        // Drains by hand rather than through Pump.UntilDone, so that the callback's exception is
        // collected in the list.
        await Pump.Until(() =>
        {
            queue.Drain(errors.Add);
            return t.IsDone;
        });

        Assert.True(raised);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal("game code failed", Assert.Single(errors).Message);
    }

    /// <summary>
    /// Each action must throw once Send has been called; the name only labels the row.
    /// </summary>
    public static TheoryData<string, Action<WebTransfer>> ChangesAfterSend => new()
    {
        { "header", t => t.SetRequestHeader("X-A", "1") },
        { "timeout", t => t.TimeoutSeconds = 5 },
        { "bound", t => t.MaxResponseBytes = 5 },
        { "send again", t => t.Send() },
    };

    [Theory]
    [MemberData(nameof(ChangesAfterSend))]
    public async Task A_sent_transfer_cannot_be_changed_or_resent(string _, Action<WebTransfer> change)
    {
        var t = WebTransfer.Get(queue, UrlUtility.FileUri(file));
        t.Send();

        Assert.Throws<InvalidOperationException>(() => change(t));
        // The rejected change must leave the running transfer unharmed, so it still has to
        // succeed.
        await Pump.UntilDone(t, queue);
        Assert.Equal(WebTransferResult.Success, t.Result);
    }

    /// <summary>
    /// Line breaks in a value could start a new header, and a space or colon does not belong in a
    /// name.
    /// </summary>
    [Theory]
    [InlineData("X-Evil", "a\r\nX-Injected: 1")]
    [InlineData("X-Evil", "a\nb")]
    [InlineData("X-Evil", "a\0b")]
    [InlineData("Bad Name", "v")]
    [InlineData("Bad:Name", "v")]
    [InlineData("", "v")]
    public void Header_that_could_break_the_request_is_refused(string name, string value)
    {
        var t = WebTransfer.Get(queue, new Uri("http://127.0.0.1/"));

        Assert.Throws<ArgumentException>(() => t.SetRequestHeader(name, value));
        // A refused header must leave no trace in the list.
        Assert.Empty(t.RequestHeaders);
    }

    /// <summary>
    /// NaN needs a check of its own, since comparing it with zero is false either way.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void Timeout_must_be_zero_or_positive(double seconds)
    {
        var t = WebTransfer.Get(queue, new Uri("http://127.0.0.1/"));

        Assert.Throws<ArgumentOutOfRangeException>(() => t.TimeoutSeconds = seconds);
    }

    [Fact]
    public void Get_and_head_take_no_body()
    {
        var t = WebTransfer.Get(queue, new Uri("http://127.0.0.1/"));

        Assert.Throws<InvalidOperationException>(() => t.SetUploadData([1], "application/octet-stream"));
    }

    [Fact]
    public async Task Disposing_a_running_transfer_aborts_it_and_releases_the_data_at_completion()
    {
        await using var server = new LoopbackServer(async (_, s, ct) =>
        {
            // Ten bytes are announced and five sent, so the transfer is still running when it is
            // disposed.
            await LoopbackServer.WriteHead(s, 200, "OK", 10);
            await s.WriteAsync("12345"u8.ToArray(), ct);
            await Task.Delay(TimeSpan.FromSeconds(30), ct);
        });
        var t = WebTransfer.Get(queue, server.Uri());
        t.Send();
        await Pump.Until(() => t.DownloadedBytes == 5);

        t.Dispose();
        await Pump.UntilDone(t, queue);

        Assert.Equal(WebTransferResult.Aborted, t.Result);
        // Five bytes had arrived, so an empty result shows that they were released.
        Assert.Empty(t.Data);
    }
}
