namespace Tintwell.RaduveroVada;

/// <summary>An ordered list of color entries; position = palette index, 0 the uncolored look.</summary>
public interface IImagePalette
{
    List<PaletteMaterial> PaletteMaterials { get; }

    PaletteMaterial? GetMaterial(int id);

    Dictionary<int, PaletteMaterialGroup>? Groups { get; }
}
