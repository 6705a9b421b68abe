/*
 * Loads one rewarded video at a time and turns the network's events into one of three endings for
 * a display. RequestNewAd creates the ad and starts its load, Show presents it, and the reward
 * event only sets a flag that the close event reads to choose between completion and cancellation.
 * A video the network fails to show ends as failed. Handlers that change state first check that
 * their ad is still the one in the rewardedAd field, so late events of a released ad have no
 * effect.
 */
using Tintwell.ApplicationSupport;
using Tintwell.Platform.Ads;
using Tintwell.Utility.Logs;

namespace Tintwell.Ads.AdMob;

/// <summary>
/// The AdMob rewarded video as a full-screen ad source. A display that earned the reward ends in
/// its completion, one closed before it in its cancellation, one that cannot be shown in its failure.
/// </summary>
public sealed class AdMobVideoController : AbstractAdsController
{
    public const string ALIAS = "admob";

    private readonly string id;
    private RewardedAd? rewardedAd;
    /// <summary>
    /// Belongs to the current display: cleared by Show, set by the reward event and read at the
    /// close.
    /// </summary>
    private bool rewarded;

    public AdMobVideoController(string id) => this.id = id ?? "";

    public override string Alias => ALIAS;

    public override bool Available => ExternalSettingsProvider.AdmobEnabled && ExternalSettingsProvider.DailyVideo;

    private string Name => nameof(AdMobVideoController);

    public override void Show(AdPlacement placement, AdLifecycleEvent onCompleted, AdLifecycleEvent onCancelled, AdLifecycleEvent onFailed)
    {
        base.Show(placement, onCompleted, onCancelled, onFailed);
        // With no loaded video the display ends as completed, not failed; the ads manager passes
        // the same steps for both, so its caller still gets the reward.
        if (rewardedAd == null || !rewardedAd.IsLoaded())
        {
            TaskCompleted();
            return;
        }
        // Cleared before showing, so a reward earned in an earlier display cannot complete this
        // one.
        rewarded = false;
        rewardedAd.Show();
    }

    protected override bool IsImplementationReady() => rewardedAd != null && rewardedAd.IsLoaded();

    protected override void RequestNewAd()
    {
        if (rewardedAd != null)
        {
            DebugLog.LogFormat(typeof(AdMobVideoController), "{0} requestNewAd FAILED: rewardedAd exists", Name);
            // No load was started, so none is in progress; otherwise the next request would be refused for good.
            IsRequestInProgress = false;
            return;
        }
        var ad = new RewardedAd(id);
        ad.OnAdLoaded += (_, _) => OnMainThread(() => HandleRewardBasedVideoLoaded(ad));
        ad.OnAdFailedToLoad += (_, e) => OnMainThread(() => HandleRewardBasedVideoFailedToLoad(ad, e.Message));
        ad.OnAdOpening += (_, _) => OnMainThread(HandleRewardBasedVideoOpened);
        ad.OnAdFailedToShow += (_, e) => OnMainThread(() => HandleRewardedAdFailedToShow(ad, e.Message));
        ad.OnUserEarnedReward += (_, r) => OnMainThread(() => HandleRewardBasedVideoRewarded(ad, r));
        ad.OnAdClosed += (_, _) => OnMainThread(() => HandleRewardBasedVideoClosed(ad));
        // Assigned before LoadAd, since the handlers drop events whose ad is not in this field.
        rewardedAd = ad;
        ad.LoadAd(new AdRequest());
    }

    private void HandleRewardBasedVideoLoaded(RewardedAd ad)
    {
        DebugLog.LogFormat(typeof(AdMobVideoController), "{0}: HandleRewardBasedVideoLoaded event received", Name);
        if (ad != rewardedAd) return;
        IsRequestInProgress = false;
        Ready = true;
    }

    private void HandleRewardBasedVideoFailedToLoad(RewardedAd ad, string message)
    {
        DebugLog.LogFormat(typeof(AdMobVideoController), "{0}: HandleRewardBasedVideoFailedToLoad event received with message: {1}", Name, message);
        if (ad != rewardedAd) return;
        IsRequestInProgress = false;
        Release();
        Ready = false;
        // No display is ended here: Show presents only a loaded video, so none is waiting on a
        // failed load.
        AdError();
    }

    private void HandleRewardBasedVideoOpened() =>
        DebugLog.LogFormat(typeof(AdMobVideoController), "{0}: HandleRewardBasedVideoOpened event received", Name);

    private void HandleRewardedAdFailedToShow(RewardedAd ad, string message)
    {
        DebugLog.LogFormat(typeof(AdMobVideoController), "{0}: HandleRewardedAdFailedToShow event received with message: {1}", Name, message);
        if (ad != rewardedAd) return;
        // Released before TaskFailed, because the ads manager's failure steps begin by requesting
        // new ads, which RequestNewAd refuses while the old one is held.
        Release();
        Ready = false;
        AdError();
        TaskFailed();
    }

    private void HandleRewardBasedVideoRewarded(RewardedAd ad, Reward reward)
    {
        DebugLog.LogFormat(typeof(AdMobVideoController), "{0}: HandleRewardBasedVideoRewarded event received for {1} {2}", Name, reward.Amount, reward.Type);
        // The display goes on until the close; the amount and type of the reward are only logged.
        if (ad == rewardedAd) rewarded = true;
    }

    private void HandleRewardBasedVideoClosed(RewardedAd ad)
    {
        DebugLog.LogFormat(typeof(AdMobVideoController), "{0}: HandleRewardBasedVideoClosed event received", Name);
        if (ad != rewardedAd) return;
        Release();
        Ready = false;
        // A reward followed by a close gives TaskCompleted, a close alone TaskClosed. The reward
        // has to be handled first, since after the release above it would no longer match the
        // field.
        if (rewarded) TaskCompleted();
        else TaskClosed();
        AdDisplayed();
    }

    private void Release()
    {
        DebugLog.LogFormat(typeof(AdMobVideoController), "{0}: released", Name);
        // Dropping the reference is enough to make later events of this ad stale and to let
        // RequestNewAd create the next.
        rewardedAd = null;
    }
}
