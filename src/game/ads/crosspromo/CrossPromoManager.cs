using Tintwell.ApplicationSupport;
using Tintwell.Platform.Serialization;
using Tintwell.Utility;
using Tintwell.Utility.Logs;
using Tintwell.Utility.Random;

namespace Tintwell.Ads.CrossPromo;

/// <summary>The cross-promotion offers for the gallery grid, and the selection the grid shows.</summary>
public sealed class CrossPromoManager : AbstractSingleton<CrossPromoManager>
{
    /// <summary>How often a draw is repeated to avoid the same picture twice in a row.</summary>
    public const int MAX_REDRAWS = 20;

    private List<CrossPromoOffer> offers = [];
    private List<CrossPromoOffer> randomizedOffers = [];

    /// <summary>The offers as read (reordered by <see cref="Randomize"/>).</summary>
    public static IReadOnlyList<CrossPromoOffer> Offers => Instance.offers;

    public static bool HasOffers => ExternalSettingsProvider.CrossPromoEnabled && Instance.offers.Exists(IsValid);

    public static bool IsValid(CrossPromoOffer offer) => !CrossPromoDevice.IsPackageInstalled(offer.PackageName);

    /// <summary>Reads the offers configuration; a text that does not parse gives no offers.</summary>
    public static void LoadConfig(string? json)
    {
        CrossPromoOffersConfig? config = null;
        try
        {
            if (!string.IsNullOrEmpty(json)) config = JsonMapper.FromJson<CrossPromoOffersConfig>(json);
        }
        catch (JsonMapperException e)
        {
            DebugLog.LogErrorFormat(typeof(CrossPromoManager), "CrossPromoManager.LoadConfig: the offers could not be read: {0}", e.Message);
        }
        // The tiles' addresses are files of the content server, relative in what the builder writes.
        foreach (var offer in config?.ItemsList ?? []) offer.ImagePath = ApplicationSettingsProvider.ResolveServerAddress(offer.ImagePath);
        Instance.offers = [.. config?.ItemsList ?? []];
        Instance.randomizedOffers = [];
    }

    /// <summary>Reorders the offers by weight, heavier ones tending to come first.</summary>
    public static void Randomize()
    {
        if (!HasOffers) return;
        Instance.offers = new WeightedRandomList<CrossPromoOffer>(Instance.offers) { RandomProvider = RandomUtility.Rnd }.GetShuffledList();
    }

    /// <summary>
    /// A new selection of <paramref name="count"/> offers drawn by weight (one when fewer than two
    /// are valid); an offer may come again, but not with the same picture right after itself while
    /// a redraw can avoid it.
    /// </summary>
    public static List<CrossPromoOffer> GetRandomOffers(int count)
    {
        var m = Instance;
        m.randomizedOffers = [];
        var valid = new WeightedRandomList<CrossPromoOffer>(m.offers.Where(IsValid)) { RandomProvider = RandomUtility.Rnd };
        if (valid.Count == 0) return m.randomizedOffers;
        var entries = valid.Count < 2 ? 1 : count;
        for (var i = 0; i < entries; i++)
        {
            var drawn = valid.GetRandom()!;
            for (var redraw = 0; i > 0 && redraw < MAX_REDRAWS && drawn.ImagePath == m.randomizedOffers[i - 1].ImagePath; redraw++)
                drawn = valid.GetRandom()!;
            m.randomizedOffers.Add(drawn);
        }
        return m.randomizedOffers;
    }

    /// <summary>The previous selection while it has at least <paramref name="count"/> entries, all still valid; else a new one.</summary>
    public static List<CrossPromoOffer> GetOffers(int count)
    {
        var previous = Instance.randomizedOffers;
        return previous.Count >= count && previous.TrueForAll(IsValid) ? previous : GetRandomOffers(count);
    }
}
