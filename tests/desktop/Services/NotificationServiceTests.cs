/*
 * Follows scheduled notifications from the game's NotificationManager through the desktop service
 * to the presenter or to a toast in the window. The hosts of one test share a directory, so
 * disposing one and launching another plays out closing and restarting the game with its saved
 * record. The engine's clock is set at launch and moved by hand, which brings a notification due
 * without waiting. Further cases cover duplicates, an unknown channel, a damaged record and a bus
 * that is not there.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Desktop.Services;
using Tintwell.Platform.Notifications;

namespace Tintwell.Desktop.Tests.Services;

[Collection(EngineCollection.Name)]
public sealed class NotificationServiceTests : IDisposable
{
    // 15 January 2026, 10:00.
    private static readonly DateTime Start = new(2026, 1, 15, 10, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Made anew for each test and handed to every host it launches, so hosts within a test see
    /// each other's data and tests do not.
    /// </summary>
    private readonly TempDirectory directory = new();

    public void Dispose() => directory.Dispose();

    private DesktopServicesHost Launch(DateTime? at = null, string? payload = null) => new(utcNow: at ?? Start, payload: payload, directory: directory);

    private string FilePath => directory.Combine("data", DesktopNotificationService.FileName);

    [Fact]
    public void Scheduled_notifications_and_their_channel_outlive_the_run()
    {
        using (var first = Launch())
        {
            NotificationManager.SendNotification(new DateTime(2026, 1, 20));
            Assert.True(File.Exists(FilePath));
        }

        using var second = Launch();
        var pending = Assert.Single(second.Services.Notifications.Pending);
        // Only a date was given, yet the notification is due at 9:00 that day: the game sets the
        // hour itself. Other tests here count on this.
        Assert.Equal(new DateTime(2026, 1, 20, 9, 0, 0), pending.FireTime);
        Assert.Equal(NotificationManager.INTENT_DATA, pending.IntentData);
        Assert.Equal("New Pics are Waiting for YOU!", pending.Title);
        Assert.Equal(NotificationManager.androidNotificationChannel, Assert.Single(second.Services.Notifications.Channels));
    }

    [Fact]
    public void A_notification_is_delivered_when_its_time_comes_and_then_forgotten()
    {
        using var app = Launch(new DateTime(2026, 1, 20, 8, 59, 0, DateTimeKind.Utc));
        NotificationManager.SendNotification(new DateTime(2026, 1, 20));

        // These 1800 steps start at 8:59 and must end short of 9:00, so nothing may show yet. The
        // 31 seconds added afterwards carry the clock past it.
        app.Host.Step(60 * 30);
        Assert.Empty(app.Presenter.Shown);

        app.Host.Clock.Advance(TimeSpan.FromSeconds(31));
        // Waits for the log line and not for Shown, which is filled as soon as the presenter is
        // called and so possibly before the delivery is finished and recorded.
        app.Host.StepUntil(() => app.Host.LogLines.Any(l => l.StartsWith("Notifications: delivered", StringComparison.Ordinal)), 10);

        Assert.Equal("Color them & relax!", Assert.Single(app.Presenter.Shown).Text);
        Assert.Empty(app.Services.Notifications.Pending);
        // The saved record must lose it too, or the next start would find it again.
        Assert.DoesNotContain("New Pics", File.ReadAllText(FilePath));
        // The presenter answered true, so the window must not show it a second time.
        Assert.Null(app.Services.Toasts.CurrentMessage);
    }

    [Fact]
    public void Without_a_desktop_notification_service_it_shows_in_the_window()
    {
        using var app = Launch(new DateTime(2026, 1, 20, 9, 0, 0, DateTimeKind.Utc));
        // Set before the notification is scheduled, so its first and only offer is turned down and
        // the toast has to take over.
        app.Presenter.Answer = false;
        NotificationManager.SendNotification(new DateTime(2026, 1, 20));

        app.Host.StepUntil(() => app.Services.Toasts.CurrentMessage != null, 10);

        Assert.Equal("New Pics are Waiting for YOU!\nColor them & relax!", app.Services.Toasts.CurrentMessage);
    }

    [Fact]
    public void Notifications_due_while_the_game_was_closed_show_once_at_start()
    {
        // The host is disposed at the end of this block, with all three notifications still ahead
        // of its clock.
        using (Launch())
        {
            NotificationManager.SendNotification(new DateTime(2026, 1, 16));
            NotificationManager.SendNotification(new DateTime(2026, 1, 17));
            NotificationManager.SendNotification(new DateTime(2026, 3, 1));
        }

        using var later = Launch(new DateTime(2026, 1, 18, 12, 0, 0, DateTimeKind.Utc));
        // By 18 January the ones for the 16th and the 17th are both overdue. They are alike in
        // text, and one showing stands for both.
        later.Host.StepUntil(() => later.Presenter.Shown.Count > 0, 10);
        // A few more frames give a second showing the chance to appear before the count is
        // checked.
        later.Host.Step(5);

        Assert.Single(later.Presenter.Shown);
        Assert.Equal(new DateTime(2026, 3, 1, 9, 0, 0), Assert.Single(later.Services.Notifications.Pending).FireTime);
    }

    [Fact]
    public void The_same_notification_for_the_same_moment_is_kept_once()
    {
        using var app = Launch();
        NotificationManager.SendNotification(new DateTime(2026, 2, 1));
        // Midnight and 18:00 on 1 February both become 9:00 that day, so the two calls ask for the
        // same moment and only one entry may remain.
        NotificationManager.SendNotification(new DateTime(2026, 2, 1, 18, 0, 0));

        Assert.Single(app.Services.Notifications.Pending);
    }

    [Fact]
    public void A_notification_to_an_unknown_channel_is_refused()
    {
        using var app = Launch();
        // No channel "7" has been registered. The call has to throw at once instead of storing a
        // notification that belongs nowhere.
        Assert.Throws<InvalidOperationException>(() =>
            NotificationCenter.SendNotification(new LocalNotification { Title = "x", FireTime = new DateTime(2026, 2, 1) }, "7"));
    }

    [Fact]
    public void An_unreadable_record_is_kept_aside_and_scheduling_starts_afresh()
    {
        Directory.CreateDirectory(directory.Combine("data"));
        // JSON cut off in the middle, as a write that was interrupted could leave it. It has to be
        // in place before the launch that reads it.
        File.WriteAllText(FilePath, "{\"pending\": [ {\"channel\": ");

        using var app = Launch();

        Assert.Empty(app.Services.Notifications.Pending);
        // The damaged text is moved aside unchanged, so it can still be looked at while a new
        // record takes its place.
        Assert.Equal("{\"pending\": [ {\"channel\": ", File.ReadAllText(FilePath + ".bad"));
        NotificationManager.SendNotification(new DateTime(2026, 2, 1));
        Assert.Single(app.Services.Notifications.Pending);
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("{\"title\": \"New Pics are Waiting for YOU!\", \"data\": \"200\"}", "{\"title\": \"New Pics are Waiting for YOU!\", \"data\": \"200\"}")]
    public void The_payload_is_the_one_the_game_was_started_with(string? given, string payload)
    {
        using var app = Launch(payload: given);
        Assert.Equal(payload, NotificationManager.GetPayload());
    }

    [Fact]
    public async Task A_bus_that_does_not_answer_means_the_window_shows_notifications()
    {
        // No socket exists at this path, so connecting fails. That has to come back as false and
        // not as an exception, and the limit of 10 seconds turns a hang into a failed test.
        using var presenter = new DBusNotificationPresenter("unix:path=" + directory.Combine("no-bus-here"));
        var shown = await presenter.PresentAsync(new LocalNotification { Title = "t", Text = "x" }, "Tintwell").WaitAsync(TimeSpan.FromSeconds(10));

        Assert.False(shown);
    }
}
