using System.Numerics;

namespace Tintwell.Geometry;

/// <summary>Helpers on points in space.</summary>
public static class Stereometry
{
    /// <summary>The point of the segment from <paramref name="start"/> to <paramref name="end"/> nearest to <paramref name="point"/>.</summary>
    public static Vector3 NearestPointOnFiniteLine(Vector3 start, Vector3 end, Vector3 point)
    {
        var along = end - start;
        var length = along.Length();
        // A segment of no length has no direction; its only point is the answer.
        if (length == 0f) return start;
        var dir = along / length;
        var d = Math.Clamp(Vector3.Dot(point - start, dir), 0f, length);
        return start + dir * d;
    }
}
