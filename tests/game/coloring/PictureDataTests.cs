/*
 * Covers the stored form of a picture: meshes, outline paths, regions and the binary format that
 * holds them all. The first tests convert single pieces, the later ones build whole ImageData
 * objects and pass them through PictureDataFormat.Write and ReadImage. Edits to numbers and
 * palettes take effect only while the static EditorState.IsEditorPlayMode is on, so tests that
 * need them switch it on first and Dispose switches it off again.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Rendering;
using Tintwell.RaduveroVada;
using Tintwell.RaduveroVada.Serialization;

namespace Tintwell.Tests.Coloring;

[Collection(EngineCollection.Name)]
public sealed class PictureDataTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        // The flag is static and would otherwise stay on for later tests, which rely on edits
        // being refused.
        EditorState.IsEditorPlayMode = false;
        host.Dispose();
    }

    /// <summary>
    /// Gives the four corners in counter-clockwise order starting at (x, y), with side length s.
    /// </summary>
    private static Vector2[] Square(float x, float y, float s) => [new(x, y), new(x + s, y), new(x + s, y + s), new(x, y + s)];

    [Fact]
    public void A_stored_mesh_without_uvs_gets_them_rebuilt_at_a_sixth_with_one_warning_per_conversion()
    {
        var stored = new SerializableMesh { Vertices = [new(6, 12, 0), new(0, 0, 0), new(3, 0, 0)], triangles = [0, 1, 2], subMeshes = [3] };
        var mesh = stored.ToMesh();
        // Each rebuilt UV is the vertex's x and y divided by 6: (6, 12) gives (1, 2), and (3, 0)
        // gives (0.5, 0).
        Assert.Equal([new Vector2(1, 2), Vector2.Zero, new Vector2(0.5f, 0)], mesh.UV);
        // The rebuilt UVs are not stored back, so a second conversion rebuilds them and logs
        // again.
        stored.ToMesh();
        Assert.Equal(2, host.LogLines.Count(l => l == "UVs recreated!"));
    }

    [Fact]
    public void Sub_meshes_take_their_counts_of_indices_in_order_and_round_trip()
    {
        var stored = new SerializableMesh
        {
            Vertices = Enumerable.Range(0, 6).Select(i => new Vector3(i, i % 2, 0)).ToArray(),
            triangles = [0, 1, 2, 2, 3, 0, 3, 4, 5],
            subMeshes = [6, 3],
            uv = new Vector2[6],
        };
        // The counts 6 and 3 cut the nine indices into a first run of six and a second of three;
        // they must add up to the length of the index list.
        var mesh = stored.ToMesh();
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal([0, 1, 2, 2, 3, 0], mesh.GetTriangles(0));
        Assert.Equal([3, 4, 5], mesh.GetTriangles(1));
        var back = new SerializableMesh(mesh);
        Assert.Equal(stored.triangles, back.triangles);
        Assert.Equal(stored.subMeshes, back.subMeshes);
    }

    [Fact]
    public void GetPaths_returns_named_paths_in_set_order_ignoring_repeats_and_unknown_ids()
    {
        var set = new SerializablePathSet(Enumerable.Range(0, 5).Select(i => Square(i, 0, 1)));
        // The request is out of order, repeats 3 and names two ids that do not exist. Only paths 1
        // and 3 come back, each once, without an error.
        var got = set.GetPaths([3, 1, 3, 99, -1]);
        Assert.Equal([set.GetPath(1), set.GetPath(3)], got);

        // A stored set whose ids are not their positions is still read by id, in set order.
        var drifted = new SerializablePathSet { paths = [new SerializablePath(7, Square(0, 0, 1)), new SerializablePath(0, Square(1, 0, 1)), new SerializablePath(1, Square(2, 0, 1))] };
        // The ids 7, 0 and 1 sit at positions 0, 1 and 2. Asking for 0 and 7 must give positions 0
        // and 1; using ids as positions would miss the path with id 7.
        Assert.Equal([drifted.paths[0].vertices, drifted.paths[1].vertices], drifted.GetPaths([0, 7]));
        Assert.Equal([drifted.paths[1].vertices, drifted.paths[2].vertices], drifted.GetPaths([1, 0]));
    }

    [Fact]
    public void A_path_list_is_made_once_and_kept()
    {
        var p = new SerializablePath(0, Square(0, 0, 1));
        var first = p.AsList;
        // The list holds its own copy of the points, so a change to the array after the first read
        // does not reach it.
        p.vertices[0] = new Vector2(42, 42);
        Assert.Same(first, p.AsList);
        Assert.Equal(Vector2.Zero, p.AsList[0]);
    }

    [Fact]
    public void Regions_of_an_asset_without_a_list_is_an_empty_stored_list()
    {
        var d = new ImageData { regions = null };
        // Reading the property creates the missing list and stores it in the field, which the next
        // line relies on.
        Assert.Empty(d.Regions);
        Assert.NotNull(d.regions);
    }

    [Fact]
    public void AddRegion_on_numbered_data_puts_the_label_at_the_vertex_mean_and_the_editor_rules_hold()
    {
        var d = new ImageDataNumbered { RawImagePaths = [Square(0, 0, 4), Square(1, 1, 2)] };
        d.AddRegion([0, 1]);
        var r = (RegionDataNumbered)d.Regions[0];
        var v = r.RegionMesh!.Vertices;
        // The mean is taken over the vertices of the region's mesh, not over the outlines
        // separately, and z is left out.
        var mean = v.Aggregate(Vector2.Zero, (s, p) => s + new Vector2(p.X, p.Y)) / v.Length;
        Assert.Equal(mean, r.LabelPosition);
        Assert.Equal(0.05f, r.LabelScale);
        Assert.Same(d, ((IRegionData)r).Owner);

        r.SetPredefinedMaterial(5);
        // Outside editor play mode the number is ignored without a message, whereas the palette
        // change below is refused with a log line.
        Assert.Equal(0, r.PredefinedMaterialID);
        d.SetPalette(new ImagePalette { materials = [new PaletteMaterial()] });
        Assert.Empty(d.palette.materials);
        Assert.Contains("Changing palette allowed only while running editor scene!", host.LogLines);
        EditorState.IsEditorPlayMode = true;
        r.SetPredefinedMaterial(5);
        Assert.Equal(5, r.PredefinedMaterialID);
    }

    [Fact]
    public void Numbered_data_round_trips_through_the_binary_form()
    {
        // This has to come before the edits below; without it the number and the palette would be
        // dropped, and there would be nothing to round-trip.
        EditorState.IsEditorPlayMode = true;
        var d = new ImageDataNumbered { RawImagePaths = [Square(0, 0, 4), Square(1, 1, 2), Square(5, 5, 1)] };
        d.Contour = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };
        d.AddRegion([0, 1]);
        d.AddRegion([2]);
        ((RegionDataNumbered)d.Regions[1]).SetPredefinedMaterial(2);
        d.SetPalette(new ImagePalette { materials = [new PaletteMaterial(0, "s", "p", new Color32(255, 128, 0, 255), 3)] });

        var bytes = PictureDataFormat.Write(d);
        var back = Assert.IsType<ImageDataNumbered>(PictureDataFormat.ReadImage(bytes));
        // Writing the result again and comparing all bytes also covers written values that have no
        // check of their own here.
        Assert.Equal(bytes, PictureDataFormat.Write(back));
        Assert.Equal(2, back.Regions.Count);
        Assert.Equal(2, ((IRegionDataNumbered)back.Regions[1]).PredefinedMaterialID);
        Assert.Equal("#ff8000", back.palette.materials[0].mainColor);
        // The regions read back must point to the new picture object as their owner.
        Assert.All(back.Regions, r => Assert.Same(back, r.Owner));
        Assert.Equal(d.Regions[0].Paths, back.Regions[0].Paths);
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        var good = PictureDataFormat.Write(new ImageData { RawImagePaths = [Square(0, 0, 1)] });
        // A copy is changed so that the other cases still start from undamaged bytes.
        var huge = (byte[])good.Clone();
        BitConverter.GetBytes(int.MaxValue).CopyTo(huge, 7); // vertex count of the contour
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "not picture data", "PK\u0003\u0004 zip"u8.ToArray() },
            { "truncated", good[..(good.Length - 3)] },
            { "count larger than the file", huge },
            { "trailing bytes", [.. good, 1, 2, 3] },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_picture_data_is_refused_with_a_clear_error(string why, byte[] bytes)
    {
        // Whatever the damage, the reader must answer with InvalidDataException and its own
        // message prefix, and not let an index or allocation error through.
        var e = Assert.Throws<InvalidDataException>(() => PictureDataFormat.ReadImage(bytes));
        Assert.StartsWith("Picture data:", e.Message);
        Assert.NotNull(why);
    }
}
