using Tintwell.ApplicationSupport;
using Tintwell.Utility.Logs;

namespace Tintwell.Ads.Mediation;

/// <summary>
/// Decides which controller serves a full-screen ad: the configuration of the external settings
/// (or the built-in one) lists each placement's sources with weights; a pick draws among the
/// attached controllers that are allowed and ready.
/// </summary>
public sealed class AdsMediation
{
    public AdsMediationConfig Config => ExternalSettingsProvider.AdsMediation;

    /// <summary>The configuration of <paramref name="placement"/>; a placement not configured gets the built-in interstitial one.</summary>
    public AdPlacementMediationConfig GetAdPlacementMediationConfig(AdPlacement placement)
    {
        DebugLog.LogFormat(typeof(AdsMediation), "AdsMediation.GetAdPlacementMediationConfig {0}", placement);
        return Config.Placements.TryGetValue(placement, out var config) ? config : AdPlacementMediationConfig.DefaultConfig;
    }

    public void AddSource(AdPlacement placement, IAdsController controller) =>
        GetAdPlacementMediationConfig(placement).AddController(controller);

    public void AddSource(IAdsController controller) => Config.AddController(controller);

    /// <summary>The controller of a source drawn by weight among those allowed and ready, or null.</summary>
    public IAdsController? RandomizeController(AdPlacement placement) =>
        GetAdPlacementMediationConfig(placement).RandomizeSource(static s => s.Controller is { Available: true } c && c.IsReady())?.Controller;

    /// <summary>The controllers attached to the placement's sources, in source order.</summary>
    public List<IAdsController> GetControllers(AdPlacement placement)
    {
        var found = new List<IAdsController>();
        foreach (var source in GetAdPlacementMediationConfig(placement).Sources)
        {
            if (source.Controller is { } c) found.Add(c);
        }
        return found;
    }

    /// <summary>The attached controllers that pass <paramref name="filter"/>, in source order; each source is logged with its verdict.</summary>
    public List<IAdsController> GetControllers(AdPlacement placement, Predicate<IAdsController> filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        var found = new List<IAdsController>();
        foreach (var source in GetAdPlacementMediationConfig(placement).Sources)
        {
            var has = source.Controller != null;
            var pass = has && filter(source.Controller!);
            DebugLog.LogFormat(typeof(AdsMediation), "\t\t\t FilterControllers for {0}: {1} - {2} && {3}", placement, source.Name, has, pass);
            if (pass) found.Add(source.Controller!);
        }
        return found;
    }
}
