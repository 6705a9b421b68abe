using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Text;
using Tintwell.Platform.UI;

namespace Tintwell.Benchmarks;

/// <summary>
/// A full-screen scroll view of 1,000 cells (a rounded image and a label each, three per row) on a
/// 720 × 1280 screen, scrolling: one frame (input, late updates, layout, mesh upkeep) plus the
/// collection of the interface draw list. Only the cells in the viewport are drawn.
/// </summary>
[MemoryDiagnoser]
public class ScrollViewBenchmarks
{
    private const int Cells = 1000;
    private readonly DrawList list = new();
    private HeadlessHost host = null!;
    private FixedWidthFontService font = null!;
    private Canvas canvas = null!;
    private ScrollRect view = null!;
    private float position = 1f;
    private float step = -0.002f;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(720, 1280);
        font = new FixedWidthFontService();
        host.Engine.SetService<IFontService>(font);
        canvas = UIFactory.Canvas();
        view = UIFactory.ScrollView(canvas.Transform, "grid", background: new Color(0.96f, 0.96f, 0.97f, 1f));
        view.RectTransform.Stretch();
        view.MovementType = MovementType.Clamped;
        UIFactory.GridContent(view, new Vector2(220, 220), new Vector2(10, 10), columns: 3, new RectOffset(10, 10, 10, 10));
        for (var i = 0; i < Cells; i++)
        {
            var cell = UIFactory.Shape(view.Content!, $"cell{i}", UIShape.RoundedRect(16), new Color(1, 1, 1, 1));
            var label = UIFactory.Text(cell.Transform, "Label", $"Item {i}", 20);
            label.RectTransform.Stretch(10, 10, 10, 10);
        }
        host.Step(3);
        list.Clear();
        canvas.Collect(list);
        Console.WriteLine($"// content {view.Content!.Rect.Size}, drawn vertices {list.Vertices.Count}, commands {list.Commands.Count}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        font.Dispose();
    }

    /// <summary>Moves the view a little (about 150 units, as a quick flick), runs the frame and collects the draw list.</summary>
    [Benchmark]
    public int ScrollFrame_1000_cells()
    {
        position += step;
        if (position <= 0f || position >= 1f) step = -step;
        view.VerticalNormalizedPosition = position;
        host.Step();
        list.Clear();
        canvas.Collect(list);
        return list.Vertices.Count;
    }

    /// <summary>Collecting the draw list alone, the view at rest.</summary>
    [Benchmark]
    public int Collect_1000_cells()
    {
        list.Clear();
        canvas.Collect(list);
        return list.Vertices.Count;
    }
}
