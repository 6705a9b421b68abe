using Tintwell.Analytics;
using Tintwell.Platform.Runtime;
using Tintwell.Utility;
using Tintwell.Utility.Logs;

namespace Tintwell.Ads;

/// <summary>
/// Base of the full-screen ad sources. A source loads an ad on request, reports when it is
/// ready, shows it, and ends each display in exactly one of the caller's continuations. All of
/// its state is touched on the main thread; sources whose notifications arrive elsewhere hand
/// them over with <see cref="OnMainThread"/> first.
/// </summary>
public abstract partial class AbstractAdsController : IAdsController
{
    /// <summary>A continuation that does nothing; the default of <see cref="Show(AdPlacement)"/>.</summary>
    public static readonly AdLifecycleEvent EmptyAdEventHandler = static () => { };

    private readonly MainThreadQueue mainThread = Engine.Require.MainThread;
    private AdLifecycleEvent adDisplayed = delegate { };
    private AdLifecycleEvent adError = delegate { };
    private AdLifecycleEvent adCancelled = delegate { };
    private bool isRequestInProgress;

    public virtual event AdLifecycleEvent OnAdDisplayed
    {
        add => adDisplayed = EventList.Add(adDisplayed, value);
        remove => adDisplayed = EventList.Remove(adDisplayed, value);
    }

    public virtual event AdLifecycleEvent OnAdError
    {
        add => adError = EventList.Add(adError, value);
        remove => adError = EventList.Remove(adError, value);
    }

    public virtual event AdLifecycleEvent OnAdCancelled
    {
        add => adCancelled = EventList.Add(adCancelled, value);
        remove => adCancelled = EventList.Remove(adCancelled, value);
    }

    public abstract string Alias { get; }

    public abstract bool Available { get; }

    public virtual bool IsRequestInProgress
    {
        get => isRequestInProgress;
        protected set => isRequestInProgress = value;
    }

    /// <summary>The continuations of the ad being shown, or null.</summary>
    protected AdDisplayTask? DisplayTask { get; private set; }

    /// <summary>Placement of the ad being shown.</summary>
    protected AdPlacement Placement { get; private set; }

    /// <summary>The source reports a loaded ad: set when it has loaded, cleared when shown or failed.</summary>
    protected bool Ready { get; set; }

    private string TypeName => GetType().Name;

    public virtual bool IsReady() => Ready && IsImplementationReady();

    public virtual void Show(AdPlacement placement) => Show(placement, EmptyAdEventHandler);

    public virtual void Show(AdPlacement placement, AdLifecycleEvent onClosed) => Show(placement, onClosed, onClosed);

    public virtual void Show(AdPlacement placement, AdLifecycleEvent onClosed, AdLifecycleEvent onFailed) =>
        Show(placement, onClosed, onClosed, onFailed);

    /// <summary>The common first step of every display; a source then puts its ad on screen.</summary>
    public virtual void Show(AdPlacement placement, AdLifecycleEvent onCompleted, AdLifecycleEvent onCancelled, AdLifecycleEvent onFailed)
    {
        DebugLog.LogFormat(typeof(AbstractAdsController), "{0}.Show", TypeName);
        if (DisplayTask != null)
        {
            // A display that never ended would leave its caller waiting for good: it ends now, as failed.
            DebugLog.LogWarningFormat(typeof(AbstractAdsController), "{0}.Show: the previous display had not ended; it ends as failed", TypeName);
            TaskFailed();
        }
        DisplayTask = new AdDisplayTask(onCompleted, onCancelled, onFailed);
        Ready = false;
        Placement = placement;
        ReportEvent(CustomEvent.AD_VIEW, CustomEvent.GetAdType(placement));
    }

    public virtual void RequestNew()
    {
        DebugLog.LogFormat(typeof(AbstractAdsController), "{0}.RequestNew", TypeName);
        if (IsReady())
        {
            DebugLog.LogFormat(typeof(AbstractAdsController), "{0}.RequestNew rejected: Ready!", TypeName);
            return;
        }
        if (IsRequestInProgress)
        {
            DebugLog.LogFormat(typeof(AbstractAdsController), "{0}.RequestNew rejected: In progress!", TypeName);
            return;
        }
        IsRequestInProgress = true;
        RequestNewAd();
    }

    /// <summary>Sends an advertising usage event under this source's alias.</summary>
    public virtual void ReportEvent(string action, string adsType, string image = "", string package = "") =>
        CustomEventReporter.EventAds(action, Alias, adsType, image, package);

    /// <summary>The source's own check that its ad can be shown now.</summary>
    protected abstract bool IsImplementationReady();

    /// <summary>Starts loading an ad; <see cref="IsRequestInProgress"/> is already set.</summary>
    protected abstract void RequestNewAd();

    protected void AdDisplayed() => adDisplayed();

    protected void AdError() => adError();

    /// <summary>Ends the display in its completion; with <paramref name="finalize"/> the display is over.</summary>
    protected void TaskCompleted(bool finalize = true) => EndTask(t => t.OnCompleted, finalize);

    /// <summary>Ends the display in its cancellation (closed before the reward).</summary>
    protected void TaskClosed(bool finalize = true) => EndTask(t => t.OnClosed, finalize);

    protected void TaskFailed(bool finalize = true) => EndTask(t => t.OnFailed, finalize);

    /// <summary>Runs <paramref name="notification"/> on the main thread, after what was handed over before it.</summary>
    protected void OnMainThread(Action notification) => mainThread.Post(notification);

    private void EndTask(Func<AdDisplayTask, AdLifecycleEvent> pick, bool finalize)
    {
        var task = DisplayTask;
        if (task == null) return;
        // Dropped before the continuation runs, so a continuation that shows the next ad starts afresh.
        if (finalize) DisplayTask = null;
        pick(task)();
    }
}
