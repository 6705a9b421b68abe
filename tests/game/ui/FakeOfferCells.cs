/*
 * Supplies numbered offer cells to a grid under test, handing out pooled cells one by one and
 * taking them all back in ReleaseAll.
 */
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.UI.MainMenu;

namespace Tintwell.Tests.UI;

/// <summary>Offer cells without offers behind them: <see cref="Available"/> of them, pooled like page cells, each remembering its number.</summary>
internal sealed class FakeOfferCells : IGridOfferCells
{
    private readonly Stack<OfferCell> free = new();
    private readonly List<OfferCell> used = [];

    public int Available { get; set; }

    public List<int> Asked { get; } = [];

    public bool HasOffers => Available > 0;

    public int PrepareOffers(int count)
    {
        // Records what was requested, not what was granted: asking for 5 with 2 available stores 5
        // and returns 2.
        Asked.Add(count);
        return Math.Min(count, Available);
    }

    public AbstractUIGridItem AddOfferCell(int index, Transform container)
    {
        var cell = free.Count > 0 ? free.Pop() : UIFactory.CreateObject("Offer", container).AddComponent<OfferCell>();
        cell.SceneObject.SetActive(true);
        cell.Offer = index;
        cell.OnBeforeInit();
        used.Add(cell);
        return cell;
    }

    public void ReleaseAll()
    {
        // Runs backwards because the pool is a stack: cells handed out as A, B, C are pushed C, B,
        // A and so come out as A, B, C again.
        for (var i = used.Count - 1; i >= 0; i--)
        {
            used[i].SceneObject.SetActive(false);
            free.Push(used[i]);
        }
        used.Clear();
    }

    public sealed class OfferCell : AbstractUIGridItem
    {
        public int Offer { get; set; }
    }
}
