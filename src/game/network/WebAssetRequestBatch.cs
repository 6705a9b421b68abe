using System.Collections;

namespace Tintwell.Utility.Network;

/// <summary>
/// Runs many requests with at most <see cref="MaxActive"/> in flight at once, in the order added.
/// It does not look at outcomes: a failed request simply ends and frees its place. The batch and
/// its requests run as tasks of the <see cref="WebAssetLoader"/> object.
/// </summary>
public sealed class WebAssetRequestBatch
{
    private readonly uint maxActive;
    private readonly Queue<WebAssetRequest> queue = new();
    private uint numActive;
    private Action complete = delegate { };

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="maxActive"/> is 0.</exception>
    public WebAssetRequestBatch(uint maxActive)
    {
        if (maxActive < 1) throw new ArgumentOutOfRangeException(nameof(maxActive), "Must be at least one");
        this.maxActive = maxActive;
    }

    /// <summary>Most requests of the batch in flight at once.</summary>
    public uint MaxActive => maxActive;

    /// <summary>Requests of the batch in flight now.</summary>
    public uint NumActive => numActive;

    /// <summary>True from <see cref="Start"/> until the complete handlers have run.</summary>
    public bool Started { get; private set; }

    /// <summary>True while requests wait in the queue or are in flight.</summary>
    public bool Busy => queue.Count > 0 || numActive > 0;

    /// <summary>Queues a request; while the batch runs, it starts at once if there is room.</summary>
    public WebAssetRequestBatch Add(WebAssetRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        queue.Enqueue(request);
        if (Started) StartNextRequest();
        return this;
    }

    /// <summary>Called once the started batch has run dry.</summary>
    public WebAssetRequestBatch OnComplete(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        complete = EventList.Add(complete, handler);
        return this;
    }

    /// <summary>
    /// A task that runs the batch until it is empty and idle, then raises the complete handlers. An
    /// empty batch completes at once. Started again while it runs, it only waits for that run.
    /// </summary>
    public IEnumerator Start()
    {
        if (!Started) WebAssetLoader.StartOnLoader(Perform());
        while (Started) yield return null;
    }

    /// <summary>Starts the batch on the <see cref="WebAssetLoader"/> object without waiting.</summary>
    public void Run()
    {
        if (!Started) WebAssetLoader.StartOnLoader(Perform());
    }

    private IEnumerator Perform()
    {
        Started = true;
        try
        {
            StartNextRequest();
            while (Busy) yield return null;
            HandlerCalls.Raise(complete);
        }
        finally
        {
            Started = false;
        }
    }

    private void StartNextRequest()
    {
        while (numActive < maxActive && queue.Count > 0)
        {
            var request = queue.Dequeue();
            numActive++;
            if (WebAssetLoader.StartOnLoader(RunRequest(request)) == null) numActive--;
        }
    }

    private IEnumerator RunRequest(WebAssetRequest request)
    {
        yield return GuardedRoutine.Run(request.Start(), typeof(WebAssetRequestBatch));
        numActive--;
        if (queue.Count > 0) StartNextRequest();
    }
}
