/*
 * Checks conversion between colors and hexadecimal text in both directions, along with the byte
 * order of the array form. Printing drops alpha and reading always yields 255, so only opaque
 * colors survive a round trip.
 */
using Tintwell.Platform.Core;
using Tintwell.Utility.Extensions;

namespace Tintwell.Tests.Utility;

public class Color32UtilsTests
{
    [Theory]
    [InlineData(255, 128, 0, 7, "#ff8000")]
    [InlineData(0, 0, 0, 255, "#000000")]
    [InlineData(1, 16, 171, 0, "#0110ab")]
    [InlineData(255, 255, 255, 255, "#ffffff")]
    public void Colors_print_as_hash_and_six_lower_case_digits_without_alpha(byte r, byte g, byte b, byte a, string expected)
    {
        var color = new Color32(r, g, b, a);
        Assert.Equal(expected, Color32Utils.ToHexString(color));
        // The first row goes in with alpha 7 and comes back with 255.
        Assert.Equal(new Color32(r, g, b, 255), Color32Utils.FromHexString(expected));
    }

    [Fact]
    public void Float_colors_are_converted_to_bytes_first()
    {
        Assert.Equal("#ff8000", new Color(1f, 128 / 255f, 0f, 0.5f).ToHexString());
        // Channels outside 0 to 1 are clamped: 2 becomes ff and -1 becomes 00 instead of wrapping
        // around.
        Assert.Equal("#ff0000", new Color(2f, -1f, 0f).ToHexString());
    }

    [Theory]
    [InlineData("#FF8000", 255, 128, 0)]
    [InlineData("#ff8000", 255, 128, 0)]
    [InlineData("xAbCdEf", 171, 205, 239)] // the first character is skipped, whatever it is
    [InlineData("#102030ff", 16, 32, 48)] // only three pairs are read
    public void Text_reads_as_an_opaque_color(string text, byte r, byte g, byte b)
    {
        Assert.Equal(new Color32(r, g, b, 255), Color32Utils.FromHexString(text));
    }

    /// <summary>
    /// "ff8000" fails because its first character is skipped, leaving five digits. "#ff 800" puts a
    /// space inside the second pair, which a lenient number parser could accept as 8.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#ff80")]
    [InlineData("ff8000")]
    [InlineData("#gg8000")]
    [InlineData("#ff 800")]
    public void Text_that_is_not_a_color_fails_with_a_message_naming_it(string text)
    {
        var e = Assert.Throws<FormatException>(() => Color32Utils.FromHexString(text));
        Assert.Contains($"\"{text}\"", e.Message);
    }

    [Fact]
    public void Byte_array_is_red_green_blue_alpha()
    {
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, new Color32(1, 2, 3, 4).Color32ToByteArray());
    }
}
