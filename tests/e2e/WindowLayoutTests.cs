using System.Text.Json;

namespace Tintwell.EndToEnd.Tests;

/// <summary>
/// The screens laid out for windows of several shapes: whatever is shown lies inside the window,
/// nothing shown covers the picture's area, the palette docks at the side of a landscape window and
/// along the bottom of a portrait one, the gallery's columns follow the width, and a dialog shows whole.
/// </summary>
public sealed class WindowLayoutTests
{
    // The gallery's cells and the welcome card still settle for a moment after they appear; the
    // coloring screen is dumped once the picture is ready.
    private static readonly string Script = $"""
        waitfor {GameScript.WelcomeAccept} 20
        wait 0.5
        dump welcome.json
        tapobj {GameScript.WelcomeAccept}
        waitfor {GameScript.Cell(GameScript.FirstFreePage)} 20
        wait 1
        dump gallery.json
        """ + "\n" + GameScript.OpenPage() + """
        dump coloring.json
        tapobj ColoringScreen/Header/Complete
        waitfor ColoringScreen/FinishConfirmation/Card/Finish 5
        tapobj ColoringScreen/FinishConfirmation/Card/Finish
        wait 1.5
        dump done.json
        quit
        """;

    private sealed record Entry(string Path, bool Shown, string[] Components, double[]? Rect);

    // Soft shadows reach past their cards by design; the strip's card hides its lower corners below
    // the edge; confetti falls in from above the window and out below it.
    private static readonly string[] OutsideByDesign = ["/Shadow", "ColoringScreen/Bottom/Palette/Background", "ColoringScreen/Bottom/Stickers", "/Confetti/"];

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void Every_screen_fits_the_window_and_leaves_the_picture_uncovered(int width, int height)
    {
        var r = GameProcess.Run(Script, extraArgs: ["--window", $"{width}x{height}"], screen: $"{Math.Max(width, 1280)}x{Math.Max(height, 1400)}");
        Assert.True(r.ExitCode == 0, r.Output);

        foreach (var dump in new[] { "welcome.json", "gallery.json", "coloring.json", "done.json" })
        {
            var outside = Graphics(Read(r, dump))
                .Where(e => !OutsideByDesign.Any(e.Path.Contains) && !e.Path.Contains("/Viewport/", StringComparison.Ordinal))
                .Where(e => e.Rect![0] < -1 || e.Rect[1] < -1 || e.Rect[0] + e.Rect[2] > width + 1 || e.Rect[1] + e.Rect[3] > height + 1)
                .Select(e => $"{e.Path} {string.Join(",", e.Rect!)}").ToList();
            Assert.True(outside.Count == 0, $"{dump} at {width}x{height}: outside the window:\n{string.Join("\n", outside)}");
        }

        var coloring = Read(r, "coloring.json");
        var area = coloring.Single(e => e.Path == "ColoringScreen/PictureArea").Rect!;
        Assert.True(area[2] > width * 0.5 && area[3] > height * 0.4, $"the picture area is small: {string.Join(",", area)}");
        var covering = Graphics(coloring)
            .Where(e => !e.Path.EndsWith("/Shadow", StringComparison.Ordinal) && Overlap(e.Rect!, area))
            .Select(e => $"{e.Path} {string.Join(",", e.Rect!)}").ToList();
        Assert.True(covering.Count == 0, $"at {width}x{height} these cover the picture:\n{string.Join("\n", covering)}");

        var panel = coloring.Single(e => e.Path == "ColoringScreen/Bottom").Rect!;
        if (width >= height) Assert.True(panel[0] >= area[0] + area[2] && panel[3] > height * 0.5, $"the palette is not docked at the side: {string.Join(",", panel)}");
        else Assert.True(panel[1] >= area[1] + area[3] && panel[2] >= width - 1, $"the palette does not stand along the bottom: {string.Join(",", panel)}");

        // Cells of a comfortable size, as many to a row as fit.
        var cells = Read(r, "gallery.json").Where(e => e.Shown && e.Rect != null && System.Text.RegularExpressions.Regex.IsMatch(e.Path, "^Gallery/Grid/Viewport/Content/Page[0-9]+$")).ToList();
        var firstRow = cells.Where(c => Math.Abs(c.Rect![1] - cells[0].Rect![1]) < 1).ToList();
        Assert.True(firstRow.Count >= 2, "the gallery shows fewer than two columns");
        Assert.All(firstRow, c => Assert.InRange(c.Rect![2], 200, 340));
        Assert.True(firstRow.Count * 340 >= width * 0.8, $"{firstRow.Count} columns leave the {width} px wide window empty");

        foreach (var (dump, path) in new[] { ("welcome.json", "Dialogs/Welcome/Dialog/Card"), ("done.json", "ColoringScreen/Congratulations/Card") })
        {
            var card = Read(r, dump).Single(e => e.Path == path).Rect!;
            Assert.True(Math.Abs(card[0] + card[2] / 2 - width / 2.0) < 2 && Math.Abs(card[1] + card[3] / 2 - height / 2.0) < 2, $"{path} is off-centre: {string.Join(",", card)}");
            Assert.True(card[0] >= 0 && card[1] >= 0 && card[0] + card[2] <= width && card[1] + card[3] <= height, $"{path} is clipped: {string.Join(",", card)}");
        }
    }

    private static List<Entry> Read(GameProcess.Result r, string name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(r.WorkDirectory, name)));
        return doc.RootElement.EnumerateArray().Select(e => new Entry(
            e.GetProperty("path").GetString()!,
            e.GetProperty("shown").GetBoolean(),
            e.GetProperty("components").EnumerateArray().Select(c => c.GetString()!).ToArray(),
            e.GetProperty("rect").ValueKind == JsonValueKind.Array ? e.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()).ToArray() : null)).ToList();
    }

    // What draws something: shown, on screen, with a graphic, and not a template.
    private static IEnumerable<Entry> Graphics(List<Entry> dump) => dump.Where(e =>
        e.Shown && e.Rect is { } rect && rect[2] > 0 && rect[3] > 0 && !e.Path.StartsWith("Templates", StringComparison.Ordinal)
        && e.Components.Any(c => c is "Image" or "ShapeImage" or "Text" or "RawImage"));

    private static bool Overlap(double[] a, double[] b) =>
        a[0] < b[0] + b[2] - 0.5 && b[0] < a[0] + a[2] - 0.5 && a[1] < b[1] + b[3] - 0.5 && b[1] < a[1] + a[3] - 0.5;
}
