using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.Ads;

/// <summary>
/// A banner along the top or bottom edge of the window. It is drawn once loaded while shown (it
/// is shown from the start); a tap opens the advertiser's address. Every event is raised on the
/// network's thread, not the main thread.
/// </summary>
public sealed class BannerView
{
    private readonly TestAdNetwork network;
    private readonly TestAdState state = new();
    private volatile bool hasAd;
    private bool visible = true;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(size);
        AdUnitId = adUnitId ?? "";
        Size = size;
        Position = position;
        network = TestAdNetwork.For(Engine.Require);
        network.AddBanner(this);
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdClosed;

    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsDestroyed => state.Is(TestAdState.DESTROYED);

    /// <summary>Drawn now: it has an ad, is shown and not destroyed.</summary>
    internal bool IsDrawn => hasAd && visible && !IsDestroyed;

    /// <summary>Where the banner is drawn, in screen pixels from the bottom-left.</summary>
    internal Rect ScreenRect
    {
        get
        {
            var screen = network.Engine.Screen;
            float width = GetWidthInPixels(), height = GetHeightInPixels();
            var x = (screen.Width - width) / 2;
            return new Rect(x, Position == AdPosition.Bottom ? 0 : screen.Height - height, width, height);
        }
    }

    /// <summary>Loads an ad into the banner; a load while one runs is ignored. A failed load leaves the banner empty.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var now = state.Value;
        if (now is TestAdState.DESTROYED or TestAdState.LOADING) return;
        if (!state.TryMove(now, TestAdState.LOADING)) return;
        network.ScheduleLoad(AdUnitId, () => IsDestroyed, error =>
        {
            if (error == null)
            {
                if (!state.TryMove(TestAdState.LOADING, TestAdState.LOADED)) return;
                hasAd = true;
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            }
            else if (state.TryMove(TestAdState.LOADING, TestAdState.FAILED))
            {
                hasAd = false;
                OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(error));
            }
        });
    }

    public void Show() => visible = true;

    public void Hide() => visible = false;

    public void Destroy()
    {
        state.Destroy();
        hasAd = false;
        network.RemoveBanner(this);
    }

    public float GetHeightInPixels()
    {
        var screen = network.Engine.Screen;
        var dpi = screen.Dpi > 0 ? screen.Dpi : 160f;
        var dp = Size.IsSmartBanner ? AdSize.SmartBannerHeightDp(screen.Height * 160f / dpi) : Size.Height;
        return dp * dpi / 160f;
    }

    public float GetWidthInPixels()
    {
        var screen = network.Engine.Screen;
        var dpi = screen.Dpi > 0 ? screen.Dpi : 160f;
        return Size.IsSmartBanner ? screen.Width : Math.Min(screen.Width, Size.Width * dpi / 160f);
    }

    /// <summary>A tap on the banner: the advertiser opens, the user leaves and comes back.</summary>
    internal void Click()
    {
        if (!IsDrawn) return;
        network.OpenClickUrl();
        network.Notify(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
        network.Notify(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
        network.Notify(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }
}
