using Microsoft.Xna.Framework;
using Tintwell.Platform.Hosting.MonoGame;

namespace Tintwell.Platform.Tests.Hosting;

/// <summary>
/// Where a kept interface layer hides the world, read from its pixels on a 40 x 20 layer: two and
/// a half tiles across, one and a quarter down, so the last column and row are cut short.
/// </summary>
public sealed class InterfaceCoverTests
{
    private const int Width = 40;
    private const int Height = 20;

    /// <summary>A premultiplied gray of alpha <paramref name="a"/>, packed as the layer's pixels are (alpha in the top byte).</summary>
    private static uint Gray(byte a) => (uint)a << 24 | (uint)a << 16 | (uint)a << 8 | a;

    /// <summary>Rectangles painted on the layer, rows from the top.</summary>
    public static TheoryData<string, (int x, int y, int w, int h, uint pixel)[], Rectangle[], Rectangle[], Rectangle[]> Cases => new()
    {
        { "empty: the world everywhere", [], [], [], [new(0, 0, 40, 20)] },
        {
            "one whole opaque tile: no world under it", [(0, 0, 16, 16, Gray(255))],
            [new(0, 0, 16, 16)], [], [new(16, 0, 24, 16), new(0, 16, 40, 4)]
        },
        { "one faint pixel makes its tile blended", [(20, 18, 1, 1, Gray(10))], [], [new(16, 16, 16, 4)], [new(0, 0, 40, 20)] },
        {
            "an opaque tile with one see-through pixel is blended", [(0, 0, 16, 16, Gray(255)), (15, 15, 1, 1, Gray(128))],
            [], [new(0, 0, 16, 16)], [new(0, 0, 40, 20)]
        },
        {
            "the cut-short last column and row count as whole when painted", [(32, 0, 8, 16, Gray(255)), (0, 16, 40, 4, Gray(255))],
            [new(32, 0, 8, 16), new(0, 16, 40, 4)], [], [new(0, 0, 32, 16)]
        },
        {
            "a column of tiles merges into one rectangle", [(16, 0, 16, 20, Gray(255))],
            [new(16, 0, 16, 20)], [], [new(0, 0, 16, 20), new(32, 0, 8, 20)]
        },
        {
            "a transparent tile stays empty, an opaque black pixel does not", [(0, 0, 16, 16, 0u), (20, 0, 1, 1, 0xFF000000u)],
            [], [new(16, 0, 16, 16)], [new(0, 0, 40, 20)]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tiles_are_sorted_into_opaque_blended_and_world(string _, (int x, int y, int w, int h, uint pixel)[] painted, Rectangle[] opaque, Rectangle[] blended, Rectangle[] world)
    {
        var pixels = new uint[Width * Height];
        foreach (var (x, y, w, h, pixel) in painted)
            for (var py = y; py < y + h; py++)
                for (var px = x; px < x + w; px++)
                    pixels[py * Width + px] = pixel;
        var cover = new InterfaceCover();
        cover.Read(pixels, Width, Height);
        Assert.Equal(opaque, cover.Opaque);
        Assert.Equal(blended, cover.Blended);
        Assert.Equal(world, cover.World);
    }
}
