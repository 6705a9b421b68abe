namespace Tintwell.ContentBuilder.Import;

/// <summary>
/// The one way in for a picture of the author's own: SVG line art, or a PNG or JPEG raster, told
/// apart by their bytes. It does no console or file output of its own, reports its stages and can
/// be cancelled, so the game can run it off its main thread; the result is a package in the
/// built-in picture format, with the warnings the author should read.
/// </summary>
public static class PictureImporter
{
    /// <summary>Whether the bytes start like a PNG or a JPEG file.</summary>
    public static bool IsRaster(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G']) || bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]);

    /// <summary>Reads and imports a file, refusing a missing, empty or oversized one.</summary>
    public static ImportedPicture ImportFile(string path, string name, ImportOptions options, IProgress<ImportStage>? progress = null, CancellationToken cancel = default)
    {
        var bytes = ImportLimits.ReadFile(path, Math.Max(ImportLimits.MaxPngBytes, ImportLimits.MaxSvgBytes), "picture");
        return Import(name, path, bytes, options, progress, cancel);
    }

    /// <param name="name">The picture's name (lower-case letters, digits and dashes).</param>
    /// <param name="file">The file's name, as messages give it.</param>
    /// <exception cref="ImportException">The file cannot become a picture; the message says why.</exception>
    /// <exception cref="OperationCanceledException">The import was cancelled.</exception>
    public static ImportedPicture Import(string name, string file, byte[] bytes, ImportOptions options, IProgress<ImportStage>? progress = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(options);
        if (bytes.Length == 0)
            throw new ImportException($"'{file}' is empty.");
        if (IsRaster(bytes))
        {
            if (bytes.Length > ImportLimits.MaxPngBytes)
                throw new ImportException($"'{file}' is {bytes.Length / 1024.0 / 1024.0:F1} MB; image files of up to {ImportLimits.MaxPngBytes / 1024 / 1024} MB are imported.");
            return PngImporter.Import(name, file, bytes, options.Raster, progress, cancel);
        }
        if (bytes.Length > ImportLimits.MaxSvgBytes)
            throw new ImportException($"'{file}' is {bytes.Length / 1024.0 / 1024.0:F1} MB; SVG files of up to {ImportLimits.MaxSvgBytes / 1024 / 1024} MB are imported.");
        return SvgImporter.Import(name, file, bytes, options, progress, cancel);
    }
}
