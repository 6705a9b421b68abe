using Tintwell.ApplicationSupport;
using Tintwell.RaduveroVada.Saves;

namespace Tintwell.Tests.UI;

/// <summary>A picture whose data cannot be loaded: the coloring screen says so, retries the same picture or goes back, and the saved coloring is left alone.</summary>
[Collection(EngineCollection.Name)]
public sealed class PictureLoadFailureTests
{
    private const string POPUP = "Dialogs/NoInternet/Dialog";

    [Fact]
    public void The_popup_retries_the_picture_or_returns_to_the_gallery_and_the_saved_coloring_stays_as_it_was()
    {
        var data = CentredPictures.Free(3);
        using var scene = new ColoringSceneHost(data, renderer: true);
        scene.TapRegion(1);
        scene.Host.PressKey(Platform.Input.Key.Escape);
        // Written off the main thread, the preview drawn first.
        ImageStateManager.WaitForWrites();
        var save = File.ReadAllBytes(ImageStateManager.GetSaveGamePath(scene.Page));
        var preview = File.ReadAllBytes(ImageStateManager.GetPreviewPath(scene.Page));

        // The package cannot be had: no picture, the popup over the blocked screen.
        scene.RemovePackage();
        scene.Host.LoadScene(GameManager.GameSceneName);
        scene.Host.PumpUntil(() => scene.Host.Find(POPUP) != null);
        Assert.True(scene.Preloader.IsVisible);

        // Closing it returns to the gallery without saving the empty screen over the coloring.
        scene.Click(POPUP + "/Card/Close");
        scene.Host.Step(2);
        Assert.Equal(GameManager.MENU_SCENE_NAME_SIMPLE, scene.Host.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(save, File.ReadAllBytes(ImageStateManager.GetSaveGamePath(scene.Page)));
        Assert.Equal(preview, File.ReadAllBytes(ImageStateManager.GetPreviewPath(scene.Page)));

        // Retry loads the same picture again; once its data comes, the saved coloring shows.
        scene.Host.LoadScene(GameManager.GameSceneName);
        scene.Host.PumpUntil(() => scene.Host.Find(POPUP) != null);
        // The package is there again: only a new load can open the picture now.
        scene.RestorePackage();
        scene.Click(POPUP + "/Card/Retry");
        scene.Host.PumpUntil(() => !scene.Preloader.IsVisible);
        Assert.Null(scene.Host.Find(POPUP));
        Assert.Equal(GameManager.GameSceneName, scene.Host.Engine.Scenes.ActiveScene.Name);
        Assert.NotEqual(0, scene.Colors[1]);
    }
}
