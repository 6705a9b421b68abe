using System.Numerics;
using Tintwell.Platform.Hosting.MonoGame;
using Point = Microsoft.Xna.Framework.Point;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tintwell.Platform.Tests.Hosting;

public sealed class KeptWorldGeometryTests
{
    private static readonly Rectangle Viewport = new(100, 50, 800, 600);

    /// <summary>An orthographic camera's matrix: <paramref name="size"/> world units to half the viewport's height, looking at (x, y).</summary>
    private static Matrix4x4 Camera(float x, float y, float size = 5f) =>
        Matrix4x4.CreateTranslation(-x, -y, 10) * Matrix4x4.CreateOrthographic(size * 2 * 800 / 600f, size * 2, 0.3f, 1000f);

    /// <summary>A world point's pixel in the viewport (origin top-left).</summary>
    private static Vector2 Pixel(Matrix4x4 m, Vector2 world)
    {
        var p = Vector4.Transform(new Vector4(world, 0, 1), m);
        return new Vector2(Viewport.X + (p.X + 1) / 2 * Viewport.Width, Viewport.Y + (1 - p.Y) / 2 * Viewport.Height);
    }

    [Theory]
    [InlineData(0.1f, 0f)] // 6 pixels left
    [InlineData(-0.1f, 0.05f)]
    [InlineData(0.0123f, -0.0456f)] // parts of a pixel
    [InlineData(-2.4f, 1.9f)] // far, within half the viewport
    public void A_pan_moves_the_picture_by_whole_pixels_within_half_a_pixel_of_the_camera(float dx, float dy)
    {
        var drawn = Camera(1, 2);
        var now = Camera(1 + dx, 2 + dy);
        var (shift, shown) = KeptWorldGeometry.Shift(drawn, now, Viewport) ?? throw new Xunit.Sdk.XunitException("no shift");

        foreach (var world in new[] { new Vector2(0, 0), new Vector2(3.3f, -1.7f) })
        {
            // The shown matrix puts every point exactly where the shift takes its old pixel...
            var moved = Pixel(drawn, world) + new Vector2(shift.X, shift.Y);
            Assert.True(Vector2.Distance(moved, Pixel(shown, world)) < 0.01f, $"{moved} against {Pixel(shown, world)}");
            // ...and within half a pixel of where the camera now looks.
            var d = Pixel(shown, world) - Pixel(now, world);
            Assert.InRange(Math.Abs(d.X), 0, 0.5f + 1e-3f);
            Assert.InRange(Math.Abs(d.Y), 0, 0.5f + 1e-3f);
        }
    }

    [Fact]
    public void Anything_but_a_pan_of_at_most_half_the_viewport_is_drawn_anew()
    {
        var drawn = Camera(0, 0);
        Assert.Null(KeptWorldGeometry.Shift(drawn, Camera(0, 0, 4.9f), Viewport)); // zoom
        Assert.Null(KeptWorldGeometry.Shift(drawn, Camera(7f, 0), Viewport)); // 420 pixels across 800
        Assert.Null(KeptWorldGeometry.Shift(drawn, Camera(0, -5.2f), Viewport)); // 312 pixels across 600
        Assert.Null(KeptWorldGeometry.Shift(drawn, drawn * Matrix4x4.CreateRotationZ(0.1f), Viewport));
        Assert.Null(KeptWorldGeometry.Shift(drawn, Camera(0.1f, 0), Rectangle.Empty));
        Assert.Equal(Point.Zero, KeptWorldGeometry.Shift(drawn, drawn, Viewport)!.Value.shift);
    }

    [Fact]
    public void A_pan_whose_scale_differs_in_the_last_bit_is_still_a_pan()
    {
        // Inverting a moved camera's transform can leave its scale a bit off.
        var drawn = Camera(0, 0);
        var now = Camera(0.5f, 0);
        now.M11 = MathF.BitIncrement(now.M11);
        now.M22 = MathF.BitDecrement(now.M22);
        Assert.Equal(new Point(-30, 0), KeptWorldGeometry.Shift(drawn, now, Viewport)?.shift);
        now.M11 *= 1.001f;
        Assert.Null(KeptWorldGeometry.Shift(drawn, now, Viewport));
    }

    [Theory]
    [InlineData(6, 0, "{X:100 Y:50 Width:6 Height:600}")]
    [InlineData(-6, 0, "{X:894 Y:50 Width:6 Height:600}")]
    [InlineData(0, 4, "{X:100 Y:50 Width:800 Height:4}")]
    [InlineData(0, -4, "{X:100 Y:646 Width:800 Height:4}")]
    [InlineData(3, -2, "{X:100 Y:50 Width:3 Height:600} {X:100 Y:648 Width:800 Height:2}")]
    [InlineData(0, 0, "")]
    public void A_shift_uncovers_the_strips_on_the_side_it_moved_from(int x, int y, string expected)
    {
        var strips = new List<Rectangle>();
        KeptWorldGeometry.Uncovered(Viewport, new Point(x, y), strips);
        Assert.Equal(expected, string.Join(" ", strips));
    }

    [Fact]
    public void A_world_box_covers_its_pixels_with_a_margin_cut_to_the_viewport()
    {
        var m = Camera(0, 0);
        // 60 pixels a unit: the box (1, 1)-(2, 1.5) lies 60..120 px right of and 60..90 px above the centre (500, 350).
        Assert.Equal(new Rectangle(558, 258, 64, 34), KeptWorldGeometry.OnScreen(new WorldBox(1, 1, 2, 1.5f), m, Viewport));
        Assert.Equal(new Rectangle(100, 50, 12, 62), KeptWorldGeometry.OnScreen(new WorldBox(-100, 4, -6.5f, 100), m, Viewport));
        Assert.True(KeptWorldGeometry.OnScreen(new WorldBox(20, 20, 21, 21), m, Viewport).IsEmpty);
        Assert.True(KeptWorldGeometry.OnScreen(new WorldBox(1, 1, 0, 0), m, Viewport).IsEmpty);

        // Back into the world: the box a strip shows, a pixel wider.
        var (minX, minY, maxX, maxY) = KeptWorldGeometry.InWorld(m, Viewport, new Rectangle(100, 50, 6, 600)) ?? default;
        Assert.Equal(-6.683f, minX, 2);
        Assert.Equal(-6.55f, maxX, 2);
        Assert.Equal(-5.017f, minY, 2);
        Assert.Equal(5.017f, maxY, 2);
    }

    [Theory]
    [InlineData("0 0 10 10; 5 5 10 10", "{X:0 Y:0 Width:15 Height:15}")] // overlapping squares: one
    [InlineData("0 0 10 10; 50 50 10 10", "{X:0 Y:0 Width:10 Height:10} {X:50 Y:50 Width:10 Height:10}")] // apart: two
    [InlineData("0 0 6 600; 0 0 800 4", "{X:0 Y:0 Width:6 Height:600} {X:0 Y:0 Width:800 Height:4}")] // an L of strips stays two
    [InlineData("0 0 10 10; 0 0 0 0", "{X:0 Y:0 Width:10 Height:10}")] // empty: nothing
    [InlineData("0 0 2 2; 4 0 2 2; 8 0 2 2", "{X:0 Y:0 Width:10 Height:2}")] // past the limit of two: their bounds
    public void Changed_areas_merge_when_that_adds_little(string rectangles, string expected)
    {
        var areas = new List<Rectangle>();
        foreach (var r in rectangles.Split("; "))
        {
            var n = r.Split(' ').Select(int.Parse).ToArray();
            KeptWorldGeometry.Add(areas, new Rectangle(n[0], n[1], n[2], n[3]), max: 2);
        }
        Assert.Equal(expected, string.Join(" ", areas));
    }

    /// <summary>
    /// A picture that wraps inside a ring: every pixel of an area lands in exactly one piece, at the
    /// kept pixel the wrap gives it (inside the ring, origin-relative modulo its size; outside, where
    /// it shows).
    /// </summary>
    [Theory]
    [InlineData("10 10 20 20", "0 0 100 80", "0 0")] // no wrap: one piece where it shows
    [InlineData("10 10 20 20", "0 0 100 80", "85 0")] // wraps across: two columns
    [InlineData("90 70 10 10", "0 0 100 80", "5 7")] // the ring's corner: four pieces
    [InlineData("0 0 320 240", "32 36 256 168", "200 100")] // the whole window over a ring inside it
    [InlineData("0 0 20 20", "32 36 256 168", "7 9")] // outside the ring: as it shows
    [InlineData("280 30 20 20", "32 36 256 168", "255 167")] // partly in, at the last wrap
    public void A_wrapped_area_is_cut_into_pieces_that_cover_it_once(string areaText, string ringText, string originText)
    {
        static int[] Numbers(string t) => t.Split(' ').Select(int.Parse).ToArray();
        var (a, r, o) = (Numbers(areaText), Numbers(ringText), Numbers(originText));
        var area = new Rectangle(a[0], a[1], a[2], a[3]);
        var ring = new Rectangle(r[0], r[1], r[2], r[3]);
        var origin = new Point(o[0], o[1]);
        var pieces = new List<(Rectangle screen, Point offset)>();
        KeptWorldGeometry.Wrapped(area, ring, origin, pieces);

        var seen = new HashSet<Point>();
        foreach (var (screen, offset) in pieces)
        {
            for (var y = screen.Top; y < screen.Bottom; y++)
            for (var x = screen.Left; x < screen.Right; x++)
            {
                Assert.True(area.Contains(x, y), $"({x}, {y}) lies outside the area");
                Assert.True(seen.Add(new Point(x, y)), $"({x}, {y}) is in two pieces");
                var kept = new Point(x + offset.X, y + offset.Y);
                var expected = ring.Contains(x, y)
                    ? new Point(ring.X + (x - ring.X + origin.X) % ring.Width, ring.Y + (y - ring.Y + origin.Y) % ring.Height)
                    : new Point(x, y);
                Assert.Equal(expected, kept);
            }
        }
        Assert.Equal(area.Width * area.Height, seen.Count);
    }

    [Theory]
    [InlineData(0, 0, 6, 0, 250, 0)] // content moves right: the kept start moves left, wrapping
    [InlineData(250, 0, -6, 0, 0, 0)] // back where it began
    [InlineData(10, 20, -3, 5, 13, 15)]
    [InlineData(0, 0, 0, -100, 0, 100)]
    public void A_pan_moves_the_ring_origin_against_the_shift(int ox, int oy, int sx, int sy, int ex, int ey) =>
        Assert.Equal(new Point(ex, ey), KeptWorldGeometry.Moved(new Point(ox, oy), new Point(sx, sy), new Rectangle(30, 40, 256, 168)));
}
