/*
 * Drives WorldBatcher over headless scenes and checks what it prepares for the GPU: how meshes
 * group into batches, in which order, which indices a view area selects, and what a change costs.
 * Most scenes come from BatchScene, and tests reach the batcher through the Build helper, which
 * marks the previous batches as uploaded before it starts a frame. Because of that order,
 * NeedsFullUpload and the dirty vertex range describe only what changed since the previous Build.
 * A typical test builds until the scene is steady, makes one change and builds again, to see
 * whether a batch was patched in place, rebuilt or reordered.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Hosting.MonoGame;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Tests.Hosting;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because scene
/// objects are created without naming an engine, yet Build finds them through host.Engine.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class WorldBatcherTests : IDisposable
{
    /// <summary>
    /// Must exist before a test creates scene objects, since Build looks renderers up in this
    /// host's engine.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly WorldBatcher batcher = new();
    /// <summary>
    /// The batches of the latest Build, kept so that the next one can mark them uploaded. Empty at
    /// first, so the first Build marks nothing.
    /// </summary>
    private IReadOnlyList<RenderBatch> last = [];

    public void Dispose()
    {
        // The batcher goes first because it was built from the host's engine, which must still be
        // alive at that point.
        batcher.Dispose();
        host.Dispose();
    }

    /// <summary>Builds a frame's batches; the GPU takes the previous frame's changes first.</summary>
    private IReadOnlyList<RenderBatch> Build(Camera cam)
    {
        // Has to run before the batcher builds: it clears the pending upload state, and if it came
        // afterwards it would wipe the very changes the tests want to inspect.
        foreach (var b in last) b.MarkUploaded();
        batcher.BeginFrame();
        // The null is the font service. These scenes hold meshes only, so no text layout is
        // needed.
        last = batcher.Build(cam, RenderRegistry.For(host.Engine), null);
        return last;
    }

    [Fact]
    public void Five_thousand_meshes_with_thirty_materials_share_a_handful_of_batches()
    {
        var cam = BatchScene.MakeCamera();
        var regions = BatchScene.MakeRegions(5000, BatchScene.MakeMaterials(30));
        var batches = Build(cam);
        // Thirty materials may not cost thirty draws per region: the count may grow with render
        // state or batch size, not with the number of meshes.
        Assert.InRange(batches.Count, 1, 40);
        // Each region has 40 triangles, so 200,000 in total. Together with the member count this
        // shows that no mesh is lost or entered twice when the scene spans several batches.
        Assert.Equal(5000 * 40, batches.Sum(b => b.TriangleCount));
        Assert.Equal(5000, batches.Sum(b => b.Members.Count));
    }

    /// <summary>
    /// The four floats are the left, bottom, right and top edges of the view area in world units.
    /// The last number is how many of the 10,000 regions touch it.
    /// </summary>
    [Theory]
    [InlineData(-100f, -100f, 100f, 100f, 10000)] // everything in view: the whole batch
    [InlineData(20f, 20f, 30f, 30f, 0)] // nothing in view
    [InlineData(-5.06f, -5.06f, -4.94f, -4.94f, 4)] // a corner: the 2 x 2 regions there
    [InlineData(-5.1f, -5.1f, 0f, 0f, 2601)] // a quarter of the picture, 51 x 51 regions
    public void Culling_draws_the_regions_in_view_in_a_handful_of_ranges(float x0, float y0, float x1, float y1, int expected)
    {
        var cam = BatchScene.MakeCamera();
        BatchScene.MakeRegions(10000, BatchScene.MakeMaterials(1), triangles: 6);
        var batch = Assert.Single(Build(cam));
        var ranges = new List<(int start, int count)>();
        // True means the whole batch is to be drawn, and the ranges are then not looked at.
        // Otherwise the list receives (start, count) spans of the index array.
        var whole = batch.VisibleRanges((x0, y0, x1, y1), ranges);

        Assert.Equal(expected == 10000, whole);
        if (whole) return;
        // The upper bound limits draw calls per batch. The lower bound is 1 as soon as something
        // is in view, so an empty result cannot pass for a visible area.
        Assert.InRange(ranges.Count, expected == 0 ? 0 : 1, RenderBatch.MaxDrawRanges);
        // A region counts as drawn only if a single range holds all its indices. With 18 indices
        // starting at 18, the range (0, 36) covers it, since 18 + 18 is not above 36, but (0, 30)
        // does not.
        var drawn = batch.Members.Where(m => ranges.Exists(r => m.IndexStart >= r.start && m.IndexStart + m.IndexCount <= r.start + r.count)).ToList();
        // A plain bounds overlap over all members serves as the reference for the culling. Edges
        // that merely touch count as in view.
        var inView = batch.Members.Where(m => m.MaxX >= x0 && m.MinX <= x1 && m.MaxY >= y0 && m.MinY <= y1).ToList();
        Assert.Equal(expected, inView.Count);
        Assert.Empty(inView.Except(drawn)); // nothing in view is left out
        // Ranges may include hidden regions to keep their number low, but not without limit: up to
        // 400 for the corner with 4 in view, and up to 7803 for the 2601 of the quarter picture.
        Assert.True(drawn.Count <= Math.Max(expected * 3, 400), $"{drawn.Count} regions drawn for {expected} in view");
    }

    /// <summary>
    /// The last two numbers are the quads in view and the most triangles that may be drawn. A piece
    /// is 8 quads or 16 triangles, so quads 30 to 41 fall in the pieces 24-31, 32-39 and 40-47,
    /// which makes 48.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1f, 0.5f, 1f, 1, 16)] // the first quad: its piece of 8 quads
    [InlineData(99.2f, -1f, 99.6f, 1f, 1, 16)] // one quad far along the arrays
    [InlineData(30.2f, -1f, 41.5f, 1f, 12, 48)] // quads 30 to 41: the three pieces they fall in
    [InlineData(-5f, 2f, 200f, 3f, 0, 0)] // beside the row: nothing
    public void A_large_mesh_culls_in_runs_of_triangles_for_an_area(float x0, float y0, float x1, float y1, int quadsInView, int maxTriangles)
    {
        // One mesh of 200 unit quads in a row: a single member, many pieces.
        var verts = new List<Vector3>();
        var tris = new List<int>();
        for (var q = 0; q < 200; q++)
        {
            var i = verts.Count;
            // A quad is 0.8 wide in a step of 1, so gaps separate neighbours and an area such as
            // 99.2 to 99.6 touches quad 99 alone. Four vertices are added per quad, in order,
            // which lets the check below turn a vertex index into a quad number by dividing by 4.
            verts.AddRange([new(q, 0, 0), new(q + 0.8f, 0, 0), new(q + 0.8f, 0.8f, 0), new(q, 0.8f, 0)]);
            tris.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }
        var o = new SceneObject("row");
        o.AddComponent<MeshFilter>().Mesh = new Mesh { Vertices = [.. verts], Triangles = [.. tris] };
        o.AddComponent<MeshRenderer>().Material = BatchScene.MakeMaterials(1)[0];
        var batch = Assert.Single(Build(BatchScene.MakeCamera()));
        // Two triangles per quad give 400, and at 16 per piece that is 25 pieces.
        Assert.Equal(400 / RenderBatch.PieceTriangles, batch.PieceCount);

        // Passed by reference so that VisibleIndices can supply a larger array. Only the first n
        // entries belong to the result.
        var indices = Array.Empty<int>();
        var n = batch.VisibleIndices((x0, y0, x1, y1), ref indices);

        Assert.Equal(0, n % 3);
        // At the least both triangles of each quad in view, at the most the full pieces those
        // quads lie in. For the area beside the row both bounds are 0, so nothing may be drawn.
        Assert.InRange(n / 3, quadsInView * 2, maxTriangles);
        // Every quad in view is among the triangles drawn.
        var drawnQuads = indices.Take(n).Select(i => i / 4).ToHashSet();
        for (var q = 0; q < 200; q++)
            if (q + 0.8f >= x0 && q <= x1 && y0 <= 0.8f && y1 >= 0) Assert.Contains(q, drawnQuads);
    }

    [Fact]
    public void Textures_and_blending_split_batches_and_render_queue_orders_them()
    {
        var cam = BatchScene.MakeCamera();
        var texA = new Texture2D(2, 2);
        var texB = new Texture2D(2, 2);
        var shader = Shader.Find(Shader.UnlitName);
        var plain = new Material(shader);
        var a = new Material(shader) { MainTexture = texA };
        // This material comes first in the list below, so its batch can end up last only through
        // the higher render queue, not through creation order.
        var b = new Material(shader) { MainTexture = texB, RenderQueue = 3000 };
        var add = new Material(Shader.Find("Particles/Additive"));
        var mats = new List<Material> { b, plain, a, add };
        BatchScene.MakeRegions(40, mats);

        var batches = Build(cam);

        Assert.Equal(4, batches.Count);
        // Forty regions spread over four materials make ten each, so no batch has taken in a mesh
        // of another state.
        Assert.All(batches, x => Assert.Equal(10, x.Members.Count));
        // Queue 2000 first (plain, textured, additive in some state order), then queue 3000 last.
        Assert.Equal(texB, batches[^1].Texture);
        Assert.Contains(batches, x => x.Blend == BlendMode.Additive);
    }

    [Fact]
    public void Sorting_order_draws_later_on_top_even_with_the_same_material()
    {
        var cam = BatchScene.MakeCamera();
        var mats = BatchScene.MakeMaterials(2);
        var regions = BatchScene.MakeRegions(4, mats);
        var texture = new Texture2D(1, 1);
        var textured = new Material(Shader.Find(Shader.UnlitName)) { MainTexture = texture };
        // r0 has the same render state as r2 and r3 but must be drawn above the textured r1.
        // Merging the three plain meshes into one batch would put r0 below r1, so the batcher has
        // to open a third batch.
        regions[0].SortingOrder = 5;
        regions[1].Material = textured;
        regions[1].SortingOrder = 2;

        var batches = Build(cam);

        // plain (order 0: r2, r3) | textured (order 2: r1) | plain (order 5: r0)
        Assert.Equal(3, batches.Count);
        Assert.Equal(["r2", "r3"], batches[0].Members.Select(m => m.Entry.Renderer.Name));
        Assert.Equal(texture, batches[1].Texture);
        Assert.Equal(["r0"], batches[2].Members.Select(m => m.Entry.Renderer.Name));
    }

    public static TheoryData<string> ReorderingChanges => ["sorting order", "render queue", "layer", "layer under a mask set before", "render queue of the material in place"];

    /// <summary>These keys carry no version, so a frame that reuses last frame's order must still notice them.</summary>
    [Theory]
    [MemberData(nameof(ReorderingChanges))]
    public void A_changed_sort_key_after_steady_frames_reorders_the_batches(string change)
    {
        var cam = BatchScene.MakeCamera();
        var mats = BatchScene.MakeMaterials(1);
        var regions = BatchScene.MakeRegions(3, mats);
        // Clearing bit 7 hides layer 7. With the mask in place before the steady frames, the later
        // layer change is the only thing that differs.
        if (change == "layer under a mask set before") cam.CullingMask = ~(1 << 7);
        // The three regions share one material. A copy for r0 keeps the later queue change in
        // place from moving r1 and r2 as well.
        if (change == "render queue of the material in place") regions[0].Material = new Material(mats[0]);
        Build(cam);
        // The second build sees an unchanged scene, so the third one starts from an order that
        // could be reused.
        Build(cam);
        switch (change)
        {
            case "sorting order":
                regions[0].SortingOrder = 3;
                break;
            case "render queue":
                regions[0].Material = new Material(mats[0]) { RenderQueue = 3000 };
                break;
            case "layer":
                cam.CullingMask = ~(1 << 7);
                regions[0].SceneObject.Layer = 7;
                break;
            case "layer under a mask set before":
                regions[0].SceneObject.Layer = 7;
                break;
            case "render queue of the material in place":
                regions[0].Material!.RenderQueue = 3000;
                break;
        }
        var names = Build(cam).SelectMany(b => b.Members).Select(m => m.Entry.Renderer.Name).ToList();
        // Both layer cases hide r0, so it drops out. The other changes give it a higher sort key
        // and move it to the end.
        Assert.Equal(change.StartsWith("layer", StringComparison.Ordinal) ? ["r1", "r2"] : ["r1", "r2", "r0"], names);
        // Undoes whichever change was made. The mask may still hide layer 7, but r0 is back on
        // layer 0 and must return to its first place.
        regions[0].SceneObject.Layer = 0;
        regions[0].SortingOrder = 0;
        regions[0].Material = mats[0];
        Assert.Equal(["r0", "r1", "r2"], Build(cam).SelectMany(b => b.Members).Select(m => m.Entry.Renderer.Name));
    }

    [Fact]
    public void Culling_mask_leaves_out_objects_on_hidden_layers()
    {
        var cam = BatchScene.MakeCamera();
        var regions = BatchScene.MakeRegions(10, BatchScene.MakeMaterials(1));
        regions[3].SceneObject.Layer = Camera.UILayer;
        // A mask with every bit set except that of the UI layer, so one region of ten is hidden.
        cam.CullingMask = ~(1 << Camera.UILayer);
        Assert.Equal(9, Build(cam).Sum(b => b.Members.Count));
    }

    [Fact]
    public void Unchanged_frames_upload_nothing()
    {
        var cam = BatchScene.MakeCamera();
        BatchScene.MakeRegions(200, BatchScene.MakeMaterials(3));
        var first = Build(cam);
        var rebuilds = first.Sum(b => b.Rebuilds);

        // Batch vertices are in world space, so moving and zooming the camera must leave them as
        // they are.
        cam.Transform.LocalPosition = new Vector3(3, 1, 0);
        cam.OrthographicSize = 2;
        var second = Build(cam);

        Assert.Equal(rebuilds, second.Sum(b => b.Rebuilds));
        Assert.All(second, b => Assert.False(b.NeedsFullUpload));
        // An end of 0 means an empty dirty range.
        Assert.All(second, b => Assert.Equal(0, b.DirtyVertexEnd));
    }

    public static TheoryData<string> InPlaceChanges => ["move", "material color", "mesh colors", "swap material of same state"];

    [Theory]
    [MemberData(nameof(InPlaceChanges))]
    public void A_change_that_keeps_the_sizes_rewrites_only_that_mesh(string change)
    {
        var cam = BatchScene.MakeCamera();
        var mats = BatchScene.MakeMaterials(3);
        var regions = BatchScene.MakeRegions(30, mats);
        var target = regions[7];
        // This build creates the batch. The one inside Snapshot then marks it uploaded, so the
        // state before the change has nothing pending.
        Build(cam);
        var before = Snapshot(cam);

        switch (change)
        {
            case "move":
                target.Transform.LocalPosition += new Vector3(1, 0, 0);
                break;
            case "material color":
                // The material is shared by a third of the regions: all of them change color.
                target.Material!.Color = Color.Red;
                break;
            case "mesh colors":
                var mesh = target.GetComponent<MeshFilter>()!.Mesh!;
                // One color per existing vertex keeps the mesh's size, which is what allows a
                // rewrite in place.
                mesh.Colors = Enumerable.Repeat(new Color32(10, 20, 30, 255), mesh.VertexCount).ToArray();
                break;
            case "swap material of same state":
                // Takes the next material and wraps around at the end: from index 2 of 3 it goes
                // to (2 + 1) % 3 = 0.
                target.Material = mats[(mats.IndexOf(target.Material!) + 1) % mats.Count];
                break;
        }
        var batches = Build(cam);

        var batch = Assert.Single(batches);
        Assert.Equal(before.rebuilds, batch.Rebuilds);
        Assert.False(batch.NeedsFullUpload);
        var member = batch.Members.Single(m => m.Entry.Renderer == target);
        // The end of the dirty range is exclusive, hence the minus 1.
        Assert.InRange(member.VertexStart, batch.DirtyVertexStart, batch.DirtyVertexEnd - 1);
        // Only a move has a new position to work out: the mesh's second vertex through the changed
        // world matrix. The other cases are judged by the color comparison below.
        var expected = change switch
        {
            "move" => Vector3.Transform(target.GetComponent<MeshFilter>()!.Mesh!.Vertices[1], target.Transform.LocalToWorldMatrix),
            _ => batch.Vertices[member.VertexStart + 1].Position,
        };
        Assert.Equal(expected, batch.Vertices[member.VertexStart + 1].Position);
        if (change != "move") Assert.NotEqual(before.color, batch.Vertices[member.VertexStart].Color);
        // Only the changed regions go to the GPU: one region, or the ten that share the recolored material.
        Assert.Equal(change == "material color" ? 10 * member.VertexCount : member.VertexCount, batch.DirtyVertices.Count);
    }

    /// <summary>
    /// Builds one more frame and records the rebuild count and the first packed vertex color of r7,
    /// the region the caller changes. Throws unless the scene forms exactly one batch.
    /// </summary>
    private (int rebuilds, uint color) Snapshot(Camera cam)
    {
        var b = Build(cam).Single();
        var m = b.Members.Single(x => x.Entry.Renderer.Name == "r7");
        return (b.Rebuilds, b.Vertices[m.VertexStart].Color);
    }

    public static TheoryData<string> RebuildChanges => ["mesh grows", "renderer disabled", "renderer added", "texture assigned", "object destroyed"];

    [Theory]
    [MemberData(nameof(RebuildChanges))]
    public void A_change_of_members_or_sizes_rebuilds_the_batch(string change)
    {
        var cam = BatchScene.MakeCamera();
        var mats = BatchScene.MakeMaterials(2);
        var regions = BatchScene.MakeRegions(20, mats);
        Build(cam);
        // Twenty regions of 40 triangles make 800. Each case adjusts this by what it adds or
        // removes.
        var expectedTriangles = 20 * 40;
        switch (change)
        {
            case "mesh grows":
                regions[4].GetComponent<MeshFilter>()!.Mesh = BatchScene.MakeFan(41);
                expectedTriangles += 1;
                break;
            case "renderer disabled":
                regions[4].Enabled = false;
                expectedTriangles -= 40;
                break;
            case "renderer added":
                BatchScene.MakeRegions(1, mats);
                expectedTriangles += 40;
                break;
            case "texture assigned":
                // Changes the render state of half the regions but no mesh, so the triangle total
                // must stay at 800 while the batches regroup.
                mats[0].MainTexture = new Texture2D(4, 4);
                break;
            case "object destroyed":
                SceneObject.DestroyImmediate(regions[4].SceneObject);
                expectedTriangles -= 40;
                break;
        }
        var batches = Build(cam);
        Assert.Equal(expectedTriangles, batches.Sum(b => b.TriangleCount));
        // A batch's first fill already counts as one rebuild, so only a count above 1 shows that
        // an existing batch was filled again. A newly made batch shows up through its full upload
        // instead.
        Assert.Contains(batches, b => b.NeedsFullUpload || b.Rebuilds > 1);
        // Every index stays inside its batch's vertices.
        Assert.All(batches, b => Assert.All(b.Indices.Take(b.IndexCount), i => Assert.InRange(i, 0, b.VertexCount - 1)));
    }

    [Fact]
    public void Vertices_are_world_placed_premultiplied_and_flipped_for_the_gpu()
    {
        var cam = BatchScene.MakeCamera();
        var o = new SceneObject("quad");
        o.Transform.LocalPosition = new Vector3(2, 3, 0);
        o.Transform.LocalScale = new Vector3(2, 2, 1);
        o.AddComponent<MeshFilter>().Mesh = new Mesh
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0)],
            UV = [new(0, 0), new(1, 0), new(1, 1)],
            Colors = [new(255, 0, 0, 255), new(255, 255, 255, 128), new(0, 0, 255, 255)],
            Triangles = [0, 1, 2],
        };
        o.AddComponent<MeshRenderer>().Material = new Material(Shader.Find(Shader.UnlitName)) { Color = new Color(1, 1, 1, 0.5f) };

        var v = Build(cam).Single().Vertices;

        // The local point (1, 0, 0) is scaled by 2 and then moved by (2, 3, 0), which gives (4, 3,
        // 0).
        Assert.Equal(new Vector3(4, 3, 0), v[1].Position);
        // V is turned over as 1 - v, so (0, 0) becomes (0, 1) and (1, 1) becomes (1, 0), while U
        // stays.
        Assert.Equal(new Vector2(0, 1), v[0].UV);
        Assert.Equal(new Vector2(1, 0), v[2].UV);
        // Red at half alpha → (128, 0, 0, 128); white at 128/255 × 0.5 → about 64 everywhere.
        Assert.Equal(new Color32(128, 0, 0, 128), Color32.FromPackedRgba(v[0].Color));
        Assert.Equal(new Color32(64, 64, 64, 64), Color32.FromPackedRgba(v[1].Color));
    }

    [Fact]
    public void Each_sub_mesh_draws_with_its_own_material_and_only_its_vertices()
    {
        var cam = BatchScene.MakeCamera();
        var o = new SceneObject("two");
        // Two triangles with no vertex in common, so each sub mesh needs exactly three of the six.
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(5, 5, 0), new(6, 5, 0), new(6, 6, 0)] };
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([3, 4, 5], 1);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var tex = new Texture2D(1, 1);
        var shader = Shader.Find(Shader.UnlitName);
        // Materials pair with sub meshes by position. The texture on the second forces the two
        // into separate batches.
        o.AddComponent<MeshRenderer>().Materials = [new Material(shader), new Material(shader) { MainTexture = tex }];

        var batches = Build(cam);

        Assert.Equal(2, batches.Count);
        var textured = batches.Single(b => b.Texture == tex);
        Assert.Equal(3, textured.VertexCount);
        // The sub mesh's own indices are 3, 4 and 5, but its batch holds three vertices, so they
        // must be renumbered. The first must still lead to the point (5, 5, 0).
        Assert.Equal(new Vector3(5, 5, 0), textured.Vertices[textured.Indices[0]].Position);
    }
}
