namespace Tintwell.Utility;

/// <summary>
/// Subscribe and unsubscribe for the game's events. An event is a private field of its delegate type
/// that starts with a handler doing nothing (<c>= delegate { };</c>), so raising it never tests for
/// emptiness. Delegates are immutable: each change builds a new handler list and stores it whole, so
/// a raise runs the list it started with, whatever its handlers subscribe or unsubscribe meanwhile.
/// </summary>
/// <example>
/// <code>
/// private static GameManagerSceneEvent onBeforeSceneLoad = delegate { };
/// public static event GameManagerSceneEvent OnBeforeSceneLoad
/// {
///     add => onBeforeSceneLoad = EventList.Add(onBeforeSceneLoad, value);
///     remove => onBeforeSceneLoad = EventList.Remove(onBeforeSceneLoad, value);
/// }
/// </code>
/// </example>
public static class EventList
{
    /// <summary>The handlers with <paramref name="handler"/> appended; it runs after those already there.</summary>
    public static T Add<T>(T handlers, T? handler)
        where T : Delegate =>
        (T)Delegate.Combine(handlers, handler)!;

    /// <summary>
    /// The handlers without the last subscription of <paramref name="handler"/>; unchanged when it is
    /// not subscribed. The list never becomes empty: the do-nothing handler it started with stays.
    /// </summary>
    public static T Remove<T>(T handlers, T? handler)
        where T : Delegate =>
        (T?)Delegate.Remove(handlers, handler) ?? handlers;
}
