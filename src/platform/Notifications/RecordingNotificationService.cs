namespace Tintwell.Platform.Notifications;

/// <summary>Keeps what was registered and sent instead of showing it; the headless host's notifications.</summary>
public sealed class RecordingNotificationService : INotificationService
{
    private readonly Dictionary<string, NotificationChannel> channels = new(StringComparer.Ordinal);
    private readonly List<(LocalNotification notification, string channelId)> sent = [];

    public IReadOnlyDictionary<string, NotificationChannel> Channels => channels;

    /// <summary>How many times a channel was registered, counting repeats.</summary>
    public int ChannelRegistrations { get; private set; }

    public IReadOnlyList<(LocalNotification notification, string channelId)> Sent => sent;

    /// <summary>What <see cref="GetLastNotificationIntent"/> answers: set it to play a start from a notification.</summary>
    public LocalNotification? LaunchNotification { get; set; }

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        channels[channel.Id] = channel;
        ChannelRegistrations++;
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (channelId == null || !channels.ContainsKey(channelId))
            throw new InvalidOperationException($"Notification channel \"{channelId}\" is not registered");
        sent.Add((notification, channelId));
        return sent.Count;
    }

    public LocalNotification? GetLastNotificationIntent() => LaunchNotification;
}
