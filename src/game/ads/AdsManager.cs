using Tintwell.ApplicationSupport;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Utility;
using Tintwell.Utility.Logs;

namespace Tintwell.Ads;

/// <summary>
/// The one entry point for advertising: the banner, the interstitial on the way back to the
/// gallery, rewarded videos. Whatever happens, every request ends in exactly one of the caller's
/// continuations. No ad source is attached in this build, so a request that ads would serve ends as
/// "no source ready": at once, like every request while ads are disabled.
/// </summary>
public sealed class AdsManager : AbstractMonoSingleton<AdsManager>
{
    private static DateTime adDisplayed = DateTime.MinValue;
    private static TimeSpan noAdsInterval = TimeSpan.Zero;
    private static IBannerController? bannerController;

    private bool isBannerVisible;
    private AdLifecycleToggleEvent bannerVisibilityChanged = delegate { };

    static AdsManager() => StaticState.Register(static () =>
    {
        adDisplayed = DateTime.MinValue;
        noAdsInterval = TimeSpan.Zero;
        bannerController = null;
    });

    /// <summary>Raised with the banner's new visibility after every show or hide.</summary>
    public static event AdLifecycleToggleEvent BannerVisibilityChanged
    {
        add
        {
            if (Instance is { } m) m.bannerVisibilityChanged = EventList.Add(m.bannerVisibilityChanged, value);
        }
        remove
        {
            if (Instance is { } m) m.bannerVisibilityChanged = EventList.Remove(m.bannerVisibilityChanged, value);
        }
    }

    public static bool AdsEnabled => ExternalSettingsProvider.VeskSDKEnabled || ExternalSettingsProvider.AdmobEnabled;

    public static bool VideoAdsEnabled => AdsEnabled && ExternalSettingsProvider.DailyVideo;

    /// <summary>The banner was last asked to show.</summary>
    public static bool IsBannerVisible => Instance?.isBannerVisible ?? false;

    /// <summary>The banner's source, when the ad network provides one; without it banner requests only change the visibility state.</summary>
    public static IBannerController? BannerController
    {
        get => bannerController;
        set => bannerController = value;
    }

    /// <summary>Minimum time between full-screen ads, set by <see cref="Init"/>.</summary>
    public static TimeSpan NoAdsInterval => noAdsInterval;

    /// <summary>When the last full-screen ad was started (local time); the minimum date-time before the first.</summary>
    internal static DateTime LastFullscreenAdTime
    {
        get => adDisplayed;
        set => adDisplayed = value;
    }

    /// <summary>Run by the start-up sequence on every pass: takes the interval between full-screen ads from the mediation.</summary>
    public void Init()
    {
        DebugLog.LogFormat(typeof(AdsManager), "AdsController.Init; AdsEnabled={0}; AE={1}; BE={2}; CFE={3};",
            AdsEnabled, ExternalSettingsProvider.AdmobEnabled, ExternalSettingsProvider.VeskSDKEnabled, ExternalSettingsProvider.CrossPromoCreativesEnabled);
        noAdsInterval = ExternalSettingsProvider.AdsMediation.NoAdsInterval;
    }

    /// <summary>Shows the banner; does nothing at all while AdMob is disabled.</summary>
    public static void ShowBanner()
    {
        if (!ExternalSettingsProvider.AdmobEnabled) return;
        DebugLog.Log(typeof(AdsManager), "\t\t\t SHOW BANNER");
        bannerController?.ShowBanner();
        SetBannerVisible(true);
    }

    public static void HideBanner()
    {
        DebugLog.Log(typeof(AdsManager), "\t\t\t HIDE BANNER");
        bannerController?.HideBanner();
        SetBannerVisible(false);
    }

    /// <summary>Shows an interstitial if one may and can be shown; <paramref name="onCompleted"/> runs once in every case.</summary>
    public static void ShowInterstitial(AdLifecycleEvent? onCompleted)
    {
        onCompleted ??= static () => { };
        DebugLog.Log(typeof(AdsManager), "AdsController.ShowInterstitial");
        if (!AdsEnabled)
        {
            DebugLog.Log(typeof(AdsManager), "AdsController.ShowInterstitial: AdsDisabled");
            onCompleted();
            return;
        }
        if (GameTime.Now - adDisplayed <= noAdsInterval)
        {
            DebugLog.Log(typeof(AdsManager), "AdsController.ShowInterstitial: Skipping too frequent interstitial");
            ShowBanner();
            onCompleted();
            return;
        }
        DebugLog.Log(typeof(AdsManager), "AdsController.ShowInterstitial: Fetching controller");
        // No source is attached, so none is ready: nothing to refresh, the banner comes back.
        ShowBanner();
        onCompleted();
    }

    /// <summary>
    /// Shows a rewarded video if one can be shown. <paramref name="onCompleted"/> grants the reward and
    /// runs when videos are disabled, none is ready or the video fails; <paramref name="onCancelled"/>
    /// runs only when the user closes a video before the reward. Exactly one of them runs.
    /// </summary>
    public static void ShowRewardedVideo(AdLifecycleEvent? onCompleted, AdLifecycleEvent? onCancelled)
    {
        onCompleted ??= static () => { };
        DebugLog.Log(typeof(AdsManager), "AdsController.ShowRewardedVideo");
        if (!AdsEnabled)
        {
            DebugLog.Log(typeof(AdsManager), "AdsController.ShowRewardedVideo: AdsDisabled");
            onCompleted();
            return;
        }
        if (!ExternalSettingsProvider.DailyVideo)
        {
            DebugLog.Log(typeof(AdsManager), "AdsController.ShowRewardedVideo: ExternalDailyVideoDisabled");
            onCompleted();
            return;
        }
        DebugLog.Log(typeof(AdsManager), "AdsController.ShowRewardedVideo: Fetching controller");
        // No source is attached, so none is ready: the reward is granted without a video.
        onCompleted();
    }

    private static void SetBannerVisible(bool visible)
    {
        if (Instance is not { } m) return;
        m.isBannerVisible = visible;
        m.bannerVisibilityChanged(visible);
    }
}
