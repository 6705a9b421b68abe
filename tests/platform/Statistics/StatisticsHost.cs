using System.Diagnostics;
using Tintwell.Platform.App;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Statistics;

namespace Tintwell.Platform.Tests.Statistics;

/// <summary>A headless host over a data directory with a statistics library; a new one over the same directory is the next run.</summary>
internal sealed class StatisticsHost : IDisposable
{
    private static readonly TimeSpan limit = TimeSpan.FromSeconds(10);

    public StatisticsHost(string dataDirectory, StatisticsLibraryOptions? options = null)
    {
        Host = new HeadlessHost(appInfo: new ApplicationInfo { PersistentDataPath = dataDirectory, IsDevelopmentBuild = true, Identifier = "org.tintwell.test", Version = "1.2.3" });
        Library = new StatisticsLibrary(Host.Engine, options: options ?? new StatisticsLibraryOptions { RetrySeconds = 0.2, MaxRetrySeconds = 0.2 });
        Host.Engine.SetService(Library);
    }

    public HeadlessHost Host { get; }

    public StatisticsLibrary Library { get; }

    public void StepUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit) throw new TimeoutException("The condition did not come true in time");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps until the library has read its queue back and has nothing left to send or nothing in flight.</summary>
    // The queue file is written on its own thread: idle includes that write having landed.
    public void StepUntilIdle(bool empty = true) => StepUntil(() => Library.IsRestored && !Library.IsSending && (!empty || Library.QueuedCount == 0) && !Library.IsWritingQueue);

    public void Dispose() => Host.Dispose();
}
