/*
 * Checks that the left mouse button is reported as a touch with finger 0, and that window points
 * measured from the top left become screen points measured from the bottom left. Each row of
 * Sequences is played through one MousePointer, whose phase and delta depend on the polls before,
 * so the steps of a row must stay in order. The remaining tests cover Cancel and the two
 * conversion functions of MonoGameHost.
 */
using System.Numerics;
using Tintwell.Platform.Hosting.MonoGame;
using Tintwell.Platform.Input;

namespace Tintwell.Platform.Tests.Hosting;

public sealed class MousePointerTests
{
    /// <summary>
    /// Screen y is this height minus window y, so window y 20 is expected at 700. The expected y
    /// values in the tables are worked out from 720 and must change with it.
    /// </summary>
    private const int Height = 720;

    /// <summary>Each step: button state and window position (top-left origin) → expected phase (null: no touch), screen position and delta.</summary>
    public static TheoryData<string, (bool down, int x, int y, TouchPhase? phase, float sx, float sy, float dx, float dy)[]> Sequences => new()
    {
        {
            "click in place",
            [
                (false, 10, 10, null, 0, 0, 0, 0),
                (true, 100, 20, TouchPhase.Began, 100, 700, 0, 0),
                (true, 100, 20, TouchPhase.Stationary, 100, 700, 0, 0),
                (false, 100, 20, TouchPhase.Ended, 100, 700, 0, 0),
                (false, 100, 20, null, 0, 0, 0, 0),
            ]
        },
        {
            "drag down the window is a move downwards on screen",
            [
                (true, 50, 0, TouchPhase.Began, 50, 720, 0, 0),
                (true, 60, 100, TouchPhase.Moved, 60, 620, 10, -100),
                (true, 60, 100, TouchPhase.Stationary, 60, 620, 0, 0),
                (true, 60, 720, TouchPhase.Moved, 60, 0, 0, -620),
                (false, 65, 720, TouchPhase.Ended, 65, 0, 5, 0),
            ]
        },
        {
            "hovering without the button reports no finger",
            [
                (false, 1, 1, null, 0, 0, 0, 0),
                (false, 300, 300, null, 0, 0, 0, 0),
            ]
        },
        {
            "press again right after a release begins a new touch",
            [
                (true, 5, 5, TouchPhase.Began, 5, 715, 0, 0),
                (false, 5, 5, TouchPhase.Ended, 5, 715, 0, 0),
                (true, 9, 5, TouchPhase.Began, 9, 715, 0, 0),
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Left_button_is_finger_zero_with_phases_and_bottom_left_coordinates(string _, (bool down, int x, int y, TouchPhase? phase, float sx, float sy, float dx, float dy)[] steps)
    {
        var mouse = new MousePointer();
        foreach (var s in steps)
        {
            var t = mouse.Poll(s.down, new Vector2(s.x, s.y), Height, 0.016f);
            if (s.phase == null)
            {
                // With no touch expected, the position and delta in the step are not compared;
                // their zeros are only filler.
                Assert.Null(t);
                continue;
            }
            Assert.NotNull(t);
            Assert.Equal(0, t.Value.FingerId);
            Assert.Equal(s.phase, t.Value.Phase);
            Assert.Equal(new Vector2(s.sx, s.sy), t.Value.Position);
            // The delta is taken from the previous poll in screen coordinates: window y going from
            // 0 to 100 gives 620 - 720 = -100. A release that also moves, from x 60 to 65, reports
            // Ended with delta 5 rather than Moved, and a new press starts again at zero even if
            // the pointer has moved since the release.
            Assert.Equal(new Vector2(s.dx, s.dy), t.Value.DeltaPosition);
        }
    }

    [Fact]
    public void Losing_the_window_cancels_a_held_button_once()
    {
        var mouse = new MousePointer();
        // Puts the pointer into the held state, since Cancel has a touch to report only while one
        // is in progress.
        mouse.Poll(true, new Vector2(10, 10), Height, 0.016f);
        var c = mouse.Cancel();
        Assert.Equal(TouchPhase.Canceled, c?.Phase);
        Assert.Null(mouse.Cancel());
        // The button still reads as held when focus returns: that is a new press, not a continuation.
        Assert.Equal(TouchPhase.Began, mouse.Poll(true, new Vector2(10, 10), Height, 0.016f)?.Phase);
    }

    /// <summary>
    /// Both directions compute height minus y, so each undoes the other: 0 pairs with 720, 719 with
    /// 1, and the middle, 360, with itself.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 720)]
    [InlineData(719, 719, 719, 1)]
    [InlineData(300, 360, 300, 360)]
    public void Window_and_screen_coordinates_convert_both_ways(float wx, float wy, float sx, float sy)
    {
        Assert.Equal(new Vector2(sx, sy), MonoGameHost.WindowToScreen(new Vector2(wx, wy), Height));
        Assert.Equal(new Vector2(wx, wy), MonoGameHost.ScreenToWindow(new Vector2(sx, sy), Height));
    }
}
