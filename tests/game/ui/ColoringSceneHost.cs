using System.Numerics;
using Tintwell.ApplicationSupport;
using Tintwell.Content.Resource;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Resources;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;
using Tintwell.RaduveroVada;
using Tintwell.RaduveroVada.Serialization;
using Tintwell.Scenes;
using Tintwell.Tests.Coloring;
using Tintwell.UI.ColoringScene;
using Tintwell.Utility.Network;
using ContentLibrary = Tintwell.Content.Library;
using ContentPage = Tintwell.Content.Page;

namespace Tintwell.Tests.UI;

/// <summary>
/// The coloring scene of the mode opened on page 1 of the content library, whose picture data the
/// host writes into a built-in package, so the scene loads it as the game does, through the shipped
/// adapters. A "menu" scene stands for the gallery.
/// </summary>
internal sealed class ColoringSceneHost : IDisposable
{
    private readonly byte[] packageBytes;

    public ColoringSceneHost(IImageData data, bool numbered = false, bool completed = false, bool renderer = false, Action<HeadlessHost>? beforeOpen = null,
        string settings = ScreenHost.Settings)
    {
        Screen = new ScreenHost(numbered, renderer: renderer, settings: settings);
        var package = new ResourcePackageWriter()
            .Add("page_1", ResourceTypes.PictureData, "page_1.bytes", data is ImageDataNumbered n ? PictureDataFormat.Write(n) : PictureDataFormat.Write((ImageData)data))
            .ToArray();
        PackagePath = Screen.Folders.WriteBuiltinPackage(PICTURES, package);
        packageBytes = package;
        ContentPage = new ContentPage(1, "page_1", new ResourceLocation(PICTURES, "page_1"), 0) { Completed = completed };
        ContentLibrary.Pages.Storage.Add(1, ContentPage);
        var scenes = Host.Engine.Scenes;
        ColoringScenes.Register(scenes);
        scenes.Register(GameManager.MENU_SCENE_NAME_SIMPLE, _ => new SceneObject("Gallery"));
        GameManager.SelectedPageId = 1;
        beforeOpen?.Invoke(Host);
        Open();
    }

    /// <summary>The built-in package the page's picture data is read from.</summary>
    public const string PICTURES = "content.pictures/test.bundle";

    public ScreenHost Screen { get; }

    /// <summary>Where the page's package lies; a test may take it away (<see cref="RemovePackage"/>) and put it back.</summary>
    public string PackagePath { get; }

    /// <summary>The picture's package is gone, as when it cannot be had: loading the page fails.</summary>
    public void RemovePackage() => File.Delete(PackagePath);

    public void RestorePackage() => File.WriteAllBytes(PackagePath, packageBytes);

    public HeadlessHost Host => Screen.Host;

    public ContentPage ContentPage { get; }

    /// <summary>The page as the coloring model sees it: the library's own.</summary>
    public ContentPage Page => ContentPage;

    public AbstractImage Picture => Find(ColoringScenes.PICTURE).GetComponent<ImageLoader>()!.Image;

    public ColoringView View => Find(ColoringScenes.VIEW).GetComponent<ColoringView>()!;

    public Camera Camera => Find(ColoringScenes.CAMERA).GetComponent<Camera>()!;

    public GameScenePreloaderWidget Preloader => Find("ColoringScreen/Preloader").GetComponent<GameScenePreloaderWidget>()!;

    public CongratulationsWidgetGenericBehaviour Congratulations => Find("ColoringScreen/Congratulations").GetComponent<CongratulationsWidgetGenericBehaviour>()!;

    public int[] Colors => [.. Picture.Regions.Select(r => r.GetMaterial())];

    /// <summary>Loads the coloring scene and steps until the picture is on screen.</summary>
    public void Open()
    {
        Host.LoadScene(GameManager.GameSceneName);
        // The package is read on a worker thread, as in the game: frames run until it has arrived.
        Host.PumpUntil(() => !Preloader.IsVisible);
    }

    public SceneObject Find(string path) => Host.Find(path) ?? throw new InvalidOperationException($"no active object \"{path}\"");

    public Button Button(string path) => Find(path).GetComponent<Button>()!;

    /// <summary>Clicks an interface object where it is on the screen.</summary>
    public void Click(string path)
    {
        var p = ScreenHost.CentreOf(Find(path));
        Host.Tap(p.X, p.Y);
    }

    /// <summary>Taps the screen over the centre of region <paramref name="i"/>.</summary>
    public void TapRegion(int i)
    {
        var p = Camera.WorldToScreenPoint(new Vector3(CentredPictures.Centre(i, Picture.RegionsCount), 0));
        Host.Tap(p.X, p.Y);
    }

    public void Dispose() => Screen.Dispose();
}
