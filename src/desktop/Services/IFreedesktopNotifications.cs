using Tmds.DBus;

namespace Tintwell.Desktop.Services;

/// <summary>The desktop notification service as D-Bus offers it (the freedesktop.org notification interface).</summary>
[DBusInterface("org.freedesktop.Notifications")]
public interface IFreedesktopNotifications : IDBusObject
{
    Task<uint> NotifyAsync(string appName, uint replacesId, string appIcon, string summary, string body, string[] actions, IDictionary<string, object> hints, int expireTimeout);
}
