using Tintwell.Platform.Core;

namespace Tintwell.Platform.UI;

/// <summary>
/// The layout roots marked dirty in this frame, rebuilt once before drawing. Marks raised by the
/// rebuild of a root itself are redundant and dropped; marks for other roots are handled in the
/// same pass, a few rounds at most.
/// </summary>
internal sealed class LayoutQueue
{
    private const int MaxRounds = 8;
    private readonly List<RectTransform> pending = [];
    private readonly HashSet<RectTransform> pendingSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<RectTransform> batch = [];
    private RectTransform? current;

    public bool IsRebuilding => current != null;

    public int PendingCount => pending.Count;

    public void Mark(RectTransform root)
    {
        if (ReferenceEquals(root, current)) return;
        if (pendingSet.Add(root)) pending.Add(root);
    }

    public void RebuildAll()
    {
        if (current != null) return;
        for (var round = 0; round < MaxRounds && pending.Count > 0; round++)
        {
            batch.Clear();
            batch.AddRange(pending);
            pending.Clear();
            pendingSet.Clear();
            // Outer roots first, so inner ones see their final size.
            batch.Sort(static (a, b) => Depth(a).CompareTo(Depth(b)));
            foreach (var root in batch)
            {
                if (root.SceneObject.IsDestroyed || !root.SceneObject.ActiveInHierarchy) continue;
                current = root;
                try
                {
                    LayoutRebuilder.Rebuild(root);
                }
                catch (Exception e)
                {
                    PlatformLog.Exception(e);
                }
                finally
                {
                    current = null;
                }
            }
        }
        batch.Clear();
    }

    /// <summary>Rebuilds one root now (a caller that needs sizes before the frame ends).</summary>
    public void RebuildNow(RectTransform root)
    {
        var outer = current;
        current = root;
        try
        {
            LayoutRebuilder.Rebuild(root);
        }
        finally
        {
            current = outer;
        }
        if (pendingSet.Remove(root)) pending.Remove(root);
    }

    private static int Depth(RectTransform t)
    {
        var d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
