using System.Collections;
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Core;

namespace Tintwell.Tests.Startup;

/// <summary>
/// Stands in for notifications, usage reporting, cross-promotion and stickers, writing each call
/// into the log ("journal: …") so it stays in order with the start-up's own lines.
/// </summary>
internal sealed class RecordingConnections : IReleaseNotifications, IUsageReporting, ICrossPromotionContent, IStickerContent
{
    public const string PREFIX = "journal: ";

    public static void Register(RecordingConnections connections)
    {
        StartupConnections.Notifications = connections;
        StartupConnections.UsageReporting = connections;
        StartupConnections.CrossPromotion = connections;
        StartupConnections.Stickers = connections;
    }

    public IEnumerator RequestAuthorization()
    {
        Note("authorize");
        yield return null;
        Note("authorized");
    }

    public void ScheduleNotifications() => Note("schedule");

    public void Init() => Note($"usage init (external settings {(ExternalSettingsProvider.Ready ? "ready" : "absent")})");

    public void EventStart() => Note("usage start");

    public void LoadConfig(string text) => Note("offers " + text);

    public void Randomize() => Note("randomize offers");

    public void LoadCreativeConfig(string text) => Note("creatives " + text);

    public void RandomizeCreative() => Note("randomize creatives");

    void IStickerContent.Update() => Note("stickers");

    private static void Note(string what) => PlatformLog.Log(PREFIX + what);
}
