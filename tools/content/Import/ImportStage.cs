namespace Tintwell.ContentBuilder.Import;

/// <summary>The steps of an import, in the order they run, as a progress display names them.</summary>
public enum ImportStage
{
    /// <summary>Reading and decoding the file.</summary>
    Reading,

    /// <summary>Drawing an SVG's shapes and lines as ink, or thresholding a raster and closing its gaps.</summary>
    Drawing,

    /// <summary>Tracing a raster's ink outlines.</summary>
    Tracing,

    /// <summary>Joining the ink into one set of outlines inside the frame.</summary>
    Joining,

    /// <summary>Finding the faces between the lines and where their labels go.</summary>
    FindingRegions,

    /// <summary>Building the region meshes and the package.</summary>
    Packaging,
}
