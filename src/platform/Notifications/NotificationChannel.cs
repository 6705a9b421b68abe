namespace Tintwell.Platform.Notifications;

/// <summary>A group of notifications the user can switch as one; notifications are sent to a channel by its id.</summary>
public sealed record NotificationChannel(string Id, string Name, NotificationImportance Importance, string Description);
