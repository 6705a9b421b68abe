/*
 * Checks that a Color32 comes back equal from the float Color and from its packed value, with
 * channels at 0 and 255 included.
 */
using Tintwell.Platform.Core;

namespace Tintwell.Platform.Tests;

public class ColorTests
{
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(255, 128, 1, 255)]
    [InlineData(12, 34, 56, 78)]
    public void Color32_round_trips_through_float_color(byte r, byte g, byte b, byte a)
    {
        var c = new Color32(r, g, b, a);
        Assert.Equal(c, ((Color)c).ToColor32());
        Assert.Equal(c, Color32.FromPackedRgba(c.PackedRgba));
    }
}
