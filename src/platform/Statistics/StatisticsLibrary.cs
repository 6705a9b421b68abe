using System.Text;
using Tintwell.Platform.Bridge;
using Tintwell.Platform.Core;
using Tintwell.Platform.Net;
using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.Statistics;

/// <summary>
/// The desktop's statistics library: posts each event as JSON to the statistics endpoint, one
/// at a time and in order. Events that cannot be sent wait in a bounded queue file in the data
/// directory and go out later, in this run or the next. Posting, reading and writing the queue
/// run off the main thread, so no call blocks a frame.
/// </summary>
public sealed class StatisticsLibrary : IStatisticsLibrary, IDisposable
{
    /// <summary>The queue file's name in the data directory.</summary>
    public const string QUEUE_FILE_NAME = "statistics_queue.jsonl";

    public const string CONTENT_TYPE = "application/json";

    /// <summary>The Java class the game calls.</summary>
    public const string CLASS_NAME = "com.marrowick.stats.StatisticApi";

    private readonly Engine engine;
    private readonly StatisticsLibraryOptions options;
    private readonly StatisticsQueueFile file;
    private readonly List<QueuedEvent> queue = [];
    private StatisticsSender? sender;
    private Uri? endpoint;
    private bool restoring;
    private bool restored;
    private WebTransfer? inFlight;
    private int failures;
    private double retryAt;
    private bool disposed;

    /// <param name="engine">Whose main thread, clock and application facts the library uses.</param>
    /// <param name="queueFilePath">The queue file; by default <see cref="QUEUE_FILE_NAME"/> in the application's data directory.</param>
    public StatisticsLibrary(Engine engine, string? queueFilePath = null, StatisticsLibraryOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        this.options = options ?? new StatisticsLibraryOptions();
        this.options.Validate();
        var path = queueFilePath;
        if (string.IsNullOrEmpty(path))
        {
            var data = engine.AppInfo.PersistentDataPath;
            if (string.IsNullOrWhiteSpace(data))
                throw new InvalidOperationException("StatisticApi: the application has no data directory for the queue file");
            path = System.IO.Path.Combine(data, QUEUE_FILE_NAME);
        }
        file = new StatisticsQueueFile(path, this.options.MaxQueuedEvents, this.options.MaxEventBytes);
        engine.FrameEnded += RetryWhenDue;
    }

    public string QueueFilePath => file.Path;

    /// <summary>Events waiting to be sent (the one being posted included).</summary>
    public int QueuedCount => queue.Count;

    /// <summary>True while a post is under way.</summary>
    public bool IsSending => inFlight != null;

    /// <summary>True while the queue file is still being brought up to date, off the main thread.</summary>
    public bool IsWritingQueue => file.IsWriting;

    /// <summary>True once the queue of earlier runs has been read back.</summary>
    public bool IsRestored => restored;

    public Uri? Endpoint => endpoint;

    /// <summary>Makes this library the Java class <see cref="CLASS_NAME"/> of <paramref name="bridge"/>.</summary>
    public void Register(JavaBridge bridge)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        bridge.RegisterClass(CLASS_NAME, new JavaMethodTable()
            .AddVoid<JavaObjectProxy?, string?, string?>("init", (_, publisher, address) => Init(publisher ?? "", address ?? ""))
            .AddVoid<string?>("eventStart", source => EventStart(source ?? ""))
            .AddRaw("eventNativeAds", 5, a =>
            {
                EventNativeAds(Text(a, 0), Arg<int>(a, 1), Text(a, 2), Text(a, 3), Text(a, 4));
                return null;
            })
            .AddRaw("eventAds", 5, a =>
            {
                EventAds(Text(a, 0), Text(a, 1), Text(a, 2), Text(a, 3), Text(a, 4));
                return null;
            })
            .AddVoid<string?, long, int>("eventLevelEnd", (picId, timeSec, position) => EventLevelEnd(picId ?? "", timeSec, position)));
    }

    public void Init(string publisherName, string endpoint)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!Uri.TryCreate(endpoint, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"StatisticApi.init: the statistics endpoint must be an absolute http or https address, not \"{endpoint}\"", nameof(endpoint));
        var info = engine.AppInfo;
        sender = new StatisticsSender(publisherName ?? "", info.Identifier, info.Version, info.Platform.ToString());
        this.endpoint = uri;
        if (!restoring)
        {
            restoring = true;
            var mainThread = engine.MainThread;
            _ = file.ReadAsync().ContinueWith(t => mainThread.Post(() => Restore(t.IsCompletedSuccessfully ? t.Result : [])), TaskScheduler.Default);
        }
        Pump();
    }

    public void EventStart(string source) =>
        Enqueue(StatisticsEvent.START, ("source", source ?? ""));

    public void EventNativeAds(string action, int pos, string title, string imgFileName, string targetPkg) =>
        Enqueue(StatisticsEvent.NATIVE_ADS, ("action", action ?? ""), ("pos", pos), ("title", title ?? ""), ("imgFileName", imgFileName ?? ""), ("targetPkg", targetPkg ?? ""));

    public void EventAds(string action, string network, string adsType, string imgFileName, string targetPkg) =>
        Enqueue(StatisticsEvent.ADS, ("action", action ?? ""), ("network", network ?? ""), ("adsType", adsType ?? ""), ("imgFileName", imgFileName ?? ""), ("targetPkg", targetPkg ?? ""));

    public void EventLevelEnd(string picId, long timeSec, int position) =>
        Enqueue(StatisticsEvent.LEVEL_END, ("picId", picId ?? ""), ("timeSec", timeSec), ("position", position));

    private static string Text(object?[] args, int index) => Arg<string?>(args, index) ?? "";

    private static T Arg<T>(object?[] args, int index) =>
        JavaValues.TryFit<T>(args[index], out var value)
            ? value
            : throw new ArgumentException($"argument {index} is {JavaValues.Describe(args[index])}, not {typeof(T).Name}");

    /// <summary>Stops sending; what is still queued stays in the file for the next run.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        engine.FrameEnded -= RetryWhenDue;
        inFlight?.Dispose();
        inFlight = null;
        file.Flush(TimeSpan.FromSeconds(2));
    }

    private void Enqueue(string name, params (string key, object value)[] values)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var from = sender ?? throw new InvalidOperationException("StatisticApi: call init before sending events");
        var json = StatisticsEvent.Build(name, from, engine.Clock.UtcNow, values);
        if (Encoding.UTF8.GetByteCount(json) > options.MaxEventBytes)
        {
            PlatformLog.Warning($"StatisticApi: a \"{name}\" event of more than {options.MaxEventBytes} bytes was dropped");
            return;
        }
        queue.Add(new QueuedEvent(StatisticsEvent.IdOf(json)!, json));
        TrimToBound();
        Persist();
        Pump();
    }

    /// <summary>The events of earlier runs go before those of this run.</summary>
    private void Restore(List<QueuedEvent> earlier)
    {
        if (disposed) return;
        var known = new HashSet<string>(queue.Select(e => e.Id), StringComparer.Ordinal);
        queue.InsertRange(0, earlier.Where(e => known.Add(e.Id)));
        restored = true;
        TrimToBound();
        Persist();
        Pump();
    }

    private void TrimToBound()
    {
        var excess = queue.Count - options.MaxQueuedEvents;
        if (excess <= 0) return;
        // The event being posted stays; it goes out or comes back.
        var start = inFlight != null && queue.Count > 0 ? 1 : 0;
        excess = Math.Min(excess, queue.Count - start);
        queue.RemoveRange(start, excess);
        PlatformLog.Warning($"StatisticApi: the queue is full; the {excess} oldest event(s) were dropped");
    }

    // Until the earlier queue is back, a write would overwrite it with this run's events alone.
    private void Persist()
    {
        if (restored) file.Write(queue);
    }

    private void Pump()
    {
        if (disposed || !restored || inFlight != null || queue.Count == 0 || endpoint == null) return;
        if (engine.Clock.RealtimeSinceStartup < retryAt)
        {
            engine.Demand.RunFrameWithin(retryAt - engine.Clock.RealtimeSinceStartup);
            return;
        }
        var next = queue[0];
        var transfer = WebTransfer.Post(engine.MainThread, endpoint, Encoding.UTF8.GetBytes(next.Json), CONTENT_TYPE);
        transfer.TimeoutSeconds = options.TimeoutSeconds;
        transfer.MaxResponseBytes = 64 * 1024;
        inFlight = transfer;
        transfer.Send(t => Sent(t, next));
    }

    private void Sent(WebTransfer transfer, QueuedEvent sent)
    {
        if (!ReferenceEquals(inFlight, transfer)) return;
        inFlight = null;
        var code = transfer.ResponseCode;
        var refused = transfer.Result == WebTransferResult.ProtocolError && code is >= 400 and < 500 && code != 408 && code != 429;
        if (transfer.Result == WebTransferResult.Success || refused)
        {
            // A refused event would block every later one if it were kept.
            if (refused) PlatformLog.Warning($"StatisticApi: the server refused a \"{sent.Id}\" event ({transfer.Error}); it is dropped");
            queue.RemoveAll(e => e.Id == sent.Id);
            failures = 0;
            retryAt = 0;
            Persist();
        }
        else
        {
            failures++;
            var delay = Math.Min(options.MaxRetrySeconds, options.RetrySeconds * Math.Pow(2, Math.Min(failures - 1, 20)));
            retryAt = engine.Clock.RealtimeSinceStartup + delay;
        }
        transfer.Dispose();
        Pump();
    }

    private void RetryWhenDue()
    {
        if (inFlight == null && queue.Count > 0 && restored) Pump();
    }
}
