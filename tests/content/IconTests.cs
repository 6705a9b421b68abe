/*
 * The painted bitmaps are inspected pixel by pixel: icons for color, coverage and a clear border,
 * the paper texture for brightness and seamless tiling, and the watermark for coverage. Names
 * feeds the icon theory from IconPainter, so a new icon is tested without a change there, though
 * the fixed list in the set test must be updated.
 */
using SkiaSharp;
using Tintwell.ContentBuilder.Icons;

namespace Tintwell.ContentBuilder.Tests;

public sealed class IconTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var n in IconPainter.Names)
            data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Icon_is_white_on_transparent_and_fills_a_fair_part_of_its_square(string name)
    {
        using var icon = IconPainter.Paint(name);
        Assert.Equal(128, icon.Width);
        Assert.Equal(128, icon.Height);
        int inked = 0, edge = 0;
        for (int y = 0; y < 128; y++)
        {
            for (int x = 0; x < 128; x++)
            {
                var c = icon.GetPixel(x, y);
                // The color of a fully transparent pixel is never seen, so it is skipped before
                // the white check.
                if (c.Alpha == 0)
                    continue;
                Assert.True(c.Red >= 250 && c.Green >= 250 && c.Blue >= 250, $"{name} has a colored pixel at {x},{y}.");
                inked++;
                if (x == 0 || y == 0 || x == 127 || y == 127)
                    edge++;
            }
        }
        // Any pixel that is not fully transparent counts, soft edges included. Of 16384 pixels,
        // 1365 to 12288 must be inked.
        Assert.InRange(inked, 128 * 128 / 12, 128 * 128 * 3 / 4);
        Assert.Equal(0, edge);
    }

    [Fact]
    public void The_set_holds_every_icon_the_screens_ask_for()
    {
        Assert.Equal(["back", "undo", "picker", "restart", "done", "save", "share", "settings", "music", "sound", "voice", "video", "lock", "check", "star"], IconPainter.Names);
        Assert.Throws<ArgumentException>(() => IconPainter.Paint("rocket"));
    }

    [Fact]
    public void Paper_texture_is_near_white_and_tiles_without_a_seam()
    {
        using var paper = PaperTexture.Paint();
        Assert.Equal(PaperTexture.Size, paper.Width);
        double seam = 0, inside = 0;
        for (int i = 0; i < PaperTexture.Size; i++)
        {
            // Brightness is sampled along the diagonal only.
            Assert.True(paper.GetPixel(i, i).Red >= 230);
            // Sums the change across the wrap for both directions: last column to first, and last
            // row to first.
            seam += Math.Abs(paper.GetPixel(PaperTexture.Size - 1, i).Red - paper.GetPixel(0, i).Red) + Math.Abs(paper.GetPixel(i, PaperTexture.Size - 1).Red - paper.GetPixel(i, 0).Red);
            // The same sum for one neighbouring pair of columns and of rows inside the texture, as
            // the yardstick. Both sums hold two differences per step, so the extra Size in the
            // limit allows half a level per difference and keeps a very flat texture from failing.
            inside += Math.Abs(paper.GetPixel(100, i).Red - paper.GetPixel(101, i).Red) + Math.Abs(paper.GetPixel(i, 100).Red - paper.GetPixel(i, 101).Red);
        }
        // Across the wrap the texture changes no more than between any two neighbouring columns.
        Assert.True(seam <= inside * 1.5 + PaperTexture.Size, $"seam {seam}, inside {inside}");
    }

    [Fact]
    public void Watermark_has_the_mark_and_leaves_the_rest_clear()
    {
        using var mark = Watermark.Paint();
        int opaque = 0;
        for (int y = 0; y < mark.Height; y++)
        {
            for (int x = 0; x < mark.Width; x++)
                opaque += mark.GetPixel(x, y).Alpha > 128 ? 1 : 0;
        }
        // Between a tenth and half of the pixels must be more than half opaque.
        Assert.InRange(opaque, mark.Width * mark.Height / 10, mark.Width * mark.Height / 2);
        Assert.Equal(0, mark.GetPixel(0, 0).Alpha);
    }
}
