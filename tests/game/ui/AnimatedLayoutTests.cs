/*
 * Checks the sizes that layout components write while they shrink, collapse, pulse or space out a
 * grid. Each test opens its own ScreenHost, builds the element under its canvas, starts the change
 * and moves it on with Host.Step, reading the size between steps. The helpers Shrinkable and Panel
 * put a LayoutElement and the animating component on the same object, because the animation shows
 * in that LayoutElement's numbers. The class belongs to the engine collection, so xUnit does not
 * run it in parallel with the other classes of that collection.
 */
using System.Numerics;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.UI.ColoringScene;
using Tintwell.UI.Components;

namespace Tintwell.Tests.UI;

[Collection(EngineCollection.Name)]
public class AnimatedLayoutTests
{
    [Fact]
    public void A_shrinking_element_collapses_at_once_when_not_animated_and_only_once()
    {
        using var screen = new ScreenHost();
        var shrink = Shrinkable(screen, 96f);

        // The first call sets the width to 0 with no frame in between. The width is then put back
        // to 96 by hand, and a second call, even an animated one, must leave it there for 30
        // frames: an element shrinks once.
        shrink.Animate(false);
        Assert.Equal(0f, shrink.LayoutElement!.MinWidth);

        shrink.LayoutElement.MinWidth = 96f;
        shrink.Animate(true);
        screen.Host.Step(30);
        Assert.Equal(96f, shrink.LayoutElement.MinWidth);
    }

    [Fact]
    public void An_animated_shrink_takes_its_length()
    {
        using var screen = new ScreenHost();
        var shrink = Shrinkable(screen, 100f);
        shrink.AnimationLength = 0.5f;

        shrink.Animate(true);
        // Starting from 100 makes the bounds read as percentages: after 14 frames 40 to 60 units
        // must be left, and after 34 frames none.
        screen.Host.Step(14);
        var halfway = shrink.LayoutElement!.MinWidth;
        screen.Host.Step(20);

        Assert.InRange(halfway, 40f, 60f);
        Assert.Equal(0f, shrink.LayoutElement.MinWidth);
    }

    [Fact]
    public void A_panel_collapses_over_ten_frames_and_says_so_when_done()
    {
        using var screen = new ScreenHost();
        var (panel, layout) = Panel(screen, 200f);
        var events = new List<bool>();
        panel.VisibilityAnimationCompleted += events.Add;

        panel.Hide(true);
        // Hide itself takes the first tenth off, 200 - 20 = 180, so this reading comes before any
        // step. Nine more steps of 20 bring heights[9] to 0, and the eleventh entry shows that the
        // height stays there.
        var heights = new List<float> { layout.PreferredHeight };
        for (var i = 0; i < 10; i++)
        {
            screen.Host.Step();
            heights.Add(layout.PreferredHeight);
        }
        screen.Host.Step();

        Assert.Equal(180f, heights[0], 3);
        Assert.Equal(0f, heights[9], 3);
        Assert.True(heights.Zip(heights.Skip(1)).All(p => p.First >= p.Second));
        // The event carries the new visibility, false for hidden, and comparing the whole list
        // also proves it was raised once. Show without an argument restores the height and reports
        // true before the next frame.
        Assert.Equal([false], events);
        Assert.Equal(0f, layout.MinHeight, 3);

        panel.Show();
        Assert.Equal(200f, layout.PreferredHeight);
        Assert.Equal([false, true], events);
    }

    [Fact]
    public void A_panel_hidden_at_once_reports_it_at_once()
    {
        using var screen = new ScreenHost();
        var (panel, layout) = Panel(screen, 120f);
        var events = new List<bool>();
        panel.VisibilityAnimationCompleted += events.Add;

        panel.Hide(false);

        Assert.Equal(0f, layout.PreferredHeight);
        Assert.Equal([false], events);
    }

    [Fact]
    public void A_badge_pulses_along_its_curve()
    {
        using var screen = new ScreenHost();
        NotificationAnimation badge = null!;
        UIFactory.Build("Badge", screen.Canvas(), o =>
        {
            o.RectTransform().SizeDelta = new Vector2(40, 20);
            badge = o.AddComponent<NotificationAnimation>();
            // The curve gives a factor on the default size, here 1 at the start and 2 at the end.
            // A 40 by 20 badge is thus about 60 wide halfway and rests at 80 by 40, while
            // DefaultSize keeps the unscaled value.
            badge.Curve = t => 1f + t;
        });
        screen.Host.Step();

        badge.Play(0.5f);
        screen.Host.Step(15);
        var mid = badge.SceneObject.RectTransform().Rect.Size;
        screen.Host.Step(30);

        Assert.Equal(new Vector2(40, 20), badge.DefaultSize);
        Assert.InRange(mid.X, 55f, 70f);
        Assert.Equal(new Vector2(80, 40), badge.SceneObject.RectTransform().Rect.Size);
        Assert.Equal(1f, badge.AnimationProgress);
    }

    /// <summary>
    /// The spacing is the free width shared among the gaps between cells: (600 - 4 * 50) / 3 =
    /// 133.333 and (300 - 2 * 60) / 1 = 180. The object is made 20 wider than the row's width to
    /// make up for the padding of 8 + 12.
    /// </summary>
    [Theory]
    [InlineData(4, 600f, 50f, 133.33333f)]
    [InlineData(2, 300f, 60f, 180f)]
    public void The_family_row_spreads_its_cells_across_its_width(int cells, float width, float cell, float spacing)
    {
        using var screen = new ScreenHost();
        var o = UIFactory.CreateObject("Groups", screen.Canvas());
        o.RectTransform().SizeDelta = new Vector2(width + 20, 60);
        var grid = o.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(cell, cell);
        grid.Padding = new RectOffset(8, 12, 0, 0);
        var sizer = o.AddComponent<AutoGridSize>();
        for (var i = 0; i < cells; i++) UIFactory.CreateObject("Cell" + i, o.Transform);

        sizer.Resize();

        Assert.Equal(spacing, grid.Spacing.X, 3);
        Assert.Equal(cells, sizer.ChildCount);
    }

    [Fact]
    public void One_family_leaves_the_spacing_alone_and_other_strategies_are_refused()
    {
        using var screen = new ScreenHost();
        var o = UIFactory.CreateObject("Groups", screen.Canvas());
        var grid = o.AddComponent<GridLayoutGroup>();
        grid.Spacing = new Vector2(7, 3);
        var sizer = o.AddComponent<AutoGridSize>();
        // A single cell has no gap to share the width among, so Resize must leave the spacing as
        // it was set.
        UIFactory.CreateObject("Only", o.Transform);

        sizer.Resize();
        Assert.Equal(new Vector2(7, 3), grid.Spacing);

        sizer.Strategy = AutoGridSizeStrategy.EQUAL;
        Assert.Throws<NotImplementedException>(sizer.Resize);
    }

    private static ShrinkableLayoutElement Shrinkable(ScreenHost screen, float width)
    {
        // The local is filled inside the callback, so the return relies on Build having run it by
        // then.
        ShrinkableLayoutElement shrink = null!;
        UIFactory.Build("Swatch", screen.Canvas(), o =>
        {
            o.AddComponent<LayoutElement>().MinWidth = width;
            shrink = o.AddComponent<ShrinkableLayoutElement>();
        });
        return shrink;
    }

    private static (AnimatedLayoutElement, LayoutElement) Panel(ScreenHost screen, float height)
    {
        AnimatedLayoutElement panel = null!;
        LayoutElement layout = null!;
        UIFactory.Build("Panel", screen.Canvas(), o =>
        {
            layout = o.AddComponent<LayoutElement>();
            layout.PreferredHeight = height;
            panel = o.AddComponent<AnimatedLayoutElement>();
        });
        return (panel, layout);
    }
}
