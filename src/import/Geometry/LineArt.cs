using Clipper2Lib;

namespace Tintwell.ContentBuilder.Geometry;

/// <summary>
/// A finished picture: closed ink polygons (outer outlines and holes) inside a frame, and the faces
/// between them, each with the color its drawing meant for it. About 10 units across, centred on the origin,
/// y upwards.
/// </summary>
public sealed class LineArt
{
    public LineArt(string name, double lineWidth, PathD frame, PathsD ink, IReadOnlyList<LineArtFace> faces, PathsD folded)
    {
        Name = name;
        LineWidth = lineWidth;
        Frame = frame;
        Ink = ink;
        Faces = faces;
        FrameArea = Math.Abs(Clipper.Area(frame));
        InkArea = Clipper.Area(ink);
        Folded = folded;
    }

    public string Name { get; }

    /// <summary>Width of every line of the picture.</summary>
    public double LineWidth { get; }

    /// <summary>The outer boundary of the frame: everything of the picture lies inside it.</summary>
    public PathD Frame { get; }

    /// <summary>The ink: positively wound outlines with negatively wound holes, even-odd and non-zero alike.</summary>
    public PathsD Ink { get; }

    /// <summary>The faces in a stable order (by position of their label, top row first).</summary>
    public IReadOnlyList<LineArtFace> Faces { get; }

    /// <summary>The faces that were too small or thin to color and went into the ink.</summary>
    public PathsD Folded { get; }

    public double FrameArea { get; }

    public double InkArea { get; }
}
