using Tintwell.Platform.Bridge;
using Tintwell.Utility;
using Tintwell.Utility.Sharing;

namespace Tintwell.ApplicationSupport;

/// <summary>
/// The bridge to the device-support library packaged with the application: other applications,
/// the folder and gallery for saved pictures, short on-screen messages and the share sheet. Every
/// call goes to a static method of the library's class with the activity as first argument;
/// failures surface as <see cref="JavaBridgeException"/> for the callers to handle.
/// </summary>
public sealed partial class NativeDevice : AbstractSingleton<NativeDevice>, INativeDevice
{
    public const string DEVICE_SUPPORT_CLASS = "com.thistlepup.utility.devicesupport.DeviceSupport";
    public const string SHARED_MEDIA_CLASS = "com.thistlepup.utility.devicesupport.DeviceSharedMedia";

    private readonly JavaClassProxy plugin;
    private readonly JavaObjectProxy activity;

    public NativeDevice()
    {
        plugin = new JavaClassProxy(DEVICE_SUPPORT_CLASS);
        activity = JavaBridge.Current.CurrentActivity;
    }

    /// <summary>Opens the application <paramref name="packageName"/>, or its store page when it is not installed.</summary>
    public static void LaunchOrInstallPackage(string packageName)
    {
        var device = Instance;
        device.plugin.CallStatic("launchOrInstall", device.activity, packageName);
    }

    /// <summary>As <see cref="LaunchOrInstallPackage(string)"/>, passing <paramref name="payload"/> to the opened application; an empty payload passes none.</summary>
    public static void LaunchOrInstallPackage(string packageName, string payload)
    {
        if (string.IsNullOrEmpty(payload))
        {
            LaunchOrInstallPackage(packageName);
            return;
        }
        var device = Instance;
        device.plugin.CallStatic("launchOrInstall", device.activity, packageName, payload);
    }

    public static bool IsPackageInstalled(string packageName)
    {
        var device = Instance;
        return device.plugin.CallStatic<bool>("isPackageInstalled", device.activity, packageName);
    }

    /// <summary>The folder where saved pictures go, for the sub-folder <paramref name="folder"/>; empty when there is none.</summary>
    public static string GetImagePath(string folder)
    {
        var device = Instance;
        return device.plugin.CallStatic<string?>("getMediaStoragePath", device.activity, folder) ?? "";
    }

    /// <summary>Registers a saved picture with the device's gallery; true when it was.</summary>
    public static bool AddMediaToGallery(string path)
    {
        var device = Instance;
        return device.plugin.CallStatic<bool>("addMediaToGallery", device.activity, path);
    }

    public static void ShowToast(string message, Gravity gravity, ToastLength length)
    {
        var device = Instance;
        device.plugin.CallStatic("showToast", device.activity, message, (int)gravity, (int)length);
    }

    /// <summary>A toast about a file saved in <paramref name="folder"/>, with a button that shows the folder.</summary>
    public static void ShowFolderToast(string message, string folder, Gravity gravity, ToastLength length)
    {
        var device = Instance;
        device.plugin.CallStatic("showFolderToast", device.activity, message, folder, (int)gravity, (int)length);
    }

    /// <summary>A share builder for the file <paramref name="mediaPath"/> of type <paramref name="mimeType"/>.</summary>
    public static NativeSharedMedia CreateSharedMedia(string mediaPath, string mimeType)
    {
        var device = Instance;
        var media = new JavaClassProxy(SHARED_MEDIA_CLASS).CallStatic<JavaObjectProxy?>("create", device.activity, mediaPath, mimeType)
            ?? throw new JavaBridgeException($"{SHARED_MEDIA_CLASS}.create returned no object");
        return new NativeSharedMedia(media);
    }

    // What saving and sharing see of the device: the same calls, as the one device abstraction.
    string INativeDevice.GetImagePath(string folder) => GetImagePath(folder);

    bool INativeDevice.AddMediaToGallery(string path) => AddMediaToGallery(path);

    ISharedMedia INativeDevice.CreateSharedMedia(string mediaPath, string mimeType) => CreateSharedMedia(mediaPath, mimeType);
}
