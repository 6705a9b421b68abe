using System.Collections.Concurrent;
using System.Diagnostics;
using Tintwell.Analytics;
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Ads;
using Tintwell.Platform.Bridge;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Tests.App;
using Tintwell.Utility.Random;

namespace Tintwell.Tests.Ads;

/// <summary>
/// A game run with the test ad network, the house ads library, a recorded statistics library,
/// seeded draws, and a log that remembers on which thread every line was written.
/// </summary>
internal sealed class AdsHost : IDisposable
{
    private static readonly TimeSpan limit = TimeSpan.FromSeconds(10);

    public AdsHost(string settings, string? external = null, TestAdNetworkOptions? options = null, bool customLibrary = true)
    {
        App = new AppHost(settings);
        MainThreadId = Environment.CurrentManagedThreadId;
        var hostSink = App.Host.Logs;
        PlatformLog.SetSink((level, line) =>
        {
            lock (hostSink) hostSink.Add((level, line));
            Threads.Enqueue((Environment.CurrentManagedThreadId, line));
        });
        Network = TestAdNetwork.Install(Engine, options ?? new TestAdNetworkOptions { LoadDelaySeconds = 0.05f, RewardedSeconds = 0.5f });
        if (customLibrary) (Library = new HouseAdsLibrary(Engine)).Register(JavaBridge.For(Engine));
        JavaBridge.For(Engine).RegisterClass(NativeDevice.DEVICE_SUPPORT_CLASS, new JavaMethodTable()
            .Add<JavaObjectProxy?, string?, bool>("isPackageInstalled", (_, package) => Installed.Contains(package ?? ""))
            .AddVoid<JavaObjectProxy?, string?>("launchOrInstall", (_, package) => Launched.Add(package ?? ""))
            .AddVoid<JavaObjectProxy?, string?, string?>("launchOrInstall", (_, package, payload) => Launched.Add(package + " " + payload)));
        if (external != null) ExternalSettingsProvider.Instance!.FromJson(external);
        RandomUtility.Rnd = new SeededRandom(11);
        CustomEventReporter.Api = Stats;
    }

    public AppHost App { get; }

    public Engine Engine => App.Host.Engine;

    public TestAdNetwork Network { get; }

    public HouseAdsLibrary? Library { get; }

    public RecordingStatisticApi Stats { get; } = new();

    /// <summary>The packages the device reports installed; asked at every use.</summary>
    public HashSet<string> Installed { get; } = [];

    /// <summary>The packages the device was asked to open, with their payloads.</summary>
    public List<string> Launched { get; } = [];

    public int MainThreadId { get; }

    public ConcurrentQueue<(int thread, string line)> Threads { get; } = new();

    public IEnumerable<string> LogLines => App.LogLines;

    public int Count(string line) => LogLines.Count(l => l == line);

    public void StepUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit) throw new TimeoutException("The condition did not come true in time");
            App.Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps until every controller of the placement has an ad ready.</summary>
    public bool StepUntilReady(Tintwell.Ads.AdPlacement placement)
    {
        StepUntil(() => Tintwell.Ads.AdsManager.Mediation!.GetControllers(placement).TrueForAll(c => c.IsReady()));
        return true;
    }

    /// <summary>Steps until the network has nothing pending and every hand-over has run.</summary>
    public void Settle()
    {
        StepUntil(() => Network.PendingLoadCount == 0 && Network.PendingNotificationCount == 0 && Engine.MainThread.Count == 0);
        App.Host.Step(2);
    }

    public void Tap(System.Numerics.Vector2 p) => App.Host.Tap(p.X, p.Y);

    public void Dispose() => App.Dispose();
}
