/*
 * Sends notifications over one D-Bus connection that the first call opens and later calls share.
 * PresentAsync gets the service proxy from ConnectAsync and makes the Notify call on it; a missing
 * proxy or a failed call becomes false. A finished attempt leaves either service or unavailable
 * set, both written while gate is held, so a failed attempt is not repeated by the same instance.
 * Dispose closes the connection.
 */
using Tintwell.Platform.Core;
using Tintwell.Platform.Notifications;
using Tmds.DBus;

namespace Tintwell.Desktop.Services;

/// <summary>
/// Shows notifications through the desktop's notification service on the session bus. When there
/// is no session bus, or nothing answers there, it says so once and answers false, so the caller
/// shows the notification another way.
/// </summary>
public sealed class DBusNotificationPresenter : INotificationPresenter, IDisposable
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPathName = "/org/freedesktop/Notifications";

    /// <summary>
    /// Bounds the connect step, which runs while the gate is held, so callers queued behind it wait
    /// as well.
    /// </summary>
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(3);

    private readonly string? address;
    private readonly SemaphoreSlim gate = new(1, 1);
    private Connection? connection;
    private IFreedesktopNotifications? service;
    /// <summary>
    /// Once set it stays set: later calls get null at once instead of waiting for the bus again.
    /// </summary>
    private bool unavailable;

    /// <param name="address">The bus address; null takes the session bus of the environment (none when it is not set).</param>
    public DBusNotificationPresenter(string? address = null) => this.address = address ?? Address.Session;

    public async Task<bool> PresentAsync(LocalNotification notification, string applicationName)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var notifications = await ConnectAsync().ConfigureAwait(false);
        if (notifications == null) return false;
        try
        {
            // A replaced id of 0 asks for a new notification instead of changing an earlier one,
            // and -1 leaves the display time to the service.
            await notifications.NotifyAsync(applicationName ?? "", 0, "", notification.Title, notification.Text, [], new Dictionary<string, object>(), -1).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is DBusException or DisconnectedException or ConnectException or ProtocolException or ObjectDisposedException or InvalidOperationException)
        {
            // Only this notification is given up: service stays set, so the next call tries the
            // same proxy.
            PlatformLog.Warning($"Notifications: the desktop notification service did not take the notification: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        connection?.Dispose();
        gate.Dispose();
    }

    private async Task<IFreedesktopNotifications?> ConnectAsync()
    {
        await gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (service != null || unavailable) return service;
            if (string.IsNullOrEmpty(address))
            {
                MarkUnavailable("there is no session bus");
                return null;
            }
            var made = new Connection(address);
            try
            {
                var connect = made.ConnectAsync();
                if (await Task.WhenAny(connect, Task.Delay(ConnectTimeout)).ConfigureAwait(false) != connect)
                    throw new ConnectException("the session bus did not answer in time");
                // WhenAny does not throw when the connect task has failed; awaiting that task
                // brings its exception to the catch below.
                await connect.ConfigureAwait(false);
                // A service that is not running but can be activated is accepted too, since the
                // bus starts it on the first call.
                if (!await made.IsServiceActiveAsync(ServiceName).ConfigureAwait(false)
                    && !(await made.ListActivatableServicesAsync().ConfigureAwait(false)).Contains(ServiceName))
                    throw new ConnectException("no notification service is running");
            }
            catch (Exception e)
            {
                // The field is not assigned yet, so Dispose could not reach this connection; it
                // has to be released here, also after a timeout.
                made.Dispose();
                MarkUnavailable(e.Message);
                return null;
            }
            connection = made;
            service = made.CreateProxy<IFreedesktopNotifications>(ServiceName, ObjectPathName);
            return service;
        }
        finally
        {
            gate.Release();
        }
    }

    private void MarkUnavailable(string reason)
    {
        unavailable = true;
        PlatformLog.Log($"Notifications: the desktop notification service is not available ({reason}); notifications show in the window");
    }
}
