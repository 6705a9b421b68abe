using Tintwell.Ads.CrossPromo;
using Tintwell.ApplicationSupport;

namespace Tintwell.Composition;

/// <summary>The start-up's cross-promotion: the offers for the gallery, the creatives for the full-screen view.</summary>
public sealed class CrossPromotionForStartup : ICrossPromotionContent
{
    public void LoadConfig(string text) => CrossPromoManager.LoadConfig(text);

    public void Randomize() => CrossPromoManager.Randomize();

    public void LoadCreativeConfig(string text) => CrossPromoCreativeManager.LoadConfig(text);

    public void RandomizeCreative() => FullscreenCreativeBehaviour.RandomizeCreative();
}
