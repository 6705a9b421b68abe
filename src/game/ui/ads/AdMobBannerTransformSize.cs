using Tintwell.Ads;
using Tintwell.Ads.AdMob;
using Tintwell.Platform.UI;
using Tintwell.UI.Components;

namespace Tintwell.UI.Ads;

/// <summary>
/// Makes room for the banner outside layouts: while the banner is shown, this object's rectangle
/// (a screen's bottom panel) is as much taller as the banner is in screen pixels; its width stays.
/// </summary>
public sealed class AdMobBannerTransformSize : UIBehaviour
{
    private Canvas? rootUICanvas;
    private RectTransform? rectTransform;
    private float bannerHeight;
    private float minHeight;
    private bool started;

    /// <summary>The height added while the banner is shown.</summary>
    public float BannerHeight => bannerHeight;

    /// <summary>The outermost canvas above this object.</summary>
    public Canvas? RootCanvas => rootUICanvas;

    protected override void Awake()
    {
        rootUICanvas = GetComponentInParent<Canvas>()?.RootCanvas;
        rectTransform = Transform as RectTransform;
        minHeight = rectTransform?.Rect.Height ?? 0f;
        AdsManager.BannerVisibilityChanged += Apply;
    }

    protected override void Start()
    {
        started = true;
        bannerHeight = ScreenUtility.DPToPx(AdMobBannerSizeProvider.BannerHeightInDP);
        Apply(AdsManager.IsBannerVisible);
    }

    // The canvas follows the window: the banner's height in its units follows the canvas.
    protected override void OnCanvasScaleChanged()
    {
        if (!started) return;
        bannerHeight = ScreenUtility.DPToPx(AdMobBannerSizeProvider.BannerHeightInDP);
        Apply(AdsManager.IsBannerVisible);
    }

    protected override void OnDestroy()
    {
        if (!AdsManager.Destroyed) AdsManager.BannerVisibilityChanged -= Apply;
    }

    private void Apply(bool visible) =>
        rectTransform?.SetSizeWithCurrentAnchors(Axis.Vertical, visible ? minHeight + bannerHeight : minHeight);
}
