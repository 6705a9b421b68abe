using System.Collections.Concurrent;

namespace Tintwell.Platform.Runtime;

/// <summary>
/// Work that background threads hand to the main thread. The frame loop drains it first thing in
/// every frame, so completions run in the same place as all other game code.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();
    private readonly Action? posted;

    /// <param name="posted">Called after each post, on the posting thread (an idle host wakes on it).</param>
    public MainThreadQueue(Action? posted = null) => this.posted = posted;

    public int Count => pending.Count;

    /// <summary>Posts work from any thread; it runs at the start of the next frame.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        pending.Enqueue(action);
        posted?.Invoke();
    }

    /// <summary>Runs what was posted before this call; work posted while draining waits for the next frame.</summary>
    public void Drain(Action<Exception>? onError = null)
    {
        var n = pending.Count;
        while (n-- > 0 && pending.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e) when (onError != null)
            {
                onError(e);
            }
        }
    }
}
