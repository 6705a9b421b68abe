using System.Collections;
using System.Globalization;
using Tintwell.Platform.App;
using Tintwell.Platform.Core;
using Tintwell.Platform.Notifications;
using Tintwell.Platform.Runtime;
using Tintwell.Utility.Logs;

namespace Tintwell.ApplicationSupport;

/// <summary>
/// Local notifications that announce pictures released on a future date, one per release package,
/// at 09:00 on the release day; and whether the application was opened from one.
/// </summary>
public static class NotificationManager
{
    public const string channelId = "0";

    public const string NOTIFICATION_TITLE = "New Pics are Waiting for YOU!";
    public const string NOTIFICATION_TEXT = "Color them & relax!";
    public const string SMALL_ICON = "notif_icon_small";

    /// <summary>Sent as written, spacing included: the receiving side compares the text.</summary>
    public const string INTENT_DATA = "{\"title\": \"New Pics are Waiting for YOU!\", \"data\": \"200\"}";

    /// <summary>Where a preview package name holds its release date: eight digits, year, month and day.</summary>
    public const int RELEASE_DATE_START = 18;

    public const int RELEASE_DATE_LENGTH = 8;

    /// <summary>Hours after the release day's midnight at which the notification fires.</summary>
    public const int FIRE_HOUR = 9;

    public static readonly NotificationChannel androidNotificationChannel =
        new(channelId, "Default Channel", NotificationImportance.Default, "Generic notifications");

    /// <summary>Asks for permission to notify; the start-up sequence waits for it before scheduling.</summary>
    public static IEnumerator RequestAuthorization()
    {
        DebugLog.Log(typeof(NotificationManager), "REQUESTING NOTIFICATIONS AUTH");
        yield return null;
    }

    /// <summary>
    /// Announces, highest id first, each page not yet announced whose release date lies ahead,
    /// at most one page per release package in one pass; announced pages are marked.
    /// </summary>
    public static void ScheduleNotifications(IEnumerable<INotificationPage> pages)
    {
        ArgumentNullException.ThrowIfNull(pages);
        var now = GameTime.Now;
        var announced = new HashSet<string>(StringComparer.Ordinal);
        foreach (var page in pages.Where(p => p != null).OrderByDescending(p => p.ID))
        {
            if (page.isNotificationScheduled) continue;
            var bundle = page.PreviewBundleName;
            var date = GetReleaseDate(bundle);
            if (date <= now || bundle == null || !announced.Add(bundle)) continue;
            SendNotification(date);
            page.isNotificationScheduled = true;
        }
    }

    /// <summary>Sends the release notification for <paramref name="date"/> to the channel "0", registering the channel first if needed.</summary>
    public static void SendNotification(DateTime date)
    {
        if (!State.channelRegistered)
        {
            NotificationCenter.RegisterNotificationChannel(androidNotificationChannel);
            State.channelRegistered = true;
        }
        var notification = new LocalNotification
        {
            Title = NOTIFICATION_TITLE,
            Text = NOTIFICATION_TEXT,
            FireTime = date.Date.AddHours(FIRE_HOUR),
            LargeIcon = LargeIconName(),
            SmallIcon = SMALL_ICON,
            IntentData = INTENT_DATA,
        };
        NotificationCenter.SendNotification(notification, channelId);
    }

    /// <summary>The data of the notification that opened the application, or empty when it was not opened from one.</summary>
    public static string GetPayload() => NotificationCenter.GetLastNotificationIntent()?.IntentData ?? "";

    /// <summary>
    /// The release date carried by a preview package name at characters 18 to 25 ("yyyyMMdd"),
    /// at local midnight; the earliest date when the name is shorter or holds no date.
    /// </summary>
    public static DateTime GetReleaseDate(string? bundleName)
    {
        if (bundleName == null || bundleName.Length < RELEASE_DATE_START + RELEASE_DATE_LENGTH) return DateTime.MinValue;
        var digits = bundleName.Substring(RELEASE_DATE_START, RELEASE_DATE_LENGTH);
        var text = digits[..4] + "/" + digits[4..6] + "/" + digits[6..];
        return DateTime.TryParseExact(text, "yyyy/MM/dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? DateTime.SpecifyKind(date, DateTimeKind.Local)
            : DateTime.MinValue;
    }

    private static string LargeIconName() =>
        Application.ProductName.ToLowerInvariant().Replace(" ", "", StringComparison.Ordinal);

    // Registered once a run, kept by the running engine.
    private static ChannelState State => Engine.Require.GetOrAddService(static () => new ChannelState());

    private sealed class ChannelState
    {
        public bool channelRegistered;
    }
}
