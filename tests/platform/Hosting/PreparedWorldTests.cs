using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.MonoGame;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Tests.Hosting;

/// <summary>
/// While a camera that expects a world draws nothing yet, the GPU renderer gets the world's target
/// ready a slice a frame. In a real window (software GL on a display of the test's own): the
/// frames while it does so show only the paper, and the first frame of the world, whether it comes
/// in the middle of the preparation or after it, shows what drawing the world anew shows.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class PreparedWorldTests
{
    private const int Width = 320;
    private const int Height = 240;

    private static readonly Color Paper = new(0.8f, 0.75f, 0.7f);

    [Fact]
    public void The_first_world_frame_shows_what_drawing_it_anew_shows()
    {
        // Frames with nothing in the world before it arrives: the first only waits, the second
        // makes the target, then a band each; the world comes in the middle of the bands.
        const int framesBefore = 3;
        using var display = VirtualDisplay.Start();
        var driver = new Driver(framesBefore);
        using (var host = new MonoGameHost(new MonoGameHostOptions
        {
            Width = Width, Height = Height, VSync = false, MaxFramesPerSecond = 0, Resizable = false, Driver = driver,
        }))
        {
            Assert.Equal(0, host.Run());
        }
        Assert.Null(driver.Failure);
        Assert.Equal(framesBefore, driver.PaperOnly.Count);
        Assert.All(driver.PaperOnly, p => Assert.True(p.Differing == 0, $"frame {p.Frame} before the world: {p.Differing} pixels are not the paper (first at {p.First})"));
        Assert.NotNull(driver.World);
        Assert.True(driver.World!.Value.Differing <= 4, $"the first world frame: {driver.World.Value.Differing} pixels differ from the world drawn anew (first at {driver.World.Value.First})");
        Assert.True(driver.World.Value.Samples > 1, "the first world frame is smoothed");
    }

    private sealed class Driver(int framesBefore) : IHostDriver
    {
        private readonly Shader shader = Shader.Find(Shader.UnlitName);
        private int frame = -1;

        public List<(int Frame, int Differing, string First)> PaperOnly { get; } = [];

        public (int Differing, string First, int Samples)? World { get; private set; }

        public string? Failure { get; private set; }

        public bool BeforeFrame(MonoGameHost host)
        {
            if (Failure != null) return false;
            try
            {
                frame++;
                if (frame == 0) Cameras();
                else if (frame == framesBefore + 1) Regions();
                return frame <= framesBefore + 1;
            }
            catch (Exception e)
            {
                Failure = e.ToString();
                return false;
            }
        }

        public void AfterFrame(MonoGameHost host)
        {
            // Frame 0 lets the window settle.
            if (frame < 1) return;
            try
            {
                var renderer = host.Renderer;
                using var shown = renderer.CaptureFrame();
                if (frame <= framesBefore)
                {
                    var paper = Paper.ToColor32();
                    var differing = 0;
                    var first = "";
                    for (var i = 0; i < shown.Pixels.Length; i++)
                    {
                        if (Near(shown.Pixels[i], paper)) continue;
                        if (differing++ == 0) first = $"({i % shown.Width}, {shown.Height - 1 - i / shown.Width}): {shown.Pixels[i]}";
                    }
                    PaperOnly.Add((frame, differing, first));
                    return;
                }
                using var redrawn = renderer.CaptureRedrawn();
                var (count, at) = Compare(shown, redrawn);
                World = (count, at, renderer.MultiSampleCount);
            }
            catch (Exception e)
            {
                Failure = e.ToString();
            }
        }

        private static bool Near(Color32 p, Color32 q) => Math.Abs(p.R - q.R) <= 8 && Math.Abs(p.G - q.G) <= 8 && Math.Abs(p.B - q.B) <= 8;

        private static (int count, string first) Compare(Texture2D a, Texture2D b)
        {
            var count = 0;
            var first = "";
            for (var i = 0; i < a.Pixels.Length; i++)
            {
                if (Near(a.Pixels[i], b.Pixels[i])) continue;
                if (count++ == 0) first = $"({i % a.Width}, {a.Height - 1 - i / a.Width}): {a.Pixels[i]} against {b.Pixels[i]}";
            }
            return (count, first);
        }

        // Paper under the whole window; the picture camera, waiting for its world, over part of it with the same background.
        private static void Cameras()
        {
            var paper = new SceneObject("Paper").AddComponent<Camera>();
            paper.Depth = -10;
            paper.CullingMask = 0;
            paper.BackgroundColor = Paper;
            var o = new SceneObject("Picture camera");
            o.Transform.Position = new Vector3(0, 0, -10);
            var camera = o.AddComponent<Camera>();
            camera.Rect = new Rect(0.1f, 0.15f, 0.8f, 0.7f);
            camera.OrthographicSize = 3f;
            camera.BackgroundColor = Paper;
            camera.ExpectsWorld = true;
        }

        private void Regions()
        {
            for (var x = 0; x < 5; x++)
            for (var y = 0; y < 3; y++)
            {
                var o = new SceneObject("Region");
                o.Transform.Position = new Vector3(x - 2f, y - 1f, 0);
                o.AddComponent<MeshFilter>().Mesh = new Mesh
                {
                    Vertices = [new(-0.4f, -0.4f, 0), new(0.4f, -0.3f, 0), new(0.35f, 0.4f, 0), new(-0.4f, 0.3f, 0)],
                    Triangles = [0, 1, 2, 0, 2, 3],
                };
                o.AddComponent<MeshRenderer>().Material = new Material(shader) { Color = new Color(0.2f + x * 0.15f, 0.7f - y * 0.2f, 0.4f) };
            }
        }
    }
}
