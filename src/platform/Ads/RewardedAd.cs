using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.Ads;

/// <summary>
/// A video that rewards the user for watching it to its end; closing it earlier gives no reward.
/// Shown once. Every event is raised on the network's thread, not the main thread.
/// </summary>
public sealed class RewardedAd
{
    private readonly TestAdNetwork network;
    private readonly TestAdState state = new();
    private FullscreenTestAd? screen;

    public RewardedAd(string adUnitId)
    {
        AdUnitId = adUnitId ?? "";
        network = TestAdNetwork.For(Engine.Require);
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    public event EventHandler<Reward>? OnUserEarnedReward;

    public event EventHandler<EventArgs>? OnAdClosed;

    public string AdUnitId { get; }

    public bool IsLoaded() => state.Is(TestAdState.LOADED);

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        network.LoadFullscreen(state, AdUnitId, "The ad was shown already; a rewarded ad is shown once",
            () => OnAdLoaded?.Invoke(this, EventArgs.Empty),
            error => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(error)));
    }

    /// <summary>Plays the loaded video; one that is not loaded (or was shown) reports <see cref="OnAdFailedToShow"/>.</summary>
    public void Show()
    {
        if (!state.TryMove(TestAdState.LOADED, TestAdState.SHOWING))
        {
            var why = state.Value is TestAdState.SHOWING or TestAdState.SHOWN ? "The ad was shown already" : "The ad is not loaded";
            network.Notify(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(why)));
            return;
        }
        var options = network.Options;
        screen = new FullscreenTestAd(TestAdKind.Rewarded, "Test rewarded video", options.RewardedSeconds)
        {
            Closed = Close,
            Clicked = network.OpenClickUrl,
            RewardReached = () =>
            {
                var reward = new Reward(options.RewardType, options.RewardAmount);
                network.Notify(() => OnUserEarnedReward?.Invoke(this, reward));
            },
        };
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
        if (screen == null) return;
        network.Dismiss(screen);
        screen = null;
        state.TryMove(TestAdState.SHOWING, TestAdState.SHOWN);
        network.Notify(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }
}
