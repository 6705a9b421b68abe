using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Text;

namespace Tintwell.Desktop.Services;

/// <summary>
/// Short messages drawn over the game: a rounded dark translucent box with white text at the
/// requested gravity, shown one after another for the short or long duration and fading out.
/// Without a font service (a headless run) a toast is only logged.
/// </summary>
public sealed class ToastOverlay : IScreenDrawSource
{
    public const double ShortSeconds = 2.0;
    public const double LongSeconds = 3.5;
    public const double FadeInSeconds = 0.15;
    public const double FadeOutSeconds = 0.5;

    private static readonly Color32 BoxColor = new(32, 32, 32, 217);
    private static readonly Color32 TextColor = Color32.White;

    private readonly Engine engine;
    private readonly Queue<Toast> waiting = new();
    private readonly List<GlyphQuad> glyphs = [];
    private Toast? current;
    private double shownAt;

    public ToastOverlay(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        RenderRegistry.For(engine).Add(this);
        engine.FrameEnded += Advance;
    }

    /// <summary>Draws above the game and its share sheet.</summary>
    public int SortOrder => 32000;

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

    public void Collect(DrawList list)
    {
        var fonts = engine.GetService<IFontService>();
        if (current == null || fonts == null) return;
        var opacity = Opacity;
        if (opacity <= 0f) return;
        var layout = LayOut(current, fonts);
        ScreenPainter.RoundedRectangle(list, layout.Box, layout.Radius, ScreenPainter.Faded(BoxColor, opacity));
        ScreenPainter.Text(list, fonts, current.Message, layout.TextSize, false, layout.TextBox, TextAlignment.MiddleCenter, ScreenPainter.Faded(TextColor, opacity), glyphs);
    }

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
        RenderRegistry.For(engine).Remove(this);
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
    }

    private void Next()
    {
        current = waiting.Count > 0 ? waiting.Dequeue() : null;
        shownAt = Now;
    }

    private sealed record Toast(string Message, int Gravity, double Seconds);
}
