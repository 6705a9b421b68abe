using Tmds.DBus;

namespace Tintwell.Desktop.Services;

/// <summary>The XDG desktop portal's file chooser as D-Bus offers it.</summary>
[DBusInterface("org.freedesktop.portal.FileChooser")]
public interface IPortalFileChooser : IDBusObject
{
    /// <returns>The path of the request whose Response signal brings the answer.</returns>
    Task<ObjectPath> OpenFileAsync(string parentWindow, string title, IDictionary<string, object> options);
}
