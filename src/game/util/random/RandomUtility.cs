using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;

namespace Tintwell.Utility.Random;

public static class RandomUtility
{
    /// <summary>The running game's source, made on first use; tests replace it to fix the draws.</summary>
    public static IRandomSource Rnd
    {
        get => Engine.Require.GetOrAddService<IRandomSource>(static () => new SeededRandom());
        set => Engine.Require.SetService(value ?? throw new ArgumentNullException(nameof(value)));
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
