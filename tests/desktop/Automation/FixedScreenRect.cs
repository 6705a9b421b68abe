using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Desktop.Tests.Automation;

/// <summary>An interface stand-in that reports a fixed screen rectangle (bottom-left origin).</summary>
public sealed class FixedScreenRect : Component, IScreenRectSource
{
    public Rect? Rect { get; set; }

    public Rect? ScreenRect => Rect;
}
