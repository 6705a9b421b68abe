using System.Globalization;
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Input;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Text;
using Tintwell.Platform.UI;
using UIText = Tintwell.Platform.UI.Text;

namespace Tintwell.Platform.Ads;

/// <summary>
/// Shows the test network's ads over the game and takes the first finger's taps on them: the
/// close button, the ad itself, a banner. The ads are made of the interface toolkit, on a canvas
/// of their own that survives scene loads as the overlay does; the overlay steps the
/// network's loads and videos once a frame and lays the ads out after.
/// </summary>
public sealed class TestAdOverlay : Component
{
    /// <summary>The name of the ads' canvas, made when the first ad shows.</summary>
    public const string CANVAS_NAME = "Test Ads";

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

    private readonly List<BannerParts> bannerViews = [];
    private TestAdNetwork? network;
    private Target pressed;
    private BannerView? pressedBanner;
    private Canvas? canvas;
    private FullscreenParts? fullscreenView;

    private enum Target
    {
        None,
        Close,
        Card,
        Backdrop,
        Banner,
    }

    public bool Visible => IsActiveAndEnabled && network != null && (network.TopScreen != null || network.Banners.Any(b => b.IsDrawn));

    /// <summary>A touch that began on a test ad is still down.</summary>
    public bool HasCapturedTouch => pressed != Target.None;

    /// <summary>The ads' canvas, once the overlay has run a frame.</summary>
    public Canvas? Canvas => canvas;

    internal void Attach(TestAdNetwork owner) => network = owner;

    protected override void OnDisable()
    {
        if (canvas != null) canvas.SceneObject.SetActive(false);
    }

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

    // After the network has stepped (and touches have acted), the canvas shows the ads as they are now.
    protected override void LateUpdate() => Present();

    private void Present()
    {
        var shown = Visible;
        if (!shown && canvas == null) return;
        canvas ??= MakeCanvas();
        canvas.SceneObject.SetActive(shown);
        if (!shown) return;
        var drawn = network!.Banners.Where(b => b.IsDrawn).ToList();
        while (bannerViews.Count < drawn.Count) bannerViews.Add(BannerParts.Make(canvas.Transform, bannerViews.Count));
        for (var i = 0; i < bannerViews.Count; i++)
        {
            bannerViews[i].Root.SetActive(i < drawn.Count);
            if (i < drawn.Count) bannerViews[i].Show(drawn[i].ScreenRect);
        }
        var ad = network.TopScreen;
        if (ad != null) fullscreenView ??= FullscreenParts.Make(canvas.Transform);
        fullscreenView?.Root.SetActive(ad != null);
        // Full-screen ads cover the banners: the view stays the last child.
        if (ad != null)
        {
            fullscreenView!.Root.Transform.SetAsLastSibling();
            fullscreenView.Show(ad, network.Layout);
        }
    }

    private Canvas MakeCanvas()
    {
        var c = UIFactory.Canvas(CANVAS_NAME, SORT_ORDER);
        c.SceneObject.DontDestroyOnLoad();
        return c;
    }

    protected override void OnDestroy()
    {
        if (canvas is { IsDestroyed: false }) SceneObject.Destroy(canvas.SceneObject);
        canvas = null;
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

    // Screen pixels from the bottom-left, on a canvas of one unit a pixel.
    private static void Place(Graphic g, Rect r) =>
        g.RectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(r.XMin, r.YMin), new Vector2(r.Width, r.Height));

    private static Image Fill(Transform parent, string name, Color32 color)
    {
        var image = UIFactory.Image(parent, name, (Color)color);
        image.RaycastTarget = false;
        return image;
    }

    private static UIText Label(Transform parent, string name, TextAlignment alignment, Color32 color, bool bold = false)
    {
        var t = UIFactory.Text(parent, name, "", 13, (Color)color, alignment, bold);
        t.RaycastTarget = false;
        t.Wrap = true;
        return t;
    }

    private static void Write(UIText t, Rect at, string value, float size)
    {
        Place(t, at);
        var points = Math.Max(1, (int)MathF.Round(size));
        if (t.FontSize != points) t.FontSize = points;
        if (t.Value != value) t.Value = value;
    }

    private sealed record BannerParts(SceneObject Root, Image Strip, Image Line, Image Badge, UIText BadgeText, UIText Message)
    {
        public static BannerParts Make(Transform parent, int index)
        {
            var root = UIFactory.CreateObject("Banner " + index, parent);
            root.RectTransform().Stretch();
            return new BannerParts(root, Fill(root.Transform, "Strip", BannerColor), Fill(root.Transform, "Line", Ink), Fill(root.Transform, "Badge", BadgeColor),
                Label(root.Transform, "Badge Text", TextAlignment.MiddleCenter, Ink, bold: true), Label(root.Transform, "Text", TextAlignment.MiddleLeft, Ink));
        }

        public void Show(Rect r)
        {
            var u = Math.Max(1f, r.Height / 50f);
            Place(Strip, r);
            Place(Line, new Rect(r.XMin, r.YMax - u, r.Width, u));
            var badge = new Rect(r.XMin + 8 * u, r.Center.Y - 9 * u, 56 * u, 18 * u);
            Place(Badge, badge);
            Write(BadgeText, badge, "Test ad", 11 * u);
            var text = new Rect(badge.XMax + 8 * u, r.YMin, Math.Max(0, r.XMax - badge.XMax - 16 * u), r.Height);
            Write(Message, text, "Test banner - tap to visit the advertiser", 13 * u);
        }
    }

    private sealed record FullscreenParts(SceneObject Root, Image Backdrop, Image Card, Image Badge, UIText BadgeText, Image Close, TestAdCross Cross,
        UIText Title, UIText Subtitle, Image Track, Image Progress, UIText Status)
    {
        public static FullscreenParts Make(Transform parent)
        {
            var root = UIFactory.CreateObject("Fullscreen", parent);
            root.RectTransform().Stretch();
            var t = root.Transform;
            var cross = UIFactory.CreateObject("Cross", t).AddComponent<TestAdCross>();
            cross.Color = (Color)Ink;
            cross.RaycastTarget = false;
            // Drawn in this order: the cross over its button.
            var parts = new FullscreenParts(root, Fill(t, "Backdrop", TestAdOverlay.Backdrop), Fill(t, "Card", CardColor), Fill(t, "Badge", BadgeColor),
                Label(t, "Badge Text", TextAlignment.MiddleCenter, Ink, bold: true), Fill(t, "Close", TestAdOverlay.Track), cross,
                Label(t, "Title", TextAlignment.MiddleCenter, Ink, bold: true), Label(t, "Subtitle", TextAlignment.MiddleCenter, Muted),
                Fill(t, "Track", TestAdOverlay.Track), Fill(t, "Progress", Accent), Label(t, "Status", TextAlignment.MiddleCenter, Ink));
            cross.Transform.SetAsLastSibling();
            parts.Track.Transform.SetAsLastSibling();
            parts.Progress.Transform.SetAsLastSibling();
            parts.Status.Transform.SetAsLastSibling();
            return parts;
        }

        public void Show(FullscreenTestAd ad, TestAdLayout l)
        {
            var u = l.Unit;
            Place(Backdrop, l.Screen);
            Place(Card, l.Card);
            Place(Badge, l.Badge);
            Write(BadgeText, l.Badge, "Test ad", 12 * u);
            Place(Close, l.CloseButton);
            Place(Cross, l.CloseButton);
            Cross.Width = 3 * u;
            Write(Title, l.Title, ad.Title, 22 * u);
            Write(Subtitle, l.Subtitle, "Tap to visit the advertiser", 13 * u);
            var rewarded = ad.Kind == TestAdKind.Rewarded;
            Track.SceneObject.SetActive(rewarded);
            Progress.SceneObject.SetActive(rewarded);
            Status.SceneObject.SetActive(rewarded);
            if (!rewarded) return;
            Place(Track, l.Progress);
            var share = ad.RewardEarned || ad.Duration <= 0 ? 1f : Math.Clamp(1f - ad.SecondsLeft / ad.Duration, 0f, 1f);
            Place(Progress, new Rect(l.Progress.X, l.Progress.Y, l.Progress.Width * share, l.Progress.Height));
            var status = ad.RewardEarned
                ? "Reward earned. Close the ad to collect it."
                : string.Format(CultureInfo.InvariantCulture, "Reward in {0} s - closing now gives no reward", (int)Math.Ceiling(ad.SecondsLeft));
            Write(Status, l.Status, status, 13 * u);
        }
    }
}
