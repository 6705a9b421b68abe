using Tintwell.Platform.Core;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Ads.CrossPromo;

/// <summary>
/// A part of the creative view that the view draws itself (its picture, its close button), as an
/// object of its own: active while the view is shown, with the part's place on the screen, so that
/// what looks at the scene (the automation's dump and taps) finds it as any interface object.
/// </summary>
internal sealed class CreativePart : Component, IScreenRectSource
{
    public Func<Rect>? Place { get; set; }

    public Rect? ScreenRect => Place?.Invoke();
}
