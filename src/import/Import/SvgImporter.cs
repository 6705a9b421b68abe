using System.Text;
using Clipper2Lib;
using SkiaSharp;
using Svg.Skia;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.ContentBuilder.Packaging;
using Shim = ShimSkiaSharp;

namespace Tintwell.ContentBuilder.Import;

/// <summary>
/// SVG line art to a picture. The boundary of every filled shape is stroked at the picture's line
/// width, every stroke of the drawing at its own weight (hairlines raised to a minimum), and all
/// of it is the ink, as far as clips allow and later fills do not paint over it; near-black fills
/// are ink; pattern fills draw their tiles. The picture is cropped to where the drawing lies on
/// its page, the faces between the lines become regions, and the fill drawn last under a face
/// gives its numbered color.
/// </summary>
public static class SvgImporter
{
    /// <summary>Line width of imported pictures, in picture units, as the built-in pictures have it.</summary>
    public const double DefaultLineWidth = 0.05;

    /// <summary>No stroke is drawn thinner than this share of the picture's line width.</summary>
    public const double MinStrokeShare = 0.5;

    /// <summary>Finest line width a drawing with very small cells is given.</summary>
    public const double FinestLineWidth = 0.004;

    /// <summary>Lines take at most this share of the drawing's small shapes, so they leave room to color inside.</summary>
    public const double LineShareOfSmallShapes = 0.2;

    /// <summary>A drawing covering less than this share of its page is cropped to its own extent.</summary>
    public const double CropBelow = 0.8;

    /// <summary>Paper kept round a cropped drawing, as a share of its longer side.</summary>
    public const double CropMargin = 0.04;

    public static ImportedPicture Import(string file, string name, double? lineWidth = null) =>
        Import(name, file, ImportLimits.ReadFile(file, ImportLimits.MaxSvgBytes, "SVG"), new ImportOptions { LineWidth = lineWidth }, null, CancellationToken.None);

    /// <param name="file">The file's name, as messages give it.</param>
    public static ImportedPicture Import(string name, string file, byte[] bytes, ImportOptions options, IProgress<ImportStage>? progress, CancellationToken cancel)
    {
        progress?.Report(ImportStage.Reading);
        var warnings = new List<string>();
        var picture = Parse(file, bytes, warnings, out int images);
        var cull = picture.CullRect;
        if (!(cull.Width > 0 && cull.Height > 0))
            throw new ImportException($"'{file}' has no size: give the svg element a width and height or a viewBox.") { Warnings = warnings };
        var page = new RectD(cull.Left, cull.Top, cull.Right, cull.Bottom);
        int commands = Count(picture);
        var survey = new SvgSurvey(page);
        survey.Walk(picture, SKMatrix.Identity, cancel);
        var canvas = Crop(page, survey.Extent);

        double scale = 2 * LineArtAssembler.HalfExtent / Math.Max(canvas.Width, canvas.Height);
        double lineWidth = options.LineWidth ?? (survey.SmallShape is { } small
            ? Math.Clamp(small * scale * LineShareOfSmallShapes, FinestLineWidth, DefaultLineWidth)
            : DefaultLineWidth);
        double strokeScale = options.LineWidth is { } wanted && survey.UsualStrokeWidth is { } usual && usual > 0 ? wanted / scale / usual : 1;
        while (true)
        {
            progress?.Report(ImportStage.Drawing);
            var rules = new SvgLineRules(lineWidth / scale, MinStrokeShare * lineWidth / scale, strokeScale, survey.UsualStrokeWidth, 0.01 / scale, Flatness.Tolerance / scale);
            var walker = new SvgWalker(rules, page, commands);
            walker.Walk(picture, SKMatrix.Identity, cancel);
            walker.Finish(cancel);
            if (images > 0)
                walker.Skipped[SvgCommandVisitor.ImagesDropped] = walker.Skipped.GetValueOrDefault(SvgCommandVisitor.ImagesDropped) + images;
            var drawn = new List<string>(warnings);
            foreach (var (message, count) in walker.Skipped)
                drawn.Add(count == 1 ? message : $"{message} ({count:#,0} times)");
            if (!walker.HasInk)
                throw new ImportException(NothingDrawn(file, walker.Skipped)) { Warnings = drawn };
            var ink = walker.UnionOfInk(cancel);
            cancel.ThrowIfCancellationRequested();
            try
            {
                var art = LineArtAssembler.Assemble(name, ink, canvas, flipY: true, lineWidth, walker.ColorAt, drawn, progress, cancel);
                var package = LineArtAssembler.Package(art, progress, cancel);
                return new ImportedPicture(art, package, drawn);
            }
            catch (ImportException e) when (e.Message.Contains(NoRegion, StringComparison.Ordinal) && options.LineWidth == null && lineWidth / 2 >= FinestLineWidth * 0.999)
            {
                // The cells are too small for lines this wide: try finer lines before giving up.
                lineWidth /= 2;
                warnings.Add($"the drawing's cells are small: its lines are drawn {lineWidth:0.###} wide");
            }
            catch (ImportException e)
            {
                throw new ImportException(e.Message, e) { Warnings = drawn };
            }
        }
    }

    internal const string NoRegion = "enclose no region to color";

    /// <summary>The page, or the drawing's extent with a margin when the drawing covers much less of it.</summary>
    public static RectD Crop(RectD page, RectD? extent)
    {
        if (extent is not { } e)
            return page;
        var inside = new RectD(Math.Max(e.left, page.left), Math.Max(e.top, page.top), Math.Min(e.right, page.right), Math.Min(e.bottom, page.bottom));
        if (!(inside.Width > 0 && inside.Height > 0) || inside.Width * inside.Height >= CropBelow * page.Width * page.Height)
            return page;
        double margin = CropMargin * Math.Max(inside.Width, inside.Height);
        return new RectD(inside.left - margin, inside.top - margin, inside.right + margin, inside.bottom + margin);
    }

    private static string NothingDrawn(string file, Dictionary<string, int> skipped)
    {
        if (skipped.Count == 0)
            return $"'{file}' draws no filled shape and no line.";
        var held = skipped.Select(s => s.Key switch
        {
            SvgCommandVisitor.ImagesDropped => $"{s.Value:#,0} embedded image{(s.Value == 1 ? "" : "s")}",
            SvgCommandVisitor.TextDropped => $"{s.Value:#,0} text{(s.Value == 1 ? "" : "s")} (convert text to paths first)",
            _ => $"{s.Key} ({s.Value:#,0})",
        });
        return $"'{file}' draws no filled shape and no line: it holds only {string.Join(" and ", held)}, which an import drops.";
    }

    private static int Count(Shim.SKPicture picture)
    {
        int n = 0;
        foreach (var command in picture.Commands ?? [])
            n += command is Shim.DrawPictureCanvasCommand { Picture: { } nested } ? Count(nested) : 1;
        return n;
    }

    private static readonly object ParseGate = new();

    private static Shim.SKPicture Parse(string file, byte[] bytes, List<string> warnings, out int imagesDropped)
    {
        SKSvg svg;
        string text;
        imagesDropped = 0;
        try
        {
            var (clean, dropped, images) = SvgSanitizer.Clean(Encoding.UTF8.GetString(bytes));
            if (dropped > images)
                warnings.Add($"{dropped - images} references to other files or addresses were dropped; an import reads only its own file");
            imagesDropped = images;
            text = clean;
        }
        catch (System.Xml.XmlException e)
        {
            throw new ImportException($"'{file}' is not a valid SVG: {e.Message}", e) { Warnings = warnings };
        }
        // The library's own switches say the same, for whatever the cleaning missed. They are
        // process-wide, hence the lock.
        lock (ParseGate)
        {
            Svg.SvgDocument.ResolveExternalImages = Svg.ExternalType.None;
            Svg.SvgDocument.ResolveExternalElements = Svg.ExternalType.None;
            Svg.SvgDocument.ResolveExternalXmlEntites = Svg.ExternalType.None;
            Svg.SvgDocument.DisableDtdProcessing = true;
            try
            {
                svg = SKSvg.CreateFromSvg(text);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new ImportException($"'{file}' is not a valid SVG: {e.Message}", e) { Warnings = warnings };
            }
        }
        return svg.Model ?? throw new ImportException($"'{file}' is not an SVG drawing.");
    }

}
