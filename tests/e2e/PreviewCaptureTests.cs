using SkiaSharp;

namespace Tintwell.EndToEnd.Tests;

/// <summary>
/// The saved preview is drawn off the main thread by the CPU renderer from a copy of the scene;
/// the image saved to the gallery is the window's own GPU capture. On a built-in picture colored
/// in a few places, both show the same picture.
/// </summary>
public sealed class PreviewCaptureTests
{
    [Fact]
    public void The_saved_preview_shows_what_the_gallery_image_shows()
    {
        var work = Directory.CreateTempSubdirectory("tintwell-e2e-preview-").FullName;
        var home = Path.Combine(work, "home");
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_CONFIG_HOME"] = Path.Combine(home, "config"),
        };
        var r = GameProcess.Run(GameScript.AcceptWelcomeAndOpen() + """
            tap 360 640
            tap 250 520
            tap 470 790
            tap 300 900
            wait 1.5
            key ctrl+s
            wait 0.5
            key escape
            waitfor Gallery/Grid 20
            quit
            """, workDirectory: work, environment: env);
        Assert.True(r.ExitCode == 0, r.Output);

        var galleryImage = Directory.GetFiles(home, "*.jpg", SearchOption.AllDirectories).Single();
        var preview = Directory.GetFiles(Path.Combine(r.DataDirectory, "Saves"), "*.jpg").Single();
        using var gpu = SKBitmap.Decode(galleryImage);
        using var cpu = SKBitmap.Decode(preview);
        using var mark = SKBitmap.Decode(Path.Combine(Path.GetDirectoryName(GameProcess.ExecutablePath)!, "Content", "Resources", "watermark.png"));
        Assert.Equal((2048, 2048), (gpu.Width, gpu.Height));
        Assert.Equal((1024, 1024), (cpu.Width, cpu.Height));

        // The gallery image at the preview's size (each pixel the mean of four), its watermark's corner left out.
        var markLeft = (2048 - mark.Width) / 2;
        var markTop = (2048 - mark.Height) / 2;
        int compared = 0, near = 0, far = 0, colored = 0;
        var first = "";
        for (var y = 0; y < 1024; y++)
        for (var x = 0; x < 1024; x++)
        {
            if (x >= markLeft && y >= markTop) continue;
            var g = Mean(gpu, 2 * x, 2 * y);
            var c = cpu.GetPixel(x, y);
            var d = Math.Max(Math.Abs(g.R - c.Red), Math.Max(Math.Abs(g.G - c.Green), Math.Abs(g.B - c.Blue)));
            compared++;
            if (d <= 12) near++;
            // Where region edges are smoothed differently, neighbours differ; anything more is a fault.
            if (d > 64)
            {
                far++;
                if (first.Length == 0) first = $"({x}, {y}): gallery {g}, preview {c}";
            }
            if (Math.Abs(c.Red - c.Green) > 40 || Math.Abs(c.Green - c.Blue) > 40) colored++;
        }
        Assert.True(colored > 2000, $"the colored regions show in the preview ({colored} colored pixels)");
        Assert.True(near >= compared * 0.95, $"{compared - near} of {compared} pixels differ by more than 12");
        Assert.True(far <= compared / 500, $"{far} pixels differ by more than 64, first at {first}");
    }

    private static (int R, int G, int B) Mean(SKBitmap b, int x, int y)
    {
        SKColor p = b.GetPixel(x, y), q = b.GetPixel(x + 1, y), s = b.GetPixel(x, y + 1), t = b.GetPixel(x + 1, y + 1);
        return ((p.Red + q.Red + s.Red + t.Red + 2) / 4, (p.Green + q.Green + s.Green + t.Green + 2) / 4, (p.Blue + q.Blue + s.Blue + t.Blue + 2) / 4);
    }
}
