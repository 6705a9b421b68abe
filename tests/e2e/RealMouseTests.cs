using System.Diagnostics;
using System.Text.Json;

namespace Tintwell.EndToEnd.Tests;

/// <summary>
/// The mouse as the X server delivers it (xdotool), not injected by automation: a click shorter
/// than a frame colors, and the wheel zooms about the pointer.
/// </summary>
public sealed class RealMouseTests
{
    // Opens a picture, marks the moment to act with a dump, then waits until the test says it has used the mouse.
    private static readonly string OpenPictureAndWait = GameScript.AcceptWelcomeAndOpen() + """
        shot before.png
        dump before.json
        waitfile mouse-done 60
        wait 1
        shot after.png
        dump after.json
        quit
        """;

    [Fact]
    public void A_click_of_one_millisecond_colors_the_region()
    {
        var r = RunWithMouse(w => $"mousemove --window {w} 360 640 mousedown 1 sleep 0.001 mouseup 1");

        using var before = new Screenshot(Path.Combine(r.WorkDirectory, "before.png"));
        using var after = new Screenshot(Path.Combine(r.WorkDirectory, "after.png"));
        var changed = 0;
        for (var y = 300; y < 1000; y += 4)
        for (var x = 40; x < 680; x += 4)
            if (before[x, y] != after[x, y]) changed++;
        Assert.True(changed > 20, $"the click changed {changed} sampled pixels of the picture\n{r.Output}");
    }

    [Fact]
    public void Wheel_steps_keep_the_picture_point_under_the_pointer()
    {
        const float px = 250, py = 520;
        var r = RunWithMouse(w => $"mousemove --window {w} {px} {py} click 4 sleep 0.2 click 4 sleep 0.2 click 4");

        var before = RegionRects(Path.Combine(r.WorkDirectory, "before.json"));
        var after = RegionRects(Path.Combine(r.WorkDirectory, "after.json"));
        var (name, b) = before.Where(e => after.ContainsKey(e.Key)).MaxBy(e => e.Value[2] * e.Value[3]);
        var a = after[name];
        var scale = a[2] / b[2];
        Assert.True(scale > 1.2f, $"three wheel steps zoomed by {scale:0.###}\n{r.Output}");
        // Each rectangle's centre moves away from the pointer by the zoom: the pointer's point stays.
        foreach (var (n, rb) in before)
        {
            if (!after.TryGetValue(n, out var ra) || rb[2] < 20) continue;
            var expectedX = px + (rb[0] + rb[2] / 2 - px) * scale;
            var expectedY = py + (rb[1] + rb[3] / 2 - py) * scale;
            Assert.True(Math.Abs(ra[0] + ra[2] / 2 - expectedX) < 2 && Math.Abs(ra[1] + ra[3] / 2 - expectedY) < 2,
                $"{n}: centre ({ra[0] + ra[2] / 2:0.#}, {ra[1] + ra[3] / 2:0.#}), expected ({expectedX:0.#}, {expectedY:0.#})");
        }
    }

    /// <summary>Runs the picture script and, once it is ready, the xdotool commands made for the game's window.</summary>
    private static GameProcess.Result RunWithMouse(Func<string, string> commands)
    {
        using var game = GameProcess.Start(OpenPictureAndWait);
        var marker = Path.Combine(game.WorkDirectory, "before.json");
        var deadline = Stopwatch.StartNew();
        while (!File.Exists(marker) && !game.HasExited && deadline.Elapsed < TimeSpan.FromSeconds(90)) Thread.Sleep(100);
        Assert.True(File.Exists(marker), "the picture did not open:\n" + game.Output);
        var window = XDoTool(game, "search --sync --name Tintwell").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        XDoTool(game, commands(window));
        // Every event is with the X server once xdotool is done; the game takes them in its next frames.
        File.WriteAllText(Path.Combine(game.WorkDirectory, "mouse-done"), "");
        var r = game.WaitForExit();
        Assert.True(r.ExitCode == 0, r.Output);
        return r;
    }

    private static string XDoTool(RunningGame game, string arguments)
    {
        var psi = new ProcessStartInfo("xdotool", arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = game.Display;
        psi.Environment["XAUTHORITY"] = game.AuthFile;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool did not start (scripts/test.sh installs it)");
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30_000)) p.Kill();
        Assert.True(p.ExitCode == 0, $"xdotool {arguments}: {error}");
        return output;
    }

    /// <summary>The screen rectangles of the picture's regions in a dump, by path.</summary>
    private static Dictionary<string, float[]> RegionRects(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var rects = new Dictionary<string, float[]>();
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            var path = e.GetProperty("path").GetString()!;
            if (!path.StartsWith("Picture/INNER_MESH_", StringComparison.Ordinal) || !e.GetProperty("active").GetBoolean()) continue;
            if (e.GetProperty("rect").ValueKind != JsonValueKind.Array) continue;
            rects[path] = [.. e.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle())];
        }
        return rects;
    }
}
