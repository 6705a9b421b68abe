/*
 * Drives DesktopPictureImporter with small files built in memory, so no test depends on a picture
 * on disk. The calls go in the order a user's import takes: Inspect tells line art from a photo,
 * Sketch turns a photo into black lines, and Import makes picture data and a preview from either.
 * Bad files must fail with a PictureImportException whose message names the file and the reason.
 * The good cases check region counts, warnings and the reported steps.
 */
using System.Text;
using SkiaSharp;
using Tintwell.Content.Imports;
using Tintwell.Desktop.Services;
using Tintwell.Platform.Imaging;

namespace Tintwell.Desktop.Tests.Services;

/// <summary>The game's import through the importer library: what a file is, what a bad one is told, what a good one brings.</summary>
public sealed class DesktopPictureImporterTests
{
    /// <summary>
    /// The svg element is left open on purpose: a test appends its own shapes and must add the
    /// closing tag itself.
    /// </summary>
    private const string Square = """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100"><rect x="10" y="10" width="80" height="80" fill="none" stroke="black" stroke-width="4"/>""";

    private readonly DesktopPictureImporter importer = new();

    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Gives a square PNG with the drawing on white. Clearing first matters, because a new bitmap
    /// has no defined paper color, and the canvas is disposed before the bitmap is read so that
    /// drawing is finished by then.
    /// </summary>
    private static byte[] Png(int size, Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(size, size);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            draw(canvas);
        }
        using var image = SKImage.FromBitmap(bitmap);
        return image.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }

    /// <summary>
    /// Only the width is extreme: 8200 by 4 pixels keeps the file tiny, so the refusal has to come
    /// from the dimensions and not from the number of bytes.
    /// </summary>
    private static byte[] Wide()
    {
        using var bitmap = new SKBitmap(8200, 4);
        bitmap.Erase(SKColors.White);
        using var image = SKImage.FromBitmap(bitmap);
        return image.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }

    // Soft shading and colored shapes, as a photo or a painted drawing has.
    private static byte[] Photo() => Png(400, c =>
    {
        using var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 400), [new SKColor(90, 150, 230), new SKColor(250, 200, 120)], SKShaderTileMode.Clamp) };
        c.DrawRect(0, 0, 400, 400, sky);
        using var sun = new SKPaint { Color = new SKColor(240, 90, 40), IsAntialias = true };
        c.DrawCircle(200, 180, 90, sun);
        using var sea = new SKPaint { Color = new SKColor(30, 110, 90) };
        c.DrawRect(0, 290, 400, 110, sea);
        // Pebbles: small and of little contrast, the detail a calm tracing leaves out.
        using var pebble = new SKPaint { Color = new SKColor(45, 128, 105), IsAntialias = true };
        // Twelve pebbles to a row, three rows: i = 13 is column 1 of row 1, at x = 12 + 33 = 45
        // and y = 312 + 30 = 342. The last row lies at y = 372, still inside the sea, which runs
        // from 290 to 400.
        for (var i = 0; i < 36; i++) c.DrawCircle(12 + i % 12 * 33, 312 + i / 12 * 30, 5, pebble);
    });

    /// <summary>
    /// Each row holds a file name, its bytes and the beginning of the expected message. The test
    /// compares with StartsWith, so a message may go on after the text given here.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "notes.txt", Text("shopping list: milk, bread"), "\"notes.txt\" is not an image: only SVG, PNG and JPEG files can be imported." },
        { "book.pdf", Text("%PDF-1.7\n1 0 obj"), "\"book.pdf\" is a PDF document, not an image" },
        { "drawing.svgz", [0x1F, 0x8B, 8, 0, 0, 0, 0, 0], "\"drawing.svgz\" is compressed" },
        { "cut.png", [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, 1, 2, 3], "\"cut.png\" is not a usable image" },
        { "cut.jpg", [0xFF, 0xD8, 0xFF, 0xE0, 0, 16, 1, 2], "\"cut.jpg\" is not a usable image" },
        { "banner.png", Wide(), "\"banner.png\" is too large (8,200 x 4 pixels)" },
        { "broken.svg", Text("""<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><rect width="5" """), "\"broken.svg\" is not a valid SVG" },
        { "ink.svg", Text("""<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100"><rect width="100" height="100" fill="black"/></svg>"""), "\"ink.svg\": the lines enclose no region to color" },
        { "words.svg", Text("""<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100"><text x="10" y="50">hello</text></svg>"""), "\"words.svg\" draws no filled shape and no line" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_fails_with_its_name_and_the_reason(string file, byte[] bytes, string reason)
    {
        // Any of the three calls may be the one that throws. Sketch runs only for a file taken for
        // a photo, so a damaged PNG or JPEG may fail there or sooner, while a bad SVG that passes
        // Inspect has to fail in Import.
        var e = Assert.Throws<PictureImportException>(() =>
        {
            if (importer.Inspect(file, bytes) == ImportSourceKind.Photo) importer.Sketch(file, bytes, 0.5f, default);
            importer.Import("import-x", "/somewhere/" + file, bytes, null, null, default);
        });
        Assert.StartsWith(reason, e.Message);
        // Import was given a path with a folder, yet the message may show the user the bare file
        // name only.
        Assert.DoesNotContain("/somewhere/", e.Message);
    }

    [Fact]
    public void Line_art_becomes_picture_data_and_a_preview_and_what_was_dropped_is_said()
    {
        // The use element points into another file, so it cannot be drawn from these bytes alone.
        // The import must still succeed with the square and the ring, and tell of the loss in a
        // warning.
        var bytes = Text(Square + """<use href="other.svg#star"/><circle cx="50" cy="50" r="20" fill="none" stroke="black" stroke-width="4"/></svg>""");
        Assert.Equal(ImportSourceKind.LineArt, importer.Inspect("square.svg", bytes));
        var steps = new List<PictureImportStep>();

        var result = importer.Import("import-square", "square.svg", bytes, null, new SyncProgress(steps), default);

        // The paper around the square, the ring and the disc.
        Assert.Equal(3, result.RegionCount);
        Assert.NotEmpty(result.PictureData);
        using var preview = ImageCodec.Decode(result.PreviewPng);
        Assert.Equal((DesktopPictureImporter.PREVIEW_SIZE, DesktopPictureImporter.PREVIEW_SIZE), (preview.Width, preview.Height));
        Assert.Contains(result.Warnings, w => w.Contains("references to other files or addresses were dropped", StringComparison.Ordinal));
        // A step may be reported several times as work goes on. Distinct keeps the first of each,
        // so this checks the order in which the steps begin and that none is missing.
        Assert.Equal([PictureImportStep.Reading, PictureImportStep.Drawing, PictureImportStep.Joining, PictureImportStep.FindingRegions, PictureImportStep.Packaging], steps.Distinct());
    }

    [Fact]
    public void A_photo_is_traced_into_even_black_lines_whose_detail_follows_the_slider_and_imports_as_that_line_art()
    {
        var photo = Photo();
        var drawing = Png(300, c =>
        {
            using var ink = new SKPaint { Color = SKColors.Black, Style = SKPaintStyle.Stroke, StrokeWidth = 5, IsAntialias = true };
            c.DrawCircle(150, 150, 100, ink);
        });
        Assert.Equal(ImportSourceKind.Photo, importer.Inspect("beach.png", photo));
        // The circle has gray pixels along its smoothed edge, and those alone must not turn a
        // black and white drawing into a photo.
        Assert.Equal(ImportSourceKind.LineArt, importer.Inspect("circle.png", drawing));

        var calm = importer.Sketch("beach.png", photo, 0f, default);
        var busy = importer.Sketch("beach.png", photo, 1f, default);
        // The share of dark pixels, from 0 to 1. Red alone is enough to judge by, since sketch
        // pixels are meant to be gray-free black or white, as the next check confirms for the busy
        // sketch.
        static double Ink(LineArtSketch s) => s.Pixels.Count(p => p.R < 128) / (double)s.Pixels.Length;
        Assert.All(busy.Pixels, p => Assert.True(p.R is 0 or 255 && p.R == p.G && p.G == p.B, "only black and white"));
        Assert.InRange(Ink(calm), 0.005, 0.2);
        // The busy sketch needs over a fifth more ink than the calm one: with 5% in the calm
        // sketch, it must have more than 6%. The low-contrast pebbles in the photo give it
        // something extra to trace.
        Assert.True(Ink(busy) > Ink(calm) * 1.2, $"more detail, more lines: {Ink(busy):P1} against {Ink(calm):P1}");

        // The calm sketch goes in with the photo's own bytes. Line art passes null in its place.
        var result = importer.Import("import-beach", "beach.png", photo, calm, null, default);
        // The sun, the sky above the sea and the sea at least.
        Assert.InRange(result.RegionCount, 3, 400);
    }

    /// <summary>
    /// Progress&lt;T&gt; posts its reports elsewhere, so some could arrive after Import has
    /// returned and the list is being checked. This one adds to the list inside Report itself, and
    /// the lock covers reports made from a worker thread.
    /// </summary>
    private sealed class SyncProgress(List<PictureImportStep> steps) : IProgress<PictureImportStep>
    {
        public void Report(PictureImportStep value)
        {
            lock (steps) steps.Add(value);
        }
    }
}
