using Tintwell.Platform.SceneGraph;

namespace Tintwell.UI.MainMenu;

/// <summary>
/// The cross-promotion cells a grid interleaves with its pages: where the offers come from and the
/// pool their cells are taken from. The grid decides where they go.
/// </summary>
public interface IGridOfferCells
{
    /// <summary>Whether there are offers to show.</summary>
    bool HasOffers { get; }

    /// <summary>Obtains up to <paramref name="count"/> offers for the next build; returns how many were received.</summary>
    int PrepareOffers(int count);

    /// <summary>Takes a cell for prepared offer number <paramref name="index"/> under <paramref name="container"/> and initialises it.</summary>
    AbstractUIGridItem AddOfferCell(int index, Transform container);

    /// <summary>Takes every offer cell back into the pool.</summary>
    void ReleaseAll();
}
