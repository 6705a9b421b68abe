/*
 * Checks the conversion between straight colors and premultiplied ones, whose red, green and blue
 * are already scaled by alpha. Packed results are unpacked with Color32.FromPackedRgba to compare
 * them by channel, while the round trip goes through Unpremultiply.
 */
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.MonoGame;

namespace Tintwell.Platform.Tests.Hosting;

public sealed class PremultipliedColorTests
{
    /// <summary>
    /// Each channel becomes channel × alpha / 255: with alpha 51, red 10 gives 2. Alpha 0 clears
    /// every channel.
    /// </summary>
    [Theory]
    [InlineData(255, 128, 0, 255, 255, 128, 0, 255)]
    [InlineData(255, 255, 255, 128, 128, 128, 128, 128)]
    [InlineData(200, 100, 50, 0, 0, 0, 0, 0)]
    [InlineData(10, 20, 30, 51, 2, 4, 6, 51)]
    public void Straight_colors_premultiply_as_the_gpu_blends_them(byte r, byte g, byte b, byte a, byte pr, byte pg, byte pb, byte pa) =>
        Assert.Equal(new Color32(pr, pg, pb, pa), Color32.FromPackedRgba(PremultipliedColor.Premultiply(new Color32(r, g, b, a))));

    [Theory]
    [InlineData(255, 0, 0, 255)]
    [InlineData(240, 84, 79, 128)]
    [InlineData(12, 200, 99, 64)]
    [InlineData(0, 0, 0, 0)]
    public void Read_back_pixels_return_to_straight_alpha_within_rounding(byte r, byte g, byte b, byte a)
    {
        var back = PremultipliedColor.Unpremultiply(PremultipliedColor.Premultiply(new Color32(r, g, b, a)));
        // Premultiplying rounds to whole bytes, and dividing by alpha enlarges that error, so low
        // alpha needs more room: integer division gives 2 for alpha 128 and 4 for alpha 64.
        var tolerance = a == 0 ? 0 : 255 / a + 1;
        Assert.Equal(a, back.A);
        // At alpha 0 the color is lost in premultiplying, so only alpha can be compared.
        if (a == 0) return;
        Assert.InRange(back.R, r - tolerance, r + tolerance);
        Assert.InRange(back.G, g - tolerance, g + tolerance);
        Assert.InRange(back.B, b - tolerance, b + tolerance);
    }

    [Fact]
    public void Vertex_color_times_tint_is_premultiplied_once()
    {
        var packed = PremultipliedColor.Pack(new Color32(255, 255, 255, 128), new Color(1f, 0.5f, 0f, 0.5f));
        // alpha 128/255 × 0.5 ≈ 0.251 → 64; red 1 × 0.251 → 64; green 0.5 × 0.251 → 32.
        Assert.Equal(new Color32(64, 32, 0, 64), Color32.FromPackedRgba(packed));
    }
}
