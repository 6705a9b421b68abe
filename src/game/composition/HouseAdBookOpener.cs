using Tintwell.ApplicationSupport;
using Tintwell.Platform.SceneGraph;
using Tintwell.UI.MainMenu;

namespace Tintwell.Composition;

/// <summary>
/// Where a click on a house ad for one of the game's books leads: the gallery on that book. In the
/// gallery the shelf switches; from a picture the game goes back to the gallery (the picture is
/// saved on the way, as by the back button), which opens on that book.
/// </summary>
public static class HouseAdBookOpener
{
    public static void Open(string alias)
    {
        ArgumentNullException.ThrowIfNull(alias);
        GameManager.LastUsedBookAlias = alias;
        GameManager.LastPagePosition = 1f;
        var headers = SceneObject.FindObjectOfType<GalleryHeaderBuilder>();
        if (headers != null)
        {
            headers.ShowBook(alias);
            return;
        }
        if (GameManager.IsGameSceneActive) GameManager.GoToMenuScene();
    }
}
