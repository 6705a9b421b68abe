namespace Tintwell.Statistic;

/// <summary>The statistics library as the usage reporter calls it.</summary>
public interface IStatisticApi
{
    void Init(string publisherName);

    void EventStart(string source = "");

    void EventNativeAds(string action, int pos, string title, string imgFileName, string targetPkg);

    void EventAds(string action, string network, string adsType, string imgFileName, string targetPkg);

    void EventLevelEnd(string picId, long timeSec, int position);
}
