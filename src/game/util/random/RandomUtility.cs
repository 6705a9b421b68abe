using Tintwell.Platform.Core;

namespace Tintwell.Utility.Random;

public static class RandomUtility
{
    private static IRandomSource? rnd;

    static RandomUtility() => StaticState.Register(static () => rnd = null);

    /// <summary>The process-wide source, made on first use; tests replace it to fix the draws.</summary>
    public static IRandomSource Rnd
    {
        get => rnd ??= new SeededRandom();
        set => rnd = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Shuffles <paramref name="list"/> in place, every order equally likely, with <see cref="Rnd"/>.</summary>
    public static void ShuffleList<T>(IList<T> list) => ShuffleList(list, Rnd);

    /// <summary>Shuffles <paramref name="list"/> in place, every order equally likely (Fisher–Yates).</summary>
    public static void ShuffleList<T>(IList<T> list, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        for (var k = list.Count; k >= 2; k--)
        {
            var j = random.Next(k);
            (list[j], list[k - 1]) = (list[k - 1], list[j]);
        }
    }
}
