using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.Ads;

/// <summary>
/// A full-screen ad shown once: load it, wait for <see cref="OnAdLoaded"/>, show it, and make a
/// new one for the next display. Every event is raised on the network's thread, not the main thread.
/// </summary>
public sealed class InterstitialAd
{
    private readonly TestAdNetwork network;
    private readonly TestAdState state = new();
    private FullscreenTestAd? screen;

    public InterstitialAd(string adUnitId)
    {
        AdUnitId = adUnitId ?? "";
        network = TestAdNetwork.For(Engine.Require);
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>The user tapped the ad and is taken to the advertiser (the address opens).</summary>
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public string AdUnitId { get; }

    public bool IsLoaded() => state.Is(TestAdState.LOADED);

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        network.LoadFullscreen(state, AdUnitId, "The ad was shown already; an interstitial is shown once",
            () => OnAdLoaded?.Invoke(this, EventArgs.Empty),
            error => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(error)));
    }

    /// <summary>Shows the loaded ad; an ad that is not loaded is not shown (as the SDK, it only warns).</summary>
    public void Show()
    {
        if (!state.TryMove(TestAdState.LOADED, TestAdState.SHOWING))
        {
            PlatformLog.Warning("InterstitialAd.Show: the interstitial is not loaded");
            return;
        }
        screen = new FullscreenTestAd(TestAdKind.Interstitial, "Test interstitial", 0) { Closed = Close, Clicked = Click };
        network.Present(screen);
        network.Notify(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    /// <summary>Releases the ad; it leaves the screen and reports no further load outcome.</summary>
    public void Destroy()
    {
        state.Destroy();
        if (screen != null) network.Dismiss(screen);
        screen = null;
    }

    private void Close()
    {
        if (!TakeScreen()) return;
        network.Notify(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    // The browser opens in its own window; the ad steps aside and reports its close after the leave.
    private void Click()
    {
        if (!TakeScreen()) return;
        network.OpenClickUrl();
        network.Notify(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
        network.Notify(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    private bool TakeScreen()
    {
        if (screen == null) return false;
        network.Dismiss(screen);
        screen = null;
        state.TryMove(TestAdState.SHOWING, TestAdState.SHOWN);
        return true;
    }
}
