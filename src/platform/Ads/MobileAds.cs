using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.Ads;

/// <summary>The mobile ads SDK's entry point. On the desktop the ads come from the <see cref="TestAdNetwork"/>.</summary>
public static class MobileAds
{
    /// <summary>
    /// Starts the network. <paramref name="onInitialized"/> runs once it is ready, on a thread of
    /// the network (not the main thread). Loads may be started before it has run.
    /// </summary>
    public static void Initialize(Action<InitializationStatus>? onInitialized) =>
        TestAdNetwork.For(Engine.Require).Initialize(onInitialized);
}
