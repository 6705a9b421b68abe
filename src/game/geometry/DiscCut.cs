using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;

namespace Tintwell.Geometry;

/// <summary>
/// Cuts a disc out of a triangle mesh: what is left are the triangles outside it. The disc is the
/// regular polygon of <see cref="Segments"/> corners on the circle, so the cut and the mesh it is
/// cut from meet without gaps. Texture coordinates and colors are carried over, interpolated on
/// cut edges. The buffers are kept from cut to cut, so a cut every frame allocates little.
/// </summary>
public sealed class DiscCut
{
    /// <summary>Corners of the disc polygon: at a radius of 1,000 pixels its flat sides stray 1 pixel from the circle.</summary>
    public const int Segments = 72;

    private static readonly Vector2[] Normals = BuildNormals();
    private static readonly float Apothem = MathF.Cos(MathF.PI / Segments);

    private readonly List<Vector3> positions = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color32> colors = [];
    private readonly List<int> triangles = [];
    private int[] remap = [];
    private Corner[] piece = new Corner[16];
    private Corner[] rest = new Corner[16];
    private Corner[] next = new Corner[16];

    public int VertexCount => positions.Count;

    public int TriangleCount => triangles.Count / 3;

    /// <summary>Keeps the triangles of <paramref name="source"/> that lie outside the disc, cut along its edge.</summary>
    public void Cut(Mesh source, Vector2 center, float radius)
    {
        ArgumentNullException.ThrowIfNull(source);
        positions.Clear();
        uvs.Clear();
        colors.Clear();
        triangles.Clear();
        var vertices = source.Vertices;
        var tris = source.Triangles;
        var uv = source.UV;
        var color = source.Colors;
        if (remap.Length < vertices.Length) remap = new int[vertices.Length];
        Array.Fill(remap, -1, 0, vertices.Length);
        var inner = radius * Apothem;
        var inner2 = inner * inner;
        var outer2 = radius * radius;
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            var pa = Flat(vertices[a]) - center;
            var pb = Flat(vertices[b]) - center;
            var pc = Flat(vertices[c]) - center;
            // Inside the polygon's inner circle: covered by the disc.
            if (pa.LengthSquared() <= inner2 && pb.LengthSquared() <= inner2 && pc.LengthSquared() <= inner2) continue;
            if (radius <= 0 || DistanceSquaredToOrigin(pa, pb, pc) >= outer2)
            {
                triangles.Add(Keep(a, vertices, uv, color));
                triangles.Add(Keep(b, vertices, uv, color));
                triangles.Add(Keep(c, vertices, uv, color));
                continue;
            }
            CutTriangle(
                Corner.Of(vertices, uv, color, a), Corner.Of(vertices, uv, color, b), Corner.Of(vertices, uv, color, c),
                center, radius);
        }
    }

    /// <summary>
    /// Runs every path of a cut once on a small mesh, so the code is compiled before the first
    /// click needs it (a few milliseconds otherwise taken from that click's frame). Any thread.
    /// </summary>
    public static void WarmUp()
    {
        var square = new Mesh
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)],
            UV = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            Colors = [Color32.White, Color32.White, Color32.White, Color32.White],
            Triangles = [0, 1, 2, 2, 3, 0],
        };
        var cut = new DiscCut();
        cut.Cut(square, new Vector2(0.3f, 0.4f), 0.5f);
        cut.WriteTo(new Mesh(), withUV: true, withColors: true);
    }

    /// <summary>Puts the last cut into <paramref name="target"/>.</summary>
    public void WriteTo(Mesh target, bool withUV, bool withColors)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.Triangles = [];
        target.Vertices = [.. positions];
        if (withUV) target.UV = [.. uvs];
        if (withColors) target.Colors = [.. colors];
        target.Triangles = [.. triangles];
    }

    /// <summary>
    /// The triangle minus the polygon: for each side, the part beyond it that lies within all sides
    /// before it. Only the sides facing the triangle take part: a point of the triangle outside the
    /// polygon lies beyond the side of its own direction from the centre, and every piece lies
    /// beyond some side, so the pieces cover the difference exactly, once.
    /// </summary>
    private void CutTriangle(Corner a, Corner b, Corner c, Vector2 center, float radius)
    {
        rest[0] = a;
        rest[1] = b;
        rest[2] = c;
        var restCount = 3;
        var apothem = radius * Apothem;
        var (first, count) = FacingSides(a.Position - center, b.Position - center, c.Position - center);
        for (var i = 0; i < count && restCount > 0; i++)
        {
            var n = Normals[(first + i) % Segments];
            var outside = 0;
            for (var v = 0; v < restCount; v++)
                if (Vector2.Dot(rest[v].Position - center, n) > apothem) outside++;
            if (outside == 0) continue;
            if (outside == restCount)
            {
                Emit(rest, restCount);
                restCount = 0;
                break;
            }
            var pieceCount = Split(n, center, apothem, restCount, ref restCount);
            Emit(piece, pieceCount);
        }
        // What is left lies inside every side: the disc covers it.
    }

    /// <summary>
    /// The sides whose sectors the triangle's directions from the centre reach, as the first and a
    /// count (all of them when the triangle holds the centre).
    /// </summary>
    internal static (int First, int Count) FacingSides(Vector2 a, Vector2 b, Vector2 c)
    {
        if (DistanceSquaredToOrigin(a, b, c) <= 0f) return (0, Segments);
        Span<float> angles = [Angle(a), Angle(b), Angle(c)];
        angles.Sort();
        // The directions span the circle but for the widest gap between them.
        var gap = angles[0] + Tau - angles[2];
        var start = angles[0];
        var end = angles[2];
        if (angles[1] - angles[0] > gap)
        {
            gap = angles[1] - angles[0];
            start = angles[1];
            end = angles[0] + Tau;
        }
        if (angles[2] - angles[1] > gap)
        {
            start = angles[2];
            end = angles[1] + Tau;
        }
        var step = Tau / Segments;
        var firstSide = (int)MathF.Floor(start / step);
        var lastSide = (int)MathF.Floor(end / step);
        var count = Math.Min(Segments, lastSide - firstSide + 1);
        return (((firstSide % Segments) + Segments) % Segments, count);
    }

    private const float Tau = 2f * MathF.PI;

    // Direction from the centre in [0, 2π): side k faces the directions from 2πk/n to 2π(k+1)/n.
    private static float Angle(Vector2 p)
    {
        var a = MathF.Atan2(p.Y, p.X);
        return a < 0 ? a + Tau : a;
    }

    /// <summary>Splits the rest by one side: the part beyond goes to the piece, the part within stays the rest.</summary>
    private int Split(Vector2 n, Vector2 center, float apothem, int count, ref int restCount)
    {
        Ensure(ref piece, count + 2);
        Ensure(ref next, count + 2);
        var p = 0;
        var q = 0;
        for (var i = 0; i < count; i++)
        {
            var u = rest[i];
            var v = rest[(i + 1) % count];
            var su = Vector2.Dot(u.Position - center, n) - apothem;
            var sv = Vector2.Dot(v.Position - center, n) - apothem;
            if (su > 0) piece[p++] = u;
            else next[q++] = u;
            if ((su > 0) != (sv > 0))
            {
                var cross = Corner.Lerp(u, v, su / (su - sv));
                piece[p++] = cross;
                next[q++] = cross;
            }
        }
        (rest, next) = (next, rest);
        restCount = q;
        return p;
    }

    private void Emit(Corner[] polygon, int count)
    {
        if (count < 3) return;
        var first = positions.Count;
        for (var i = 0; i < count; i++)
        {
            positions.Add(new Vector3(polygon[i].Position, polygon[i].Z));
            uvs.Add(polygon[i].UV);
            colors.Add(ToColor32(polygon[i].Color));
        }
        for (var i = 1; i + 1 < count; i++)
        {
            triangles.Add(first);
            triangles.Add(first + i);
            triangles.Add(first + i + 1);
        }
    }

    private int Keep(int index, Vector3[] vertices, Vector2[] uv, Color32[] color)
    {
        if (remap[index] >= 0) return remap[index];
        remap[index] = positions.Count;
        positions.Add(vertices[index]);
        uvs.Add(uv.Length != 0 ? uv[index] : Vector2.Zero);
        colors.Add(color.Length != 0 ? color[index] : Color32.White);
        return positions.Count - 1;
    }

    /// <summary>Squared distance from the origin to the nearest point of the triangle (0 when it holds the origin).</summary>
    internal static float DistanceSquaredToOrigin(Vector2 a, Vector2 b, Vector2 c)
    {
        var cross1 = Cross(b - a, -a);
        var cross2 = Cross(c - b, -b);
        var cross3 = Cross(a - c, -c);
        if ((cross1 >= 0 && cross2 >= 0 && cross3 >= 0) || (cross1 <= 0 && cross2 <= 0 && cross3 <= 0)) return 0f;
        return MathF.Min(SegmentDistanceSquared(a, b), MathF.Min(SegmentDistanceSquared(b, c), SegmentDistanceSquared(c, a)));
    }

    private static float SegmentDistanceSquared(Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 0 ? Math.Clamp(Vector2.Dot(-a, ab) / len2, 0f, 1f) : 0f;
        return (a + (ab * t)).LengthSquared();
    }

    private static Color32 ToColor32(Vector4 c) =>
        new((byte)MathF.Round(c.X), (byte)MathF.Round(c.Y), (byte)MathF.Round(c.Z), (byte)MathF.Round(c.W));

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static void Ensure(ref Corner[] buffer, int size)
    {
        if (buffer.Length < size) Array.Resize(ref buffer, Math.Max(size, buffer.Length * 2));
    }

    // Outward normals of the polygon's sides; corners sit on the circle at angles 2πk/n.
    private static Vector2[] BuildNormals()
    {
        var n = new Vector2[Segments];
        for (var k = 0; k < Segments; k++)
        {
            var angle = (k + 0.5f) * 2f * MathF.PI / Segments;
            n[k] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return n;
    }

    private readonly struct Corner(Vector2 position, float z, Vector2 uv, Vector4 color)
    {
        public Vector2 Position { get; } = position;

        public float Z { get; } = z;

        public Vector2 UV { get; } = uv;

        public Vector4 Color { get; } = color;

        public static Corner Of(Vector3[] vertices, Vector2[] uv, Color32[] color, int i)
        {
            var c = color.Length != 0 ? color[i] : Color32.White;
            return new Corner(Flat(vertices[i]), vertices[i].Z, uv.Length != 0 ? uv[i] : Vector2.Zero, new Vector4(c.R, c.G, c.B, c.A));
        }

        public static Corner Lerp(Corner u, Corner v, float t) => new(
            Vector2.Lerp(u.Position, v.Position, t), u.Z + ((v.Z - u.Z) * t), Vector2.Lerp(u.UV, v.UV, t), Vector4.Lerp(u.Color, v.Color, t));
    }
}
