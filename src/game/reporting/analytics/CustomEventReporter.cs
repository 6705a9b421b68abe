using Tintwell.Ads.CrossPromo;
using Tintwell.ApplicationSupport;
using Tintwell.Platform.App;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Statistic;
using Tintwell.Utility.Logs;
using Tintwell.Utility.Network;

namespace Tintwell.Analytics;

/// <summary>
/// The usage events the rest of the system reports. Nothing is logged or sent unless usage
/// reporting is enabled; each event is logged and handed to the statistics library.
/// </summary>
public static class CustomEventReporter
{
    public const string SOURCE_NOTIFICATION = "notification";

    public static bool Enabled => ExternalSettingsProvider.VeskAnalyticsEnabled;

    /// <summary>The library in use: a <see cref="StatisticApi"/> unless one was given.</summary>
    public static IStatisticApi Api
    {
        get => Engine.Require.GetOrAddService<IStatisticApi>(static () => new StatisticApi());
        set => Engine.Require.SetService(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Starts the library. A library that is missing or refuses throws to the caller.</summary>
    public static void Init()
    {
        if (!Enabled) return;
        var company = Application.CompanyName;
        DebugLog.Log(typeof(CustomEventReporter), "CustomEventReporter.Init: \"" + company + "\"");
        Api.Init(company);
    }

    /// <summary>The start of the application; its source tells whether a notification opened it.</summary>
    public static void EventStart()
    {
        if (!Enabled) return;
        var source = string.IsNullOrEmpty(NotificationManager.GetPayload()) ? "" : SOURCE_NOTIFICATION;
        DebugLog.Log(typeof(CustomEventReporter), "CustomEventReporter.EventStart: \"" + source + "\"");
        Api.EventStart(source);
    }

    public static void EventAds(string action, string network, string adsType, string imgFileName = "", string targetPkg = "")
    {
        if (!Enabled) return;
        DebugLog.LogFormat(typeof(CustomEventReporter), "CustomEventReporter.EventAds: \"{0}\", \"{1}\", \"{2}\", \"{3}\", \"{4}\"", action, network, adsType, imgFileName, targetPkg);
        Api.EventAds(action, network, adsType, imgFileName, targetPkg);
    }

    /// <summary>A cross-promotion item of the gallery grid shown or tapped; <paramref name="pos"/> is its place in the grid.</summary>
    public static void EventNativeAds(string action, int pos, CrossPromoOffer offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        if (!Enabled) return;
        DebugLog.LogFormat(typeof(CustomEventReporter), "CustomEventReporter.EventNativeAds: \"{0}\", \"{1}\", \"{2}\", \"{3}\", \"{4}\"", action, pos, offer.Name, offer.ImagePath, offer.PackageName);
        Api.EventNativeAds(action, pos, offer.Name, URLManager.GetFileNameFromUrl(offer.ImagePath), offer.PackageName);
    }

    public static void EventLevelEnd(string picId, long timeSec, int position)
    {
        if (!Enabled) return;
        DebugLog.LogFormat(typeof(CustomEventReporter), "CustomEventReporter.EventLevelEnd: \"{0}\", \"{1}\", \"{2}\"", picId, timeSec, position);
        Api.EventLevelEnd(picId, timeSec, position);
    }
}
