/*
 * Tests the software renderer by drawing small scenes and probing single pixels. Each test fills a
 * fresh RenderScene, takes a frame and compares chosen pixels through PixelAssert; some draw into
 * render textures instead and read those back. Positions follow from the default scale of 10
 * pixels per unit with the world origin at pixel (50, 50), so a point at x = 2 lands at pixel 70.
 * Tests that change the zoom, the viewport or the target size have a scale of their own.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using static Tintwell.Platform.Tests.Rendering.RenderScene;

namespace Tintwell.Platform.Tests.Rendering;

[Collection(EngineCollection.Name)]
public sealed class SoftwareRendererTests : IDisposable
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);
    /// <summary>
    /// Expected where no camera has cleared the frame; the default camera clears to blue.
    /// </summary>
    private static readonly Color32 Black = new(0, 0, 0, 255);
    private readonly RenderScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_red_square_in_the_middle_is_red_there_and_background_elsewhere()
    {
        // The square spans world -1..1, so pixels 40 to 59 are red on both axes. The probes at 41
        // and 58 sit one pixel inside, the one at 61 just outside.
        scene.AddMesh("square", Square(1, Red), Unlit(Color.White), Vector2.Zero);
        using var f = scene.Frame();
        Assert.Equal((100, 100), (f.Width, f.Height));
        PixelAssert.At(f, 50, 50, Red);
        PixelAssert.At(f, 41, 41, Red);
        PixelAssert.At(f, 58, 58, Red);
        PixelAssert.At(f, 5, 5, Background);
        PixelAssert.At(f, 95, 60, Background);
        PixelAssert.At(f, 61, 50, Background);
    }

    [Fact]
    public void Meshes_land_where_the_camera_says_world_points_are()
    {
        scene.Camera.Transform.Position = new Vector3(1, -2, -10);
        // Eight units over 100 pixels make 12.5 pixels per unit. The square's centre is 1.5 units
        // right of and above the camera, at pixel 68.75 on both axes, and its half size is 3.75
        // pixels, so probes 8 pixels away miss it.
        scene.Camera.OrthographicSize = 4;
        var at = new Vector2(2.5f, -0.5f);
        scene.AddMesh("square", Square(0.3f, Red), Unlit(Color.White), at);
        using var f = scene.Frame();
        // Asking the camera for the pixel checks that its own mapping and the renderer's agree.
        var p = scene.Camera.WorldToScreenPoint(new Vector3(at, 0));
        PixelAssert.At(f, (int)p.X, (int)p.Y, Red);
        PixelAssert.At(f, (int)p.X + 8, (int)p.Y, Background);
        PixelAssert.At(f, (int)p.X, (int)p.Y - 8, Background);
    }

    [Fact]
    public void Edges_are_smoothed_and_shared_edges_leave_no_seam()
    {
        // A square whose right edge crosses pixel 55 in its middle: half covered.
        var m = new Mesh { Vertices = [new(-2, -2, 0), new(-2, 2, 0), new(0.55f, 2, 0), new(0.55f, -2, 0)] };
        m.Colors = [Red, Red, Red, Red];
        m.Triangles = [0, 1, 2, 2, 3, 0];
        scene.AddMesh("half", m, Unlit(Color.White), Vector2.Zero);
        using var f = scene.Frame();
        // x = 0.55 maps to 55.5, so half of the pixel is red and half keeps the blue background:
        // 255 / 2 rounds to 128 in both channels.
        PixelAssert.At(f, 55, 50, new Color32(128, 0, 128, 255), 2);
        // The diagonal shared by the two triangles is fully covered.
        for (var i = 31; i < 54; i++) PixelAssert.At(f, i, 31 + (i - 31) * 39 / 25, Red);
    }

    [Fact]
    public void Translucent_triangles_and_meshes_that_share_edges_cover_them_once()
    {
        // Two translucent meshes side by side, each of two triangles: every pixel inside blends exactly
        // once. They meet at x = 0.025, pixel 50.25, which runs through a column of sample centres.
        var half = new Color32(255, 0, 0, 128);
        scene.AddMesh("left", Square(1, half), Unlit(Color.White), new Vector2(-0.975f, 0));
        scene.AddMesh("right", Square(1, half), Unlit(Color.White), new Vector2(1.025f, 0));
        using var f = scene.Frame();
        // This pixel lies on the left mesh's diagonal, which runs along y = x + 9.75. It is
        // checked against a computed colour before it serves as the reference, so a diagonal
        // blended twice, near (192, 0, 63), cannot become the norm.
        var expected = f.GetPixel(35, 45);
        PixelAssert.Near(new Color32(128, 0, 127, 255), expected, 2, "inside");
        for (var x = 32; x < 70; x++)
            for (var y = 41; y < 59; y++)
                PixelAssert.At(f, x, y, expected, 1);
    }

    [Fact]
    public void Without_antialiasing_pixels_are_either_in_or_out()
    {
        // The edge at 55.5 runs through the centre of pixel 55. Either colour is therefore
        // accepted for it, and only a mixture fails.
        scene.Renderer.FrameAntiAliasing = 1;
        var m = new Mesh { Vertices = [new(-2, -2, 0), new(-2, 2, 0), new(0.55f, 2, 0), new(0.55f, -2, 0)] };
        m.Colors = [Red, Red, Red, Red];
        m.Triangles = [0, 1, 2, 2, 3, 0];
        scene.AddMesh("half", m, Unlit(Color.White), Vector2.Zero);
        using var f = scene.Frame();
        Assert.Contains(f.GetPixel(55, 50), new[] { Red, Background });
    }

    [Theory]
    [InlineData(0, ~0, true)]
    [InlineData(3, ~0, true)]
    [InlineData(3, ~(1 << 3), false)]
    [InlineData(3, 1 << 3, true)]
    [InlineData(Camera.UILayer, ~(1 << Camera.UILayer), false)]
    public void The_culling_mask_decides_which_layers_are_drawn(int layer, int mask, bool drawn)
    {
        // Bit n of the mask stands for layer n: with layer 3, ~(1 << 3) clears that one bit and
        // hides the square, while 1 << 3 alone still shows it.
        scene.Camera.CullingMask = mask;
        scene.AddMesh("square", Square(1, Red), Unlit(Color.White), Vector2.Zero, layer);
        using var f = scene.Frame();
        PixelAssert.At(f, 50, 50, drawn ? Red : Background);
    }

    [Theory]
    [InlineData(255, 255, 0, 255, 0.5f, 1f, 1f, 1f, 128, 255, 0)]
    [InlineData(255, 128, 64, 255, 1f, 1f, 1f, 1f, 255, 128, 64)]
    [InlineData(255, 255, 255, 255, 0f, 0.5f, 1f, 1f, 0, 128, 255)]
    [InlineData(255, 0, 0, 255, 1f, 1f, 1f, 0.5f, 128, 0, 128)]
    [InlineData(255, 0, 0, 128, 1f, 1f, 1f, 1f, 128, 0, 128)]
    public void Vertex_color_times_material_color_blended_with_straight_alpha(
        byte vr, byte vg, byte vb, byte va, float mr, float mg, float mb, float ma, byte er, byte eg, byte eb)
    {
        // Vertex and material colours multiply per channel, alpha included, and the result blends
        // over the opaque blue background. Red with alpha 0.5 gives 255 * 0.5 = 128 red and leaves
        // 128 of the blue, whether the alpha came from the material or the vertices. The frame's
        // own alpha stays 255.
        scene.AddMesh("square", Square(1, new Color32(vr, vg, vb, va)), Unlit(new Color(mr, mg, mb, ma)), Vector2.Zero);
        using var f = scene.Frame();
        PixelAssert.At(f, 50, 50, new Color32(er, eg, eb, 255), 2);
    }

    [Fact]
    public void A_textured_quad_samples_its_texture_the_right_way_up()
    {
        using var tex = new Texture2D(2, 2) { FilterMode = FilterMode.Point };
        tex.SetPixel(0, 0, Red);
        tex.SetPixel(1, 0, Green);
        tex.SetPixel(0, 1, Background);
        tex.SetPixel(1, 1, Color32.White);
        tex.Apply();
        // One texel has the default background's blue, so the camera clears to black to keep the
        // two apart.
        scene.Camera.BackgroundColor = Color.Black;
        var white = Color32.White;
        scene.AddMesh("quad", Square(4, white), Unlit(Color.White, tex), Vector2.Zero);
        using var f = scene.Frame();
        // The quad spans pixels 10 to 90 and its texels meet at 50, so each probe lies well inside
        // one texel. Texel (0, 0) belongs at the bottom left.
        PixelAssert.At(f, 25, 25, Red);
        PixelAssert.At(f, 75, 25, Green);
        PixelAssert.At(f, 25, 75, Background);
        PixelAssert.At(f, 75, 75, Color32.White);
    }

    [Fact]
    public void The_texture_is_multiplied_by_vertex_and_material_color_and_updates_after_Apply()
    {
        using var tex = new Texture2D(1, 1);
        tex.SetPixel(0, 0, new Color32(255, 255, 255, 255));
        tex.Apply();
        scene.Camera.BackgroundColor = Color.Black;
        scene.AddMesh("quad", Square(2, new Color32(255, 255, 0, 255)), Unlit(new Color(1, 0.5f, 1, 1), tex), Vector2.Zero);
        // White texel times yellow vertices times (1, 0.5, 1) gives (255, 128, 0). This frame has
        // to come before the edit, so that the renderer has already used the old texel when the
        // new one is applied.
        using (var f = scene.Frame()) PixelAssert.At(f, 50, 50, new Color32(255, 128, 0, 255));
        tex.SetPixel(0, 0, new Color32(0, 255, 255, 255));
        tex.Apply();
        // The cyan texel has no red and the yellow vertices no blue, so only green is left, halved
        // by the material to 128.
        using (var f = scene.Frame()) PixelAssert.At(f, 50, 50, new Color32(0, 128, 0, 255));
    }

    [Theory]
    [InlineData(2000, 0, 2000, 1, "b")]
    [InlineData(2000, 1, 2000, 0, "a")]
    [InlineData(3000, 0, 2000, 5, "a")]
    [InlineData(2000, 5, 3000, 0, "b")]
    public void Render_queue_then_sorting_order_decides_what_is_on_top(int queueA, int orderA, int queueB, int orderB, string top)
    {
        // Both squares cover the same pixels at the same depth. In two of the cases the mesh added
        // first has to end on top, so creation order alone cannot satisfy the test.
        var a = scene.AddMesh("a", Square(1, Red), Unlit(Color.White, queue: queueA), Vector2.Zero);
        var b = scene.AddMesh("b", Square(1, Green), Unlit(Color.White, queue: queueB), Vector2.Zero);
        a.SortingOrder = orderA;
        b.SortingOrder = orderB;
        using var f = scene.Frame();
        PixelAssert.At(f, 50, 50, top == "a" ? Red : Green);
    }

    [Fact]
    public void Disabled_renderers_and_inactive_objects_are_not_drawn()
    {
        var a = scene.AddMesh("a", Square(1, Red), Unlit(Color.White), new Vector2(-2, 0));
        var b = scene.AddMesh("b", Square(1, Red), Unlit(Color.White), new Vector2(2, 0));
        // One square is switched off through its renderer, the other through its object, and each
        // alone must be enough to hide it.
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        using var f = scene.Frame();
        PixelAssert.At(f, 30, 50, Background);
        PixelAssert.At(f, 70, 50, Background);
    }

    [Fact]
    public void Each_sub_mesh_draws_with_its_own_material()
    {
        var m = new Mesh
        {
            Vertices = [new(-3, -1, 0), new(-3, 1, 0), new(-1, 1, 0), new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(3, 1, 0), new(3, -1, 0)],
        };
        m.SubMeshCount = 2;
        m.SetTriangles([0, 1, 2, 2, 3, 0], 0);
        // Indices count through the vertex array that both sub-meshes share, so the second quad
        // starts at 4 and not at 0.
        m.SetTriangles([4, 5, 6, 6, 7, 4], 1);
        var r = scene.AddMesh("two", m, null, Vector2.Zero);
        // Materials pair with sub-meshes by index. The mesh has no vertex colours, and the
        // material colours are expected unchanged.
        r.Materials = [Unlit(Color.Red), Unlit(Color.Green)];
        using var f = scene.Frame();
        PixelAssert.At(f, 30, 50, Red);
        PixelAssert.At(f, 70, 50, Green);
    }

    [Fact]
    public void A_camera_with_a_viewport_draws_only_into_its_part()
    {
        scene.Camera.Rect = new Rect(0, 0, 0.5f, 1);
        scene.AddMesh("square", Square(1, Red), Unlit(Color.White), Vector2.Zero);
        using var f = scene.Frame();
        // The viewport is 50x100: ten pixels per unit, the world origin at (25, 50).
        PixelAssert.At(f, 25, 50, Red);
        // Blue here and black at x = 75 show that the camera's clear, too, stops at the viewport's
        // edge at x = 50.
        PixelAssert.At(f, 5, 50, Background);
        PixelAssert.At(f, 75, 50, Black);
        PixelAssert.At(f, 51, 10, Black);
    }

    [Fact]
    public void Cameras_draw_by_depth_and_a_camera_that_does_not_clear_draws_over_the_one_before()
    {
        var overlay = scene.AddCamera("overlay", 1);
        overlay.ClearFlags = CameraClearFlags.Nothing;
        overlay.CullingMask = 1 << 8;
        // The masks split the layers, so each square can come from one camera only: the world
        // square from the default camera, the other from the overlay.
        scene.Camera.CullingMask = 1 << 0;
        scene.AddMesh("world", Square(1, Red), Unlit(Color.White), new Vector2(-2, 0));
        scene.AddMesh("overlay", Square(1, Green), Unlit(Color.White), new Vector2(2, 0), layer: 8);
        using var f = scene.Frame();
        PixelAssert.At(f, 30, 50, Red);
        PixelAssert.At(f, 70, 50, Green);
        // Neither square covers this pixel; it would lose its blue if the overlay cleared the
        // frame.
        PixelAssert.At(f, 50, 90, Background);

        // Swapping the depths: the clearing camera now comes last and wipes the overlay.
        overlay.Depth = -1;
        using var g = scene.Frame();
        PixelAssert.At(g, 70, 50, Background);
        PixelAssert.At(g, 30, 50, Red);
    }

    [Fact]
    public void Screen_sources_draw_after_the_cameras_in_sort_order_clipped_to_their_rects()
    {
        scene.AddMesh("square", Square(5, Red), Unlit(Color.White), Vector2.Zero);
        var registry = RenderRegistry.For(scene.Host.Engine);
        // Added out of order on purpose: white has to be drawn first and cover the red square,
        // then green over the left half. The black source has the highest order and would cover
        // everything if its Visible flag were ignored.
        registry.Add(new QuadSource(2, new Color32(0, 255, 0, 255), new Rect(0, 0, 50, 100)));
        registry.Add(new QuadSource(1, new Color32(255, 255, 255, 255), null));
        registry.Add(new QuadSource(3, new Color32(0, 0, 0, 255), new Rect(0, 0, 100, 100)) { Visible = false });
        using var f = scene.Frame();
        PixelAssert.At(f, 25, 50, Green);
        PixelAssert.At(f, 75, 50, Color32.White);
    }

    [Fact]
    public void Camera_Render_and_ReadPixels_round_trip_through_a_render_texture()
    {
        using var rt = new RenderTexture(64, 32);
        var capture = scene.AddCamera("capture", 5);
        capture.TargetTexture = rt;
        // With this off and a target set, the camera draws when Render is called, which the frame
        // at the end of the test confirms.
        capture.DrawsEveryFrame = false;
        capture.OrthographicSize = 2;
        scene.AddMesh("square", Square(1, Red), Unlit(Color.White), Vector2.Zero);

        capture.Render();
        using var t = new Texture2D(64, 32);
        rt.ReadPixels(t);
        // 8 pixels per unit: the square spans 24..40 across and 8..24 up.
        PixelAssert.At(t, 32, 16, Red);
        PixelAssert.At(t, 25, 9, Red);
        PixelAssert.At(t, 20, 16, Background);
        PixelAssert.At(t, 32, 28, Background);
        // Two reads must give the same texture object, not a new copy each time.
        Assert.Same(rt.CpuPixels, rt.CpuPixels);
        PixelAssert.At(rt.CpuPixels!, 32, 16, Red);

        // A capture camera that is not drawn every frame stays out of frames.
        using var f = scene.Frame();
        PixelAssert.At(f, 50, 50, Red);
        // At the capture camera's zoom a 100-pixel frame would have 25 pixels per unit and the
        // square would reach from 25 to 75, so red here would mean that it had drawn into the
        // frame.
        PixelAssert.At(f, 35, 50, Background);
    }

    [Fact]
    public void ReadPixels_refuses_what_it_cannot_do()
    {
        using var rt = new RenderTexture(8, 8);
        using var t = new Texture2D(8, 8);
        // Has to come before the Render call below: the read is refused because nothing has been
        // drawn into the texture yet.
        Assert.Throws<InvalidOperationException>(() => rt.ReadPixels(t));
        scene.Renderer.Render(scene.Camera, rt);
        using var wrong = new Texture2D(4, 8);
        // The texture now has content, so this failure comes from the size alone: 4x8 against 8x8.
        Assert.Throws<ArgumentException>(() => rt.ReadPixels(wrong));
        rt.ReadPixels(t);
        PixelAssert.At(t, 4, 4, Background);
    }

    [Fact]
    public void Cameras_with_a_target_drawn_every_frame_fill_their_texture_during_frames()
    {
        using var rt = new RenderTexture(16, 16) { AntiAliasing = 1 };
        var cam = scene.AddCamera("minimap", 2);
        cam.TargetTexture = rt;
        cam.BackgroundColor = Color.Green;
        // There is no explicit Render call; one step of the host has to draw the camera into its
        // target.
        scene.Host.Step();
        PixelAssert.At(rt.CpuPixels!, 8, 8, Green);
    }

    /// <summary>
    /// A screen source that covers the 100x100 frame with one colour, cut to the clip rectangle or
    /// uncut when that is null.
    /// </summary>
    private sealed class QuadSource(int order, Color32 color, Rect? clip) : IScreenDrawSource
    {
        public int SortOrder => order;

        public bool Visible { get; set; } = true;

        /// <summary>
        /// Corners are in frame pixels, not world units. Visible is not consulted here, so
        /// honouring it falls to whoever calls Collect.
        /// </summary>
        public void Collect(DrawList list) => list.AddQuad(
            new UIVertex(new Vector2(0, 0), Vector2.Zero, color), new UIVertex(new Vector2(0, 100), Vector2.Zero, color),
            new UIVertex(new Vector2(100, 100), Vector2.Zero, color), new UIVertex(new Vector2(100, 0), Vector2.Zero, color), null, clip);
    }
}
