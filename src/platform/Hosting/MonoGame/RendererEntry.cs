/*
 * Turns a mesh or text renderer into vertex and index lists a batch can copy, with world position
 * and tint already worked into the vertices. Refresh is the entry point and picks the mesh or the
 * text path by the renderer's type. Each path compares remembered versions with the current ones,
 * refills stale parts and raises their VerticesVersion and IndicesVersion, which RenderBatch
 * compares to decide what to copy. Refresh can change the number of Parts, so part indices taken
 * earlier may no longer hold after it.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Text;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// The batcher's copy of one renderer: its parts in world space and the versions they were built
/// from. <see cref="Refresh"/> rebuilds only what a changed transform, mesh, material or text touches.
/// </summary>
internal sealed class RendererEntry(Renderer renderer, int sequence)
{
    /// <summary>The pixel size text is laid out at; world size comes from the text's own scale.</summary>
    public const float TextLayoutSize = 48f;

    private static readonly Color32 White = Color32.White;
    private readonly List<GlyphQuad> quads = [];
    /// <summary>
    /// Atlases of the last layout with the versions they had then, in the same order as Parts.
    /// </summary>
    private readonly List<(Texture2D atlas, int version)> atlases = [];
    private int transformVersion = -1;
    private Mesh? mesh;
    private int meshVersion = -1;
    private int materialsVersion = -1;
    private TextSignature? text;
    /// <summary>
    /// Scratch table from mesh vertex to part vertex. It only grows, so entries past the current
    /// mesh's vertex count are leftovers.
    /// </summary>
    private int[] remap = [];

    public Renderer Renderer { get; } = renderer;

    /// <summary>Order of first sight: keeps the draw order of equal keys stable from frame to frame.</summary>
    public int Sequence { get; } = sequence;

    public List<RenderPart> Parts { get; } = [];

    public void Refresh(IFontService? fonts)
    {
        switch (Renderer)
        {
            case MeshRenderer mr:
                RefreshMesh(mr);
                break;
            case TextMesh tm:
                RefreshText(tm, fonts);
                break;
            default:
                SetPartCount(0);
                break;
        }
    }

    internal static BlendMode BlendFor(Shader? shader) =>
        shader != null && shader.Name.Contains("Additive", StringComparison.OrdinalIgnoreCase) ? BlendMode.Additive : BlendMode.Alpha;

    /// <summary>
    /// Treats a disposed texture as none, so a texture disposed since the last refresh differs from
    /// the one the part holds and makes that part stale.
    /// </summary>
    private static Texture2D? Usable(Texture2D? t) => t == null || t.IsDisposed ? null : t;

    private void RefreshMesh(MeshRenderer r)
    {
        var m = r.Filter?.Mesh;
        var t = r.Transform;
        // True after a move too, because positions are stored in world space. A missing mesh
        // counts as version -1.
        var geometry = m != mesh || (m?.Version ?? -1) != meshVersion || t.Version != transformVersion || r.MaterialsVersion != materialsVersion;
        mesh = m;
        meshVersion = m?.Version ?? -1;
        transformVersion = t.Version;
        materialsVersion = r.MaterialsVersion;
        if (m == null || m.VertexCount == 0)
        {
            SetPartCount(0);
            return;
        }
        SetPartCount(m.SubMeshCount);
        var materials = r.Materials;
        var world = t.LocalToWorldMatrix;
        for (var i = 0; i < Parts.Count; i++)
        {
            var part = Parts[i];
            var mat = i < materials.Length ? materials[i] : null;
            // The part is switched off but keeps its slot, since a part's index must equal its
            // sub-mesh index. When a material returns, the inactive flag forces a refill.
            if (mat == null)
            {
                part.Active = false;
                part.Material = null;
                continue;
            }
            part.RenderQueue = mat.RenderQueue;
            var texture = Usable(mat.MainTexture);
            // A new material version needs new vertices because the material's color is packed
            // into them. The render queue is not, so it is set above without a refill.
            var stale = geometry || !part.Active || part.Material != mat || part.MaterialVersion != mat.Version || part.Texture != texture;
            if (!stale) continue;
            part.Active = true;
            part.Material = mat;
            part.MaterialVersion = mat.Version;
            part.Texture = texture;
            part.Blend = BlendFor(mat.Shader);
            FillMeshPart(part, m, i, world, mat.Color, geometry);
        }
    }

    private void FillMeshPart(RenderPart part, Mesh m, int subMesh, Matrix4x4 world, Color tint, bool geometry)
    {
        var tris = m.GetTriangles(subMesh);
        var verts = m.Vertices;
        var uv = m.UV;
        var colors = m.Colors;
        if (m.SubMeshCount == 1)
        {
            part.EnsureVertices(verts.Length);
            for (var v = 0; v < verts.Length; v++) part.Vertices[v] = MakeVertex(verts, uv, colors, v, world, tint);
            // After a mere color or texture change the triangles stay as they are and
            // IndicesVersion does not move, so batches copy vertices only. A new part has no
            // indices yet and is caught by the count.
            if (geometry || part.IndexCount != tris.Length)
            {
                part.EnsureIndices(tris.Length);
                tris.CopyTo(part.Indices, 0);
                part.IndicesVersion++;
            }
        }
        else
        {
            // A sub-mesh keeps only the vertices its triangles use, so parts of one mesh in different batches stay small.
            if (remap.Length < verts.Length) remap = new int[verts.Length];
            // Numbers the used vertices in order of first use. Triangles 4,7,9 and 9,7,5 map 4 to
            // 0, 7 to 1, 9 to 2 and 5 to 3, giving four vertices and indices 0,1,2,2,1,3.
            Array.Fill(remap, -1, 0, verts.Length);
            var count = 0;
            foreach (var i in tris)
                if (remap[i] < 0) remap[i] = count++;
            part.EnsureVertices(count);
            for (var v = 0; v < verts.Length; v++)
                if (remap[v] >= 0) part.Vertices[remap[v]] = MakeVertex(verts, uv, colors, v, world, tint);
            part.EnsureIndices(tris.Length);
            for (var k = 0; k < tris.Length; k++) part.Indices[k] = remap[tris[k]];
            part.IndicesVersion++;
        }
        part.VerticesVersion++;
    }

    private static BatchVertex MakeVertex(Vector3[] verts, Vector2[] uv, Color32[] colors, int v, Matrix4x4 world, Color tint)
    {
        var p = Vector3.Transform(verts[v], world);
        var c = colors.Length != 0 ? colors[v] : White;
        var t = uv.Length != 0 ? uv[v] : Vector2.Zero;
        // The vertical texture coordinate is flipped, so 0.25 becomes 0.75. A mesh without colors
        // gets white, which leaves the tint alone.
        return new BatchVertex(p, PremultipliedColor.Pack(c, tint), new Vector2(t.X, 1f - t.Y));
    }

    private void RefreshText(TextMesh tm, IFontService? fonts)
    {
        var t = tm.Transform;
        if (fonts == null || tm.Text.Length == 0)
        {
            // Forgetting the signature makes the next text that can be drawn lay out again, as its
            // parts are gone.
            text = null;
            SetPartCount(0);
            return;
        }
        var mat = tm.Material;
        var sig = new TextSignature(tm.Version, tm.FontSize, tm.CharacterSize, tm.Bold, tm.Anchor, tm.Color, mat, mat?.Version ?? -1, fonts);
        var queue = mat?.RenderQueue ?? 3000;
        // Set before the early return, as a new queue changes only sorting and needs no new
        // layout.
        foreach (var p in Parts) p.RenderQueue = queue;
        if (text == sig && t.Version == transformVersion && AtlasesUnchanged()) return;
        text = sig;
        transformVersion = t.Version;

        quads.Clear();
        fonts.Layout(tm.Text, TextLayoutSize, tm.Bold, Vector2.Zero, tm.Anchor, false, quads);
        var lineHeight = fonts.LineHeight(TextLayoutSize, tm.Bold);
        var scale = lineHeight > 0 ? tm.LineHeightWorld / lineHeight : 0f;
        var world = t.LocalToWorldMatrix;
        var tint = tm.Color * (mat?.Color ?? Color.White);
        var blend = BlendFor(mat?.Shader);

        // One part per atlas, in order of first use. Versions are read after Layout, so an atlas
        // changed during it does not cause another rebuild next time.
        atlases.Clear();
        foreach (var q in quads)
            if (!atlases.Exists(a => a.atlas == q.Atlas)) atlases.Add((q.Atlas, q.Atlas.Version));
        SetPartCount(atlases.Count);
        for (var a = 0; a < atlases.Count; a++)
        {
            var atlas = atlases[a].atlas;
            var part = Parts[a];
            var glyphs = 0;
            // Counted first so the part's vertex and index counts are exact before any glyph is
            // written.
            foreach (var q in quads)
                if (q.Atlas == atlas) glyphs++;
            part.Active = true;
            part.Material = mat;
            part.Texture = Usable(atlas);
            part.Blend = blend;
            part.RenderQueue = queue;
            part.EnsureVertices(glyphs * 4);
            part.EnsureIndices(glyphs * 6);
            var g = 0;
            foreach (var q in quads)
            {
                if (q.Atlas != atlas) continue;
                WriteGlyph(part, g++, q, scale, world, PremultipliedColor.Pack(White, tint));
            }
            part.VerticesVersion++;
            part.IndicesVersion++;
        }
    }

    private static void WriteGlyph(RenderPart part, int g, GlyphQuad q, float scale, Matrix4x4 world, uint color)
    {
        // Four corners and two triangles per glyph: glyph 2 fills vertices 8 to 11 and indices 12
        // to 17 with 8,9,10,10,11,8.
        var v = g * 4;
        var min = q.Min * scale;
        var max = q.Max * scale;
        part.Vertices[v] = new BatchVertex(Vector3.Transform(new Vector3(min.X, min.Y, 0), world), color, new Vector2(q.UVMin.X, 1f - q.UVMin.Y));
        part.Vertices[v + 1] = new BatchVertex(Vector3.Transform(new Vector3(min.X, max.Y, 0), world), color, new Vector2(q.UVMin.X, 1f - q.UVMax.Y));
        part.Vertices[v + 2] = new BatchVertex(Vector3.Transform(new Vector3(max.X, max.Y, 0), world), color, new Vector2(q.UVMax.X, 1f - q.UVMax.Y));
        part.Vertices[v + 3] = new BatchVertex(Vector3.Transform(new Vector3(max.X, min.Y, 0), world), color, new Vector2(q.UVMax.X, 1f - q.UVMin.Y));
        var i = g * 6;
        part.Indices[i] = v;
        part.Indices[i + 1] = v + 1;
        part.Indices[i + 2] = v + 2;
        part.Indices[i + 3] = v + 2;
        part.Indices[i + 4] = v + 3;
        part.Indices[i + 5] = v;
    }

    private bool AtlasesUnchanged()
    {
        // A changed atlas may leave the stored texture coordinates out of date, so any new version
        // or disposal means a new layout.
        foreach (var (atlas, version) in atlases)
            if (atlas.Version != version || atlas.IsDisposed) return false;
        return true;
    }

    /// <summary>
    /// Parts below n keep their arrays and version counters; added ones start inactive and empty
    /// until the caller fills them.
    /// </summary>
    private void SetPartCount(int n)
    {
        while (Parts.Count < n) Parts.Add(new RenderPart());
        if (Parts.Count > n) Parts.RemoveRange(n, Parts.Count - n);
    }
}
