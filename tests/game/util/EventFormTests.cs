/*
 * Checks the add, remove and raise behaviour of an event whose accessors go through EventList.
 * SceneEvents holds the handlers in one delegate field, and the tests subscribe recorders that
 * append "tag:scene" to a shared list, so both the order and the number of calls can be compared.
 */
using Tintwell.Utility;

namespace Tintwell.Tests.Utility;

/// <summary>The form of the game's events, as <see cref="EventList"/> describes it.</summary>
public class EventFormTests
{
    public delegate void GameManagerSceneEvent(string sceneName);

    private sealed class SceneEvents
    {
        /// <summary>
        /// Starts as an empty handler because the raise below calls the field without a null check.
        /// </summary>
        private GameManagerSceneEvent sceneLoaded = delegate { };

        public event GameManagerSceneEvent SceneLoaded
        {
            add => sceneLoaded = EventList.Add(sceneLoaded, value);
            remove => sceneLoaded = EventList.Remove(sceneLoaded, value);
        }

        public void OnSceneLoaded(string sceneName) => sceneLoaded(sceneName);
    }

    private readonly SceneEvents events = new();
    private readonly List<string> calls = [];

    /// <summary>
    /// Each call returns a new delegate that is unequal to earlier ones, so a handler to be removed
    /// later must be kept in a variable.
    /// </summary>
    private GameManagerSceneEvent Record(string tag) => name => calls.Add(tag + ":" + name);

    [Fact]
    public void Raising_without_subscribers_does_nothing()
    {
        events.OnSceneLoaded("menu");
        Assert.Empty(calls);
    }

    [Fact]
    public void Handlers_run_synchronously_in_subscription_order()
    {
        var a = Record("a");
        events.SceneLoaded += a;
        events.SceneLoaded += Record("b");
        events.SceneLoaded += a;
        events.OnSceneLoaded("color");
        Assert.Equal(["a:color", "b:color", "a:color"], calls);

        calls.Clear();
        events.SceneLoaded -= a; // the last subscription of a goes
        events.OnSceneLoaded("menu");
        Assert.Equal(["a:menu", "b:menu"], calls);
    }

    [Fact]
    public void A_handler_subscribed_during_a_raise_runs_from_the_next_raise_on()
    {
        var late = Record("late");
        // Delegates are immutable, so a running raise keeps the list it began with. The second
        // raise adds "late" once more, yet only the copy added during the first one runs, giving a
        // single entry.
        events.SceneLoaded += _ => events.SceneLoaded += late;
        events.OnSceneLoaded("first");
        Assert.Empty(calls);

        events.OnSceneLoaded("second");
        Assert.Equal(["late:second"], calls);
    }

    [Fact]
    public void A_handler_unsubscribed_during_a_raise_still_runs_in_that_raise_only()
    {
        var victim = Record("victim");
        // The remover is subscribed first, so the victim is already off the event when its turn
        // comes in the first raise, but it is still in the list being run.
        events.SceneLoaded += _ => events.SceneLoaded -= victim;
        events.SceneLoaded += victim;
        events.OnSceneLoaded("first");
        events.OnSceneLoaded("second");
        Assert.Equal(["victim:first"], calls);
    }

    [Fact]
    public void Unsubscribing_everything_and_more_keeps_the_event_raisable()
    {
        var a = Record("a");
        events.SceneLoaded += a;
        events.SceneLoaded -= a;
        events.SceneLoaded -= a;
        events.SceneLoaded -= Record("never subscribed");
        // Removing null is accepted too, and the field must still be callable afterwards.
        events.SceneLoaded -= null;
        events.OnSceneLoaded("menu");
        Assert.Empty(calls);
    }
}
