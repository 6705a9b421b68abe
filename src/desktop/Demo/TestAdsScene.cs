using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Scenes;

namespace Tintwell.Desktop.Demo;

/// <summary>The test ad network on its own: a banner, then an interstitial, then a rewarded video (`--scene test-ads`).</summary>
public static class TestAdsScene
{
    public const string Name = "test-ads";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var camObject = new SceneObject("Main Camera");
        camObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camObject.AddComponent<Camera>();
        cam.OrthographicSize = 6f;
        cam.BackgroundColor = new Color(0.97f, 0.96f, 0.93f);
        new SceneObject("Test Ads Demo").AddComponent<TestAdsDemo>();
    }
}
