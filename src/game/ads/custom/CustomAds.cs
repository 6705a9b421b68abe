using Tintwell.Platform.Bridge;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Utility;

namespace Tintwell.Ads.Custom;

/// <summary>The custom ads library "com.pluckworth.AdsManager" through the Java bridge: a house interstitial cached ahead and shown on request.</summary>
public sealed class CustomAds : AbstractSingleton<CustomAds>
{
    public const string CLASS_ADS_MANAGER = "com.pluckworth.AdsManager";
    public const string CLASS_ADS_LISTENER = CLASS_ADS_MANAGER + "$AdsStatusListener";

    private IAdsListerner? _adsListener;

    /// <summary>The listener the library's notifications reach.</summary>
    public IAdsListerner? Listener => _adsListener;

    private static JavaClassProxy Plugin => State._plugin ??= new JavaClassProxy(CLASS_ADS_MANAGER);

    public static CustomAds getInstance() => Instance;

    /// <exception cref="JavaBridgeException">The platform has no custom ads library, or it refused.</exception>
    public static void initialize() => Plugin.CallStatic("initialize", JavaBridge.Current.CurrentActivity);

    public static bool hasLoadedAd() => Plugin.CallStatic<bool>("hasLoadedAd");

    public static void cacheInterstitial() => Plugin.CallStatic("cacheInterstitial");

    public static void showInterstitial() => Plugin.CallStatic("showInterstitial");

    public static void setAdsStatusListener(IAdsListerner listener)
    {
        getInstance()._adsListener = listener;
        Plugin.CallStatic("setAdListener", new AdsCallback());
    }

    // The library's class, made once a run and kept by the running engine.
    private static PluginState State => Engine.Require.GetOrAddService(static () => new PluginState());

    private sealed class PluginState
    {
        public JavaClassProxy? _plugin;
    }
}
