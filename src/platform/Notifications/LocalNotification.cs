namespace Tintwell.Platform.Notifications;

/// <summary>
/// A notification to show at <see cref="FireTime"/> (local time). <see cref="IntentData"/> travels
/// with it and is given back when the user opens the application from it.
/// </summary>
public sealed record LocalNotification
{
    public string Title { get; init; } = "";

    public string Text { get; init; } = "";

    public DateTime FireTime { get; init; }

    public string LargeIcon { get; init; } = "";

    public string SmallIcon { get; init; } = "";

    public string IntentData { get; init; } = "";
}
