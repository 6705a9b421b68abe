/*
 * Small sketches with known geometry are built into line art, and the faces found are checked by
 * count, area, color and position. Lines are centered on their path, so an outlined shape loses
 * half of Width, 0.025, on its inner side. Most expected areas and gaps here follow from that.
 */
using Clipper2Lib;
using Tintwell.ContentBuilder.Art;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Tests;

public sealed class FaceFinderTests
{
    private const double Width = 0.05;

    /// <summary>
    /// The circles of radius 1 and 1.07 leave a gap of 0.07 - 0.05 = 0.02. The small circle keeps
    /// an inner radius of 0.06 - 0.025 = 0.035. The three faces left are the ground and the insides
    /// of two circles.
    /// </summary>
    [Fact]
    public void Faces_too_thin_or_too_small_are_folded_into_the_ink()
    {
        // A ring 0.02 wide between two circles, and a dot too small to tap; a third circle is fine.
        var s = Frames.Square(Width, ArtColors.Paper, 0);
        s.Outline(Shapes.Circle(-1.5, 0, 1));
        s.Outline(Shapes.Circle(-1.5, 0, 1.07));
        s.Outline(Shapes.Circle(2, 0, 0.06));
        s.Outline(Shapes.Circle(0, 3, 0.8));
        var art = s.Build("slivers");

        // Holes run the opposite way to outer boundaries, so counting positive paths counts the
        // folded regions: the ring once, and the dot.
        Assert.Equal(2, art.Folded.Count(Clipper.IsPositive));
        Assert.Equal(3, art.Faces.Count);
        // Folded area is counted as ink, so faces and ink together must still fill the frame.
        Assert.InRange((art.Faces.Sum(f => f.Area) + art.InkArea) / art.FrameArea, 0.9999, 1.0001);
        Assert.All(art.Faces, f => Assert.True(f.Area >= FaceFinder.MinimumArea(Width)));
    }

    [Fact]
    public void Face_around_an_island_keeps_the_island_as_its_hole()
    {
        var s = Frames.Square(Width, ArtColors.Paper, 0);
        s.Outline(Shapes.Circle(0, 0, 2));
        s.Solid(Shapes.Circle(0, 0, 0.5));
        var art = s.Build("island");

        // The ground, and the ring between the circle and the solid dot.
        Assert.Equal(2, art.Faces.Count);
        // The ground has a hole too, so the area tells the two apart. The ring runs from the solid
        // dot's edge at 0.5 to 2 - 0.025 = 1.975.
        var ring = art.Faces.Single(f => f.Outline.Count == 2 && Math.Abs(f.Area - Math.PI * (1.975 * 1.975 - 0.5 * 0.5)) < 0.05);
        Assert.False(Polygons.Contains(ring.Outline, new PointD(0, 0)));
        Assert.True(Polygons.Contains(ring.Outline, new PointD(1.2, 0)));
    }

    [Fact]
    public void Suggested_color_comes_from_the_topmost_shape_under_the_face()
    {
        var red = new Color32(200, 0, 0, 255);
        var blue = new Color32(0, 0, 200, 255);
        var s = Frames.Square(Width, ArtColors.Paper, 0);
        s.Shape(Shapes.Circle(0, 0, 3), red);
        s.Cover(Shapes.Circle(0, 0, 1), blue);
        var art = s.Build("layers");

        Assert.Equal(3, art.Faces.Count);
        Assert.Equal(blue, FaceAt(art, 0, 0).SuggestedColor);
        Assert.Equal(red, FaceAt(art, 2, 0).SuggestedColor);
        // The point (4, 4) lies about 5.66 from the center, outside the red circle of radius 3, so
        // only the paper is under it.
        Assert.Equal(ArtColors.Paper, FaceAt(art, 4, 4).SuggestedColor);
    }

    [Fact]
    public void Covering_shape_hides_the_lines_behind_it()
    {
        var s = Frames.Square(Width, ArtColors.Paper, 0);
        s.Line([new PointD(-5, 0), new PointD(5, 0)]);
        s.Cover(Shapes.Circle(0, 0, 1), ArtColors.Sky);
        var art = s.Build("covered");

        // Above and below the line, and the disk in one piece: the line does not cut it.
        Assert.Equal(3, art.Faces.Count);
        // The disk's inner radius is 1 - 0.025 = 0.975. Had the line cut it, no face would have
        // this area.
        Assert.Contains(art.Faces, f => Math.Abs(f.Area - Math.PI * 0.975 * 0.975) < 0.02);
    }

    [Fact]
    public void Sketch_without_a_frame_is_refused()
    {
        var s = new InkSketch(Width, ArtColors.Paper);
        s.Outline(Shapes.Circle(0, 0, 1));
        Assert.Throws<InvalidOperationException>(() => s.Build("frameless"));
    }

    /// <summary>
    /// Single throws when the point lies on ink or in more than one face, so test points must be
    /// well inside a face.
    /// </summary>
    private static LineArtFace FaceAt(LineArt art, double x, double y) => art.Faces.Single(f => Polygons.Contains(f.Outline, new PointD(x, y)));
}
