namespace Tintwell.Geometry;

/// <summary>A vertex of a ring being cut into triangles: integer coordinates in a circular list.</summary>
internal sealed class EarNode
{
    public EarNode(long x, long y)
    {
        X = x;
        Y = y;
        Prev = this;
        Next = this;
    }

    public long X { get; }

    public long Y { get; }

    public EarNode Prev { get; set; }

    public EarNode Next { get; set; }

    public bool Removed { get; set; }

    public bool SamePlace(EarNode other) => X == other.X && Y == other.Y;

    /// <summary>Twice the signed area of (p, q, r): positive when r lies left of p→q.</summary>
    public static long Cross(EarNode p, EarNode q, EarNode r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
}
