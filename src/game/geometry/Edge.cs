using System.Numerics;

namespace Tintwell.Geometry;

/// <summary>
/// An undirected segment. Edges are equal when their endpoints match in either order, points being
/// compared with a small tolerance. The hash combines the endpoints order-independently, so exact
/// duplicates meet in hash containers; endpoints that differ only by rounding compare equal yet may
/// hash apart, since no hash can follow a tolerance.
/// </summary>
public readonly struct Edge : IEquatable<Edge>
{
    public readonly Vector2 a;
    public readonly Vector2 b;

    public Edge(Vector2 a, Vector2 b)
    {
        this.a = a;
        this.b = b;
    }

    public bool Equals(Edge other) =>
        (Tolerance.PointsEqual(a, other.a) && Tolerance.PointsEqual(b, other.b))
        || (Tolerance.PointsEqual(a, other.b) && Tolerance.PointsEqual(b, other.a));

    public override bool Equals(object? obj) => obj is Edge other && Equals(other);

    public override int GetHashCode() => a.GetHashCode() ^ b.GetHashCode();

    public static bool operator ==(Edge left, Edge right)
    {
        return left.Equals(right);
    }

    public static bool operator !=(Edge left, Edge right)
    {
        return !left.Equals(right);
    }

    public override string ToString() => $"{a} - {b}";
}
