using Tintwell.ApplicationSupport;
using Tintwell.Platform.Bridge;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Utility.Logs;

namespace Tintwell.Ads.CrossPromo;

/// <summary>What cross-promotion asks of the device bridge: whether a promoted application is installed, and to open it.</summary>
public static class CrossPromoDevice
{

    /// <summary>
    /// Asked anew at every use, so installing a promoted application takes effect at once. A device
    /// that cannot answer counts nothing as installed (said once in the log).
    /// </summary>
    public static bool IsPackageInstalled(string packageName)
    {
        if (string.IsNullOrEmpty(packageName)) return false;
        try
        {
            return NativeDevice.IsPackageInstalled(packageName);
        }
        catch (JavaBridgeException e)
        {
            if (!State.queryFailureLogged) DebugLog.LogWarningFormat(typeof(CrossPromoDevice), "CrossPromoDevice: installed applications cannot be asked for: {0}", e.Message);
            State.queryFailureLogged = true;
            return false;
        }
    }

    /// <exception cref="JavaBridgeException">The device cannot open the package.</exception>
    public static void LaunchOrInstallPackage(string packageName, string payload) =>
        NativeDevice.LaunchOrInstallPackage(packageName, payload ?? "");

    // Logged once a run, kept by the running engine.
    private static QueryState State => Engine.Require.GetOrAddService(static () => new QueryState());

    private sealed class QueryState
    {
        public bool queryFailureLogged;
    }
}
