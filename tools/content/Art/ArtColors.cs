/*
 * Holds the named palette as static fields, and ready-made schemes built from those same fields,
 * so changing a color here also changes each scheme that names it. Hex turns a 0xRRGGBB number
 * into an opaque color. The schemes are plain arrays shared by all callers: the list can't be
 * changed through its type but the arrays can, so treat them as read-only.
 */
using Tintwell.Platform.Core;

namespace Tintwell.ContentBuilder.Art;

/// <summary>The colors pictures are meant to be colored with, and schemes of them that go together.</summary>
public static class ArtColors
{
    /// <summary>
    /// Static initializers run in the order they are written, so the named colors must stay above
    /// Schemes; a scheme placed before them would pick up unset values.
    /// </summary>
    public static readonly Color32 Paper = Hex(0xFFFDF7);
    public static readonly Color32 Cream = Hex(0xFFF3D6);
    public static readonly Color32 Sand = Hex(0xF2D6A2);

    public static readonly Color32 Cherry = Hex(0xD7263D);
    public static readonly Color32 Coral = Hex(0xF46036);
    public static readonly Color32 Salmon = Hex(0xF7A072);
    public static readonly Color32 Tangerine = Hex(0xF49D37);
    public static readonly Color32 Sunflower = Hex(0xFFC914);
    public static readonly Color32 Lemon = Hex(0xFBE37A);
    public static readonly Color32 Lime = Hex(0xB5D33D);
    public static readonly Color32 Leaf = Hex(0x6BAA4A);
    public static readonly Color32 Forest = Hex(0x2E7D4F);
    public static readonly Color32 Mint = Hex(0xA8E6CF);
    public static readonly Color32 Teal = Hex(0x1B998B);
    public static readonly Color32 Sky = Hex(0x8FD3F4);
    public static readonly Color32 Azure = Hex(0x3A86FF);
    public static readonly Color32 Navy = Hex(0x22427C);
    public static readonly Color32 Lavender = Hex(0xC3B1E1);
    public static readonly Color32 Violet = Hex(0x7B4FB8);
    public static readonly Color32 Plum = Hex(0x5B2A6E);
    public static readonly Color32 Rose = Hex(0xF7A1C4);
    public static readonly Color32 Magenta = Hex(0xD1338F);
    public static readonly Color32 Blush = Hex(0xFAD2D8);
    public static readonly Color32 Caramel = Hex(0xC68B59);
    public static readonly Color32 Chocolate = Hex(0x7A4B2A);
    public static readonly Color32 Stone = Hex(0xA7A9AC);
    public static readonly Color32 Slate = Hex(0x5C6B73);
    public static readonly Color32 Charcoal = Hex(0x343A40);
    public static readonly Color32 Snow = Hex(0xF4F7FA);

    /// <summary>Sets of four to six colors that sit well together, for patterns.</summary>
    public static readonly IReadOnlyList<Color32[]> Schemes =
    [
        [Navy, Azure, Sky, Sunflower, Coral],
        [Plum, Violet, Lavender, Rose, Lemon],
        [Forest, Leaf, Lime, Lemon, Tangerine],
        [Cherry, Coral, Tangerine, Sunflower, Cream],
        [Teal, Mint, Sky, Lavender, Blush],
        [Magenta, Rose, Blush, Lavender, Violet],
        [Chocolate, Caramel, Sand, Teal, Cream],
        [Navy, Teal, Mint, Lemon, Salmon],
        [Slate, Stone, Sky, Coral, Snow],
        [Cherry, Sunflower, Azure, Leaf, Snow],
    ];

    /// <summary>
    /// Each cast to byte keeps the lowest eight bits after the shift. For 0xF46036, the shift by 16
    /// leaves 0xF4 (244), the shift by 8 leaves 0xF460, cut to 0x60 (96), and the last cast keeps
    /// 0x36 (54). Alpha is fixed at 255, and bits above the lower 24 are dropped.
    /// </summary>
    public static Color32 Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
}
