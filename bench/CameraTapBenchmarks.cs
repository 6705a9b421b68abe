using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tintwell.Game;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Physics;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Benchmarks;

/// <summary>
/// The camera's tap lookup (screen to world, interface test, overlap circle, ordering by the exact
/// point, hit event) over 10,000 polygon regions of 30 vertices on a picture 10 units across.
/// </summary>
[MemoryDiagnoser]
public class CameraTapBenchmarks
{
    private HeadlessHost host = null!;
    private ControllableCamera camera = null!;
    private Vector2[] taps = [];
    private int next;
    private int found;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(720, 1280);
        var rnd = new Random(1);
        for (var i = 0; i < 10_000; i++)
        {
            var cx = (i % 100) * 0.1f - 5f;
            var cy = (i / 100) * 0.1f - 5f;
            var path = new Vector2[30];
            for (var k = 0; k < 30; k++)
            {
                var a = k * MathF.Tau / 30;
                var r = 0.05f * (0.8f + 0.2f * (float)rnd.NextDouble());
                path[k] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            }
            new SceneObject($"r{i}").AddComponent<PolygonCollider2D>().SetPath(0, path);
        }
        SceneObject.Build("Main Camera", null, o =>
        {
            o.Transform.Position = new Vector3(0, 0, -10);
            o.AddComponent<Camera>().OrthographicSize = 6;
            camera = o.AddComponent<ControllableCamera>();
        });
        camera.CameraColliderHit += (hits, _) => found += hits.Count;
        host.Step();
        // Taps anywhere on the picture; at size 6 on this screen the radius is 0.135 units.
        taps = Enumerable.Range(0, 1024).Select(_ => new Vector2((float)rnd.NextDouble() * 720, 280 + (float)rnd.NextDouble() * 720)).ToArray();
        camera.Raycast2DScreenCircle(taps[0]);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Tap_10000_regions() => camera.Raycast2DScreenCircle(taps[next++ & 1023])?.Count ?? 0;
}
