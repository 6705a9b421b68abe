using Tintwell.Analytics;
using Tintwell.ApplicationSupport;
using Tintwell.Utility.Logs;
using Tintwell.Utility.Network;

namespace Tintwell.Ads.CrossPromo;

/// <summary>
/// The cross-promotion creatives as a full-screen ad source. A display ends in its completion
/// whatever the user did: closed the creative or opened the promoted application.
/// </summary>
public sealed class CrossPromoFullscreenController : AbstractAdsController
{
    public const string ALIAS = "crosspromo";

    private FullscreenCreativeBehaviour? subscribedView;

    public override string Alias => ALIAS;

    public override bool Available => ExternalSettingsProvider.CrossPromoCreativesEnabled && CrossPromoCreativeManager.HasCreatives;

    /// <summary>The creative chosen for the next display.</summary>
    public CrossPromoCreative? Creative { get; private set; }

    public override void Show(AdPlacement placement, AdLifecycleEvent onCompleted, AdLifecycleEvent onCancelled, AdLifecycleEvent onFailed)
    {
        base.Show(placement, onCompleted, onCancelled, onFailed);
        var view = FullscreenCreativeBehaviour.Instance;
        if (view != null && view.Creative == null) RequestNewAd();
        if (view == null || view.Creative == null)
        {
            // Nothing to put on screen, and no close would ever come: the display ends here.
            TaskCompleted();
            return;
        }
        view.Show();
        view.AdClick += OnClick;
        view.AdClose += OnClose;
    }

    /// <summary>Usage events carry the creative's picture file name and package.</summary>
    public override void ReportEvent(string action, string adsType, string image = "", string package = "")
    {
        if (Creative == null) return;
        base.ReportEvent(action, adsType, URLManager.GetFileNameFromUrl(Creative.CreativeUrl), Creative.PackageName);
    }

    protected override bool IsImplementationReady() => CrossPromoCreativeManager.HasCreatives;

    protected override void RequestNewAd()
    {
        DebugLog.LogFormat(typeof(CrossPromoFullscreenController), "{0}.RequestNewAd", nameof(CrossPromoFullscreenController));
        var next = CrossPromoCreativeManager.Instance.Random();
        var view = FullscreenCreativeBehaviour.Instance;
        if (next == null || view == null) return;
        if (subscribedView != null) subscribedView.AdReady -= OnAdReady;
        view.AdReady += OnAdReady;
        subscribedView = view;
        Creative = next;
        view.Creative = next;
    }

    private void OnAdReady()
    {
        Ready = true;
        IsRequestInProgress = false;
    }

    private void OnClick() => ReportEvent(CustomEvent.AD_CLICK, CustomEvent.GetAdType(Placement));

    private void OnClose()
    {
        var view = FullscreenCreativeBehaviour.Instance;
        if (view != null)
        {
            view.AdClick -= OnClick;
            view.AdClose -= OnClose;
            view.Creative = null;
        }
        TaskCompleted();
        AdDisplayed();
    }
}
