namespace Tintwell.EndToEnd.Tests;

/// <summary>A click's new color grows from the click point: the frame right after the click shows a disc of it, the frames after it the whole region.</summary>
public sealed class FillGrowthTests
{
    [Fact]
    public void The_frame_after_a_click_shows_a_disc_of_the_new_color_around_the_click_and_the_old_color_further_out()
    {
        var r = GameProcess.Run("""
            waitfor Dialogs/Welcome/Dialog/Card/Accept 20
            tapobj Dialogs/Welcome/Dialog/Card/Accept
            wait 1
            waitfor Gallery/Grid/Viewport/Content/Page1047 20
            tapobj Gallery/Grid/Viewport/Content/Page1047
            waitfor Picture/INNER_MESH_5 20
            wait 1
            shot before.png
            tap 360 640
            shot growing.png
            wait 0.6
            shot after.png
            quit
            """);
        Assert.True(r.ExitCode == 0, r.Output);

        using var before = new Screenshot(Path.Combine(r.WorkDirectory, "before.png"));
        using var growing = new Screenshot(Path.Combine(r.WorkDirectory, "growing.png"));
        using var after = new Screenshot(Path.Combine(r.WorkDirectory, "after.png"));
        // The region the click filled: every sampled pixel the click changed by the end.
        int near = 0, nearNew = 0, far = 0, farOld = 0;
        for (var y = 100; y < 1180; y += 6)
        for (var x = 0; x < 720; x += 6)
        {
            if (before[x, y] == after[x, y]) continue;
            var d = Math.Sqrt(((x - 360) * (x - 360)) + ((y - 640) * (y - 640)));
            if (d < 50)
            {
                near++;
                if (growing[x, y] == after[x, y]) nearNew++;
            }
            else if (d > 200)
            {
                far++;
                if (growing[x, y] == before[x, y]) farOld++;
            }
        }
        Assert.True(near > 20 && far > 200, $"the click filled too little of the picture to judge: {near} near, {far} far");
        Assert.True(nearNew >= near * 0.9, $"{nearNew} of {near} pixels near the click show the new color in the frame after it");
        Assert.True(farOld >= far * 0.9, $"{farOld} of {far} pixels far from the click still show the old color in the frame after it");
    }
}
