using Tintwell.Platform.Core;

namespace Tintwell.Platform.Ads;

/// <summary>
/// Where the parts of a full-screen stand-in ad sit, in screen pixels from the bottom-left. Sizes
/// follow the shorter side of the screen, so the ad reads the same in any window. An interstitial
/// is a large card (its artwork beside the text in a wide window, above it in a tall one); a
/// rewarded video is a short card in the middle with its countdown, its close button in the corner.
/// </summary>
public readonly record struct TestAdLayout(Rect Screen, Rect Card, Rect Badge, Rect CloseButton, Rect Title, Rect Subtitle, Rect Status, Rect Progress, float Unit,
    Rect Art, Rect Action)
{
    public static TestAdLayout For(int width, int height, Rect safeArea) => For(width, height, safeArea, TestAdKind.Interstitial);

    public static TestAdLayout For(int width, int height, Rect safeArea, TestAdKind kind)
    {
        var u = Math.Max(1f, Math.Min(width, height) / 360f);
        var margin = 12 * u;
        var screen = new Rect(0, 0, width, height);
        return kind == TestAdKind.Rewarded ? Compact(screen, safeArea, u, margin) : Large(screen, safeArea, u, margin);
    }

    private static TestAdLayout Large(Rect screen, Rect safe, float u, float margin)
    {
        var room = Rect.MinMax(safe.XMin + margin, safe.YMin + margin, safe.XMax - margin, safe.YMax - margin);
        // Not wider than a comfortable reading card: 3:2 at most in a wide window.
        var w = Math.Min(room.Width, room.Height * 1.5f);
        var card = new Rect(room.Center.X - w / 2, room.YMin, w, room.Height);
        var close = new Rect(card.XMax - 40 * u, card.YMax - 40 * u, 32 * u, 32 * u);
        var pad = 16 * u;
        Rect art, text;
        if (card.Width >= card.Height)
        {
            art = new Rect(card.XMin + pad, card.YMin + pad, card.Width * 0.5f - 1.5f * pad, card.Height - 2 * pad);
            text = Rect.MinMax(art.XMax + pad, card.YMin + pad, card.XMax - pad, card.YMax - 48 * u);
        }
        else
        {
            art = new Rect(card.XMin + pad, card.Center.Y, card.Width - 2 * pad, card.Height * 0.5f - 48 * u);
            text = Rect.MinMax(card.XMin + pad, card.YMin + pad, card.XMax - pad, card.Center.Y - pad);
        }
        var badge = new Rect(text.XMin, text.YMax - 20 * u, text.Width, 20 * u);
        var title = new Rect(text.XMin, text.Center.Y + 8 * u, text.Width, 48 * u);
        var subtitle = new Rect(text.XMin, text.Center.Y - 44 * u, text.Width, 48 * u);
        var action = new Rect(text.Center.X - 70 * u, text.YMin + 16 * u, 140 * u, 40 * u);
        var progress = new Rect(card.XMin + 24 * u, card.YMin + 40 * u, card.Width - 48 * u, 8 * u);
        var status = new Rect(card.XMin + 16 * u, card.YMin + 56 * u, card.Width - 32 * u, 24 * u);
        return new TestAdLayout(screen, card, badge, close, title, subtitle, status, progress, u, art, action);
    }

    private static TestAdLayout Compact(Rect screen, Rect safe, float u, float margin)
    {
        var w = Math.Min(safe.Width - 2 * margin, 320 * u);
        var h = Math.Min(safe.Height - 2 * margin, 230 * u);
        var card = new Rect(safe.Center.X - w / 2, safe.Center.Y - h / 2, w, h);
        // As on a video: the close button waits in the window's corner, where every full-screen ad has it.
        var close = new Rect(safe.XMax - margin - 40 * u, safe.YMax - margin - 40 * u, 32 * u, 32 * u);
        var inner = card.Width - 32 * u;
        var art = new Rect(card.XMin + 16 * u, card.YMax - 64 * u, 48 * u, 48 * u);
        var badge = new Rect(art.XMax + 10 * u, card.YMax - 36 * u, card.Width - 120 * u, 20 * u);
        var title = new Rect(card.XMin + 16 * u, card.YMax - 116 * u, inner, 40 * u);
        var subtitle = new Rect(card.XMin + 16 * u, card.YMax - 148 * u, inner, 28 * u);
        var progress = new Rect(card.XMin + 24 * u, card.YMin + 52 * u, card.Width - 48 * u, 8 * u);
        var status = new Rect(card.XMin + 16 * u, card.YMin + 16 * u, inner, 28 * u);
        return new TestAdLayout(screen, card, badge, close, title, subtitle, status, progress, u, art, new Rect(card.Center.X, card.Center.Y, 0, 0));
    }
}
