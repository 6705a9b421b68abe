/*
 * Checks when a tooltip appears and disappears by playing a resting, leaving and pressing pointer
 * to a headless window. The constructor puts a button with a tooltip at the window's right edge
 * and runs one frame. PointerAt then feeds one input frame per 0.1 second step, so a frame count
 * stands for a length of time.
 */
using System.Numerics;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Input;
using Tintwell.Platform.UI;

namespace Tintwell.Platform.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class TooltipTests : IDisposable
{
    private readonly HeadlessHost host = new(800, 600);
    private readonly Tooltip tip;

    public TooltipTests()
    {
        var canvas = UIFactory.Canvas();
        var button = UIFactory.Button(canvas.Transform, "Undo", "");
        // The button reaches x 760 + 40 = 800, the window's full width, so a tooltip centred on it
        // or to its right could stick out.
        button.RectTransform.Place(Vector2.Zero, new Vector2(760, 10), new Vector2(40, 40));
        tip = button.SceneObject.AddComponent<Tooltip>();
        tip.Text = "Undo (Ctrl+Z)";
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private void PointerAt(float x, float y, int frames, bool press = false)
    {
        for (var i = 0; i < frames; i++)
        {
            var f = new InputFrame { PointerPosition = new Vector2(x, y), PointerPresent = true };
            // The touch begins in the first frame alone; repeating it would start a new press in
            // each frame.
            if (press && i == 0) f.Touches.Add(new Touch(0, new Vector2(x, y), Vector2.Zero, TouchPhase.Began));
            host.Input.Enqueue(f);
            host.Step(1, 0.1f);
        }
    }

    [Fact]
    public void It_shows_after_half_a_second_of_rest_inside_the_window_and_goes_when_the_pointer_leaves_or_presses()
    {
        var view = TooltipView.For(host.Engine);
        PointerAt(780, 30, 4);
        // Four frames are 0.4 seconds, short of the delay; the two below bring it to 0.6.
        Assert.Null(view.ShownText);
        // The pointer rests: an idle window runs no frame unless one is asked for by the end of the delay.
        Assert.InRange(host.Engine.Demand.SecondsUntilFrameDue() ?? -1, 0.0, Tooltip.Delay);
        PointerAt(780, 30, 2);
        Assert.Equal("Undo (Ctrl+Z)", view.ShownText);
        var r = view.ShownRect!.Value;
        Assert.True(r.XMin >= 0 && r.XMax <= 800 && r.YMin >= 0 && r.YMax <= 600, $"the tooltip at {r} leaves the window");

        PointerAt(400, 300, 1);
        Assert.Null(view.ShownText);

        // Leaving ended the earlier rest, so the full delay has to pass again: six frames are 0.6
        // seconds.
        PointerAt(780, 30, 6);
        Assert.NotNull(view.ShownText);
        PointerAt(780, 30, 1, press: true);
        Assert.Null(view.ShownText);
    }
}
