using Tintwell.Platform.Core;

namespace Tintwell.Utility.Random;

/// <summary>
/// A list of weighted items from which items are drawn in proportion to their weights.
/// </summary>
/// <remarks>
/// Weights usually come from downloaded configurations. A negative or NaN weight counts as 0 in
/// every draw, so one bad entry cannot shift the odds of the others.
/// </remarks>
public class WeightedRandomList<T> : List<T>
    where T : IHaveWeight
{
    private IRandomSource? randomProvider;

    public WeightedRandomList()
    {
    }

    public WeightedRandomList(int capacity)
        : base(capacity)
    {
    }

    public WeightedRandomList(IEnumerable<T> items)
        : base(items)
    {
    }

    /// <summary>The source of this list's draws: made on first use, or set to fix the draws.</summary>
    public IRandomSource RandomProvider
    {
        get => randomProvider ??= new SeededRandom();
        set => randomProvider = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The sum of the items' weights (negative and NaN weights count as 0).</summary>
    public double Weight
    {
        get
        {
            var total = 0.0;
            foreach (var item in this) total += WeightOf(item);
            return total;
        }
    }

    /// <summary>One item drawn by weight; the default of T when the list is empty.</summary>
    public T? GetRandom() => Draw(this);

    /// <summary>One item drawn by weight among those that pass <paramref name="filter"/>, in list order; the default of T when none does.</summary>
    public T? GetRandom(Predicate<T> filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        return Draw(FindAll(filter));
    }

    /// <summary>
    /// A new list of all items in a weighted random order: heavier items tend to come first, items of
    /// weight 0 after all others. The list itself is not changed.
    /// </summary>
    public List<T> GetShuffledList()
    {
        var copy = new List<T>(this);
        if (copy.Count <= 1) return copy;

        var remaining = Weight;
        if (!(remaining > 0))
        {
            RandomUtility.ShuffleList(copy, RandomProvider);
            return copy;
        }

        var last = copy.Count - 1;
        for (var p = 0; p < last; p++)
        {
            var r = RandomProvider.NextDouble() * remaining;
            var chosen = p;
            if (r > 0)
            {
                chosen = last;
                for (var i = p; i <= last; i++)
                {
                    r -= WeightOf(copy[i]);
                    if (!(r > 0))
                    {
                        chosen = i;
                        break;
                    }
                }
            }

            (copy[p], copy[chosen]) = (copy[chosen], copy[p]);
            remaining -= WeightOf(copy[p]);
        }

        return copy;
    }

    private T? Draw(List<T> candidates)
    {
        if (candidates.Count == 0) return default;
        if (candidates.Count == 1) return candidates[0];

        var total = 0.0;
        foreach (var c in candidates) total += WeightOf(c);

        var r = RandomProvider.NextDouble() * total;
        foreach (var c in candidates)
        {
            var w = WeightOf(c);
            if (r <= w) return c;
            r -= w;
        }

        // Only rounding gets here.
        return candidates[^1];
    }

    private static double WeightOf(T item)
    {
        var w = item.Weight;
        return w > 0 ? w : 0;
    }
}
