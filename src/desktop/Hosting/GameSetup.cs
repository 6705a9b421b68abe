using Tintwell.ApplicationSupport;
using Tintwell.Composition;
using Tintwell.Content.Imports;
using Tintwell.Desktop.Services;
using Tintwell.Desktop.Demo;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Storage;
using Tintwell.Platform.UI.Showcase;
using Tintwell.Scenes;

namespace Tintwell.Desktop.Hosting;

/// <summary>Registers the scenes and services the game needs and opens the first scene.</summary>
public static class GameSetup
{
    public static void Configure(Engine engine, DesktopLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(launch);
        Directory.CreateDirectory(launch.DataDirectory);
        // Before anything reads them: what interrupted writes left in the data and cache folders is never read.
        AtomicFile.SweepInterrupted(launch.DataDirectory, DateTime.UtcNow);
        if (launch.CacheDirectory is { } cache && cache != launch.DataDirectory) AtomicFile.SweepInterrupted(cache, DateTime.UtcNow);
        DesktopLibraries.Register(engine);
        engine.SetService<IPictureImporter>(new DesktopPictureImporter());
        engine.SetService<IFileChooser>(new PortalFileChooser(engine.MainThread));
        var options = launch.Options;
        // The game's diagnostic lines (every request, every fill) are for debugging; a normal run keeps the log quiet.
        Tintwell.Utility.Logs.DebugLog.Enable = options.DebugLogging;
        GameComposition.Compose(engine, new GameEdges(), options.ColoringByNumbers ? true : null, options.ContentUrl);

        // The game's scenes come first: the start scene is build index 0.
        StartScene.Register(engine.Scenes);
        GalleryScenes.Register(engine.Scenes);
        ColoringScenes.Register(engine.Scenes);
        DemoScene.Register(engine);
        TestAdsScene.Register(engine);
        ToolkitShowcase.Register(engine.Scenes);

        if (options.OpenPage != null) OpenPageOnStart.Arm(engine, options.OpenPage);
        if (options.Scene != null) engine.Scenes.LoadScene(options.Scene);
        else engine.Scenes.LoadScene(GameManager.START_SCENE_BUILD_INDEX);
    }
}
