namespace Tintwell.Geometry;

/// <summary>
/// The edges a sweep line crosses, from left to right, in a treap keyed by position only: edges
/// never cross, so the order is fixed once an edge is in, and every change happens at the node
/// being swept. At a node the status is cut into the edges left of it, the edges through it and the
/// edges right of it; the edges rising from the node then go where the middle ones were.
/// Priorities are a hash of the edge, so the same input always builds the same tree.
/// </summary>
internal sealed class SweepStatus
{
    private const int NONE = -1;

    private readonly Func<int, int> side;
    private int[] left;
    private int[] right;
    private int root = NONE;
    private int pendingRight = NONE;

    /// <param name="capacity">Edges are numbered from 0; room for this many to begin with.</param>
    /// <param name="side">Where an edge lies from the node being swept: below zero left, zero through it, above zero right.</param>
    public SweepStatus(int capacity, Func<int, int> side)
    {
        this.side = side;
        left = new int[Math.Max(capacity, 1)];
        right = new int[left.Length];
    }

    public bool IsEmpty => root == NONE;

    /// <summary>Makes room for edges numbered below <paramref name="capacity"/>.</summary>
    public void Grow(int capacity)
    {
        if (capacity <= left.Length) return;
        var size = Math.Max(capacity, 2 * left.Length);
        Array.Resize(ref left, size);
        Array.Resize(ref right, size);
    }

    /// <summary>
    /// Takes out the edges through the current node (into <paramref name="middle"/>, left to right)
    /// and returns the tree of the edges left of it; <see cref="Join"/> puts the status back together.
    /// </summary>
    public int SplitAt(List<int> middle)
    {
        Split(root, 0, out var before, out var rest);
        Split(rest, 1, out var through, out pendingRight);
        middle.Clear();
        Collect(through, middle);
        root = NONE;
        return before;
    }

    /// <summary>The status again: the edges left of the node, then <paramref name="rising"/> in their order, then those right of it.</summary>
    public void Join(int before, List<int> rising)
    {
        var tree = before;
        foreach (var e in rising)
        {
            left[e] = NONE;
            right[e] = NONE;
            tree = Merge(tree, e);
        }
        root = Merge(tree, pendingRight);
        pendingRight = NONE;
    }

    /// <summary>The last edge of a tree, or -1 for none.</summary>
    public int Rightmost(int tree)
    {
        if (tree == NONE) return NONE;
        while (right[tree] != NONE) tree = right[tree];
        return tree;
    }

    // Edges whose side is below the bound go to the first tree, the others to the second.
    private void Split(int tree, int bound, out int first, out int second)
    {
        if (tree == NONE)
        {
            first = second = NONE;
            return;
        }
        if (side(tree) < bound)
        {
            Split(right[tree], bound, out var r1, out second);
            right[tree] = r1;
            first = tree;
        }
        else
        {
            Split(left[tree], bound, out first, out var l2);
            left[tree] = l2;
            second = tree;
        }
    }

    // Every edge of a comes before every edge of b.
    private int Merge(int a, int b)
    {
        if (a == NONE) return b;
        if (b == NONE) return a;
        if (Priority(a) > Priority(b))
        {
            right[a] = Merge(right[a], b);
            return a;
        }
        left[b] = Merge(a, left[b]);
        return b;
    }

    private void Collect(int tree, List<int> into)
    {
        if (tree == NONE) return;
        Collect(left[tree], into);
        into.Add(tree);
        Collect(right[tree], into);
    }

    private static uint Priority(int edge)
    {
        var h = (uint)edge * 0x9E3779B1u;
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        return h ^ (h >> 13);
    }
}
