/*
 * Builds a static scene of a chosen size for rendering benchmarks. One camera looks at a square of
 * 100 by 100 units centred on the origin; the square is cut into equal cells, and each cell gets a
 * mesh of its own and a material taken in turn from a shared palette. No randomness is involved,
 * so equal arguments give the same scene. With any meshes at all, the material count must be at
 * least 1, as it is the divisor that picks from the palette.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Benchmarks;

/// <summary>A picture-like scene: small 40-triangle regions on a grid, sharing a palette of materials, under one camera.</summary>
internal static class BenchScene
{
    public static void Build(HeadlessHost host, int meshes, int materials)
    {
        SceneObject.Build("camera", null, o =>
        {
            o.Transform.Position = new Vector3(0, 0, -10);
            var c = o.AddComponent<Camera>();
            // Half the view height, so the camera spans -50 to 50, the height of the grid.
            c.OrthographicSize = 50;
            c.BackgroundColor = Color.White;
        });
        var palette = Enumerable.Range(0, materials)
            .Select(i => new Material(Shader.Find(Shader.UnlitName)) { Color = new Color((i * 37 % 100) / 100f, (i * 61 % 100) / 100f, (i * 83 % 100) / 100f) })
            .ToArray();
        // Rounded up so that every mesh has a cell: 10 meshes give 4 columns of 25 units, and the
        // last row is only partly filled.
        var side = (int)MathF.Ceiling(MathF.Sqrt(meshes));
        var cell = 100f / side;
        for (var i = 0; i < meshes; i++)
        {
            // The radius stays under half a cell, so neighbouring regions never overlap.
            var mesh = Fan(40, cell * 0.48f, i);
            var at = new Vector3(-50 + cell * (i % side + 0.5f), -50 + cell * (i / side + 0.5f), 0);
            var material = palette[i % materials];
            SceneObject.Build($"region {i}", null, o =>
            {
                o.Transform.Position = at;
                o.AddComponent<MeshFilter>().Mesh = mesh;
                o.AddComponent<MeshRenderer>().Material = material;
            });
        }
    }

    // An irregular blob of n triangles around its centre, like a region of a picture.
    private static Mesh Fan(int n, float radius, int seed)
    {
        // Vertex 0 is never assigned: it keeps its default of zero and serves as the centre of the
        // fan.
        var v = new Vector3[n + 1];
        var colors = new Color32[n + 1];
        var tris = new int[n * 3];
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n;
            // Swings between half and the whole radius in three lobes; the seed turns the lobes,
            // so the regions differ.
            var r = radius * (0.75f + 0.25f * MathF.Sin(a * 3 + seed));
            v[i + 1] = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
            tris[i * 3] = 0;
            tris[i * 3 + 1] = i + 1;
            // The last triangle closes on the first rim vertex: with n = 40 and i = 39, 40 % 40 +
            // 1 = 1.
            tris[i * 3 + 2] = (i + 1) % n + 1;
        }
        Array.Fill(colors, Color32.White);
        var m = new Mesh { Vertices = v };
        m.Colors = colors;
        m.Triangles = tris;
        return m;
    }
}
