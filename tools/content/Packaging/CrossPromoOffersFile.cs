namespace Tintwell.ContentBuilder.Packaging;

/// <summary>The cross-promotion offers configuration: the tiles mixed into the gallery.</summary>
[Serializable]
public sealed class CrossPromoOffersFile
{
    public List<CrossPromoOfferRecord> ItemsList = [];
}
