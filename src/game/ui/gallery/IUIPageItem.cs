using Tintwell.Content;

namespace Tintwell.UI.MainMenu;

/// <summary>A grid cell showing one page.</summary>
public interface IUIPageItem
{
    void Init(Page page);

    void UpdateState();
}
