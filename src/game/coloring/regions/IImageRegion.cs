using Tintwell.Platform.Rendering;

namespace Tintwell.RaduveroVada;

/// <summary>What the picture controller sees of a region object.</summary>
public interface IImageRegion
{
    /// <summary>The region id, equal to its record's id.</summary>
    uint ID { get; }

    /// <summary>The palette index the region is colored with; 0 is uncolored.</summary>
    int Material { get; set; }

    void SetData(IRegionData record);

    /// <summary>The region was tapped with the coloring tool.</summary>
    void Recolor();

    /// <summary>The palette index the renderer currently shows.</summary>
    int GetMaterial();

    void SetMaterial(int index);

    /// <summary>Shows an engine material without changing the palette index.</summary>
    void SetMaterial(Material material);

    void SetParentImage(AbstractImage image);
}
