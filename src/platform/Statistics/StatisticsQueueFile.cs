using System.Text;
using Tintwell.Platform.Core;
using Tintwell.Platform.Storage;

namespace Tintwell.Platform.Statistics;

/// <summary>
/// The events not yet sent, one JSON object a line, in a file of the data directory. Reads and
/// writes run on background tasks; writes are replaced whole and coalesced, so the newest
/// snapshot wins and no older one lands after it.
/// </summary>
internal sealed class StatisticsQueueFile(string path, int maxEvents, int maxEventBytes)
{
    private readonly object gate = new();
    private string? pendingSnapshot;
    private Task writer = Task.CompletedTask;
    private bool writing;

    /// <summary>True while the file has a write or removal still to do (on the writer thread).</summary>
    public bool IsWriting
    {
        get
        {
            lock (gate) return writing;
        }
    }

    public string Path { get; } = path;

    /// <summary>Reads the queued events: lines that are no events are skipped, and a file beyond the bound is not read.</summary>
    public Task<List<QueuedEvent>> ReadAsync() => Task.Run(Read);

    /// <summary>Replaces the file with <paramref name="events"/> on a background task.</summary>
    public void Write(IReadOnlyList<QueuedEvent> events)
    {
        var text = new StringBuilder();
        foreach (var e in events) text.Append(e.Json).Append('\n');
        lock (gate)
        {
            pendingSnapshot = text.ToString();
            if (writing) return;
            writing = true;
            writer = Task.Run(WriteLoop);
        }
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the last snapshot to reach the file.</summary>
    public bool Flush(TimeSpan timeout)
    {
        Task current;
        lock (gate) current = writer;
        try
        {
            return current.Wait(timeout);
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    private List<QueuedEvent> Read()
    {
        var events = new List<QueuedEvent>();
        try
        {
            var info = new FileInfo(Path);
            if (!info.Exists) return events;
            var bound = (long)maxEvents * (maxEventBytes + 1);
            if (info.Length > bound)
            {
                PlatformLog.Warning($"StatisticApi: the queue file is {info.Length} bytes, more than the {bound} it may hold; its events are dropped");
                return events;
            }
            var skipped = 0;
            foreach (var line in File.ReadAllLines(Path, Encoding.UTF8))
            {
                if (line.Length == 0) continue;
                var id = Encoding.UTF8.GetByteCount(line) <= maxEventBytes ? StatisticsEvent.IdOf(line) : null;
                if (id == null) skipped++;
                else events.Add(new QueuedEvent(id, line));
            }
            if (skipped > 0) PlatformLog.Warning($"StatisticApi: {skipped} unreadable line(s) of the queue file were dropped");
            if (events.Count > maxEvents) events.RemoveRange(0, events.Count - maxEvents);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Warning($"StatisticApi: the queue file could not be read: {e.Message}");
        }
        return events;
    }

    private void WriteLoop()
    {
        while (true)
        {
            string snapshot;
            lock (gate)
            {
                if (pendingSnapshot == null)
                {
                    writing = false;
                    return;
                }
                snapshot = pendingSnapshot;
                pendingSnapshot = null;
            }
            try
            {
                if (snapshot.Length == 0)
                {
                    if (File.Exists(Path)) File.Delete(Path);
                }
                else
                {
                    AtomicFile.WriteAllText(Path, snapshot);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The events stay in memory and are sent while the program runs.
                PlatformLog.Warning($"StatisticApi: the queue file could not be written: {e.Message}");
            }
        }
    }
}
