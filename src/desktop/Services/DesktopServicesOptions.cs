namespace Tintwell.Desktop.Services;

/// <summary>What the desktop services are made from; the system's own parts where a member is null.</summary>
public sealed record DesktopServicesOptions(string DataDirectory)
{
    /// <summary>The payload of the notification the game was "started from" (--notification-payload).</summary>
    public string? NotificationPayload { get; init; }

    public IClipboard? Clipboard { get; init; }

    public IProcessLauncher? Launcher { get; init; }

    /// <summary>Shows due notifications; the desktop's notification service over D-Bus by default.</summary>
    public INotificationPresenter? NotificationPresenter { get; init; }

    /// <summary>The user's home folder; the system's by default.</summary>
    public string? Home { get; init; }
}
