/*
 * Builds meshes from hand-made outlines and checks their area, point coverage, winding, vertices,
 * texture coordinates and warnings. MeshProbe measures the area and coverage from the triangles,
 * independently of the builder. The constructor routes the platform log into a list and Dispose
 * takes that sink away again, so a test can also assert what was logged or that nothing was.
 */
using System.Numerics;
using Tintwell.Geometry;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;

namespace Tintwell.Tests.Geometry;

/// <summary>
/// The sink is set through a static call, so tests that touch it must not run side by side; xUnit
/// runs the classes of one collection one after another.
/// </summary>
[Collection(PlatformLogCollection.NAME)]
public sealed class MeshUtilsTests : IDisposable
{
    /// <summary>
    /// Starts empty for each test case, because xUnit creates a new instance of the class every
    /// time.
    /// </summary>
    private readonly List<(LogLevel Level, string Message)> log = [];

    public MeshUtilsTests() => PlatformLog.SetSink((level, message) => log.Add((level, message)));

    public void Dispose() => PlatformLog.SetSink(null);

    /// <summary>
    /// Order, winding and null entries must not matter: each case describes the same ring, with an
    /// area of 100 - 16 = 84.
    /// </summary>
    public static TheoryData<string, Vector2[]?[]> RingsWithHoles => new()
    {
        { "as drawn", [Shapes.Square(0, 0, 10), Shapes.Square(3, 3, 4)] },
        { "hole first", [Shapes.Square(3, 3, 4), Shapes.Square(0, 0, 10)] },
        { "hole reversed", [Shapes.Square(0, 0, 10), Shapes.Reversed(Shapes.Square(3, 3, 4))] },
        { "both reversed", [Shapes.Reversed(Shapes.Square(0, 0, 10)), Shapes.Reversed(Shapes.Square(3, 3, 4))] },
        { "absent entries", [null, Shapes.Square(0, 0, 10), null, Shapes.Square(3, 3, 4), null] },
    };

    [Theory]
    [MemberData(nameof(RingsWithHoles))]
    public void A_square_with_a_square_inside_fills_the_ring_only(string _, Vector2[]?[] outlines)
    {
        var mesh = MeshUtils.BuildMesh(outlines);
        Assert.Equal(84, MeshProbe.Area(mesh), 4);
        // The measured area ignores winding, so a flipped triangle would go unnoticed without this
        // check.
        Assert.True(MeshProbe.AllCounterClockwise(mesh));
        foreach (var ink in new[] { new Vector2(1.13f, 0.71f), new Vector2(9.53f, 5.13f), new Vector2(5.23f, 2.87f), new Vector2(0.21f, 9.67f) })
            Assert.Equal(1, MeshProbe.Coverage(mesh, ink));
        // The first two points lie in the hole and the last two outside the outer square.
        foreach (var hole in new[] { new Vector2(5.1f, 5.2f), new Vector2(3.1f, 6.9f), new Vector2(11, 5), new Vector2(-1, -1) })
            Assert.Equal(0, MeshProbe.Coverage(mesh, hole));
    }

    [Fact]
    public void Nested_squares_alternate_between_filled_and_empty()
    {
        var mesh = MeshUtils.BuildMesh([Shapes.Square(0, 0, 10), Shapes.Square(2, 2, 6), Shapes.Square(4, 4, 2)]);
        Assert.Equal(100 - 36 + 4, MeshProbe.Area(mesh), 4);
        Assert.Equal(1, MeshProbe.Coverage(mesh, new Vector2(1.1f, 1.3f)));
        Assert.Equal(0, MeshProbe.Coverage(mesh, new Vector2(3.1f, 3.3f)));
        Assert.Equal(1, MeshProbe.Coverage(mesh, new Vector2(5.1f, 4.7f)));
    }

    [Fact]
    public void Overlapping_outlines_leave_their_overlap_empty_and_gain_the_crossing_points()
    {
        var mesh = MeshUtils.BuildMesh([Shapes.Square(0, 0, 4), Shapes.Square(2, 2, 4)]);
        // The 2 x 2 overlap is held by two outlines and so is lost from both squares: 32 - 8 = 24.
        Assert.Equal(16 + 16 - 2 * 4, MeshProbe.Area(mesh), 4);
        Assert.Equal(0, MeshProbe.Coverage(mesh, new Vector2(3.1f, 2.9f)));
        Assert.Equal(1, MeshProbe.Coverage(mesh, new Vector2(1.1f, 0.9f)));
        Assert.Equal(1, MeshProbe.Coverage(mesh, new Vector2(5.1f, 4.9f)));
        Assert.Contains(new Vector3(4, 2, 0), mesh.Vertices);
        Assert.Contains(new Vector3(2, 4, 0), mesh.Vertices);
    }

    [Fact]
    public void A_self_crossing_outline_fills_both_lobes()
    {
        // The two diagonals cross at (1, 1), leaving a left and a right triangle of area 1 each.
        // The areas above and below the crossing stay empty.
        var mesh = MeshUtils.BuildMesh([[new(0, 0), new(2, 2), new(2, 0), new(0, 2)]]);
        Assert.Equal(2, MeshProbe.Area(mesh), 5);
        Assert.Equal(1, MeshProbe.Coverage(mesh, new Vector2(0.4f, 1.1f)));
        Assert.Equal(1, MeshProbe.Coverage(mesh, new Vector2(1.6f, 0.9f)));
        Assert.Equal(0, MeshProbe.Coverage(mesh, new Vector2(1.1f, 0.4f)));
        Assert.Contains(new Vector3(1, 1, 0), mesh.Vertices);
    }

    [Fact]
    public void Outline_points_keep_their_exact_coordinates()
    {
        // Values that no power-of-two grid holds: neighbours built apart must still meet exactly.
        Vector2[] left = [new(0.1f, 0.3f), new(1.7f, 0.3f), new(1.9f, 2.3f), new(0.1f, 2.1f)];
        // Shares the edge from (1.7, 0.3) to (1.9, 2.3) with the left outline.
        Vector2[] right = [new(1.7f, 0.3f), new(3.3f, 0.1f), new(3.1f, 2.9f), new(1.9f, 2.3f)];
        var a = MeshUtils.BuildMesh([left]);
        var b = MeshUtils.BuildMesh([right]);
        // Compared without tolerance, and sorted first because the builder's vertex order is not
        // part of the promise. Equal lengths also show that no point was added or dropped.
        Assert.Equal(left.Select(p => new Vector3(p, 0)).Order(Comparer), a.Vertices.Order(Comparer));
        Assert.Equal(right.Select(p => new Vector3(p, 0)).Order(Comparer), b.Vertices.Order(Comparer));
        Assert.Equal(Planimetry.SignedArea(left) + Planimetry.SignedArea(right), MeshProbe.Area(a) + MeshProbe.Area(b), 5);
    }

    [Theory]
    [InlineData(1e-4f)]
    [InlineData(1f)]
    [InlineData(1e5f)]
    public void Any_size_of_picture_is_filled(float size)
    {
        var mesh = MeshUtils.BuildMesh([Shapes.RoundedRect(size, -size, 10 * size, 6 * size, size, 12), Shapes.Square(3 * size, -0.5f * size, 2 * size)]);
        var expected = Planimetry.SignedArea(Shapes.RoundedRect(size, -size, 10 * size, 6 * size, size, 12)) - 4.0 * size * size;
        // A ratio keeps the five decimals meaningful at each size: at 1e-4 the whole area is below
        // 1e-6, and an absolute comparison would accept even an empty mesh.
        Assert.Equal(1, MeshProbe.Area(mesh) / expected, 5);
    }

    [Fact]
    public void A_picture_like_grid_of_rounded_cells_is_ink_around_every_cell()
    {
        var outlines = new List<Vector2[]> { Shapes.Square(-5, -5, 10) };
        // The cells are 0.78 wide at a pitch of 0.82, which leaves ink strips of 0.04 between
        // them. An offset of 0.39 is therefore the middle of a cell, and 0.80 falls in a strip.
        for (var row = 0; row < 12; row++)
            for (var col = 0; col < 12; col++)
                outlines.Add(Shapes.RoundedRect(-4.9f + col * 0.82f, -4.9f + row * 0.82f, 0.78f, 0.78f, 0.2f, 6));
        var mesh = MeshUtils.BuildMesh(outlines);
        var expected = 100 - outlines.Skip(1).Sum(o => Planimetry.SignedArea(o));
        Assert.Equal(expected, MeshProbe.Area(mesh), 3);
        Assert.True(MeshProbe.AllCounterClockwise(mesh));
        Assert.Equal(0, MeshProbe.Coverage(mesh, new Vector2(-4.9f + 0.39f, -4.9f + 0.41f)));
        Assert.Equal(1, MeshProbe.Coverage(mesh, new Vector2(-4.9f + 0.80f, -4.9f + 0.41f)));
    }

    [Fact]
    public void Texture_coordinates_are_the_positions_times_the_scale()
    {
        var plain = MeshUtils.BuildMesh([Shapes.Square(0, 0, 10), Shapes.Square(3, 3, 4)]);
        // Without a scale argument the texture coordinates equal the positions exactly.
        Assert.Equal(plain.Vertices.Select(v => new Vector2(v.X, v.Y)), plain.UV);

        var scaled = MeshUtils.BuildMesh([Shapes.Square(1, 2, 3)], new Vector2(0.5f, 2f));
        Assert.Equal(scaled.Vertices.Select(v => new Vector2(v.X * 0.5f, v.Y * 2f)), scaled.UV);
    }

    [Fact]
    public void A_mesh_is_one_triangle_list_in_the_plane()
    {
        var mesh = MeshUtils.BuildMesh([Shapes.Square(0, 0, 10), Shapes.Square(3, 3, 4)]);
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal(8, mesh.VertexCount);
        // A polygon with one hole and 8 corners splits into 8 + 2 - 2 = 8 triangles of three
        // indices each.
        Assert.Equal(8 * 3, mesh.Triangles.Length);
        Assert.All(mesh.Vertices, v => Assert.Equal(0, v.Z));
    }

    [Fact]
    public void Rebuilt_texture_coordinates_replace_the_old_ones()
    {
        // The old coordinates are all zero, so any that were not rewritten would show up.
        var mesh = new Mesh { Vertices = [new(6, 12, 0), new(-3, 0, 0), new(0, 1.5f, 0)], UV = [Vector2.Zero, Vector2.Zero, Vector2.Zero] };
        MeshUtils.RebuildUVs(mesh, new Vector2(1 / 6f, 1 / 6f));
        Assert.Equal([new Vector2(1, 2), new Vector2(-0.5f, 0), new Vector2(0, 0.25f)], mesh.UV);
        // A mesh without vertices must pass through without an exception.
        MeshUtils.RebuildUVs(new Mesh(), Vector2.One);
    }

    [Fact]
    public void UV_scale_is_the_extent_of_the_vertices()
    {
        var mesh = new Mesh { Vertices = [new(2, 3, 0), new(8, -1, 5), new(4, 0, 0)] };
        // The width is 8 - 2 = 6 and the height 3 - (-1) = 4; the depth of 5 plays no part.
        Assert.Equal(new Vector2(6, 4), MeshUtils.GetUVScale(mesh));
        // A mesh without vertices has no extent and gives a scale of one, not zero.
        Assert.Equal(Vector2.One, MeshUtils.GetUVScale(new Mesh()));
    }

    /// <summary>
    /// Inputs that hold no points at all count as nothing to draw and log nothing, unlike the cases
    /// in NoArea, which hold points and earn a warning.
    /// </summary>
    public static TheoryData<string, Vector2[]?[]> Nothing => new()
    {
        { "no outlines", [] },
        { "only absent ones", [null, null] },
        { "empty outlines", [[], []] },
    };

    [Theory]
    [MemberData(nameof(Nothing))]
    public void No_outlines_give_an_empty_mesh_quietly(string _, Vector2[]?[] outlines)
    {
        var mesh = MeshUtils.BuildMesh(outlines);
        Assert.Equal(0, mesh.VertexCount);
        Assert.Empty(mesh.Triangles);
        Assert.Empty(log);
    }

    /// <summary>
    /// The doubled outline cancels itself under the even-odd rule, whichever way the copy winds.
    /// The spike runs out to x = 4 and returns along the same line.
    /// </summary>
    public static TheoryData<string, Vector2[]?[]> NoArea => new()
    {
        { "a point", [[new(1, 1)]] },
        { "a segment", [[new(0, 0), new(3, 3)]] },
        { "collinear points", [[new(0, 0), new(1, 1), new(3, 3), new(2, 2)]] },
        { "at the origin", [[Vector2.Zero, Vector2.Zero, Vector2.Zero]] },
        { "an outline twice", [Shapes.Square(0, 0, 2), Shapes.Reversed(Shapes.Square(0, 0, 2))] },
        { "a spike only", [[new(0, 0), new(4, 0), new(2, 0)]] },
    };

    [Theory]
    [MemberData(nameof(NoArea))]
    public void Outlines_without_area_give_an_empty_mesh_and_a_warning(string _, Vector2[]?[] outlines)
    {
        var mesh = MeshUtils.BuildMesh(outlines);
        Assert.Empty(mesh.Triangles);
        // The whole log is compared, so a second message or another level would fail too.
        Assert.Equal([(LogLevel.Warning, "MeshUtils.BuildMesh: the outlines enclose no area")], log);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Coordinates_that_are_not_numbers_are_refused(float bad)
    {
        // The valid square comes first, so the message must name the index of the bad outline and
        // not simply the first.
        var e = Assert.Throws<ArgumentException>(() => MeshUtils.BuildMesh([Shapes.Square(0, 0, 1), [new(0, 0), new(bad, 1), new(1, 1)]]));
        Assert.Contains("outline 1", e.Message);
    }

    /// <summary>
    /// Sorts by X, then Y. Z is left out of the order, but the equality assertions still compare
    /// it.
    /// </summary>
    private static readonly Comparer<Vector3> Comparer = Comparer<Vector3>.Create((p, q) => p.X != q.X ? p.X.CompareTo(q.X) : p.Y.CompareTo(q.Y));
}
