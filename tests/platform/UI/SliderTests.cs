/*
 * Checks a slider by feeding touch, wheel and key input to a headless UI and reading back its
 * value, state and rectangles. The constructor builds one whole-number slider from 0 to 100 at a
 * fixed place, records reported values in a list, and runs a frame before a test looks at it.
 * xUnit makes a new instance for each test case, so value, focus and list start afresh. The
 * helpers turn a value into a screen x, or queue one touch phase and step a frame to have it
 * handled. Values set from code are reported too, so some tests clear the list after choosing
 * their start value.
 */
using System.Numerics;
using Tintwell.Platform.Input;
using Tintwell.Platform.UI;

namespace Tintwell.Platform.Tests.UI;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because an
/// engine runs behind these tests.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SliderTests : IDisposable
{
    // A 300 × 38 slider at (50, 100) with a 26-pixel handle: the handle's centre travels from x 63 to x 337.
    private const float Left = 63f;
    /// <summary>
    /// The slider's width less one handle width: 300 - 26 = 274.
    /// </summary>
    private const float Travel = 274f;
    /// <summary>
    /// The middle of the row: 100 + 38 / 2 = 119.
    /// </summary>
    private const float Y = 119f;

    private readonly UIHarness ui = new();
    private readonly Slider slider;
    private readonly List<float> changes = [];

    public SliderTests()
    {
        slider = UIFactory.Slider(ui.Root, "Volume", 0, 0, 100, wholeNumbers: true);
        // Left, Travel and Y are worked out from this position and size, so they must change
        // together.
        slider.RectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 100), new Vector2(300, 38));
        slider.OnValueChanged.AddListener(changes.Add);
        ui.Host.Step();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Maps a value from 0 to 100 to the handle centre's x: 50 gives 63 + 137 = 200, and 25 gives
    /// 131.5. It does not fit a slider with another range.
    /// </summary>
    private static float XOf(float value) => Left + Travel * value / 100f;

    private float HandleX => slider.HandleRect!.WorldRect.Center.X;

    /// <summary>
    /// Press, MoveTo and Release use the same touch id, 0, which ties them into one gesture; the
    /// touch stays down until Release.
    /// </summary>
    private void Press(float x, float y = Y)
    {
        ui.Host.Touch(0, TouchPhase.Began, x, y);
        ui.Host.Step();
    }

    private void MoveTo(float x, float y = Y)
    {
        ui.Host.Touch(0, TouchPhase.Moved, x, y);
        ui.Host.Step();
    }

    private void Release(float x, float y = Y)
    {
        ui.Host.Touch(0, TouchPhase.Ended, x, y);
        ui.Host.Step();
    }

    [Fact]
    public void A_click_on_the_track_moves_the_handle_there_and_the_fill_reaches_its_centre()
    {
        ui.Host.Tap(XOf(50), Y);
        Assert.Equal(50, slider.Value);
        Assert.Equal([50f], changes);
        Assert.Equal(XOf(50), HandleX, 0.5f);
        var fill = slider.FillRect!.WorldRect;
        Assert.Equal(50f, fill.XMin, 0.5f); // from the track's left end
        Assert.Equal(XOf(50), fill.XMax, 0.5f);

        // Off the thin track but inside the row counts too.
        ui.Host.Tap(XOf(25), 103);
        // Height 103 is 3 pixels above the row's lower edge at 100, well below the middle at 119.
        Assert.Equal(25, slider.Value);
    }

    [Fact]
    public void Dragging_the_handle_keeps_the_grab_point_follows_the_pointer_and_stops_at_the_ends()
    {
        slider.Value = 50;
        changes.Clear();

        // Grabbed 6 pixels right of its centre, the handle does not jump to the pointer.
        Press(XOf(50) + 6);
        Assert.Equal(50, slider.Value);
        Assert.Empty(changes);
        Assert.True(slider.IsDragging);

        // The grab offset of 6 is taken off the pointer: 233.4 - 6 = 227.4, which is value 60.
        // Without that the pointer's own x would give about 62.
        MoveTo(XOf(60) + 6);
        Assert.Equal(60, slider.Value);
        // Far beyond the ends, and off the slider vertically, the drag goes on.
        MoveTo(395, 250);
        Assert.Equal(100, slider.Value);
        MoveTo(-40, 10);
        Assert.Equal(0, slider.Value);
        Release(-40, 10);
        Assert.False(slider.IsDragging);
        // One entry per move that changed the value: the press and the release at the end add
        // none.
        Assert.Equal([60f, 100f, 0f], changes);

        // A press on the track away from the handle jumps, then drags from there.
        Press(XOf(80));
        // Here the press itself changes the value, because x 282.2 is far outside the handle,
        // which is centred at 200 - 137 = 63 after the drag to 0.
        Assert.Equal(80, slider.Value);
        MoveTo(XOf(90));
        Release(XOf(90));
        Assert.Equal(90, slider.Value);
    }

    [Fact]
    public void The_handle_shows_hover_and_press_and_stays_pressed_while_dragged_beyond_the_slider()
    {
        // This moves the mouse pointer without a touch, so the slider can be hovered but not
        // pressed. At value 0 the handle spans x 50 to 76, so x 90.4 is over the row beside it and
        // still highlights the slider.
        ui.Host.Input.PointerPosition = new Vector2(XOf(10), Y);
        ui.Host.Step(2);
        Assert.Equal(SelectionState.Highlighted, slider.CurrentState);
        Assert.Equal(slider.HandleGrowth, slider.HandleRect!.LocalScale.X);

        Press(XOf(10));
        Assert.Equal(SelectionState.Pressed, slider.CurrentState);
        // The row ends at height 138, so 280 is well outside; the state must follow the held press
        // and not the pointer's place.
        MoveTo(200, 280);
        Assert.Equal(SelectionState.Pressed, slider.CurrentState);
        Release(200, 280);
        // The mouse pointer is still where the hover began, so it has to be moved away too, or the
        // slider would be highlighted again instead of normal.
        ui.Host.Input.PointerPosition = new Vector2(200, 280);
        ui.Host.Step(2);
        Assert.Equal(SelectionState.Normal, slider.CurrentState);
        Assert.Equal(1f, slider.HandleRect.LocalScale.X);

        slider.Interactable = false;
        // Read without a frame in between: the state follows the Interactable switch at once.
        Assert.Equal(SelectionState.Disabled, slider.CurrentState);
    }

    [Fact]
    public void The_wheel_moves_a_step_per_notch_and_adds_up_a_touchpads_small_deltas()
    {
        slider.Value = 50;
        ui.Host.Wheel(200, Y, 1);
        // One notch is 5 on this range of 100, so two notches back from 55 give 45.
        Assert.Equal(55, slider.Value);
        ui.Host.Wheel(200, Y, -2);
        Assert.Equal(45, slider.Value);
        ui.Host.Wheel(200, Y, 0.4f);
        ui.Host.Wheel(200, Y, 0.4f);
        // 0.4 + 0.4 = 0.8 is short of a whole notch, so nothing moves yet; the third delta brings
        // the sum to 1.2 and pays out one step of 5.
        Assert.Equal(45, slider.Value);
        ui.Host.Wheel(200, Y, 0.4f);
        Assert.Equal(50, slider.Value);
        ui.Host.Wheel(200, 250, 3); // not over the slider
        Assert.Equal(50, slider.Value);
    }

    [Fact]
    public void With_the_keyboard_focus_arrows_page_keys_home_and_end_move_it_and_a_held_arrow_repeats()
    {
        slider.Value = 50;
        // Keys reach the slider through the focus, so Tab has to come before the others.
        ui.Host.PressKey(Key.Tab);
        Assert.Same(slider, ui.Events.Focus.Focused);

        ui.Host.PressKey(Key.Right);
        Assert.Equal(55, slider.Value);
        ui.Host.PressKey(Key.Down);
        ui.Host.PressKey(Key.Left);
        // Down and Left both step back by 5: 55, 50, 45. The page keys below move by 20.
        Assert.Equal(45, slider.Value);
        ui.Host.PressKey(Key.PageUp);
        Assert.Equal(65, slider.Value);
        ui.Host.PressKey(Key.Home);
        Assert.Equal(0, slider.Value);
        ui.Host.PressKey(Key.End);
        Assert.Equal(100, slider.Value);
        ui.Host.PressKey(Key.PageDown);
        Assert.Equal(80, slider.Value);

        // Held: one step at once, nothing more until the repeat delay, then steps in quick succession.
        var down = new InputFrame();
        down.KeysDown.Add(Key.Left);
        ui.Host.Input.Enqueue(down);
        // The key counts as held from this frame until a frame lists it in KeysUp, so the later
        // steps need no further input.
        ui.Host.Step(1, 0.1f);
        Assert.Equal(75, slider.Value);
        // Together 0.3 seconds have now been stepped since the key went down, still within the
        // repeat delay.
        ui.Host.Step(2, 0.1f);
        Assert.Equal(75, slider.Value);
        ui.Host.Step(8, 0.05f);
        // Another 0.4 seconds pass in these eight frames. The range accepts three to six repeats
        // of 5 down from 75, so the test does not depend on the exact repeat timing.
        Assert.InRange(slider.Value, 45, 60);
        var up = new InputFrame();
        up.KeysUp.Add(Key.Left);
        ui.Host.Input.Enqueue(up);
        ui.Host.Step();
        var released = slider.Value;
        // A full second without the key shows that the release ended the repeating.
        ui.Host.Step(10, 0.1f);
        Assert.Equal(released, slider.Value);

        // A slider that may not be used ignores the keys.
        slider.Interactable = false;
        ui.Host.PressKey(Key.Home);
        Assert.Equal(released, slider.Value);
    }

    [Fact]
    public void A_pressed_slider_takes_the_arrow_keys_without_the_ring_until_a_press_elsewhere()
    {
        ui.Host.Tap(XOf(20), Y);
        Assert.Same(slider, ui.Events.Focus.Focused);
        // A ring object that does not exist counts as hidden, just like an inactive one.
        Assert.False(ui.Host.Find("KeyboardFocus")?.ActiveSelf ?? false, "the focus ring shows after a mouse press");
        ui.Host.PressKey(Key.Right);
        Assert.Equal(25, slider.Value);

        ui.Host.Tap(200, 280);
        // The tap at height 280 lands above the slider and clears the focus, so the next arrow key
        // has no slider to move.
        Assert.Null(ui.Events.Focus.Focused);
        ui.Host.PressKey(Key.Right);
        Assert.Equal(25, slider.Value);
    }

    [Fact]
    public void A_slider_that_may_not_be_used_ignores_presses_drags_and_the_wheel()
    {
        slider.Value = 30;
        changes.Clear();
        slider.Interactable = false;
        ui.Host.Drag(new Vector2(XOf(30), Y), new Vector2(XOf(70), Y));
        ui.Host.Wheel(200, Y, 2);
        Assert.Equal(30, slider.Value);
        Assert.Empty(changes);
    }

    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 100f, true, 42.6f, 43f)]
    [InlineData(0f, 100f, true, 100.4f, 100f)]
    [InlineData(-10f, 10f, false, 0f, 0f)]
    [InlineData(10f, 0f, false, 12f, 10f)] // ends given the wrong way round still bound the value
    [InlineData(0.5f, 9.5f, true, 0.2f, 1f)] // whole numbers stay inside fractional ends
    public void Values_are_kept_between_the_ends_and_whole_when_asked(float min, float max, bool whole, float value, float expected)
    {
        // The slider starts as whole-number, 0 to 100, so the range and the whole-number switch
        // are set before the value. Otherwise 0.25 would be rounded first. In the last row, 0.2 is
        // below 0.5, and the smallest whole number inside the ends is 1.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.Value = value;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void Narrowing_the_range_clamps_and_reports_the_value_and_a_quiet_set_reports_nothing()
    {
        slider.Value = 80;
        slider.MaxValue = 50;
        Assert.Equal(50, slider.Value);
        Assert.Equal([80f, 50f], changes);
        slider.SetValueWithoutNotify(10);
        Assert.Equal(10, slider.Value);
        // The share is measured against the narrowed range: 10 / 50 = 0.2.
        Assert.Equal(0.2f, slider.NormalizedValue, 4);
        Assert.Equal(2, changes.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => slider.Value = float.NaN);
    }
}
