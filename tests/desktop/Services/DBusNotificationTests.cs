/*
 * Checks DBusNotificationPresenter over a message bus that lives for a single test. The first test
 * puts a recording object on the bus under the name and path the presenter addresses, presents one
 * notification and reads back what arrived. The second leaves the bus without such an object and
 * expects false, the answer that lets a caller show the notification another way.
 */
using Tintwell.Desktop.Services;
using Tintwell.Platform.Notifications;
using Tmds.DBus;

namespace Tintwell.Desktop.Tests.Services;

public sealed class DBusNotificationTests
{
    [DBusFact]
    public async Task A_notification_reaches_the_notification_service_on_the_bus()
    {
        using var bus = new PrivateBus();
        using var server = new Connection(bus.Address);
        await server.ConnectAsync();
        var service = new RecordingNotifications();
        await server.RegisterObjectAsync(service);
        // The object is registered before the name is claimed, so a client that finds the name
        // also finds the object behind it.
        await server.RegisterServiceAsync(DBusNotificationPresenter.ServiceName);

        using var presenter = new DBusNotificationPresenter(bus.Address);
        var shown = await presenter.PresentAsync(new LocalNotification { Title = "New Pics are Waiting for YOU!", Text = "Color them & relax!" }, "Tintwell");

        Assert.True(shown);
        Assert.Equal(("Tintwell", "New Pics are Waiting for YOU!", "Color them & relax!"), Assert.Single(service.Received));
    }

    [DBusFact]
    public async Task A_bus_without_a_notification_service_is_not_used()
    {
        using var bus = new PrivateBus();
        using var presenter = new DBusNotificationPresenter(bus.Address);

        Assert.False(await presenter.PresentAsync(new LocalNotification { Title = "t" }, "Tintwell"));
    }

    private sealed class RecordingNotifications : IFreedesktopNotifications
    {
        public List<(string app, string summary, string body)> Received { get; } = [];

        public ObjectPath ObjectPath => new(DBusNotificationPresenter.ObjectPathName);

        public Task<uint> NotifyAsync(string appName, uint replacesId, string appIcon, string summary, string body, string[] actions, IDictionary<string, object> hints, int expireTimeout)
        {
            lock (Received) Received.Add((appName, summary, body));
            // The count after the add becomes the id, so the first call answers 1.
            return Task.FromResult((uint)Received.Count);
        }
    }
}
