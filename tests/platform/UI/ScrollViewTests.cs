/*
 * Checks a scroll view as a user meets it: normalised positions, clipping, clicks, dragging with
 * inertia, elastic and clamped edges, and the wheel. The constructor builds the view, fills its
 * content with ten buttons and steps once, so each test starts with a finished layout at the top
 * of the list. Tests then move the content through input or properties and read the result through
 * ContentY, while clicks tells which cells were really clicked.
 */
using System.Numerics;
using Tintwell.Platform.UI;

namespace Tintwell.Platform.Tests.UI;

// A vertical view 200 × 200 at (50, 50) with ten cells 100 high: 800 units of content are hidden.
[Collection(EngineCollection.Name)]
public sealed class ScrollViewTests : IDisposable
{
    private readonly UIHarness ui = new();
    private readonly ScrollRect view;
    private readonly List<Button> cells = [];
    /// <summary>
    /// Indices of the clicked cells, in click order.
    /// </summary>
    private readonly List<int> clicks = [];

    public ScrollViewTests()
    {
        view = UIFactory.ScrollView(ui.Root, "list", background: new Core.Color(1, 1, 1, 1));
        // Zero anchors and pivot make the position the lower-left corner, so the view covers 50 to
        // 250 on both axes and taps can be given in plain screen numbers.
        view.RectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 50), new Vector2(200, 200));
        UIFactory.ListContent(view, spacing: 0);
        for (var i = 0; i < 10; i++)
        {
            // The lambda needs its own copy. A for loop has one shared variable, so capturing it
            // directly would make every later click report 10.
            var index = i;
            var b = UIFactory.Button(view.Content!, $"cell{i}", $"{i}", () => clicks.Add(index));
            b.RectTransform.SizeDelta = new Vector2(200, 100);
            cells.Add(b);
        }
        // The list needs one layout pass to grow to its 1000 units; the scroll range depends on
        // that height.
        ui.Host.Step();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// 0 with the list at its top, rising as the content moves up to reveal later cells, up to 1000
    /// - 200 = 800 at the bottom.
    /// </summary>
    private float ContentY => view.Content!.AnchoredPosition.Y;

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.75f, 200f)]
    [InlineData(0.25f, 600f)]
    [InlineData(0f, 800f)]
    public void Normalised_position_round_trips_and_places_the_content(float normalised, float contentY)
    {
        Assert.Equal(1000f, view.Content!.Rect.Height);
        Assert.Equal(1f, view.VerticalNormalizedPosition, 4); // starts at the top
        // 1 is the top and 0 the bottom, so the offset is (1 - normalised) x 800; 0.75 gives 200.
        // The content moves at once, without a step.
        view.VerticalNormalizedPosition = normalised;
        Assert.Equal(contentY, ContentY, 3);
        Assert.Equal(normalised, view.VerticalNormalizedPosition, 4);
        ui.Host.Step(5);
        Assert.Equal(contentY, ContentY, 3); // within bounds nothing springs back
    }

    [Fact]
    public void A_horizontal_view_measures_from_the_left()
    {
        var h = UIFactory.ScrollView(ui.Root, "strip", horizontal: true, vertical: false);
        h.RectTransform.SizeDelta = new Vector2(100, 50);
        h.Content!.SizeDelta = new Vector2(500, 0);
        ui.Host.Step();
        Assert.Equal(0f, h.HorizontalNormalizedPosition, 4);
        // The content is 400 wider than the view, so halfway is -200: moving right through the
        // list shifts the content left. The vertical part is ignored because that direction is
        // switched off.
        h.NormalizedPosition = new Vector2(0.5f, 0.3f);
        Assert.Equal(-200f, h.Content.AnchoredPosition.X, 3);
        Assert.Equal(0.5f, h.HorizontalNormalizedPosition, 4);
        Assert.Equal(0f, h.Content.AnchoredPosition.Y); // not vertical: untouched
    }

    [Fact]
    public void Only_cells_inside_the_viewport_are_drawn_and_clipped_to_it()
    {
        var list = ui.Draw();
        // The view background, then cells 0 and 1 (each a background and a label); the rest are culled.
        var clipped = list.Commands.Where(c => c.Clip != null).ToList();
        Assert.All(clipped, c => Assert.Equal(Core.Rect.MinMax(50, 50, 250, 250), c.Clip!.Value));
        var drawnIndices = clipped.Sum(c => c.IndexCount);
        // Each cell costs at most 54 + 6 = 60 indices, so two cells stay within 120; drawing all
        // ten would take far more.
        Assert.True(drawnIndices <= 2 * (54 + 6), $"{drawnIndices} indices drawn inside the viewport");
        // Halfway is 400 units down, where cells 4 and 5 fill the view exactly. The limit of three
        // cells leaves room for a neighbour that touches the edge.
        view.VerticalNormalizedPosition = 0.5f;
        Assert.True(ui.Draw().Commands.Where(c => c.Clip != null).Sum(c => c.IndexCount) <= 3 * (54 + 6));
    }

    [Fact]
    public void Items_outside_the_viewport_receive_no_pointer_events()
    {
        // Cell 2 lies just below the viewport, at screen y 0..50 under the view.
        Assert.Equal(Core.Rect.MinMax(50, -50, 250, 50), cells[2].RectTransform.WorldRect);
        // The point is inside cell 2 but below the viewport, which ends at y 50, so the clipped
        // part must not react.
        ui.Host.Tap(100, 25);
        Assert.Empty(clicks);
        Assert.False(ui.Events.IsPointerOverGameObject(0));
        // Cell 0 covers y 150 to 250 and cell 1 covers 50 to 150, so this tap and the next hit one
        // each.
        ui.Host.Tap(100, 200);
        Assert.Equal([0], clicks);
        ui.Host.Tap(100, 75);
        Assert.Equal([0, 1], clicks);
    }

    [Fact]
    public void Dragging_a_cell_scrolls_the_view_instead_of_clicking_and_inertia_carries_on()
    {
        ui.Host.Touch(0, Input.TouchPhase.Began, 100, 100);
        // Ten moves of 10 units plus the initial touch are eleven queued events, matched by the
        // eleven steps below.
        for (var y = 110; y <= 200; y += 10) ui.Host.Touch(0, Input.TouchPhase.Moved, 100, y);
        ui.Host.Step(11);
        // The drag began at the threshold (10 px up), so the content moved the remaining 90.
        Assert.Equal(90f, ContentY, 3);
        Assert.True(view.IsDragging);
        ui.Host.Touch(0, Input.TouchPhase.Ended, 100, 200);
        ui.Host.Step();
        // The press began on a button, but the drag took it over, so the release must not click.
        // The speed of the drag remains and carries the content past 90.
        Assert.Empty(clicks);
        Assert.True(view.Velocity.Y > 0);
        ui.Host.Step(10);
        var coasted = ContentY;
        Assert.True(coasted > 90f);
        // Stopping clears the remaining movement, so five more frames must leave the content where
        // it was.
        view.StopMovement();
        ui.Host.Step(5);
        Assert.Equal(coasted, ContentY, 3);
    }

    [Fact]
    public void Elastic_edges_give_and_spring_back_while_clamped_edges_hold()
    {
        ui.Host.Touch(0, Input.TouchPhase.Began, 100, 200);
        for (var y = 190; y >= 100; y -= 10)
        {
            ui.Host.Touch(0, Input.TouchPhase.Moved, 100, y);
        }
        ui.Host.Step(11);
        var pulled = ContentY;
        // Negative values mean that the content hangs below its top position. The finger moved 100
        // downwards, and the edge resists, so the content follows only part of the way.
        Assert.InRange(pulled, -80f, -1f); // pulled down past the top, less than the finger moved
        ui.Host.Touch(0, Input.TouchPhase.Ended, 100, 100);
        // Gives the spring 60 frames to settle; the check then accepts a small remainder.
        ui.Host.Step(60);
        Assert.Equal(0f, ContentY, 1);

        view.MovementType = MovementType.Clamped;
        ui.Host.Drag(new Vector2(100, 200), new Vector2(100, 50), steps: 10);
        Assert.Equal(0f, ContentY, 3);
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_and_changes_are_reported()
    {
        var reported = new List<Vector2>();
        view.OnValueChanged.AddListener(reported.Add);
        // Clamping makes the second turn exact: three notches up would go 120 units, far past the
        // top, but the content stops at 0.
        view.MovementType = MovementType.Clamped;
        ui.Host.Wheel(100, 100, -1f); // towards the user: show what is below
        Assert.Equal(40f, ContentY, 3);
        ui.Host.Wheel(100, 100, 3f);
        Assert.Equal(0f, ContentY, 3);
        // One report for each turn that moved the content. The value is the normalised position,
        // so 40 of 800 units down reads as 0.95.
        Assert.Equal(2, reported.Count);
        Assert.Equal(1f - 40f / 800f, reported[0].Y, 4);
    }
}
