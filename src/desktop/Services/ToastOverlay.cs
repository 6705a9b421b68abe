using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Text;
using Tintwell.Platform.UI;

namespace Tintwell.Desktop.Services;

/// <summary>
/// Short messages over the game: a rounded dark translucent box with white text at the requested
/// gravity, shown one after another for the short or long duration and fading out. They are made of
/// the interface toolkit, on a canvas of their own above the game and its share sheet, kept across
/// scene loads. Without a font service (a headless run) a toast is only logged.
/// </summary>
public sealed class ToastOverlay
{
    /// <summary>The name of the toasts' canvas, made with the first toast shown.</summary>
    public const string CanvasName = "Toasts";

    public const double ShortSeconds = 2.0;
    public const double LongSeconds = 3.5;

    /// <summary>A toast with a button stays long enough to reach for it.</summary>
    public const double ActionSeconds = 6.0;
    public const double FadeInSeconds = 0.15;
    public const double FadeOutSeconds = 0.5;

    /// <summary>Above the game and its share sheet.</summary>
    public const int SortOrder = 32000;

    private static readonly Color32 BoxColor = new(32, 32, 32, 217);
    private static readonly Color32 TextColor = Color32.White;
    private static readonly Color32 ActionColor = new(138, 180, 248, 255);

    private readonly Engine engine;
    private readonly Queue<Toast> waiting = new();
    private Toast? current;
    private double shownAt;
    private View? view;

    public ToastOverlay(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        engine.FrameEnded += Advance;
    }

    public bool Visible => current != null;

    /// <summary>The message on screen now, or null.</summary>
    public string? CurrentMessage => current?.Message;

    /// <summary>The label of the current toast's button, or null when it has none.</summary>
    public string? CurrentActionLabel => current?.ActionLabel;

    /// <summary>The current toast's button on the screen, or null.</summary>
    public Rect? CurrentActionBox
    {
        get
        {
            var fonts = engine.GetService<IFontService>();
            return current?.ActionLabel == null || fonts == null ? null : LayOut(current, fonts).ActionBox;
        }
    }

    /// <summary>Runs the current toast's action, as its button does, and moves on to the next toast.</summary>
    public void PressAction()
    {
        var toast = current;
        if (toast?.Action == null) return;
        Next();
        Present();
        try
        {
            toast.Action();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            PlatformLog.Warning($"Toast: the action \"{toast.ActionLabel}\" failed: {e.Message}");
        }
    }

    public int WaitingCount => waiting.Count;

    /// <summary>Shows <paramref name="message"/> after those already waiting; <paramref name="length"/> 1 is long, anything else short.</summary>
    public void Show(string message, int gravity, int length) => Show(message, gravity, length, null, null);

    /// <summary>
    /// Shows <paramref name="message"/> with a button labelled <paramref name="actionLabel"/> that runs
    /// <paramref name="action"/> and closes the toast; such a toast stays <see cref="ActionSeconds"/>.
    /// </summary>
    public void Show(string message, int gravity, int length, string? actionLabel, Action? action)
    {
        message ??= "";
        PlatformLog.Log($"Toast: \"{message}\"");
        if (engine.GetService<IFontService>() == null) return;
        var withAction = !string.IsNullOrEmpty(actionLabel) && action != null;
        var seconds = withAction ? ActionSeconds : length == 1 ? LongSeconds : ShortSeconds;
        waiting.Enqueue(new Toast(message, gravity, seconds, withAction ? actionLabel : null, withAction ? action : null));
        if (current == null) Next();
        Present();
    }

    /// <summary>How opaque the current toast is now: rising at the start, falling over the last half second.</summary>
    public float Opacity
    {
        get
        {
            if (current == null) return 0f;
            var age = Now - shownAt;
            var fadeIn = age / FadeInSeconds;
            var fadeOut = (current.Seconds - age) / FadeOutSeconds;
            return (float)Math.Clamp(Math.Min(fadeIn, fadeOut), 0.0, 1.0);
        }
    }

    /// <summary>The toasts' canvas once a toast has been shown, else null.</summary>
    public Canvas? Canvas => view is { Canvas.IsDestroyed: false } v ? v.Canvas : null;

    /// <summary>The box of the current toast on the screen, or null when none is shown.</summary>
    public Rect? CurrentBox
    {
        get
        {
            var fonts = engine.GetService<IFontService>();
            return current == null || fonts == null ? null : LayOut(current, fonts).Box;
        }
    }

    public void Detach()
    {
        engine.FrameEnded -= Advance;
        if (Canvas is { } canvas) SceneObject.Destroy(canvas.SceneObject);
        view = null;
    }

    private double Now => engine.Time.UnscaledTimeAsDouble;

    private (Rect Box, Rect TextBox, Rect ActionBox, float Radius, float TextSize) LayOut(Toast toast, IFontService fonts)
    {
        var screen = engine.Screen;
        var scale = Math.Max(0.5f, screen.Dpi / 96f);
        var textSize = 18f * scale;
        var padX = 20f * scale;
        var padY = 12f * scale;
        // The button: its label and a comfortable target, after the message on the same line.
        var actionWidth = toast.ActionLabel == null ? 0f : fonts.Measure(toast.ActionLabel, textSize, true).X + 2 * padX;
        var actionGap = toast.ActionLabel == null ? 0f : 8f * scale;
        var maxText = Math.Max(40f, screen.Width * 0.8f - 2 * padX - actionWidth - actionGap);
        var measured = fonts.Measure(toast.Message, textSize, false, maxText);
        var w = Math.Min(measured.X, maxText) + 2 * padX + actionWidth + actionGap;
        var h = Math.Max(Math.Max(measured.Y, fonts.LineHeight(textSize, false)) + 2 * padY, toast.ActionLabel == null ? 0f : 44f * scale);
        var (x, y) = ToastGravity.Place(toast.Gravity, w, h, screen.Width, screen.Height, 24f * scale, 64f * scale);
        var box = new Rect(x, y, w, h);
        var textBox = new Rect(x + padX, y + padY, w - 2 * padX - actionWidth - actionGap, h - 2 * padY);
        var actionBox = new Rect(x + w - actionWidth - 4f * scale, y + 4f * scale, actionWidth, h - 8f * scale);
        return (box, textBox, actionBox, 12f * scale, textSize);
    }

    private void Advance()
    {
        if (current != null && Now - shownAt >= current.Seconds) Next();
        Present();
    }

    // Puts the current toast, at its opacity now, on the canvas; hides the canvas between toasts.
    private void Present()
    {
        var fonts = engine.GetService<IFontService>();
        var opacity = Opacity;
        if (current == null || fonts == null || opacity <= 0f)
        {
            if (Canvas is { } idle) idle.SceneObject.SetActive(false);
            return;
        }
        var v = Canvas != null ? view! : (view = MakeView());
        v.Canvas.SceneObject.SetActive(true);
        var layout = LayOut(current, fonts);
        v.Box.RectTransform.PlaceFromCorner(layout.Box);
        v.Label.RectTransform.PlaceFromCorner(layout.TextBox);
        var shape = UIShape.RoundedRect(layout.Radius);
        if (v.Box.Shape != shape) v.Box.Shape = shape;
        var size = (int)MathF.Round(layout.TextSize);
        if (v.Label.FontSize != size) v.Label.FontSize = size;
        if (v.Label.Value != current.Message) v.Label.Value = current.Message;
        var hasAction = current.ActionLabel != null;
        v.Action.SceneObject.SetActive(hasAction);
        if (hasAction)
        {
            v.Action.RectTransform.PlaceFromCorner(layout.ActionBox);
            v.ActionLabel.RectTransform.PlaceFromCorner(new Rect(0, 0, layout.ActionBox.Width, layout.ActionBox.Height));
            if (v.ActionLabel.FontSize != size) v.ActionLabel.FontSize = size;
            if (v.ActionLabel.Value != current.ActionLabel) v.ActionLabel.Value = current.ActionLabel!;
        }
        // Only a toast with a button takes the pointer; a plain one lets clicks through to the game.
        v.Group.BlocksRaycasts = hasAction;
        v.Group.Alpha = opacity;
    }

    private View MakeView()
    {
        var canvas = UIFactory.Canvas(CanvasName, SortOrder);
        canvas.SceneObject.DontDestroyOnLoad();
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var box = UIFactory.Shape(canvas.Transform, "Box", UIShape.RoundedRect(12f), (Color)BoxColor);
        box.RaycastTarget = false;
        var label = UIFactory.Text(canvas.Transform, "Message", "", 18, (Color)TextColor, TextAlignment.MiddleCenter);
        label.RaycastTarget = false;
        label.Wrap = true;
        var action = UIFactory.Shape(canvas.Transform, "Action", UIShape.RoundedRect(10f), new Color(1f, 1f, 1f, 0.001f));
        var button = action.SceneObject.AddComponent<Button>();
        button.TargetGraphic = action;
        button.OnClick.AddListener(PressAction);
        var actionLabel = UIFactory.Text(action.Transform, "Label", "", 18, (Color)ActionColor, TextAlignment.MiddleCenter, bold: true);
        actionLabel.RaycastTarget = false;
        action.SceneObject.SetActive(false);
        return new View(canvas, group, box, label, action, actionLabel);
    }


    private sealed record View(Canvas Canvas, CanvasGroup Group, ShapeImage Box, Text Label, ShapeImage Action, Text ActionLabel);

    private void Next()
    {
        current = waiting.Count > 0 ? waiting.Dequeue() : null;
        shownAt = Now;
    }

    private sealed record Toast(string Message, int Gravity, double Seconds, string? ActionLabel = null, Action? Action = null);
}
