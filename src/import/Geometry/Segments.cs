using System.Runtime.CompilerServices;

namespace Tintwell.ContentBuilder.Geometry;

/// <summary>Distances to line segments.</summary>
internal static class Segments
{
    /// <summary>The squared distance from (px, py) to the segment from (ax, ay) to (bx, by).</summary>
    // Called per edge in the label search: kept inline there.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double DistanceSquared(double px, double py, double ax, double ay, double bx, double by)
    {
        double x = ax, y = ay, dx = bx - x, dy = by - y;
        if (dx != 0 || dy != 0)
        {
            double t = ((px - x) * dx + (py - y) * dy) / (dx * dx + dy * dy);
            if (t > 1)
            {
                x = bx;
                y = by;
            }
            else if (t > 0)
            {
                x += dx * t;
                y += dy * t;
            }
        }
        dx = px - x;
        dy = py - y;
        return dx * dx + dy * dy;
    }
}
