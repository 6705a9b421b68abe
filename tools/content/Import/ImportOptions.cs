namespace Tintwell.ContentBuilder.Import;

/// <summary>How a file is imported.</summary>
public sealed record ImportOptions
{
    /// <summary>
    /// Width of the picture's lines, in picture units (a picture is about 10 across). Null keeps
    /// the drawing's own stroke weights and draws fill boundaries at <see cref="SvgImporter.DefaultLineWidth"/>;
    /// a value also scales the strokes so the drawing's usual stroke is this wide.
    /// </summary>
    public double? LineWidth { get; init; }

    /// <summary>How a raster is read.</summary>
    public PngImportOptions Raster { get; init; } = new();
}
