using Tintwell.Platform.Runtime;

namespace Tintwell.Desktop.Services;

/// <summary>Brings the end of background work back to the frame loop.</summary>
internal static class MainThreadHandoff
{
    /// <summary>Runs <paramref name="then"/> on the main thread once <paramref name="task"/> has ended; at the next frame when it has already.</summary>
    public static void After<T>(T task, Engine engine, Action<T> then)
        where T : Task
    {
        if (task.IsCompleted)
        {
            engine.MainThread.Post(() => then(task));
            return;
        }
        task.ContinueWith(_ => engine.MainThread.Post(() => then(task)), TaskScheduler.Default);
    }
}
