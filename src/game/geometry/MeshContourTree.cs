using System.Numerics;
using System.Text;

namespace Tintwell.Geometry;

/// <summary>
/// A picture's outlines arranged by nesting depth. Outlines at odd depths bound colorable faces: each
/// such outline with the outlines directly inside it (its holes) is one inner face.
/// </summary>
public sealed class MeshContourTree
{
    private readonly List<MeshContour> members = [];

    /// <summary>An empty tree.</summary>
    public MeshContourTree()
    {
    }

    /// <summary>
    /// Arranges <paramref name="contours"/>, whose list positions are their ids. Each outline needs at
    /// least two points. Costs one point-in-polygon test per pair of outlines.
    /// </summary>
    public MeshContourTree(IReadOnlyList<Vector2[]> contours)
    {
        ArgumentNullException.ThrowIfNull(contours);
        var n = contours.Count;
        for (var i = 0; i < n; i++)
        {
            if (contours[i] == null || contours[i].Length < 2)
                throw new ArgumentException($"MeshContourTree: outline {i} has fewer than two points", nameof(contours));
        }

        var inclusion = new bool[n, n];
        var depth = new int[n];
        for (var i = 0; i < n; i++)
        {
            var outline = contours[i];
            for (var j = 0; j < n; j++)
            {
                var other = contours[j];
                // An outline starting like another one is taken to be that outline (itself, or a copy).
                if (Tolerance.PointsEqual(outline[0], other[0]) || Tolerance.PointsEqual(outline[1], other[1])) continue;
                if (!Planimetry.IsPointInPolygon(outline[0], other)) continue;
                inclusion[i, j] = true;
                depth[i]++;
            }
        }

        for (var i = 0; i < n; i++) Add(i, depth[i]);

        for (var level = 1; level <= Levels; level++)
        {
            foreach (var member in FindByLevel(level))
            {
                foreach (var candidate in members)
                {
                    if (candidate.Level != level - 1 || !inclusion[member.ID, candidate.ID]) continue;
                    member.AppendTo(candidate);
                    break;
                }
            }
        }
    }

    /// <summary>The outlines, in the order they were added (id order for a built tree).</summary>
    public IReadOnlyList<MeshContour> Members => members;

    /// <summary>The deepest level present; 0 for an empty tree.</summary>
    public int Levels { get; private set; }

    public void Add(int id, int level)
    {
        members.Add(new MeshContour(this, id, level));
        if (level > Levels) Levels = level;
    }

    public MeshContour? FindById(int id) => members.Find(m => m.ID == id);

    public List<MeshContour> FindByLevel(int level) => members.FindAll(m => m.Level == level);

    /// <summary>The first outline that lists <paramref name="children"/> among its children.</summary>
    public MeshContour? FindParent(int children) => members.Find(m => m.HasChildren(children));

    public List<MeshContour> FindAllOdd() => members.FindAll(m => m.IsOdd);

    public List<MeshContour> FindAllEven() => members.FindAll(m => m.IsEven);

    /// <summary>For each odd-level outline in member order: its children's ids, then its own id.</summary>
    public List<List<int>> GetInnerFaces()
    {
        var faces = new List<List<int>>();
        foreach (var member in members)
        {
            if (!member.IsOdd) continue;
            var face = new List<int>(member.Children.Count + 1);
            face.AddRange(member.Children);
            face.Add(member.ID);
            faces.Add(face);
        }
        return faces;
    }

    /// <summary>The text of every outermost outline, each followed by a line break.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var member in members)
        {
            if (member.Level != 0) continue;
            member.AppendText(text, 0);
            text.Append('\n');
        }
        return text.ToString();
    }
}
