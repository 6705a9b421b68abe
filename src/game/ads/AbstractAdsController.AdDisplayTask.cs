using Tintwell.Utility.Logs;

namespace Tintwell.Ads;

public abstract partial class AbstractAdsController
{
    /// <summary>
    /// The continuations of one display. Each is wrapped: a continuation that throws is logged and
    /// the ad source carries on.
    /// </summary>
    public sealed class AdDisplayTask
    {
        public AdDisplayTask(AdLifecycleEvent? onCompleted, AdLifecycleEvent? onClosed, AdLifecycleEvent? onFailed)
        {
            OnCompleted = SafeAction(onCompleted);
            OnClosed = SafeAction(onClosed);
            OnFailed = SafeAction(onFailed);
        }

        public AdLifecycleEvent OnCompleted { get; }

        public AdLifecycleEvent OnClosed { get; }

        public AdLifecycleEvent OnFailed { get; }

        /// <summary><paramref name="action"/> wrapped so that what it throws is logged, not passed on.</summary>
        public static AdLifecycleEvent SafeAction(AdLifecycleEvent? action) => () =>
        {
            try
            {
                action?.Invoke();
            }
            catch (Exception e)
            {
                DebugLog.LogError(typeof(AdDisplayTask), "AdDisplayTask.SafeAction failed...");
                DebugLog.LogException(typeof(AdDisplayTask), e);
            }
        };
    }
}
