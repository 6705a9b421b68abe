using Tintwell.Ads.CrossPromo;
using Tintwell.ApplicationSupport;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.Utility;

namespace Tintwell.UI.MainMenu;

/// <summary>
/// The grid's offer cells backed by the cross-promotion offers: each build takes a selection (the
/// kept one when the external settings ask offers to persist, else a new draw) and pooled cells
/// made from the offer template, named "Offer&lt;n&gt;" by their place among the offers.
/// </summary>
public sealed class CrossPromoOfferCells : IGridOfferCells
{
    private readonly SimpleObjectPool<UICrossPromoItem> pool;
    private List<CrossPromoOffer> prepared = [];

    public CrossPromoOfferCells(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        pool = new SimpleObjectPool<UICrossPromoItem>(template, ObjectTemplate.Instantiate);
    }

    public bool HasOffers => CrossPromoManager.HasOffers;

    public IReadOnlyList<UICrossPromoItem> Cells => pool.UsedObjects;

    public int PrepareOffers(int count)
    {
        prepared = ExternalSettingsProvider.CrossPromoPersists ? CrossPromoManager.GetOffers(count) : CrossPromoManager.GetRandomOffers(count);
        return prepared.Count;
    }

    /// <exception cref="ArgumentOutOfRangeException">No offer of that number was prepared.</exception>
    public AbstractUIGridItem AddOfferCell(int index, Transform container)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, prepared.Count);
        var cell = pool.CreateItem(container);
        cell.SceneObject.Name = "Offer" + index;
        cell.Init(prepared[index]);
        return cell;
    }

    public void ReleaseAll() => pool.ReleaseAll();
}
