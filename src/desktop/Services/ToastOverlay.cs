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
    public const double FadeInSeconds = 0.15;
    public const double FadeOutSeconds = 0.5;

    /// <summary>Above the game and its share sheet.</summary>
    public const int SortOrder = 32000;

    private static readonly Color32 BoxColor = new(32, 32, 32, 217);
    private static readonly Color32 TextColor = Color32.White;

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

    public int WaitingCount => waiting.Count;

    /// <summary>Shows <paramref name="message"/> after those already waiting; <paramref name="length"/> 1 is long, anything else short.</summary>
    public void Show(string message, int gravity, int length)
    {
        message ??= "";
        PlatformLog.Log($"Toast: \"{message}\"");
        if (engine.GetService<IFontService>() == null) return;
        waiting.Enqueue(new Toast(message, gravity, length == 1 ? LongSeconds : ShortSeconds));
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

    private (Rect Box, Rect TextBox, float Radius, float TextSize) LayOut(Toast toast, IFontService fonts)
    {
        var screen = engine.Screen;
        var scale = Math.Max(0.5f, screen.Dpi / 96f);
        var textSize = 18f * scale;
        var padX = 20f * scale;
        var padY = 12f * scale;
        var maxText = Math.Max(40f, screen.Width * 0.8f - 2 * padX);
        var measured = fonts.Measure(toast.Message, textSize, false, maxText);
        var w = Math.Min(measured.X, maxText) + 2 * padX;
        var h = Math.Max(measured.Y, fonts.LineHeight(textSize, false)) + 2 * padY;
        var (x, y) = ToastGravity.Place(toast.Gravity, w, h, screen.Width, screen.Height, 24f * scale, 64f * scale);
        var box = new Rect(x, y, w, h);
        return (box, new Rect(x + padX, y + padY, w - 2 * padX, h - 2 * padY), 12f * scale, textSize);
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
        Place(v.Box.RectTransform, layout.Box);
        Place(v.Label.RectTransform, layout.TextBox);
        var shape = UIShape.RoundedRect(layout.Radius);
        if (v.Box.Shape != shape) v.Box.Shape = shape;
        var size = (int)MathF.Round(layout.TextSize);
        if (v.Label.FontSize != size) v.Label.FontSize = size;
        if (v.Label.Value != current.Message) v.Label.Value = current.Message;
        v.Group.Alpha = opacity;
    }

    private static View MakeView()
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
        return new View(canvas, group, box, label);
    }

    // Screen pixels from the bottom-left, on a canvas of one unit a pixel.
    private static void Place(RectTransform rt, Rect r) =>
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(r.XMin, r.YMin), new Vector2(r.Width, r.Height));

    private sealed record View(Canvas Canvas, CanvasGroup Group, ShapeImage Box, Text Label);

    private void Next()
    {
        current = waiting.Count > 0 ? waiting.Dequeue() : null;
        shownAt = Now;
    }

    private sealed record Toast(string Message, int Gravity, double Seconds);
}
