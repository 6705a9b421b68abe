/*
 * Checks importing by drop from end to end, in two runs of the game over one data directory. The
 * first run drops a bad and a good file, colors the imported picture and leaves it; its dumps,
 * screenshots and stored files are then checked. The second run only reopens the picture, so its
 * color can come from nothing but what the first run stored. Both runs compare the same pixel, the
 * one that was tapped.
 */
using System.Text.Json;

namespace Tintwell.EndToEnd.Tests;

/// <summary>
/// Files dropped on the window: a bad one told, a good one on "My imports" (page 1879048192, the
/// first imported picture's), colored, saved, and there after a restart.
/// </summary>
public sealed class ImportPictureTests
{
    /// <summary>
    /// The square's corners lie about 85 from the center, well inside the circle's radius of 150,
    /// so the outlines never touch and leave three separate areas. The middle of the drawing falls
    /// in the square.
    /// </summary>
    private const string Drawing = """
        <svg xmlns="http://www.w3.org/2000/svg" width="400" height="400">
          <circle cx="200" cy="200" r="150" fill="none" stroke="black" stroke-width="8"/>
          <rect x="140" y="140" width="120" height="120" fill="none" stroke="black" stroke-width="8"/>
        </svg>
        """;

    /// <summary>
    /// Single makes the test fail when the path is missing from the dump or appears twice; a null
    /// text reads as empty.
    /// </summary>
    private static string Text(JsonElement dump, string path) =>
        dump.EnumerateArray().Single(e => e.GetProperty("path").GetString() == path).GetProperty("text").GetString() ?? "";

    [Fact]
    public void A_dropped_drawing_is_imported_colored_saved_and_still_there_after_a_restart_and_a_bad_file_is_told_why()
    {
        // The game runs with this folder as its working directory, so the script can drop both
        // files by bare name. The list has an image's extension but plain text inside, so only its
        // content can give it away.
        var work = Directory.CreateTempSubdirectory("tintwell-import-e2e-").FullName;
        File.WriteAllText(Path.Combine(work, "rings.svg"), Drawing);
        File.WriteAllText(Path.Combine(work, "shopping list.svg"), "milk, bread");

        // The bad file comes first in the drop, and the good one must still arrive once the dialog
        // is dismissed. Both covers must be gone before the first shot, or the two shots could
        // differ without any coloring. The tap is the middle of the 720x1280 window.
        var r = GameProcess.Run(GameScript.AcceptWelcome() + $"""
            waitfor {GameScript.Cell(GameScript.FirstFreePage)} 20
            drop "shopping list.svg" rings.svg
            waitfor Dialogs/Import/Dialog/Card/Primary 30
            dump bad.json
            tapobj Dialogs/Import/Dialog/Card/Primary
            waitfor Gallery/Grid/Viewport/Content/Page1879048192 60
            wait 1.5
            shot shelf.png
            tapobj Gallery/Grid/Viewport/Content/Page1879048192
            waitfor Picture 20
            waitgone ColoringScreen/Preloader 20
            waitgone ColoringScreen/PicturePreview 20
            dump picture.json
            shot before.png
            tap 360 640
            wait 0.5
            shot after.png
            key escape
            waitfor Gallery/Grid 20
            wait 1.5
            quit
            """, workDirectory: work);
        Assert.True(r.ExitCode == 0, r.Output);

        using (var bad = JsonDocument.Parse(File.ReadAllText(Path.Combine(work, "bad.json"))))
        {
            Assert.Equal("This file cannot be imported", Text(bad.RootElement, "Dialogs/Import/Dialog/Card/Title"));
            Assert.StartsWith("\"shopping list.svg\" is not an image", Text(bad.RootElement, "Dialogs/Import/Dialog/Card/Message"));
        }
        Assert.True(File.Exists(Path.Combine(r.DataDirectory, "Imports", "import-rings.bundle")), "the package is missing");
        // The picture opened is the drawing: the paper around the ring, the ring and the square.
        using (var picture = JsonDocument.Parse(File.ReadAllText(Path.Combine(work, "picture.json"))))
            Assert.Equal(3, picture.RootElement.EnumerateArray().Count(e => System.Text.RegularExpressions.Regex.IsMatch(e.GetProperty("path").GetString()!, "^Picture/INNER_MESH_[0-9]+$")));
        using (var before = new Screenshot(Path.Combine(work, "before.png")))
        using (var after = new Screenshot(Path.Combine(work, "after.png")))
            Assert.NotEqual(before[360, 640], after[360, 640]);
        // Single also demands that exactly one save exists: the imported picture is the only one
        // opened.
        var state = Directory.GetFiles(Path.Combine(r.DataDirectory, "Saves"), "*.cbsave").Single();
        using (var doc = JsonDocument.Parse(File.ReadAllText(state)))
            Assert.Contains(doc.RootElement.GetProperty("regions").EnumerateArray(), v => v.GetInt32() != 0);

        // No welcome step here, since the terms were accepted in the first run's data directory.
        // The run gets a new work directory of its own, and nothing is tapped on the picture.
        var again = GameProcess.Run("""
            waitfor Gallery/Headers/Viewport/Content/My imports 20
            tapobj Gallery/Headers/Viewport/Content/My imports
            waitfor Gallery/Grid/Viewport/Content/Page1879048192 20
            tapobj Gallery/Grid/Viewport/Content/Page1879048192
            waitfor Picture 20
            waitgone ColoringScreen/Preloader 20
            waitgone ColoringScreen/PicturePreview 20
            shot resumed.png
            quit
            """, dataDirectory: r.DataDirectory);
        Assert.True(again.ExitCode == 0, again.Output);
        using (var colored = new Screenshot(Path.Combine(work, "after.png")))
        using (var resumed = new Screenshot(Path.Combine(again.WorkDirectory, "resumed.png")))
            Assert.Equal(colored[360, 640], resumed[360, 640]);
        // Kept for a look when the test fails; gone when it passes.
        Directory.Delete(again.WorkDirectory, recursive: true);
        // The first run's data directory lies inside this folder, so it can go only after the
        // second run has used it.
        Directory.Delete(work, recursive: true);
    }
}
