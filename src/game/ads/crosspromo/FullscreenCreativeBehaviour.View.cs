/*
 * Draws the full-screen creative and turns touches into closing or opening it. While the view is
 * shown, Collect adds its quads to the draw list and Update follows finger 0. Both take their
 * geometry from CloseButtonRect and PictureRect, computed anew at each use, so what is drawn and
 * what reacts to a tap stay aligned when the screen or texture changes.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Input;
using Tintwell.Platform.Rendering;

namespace Tintwell.Ads.CrossPromo;

/// <summary>The creative view's layer: the picture fitted to the screen, a close button, and the first finger's taps on them.</summary>
public sealed partial class FullscreenCreativeBehaviour : IScreenDrawSource
{
    /// <summary>Above the interface, below the test ads of the ad network.</summary>
    public const int SORT_ORDER = 20000;

    private static readonly Color32 Backdrop = new(0, 0, 0, 230);
    private static readonly Color32 ButtonColor = new(255, 255, 255, 220);
    private static readonly Color32 Ink = new(32, 33, 36, 255);

    /// <summary>
    /// Where finger 0 went down: 0 for no press, 1 the close button, 2 the picture, 3 elsewhere.
    /// </summary>
    private int pressedPart;

    public int SortOrder => SORT_ORDER;

    public bool Visible => IsShown && IsActiveAndEnabled;

    /// <summary>The close button, in screen pixels from the bottom-left.</summary>
    public Rect CloseButtonRect
    {
        get
        {
            var screen = SceneObject.Engine.Screen;
            var safe = screen.SafeArea;
            // One unit is 1/360 of the shorter side, at least one pixel. On 1080 x 1920 it is 3,
            // giving a 108-pixel button 36 pixels inside the safe area's top-right edges.
            var u = Math.Max(1f, Math.Min(screen.Width, screen.Height) / 360f);
            return new Rect(safe.XMax - 48 * u, safe.YMax - 48 * u, 36 * u, 36 * u);
        }
    }

    /// <summary>Where the picture is drawn: fitted inside the safe area, its aspect kept.</summary>
    public Rect PictureRect
    {
        get
        {
            var safe = SceneObject.Engine.Screen.SafeArea;
            // Until a picture arrives the whole safe area stands in for it and takes its taps; the
            // zero checks also prevent a division by zero below.
            if (texture == null || texture.Width == 0 || texture.Height == 0) return safe;
            // The smaller ratio keeps both sides inside: 1000 x 500 in a 1080 x 1920 safe area
            // scales by 1.08 to 1080 x 540.
            var scale = Math.Min(safe.Width / texture.Width, safe.Height / texture.Height);
            var size = new Vector2(texture.Width * scale, texture.Height * scale);
            var min = safe.Center - size / 2;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    public void Collect(DrawList list)
    {
        var screen = SceneObject.Engine.Screen;
        Quad(list, new Rect(0, 0, screen.Width, screen.Height), Backdrop, null);
        // Black until the picture has arrived, then in its own colors.
        Quad(list, PictureRect, textureReady ? Color32.White : Color32.Black, textureReady ? texture : null);
        var close = CloseButtonRect;
        Quad(list, close, ButtonColor, null);
        var inset = close.Width * 0.3f;
        Bar(list, new Vector2(close.XMin + inset, close.YMin + inset), new Vector2(close.XMax - inset, close.YMax - inset), close.Width * 0.1f);
        Bar(list, new Vector2(close.XMin + inset, close.YMax - inset), new Vector2(close.XMax - inset, close.YMin + inset), close.Width * 0.1f);
    }

    protected override void Update()
    {
        if (!IsShown) return;
        foreach (var touch in SceneObject.Engine.Input.Touches)
        {
            if (touch.FingerId != 0) continue;
            // The button is tested first because it can lie over the picture, where a tap must
            // close and not open the promotion.
            var part = CloseButtonRect.Contains(touch.Position) ? 1 : PictureRect.Contains(touch.Position) ? 2 : 3;
            if (touch.Phase == TouchPhase.Began) pressedPart = part;
            else if (touch.Phase == TouchPhase.Canceled) pressedPart = 0;
            else if (touch.Phase == TouchPhase.Ended)
            {
                var pressed = pressedPart;
                pressedPart = 0;
                // A tap counts only when the finger lifts on the part it pressed, so sliding from
                // the picture to the button does nothing.
                if (pressed != part) continue;
                if (part == 1) Hide();
                else if (part == 2) ClickAction();
            }
        }
    }

    private static void Quad(DrawList list, Rect r, Color32 c, Texture2D? t) => list.AddQuad(
        new UIVertex(new Vector2(r.XMin, r.YMin), Vector2.Zero, c),
        new UIVertex(new Vector2(r.XMin, r.YMax), new Vector2(0, 1), c),
        new UIVertex(new Vector2(r.XMax, r.YMax), Vector2.One, c),
        new UIVertex(new Vector2(r.XMax, r.YMin), new Vector2(1, 0), c),
        t, null);

    private static void Bar(DrawList list, Vector2 from, Vector2 to, float width)
    {
        // The ends must differ, since normalizing a zero vector gives NaN; the button's minimum
        // size ensures that here.
        var along = Vector2.Normalize(to - from);
        var side = new Vector2(-along.Y, along.X) * (width / 2);
        list.AddQuad(
            new UIVertex(from - side, Vector2.Zero, Ink),
            new UIVertex(from + side, new Vector2(0, 1), Ink),
            new UIVertex(to + side, Vector2.One, Ink),
            new UIVertex(to - side, new Vector2(1, 0), Ink),
            null, null);
    }
}
