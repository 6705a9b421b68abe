namespace Tintwell.Content.Imports;

/// <summary>
/// Turns a file of the player's own into picture data in the built-in format. The desktop supplies
/// it; every call may run off the main thread and may be cancelled.
/// </summary>
public interface IPictureImporter
{
    /// <summary>What the file holds: line art to import as it is, or a picture to trace into line art first.</summary>
    /// <exception cref="PictureImportException">The file is no image this importer reads.</exception>
    ImportSourceKind Inspect(string file, byte[] bytes);

    /// <summary>The line art traced from a photo or a colored drawing, <paramref name="detail"/> from 0 (bold outlines only) to 1 (every edge).</summary>
    /// <exception cref="PictureImportException">The image cannot be read.</exception>
    LineArtSketch Sketch(string file, byte[] bytes, float detail, CancellationToken cancel);

    /// <summary>
    /// Imports the file, or <paramref name="lineArt"/> traced from it when given, as the picture
    /// <paramref name="name"/>, reporting each step.
    /// </summary>
    /// <exception cref="PictureImportException">The file cannot become a picture; the message names the file and says why.</exception>
    /// <exception cref="OperationCanceledException">The import was cancelled.</exception>
    ImportResult Import(string name, string file, byte[] bytes, LineArtSketch? lineArt, IProgress<PictureImportStep>? progress, CancellationToken cancel);
}
