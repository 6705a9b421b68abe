namespace Tintwell.Platform.UI;

/// <summary>A controller that sizes its own rectangle (content fitting); it runs before the groups on the same object.</summary>
public interface ILayoutSelfController : ILayoutController
{
}
