/*
 * Sets up a picture for batching tests: an orthographic camera, materials that share one shader,
 * and a square grid of small regions. MakeRegions needs the list from MakeMaterials and calls
 * MakeFan once per region, so equal shapes still have separate meshes. Nothing is remembered
 * between calls; each call creates new objects.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Tests.Hosting;

/// <summary>Builds pictures of many small region meshes sharing a few materials, as a coloring page has.</summary>
internal static class BatchScene
{
    public static Camera MakeCamera(float size = 10f)
    {
        var o = new SceneObject("Camera");
        var cam = o.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    public static List<Material> MakeMaterials(int count)
    {
        var shader = Shader.Find(Shader.UnlitName);
        var list = new List<Material>();
        // Red climbs from 0 as blue falls from 1, so colors differ: a count of 4 gives reds 0,
        // 0.25, 0.5 and 0.75.
        for (var i = 0; i < count; i++)
            list.Add(new Material(shader) { Name = $"m{i}", Color = new Color(i / (float)count, 0.5f, 1f - i / (float)count) });
        return list;
    }

    /// <summary>A fan of <paramref name="triangles"/> triangles around the origin, radius 0.05.</summary>
    public static Mesh MakeFan(int triangles)
    {
        // Element 0 is not written below and stays at the origin, the hub of the fan; the rim
        // takes 1 to triangles.
        var verts = new Vector3[triangles + 1];
        var tris = new int[triangles * 3];
        for (var i = 0; i < triangles; i++)
        {
            var a = i * MathF.Tau / triangles;
            verts[i + 1] = new Vector3(MathF.Cos(a) * 0.05f, MathF.Sin(a) * 0.05f, 0);
            tris[i * 3] = 0;
            tris[i * 3 + 1] = i + 1;
            // The modulo closes the fan: with 40 triangles the last one has i = 39, and 40 % 40 +
            // 1 is rim vertex 1 again.
            tris[i * 3 + 2] = (i + 1) % triangles + 1;
        }
        return new Mesh { Vertices = verts, Triangles = tris };
    }

    public static List<MeshRenderer> MakeRegions(int count, List<Material> materials, int triangles = 40)
    {
        var list = new List<MeshRenderer>();
        // Smallest square that holds the count: 1000 regions give a side of 32. The 0.1 spacing
        // equals a fan's diameter, so neighbors don't overlap.
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (var i = 0; i < count; i++)
        {
            var o = new SceneObject($"r{i}");
            o.Transform.LocalPosition = new Vector3(i % side * 0.1f - 5f, i / side * 0.1f - 5f, 0);
            o.AddComponent<MeshFilter>().Mesh = MakeFan(triangles);
            var r = o.AddComponent<MeshRenderer>();
            // Materials take turns, so consecutive regions differ when there are two or more. An
            // empty list fails here on the modulo.
            r.Material = materials[i % materials.Count];
            list.Add(r);
        }
        return list;
    }
}
