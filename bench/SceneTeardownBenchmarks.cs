/*
 * Times the destruction of a large object tree. A tree can be destroyed only once, so each
 * iteration builds a fresh host and hierarchy outside the measurement and disposes of the host
 * afterwards.
 */
using BenchmarkDotNet.Attributes;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Physics;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Benchmarks;

/// <summary>Leaving a picture: destroying 2,000 region-like objects (mesh, renderer, collider) under one parent.</summary>
public class SceneTeardownBenchmarks
{
    private HeadlessHost host = null!;
    private SceneObject root = null!;

    [IterationSetup]
    public void Build()
    {
        host = new HeadlessHost();
        root = new SceneObject("Picture");
        for (var i = 0; i < 2000; i++)
        {
            var o = new SceneObject("r" + i);
            o.Transform.SetParent(root.Transform, false);
            o.AddComponent<MeshFilter>();
            o.AddComponent<MeshRenderer>();
            o.AddComponent<PolygonCollider2D>();
        }
        // Runs a frame before timing starts, keeping the new objects' first step out of the
        // result.
        host.Step();
    }

    [IterationCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Destroy_2000_regions()
    {
        // The step is timed too, so work the destruction leaves to the next frame counts.
        SceneObject.Destroy(root);
        host.Step();
    }
}
