namespace Tintwell.Platform.Statistics;

/// <summary>
/// The statistics library packaged with the application ("com.marrowick.stats.StatisticApi"):
/// its static methods "init", "eventStart", "eventNativeAds", "eventAds" and "eventLevelEnd",
/// in that order. A host registers its implementation as an engine service.
/// </summary>
public interface IStatisticsLibrary
{
    /// <summary>Sets the library up for <paramref name="publisherName"/>, reporting to <paramref name="endpoint"/>.</summary>
    /// <exception cref="ArgumentException">The endpoint is not an absolute http or https address.</exception>
    void Init(string publisherName, string endpoint);

    void EventStart(string source);

    void EventNativeAds(string action, int pos, string title, string imgFileName, string targetPkg);

    void EventAds(string action, string network, string adsType, string imgFileName, string targetPkg);

    void EventLevelEnd(string picId, long timeSec, int position);
}
