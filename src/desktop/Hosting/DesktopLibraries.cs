using Tintwell.Platform.Ads;
using Tintwell.Platform.Bridge;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Statistics;

namespace Tintwell.Desktop.Hosting;

/// <summary>
/// The desktop's stand-ins for the mobile libraries the game calls: the test ad network behind
/// the AdMob SDK, and behind the Java bridge the house ads of the custom ads library and the
/// statistics library that posts usage events to the statistics endpoint.
/// </summary>
public static class DesktopLibraries
{
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        TestAdNetwork.Install(engine, new TestAdNetworkOptions());
        var bridge = JavaBridge.For(engine);
        new HouseAdsLibrary(engine).Register(bridge);
        var statistics = new StatisticsLibrary(engine);
        // As a service it is disposed with the engine, which flushes its queue file.
        engine.SetService(statistics);
        statistics.Register(bridge);
    }
}
