using Tintwell.Platform.Runtime;

namespace Tintwell.ApplicationSupport;

/// <summary>
/// The services the start-up sequence hands work to that live outside the application core:
/// usage reporting and cross-promotion. Each is an engine service that the module providing it
/// registers before the start scene runs; a step whose service is not registered is skipped (the
/// cross-promotion files are still fetched and cached).
/// </summary>
public static class StartupConnections
{
    public static IUsageReporting? UsageReporting
    {
        get => Engine.Current?.GetService<IUsageReporting>();
        set => Set(value);
    }

    public static ICrossPromotionContent? CrossPromotion
    {
        get => Engine.Current?.GetService<ICrossPromotionContent>();
        set => Set(value);
    }

    private static void Set<T>(T? service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        Engine.Require.SetService(service);
    }
}
