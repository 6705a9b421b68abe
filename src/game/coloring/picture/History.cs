using Tintwell.Utility;

namespace Tintwell.RaduveroVada;

/// <summary>
/// The color changes of the open picture. Only the most recent change can be undone: after one
/// undo, undo stays unavailable until the next change, which also discards the undone entry, or
/// until the undone change is redone.
/// </summary>
public sealed class History : AbstractSingleton<History>
{
    private readonly List<HistoryEntry> history = [];
    private int index = -1;

    public static int Count => Instance.history.Count;

    public static bool CanUndo
    {
        get
        {
            var self = Instance;
            return self.index >= 0 && self.history.Count > 0 && self.index == self.history.Count - 1;
        }
    }

    public static void Add(uint region, int before, int after)
    {
        var self = Instance;
        if (self.index < self.history.Count - 1) self.history.RemoveRange(self.index + 1, self.history.Count - self.index - 1);
        self.history.Add(new HistoryEntry(region, before, after));
        self.index++;
    }

    /// <summary>The entry at the cursor; the cursor moves back by one.</summary>
    /// <exception cref="InvalidOperationException">There is nothing to undo.</exception>
    public static HistoryEntry Undo()
    {
        var self = Instance;
        if (self.index < 0) throw new InvalidOperationException("History.Undo: nothing to undo");
        return self.history[self.index--];
    }

    /// <summary>An undone change waits to be made again (no change came after the undo).</summary>
    public static bool CanRedo
    {
        get
        {
            var self = Instance;
            return self.index == self.history.Count - 2;
        }
    }

    /// <summary>The undone entry; the cursor moves forward onto it, so it can be undone again.</summary>
    /// <exception cref="InvalidOperationException">There is nothing to redo.</exception>
    public static HistoryEntry Redo()
    {
        if (!CanRedo) throw new InvalidOperationException("History.Redo: nothing to redo");
        var self = Instance;
        return self.history[++self.index];
    }

    public static void Reset()
    {
        var self = Instance;
        self.history.Clear();
        self.index = -1;
    }
}
