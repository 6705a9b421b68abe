using System.Numerics;
using Tintwell.Platform.Core;

namespace Tintwell.Platform.UI;

/// <summary>
/// Clips everything below to this object's rectangle: graphics outside it are not drawn (those
/// partly inside are clipped by the renderer) and points outside it hit nothing below. A scroll
/// view's viewport carries one.
/// </summary>
public sealed class RectMask2D : UIBehaviour, ICanvasRaycastFilter
{
    /// <summary>The clip rectangle in screen pixels (the bounds of the rectangle; rotation is not followed).</summary>
    public Rect ClipRect => RectTransform.WorldRect;

    public bool IsRaycastLocationValid(Vector2 screenPoint) => !IsActiveAndEnabled || Canvas.Inside(ClipRect, screenPoint);
}
