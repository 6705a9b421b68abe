namespace Tintwell.Content.Imports;

/// <summary>The steps of an import, in the order they run; the progress bar names them.</summary>
public enum PictureImportStep
{
    Reading,
    Drawing,
    Tracing,
    Joining,
    FindingRegions,
    Packaging,
    Saving,
}
