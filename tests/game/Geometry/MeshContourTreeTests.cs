/*
 * Builds contour trees from outlines, or by hand from ids and levels, and checks how deep each
 * outline lies, which one is its parent and which faces result. An outline's id is its index in
 * the input, and its level counts the outlines around it. Even levels bound ink and odd levels
 * bound holes, so each odd outline yields one face, made of its direct children followed by
 * itself.
 */
using System.Numerics;
using Tintwell.Geometry;

namespace Tintwell.Tests.Geometry;

public class MeshContourTreeTests
{
    [Fact]
    public void Square_with_a_square_inside()
    {
        var tree = new MeshContourTree([Shapes.Square(0, 0, 10), Shapes.Square(2, 2, 4)]);
        Assert.Equal(1, tree.Levels);
        Assert.Equal(0, tree.FindById(0)!.Level);
        Assert.Equal(1, tree.FindById(1)!.Level);
        Assert.Equal(0, tree.FindById(1)!.Parent);
        Assert.Equal(-1, tree.FindById(0)!.Parent);
        Assert.True(tree.FindById(0)!.HasChildren(1));
        Assert.Equal([[1]], tree.GetInnerFaces());
    }

    [Fact]
    public void Three_nested_squares()
    {
        var tree = new MeshContourTree([Shapes.Square(0, 0, 10), Shapes.Square(2, 2, 6), Shapes.Square(4, 4, 2)]);
        Assert.Equal(2, tree.Levels);
        Assert.Equal(1, tree.FindById(2)!.Parent);
        Assert.Equal(0, tree.FindById(1)!.Parent);
        // Only outline 1 has an odd level. Its child 2 is listed before it, and outline 0 belongs
        // to no face.
        Assert.Equal([[2, 1]], tree.GetInnerFaces());
        // A node prints a newline, one tab per level, its id and then its children; the tree adds
        // a closing newline after each root. Two roots therefore have a blank line between them,
        // as the disjoint squares show.
        Assert.Equal("\n0\n\t1\n\t\t2\n", tree.ToString());
        Assert.Equal("\n\t1\n\t\t2", tree.FindById(1)!.ToString());
    }

    [Fact]
    public void Two_disjoint_squares()
    {
        var tree = new MeshContourTree([Shapes.Square(0, 0, 2), Shapes.Square(5, 0, 2)]);
        Assert.Equal(0, tree.Levels);
        Assert.All(tree.Members, m => Assert.Equal(0, m.Level));
        Assert.Empty(tree.GetInnerFaces());
        Assert.Equal("\n0\n\n1\n", tree.ToString());
    }

    [Fact]
    public void A_picture_lists_each_cell_with_its_islands()
    {
        // Ink: a frame (outline 0) with two cell holes (1, 3); cell 1 holds an ink island (2) with a hole (4).
        Vector2[][] outlines =
        [
            Shapes.Square(0, 0, 20),
            Shapes.Square(1, 1, 8),
            Shapes.Square(3, 3, 4),
            Shapes.Square(11, 1, 8),
            Shapes.Square(4, 4, 2),
        ];
        // The levels come out as 0, 1, 2, 1, 3 for ids 0 to 4. Outline 4 is a hole inside island
        // 2, so it forms a face of its own and is not listed with cell 1, which is its
        // grandparent.
        var tree = new MeshContourTree(outlines);
        Assert.Equal(3, tree.Levels);
        Assert.Equal([0, 2], tree.FindAllEven().Select(m => m.ID));
        Assert.Equal([1, 3, 4], tree.FindAllOdd().Select(m => m.ID));
        Assert.Equal([1, 3], tree.FindByLevel(1).Select(m => m.ID));
        Assert.Equal(1, tree.FindParent(2)!.ID);
        Assert.Null(tree.FindParent(0));
        Assert.Equal([[2, 1], [3], [4]], tree.GetInnerFaces());
    }

    [Fact]
    public void Faces_and_ink_together_cover_the_picture_once()
    {
        Vector2[][] outlines =
        [
            Shapes.RoundedRect(0, 0, 20, 10, 1, 6),
            Shapes.RoundedRect(1, 1, 8, 8, 2, 8),
            Shapes.RoundedRect(11, 1, 8, 8, 2, 8),
            Shapes.Square(4, 4, 2),
        ];
        var tree = new MeshContourTree(outlines);
        var ink = MeshUtils.BuildMesh(outlines);
        // Each face is meshed from its own outlines alone, so the even-odd fill cuts the island
        // out of its cell: the faces are [3, 1] and [2]. The ink mesh fills that island, and
        // together they add up to the frame's full area.
        var regions = tree.GetInnerFaces().Select(face => MeshUtils.BuildMesh(face.Select(id => outlines[id]))).ToList();
        Assert.Equal(2, regions.Count);
        var total = MeshProbe.Area(ink) + regions.Sum(MeshProbe.Area);
        Assert.Equal(Planimetry.SignedArea(outlines[0]), total, 4);
        // The points lie in the frame, both cells, the island, the bar between the cells and a
        // rounded corner. A sum of 1 rules out gaps and overlaps alike.
        foreach (var point in new[] { new Vector2(0.5f, 5.1f), new Vector2(2.1f, 5.3f), new Vector2(4.6f, 5.2f), new Vector2(15.3f, 4.9f), new Vector2(10.1f, 5.2f), new Vector2(1.2f, 1.1f) })
            Assert.True(MeshProbe.Coverage(ink, point) + regions.Sum(r => MeshProbe.Coverage(r, point)) == 1, $"{point}: ink {MeshProbe.Coverage(ink, point)}, regions {string.Join(",", regions.Select(r => MeshProbe.Coverage(r, point)))}");
    }

    [Fact]
    public void An_outline_starting_where_another_starts_is_taken_for_that_outline()
    {
        // The copy shares its first point with the original: neither counts as inside the other.
        var tree = new MeshContourTree([Shapes.Square(0, 0, 4), Shapes.Square(0, 0, 4), Shapes.Square(1, 1, 1)]);
        Assert.Equal(0, tree.FindById(0)!.Level);
        Assert.Equal(0, tree.FindById(1)!.Level);
        // Both copies hold the small square, so its level is 2 although neither copy is at level
        // 1.
        Assert.Equal(2, tree.FindById(2)!.Level);
    }

    [Fact]
    public void An_empty_tree()
    {
        var tree = new MeshContourTree([]);
        // Zero levels is also what a flat tree reports, so this value alone does not show that a
        // tree is empty.
        Assert.Equal(0, tree.Levels);
        Assert.Empty(tree.GetInnerFaces());
        Assert.Equal("", tree.ToString());
        Assert.Null(tree.FindById(0));
    }

    [Fact]
    public void Members_added_by_hand()
    {
        var tree = new MeshContourTree();
        tree.Add(7, 3);
        tree.Add(8, 1);
        Assert.Equal(3, tree.Levels);
        var child = tree.FindById(8)!;
        child.AppendTo(null);
        Assert.Equal(-1, child.Parent);
        child.AppendTo(tree.FindById(7));
        Assert.Equal(7, child.Parent);
        Assert.True(tree.FindById(7)!.IsOdd);
        // Member 8 appears twice: as the child of 7, and as a face of its own because its level is
        // still odd after being appended.
        Assert.Equal([[8, 7], [8]], tree.GetInnerFaces());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Outlines_need_two_points(int points)
    {
        var outline = Enumerable.Range(0, points).Select(i => new Vector2(i, i)).ToArray();
        var e = Assert.Throws<ArgumentException>(() => new MeshContourTree([Shapes.Square(0, 0, 1), outline]));
        Assert.Contains("outline 1", e.Message);
    }
}
