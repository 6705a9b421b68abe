/*
 * Checks the JSON file that a script's dump command writes about the scene. The test builds one
 * object for each case of interest, steps the host, runs the command through ScriptDriver and
 * compares the whole file with an expected document. Host and temporary folder are created anew
 * for each test and released in Dispose.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Physics;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.UI;

namespace Tintwell.Desktop.Tests.Automation;

[Collection(EngineCollection.Name)]
public sealed class SceneDumpTests : IDisposable
{
    /// <summary>
    /// The expected rectangles below depend on this window size.
    /// </summary>
    private readonly HeadlessHost host = new(720, 1280);
    private readonly TempDirectory dir = new();

    public void Dispose()
    {
        host.Dispose();
        dir.Dispose();
    }

    [Fact]
    public void Dump_lists_every_object_with_path_activity_whether_shown_components_rect_and_text()
    {
        new SceneObject("Camera").AddComponent<Camera>(); // 128 pixels a world unit on a 1280 px window
        var canvas = new SceneObject("Canvas");
        // This rectangle is measured from the bottom, while the dump measures from the top: 1280 -
        // 50 - 100 gives the 1130 expected below.
        canvas.AddComponent<FixedScreenRect>().Rect = new Rect(10, 50, 200, 100);
        canvas.AddComponent<Label>().Text = "Hello \"you\"";
        var hidden = new SceneObject("Hidden");
        hidden.Transform.SetParent(canvas.Transform);
        hidden.AddComponent<Label>();
        hidden.SetActive(false);
        // At 128 pixels a unit the square is centred on the window's middle at 360, 640. Its
        // top-left corner is therefore 64 less each way, at 296, 576.
        new SceneObject("Box").AddComponent<PolygonCollider2D>(); // the unit square about the origin
        var keeper = new SceneObject("Keeper");
        // Keeper is created before Faded but expected last, because surviving objects are listed
        // after those of the active scene.
        keeper.DontDestroyOnLoad();
        // Active, yet not seen: under a canvas group faded out.
        var faded = new SceneObject("Faded");
        faded.AddComponent<CanvasGroup>().Alpha = 0f;
        // Inside has no canvas group of its own, so its "shown" value can only come from its
        // parent.
        new SceneObject("Inside").Transform.SetParent(faded.Transform);
        host.Step();

        // The path in the command is relative to the temporary folder, and the test does not
        // create the folder "out" itself.
        var runner = ScriptDriver.Runner("dump out/scene.json", dir.Path);
        ScriptDriver.Run(host, runner);

        var text = File.ReadAllText(dir.Combine("out", "scene.json"));
        var expected = JsonNode.Parse(
            """
            [
              { "path": "Camera", "active": true, "shown": true, "components": ["Camera"], "rect": null, "text": null },
              { "path": "Canvas", "active": true, "shown": true, "components": ["FixedScreenRect", "Label"], "rect": [10, 1130, 200, 100], "text": "Hello \"you\"" },
              { "path": "Canvas/Hidden", "active": false, "shown": false, "components": ["Label"], "rect": null, "text": "" },
              { "path": "Box", "active": true, "shown": true, "components": ["PolygonCollider2D"], "rect": [296, 576, 128, 128], "text": null },
              { "path": "Faded", "active": true, "shown": false, "components": ["CanvasGroup"], "rect": null, "text": null },
              { "path": "Faded/Inside", "active": true, "shown": false, "components": [], "rect": null, "text": null },
              { "path": "Keeper", "active": true, "shown": true, "components": [], "rect": null, "text": null }
            ]
            """);
        var actual = JsonNode.Parse(text);
        // DeepEquals compares objects without regard to the order of their properties, but keeps
        // the order of array elements. The dumped text serves as the failure message.
        Assert.True(JsonNode.DeepEquals(expected, actual), text);
        using var doc = JsonDocument.Parse(text);
        // The property order that DeepEquals ignores is checked here, on the document as it was
        // written.
        foreach (var entry in doc.RootElement.EnumerateArray())
            Assert.Equal(["path", "active", "shown", "components", "rect", "text"], entry.EnumerateObject().Select(p => p.Name));
    }
}
