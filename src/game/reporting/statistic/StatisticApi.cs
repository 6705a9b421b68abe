using Tintwell.ApplicationSupport;
using Tintwell.Platform.Bridge;
using Tintwell.Platform.Core;
using Tintwell.Utility.Logs;

namespace Tintwell.Statistic;

/// <summary>
/// The statistics library "com.marrowick.stats.StatisticApi" through the Java bridge. The first
/// <see cref="Init"/> that succeeds makes the class; events before that are dropped without a word.
/// </summary>
public sealed class StatisticApi : IStatisticApi
{
    public const string CLASS_STATISTIC_API = "com.marrowick.stats.StatisticApi";

    private JavaClassProxy? androidStatistic;

    /// <summary>Starts the library with the application context and the statistics endpoint of the settings.</summary>
    /// <exception cref="JavaBridgeException">The platform has no statistics library, or it refused (a bad endpoint).</exception>
    public void Init(string publisherName)
    {
        var endpoint = ApplicationSettingsProvider.Current.StatisticsURL;
        // No endpoint (no content server): events stay on this machine, as before any init.
        if (endpoint.Length == 0)
        {
            DebugLog.Log(typeof(StatisticApi), "StatisticApi.Init: no statistics endpoint; usage events are not sent");
            return;
        }
        var library = androidStatistic ?? new JavaClassProxy(CLASS_STATISTIC_API);
        var context = JavaBridge.Current.CurrentActivity.Call<JavaObjectProxy>("getApplicationContext");
        library.CallStatic("init", context, publisherName ?? "", endpoint);
        androidStatistic = library;
    }

    public void EventStart(string source = "") => Send("eventStart", source ?? "");

    public void EventNativeAds(string action, int pos, string title, string imgFileName, string targetPkg) =>
        Send("eventNativeAds", action ?? "", pos, title ?? "", imgFileName ?? "", targetPkg ?? "");

    public void EventAds(string action, string network, string adsType, string imgFileName, string targetPkg) =>
        Send("eventAds", action ?? "", network ?? "", adsType ?? "", imgFileName ?? "", targetPkg ?? "");

    public void EventLevelEnd(string picId, long timeSec, int position) => Send("eventLevelEnd", picId ?? "", timeSec, position);

    // Events are sent from the middle of ad displays and screen changes: a library fault is logged, not passed on.
    private void Send(string method, params object?[] args)
    {
        if (androidStatistic is not { } library) return;
        try
        {
            library.CallStatic(method, args);
        }
        catch (JavaBridgeException e)
        {
            DebugLog.LogException(typeof(StatisticApi), e);
        }
    }
}
