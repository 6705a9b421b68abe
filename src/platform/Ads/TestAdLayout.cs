using Tintwell.Platform.Core;

namespace Tintwell.Platform.Ads;

/// <summary>
/// Where the parts of a full-screen test ad sit, in screen pixels from the bottom-left. Sizes
/// follow the shorter side of the screen, so the ad reads the same in any window.
/// </summary>
public readonly record struct TestAdLayout(Rect Screen, Rect Card, Rect Badge, Rect CloseButton, Rect Title, Rect Subtitle, Rect Status, Rect Progress, float Unit)
{
    public static TestAdLayout For(int width, int height, Rect safeArea)
    {
        var u = Math.Max(1f, Math.Min(width, height) / 360f);
        var margin = 12 * u;
        var card = Rect.MinMax(safeArea.XMin + margin, safeArea.YMin + margin, safeArea.XMax - margin, safeArea.YMax - margin);
        var close = new Rect(card.XMax - 40 * u, card.YMax - 40 * u, 32 * u, 32 * u);
        var badge = new Rect(card.XMin + 10 * u, card.YMax - 30 * u, 64 * u, 20 * u);
        var inner = card.Width - 32 * u;
        var title = new Rect(card.XMin + 16 * u, card.Center.Y, inner, 40 * u);
        var subtitle = new Rect(card.XMin + 16 * u, card.Center.Y - 32 * u, inner, 28 * u);
        var progress = new Rect(card.XMin + 24 * u, card.YMin + 40 * u, card.Width - 48 * u, 8 * u);
        var status = new Rect(card.XMin + 16 * u, card.YMin + 56 * u, inner, 24 * u);
        return new TestAdLayout(new Rect(0, 0, width, height), card, badge, close, title, subtitle, status, progress, u);
    }
}
