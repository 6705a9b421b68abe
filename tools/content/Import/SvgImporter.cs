/*
 * Reads an SVG file into a packaged picture, working in the drawing's own units until the line art
 * is assembled. Import gets the parsed drawing from Parse and lets a Walker go through its
 * commands in drawing order, gathering ink pieces, fills and counts of what was skipped. The order
 * matters: an opaque fill cuts the ink gathered before it, and a later fill wins the color of a
 * face. Import then merges the ink, has LineArtAssembler scale it and find the faces, asking back
 * for colors by point, and packages the result with the warnings.
 */
using System.Text;
using Clipper2Lib;
using SkiaSharp;
using Svg.Skia;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.ContentBuilder.Packaging;
using Tintwell.Platform.Core;
using Shim = ShimSkiaSharp;

namespace Tintwell.ContentBuilder.Import;

/// <summary>
/// SVG line art to a picture. The boundary of every filled shape is stroked at the picture's line
/// width, every stroke of the drawing at its own width, and all of it is the ink, as far as later
/// fills do not paint over it; the faces between the lines become regions, and the fill drawn last
/// under a face gives its numbered color.
/// </summary>
public static class SvgImporter
{
    /// <summary>Line width of imported pictures, in picture units, as the built-in pictures have it.</summary>
    public const double DefaultLineWidth = 0.05;

    /// <summary>
    /// lineWidth is in picture units, not the drawing's. Input that cannot become a picture ends in
    /// an ImportException, and the skipped kinds join the warnings only once packaging has
    /// succeeded.
    /// </summary>
    public static ImportedPicture Import(string file, string name, double lineWidth = DefaultLineWidth)
    {
        var bytes = ImportLimits.ReadFile(file, ImportLimits.MaxSvgBytes, "SVG");
        var warnings = new List<string>();
        var picture = Parse(file, bytes, warnings);
        var canvas = picture.CullRect;
        // Written as a negated test so that a NaN size is refused along with zero and negative
        // ones; the scale below divides by the longer side.
        if (!(canvas.Width > 0 && canvas.Height > 0))
            throw new ImportException($"'{file}' has no size: give the svg element a width and height or a viewBox.");
        var bounds = new RectD(canvas.Left, canvas.Top, canvas.Right, canvas.Bottom);
        // Picture units per drawing unit, by the same formula Assemble uses, so widths divided by
        // it here come out right after scaling there. A canvas of 980 by 490 gives 9.8 / 980 =
        // 0.01: a line width of 0.05 becomes 5 drawing units and the finest chord 0.01 becomes 1.
        double scale = 2 * LineArtAssembler.HalfExtent / Math.Max(bounds.Width, bounds.Height);
        var walker = new Walker(lineWidth / scale, 0.01 / scale, Flatness.Tolerance / scale, warnings);
        walker.Walk(picture, SKMatrix.Identity);
        if (walker.Ink.Count == 0)
            throw new ImportException($"'{file}' draws no filled shape and no line.");
        // Strokes of neighbouring shapes overlap, so the pieces are merged into one set of
        // outlines before faces are looked for.
        var ink = Polygons.Union(new PathsD(walker.Ink.SelectMany(piece => piece.Ink)));
        var fills = walker.Fills;
        // Takes a point in drawing units; Assemble maps its points back before asking.
        Color32? ColorAt(PointD p)
        {
            // Backwards, so the fill drawn last is met first. A gradient on top answers null and
            // hides a solid color beneath it: Assemble makes that face white, and the palette
            // leaves it blank.
            for (int i = fills.Count - 1; i >= 0; i--)
            {
                var f = fills[i];
                // The cheap bounds test spares most fills far from the point the exact polygon
                // test.
                if (p.x >= f.Bounds.left && p.x <= f.Bounds.right && p.y >= f.Bounds.top && p.y <= f.Bounds.bottom && Polygons.Contains(f.Area, p))
                    return f.Color;
            }
            return null;
        }
        // The ink and bounds go in unscaled with y pointing down, while lineWidth stays in picture
        // units, because Assemble does the scaling and turning itself.
        var art = LineArtAssembler.Assemble(name, ink, bounds, flipY: true, lineWidth, ColorAt);
        var package = PicturePackager.Package(art, LineArtAssembler.Palette(art));
        foreach (var (message, count) in walker.Skipped)
            warnings.Add(count == 1 ? message : $"{message} ({count} times)");
        return new ImportedPicture(art, package, warnings);
    }

    private static readonly object ParseGate = new();

    private static Shim.SKPicture Parse(string file, byte[] bytes, List<string> warnings)
    {
        SKSvg svg;
        string text;
        try
        {
            // Cleaning comes before the SVG library sees the text, and malformed XML found here is
            // reported as an ImportException naming the file.
            var (clean, dropped) = SvgSanitizer.Clean(Encoding.UTF8.GetString(bytes));
            if (dropped > 0)
                warnings.Add($"{dropped} references to other files or addresses were dropped; an import reads only its own file");
            text = clean;
        }
        catch (System.Xml.XmlException e)
        {
            throw new ImportException($"'{file}' is not a valid SVG: {e.Message}", e);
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
                throw new ImportException($"'{file}' is not a valid SVG: {e.Message}", e);
            }
        }
        return svg.Model ?? throw new ImportException($"'{file}' is not an SVG drawing.");
    }

    /// <summary>
    /// The line width, step and tolerance are in drawing units, already divided by the picture
    /// scale. One instance gathers a whole drawing, nested pictures included.
    /// </summary>
    private sealed class Walker(double lineWidth, double step, double tolerance, List<string> warnings)
    {
        private readonly SkiaModel model = new(new SKSvgSettings());

        /// <summary>The ink in pieces, each with its bounds, so an opaque fill only cuts the pieces it overlaps.</summary>
        public List<(PathsD Ink, RectD Bounds)> Ink { get; } = [];

        /// <summary>
        /// In drawing order, which the color lookup relies on. Fills without a plain color are kept
        /// too, with null, so they still hide those below.
        /// </summary>
        public List<SvgFill> Fills { get; } = [];

        public Dictionary<string, int> Skipped { get; } = [];

        /// <summary>
        /// Nested pictures recurse with the current matrix as their root. The stack of saved
        /// matrices belongs to one call, so an unbalanced save inside a nested picture cannot
        /// disturb its parent, and a restore with nothing saved is passed over.
        /// </summary>
        public void Walk(Shim.SKPicture picture, SKMatrix root)
        {
            var current = root;
            var saved = new Stack<SKMatrix>();
            foreach (var command in picture.Commands ?? [])
            {
                switch (command)
                {
                    case Shim.SaveCanvasCommand or Shim.SaveLayerCanvasCommand:
                        saved.Push(current);
                        break;
                    case Shim.RestoreCanvasCommand:
                        if (saved.Count > 0)
                            current = saved.Pop();
                        break;
                    case Shim.SetMatrixCanvasCommand set:
                        // The command replaces the matrix rather than adding to it, so it is
                        // combined with root and not with current. With a root that doubles and a
                        // set matrix that shifts by 10, x = 1 lands at 2 * (1 + 10) = 22.
                        current = SKMatrix.Concat(root, model.ToSKMatrix(set.TotalMatrix));
                        break;
                    case Shim.DrawPathCanvasCommand draw when draw.Path != null && draw.Paint != null:
                        Draw(draw.Path, draw.Paint, current);
                        break;
                    case Shim.DrawPictureCanvasCommand nested when nested.Picture != null:
                        Walk(nested.Picture, current);
                        break;
                    case Shim.ClipPathCanvasCommand or Shim.ClipRectCanvasCommand:
                        Skip("clip paths are ignored");
                        break;
                    case Shim.DrawImageCanvasCommand:
                        Skip("embedded images are not imported");
                        break;
                    case Shim.DrawTextCanvasCommand or Shim.DrawTextBlobCanvasCommand or Shim.DrawTextOnPathCanvasCommand or Shim.DrawPositionedTextRunCanvasCommand:
                        Skip("text is not imported; convert it to paths first");
                        break;
                }
            }
        }

        private void Skip(string message) => Skipped[message] = Skipped.GetValueOrDefault(message) + 1;

        private void Draw(Shim.SKPath shimPath, Shim.SKPaint paint, SKMatrix matrix)
        {
            // A fully transparent paint must leave no outline, fill or color behind.
            if (paint.Color is { Alpha: 0 } && paint.Shader == null)
                return;
            using var path = model.ToSKPath(shimPath);
            // Transformed before flattening, so step and tolerance hold in drawing units however
            // much the shape is enlarged.
            path.Transform(matrix);
            var contours = PathFlattener.Flatten(path, step, tolerance);
            if (contours.Count == 0)
                return;
            if (paint.Style is Shim.SKPaintStyle.Fill or Shim.SKPaintStyle.StrokeAndFill)
            {
                // Open contours count too, since filling closes them; fewer than three points
                // enclose nothing.
                var rings = new PathsD(contours.Where(c => c.Points.Count >= 3).Select(c => c.Points));
                var rule = path.FillType is SKPathFillType.EvenOdd or SKPathFillType.InverseEvenOdd ? FillRule.EvenOdd : FillRule.NonZero;
                // The union resolves crossings and holes by the fill rule: a ring inside another
                // of the same direction is a hole under EvenOdd but filled under NonZero.
                var area = Clipper.BooleanOp(ClipType.Union, rings, null, rule, Polygons.Precision);
                if (area.Count > 0)
                {
                    Color32? color = null;
                    if (paint.Color is { } c && paint.Shader == null)
                        color = new Color32(c.Red, c.Green, c.Blue, 255);
                    else
                        Skip("gradient and pattern fills give no numbered color");
                    var bounds = Clipper.GetBounds(area);
                    Fills.Add(new SvgFill(area, bounds, color));
                    // Covering must precede adding this shape's own outline, whose inner half lies
                    // within the area and would be cut away. A see-through fill keeps the lines
                    // beneath it.
                    if (paint.Color is not { Alpha: < 255 })
                        Cover(area, bounds);
                    AddInk(Polygons.Stroke(area, lineWidth, closed: true));
                }
            }
            if (paint.Style is Shim.SKPaintStyle.Stroke or Shim.SKPaintStyle.StrokeAndFill)
            {
                // The square root of the determinant gives one average scale for uneven matrices:
                // scaling by 2 and 8 gives 4, so a stroke of 3 becomes 12 wide.
                double scale = Math.Sqrt(Math.Abs(matrix.ScaleX * matrix.ScaleY - matrix.SkewX * matrix.SkewY));
                // A stroke width of zero is a hairline and takes the picture's line width, already
                // in drawing units.
                double width = paint.StrokeWidth > 0 ? paint.StrokeWidth * scale : lineWidth;
                var join = paint.StrokeJoin switch
                {
                    Shim.SKStrokeJoin.Miter => JoinType.Miter,
                    Shim.SKStrokeJoin.Bevel => JoinType.Bevel,
                    _ => JoinType.Round,
                };
                var cap = paint.StrokeCap switch
                {
                    Shim.SKStrokeCap.Round => EndType.Round,
                    Shim.SKStrokeCap.Square => EndType.Square,
                    _ => EndType.Butt,
                };
                // Closed contours are inflated as joined loops, giving a band along the line with
                // no ends; open ones get the paint's caps.
                var closed = new PathsD(contours.Where(c => c.Closed).Select(c => c.Points));
                var open = new PathsD(contours.Where(c => !c.Closed).Select(c => c.Points));
                if (closed.Count > 0)
                    AddInk(Clipper.InflatePaths(closed, width / 2, join, EndType.Joined, Math.Max(2, paint.StrokeMiter), Polygons.Precision, tolerance));
                if (open.Count > 0)
                    AddInk(Clipper.InflatePaths(open, width / 2, join, cap, Math.Max(2, paint.StrokeMiter), Polygons.Precision, tolerance));
            }
        }

        private void AddInk(PathsD ink)
        {
            if (ink.Count > 0)
                Ink.Add((ink, Clipper.GetBounds(ink)));
        }

        // An opaque fill hides the lines drawn before it where it lies.
        private void Cover(PathsD area, RectD bounds)
        {
            for (int i = 0; i < Ink.Count; i++)
            {
                if (!Ink[i].Bounds.Intersects(bounds))
                    continue;
                var cut = Polygons.Difference(Ink[i].Ink, area);
                // An emptied piece has no bounds to measure, so it gets a zero rectangle and is
                // removed after the loop, which keeps the indexes valid meanwhile.
                Ink[i] = (cut, cut.Count == 0 ? new RectD(0, 0, 0, 0) : Clipper.GetBounds(cut));
            }
            Ink.RemoveAll(piece => piece.Ink.Count == 0);
        }

        public override string ToString() => $"{Ink.Count} ink pieces, {Fills.Count} fills, {warnings.Count} warnings";
    }
}
