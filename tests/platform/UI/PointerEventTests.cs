/*
 * Checks how pointer events find their objects: which graphic a point hits, which handler an event
 * bubbles to, and when a press becomes a click or a drag. Target builds an image with a Recorder
 * writing into the one log list, the tests feed touches, mouse positions or wheel turns to the
 * host and step it, and the log is compared entry by entry. That makes the order of events part of
 * what is tested. HitAt asks the event system directly and needs no input.
 */
using System.Numerics;
using Tintwell.Platform.Input;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.Platform.Tests.UI;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others that carry the same collection name.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class PointerEventTests : IDisposable
{
    private readonly UIHarness ui = new();
    /// <summary>
    /// Shared by all recorders of a test, so its order is the order across objects, not just within
    /// one.
    /// </summary>
    private readonly List<string> log = [];

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Swapping in the shared list matters: a Recorder otherwise writes to a private list and its
    /// events would be missing here.
    /// </summary>
    private Image Target(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var img = ui.ImageAt(name, x, y, w, h, parent);
        img.SceneObject.AddComponent<Recorder>().Log = log;
        return img;
    }

    /// <summary>
    /// Gives the name of the front graphic at the point, or null when nothing is hit.
    /// </summary>
    private string? HitAt(float x, float y) => ui.Events.Raycast(new Vector2(x, y))?.SceneObject.Name;

    [Fact]
    public void Raycasts_find_the_front_graphic_first()
    {
        var back = Target("back", 0, 0, 200, 200);
        Target("a", 10, 10, 50, 50, back.Transform);
        Target("b", 30, 30, 50, 50, back.Transform);
        // A second canvas with a higher sort order. At (75, 75) the nested image b is hit as well,
        // so the overlay can only win through the sort order.
        var topCanvas = UIFactory.Canvas("top", sortOrder: 1);
        Target("overlay", 70, 70, 20, 20, topCanvas.Transform);
        ui.Host.Step();

        Assert.Equal("b", HitAt(40, 40)); // the later sibling is on top
        Assert.Equal("a", HitAt(15, 15));
        Assert.Equal("back", HitAt(150, 150));
        Assert.Equal("overlay", HitAt(75, 75)); // higher sort order wins over any depth
        Assert.Null(HitAt(300, 10));

        var all = new List<RaycastResult>();
        // The return value is the number of hits, and the list is filled from front to back: b,
        // then a, then their parent.
        Assert.Equal(3, ui.Events.RaycastAll(new Vector2(40, 40), all));
        Assert.Equal(["b", "a", "back"], all.Select(r => r.SceneObject.Name));
    }

    [Fact]
    public void Non_targets_groups_that_do_not_block_and_filters_let_points_through()
    {
        Target("back", 0, 0, 200, 200);
        var front = Target("front", 0, 0, 100, 100);
        // The raycasts in this test follow each change without a step, so changes to targets and
        // groups must take effect at once.
        front.RaycastTarget = false;
        Assert.Equal("back", HitAt(50, 50));

        front.RaycastTarget = true;
        var group = front.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Equal("back", HitAt(50, 50));

        // A group below that ignores the groups above blocks again.
        var child = Target("child", 0, 0, 20, 20, front.Transform);
        // The child has no group of its own yet and inherits the non-blocking one from its parent,
        // so the point passes through both.
        Assert.Equal("back", HitAt(10, 10));
        child.SceneObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        Assert.Equal("child", HitAt(10, 10));

        // Blocking goes back on so that only the filter can reject a point now. Both points lie
        // outside the child's 20 x 20, and the middle of the front image is at x 50: 40 is
        // accepted, 60 falls through to the image behind.
        group.BlocksRaycasts = true;
        front.SceneObject.AddComponent<LeftHalfOnly>();
        Assert.Equal("front", HitAt(40, 50));
        Assert.Equal("back", HitAt(60, 50));
    }

    [Fact]
    public void A_tap_sends_down_up_and_click_to_the_nearest_handlers()
    {
        var panel = Target("panel", 0, 0, 200, 200);
        var icon = ui.ImageAt("icon", 10, 10, 20, 20, panel.Transform); // no handler: events bubble to the panel
        ui.Host.Tap(15, 15);
        Assert.Equal(["panel:enter", "panel:down", "panel:init", "panel:up", "panel:click"], log);
        Assert.True(icon.IsActive());
    }

    /// <summary>
    /// The cases lie on both sides of the threshold at each density. A move of 15 stays a click at
    /// 192 dpi although 12 is already a drag at 96.
    /// </summary>
    [Theory]
    [InlineData(96f, 5f, false)]
    [InlineData(96f, 12f, true)]
    [InlineData(192f, 15f, false)] // the threshold doubles with the density
    [InlineData(192f, 25f, true)]
    public void A_press_becomes_a_drag_past_the_threshold_and_then_does_not_click(float dpi, float distance, bool drags)
    {
        ui.Host.Engine.Screen.Dpi = dpi;
        var list = Target("list", 0, 0, 200, 200);
        // Narrowed so that the list's enter and its repeated drag entries stay out of the log,
        // which keeps the expected sequence independent of the number of steps.
        list.SceneObject.GetComponent<Recorder>()!.Handles = ["begin", "end", "init"];
        var button = ui.ImageAt("button", 50, 50, 60, 30, list.Transform);
        // PressRecorder implements no drag interfaces, so the button takes the press while the
        // drag goes on to the list.
        button.SceneObject.AddComponent<PressRecorder>().Log = log;
        // Even the longest move ends at x 85, still inside the button (50 to 110), so a missing
        // click is due to the drag and not to releasing elsewhere.
        ui.Host.Drag(new Vector2(60, 60), new Vector2(60 + distance, 60), steps: 5);
        if (drags) Assert.Equal(["button:down", "list:init", "list:begin", "button:up", "list:end"], log);
        else Assert.Equal(["button:down", "list:init", "button:up", "button:click"], log);
    }

    [Fact]
    public void Releasing_away_from_the_pressed_object_does_not_click()
    {
        Target("a", 0, 0, 50, 50);
        Target("b", 100, 0, 50, 50);
        // Both phases are queued before any frame runs; the two steps below then process them.
        ui.Host.Touch(0, TouchPhase.Began, 10, 10);
        ui.Host.Touch(0, TouchPhase.Ended, 110, 10);
        ui.Host.Step(2);
        // The release goes to the object that was pressed, even though the finger is over b by
        // then. A click needs press and release on the same object, so neither gets one.
        Assert.Contains("a:up", log);
        Assert.DoesNotContain("a:click", log);
        Assert.DoesNotContain("b:click", log);
    }

    [Fact]
    public void The_mouse_hovers_enters_and_exits_once_per_object()
    {
        var parent = Target("parent", 0, 0, 200, 200);
        Target("x", 10, 10, 20, 20, parent.Transform);
        Target("y", 50, 10, 20, 20, parent.Transform);
        ui.Host.Input.PointerPosition = new Vector2(15, 15);
        ui.Host.Step();
        // Moving from x to y stays inside their parent, so the parent gets neither an exit nor a
        // second enter. Enters and exits both run from the child outwards.
        ui.Host.Input.PointerPosition = new Vector2(55, 15);
        ui.Host.Step();
        ui.Host.Input.PointerPosition = new Vector2(300, 15);
        ui.Host.Step();
        Assert.Equal(["x:enter", "parent:enter", "x:exit", "y:enter", "y:exit", "parent:exit"], log);
    }

    [Fact]
    public void The_wheel_scrolls_the_nearest_scroll_handler_under_the_pointer()
    {
        var list = Target("list", 0, 0, 200, 200);
        // Leaves only scroll entries, as hovering over the cell would also log an enter. The cell
        // has no handler, so the event climbs to the list.
        list.SceneObject.GetComponent<Recorder>()!.Handles = ["scroll"];
        ui.ImageAt("cell", 10, 10, 20, 20, list.Transform);
        ui.Host.Wheel(15, 15, 1f);
        Assert.Equal(["list:scroll"], log);
    }

    [Fact]
    public void Is_the_pointer_over_the_interface()
    {
        var panel = Target("panel", 0, 0, 100, 100);
        ui.Host.Touch(1, TouchPhase.Began, 50, 50);
        ui.Host.Step();
        // At x 150 the second finger is beyond the panel's 100 width, so each finger must be
        // answered by its own position.
        ui.Host.Touch(2, TouchPhase.Began, 150, 50);
        ui.Host.Step();
        Assert.True(ui.Events.IsPointerOverGameObject(1));
        Assert.False(ui.Events.IsPointerOverGameObject(2));
        Assert.False(ui.Events.IsPointerOverGameObject(7)); // no such finger

        ui.Host.Input.PointerPosition = new Vector2(10, 10);
        ui.Host.Step();
        Assert.True(ui.Events.IsPointerOverGameObject(0)); // the mouse, hovering

        // The mouse does not move here, so only the new frame can bring the changed answer.
        panel.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.True(ui.Events.IsPointerOverGameObject(0)); // answered once per frame and position
        ui.Host.Step();
        Assert.False(ui.Events.IsPointerOverGameObject(0));
    }

    /// <summary>
    /// A step after each touch fixes the order of the log. The presses overlap: finger 2 goes down
    /// while finger 1 is held, and each still gets its own click, followed by an exit because a
    /// lifted finger no longer hovers.
    /// </summary>
    [Fact]
    public void Two_fingers_press_different_objects_independently()
    {
        Target("a", 0, 0, 50, 50);
        Target("b", 100, 0, 50, 50);
        ui.Host.Touch(1, TouchPhase.Began, 10, 10);
        ui.Host.Step();
        ui.Host.Touch(2, TouchPhase.Began, 110, 10);
        ui.Host.Step();
        ui.Host.Touch(1, TouchPhase.Ended, 10, 10);
        ui.Host.Step();
        ui.Host.Touch(2, TouchPhase.Ended, 110, 10);
        ui.Host.Step();
        Assert.Equal(["a:enter", "a:down", "a:init", "b:enter", "b:down", "b:init", "a:up", "a:click", "a:exit", "b:up", "b:click", "b:exit"], log);
    }

    /// <summary>A custom filter: only the left half of the object takes pointers.</summary>
    public sealed class LeftHalfOnly : UIBehaviour, ICanvasRaycastFilter
    {
        /// <summary>
        /// Compares with the horizontal middle of the world rectangle, which works because world
        /// units match screen pixels in this setup. The comparison is strict, so a point exactly on
        /// the middle is rejected.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 screenPoint)
        {
            var r = RectTransform.WorldRect;
            return screenPoint.X < r.Center.X;
        }
    }
}
