/*
 * Drives the desktop toast overlay through static NativeDevice calls and checks its queue, timing,
 * placement, drawing and folder button. Each test first creates a DesktopServicesHost, then shows
 * a toast and reads the outcome from app.Services.Toasts. Where time matters, Host.Step advances
 * it, with 60 steps counted as one second. The expected step counts therefore depend on the
 * overlay's durations and must change along with them.
 */
using Tintwell.ApplicationSupport;

namespace Tintwell.Desktop.Tests.Services;

/// <summary>
/// Classes in one xunit collection do not run in parallel, which matters here because the
/// NativeDevice calls are static and name no host.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ToastTests
{
    /// <summary>
    /// Takes no host, so a test has to create its DesktopServicesHost before calling this.
    /// </summary>
    private static void Toast(string message, NativeDevice.Gravity gravity, NativeDevice.ToastLength length) =>
        NativeDevice.ShowToast(message, gravity, length);

    [Fact]
    public void A_long_toast_shows_three_and_a_half_seconds_fading_out_then_the_next_one()
    {
        using var app = new DesktopServicesHost();
        var toasts = app.Services.Toasts;

        Toast("Image saved to Gallery!", NativeDevice.Gravity.TOP | NativeDevice.Gravity.CENTER_HORIZONTAL, NativeDevice.ToastLength.LONG);
        Toast("Second", NativeDevice.Gravity.BOTTOM, NativeDevice.ToastLength.SHORT);

        // The second toast does not replace the first but queues behind it, and WaitingCount
        // leaves out the one on show. Both are already true before any step.
        Assert.Equal("Image saved to Gallery!", toasts.CurrentMessage);
        Assert.Equal(1, toasts.WaitingCount);
        app.Host.Step(30);
        Assert.Equal(1f, toasts.Opacity);
        // 30 + 170 = 200 steps is about 3.33 s, shortly before the 3.5 s (210 steps) end, so the
        // toast must be partly transparent.
        app.Host.Step(60 * 2 + 50);
        Assert.InRange(toasts.Opacity, 0.01f, 0.99f);
        // Step 230 lies past 210, so the queued toast has taken over without another call.
        app.Host.Step(30);
        Assert.Equal("Second", toasts.CurrentMessage);
        // Another 122 steps outlast the short toast, and with nothing left waiting the overlay
        // must hide itself.
        app.Host.Step(60 * 2 + 2);
        Assert.Null(toasts.CurrentMessage);
        Assert.False(toasts.Visible);
    }

    [Theory]
    [InlineData(NativeDevice.Gravity.TOP | NativeDevice.Gravity.CENTER_HORIZONTAL, "top", "centre")]
    [InlineData(NativeDevice.Gravity.BOTTOM | NativeDevice.Gravity.LEFT, "bottom", "left")]
    [InlineData(NativeDevice.Gravity.CENTER, "middle", "centre")]
    [InlineData(NativeDevice.Gravity.TOP | NativeDevice.Gravity.RIGHT, "top", "right")]
    [InlineData(NativeDevice.Gravity.NO_GRAVITY, "bottom", "centre")]
    public void The_toast_sits_where_its_gravity_says(NativeDevice.Gravity gravity, string vertical, string horizontal)
    {
        using var app = new DesktopServicesHost();
        Toast("Saved", gravity, NativeDevice.ToastLength.SHORT);

        // The box is laid out as soon as the toast is shown, so no step is needed before reading
        // it.
        var box = app.Services.Toasts.CurrentBox!.Value;
        var screen = app.Host.Engine.Screen;
        var third = screen.Height / 3f;
        // Y grows upwards. The box centre is sorted into thirds of the screen: with a height of
        // 720, above 480 is top, below 240 is bottom and the rest is middle.
        Assert.Equal(vertical, box.Center.Y > 2 * third ? "top" : box.Center.Y < third ? "bottom" : "middle");
        // Less than one unit from the middle counts as centre, which leaves room for rounding in
        // the layout.
        Assert.Equal(horizontal, MathF.Abs(box.Center.X - screen.Width / 2f) < 1f ? "centre" : box.Center.X < screen.Width / 2f ? "left" : "right");
        // Whatever the gravity, the whole box has to stay on the screen, not just its centre.
        Assert.True(box.XMin >= 0 && box.XMax <= screen.Width && box.YMin >= 0 && box.YMax <= screen.Height);
    }

    [Fact]
    public void A_toast_draws_a_box_and_its_glyphs()
    {
        using var app = new DesktopServicesHost();
        Toast("Saved", NativeDevice.Gravity.CENTER, NativeDevice.ToastLength.SHORT);
        app.Host.Step(20);

        var canvas = app.Services.Toasts.Canvas!;
        Assert.True(canvas.Visible);
        Assert.Equal(Tintwell.Desktop.Services.ToastOverlay.SortOrder, canvas.SortOrder);
        // The parts are looked up by object name, so renaming "Box" or "Message" in the overlay
        // breaks this test.
        var box = canvas.SceneObject.Transform.Find("Box")!.SceneObject.GetComponent<Platform.UI.ShapeImage>()!;
        var text = canvas.SceneObject.Transform.Find("Message")!.SceneObject.GetComponent<Platform.UI.Text>()!;
        Assert.Equal("Saved", text.Value);
        Assert.Equal(app.Services.Toasts.CurrentBox, box.RectTransform.WorldRect);

        // The canvas draws the box, then the five glyphs (a quad each) over it.
        var list = new Platform.Rendering.DrawList();
        canvas.Collect(list);
        Assert.True(list.Commands.Count >= 2);
        // A quad is two triangles, so six indices: "Saved" gives 5 * 6 = 30. Expecting all of them
        // in the last command also checks that the text is one batch drawn after the box.
        Assert.Equal(5 * 6, list.Commands[^1].IndexCount);

        // 200 steps in all, more than a short toast lasts, after which the canvas itself must be
        // hidden.
        app.Host.Step(60 * 3);
        Assert.False(canvas.Visible);
    }

    [Fact]
    public void A_saved_picture_toast_names_its_folder_and_its_button_shows_the_folder()
    {
        using var app = new DesktopServicesHost();
        var folder = app.Directory.Combine("Pictures", "Tintwell");
        // The folder has to exist before the call, since a missing one gives a toast without a
        // button.
        Directory.CreateDirectory(folder);
        var toasts = app.Services.Toasts;
        NativeDevice.ShowFolderToast("Saved to Pictures/Tintwell", folder, NativeDevice.Gravity.TOP | NativeDevice.Gravity.CENTER_HORIZONTAL, NativeDevice.ToastLength.LONG);
        app.Host.Step(20);

        Assert.Equal(("Saved to Pictures/Tintwell", "Open folder"), (toasts.CurrentMessage, toasts.CurrentActionLabel));
        var button = toasts.CurrentActionBox!.Value;
        Assert.True(toasts.CurrentBox!.Value.Contains(button.Center), "the button lies outside its toast");
        // Longer than a plain long toast, so there is time to reach the button.
        app.Host.Step(60 * 4);
        // 20 + 240 = 260 steps, where a plain long toast would have ended at 210.
        Assert.NotNull(toasts.CurrentMessage);

        app.Host.Tap(button.Center.X, button.Center.Y);
        app.Host.Step(2);
        // Exactly one process start is recorded, with the folder as its only argument. The tap
        // also dismisses the toast.
        var opened = Assert.Single(app.Launcher.Started);
        Assert.Equal(folder, Assert.Single(opened.ArgumentList));
        Assert.Null(toasts.CurrentMessage);
    }

    [Fact]
    public void A_folder_toast_for_a_missing_folder_is_a_plain_toast()
    {
        using var app = new DesktopServicesHost();
        NativeDevice.ShowFolderToast("Saved to Pictures/Tintwell", app.Directory.Combine("gone"), NativeDevice.Gravity.TOP, NativeDevice.ToastLength.LONG);

        Assert.Equal("Saved to Pictures/Tintwell", app.Services.Toasts.CurrentMessage);
        // Label and box are both null, so there is neither a button to see nor an area to tap.
        Assert.Null(app.Services.Toasts.CurrentActionLabel);
        Assert.Null(app.Services.Toasts.CurrentActionBox);
    }

    [Fact]
    public void Without_fonts_a_toast_is_only_logged()
    {
        using var app = new DesktopServicesHost(fonts: false);
        Toast("Image saved to Gallery!", NativeDevice.Gravity.TOP, NativeDevice.ToastLength.LONG);

        // With no font to draw the text, the message must still reach the log, and the call must
        // not throw.
        Assert.False(app.Services.Toasts.Visible);
        Assert.Contains("Toast: \"Image saved to Gallery!\"", app.Host.LogLines);
    }
}
