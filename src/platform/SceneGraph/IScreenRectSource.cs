using Tintwell.Platform.Core;

namespace Tintwell.Platform.SceneGraph;

/// <summary>
/// Something that knows where its object is drawn on the screen (an interface rectangle
/// transform, a world object's visible box). Tools such as the automation script and its object
/// dump ask the object's transform and components for it.
/// </summary>
public interface IScreenRectSource
{
    /// <summary>The object's rectangle in screen pixels from the bottom-left corner, or null while it has none (not laid out, not drawn).</summary>
    Rect? ScreenRect { get; }
}
