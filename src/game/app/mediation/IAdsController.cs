namespace Tintwell.Ads;

/// <summary>A source of full-screen ads, as the ads manager and the mediation see it.</summary>
public interface IAdsController
{
    event AdLifecycleEvent OnAdDisplayed;

    event AdLifecycleEvent OnAdError;

    event AdLifecycleEvent OnAdCancelled;

    /// <summary>The settings allow this source.</summary>
    bool Available { get; }

    bool IsRequestInProgress { get; }

    /// <summary>The source's name in usage events.</summary>
    string Alias { get; }

    /// <summary>An ad can be shown now.</summary>
    bool IsReady();

    void Show(AdPlacement placement);

    void Show(AdPlacement placement, AdLifecycleEvent onClosed);

    void Show(AdPlacement placement, AdLifecycleEvent onClosed, AdLifecycleEvent onFailed);

    /// <summary>Shows an ad; exactly one of the continuations runs when it ends.</summary>
    void Show(AdPlacement placement, AdLifecycleEvent onCompleted, AdLifecycleEvent onCancelled, AdLifecycleEvent onFailed);

    /// <summary>Loads the next ad unless one is ready or loading.</summary>
    void RequestNew();
}
