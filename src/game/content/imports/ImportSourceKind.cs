namespace Tintwell.Content.Imports;

/// <summary>What an imported file holds.</summary>
public enum ImportSourceKind
{
    /// <summary>Lines on paper (an SVG, or a raster of dark lines on a light ground): imported as it is.</summary>
    LineArt,

    /// <summary>A photo or a colored drawing: its edges are traced into line art first.</summary>
    Photo,
}
