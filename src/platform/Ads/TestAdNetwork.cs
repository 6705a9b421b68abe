using Tintwell.Platform.Input;
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Ads;

/// <summary>
/// The desktop's ad network: serves the SDK's banners, interstitials and rewarded ads, and the
/// custom library's house ads, as clearly marked test ads drawn in the window. Loads take a
/// delay of frame time and fill at a seeded rate; every notification is raised on the network's
/// own thread, as a real SDK's are. One network serves one engine.
/// </summary>
public sealed class TestAdNetwork : IDisposable
{
    public const string NO_FILL_ERROR = "No fill";
    public const string INVALID_AD_UNIT_ERROR = "Invalid ad unit id";

    /// <summary>The name of the survivor object that draws the test ads and takes their touches.</summary>
    public const string OVERLAY_OBJECT_NAME = "Test Ads";

    private readonly Engine engine;
    private Action? clickOpens;
    private readonly IRandomSource random;
    private readonly TestAdNotifications notifications = new();
    private readonly List<PendingLoad> pendingLoads = [];
    private readonly List<FullscreenTestAd> screens = [];
    private readonly List<BannerView> banners = [];
    private TestAdOverlay? overlay;
    private int initializeCount;
    private bool disposed;

    public TestAdNetwork(Engine engine, TestAdNetworkOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Options = options ?? new TestAdNetworkOptions();
        Options.Validate();
        this.engine = engine;
        random = Options.Seed is { } seed ? new SeededRandom(seed) : new SeededRandom();
        // What an ad covers takes no touches of the interface or the picture below it.
        InputBlockers.Register(BlocksTouchAt);
    }

    public TestAdNetworkOptions Options { get; }

    /// <summary>How often <see cref="MobileAds.Initialize"/> was called.</summary>
    public int InitializeCount => initializeCount;

    /// <summary>Loads still waiting for their delay.</summary>
    public int PendingLoadCount => pendingLoads.Count;

    /// <summary>Notifications posted to the network's thread and not yet raised.</summary>
    public int PendingNotificationCount => notifications.Pending;

    /// <summary>The kind of the full-screen ad on screen, or null.</summary>
    public TestAdKind? CurrentFullscreen => screens.Count > 0 ? screens[0].Kind : null;

    /// <summary>Seconds left before the reward of the rewarded video on screen; 0 when none plays.</summary>
    public float RewardSecondsLeft => screens.Count > 0 && screens[0].Kind == TestAdKind.Rewarded ? Math.Max(0, screens[0].SecondsLeft) : 0;

    /// <summary>
    /// A test ad has the user's input: a full-screen ad is shown, or a touch that began on a banner
    /// is still down. What lies below must then ignore touches.
    /// </summary>
    public bool IsBlockingInput => screens.Count > 0 || (overlay is { IsDestroyed: false } o && o.HasCapturedTouch);

    /// <summary>The layout of a full-screen test ad in the current window.</summary>
    public TestAdLayout Layout => TestAdLayout.For(engine.Screen.Width, engine.Screen.Height, engine.Screen.SafeArea, TopScreen?.Kind ?? TestAdKind.Interstitial);

    internal Engine Engine => engine;

    internal IReadOnlyList<BannerView> Banners => banners;

    internal FullscreenTestAd? TopScreen => screens.Count > 0 ? screens[0] : null;

    /// <summary>The network of <paramref name="engine"/>, made with the default options on first use.</summary>
    public static TestAdNetwork For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddService(() => new TestAdNetwork(engine));
    }

    /// <summary>Gives <paramref name="engine"/> a network with these options; before any ad was made.</summary>
    /// <exception cref="InvalidOperationException">The engine's network is already in use.</exception>
    public static TestAdNetwork Install(Engine engine, TestAdNetworkOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetService<TestAdNetwork>() != null)
            throw new InvalidOperationException("TestAdNetwork.Install: the engine's ad network is already in use; install it before the first ad is made");
        var network = new TestAdNetwork(engine, options);
        engine.SetService(network);
        return network;
    }

    /// <summary>Whether a touch at <paramref name="position"/> (screen pixels) lands on a test ad.</summary>
    public bool BlocksTouchAt(Vector2 position) => screens.Count > 0 || BannerAt(position) != null;

    /// <summary>The object of the ads on screen that a tap at <paramref name="position"/> (screen pixels) acts on, or null (see <see cref="TestAdOverlay.PartAt"/>).</summary>
    public SceneObject? PartAt(Vector2 position) => overlay is { IsDestroyed: false } o ? o.PartAt(position) : null;

    /// <summary>Whether <paramref name="obj"/> is one of the objects that show this network's ads.</summary>
    public bool Owns(SceneObject obj) => overlay is { IsDestroyed: false } o && o.Owns(obj);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        pendingLoads.Clear();
        screens.Clear();
        banners.Clear();
        notifications.Dispose();
    }

    internal void Initialize(Action<InitializationStatus>? onInitialized)
    {
        initializeCount++;
        EnsureOverlay();
        var count = initializeCount;
        notifications.Post(() => onInitialized?.Invoke(new InitializationStatus(true, $"Test ad network ready (initialisation {count})")));
    }

    /// <summary>Starts a load: its outcome is drawn now, delivered on the notification thread after the delay.</summary>
    internal void ScheduleLoad(string adUnitId, Func<bool> cancelled, Action<string?> complete)
    {
        string? error = null;
        if (string.IsNullOrWhiteSpace(adUnitId)) error = INVALID_AD_UNIT_ERROR;
        else if (!(random.NextDouble() < Options.FillRate)) error = NO_FILL_ERROR;
        EnsureOverlay();
        pendingLoads.Add(new PendingLoad(Options.LoadDelaySeconds, error, cancelled, complete));
    }

    /// <summary>
    /// The load of a full-screen ad, shared by interstitials and rewarded ads: a shown ad refuses
    /// with <paramref name="shownOnce"/>, a loading or destroyed one ignores the call, and the
    /// outcome arrives on the network's thread unless the ad was destroyed meanwhile.
    /// </summary>
    internal void LoadFullscreen(TestAdState state, string adUnitId, string shownOnce, Action loaded, Action<string> failed)
    {
        var now = state.Value;
        if (now is TestAdState.DESTROYED or TestAdState.LOADING) return;
        if (now is TestAdState.SHOWING or TestAdState.SHOWN)
        {
            Notify(() => failed(shownOnce));
            return;
        }
        if (!state.TryMove(now, TestAdState.LOADING)) return;
        ScheduleLoad(adUnitId, () => state.Is(TestAdState.DESTROYED), error =>
        {
            if (error == null)
            {
                if (state.TryMove(TestAdState.LOADING, TestAdState.LOADED)) loaded();
            }
            else if (state.TryMove(TestAdState.LOADING, TestAdState.FAILED))
            {
                failed(error);
            }
        });
    }

    internal void Notify(Action notification) => notifications.Post(notification);

    internal void Present(FullscreenTestAd ad)
    {
        EnsureOverlay();
        screens.Add(ad);
    }

    internal void Dismiss(FullscreenTestAd ad) => screens.Remove(ad);

    internal void AddBanner(BannerView banner)
    {
        EnsureOverlay();
        if (!banners.Contains(banner)) banners.Add(banner);
    }

    internal void RemoveBanner(BannerView banner) => banners.Remove(banner);

    /// <summary>The newest banner drawn at <paramref name="position"/>, if any.</summary>
    internal BannerView? BannerAt(Vector2 position)
    {
        for (var i = banners.Count - 1; i >= 0; i--)
        {
            if (banners[i].IsDrawn && banners[i].ScreenRect.Contains(position)) return banners[i];
        }
        return null;
    }

    /// <summary>Opens the advertiser's address, as a tap that leaves the application does; a house ad's click opens its product instead.</summary>
    internal void OpenClickUrl()
    {
        var open = clickOpens;
        clickOpens = null;
        if (open != null) open();
        else engine.AppServices.OpenUrl(Options.ClickUrl);
    }

    /// <summary>Runs an ad's click with what the creative shown opens in place of the click address.</summary>
    internal void ClickThrough(Action? opens, Action click)
    {
        clickOpens = opens;
        try
        {
            click();
        }
        finally
        {
            clickOpens = null;
        }
    }

    /// <summary>One frame of the network: due loads are delivered, the rewarded video on top plays on.</summary>
    internal void Tick(float deltaSeconds)
    {
        for (var i = 0; i < pendingLoads.Count; i++)
        {
            var load = pendingLoads[i];
            load.SecondsLeft -= deltaSeconds;
            if (load.SecondsLeft > 0) continue;
            pendingLoads.RemoveAt(i--);
            if (load.Cancelled()) continue;
            notifications.Post(() => load.Complete(load.Error));
        }
        // An idle window would otherwise finish a load only at its next look.
        if (pendingLoads.Count > 0) engine.Demand.RunFrameWithin(pendingLoads.Min(l => l.SecondsLeft));
        if (TopScreen is { Kind: TestAdKind.Rewarded, RewardEarned: false } video)
        {
            video.SecondsLeft -= deltaSeconds;
            if (video.SecondsLeft <= 0)
            {
                video.RewardEarned = true;
                video.RewardReached();
            }
        }
    }

    private void EnsureOverlay()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (overlay is { IsDestroyed: false }) return;
        if (engine.IsShuttingDown) return;
        var o = new SceneObject(OVERLAY_OBJECT_NAME);
        o.DontDestroyOnLoad();
        overlay = o.AddComponent<TestAdOverlay>();
        overlay.Attach(this);
    }
}
