/*
 * Starts the game on its demo scene with short scripts and checks the script runner from outside.
 * One test reads the screenshot and object dump that a good script writes; the other makes a
 * script fail and reads the exit code and output.
 */
using System.Text.Json;

namespace Tintwell.EndToEnd.Tests;

public sealed class DemoWindowTests
{
    [Fact]
    public void The_window_draws_the_demo_scene_and_the_script_can_shoot_dump_and_quit()
    {
        var r = GameProcess.Run("""
            # give the window a moment, then look at it
            wait 0.5
            shot shot.png
            dump dump.json
            quit
            """, extraArgs: ["--scene", "demo", "--window", "480x640"]);
        Assert.True(r.ExitCode == 0, r.Output);

        using (var shot = new Screenshot(Path.Combine(r.WorkDirectory, "shot.png")))
        {
            Assert.Equal((480, 640), (shot.Width, shot.Height));
            // A window that was never drawn would have one color or very few.
            Assert.True(shot.DistinctColors() > 20, "the screenshot looks blank");
            // The demo camera clears to warm paper white; the corners show it.
            var corner = shot[shot.Width - 2, shot.Height - 2];
            // Samples two pixels in from the far corner. The limit for blue is lower because a
            // warm white has less of it.
            Assert.True(corner.Red > 230 && corner.Green > 230 && corner.Blue > 220, $"corner is {corner}");
        }

        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(r.WorkDirectory, "dump.json")));
        var entries = dump.RootElement.EnumerateArray().ToList();
        var camera = entries.Single(e => e.GetProperty("path").GetString() == "Main Camera");
        Assert.True(camera.GetProperty("active").GetBoolean());
        Assert.Contains("Camera", camera.GetProperty("components").EnumerateArray().Select(c => c.GetString()));
        // Both keys must be present on every object, even where the value is null, so readers of a
        // dump need not test for them.
        Assert.All(entries, e =>
        {
            Assert.True(e.TryGetProperty("rect", out _));
            Assert.True(e.TryGetProperty("text", out _));
        });
    }

    [Fact]
    public void A_failing_script_line_ends_the_game_with_an_error_naming_the_line()
    {
        var r = GameProcess.Run("""
            wait 0.1
            waitfor NoSuchObject 0.5
            quit
            """, extraArgs: ["--scene", "demo", "--window", "320x480"]);
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains("script line 2", r.Output);
    }
}
