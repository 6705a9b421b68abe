using Tintwell.Platform.Ads;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Desktop.Demo;

/// <summary>
/// Walks through the test network's ads as the game uses them: the banner at the bottom, an
/// interstitial as soon as one has loaded, then a rewarded video. What the network reports
/// arrives on its own thread and is handed to the main thread before it is acted on. Each step
/// reached leaves a child object of that name ("Interstitial Closed", "Reward Earned", "Video
/// Closed"), so a script can wait for the step instead of for time.
/// </summary>
public sealed class TestAdsDemo : Component
{
    private BannerView? banner;
    private MainThreadQueue? mainThread;

    protected override void Start()
    {
        mainThread = SceneObject.Engine.MainThread;
        MobileAds.Initialize(status => Log("initialised: " + status.Description));
        banner = new BannerView("demo-banner", AdSize.SmartBanner, AdPosition.Bottom);
        banner.OnAdLoaded += (_, _) => Log("banner loaded");
        banner.LoadAd(new AdRequest());
        var interstitial = new InterstitialAd("demo-interstitial");
        interstitial.OnAdLoaded += (_, _) => Main(interstitial.Show);
        interstitial.OnAdClosed += (_, _) => Main(() =>
        {
            Log("interstitial closed");
            Mark("Interstitial Closed");
            ShowVideo();
        });
        interstitial.LoadAd(new AdRequest());
    }

    protected override void OnDestroy() => banner?.Destroy();

    private void ShowVideo()
    {
        var video = new RewardedAd("demo-rewarded");
        video.OnAdLoaded += (_, _) => Main(video.Show);
        video.OnUserEarnedReward += (_, r) =>
        {
            Log($"reward earned: {r.Amount} {r.Type}");
            Main(() => Mark("Reward Earned"));
        };
        video.OnAdClosed += (_, _) =>
        {
            Log("video closed");
            Main(() => Mark("Video Closed"));
        };
        video.LoadAd(new AdRequest());
    }

    private void Main(Action action) => mainThread!.Post(action);

    private void Mark(string step)
    {
        if (IsDestroyed) return;
        new SceneObject(step).Transform.SetParent(SceneObject.Transform, false);
    }

    private static void Log(string message) => PlatformLog.Log("TestAdsDemo: " + message);
}
