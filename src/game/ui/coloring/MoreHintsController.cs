using Tintwell.UI.Components;

namespace Tintwell.UI.ColoringScene;

/// <summary>The coloring scene's controller of the more-hints dialog; the hint control toggles it when no hint is left.</summary>
public sealed class MoreHintsController : AbstractPopupController<MoreHintsController>
{
}
