using System.Numerics;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.UI;

/// <summary>A graphic hit by a screen point, with what orders it among other hits.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, int SortOrder, int Depth, Vector2 ScreenPosition)
{
    public SceneObject SceneObject => Graphic.SceneObject;
}
