using Tintwell.ApplicationSupport;
using Tintwell.UI.MainMenu;

namespace Tintwell.Composition;

/// <summary>The start-up's answer, for the gallery: due once the last content update is old enough.</summary>
public sealed class ContentRefreshForGallery : IContentRefresh
{
    public bool IsDue => ApplicationLoader.Initialized && ApplicationLoader.ApplicationNeedUpdate;
}
