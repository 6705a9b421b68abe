/*
 * Runs short scripts against a headless host and checks what input reaches the game, and in which
 * frame. The constructor adds a TouchLog to the scene and spends frame 1 on starting it, so a
 * script's first effect is expected in frame 2. ScriptDriver then steps script and host in turn
 * until the script ends, and the tests read the log's touches, wheel turns and keys. Scripts count
 * y from the top of the window, while the log counts it from the bottom.
 */
using System.Numerics;
using Tintwell.Desktop.Automation;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Input;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Desktop.Tests.Automation;

/// <summary>What the game sees of the script's taps, drags, wheel and keys, frame by frame.</summary>
[Collection(EngineCollection.Name)]
public sealed class ScriptInjectionTests : IDisposable
{
    /// <summary>
    /// The window size enters into the expected positions and into the messages about points
    /// outside it.
    /// </summary>
    private readonly HeadlessHost host = new(720, 1280);
    private readonly TouchLog log;

    public ScriptInjectionTests()
    {
        log = new SceneObject("Probe").AddComponent<TouchLog>();
        host.Step(); // frame 1: the probe starts
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_tap_presses_in_one_frame_and_releases_in_the_next_at_the_flipped_point()
    {
        var runner = ScriptDriver.Runner("tap 100 200");
        ScriptDriver.Run(host, runner);
        // The script's y of 200 becomes 1280 - 200 = 1080.
        var p = new Vector2(100, 1080);
        Assert.Equal(
            [(2L, new Touch(0, p, Vector2.Zero, TouchPhase.Began)), (3L, new Touch(0, p, Vector2.Zero, TouchPhase.Ended))],
            log.Touches);
        Assert.Equal(ScriptRunnerState.Idle, runner.State);
    }

    [Fact]
    public void Two_taps_in_a_row_never_share_a_frame()
    {
        ScriptDriver.Run(host, ScriptDriver.Runner("tap 1 1\ntap 2 2"));
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended], log.Touches.Select(t => t.touch.Phase));
        // As many different frames as touches means that no frame carried two of them. A release
        // and the next press in one frame would be hard for the game to tell apart.
        Assert.Equal(log.Touches.Count, log.Touches.Select(t => t.frame).Distinct().Count());
    }

    [Fact]
    public void A_drag_moves_evenly_over_its_seconds_and_releases_at_the_end()
    {
        ScriptDriver.Run(host, ScriptDriver.Runner("drag 100 100 400 100 0.1"));
        var phases = log.Touches.Select(t => t.touch.Phase).ToList();
        // At the driver's default frame time, 0.1 seconds gives six moves. The way from 100 to 400
        // is split evenly among them, 50 pixels each.
        Assert.Equal([TouchPhase.Began, .. Enumerable.Repeat(TouchPhase.Moved, 6), TouchPhase.Ended], phases);
        Assert.Equal(new Vector2(100, 1180), log.Touches[0].touch.Position);
        var moves = log.Touches.Where(t => t.touch.Phase == TouchPhase.Moved).Select(t => t.touch).ToList();
        foreach (var m in moves) Assert.Equal(50f, m.DeltaPosition.X, 3);
        // The last move already reaches the end point, so the release happens in place and adds no
        // distance.
        Assert.Equal(new Vector2(400, 1180), moves[^1].Position);
        Assert.Equal(new Vector2(400, 1180), log.Touches[^1].touch.Position);
        Assert.Equal(log.Touches.Count, log.Touches.Select(t => t.frame).Distinct().Count());
    }

    /// <summary>
    /// With zero seconds there is no time to divide, but one move is still sent, so the game sees
    /// the finger travel before it lifts.
    /// </summary>
    [Fact]
    public void A_drag_of_no_time_still_moves_once_before_releasing()
    {
        ScriptDriver.Run(host, ScriptDriver.Runner("drag 10 10 20 20 0"));
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended], log.Touches.Select(t => t.touch.Phase));
    }

    [Fact]
    public void The_wheel_turns_in_one_frame_with_the_pointer_at_the_point()
    {
        ScriptDriver.Run(host, ScriptDriver.Runner("wheel 50 60 -2"));
        // The pointer must already be at the point in the frame of the turn, with y as 1280 - 60 =
        // 1220.
        Assert.Equal([(2L, -2f, new Vector2(50, 1220))], log.Wheel);
    }

    [Fact]
    public void A_key_goes_down_and_up_in_consecutive_frames()
    {
        ScriptDriver.Run(host, ScriptDriver.Runner("key Escape"));
        Assert.Equal([(2L, "down Escape"), (3L, "up Escape")], log.Keys);
    }

    [Fact]
    public void A_chord_holds_the_modifier_while_the_key_goes_down()
    {
        ScriptDriver.Run(host, ScriptDriver.Runner("key ctrl+z"));
        // The modifier goes down one frame ahead of the key, so it is already held when Z arrives
        // and the undo is recognised. Both are released together in frame 4.
        Assert.Equal([(2L, "down LeftControl"), (3L, "down Z"), (3L, "undo"), (4L, "up LeftControl"), (4L, "up Z")], log.Keys);
    }

    [Fact]
    public void The_hosts_own_input_still_arrives_while_a_script_runs()
    {
        var down = new InputFrame();
        down.KeysDown.Add(Key.Space);
        // The key is queued before the script starts, so it falls into the same frame as the tap's
        // press and both must arrive.
        host.Input.Enqueue(down);
        ScriptDriver.Run(host, ScriptDriver.Runner("tap 5 5"));
        Assert.Contains((2L, "down Space"), log.Keys);
        Assert.Equal(2, log.Touches.Count);
    }

    [Fact]
    public void The_hosts_finger_is_ignored_while_the_scripts_finger_is_down()
    {
        var stray = new InputFrame();
        // The stray finger has the same id as the script's and begins in the same frame; only the
        // script's point, 1280 - 5 = 1275 from the bottom, may appear in the log.
        stray.Touches.Add(new Touch(0, new Vector2(600, 600), Vector2.Zero, TouchPhase.Began));
        host.Input.Enqueue(stray);
        ScriptDriver.Run(host, ScriptDriver.Runner("tap 5 5"));
        Assert.All(log.Touches, t => Assert.Equal(new Vector2(5, 1275), t.touch.Position));
    }

    /// <summary>
    /// Valid points end one short of the size: 719 across and 1279 down are the last whole pixels.
    /// The message repeats the command and then names the point that failed.
    /// </summary>
    [Theory]
    [InlineData("tap 720 10", "script line 1: tap 720 10: 720 10 is outside the window (720x1280)")]
    [InlineData("tap -1 10", "script line 1: tap -1 10: -1 10 is outside the window (720x1280)")]
    [InlineData("drag 1 1 1 1280", "script line 1: drag 1 1 1 1280: 1 1280 is outside the window (720x1280)")]
    public void Points_outside_the_window_fail_the_script(string script, string message)
    {
        var runner = ScriptDriver.Runner(script);
        // A failing script does not throw; the run just ends, and state and message are read from
        // the runner.
        ScriptDriver.Run(host, runner);
        Assert.Equal(ScriptRunnerState.Failed, runner.State);
        Assert.Equal(message, runner.FailureMessage);
        // The drag starts inside the window and only its end is outside, yet no touch is logged:
        // both points are checked before the press is sent.
        Assert.Empty(log.Touches);
    }
}
