/*
 * Runs the real game twice from scripts and checks what it leaves behind. The first run colors a
 * picture, returns to the gallery and dumps it; the test then compares screenshots, reads the
 * gallery order and inspects the save files. The second run gets the first one's data directory,
 * so whatever it shows of the coloring must come from disk.
 */
using System.Text.Json;

namespace Tintwell.EndToEnd.Tests;

/// <summary>The whole game offline: welcome, gallery, a picture colored and left, and a second run resuming it.</summary>
public sealed class ColoringLoopTests
{
    private static readonly string OpenFirstFreePage = GameScript.AcceptWelcomeAndOpen();

    [Fact]
    public void A_click_colors_the_picture_and_leaving_saves_it_for_the_gallery_and_the_next_run()
    {
        // The repeated drags pull the header strip left until "My Artworks" can be tapped. The
        // blank line opening the second literal is needed: a raw string has no newline at its end,
        // so without it "waitgone" would join the tapobj line.
        var r = GameProcess.Run(OpenFirstFreePage + """
            shot before.png
            tap 360 640
            wait 0.5
            shot after.png
            key escape
            waitfor Gallery/Grid 20
            wait 1.5
            drag 650 140 50 140 0.3
            wait 0.3
            drag 650 140 50 140 0.3
            wait 0.3
            drag 650 140 50 140 0.3
            wait 0.3
            drag 650 140 50 140 0.3
            wait 0.3
            drag 650 140 50 140 0.3
            wait 1
            tapobj Gallery/Headers/Viewport/Content/My Artworks
            """ + $"""

            waitgone {GameScript.Cell(1045)} 20
            waitfor {GameScript.Cell(GameScript.FirstFreePage)} 20
            dump gallery.json
            quit
            """);
        Assert.True(r.ExitCode == 0, r.Output);

        using (var before = new Screenshot(Path.Combine(r.WorkDirectory, "before.png")))
        using (var after = new Screenshot(Path.Combine(r.WorkDirectory, "after.png")))
        {
            // Samples every fourth pixel of the picture area, 160 columns by 175 rows or 28,000
            // points. Requiring more than 20 differences keeps a few stray pixels from passing as
            // a colored region.
            var changed = 0;
            for (var y = 300; y < 1000; y += 4)
            for (var x = 40; x < 680; x += 4)
                if (before[x, y] != after[x, y]) changed++;
            Assert.True(changed > 20, $"the click changed {changed} sampled pixels of the picture");
        }

        // "My Artworks" now lists the picture first (the script waits for the other pages to leave the grid).
        using (var gallery = JsonDocument.Parse(File.ReadAllText(Path.Combine(r.WorkDirectory, "gallery.json"))))
        {
            var cells = gallery.RootElement.EnumerateArray()
                .Select(e => e.GetProperty("path").GetString()!)
                .Where(p => System.Text.RegularExpressions.Regex.IsMatch(p, "^Gallery/Grid/Viewport/Content/Page[0-9]+$"))
                .ToList();
            // The dump's order is taken as the grid's order. With no cells at all FirstOrDefault
            // gives null, which fails here as a plain mismatch.
            Assert.Equal("Gallery/Grid/Viewport/Content/Page1047", cells.FirstOrDefault());
        }

        // Save and preview files are named by the MD5 of the page's alias.
        var saves = Path.Combine(r.DataDirectory, "Saves");
        // Single throws unless there is exactly one save, so this also checks that no other
        // picture was saved.
        var state = Directory.GetFiles(saves, "*.cbsave").Single();
        var name = Path.GetFileNameWithoutExtension(state);
        Assert.Matches("^[0-9a-f]{32}$", name);
        Assert.True(File.Exists(Path.Combine(saves, name + ".jpg")), "the preview is missing");
        using (var doc = JsonDocument.Parse(File.ReadAllText(state)))
        {
            var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
            // Compares names and order, so adding, renaming or reordering a field of the save
            // format fails here.
            Assert.Equal(["hintsAvailable", "hintsGranted", "regions"], keys);
            // A save with only zeros in its regions would mean that the click was not recorded.
            Assert.Contains(doc.RootElement.GetProperty("regions").EnumerateArray(), v => v.GetInt32() != 0);
        }
        // The save is written as compact JSON, without indentation or blanks between its parts.
        Assert.DoesNotContain(" ", File.ReadAllText(state));

        // A second run over the same data resumes the coloring.
        var again = GameProcess.Run(GameScript.OpenPage() + """
            shot resumed.png
            quit
            """, dataDirectory: r.DataDirectory);
        // This run's script has no welcome step, because the terms were accepted in the data it
        // reuses.
        Assert.True(again.ExitCode == 0, again.Output);
        using var first = new Screenshot(Path.Combine(r.WorkDirectory, "after.png"));
        using var resumed = new Screenshot(Path.Combine(again.WorkDirectory, "resumed.png"));
        // Compares the very pixel that was tapped: its color after the click must be back after
        // the restart.
        Assert.Equal(first[360, 640], resumed[360, 640]);
    }
}
