using Tintwell.Platform.Core;

namespace Tintwell.Tests.Utility;

/// <summary>A random source that returns the draws a test lists, in order.</summary>
internal sealed class ScriptedRandom(params double[] draws) : IRandomSource
{
    private int next;

    public double NextDouble() => draws[next++];

    public int Next(int maxExclusive) => (int)(draws[next++] * maxExclusive);
}
