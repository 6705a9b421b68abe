/*
 * Loads an interstitial, shows it once and then lets it go so that the next can be requested.
 * RequestNewAd creates the ad and starts the load; its events return through OnMainThread, where a
 * load sets Ready and a close or a leave releases the ad and ends the display. Handlers that
 * change state compare their ad with the interstitial field and ignore one that is no longer
 * current. That field, Ready and IsRequestInProgress have to change together, or later requests
 * are refused.
 */
using Tintwell.Analytics;
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Ads;
using Tintwell.Utility.Logs;

namespace Tintwell.Ads.AdMob;

/// <summary>The AdMob interstitial as a full-screen ad source. One interstitial object at a time, shown once.</summary>
public sealed class AdMobFullscreenController : AbstractAdsController
{
    public const string ALIAS = "admob";

    /// <summary>
    /// The ad being loaded, waiting or on screen; null means that RequestNewAd may create another.
    /// </summary>
    private InterstitialAd? interstitial;

    public override string Alias => ALIAS;

    public override bool Available => ExternalSettingsProvider.AdmobEnabled;

    private string Name => nameof(AdMobFullscreenController);

    public override void Show(AdPlacement placement, AdLifecycleEvent onCompleted, AdLifecycleEvent onCancelled, AdLifecycleEvent onFailed)
    {
        // The base class gets the continuations first, because the calls that end the display,
        // such as TaskCompleted, carry none themselves.
        base.Show(placement, onCompleted, onCancelled, onFailed);
        if (interstitial == null || !interstitial.IsLoaded())
        {
            // The network would not show it and never report a close: the display ends here.
            TaskCompleted();
            return;
        }
        interstitial.Show();
    }

    /// <summary>
    /// Asks the ad object itself instead of relying on the Ready flag.
    /// </summary>
    protected override bool IsImplementationReady() => interstitial != null && interstitial.IsLoaded();

    protected override void RequestNewAd()
    {
        if (interstitial != null)
        {
            DebugLog.LogFormat(typeof(AdMobFullscreenController), "{0} requestNewAd FAILED: interstitial exists", Name);
            // No load was started, so none is in progress; otherwise the next request would be refused for good.
            IsRequestInProgress = false;
            return;
        }
        var ad = new InterstitialAd(AdsSettings.GetAdMobInterstitialId());
        ad.OnAdLoaded += (_, _) => OnMainThread(() => HandleAdLoaded(ad));
        ad.OnAdFailedToLoad += (_, e) => OnMainThread(() => HandleFailedToReceiveAd(ad, e.Message));
        ad.OnAdOpening += (_, _) => OnMainThread(HandleAdOpened);
        ad.OnAdClosed += (_, _) => OnMainThread(() => HandleAdClosed(ad));
        ad.OnAdLeavingApplication += (_, _) => OnMainThread(() => HandleAdLeavingApplication(ad));
        // Set before the load starts, so that even a result reported at once matches the field and
        // is not ignored as stale.
        interstitial = ad;
        ad.LoadAd(new AdRequest());
    }

    private void HandleAdLoaded(InterstitialAd ad)
    {
        DebugLog.LogFormat(typeof(AdMobFullscreenController), "{0}: HandleAdLoaded event received", Name);
        if (ad != interstitial) return;
        IsRequestInProgress = false;
        Ready = true;
    }

    private void HandleFailedToReceiveAd(InterstitialAd ad, string message)
    {
        DebugLog.LogFormat(typeof(AdMobFullscreenController), "{0}: HandleFailedToReceiveAd event received with message: {1}", Name, message);
        if (ad != interstitial) return;
        IsRequestInProgress = false;
        // The field is cleared before AdError, so a request that follows is not turned away by
        // RequestNewAd.
        Release();
        Ready = false;
        AdError();
    }

    private void HandleAdOpened() =>
        DebugLog.LogFormat(typeof(AdMobFullscreenController), "{0}: HandleAdOpened event received", Name);

    // Notifications of an interstitial already released (the close after a leave) change nothing:
    // by then the next interstitial may be loading.
    private void HandleAdClosed(InterstitialAd ad)
    {
        DebugLog.LogFormat(typeof(AdMobFullscreenController), "{0}: HandleAdClosed event received", Name);
        if (ad != interstitial) return;
        // Releasing comes before TaskCompleted because the ads manager's continuation asks sources
        // that are not ready for a new ad, and RequestNewAd refuses while the field is set.
        Release();
        Ready = false;
        TaskCompleted();
        AdDisplayed();
    }

    private void HandleAdLeavingApplication(InterstitialAd ad)
    {
        DebugLog.LogFormat(typeof(AdMobFullscreenController), "{0}: HandleAdLeavingApplication event received", Name);
        if (ad != interstitial) return;
        // Leaving the application counts as a click and ends the display at once; the close that
        // may follow finds the field changed and does not end it again.
        ReportEvent(CustomEvent.AD_CLICK, CustomEvent.GetAdType(Placement));
        Release();
        Ready = false;
        TaskCompleted();
        AdDisplayed();
    }

    private void Release()
    {
        DebugLog.LogFormat(typeof(AdMobFullscreenController), "{0}: released", Name);
        interstitial?.Destroy();
        interstitial = null;
    }
}
