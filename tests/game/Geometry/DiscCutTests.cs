using System.Numerics;
using Tintwell.Geometry;
using Tintwell.Platform.Rendering;

namespace Tintwell.Tests.Geometry;

/// <summary>What is left of a mesh around a growing disc: exactly the area outside the disc polygon, once, with its texture coordinates.</summary>
public sealed class DiscCutTests
{
    private static readonly double PolygonShare = DiscCut.Segments / 2.0 * Math.Sin(2 * Math.PI / DiscCut.Segments);

    // Area of the disc polygon of radius r.
    private static double Disc(double r) => PolygonShare * r * r;

    public static TheoryData<string, bool, float, float, float, double> Cuts => new()
    {
        { "no radius yet", false, 5, 5, 0, 100 },
        { "inside the square", false, 5, 5, 2, 100 - Disc(2) },
        { "at a corner: a quarter", false, 0, 0, 4, 100 - (Disc(4) / 4) },
        { "over an edge: a half", false, 5, 0, 3, 100 - (Disc(3) / 2) },
        { "beside it", false, 20, 5, 5, 100 },
        { "covering it all", false, 5, 5, 8, 0 },
        { "ring: in the hole", true, 5, 5, 1.5f, 84 },
        { "ring: over hole and ring", true, 5, 5, 4, 84 - (Disc(4) - 16) },
        { "ring: off centre", true, 1, 1, 0.5f, 84 - Disc(0.5) },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void What_is_left_is_the_mesh_minus_the_disc(string _, bool ring, float x, float y, float radius, double area)
    {
        var mesh = Mesh(ring);
        var cut = new DiscCut();
        cut.Cut(mesh, new Vector2(x, y), radius);
        var left = new Mesh();
        cut.WriteTo(left, withUV: true, withColors: false);

        Assert.Equal(area, MeshProbe.Area(left), 3);
        var centre = new Vector2(x, y);
        var inner = radius * MathF.Cos(MathF.PI / DiscCut.Segments);
        foreach (var p in Probes())
        {
            var d = Vector2.Distance(p, centre);
            // Between the polygon's sides and the circle lies the cut's edge: no call there.
            if (d > inner - 0.05f && d < radius + 0.05f) continue;
            var expected = MeshProbe.Coverage(mesh, p) > 0 && d > radius ? 1 : 0;
            Assert.Equal(expected, MeshProbe.Coverage(left, p));
        }
        // Texture coordinates follow the positions they were built from, on cut edges too.
        for (var i = 0; i < left.VertexCount; i++)
        {
            Assert.Equal(left.Vertices[i].X, left.UV[i].X, 4);
            Assert.Equal(left.Vertices[i].Y, left.UV[i].Y, 4);
        }
    }

    [Fact]
    public void A_cut_reuses_its_buffers_and_forgets_the_last_cut()
    {
        var mesh = Mesh(ring: false);
        var cut = new DiscCut();
        cut.Cut(mesh, new Vector2(5, 5), 9);
        Assert.Equal(0, cut.TriangleCount);

        cut.Cut(mesh, new Vector2(5, 5), 0);
        var left = new Mesh();
        cut.WriteTo(left, withUV: false, withColors: false);
        Assert.Equal(100, MeshProbe.Area(left), 4);
        Assert.Equal(mesh.VertexCount, left.VertexCount);
    }

    // A 10 x 10 square, or the same square with a 4 x 4 hole in its middle; texture coordinates equal positions.
    private static Mesh Mesh(bool ring) =>
        ring ? MeshUtils.BuildMesh([Shapes.Square(0, 0, 10), Shapes.Square(3, 3, 4)]) : MeshUtils.BuildMesh([Shapes.Square(0, 0, 10)]);

    private static IEnumerable<Vector2> Probes()
    {
        for (var y = -0.37f; y < 10.5f; y += 0.61f)
        for (var x = -0.29f; x < 10.5f; x += 0.53f)
            yield return new Vector2(x, y);
    }
}
