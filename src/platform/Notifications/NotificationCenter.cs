using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.Notifications;

/// <summary>
/// Local notifications as game code reaches them; forwards to the running engine's
/// <see cref="INotificationService"/>, which the host registers (a recording one otherwise).
/// </summary>
public static class NotificationCenter
{
    public static INotificationService Service => For(Engine.Require);

    public static INotificationService For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddService<INotificationService>(static () => new RecordingNotificationService());
    }

    public static void RegisterNotificationChannel(NotificationChannel channel) => Service.RegisterChannel(channel);

    public static int SendNotification(LocalNotification notification, string channelId) => Service.SendNotification(notification, channelId);

    public static LocalNotification? GetLastNotificationIntent() => Service.GetLastNotificationIntent();
}
