namespace Tintwell.Platform.Core;

/// <summary>
/// Process-wide state (singletons, caches) registers how to clear itself here, so that disposing a
/// host leaves the next one, and the next test, a clean process.
/// </summary>
public static class StaticState
{
    private static readonly object gate = new();
    private static readonly List<Action> resets = [];

    /// <summary>Adds a clearing step. Each holder registers once (typically from its static constructor).</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (gate) resets.Add(reset);
    }

    /// <summary>
    /// Runs every clearing step in registration order. A failing step does not stop the others;
    /// their failures are thrown together at the end.
    /// </summary>
    public static void ResetAll()
    {
        Action[] snapshot;
        lock (gate) snapshot = [.. resets];

        List<Exception>? failures = null;
        foreach (var reset in snapshot)
        {
            try
            {
                reset();
            }
            catch (Exception e)
            {
                (failures ??= []).Add(e);
            }
        }

        if (failures != null)
            throw new AggregateException("StaticState.ResetAll: some state could not be cleared", failures);
    }
}
