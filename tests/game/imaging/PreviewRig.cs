using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Imaging;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Rendering.Software;
using Tintwell.Platform.SceneGraph;
using Tintwell.Tests.App;
using Tintwell.Utility.Sharing;

namespace Tintwell.Tests.Sharing;

/// <summary>
/// The coloring scene's picture and preview camera over a content directory, drawn by the
/// software renderer, with a fake device registered for saving and sharing.
/// </summary>
internal sealed class PreviewRig : IDisposable
{
    public static readonly Color32 Paper = new(255, 255, 255, 255);

    private readonly AppHost app;

    public PreviewRig(string settingsJson = "{}", bool renderer = true)
    {
        app = new AppHost(settingsJson);
        if (renderer) SoftwareRenderer.Install(Host.Engine);
        Device = new FakeDevice(Path.Combine(app.Root, "Pictures", "Tintwell"));
        Host.Engine.SetService<INativeDevice>(Device);
        SceneObject.Build("Preview Camera", null, o =>
        {
            o.Transform.Position = new Vector3(0, 0, -10);
            var camera = o.AddComponent<Camera>();
            camera.BackgroundColor = Paper;
            Camera = camera;
            Generator = o.AddComponent<PreviewGenerator>();
        });
    }

    public HeadlessHost Host => app.Host;

    public FakeDevice Device { get; }

    public Camera Camera { get; private set; } = null!;

    public PreviewGenerator Generator { get; private set; } = null!;

    public IEnumerable<string> Errors => app.Errors;

    public string PicturesFolder => Device.Folder;

    /// <summary>A flat picture of <paramref name="width"/> × <paramref name="height"/> world units centred on the origin, framed by the preview camera.</summary>
    public Material Picture(float width, float height, Color color)
    {
        var mesh = new Mesh
        {
            Vertices = [new(-width / 2, -height / 2, 0), new(-width / 2, height / 2, 0), new(width / 2, height / 2, 0), new(width / 2, -height / 2, 0)],
            Triangles = [0, 1, 2, 2, 3, 0],
        };
        var material = new Material(Shader.Find(Shader.UnlitName)) { Color = color };
        SceneObject.Build("picture", null, o =>
        {
            o.AddComponent<MeshFilter>().Mesh = mesh;
            o.AddComponent<MeshRenderer>().Material = material;
        });
        Generator.SetCameraBounds(new Bounds2(new Vector2(-width / 2, -height / 2), new Vector2(width / 2, height / 2)));
        return material;
    }

    /// <summary>Writes the built-in image resource "watermark" as a PNG of one color.</summary>
    public void Watermark(int width, int height, Color32 color)
    {
        using var t = new Texture2D(width, height);
        t.Fill(color);
        var file = Path.Combine(app.ContentDirectory, "Resources", "watermark.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, ImageCodec.EncodeToPng(t));
    }

    public void Dispose() => app.Dispose();
}
