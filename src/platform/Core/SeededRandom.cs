namespace Tintwell.Platform.Core;

/// <summary>
/// The platform's pseudo-random source. The same seed gives the same draws on every machine and run;
/// without a seed one is taken from the system, which is what production code wants.
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly System.Random random;

    public SeededRandom()
        : this(System.Random.Shared.Next())
    {
    }

    public SeededRandom(int seed)
    {
        Seed = seed;
        random = new System.Random(seed);
    }

    /// <summary>The seed this source started from, so that a run can be replayed.</summary>
    public int Seed { get; }

    public double NextDouble() => random.NextDouble();

    public int Next(int maxExclusive)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxExclusive);
        return random.Next(maxExclusive);
    }
}
