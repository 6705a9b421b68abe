using Tintwell.Platform.Serialization;
using Tintwell.Utility.Random;

namespace Tintwell.Ads.CrossPromo;

/// <summary>
/// One of the maker's applications, offered as a tile in the gallery grid. The fields are the
/// keys of the offers configuration.
/// </summary>
public sealed class CrossPromoOffer : IHaveWeight, ISerializationCallbackReceiver
{
    /// <summary>Title of the promoted application (reported with usage events).</summary>
    public string Name = "";

    /// <summary>Address of the tile picture.</summary>
    public string ImagePath = "";

    /// <summary>Package identifier of the promoted application.</summary>
    public string PackageName = "";

    /// <summary>Address to open on a tap; when empty the application is opened or installed by package.</summary>
    public string URL = "";

    /// <summary>Extra data handed to the opened application.</summary>
    public string Payload = "";

    /// <summary>Empty for every platform, else the one platform the offer is for.</summary>
    public string Platform = "";

    public double W;

    /// <summary>Read with the record; it changes nothing.</summary>
    public bool Safe;

    double IHaveWeight.Weight => W;

    void ISerializationCallbackReceiver.OnBeforeSerialize()
    {
    }

    // The configuration comes from the network: a null text is an empty one.
    void ISerializationCallbackReceiver.OnAfterDeserialize()
    {
        Name ??= "";
        ImagePath ??= "";
        PackageName ??= "";
        URL ??= "";
        Payload ??= "";
        Platform ??= "";
    }
}
