/*
 * Checks the watermark arithmetic of ImageCaptureMaster on colors and textures held in memory,
 * with no rig or device. BlendNormal mixes one pixel, Map finds the capture index for a watermark
 * index, and AddWatermark is checked for their combined effect on a whole texture.
 */
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Utility.Sharing;

namespace Tintwell.Tests.Sharing;

public sealed class WatermarkTests
{
    [Theory]
    [InlineData(0f, 0.2f, 0.4f, 0.6f)] // transparent: the capture stays
    [InlineData(1f, 1f, 0f, 0.5f)] // opaque: the watermark replaces it
    [InlineData(0.5f, 0.6f, 0.2f, 0.55f)]
    [InlineData(0.25f, 0.4f, 0.3f, 0.575f)]
    public void Blending_puts_the_watermark_over_the_capture_by_its_alpha_and_is_opaque(float alpha, float r, float g, float b)
    {
        // The capture's alpha of 0.3 must not survive, as the result is expected to be fully
        // opaque. For alpha 0.25, red is 0.2 × 0.75 + 1 × 0.25 = 0.4.
        var capture = new Color(0.2f, 0.4f, 0.6f, 0.3f);
        var mark = new Color(1f, 0f, 0.5f, alpha);

        var c = ImageCaptureMaster.BlendNormal(capture, mark);

        Assert.Equal(r, c.R, 5);
        Assert.Equal(g, c.G, 5);
        Assert.Equal(b, c.B, 5);
        Assert.Equal(1f, c.A);
    }

    [Theory]
    [InlineData(0, 5)] // the watermark's bottom-left pixel, at the capture's bottom row
    [InlineData(2, 7)] // its bottom-right: the capture's bottom-right corner
    [InlineData(3, 13)] // its second row
    [InlineData(5, 15)]
    public void Watermark_pixels_map_to_the_bottom_right_corner_row_by_row(int position, int expected)
    {
        // The watermark is 3 × 2 and the capture 8 wide, so each row starts at column 8 - 3 = 5.
        // Position 5 is row 1, column 2: 8 + 5 + 2 = 15.
        Assert.Equal(expected, ImageCaptureMaster.Map(position, (3, 2), 8));
    }

    [Fact]
    public void The_watermark_changes_exactly_the_corner_it_covers()
    {
        var capture = Filled(8, 8, new Color32(10, 20, 30, 255));
        var mark = Filled(3, 2, new Color32(200, 100, 50, 255));
        mark.SetPixel(0, 1, new Color32(0, 0, 0, 0)); // a transparent pixel leaves its place alone
        var version = capture.Version;

        var result = ImageCaptureMaster.AddWatermark(capture, mark);

        Assert.Same(capture, result);
        // The capture is edited in place, and its version has to rise along with the pixels.
        Assert.True(capture.Version > version);
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                // The mark covers columns 5 to 7 of rows 0 and 1, except (5, 1), where its
                // transparent pixel (0, 1) lands.
                var covered = x >= 5 && y <= 1 && !(x == 5 && y == 1);
                Assert.Equal(covered ? new Color32(200, 100, 50, 255) : new Color32(10, 20, 30, 255), capture.GetPixel(x, y));
            }
        }
    }

    [Fact]
    public void A_watermark_larger_than_the_capture_is_cut_at_its_edges()
    {
        var capture = Filled(4, 4, Color32.Black);
        // Two columns and one row too large: the excess is dropped, and all 16 capture pixels turn
        // white.
        var mark = Filled(6, 5, Color32.White);

        ImageCaptureMaster.AddWatermark(capture, mark);

        Assert.All(capture.Pixels, p => Assert.Equal(Color32.White, p));
    }

    private static Texture2D Filled(int w, int h, Color32 c)
    {
        var t = new Texture2D(w, h);
        t.Fill(c);
        return t;
    }
}
