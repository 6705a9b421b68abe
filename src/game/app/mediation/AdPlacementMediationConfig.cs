using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Serialization;
using Tintwell.Utility.Random;

namespace Tintwell.Ads.Mediation;

/// <summary>The sources that may serve one placement, in order.</summary>
public sealed class AdPlacementMediationConfig : ISerializationCallbackReceiver
{

    [SerializeField] private string placement = "";
    [SerializeField] private AdSource[] sources = [];

    [NonSerialized] private AdPlacement parsedPlacement;
    [NonSerialized] private AdSource? randomSource;
    [NonSerialized] private WeightedRandomList<AdSource>? randomizedSources;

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
    public static AdSource DefaultSource => State.defaultSource ??= new AdSource(AdSource.DEFAULT_SOURCE, 1);

    /// <summary>Serves any placement missing from a configuration: interstitials from the cross-promotion source.</summary>
    public static AdPlacementMediationConfig DefaultConfig => State.defaultConfig ??= new AdPlacementMediationConfig(AdPlacement.Interstitial, DefaultSource);

    public AdPlacement Placement => parsedPlacement;

    public IReadOnlyList<AdSource> Sources => sources;

    /// <summary>Attaches <paramref name="controller"/> to every source that names it, replacing what was attached.</summary>
    public void AddController(IAdsController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        foreach (var source in sources)
        {
            if (source.Match(controller.GetType())) source.Controller = controller;
        }
    }

    /// <summary>
    /// A source drawn by weight among those that pass <paramref name="filter"/>, or null. The list
    /// drawn from is the sources that had a controller at the first draw; it serves every later one.
    /// </summary>
    public AdSource? RandomizeSource(Predicate<AdSource> filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        randomizedSources ??= new WeightedRandomList<AdSource>(sources.Where(s => s.HasController)) { RandomProvider = RandomUtility.Rnd };
        randomSource = randomizedSources.GetRandom(filter);
        return randomSource;
    }

    /// <summary>The source drawn last.</summary>
    public AdSource? GetRandomSource() => randomSource;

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

    // The defaults, made once a run and kept by the running engine.
    private static DefaultsState State => Engine.Require.GetOrAddService(static () => new DefaultsState());

    private sealed class DefaultsState
    {
        public AdPlacementMediationConfig? defaultConfig;
        public AdSource? defaultSource;
    }
}
