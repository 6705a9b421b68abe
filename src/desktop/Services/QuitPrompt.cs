using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Input;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Text;

namespace Tintwell.Desktop.Services;

/// <summary>
/// "Quit Tintwell?" in the middle of the window, asked when the back key would leave the game:
/// Enter or "Quit" quits, Escape, "Cancel" or a click outside the card stays. While it is open it
/// takes every touch and key. Without a font service it cannot be drawn, so it quits at once.
/// </summary>
public sealed class QuitPrompt : IScreenDrawSource, IModalOverlay
{
    public const string Question = "Quit Tintwell?";
    public const string QuitLabel = "Quit";
    public const string CancelLabel = "Cancel";

    private static readonly Color32 Dim = new(0, 0, 0, 120);
    private static readonly Color32 Card = new(250, 250, 250, 255);
    private static readonly Color32 Ink = new(33, 33, 33, 255);
    private static readonly Color32 Accent = new(25, 103, 210, 255);
    private static readonly Color32 AccentHover = new(21, 88, 180, 255);
    private static readonly Color32 Plain = new(230, 230, 230, 255);
    private static readonly Color32 PlainHover = new(212, 212, 212, 255);
    private static readonly Color32 White = new(255, 255, 255, 255);

    private readonly Engine engine;
    private readonly List<GlyphQuad> glyphs = [];
    private Action? quit;
    private bool? pressedQuit;
    private bool pressedOutside;
    private Vector2 pointer;

    public QuitPrompt(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        RenderRegistry.For(engine).Add(this);
    }

    public int SortOrder => 31500;

    public bool Visible => IsOpen;

    public bool IsOpen => quit != null;

    /// <summary>Asks; <paramref name="onQuit"/> runs when the answer is to quit.</summary>
    public void Open(Action onQuit)
    {
        ArgumentNullException.ThrowIfNull(onQuit);
        if (engine.GetService<IFontService>() == null)
        {
            onQuit();
            return;
        }
        quit = onQuit;
        pressedQuit = null;
        pressedOutside = false;
    }

    public void Close() => quit = null;

    public bool HandleInput(InputFrame frame)
    {
        if (quit == null) return false;
        if (frame.PointerPresent) pointer = frame.PointerPosition;
        if (frame.KeysDown.Contains(Key.Escape))
        {
            Close();
            return true;
        }
        if (frame.KeysDown.Contains(Key.Enter))
        {
            Answer(true);
            return true;
        }
        var l = LayOut();
        foreach (var touch in frame.Touches)
        {
            if (touch.FingerId != 0) continue;
            pointer = touch.Position;
            bool? hit = l.Quit.Contains(touch.Position) ? true : l.Cancel.Contains(touch.Position) ? false : null;
            if (touch.Phase == TouchPhase.Began)
            {
                pressedQuit = hit;
                pressedOutside = !l.Card.Contains(touch.Position);
            }
            else if (touch.Phase == TouchPhase.Ended)
            {
                if (pressedQuit is { } q && hit == q) Answer(q);
                else if (pressedOutside && !l.Card.Contains(touch.Position)) Close();
                pressedQuit = null;
                pressedOutside = false;
            }
            else if (touch.Phase == TouchPhase.Canceled)
            {
                pressedQuit = null;
            }
        }
        return true;
    }

    public void Collect(DrawList list)
    {
        var fonts = engine.GetService<IFontService>();
        if (quit == null || fonts == null) return;
        var l = LayOut();
        var screen = engine.Screen;
        ScreenPainter.Rectangle(list, new Rect(0, 0, screen.Width, screen.Height), Dim);
        ScreenPainter.RoundedRectangle(list, l.Card, l.Radius, Card);
        ScreenPainter.Text(list, fonts, Question, l.TitleSize, true, l.Title, TextAlignment.MiddleCenter, Ink, glyphs);
        ScreenPainter.RoundedRectangle(list, l.Cancel, l.Radius / 2, l.Cancel.Contains(pointer) ? PlainHover : Plain);
        ScreenPainter.Text(list, fonts, CancelLabel, l.TextSize, false, l.Cancel, TextAlignment.MiddleCenter, Ink, glyphs);
        ScreenPainter.RoundedRectangle(list, l.Quit, l.Radius / 2, l.Quit.Contains(pointer) ? AccentHover : Accent);
        ScreenPainter.Text(list, fonts, QuitLabel + "  (Enter)", l.TextSize, true, l.Quit, TextAlignment.MiddleCenter, White, glyphs);
    }

    public void Detach() => RenderRegistry.For(engine).Remove(this);

    /// <summary>Screen rectangles (pixels from the bottom-left) of the card and its buttons, for tests and automation.</summary>
    public (Rect Card, Rect Quit, Rect Cancel) Rects
    {
        get
        {
            var l = LayOut();
            return (l.Card, l.Quit, l.Cancel);
        }
    }

    private void Answer(bool toQuit)
    {
        var action = quit;
        Close();
        if (toQuit) action?.Invoke();
    }

    private PromptLayout LayOut()
    {
        var screen = engine.Screen;
        var s = Math.Max(0.5f, screen.Dpi / 96f);
        var width = Math.Min(screen.Width - 16f, 380f * s);
        var height = 168f * s;
        var card = new Rect((screen.Width - width) / 2f, (screen.Height - height) / 2f, width, height);
        var pad = 20f * s;
        var buttonWidth = (width - 3 * pad) / 2f;
        var buttonHeight = 48f * s;
        var cancel = new Rect(card.X + pad, card.Y + pad, buttonWidth, buttonHeight);
        var quitButton = new Rect(cancel.XMax + pad, card.Y + pad, buttonWidth, buttonHeight);
        var title = new Rect(card.X + pad, cancel.YMax, width - 2 * pad, card.YMax - cancel.YMax);
        return new PromptLayout(card, title, quitButton, cancel, 14f * s, 21f * s, 17f * s);
    }

    private sealed record PromptLayout(Rect Card, Rect Title, Rect Quit, Rect Cancel, float Radius, float TitleSize, float TextSize);
}
