using Clipper2Lib;
using Tintwell.ContentBuilder.Geometry;
using Tintwell.ContentBuilder.Packaging;

namespace Tintwell.ContentBuilder.Import;

/// <summary>An imported picture, packaged, with what the import could not take over.</summary>
public sealed record ImportedPicture(LineArt Art, PackagedPicture Package, IReadOnlyList<string> Warnings)
{
    /// <summary>How many faces were too small to color and went into the ink.</summary>
    public int FoldedFaces => Art.Folded.Count(Clipper.IsPositive);
}
