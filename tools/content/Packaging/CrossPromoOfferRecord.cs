namespace Tintwell.ContentBuilder.Packaging;

/// <summary>An offer of the cross-promotion offers configuration, keys in the order the game reads them.</summary>
[Serializable]
public sealed class CrossPromoOfferRecord
{
    public string Name = "";
    public string ImagePath = "";
    public string PackageName = "";
    public string URL = "";
    public string Payload = "";
    public string Platform = "";
    public double W;
    public bool Safe;
}
