using Tintwell.Ads.CrossPromo;
using Tintwell.Analytics;
using Tintwell.Platform.App;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Utility.Logs;
using Tintwell.Utility.Network;

namespace Tintwell.UI.MainMenu;

/// <summary>
/// The offer cell of the gallery: the promoted application's picture, loaded while the cell is near
/// the visible rows, its name until the picture is in, and a tap that opens the offer.
/// </summary>
public sealed class UICrossPromoItem : AbstractUIGridItem
{
    public const string ADS_VIEW = "adsview";
    public const string ADS_CLICK = "adsclick";

    private CrossPromoOffer? offer;
    private bool clickAttached;
    private int request;

    public Image? OfferCover { get; set; }

    public Button? Button { get; set; }

    public Text? NoPictureText { get; set; }

    /// <summary>The offer's name, upper case (a component already has a <c>Name</c>).</summary>
    public Text? NameText { get; set; }

    public CrossPromoOffer? Offer => offer;

    public void Init(CrossPromoOffer value)
    {
        ArgumentNullException.ThrowIfNull(value);
        OnBeforeInit();
        offer = value;
        if (!clickAttached && Button != null)
        {
            Button.OnClick.AddListener(OnImageClicked);
            clickAttached = true;
        }
        if (NameText != null) NameText.Value = value.Name.ToUpperInvariant();
        if (OfferCover != null) OfferCover.Enabled = false;
    }

    public override void OnVisibilityChanged(bool visible)
    {
        if (visible == IsVisible) return;
        IsVisible = visible;
        if (!visible)
        {
            PreviewRequested = false;
            if (OfferCover != null) OfferCover.Enabled = false;
            NoPictureText?.SceneObject.SetActive(true);
            return;
        }
        if (PreviewRequested || offer == null || offer.ImagePath.Length == 0) return;
        PreviewRequested = true;
        var expected = ++request;
        var wanted = offer;
        try
        {
            MonoTextureLoader.Load(wanted.ImagePath, texture => ImageArrived(expected, wanted, texture), cacheFirst: true);
        }
        catch (ArgumentException e)
        {
            // An address the configuration got wrong: the cell keeps its name.
            PreviewRequested = false;
            DebugLog.LogWarningFormat(typeof(UICrossPromoItem), "UICrossPromoItem: the offer picture cannot be loaded: {0}", e.Message);
        }
    }

    public void ImageLoaded(Texture2D? texture)
    {
        if (texture == null || OfferCover == null || offer == null) return;
        PreviewRequested = false;
        if (OfferCover.Sprite?.Texture != texture) OfferCover.Sprite = Sprite.Whole(texture);
        OfferCover.PreserveAspect = true;
        OfferCover.Enabled = true;
        NoPictureText?.SceneObject.SetActive(false);
        CustomEventReporter.EventNativeAds(ADS_VIEW, siblingIndex, offer);
    }

    public void OnImageClicked()
    {
        if (offer == null) return;
        CustomEventReporter.EventNativeAds(ADS_CLICK, siblingIndex, offer);
        try
        {
            if (offer.URL.Length == 0) CrossPromoDevice.LaunchOrInstallPackage(offer.PackageName, offer.Payload);
            else Application.OpenUrl(offer.URL);
        }
        catch (Exception e)
        {
            DebugLog.LogException(typeof(UICrossPromoItem), e);
        }
        DebugLog.LogFormat(typeof(UICrossPromoItem), "CROSSPROMO: {0}: {1}", offer.PackageName, offer.URL);
    }

    /// <summary>Hides the picture and gives its texture back to the loader.</summary>
    public override void Release()
    {
        OnVisibilityChanged(false);
        request++;
        if (OfferCover?.Sprite != null)
        {
            OfferCover.Sprite = null;
            // The same offer may fill two cells; the first to go unloads the shared texture.
            if (offer != null && MonoTextureLoader.IsLoaded(offer.ImagePath)) MonoTextureLoader.UnloadTexture(offer.ImagePath);
        }
        SceneObject.Name = "Offer";
    }

    protected override void OnDestroy()
    {
        Button?.OnClick.RemoveListener(OnImageClicked);
    }

    // A picture that arrives after the cell left the view or was given another offer is not shown.
    private void ImageArrived(int expected, CrossPromoOffer wanted, Texture2D texture)
    {
        if (IsDestroyed || expected != request || !IsVisible || !ReferenceEquals(wanted, offer)) return;
        ImageLoaded(texture);
    }
}
