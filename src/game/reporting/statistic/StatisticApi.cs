using Tintwell.ApplicationSupport;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Statistics;

namespace Tintwell.Statistic;

/// <summary>
/// The statistics library "com.marrowick.stats.StatisticApi". The first <see cref="Init"/> takes
/// the library; events before that are dropped without a word.
/// </summary>
public sealed class StatisticApi : IStatisticApi
{
    public const string CLASS_STATISTIC_API = "com.marrowick.stats.StatisticApi";

    private static IStatisticsLibrary? androidStatistic;

    static StatisticApi() => StaticState.Register(static () => androidStatistic = null);

    /// <summary>Starts the library with the statistics endpoint of the settings.</summary>
    /// <exception cref="InvalidOperationException">The platform has no statistics library.</exception>
    /// <exception cref="ArgumentException">The settings name no usable statistics endpoint.</exception>
    public void Init(string publisherName)
    {
        var library = androidStatistic
            ?? Engine.Require.GetService<IStatisticsLibrary>()
            ?? throw new InvalidOperationException($"Java class \"{CLASS_STATISTIC_API}\" is not available on this platform");
        androidStatistic = library;
        library.Init(publisherName ?? "", ApplicationSettingsProvider.Current.StatisticsURL);
    }

    public void EventStart(string source = "") => androidStatistic?.EventStart(source ?? "");

    public void EventNativeAds(string action, int pos, string title, string imgFileName, string targetPkg) =>
        androidStatistic?.EventNativeAds(action ?? "", pos, title ?? "", imgFileName ?? "", targetPkg ?? "");

    public void EventAds(string action, string network, string adsType, string imgFileName, string targetPkg) =>
        androidStatistic?.EventAds(action ?? "", network ?? "", adsType ?? "", imgFileName ?? "", targetPkg ?? "");

    public void EventLevelEnd(string picId, long timeSec, int position) =>
        androidStatistic?.EventLevelEnd(picId ?? "", timeSec, position);
}
