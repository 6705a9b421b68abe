using System.Numerics;
using System.Runtime.InteropServices;
using Clipper2Lib;
using Tintwell.ContentBuilder.Packaging;
using Tintwell.Platform.Core;
using Tintwell.Platform.Imaging;

namespace Tintwell.ContentBuilder.Import;

/// <summary>
/// Raster line art (dark lines on a light ground, PNG or JPEG) to a picture: the dark pixels are
/// the ink, gaps narrower than <see cref="PngImportOptions.GapWidth"/> are closed so regions do not
/// leak, the ink's outlines are traced between pixels, simplified and scaled to picture size. A
/// face takes the color the image shows at its label, and stays blank where that is paper.
/// </summary>
public static class PngImporter
{
    public static ImportedPicture Import(string file, string name, PngImportOptions? options = null) =>
        Import(name, file, ImportLimits.ReadFile(file, ImportLimits.MaxPngBytes, "image"), options ?? new PngImportOptions(), null, CancellationToken.None);

    /// <param name="file">The file's name, as messages give it.</param>
    public static ImportedPicture Import(string name, string file, byte[] bytes, PngImportOptions options, IProgress<ImportStage>? progress, CancellationToken cancel)
    {
        progress?.Report(ImportStage.Reading);
        Texture2DPixels image;
        try
        {
            using var texture = ImageCodec.Decode(bytes, new ImageLimits(ImportLimits.MaxImageSide, ImportLimits.MaxImageSide, ImportLimits.MaxImagePixels));
            image = new Texture2DPixels(texture.Width, texture.Height, texture.Pixels.ToArray());
        }
        catch (ImageDecodeException e)
        {
            throw new ImportException($"'{file}' is not a usable image: {e.Message}", e);
        }
        return Import(image, name, options, progress, cancel);
    }

    public static ImportedPicture Import(Texture2DPixels image, string name, PngImportOptions options, IProgress<ImportStage>? progress = null, CancellationToken cancel = default)
    {
        progress?.Report(ImportStage.Drawing);
        var outlines = Segment(image, options, name, cancel);
        cancel.ThrowIfCancellationRequested();
        var simplified = new PathD[outlines.Count];
        Parallel.For(0, outlines.Count, new ParallelOptions { CancellationToken = cancel }, i => simplified[i] = DouglasPeucker.Simplify(outlines[i], options.Simplify, closed: true));
        var inkPaths = Clipper.BooleanOp(ClipType.Union, new PathsD(simplified.Where(o => o.Count >= 3)), null, FillRule.EvenOdd, Geometry.Polygons.Precision);

        int w = image.Width, h = image.Height;
        double scale = 2 * LineArtAssembler.HalfExtent / Math.Max(w, h);
        double lineWidth = Math.Max(LineWidthOf(inkPaths) * scale, 0.01);
        Color32? ColorAt(PointD p)
        {
            int x = Math.Clamp((int)Math.Floor(p.x), 0, w - 1), y = Math.Clamp((int)Math.Floor(p.y), 0, h - 1);
            var c = image.Pixels[y * w + x];
            return c.A < 128 || LineArtAssembler.IsBlank(c) ? null : c with { A = 255 };
        }
        var warnings = new List<string>();
        var art = LineArtAssembler.Assemble(name, inkPaths, new RectD(0, 0, w, h), flipY: false, lineWidth, ColorAt, warnings, progress, cancel);
        var package = LineArtAssembler.Package(art, progress, cancel);
        return new ImportedPicture(art, package, warnings);
    }

    /// <summary>
    /// The raster's ink outlines in pixels: thresholded, gaps closed, traced between pixels. This
    /// is the part a computer-vision library would do with a threshold, a morphological closing
    /// and a contour search.
    /// </summary>
    public static List<PathD> Segment(Texture2DPixels image, PngImportOptions options, string name, CancellationToken cancel = default)
    {
        int w = image.Width, h = image.Height, s = InkMask.StrideOf(w);
        // The traced field starts as the image's darkness rescaled so the threshold lands on 0.5:
        // outlines then follow the antialiased edges between pixels.
        // Every element is written below.
        var field = GC.AllocateUninitializedArray<float>(w * h);
        var ink = new ulong[s * h];
        var dark = new ulong[s * h];
        float level = (float)(1 - options.Threshold);
        double threshold = options.Threshold;
        Parallel.For(0, h, y =>
        {
            var row = MemoryMarshal.Cast<Color32, uint>(image.Pixels.AsSpan(y * w, w));
            var values = field.AsSpan(y * w, w);
            // Line art is mostly runs of one color, so a pixel like the last one costs a compare.
            uint last = ~row[0];
            float v = 0;
            bool isInk = false, isDark = false;
            ulong inkWord = 0, darkWord = 0;
            for (int x = 0; x < w; x++)
            {
                if (row[x] != last)
                {
                    last = row[x];
                    var c = image.Pixels[y * w + x];
                    double a = c.A / 255.0;
                    double lum = (0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B) / 255.0 * a + (1 - a);
                    float darkness = (float)(1 - lum);
                    v = darkness >= level ? 0.5f + 0.5f * (darkness - level) / Math.Max(1e-6f, 1 - level) : 0.5f * darkness / Math.Max(1e-6f, level);
                    isInk = lum < threshold;
                    isDark = v > 0.5f;
                }
                values[x] = v;
                inkWord |= isInk ? 1UL << (x & 63) : 0;
                darkWord |= isDark ? 1UL << (x & 63) : 0;
                if ((x & 63) == 63 || x == w - 1)
                {
                    ink[y * s + (x >> 6)] = inkWord;
                    dark[y * s + (x >> 6)] = darkWord;
                    inkWord = darkWord = 0;
                }
            }
        });
        var mask = new InkMask(w, h, ink);
        int inkPixels = mask.Count;
        if (inkPixels == 0)
            throw new ImportException($"{name}: the image has no dark lines (nothing darker than {options.Threshold:P0} brightness).");
        if (inkPixels > 0.9 * w * h)
            throw new ImportException($"{name}: the image is almost all dark; line art needs dark lines on a light ground.");
        cancel.ThrowIfCancellationRequested();
        var closed = mask.Closed(options.GapWidth);
        cancel.ThrowIfCancellationRequested();
        // Pixels the closing added are made dark, so the field is above 0.5 on the closed mask.
        Parallel.For(0, h, y =>
        {
            for (int k = 0, row = y * s; k < s; k++)
            {
                for (ulong added = closed.Bits[row + k] & ~dark[row + k]; added != 0; added &= added - 1)
                    field[y * w + (k << 6) + BitOperations.TrailingZeroCount(added)] = 0.75f;
            }
        });
        // The field is above 0.5 exactly where the closed mask or the image's own darkness is.
        var above = new ulong[dark.Length];
        for (int i = 0; i < above.Length; i++)
            above[i] = closed.Bits[i] | dark[i];
        return MarchingSquares.Trace(field, w, h, 0.5f, above);
    }

    /// <summary>How wide the lines are: twice the ink's area over its outline length, in source units.</summary>
    private static double LineWidthOf(PathsD ink)
    {
        double area = Math.Abs(Clipper.Area(ink));
        double perimeter = 0;
        foreach (var p in ink)
        {
            for (int i = 0, j = p.Count - 1; i < p.Count; j = i++)
                perimeter += Math.Sqrt((p[i].x - p[j].x) * (p[i].x - p[j].x) + (p[i].y - p[j].y) * (p[i].y - p[j].y));
        }
        return perimeter > 0 ? 2 * area / perimeter : 1;
    }
}
