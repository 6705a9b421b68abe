namespace Tintwell.ContentBuilder.Import;

/// <summary>How a raster is read as line art.</summary>
public sealed record PngImportOptions
{
    /// <summary>Pixels darker than this brightness (0 to 1) are ink.</summary>
    public double Threshold { get; init; } = 0.5;

    /// <summary>Gaps in the lines up to this many pixels wide are closed.</summary>
    public int GapWidth { get; init; } = 6;

    /// <summary>Outline points within this many pixels of the line through their neighbours are dropped.</summary>
    public double Simplify { get; init; } = 0.3;
}
