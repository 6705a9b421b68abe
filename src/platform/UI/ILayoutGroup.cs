namespace Tintwell.Platform.UI;

/// <summary>A controller that places its children; a change below it re-lays out from the outermost such group.</summary>
public interface ILayoutGroup : ILayoutController
{
}
