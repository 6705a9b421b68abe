namespace Tintwell.Desktop.Tests.Services;

/// <summary>A test that needs the dbus-daemon program to start a private session bus; skipped where it is not installed.</summary>
public sealed class DBusFactAttribute : FactAttribute
{
    public DBusFactAttribute()
    {
        if (PrivateBus.DaemonPath == null) Skip = "dbus-daemon is not installed";
    }
}
