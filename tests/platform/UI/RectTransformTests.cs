/*
 * Checks the arithmetic of rectangle transforms: how anchors, pivot, anchored position and size
 * delta give a rectangle, and how the values read back after resizing, moving or reparenting. Rect
 * and Parent build small trees without a canvas, so coordinates are centred on the origin. No test
 * steps the host, so each value has to be right as soon as it is read. Near compares vectors with
 * a tolerance, and Rect4 compares whole rectangles after rounding.
 */
using System.Numerics;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.Platform.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class RectTransformTests : IDisposable
{
    /// <summary>
    /// Held only for the length of a test; the tests work on the objects directly and never call
    /// it.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static RectTransform Rect(string name, RectTransform? parent = null)
    {
        var o = UIFactory.CreateObject(name, parent);
        return (RectTransform)o.Transform;
    }

    // A 400 x 300 parent centred on the origin: its rectangle runs from (-200, -150) to (200, 150).
    private static RectTransform Parent()
    {
        var p = Rect("parent");
        // Only the size is set, so the centred rectangle rests on the default anchors and pivot.
        p.SizeDelta = new Vector2(400, 300);
        return p;
    }

    /// <summary>
    /// The tolerance absorbs rounding in cases such as a width of 400 / 3.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The size is the anchor span plus the size delta, and the anchored position places the pivot
    /// relative to the anchors. For "stretch both" the span is 400 x 300, so (-40, -60) gives 360 x
    /// 240; the pivot lands at (-10, -10), and half the size back from there is (-190, -130).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Placements => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected bottom-left, expected size
        { "centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(100, 50), new(-40, -5), new(100, 50) },
        { "top-left corner", new(0, 1), new(0, 1), new(0, 1), new(5, -5), new(100, 50), new(-195, 95), new(100, 50) },
        { "bottom-right corner", new(1, 0), new(1, 0), new(1, 0), new(-5, 5), new(50, 50), new(145, -145), new(50, 50) },
        { "stretch both", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-10, -10), new(-40, -60), new(-190, -130), new(360, 240) },
        { "stretch along the bottom", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 10), new(-20, 40), new(-190, -140), new(380, 40) },
        { "stretch a column at the left third", new(0, 0), new(1f / 3, 1), new(0, 0.5f), new(0, 0), new(0, 0), new(-200, -150), new(400f / 3, 300) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_give_the_rectangle(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Vector2 bottomLeft, Vector2 expectedSize)
    {
        var child = Rect(name, Parent());
        child.Set(aMin, aMax, pivot, pos, size);
        Span<Vector2> corners = stackalloc Vector2[4];
        child.GetWorldCorners(corners);
        // Corners come clockwise from the bottom left: bottom left, top left, top right. The
        // fourth is not checked.
        Near(bottomLeft, corners[0]);
        Near(bottomLeft + new Vector2(0, expectedSize.Y), corners[1]);
        Near(bottomLeft + expectedSize, corners[2]);
        Near(expectedSize, child.Rect.Size);
        // The local rectangle is measured from the pivot, so with a centred pivot a 100 x 50
        // rectangle starts at (-50, -25).
        Near(-pivot * expectedSize, child.Rect.Min);
    }

    [Fact]
    public void Stretched_children_follow_a_parent_resize_and_nested_offsets_add_up()
    {
        var parent = Parent();
        var panel = Rect("panel", parent);
        panel.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        var inner = Rect("inner", panel);
        // Anchors and pivot at (1, 1) pin the inner rectangle to the panel's upper-right corner, 5
        // in from both edges.
        inner.Set(new(1, 1), new(1, 1), new(1, 1), new(-5, -5), new(20, 10));

        Near(new Vector2(10, 20), panel.OffsetMin);
        // The upper offset points inwards from the upper anchor, so margins of 30 and 40 read back
        // as negative numbers.
        Near(new Vector2(-30, -40), panel.OffsetMax);
        Assert.Equal(new Rect4(-190, -130, 360, 240), Rect4.Of(panel.WorldRect));
        // The panel's upper-right corner is (170, 110); 5 in and then back by 20 x 10 gives (145,
        // 95).
        Assert.Equal(new Rect4(145, 95, 20, 10), Rect4.Of(inner.WorldRect));

        // Widening by 200 about the centre moves each side by 100: the panel starts at -290 and is
        // 560 wide, and the inner rectangle moves right by 100 with its own size unchanged.
        parent.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Rect4(-290, -130, 560, 240), Rect4.Of(panel.WorldRect));
        Assert.Equal(new Rect4(245, 95, 20, 10), Rect4.Of(inner.WorldRect)); // pinned to the moved corner
    }

    [Fact]
    public void Offsets_size_from_anchors_and_parent_edges()
    {
        var parent = Parent();
        var r = Rect("r", parent);
        r.Stretch();
        r.SetSizeWithCurrentAnchors(Axis.Horizontal, 100);
        Near(new Vector2(100, 300), r.Rect.Size);
        // The anchors stay stretched across 400, so a width of 100 is stored as 100 - 400 = -300.
        Near(new Vector2(-300, 0), r.SizeDelta);

        // Setting the offsets overrides the width set above: x is flush with both sides again, and
        // y loses 10 at each end, 300 - 20 = 280.
        r.OffsetMin = new Vector2(0, 10);
        r.OffsetMax = new Vector2(0, -10);
        Near(new Vector2(400, 280), r.Rect.Size);

        var bar = Rect("bar", parent);
        // Each call fixes one axis and leaves the other alone: the top call gives y = 150 - 5 - 30
        // = 115, the left call x = -200 + 15 = -185.
        bar.SetInsetAndSizeFromParentEdge(RectEdge.Top, 5, 30);
        bar.SetInsetAndSizeFromParentEdge(RectEdge.Left, 15, 50);
        Assert.Equal(new Rect4(-185, 115, 50, 30), Rect4.Of(bar.WorldRect));
        // Switching from the left to the right edge replaces the horizontal placement, 200 - 50 =
        // 150, while y stays at 115.
        bar.SetInsetAndSizeFromParentEdge(RectEdge.Right, 0, 50);
        Assert.Equal(new Rect4(150, 115, 50, 30), Rect4.Of(bar.WorldRect));
    }

    [Fact]
    public void A_local_position_written_directly_reads_back_as_the_anchored_position()
    {
        var r = Rect("r", Parent());
        r.Set(new(0, 0), new(0, 0), new(0.5f, 0.5f), new(50, 50), new(20, 20));
        // Local positions count from the parent's pivot, which is its centre here, while the
        // anchored position counts from the anchor.
        r.LocalPosition = new Vector3(-100, -100, 0); // 100 right and 50 up of the lower-left anchor
        Near(new Vector2(100, 50), r.AnchoredPosition);
        // The resize works from the stored placement. Had the direct write not reached it, the
        // object could jump back to the old (50, 50).
        r.SizeDelta = new Vector2(40, 40); // a later change keeps the moved position
        Near(new Vector2(-100, -100), new Vector2(r.LocalPosition.X, r.LocalPosition.Y));
    }

    [Fact]
    public void Reparenting_keeps_anchored_placement_or_world_placement()
    {
        var a = Parent();
        var b = Rect("b");
        b.SizeDelta = new Vector2(100, 100);
        // This puts b's rectangle at 450 to 550 across and -50 to 50 up, which gives (460, -40)
        // for a child 10 in from its lower-left corner.
        b.AnchoredPosition = new Vector2(500, 0);
        var child = Rect("child", a);
        child.Set(new(0, 0), new(0, 0), new(0, 0), new(10, 10), new(10, 10));

        child.SetParent(b, worldPositionStays: false);
        Assert.Equal(new Rect4(460, -40, 10, 10), Rect4.Of(child.WorldRect)); // 10 in from b's lower-left corner

        child.SetParent(a, worldPositionStays: true);
        Assert.Equal(new Rect4(460, -40, 10, 10), Rect4.Of(child.WorldRect));
        // The world rectangle stays, so the anchored position is recomputed from the lower-left
        // corner of a: 460 + 200 = 660 and -40 + 150 = 110.
        Near(new Vector2(660, 110), child.AnchoredPosition);
    }

    [Fact]
    public void Screen_points_map_into_a_scaled_rectangle()
    {
        var parent = Parent();
        parent.LocalScale = new Vector3(2, 2, 1);
        var r = Rect("r", parent);
        r.Set(new(0, 0), new(0, 0), new(0, 0), new(0, 0), new(10, 10));
        // The parent's scale doubles both the offset of its corner and the child's 10 x 10, so the
        // child covers -400 to -380 across and -300 to -280 up.
        Assert.Equal(new Rect4(-400, -300, 20, 20), Rect4.Of(r.WorldRect));
        Assert.True(r.ContainsScreenPoint(new Vector2(-381, -281)));
        // Only x is outside, by one unit; y is the same as in the accepted point.
        Assert.False(r.ContainsScreenPoint(new Vector2(-379, -281)));
        // The point is 10 units in from the corner on screen, which the scale of 2 turns into 5
        // local units.
        Near(new Vector2(5, 5), r.ScreenToLocal(new Vector2(-390, -290)));
    }

    /// <summary>A rectangle rounded to thousandths, so float noise does not fail equality.</summary>
    private readonly record struct Rect4(float X, float Y, float W, float H)
    {
        public static Rect4 Of(Core.Rect r) => new(R(r.X), R(r.Y), R(r.Width), R(r.Height));

        /// <summary>
        /// Scales up, rounds to a whole number and scales down again; the record's value equality
        /// then compares the four rounded numbers.
        /// </summary>
        private static float R(float v) => MathF.Round(v * 1000) / 1000;
    }

    [Fact]
    public void Objects_without_a_rectangle_transform_are_refused_by_toolkit_components()
    {
        // A bare scene object has no rectangle transform. Adding the component still works, and
        // the exception comes only when RectTransform is read.
        var plain = new SceneObject("plain");
        var img = plain.AddComponent<Image>();
        var e = Assert.Throws<InvalidOperationException>(() => img.RectTransform);
        Assert.Contains("RectTransform", e.Message);
    }
}
