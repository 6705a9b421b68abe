/*
 * Runs the showcase scene once by script, then checks a screenshot taken before the taps and a
 * dump taken after them.
 */
using System.Text.Json;

namespace Tintwell.EndToEnd.Tests;

public sealed class ShowcaseTests
{
    private static JsonElement Entry(string dumpPath, string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dumpPath));
        // The clone outlives the document, which is disposed on return. Single fails the test when
        // the path is missing or occurs twice.
        return doc.RootElement.EnumerateArray().Single(e => e.GetProperty("path").GetString() == path).Clone();
    }

    [Fact]
    public void The_toolkit_showcase_renders_and_answers_clicks()
    {
        var r = GameProcess.Run("""
            waitfor Showcase/Buttons/Primary
            wait 0.3
            shot before.png
            tapobj Showcase/Buttons/Primary
            wait 0.2
            tapobj Showcase/Buttons/Primary
            wait 0.2
            dump after.json
            quit
            """, extraArgs: ["--scene", "showcase"]);
        Assert.True(r.ExitCode == 0, r.Output);

        using (var shot = new Screenshot(Path.Combine(r.WorkDirectory, "before.png")))
        {
            Assert.True(shot.DistinctColors() > 30, "the showcase looks blank");
            var primary = Entry(Path.Combine(r.WorkDirectory, "after.json"), "Showcase/Buttons/Primary").GetProperty("rect");
            // Samples 6 pixels inside the left edge at half height: a rect of [100, 200, 160, 40]
            // gives (106, 220). The rect comes from the later dump, so the button must not move
            // between the two.
            var x = (int)(primary[0].GetDouble() + 6);
            var y = (int)(primary[1].GetDouble() + primary[3].GetDouble() / 2);
            var c = shot[x, y];
            Assert.True(c.Blue > c.Red + 60, $"the primary button should be blue, is {c}");
        }

        var counter = Entry(Path.Combine(r.WorkDirectory, "after.json"), "Showcase/Buttons/Counter");
        Assert.Equal("Clicks: 2", counter.GetProperty("text").GetString());
    }
}
