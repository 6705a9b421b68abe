using Tmds.DBus;

namespace Tintwell.Desktop.Services;

/// <summary>One request of the XDG desktop portal: it answers once, with its Response signal.</summary>
[DBusInterface("org.freedesktop.portal.Request")]
public interface IPortalRequest : IDBusObject
{
    Task<IDisposable> WatchResponseAsync(Action<(uint response, IDictionary<string, object> results)> handler, Action<Exception>? onError = null);
}
