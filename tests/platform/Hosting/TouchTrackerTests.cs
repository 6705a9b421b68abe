/*
 * Checks how TouchTracker turns raw contacts into touches with finger numbers, phases and screen
 * positions. Poll feeds one frame of contacts to the tracker field, which remembers them until the
 * next call, so the order of polls matters. xUnit creates a new instance of the class for each
 * test, so no contacts carry over between tests.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input.Touch;
using Tintwell.Platform.Hosting.MonoGame;
using Tintwell.Platform.Input;

namespace Tintwell.Platform.Tests.Hosting;

public sealed class TouchTrackerTests
{
    private readonly TouchTracker tracker = new();

    private List<Touch> Poll(params (int id, TouchLocationState state, float x, float y)[] contacts)
    {
        var output = new List<Touch>();
        var span = contacts.Select(c => (c.id, c.state, new Vector2(c.x, c.y))).ToArray();
        // With a height of 100, window y 10 becomes screen y 90.
        tracker.Poll(span, 100, 0.016f, output);
        return output;
    }

    [Fact]
    public void Contacts_take_the_lowest_free_finger_from_one_and_keep_it()
    {
        var first = Poll((7, TouchLocationState.Pressed, 10, 10), (9, TouchLocationState.Pressed, 20, 20));
        Assert.Equal([(1, TouchPhase.Began), (2, TouchPhase.Began)], first.Select(t => (t.FingerId, t.Phase)));
        Assert.Equal(new Vector2(10, 90), first[0].Position);

        var second = Poll((7, TouchLocationState.Released, 12, 10), (9, TouchLocationState.Moved, 25, 20));
        Assert.Equal([(1, TouchPhase.Ended), (2, TouchPhase.Moved)], second.Select(t => (t.FingerId, t.Phase)));
        Assert.Equal(new Vector2(5, 0), second[1].DeltaPosition);

        // Finger 1 is free again; the held contact keeps finger 2 and is stationary.
        var third = Poll((9, TouchLocationState.Moved, 25, 20), (4, TouchLocationState.Pressed, 1, 1));
        // Touches come out in the order of the contacts passed in, not by finger number, so finger
        // 2 is listed before the reused finger 1.
        Assert.Equal([(2, TouchPhase.Stationary), (1, TouchPhase.Began)], third.Select(t => (t.FingerId, t.Phase)));
    }

    [Fact]
    public void A_contact_that_vanishes_without_release_is_canceled()
    {
        Poll((3, TouchLocationState.Pressed, 10, 10));
        // Contact 3 is simply absent here, with no Released entry, so the tracker has to notice
        // the loss by comparing with the previous poll.
        var next = Poll();
        var t = Assert.Single(next);
        Assert.Equal((1, TouchPhase.Canceled), (t.FingerId, t.Phase));
        Assert.Equal(0, tracker.ActiveCount);
    }

    [Fact]
    public void A_release_of_an_unknown_contact_and_invalid_entries_are_ignored()
    {
        Assert.Empty(Poll((5, TouchLocationState.Released, 1, 1), (6, TouchLocationState.Invalid, 1, 1)));
    }
}
