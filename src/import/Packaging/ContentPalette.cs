using Tintwell.Platform.Core;
using Tintwell.RaduveroVada;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>
/// The global palette, "Palettes/default": entry 0 is the look of an uncolored region, then the
/// colors by family. Entry ids are their positions, and each family's entries follow each other, so
/// the palette reads back in the same order after grouping.
/// </summary>
public static class ContentPalette
{
    public const string NAME = "default";

    /// <summary>The look of an uncolored region: plain paper.</summary>
    public static readonly Color32 Uncolored = new(255, 255, 255, 255);

    /// <summary>Families in order; the first starts with the uncolored entry.</summary>
    public static IReadOnlyList<(string Family, uint[] Colors)> Families { get; } =
    [
        ("neutrals", [0xF4F7FA, 0xD9DCE0, 0xA7A9AC, 0x5C6B73, 0x343A40]),
        ("reds", [0xD7263D, 0xF46036, 0xF7A072, 0xFAD2D8, 0xF7A1C4, 0xD1338F]),
        ("yellows", [0xF49D37, 0xFFC914, 0xFBE37A, 0xFFF3D6, 0xF2D6A2]),
        ("greens", [0xB5D33D, 0x6BAA4A, 0x2E7D4F, 0xA8E6CF, 0x8A9A3A]),
        ("blues", [0x1B998B, 0x8FD3F4, 0x3A86FF, 0x22427C, 0x4F6D9A]),
        ("purples", [0xC3B1E1, 0x7B4FB8, 0x5B2A6E, 0xE0C9F0]),
        ("browns", [0xC68B59, 0x7A4B2A, 0xB85C38]),
    ];

    private static readonly Lazy<IReadOnlyList<PaletteMaterial>> entries = new(BuildEntries);

    /// <summary>Every entry, index = id = palette index.</summary>
    public static IReadOnlyList<PaletteMaterial> Entries => entries.Value;

    /// <summary>The palette as the game reads it.</summary>
    public static Palette Create()
    {
        var palette = new Palette { name = NAME };
        foreach (var e in Entries) palette.materials.Add(new PaletteMaterial(e));
        palette.OnAfterDeserialize();
        return palette;
    }

    /// <summary>The colored entry (never entry 0) nearest to <paramref name="color"/> as the eye sees it.</summary>
    public static int Nearest(Color32 color)
    {
        var lab = LabColor.From(color);
        int best = 1;
        double bestDistance = double.MaxValue;
        for (int i = 1; i < Entries.Count; i++)
        {
            double d = lab.DistanceSquared(LabColor.From(Entries[i].Color));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private static IReadOnlyList<PaletteMaterial> BuildEntries()
    {
        var list = new List<PaletteMaterial>
        {
            new(0, PaletteMaterial.DEFAULT_SHADER, PaletteMaterial.DEFAULT_PREVIEW_MATERIAL, Uncolored, 0),
        };
        for (int group = 0; group < Families.Count; group++)
        {
            foreach (var rgb in Families[group].Colors)
            {
                var c = new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
                list.Add(new PaletteMaterial(list.Count, PaletteMaterial.DEFAULT_SHADER, PaletteMaterial.DEFAULT_PREVIEW_MATERIAL, c, group));
            }
        }
        return list;
    }
}
