/*
 * Plays SDL events into EventInput and checks the touches, wheel, buttons and pinch it writes to
 * an InputFrame. Add takes events between frames and Poll turns them into one frame's state,
 * giving a finger at most one phase and holding later ones back for the next Poll. The caller
 * clears the frame before it is filled again. The table-driven test covers sequences of touches;
 * the other follows one input through polling, a queued release and Cancel.
 */
using System.Numerics;
using Tintwell.Platform.Hosting.MonoGame;
using Tintwell.Platform.Input;

namespace Tintwell.Platform.Tests.Hosting;

public sealed class EventInputTests
{
    /// <summary>
    /// Events count y from the top and touches from the bottom, so Poll needs the height: a click
    /// at y = 100 is reported at 600 - 100 = 500.
    /// </summary>
    private const int Height = 600;
    /// <summary>
    /// Add scales finger events by this size, as they come in fractions of the window: (0.5, 0.25)
    /// is 400 across and 150 down, reported as 400,450.
    /// </summary>
    private static readonly Vector2 Window = new(800, 600);

    /// <summary>
    /// Direct tells a touch screen (true) from a touchpad (false), whose fingers must give no
    /// touches.
    /// </summary>
    private static SdlInputEvent Finger(SdlInputEvent.Kinds kind, long id, float x, float y, bool direct = true) => new(kind, 0, x, y, Finger: id, Direct: direct);

    /// <summary>Events that arrive before each frame → the touches that frame reports, as "finger:phase@x,y" (screen pixels) or "finger:phase*clicks".</summary>
    public static TheoryData<string, SdlInputEvent[][], string[]> Sequences => new()
    {
        {
            "a press and release between two frames is a Began then an Ended",
            [[SdlInputEvent.MouseDown(100, 100), SdlInputEvent.MouseUp(100, 100)], []],
            ["0:Began@100,500", "0:Ended@100,500"]
        },
        {
            "two whole clicks before one frame are both delivered, one phase a frame",
            [[SdlInputEvent.MouseDown(10, 10), SdlInputEvent.MouseUp(10, 10), SdlInputEvent.MouseDown(20, 10, clicks: 2), SdlInputEvent.MouseUp(20, 10, clicks: 2)], [], [], []],
            ["0:Began@10,590", "0:Ended@10,590", "0:Began@20,590", "0:Ended@20,590"]
        },
        {
            "the release is where the button came up, after the moves of the press",
            [[SdlInputEvent.MouseDown(0, 0)], [SdlInputEvent.MouseMove(30, 0), SdlInputEvent.MouseMove(40, 0)], [], [SdlInputEvent.MouseMove(50, 0), SdlInputEvent.MouseUp(55, 0)], []],
            ["0:Began@0,600", "0:Moved@40,600", "0:Stationary@40,600", "0:Ended@55,600", ""]
        },
        {
            "a double click reports its count on the second press and release",
            [[SdlInputEvent.MouseDown(5, 5), SdlInputEvent.MouseUp(5, 5)], [SdlInputEvent.MouseDown(5, 5, clicks: 2)], [SdlInputEvent.MouseUp(5, 5, clicks: 2)]],
            ["0:Began*1", "0:Ended*1", "0:Began*2", "0:Ended*2"]
        },
        {
            "other buttons do not press finger 0 and moving without a button reports nothing",
            [[SdlInputEvent.MouseDown(5, 5, button: 3), SdlInputEvent.MouseMove(50, 50)], [SdlInputEvent.MouseUp(50, 50, button: 3)]],
            ["", ""]
        },
        {
            "touch-screen fingers take 1 and 2 and a quick touch is not lost",
            [[Finger(SdlInputEvent.Kinds.FingerDown, 77, 0.5f, 0.5f), Finger(SdlInputEvent.Kinds.FingerDown, 78, 0.25f, 0.5f), Finger(SdlInputEvent.Kinds.FingerUp, 78, 0.25f, 0.5f)], [Finger(SdlInputEvent.Kinds.FingerMove, 77, 0.5f, 0.25f)]],
            ["1:Began@400,300 2:Began@200,300", "1:Moved@400,450 2:Ended@200,300"]
        },
        {
            "a touchpad's fingers are not touches",
            [[Finger(SdlInputEvent.Kinds.FingerDown, 5, 0.5f, 0.5f, direct: false)], [Finger(SdlInputEvent.Kinds.FingerUp, 5, 0.5f, 0.5f, direct: false)]],
            ["", ""]
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Events_become_one_phase_per_finger_and_frame(string _, SdlInputEvent[][] frames, string[] expected)
    {
        var input = new EventInput();
        var frame = new InputFrame();
        var seen = new List<string>();
        // Runs over the expected frames, which may outnumber the event frames. The double click
        // has three batches but four results: its first release is held back a frame, which pushes
        // the second press and release back too.
        for (var i = 0; i < expected.Length; i++)
        {
            // Once the batches run out, polling goes on without new events, so what is still
            // queued comes out.
            if (i < frames.Length)
                foreach (var e in frames[i]) input.Add(e, Window);
            // One frame object serves the whole sequence; without clearing, touches of the last
            // frame would be counted again.
            frame.Clear();
            input.Poll(frame, Height, 0.016f);
            // A star in the expected text switches that frame's comparison from position to
            // TapCount. A frame without touches joins to an empty string.
            var withCount = expected[i].Contains('*');
            seen.Add(string.Join(" ", frame.Touches.Select(t => withCount ? $"{t.FingerId}:{t.Phase}*{t.TapCount}" : $"{t.FingerId}:{t.Phase}@{t.Position.X:0},{t.Position.Y:0}")));
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Wheel_steps_add_up_held_buttons_are_reported_and_focus_loss_cancels_what_is_queued()
    {
        var input = new EventInput();
        var frame = new InputFrame();
        input.Add(SdlInputEvent.Wheel(0, 1), Window);
        input.Add(SdlInputEvent.Wheel(0.5f, 1), Window);
        input.Add(SdlInputEvent.MouseDown(1, 1, button: 2), Window);
        input.Add(new SdlInputEvent(SdlInputEvent.Kinds.Pinch, 0, 0.5f, 0.5f, Direct: false, Amount: 0.02f), Window);
        input.Poll(frame, Height, 0.016f);
        // Both wheel events fall before one Poll, so they are summed: 0 + 0.5 across and 1 + 1 up.
        Assert.Equal(new Vector2(0.5f, 2), frame.ScrollDelta);
        Assert.Equal(MouseButtons.Middle, frame.MouseButtons);
        Assert.Equal(0.02f, frame.PinchDelta);

        frame.Clear();
        // Press and release arrive together, but this Poll may report only Began for the finger,
        // which leaves the release queued for Cancel to deal with.
        input.Add(SdlInputEvent.MouseDown(1, 1), Window);
        input.Add(SdlInputEvent.MouseUp(1, 1), Window);
        input.Poll(frame, Height, 0.016f);
        Assert.Equal(TouchPhase.Began, Assert.Single(frame.Touches).Phase);
        Assert.True(input.HasQueued, "the release waits for the next frame");

        frame.Clear();
        // Cancel itself writes the Canceled touch into the frame it is given, so the game sees the
        // press end without a normal release.
        input.Cancel(frame);
        Assert.Equal(TouchPhase.Canceled, Assert.Single(frame.Touches).Phase);
        frame.Clear();
        // Polling again proves the queued Ended was dropped. The middle button reads as up too,
        // though no release for it was ever added.
        input.Poll(frame, Height, 0.016f);
        Assert.Empty(frame.Touches);
        Assert.Equal(Vector2.Zero, frame.ScrollDelta);
        Assert.Equal(MouseButtons.None, frame.MouseButtons);
    }
}
