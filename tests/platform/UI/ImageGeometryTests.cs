/*
 * Measures the vertices an Image produces when it is filled, sliced or kept in proportion, and the
 * size it asks for. No frame is stepped: reading Mesh after a change already gives geometry for
 * the new settings. Positions are relative to the pivot, which starts at the lower-left corner, so
 * a 100 x 100 image spans 0 to 100 on both axes.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.UI;

namespace Tintwell.Platform.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class ImageGeometryTests : IDisposable
{
    private readonly UIHarness ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Makes a 100 x 100 filled image. The origin is a plain int because its meaning depends on the
    /// method; the default belongs to Radial360, so a caller choosing another method should pass an
    /// origin from that method's enum.
    /// </summary>
    private Image Filled(float amount, FillMethod method = FillMethod.Radial360, int origin = (int)Origin360.Top, bool clockwise = true)
    {
        var img = ui.ImageAt("ring", 0, 0, 100, 100);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        return img;
    }

    private static Bounds2 BoundsOf(GraphicMesh m) => Bounds2.Of(m.Vertices.ToArray().Select(v => v.Position).ToArray());

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2500f)]
    [InlineData(0.5f, 5000f)]
    [InlineData(1f, 10000f)]
    public void Radial_fill_covers_the_share_of_the_rectangle(float amount, float area)
    {
        var mesh = Filled(amount).Mesh;
        Assert.Equal(area, mesh.Area(), 1);
        // An area of zero could also come from flat triangles, so an empty fill must have none.
        if (amount == 0) Assert.Equal(0, mesh.TriangleCount);
    }

    [Fact]
    public void A_quarter_from_the_top_clockwise_is_the_upper_right_quadrant()
    {
        var mesh = Filled(0.25f).Mesh;
        var b = BoundsOf(mesh);
        // The lower corner is the centre of the rectangle, the point the fill turns around.
        Assert.Equal(new Vector2(50, 50), b.Min);
        Assert.Equal(new Vector2(100, 100), b.Max);
        // Anticlockwise it is the upper-left quadrant.
        var ccw = Filled(0.25f, clockwise: false).Mesh;
        Assert.Equal(new Vector2(0, 50), BoundsOf(ccw).Min);
        Assert.Equal(new Vector2(50, 100), BoundsOf(ccw).Max);
    }

    [Fact]
    public void An_eighth_reaches_the_corner_and_texture_coordinates_follow_positions()
    {
        var mesh = Filled(0.125f).Mesh;
        Assert.Equal(3, mesh.VertexCount); // centre, top middle, top-right corner
        // A turn of 45 degrees from the top ends exactly at the corner, leaving one triangle: 50 x
        // 50 / 2 = 1250, an eighth of 10000.
        Assert.Equal(1250f, mesh.Area(), 1);
        foreach (var v in mesh.Vertices) Assert.Equal(v.Position / 100f, v.UV);
    }

    [Theory]
    [InlineData((int)OriginHorizontal.Left, 0f, 30f)]
    [InlineData((int)OriginHorizontal.Right, 70f, 100f)]
    public void Horizontal_fill_grows_from_its_origin(int origin, float xMin, float xMax)
    {
        // 0.3 of 100 is a strip 30 wide, lying at 0 to 30 from the left or 70 to 100 from the
        // right, at full height.
        var b = BoundsOf(Filled(0.3f, FillMethod.Horizontal, origin).Mesh);
        Assert.Equal(xMin, b.Min.X, 3);
        Assert.Equal(xMax, b.Max.X, 3);
        Assert.Equal(100f, b.Size.Y, 3);
    }

    [Fact]
    public void Sliced_images_keep_their_corners_and_shrink_borders_that_do_not_fit()
    {
        var tex = new Texture2D(30, 30);
        // A 10-pixel border on each side of a 30-pixel texture cuts it at 1/3 and 2/3. On the
        // image the borders keep 10 units, so only the middle stretches, from 10 to 90.
        var sprite = Sprite.Whole(tex, 100f, new Vector4(10, 10, 10, 10));
        var img = ui.ImageAt("panel", 0, 0, 100, 60);
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        var mesh = img.Mesh;
        Assert.Equal(9 * 2, mesh.TriangleCount);
        var xs = mesh.Vertices.ToArray().Select(v => v.Position.X).Distinct().Order().ToArray();
        Assert.Equal([0f, 10f, 90f, 100f], xs);
        var us = mesh.Vertices.ToArray().Select(v => v.UV.X).Distinct().Order().ToArray();
        Assert.Equal([0f, 1f / 3, 2f / 3, 1f], us);

        ((RectTransform)img.Transform).SizeDelta = new Vector2(10, 60); // narrower than both borders
        xs = img.Mesh.Vertices.ToArray().Select(v => v.Position.X).Distinct().Order().ToArray();
        // The borders need 20 units but have 10, so each shrinks to 5 and the two inner cuts meet,
        // leaving three distinct positions.
        Assert.Equal([0f, 5f, 10f], xs);

        img.FillCenter = false;
        ((RectTransform)img.Transform).SizeDelta = new Vector2(100, 60);
        // The width is restored first; of the nine cells only the middle one is now missing.
        Assert.Equal(8 * 2, img.Mesh.TriangleCount);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_at_the_pivot()
    {
        var img = ui.ImageAt("pic", 0, 0, 200, 100);
        img.Sprite = Sprite.Whole(new Texture2D(50, 50));
        img.PreserveAspect = true;
        var b = BoundsOf(img.Mesh); // pivot at the lower-left corner
        // The height limits the square sprite to 100 x 100, and a pivot at the left leaves the
        // spare width on the right.
        Assert.Equal(new Vector2(0, 0), b.Min);
        Assert.Equal(new Vector2(100, 100), b.Max);
        ((RectTransform)img.Transform).Pivot = new Vector2(0.5f, 0.5f);
        b = BoundsOf(img.Mesh);
        // With a centred pivot the spare width is split evenly, and coordinates now count from the
        // middle.
        Assert.Equal(new Vector2(-50, -50), b.Min);
        Assert.Equal(new Vector2(50, 50), b.Max);
    }

    [Fact]
    public void Preferred_size_is_the_sprite_in_canvas_units()
    {
        var img = ui.ImageAt("pic", 0, 0, 10, 10);
        img.Sprite = Sprite.Whole(new Texture2D(64, 32), pixelsPerUnit: 200f, border: new Vector4(4, 4, 8, 8));
        // At 200 pixels per unit each pixel counts for half a canvas unit, so 64 x 32 becomes 32 x
        // 16.
        Assert.Equal(32f, img.PreferredWidth);
        Assert.Equal(16f, img.PreferredHeight);
        img.Type = ImageType.Sliced;
        // A sliced image asks only for room for its borders: (4 + 8) / 2 = 6.
        Assert.Equal(6f, img.PreferredWidth);
    }
}
