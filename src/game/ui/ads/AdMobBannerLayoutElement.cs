using Tintwell.Ads;
using Tintwell.Ads.AdMob;
using Tintwell.Platform.UI;

namespace Tintwell.UI.Ads;

/// <summary>
/// Makes room for the banner in a layout: while the banner is shown, the layout element beside
/// this component (a screen's bottom panel) is as much taller as the banner, in canvas units.
/// </summary>
public sealed class AdMobBannerLayoutElement : UIBehaviour
{
    private Canvas? rootUICanvas;
    private LayoutElement? layoutElement;
    private float bannerHeight;
    private float minHeight;
    private bool started;

    /// <summary>The height added while the banner is shown.</summary>
    public float BannerHeight => bannerHeight;

    protected override void Awake()
    {
        rootUICanvas = GetComponentInParent<Canvas>()?.RootCanvas;
        layoutElement = GetComponent<LayoutElement>();
        minHeight = layoutElement?.MinHeight ?? 0f;
        AdsManager.BannerVisibilityChanged += Apply;
    }

    protected override void Start()
    {
        started = true;
        bannerHeight = AdMobBannerSizeProvider.GetBannerHeightInPx(rootUICanvas);
        Apply(AdsManager.IsBannerVisible);
    }

    // The canvas follows the window: the banner's height in its units follows the canvas.
    protected override void OnCanvasScaleChanged()
    {
        if (!started) return;
        bannerHeight = AdMobBannerSizeProvider.GetBannerHeightInPx(rootUICanvas);
        Apply(AdsManager.IsBannerVisible);
    }

    protected override void OnDestroy()
    {
        if (!AdsManager.Destroyed) AdsManager.BannerVisibilityChanged -= Apply;
    }

    private void Apply(bool visible)
    {
        if (layoutElement == null) return;
        var height = visible ? minHeight + bannerHeight : minHeight;
        layoutElement.MinHeight = height;
        layoutElement.PreferredHeight = height;
    }
}
