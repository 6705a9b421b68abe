using Tintwell.Platform.Ads;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Statistics;

namespace Tintwell.Desktop.Hosting;

/// <summary>
/// The desktop's stand-ins for the mobile libraries the game calls: the test ad network behind
/// the AdMob SDK, the house ads behind the custom ads library, and the statistics library that
/// posts usage events to the statistics endpoint.
/// </summary>
public static class DesktopLibraries
{
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        TestAdNetwork.Install(engine, new TestAdNetworkOptions());
        engine.SetService<ICustomAdsLibrary>(new HouseAdsLibrary(engine));
        engine.SetService<IStatisticsLibrary>(new StatisticsLibrary(engine));
    }
}
