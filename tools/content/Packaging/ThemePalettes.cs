using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Packaging;

/// <summary>
/// The colors numbered mode suggests for a line drawing that brings none of its own (black on
/// white): a few colors that go together for each theme, a light ground for the space around the
/// drawing, and one dark for what the drawing fills in black.
/// </summary>
public static class ThemePalettes
{
    public static readonly Color32 Dark = Rgb(0x3A3F47);

    private static readonly Dictionary<string, (uint Ground, uint[] Colors)> Themes = new()
    {
        ["animals"] = (0xDDEDC9, [0xC68B59, 0xF7A072, 0xFBE37A, 0x6BAA4A, 0x8FD3F4, 0xF7A1C4, 0x7A4B2A]),
        ["birds"] = (0xCDE8F7, [0xF49D37, 0xFFC914, 0xD7263D, 0x3A86FF, 0x6BAA4A, 0xC68B59, 0xA7A9AC]),
        ["buildings"] = (0xD0E6F5, [0xB85C38, 0xF2D6A2, 0x6BAA4A, 0x4F6D9A, 0xFFC914, 0xA7A9AC, 0x7A4B2A]),
        ["food"] = (0xFFF3D6, [0xD7263D, 0xF49D37, 0xFBE37A, 0x6BAA4A, 0xC68B59, 0xF7A1C4, 0x7A4B2A]),
        ["holidays"] = (0xDCD3F0, [0xD7263D, 0x2E7D4F, 0xFFC914, 0xF49D37, 0x3A86FF, 0xC3B1E1, 0x7A4B2A]),
        ["objects"] = (0xD9DEE6, [0x3A86FF, 0xF46036, 0xFFC914, 0x1B998B, 0xC3B1E1, 0xC68B59, 0xA7A9AC]),
        ["patterns"] = (0xF7E9C4, [0x1B998B, 0xF46036, 0xFFC914, 0x7B4FB8, 0x8FD3F4, 0xD1338F, 0x6BAA4A]),
        ["people"] = (0xF9DCCB, [0xF7A072, 0x3A86FF, 0xD7263D, 0xFFC914, 0x6BAA4A, 0x7B4FB8, 0x7A4B2A]),
        ["plants"] = (0xDCEFCB, [0xF7A1C4, 0xD1338F, 0xFFC914, 0x6BAA4A, 0x2E7D4F, 0xF46036, 0xC3B1E1]),
        ["sea life"] = (0xCFEAF7, [0x1B998B, 0xF49D37, 0xFFC914, 0x3A86FF, 0xF7A1C4, 0xA8E6CF, 0x4F6D9A]),
        ["vehicles"] = (0xCFE0F0, [0xD7263D, 0x3A86FF, 0xFFC914, 0x6BAA4A, 0xF46036, 0xA7A9AC, 0x22427C]),
    };

    /// <summary>The ground color and the drawing colors of a theme; themes not listed take the animals' colors.</summary>
    public static (Color32 Ground, IReadOnlyList<Color32> Colors) For(string theme)
    {
        var (ground, colors) = Themes.GetValueOrDefault(theme, Themes["animals"]);
        return (Rgb(ground), colors.Select(Rgb).ToArray());
    }

    public static IEnumerable<string> Names => Themes.Keys;

    private static Color32 Rgb(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
}
