namespace Tintwell.Ads;

/// <summary>The source of the banner ad.</summary>
public interface IBannerController
{
    void RequestBanner();

    void ShowBanner();

    void HideBanner();

    void Destroy();
}
