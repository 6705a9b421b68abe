using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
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
        var ink = new ulong[s * h];
        var dark = new ulong[s * h];
        var darkness = new Darkness(options.Threshold);
        Parallel.For(0, h, y => Classify(MemoryMarshal.Cast<Color32, uint>(image.Pixels.AsSpan(y * w, w)), darkness, ink.AsSpan(y * s, s), dark.AsSpan(y * s, s)));
        var mask = new InkMask(w, h, ink);
        int inkPixels = mask.Count;
        if (inkPixels == 0)
            throw new ImportException($"{name}: the image has no dark lines (nothing darker than {options.Threshold:P0} brightness).");
        if (inkPixels > 0.9 * w * h)
            throw new ImportException($"{name}: the image is almost all dark; line art needs dark lines on a light ground.");
        cancel.ThrowIfCancellationRequested();
        var closed = mask.Closed(options.GapWidth);
        cancel.ThrowIfCancellationRequested();
        // The traced field is above its level exactly where the closed mask or the image's own
        // darkness is; the mask is ours alone, so it takes the dark pixels in place.
        var above = closed.Bits;
        for (int i = 0; i < above.Length; i++)
            above[i] |= dark[i];
        return MarchingSquares.Trace(new InkField(image.Pixels, w, above, s, darkness), w, h, 0.5f, above);
    }

    /// <summary>
    /// One row's ink (darker than the threshold) and dark pixels (above the traced level) as packed
    /// bits. Line art is mostly runs of one color, so eight pixels like the last one cost a compare.
    /// </summary>
    private static void Classify(ReadOnlySpan<uint> row, Darkness darkness, Span<ulong> ink, Span<ulong> dark)
    {
        int w = row.Length;
        uint last = ~row[0];
        var run = Vector256.Create(last);
        bool isInk = false, isDark = false;
        for (int k = 0, x0 = 0; x0 < w; k++, x0 += 64)
        {
            ulong inkWord = 0, darkWord = 0;
            int end = Math.Min(w, x0 + 64);
            for (int x = x0; x < end; x += 8)
            {
                int n = Math.Min(8, end - x);
                if (n == 8 && Vector256.EqualsAll(Vector256.Create(row.Slice(x, 8)), run))
                {
                    ulong bits = 0xFFUL << (x - x0);
                    inkWord |= isInk ? bits : 0;
                    darkWord |= isDark ? bits : 0;
                    continue;
                }
                for (int i = x; i < x + n; i++)
                {
                    if (row[i] != last)
                    {
                        last = row[i];
                        var c = Unsafe.BitCast<uint, Color32>(last);
                        isInk = darkness.IsInk(c);
                        isDark = darkness.Value(c) > 0.5f;
                    }
                    inkWord |= isInk ? 1UL << (i - x0) : 0;
                    darkWord |= isDark ? 1UL << (i - x0) : 0;
                }
                run = Vector256.Create(last);
            }
            ink[k] = inkWord;
            dark[k] = darkWord;
        }
    }

    /// <summary>
    /// How dark a pixel is, rescaled so the threshold lands on 0.5: outlines then follow the
    /// antialiased edges between pixels.
    /// </summary>
    private readonly struct Darkness(double threshold)
    {
        private readonly float level = (float)(1 - threshold);

        private static double Luminance(Color32 c)
        {
            double a = c.A / 255.0;
            return (0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B) / 255.0 * a + (1 - a);
        }

        public bool IsInk(Color32 c) => Luminance(c) < threshold;

        public float Value(Color32 c)
        {
            float darkness = (float)(1 - Luminance(c));
            return darkness >= level ? 0.5f + 0.5f * (darkness - level) / Math.Max(1e-6f, 1 - level) : 0.5f * darkness / Math.Max(1e-6f, level);
        }
    }

    /// <summary>
    /// The traced field, worked out only where outlines cross: a pixel's darkness, and 0.75 where the
    /// closing made a light pixel ink, so the field is above the level on the whole closed mask.
    /// </summary>
    /// <param name="above">The closed mask with the dark pixels: on a light pixel, the closed mask.</param>
    private readonly struct InkField(Color32[] pixels, int width, ulong[] above, int stride, Darkness darkness) : ILevelField
    {
        public float At(int x, int y)
        {
            float v = darkness.Value(pixels[y * width + x]);
            return v <= 0.5f && (above[y * stride + (x >> 6)] >> (x & 63) & 1) != 0 ? 0.75f : v;
        }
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
