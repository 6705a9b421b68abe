using Tintwell.UI.MainMenu;

namespace Tintwell.Tests.UI;

/// <summary>A refresh answer the test decides.</summary>
internal sealed class ContentRefreshAnswer(Func<bool> isDue) : IContentRefresh
{
    public bool IsDue => isDue();
}
