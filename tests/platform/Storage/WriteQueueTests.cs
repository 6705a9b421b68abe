/*
 * Tests a queue that runs writes one after another away from the caller's thread. The first test
 * queues fifty and checks order, overlap, thread and a failure in the middle; the second holds a
 * write at a gate to check waiting from inside a write and closing while one is in flight. Results
 * are gathered in concurrent collections, because the writes fill them from another thread.
 */
using System.Collections.Concurrent;
using Tintwell.Platform.Core;
using Tintwell.Platform.Storage;

namespace Tintwell.Platform.Tests.Storage;

[Collection(PlatformLogCollection.Name)]
public sealed class WriteQueueTests
{
    [Fact]
    public void Writes_run_off_the_caller_one_at_a_time_in_order_and_one_that_throws_does_not_stop_the_rest()
    {
        var logged = new ConcurrentQueue<string>();
        PlatformLog.SetSink((_, message) => logged.Enqueue(message));
        try
        {
            using var queue = new WriteQueue();
            var order = new ConcurrentQueue<int>();
            var running = 0;
            var overlapped = false;
            var caller = Environment.CurrentManagedThreadId;
            var threads = new ConcurrentBag<int>();
            for (var i = 0; i < 50; i++)
            {
                // The loop variable is shared by all the lambdas, so each one needs its own copy
                // to record the right number.
                var n = i;
                queue.Enqueue(() =>
                {
                    if (Interlocked.Increment(ref running) > 1) overlapped = true;
                    threads.Add(Environment.CurrentManagedThreadId);
                    Thread.SpinWait(1000);
                    order.Enqueue(n);
                    Interlocked.Decrement(ref running);
                    // Thrown after the number is recorded and the counter lowered, so write 10
                    // still counts in the order and does not look like an overlap.
                    if (n == 10) throw new IOException("disk full");
                });
            }
            // The assertions below need all the writes to be finished.
            queue.Wait();

            Assert.Equal(Enumerable.Range(0, 50), order);
            Assert.False(overlapped);
            Assert.DoesNotContain(caller, threads);
            Assert.Equal(0, queue.Pending);
            Assert.Contains(logged, m => m.Contains("disk full", StringComparison.Ordinal));
        }
        finally
        {
            PlatformLog.SetSink(null);
        }
    }

    [Fact]
    public void A_write_may_wait_for_the_queue_and_queue_more_and_closing_waits_then_runs_later_writes_at_once()
    {
        var queue = new WriteQueue();
        var done = new ConcurrentQueue<string>();
        using var gate = new ManualResetEventSlim();
        queue.Enqueue(() =>
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            // Waiting here would wait for itself: it returns, and what is queued now runs after.
            queue.Wait();
            queue.Enqueue(() => done.Enqueue("queued by a write"));
            done.Enqueue("first");
        });
        // The write is held at the gate, so it counts as pending whether or not it has started.
        Assert.Equal(1, queue.Pending);
        // Dispose blocks until the queue is empty, so it runs on its own thread and leaves this
        // one free to open the gate.
        var closer = new Thread(queue.Dispose);
        closer.Start();
        Assert.False(closer.Join(50)); // closing waits for the write in flight
        gate.Set();
        Assert.True(closer.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal(["first", "queued by a write"], done);

        var caller = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        // After closing, Enqueue runs the write on the calling thread before it returns, so ranOn
        // is already set below.
        queue.Enqueue(() => ranOn = Environment.CurrentManagedThreadId);
        Assert.Equal(caller, ranOn);
    }
}
