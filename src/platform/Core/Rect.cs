/*
 * Stores only a corner and a size, and computes edges, corners and center from them on each read.
 */
using System.Numerics;

namespace Tintwell.Platform.Core;

/// <summary>An axis-aligned rectangle given by its minimum corner and size (y grows upwards).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// Edges are not sorted: xMin 5 with xMax 2 gives Width -3, and Contains then rejects every
    /// point.
    /// </summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>
    /// Minimum edges count as inside, maximum edges do not.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>
    /// Strict comparisons, so rectangles that merely share an edge do not overlap.
    /// </summary>
    public bool Overlaps(Rect o) => o.XMax > X && o.X < XMax && o.YMax > Y && o.Y < YMax;
}
