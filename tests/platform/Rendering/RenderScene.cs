/*
 * Sets up a small engine world for rendering tests: the constructor starts the host, installs the
 * renderer on its engine and adds the default camera. Tests then add meshes or cameras and call
 * Frame, which draws the engine's cameras into a texture that the caller disposes. Disposing the
 * scene disposes the host.
 */
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.Headless;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Rendering.Software;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Tests.Rendering;

/// <summary>
/// A headless host of 100x100 pixels with the software renderer and one camera showing world
/// units -5..5 on both axes (10 pixels per unit, world origin at pixel 50,50).
/// </summary>
internal sealed class RenderScene : IDisposable
{
    public static readonly Color32 Background = new(0, 0, 255, 255);

    /// <summary>
    /// The camera shows 10 units whatever the size, so a size of 200 gives 20 pixels per unit.
    /// </summary>
    public RenderScene(int size = 100)
    {
        Host = new HeadlessHost(size, size);
        Renderer = SoftwareRenderer.Install(Host.Engine);
        Camera = AddCamera("camera", 0);
    }

    public HeadlessHost Host { get; }

    public SoftwareRenderer Renderer { get; }

    public Camera Camera { get; }

    public Camera AddCamera(string name, float depth)
    {
        Camera? cam = null;
        SceneObject.Build(name, null, o =>
        {
            // Meshes are placed at z = 0, so the camera stands back from them.
            o.Transform.Position = new Vector3(0, 0, -10);
            cam = o.AddComponent<Camera>();
            cam.OrthographicSize = 5;
            cam.Depth = depth;
            cam.BackgroundColor = Background;
        });
        // Relies on Build running the callback before it returns; the same holds in AddMesh.
        return cam!;
    }

    /// <summary>A square of the given half size around a centre, one color per vertex, UVs 0..1.</summary>
    public static Mesh Square(float half, Color32 color)
    {
        // Builds a new mesh on each call, so editing one object's mesh leaves the others alone.
        var m = new Mesh
        {
            Vertices = [new(-half, -half, 0), new(-half, half, 0), new(half, half, 0), new(half, -half, 0)],
        };
        m.UV = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        m.Colors = [color, color, color, color];
        // Both triangles share the diagonal from the lower left corner (0) to the upper right (2).
        m.Triangles = [0, 1, 2, 2, 3, 0];
        return m;
    }

    public MeshRenderer AddMesh(string name, Mesh mesh, Material? material, Vector2 position, int layer = 0)
    {
        MeshRenderer? r = null;
        SceneObject.Build(name, null, o =>
        {
            o.Layer = layer;
            o.Transform.Position = new Vector3(position, 0);
            o.AddComponent<MeshFilter>().Mesh = mesh;
            r = o.AddComponent<MeshRenderer>();
            r.Material = material;
        });
        return r!;
    }

    public static Material Unlit(Color color, Texture2D? texture = null, int queue = 2000) =>
        new(Shader.Find(Shader.UnlitName)) { Color = color, MainTexture = texture, RenderQueue = queue };

    public Texture2D Frame() => Renderer.RenderToTexture(Host.Engine);

    public void Dispose() => Host.Dispose();
}
