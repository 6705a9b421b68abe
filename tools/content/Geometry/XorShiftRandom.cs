using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Geometry;

/// <summary>
/// A small xorshift64* generator. Built content must come out byte for byte the same on every
/// machine and runtime, and the framework's seeded generator does not promise a stable sequence.
/// </summary>
public sealed class XorShiftRandom : IRandomSource
{
    private ulong state;

    public XorShiftRandom(int seed)
    {
        // SplitMix64 spreads small, similar seeds over the whole state and never yields zero here.
        ulong z = unchecked((ulong)seed + 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        state = (z ^ (z >> 31)) | 1UL;
    }

    public ulong NextUInt64()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return unchecked(state * 0x2545F4914F6CDD1DUL);
    }

    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    public int Next(int maxExclusive)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxExclusive);
        return maxExclusive == 0 ? 0 : (int)(NextUInt64() % (ulong)maxExclusive);
    }

    /// <summary>A number drawn uniformly from [min, max).</summary>
    public double Range(double min, double max) => min + (max - min) * NextDouble();

    /// <summary>An integer drawn uniformly from min to max, both included.</summary>
    public int Between(int min, int max) => min + Next(max - min + 1);

    public bool Chance(double probability) => NextDouble() < probability;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];
}
