using System.Numerics;
using Tintwell.Platform.Core;

namespace Tintwell.Desktop.Automation;

/// <summary>
/// Converts between window pixels from the top-left (how scripts and dumps speak, as screenshots
/// and window tools measure) and the engine's screen pixels from the bottom-left, y up. The
/// mapping y' = height - y is its own inverse.
/// </summary>
public static class ScreenCoordinates
{
    public static Vector2 FromTopLeft(Vector2 point, float screenHeight) => new(point.X, screenHeight - point.Y);

    public static Vector2 ToTopLeft(Vector2 point, float screenHeight) => new(point.X, screenHeight - point.Y);

    /// <summary>A bottom-left rectangle as [x, y, width, height] with (x, y) its top-left corner from the window's top-left.</summary>
    public static Rect ToTopLeft(Rect rect, float screenHeight) => new(rect.X, screenHeight - rect.YMax, rect.Width, rect.Height);

    public static Rect FromTopLeft(Rect rect, float screenHeight) => new(rect.X, screenHeight - rect.Y - rect.Height, rect.Width, rect.Height);
}
