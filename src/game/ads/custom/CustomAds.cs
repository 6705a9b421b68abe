using Tintwell.Platform.Ads;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Utility;

namespace Tintwell.Ads.Custom;

/// <summary>The custom ads library "com.pluckworth.AdsManager": a house interstitial cached ahead and shown on request.</summary>
public sealed class CustomAds : AbstractSingleton<CustomAds>
{
    public const string CLASS_ADS_MANAGER = "com.pluckworth.AdsManager";
    public const string CLASS_ADS_LISTENER = CLASS_ADS_MANAGER + "$AdsStatusListener";

    private static ICustomAdsLibrary? _plugin;

    private IAdsListerner? _adsListener;

    static CustomAds() => StaticState.Register(static () => _plugin = null);

    /// <summary>The listener the library's notifications reach.</summary>
    public IAdsListerner? Listener => _adsListener;

    private static ICustomAdsLibrary Plugin => _plugin ?? throw new InvalidOperationException($"{CLASS_ADS_MANAGER}: call initialize first");

    public static CustomAds getInstance() => Instance;

    /// <exception cref="InvalidOperationException">The platform has no custom ads library.</exception>
    public static void initialize()
    {
        var library = Engine.Require.GetService<ICustomAdsLibrary>()
            ?? throw new InvalidOperationException($"Java class \"{CLASS_ADS_MANAGER}\" is not available on this platform");
        library.Initialize();
        _plugin = library;
    }

    public static bool hasLoadedAd() => Plugin.HasLoadedAd();

    public static void cacheInterstitial() => Plugin.CacheInterstitial();

    public static void showInterstitial() => Plugin.ShowInterstitial();

    public static void setAdsStatusListener(IAdsListerner listener)
    {
        getInstance()._adsListener = listener;
        Plugin.SetAdListener(new AdsCallback());
    }
}
