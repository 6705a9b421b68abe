using System.Globalization;

namespace Tintwell.EndToEnd.Tests;

/// <summary>
/// The window draws only when something changes: left alone in the gallery or on a picture it
/// presents nothing, and a click on the idle picture is drawn at once.
/// </summary>
public sealed class DrawOnDemandTests
{
    /// <summary>Left alone this long, the window must have drawn nothing for most of it.</summary>
    private const double IdleSeconds = 4;

    [Fact]
    public void An_idle_window_presents_nothing_and_a_click_is_drawn_at_once()
    {
        var r = GameProcess.Run(GameScript.AcceptWelcome(30) + $"""
            waitfor {GameScript.Cell(GameScript.FirstFreePage)} 30
            wait {IdleSeconds}
            """ + "\n" + GameScript.OpenPage(seconds: 30, ready: false) + $"""
            wait {IdleSeconds}
            shot idle.png
            tap 360 640
            wait 0.5
            shot clicked.png
            quit
            """, extraArgs: ["--frame-stats", "frames.csv"]);
        Assert.True(r.ExitCode == 0, r.Output);

        var lines = File.ReadAllLines(Path.Combine(r.WorkDirectory, "frames.csv"));
        Assert.Equal("frame,work_ms,interval_ms", lines[0]);
        var frames = lines.Skip(1).Select(l => l.Split(',')).Select(f => (
            Frame: long.Parse(f[0], CultureInfo.InvariantCulture),
            Work: double.Parse(f[1], CultureInfo.InvariantCulture),
            Interval: double.Parse(f[2], CultureInfo.InvariantCulture))).ToList();
        Assert.True(frames.Count > 5, $"{frames.Count} frames drawn");
        Assert.All(frames.Zip(frames.Skip(1)), p => Assert.True(p.Second.Frame > p.First.Frame));
        Assert.All(frames, f => Assert.True(f.Work > 0 && f.Interval >= 0, $"frame {f.Frame}: {f.Work} ms of work, {f.Interval} ms since the last"));
        Assert.Equal(0, frames[0].Interval);

        // Each idle stretch leaves a long gap between two drawn frames.
        var gaps = frames.Where(f => f.Interval >= IdleSeconds * 1000 * 0.6).ToList();
        Assert.True(gaps.Count >= 2, "intervals over 2.4 s: " + string.Join(", ", gaps.Select(g => $"{g.Interval:0} ms before frame {g.Frame}")));

        using var idle = new Screenshot(Path.Combine(r.WorkDirectory, "idle.png"));
        using var clicked = new Screenshot(Path.Combine(r.WorkDirectory, "clicked.png"));
        var changed = 0;
        for (var y = 300; y < 1000; y += 4)
        for (var x = 40; x < 680; x += 4)
            if (idle[x, y] != clicked[x, y]) changed++;
        Assert.True(changed > 20, $"the click changed {changed} sampled pixels of the idle picture");
    }
}
