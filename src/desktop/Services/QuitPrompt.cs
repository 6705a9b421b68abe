using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Input;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Text;
using Tintwell.Platform.UI;

namespace Tintwell.Desktop.Services;

/// <summary>
/// "Quit Tintwell?" in the middle of the window, asked when the back key would leave the game:
/// Enter or "Quit" quits, Escape, "Cancel" or a click outside the card stays. While it is open it
/// takes every touch and key. It is made of the interface toolkit on a canvas of its own, kept across
/// scene loads. Without a font service it cannot be drawn, so it quits at once.
/// </summary>
public sealed class QuitPrompt : IModalOverlay
{
    /// <summary>The name of the prompt's canvas, made when it first opens.</summary>
    public const string CanvasName = "Quit Prompt";

    /// <summary>Above the share sheet, below the toasts.</summary>
    public const int SortOrder = 31500;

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
    private Action? quit;
    private bool? pressedQuit;
    private bool pressedOutside;
    private Vector2 pointer;
    private View? view;

    public QuitPrompt(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        // The prompt follows the window and the pointer while it is open.
        engine.FrameEnded += Present;
    }

    public bool Visible => IsOpen;

    /// <summary>The prompt's canvas once it has opened, else null.</summary>
    public Canvas? Canvas => view is { Canvas.IsDestroyed: false } v ? v.Canvas : null;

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
        Present();
    }

    public void Close()
    {
        quit = null;
        Present();
    }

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

    public void Detach()
    {
        engine.FrameEnded -= Present;
        if (Canvas is { } canvas) SceneObject.Destroy(canvas.SceneObject);
        view = null;
    }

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

    // Puts the question on the canvas, laid out for the window and the pointer as they are now.
    private void Present()
    {
        if (quit == null || engine.GetService<IFontService>() == null)
        {
            if (Canvas is { } idle) idle.SceneObject.SetActive(false);
            return;
        }
        var v = Canvas != null ? view! : (view = MakeView());
        v.Canvas.SceneObject.SetActive(true);
        var l = LayOut();
        var screen = engine.Screen;
        v.Dim.RectTransform.PlaceFromCorner(new Rect(0, 0, screen.Width, screen.Height));
        v.Card.RectTransform.PlaceFromCorner(l.Card);
        Shape(v.Card, UIShape.RoundedRect(l.Radius));
        Write(v.Title, l.Title, l.TitleSize);
        v.Cancel.RectTransform.PlaceFromCorner(l.Cancel);
        Shape(v.Cancel, UIShape.RoundedRect(l.Radius / 2));
        v.Cancel.Color = l.Cancel.Contains(pointer) ? PlainHover : Plain;
        Write(v.CancelText, l.Cancel, l.TextSize);
        v.Quit.RectTransform.PlaceFromCorner(l.Quit);
        Shape(v.Quit, UIShape.RoundedRect(l.Radius / 2));
        v.Quit.Color = l.Quit.Contains(pointer) ? AccentHover : Accent;
        Write(v.QuitText, l.Quit, l.TextSize);
    }

    private static View MakeView()
    {
        var canvas = UIFactory.Canvas(CanvasName, SortOrder);
        canvas.SceneObject.DontDestroyOnLoad();
        var t = canvas.Transform;
        var dim = UIFactory.Image(t, "Dim", (Color)Dim);
        var card = UIFactory.Shape(t, "Card", UIShape.RoundedRect(14f), (Color)Card);
        var title = UIFactory.Text(t, "Question", Question, 21, (Color)Ink, TextAlignment.MiddleCenter, bold: true);
        var cancel = UIFactory.Shape(t, "Cancel", UIShape.RoundedRect(7f), (Color)Plain);
        var cancelText = UIFactory.Text(t, "Cancel Label", CancelLabel, 17, (Color)Ink, TextAlignment.MiddleCenter);
        var quitButton = UIFactory.Shape(t, "Quit", UIShape.RoundedRect(7f), (Color)Accent);
        var quitText = UIFactory.Text(t, "Quit Label", QuitLabel + "  (Enter)", 17, (Color)White, TextAlignment.MiddleCenter, bold: true);
        // The prompt reads its input itself, before the game's interface sees it.
        foreach (var g in canvas.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true)) g.RaycastTarget = false;
        return new View(canvas, dim, card, title, cancel, cancelText, quitButton, quitText);
    }

    private static void Write(Text t, Rect at, float size)
    {
        t.RectTransform.PlaceFromCorner(at);
        var points = (int)MathF.Round(size);
        if (t.FontSize != points) t.FontSize = points;
    }

    private static void Shape(ShapeImage image, UIShape shape)
    {
        if (image.Shape != shape) image.Shape = shape;
    }


    private sealed record View(Canvas Canvas, Image Dim, ShapeImage Card, Text Title, ShapeImage Cancel, Text CancelText, ShapeImage Quit, Text QuitText);

    private sealed record PromptLayout(Rect Card, Rect Title, Rect Quit, Rect Cancel, float Radius, float TitleSize, float TextSize);
}
