using Tintwell.Ads.AdMob;
using Tintwell.Ads.CrossPromo;
using Tintwell.Ads.Custom;
using Tintwell.Ads.Mediation;
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Ads;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Utility;
using Tintwell.Utility.Logs;

namespace Tintwell.Ads;

/// <summary>
/// The one entry point for advertising: the banner, the interstitial on the way back to the
/// gallery, rewarded videos. It keeps the ad sources loaded, limits full-screen ads to one per
/// interval, picks each one's source through the mediation and, whatever happens, ends every
/// request in exactly one of the caller's continuations.
/// </summary>
public sealed class AdsManager : AbstractMonoSingleton<AdsManager>
{
    /// <summary>The name of the banner wrapper's object when it has to be made again at exit.</summary>
    public const string ADMOB_WRAPPER_OBJECT_NAME = "AdMob Wrapper";

    private readonly AdsMediation mediation = new();
    private bool isBannerVisible;
    private AdLifecycleToggleEvent bannerVisibilityChanged = delegate { };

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

    /// <summary>
    /// The banner's source: the AdMob banner wrapper, unless another was given here (a host
    /// without the ad network, a test); null goes back to the wrapper.
    /// </summary>
    public static IBannerController? BannerController
    {
        get => State.bannerOverride ?? FindBannerWrapper();
        set => State.bannerOverride = value;
    }

    /// <summary>Minimum time between full-screen ads, set by <see cref="Init"/>.</summary>
    public static TimeSpan NoAdsInterval => State.noAdsInterval;

    /// <summary>The controllers per placement.</summary>
    public static AdsMediation? Mediation => Instance?.mediation;

    /// <summary>When the last full-screen ad was started (local time); the minimum date-time before the first.</summary>
    internal static DateTime LastFullscreenAdTime
    {
        get => State.adDisplayed;
        set => State.adDisplayed = value;
    }

    /// <summary>
    /// Run by the start-up sequence on every pass: takes the interval from the mediation, sets up
    /// each kind of controller the settings allow (once per process), starts the AdMob network and
    /// asks every full-screen source for an ad.
    /// </summary>
    public void Init()
    {
        DebugLog.LogFormat(typeof(AdsManager), "AdsController.Init; AdsEnabled={0}; AE={1}; BE={2}; CFE={3};",
            AdsEnabled, ExternalSettingsProvider.AdmobEnabled, ExternalSettingsProvider.VeskSDKEnabled, ExternalSettingsProvider.CrossPromoCreativesEnabled);
        State.noAdsInterval = ExternalSettingsProvider.AdsMediation.NoAdsInterval;

        InitController<CrossPromoFullscreenController>(ExternalSettingsProvider.CrossPromoCreativesEnabled, () =>
        {
            var cross = new CrossPromoFullscreenController();
            mediation.AddSource(AdPlacement.Interstitial, cross);
            mediation.AddSource(AdPlacement.Rewarded, cross);
        });

        if (ExternalSettingsProvider.AdmobEnabled) MobileAds.Initialize(static _ => { });

        InitController<AdMobFullscreenController>(ExternalSettingsProvider.AdmobEnabled, () =>
        {
            var fullscreen = new AdMobFullscreenController();
            mediation.AddSource(AdPlacement.Interstitial, fullscreen);
            State.adMobFullscreenController = fullscreen;
        });

        InitController<AdMobVideoController>(ExternalSettingsProvider.AdmobEnabled && ExternalSettingsProvider.DailyVideo, () =>
        {
            mediation.AddSource(AdPlacement.Rewarded, new AdMobVideoController(AdsSettings.GetAdMobRewardedVideoId()));
            if (ExternalSettingsProvider.FullscreenAsVideo && State.adMobFullscreenController != null)
                mediation.AddSource(AdPlacement.Rewarded, State.adMobFullscreenController);
        });

        InitController<CustomAdsControllerAndroid>(ExternalSettingsProvider.VeskSDKEnabled, () => mediation.AddSource(new CustomAdsControllerAndroid()));

        foreach (var c in mediation.GetControllers(AdPlacement.Interstitial)) c.RequestNew();
        foreach (var c in mediation.GetControllers(AdPlacement.Rewarded)) c.RequestNew();
    }

    /// <summary>Shows the banner; does nothing at all while AdMob is disabled.</summary>
    public static void ShowBanner()
    {
        if (!ExternalSettingsProvider.AdmobEnabled) return;
        DebugLog.Log(typeof(AdsManager), "\t\t\t SHOW BANNER");
        BannerController?.ShowBanner();
        SetBannerVisible(true);
    }

    public static void HideBanner()
    {
        DebugLog.Log(typeof(AdsManager), "\t\t\t HIDE BANNER");
        BannerController?.HideBanner();
        SetBannerVisible(false);
    }

    /// <summary>Shows an interstitial if one may and can be shown; <paramref name="onCompleted"/> runs once in every case.</summary>
    public static void ShowInterstitial(AdLifecycleEvent? onCompleted)
    {
        onCompleted ??= AbstractAdsController.EmptyAdEventHandler;
        DebugLog.Log(typeof(AdsManager), "AdsController.ShowInterstitial");
        if (!AdsEnabled)
        {
            DebugLog.Log(typeof(AdsManager), "AdsController.ShowInterstitial: AdsDisabled");
            onCompleted();
            return;
        }
        // The first full-screen ad of the run is never too frequent, however long the interval.
        if (State.adDisplayed != DateTime.MinValue && GameTime.Now - State.adDisplayed <= State.noAdsInterval)
        {
            DebugLog.Log(typeof(AdsManager), "AdsController.ShowInterstitial: Skipping too frequent interstitial");
            ShowBanner();
            onCompleted();
            return;
        }
        DebugLog.Log(typeof(AdsManager), "AdsController.ShowInterstitial: Fetching controller");
        var controller = Instance?.mediation.RandomizeController(AdPlacement.Interstitial);
        var refresh = UpdateControllers(AdPlacement.Interstitial);
        if (controller == null)
        {
            refresh();
            ShowBanner();
            onCompleted();
            return;
        }
        HideBanner();
        State.adDisplayed = GameTime.Now;
        controller.Show(AdPlacement.Interstitial, Steps(onCompleted, refresh, ShowBanner));
    }

    /// <summary>
    /// Shows a rewarded video if one can be shown. <paramref name="onCompleted"/> grants the reward and
    /// runs when videos are disabled, none is ready or the video fails; <paramref name="onCancelled"/>
    /// runs only when the user closes a video before the reward. Exactly one of them runs.
    /// </summary>
    public static void ShowRewardedVideo(AdLifecycleEvent? onCompleted, AdLifecycleEvent? onCancelled)
    {
        onCompleted ??= AbstractAdsController.EmptyAdEventHandler;
        onCancelled ??= AbstractAdsController.EmptyAdEventHandler;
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
        var controller = Instance?.mediation.RandomizeController(AdPlacement.Rewarded);
        var refresh = UpdateControllers(AdPlacement.Rewarded);
        if (controller == null)
        {
            refresh();
            onCompleted();
            return;
        }
        HideBanner();
        controller.Show(
            AdPlacement.Rewarded,
            Steps(refresh, onCompleted, ShowBanner),
            Steps(refresh, onCancelled, ShowBanner),
            Steps(refresh, onCompleted, ShowBanner));
        State.adDisplayed = GameTime.Now;
    }

    /// <summary>A continuation that asks the placement's controllers that are not ready for a new ad.</summary>
    private static AdLifecycleEvent UpdateControllers(AdPlacement placement) => () =>
    {
        if (Instance is not { } m) return;
        foreach (var c in m.mediation.GetControllers(placement, static c => !c.IsReady())) c.RequestNew();
    };

    // Each step runs whatever the one before it threw, so a failing caller never keeps the banner
    // hidden or the sources unloaded.
    private static AdLifecycleEvent Steps(params AdLifecycleEvent[] steps)
    {
        var safe = Array.ConvertAll(steps, AbstractAdsController.AdDisplayTask.SafeAction);
        return () =>
        {
            foreach (var step in safe) step();
        };
    }

    private static void InitController<T>(bool condition, Action create)
        where T : IAdsController
    {
        var name = typeof(T).Name;
        var exists = State.initializedControllers.Contains(typeof(T));
        if (exists || !condition)
        {
            DebugLog.LogFormat(typeof(AdsManager), "AdsManager.InitController<{0}> rejected: condition={1}; exists={2}", name, condition, exists);
            return;
        }
        try
        {
            create();
            State.initializedControllers.Add(typeof(T));
            DebugLog.Log(typeof(AdsManager), "AdsManager.InitController<" + name + ">()");
        }
        catch (Exception e)
        {
            DebugLog.LogError(typeof(AdsManager), "AdsManager.InitController<" + name + ">() EXCEPTION:");
            DebugLog.LogException(typeof(AdsManager), e);
        }
    }

    private static AdMobBannerWrapper? FindBannerWrapper()
    {
        if (Engine.Current == null) return null;
        if (AdMobBannerWrapper.Instance is { } wrapper)
        {
            DebugLog.LogFormat(typeof(AdsManager), "\t ADMOB WRAPPER FOUND: {0}", wrapper.Name);
            return wrapper;
        }
        if (State.createdWrapper is { IsDestroyed: false }) return State.createdWrapper;
        var o = new SceneObject(ADMOB_WRAPPER_OBJECT_NAME);
        o.DontDestroyOnLoad();
        State.createdWrapper = o.AddComponent<AdMobBannerWrapper>();
        DebugLog.LogFormat(typeof(AdsManager), "\t ADMOB WRAPPER CREATED: {0}", o.Name);
        return State.createdWrapper;
    }

    private static void SetBannerVisible(bool visible)
    {
        if (Instance is not { } m) return;
        m.isBannerVisible = visible;
        m.bannerVisibilityChanged(visible);
    }

    // What the ads keep between scenes, kept by the running engine.
    private static AdsState State => Engine.Require.GetOrAddService(static () => new AdsState());

    private sealed class AdsState
    {
        public readonly HashSet<Type> initializedControllers = [];
        public DateTime adDisplayed = DateTime.MinValue;
        public TimeSpan noAdsInterval = TimeSpan.Zero;
        public IBannerController? bannerOverride;
        public AdMobBannerWrapper? createdWrapper;
        public AdMobFullscreenController? adMobFullscreenController;
    }
}
