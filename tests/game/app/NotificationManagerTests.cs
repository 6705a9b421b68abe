/*
 * Checks when NotificationManager announces coming pages and what its notifications contain. The
 * headless host fixes the clock at a known moment and records what is sent, so tests can compare
 * counts, times and texts. Scheduling reads a release date from a page's bundle name, sends for
 * dates still ahead and marks the page, and that mark keeps later passes from announcing it again.
 */
using System.Collections;
using Tintwell.ApplicationSupport;
using Tintwell.Platform.App;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Notifications;

namespace Tintwell.Tests.App;

[Collection(EngineCollection.Name)]
public sealed class NotificationManagerTests : IDisposable
{
    // 15 January 2026, 10:00 local time.
    private readonly HeadlessHost host = new(utcNow: new DateTime(2026, 1, 15, 10, 0, 0, DateTimeKind.Utc),
        appInfo: new ApplicationInfo { ProductName = "Tint Well Deluxe", IsDevelopmentBuild = true });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The cast relies on the headless host having installed its recording service, so the host
    /// must exist before this is used.
    /// </summary>
    private static RecordingNotificationService Notifications => (RecordingNotificationService)NotificationCenter.Service;

    private static DateTime[] FireTimes => Notifications.Sent.Select(s => s.notification.FireTime).ToArray();

    [Fact]
    public void Pages_of_one_future_bundle_are_announced_one_per_pass_highest_id_first()
    {
        var seven = new NotificationPage(7, "20260301");
        var nine = new NotificationPage(9, "20260301");
        // The lower id stands first in the array, so picking nine shows that the id decides and
        // not the position.
        NotificationPage[] pages = [seven, nine];

        NotificationManager.ScheduleNotifications(pages);

        Assert.Single(Notifications.Sent);
        Assert.True(nine.isNotificationScheduled);
        Assert.False(seven.isNotificationScheduled);

        // The clock is now at 18 January, still before the release on 1 March, so the page left
        // over from the first pass can be announced.
        host.Clock.Advance(TimeSpan.FromDays(3));
        NotificationManager.ScheduleNotifications(pages);

        Assert.Equal(2, Notifications.Sent.Count);
        Assert.True(seven.isNotificationScheduled);

        // Both pages are marked by now, so a third pass finds nothing to send.
        NotificationManager.ScheduleNotifications(pages);
        Assert.Equal(2, Notifications.Sent.Count);
    }

    [Fact]
    public void Each_future_bundle_gets_its_own_notification_at_nine_on_its_day()
    {
        // Pages 1 and 3 share a date and count as one bundle, so three pages lead to two
        // notifications in a single pass.
        NotificationManager.ScheduleNotifications(
        [
            new NotificationPage(1, "20260120"),
            new NotificationPage(2, "20260210"),
            new NotificationPage(3, "20260120"),
        ]);

        // The times are sorted before comparing, so the order of sending is left open.
        Assert.Equal([new DateTime(2026, 1, 20, 9, 0, 0), new DateTime(2026, 2, 10, 9, 0, 0)], FireTimes.Order());
    }

    public static TheoryData<string?, bool> Dates => new()
    {
        { "20260116", true },   // tomorrow
        { "20260115", false },  // today: its midnight is not later than now
        { "20260114", false },  // past
        { "20261331", false },  // no such month
        { "2026-1-16", false }, // not eight digits
        { "2026011", false },   // name too short
        { null, false },        // no preview package
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void Only_a_release_date_after_now_is_announced(string? date, bool announced)
    {
        // The mark and the sending must agree: a page whose date is past, unreadable or missing
        // stays unmarked and sends nothing.
        var page = new NotificationPage(4, date);
        NotificationManager.ScheduleNotifications([page]);
        Assert.Equal(announced, page.isNotificationScheduled);
        Assert.Equal(announced ? 1 : 0, Notifications.Sent.Count);
    }

    [Fact]
    public void A_page_already_marked_is_never_announced()
    {
        var colored = new NotificationPage(5, "20260301") { isNotificationScheduled = true };
        NotificationManager.ScheduleNotifications([colored]);
        Assert.Empty(Notifications.Sent);
    }

    [Theory]
    [InlineData("20190314", 2019, 3, 14)]
    [InlineData("20240229", 2024, 2, 29)]
    [InlineData("20230229", 1, 1, 1)]
    [InlineData("2019031", 1, 1, 1)]
    [InlineData("abcdefgh", 1, 1, 1)]
    public void The_release_date_is_read_from_characters_18_to_25(string tail, int year, int month, int day)
    {
        // BundleName puts the tail behind a fixed prefix, so the date starts at character 18. A
        // date that does not exist, such as 29 February 2023, gives 1 January of year 1, which is
        // DateTime.MinValue, the same result as for a null name.
        Assert.Equal(new DateTime(year, month, day), NotificationManager.GetReleaseDate(NotificationPage.BundleName(tail)));
        Assert.Equal(DateTime.MinValue, NotificationManager.GetReleaseDate(null));
    }

    [Fact]
    public void A_notification_carries_the_fixed_texts_icons_and_intent_data_to_channel_zero()
    {
        NotificationManager.SendNotification(new DateTime(2026, 4, 2, 17, 30, 0));

        var (n, channel) = Assert.Single(Notifications.Sent);
        Assert.Equal("0", channel);
        Assert.Equal("New Pics are Waiting for YOU!", n.Title);
        Assert.Equal("Color them & relax!", n.Text);
        // Only the day of the given time is used: 17:30 becomes 9:00 on the same date.
        Assert.Equal(new DateTime(2026, 4, 2, 9, 0, 0), n.FireTime);
        // The icon name comes from the product name "Tint Well Deluxe", put in lower case with the
        // spaces removed.
        Assert.Equal("tintwelldeluxe", n.LargeIcon);
        Assert.Equal("notif_icon_small", n.SmallIcon);
        Assert.Equal("{\"title\": \"New Pics are Waiting for YOU!\", \"data\": \"200\"}", n.IntentData);
    }

    [Fact]
    public void The_channel_is_registered_once_before_the_first_notification()
    {
        NotificationManager.SendNotification(new DateTime(2026, 4, 2));
        NotificationManager.SendNotification(new DateTime(2026, 4, 3));

        Assert.Equal(1, Notifications.ChannelRegistrations);
        Assert.Equal(new NotificationChannel("0", "Default Channel", NotificationImportance.Default, "Generic notifications"), Notifications.Channels["0"]);
        // Pins the number behind the enum name, since Android's default importance is 3.
        Assert.Equal(3, (int)Notifications.Channels["0"].Importance);
    }

    [Fact]
    public void The_payload_is_the_intent_data_of_the_opening_notification_or_empty()
    {
        // With no opening notification the payload is an empty string and not null.
        Assert.Equal("", NotificationManager.GetPayload());
        Notifications.LaunchNotification = new LocalNotification { IntentData = NotificationManager.INTENT_DATA };
        Assert.Equal(NotificationManager.INTENT_DATA, NotificationManager.GetPayload());
    }

    [Fact]
    public void Authorization_logs_and_finishes_after_one_frame()
    {
        // The null yielded by the first step means waiting one frame; the second step ends the
        // enumerator.
        IEnumerator step = NotificationManager.RequestAuthorization();
        Assert.True(step.MoveNext());
        Assert.Null(step.Current);
        Assert.False(step.MoveNext());
        Assert.Contains("REQUESTING NOTIFICATIONS AUTH", host.LogLines);
    }
}
