using System.Text;

namespace Tintwell.Geometry;

/// <summary>One outline in a <see cref="MeshContourTree"/>: its id, nesting depth and the outlines directly inside it.</summary>
public sealed class MeshContour
{
    private readonly MeshContourTree graph;
    // Sorted, so children list in id order whatever order they were appended in.
    private readonly SortedSet<int> children = [];

    public MeshContour(MeshContourTree tree, int id)
        : this(tree, id, 0)
    {
    }

    public MeshContour(MeshContourTree tree, int id, int level)
    {
        ArgumentNullException.ThrowIfNull(tree);
        graph = tree;
        ID = id;
        Level = level;
    }

    /// <summary>The outline's position in the list the tree was built from (its path id).</summary>
    public int ID { get; }

    /// <summary>Ids of the outlines directly inside this one.</summary>
    public IReadOnlySet<int> Children => children;

    /// <summary>How many other outlines contain this one; 0 for an outermost outline.</summary>
    public int Level { get; }

    /// <summary>Id of the directly enclosing outline, -1 when none.</summary>
    public int Parent { get; private set; } = -1;

    public bool IsEven => Level % 2 == 0;

    public bool IsOdd => Level % 2 != 0;

    public bool HasChildren(int id) => children.Contains(id);

    /// <summary>Makes <paramref name="parent"/> the enclosing outline; with none, nothing changes.</summary>
    public void AppendTo(MeshContour? parent)
    {
        if (parent == null) return;
        Parent = parent.ID;
        parent.children.Add(ID);
    }

    /// <summary>A line break, <see cref="Level"/> tabs and the id, then each child's text in turn.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        AppendText(text, 0);
        return text.ToString();
    }

    internal void AppendText(StringBuilder text, int depth)
    {
        text.Append('\n').Append('\t', Level).Append(ID);
        // Ids come from outside through Add; a malformed tree with a cycle must not recurse for ever.
        if (depth > graph.Members.Count) return;
        foreach (var child in children) graph.FindById(child)?.AppendText(text, depth + 1);
    }
}
