using Tintwell.Platform.Core;

namespace Tintwell.Platform.Storage;

/// <summary>
/// File writes that must not hold up a frame: each runs on a worker thread, one after another in
/// the order they were queued, so two writes of one file land in the order they were made. Each
/// write handles its own errors; one that throws anyway is logged and the next still runs.
/// Once closed, writes run at once on the caller's thread.
/// </summary>
public sealed class WriteQueue : IDisposable
{
    [ThreadStatic]
    private static bool onWorker;

    private readonly object gate = new();
    private Task tail = Task.CompletedTask;
    private int pending;
    private bool closed;

    /// <summary>Writes queued and not finished yet.</summary>
    public int Pending
    {
        get
        {
            lock (gate) return pending;
        }
    }

    /// <summary>Queues a write after every write queued before it.</summary>
    public void Enqueue(Action write)
    {
        ArgumentNullException.ThrowIfNull(write);
        lock (gate)
        {
            // A write that queues more while the queue closes still goes after itself.
            if (!closed || onWorker)
            {
                pending++;
                tail = tail.ContinueWith(_ => Run(write), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
                return;
            }
        }
        Run(write, counted: false);
    }

    /// <summary>
    /// Waits until every write queued so far has finished. A write that waits would wait for
    /// itself, so on the worker this returns at once: what it queued runs after it anyway.
    /// </summary>
    public void Wait()
    {
        if (onWorker) return;
        Task last;
        lock (gate) last = tail;
        last.Wait();
    }

    /// <summary>Waits for the writes in flight and those they queue; later writes run on the caller's thread.</summary>
    public void Dispose()
    {
        lock (gate) closed = true;
        if (onWorker) return;
        while (true)
        {
            Task last;
            lock (gate) last = tail;
            last.Wait();
            lock (gate)
                if (ReferenceEquals(last, tail)) return;
        }
    }

    private void Run(Action write, bool counted = true)
    {
        var wasOnWorker = onWorker;
        onWorker = counted || wasOnWorker;
        try
        {
            write();
        }
        catch (Exception e)
        {
            PlatformLog.Exception(e);
        }
        finally
        {
            onWorker = wasOnWorker;
            if (counted)
            {
                lock (gate) pending--;
            }
        }
    }
}
