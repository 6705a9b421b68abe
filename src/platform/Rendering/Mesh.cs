/*
 * Keeps geometry in plain arrays that the setters store and the getters hand out without copying.
 * Texture coordinates, colors and indices are checked against the vertices present when they are
 * assigned, so vertices go in first. Assigning through a property or method bumps the mesh's own
 * version and the shared render counter; writing into a returned array does neither until
 * MarkChanged is called.
 */
using System.Numerics;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.Rendering;

/// <summary>
/// Triangle geometry: vertex positions, optional texture coordinates and colors, and one triangle
/// index list per sub-mesh. <see cref="Version"/> grows on every change so renderers can refresh
/// their copies in place.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    /// <summary>
    /// Either empty or exactly as long as the vertices, and the same holds for colors; both setters
    /// and the vertex setter keep this.
    /// </summary>
    private Vector2[] uv = [];
    private Color32[] colors = [];
    private int[][] subMeshes = [[]];

    public string Name { get; set; } = "";

    public int Version { get; private set; }

    public Bounds2 Bounds { get; private set; } = Bounds2.Empty;

    public int VertexCount => vertices.Length;

    public int SubMeshCount
    {
        get => subMeshes.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value));
            var next = new int[value][];
            // Surviving sub-meshes keep their index arrays: going from 1 to 3 appends two empty
            // ones, going from 3 to 2 drops the last.
            for (var i = 0; i < value; i++) next[i] = i < subMeshes.Length ? subMeshes[i] : [];
            subMeshes = next;
            Changed();
        }
    }

    /// <summary>Vertex positions. Setting replaces the array and clears UVs and colors whose length no longer fits.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            if (uv.Length != 0 && uv.Length != vertices.Length) uv = [];
            if (colors.Length != 0 && colors.Length != vertices.Length) colors = [];
            RecalculateBounds();
            Changed();
        }
    }

    public Vector2[] UV
    {
        get => uv;
        set
        {
            value ??= [];
            if (value.Length != 0 && value.Length != vertices.Length)
                throw new ArgumentException($"Mesh.UV: {value.Length} coordinates for {vertices.Length} vertices");
            uv = value;
            Changed();
        }
    }

    public Color32[] Colors
    {
        get => colors;
        set
        {
            value ??= [];
            if (value.Length != 0 && value.Length != vertices.Length)
                throw new ArgumentException($"Mesh.Colors: {value.Length} colors for {vertices.Length} vertices");
            colors = value;
            Changed();
        }
    }

    /// <summary>All triangle indices of all sub-meshes, in sub-mesh order.</summary>
    public int[] Triangles
    {
        get
        {
            // A single sub-mesh returns its live array, while several are joined into a new one,
            // so edits to that result do not reach the mesh.
            if (subMeshes.Length == 1) return subMeshes[0];
            var all = new int[subMeshes.Sum(s => s.Length)];
            var at = 0;
            foreach (var s in subMeshes)
            {
                s.CopyTo(all, at);
                at += s.Length;
            }
            return all;
        }
        set
        {
            // Collapses the mesh to one sub-mesh, whatever the count was before.
            subMeshes = [Validate(value ?? [])];
            Changed();
        }
    }

    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0 || subMesh >= subMeshes.Length) throw new ArgumentOutOfRangeException(nameof(subMesh));
        subMeshes[subMesh] = Validate(triangles ?? []);
        Changed();
    }

    public int TriangleIndexCount => subMeshes.Sum(s => s.Length);

    public void Clear()
    {
        vertices = [];
        uv = [];
        colors = [];
        subMeshes = [[]];
        Bounds = Bounds2.Empty;
        Changed();
    }

    /// <summary>
    /// Covers X and Y only, ignoring depth. Assigning Vertices runs it, but MarkChanged does not,
    /// so call it after moving vertices in place.
    /// </summary>
    public void RecalculateBounds()
    {
        var b = Bounds2.Empty;
        foreach (var v in vertices) b = b.Encapsulate(new Vector2(v.X, v.Y));
        Bounds = b;
    }

    /// <summary>Marks the mesh changed after its arrays were edited in place.</summary>
    public void MarkChanged() => Changed();

    private int[] Validate(int[] tris)
    {
        if (tris.Length % 3 != 0) throw new ArgumentException($"Mesh.SetTriangles: {tris.Length} indices is not a whole number of triangles");
        // The unsigned cast rejects negatives with the same comparison: -1 becomes 4294967295,
        // beyond any array length.
        foreach (var i in tris)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh.SetTriangles: index {i} outside {vertices.Length} vertices");
        return tris;
    }

    private void Changed()
    {
        // Version tells which mesh changed; the shared counter makes the renderer look at the
        // scene again.
        Version++;
        RenderChanges.Touch();
    }
}
