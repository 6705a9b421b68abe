using Tintwell.Desktop.Demo;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.UI.Showcase;

namespace Tintwell.Desktop.Hosting;

/// <summary>Registers the scenes and services the game needs and opens the first scene.</summary>
public static class GameSetup
{
    public static void Configure(Engine engine, DesktopLaunch launch)
    {
        Directory.CreateDirectory(launch.DataDirectory);
        DesktopLibraries.Register(engine);
        DemoScene.Register(engine);
        TestAdsScene.Register(engine);
        ToolkitShowcase.Register(engine.Scenes);
        var scene = launch.Options.Scene ?? DemoScene.Name;
        engine.Scenes.LoadScene(scene);
    }
}
