using Tintwell.ApplicationSupport;
using Tintwell.Platform.Serialization;

namespace Tintwell.Ads.CrossPromo;

/// <summary>The offers configuration of the server. Offers for another platform are dropped as it is read.</summary>
public sealed class CrossPromoOffersConfig : ISerializationCallbackReceiver
{
    /// <summary>The offers, as the key of the configuration names them.</summary>
    public CrossPromoOffer[] ItemsList = [];

    void ISerializationCallbackReceiver.OnBeforeSerialize()
    {
    }

    void ISerializationCallbackReceiver.OnAfterDeserialize()
    {
        var platform = ApplicationSettingsProvider.Current.Platform;
        ItemsList = ItemsList == null
            ? []
            : Array.FindAll(ItemsList, o => o != null && (o.Platform.Length == 0 || string.Equals(o.Platform, platform, StringComparison.Ordinal)));
    }
}
