using Tintwell.Platform.Core;
using Tintwell.RaduveroVada;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>
/// A numbered picture's own palette and the entry each face must be colored with. Entry 0 is the
/// uncolored look (a face meant to stay blank gets it); the rest are the colors the picture uses,
/// ordered by family and lightness, with ids equal to their positions.
/// </summary>
public sealed class PicturePalette
{
    /// <summary>Most entries an imported picture's palette may have, besides the uncolored one.</summary>
    public const int MAX_OWN_ENTRIES = 40;

    private PicturePalette(ImagePalette palette, int[] entryOfFace)
    {
        Palette = palette;
        EntryOfFace = entryOfFace;
    }

    public ImagePalette Palette { get; }

    /// <summary>The picture palette index of each face, in face order.</summary>
    public IReadOnlyList<int> EntryOfFace { get; }

    /// <summary>Each face takes the global palette's entry nearest to the color meant for it; null means blank.</summary>
    public static PicturePalette FromGlobal(IReadOnlyList<Color32?> faceColors)
    {
        var global = faceColors.Select(c => c is { } color ? ContentPalette.Nearest(color) : 0).ToArray();
        var used = global.Where(g => g != 0).Distinct().Order().ToList();
        var palette = new ImagePalette();
        palette.materials.Add(new PaletteMaterial(ContentPalette.Entries[0]));
        var position = new Dictionary<int, int>();
        foreach (var g in used)
        {
            position[g] = palette.materials.Count;
            var source = ContentPalette.Entries[g];
            palette.materials.Add(new PaletteMaterial(palette.materials.Count, source.shaderName, source.previewMaterial, source.Color, source.groupID));
        }
        return new PicturePalette(palette, global.Select(g => g == 0 ? 0 : position[g]).ToArray());
    }

    /// <summary>
    /// The picture keeps its own colors, merged down to <paramref name="maxEntries"/> when it has
    /// more: the two closest colors merge, the one covering more area surviving. Null means blank.
    /// </summary>
    public static PicturePalette Own(IReadOnlyList<Color32?> faceColors, IReadOnlyList<double> faceAreas, int maxEntries = MAX_OWN_ENTRIES)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxEntries);
        var weight = new Dictionary<Color32, double>();
        for (int i = 0; i < faceColors.Count; i++)
        {
            if (faceColors[i] is { } c)
                weight[c] = weight.GetValueOrDefault(c) + faceAreas[i];
        }
        // Ordered so the merge is the same on every run.
        var kept = weight.Keys.OrderBy(c => c.R).ThenBy(c => c.G).ThenBy(c => c.B).ToList();
        var mergedInto = kept.ToDictionary(c => c, c => c);
        while (kept.Count > maxEntries)
        {
            var (a, b, _) = LabColor.ClosestPair(kept);
            var (keep, drop) = weight[kept[a]] >= weight[kept[b]] ? (kept[a], kept[b]) : (kept[b], kept[a]);
            weight[keep] += weight[drop];
            foreach (var key in mergedInto.Keys.ToList())
            {
                if (mergedInto[key] == drop) mergedInto[key] = keep;
            }
            kept.Remove(drop);
        }
        var ordered = kept
            .OrderBy(c => ContentPalette.Entries[ContentPalette.Nearest(c)].groupID)
            .ThenByDescending(c => LabColor.From(c).L)
            .ThenBy(c => c.R).ThenBy(c => c.G).ThenBy(c => c.B)
            .ToList();
        var palette = new ImagePalette();
        palette.materials.Add(new PaletteMaterial(ContentPalette.Entries[0]));
        var position = new Dictionary<Color32, int>();
        foreach (var c in ordered)
        {
            position[c] = palette.materials.Count;
            var group = ContentPalette.Entries[ContentPalette.Nearest(c)].groupID;
            palette.materials.Add(new PaletteMaterial(palette.materials.Count, PaletteMaterial.DEFAULT_SHADER, PaletteMaterial.DEFAULT_PREVIEW_MATERIAL, c, group));
        }
        var entries = faceColors.Select(c => c is { } color ? position[mergedInto[color]] : 0).ToArray();
        return new PicturePalette(palette, entries);
    }
}
