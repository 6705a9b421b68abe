/*
 * Holds the creatives list that the JSON mapper fills or a caller passes in; the other serialized
 * fields are read but nothing here uses them.
 */
using Tintwell.Platform.Serialization;

namespace Tintwell.Ads.CrossPromo;

/// <summary>The creatives configuration of the server. Only the list of creatives has an effect.</summary>
public sealed class CrossPromoCreativeConfig : ISerializationCallbackReceiver
{
#pragma warning disable CS0169, CS0649
    [SerializeField] private bool enabled;
    [SerializeField] private int minSessions;
    [SerializeField] private int minScenes;
    [SerializeField] private int period;
#pragma warning restore CS0169, CS0649
    [SerializeField] private CrossPromoCreative[] creatives = [];

    public CrossPromoCreativeConfig()
    {
    }

    public CrossPromoCreativeConfig(params CrossPromoCreative[] creatives) => this.creatives = creatives ?? [];

    public IReadOnlyList<CrossPromoCreative> Creatives => creatives;

    void ISerializationCallbackReceiver.OnBeforeSerialize()
    {
    }

    /// <summary>
    /// Runs once the mapper has filled the fields: a missing list becomes empty and null entries
    /// go, so [a, null, b] becomes [a, b] and readers can loop without null checks.
    /// </summary>
    void ISerializationCallbackReceiver.OnAfterDeserialize() =>
        creatives = creatives == null ? [] : Array.FindAll(creatives, c => c != null);
}
