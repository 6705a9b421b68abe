/*
 * Checks how InjectedInput lays scripted input over a device's frame. Enqueue stores whole frames
 * and each MergeInto uses up one of them, changing the device frame in place. An injected finger
 * is remembered between merges until its Ended arrives, so the order of calls matters. xUnit makes
 * a new instance of the class for each test, so the queue starts empty.
 */
using System.Numerics;
using Tintwell.Platform.Hosting.MonoGame;
using Tintwell.Platform.Input;

namespace Tintwell.Platform.Tests.Hosting;

public sealed class InjectedInputTests
{
    private readonly InjectedInput injected = new();

    /// <summary>
    /// The pointer and wheel are set to nonzero values so that a test can tell whether merging
    /// kept, replaced or added to them.
    /// </summary>
    private static InputFrame Device(params Touch[] touches)
    {
        var f = new InputFrame { PointerPosition = new Vector2(1, 2), PointerPresent = true, ScrollDelta = new Vector2(0, 1) };
        f.Touches.AddRange(touches);
        return f;
    }

    /// <summary>
    /// DeltaPosition is left at zero, so a movement seen after merging was worked out by
    /// InjectedInput.
    /// </summary>
    private static InputFrame Inject(int finger, TouchPhase phase, float x, float y)
    {
        var f = new InputFrame { PointerPosition = new Vector2(x, y), PointerPresent = true };
        f.Touches.Add(new Touch(finger, new Vector2(x, y), Vector2.Zero, phase));
        return f;
    }

    [Fact]
    public void An_injected_finger_replaces_the_device_finger_of_that_id_and_stays_down_until_released()
    {
        injected.Enqueue(Inject(0, TouchPhase.Began, 100, 100));
        injected.Enqueue(Inject(0, TouchPhase.Moved, 110, 100));

        var f1 = Device(new Touch(0, new Vector2(5, 5), Vector2.Zero, TouchPhase.Stationary), new Touch(1, new Vector2(9, 9), Vector2.Zero, TouchPhase.Began));
        injected.MergeInto(f1);
        // The device's finger 0 at x = 5 gives way to the injected one at 100, while finger 1
        // passes through.
        Assert.Equal([(0, TouchPhase.Began, 100f), (1, TouchPhase.Began, 9f)], f1.Touches.Select(t => (t.FingerId, t.Phase, t.Position.X)));
        Assert.Equal(new Vector2(100, 100), f1.PointerPosition);

        var f2 = Device();
        injected.MergeInto(f2);
        var moved = Assert.Single(f2.Touches);
        // The delta is the step between the two injected positions, 110 - 100 = 10.
        Assert.Equal((TouchPhase.Moved, new Vector2(10, 0)), (moved.Phase, moved.DeltaPosition));

        // Nothing queued: the injected finger is still down and reported as stationary.
        var f3 = Device();
        injected.MergeInto(f3);
        Assert.Equal(TouchPhase.Stationary, Assert.Single(f3.Touches).Phase);

        injected.Enqueue(Inject(0, TouchPhase.Ended, 110, 100));
        // This merge uses up the Ended frame; the next one must then find no finger left.
        injected.MergeInto(Device());
        var f5 = Device();
        injected.MergeInto(f5);
        Assert.Empty(f5.Touches);
    }

    [Fact]
    public void Keys_and_wheel_add_to_the_devices_and_the_pointer_moves_only_with_a_frame_that_has_one()
    {
        // PointerPresent is not set here, so the device's pointer must stay at (1, 2), while the
        // wheel adds up to 3 + 1 = 4.
        var keys = new InputFrame { ScrollDelta = new Vector2(0, 3) };
        keys.KeysDown.Add(Key.Escape);
        injected.Enqueue(keys);

        var f = Device();
        f.KeysHeld.Add(Key.A);
        injected.MergeInto(f);

        Assert.Contains(Key.Escape, f.KeysDown);
        Assert.Contains(Key.A, f.KeysHeld);
        Assert.Equal(new Vector2(0, 4), f.ScrollDelta);
        Assert.Equal(new Vector2(1, 2), f.PointerPosition);
    }
}
