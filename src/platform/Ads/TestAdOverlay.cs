using System.Globalization;
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Input;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Text;

namespace Tintwell.Platform.Ads;

/// <summary>
/// Draws the test network's ads over everything else and takes the first finger's taps on them:
/// the close button, the ad itself, a banner. It lives on a survivor object, so ads outlast scene
/// loads, and it steps the network's loads and videos once a frame.
/// </summary>
public sealed class TestAdOverlay : Component, IScreenDrawSource
{
    /// <summary>Above the interface and every in-window toast.</summary>
    public const int SORT_ORDER = 30000;

    private static readonly Color32 Backdrop = new(16, 18, 24, 235);
    private static readonly Color32 CardColor = new(250, 250, 252, 255);
    private static readonly Color32 BadgeColor = new(255, 196, 0, 255);
    private static readonly Color32 Ink = new(32, 33, 36, 255);
    private static readonly Color32 Muted = new(95, 99, 104, 255);
    private static readonly Color32 Accent = new(26, 115, 232, 255);
    private static readonly Color32 Track = new(218, 220, 224, 255);
    private static readonly Color32 BannerColor = new(255, 244, 204, 255);

    private TestAdNetwork? network;
    private Target pressed;
    private BannerView? pressedBanner;

    private enum Target
    {
        None,
        Close,
        Card,
        Backdrop,
        Banner,
    }

    public int SortOrder => SORT_ORDER;

    public bool Visible => IsActiveAndEnabled && network != null && (network.TopScreen != null || network.Banners.Any(b => b.IsDrawn));

    /// <summary>A touch that began on a test ad is still down.</summary>
    public bool HasCapturedTouch => pressed != Target.None;

    public void Collect(DrawList list)
    {
        if (network == null) return;
        var painter = new TestAdPainter(list, SceneObject.Engine.GetService<IFontService>());
        foreach (var banner in network.Banners)
        {
            if (banner.IsDrawn) DrawBanner(painter, banner.ScreenRect);
        }
        if (network.TopScreen is { } ad) DrawFullscreen(painter, ad, network.Layout);
    }

    internal void Attach(TestAdNetwork owner) => network = owner;

    protected override void OnEnable() => RenderRegistry.For(SceneObject.Engine).Add(this);

    protected override void OnDisable() => RenderRegistry.For(SceneObject.Engine).Remove(this);

    protected override void Update()
    {
        if (network == null) return;
        var engine = SceneObject.Engine;
        network.Tick(engine.Time.UnscaledDeltaTime);
        foreach (var touch in engine.Input.Touches)
        {
            if (touch.FingerId == 0) OnTouch(touch);
        }
    }

    private void OnTouch(Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                pressed = HitTest(touch.Position, out pressedBanner);
                break;
            case TouchPhase.Ended:
                var target = HitTest(touch.Position, out var banner);
                var was = pressed;
                var wasBanner = pressedBanner;
                pressed = Target.None;
                pressedBanner = null;
                // A tap counts where it began and ended on the same part.
                if (target == was && banner == wasBanner) Activate(target, banner);
                break;
            case TouchPhase.Canceled:
                pressed = Target.None;
                pressedBanner = null;
                break;
        }
    }

    private Target HitTest(Vector2 p, out BannerView? banner)
    {
        banner = null;
        if (network!.TopScreen != null)
        {
            var layout = network.Layout;
            if (layout.CloseButton.Contains(p)) return Target.Close;
            return layout.Card.Contains(p) ? Target.Card : Target.Backdrop;
        }
        banner = network.BannerAt(p);
        return banner != null ? Target.Banner : Target.None;
    }

    private void Activate(Target target, BannerView? banner)
    {
        switch (target)
        {
            case Target.Close:
                network!.TopScreen?.Closed();
                break;
            case Target.Card:
                network!.TopScreen?.Clicked();
                break;
            case Target.Banner:
                banner?.Click();
                break;
        }
    }

    private static void DrawBanner(TestAdPainter p, Rect r)
    {
        var u = Math.Max(1f, r.Height / 50f);
        p.Fill(r, BannerColor);
        p.Fill(new Rect(r.XMin, r.YMax - u, r.Width, u), Ink);
        var badge = new Rect(r.XMin + 8 * u, r.Center.Y - 9 * u, 56 * u, 18 * u);
        p.Fill(badge, BadgeColor);
        p.Text("Test ad", 11 * u, badge, TextAlignment.MiddleCenter, Ink, bold: true);
        var text = new Rect(badge.XMax + 8 * u, r.YMin, Math.Max(0, r.XMax - badge.XMax - 16 * u), r.Height);
        p.Text("Test banner - tap to visit the advertiser", 13 * u, text, TextAlignment.MiddleLeft, Ink);
    }

    private static void DrawFullscreen(TestAdPainter p, FullscreenTestAd ad, TestAdLayout l)
    {
        var u = l.Unit;
        p.Fill(l.Screen, Backdrop);
        p.Fill(l.Card, CardColor);
        p.Fill(l.Badge, BadgeColor);
        p.Text("Test ad", 12 * u, l.Badge, TextAlignment.MiddleCenter, Ink, bold: true);
        p.Fill(l.CloseButton, Track);
        p.Cross(l.CloseButton, 3 * u, Ink);
        p.Text(ad.Title, 22 * u, l.Title, TextAlignment.MiddleCenter, Ink, bold: true);
        p.Text("Tap to visit the advertiser", 13 * u, l.Subtitle, TextAlignment.MiddleCenter, Muted);
        if (ad.Kind != TestAdKind.Rewarded) return;
        p.Fill(l.Progress, Track);
        var share = ad.RewardEarned || ad.Duration <= 0 ? 1f : Math.Clamp(1f - ad.SecondsLeft / ad.Duration, 0f, 1f);
        p.Fill(new Rect(l.Progress.X, l.Progress.Y, l.Progress.Width * share, l.Progress.Height), Accent);
        var status = ad.RewardEarned
            ? "Reward earned. Close the ad to collect it."
            : string.Format(CultureInfo.InvariantCulture, "Reward in {0} s - closing now gives no reward", (int)Math.Ceiling(ad.SecondsLeft));
        p.Text(status, 13 * u, l.Status, TextAlignment.MiddleCenter, Ink);
    }
}
