namespace Tintwell.Platform.Notifications;

/// <summary>Local notifications as the host provides them: channels, scheduled notifications, and the one that opened the application.</summary>
public interface INotificationService
{
    /// <summary>Registers (or updates) a channel; notifications can only be sent to registered channels.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules <paramref name="notification"/> for its fire time and returns its id.</summary>
    /// <exception cref="InvalidOperationException">The channel is not registered.</exception>
    int SendNotification(LocalNotification notification, string channelId);

    /// <summary>The notification whose tap started the application, or null when it was started otherwise.</summary>
    LocalNotification? GetLastNotificationIntent();
}
