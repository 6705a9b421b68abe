using System.Numerics;

namespace Tintwell.Platform.UI;

/// <summary>
/// A component that decides whether a screen point may hit the graphics on its object and below
/// (canvas groups that do not block input, masks, shaped graphics such as hexagons).
/// </summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint);
}
