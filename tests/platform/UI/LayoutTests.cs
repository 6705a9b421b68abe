/*
 * Checks the layout groups, the grid and the content size fitter by the rectangles they give to
 * real children. A test makes a group with Group, fills it through Children, steps the host one
 * frame so that the layout pass runs, then compares R of each child with numbers worked out by
 * hand. Settings changed later in a test need another step before they show. The nested
 * DiagonalLayoutGroup logs its overrides, which lets one test check how often and in which order a
 * pass calls them.
 */
using System.Numerics;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Text;
using Tintwell.Platform.UI;
using UIText = Tintwell.Platform.UI.Text;

namespace Tintwell.Platform.Tests.UI;

// Groups sit at the screen's lower-left corner; expectations are child rectangles in screen
// pixels as (x, y, width, height), y up.
[Collection(EngineCollection.Name)]
public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// harness and Dispose tears it down again.
    /// </summary>
    private readonly UIHarness ui = new();

    public void Dispose() => ui.Dispose();

    private T Group<T>(float w, float h) where T : LayoutGroup, new() => ui.At("group", 0, 0, w, h).AddComponent<T>();

    /// <summary>
    /// Sibling order is creation order, and the groups place children in that order. The width and
    /// height count only where the group does not control that axis; otherwise layout elements,
    /// texts or the cell size decide.
    /// </summary>
    private RectTransform[] Children(LayoutGroup g, int n, float w = 40, float h = 30)
    {
        var list = new RectTransform[n];
        for (var i = 0; i < n; i++) list[i] = (RectTransform)ui.At($"c{i}", 0, 0, w, h, g.Transform).Transform;
        return list;
    }

    /// <summary>
    /// Rounding to thousandths lets whole tuples be compared exactly without tripping over float
    /// noise.
    /// </summary>
    private static (float, float, float, float) R(RectTransform rt)
    {
        var r = rt.WorldRect;
        return (MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));
    }

    [Fact]
    public void A_vertical_group_stacks_from_the_top_with_padding_and_spacing()
    {
        var g = Group<VerticalLayoutGroup>(200, 200);
        // The order is left, right, top, bottom, as the expected values show: x starts at 10, and
        // the right-aligned case ends 20 short of the right edge.
        g.Padding = new RectOffset(10, 20, 5, 0);
        g.Spacing = 4;
        g.ChildForceExpandHeight = false;
        g.ChildForceExpandWidth = false;
        var c = Children(g, 3);
        ui.Host.Step();
        // Stacking runs downwards while y points up: 200 - 5 top padding - 30 height = 165, and
        // each further child sits 30 + 4 = 34 lower.
        Assert.Equal((10f, 165f, 40f, 30f), R(c[0]));
        Assert.Equal((10f, 131f, 40f, 30f), R(c[1]));
        Assert.Equal((10f, 97f, 40f, 30f), R(c[2]));
        Assert.Equal(5 + 30 * 3 + 4 * 2, g.PreferredHeight);
        // Across the stacking axis the widest child counts, not the sum, so three children 40 wide
        // still ask for 70 with padding.
        Assert.Equal(10 + 40 + 20, g.PreferredWidth);

        // The block of children moves as a whole and keeps its order. It is 3 x 30 + 2 x 4 = 98
        // high, so with no bottom padding c0 starts at 98 - 30 = 68 and c2 at 0; x is 200 - 20 -
        // 40 = 140.
        g.ChildAlignment = TextAlignment.LowerRight;
        ui.Host.Step();
        Assert.Equal((140f, 68f, 40f, 30f), R(c[0]));
        Assert.Equal((140f, 0f, 40f, 30f), R(c[2]));
    }

    [Fact]
    public void A_horizontal_group_controlling_widths_shares_spare_room_by_flexible_width()
    {
        var g = Group<HorizontalLayoutGroup>(300, 50);
        g.ChildControlWidth = true;
        g.ChildControlHeight = true;
        g.ChildForceExpandWidth = false;
        g.Spacing = 10;
        var c = Children(g, 3);
        // Without a flexible width this child stays at its preferred 50 and takes no share of the
        // spare room.
        c[0].SceneObject.AddComponent<LayoutElement>().PreferredWidth = 50;
        var e1 = c[1].SceneObject.AddComponent<LayoutElement>();
        e1.PreferredWidth = 50;
        e1.FlexibleWidth = 1;
        var e2 = c[2].SceneObject.AddComponent<LayoutElement>();
        // With no preferred width set, the minimum of 20 is this child's starting width before
        // spare room is shared out.
        e2.MinWidth = 20;
        e2.FlexibleWidth = 3;
        ui.Host.Step();
        // 300 - 2 x 10 spacing - 50 - 50 - 20 = 160 spare: a quarter to c1, three quarters to c2.
        Assert.Equal((0f, 0f, 50f, 50f), R(c[0]));
        // 50 + 160 / 4 = 90 wide, after c0's 50 and one spacing; c2 then starts at 60 + 90 + 10 =
        // 160 and gets 20 + 120 = 140.
        Assert.Equal((60f, 0f, 90f, 50f), R(c[1]));
        Assert.Equal((160f, 0f, 140f, 50f), R(c[2]));

        // Short of room, children shrink from preferred towards minimum.
        ((RectTransform)g.Transform).SizeDelta = new Vector2(100, 50);
        ui.Host.Step();
        // The row must end flush with the group's right edge. Of 100, spacing takes 20 and c2
        // keeps its minimum of 20, which leaves 60 for the two children that prefer 50 each.
        Assert.Equal(100f, R(c[2]).Item1 + R(c[2]).Item3, 3);
        Assert.Equal(20f, R(c[2]).Item3, 3);
    }

    /// <summary>
    /// Expected lower-left corners in child order, for the 300 x 200 group set up in the test
    /// below. Columns are 50 + 10 = 60 apart and rows 40 + 5 = 45 apart; the top row sits at 200 -
    /// 10 - 40 = 150. The start corner changes only the filling order inside the block of cells:
    /// from the lower right the first cell is at x 125, the third column, and not at the group's
    /// far right edge.
    /// </summary>
    public static TheoryData<GridConstraint, int, Corner, Axis, (float, float)[]> Grids => new()
    {
        // Three fixed columns, filled in rows from the upper left: 7 cells make 3 rows.
        { GridConstraint.FixedColumnCount, 3, Corner.UpperLeft, Axis.Horizontal, [(5, 150), (65, 150), (125, 150), (5, 105), (65, 105), (125, 105), (5, 60)] },
        // Two fixed rows, filled in columns: 7 cells make 4 columns.
        { GridConstraint.FixedRowCount, 2, Corner.UpperLeft, Axis.Vertical, [(5, 150), (5, 105), (65, 150), (65, 105), (125, 150), (125, 105), (185, 150)] },
        // Three columns from the lower right, rows first.
        { GridConstraint.FixedColumnCount, 3, Corner.LowerRight, Axis.Horizontal, [(125, 60), (65, 60), (5, 60), (125, 105), (65, 105), (5, 105), (125, 150)] },
        // Flexible: as many 50-wide cells with 10 spacing as fit 300 - 5 - 5 = 290: five.
        { GridConstraint.Flexible, 0, Corner.UpperLeft, Axis.Horizontal, [(5, 150), (65, 150), (125, 150), (185, 150), (245, 150), (5, 105), (65, 105)] },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void A_grid_places_cells_by_constraint_corner_and_axis(GridConstraint constraint, int count, Corner corner, Axis axis, (float, float)[] expected)
    {
        var g = Group<GridLayoutGroup>(300, 200);
        g.Padding = new RectOffset(5, 5, 10, 10);
        g.CellSize = new Vector2(50, 40);
        g.Spacing = new Vector2(10, 5);
        g.Constraint = constraint;
        // The flexible case passes 0, meaning that the count is left untouched, since the number
        // of columns then follows from the width.
        if (count > 0) g.ConstraintCount = count;
        g.StartCorner = corner;
        g.StartAxis = axis;
        // The children start at 10 x 10 so that the size check below can only pass if the grid
        // imposes its cell size.
        var c = Children(g, 7, 10, 10);
        ui.Host.Step();
        Assert.Equal(expected, c.Select(r => (R(r).Item1, R(r).Item2)).ToArray());
        Assert.All(c, r => Assert.Equal(new Vector2(50, 40), r.Rect.Size));
        // The grid claims anchors, position and size of its children, so values written to these
        // by hand do not belong to the caller while the grid drives them.
        Assert.Equal(DrivenTransformProperties.Anchors | DrivenTransformProperties.AnchoredPosition | DrivenTransformProperties.SizeDelta, c[0].DrivenProperties);
    }

    /// <summary>
    /// The preferred size follows from the constraint and the number of cells, not from the group's
    /// own 300 x 200: seven cells in three columns need three rows, giving 170 x 130. The last
    /// column and row carry no spacing, hence the subtraction.
    /// </summary>
    [Fact]
    public void Grid_sizes_follow_the_constraint()
    {
        var g = Group<GridLayoutGroup>(300, 200);
        g.CellSize = new Vector2(50, 40);
        g.Spacing = new Vector2(10, 5);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 3;
        Children(g, 7);
        ui.Host.Step();
        Assert.Equal(3 * 60 - 10, g.PreferredWidth);
        Assert.Equal(3 * 45 - 5, g.PreferredHeight);
    }

    [Fact]
    public void A_content_size_fitter_sizes_a_list_to_its_items_and_follows_inactive_and_ignored_children()
    {
        var g = Group<VerticalLayoutGroup>(100, 10);
        // With height control off, each child's own height of 30 is what the group adds up.
        g.ChildControlHeight = false;
        g.ChildForceExpandHeight = false;
        g.Spacing = 10;
        g.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var c = Children(g, 4);
        ui.Host.Step();
        // The group starts 10 high, so 150 shows that the fitter resized it from the group's
        // preferred height.
        Assert.Equal(4 * 30 + 3 * 10, ((RectTransform)g.Transform).Rect.Height);

        c[1].SceneObject.SetActive(false);
        ui.Host.Step();
        Assert.Equal(3 * 30 + 2 * 10, ((RectTransform)g.Transform).Rect.Height);

        // This child stays active and keeps its rectangle, but both its height and its spacing
        // drop out of the sum.
        c[2].SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        ui.Host.Step();
        Assert.Equal(2 * 30 + 10, ((RectTransform)g.Transform).Rect.Height);

        // The new object keeps its default height of 100, which is where the 100 in the sum comes
        // from. Nothing marks the layout by hand; adding the child is enough.
        UIFactory.CreateObject("late", g.Transform);
        ui.Host.Step();
        Assert.Equal(2 * 30 + 100 + 2 * 10, ((RectTransform)g.Transform).Rect.Height);
    }

    /// <summary>
    /// Wrapping needs the final width, so widths must be settled before heights are asked for. The
    /// text starts 10 wide, is set to the group's 50, breaks into two lines of 12.5 and so asks for
    /// 25.
    /// </summary>
    [Fact]
    public void Texts_in_a_list_take_their_wrapped_heights()
    {
        var g = Group<VerticalLayoutGroup>(50, 10);
        g.ChildControlHeight = true;
        g.ChildControlWidth = true;
        g.ChildForceExpandHeight = false;
        g.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var text = ui.At("t", 0, 0, 10, 10, g.Transform).AddComponent<UIText>();
        text.FontSize = 10;
        text.Value = "one two three"; // 50 wide: "one two" (35) and "three" (25)
        ui.Host.Step();
        Assert.Equal(25f, ((RectTransform)g.Transform).Rect.Height);
        text.Value = "one";
        ui.Host.Step();
        Assert.Equal(12.5f, ((RectTransform)g.Transform).Rect.Height);
    }

    [Fact]
    public void Layout_runs_once_a_frame_however_often_it_is_marked_and_custom_groups_own_the_four_steps()
    {
        var g = ui.At("diag", 0, 0, 200, 200).AddComponent<DiagonalLayoutGroup>();
        var c = Children(g, 3);
        ui.Host.Step();
        Assert.Equal(["h-in", "h-set", "v-in", "v-set"], g.Steps);
        // Offsets run from the upper-left corner: c0 is at 200 - 30 = 170, and c1 is one child
        // width right and one child height down, at (40, 140).
        Assert.Equal((0f, 170f, 40f, 30f), R(c[0]));
        Assert.Equal((40f, 140f, 40f, 30f), R(c[1]));

        g.Steps.Clear();
        // Five marks land on c0, c1, c2, c0 and c1, never on the group itself, yet they must lead
        // to one pass of the group.
        for (var i = 0; i < 5; i++) LayoutRebuilder.MarkLayoutForRebuild((RectTransform)c[i % 3]);
        ui.Host.Step();
        Assert.Equal(["h-in", "h-set", "v-in", "v-set"], g.Steps);
        // A frame in which nothing was marked must not run the layout at all.
        g.Steps.Clear();
        ui.Host.Step();
        Assert.Empty(g.Steps);
    }

    /// <summary>A custom group: children along the diagonal from the upper-left corner.</summary>
    public sealed class DiagonalLayoutGroup : LayoutGroup
    {
        public List<string> Steps { get; } = [];

        /// <summary>
        /// The base method runs before RectChildren is read. This is the only one of the four
        /// overrides that calls its base.
        /// </summary>
        public override void CalculateLayoutInputHorizontal()
        {
            base.CalculateLayoutInputHorizontal();
            Steps.Add("h-in");
            // The last argument picks the axis, 0 for horizontal and 1 for vertical. The summed
            // widths, 3 x 40 = 120 in the test, go in as the second argument.
            SetLayoutInputForAxis(0, RectChildren.Sum(c => c.Rect.Width), 0, 0);
        }

        public override void CalculateLayoutInputVertical()
        {
            Steps.Add("v-in");
            SetLayoutInputForAxis(0, RectChildren.Sum(c => c.Rect.Height), 0, 1);
        }

        public override void SetLayoutHorizontal()
        {
            Steps.Add("h-set");
            var x = 0f;
            foreach (var c in RectChildren)
            {
                SetChildAlongAxis(c, 0, x);
                x += c.Rect.Width;
            }
        }

        /// <summary>
        /// Offsets on axis 1 grow downwards from the group's top edge, so a running sum from 0
        /// places the first child at the top although world y points up.
        /// </summary>
        public override void SetLayoutVertical()
        {
            Steps.Add("v-set");
            var y = 0f;
            foreach (var c in RectChildren)
            {
                SetChildAlongAxis(c, 1, y);
                y += c.Rect.Height;
            }
        }
    }
}
