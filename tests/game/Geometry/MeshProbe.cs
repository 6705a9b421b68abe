using System.Numerics;
using Tintwell.Platform.Rendering;

namespace Tintwell.Tests.Geometry;

/// <summary>Looks at a mesh the way a viewer would: how much it covers and how often it covers a point.</summary>
internal static class MeshProbe
{
    public static double Area(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var area = 0.0;
        for (var i = 0; i < t.Length; i += 3) area += Math.Abs(Cross(v[t[i]], v[t[i + 1]], v[t[i + 2]])) / 2;
        return area;
    }

    /// <summary>How many triangles hold the point strictly inside: 1 where filled, 0 where empty, more where triangles overlap.</summary>
    public static int Coverage(Mesh mesh, Vector2 point)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var p = new Vector3(point, 0);
        var count = 0;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            var d1 = Cross(a, b, p);
            var d2 = Cross(b, c, p);
            var d3 = Cross(c, a, p);
            if ((d1 > 0 && d2 > 0 && d3 > 0) || (d1 < 0 && d2 < 0 && d3 < 0)) count++;
        }
        return count;
    }

    public static bool AllCounterClockwise(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
            if (Cross(v[t[i]], v[t[i + 1]], v[t[i + 2]]) <= 0) return false;
        return true;
    }

    private static double Cross(Vector3 a, Vector3 b, Vector3 c) =>
        ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);
}
