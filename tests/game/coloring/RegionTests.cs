/*
 * Checks how picture records become region objects and when a region accepts, shows or refuses a
 * material. A PictureScene built with Image gives plain regions, and one built with ImageNumbered
 * gives RegionWithNumber objects that carry a label. The records are prepared first, since the
 * scene reads them while it is being built, and SetMaterial, Recolor or a zoom change is then
 * applied to the finished regions. The palette in MaterialManager is static and shared, and the
 * fake game's IsGameSceneActive decides whether a numbered region enforces its number.
 */
using System.Numerics;
using Tintwell.Platform.Physics;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.RaduveroVada;

namespace Tintwell.Tests.Coloring;

[Collection(EngineCollection.Name)]
public sealed class RegionTests : IDisposable
{
    private readonly ColoringHost host = new();
    private readonly FakeGame game = new();

    public RegionTests()
    {
        // The palette reaches past entry 7, so when a numbered region refuses 7 below, its number
        // is the reason and not a missing material.
        host.UsePalette("#ffffff", "#ff0000", "#00ff00", "#0000ff", "#ffff00", "#00ffff", "#ff00ff", "#808080");
        Engine.Require.SetService<IColoringGame>(game);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Each_record_becomes_an_object_under_the_picture_with_its_mesh_collider_and_the_uncolored_look()
    {
        var scene = new PictureScene<Image>(host, TestPictures.Free(3));
        var picture = scene.Image.SceneObject;
        // Names count from zero and the children follow the order of the records, so a region's
        // index, name and ID agree.
        Assert.Equal(["INNER_MESH_0", "INNER_MESH_1", "INNER_MESH_2"], picture.Transform.Children.Select(c => c.SceneObject.Name));
        var r = scene.Region(2);
        var o = r.SceneObject;
        Assert.NotNull(o.GetComponent<MeshFilter>()!.Mesh);
        Assert.Equal(TestPictures.Square(4, 0, 1), r.GetCollider().GetPath(0));
        Assert.Equal(1, r.GetCollider().PathCount);
        // The mesh component points back to the very same region object, so code that holds the
        // mesh can reach its region.
        Assert.Same(r, o.GetComponent<ColorfulMesh>()!.AssignedRegion);
        Assert.Same(MaterialManager.ZeroMaterial, o.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(2u, r.ID);
    }

    /// <summary>
    /// The object exists before the picture does and has no parent. The picture has to find it by
    /// name, adopt it and put its region on it; the last check shows that no second object of that
    /// name was made.
    /// </summary>
    [Fact]
    public void An_object_already_named_like_a_region_is_reused()
    {
        var stray = new SceneObject("INNER_MESH_3");
        var scene = new PictureScene<Image>(host, TestPictures.Free(5));
        Assert.Same(stray, scene.Region(3).SceneObject);
        Assert.Same(scene.Image.Transform, stray.Transform.Parent);
        Assert.Single(SceneObject.FindObjectsOfType<Region>(), r => r.SceneObject.Name == "INNER_MESH_3");
    }

    /// <summary>
    /// The active entry is 4. A region showing 4 is cleared to 0, while one showing 0 or 2 becomes
    /// 4, so another color is replaced and not cleared first.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(0, 4)]
    [InlineData(2, 4)]
    public void Recolor_toggles_between_the_active_entry_and_uncolored(int shown, int expected)
    {
        var scene = new PictureScene<Image>(host, TestPictures.Free(1));
        scene.Region(0).SetMaterial(shown);
        MaterialManager.Active = 4;
        scene.Region(0).Recolor();
        Assert.Equal(expected, scene.Region(0).GetMaterial());
    }

    [Fact]
    public void Regions_of_one_color_share_one_material_so_the_renderer_can_batch_them()
    {
        var scene = new PictureScene<Image>(host, TestPictures.Free(40));
        // The expression cycles through entries 1, 2 and 3, so 40 regions must come down to
        // exactly three materials.
        for (var i = 0; i < 40; i++) scene.Region(i).SetMaterial(1 + i % 3);
        var shown = Enumerable.Range(0, 40).Select(i => scene.Region(i).GetComponent<MeshRenderer>()!.Material).Distinct().ToList();
        Assert.Equal(3, shown.Count);
        // The regions hold the palette's own materials. Changing a property on one of them would
        // therefore change every region of that color.
        Assert.All(shown, m => Assert.Contains(m, MaterialManager.Materials));
    }

    [Fact]
    public void An_index_outside_the_palette_is_recorded_but_not_shown()
    {
        var scene = new PictureScene<Image>(host, TestPictures.Free(1));
        scene.Region(0).SetMaterial(2);
        scene.Region(0).SetMaterial(50);
        // Material is the recorded index and GetMaterial is what the renderer shows. After an
        // unknown index they differ: 50 is recorded while 2 stays visible.
        Assert.Equal(50, scene.Region(0).Material);
        Assert.Equal(2, scene.Region(0).GetMaterial());
        Assert.Contains("No material #50 found!", host.Logs);
    }

    /// <summary>
    /// One damaged record must not stop the picture from being built. Region 1 is logged and left
    /// without a mesh, and its collider keeps its default path of four points.
    /// </summary>
    [Fact]
    public void A_record_without_mesh_or_outlines_is_reported_and_keeps_the_defaults()
    {
        var data = TestPictures.Free(2);
        data.regions![1].mesh = null!;
        data.regions[1].paths = [];
        var scene = new PictureScene<Image>(host, data);
        Assert.Contains("No mesh assigned to region 1", host.Logs);
        Assert.Contains("No vertices", host.Logs);
        Assert.Null(scene.Region(1).GetComponent<MeshFilter>()!.Mesh);
        Assert.Equal(4, scene.Region(1).GetCollider().GetPath(0).Length);
    }

    /// <summary>
    /// The region's number is 3. In the game it refuses 7, accepts 3 and hides its label, and once
    /// it has 3 it also refuses 0, so a correct color cannot be removed. Outside the game any entry
    /// is taken and the label shows that entry, or nothing for 0.
    /// </summary>
    public static TheoryData<bool, int, int, int, bool, string> NumberedCases() => new()
    {
        // in game, start, set, expected entry, label shown, label text
        { true, 0, 7, 0, true, "3" },
        { true, 0, 3, 3, false, "3" },
        { true, 0, 0, 0, true, "3" },
        { true, 3, 0, 3, false, "3" },
        { false, 0, 0, 0, true, "" },
        { false, 0, 5, 5, true, "5" },
    };

    [Theory]
    [MemberData(nameof(NumberedCases))]
    public void A_numbered_region_accepts_only_its_number_in_the_coloring_scene(bool inGame, int start, int set, int expected, bool labelShown, string text)
    {
        var scene = new PictureScene<ImageNumbered>(host, TestPictures.Numbered(3), showState: false);
        var r = (RegionWithNumber)scene.Region(0);
        // The start value is set under the game's rule, so a row may start only from 0 or from the
        // region's own number 3.
        game.IsGameSceneActive = true;
        r.SetMaterial(start);
        game.IsGameSceneActive = inGame;
        r.SetMaterial(set);
        Assert.Equal(expected, r.Material);
        Assert.Equal(labelShown, r.Label!.SceneObject.ActiveSelf);
        Assert.Equal(text, r.Label.TextMesh.Text);
    }

    [Fact]
    public void A_label_shows_its_number_at_the_record_position_on_the_interface_layer()
    {
        var data = TestPictures.Numbered(0, 6);
        // Position and scale are changed before the scene is built, because the label takes them
        // from the record at that time.
        data.regions![1].labelPosition = new Vector2(2.5f, 0.5f);
        data.regions[1].labelScale = 0.04f;
        var scene = new PictureScene<ImageNumbered>(host, data);
        var label = ((RegionWithNumber)scene.Region(1)).Label!;
        Assert.Equal("INNER_MESH_1_LABEL", label.SceneObject.Name);
        Assert.Same(scene.Region(1).Transform, label.Transform.Parent);
        Assert.Equal(new Vector3(2.5f, 0.5f, 0), label.Transform.Position);
        Assert.Equal(5, label.SceneObject.Layer);
        Assert.Equal(RegionLabel.FONT_SIZE, label.TextMesh.FontSize);
        Assert.Equal(RegionLabel.TEXT_COLOR, label.TextMesh.Color);
        Assert.Equal(0.04f, label.Scale);
        Assert.Equal("6", label.TextMesh.Text);
    }

    /// <summary>
    /// The two sizes lie on either side of the 62.5 limit, so a moved limit or a reversed
    /// comparison fails one of the cases.
    /// </summary>
    [Theory]
    [InlineData(62f, true)]
    [InlineData(63f, false)]
    public void A_label_of_default_size_shows_below_camera_size_62_5(float cameraSize, bool visible)
    {
        var zoom = new FakeZoom();
        // Registered before the scene is built, so the label can find the zoom source and follow
        // it.
        Engine.Require.SetService<ICameraZoomSource>(zoom);
        var scene = new PictureScene<ImageNumbered>(host, TestPictures.Numbered(2));
        var label = ((RegionWithNumber)scene.Region(0)).Label!;
        zoom.Zoom(cameraSize);
        Assert.Equal(visible, label.TextMesh.Enabled);

        SceneObject.Destroy(scene.Image.SceneObject);
        host.Host.Step();
        // The zoom source outlives the picture, so a label that stayed subscribed would still be
        // called after its destruction.
        Assert.Equal(0, zoom.Subscribers);
    }

    [Theory]
    [InlineData(0.25f, 0.02f)]
    [InlineData(1.0f, 0.05f)]
    public void Label_scale_follows_the_distance_to_the_nearest_outline_capped_at_0_05(float distance, float scale)
    {
        var data = new ImageDataNumbered { RawImagePaths = [TestPictures.Square(0, 0, 4)] };
        data.AddRegion([0], TestPictures.Quad(TestPictures.Square(0, 0, 4)));
        var scene = new PictureScene<ImageNumbered>(host, data);
        var r = (RegionWithNumber)scene.Region(0);
        // At height 2 the left edge stays the nearest outline in both cases. At 0.25 from it the
        // scale is 0.02; at 1.0 the cap of 0.05 applies.
        r.UpdateLabelPosition(new Vector2(distance, 2f));
        Assert.Equal(scale, r.LabelScale, 5);
        Assert.Equal(new Vector3(distance, 2f, 0), r.LabelTransform!.LocalPosition);
    }

    [Fact]
    public void A_numbered_region_given_a_free_record_fails_with_an_invalid_cast()
    {
        var o = new SceneObject("INNER_MESH_0");
        var r = o.AddComponent<RegionWithNumber>();
        var record = TestPictures.Free(1).Regions[0];
        Assert.Throws<InvalidCastException>(() => r.SetData(record));
        // The collider is there although SetData threw, so a failed call leaves the object partly
        // set up.
        Assert.NotNull(o.GetComponent<PolygonCollider2D>());
    }
}
