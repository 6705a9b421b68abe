/*
 * Measures a small circle query against a static field of polygon colliders. Setup builds the grid
 * and a table of random tap points; each invocation takes the next tap and reuses one result
 * buffer.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Physics;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Benchmarks;

/// <summary>A tap's overlap-circle query over 10,000 polygon colliders of 30 vertices each.</summary>
[MemoryDiagnoser]
public class OverlapCircleBenchmarks
{
    private readonly Collider2D?[] buffer = new Collider2D?[16];
    private HeadlessHost host = null!;
    private Vector2[] taps = [];
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var rnd = new Random(1);
        // A 100 x 100 grid of cells 0.1 apart, like a detailed picture about 10 units across.
        for (var i = 0; i < 10_000; i++)
        {
            // Column from the remainder, row from the quotient: i = 205 is column 5, row 2,
            // centered at (-4.5, -4.8).
            var cx = (i % 100) * 0.1f - 5f;
            var cy = (i / 100) * 0.1f - 5f;
            var path = new Vector2[30];
            for (var k = 0; k < 30; k++)
            {
                var a = k * MathF.Tau / 30;
                // The radius lies between 0.04 and 0.05, at most half the grid pitch, so
                // neighboring shapes do not overlap.
                var r = 0.05f * (0.8f + 0.2f * (float)rnd.NextDouble());
                path[k] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            }
            var c = new SceneObject($"r{i}").AddComponent<PolygonCollider2D>();
            c.SetPath(0, path);
        }
        taps = Enumerable.Range(0, 1024).Select(_ => new Vector2((float)rnd.NextDouble() * 10 - 5, (float)rnd.NextDouble() * 10 - 5)).ToArray();
        // Whatever work a first query brings falls here, outside the measurement.
        Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 0.1f, buffer);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int OverlapCircle_10000_colliders()
    {
        // The mask cycles through the table because its length, 1024, is a power of two; it also
        // gives a valid index once the counter has wrapped to negative.
        var p = taps[next++ & 1023];
        return Physics2D.OverlapCircleNonAlloc(p, 0.08f, buffer);
    }
}
