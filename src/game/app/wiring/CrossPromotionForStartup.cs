using Tintwell.Ads.CrossPromo;

namespace Tintwell.ApplicationSupport;

/// <summary>The start-up's cross-promotion: the offers for the gallery, the creatives for the full-screen view.</summary>
internal sealed class CrossPromotionForStartup : ICrossPromotionContent
{
    public void LoadConfig(string text) => CrossPromoManager.LoadConfig(text);

    public void Randomize() => CrossPromoManager.Randomize();

    public void LoadCreativeConfig(string text) => CrossPromoCreativeManager.LoadConfig(text);

    public void RandomizeCreative() => FullscreenCreativeBehaviour.RandomizeCreative();
}
