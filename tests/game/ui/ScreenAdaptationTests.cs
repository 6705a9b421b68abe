/*
 * Interface parts that adapt to the screen are driven frame by frame on a headless host: safe
 * area, grid scaling, page snapping, orientation, density conversion and the flow material. xUnit
 * makes a new instance for each test and each row of a theory, so the host and font start fresh
 * every time. Tests change the screen, the pointer or a component's inputs, and where the
 * component works per frame they step the host before reading the result.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Text;
using Tintwell.Platform.UI;
using Tintwell.UI.Components;
using ScreenOrientation = Tintwell.UI.Components.ScreenOrientation;

namespace Tintwell.Tests.UI;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel, which matters because static state
/// such as ScreenOrientation.Instance is used here.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ScreenAdaptationTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly FixedWidthFontService font = new();

    public ScreenAdaptationTests()
    {
        host = GameRig.Start();
        host.Engine.SetService<IFontService>(font);
        // Off the screen, the pointer hovers nothing until a test drags it.
        host.Input.PointerPosition = new Vector2(-1, -1);
    }

    public void Dispose()
    {
        // The host goes first because its engine holds the font as a service.
        host.Dispose();
        font.Dispose();
    }

    /// <summary>
    /// The scale is pixels per canvas unit: at 2, an inset of 88 pixels is 44 units.
    /// </summary>
    private static Canvas CanvasAt(float scale)
    {
        var canvas = UIFactory.Canvas();
        canvas.ConstantScale = scale;
        return canvas;
    }

    /// <summary>Insets in pixels (left, bottom, right, top) at canvas scale 2; the slide and the padding in canvas units.</summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0, 0, 0)]
    [InlineData(0, 0, 0, 88, 0, 0, 0, 44)]
    [InlineData(30, 20, 40, 88, 15, 10, 20, 44)]
    [InlineData(0, 0, 0, 45, 0, 0, 0, 22)]
    public void An_element_keeps_out_of_the_unsafe_area_and_follows_its_changes(int left, int bottom, int right, int top, int padLeft, int padBottom, int padRight, int padTop)
    {
        var canvas = CanvasAt(2f);
        var slid = UIFactory.Build("Bar", canvas.Transform, o =>
        {
            o.RectTransform().Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(200, 50));
            o.AddComponent<ChangeWithSafeZoneBehaviour>().Effect = ChangeStrategy.SlideDown;
        }).RectTransform();
        var padded = UIFactory.Build("Column", canvas.Transform, o =>
        {
            o.RectTransform().Stretch();
            o.AddComponent<VerticalLayoutGroup>().Padding = new RectOffset(10, 10, 10, 10);
            o.AddComponent<ChangeWithSafeZoneBehaviour>().Effect = ChangeStrategy.ChangeLayoutGroupPadding;
        }).GetComponent<VerticalLayoutGroup>()!;
        // The insets are cut from the 720 × 1280 screen: 30, 20, 40 and 88 leave a rectangle at
        // (30, 20) of 650 × 1172.
        host.Engine.Screen.SafeArea = new Rect(left, bottom, 720 - left - right, 1280 - bottom - top);

        // Setting the safe area moves nothing by itself; the elements follow in the steps below.
        Assert.Equal(-100f, slid.AnchoredPosition.Y);
        host.Step(3);

        // The slide is not rounded; the padding is whole units, truncated.
        Assert.Equal(-100f - top / 2f, slid.AnchoredPosition.Y, 3);
        // RectOffset takes left, right, top, bottom, unlike the order of the test's parameters. A
        // top inset of 45 pixels is 22.5 units: the bar goes to -122.5, while the top padding
        // becomes 10 + 22 = 32.
        Assert.Equal(new RectOffset(10 + padLeft, 10 + padRight, 10 + padTop, 10 + padBottom), padded.Padding);

        host.Engine.Screen.SafeArea = new Rect(0, 0, 720, 1280);
        host.Step();
        // The exact starting values must come back, so insets may not pile up from one change to
        // the next.
        Assert.Equal(-100f, slid.AnchoredPosition.Y, 3);
        Assert.Equal(new RectOffset(10, 10, 10, 10), padded.Padding);
    }

    /// <summary>The grid's constraint, its count, the fill share, and the cell side and spacing it gets from a 1000 × 600 root.</summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 4, 90, 227.2727f, 18.1818f)]
    [InlineData(GridConstraint.FixedRowCount, 3, 90, 181.8182f, 13.6364f)]
    [InlineData(GridConstraint.FixedColumnCount, 2, 100, 500f, 0f)]
    [InlineData(GridConstraint.Flexible, 2, 90, 100f, 0f)]
    public void The_grid_scaler_fills_the_root_with_square_cells_and_reports_once(GridConstraint constraint, int count, int fill, float cell, float spacing)
    {
        // With four columns at 90, four cells of 227.27 and five gaps of 18.18 add up to the
        // root's 1000, the gaps taking a tenth of what the cells take. Three rows work the same
        // way on the height of 600. At 100 nothing is left for gaps, and the flexible grid is
        // expected to keep cells of 100 without spacing.
        var canvas = CanvasAt(1f);
        var rootElement = UIFactory.CreateObject("Root", canvas.Transform).RectTransform();
        rootElement.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 600));
        var updates = 0;
        var scaler = UIFactory.Build("Grid", rootElement, o =>
        {
            var grid = o.AddComponent<GridLayoutGroup>();
            grid.Constraint = constraint;
            grid.ConstraintCount = count;
            var s = o.AddComponent<GridAutoScaler>();
            s.RootElement = rootElement;
            s.FillPercent = fill;
            s.ScaleSpacing = true;
            // Subscribed while the object is being built, before any step, so that the single
            // report cannot be missed.
            s.OnGridUpdated += () => updates++;
        }).GetComponent<GridAutoScaler>()!;
        var layout = scaler.GetComponent<GridLayoutGroup>()!;

        host.Step(4);

        Assert.Equal(1, updates);
        Assert.Equal(cell, layout.CellSize.X, 3);
        Assert.Equal(cell, layout.CellSize.Y, 3);
        Assert.Equal(spacing, layout.Spacing.X, 3);

        // A resized root (a resized window) is followed without another report.
        rootElement.SizeDelta = new Vector2(500, 300);
        host.Step();
        Assert.Equal(1, updates);
        // Half the root gives half the cell, 113.64 for four columns. The flexible grid is left
        // out because its cell does not come from the root.
        if (constraint != GridConstraint.Flexible) Assert.Equal(cell / 2, layout.CellSize.X, 3);
    }

    /// <summary>
    /// Builds a 400 wide view over a row of pages as wide as itself, and steps twice so that the
    /// snap is running before the first swipe. Four pages make 1600 of content and 1200 of scroll
    /// range, so page n rests at n / 3.
    /// </summary>
    private (ScrollRect View, UIScrollSnap Snap) Pages(int count)
    {
        var canvas = CanvasAt(1f);
        var view = UIFactory.ScrollView(canvas.Transform, "Pages", horizontal: true, vertical: false, background: Color.White);
        view.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        view.Content!.SizeDelta = new Vector2(400 * count, 0);
        for (var i = 0; i < count; i++) UIFactory.CreateObject("Page" + i, view.Content);
        var snap = view.SceneObject.AddComponent<UIScrollSnap>();
        snap.PagesContainer = view.Content;
        host.Step(2);
        return (view, snap);
    }

    private void Swipe(float dx)
    {
        // The drag is centred on the screen, which keeps it inside the view: -150 runs from x 435
        // to 285. A negative distance goes to the next page, and the 90 steps afterwards let the
        // snap come to rest.
        var from = new Vector2(360 - dx / 2, 640);
        host.Drag(from, from + new Vector2(dx, 0));
        host.Step(90);
    }

    [Fact]
    public void Page_snapping_moves_a_page_for_a_long_swipe_and_falls_back_for_a_short_one()
    {
        var (view, snap) = Pages(4);
        Assert.Contains("Viewport width: 400", host.LogLines);

        Swipe(-60);
        Assert.Equal(0, snap.SnapTo);
        Assert.Equal(0f, view.HorizontalNormalizedPosition, 2);

        Swipe(-150);
        Assert.Equal(1, snap.SnapTo);
        Assert.Equal(1f / 3f, view.HorizontalNormalizedPosition, 2);

        // From page 1 the first two swipes reach the last page; the other two must leave it there.
        for (var i = 0; i < 4; i++) Swipe(-150);
        Assert.Equal(3, snap.SnapTo);
        Assert.Equal(1f, view.HorizontalNormalizedPosition, 2);

        Swipe(150);
        Assert.Equal(2, snap.SnapTo);
        Assert.Equal(2f / 3f, view.HorizontalNormalizedPosition, 2);
    }

    [Fact]
    public void A_single_page_stays_put_instead_of_dividing_by_zero()
    {
        var (view, snap) = Pages(1);

        Swipe(-150);

        Assert.Equal(0, snap.SnapTo);
        // One page is as wide as the view, so the scroll range is zero, and a position worked out
        // by dividing by it would not be finite.
        Assert.True(float.IsFinite(view.HorizontalNormalizedPosition));
        Assert.True(float.IsFinite(view.Content!.AnchoredPosition.X));
    }

    [Fact]
    public void The_orientation_reporter_follows_the_window_and_ignores_face_up_and_unknown()
    {
        var reported = new List<DeviceOrientation>();
        var reporter = ScreenOrientation.Instance!;
        reporter.OnOrientationChange += reported.Add;
        host.Step();
        Assert.Equal(DeviceOrientation.Portrait, reporter.orientation);

        host.Engine.Screen.SetSize(1280, 720);
        host.Step(36);
        // Comparing the whole list also shows that the portrait orientation at the start was not
        // reported as a change.
        Assert.Equal([DeviceOrientation.LandscapeLeft], reported);

        foreach (var ignored in new[] { DeviceOrientation.FaceUp, DeviceOrientation.FaceDown, DeviceOrientation.Unknown })
        {
            // The replaced source now decides in place of the window's shape, which stays 1280 ×
            // 720 to the end.
            ScreenOrientation.Instance!.DeviceOrientationSource = () => ignored;
            host.Step(36);
        }
        Assert.Equal([DeviceOrientation.LandscapeLeft], reported);
        Assert.Equal(DeviceOrientation.LandscapeLeft, reporter.orientation);

        ScreenOrientation.Instance!.DeviceOrientationSource = () => DeviceOrientation.PortraitUpsideDown;
        host.Step(36);
        Assert.Equal([DeviceOrientation.LandscapeLeft, DeviceOrientation.PortraitUpsideDown], reported);
    }

    /// <summary>
    /// Points are pixels × 160 / dpi: at 480, 30 pixels are 30 × 160 / 480 = 10 points. A density
    /// of 0 converts one to one, as 160 does, so nothing is divided by zero.
    /// </summary>
    [Theory]
    [InlineData(160, 100, 100)]
    [InlineData(320, 100, 50)]
    [InlineData(480, 30, 10)]
    [InlineData(96, 96, 160)]
    [InlineData(0, 100, 100)]
    public void Pixels_and_points_convert_at_the_screen_density(float dpi, float pixels, float points)
    {
        host.Engine.Screen.Dpi = dpi;
        Assert.Equal(points, ScreenUtility.PxToDP(pixels), 3);
        Assert.Equal(pixels, ScreenUtility.DPToPx(points), 3);
    }

    [Fact]
    public void The_flow_effect_makes_a_new_material_only_when_its_inputs_change()
    {
        var effect = new SceneObject("Flow").AddComponent<FlowEffect>();
        var material = new Material(Shader.Find(Shader.SpriteName)) { Name = "ui" };
        var other = new Material(Shader.Find(Shader.SpriteName));

        var first = effect.GetModifiedMaterial(material);
        // Unchanged inputs must return the same object, not an equal copy.
        Assert.Same(first, effect.GetModifiedMaterial(material));
        Assert.NotSame(material, first);
        Assert.Equal((1f, 2f), (first.GetFloat(FlowEffect.SCALE_PROPERTY), first.GetFloat(FlowEffect.SPEED_PROPERTY)));
        // The effect's properties go on its own material; the one passed in stays as it was, since
        // other elements may share it.
        Assert.False(material.HasFloat(FlowEffect.SPEED_PROPERTY));

        effect.Speed = 3f;
        var faster = effect.GetModifiedMaterial(material);
        Assert.NotSame(first, faster);
        Assert.Equal(3f, faster.GetFloat(FlowEffect.SPEED_PROPERTY));
        // The speed is the same as in the call before, so a different base material is enough to
        // call for a new result, even with the same shader.
        Assert.NotSame(faster, effect.GetModifiedMaterial(other));
    }
}
