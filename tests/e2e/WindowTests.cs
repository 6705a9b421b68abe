/*
 * Runs the game three times with scripted key presses and judges the window by the screenshots
 * left in each run's work directory. The second and third runs start over the first run's data
 * directory, so their order matters: the second leaves its size there and the third must pick it
 * up.
 */
using System.Text.Json;

namespace Tintwell.EndToEnd.Tests;

/// <summary>The window: its default size, full screen and back, and the size it had last time.</summary>
public sealed class WindowTests
{
    [Fact]
    public void Opens_landscape_toggles_full_screen_and_reopens_at_the_size_it_was_left()
    {
        var first = GameProcess.Run("""
            wait 1
            shot default.png
            quit
            """, portrait: false);
        Assert.True(first.ExitCode == 0, first.Output);
        using (var shot = new Screenshot(Path.Combine(first.WorkDirectory, "default.png")))
            Assert.Equal((1280, 720), (shot.Width, shot.Height));

        var sized = GameProcess.Run("""
            wait 1
            key f11
            wait 1
            shot full.png
            key alt+enter
            wait 1
            shot back.png
            quit
            """, dataDirectory: first.DataDirectory, extraArgs: ["--window", "1000x700"]);
        Assert.True(sized.ExitCode == 0, sized.Output);
        using (var full = new Screenshot(Path.Combine(sized.WorkDirectory, "full.png")))
            Assert.Equal((1280, 1400), (full.Width, full.Height)); // the virtual display's size
        using (var back = new Screenshot(Path.Combine(sized.WorkDirectory, "back.png")))
            Assert.Equal((1000, 700), (back.Width, back.Height));
        // Read once the second run has exited. Full screen was left before quitting, so the file
        // must hold the window's width of 1000, not the full screen's 1280.
        using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(first.DataDirectory, "window.json"))))
        {
            Assert.Equal(1000, doc.RootElement.GetProperty("width").GetInt32());
            Assert.False(doc.RootElement.GetProperty("maximized").GetBoolean());
        }

        // No --window argument this time, so 1000x700 can only come from the shared data
        // directory; the first run opened at 1280x720.
        var again = GameProcess.Run("""
            wait 1
            shot again.png
            quit
            """, dataDirectory: first.DataDirectory, portrait: false);
        Assert.True(again.ExitCode == 0, again.Output);
        using var reopened = new Screenshot(Path.Combine(again.WorkDirectory, "again.png"));
        Assert.Equal((1000, 700), (reopened.Width, reopened.Height));
    }
}
