using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Input;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Text;
using Tintwell.Platform.UI;

namespace Tintwell.Desktop.Services;

/// <summary>
/// The desktop's share sheet, over the game from the bottom of the window: the share's title and
/// message, then "Copy image", "Copy message", "Open folder" and "Cancel", made of the interface
/// toolkit on a canvas of its own, kept across scene loads. While it is open it
/// takes every touch and key (<see cref="ModalInputGate"/>), so nothing reaches the game under it;
/// a tap outside it or Escape closes it. The clipboard takes text only, so "Copy image" copies the
/// picture's file path, and says so.
/// </summary>
public sealed class ShareSheet : IModalOverlay
{
    /// <summary>The name of the sheet's canvas, made when it first opens.</summary>
    public const string CanvasName = "Share Sheet";

    /// <summary>Above the game, below the toasts.</summary>
    public const int SortOrder = 31000;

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
    private ShareAction? pressed;
    private View? view;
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
        // The sheet follows the window while it is open.
        engine.FrameEnded += Present;
    }

    public bool Visible => Request != null;

    /// <summary>The sheet's canvas once it has opened, else null.</summary>
    public Canvas? Canvas => view is { Canvas.IsDestroyed: false } v ? v.Canvas : null;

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
        Present();
    }

    public void Close()
    {
        Request = null;
        pressed = null;
        pressedOutside = false;
        Present();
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

    public void Detach()
    {
        engine.FrameEnded -= Present;
        if (Canvas is { } canvas) SceneObject.Destroy(canvas.SceneObject);
        view = null;
    }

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

    // Puts the open share on the canvas, laid out for the window as it is now; hides it when closed.
    private void Present()
    {
        var request = Request;
        if (request == null || engine.GetService<IFontService>() == null)
        {
            if (Canvas is { } idle) idle.SceneObject.SetActive(false);
            return;
        }
        var v = Canvas != null ? view! : (view = MakeView());
        v.Canvas.SceneObject.SetActive(true);
        var l = LayOut();
        var screen = engine.Screen;
        v.Dim.RectTransform.PlaceFromCorner(new Rect(0, 0, screen.Width, screen.Height));
        // The top corners are round; the bottom ones lie below the window's edge.
        v.Panel.RectTransform.PlaceFromCorner(new Rect(l.Panel.X, l.Panel.Y - l.Radius, l.Panel.Width, l.Panel.Height + l.Radius));
        Shape(v.Panel, UIShape.RoundedRect(l.Radius));
        Write(v.Title, l.Title, request.Title, l.TitleSize, TitleColor);
        var message = MessageText(request);
        v.Preview.SceneObject.SetActive(message.Length > 0);
        Write(v.Preview, l.Preview, message, l.TextSize, PreviewColor);
        for (var i = 0; i < l.Rows.Length; i++)
        {
            var row = l.Rows[i];
            v.Separators[i].RectTransform.PlaceFromCorner(new Rect(row.X, row.YMax - l.Line, row.Width, l.Line));
            var action = (ShareAction)i;
            var color = IsEnabled(action) ? (action == ShareAction.Cancel ? TitleColor : ActionColor) : DisabledColor;
            Write(v.Labels[i], new Rect(row.X + l.Padding, row.Y, row.Width - 2 * l.Padding, row.Height), Label(action), l.TextSize, color);
        }
    }

    private static View MakeView()
    {
        var canvas = UIFactory.Canvas(CanvasName, SortOrder);
        canvas.SceneObject.DontDestroyOnLoad();
        var dim = UIFactory.Image(canvas.Transform, "Dim", (Color)Dim);
        var panel = UIFactory.Shape(canvas.Transform, "Panel", UIShape.RoundedRect(16f), (Color)Panel);
        var title = Label(canvas.Transform, "Title", TextAlignment.MiddleLeft, bold: true);
        var preview = Label(canvas.Transform, "Message", TextAlignment.UpperLeft, bold: false);
        var separators = new Image[4];
        var labels = new Text[4];
        for (var i = 0; i < labels.Length; i++)
        {
            var action = (ShareAction)i;
            separators[i] = UIFactory.Image(canvas.Transform, action + " Line", (Color)Separator);
            labels[i] = Label(canvas.Transform, action.ToString(), TextAlignment.MiddleLeft, bold: action != ShareAction.Cancel);
        }
        // The sheet reads its input itself, before the game's interface sees it.
        foreach (var g in canvas.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true)) g.RaycastTarget = false;
        return new View(canvas, dim, panel, title, preview, separators, labels);
    }

    private static Text Label(Transform parent, string name, TextAlignment alignment, bool bold)
    {
        var t = UIFactory.Text(parent, name, "", 17, Color.Black, alignment, bold);
        t.Wrap = true;
        return t;
    }

    private static void Write(Text t, Rect at, string value, float size, Color32 color)
    {
        t.RectTransform.PlaceFromCorner(at);
        var points = (int)MathF.Round(size);
        if (t.FontSize != points) t.FontSize = points;
        if (t.Value != value) t.Value = value;
        t.Color = color;
    }

    private static void Shape(ShapeImage image, UIShape shape)
    {
        if (image.Shape != shape) image.Shape = shape;
    }


    private sealed record View(Canvas Canvas, Image Dim, ShapeImage Panel, Text Title, Text Preview, Image[] Separators, Text[] Labels);

    private sealed record SheetLayout(Rect Panel, Rect Title, Rect Preview, Rect[] Rows, float Radius, float Padding, float Line, float TitleSize, float TextSize);
}
