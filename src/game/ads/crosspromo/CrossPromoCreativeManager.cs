using Tintwell.ApplicationSupport;
using Tintwell.Platform.Serialization;
using Tintwell.Utility;
using Tintwell.Utility.Logs;
using Tintwell.Utility.Random;

namespace Tintwell.Ads.CrossPromo;

/// <summary>The full-screen creatives of cross-promotion.</summary>
public sealed class CrossPromoCreativeManager : AbstractSingleton<CrossPromoCreativeManager>
{
    /// <summary>The creatives configuration; null until one was loaded.</summary>
    public CrossPromoCreativeConfig? Config { get; set; }

    public static bool HasCreatives =>
        ExternalSettingsProvider.CrossPromoCreativesEnabled && Instance.Config is { } c && c.Creatives.Any(x => x.IsValid);

    /// <summary>Reads the creatives configuration; a text that does not parse gives none.</summary>
    public static void LoadConfig(string? json)
    {
        CrossPromoCreativeConfig? config = null;
        try
        {
            if (!string.IsNullOrEmpty(json)) config = JsonMapper.FromJson<CrossPromoCreativeConfig>(json);
        }
        catch (JsonMapperException e)
        {
            DebugLog.LogErrorFormat(typeof(CrossPromoCreativeManager), "CrossPromoCreativeManager.LoadConfig: the creatives could not be read: {0}", e.Message);
        }
        foreach (var creative in config?.Creatives ?? []) creative.ResolveCreativeUrl(ApplicationSettingsProvider.ResolveServerAddress);
        Instance.Config = config ?? new CrossPromoCreativeConfig();
    }

    /// <summary>One valid creative drawn by weight, or null.</summary>
    public CrossPromoCreative? Random() =>
        Config == null ? null : new WeightedRandomList<CrossPromoCreative>(Config.Creatives.Where(c => c.IsValid)) { RandomProvider = RandomUtility.Rnd }.GetRandom();
}
