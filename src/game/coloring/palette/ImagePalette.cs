namespace Tintwell.RaduveroVada;

/// <summary>A numbered picture's own palette; entries are looked up by position.</summary>
[Serializable]
public sealed class ImagePalette : IImagePalette
{
    public List<PaletteMaterial> materials = [];

    public List<PaletteMaterial> PaletteMaterials => materials ??= [];

    public PaletteMaterial? GetMaterial(int id) => id >= 0 && id < PaletteMaterials.Count ? PaletteMaterials[id] : null;

    public Dictionary<int, PaletteMaterialGroup>? Groups => null;
}
