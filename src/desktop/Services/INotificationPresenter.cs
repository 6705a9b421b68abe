using Tintwell.Platform.Notifications;

namespace Tintwell.Desktop.Services;

/// <summary>Puts a due notification in front of the user; may answer on any thread.</summary>
public interface INotificationPresenter
{
    /// <summary>True when the notification was shown; false when this presenter could not show it.</summary>
    Task<bool> PresentAsync(LocalNotification notification, string applicationName);
}
