using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Serialization;
using Tintwell.Utility.Logs;

namespace Tintwell.Ads.Mediation;

/// <summary>
/// The ads mediation configuration carried by the external settings: the sources of each placement
/// and the minimum time between full-screen ads.
/// </summary>
public sealed class AdsMediationConfig : ISerializationCallbackReceiver
{
    /// <summary>Minutes between full-screen ads when the configuration does not say.</summary>
    public const float DEFAULT_INTERVAL = 2f;

    [SerializeField] private AdPlacementMediationConfig[] placements = [];

    // Nullable so that a configuration without the key reads as the default, not as zero.
    [SerializeField] private float? interval = DEFAULT_INTERVAL;

    [NonSerialized] private Dictionary<AdPlacement, AdPlacementMediationConfig> placementMap = [];

    public AdsMediationConfig()
    {
    }

    public AdsMediationConfig(float interval, params AdPlacementMediationConfig[] placements)
    {
        this.interval = interval;
        this.placements = placements ?? [];
        RebuildPlacements();
    }

    /// <summary>The built-in configuration: interstitials and rewarded videos from the cross-promotion source, every 2 minutes.</summary>
    public static AdsMediationConfig DefaultConfig => State.defaultConfig ??= new AdsMediationConfig(
        DEFAULT_INTERVAL,
        new AdPlacementMediationConfig(AdPlacement.Interstitial, AdPlacementMediationConfig.DefaultSource),
        new AdPlacementMediationConfig(AdPlacement.Rewarded, AdPlacementMediationConfig.DefaultSource));

    public IReadOnlyDictionary<AdPlacement, AdPlacementMediationConfig> Placements => placementMap;

    /// <summary>The configuration names at least one placement.</summary>
    public bool Available => placementMap.Count > 0;

    /// <summary>The interval in minutes as configured.</summary>
    public float IntervalMinutes => interval ?? DEFAULT_INTERVAL;

    /// <summary>
    /// The minimum time between full-screen ads. A negative or non-finite interval means none; one too
    /// long for a time span means ads never follow each other.
    /// </summary>
    public TimeSpan NoAdsInterval
    {
        get
        {
            var minutes = IntervalMinutes;
            if (float.IsNaN(minutes) || minutes <= 0) return TimeSpan.Zero;
            return minutes >= TimeSpan.MaxValue.TotalMinutes ? TimeSpan.MaxValue : TimeSpan.FromMinutes(minutes);
        }
    }

    /// <summary>Attaches <paramref name="controller"/> to the sources naming it in every placement.</summary>
    public void AddController(IAdsController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        foreach (var p in placementMap.Values) p.AddController(controller);
    }

    void ISerializationCallbackReceiver.OnBeforeSerialize() => interval ??= DEFAULT_INTERVAL;

    void ISerializationCallbackReceiver.OnAfterDeserialize()
    {
        placements = placements == null ? [] : Array.FindAll(placements, p => p != null);
        RebuildPlacements();
    }

    // A placement listed twice keeps its first entry.
    private void RebuildPlacements()
    {
        placementMap = [];
        foreach (var p in placements)
        {
            if (!placementMap.TryAdd(p.Placement, p))
                DebugLog.LogWarningFormat(typeof(AdsMediationConfig), "AdsMediationConfig: placement {0} is listed more than once; the first entry is used", p.Placement);
        }
    }

    // The default, made once a run and kept by the running engine.
    private static DefaultState State => Engine.Require.GetOrAddService(static () => new DefaultState());

    private sealed class DefaultState
    {
        public AdsMediationConfig? defaultConfig;
    }
}
