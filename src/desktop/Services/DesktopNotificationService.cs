using Tintwell.Platform.Core;
using Tintwell.Platform.Notifications;
using Tintwell.Platform.Runtime;

namespace Tintwell.Desktop.Services;

/// <summary>
/// Local notifications on the desktop. Channels and scheduled notifications are kept in
/// <see cref="FileName"/> in the data directory, so they outlive the run; while the game runs, a
/// notification whose time has come (also one that fell due while the game was closed) is shown
/// through the desktop's notification service, or as a toast in the window when none answers.
/// The notification that "opened" the game is the one given with --notification-payload.
/// </summary>
public sealed class DesktopNotificationService : INotificationService
{
    public const string FileName = "notifications.json";

    private const int ToastTopCenter = 49;
    private const int ToastLong = 1;

    private readonly Engine engine;
    private readonly INotificationPresenter presenter;
    private readonly ToastOverlay toasts;
    private readonly NotificationFile file;
    private readonly LocalNotification? launchNotification;
    private DateTime nextDue = DateTime.MaxValue;

    public DesktopNotificationService(Engine engine, string dataDirectory, string? launchPayload, INotificationPresenter presenter, ToastOverlay toasts)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(presenter);
        ArgumentNullException.ThrowIfNull(toasts);
        this.engine = engine;
        this.presenter = presenter;
        this.toasts = toasts;
        FilePath = Path.Combine(dataDirectory, FileName);
        file = Load(FilePath);
        if (!string.IsNullOrEmpty(launchPayload)) launchNotification = new LocalNotification { IntentData = launchPayload };
        UpdateNextDue();
        engine.FrameEnded += DeliverDue;
    }

    public string FilePath { get; }

    public IReadOnlyList<NotificationChannel> Channels => file.Channels;

    /// <summary>Notifications scheduled and not yet delivered, in the order they were sent.</summary>
    public IReadOnlyList<LocalNotification> Pending => file.Pending.Select(p => p.notification).ToList();

    /// <summary>Raised on the main thread for each notification shown, with how it was shown.</summary>
    public event Action<LocalNotification, bool> Delivered = static (_, _) => { };

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        var i = file.Channels.FindIndex(c => c.Id == channel.Id);
        if (i >= 0 && file.Channels[i] == channel) return;
        if (i >= 0) file.Channels[i] = channel;
        else file.Channels.Add(channel);
        Save();
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (channelId == null || !file.Channels.Exists(c => c.Id == channelId))
            throw new InvalidOperationException($"Notification channel \"{channelId}\" is not registered");
        // The same notification for the same moment would show twice: keep the one already waiting.
        foreach (var p in file.Pending)
            if (p.channelId == channelId && p.notification == notification) return p.id;
        var id = file.NextId++;
        file.Pending.Add((id, channelId, notification));
        Save();
        UpdateNextDue();
        return id;
    }

    public LocalNotification? GetLastNotificationIntent() => launchNotification;

    public void Detach() => engine.FrameEnded -= DeliverDue;

    private void DeliverDue()
    {
        var now = engine.Clock.Now;
        if (now < nextDue) return;
        var due = file.Pending.Where(p => p.notification.FireTime <= now).ToList();
        file.Pending.RemoveAll(p => p.notification.FireTime <= now);
        Save();
        UpdateNextDue();
        // Several that fell due while the game was closed carry the same words: show them once.
        foreach (var n in due.Select(p => p.notification).DistinctBy(n => (n.Title, n.Text)))
            Present(n);
    }

    private void Present(LocalNotification n)
    {
        Task<bool> shown;
        try
        {
            shown = presenter.PresentAsync(n, engine.AppInfo.ProductName);
        }
        catch (Exception e)
        {
            shown = Task.FromException<bool>(e);
        }
        MainThreadHandoff.After(shown, engine, t =>
        {
            var byDesktop = t.IsCompletedSuccessfully && t.Result;
            if (!byDesktop) toasts.Show(n.Text.Length == 0 ? n.Title : n.Title + "\n" + n.Text, ToastTopCenter, ToastLong);
            PlatformLog.Log($"Notifications: delivered \"{n.Title}\" due {n.FireTime:yyyy-MM-dd HH:mm}{(byDesktop ? "" : " in the window")}");
            Delivered(n, byDesktop);
        });
    }

    private void UpdateNextDue() => nextDue = file.Pending.Count == 0 ? DateTime.MaxValue : file.Pending.Min(p => p.notification.FireTime);

    private void Save()
    {
        try
        {
            file.Write(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"Notifications: cannot write \"{FilePath}\": {e.Message}");
        }
    }

    // An unreadable record is kept aside for inspection rather than overwritten.
    private static NotificationFile Load(string path)
    {
        try
        {
            return NotificationFile.Read(path);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"Notifications: \"{path}\" cannot be read ({e.Message}); it is kept as \"{path}.bad\" and scheduling starts afresh");
            try
            {
                File.Move(path, path + ".bad", overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                PlatformLog.Warning($"Notifications: cannot move \"{path}\" aside: {moveError.Message}");
            }
            return new NotificationFile();
        }
    }
}
