using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;

namespace Tintwell.Geometry;

/// <summary>Fills outlines with triangles and gives meshes texture coordinates.</summary>
public static class MeshUtils
{
    /// <summary><see cref="BuildMesh(IEnumerable{Vector2[]}, Vector2)"/> with texture coordinates equal to the positions.</summary>
    public static Mesh BuildMesh(IEnumerable<Vector2[]?> contours) => BuildMesh(contours, Vector2.One);

    /// <summary>
    /// A mesh of triangles filling the outlines under the even-odd rule: a point is filled when it
    /// lies inside an odd number of outlines, so outlines inside others cut holes. Absent outlines
    /// are skipped; orientation does not matter. Vertices are (x, y, 0), including points added where
    /// outlines cross; triangles run counter-clockwise (y up) in one triangle list. Texture
    /// coordinates are the positions times <paramref name="scale"/>. Outlines that enclose no area
    /// give an empty mesh and a warning.
    /// </summary>
    /// <exception cref="ArgumentException">An outline holds a coordinate that is not finite.</exception>
    /// <exception cref="InvalidOperationException">The area could not be covered exactly (never seen on outlines from a union).</exception>
    public static Mesh BuildMesh(IEnumerable<Vector2[]?> contours, Vector2 scale)
    {
        var result = EvenOddTessellator.Tessellate(contours);
        if (result.Triangles.Length == 0 && result.HadPoints)
            PlatformLog.Warning("MeshUtils.BuildMesh: the outlines enclose no area");
        var mesh = new Mesh { Vertices = result.Vertices, Triangles = result.Triangles };
        RebuildUVs(mesh, scale);
        return mesh;
    }

    /// <summary>Sets texture channel 0 of each vertex to (x × scale.x, y × scale.y).</summary>
    public static void RebuildUVs(Mesh mesh, Vector2 scale)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var vertices = mesh.Vertices;
        var uv = new Vector2[vertices.Length];
        for (var i = 0; i < vertices.Length; i++) uv[i] = new Vector2(vertices[i].X * scale.X, vertices[i].Y * scale.Y);
        mesh.UV = uv;
    }

    /// <summary>The extent of the mesh's vertices in x and y; (1, 1) for a mesh without vertices.</summary>
    public static Vector2 GetUVScale(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var vertices = mesh.Vertices;
        if (vertices.Length == 0) return Vector2.One;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var v in vertices)
        {
            var p = new Vector2(v.X, v.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return max - min;
    }
}
