/*
 * Registers a build function under a scene name; when it runs, it creates the camera, a root
 * object holding the shapes and labels, and a separate overlay object. Shape and Label are the
 * helpers that create a child and attach its components, and the caller then places or turns the
 * shapes. Meshes and the checker texture come from DemoMeshes, while CameraPanZoom and DemoOverlay
 * act on their own once added.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using Tintwell.Platform.Scenes;
using Tintwell.Platform.Text;

namespace Tintwell.Desktop.Demo;

/// <summary>
/// The platform demo shown until the game's scenes exist: shapes with shared and own materials,
/// a textured quad, vertex colors, world text and a screen strip, under a camera the mouse pans
/// and the wheel zooms.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var unlit = Shader.Find(Shader.UnlitName);
        var camObject = new SceneObject("Main Camera");
        // The shapes lie at z = 0, so the camera stands back from them; panning changes x and y
        // and leaves this distance alone.
        camObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camObject.AddComponent<Camera>();
        cam.OrthographicSize = 6f;
        cam.BackgroundColor = new Color(0.97f, 0.96f, 0.93f);
        // Clears the UI layer's bit and leaves the others set, so this camera leaves out the layer
        // the overlay object is put on.
        cam.CullingMask = ~(1 << Camera.UILayer);
        camObject.AddComponent<CameraPanZoom>();

        // Shared on purpose: the twelve stars take these in turn by i % 4, so each material serves
        // three stars.
        var palette = new[]
        {
            new Material(unlit) { Name = "coral", Color = new Color(0.94f, 0.33f, 0.31f) },
            new Material(unlit) { Name = "amber", Color = new Color(1f, 0.79f, 0.16f) },
            new Material(unlit) { Name = "leaf", Color = new Color(0.4f, 0.73f, 0.42f) },
            new Material(unlit) { Name = "sky", Color = new Color(0.26f, 0.65f, 0.96f) },
        };
        var root = new SceneObject("Shapes");
        for (var i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees, counterclockwise from the right, on a circle of radius
            // 4.2.
            var a = i * MathF.Tau / 12;
            var star = Shape(root.Transform, $"Star{i}", DemoMeshes.Star(5, 0.7f, 0.3f), palette[i % palette.Length]);
            star.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 4.2f, MathF.Sin(a) * 4.2f, 0);
            star.Transform.LocalRotationZ = i * 12f;
        }
        Shape(root.Transform, "Ring", DemoMeshes.Ring(96, 3.2f, 2.6f), new Material(unlit) { Name = "ring" });

        var checker = new Material(Shader.Find(Shader.SpriteName)) { Name = "checker", MainTexture = DemoMeshes.Checker(128, 8) };
        var quad = Shape(root.Transform, "Checker", DemoMeshes.Quad(3.2f, 3.2f), checker);
        quad.Transform.LocalRotationZ = 15f;

        // Half transparent and placed off centre, so that it overlaps both the checker and the
        // ring and blending can be seen.
        var glass = new Material(unlit) { Name = "glass", Color = new Color(0.26f, 0.65f, 0.96f, 0.5f), RenderQueue = 3000 };
        var over = Shape(root.Transform, "Glass", DemoMeshes.Star(6, 1.4f, 0.9f), glass);
        over.Transform.LocalPosition = new Vector3(1.2f, -1.2f, 0);

        // Star tips reach at most 4.9 from the centre, which leaves the title at 5.4 clear of
        // them.
        Label(root.Transform, "Title", "Tintwell", new Vector3(0, 5.4f, 0), 1.2f, true);
        for (var i = 0; i < 12; i++)
        {
            // The same angles as the stars, so each number sits on one: 1 is at the right and 4 at
            // the top.
            var a = i * MathF.Tau / 12;
            Label(root.Transform, $"Number{i}", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(MathF.Cos(a) * 4.2f, MathF.Sin(a) * 4.2f, 0), 0.5f, false);
        }

        var overlay = new SceneObject("Overlay") { Layer = Camera.UILayer };
        overlay.AddComponent<DemoOverlay>();
    }

    private static SceneObject Shape(Transform parent, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name);
        // Parented before the caller sets position or rotation, so those values are relative to
        // the root.
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().Material = material;
        return o;
    }

    private static void Label(Transform parent, string name, string text, Vector3 position, float size, bool bold)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = position;
        var t = o.AddComponent<TextMesh>();
        t.Text = text;
        t.CharacterSize = size;
        t.Bold = bold;
        t.Color = new Color(0.15f, 0.15f, 0.2f);
        t.Anchor = TextAlignment.MiddleCenter;
        // Labels share the z = 0 plane with the stars beneath them, so depth cannot decide which
        // is in front; the sorting order has to.
        t.SortingOrder = 10;
    }
}
