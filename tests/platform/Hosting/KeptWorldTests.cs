using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.MonoGame;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;

namespace Tintwell.Platform.Tests.Hosting;

/// <summary>
/// The GPU renderer keeps the world's picture from frame to frame: moved along with a panning
/// camera, drawn again only where regions changed. In a real window (software GL on a display
/// of the test's own), every frame of a sequence of pans, recolorings, moves and zooms must show
/// what drawing the world from nothing shows, and the frames meant to reuse the picture must.
/// The cameras come a few frames before the world: those frames show only the paper and the
/// picture camera's background in its view. (One window a test process: the display's driver
/// state outlives a window.)
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class KeptWorldTests
{
    private const int Width = 320;
    private const int Height = 240;

    /// <summary>Pixels of a world unit on screen: the picture camera shows 6 units in 168 pixels.</summary>
    private const float PixelsPerUnit = 28f;

    private const int Columns = 14;
    private const int Rows = 8;

    private static readonly Color Paper = new(0.8f, 0.75f, 0.7f);
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    private static readonly Color Blue = new(0.1f, 0.2f, 0.9f);

    /// <summary>
    /// A step: what changes before the frame, whether that frame may reuse the kept picture, and
    /// (where given) whether it lays the kept interface over the world instead of drawing it.
    /// </summary>
    private sealed record Step(string Name, Action<Picture> Change, bool Kept, bool? Laid = null);

    // The picture camera's view in window pixels, rows counted from the bottom.
    private const int ViewLeft = Width / 10, ViewRight = Width * 9 / 10, ViewBottom = Height * 15 / 100, ViewTop = Height * 85 / 100;

    /// <summary>Frames with the cameras and nothing else, as while a picture loads.</summary>
    private const int FramesBeforeTheWorld = 3;

    private static readonly Step[] Steps =
    [
        new("first frame", _ => { }, false),
        new("a pan starts: drawn anew, rough", p => p.Pan(5, 0), false),
        new("pan by whole pixels", p => p.Pan(7, 0), true),
        new("pan by parts of a pixel", p => p.Pan(2.4f, -1.6f), true),
        new("recolor a region in view while panning", p =>
        {
            p.Pan(3, 0);
            p.Region(6, 3).Material!.Color = Red;
        }, true),
        new("recolor a region out of view while panning", p =>
        {
            p.Pan(-2, 1);
            p.Region(12, 4).Material!.Color = Blue;
        }, true),
        new("pan the recolored region into view", p => p.Pan(60, 0), true),
        new("pan up and left at once", p => p.Pan(-9, 6), true),
        new("pan on past where the kept picture wraps", p => p.Pan(50, -40), true),
        new("and back past it the other way", p => p.Pan(-47, 39), true),
        new("hold still: smoothed, drawn anew", _ => { }, false),
        new("recolor a region while still", p => p.Region(8, 2).Material!.Color = Blue, true),
        new("move a region while still", p => p.Region(7, 5).Transform.Position += new Vector3(0.3f, -0.2f, 0), true),
        new("zoom: drawn anew", p => p.Zoom(2.5f), false),
        new("zoom again", p => p.Zoom(2.2f), false),
        new("pan after zooming", p => p.Pan(0, -8), true),
        new("a region joins while panning: drawn where it joins", p =>
        {
            p.Pan(1, 0);
            p.AddRegion(new Vector3(1.5f, 0.5f, 0));
        }, true),
        new("pan", p => p.Pan(4, 4), true),
        new("recolor two regions while panning", p =>
        {
            p.Pan(-3, 0);
            p.Region(5, 2).Material!.Color = Red;
            p.Region(9, 5).Material!.Color = Red;
        }, true),
        new("hold still again", _ => { }, false),
        new("an overlay of its own look appears", p => p.ShowOverlay(new Vector3(0.5f, 0.5f, 0), 0.6f, 3), true),
        new("the overlay changes shape", p => p.ShowOverlay(new Vector3(0.6f, 0.4f, 0), 0.4f, 5), true),
        new("the overlay leaves", p => p.HideOverlay(), true),
        new("the overlay comes back while panning", p =>
        {
            p.Pan(2, 2);
            p.ShowOverlay(new Vector3(-1.5f, 0.5f, 0), 0.5f, 4);
        }, false),
        new("the overlay shrinks while panning", p =>
        {
            p.Pan(2, 0);
            p.ShowOverlay(new Vector3(-1.5f, 0.5f, 0), 0.3f, 3);
        }, true),
    ];

    /// <summary>
    /// Then, with a small share of triangles a frame, a view that comes to rest gets its smoothed
    /// picture a band a frame, the rough one showing until the last band; a change meanwhile draws
    /// it whole.
    /// </summary>
    private static readonly Step[] BandSteps =
    [
        new("zoom out: drawn anew, rough", p => p.Zoom(3f), false),
        new("pan", p => p.Pan(7, 3), true),
        new("the view rests: the first band", _ => { }, true),
        new("the second band", _ => { }, true),
        new("a region is recolored between bands: drawn whole, smoothed", p => p.Region(6, 3).Material!.Color = Red, false),
        new("a pan starts again", p => p.Pan(-4, 2), false),
        new("pan again", p => p.Pan(-6, 0), true),
        .. Enumerable.Range(1, BandsAtRest - 1).Select(i => new Step($"at rest, band {i}", _ => { }, true)),
        new("at rest, the last band: the smoothed picture replaces the rough one", _ => { }, false),
        new("recolor a region in the smoothed picture", p => p.Region(10, 3).Material!.Color = Blue, true),
    ];

    /// <summary>
    /// Then an interface over the picture: while it holds still it is drawn once into a layer of
    /// its own and laid over each new world picture; whatever changes in it (hover, press, a pick,
    /// a text, a toast coming, fading and going, a dialog over everything) draws it anew.
    /// </summary>
    private static readonly Step[] InterfaceSteps =
    [
        new("the interface appears over the still picture: drawn over it", p => _ = p.Board, false, false),
        new("a pan starts under the still interface: its layer is drawn and laid over", p => p.Pan(4, 1), false, true),
        new("pan on: the layer laid over again", p => p.Pan(-6, 2), true, true),
        new("hover the button while panning", p => p.Pan(2, 0, () => p.Board.Hover(true)), true, false),
        new("pan with the button hovered", p => p.Pan(3, 0), true, true),
        new("press the button while panning", p => p.Pan(2, 0, () => p.Board.Press(true)), true, false),
        new("release it and leave it", p => p.Pan(1, 1, () =>
        {
            p.Board.Press(false);
            p.Board.Hover(false);
        }), true, false),
        new("pan", p => p.Pan(0, 3), true, true),
        new("pick another color", p => p.Pan(1, 0, () => p.Board.Pick(2)), true, false),
        new("pan with the new pick", p => p.Pan(-3, -3), true, true),
        new("the text changes", p => p.Pan(2, 2, () => p.Board.Caption("Hot-air balloons, 12 of 40")), true, false),
        new("pan under the new text", p => p.Pan(2, 2), true, true),
        new("a toast comes", p => p.Pan(1, 0, () => p.Board.ShowToast("Saved to your pictures")), true, false),
        new("pan under the toast", p => p.Pan(-5, 0), true, true),
        new("the toast fades", p => p.Pan(-1, 0, () => p.Board.FadeToast(0.4f)), true, false),
        new("pan under the faded toast", p => p.Pan(-5, 0), true, true),
        new("the toast goes", p => p.Pan(1, 0, p.Board.HideToast), true, false),
        new("pan without it", p => p.Pan(4, 0), true, true),
        new("a dialog dims everything", p => p.Pan(1, 0, () => p.Board.ShowDialog(Width, Height)), true, false),
        new("pan under the dialog", p => p.Pan(4, 0), true, true),
        new("recolor a region under the dialog while panning", p => p.Pan(1, 0, () => p.Region(6, 4).Material!.Color = Blue), true, true),
        new("the dialog closes", p => p.Pan(1, 0, p.Board.HideDialog), true, false),
        new("zoom under the interface: the world drawn anew, the layer laid over", p => p.Zoom(2.8f), false, true),
        new("hold still: smoothed under the layer", _ => { }, false, true),
        new("the interface goes", p => p.Board.Remove(), false, false),
        new("a pan with nothing over the world", p => p.Pan(3, 0), false, null),
    ];

    /// <summary>The bands of the test's picture at <see cref="TrianglesPerBand"/>: its rough frame draws between 1,000 and 1,500 triangles.</summary>
    private const int BandsAtRest = 3;

    private const int TrianglesPerBand = 500;

    // One window a process: the steps without bands, then those with them, in the one window.
    [Fact]
    public void Every_frame_shows_what_drawing_the_world_anew_shows()
    {
        var all = Run([.. Steps, .. BandSteps, .. InterfaceSteps], Steps.Length, Steps.Length + BandSteps.Length, TrianglesPerBand);
        var results = all[..Steps.Length];
        // The still frames are smoothed; the moving ones are not.
        Assert.True(results[11].Samples > 1, "a still frame is multisampled");
        Assert.True(results[^4].Samples > 1, "the overlay is drawn into the multisampled picture");
        Assert.True(results[3].Samples <= 1, "a moving frame is not");
        // A view at rest is smoothed a band a frame, every frame showing a whole picture.
        var bands = all[Steps.Length..(Steps.Length + BandSteps.Length)];
        Assert.All(bands, r =>
        {
            var smoothed = r.Step.Name.StartsWith("a region is recolored", StringComparison.Ordinal) || r.Step.Name.Contains("the last band", StringComparison.Ordinal) || r == bands[^1];
            Assert.True(smoothed == r.Samples > 1, $"{r.Step.Name}: {r.Samples} samples");
        });
    }

    private static List<Result> Run(Step[] steps, int bandsFrom, int bandsUntil, int trianglesPerBand)
    {
        using var display = VirtualDisplay.Start();
        var driver = new Driver(steps, bandsFrom, bandsUntil, trianglesPerBand);
        using (var host = new MonoGameHost(new MonoGameHostOptions
        {
            Width = Width, Height = Height, VSync = false, MaxFramesPerSecond = 0, Resizable = false, Driver = driver,
        }))
        {
            Assert.Equal(0, host.Run());
        }
        Assert.Null(driver.Failure);
        Assert.Equal(FramesBeforeTheWorld, driver.PaperOnly.Count);
        Assert.All(driver.PaperOnly, p => Assert.True(p.Differing == 0, $"frame {p.Frame} before the world: {p.Differing} pixels are not the background (first at {p.First})"));
        Assert.Equal(steps.Length, driver.Results.Count);
        Assert.All(driver.Results, r =>
        {
            Assert.True(r.Kept == r.Step.Kept, $"{r.Step.Name}: the kept picture was {(r.Kept ? "" : "not ")}used");
            Assert.True(r.Step.Laid == null || r.Laid == r.Step.Laid, $"{r.Step.Name}: the kept interface was {(r.Laid ? "" : "not ")}laid over");
            Assert.True(r.Differing <= 4, $"{r.Step.Name}: {r.Differing} pixels differ from the world drawn anew (first at {r.First})");
            // Outside the picture camera the paper shows: its clear stays in its viewport.
            Assert.True(Math.Abs(r.Corner.R - 204) <= 2 && Math.Abs(r.Corner.G - 191) <= 2 && Math.Abs(r.Corner.B - 178) <= 2, $"{r.Step.Name}: the window's corner is {r.Corner}, not the paper");
        });
        return driver.Results;
    }

    private sealed record Result(Step Step, bool Kept, bool Laid, int Differing, string First, int Samples, Color32 Corner);

    private sealed class Driver(Step[] steps, int bandsFrom, int bandsUntil, int trianglesPerBand) : IHostDriver
    {
        private Picture? picture;
        private int next = -1;
        private int wholeBands;

        private int waited;

        public List<Result> Results { get; } = [];

        public List<(int Frame, int Differing, string First)> PaperOnly { get; } = [];

        public string? Failure { get; private set; }

        public bool BeforeFrame(MonoGameHost host)
        {
            if (Failure != null) return false;
            try
            {
                if (picture == null)
                {
                    picture = new Picture();
                    // A frame for the window to settle before the steps start.
                    return true;
                }
                if (waited < FramesBeforeTheWorld)
                {
                    waited++;
                    return true;
                }
                if (next < 0) picture.Fill();
                next++;
                if (next >= steps.Length) return false;
                if (next == bandsFrom) wholeBands = host.Renderer.SharpenTrianglesPerFrame;
                if (next == bandsFrom) host.Renderer.SharpenTrianglesPerFrame = trianglesPerBand;
                if (next == bandsUntil) host.Renderer.SharpenTrianglesPerFrame = wholeBands;
                steps[next].Change(picture);
                return true;
            }
            catch (Exception e)
            {
                Failure = e.ToString();
                return false;
            }
        }

        public void AfterFrame(MonoGameHost host)
        {
            if (next < 0 && waited > PaperOnly.Count)
            {
                CheckPaper(host);
                return;
            }
            if (next < 0 || next >= steps.Length || Results.Count > next) return;
            try
            {
                var renderer = host.Renderer;
                var kept = renderer.LastFrame.KeptWorld;
                using var shown = renderer.CaptureFrame();
                using var redrawn = renderer.CaptureRedrawn();
                var (differing, first) = Compare(shown, redrawn);
                Results.Add(new Result(steps[next], kept, renderer.LastFrame.KeptInterface, differing, first, renderer.MultiSampleCount, shown.Pixels[0]));
            }
            catch (Exception e)
            {
                Failure = e.ToString();
            }
        }

        private void CheckPaper(MonoGameHost host)
        {
            try
            {
                using var shown = host.Renderer.CaptureFrame();
                var (paper, white) = (Paper.ToColor32(), Color.White.ToColor32());
                var differing = 0;
                var first = "";
                for (var i = 0; i < shown.Pixels.Length; i++)
                {
                    // The picture camera's empty view is its background; its edge pixel may go either way.
                    int x = i % shown.Width, y = i / shown.Width;
                    int dx = Math.Min(Math.Abs(x - ViewLeft), Math.Abs(x - ViewRight)), dy = Math.Min(Math.Abs(y - ViewBottom), Math.Abs(y - ViewTop));
                    var inside = x >= ViewLeft && x < ViewRight && y >= ViewBottom && y < ViewTop;
                    if ((inside && (dx == 0 || dy == 0)) || (!inside && ((dx <= 1 && y >= ViewBottom - 1 && y <= ViewTop) || (dy <= 1 && x >= ViewLeft - 1 && x <= ViewRight)))) continue;
                    var p = shown.Pixels[i];
                    var q = inside ? white : paper;
                    if (Math.Abs(p.R - q.R) <= 8 && Math.Abs(p.G - q.G) <= 8 && Math.Abs(p.B - q.B) <= 8) continue;
                    if (differing++ == 0) first = $"({x}, {shown.Height - 1 - y}): {p} against {q}";
                }
                PaperOnly.Add((waited, differing, first));
            }
            catch (Exception e)
            {
                Failure = e.ToString();
            }
        }

        private static (int count, string first) Compare(Texture2D a, Texture2D b)
        {
            var count = 0;
            var first = "";
            for (var i = 0; i < a.Pixels.Length; i++)
            {
                var p = a.Pixels[i];
                var q = b.Pixels[i];
                if (Math.Abs(p.R - q.R) <= 8 && Math.Abs(p.G - q.G) <= 8 && Math.Abs(p.B - q.B) <= 8) continue;
                if (count++ == 0) first = $"({i % a.Width}, {a.Height - 1 - i / a.Width}): {p} against {q}";
            }
            return (count, first);
        }
    }

    /// <summary>
    /// A coloring page in miniature: paper under the whole window, a picture camera in part of
    /// it over a grid of square regions (a material each) and one outline mesh of many triangles.
    /// </summary>
    private sealed class Picture
    {
        private readonly Camera camera;
        private readonly MeshRenderer[,] regions = new MeshRenderer[Columns, Rows];
        private readonly Shader shader = Shader.Find(Shader.UnlitName);

        public Picture()
        {
            var paper = new SceneObject("Paper").AddComponent<Camera>();
            paper.Depth = -10;
            paper.CullingMask = 0;
            paper.BackgroundColor = Paper;
            var o = new SceneObject("Picture camera");
            o.Transform.Position = new Vector3(0, 0, -10);
            camera = o.AddComponent<Camera>();
            camera.Rect = new Rect(0.1f, 0.15f, 0.8f, 0.7f);
            camera.OrthographicSize = 3f;
            camera.BackgroundColor = Color.White;
        }

        /// <summary>The regions and the outline, after the cameras.</summary>
        public void Fill()
        {
            for (var x = 0; x < Columns; x++)
            for (var y = 0; y < Rows; y++)
                regions[x, y] = MakeRegion(new Vector3(x - Columns / 2f + 0.5f, y - Rows / 2f + 0.5f, 0), new Color(0.3f + x * 0.05f, 0.8f - y * 0.07f, 0.5f));
            var outline = new SceneObject("Outline");
            outline.AddComponent<MeshFilter>().Mesh = GridLines();
            // A texture of its own keeps the outline in a batch of its own, whatever comes and goes between it and the regions.
            var ink = new Texture2D(1, 1);
            ink.Pixels[0] = new Color32(255, 255, 255, 255);
            ink.Apply();
            outline.AddComponent<MeshRenderer>().Material = new Material(shader) { Color = Color.Black, MainTexture = ink, RenderQueue = 3000 };
        }

        public MeshRenderer Region(int x, int y) => regions[x, y];

        /// <summary>The interface over the picture, made the first time it is asked for.</summary>
        public InterfaceBoard Board => board ??= new InterfaceBoard(Engine.Current!, Width, Height);

        private InterfaceBoard? board;

        public void Pan(float pixelsX, float pixelsY) =>
            camera.Transform.Position += new Vector3(pixelsX / PixelsPerUnit, pixelsY / PixelsPerUnit, 0);

        /// <summary>Pans and changes something else in the same frame.</summary>
        public void Pan(float pixelsX, float pixelsY, Action also)
        {
            Pan(pixelsX, pixelsY);
            also();
        }

        public void Zoom(float size) => camera.OrthographicSize = size;

        public void AddRegion(Vector3 at) => MakeRegion(at, new Color(0.2f, 0.9f, 0.9f));

        /// <summary>A fan of <paramref name="sides"/> triangles drawn with a texture no region has: a batch of its own, as a growing fill's overlay is.</summary>
        public void ShowOverlay(Vector3 at, float radius, int sides)
        {
            if (overlay == null)
            {
                var texture = new Texture2D(2, 2);
                Array.Fill(texture.Pixels, new Color32(250, 200, 40, 255));
                texture.Apply();
                overlay = new SceneObject("Overlay");
                overlay.AddComponent<MeshFilter>().Mesh = new Mesh();
                overlay.AddComponent<MeshRenderer>().Material = new Material(shader) { MainTexture = texture, RenderQueue = 2500 };
            }
            overlay.SetActive(true);
            overlay.Transform.Position = at;
            var verts = new Vector3[sides + 1];
            var uv = new Vector2[sides + 1];
            var tris = new int[sides * 3];
            for (var i = 0; i < sides; i++)
            {
                var a = i * MathF.Tau / sides;
                verts[i + 1] = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
                tris[i * 3] = 0;
                tris[i * 3 + 1] = i + 1;
                tris[i * 3 + 2] = (i + 1) % sides + 1;
            }
            var mesh = overlay.GetComponent<MeshFilter>()!.Mesh!;
            mesh.Triangles = [];
            mesh.Vertices = verts;
            mesh.UV = uv;
            mesh.Triangles = tris;
        }

        public void HideOverlay() => overlay?.SetActive(false);

        private SceneObject? overlay;

        private MeshRenderer MakeRegion(Vector3 at, Color color)
        {
            var o = new SceneObject("Region");
            o.Transform.Position = at;
            o.AddComponent<MeshFilter>().Mesh = Square(0.45f);
            var r = o.AddComponent<MeshRenderer>();
            r.Material = new Material(shader) { Color = color };
            return r;
        }

        private static Mesh Square(float half) => new()
        {
            Vertices = [new(-half, -half, 0), new(half, -half, 0), new(half, half, 0), new(-half, half, 0)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };

        /// <summary>Thin quads along every cell border, each cut in short pieces: hundreds of triangles in one mesh.</summary>
        private static Mesh GridLines()
        {
            var verts = new List<Vector3>();
            var tris = new List<int>();
            void Quad(float x0, float y0, float x1, float y1)
            {
                var i = verts.Count;
                verts.AddRange([new(x0, y0, 0), new(x1, y0, 0), new(x1, y1, 0), new(x0, y1, 0)]);
                tris.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
            }
            const float w = 0.04f;
            for (var x = 0; x <= Columns; x++)
            for (var y = 0; y < Rows * 4; y++)
            {
                var lx = x - Columns / 2f;
                Quad(lx - w, y * 0.25f - Rows / 2f, lx + w, (y + 1) * 0.25f - Rows / 2f);
            }
            for (var y = 0; y <= Rows; y++)
            for (var x = 0; x < Columns * 4; x++)
            {
                var ly = y - Rows / 2f;
                Quad(x * 0.25f - Columns / 2f, ly - w, (x + 1) * 0.25f - Columns / 2f, ly + w);
            }
            return new Mesh { Vertices = [.. verts], Triangles = [.. tris] };
        }
    }
}
