using Tintwell.ApplicationSupport;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Scenes;

namespace Tintwell.Desktop.Hosting;

/// <summary>
/// Opens the page named on the command line once start-up has brought the gallery up, as a tap
/// on that page would.
/// </summary>
public static class OpenPageOnStart
{
    public static void Arm(Engine engine, string pageId)
    {
        if (!uint.TryParse(pageId, out var id))
        {
            PlatformLog.Error($"--open-page: '{pageId}' is not a page number");
            return;
        }
        void OnChanged(Scene previous, Scene next)
        {
            if (next.Name != GameManager.MenuSceneName) return;
            engine.Scenes.ActiveSceneChanged -= OnChanged;
            var page = Tintwell.Content.Library.Pages.Get(id);
            if (page == null)
            {
                PlatformLog.Error($"--open-page: the library has no page {id}");
                return;
            }
            // After the gallery's own start, so its preloader and locks see a normal tap.
            engine.MainThread.Post(() =>
            {
                GameManager.SelectedPageId = (int)id;
                GameManager.GoToGameScene();
            });
        }
        engine.Scenes.ActiveSceneChanged += OnChanged;
    }
}
