using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Runtime;

/// <summary>
/// An insertion-ordered set of components that may be changed while it is being walked: removal
/// leaves a hole that is closed after the walk, additions during a walk wait for the next one.
/// </summary>
internal sealed class ComponentSet
{
    private readonly List<Component?> items = [];
    private readonly Dictionary<Component, int> slots = new(ReferenceEqualityComparer.Instance);
    private int holes;
    private int walking;

    public int Count => slots.Count;

    public void Add(Component c)
    {
        if (slots.ContainsKey(c)) return;
        slots[c] = items.Count;
        items.Add(c);
    }

    public void Remove(Component c)
    {
        if (!slots.Remove(c, out var i)) return;
        items[i] = null;
        holes++;
        // Closing holes costs a pass over the list, so do it once many have gathered, not per removal:
        // tearing down a scene removes thousands of components in a row.
        if (walking == 0 && holes > 64 && holes * 2 > items.Count) Compact();
    }

    public void ForEach(Action<Component> action)
    {
        walking++;
        try
        {
            var n = items.Count;
            for (var i = 0; i < n; i++)
            {
                var c = items[i];
                if (c != null) action(c);
            }
        }
        finally
        {
            walking--;
            if (walking == 0 && holes > 0) Compact();
        }
    }

    public List<Component> ToList() => items.Where(c => c != null).Select(c => c!).ToList();

    private void Compact()
    {
        if (holes == 0) return;
        var w = 0;
        for (var r = 0; r < items.Count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            items[w] = c;
            slots[c] = w;
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
