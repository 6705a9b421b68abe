/*
 * Checks that SeededRandom repeats its draws from a reported seed, keeps them in range and varies
 * when no seed is given.
 */
using Tintwell.Platform.Core;

namespace Tintwell.Platform.Tests;

public class SeededRandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(a.Seed);
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(a.NextDouble(), b.NextDouble());
            Assert.Equal(a.Next(1000), b.Next(1000));
        }
    }

    [Fact]
    public void Draws_stay_in_range()
    {
        var r = new SeededRandom(3);
        for (var i = 0; i < 10_000; i++)
        {
            // The upper limit is the largest double below 1, so a draw of exactly 1 fails.
            Assert.InRange(r.NextDouble(), 0.0, 0.9999999999999999);
            Assert.InRange(r.Next(7), 0, 6);
        }

        Assert.Equal(0, r.Next(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Next(-1));
    }

    [Fact]
    public void Unseeded_sources_differ_and_report_their_seed_for_replay()
    {
        var a = new SeededRandom();
        var replay = new SeededRandom(a.Seed);
        Assert.Equal(a.NextDouble(), replay.NextDouble());
        // Eight draws are compared because a single pair could be equal by chance; eight equal
        // pairs are practically ruled out.
        Assert.NotEqual(
            Enumerable.Range(0, 8).Select(_ => a.Next(int.MaxValue)),
            Enumerable.Range(0, 8).Select(_ => new SeededRandom().Next(int.MaxValue)));
    }
}
