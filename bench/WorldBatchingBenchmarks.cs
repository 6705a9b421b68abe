using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Hosting.MonoGame;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Benchmarks;

/// <summary>
/// The CPU side of drawing a detailed picture: 5,000 region meshes of 40 triangles with 30
/// materials through a 1280×1280 camera. Measures the batch building the GPU renderer runs each
/// frame (the uploads it then makes are the dirty ranges this leaves).
/// </summary>
[MemoryDiagnoser]
public class WorldBatchingBenchmarks
{
    private const int Regions = 5000;
    private const int Materials = 30;
    private HeadlessHost host = null!;
    private WorldBatcher batcher = null!;
    private Camera camera = null!;
    private RenderRegistry registry = null!;
    private List<MeshRenderer> regions = null!;
    private List<Material> materials = null!;
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1280, 1280);
        var cam = new SceneObject("Camera");
        camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 5.2f;
        var shader = Shader.Find(Shader.UnlitName);
        materials = [];
        for (var i = 0; i < Materials; i++) materials.Add(new Material(shader) { Color = new Color(i / 30f, 0.5f, 0.5f) });
        regions = [];
        var side = (int)MathF.Ceiling(MathF.Sqrt(Regions));
        for (var i = 0; i < Regions; i++)
        {
            var o = new SceneObject($"region{i}");
            o.Transform.LocalPosition = new Vector3(i % side * 0.14f - 5f, i / side * 0.14f - 5f, 0);
            o.AddComponent<MeshFilter>().Mesh = Fan(40);
            var r = o.AddComponent<MeshRenderer>();
            r.Material = materials[i % Materials];
            regions.Add(r);
        }
        registry = RenderRegistry.For(host.Engine);
        batcher = new WorldBatcher();
        var batches = Frame();
        Console.WriteLine($"// {Regions} meshes, {Materials} materials: {batches} batches = {batches} world draw calls per frame");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        batcher.Dispose();
        host.Dispose();
    }

    /// <summary>Panning and zooming: only the camera moves, nothing is rebuilt or uploaded.</summary>
    [Benchmark(Baseline = true)]
    public int PanFrame()
    {
        step++;
        camera.Transform.LocalPosition = new Vector3(MathF.Sin(step * 0.01f), 0, -10);
        camera.OrthographicSize = 5f + MathF.Sin(step * 0.02f);
        return Frame();
    }

    /// <summary>A tap fills a region: its material changes, its range is recolored in place.</summary>
    [Benchmark]
    public int FillOneRegionFrame()
    {
        step++;
        var r = regions[step * 7919 % Regions];
        r.Material = materials[step % Materials];
        return Frame();
    }

    /// <summary>A palette color changes: every region of that material is recolored in place.</summary>
    [Benchmark]
    public int RecolorMaterialFrame()
    {
        step++;
        materials[step % Materials].Color = new Color(step % 2, 0.3f, 0.7f);
        return Frame();
    }

    /// <summary>The first frame of the picture: every mesh transformed and every batch built.</summary>
    [Benchmark]
    public int FirstFrame()
    {
        using var fresh = new WorldBatcher();
        fresh.BeginFrame();
        var n = 0;
        foreach (var b in fresh.Build(camera, registry, null))
        {
            b.MarkUploaded();
            n++;
        }
        return n;
    }

    private int Frame()
    {
        batcher.BeginFrame();
        var n = 0;
        foreach (var b in batcher.Build(camera, registry, null))
        {
            b.MarkUploaded();
            n++;
        }
        return n;
    }

    private static Mesh Fan(int triangles)
    {
        var verts = new Vector3[triangles + 1];
        var tris = new int[triangles * 3];
        for (var i = 0; i < triangles; i++)
        {
            var a = i * MathF.Tau / triangles;
            verts[i + 1] = new Vector3(MathF.Cos(a) * 0.06f, MathF.Sin(a) * 0.06f, 0);
            tris[i * 3] = 0;
            tris[i * 3 + 1] = i + 1;
            tris[i * 3 + 2] = (i + 1) % triangles + 1;
        }
        return new Mesh { Vertices = verts, Triangles = tris };
    }
}
