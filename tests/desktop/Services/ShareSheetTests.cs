/*
 * Plays through the share sheet that opens when the game shares a picture. NativeDevice builds the
 * request, the sheet appears over the game, and the tests tap its rows at the positions the sheet
 * reports. What a row does is read from the fake clipboard, the fake launcher and the toast. While
 * the sheet is open its taps and keys must not reach the game, which one test checks by counting
 * input in every frame.
 */
using System.Numerics;
using Tintwell.ApplicationSupport;
using Tintwell.Desktop.Services;
using Tintwell.Platform.Input;
using Tintwell.Platform.Rendering;

namespace Tintwell.Desktop.Tests.Services;

[Collection(EngineCollection.Name)]
public sealed class ShareSheetTests : IDisposable
{
    private readonly DesktopServicesHost app = new();
    private readonly string picture;

    public ShareSheetTests()
    {
        picture = app.Directory.Combine("Pictures", "Tintwell", "page.jpg");
        Directory.CreateDirectory(Path.GetDirectoryName(picture)!);
        // Just the start and end markers of a JPEG. The tests share the file's path and never
        // decode it, so no real picture is needed.
        File.WriteAllBytes(picture, [0xFF, 0xD8, 0xFF, 0xD9]);
    }

    public void Dispose() => app.Dispose();

    private ShareSheet Sheet => app.Services.ShareSheet;

    private void Share(string message = "Look what I colored") =>
        NativeDevice.CreateSharedMedia(picture, "image/jpeg").Message(message).Share("Share your creation");

    private void Tap(Vector2 at) => app.Host.Tap(at.X, at.Y);

    /// <summary>
    /// Asks the sheet where the row is, so the tests hold no coordinates of their own. A row
    /// without a rectangle throws here and fails the test.
    /// </summary>
    private void TapRow(ShareAction action) => Tap(Sheet.RowRect(action)!.Value.Center);

    [Fact]
    public void Sharing_opens_the_sheet_with_the_file_message_and_title()
    {
        Share();

        Assert.True(Sheet.IsOpen);
        Assert.Equal(new ShareRequest(picture, "image/jpeg", "", "Look what I colored", "Share your creation"), Sheet.Request);
        var canvas = Sheet.Canvas!;
        Assert.True(canvas.Visible);
        var texts = canvas.SceneObject.GetComponentsInChildren<Platform.UI.Text>().Where(t => t.SceneObject.ActiveInHierarchy).Select(t => t.Value);
        // Only texts on active objects count, in the order of the hierarchy. This fixes the order
        // of the rows as well as their wording.
        Assert.Equal(["Share your creation", "Look what I colored", "Copy image", "Copy message", "Open folder", "Cancel"], texts);
        var list = new DrawList();
        canvas.Collect(list);
        Assert.NotEmpty(list.Commands);

        TapRow(ShareAction.Cancel);
        // The canvas is checked one frame after the tap, which gives the sheet time to hide it.
        app.Host.Step();
        Assert.False(canvas.Visible);
    }

    /// <summary>
    /// The columns are the row tapped, the text expected on the clipboard and the toast, with null
    /// for none. PICTURE is swapped for the real path inside the test, because these static rows
    /// cannot know a path made for each test.
    /// </summary>
    public static TheoryData<ShareAction, string?, string?> Rows => new()
    {
        { ShareAction.CopyImage, "PICTURE", ShareSheet.ImagePathCopiedToast },
        { ShareAction.CopyMessage, "Look what I colored", ShareSheet.MessageCopiedToast },
        { ShareAction.OpenFolder, null, null },
        { ShareAction.Cancel, null, null },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_row_does_its_work_and_closes_the_sheet(ShareAction row, string? copied, string? toast)
    {
        Share();
        TapRow(row);
        // A row without a toast meets the condition at once. The others get up to 60 steps, since
        // copying is asynchronous and the toast follows it.
        app.Host.StepUntil(() => toast == null || app.Services.Toasts.CurrentMessage != null, 60);

        Assert.False(Sheet.IsOpen);
        Assert.Equal(copied == null ? [] : [copied == "PICTURE" ? picture : copied], app.Clipboard.Texts);
        Assert.Equal(toast, app.Services.Toasts.CurrentMessage);
        if (row == ShareAction.OpenFolder)
        {
            var opened = Assert.Single(app.Launcher.Started);
            // The folder is passed as a single argument without a shell, so a space in the path
            // cannot split it.
            Assert.Equal(Path.GetDirectoryName(picture), Assert.Single(opened.ArgumentList));
            Assert.False(opened.UseShellExecute);
        }
        else
        {
            Assert.Empty(app.Launcher.Started);
        }
    }

    [Fact]
    public void A_tap_outside_or_escape_closes_the_sheet_and_the_game_sees_neither()
    {
        var touches = 0;
        var escapes = 0;
        // Sums up what the game would see in each frame, after the sheet has had its chance to
        // take the input.
        app.Host.Engine.FrameFlush += () =>
        {
            touches += app.Host.Engine.Input.TouchCount;
            if (app.Host.Engine.Input.GetKeyDown(Key.Escape)) escapes++;
        };

        Share();
        var panel = Sheet.PanelRect!.Value;
        // 100 units past the panel's YMax edge and centered on it, so the tap misses the panel but
        // still falls while the sheet is open.
        Tap(new Vector2(panel.Center.X, panel.YMax + 100));
        Assert.False(Sheet.IsOpen);

        Share();
        app.Host.PressKey(Key.Escape);
        Assert.False(Sheet.IsOpen);

        Assert.Equal(0, touches);
        Assert.Equal(0, escapes);
        Assert.Empty(app.Clipboard.Texts);

        // The same counter with the sheet closed: one tap adds 2. This proves that the zeros above
        // come from the sheet holding input back and not from a counter that never counts.
        app.Host.Tap(10, 10);
        Assert.Equal(2, touches);
    }

    [Fact]
    public void A_press_that_leaves_its_row_chooses_nothing()
    {
        Share();
        var from = Sheet.RowRect(ShareAction.CopyMessage)!.Value.Center;
        var to = Sheet.RowRect(ShareAction.OpenFolder)!.Value.Center;
        app.Host.Touch(0, TouchPhase.Began, from.X, from.Y);
        // The finger goes down on Copy message and comes up on Open folder. Neither row may act,
        // and the sheet stays open for another try.
        app.Host.Touch(0, TouchPhase.Ended, to.X, to.Y);
        app.Host.Step(2);

        Assert.True(Sheet.IsOpen);
        Assert.Empty(app.Clipboard.Texts);
        Assert.Empty(app.Launcher.Started);
    }

    [Fact]
    public void Without_a_message_copy_message_cannot_be_chosen()
    {
        // No Message call this time, so there is no text to copy.
        NativeDevice.CreateSharedMedia(picture, "image/jpeg").Share("Share your creation");

        Assert.False(Sheet.IsEnabled(ShareAction.CopyMessage));
        // The row is still there to be tapped, but a disabled row does nothing and does not close
        // the sheet either.
        TapRow(ShareAction.CopyMessage);
        Assert.True(Sheet.IsOpen);
        Assert.Empty(app.Clipboard.Texts);
    }

    [Fact]
    public void A_clipboard_that_fails_is_reported_in_a_toast()
    {
        // Makes the clipboard return a faulted task, as when the program it needs is missing.
        app.Clipboard.Failure = new InvalidOperationException("no xsel");
        Share();
        TapRow(ShareAction.CopyMessage);
        app.Host.StepUntil(() => app.Services.Toasts.CurrentMessage != null, 60);

        Assert.Equal("Could not copy to the clipboard", app.Services.Toasts.CurrentMessage);
        // The player sees a general sentence, while the cause from the exception goes to the log.
        Assert.Contains(app.Host.LogLines, l => l.Contains("no xsel", StringComparison.Ordinal));
    }
}
