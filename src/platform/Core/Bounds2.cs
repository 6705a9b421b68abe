/*
 * Keeps a box as its two corners and grows it by taking minima and maxima, starting from an
 * inverted Empty box that Of folds its points into.
 */
using System.Numerics;

namespace Tintwell.Platform.Core;

/// <summary>An axis-aligned box in the plane, used for collider and mesh bounds.</summary>
public readonly record struct Bounds2(Vector2 Min, Vector2 Max)
{
    /// <summary>
    /// Inverted infinities let the first point encapsulated become both corners.
    /// </summary>
    public static readonly Bounds2 Empty = new(new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));

    /// <summary>
    /// Strict, so a box around a single point has zero size but is not empty.
    /// </summary>
    public bool IsEmpty => Min.X > Max.X || Min.Y > Max.Y;
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => IsEmpty ? Vector2.Zero : Max - Min;
    public Vector2 Extents => Size * 0.5f;

    public Bounds2 Encapsulate(Vector2 p) => new(Vector2.Min(Min, p), Vector2.Max(Max, p));

    public Bounds2 Encapsulate(Bounds2 b) => b.IsEmpty ? this : IsEmpty ? b : new(Vector2.Min(Min, b.Min), Vector2.Max(Max, b.Max));

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>
    /// Edges count: boxes spanning 0..1 and 1..2 on an axis meet there.
    /// </summary>
    public bool Intersects(Bounds2 o) => !IsEmpty && !o.IsEmpty && o.Min.X <= Max.X && o.Max.X >= Min.X && o.Min.Y <= Max.Y && o.Max.Y >= Min.Y;

    public static Bounds2 Of(ReadOnlySpan<Vector2> points)
    {
        var b = Empty;
        foreach (var p in points) b = b.Encapsulate(p);
        return b;
    }
}
