namespace Tintwell.Platform.Core;

/// <summary>
/// A stream of pseudo-random numbers. Game code draws through this instead of a static generator,
/// so tests can fix the seed or script the draws.
/// </summary>
public interface IRandomSource
{
    /// <summary>A number drawn uniformly from [0, 1).</summary>
    double NextDouble();

    /// <summary>An integer drawn uniformly from 0 to <paramref name="maxExclusive"/> − 1; 0 when it is 0.</summary>
    int Next(int maxExclusive);
}
