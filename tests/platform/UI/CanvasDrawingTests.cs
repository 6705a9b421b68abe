/*
 * Checks the way from canvas layout to the draw list: scale, rectangles, order, group alpha, mesh
 * effects and materials. Most tests build objects through the harness, step the host so that
 * layout settles, then read the vertices and commands that Draw returns. A plain image is a quad
 * of four vertices, so indexes 0, 4 and 8 start the first, second and third image drawn. Drawn
 * positions are screen pixels from the bottom-left.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.UI;

namespace Tintwell.Platform.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class CanvasDrawingTests : IDisposable
{
    private readonly UIHarness ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Against the 720 x 1280 reference, a 1440 x 1280 screen has a width ratio of 2 and a height
    /// ratio of 1. Match blends their logarithms: at 0.5 the result is the square root of 2 x 1,
    /// about 1.414, where a plain average would give 1.5. The physical mode follows the dpi
    /// instead: 192 against 96 gives 2.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.ConstantPixelSize, 1440, 2560, 96f, 0f, 1f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 1440, 2560, 96f, 0f, 2f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 1440, 1280, 96f, 0f, 2f)] // matches the width
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 1440, 1280, 96f, 1f, 1f)] // matches the height
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 1440, 1280, 96f, 0.5f, 1.4142135f)] // halfway in log space
    [InlineData(CanvasScaleMode.ConstantPhysicalSize, 720, 1280, 192f, 0f, 2f)]
    public void Scale_factor_by_mode(CanvasScaleMode mode, int w, int h, float dpi, float match, float expected)
    {
        var s = Canvas.ComputeScaleFactor(mode, 1f, new Vector2(720, 1280), match, 96f, w, h, dpi);
        Assert.Equal(expected, s, 4);
    }

    [Fact]
    public void The_root_canvas_covers_the_screen_in_canvas_units_and_follows_resizes()
    {
        ui.Canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // The screen starts at 400 x 300, so both axes give a ratio of 2 and the match setting
        // makes no difference.
        ui.Canvas.ReferenceResolution = new Vector2(200, 150);
        ui.Host.Step();
        var root = (RectTransform)ui.Root;
        Assert.Equal(2f, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(200, 150), root.Rect.Size);

        // A child pinned to the top-right corner lands on the screen's top-right pixel corner.
        var corner = UIFactory.CreateObject("corner", ui.Root);
        var rt = (RectTransform)corner.Transform;
        // Everything is pinned to (1, 1) with no offset, so 10 units at scale 2 cover the last 20
        // pixels on each axis. After the resize the scale is 4 and the same 10 units cover 40
        // pixels.
        rt.Set(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(10, 10));
        Assert.Equal(Core.Rect.MinMax(380, 280, 400, 300), rt.WorldRect);

        ui.Host.Engine.Screen.SetSize(800, 600);
        ui.Host.Step();
        Assert.Equal(4f, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(Core.Rect.MinMax(760, 560, 800, 600), rt.WorldRect);
    }

    [Fact]
    public void Graphics_are_drawn_parents_first_then_children_in_sibling_order()
    {
        var back = ui.ImageAt("back", 0, 0, 100, 100);
        back.Color = Color.Red;
        var a = ui.ImageAt("a", 10, 10, 20, 20, back.Transform);
        a.Color = Color.Green;
        ui.ImageAt("b", 40, 10, 20, 20, back.Transform).Color = Color.Blue;
        // Puts a behind b in the sibling list, so the expected order back, b, a differs from the
        // order of creation and the two cannot be confused.
        a.Transform.SetAsLastSibling();
        ui.Host.Step();

        var list = ui.Draw();
        Assert.Equal(12, list.Vertices.Count);
        Assert.Equal([Color32.FromPackedRgba(0xff0000ff), Color.Blue.ToColor32(), Color.Green.ToColor32()], [list.Vertices[0].Color, list.Vertices[4].Color, list.Vertices[8].Color]);
        Assert.Equal(new Vector2(10, 10), list.Vertices[8].Position); // pixels from the bottom-left
        Assert.Single(list.Commands); // same texture, no clip: one draw command
    }

    [Fact]
    public void Canvas_groups_multiply_alpha_and_can_ignore_the_groups_above()
    {
        var outer = ui.At("outer", 0, 0, 100, 100);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.At("inner", 0, 0, 100, 100, outer.Transform);
        var group = inner.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var img = ui.ImageAt("img", 0, 0, 10, 10, inner.Transform);
        img.Color = new Color(1, 1, 1, 0.8f);
        ui.Host.Step();
        Assert.Equal(51, ui.Draw().Vertices[0].Color.A); // 0.8 x 0.5 x 0.5 of 255

        // With the outer group cut off, only the inner 0.5 counts: 0.8 x 0.5 x 255 = 102. Draw
        // picks this up without a Step in between.
        group.IgnoreParentGroups = true;
        Assert.Equal(102, ui.Draw().Vertices[0].Color.A);
        Assert.Equal(0.5f, CanvasGroup.CombinedAlpha(img.Transform));

        // At zero alpha the image adds no vertices at all, instead of adding transparent ones.
        group.Alpha = 0;
        Assert.Empty(ui.Draw().Vertices);
    }

    [Fact]
    public void Off_screen_graphics_are_not_drawn_and_moving_does_not_rebuild_meshes()
    {
        var g = ui.At("g", 10, 10, 50, 50).AddComponent<CountingGraphic>();
        // Lies beyond the right edge of the 400-pixel screen. Each of these graphics is one
        // triangle, so a total of three vertices shows that this one was left out.
        ui.At("far", 1000, 10, 50, 50).AddComponent<CountingGraphic>();
        ui.Host.Step();
        var list = ui.Draw();
        Assert.Equal(3, list.Vertices.Count);
        Assert.Equal(1, g.Builds);

        ((RectTransform)g.Transform).AnchoredPosition += new Vector2(100, 0);
        // The new position shows without a Step or a rebuild, so it is applied while the list is
        // made and is not stored in the mesh.
        list = ui.Draw();
        Assert.Equal(new Vector2(110, 10), list.Vertices[0].Position);
        Assert.Equal(1, g.Builds);

        ((RectTransform)g.Transform).SizeDelta = new Vector2(60, 60);
        // Size and color are part of the mesh itself, so changing either costs one rebuild, done
        // by the end of the step.
        ui.Host.Step();
        Assert.Equal(2, g.Builds);
        g.Color = Color.Black;
        ui.Host.Step();
        Assert.Equal(3, g.Builds);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_a_disabled_nested_canvas_hides_its_part()
    {
        // Created before the other images, yet its order of 5 has to put it last; creation order
        // alone would fail the check below.
        var top = UIFactory.Canvas("top", sortOrder: 5);
        ui.ImageAt("over", 0, 0, 10, 10, top.Transform).Color = Color.Blue;
        ui.ImageAt("under", 0, 0, 10, 10).Color = Color.Red;
        var panel = ui.At("panel", 0, 0, 50, 50);
        var nested = panel.AddComponent<Canvas>();
        ui.ImageAt("in-panel", 0, 0, 10, 10, panel.Transform).Color = Color.Green;
        ui.Host.Step();

        var list = ui.Draw();
        // Taking every fourth vertex gives one color per image. The nested canvas does not
        // override sorting, so green keeps its place in the parent, after red.
        Assert.Equal([Color.Red.ToColor32(), Color.Green.ToColor32(), Color.Blue.ToColor32()], list.Vertices.Where((_, i) => i % 4 == 0).Select(v => v.Color));

        nested.Enabled = false;
        // Only the green quad goes; the other two leave 2 x 4 vertices.
        Assert.Equal(8, ui.Draw().Vertices.Count);
    }

    [Fact]
    public void A_nested_canvas_keeps_the_rectangle_its_parent_gives_it_through_scale_changes_and_resizes()
    {
        ui.Canvas.ConstantScale = 2f;
        ui.Host.Step();
        var overlay = UIFactory.CreateObject("overlay", ui.Root);
        overlay.RectTransform().Stretch(10, 10, 10, 10);
        var nested = overlay.AddComponent<Canvas>();
        // Even as a layer of its own, the canvas must keep the rectangle stretched 10 units in
        // from its parent's sides and not take the whole screen as a root canvas does.
        nested.OverrideSorting = true;
        ui.Host.Step();
        Assert.Equal(((RectTransform)ui.Root).Rect.Size - new Vector2(20, 20), overlay.RectTransform().Rect.Size);

        // At this scale 1000 x 500 pixels are 800 x 400 units, and the 10-unit margins become 12.5
        // pixels.
        ui.Canvas.ConstantScale = 1.25f;
        ui.Host.Engine.Screen.SetSize(1000, 500);
        ui.Host.Step();
        Assert.Equal(new Vector2(800 - 20, 400 - 20), overlay.RectTransform().Rect.Size);
        Assert.Equal(Core.Rect.MinMax(12.5f, 12.5f, 987.5f, 487.5f), overlay.RectTransform().WorldRect);
    }

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_draws_and_takes_pointers_as_its_own_layer()
    {
        var panel = ui.At("popup", 0, 0, 50, 50);
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var layer = ui.At("layer", 0, 0, 50, 50, panel.Transform).AddComponent<Canvas>();
        ui.ImageAt("inside", 0, 0, 10, 10, layer.Transform).Color = Color.Green;
        var top = UIFactory.Canvas("top", sortOrder: 5);
        ui.ImageAt("over", 0, 0, 10, 10, top.Transform).Color = Color.Blue;
        layer.OverrideSorting = true;
        // Higher than the 5 of the top canvas, so this layer is drawn after it and is hit before
        // it.
        layer.SortOrder = 10;
        ui.Host.Step();

        var list = ui.Draw();
        Assert.Equal(Color.Blue.ToColor32(), list.Vertices[0].Color);
        // Sorting apart does not free the layer from the popup's group: 0.5 x 255 rounds to 128.
        Assert.Equal(new Color32(0, 255, 0, 128), list.Vertices[4].Color); // last, with the group's alpha above it
        Assert.Equal("inside", ui.Events.Raycast(new Vector2(5, 5))?.SceneObject.Name);

        // Without the override the order of 10 no longer counts: the layer falls back under the
        // top canvas, and the raycast follows without a Step.
        layer.OverrideSorting = false;
        Assert.Equal("over", ui.Events.Raycast(new Vector2(5, 5))?.SceneObject.Name);
    }

    [Fact]
    public void Mesh_effects_rewrite_the_mesh_and_effects_beneath_come_first()
    {
        var img = ui.ImageAt("img", 10, 10, 20, 20);
        var shadow = img.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(2, -2);
        // Two quads: the shadow copy comes first, so that it lies beneath, then the image. The
        // image starts at vertex 6, not 4, because the effect's output has six vertices per quad,
        // three for each triangle. Its position is zero although the image sits at (10, 10), since
        // mesh coordinates are local.
        Assert.Equal(4, img.Mesh.TriangleCount);
        Assert.Equal(new Vector2(2, -2), img.Mesh.Vertices[0].Position);
        Assert.Equal(128, img.Mesh.Vertices[0].Color.A);
        Assert.Equal(Vector2.Zero, img.Mesh.Vertices[6].Position);

        shadow.Enabled = false;
        Assert.Equal(2, img.Mesh.TriangleCount);
        img.SceneObject.AddComponent<Outline>();
        // Five quads of two triangles: four offset copies for the outline and the image itself.
        Assert.Equal(10, img.Mesh.TriangleCount);
    }

    [Fact]
    public void Material_color_and_texture_apply_when_drawing()
    {
        var tex = new Texture2D(2, 2);
        var img = ui.ImageAt("img", 0, 0, 10, 10);
        img.Material = new Material(Shader.Find(Shader.SpriteName)) { Color = new Color(1, 0, 0, 0.5f), MainTexture = tex };
        ui.Host.Step();
        var list = ui.Draw();
        // The image's own color was not set, so the material's shows unchanged, its alpha of 0.5
        // rounding to 128.
        Assert.Equal(new Color32(255, 0, 0, 128), list.Vertices[0].Color);
        Assert.Same(tex, list.Commands[0].Texture);
    }
}
