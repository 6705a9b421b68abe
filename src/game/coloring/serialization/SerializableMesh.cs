/*
 * Flattens an engine mesh into plain arrays and builds it back. The constructor joins the
 * triangles of the sub-meshes into one array and notes the length of each run; ToMesh walks those
 * lengths in the same order to cut the runs out again. Vertices and UVs are cloned in both
 * directions.
 */
using System.Numerics;
using Tintwell.Geometry;
using Tintwell.Platform.Rendering;
using Tintwell.Utility.Logs;

namespace Tintwell.RaduveroVada.Serialization;

/// <summary>A mesh in storable form: vertices, the triangles of all sub-meshes with their counts, and UVs.</summary>
[Serializable]
public sealed class SerializableMesh
{
    private static readonly Vector2 RebuiltUVScale = new(1f / 6f, 1f / 6f);

    public Vector3[] Vertices = [];
    public int[] triangles = [];
    /// <summary>
    /// Length of each sub-mesh's run in triangles: 6 and 3 mean entries 0 to 5, then 6 to 8.
    /// </summary>
    public int[] subMeshes = [];
    public Vector2[] uv = [];

    public SerializableMesh()
    {
    }

    public SerializableMesh(Mesh mesh)
    {
        Vertices = (Vector3[])mesh.Vertices.Clone();
        var all = new List<int>();
        subMeshes = new int[mesh.SubMeshCount];
        for (var i = 0; i < mesh.SubMeshCount; i++)
        {
            var t = mesh.GetTriangles(i);
            all.AddRange(t);
            subMeshes[i] = t.Length;
        }
        triangles = [.. all];
        uv = (Vector2[])mesh.UV.Clone();
    }

    /// <summary>A new engine mesh; texture coordinates are rebuilt from positions when none were stored.</summary>
    public Mesh ToMesh()
    {
        var mesh = new Mesh { Vertices = (Vector3[])(Vertices ?? []).Clone() };
        if (uv is { Length: > 0 })
        {
            mesh.UV = (Vector2[])uv.Clone();
        }
        else
        {
            MeshUtils.RebuildUVs(mesh, RebuiltUVScale);
            DebugLog.LogWarning(typeof(SerializableMesh), "UVs recreated!");
        }
        var counts = subMeshes ?? [];
        var tris = triangles ?? [];
        if (counts.Length == 0)
        {
            mesh.Triangles = (int[])tris.Clone();
            return mesh;
        }
        mesh.SubMeshCount = counts.Length;
        var at = 0;
        for (var i = 0; i < counts.Length; i++)
        {
            // Counts that overrun the array are cut short: with 12 entries and counts of 6 and 9,
            // the second sub-mesh gets 6.
            var n = Math.Clamp(counts[i], 0, tris.Length - at);
            mesh.SetTriangles(tris.AsSpan(at, n).ToArray(), i);
            at += n;
        }
        return mesh;
    }

    /// <summary>
    /// Each conversion builds a new mesh, and a null operand throws.
    /// </summary>
    public static implicit operator Mesh(SerializableMesh m) => m.ToMesh();
}
