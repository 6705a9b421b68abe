using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Input;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Text;

namespace Tintwell.Desktop.Services;

/// <summary>
/// The desktop's share sheet, drawn over the game from the bottom of the window: the share's title
/// and message, then "Copy image", "Copy message", "Open folder" and "Cancel". While it is open it
/// takes every touch and key (<see cref="ModalInputGate"/>), so nothing reaches the game under it;
/// a tap outside it or Escape closes it. The clipboard takes text only, so "Copy image" copies the
/// picture's file path, and says so.
/// </summary>
public sealed class ShareSheet : IScreenDrawSource, IModalOverlay
{
    public const string CopyImageLabel = "Copy image";
    public const string CopyMessageLabel = "Copy message";
    public const string OpenFolderLabel = "Open folder";
    public const string CancelLabel = "Cancel";

    public const string ImagePathCopiedToast = "Copied the image's file path (the clipboard holds text only)";
    public const string MessageCopiedToast = "Message copied";

    private const int ToastGravityTopCenter = 49;
    private const int ToastShort = 0;

    private static readonly Color32 Dim = new(0, 0, 0, 110);
    private static readonly Color32 Panel = new(250, 250, 250, 255);
    private static readonly Color32 TitleColor = new(33, 33, 33, 255);
    private static readonly Color32 PreviewColor = new(97, 97, 97, 255);
    private static readonly Color32 ActionColor = new(25, 103, 210, 255);
    private static readonly Color32 DisabledColor = new(170, 170, 170, 255);
    private static readonly Color32 Separator = new(224, 224, 224, 255);

    private readonly Engine engine;
    private readonly ToastOverlay toasts;
    private readonly IClipboard clipboard;
    private readonly IProcessLauncher launcher;
    private readonly List<GlyphQuad> glyphs = [];
    private ShareAction? pressed;
    private bool pressedOutside;

    public ShareSheet(Engine engine, ToastOverlay toasts, IClipboard clipboard, IProcessLauncher launcher)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(toasts);
        ArgumentNullException.ThrowIfNull(clipboard);
        ArgumentNullException.ThrowIfNull(launcher);
        this.engine = engine;
        this.toasts = toasts;
        this.clipboard = clipboard;
        this.launcher = launcher;
        RenderRegistry.For(engine).Add(this);
    }

    public int SortOrder => 31000;

    public bool Visible => Request != null;

    public bool IsOpen => Request != null;

    /// <summary>The share on screen, or null when the sheet is closed.</summary>
    public ShareRequest? Request { get; private set; }

    /// <summary>Raised on the main thread when a row was chosen (Cancel too, also for a tap outside or Escape).</summary>
    public event Action<ShareAction> ActionChosen = static _ => { };

    /// <summary>Opens the sheet for <paramref name="request"/>, replacing one that is open. Without a font service it cannot be drawn and is only logged.</summary>
    public void Open(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        PlatformLog.Log($"Share: \"{request.Title}\" of \"{request.MediaPath}\" ({request.MimeType})");
        if (engine.GetService<IFontService>() == null)
        {
            PlatformLog.Warning("Share: no font service, so the share sheet cannot be shown");
            return;
        }
        Request = request;
        pressed = null;
        pressedOutside = false;
    }

    public void Close()
    {
        Request = null;
        pressed = null;
        pressedOutside = false;
    }

    /// <summary>Whether the row can be chosen: "Copy message" needs a message or subject.</summary>
    public bool IsEnabled(ShareAction action) =>
        action != ShareAction.CopyMessage || (Request != null && MessageText(Request).Length > 0);

    /// <summary>The screen rectangle of a row (pixels from the bottom-left); null when the sheet is closed.</summary>
    public Rect? RowRect(ShareAction action) => Request == null ? null : LayOut().Rows[(int)action];

    /// <summary>The whole sheet's rectangle; null when closed.</summary>
    public Rect? PanelRect => Request == null ? null : LayOut().Panel;

    /// <summary>Takes a frame's touches and keys while the sheet is open; true when it consumed them.</summary>
    public bool HandleInput(InputFrame frame)
    {
        if (Request == null) return false;
        if (frame.KeysDown.Contains(Key.Escape))
        {
            Choose(ShareAction.Cancel);
            return true;
        }
        foreach (var touch in frame.Touches)
        {
            if (touch.FingerId != 0) continue;
            var hit = HitTest(touch.Position);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    pressed = hit;
                    pressedOutside = hit == null && !LayOut().Panel.Contains(touch.Position);
                    break;
                case TouchPhase.Ended:
                    if (pressed is { } p && hit == p) Choose(p);
                    else if (pressedOutside && hit == null && !LayOut().Panel.Contains(touch.Position)) Choose(ShareAction.Cancel);
                    pressed = null;
                    pressedOutside = false;
                    break;
                case TouchPhase.Canceled:
                    pressed = null;
                    pressedOutside = false;
                    break;
            }
            if (Request == null) break;
        }
        return true;
    }

    /// <summary>The enabled row under <paramref name="position"/>, or null.</summary>
    public ShareAction? HitTest(Vector2 position)
    {
        if (Request == null) return null;
        var rows = LayOut().Rows;
        for (var i = 0; i < rows.Length; i++)
        {
            var action = (ShareAction)i;
            if (rows[i].Contains(position) && IsEnabled(action)) return action;
        }
        return null;
    }

    public void Collect(DrawList list)
    {
        var fonts = engine.GetService<IFontService>();
        var request = Request;
        if (request == null || fonts == null) return;
        var l = LayOut();
        var screen = engine.Screen;
        ScreenPainter.Rectangle(list, new Rect(0, 0, screen.Width, screen.Height), Dim);
        // The top corners are round; the bottom ones lie below the window's edge.
        ScreenPainter.RoundedRectangle(list, new Rect(l.Panel.X, l.Panel.Y - l.Radius, l.Panel.Width, l.Panel.Height + l.Radius), l.Radius, Panel);
        ScreenPainter.Text(list, fonts, request.Title, l.TitleSize, true, l.Title, TextAlignment.MiddleLeft, TitleColor, glyphs);
        var message = MessageText(request);
        if (message.Length > 0) ScreenPainter.Text(list, fonts, message, l.TextSize, false, l.Preview, TextAlignment.UpperLeft, PreviewColor, glyphs);
        for (var i = 0; i < l.Rows.Length; i++)
        {
            var row = l.Rows[i];
            ScreenPainter.Rectangle(list, new Rect(row.X, row.YMax - l.Line, row.Width, l.Line), Separator);
            var action = (ShareAction)i;
            var color = IsEnabled(action) ? (action == ShareAction.Cancel ? TitleColor : ActionColor) : DisabledColor;
            var label = new Rect(row.X + l.Padding, row.Y, row.Width - 2 * l.Padding, row.Height);
            ScreenPainter.Text(list, fonts, Label(action), l.TextSize, action != ShareAction.Cancel, label, TextAlignment.MiddleLeft, color, glyphs);
        }
    }

    public void Detach() => RenderRegistry.For(engine).Remove(this);

    public static string Label(ShareAction action) => action switch
    {
        ShareAction.CopyImage => CopyImageLabel,
        ShareAction.CopyMessage => CopyMessageLabel,
        ShareAction.OpenFolder => OpenFolderLabel,
        _ => CancelLabel,
    };

    private static string MessageText(ShareRequest r) =>
        string.IsNullOrEmpty(r.Subject) ? r.Message ?? "" : string.IsNullOrEmpty(r.Message) ? r.Subject : r.Subject + "\n" + r.Message;

    private void Choose(ShareAction action)
    {
        var request = Request;
        Close();
        if (request == null) return;
        switch (action)
        {
            case ShareAction.CopyImage:
                Copy(request.MediaPath, ImagePathCopiedToast);
                break;
            case ShareAction.CopyMessage:
                Copy(MessageText(request), MessageCopiedToast);
                break;
            case ShareAction.OpenFolder:
                OpenFolder(request.MediaPath);
                break;
        }
        ActionChosen(action);
    }

    private void Copy(string text, string done)
    {
        Task copy;
        try
        {
            copy = clipboard.SetTextAsync(text);
        }
        catch (Exception e)
        {
            copy = Task.FromException(e);
        }
        MainThreadHandoff.After(copy, engine, t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                toasts.Show(done, ToastGravityTopCenter, ToastShort);
                return;
            }
            var reason = t.Exception?.GetBaseException().Message ?? "cancelled";
            PlatformLog.Warning($"Share: could not copy to the clipboard: {reason}");
            toasts.Show("Could not copy to the clipboard", ToastGravityTopCenter, ToastShort);
        });
    }

    private void OpenFolder(string mediaPath)
    {
        string? folder = null;
        try
        {
            folder = Path.GetDirectoryName(Path.GetFullPath(mediaPath));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            PlatformLog.Warning($"Share: '{mediaPath}' is not a usable path: {e.Message}");
        }
        if (folder == null || !Directory.Exists(folder))
        {
            toasts.Show("The folder does not exist", ToastGravityTopCenter, ToastShort);
            return;
        }
        try
        {
            if (!launcher.Start(FolderOpener.StartInfoFor(folder))) PlatformLog.Warning($"Share: the folder '{folder}' could not be opened");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            PlatformLog.Warning($"Share: the folder '{folder}' could not be opened: {e.Message}");
            toasts.Show("Could not open the folder", ToastGravityTopCenter, ToastShort);
        }
    }

    private SheetLayout LayOut()
    {
        var screen = engine.Screen;
        var s = Math.Max(0.5f, screen.Dpi / 96f);
        var width = Math.Min(screen.Width, 520f * s);
        var x = (screen.Width - width) / 2f;
        var rowHeight = 52f * s;
        var padding = 20f * s;
        var hasPreview = Request != null && MessageText(Request).Length > 0;
        var previewHeight = hasPreview ? 48f * s : 0f;
        var titleHeight = 56f * s;
        var bottom = 8f * s;
        var rows = new Rect[4];
        var y = bottom;
        for (var i = rows.Length - 1; i >= 0; i--)
        {
            rows[i] = new Rect(x, y, width, rowHeight);
            y += rowHeight;
        }
        var preview = new Rect(x + padding, y, width - 2 * padding, previewHeight);
        y += previewHeight;
        var title = new Rect(x + padding, y, width - 2 * padding, titleHeight);
        y += titleHeight;
        return new SheetLayout(new Rect(x, 0, width, y), title, preview, rows, 16f * s, padding, Math.Max(1f, s), 20f * s, 17f * s);
    }

    private sealed record SheetLayout(Rect Panel, Rect Title, Rect Preview, Rect[] Rows, float Radius, float Padding, float Line, float TitleSize, float TextSize);
}
