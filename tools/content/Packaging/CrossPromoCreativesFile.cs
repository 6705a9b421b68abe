/*
 * Groups the creatives with their shared settings; CrossPromotion.Generate fills it and serializes
 * it as one JSON file.
 */
namespace Tintwell.ContentBuilder.Packaging;

/// <summary>The cross-promotion creatives configuration.</summary>
[Serializable]
public sealed class CrossPromoCreativesFile
{
    public bool enabled;
    public int minSessions;
    public int minScenes;
    public int period;
    public List<CrossPromoCreativeRecord> creatives = [];
}
