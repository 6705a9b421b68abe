/*
 * Keeps one AdMob banner view at the bottom of the screen and replaces it when needed. Start
 * requests the first view and subscribes to orientation changes; each change, like a call to
 * Refresh, starts a task that destroys the view, waits and requests another. During that wait
 * there is no view, so show and hide calls reach nothing here, but the visibility the ads manager
 * recorded is applied to the next view. Ad events are posted to the main thread, where they only
 * log and report analytics.
 */
using System.Collections;
using Tintwell.Analytics;
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Ads;
using Tintwell.Platform.Runtime;
using Tintwell.UI.Components;
using Tintwell.Utility;
using Tintwell.Utility.Logs;
using Orientation = Tintwell.Platform.Input.ScreenOrientation;

namespace Tintwell.Ads.AdMob;

/// <summary>
/// The AdMob banner at the bottom of the screen, shown and hidden by the ads manager. The banner
/// is rebuilt after the device turns and after the custom library's full-screen ads.
/// </summary>
public sealed class AdMobBannerWrapper : AbstractMonoSingleton<AdMobBannerWrapper>, IBannerController
{
    public const string ALIAS = "admob";

    /// <summary>Seconds between destroying the banner and requesting the next when it is rebuilt.</summary>
    public const float REFRESH_DELAY = 1f;

    private BannerView? bannerView;
    /// <summary>
    /// Records that Start attached the orientation handler, so Destroy detaches it once and a
    /// repeated call skips that step.
    /// </summary>
    private bool subscribed;

    /// <summary>
    /// An empty banner id in the settings does not make this false, because AdsSettings puts a test
    /// id in its place.
    /// </summary>
    public static bool Available =>
        ExternalSettingsProvider.AdmobEnabled && AdsSettings.GetAdMobBannerId().Length > 0 && AdsManager.AdsEnabled;

    /// <summary>The banner view, while there is one.</summary>
    public BannerView? Banner => bannerView;

    /// <summary>Rebuilds the banner of the wrapper, when there is one.</summary>
    public static void Refresh()
    {
        if (HasInstance) Instance!.StartRefresh();
    }

    public void RequestBanner()
    {
        DebugLog.Log(typeof(AdMobBannerWrapper), "AdMobBannerWrapper: RequestBanner");
        if (!Available) return;
        // Rebuild tasks can overlap: with turns at 0 s and 0.4 s, the first requests a banner at 1
        // s and the second, at 1.4 s, finds that banner here and replaces it.
        if (bannerView != null)
        {
            bannerView.Hide();
            DestroyBanner();
        }
        var mainThread = SceneObject.Engine.MainThread;
        var banner = new BannerView(AdsSettings.GetAdMobBannerId(), AdSize.SmartBanner, AdPosition.Bottom);
        banner.OnAdLoaded += (_, _) => mainThread.Post(HandleAdLoaded);
        banner.OnAdFailedToLoad += (_, e) => mainThread.Post(() => HandleFailedToReceiveAd(e.Message));
        banner.OnAdOpening += (_, _) => mainThread.Post(HandleAdOpened);
        banner.OnAdClosed += (_, _) => mainThread.Post(HandleAdClosed);
        banner.OnAdLeavingApplication += (_, _) => mainThread.Post(HandleAdLeftApplication);
        bannerView = banner;
        banner.LoadAd(new AdRequest());
        // A rebuilt banner keeps the visibility last asked for, so it never shows over a full-screen ad.
        if (AdsManager.IsBannerVisible) banner.Show();
        else banner.Hide();
    }

    public void ShowBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    public void DestroyBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    public void Destroy()
    {
        // The orientation watcher is a separate singleton that may be gone first, so it is checked
        // before it is used.
        if (subscribed && !UI.Components.ScreenOrientation.Destroyed && UI.Components.ScreenOrientation.HasInstance)
            UI.Components.ScreenOrientation.Instance!.OnOrientationChange -= OnOrientationChange;
        subscribed = false;
        // Ends a rebuild still in its delay, which would otherwise request a new banner after this
        // teardown.
        StopAllTasks();
        DestroyBanner();
    }

    protected override void Start()
    {
        RequestBanner();
        if (UI.Components.ScreenOrientation.Instance is { } watcher)
        {
            watcher.OnOrientationChange += OnOrientationChange;
            subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        Destroy();
        base.OnDestroy();
    }

    private void OnOrientationChange(Orientation orientation)
    {
        DebugLog.Log(typeof(AdMobBannerWrapper), "AdMobBannerWrapper: Orientation change requested");
        StartRefresh();
    }

    private void StartRefresh()
    {
        // Returning here leaves the current view untouched, since only the task destroys it.
        if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        StartTask(RefreshBanner());
    }

    private IEnumerator RefreshBanner()
    {
        DestroyBanner();
        yield return new WaitForSeconds(REFRESH_DELAY);
        RequestBanner();
    }

    private void HandleAdLoaded()
    {
        DebugLog.Log(typeof(AdMobBannerWrapper), "AdMobBannerWrapper: HandleAdLoaded event received");
        // Reported on each successful load, so a rebuilt banner counts again, even while it is
        // hidden.
        CustomEventReporter.EventAds(CustomEvent.AD_VIEW, ALIAS, CustomEvent.AD_TYPE_BANNER);
    }

    private void HandleFailedToReceiveAd(string message) =>
        DebugLog.LogFormat(typeof(AdMobBannerWrapper), "AdMobBannerWrapper: HandleFailedToReceiveAd event received with message: {0}", message);

    private void HandleAdOpened()
    {
        DebugLog.Log(typeof(AdMobBannerWrapper), "AdMobBannerWrapper: HandleAdOpened event received");
        CustomEventReporter.EventAds(CustomEvent.AD_CLICK, ALIAS, CustomEvent.AD_TYPE_BANNER);
    }

    private void HandleAdClosed() => DebugLog.Log(typeof(AdMobBannerWrapper), "AdMobBannerWrapper: HandleAdClosed event received");

    private void HandleAdLeftApplication() => DebugLog.Log(typeof(AdMobBannerWrapper), "AdMobBannerWrapper: HandleAdLeftApplication event received");
}
