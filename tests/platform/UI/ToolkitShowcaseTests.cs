/*
 * Runs the toolkit's showcase scene in a headless host and checks that it builds, animates and
 * answers taps. The constructor installs the font service, registers the scene, loads it by name
 * and steps two frames, in that order, so that the scene finds its font and is laid out before a
 * test reads it. Tests look objects up by their path in the scene, so renaming or moving one there
 * breaks them. CentreOf turns such a path into a point to tap, and Draw gathers what would be
 * rendered.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Text;
using Tintwell.Platform.UI;
using Tintwell.Platform.UI.Showcase;
using UIText = Tintwell.Platform.UI.Text;

namespace Tintwell.Platform.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class ToolkitShowcaseTests : IDisposable
{
    private readonly HeadlessHost host = new(720, 1280);
    private readonly FixedWidthFontService font = new();

    public ToolkitShowcaseTests()
    {
        host.Engine.SetService<IFontService>(font);
        // Keeps the mouse pointer off the screen so that it hovers nothing.
        host.Input.PointerPosition = new Vector2(-1, -1);
        ToolkitShowcase.Register(host.Engine.Scenes);
        host.LoadScene(ToolkitShowcase.SceneName);
        host.Step(2);
    }

    public void Dispose()
    {
        // The host goes first because its engine still holds the font service.
        host.Dispose();
        font.Dispose();
    }

    private DrawList Draw()
    {
        var list = new DrawList();
        // Collects from the screen sources in their drawing order into one list, without rendering
        // it.
        foreach (var s in RenderRegistry.For(host.Engine).ScreenSourcesInOrder()) s.Collect(list);
        return list;
    }

    /// <summary>
    /// The world rectangle's centre serves directly as tap coordinates. A path that finds nothing
    /// fails here with a null reference.
    /// </summary>
    private Vector2 CentreOf(string path) => ((RectTransform)host.Find(path)!.Transform).WorldRect.Center;

    [Fact]
    public void The_scene_builds_its_parts_and_draws_only_what_is_on_screen()
    {
        var content = host.Find("Showcase/Grid/Viewport/Content")!;
        Assert.Equal(ToolkitShowcase.GridItems, content.Transform.ChildCount);
        // 50 rows of 150 with 49 gaps of 12 between them, plus 24, make 8112.
        Assert.Equal(50 * 150 + 49 * 12 + 24, content.RectTransform().Rect.Height);
        var drawn = Draw();
        var swatches = content.GetComponentsInChildren<ShapeImage>().Count(s => s.Name == "Swatch");
        // The swatches exist for the whole grid, so the small vertex count below comes from
        // leaving cells out when drawing, not from building fewer.
        Assert.Equal(ToolkitShowcase.GridItems, swatches);
        Assert.InRange(drawn.Vertices.Count, 500, 4000); // a few rows of cells, not 200 of them
        Assert.DoesNotContain(host.Logs, l => l.level >= LogLevel.Warning);
    }

    [Fact]
    public void The_ring_fills_over_time_and_the_group_fades()
    {
        var ring = host.Find("Showcase/Panels/RingCard/Ring")!.GetComponent<Image>()!;
        var group = host.Find("Showcase/Panels/FadeCard")!.GetComponent<CanvasGroup>()!;
        var before = ring.FillAmount;
        var alpha = group.Alpha;
        host.Step(30);
        Assert.True(ring.FillAmount > before);
        // The ring must have grown, but the fade may go either way, so its alpha need only differ.
        Assert.NotEqual(alpha, group.Alpha);
        Assert.EndsWith("%", host.Find("Showcase/Panels/RingCard/Percent")!.GetComponent<UIText>()!.Value);
    }

    [Fact]
    public void Buttons_toggles_and_cells_respond_to_taps()
    {
        var counter = host.Find("Showcase/Buttons/Counter")!.GetComponent<UIText>()!;
        var p = CentreOf("Showcase/Buttons/Primary");
        host.Tap(p.X, p.Y);
        var d = CentreOf("Showcase/Buttons/Disabled");
        host.Tap(d.X, d.Y);
        // Read after both taps: a disabled button that still counted would make this 2.
        Assert.Equal("Clicks: 1", counter.Value);

        var medium = host.Find("Showcase/Toggles/Medium")!.GetComponent<Toggle>()!;
        var m = CentreOf("Showcase/Toggles/Medium");
        host.Tap(m.X, m.Y);
        Assert.True(medium.IsOn);
        // Turning Medium on must leave Small off.
        Assert.False(host.Find("Showcase/Toggles/Small")!.GetComponent<Toggle>()!.IsOn);

        var cell = CentreOf("Showcase/Grid/Viewport/Content/Cell005");
        host.Tap(cell.X, cell.Y);
        // The number shown is one more than the one in the cell's name: Cell005 gives 6.
        Assert.Equal("Selected: 6", host.Find("Showcase/Selected")!.GetComponent<UIText>()!.Value);
    }
}
