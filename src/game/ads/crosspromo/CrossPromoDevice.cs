using Tintwell.Platform.Core;

namespace Tintwell.Ads.CrossPromo;

/// <summary>
/// What cross-promotion asks of the device: whether a promoted application is installed, and to
/// open it or its store page. The device bridge provides both; until it does, no application
/// counts as installed and opening one fails (the caller logs it).
/// </summary>
public static class CrossPromoDevice
{
    private static Func<string, bool>? isPackageInstalled;
    private static Action<string, string>? launchOrInstallPackage;

    static CrossPromoDevice() => StaticState.Register(static () =>
    {
        isPackageInstalled = null;
        launchOrInstallPackage = null;
    });

    /// <summary>Answers whether a package is installed; asked anew at every use.</summary>
    public static Func<string, bool> PackageInstalledQuery
    {
        get => isPackageInstalled ?? (static _ => false);
        set => isPackageInstalled = value;
    }

    /// <summary>Opens a package (or its store page) with a payload.</summary>
    public static Action<string, string>? PackageLauncher
    {
        get => launchOrInstallPackage;
        set => launchOrInstallPackage = value;
    }

    public static bool IsPackageInstalled(string packageName) => !string.IsNullOrEmpty(packageName) && PackageInstalledQuery(packageName);

    /// <exception cref="InvalidOperationException">No device bridge opens packages on this platform.</exception>
    public static void LaunchOrInstallPackage(string packageName, string payload)
    {
        var launch = launchOrInstallPackage
            ?? throw new InvalidOperationException($"CrossPromoDevice: nothing opens the package \"{packageName}\" on this platform");
        launch(packageName, payload ?? "");
    }
}
