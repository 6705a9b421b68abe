using Tintwell.Platform.Core;
using Tintwell.Platform.Serialization;

namespace Tintwell.Ads.Mediation;

/// <summary>The sources that may serve one placement, in order.</summary>
public sealed class AdPlacementMediationConfig : ISerializationCallbackReceiver
{
    private static AdPlacementMediationConfig? defaultConfig;
    private static AdSource? defaultSource;

    [SerializeField] private string placement = "";
    [SerializeField] private AdSource[] sources = [];

    [NonSerialized] private AdPlacement parsedPlacement;

    static AdPlacementMediationConfig() => StaticState.Register(static () =>
    {
        defaultConfig = null;
        defaultSource = null;
    });

    public AdPlacementMediationConfig()
    {
    }

    public AdPlacementMediationConfig(AdPlacement placement, params AdSource[] sources)
    {
        parsedPlacement = placement;
        this.placement = placement.ToString();
        this.sources = sources ?? [];
    }

    /// <summary>The source named "cross" with weight 1, shared by the built-in configurations.</summary>
    public static AdSource DefaultSource => defaultSource ??= new AdSource(AdSource.DEFAULT_SOURCE, 1);

    /// <summary>Serves any placement missing from a configuration: interstitials from the cross-promotion source.</summary>
    public static AdPlacementMediationConfig DefaultConfig => defaultConfig ??= new AdPlacementMediationConfig(AdPlacement.Interstitial, DefaultSource);

    public AdPlacement Placement => parsedPlacement;

    public IReadOnlyList<AdSource> Sources => sources;

    /// <summary>A placement name matched without regard to letter case; any other text is <see cref="AdPlacement.Default"/>.</summary>
    public static AdPlacement ParsePlacement(string? name)
    {
        foreach (var p in (ReadOnlySpan<AdPlacement>)[AdPlacement.Banner, AdPlacement.Interstitial, AdPlacement.Rewarded])
        {
            if (string.Equals(name, p.ToString(), StringComparison.OrdinalIgnoreCase)) return p;
        }
        return AdPlacement.Default;
    }

    void ISerializationCallbackReceiver.OnBeforeSerialize() => placement = parsedPlacement.ToString();

    void ISerializationCallbackReceiver.OnAfterDeserialize()
    {
        parsedPlacement = ParsePlacement(placement);
        // The configuration comes from the network: a null entry is no source at all.
        sources = sources == null ? [] : Array.FindAll(sources, s => s != null);
    }
}
