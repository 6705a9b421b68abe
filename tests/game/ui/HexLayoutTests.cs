/*
 * Checks the hexagonal layout group, the hexagon graphic and its outline against exact geometry.
 * Honeycomb builds a three-column grid whose origin is its upper-left corner, fills it through
 * Cell and runs one step so the cells are placed. The tests then read the cells through
 * CellOrigin, which turns upward-growing anchored positions into offsets that grow downwards. The
 * graphic and outline tests make a UIHex themselves and look at its contour, hit area or mesh
 * vertices.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.UI.Components;
using Image = Tintwell.Platform.UI.Image;

namespace Tintwell.Tests.UI;

[Collection(EngineCollection.Name)]
public class HexLayoutTests
{
    /// <summary>
    /// The height of a flat-topped regular hexagon with corners 50 from its centre: 100 × √3 / 2 =
    /// 86.60254.
    /// </summary>
    private const float H = 86.60254f;

    [Theory]
    [InlineData(true, 100f, H)]
    [InlineData(false, H, 100f)]
    public void Cells_are_two_sizes_wide_and_root_three_sizes_high_by_orientation(bool flat, float w, float h)
    {
        using var screen = new ScreenHost();
        var grid = UIFactory.CreateObject("Grid", screen.Canvas()).AddComponent<HexLayoutGroup>();
        // The orientation swaps the two measures: corner to corner is 100 and side to side is H,
        // so the upright hexagon has the width H.
        grid.alignHorizontal = flat;

        Assert.Equal(w, grid.cellSize.X, 3);
        Assert.Equal(h, grid.cellSize.Y, 3);

        // Writing the width back keeps the hexagon size.
        grid.cellSize = grid.cellSize;
        // The setter has to read the width by orientation: 100 / 2 and 86.60254 / √3 both give 50.
        Assert.Equal(50f, grid.CellRadius, 4);
    }

    // Flat-topped, horizontal start axis, three per row: rows hold 3, 2, 3 cells; odd rows shift by
    // three quarters of a step and every row lies half a step below the one before.
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(1, 150f, 0f)]
    [InlineData(2, 300f, 0f)]
    [InlineData(3, 75f, 43.30127f)]
    [InlineData(4, 225f, 43.30127f)]
    [InlineData(5, 0f, H)]
    [InlineData(6, 150f, H)]
    [InlineData(7, 300f, H)]
    public void Children_form_half_row_zig_zags(int child, float x, float y)
    {
        using var screen = new ScreenHost();
        var (grid, cells) = Honeycomb(screen, 8);

        // Child 4 is the second cell of the second row: 75 of shift plus one step of 150 gives x =
        // 225, and half a step down gives y = 43.3.
        var p = CellOrigin(cells[child]);
        Assert.Equal(x, p.X, 2);
        Assert.Equal(y, p.Y, 2);
        Assert.Equal(new Vector2(100, H), cells[child].Rect.Size);
        // The last cell of a full row starts at 300 and is 100 wide, which makes 400; the third
        // row starts at H and is H high, which makes 2 × H.
        Assert.Equal(400f, grid.PreferredWidth, 2);
        Assert.Equal(2 * H, grid.PreferredHeight, 2);
    }

    [Fact]
    public void A_cell_moved_last_among_its_siblings_keeps_its_place_and_new_cells_take_the_places_of_old_ones()
    {
        using var screen = new ScreenHost();
        var (grid, cells) = Honeycomb(screen, 5);
        var before = cells.Select(CellOrigin).ToArray();

        // Moving a cell to the end changes the sibling order, so a layout that went by that order
        // would put cell 0 in the fifth place and shift the others.
        cells[0].SetAsLastSibling();
        screen.Host.Step();
        Assert.Equal(before, cells.Select(CellOrigin).ToArray());

        // The strip is rebuilt with as many cells as before: the new ones are laid out, not the gone ones.
        foreach (var c in cells)
        {
            c.SceneObject.SetActive(false);
            SceneObject.Destroy(c.SceneObject);
        }
        var fresh = Enumerable.Range(0, 5).Select(i => Cell(grid.Transform, "New" + i)).ToArray();
        screen.Host.Step(2);
        Assert.Equal(before, fresh.Select(CellOrigin).ToArray());
        // The rendering order must hold just the new cells, in the order they were made, with none
        // of the destroyed ones left in it.
        Assert.Equal(fresh, grid.ChildRenderingOrder);
    }

    [Fact]
    public void A_regular_hexagon_fills_the_width_of_its_square_and_lets_taps_on_the_corners_through()
    {
        using var screen = new ScreenHost();
        var canvas = screen.Canvas();
        var behind = UIFactory.Image(canvas, "Behind", Color.Gray);
        behind.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        // Made after the square and with the same rectangle, the hexagon lies on top, so a ray
        // reaches the square only where the hexagon lets it through.
        var hex = UIFactory.CreateObject("Hex", canvas).AddComponent<UIHex>();
        hex.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        screen.Host.Step();

        var corners = hex.MeshContour.ToArray();
        Assert.Equal(6, corners.Length);
        Assert.Equal(-50f, corners.Min(c => c.X), 3);
        Assert.Equal(50f, corners.Max(c => c.X), 3);
        Assert.Equal(-H / 2, corners.Min(c => c.Y), 3);
        Assert.Equal(H / 2, corners.Max(c => c.Y), 3);

        var events = EventSystem.For(screen.Host.Engine);
        Assert.Same(hex, events.Raycast(new Vector2(360, 640))?.Graphic);
        Assert.Same(hex, events.Raycast(new Vector2(360 + 45, 640))?.Graphic);
        // At 40 above or below the centre the hexagon reaches only 50 - 40 / √3 = 26.9 sideways,
        // so 45 misses it but still hits the square. In the next case 48 is beyond the half height
        // of 43.3.
        Assert.Same(behind, events.Raycast(new Vector2(360 + 45, 640 + 40))?.Graphic);
        Assert.Same(behind, events.Raycast(new Vector2(360 - 48, 640 - 48))?.Graphic);
    }

    [Fact]
    public void A_hexagon_that_is_not_regular_covers_the_long_side()
    {
        Span<Vector2> c = stackalloc Vector2[6];
        UIHex.GetHexVerticesForRect(new Rect(0, 0, 200, 100), flatTopped: true, regular: false, c);

        // Corners 0 and 3 are the left and right ends of the flat-topped shape, so their distance
        // is its full width.
        var width = c[3].X - c[0].X;
        // The height of 100 would need a width of only about 115.5, so the long side of 200
        // decides.
        Assert.Equal(2 * 100 / UIHex.sqrt3 > 200 ? 2 * 100 / UIHex.sqrt3 : 200, width, 3);
        Assert.Equal(width * UIHex.sqrt32, c[1].Y - c[4].Y, 3);
        Assert.Equal(new Vector2(100, 50), (c[0] + c[3]) / 2);
    }

    /// <summary>
    /// Values outside 0 to 600 are pulled to the nearer limit, and a value between them is kept as
    /// it is.
    /// </summary>
    [Theory]
    [InlineData(1000f, 600f)]
    [InlineData(-5f, 0f)]
    [InlineData(12.5f, 12.5f)]
    public void The_outline_radius_stays_within_its_limits(float set, float expected)
    {
        using var screen = new ScreenHost();
        var o = UIFactory.CreateObject("Hex", screen.Canvas());
        o.AddComponent<UIHex>();
        var outline = o.AddComponent<NormalizedOutline>();

        outline.Radius = set;

        Assert.Equal(expected, outline.Radius);
    }

    [Fact]
    public void The_outline_grows_the_hexagon_along_its_corner_normals_beneath_it()
    {
        using var screen = new ScreenHost();
        var o = UIFactory.CreateObject("Hex", screen.Canvas());
        o.RectTransform().SizeDelta = new Vector2(100, 100);
        var hex = o.AddComponent<UIHex>();
        hex.Color = new Color(1, 1, 1, 0.5f);
        var outline = o.AddComponent<NormalizedOutline>();
        outline.Radius = 10f;
        outline.EffectColor = new Color(1f, 0f, 0f, 1f);

        var v = hex.Mesh.Vertices.ToArray();

        // Twelve vertices of the grown copy come first and twelve of the shape after them; that
        // order is what draws the outline beneath.
        Assert.Equal(24, v.Length);
        // The hexagon's corners lie 50 from its centre at every sixty degrees from the right; grown by
        // 10 along their normals they lie 60 out at the same angles: (60, 0), (30, 51.96), (-30, 51.96)...
        (float X, float Y)[] corners = [(60f, 0f), (30f, 51.962f), (-30f, 51.962f), (-60f, 0f), (-30f, -51.962f), (30f, -51.962f)];
        // Single throws when a vertex matches no expected corner, so this checks the position of
        // the twelve vertices as well as that the six corners are all reached.
        var grownCorners = v.Take(12).Select(x => corners.Single(c => MathF.Abs(c.X - x.Position.X) < 0.01f && MathF.Abs(c.Y - x.Position.Y) < 0.01f)).Distinct().Count();
        Assert.Equal(6, grownCorners);
        // The effect's red under the hexagon's own half opacity (127.5 of 255, rounded up).
        Assert.All(v.Take(12), grown => Assert.Equal(new Color32(255, 0, 0, 128), grown.Color));
        Assert.All(v.Skip(12), shape => Assert.Equal(50f, shape.Position.Length(), 2));
    }

    private static (HexLayoutGroup grid, RectTransform[] cells) Honeycomb(ScreenHost screen, int n)
    {
        var o = UIFactory.CreateObject("Grid", screen.Canvas());
        // With (0, 1) for anchors and pivot, the group's origin is its upper-left corner.
        o.RectTransform().Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(600, 400));
        var grid = o.AddComponent<HexLayoutGroup>();
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        var cells = Enumerable.Range(0, n).Select(i => Cell(o.Transform, "Cell" + i)).ToArray();
        // The cells get their places during the step, so positions read before it would not be the
        // layout's.
        screen.Host.Step();
        return (grid, cells);
    }

    private static RectTransform Cell(Transform parent, string name) => UIFactory.CreateObject(name, parent).AddComponent<Image>().RectTransform;

    // The cell's upper-left corner, from the group's upper-left, growing rightwards and downwards.
    private static Vector2 CellOrigin(RectTransform rt) => new(rt.AnchoredPosition.X - rt.Rect.Width * rt.Pivot.X, -(rt.AnchoredPosition.Y + rt.Rect.Height * (1 - rt.Pivot.Y)));
}
