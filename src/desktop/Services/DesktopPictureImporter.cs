/*
 * Turns a chosen file into a picture package and a preview. Inspect tells line art from a photo,
 * Sketch traces a photo into lines, and Import builds the result from that sketch or, without one,
 * from the file's own bytes. Nothing is kept between these calls, so the caller carries the bytes
 * and the sketch from one to the next. Inspect and Sketch share Decode, which checks the
 * dimensions before it unpacks pixels.
 */
using System.Text;
using SkiaSharp;
using Tintwell.Content.Imports;
using Tintwell.ContentBuilder.Import;
using Tintwell.ContentBuilder.Rendering;
using Tintwell.Platform.Imaging;

namespace Tintwell.Desktop.Services;

/// <summary>
/// The game's "Import picture" through the content builder's importer: SVG, PNG and JPEG files
/// to picture data and a preview; photos and colored drawings are traced into line art first.
/// Every failure becomes a message naming the file and the reason.
/// </summary>
public sealed class DesktopPictureImporter : IPictureImporter
{
    /// <summary>The preview's side in pixels, as the library's previews.</summary>
    public const int PREVIEW_SIZE = 512;

    // Traced lines are whole already: closing gaps as in a scan would only thicken their ends into blots.
    private static readonly PngImportOptions TracedLines = new() { GapWidth = 2 };

    private static readonly ImageLimits Limits = new(ImportLimits.MaxImageSide, ImportLimits.MaxImageSide, ImportLimits.MaxImagePixels);

    /// <summary>
    /// The kind is judged from the bytes; the file name serves only the messages. A raster image is
    /// decoded in full to tell drawing from photo, while anything that looks like SVG counts as
    /// line art without being parsed.
    /// </summary>
    public ImportSourceKind Inspect(string file, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var name = Path.GetFileName(file);
        if (bytes.Length == 0) throw new PictureImportException($"\"{name}\" is empty.");
        if (PictureImporter.IsRaster(bytes)) return PhotoTracer.IsLineArt(Decode(name, bytes)) ? ImportSourceKind.LineArt : ImportSourceKind.Photo;
        if (!LooksLikeSvg(bytes)) throw new PictureImportException(NotAnImage(name, bytes));
        return ImportSourceKind.LineArt;
    }

    public LineArtSketch Sketch(string file, byte[] bytes, float detail, CancellationToken cancel)
    {
        var traced = PhotoTracer.Trace(Decode(Path.GetFileName(file), bytes), detail, cancel);
        return new LineArtSketch(traced.Width, traced.Height, traced.Pixels, detail);
    }

    /// <summary>
    /// When lineArt is given, bytes is not read and file only names the source in messages. The
    /// package and the preview both come from the same imported picture.
    /// </summary>
    public ImportResult Import(string name, string file, byte[] bytes, LineArtSketch? lineArt, IProgress<PictureImportStep>? progress, CancellationToken cancel)
    {
        var shown = Path.GetFileName(file);
        var stages = progress == null ? null : new Progress(progress);
        try
        {
            var picture = lineArt != null
                ? PngImporter.Import(new Texture2DPixels(lineArt.Width, lineArt.Height, lineArt.Pixels), name, TracedLines, stages, cancel)
                : PictureImporter.Import(name, shown, bytes, new ImportOptions(), stages, cancel);
            // RenderPng takes no token, so this is the last point where a cancel can stop the
            // work.
            cancel.ThrowIfCancellationRequested();
            var preview = LineArtRenderer.RenderPng(picture.Art, PREVIEW_SIZE, PreviewStyle.Lines);
            return new ImportResult(picture.Package.Bytes, preview, picture.Package.RegionCount, picture.Warnings);
        }
        catch (ImportException e)
        {
            // The warnings gathered before the failure travel with the new exception, so the
            // caller can still show them.
            throw new PictureImportException(InTermsOfTheFile(e.Message, name, shown), e) { Warnings = e.Warnings };
        }
        catch (InvalidDataException e)
        {
            throw new PictureImportException($"\"{shown}\" cannot become a picture: {e.Message}", e);
        }
        catch (Exception e) when (e is not OperationCanceledException and not OutOfMemoryException)
        {
            // Cancellation passes through unchanged, so a caller can tell it from a failed import;
            // running out of memory is not reported as a problem with the file either.
            throw new PictureImportException($"\"{shown}\" could not be imported: {e.Message}", e);
        }
    }

    private static Texture2DPixels Decode(string name, byte[] bytes)
    {
        using (var probe = SKCodec.Create(new SKMemoryStream(bytes)))
        {
            // A file the codec does not recognise counts as 0 x 0 and passes the size check,
            // leaving ImageCodec to report what is wrong with it.
            var (w, h) = probe == null ? (0, 0) : (probe.Info.Width, probe.Info.Height);
            // The product is taken as long: in int, 50,000 x 50,000 would wrap to a negative
            // number and pass as small.
            if (w > Limits.MaxWidth || h > Limits.MaxHeight || (long)w * h > Limits.MaxPixels)
                throw new PictureImportException($"\"{name}\" is too large ({w:#,0} x {h:#,0} pixels); images of up to {Limits.MaxWidth:#,0} pixels a side and {Limits.MaxPixels / 1_000_000} megapixels can be imported.");
        }
        try
        {
            using var texture = ImageCodec.Decode(bytes, Limits);
            return new Texture2DPixels(texture.Width, texture.Height, texture.GetPixels32());
        }
        catch (ImageDecodeException e)
        {
            throw new PictureImportException($"\"{name}\" is not a usable image: {e.Message.Replace("Image decode: ", "", StringComparison.Ordinal)}", e);
        }
    }

    // The importer names the picture or quotes the path it was given; the player knows the file.
    private static string InTermsOfTheFile(string message, string name, string file)
    {
        // With name "Cat" and file "cat.svg", the message "Cat: no lines" becomes "cat.svg" in
        // double quotes followed by ": no lines".
        if (message.StartsWith(name + ":", StringComparison.Ordinal)) message = $"\"{file}\"" + message[name.Length..];
        return message.Replace($"'{file}'", $"\"{file}\"", StringComparison.Ordinal);
    }

    private static bool LooksLikeSvg(byte[] bytes)
    {
        // Only the first 4096 bytes are looked at, so a large file is not turned into text just
        // for this test. A byte order mark or blank space before the first tag is skipped.
        var head = Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, 4096)).TrimStart('\uFEFF', ' ', '\t', '\r', '\n');
        // An opening comment before the svg tag is accepted if the tag falls within the head. An
        // XML declaration is enough by itself; whether a drawing follows is left to the importer.
        return head.StartsWith('<') && head.Contains("<svg", StringComparison.OrdinalIgnoreCase) || head.StartsWith("<?xml", StringComparison.Ordinal);
    }

    private static string NotAnImage(string name, byte[] bytes)
    {
        // The length test comes first because a file of one byte has no second byte to compare.
        if (bytes.Length >= 2 && bytes[0] == 0x1F && bytes[1] == 0x8B)
            return $"\"{name}\" is compressed (an SVGZ or other archive); save the drawing as a plain SVG, PNG or JPEG file.";
        if (bytes.AsSpan().StartsWith("%PDF"u8))
            return $"\"{name}\" is a PDF document, not an image; export the page as an SVG, PNG or JPEG file.";
        return $"\"{name}\" is not an image: only SVG, PNG and JPEG files can be imported.";
    }

    /// <summary>
    /// Lets the importer report its stages through the caller's own step type.
    /// </summary>
    private sealed class Progress(IProgress<PictureImportStep> target) : IProgress<ImportStage>
    {
        /// <summary>
        /// A stage without a case of its own is reported as Packaging, so an unlisted value does
        /// not make the switch throw in the middle of an import.
        /// </summary>
        public void Report(ImportStage value) => target.Report(value switch
        {
            ImportStage.Reading => PictureImportStep.Reading,
            ImportStage.Drawing => PictureImportStep.Drawing,
            ImportStage.Tracing => PictureImportStep.Tracing,
            ImportStage.Joining => PictureImportStep.Joining,
            ImportStage.FindingRegions => PictureImportStep.FindingRegions,
            _ => PictureImportStep.Packaging,
        });
    }
}
