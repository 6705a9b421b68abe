using Tintwell.Platform.Bridge;
using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.Ads;

/// <summary>
/// The desktop's custom ads library: house interstitials from the <see cref="TestAdNetwork"/>,
/// drawn as test ads. Its listener is called on the network's thread, as the Java library's is.
/// </summary>
public sealed class HouseAdsLibrary : ICustomAdsLibrary
{
    /// <summary>The ad unit the house ads load under.</summary>
    public const string HOUSE_AD_UNIT = "house-interstitial";

    /// <summary>The Java class the game calls.</summary>
    public const string CLASS_NAME = "com.pluckworth.AdsManager";

    /// <summary>The Java interface of the status listener the game hands over.</summary>
    public const string LISTENER_INTERFACE = CLASS_NAME + "$AdsStatusListener";

    private readonly Engine engine;
    private TestAdNetwork? network;
    private volatile ICustomAdsStatusListener? listener;
    private volatile bool loading;
    private volatile bool loaded;
    private FullscreenTestAd? screen;

    public HouseAdsLibrary(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
    }

    public bool IsInitialized => network != null;

    /// <summary>Makes this library the Java class <see cref="CLASS_NAME"/> of <paramref name="bridge"/>.</summary>
    public void Register(JavaBridge bridge)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        bridge.RegisterClass(CLASS_NAME, new JavaMethodTable()
            .AddVoid<JavaObjectProxy?>("initialize", _ => Initialize())
            .Add("hasLoadedAd", HasLoadedAd)
            .AddVoid("cacheInterstitial", CacheInterstitial)
            .AddVoid("showInterstitial", ShowInterstitial)
            .AddVoid<JavaListenerProxy?>("setAdListener", l => SetAdListener(l == null ? null : new BridgedStatusListener(l))));
    }

    public void Initialize() => network ??= TestAdNetwork.For(engine);

    public bool HasLoadedAd() => loaded;

    public void CacheInterstitial()
    {
        var n = Network;
        if (loaded)
        {
            // Already cached: say so again, so a caller who asked knows.
            n.Notify(() => listener?.OnAdReady());
            return;
        }
        if (loading) return;
        loading = true;
        n.ScheduleLoad(HOUSE_AD_UNIT, static () => false, error =>
        {
            loading = false;
            loaded = error == null;
            if (error == null) listener?.OnAdReady();
            else listener?.OnAdError();
        });
    }

    public void ShowInterstitial()
    {
        var n = Network;
        if (!loaded || screen != null)
        {
            // Nothing to show: the display ends at once, so no caller is left waiting.
            n.Notify(() => listener?.OnAdClosed());
            return;
        }
        loaded = false;
        screen = new FullscreenTestAd(TestAdKind.House, "House ad", 0) { Closed = Close, Clicked = Click };
        n.Present(screen);
    }

    public void SetAdListener(ICustomAdsStatusListener? value) => listener = value;

    private TestAdNetwork Network => network ?? throw new InvalidOperationException("com.pluckworth.AdsManager: call initialize first");

    private void Close()
    {
        if (screen == null) return;
        network!.Dismiss(screen);
        screen = null;
        network.Notify(() => listener?.OnAdClosed());
    }

    private void Click()
    {
        if (screen == null) return;
        network!.OpenClickUrl();
        Close();
    }
}
