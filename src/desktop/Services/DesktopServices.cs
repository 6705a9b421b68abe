using Tintwell.Platform.Notifications;
using Tintwell.Platform.Runtime;

namespace Tintwell.Desktop.Services;

/// <summary>
/// The desktop's stand-ins for the phone's services, installed on one engine: the device-support
/// library behind the Java bridge, toasts, the share sheet and the quit question in the window, and local
/// notifications. The engine disposes them with its other services.
/// </summary>
public sealed class DesktopServices : IDisposable
{
    private readonly Engine engine;
    private readonly IDisposable? ownedPresenter;

    private DesktopServices(Engine engine, DesktopServicesOptions options)
    {
        this.engine = engine;
        var launcher = options.Launcher ?? new SystemProcessLauncher();
        Toasts = new ToastOverlay(engine);
        ShareSheet = new ShareSheet(engine, Toasts, options.Clipboard ?? new TextCopyClipboard(), launcher);
        QuitPrompt = new QuitPrompt(engine);
        Pictures = new PicturesFolder(launcher, options.Home);
        InstalledPackages = new InstalledPackages(options.DataDirectory);
        DeviceSupport = new DeviceSupportLibrary(engine, InstalledPackages, Pictures, Toasts, ShareSheet, launcher);
        var presenter = options.NotificationPresenter;
        if (presenter == null)
        {
            var dbus = new DBusNotificationPresenter();
            ownedPresenter = dbus;
            presenter = dbus;
        }
        Notifications = new DesktopNotificationService(engine, options.DataDirectory, options.NotificationPayload, presenter, Toasts);
    }

    public ToastOverlay Toasts { get; }

    public ShareSheet ShareSheet { get; }

    public QuitPrompt QuitPrompt { get; }

    public PicturesFolder Pictures { get; }

    public InstalledPackages InstalledPackages { get; }

    public DeviceSupportLibrary DeviceSupport { get; }

    public DesktopNotificationService Notifications { get; }

    /// <summary>Makes the services and registers them on <paramref name="engine"/>; the quit question and the share sheet go in front of the engine's input.</summary>
    public static DesktopServices Install(Engine engine, DesktopServicesOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        var services = new DesktopServices(engine, options);
        services.DeviceSupport.Register();
        engine.SetService<INotificationService>(services.Notifications);
        engine.InputSource = new ModalInputGate(engine.InputSource, services.QuitPrompt, services.ShareSheet);
        engine.SetService(services);
        return services;
    }

    public void Dispose()
    {
        Notifications.Detach();
        Toasts.Detach();
        ShareSheet.Detach();
        QuitPrompt.Detach();
        if (engine.InputSource is ModalInputGate gate) engine.InputSource = gate.Inner;
        ownedPresenter?.Dispose();
    }
}
