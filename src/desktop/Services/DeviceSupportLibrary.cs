using Tintwell.Platform.App;
using Tintwell.Platform.Bridge;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;

namespace Tintwell.Desktop.Services;

/// <summary>
/// The desktop's device-support library behind the Java class names the game calls: store pages
/// open in the browser, installed applications come from a list in the data directory, pictures
/// go to the Pictures folder, toasts and the share sheet are drawn in the window.
/// </summary>
public sealed class DeviceSupportLibrary
{
    public const string DeviceSupportClass = "com.thistlepup.utility.devicesupport.DeviceSupport";
    public const string SharedMediaClass = "com.thistlepup.utility.devicesupport.DeviceSharedMedia";

    private readonly Engine engine;
    private readonly InstalledPackages installed;
    private readonly PicturesFolder pictures;
    private readonly ToastOverlay toasts;
    private readonly ShareSheet shareSheet;
    private readonly IProcessLauncher launcher;

    public DeviceSupportLibrary(Engine engine, InstalledPackages installed, PicturesFolder pictures, ToastOverlay toasts, ShareSheet shareSheet, IProcessLauncher launcher)
    {
        this.launcher = launcher;
        this.engine = engine;
        this.installed = installed;
        this.pictures = pictures;
        this.toasts = toasts;
        this.shareSheet = shareSheet;
    }

    /// <summary>Makes both classes callable through the engine's bridge.</summary>
    public void Register()
    {
        var bridge = JavaBridge.For(engine);
        bridge.RegisterClass(DeviceSupportClass, new JavaMethodTable()
            .AddVoid<JavaObjectProxy?, string?>("launchOrInstall", (_, package) => LaunchOrInstall(package, null))
            .AddVoid<JavaObjectProxy?, string?, string?>("launchOrInstall", (_, package, payload) => LaunchOrInstall(package, payload))
            .Add<JavaObjectProxy?, string?, bool>("isPackageInstalled", (_, package) => installed.Contains(package ?? ""))
            .Add<JavaObjectProxy?, string?, string>("getMediaStoragePath", (_, folder) => pictures.Get(folder ?? ""))
            .Add<JavaObjectProxy?, string?, bool>("addMediaToGallery", (_, path) => JpegFile.IsReadable(path))
            .AddVoid<JavaObjectProxy?, string?, int, int>("showToast", (_, message, gravity, length) => toasts.Show(message ?? "", gravity, length))
            .AddVoid<JavaObjectProxy?, string?, string?, int, int>("showFolderToast", (_, message, folder, gravity, length) => ShowFolderToast(message ?? "", folder ?? "", gravity, length)));
        bridge.RegisterClass(SharedMediaClass, new JavaMethodTable()
            .Add<JavaObjectProxy?, string?, string?, JavaObjectProxy>("create", (_, path, mime) => CreateSharedMedia(path ?? "", mime ?? "")));
    }

    // A toast about a file in a folder, with a button that shows the folder in the file manager.
    private void ShowFolderToast(string message, string folder, int gravity, int length)
    {
        if (folder.Length == 0 || !Directory.Exists(folder))
        {
            toasts.Show(message, gravity, length);
            return;
        }
        toasts.Show(message, gravity, length, ShareSheet.OpenFolderLabel, () =>
        {
            if (!launcher.Start(FolderOpener.StartInfoFor(folder))) PlatformLog.Warning($"Toast: the folder '{folder}' could not be opened");
        });
    }

    // There is no other application to start on the desktop: its store page stands in for it.
    private void LaunchOrInstall(string? packageName, string? payload)
    {
        var address = PackageNames.StoreAddress(packageName ?? "");
        if (!string.IsNullOrEmpty(payload)) PlatformLog.Log($"DeviceSupport.launchOrInstall: the payload for {packageName} is not passed on by the desktop");
        engine.AppServices.OpenUrl(address);
    }

    private JavaObjectProxy CreateSharedMedia(string mediaPath, string mimeType)
    {
        var subject = "";
        var message = "";
        JavaObjectProxy? self = null;
        var methods = new JavaMethodTable()
            .Add<string?, JavaObjectProxy>("addSubject", s =>
            {
                subject = s ?? "";
                return self!;
            })
            .Add<string?, JavaObjectProxy>("addMessage", m =>
            {
                message = m ?? "";
                return self!;
            })
            .AddVoid<string?>("share", title => shareSheet.Open(new ShareRequest(mediaPath, mimeType, subject, message, title ?? "")));
        self = new JavaObjectProxy(SharedMediaClass, methods);
        return self;
    }
}
