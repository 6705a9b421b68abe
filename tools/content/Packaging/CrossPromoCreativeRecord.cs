/*
 * Carries one creative from CrossPromotion.Generate, which makes one for each app it does not
 * skip, into the JSON of CrossPromoCreativesFile.
 */
namespace Tintwell.ContentBuilder.Packaging;

/// <summary>A full-screen creative of the cross-promotion creatives configuration.</summary>
[Serializable]
public sealed class CrossPromoCreativeRecord
{
    public bool enabled;
    public string creativeUrl = "";
    public string localCreativeUrl = "";
    public string name = "";
    public string packageName = "";
    public string url = "";
    public string payload = "";
    public float weight;
}
