using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.Game;

/// <summary>Reports where a layout element lies on the screen; the rescaler draws the picture there.</summary>
public class ScreenCoordinatesProvider : Component
{
    private RectTransform? boundingRectTransform;

    private RectTransform BoundingRect => boundingRectTransform ??= Transform as RectTransform
        ?? throw new InvalidOperationException($"ScreenCoordinatesProvider: the object '{Name}' is not a layout element");

    /// <summary>The element's rectangle in screen pixels (on a screen-space canvas its world corners are pixels).</summary>
    public Rect GetScreenCoordinates()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        BoundingRect.GetWorldCorners(corners);
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }

    protected override void Awake() => boundingRectTransform = Transform as RectTransform;
}
