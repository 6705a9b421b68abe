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
/// Shows the test network's ads over the game, designed as house ads for the host's own products
/// (<see cref="IHouseAdCreatives"/>), and takes the first finger's taps on them: the close button,
/// the ad itself, a banner. The ads are made of the interface toolkit, on a canvas
/// of their own that survives scene loads as the overlay does; the overlay steps the
/// network's loads and videos once a frame and lays the ads out after.
/// </summary>
public sealed class TestAdOverlay : Component
{
    /// <summary>The name of the ads' canvas, made when the first ad shows.</summary>
    public const string CANVAS_NAME = "Test Ads";

    /// <summary>Above the interface and every in-window toast.</summary>
    public const int SORT_ORDER = 30000;

    /// <summary>The banners' canvas, under the game's dialogs and overlays, which stand above it.</summary>
    public const string BANNER_CANVAS_NAME = "Test Banners";

    /// <summary>Above a screen's own canvas (order 0), below its overlays and dialogs.</summary>
    public const int BANNER_SORT_ORDER = 5;

    private static readonly Color32 Backdrop = new(16, 18, 24, 235);
    private static readonly Color32 CardColor = new(250, 250, 252, 255);
    private static readonly Color32 Ink = new(32, 33, 36, 255);
    private static readonly Color32 Muted = new(95, 99, 104, 255);
    private static readonly Color32 Accent = new(26, 115, 232, 255);
    private static readonly Color32 Track = new(218, 220, 224, 255);

    private readonly List<BannerParts> bannerViews = [];
    private TestAdNetwork? network;
    private Target pressed;
    private BannerView? pressedBanner;
    private Canvas? canvas;
    private Canvas? bannerCanvas;
    private FullscreenParts? fullscreenView;
    private FullscreenTestAd? shownAd;
    private HouseAdCreative shownCreative = HouseAdCreative.Neutral;
    private readonly Dictionary<TestAdKind, int> fullscreenSerials = [];
    private int bannerSerial;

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

    /// <summary>The full-screen ads' canvas, once the overlay has run a frame.</summary>
    public Canvas? Canvas => canvas;

    /// <summary>
    /// The part of the ads on screen that a tap at <paramref name="position"/> (screen pixels)
    /// would act on: a full-screen ad's close button, card or backdrop, or a banner not covered
    /// by the interface; null when the tap reaches no ad.
    /// </summary>
    public SceneObject? PartAt(Vector2 position)
    {
        if (network == null) return null;
        switch (HitTest(position, out var banner))
        {
            case Target.Close:
                return fullscreenView?.Close.SceneObject;
            case Target.Card:
                return fullscreenView?.Card.SceneObject;
            case Target.Backdrop:
                return fullscreenView?.Backdrop.SceneObject;
            case Target.Banner:
                var index = network.Banners.Where(b => b.IsDrawn).ToList().IndexOf(banner!);
                return index >= 0 && index < bannerViews.Count ? bannerViews[index].Root : null;
            default:
                return null;
        }
    }

    /// <summary>Whether <paramref name="obj"/> is one of the objects that show the ads.</summary>
    public bool Owns(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        return ReferenceEquals(root.SceneObject, canvas?.SceneObject) || ReferenceEquals(root.SceneObject, bannerCanvas?.SceneObject);
    }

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
        canvas ??= MakeCanvas(CANVAS_NAME, SORT_ORDER);
        bannerCanvas ??= MakeCanvas(BANNER_CANVAS_NAME, BANNER_SORT_ORDER);
        var drawn = network!.Banners.Where(b => b.IsDrawn).ToList();
        bannerCanvas.SceneObject.SetActive(shown && drawn.Count > 0);
        canvas.SceneObject.SetActive(shown && network.TopScreen != null);
        if (!shown) return;
        while (bannerViews.Count < drawn.Count) bannerViews.Add(BannerParts.Make(bannerCanvas.Transform, bannerViews.Count));
        for (var i = 0; i < bannerViews.Count; i++)
        {
            bannerViews[i].Root.SetActive(i < drawn.Count);
            if (i >= drawn.Count) continue;
            bannerViews[i].Creative ??= Creative(null, bannerSerial++);
            bannerViews[i].Shows = drawn[i];
            bannerViews[i].Show(drawn[i].ScreenRect, bannerViews[i].Creative!);
        }
        var ad = network.TopScreen;
        if (ad != null) fullscreenView ??= FullscreenParts.Make(canvas.Transform);
        fullscreenView?.Root.SetActive(ad != null);
        // Full-screen ads cover the banners: the view stays the last child.
        if (ad != null)
        {
            fullscreenView!.Root.Transform.SetAsLastSibling();
            if (!ReferenceEquals(ad, shownAd))
            {
                shownAd = ad;
                var serial = fullscreenSerials.GetValueOrDefault(ad.Kind);
                fullscreenSerials[ad.Kind] = serial + 1;
                shownCreative = Creative(ad.Kind, serial);
            }
            fullscreenView.Show(ad, network.Layout, shownCreative);
        }
    }

    // The host's own products when it offers them; a creative that cannot be had falls back to the neutral one.
    private HouseAdCreative Creative(TestAdKind? kind, int serial)
    {
        try
        {
            return SceneObject.Engine.GetService<IHouseAdCreatives>()?.For(kind, serial) ?? HouseAdCreative.Neutral;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            PlatformLog.Warning($"TestAdOverlay: no creative for the {kind?.ToString() ?? "banner"} ad: {e.Message}");
            return HouseAdCreative.Neutral;
        }
    }

    private static Canvas MakeCanvas(string name, int sortOrder)
    {
        var c = UIFactory.Canvas(name, sortOrder);
        c.SceneObject.DontDestroyOnLoad();
        return c;
    }

    protected override void OnDestroy()
    {
        if (canvas is { IsDestroyed: false }) SceneObject.Destroy(canvas.SceneObject);
        if (bannerCanvas is { IsDestroyed: false }) SceneObject.Destroy(bannerCanvas.SceneObject);
        canvas = null;
        bannerCanvas = null;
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
        if (banner != null && CoveredByInterface(p)) banner = null;
        return banner != null ? Target.Banner : Target.None;
    }

    // A dialog or overlay of the game above the banners takes the tap, not the banner under it.
    private bool CoveredByInterface(Vector2 p)
    {
        var hit = EventSystem.For(SceneObject.Engine).Raycast(p);
        return hit is { } h && h.SortOrder > BANNER_SORT_ORDER;
    }

    private void Activate(Target target, BannerView? banner)
    {
        switch (target)
        {
            case Target.Close:
                network!.TopScreen?.Closed();
                break;
            case Target.Card:
                network!.ClickThrough(shownCreative.Open, () => network.TopScreen?.Clicked());
                break;
            case Target.Banner:
                if (banner != null) network!.ClickThrough(bannerViews.Find(v => v.Shows == banner)?.Creative?.Open, banner.Click);
                break;
        }
    }


    private static Image Fill(Transform parent, string name, Color32 color)
    {
        var image = UIFactory.Image(parent, name, (Color)color);
        image.RaycastTarget = false;
        return image;
    }

    private static ShapeImage Shape(Transform parent, string name, UIShape shape, Color32 color)
    {
        var image = UIFactory.Shape(parent, name, shape, (Color)color);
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
        t.RectTransform.PlaceFromCorner(at);
        var points = Math.Max(1, (int)MathF.Round(size));
        if (t.FontSize != points) t.FontSize = points;
        if (t.Value != value) t.Value = value;
    }

    private static void Round(ShapeImage image, Rect at, float radius)
    {
        image.RectTransform.PlaceFromCorner(at);
        var shape = UIShape.RoundedRect(radius);
        if (image.Shape != shape) image.Shape = shape;
    }

    // The accent, faded towards white, for the artwork's ground.
    private static Color32 Soft(Color32 c) => new((byte)(c.R + (255 - c.R) * 0.8f), (byte)(c.G + (255 - c.G) * 0.8f), (byte)(c.B + (255 - c.B) * 0.8f), 255);

    /// <summary>The artwork of a creative: a white page on a soft ground of its accent, with its swatches on the page.</summary>
    private sealed record ArtParts(ShapeImage Ground, ShapeImage Page, ShapeImage[] Swatches)
    {
        public static ArtParts Make(Transform parent, string name)
        {
            var ground = Shape(parent, name, UIShape.RoundedRect(12), CardColor);
            var page = Shape(parent, name + " Page", UIShape.RoundedRect(8), CardColor);
            var swatches = new ShapeImage[4];
            for (var i = 0; i < swatches.Length; i++) swatches[i] = Shape(parent, $"{name} Swatch {i}", UIShape.Circle(), CardColor);
            return new ArtParts(ground, page, swatches);
        }

        public void Show(Rect at, HouseAdCreative creative, float u)
        {
            Round(Ground, at, 12 * u);
            Ground.Color = (Color)Soft(creative.Accent);
            var side = Math.Min(at.Width, at.Height) * 0.72f;
            var page = new Rect(at.Center.X - side / 2, at.Center.Y - side / 2, side, side);
            Round(Page, page, 8 * u);
            // The swatches in a square of four, as on a palette.
            var d = side * 0.3f;
            var gap = side * 0.12f;
            for (var i = 0; i < Swatches.Length; i++)
            {
                var col = i % 2;
                var row = i / 2;
                var x = page.Center.X + (col == 0 ? -gap / 2 - d : gap / 2);
                var y = page.Center.Y + (row == 0 ? gap / 2 : -gap / 2 - d);
                Swatches[i].RectTransform.PlaceFromCorner(new Rect(x, y, d, d));
                var colors = creative.Swatches;
                Swatches[i].Color = (Color)(colors.Count > 0 ? colors[i % colors.Count] : creative.Accent);
            }
        }
    }

    private sealed record BannerParts(SceneObject Root, Image Strip, Image Line, ArtParts Art, UIText Headline, UIText Body, ShapeImage Action, UIText ActionText)
    {
        public HouseAdCreative? Creative { get; set; }

        /// <summary>The banner this view draws.</summary>
        public BannerView? Shows { get; set; }

        public static BannerParts Make(Transform parent, int index)
        {
            var root = UIFactory.CreateObject("Banner " + index, parent);
            root.RectTransform().Stretch();
            var t = root.Transform;
            return new BannerParts(root, Fill(t, "Strip", CardColor), Fill(t, "Line", Track), ArtParts.Make(t, "Art"),
                Label(t, "Headline", TextAlignment.MiddleLeft, Ink, bold: true), Label(t, "Text", TextAlignment.MiddleLeft, Muted),
                Shape(t, "Action", UIShape.RoundedRect(8), Accent), Label(t, "Action Text", TextAlignment.MiddleCenter, CardColor, bold: true));
        }

        public void Show(Rect r, HouseAdCreative creative)
        {
            var u = Math.Max(1f, r.Height / 50f);
            Strip.RectTransform.PlaceFromCorner(r);
            Line.RectTransform.PlaceFromCorner(new Rect(r.XMin, r.YMax - u, r.Width, u));
            var art = new Rect(r.XMin + 8 * u, r.YMin + 5 * u, 40 * u, r.Height - 11 * u);
            Art.Show(art, creative, u * 0.5f);
            var actionWidth = r.Width > 420 * u ? 110 * u : 0f;
            Action.SceneObject.SetActive(actionWidth > 0);
            ActionText.SceneObject.SetActive(actionWidth > 0);
            if (actionWidth > 0)
            {
                var action = new Rect(r.XMax - actionWidth - 10 * u, r.Center.Y - 15 * u, actionWidth, 30 * u);
                Round(Action, action, 15 * u);
                Action.Color = (Color)creative.Accent;
                Write(ActionText, action, creative.CallToAction, 12 * u);
            }
            var textLeft = art.XMax + 10 * u;
            var textWidth = Math.Max(0, r.XMax - actionWidth - 20 * u - textLeft);
            Write(Headline, new Rect(textLeft, r.Center.Y, textWidth, r.Height * 0.45f), creative.Brand + " · " + creative.Headline, 13 * u);
            Write(Body, new Rect(textLeft, r.YMin + 4 * u, textWidth, r.Height * 0.45f), creative.Body, 11 * u);
        }
    }

    private sealed record FullscreenParts(SceneObject Root, Image Backdrop, ShapeImage Card, ArtParts Art, UIText Brand, ShapeImage Close, TestAdCross Cross,
        UIText Title, UIText Subtitle, ShapeImage Action, UIText ActionText, ShapeImage Track, ShapeImage Progress, UIText Status, UIText RewardReady)
    {
        public static FullscreenParts Make(Transform parent)
        {
            var root = UIFactory.CreateObject("Fullscreen", parent);
            root.RectTransform().Stretch();
            var t = root.Transform;
            var backdrop = Fill(t, "Backdrop", TestAdOverlay.Backdrop);
            var card = Shape(t, "Card", UIShape.RoundedRect(16), CardColor);
            var art = ArtParts.Make(t, "Art");
            var brand = Label(t, "Brand", TextAlignment.MiddleLeft, Muted, bold: true);
            var close = Shape(t, "Close", UIShape.Circle(), TestAdOverlay.Track);
            var cross = UIFactory.CreateObject("Cross", t).AddComponent<TestAdCross>();
            cross.Color = (Color)Ink;
            cross.RaycastTarget = false;
            var title = Label(t, "Title", TextAlignment.MiddleLeft, Ink, bold: true);
            var subtitle = Label(t, "Subtitle", TextAlignment.UpperLeft, Muted);
            var action = Shape(t, "Action", UIShape.RoundedRect(20), Accent);
            var actionText = Label(t, "Action Text", TextAlignment.MiddleCenter, CardColor, bold: true);
            var track = Shape(t, "Track", UIShape.RoundedRect(4), TestAdOverlay.Track);
            var progress = Shape(t, "Progress", UIShape.RoundedRect(4), Accent);
            var status = Label(t, "Status", TextAlignment.MiddleCenter, Muted);
            var ready = Label(t, "Reward Ready", TextAlignment.MiddleCenter, Muted);
            return new FullscreenParts(root, backdrop, card, art, brand, close, cross, title, subtitle, action, actionText, track, progress, status, ready);
        }

        public void Show(FullscreenTestAd ad, TestAdLayout l, HouseAdCreative creative)
        {
            var u = l.Unit;
            var rewarded = ad.Kind == TestAdKind.Rewarded;
            // Named after what it shows, so a script can wait for the kind of ad it expects.
            var name = ad.Kind.ToString();
            if (Root.Name != name) Root.Name = name;
            Backdrop.RectTransform.PlaceFromCorner(l.Screen);
            Round(Card, l.Card, 16 * u);
            Art.Show(l.Art, creative, u);
            Write(Brand, l.Badge, creative.Brand.ToUpperInvariant(), 11 * u);
            Close.RectTransform.PlaceFromCorner(l.CloseButton);
            Cross.RectTransform.PlaceFromCorner(l.CloseButton);
            Cross.Width = 3 * u;
            Action.SceneObject.SetActive(!rewarded);
            ActionText.SceneObject.SetActive(!rewarded);
            Track.SceneObject.SetActive(rewarded);
            Progress.SceneObject.SetActive(rewarded);
            Status.SceneObject.SetActive(rewarded && !ad.RewardEarned);
            RewardReady.SceneObject.SetActive(rewarded && ad.RewardEarned);
            if (!rewarded)
            {
                Title.Alignment = TextAlignment.LowerLeft;
                Write(Title, l.Title, creative.Headline, 24 * u);
                Write(Subtitle, l.Subtitle, creative.Body, 14 * u);
                Round(Action, l.Action, l.Action.Height / 2);
                Action.Color = (Color)creative.Accent;
                Write(ActionText, l.Action, creative.CallToAction, 14 * u);
                return;
            }
            // A short card: what comes after the countdown, the seconds left, and the bar filling.
            var seconds = (int)Math.Ceiling(ad.SecondsLeft);
            Title.Alignment = TextAlignment.MiddleLeft;
            Write(Title, l.Title, ad.RewardEarned ? "Your reward is ready" : string.Format(CultureInfo.InvariantCulture, "Unlocking in {0}", seconds), 22 * u);
            Write(Subtitle, l.Subtitle, creative.Headline + ": " + creative.Body, 13 * u);
            Round(Track, l.Progress, l.Progress.Height / 2);
            var share = ad.RewardEarned || ad.Duration <= 0 ? 1f : Math.Clamp(1f - ad.SecondsLeft / ad.Duration, 0f, 1f);
            Round(Progress, new Rect(l.Progress.X, l.Progress.Y, Math.Max(l.Progress.Height, l.Progress.Width * share), l.Progress.Height), l.Progress.Height / 2);
            Progress.Color = (Color)creative.Accent;
            // Two labels, so that the moment the reward is earned is an object that appears.
            if (ad.RewardEarned) Write(RewardReady, l.Status, "Close the card to collect it.", 12 * u);
            else Write(Status, l.Status, "Closing now gives no reward", 12 * u);
        }
    }
}
