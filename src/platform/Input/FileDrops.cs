using Tintwell.Platform.Runtime;

namespace Tintwell.Platform.Input;

/// <summary>
/// Files dropped on the window, kept until a screen that takes them asks: a drop while no such
/// screen is open waits for one. Delivered on the main thread.
/// </summary>
public sealed class FileDrops
{
    private readonly List<string> pending = [];

    /// <summary>The engine's drops.</summary>
    public static FileDrops Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddService(static () => new FileDrops());
    }

    public int Count => pending.Count;

    /// <summary>Files dropped in one go, in the order the window listed them.</summary>
    public void Deliver(IEnumerable<string> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        foreach (var f in files)
            if (!string.IsNullOrWhiteSpace(f)) pending.Add(f);
    }

    /// <summary>Every file dropped since the last call.</summary>
    public IReadOnlyList<string> TakeAll()
    {
        if (pending.Count == 0) return [];
        var files = pending.ToArray();
        pending.Clear();
        return files;
    }
}
