using Clipper2Lib;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.ContentBuilder.Packaging;
using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Import;

/// <summary>
/// Turns ink drawn in a source's own units into line art the size of a built-in picture: scaled so
/// its canvas is about 10 units across, centred on the origin, y upwards, inside a frame line
/// along the canvas edge so the ground around the drawing is a face too.
/// </summary>
public static class LineArtAssembler
{
    /// <summary>Half the side of the canvas's longer edge after scaling.</summary>
    public const double HalfExtent = 4.9;

    /// <summary>Faces this light are meant to stay paper: they take no number.</summary>
    public static bool IsBlank(Color32 c) => c.R >= 248 && c.G >= 248 && c.B >= 248;

    /// <summary>The picture's own palette from the colors of its faces; paper-white faces stay blank.</summary>
    public static Packaging.PicturePalette Palette(LineArt art) =>
        Packaging.PicturePalette.Own(art.Faces.Select(f => IsBlank(f.SuggestedColor) ? (Color32?)null : f.SuggestedColor).ToList(), art.Faces.Select(f => f.Area).ToList());

    /// <summary>
    /// Smallest half-width of a face an import keeps, in picture units: at the camera's closest zoom a
    /// picture unit spans about 700 pixels of a 720-pixel view, so such a face is still about 7
    /// pixels across there and can be clicked. Narrower faces fold into the ink.
    /// </summary>
    public const double MinimumFaceRadius = 0.005;

    /// <summary>Past this share of the picture's area in folded faces, the author is warned.</summary>
    public const double FoldedShareWarning = 0.02;

    /// <summary>The line art packaged with its own palette; a fill the meshes cannot make is the author's message, not a crash.</summary>
    public static PackagedPicture Package(LineArt art, IProgress<ImportStage>? progress, CancellationToken cancel)
    {
        progress?.Report(ImportStage.Packaging);
        try
        {
            return PicturePackager.Package(art, Palette(art), cancel);
        }
        catch (InvalidOperationException e)
        {
            throw new ImportException($"{art.Name}: the regions could not be filled with triangles ({e.Message}).", e);
        }
    }

    /// <param name="canvas">The source's canvas, in source units.</param>
    /// <param name="flipY">The source's y axis points down (SVG) and must be turned upwards.</param>
    /// <param name="colorAt">The color meant for a point of the canvas (source units), or null for none (white).</param>
    /// <param name="warnings">Receives what the author should know about the faces.</param>
    public static LineArt Assemble(string name, PathsD ink, RectD canvas, bool flipY, double lineWidth, Func<PointD, Color32?> colorAt, List<string> warnings, IProgress<ImportStage>? progress = null, CancellationToken cancel = default)
    {
        if (canvas.Width <= 0 || canvas.Height <= 0)
            throw new ImportException($"{name}: the drawing has no area.");
        progress?.Report(ImportStage.Joining);
        double scale = 2 * HalfExtent / Math.Max(canvas.Width, canvas.Height);
        var centre = canvas.MidPoint();
        double sy = flipY ? -scale : scale;
        PointD ToPicture(PointD p) => new((p.x - centre.x) * scale, (p.y - centre.y) * sy);
        PointD ToSource(PointD p) => new(p.x / scale + centre.x, p.y / sy + centre.y);

        var scaled = new PathsD(ink.Select(path => new PathD(path.Select(ToPicture))));
        if (flipY)
            scaled = new PathsD(scaled.Select(Clipper.ReversePath));
        var frame = new PathD(new[] { new PointD(canvas.left, canvas.top), new PointD(canvas.right, canvas.top), new PointD(canvas.right, canvas.bottom), new PointD(canvas.left, canvas.bottom) }.Select(ToPicture));
        frame = Polygons.Positive(frame);
        var outer = Polygons.Offset([frame], lineWidth / 2);
        var all = new PathsD(scaled);
        all.AddRange(Polygons.Stroke([frame], lineWidth, closed: true));
        cancel.ThrowIfCancellationRequested();
        var merged = Polygons.Intersect(Polygons.Union(all), outer);
        int points = merged.Sum(p => p.Count);
        if (points > ImportLimits.MaxOutlinePoints)
            throw new ImportException($"{name}: the lines have {points:#,0} outline points, more than the {ImportLimits.MaxOutlinePoints:#,0} a picture may have.");
        cancel.ThrowIfCancellationRequested();
        progress?.Report(ImportStage.FindingRegions);
        double minRadius = MinimumFaceRadius;
        var faces = FaceFinder.Find(merged, outer, lineWidth, p => colorAt(ToSource(p)) ?? Color32.White, 4 * minRadius * minRadius, minRadius, cancel);
        int folded = faces.Folded.Count(Clipper.IsPositive);
        double frameArea = Math.Abs(Clipper.Area(frame));
        double foldedShare = frameArea > 0 ? Math.Abs(Clipper.Area(faces.Folded)) / frameArea : 0;
        if (folded > 0 && foldedShare > FoldedShareWarning)
            warnings.Add($"{folded:#,0} faces too small to color even at the closest zoom became ink ({foldedShare * 100:0.#}% of the picture)");
        if (faces.Faces.Count == 0)
            throw new ImportException($"{name}: the lines enclose no region to color" + (folded > 0 ? $"; {folded:#,0} faces were too small to color." : "."));
        if (faces.Faces.Count > ImportLimits.MaxRegions)
            throw new ImportException($"{name}: the lines enclose {faces.Faces.Count:#,0} regions, more than the {ImportLimits.MaxRegions:#,0} a picture may have.");
        return new LineArt(name, lineWidth, outer[0], faces.Ink, faces.Faces, faces.Folded);
    }
}
