using System.Collections.Concurrent;
using System.Diagnostics;
using Tintwell.Platform.Ads;
using Tintwell.Platform.Hosting.Headless;

namespace Tintwell.Platform.Tests.Ads;

/// <summary>
/// A headless host with a test ad network, and a journal of the notifications it raised: their
/// names in order and whether any arrived on the thread that runs the frames.
/// </summary>
internal sealed class AdNetworkHost : IDisposable
{
    private static readonly TimeSpan limit = TimeSpan.FromSeconds(10);
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    public AdNetworkHost(TestAdNetworkOptions? options = null, int width = 720, int height = 1280, float dpi = 160f)
    {
        Host = new HeadlessHost(width, height, dpi);
        Network = TestAdNetwork.Install(Host.Engine, options ?? new TestAdNetworkOptions { LoadDelaySeconds = 0.1f, RewardedSeconds = 1f });
    }

    public HeadlessHost Host { get; }

    public TestAdNetwork Network { get; }

    public ConcurrentQueue<string> Journal { get; } = new();

    public bool AnyOnMainThread { get; private set; }

    public string Seen => string.Join(" ", Journal);

    /// <summary>Records a notification; subscribe handlers with it.</summary>
    public void Note(string name)
    {
        if (Environment.CurrentManagedThreadId == mainThread) AnyOnMainThread = true;
        Journal.Enqueue(name);
    }

    /// <summary>Steps frames, giving the network's thread real time, until the condition holds.</summary>
    public void StepUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit) throw new TimeoutException("The condition did not come true in time; seen: " + Seen);
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps until every posted notification has been raised.</summary>
    public void Settle() => StepUntil(() => Network.PendingLoadCount == 0 && Network.PendingNotificationCount == 0);

    public void TapAt(System.Numerics.Vector2 p) => Host.Tap(p.X, p.Y);

    public void Dispose() => Host.Dispose();
}
