using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Hosting.MonoGame;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.SceneGraph;
using WorldCover = Tintwell.Platform.Rendering.WorldCover;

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

    /// <summary>Half the width of the outline's lines, in world units.</summary>
    private const float OutlineHalfWidth = 0.04f;
    private const int Rows = 8;

    private static readonly Color Paper = new(0.8f, 0.75f, 0.7f);
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    private static readonly Color Blue = new(0.1f, 0.2f, 0.9f);

    /// <summary>
    /// A step: what changes before the frame, whether that frame may reuse the kept picture, and
    /// whether it may show the kept picture scaled or moved from a smoothed one (edges then lie
    /// within a pixel of the drawn ones, blended, and nothing else may differ), and (where given)
    /// whether it lays the kept interface over the world instead of drawing it.
    /// </summary>
    private sealed record Step(string Name, Action<Picture> Change, bool Kept, bool Scaled = false, bool? Laid = null);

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
        new("the interface appears over the still picture: drawn over it", p => _ = p.Board, false, Laid: false),
        new("a pan starts under the still interface: its layer is drawn and laid over", p => p.Pan(4, 1), false, Laid: true),
        new("pan on: the layer laid over again", p => p.Pan(-6, 2), true, Laid: true),
        new("hover the button while panning", p => p.Pan(2, 0, () => p.Board.Hover(true)), true, Laid: false),
        new("pan with the button hovered", p => p.Pan(3, 0), true, Laid: true),
        new("press the button while panning", p => p.Pan(2, 0, () => p.Board.Press(true)), true, Laid: false),
        new("release it and leave it", p => p.Pan(1, 1, () =>
        {
            p.Board.Press(false);
            p.Board.Hover(false);
        }), true, Laid: false),
        new("pan", p => p.Pan(0, 3), true, Laid: true),
        new("pick another color", p => p.Pan(1, 0, () => p.Board.Pick(2)), true, Laid: false),
        new("pan with the new pick", p => p.Pan(-3, -3), true, Laid: true),
        new("the text changes", p => p.Pan(2, 2, () => p.Board.Caption("Hot-air balloons, 12 of 40")), true, Laid: false),
        new("pan under the new text", p => p.Pan(2, 2), true, Laid: true),
        new("a toast comes", p => p.Pan(1, 0, () => p.Board.ShowToast("Saved to your pictures")), true, Laid: false),
        new("pan under the toast", p => p.Pan(-5, 0), true, Laid: true),
        new("the toast fades", p => p.Pan(-1, 0, () => p.Board.FadeToast(0.4f)), true, Laid: false),
        new("pan under the faded toast", p => p.Pan(-5, 0), true, Laid: true),
        new("the toast goes", p => p.Pan(1, 0, p.Board.HideToast), true, Laid: false),
        new("pan without it", p => p.Pan(4, 0), true, Laid: true),
        new("a dialog dims everything", p => p.Pan(1, 0, () => p.Board.ShowDialog(Width, Height)), true, Laid: false),
        new("pan under the dialog", p => p.Pan(4, 0), true, Laid: true),
        new("recolor a region under the dialog while panning", p => p.Pan(1, 0, () => p.Region(6, 4).Material!.Color = Blue), true, Laid: true),
        new("the dialog closes", p => p.Pan(1, 0, p.Board.HideDialog), true, Laid: false),
        new("zoom under the interface: the world drawn anew, the layer laid over", p => p.Zoom(2.8f), false, Laid: true),
        new("hold still: smoothed under the layer", _ => { }, false, Laid: true),
        new("the interface goes", p => p.Board.Remove(), false, Laid: false),
        new("a pan with nothing over the world", p => p.Pan(3, 0), false, Laid: null),
    ];

    /// <summary>
    /// Then, with moving frames allowed to start from the kept picture: zooms scale it, the first
    /// frame of a pan moves the smoothed picture, and the view at rest gets the exact picture back
    /// (in one frame here: the bands are the steps above).
    /// </summary>
    private static readonly Step[] ZoomSteps =
    [
        new("zoom in from the smoothed picture: scaled", p => p.Zoom(2.6f), true, true),
        new("zoom in again: the scaled picture scaled again", p => p.Zoom(2.2f), true, true),
        new("zoom out: the uncovered border drawn", p => p.Zoom(2.9f), true, true),
        new("zoom while a region in view is recolored", p =>
        {
            p.Zoom(2.5f);
            p.RegionInView().Material!.Color = Blue;
        }, true, true),
        new("zoom while a region out of view is recolored", p =>
        {
            p.Zoom(2.4f);
            p.Region(13, 0).Material!.Color = Red;
        }, true, true),
        new("pan after zooming: still scaled from the exact picture", p => p.Pan(6, -3), true, true),
        new("zoom and pan at once", p =>
        {
            p.Pan(-5, 4);
            p.Zoom(2.7f);
        }, true, true),
        new("pan the far recolored region into view", p => p.Pan(90, 0), true, true),
        new("zoomed out too far from the exact picture: drawn anew", p => p.Zoom(7.5f), false),
        new("zoom in from the rough picture", p => p.Zoom(4.5f), true, true),
        new("the zoom settled: the exact smoothed picture", _ => { }, false),
        new("a pan starts from the smoothed picture: moved as it is, strips drawn rough", p => p.Pan(8, -5), true, true),
        new("pan on", p => p.Pan(4, 0), true, true),
        new("the pan settled: the exact smoothed picture", _ => { }, false),
    ];

    /// <summary>
    /// Last, with moving frames from the kept picture again: the rough picture wraps as a pan goes
    /// on, and a zoom then scales the wrapped picture, with regions recolored in it meanwhile (as a
    /// growing fill redraws every frame of a zoom). The view is placed so that an outline lies just
    /// past the viewport's bottom edge after zooming in: a drawing cuts it off, a filtered copy
    /// would blend it into the last row.
    /// </summary>
    private static readonly Step[] WrappedZoomSteps =
    [
        new("look at another part of the page: drawn anew, rough", p =>
        {
            p.Zoom(WrappedZoom);
            p.LookAt(0, WrappedLookY);
        }, false),
        new("pan on: the rough picture wraps", p => p.Pan(7, 0), true),
        new("pan on past where it wraps", p => p.Pan(45, 0), true),
        new("zoom in from the wrapped picture: scaled, an outline just past the bottom edge", p => p.Zoom(EdgeZoom(0.05f)), true, true),
        new("zoom while a region in view of the wrapped picture is recolored", p =>
        {
            p.Zoom(EdgeZoom(0.3f));
            p.RegionInView().Material!.Color = Red;
        }, true, true),
        new("zoom out while a region out of view is recolored", p =>
        {
            p.Zoom(2.9f);
            p.Region(0, 7).Material!.Color = Blue;
        }, true, true),
        new("pan while a region in view is recolored", p =>
        {
            p.Pan(-6, 4);
            p.RegionInView().Material!.Color = Blue;
        }, true, true),
        new("the zoom settled: the exact smoothed picture", _ => { }, false),
    ];

    /// <summary>The camera's size while the wrapped picture is kept: 30 pixels a unit (84 from the middle to an edge).</summary>
    private const float WrappedZoom = 2.8f;

    /// <summary>The top edge of the outline along y = -1.</summary>
    private const float OutlineTop = -1 + OutlineHalfWidth;

    /// <summary>
    /// Where the camera looks from while the wrapped picture is kept: a row of the picture then
    /// samples the world a tenth of a pixel inside <see cref="OutlineTop"/> (rows sample at the
    /// middle of their pixels, the ninth from the bottom there).
    /// </summary>
    private const float WrappedLookY = OutlineTop - 0.1f / 30 + WrappedZoom - 8.5f / 30;

    /// <summary>The camera size that puts the viewport's bottom edge <paramref name="pixels"/> above <see cref="OutlineTop"/>.</summary>
    private static float EdgeZoom(float pixels) => (WrappedLookY - OutlineTop) / (1 + pixels / (Height * 35 / 100f));

    /// <summary>The bands of the test's picture at <see cref="TrianglesPerBand"/>: its rough frame draws between 1,000 and 1,500 triangles.</summary>
    private const int BandsAtRest = 3;

    private const int TrianglesPerBand = 500;

    // One window a process: the steps without bands, then those with them, in the one window.
    [Fact]
    public void Every_frame_shows_what_drawing_the_world_anew_shows()
    {
        // Each group runs with the renderer's settings it checks: bands of a small size, then
        // moving frames from the kept picture, then the interface over exact pictures again.
        var zoomFrom = Steps.Length + BandSteps.Length;
        var wrappedFrom = zoomFrom + ZoomSteps.Length + InterfaceSteps.Length;
        var all = Run(
            [.. Steps, .. BandSteps, .. ZoomSteps, .. InterfaceSteps, .. WrappedZoomSteps], Steps.Length, TrianglesPerBand,
            [(zoomFrom, zoomFrom + ZoomSteps.Length), (wrappedFrom, wrappedFrom + WrappedZoomSteps.Length)]);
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
        // Moving frames from the kept picture are rough; the settled ones smoothed.
        Assert.All([.. all[zoomFrom..(zoomFrom + ZoomSteps.Length)], .. all[wrappedFrom..]], r =>
            Assert.True(r.Step.Name.Contains("settled", StringComparison.Ordinal) == r.Samples > 1, $"{r.Step.Name}: {r.Samples} samples"));
    }

    private static List<Result> Run(Step[] steps, int bandsFrom, int trianglesPerBand, (int from, int until)[] scaled)
    {
        using var display = VirtualDisplay.Start();
        var driver = new Driver(steps, bandsFrom, trianglesPerBand, scaled);
        var covered = new CoveredDriver();
        using (var host = new MonoGameHost(new MonoGameHostOptions
        {
            // A picture drawn across frames under a cover follows, over a picture of its own.
            Width = Width, Height = Height, VSync = false, MaxFramesPerSecond = 0, Resizable = false, Driver = new Both(driver, covered),
        }))
        {
            Assert.Equal(0, host.Run());
        }
        Assert.Null(driver.Failure);
        Assert.Equal(FramesBeforeTheWorld, driver.PaperOnly.Count);
        Assert.All(driver.PaperOnly, p => Assert.True(p.Differing == 0, $"frame {p.Frame} before the world: {p.Differing} pixels are not the background (first at {p.First})"));
        AssertCovered(covered);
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

    /// <summary>A frame of a picture shown under a cover: what changes before it, as the steps above.</summary>
    private sealed record CoveredStep(string Name, Action<Picture, WorldCover> Change);

    private static readonly CoveredStep[] CoveredSteps =
    [
        new("the cover goes up", (_, c) => c.Show()),
        new("the whole picture joins at once", (p, _) => p.AddRegionsAndOutline()),
        .. Enumerable.Repeat(new CoveredStep("taken in, drawn in bands", (_, _) => { }), 150),
        new("a pan once it is whole", (p, _) => p.Pan(6, 0)),
        .. Enumerable.Repeat(new CoveredStep("drawn in bands again", (_, _) => { }), 4),
        new("a pan while it is drawn", (p, _) => p.Pan(0, 5)),
        .. Enumerable.Repeat(new CoveredStep("drawn in bands again", (_, _) => { }), 10),
        new("a recolor while it is drawn", (p, _) => p.Region(4, 4).Material!.Color = Red),
        new("drawn in bands", (_, _) => { }),
        new("the cover goes before the picture is whole", (_, c) => c.Hide()),
        new("whole", (_, _) => { }),
    ];

    /// <summary>
    /// Under a cover a crowd of renderers is taken in over several frames and the picture drawn in
    /// bands: every band drawn shows what drawing the world anew shows, the cover learns the picture
    /// is whole only once it is, a change while it is drawn starts it again, and a cover that goes
    /// early has the picture drawn whole at once.
    /// </summary>
    private static void AssertCovered(CoveredDriver driver)
    {
        Assert.Null(driver.Failure);
        var frames = driver.Frames;
        Assert.All(frames, f => Assert.True(f.Differing <= 4, $"frame {f.Index} ({f.Step}): {f.Differing} pixels of the rows drawn differ from the world drawn anew (first at {f.First})"));
        var joined = frames.FindIndex(f => f.Step == "the whole picture joins at once");
        var firstBand = frames.FindIndex(f => f.Pending != null);
        var whole = frames.FindIndex(firstBand, f => f.Pending == null && !f.Held);
        Assert.True(frames.Skip(joined).TakeWhile(f => f.Held).Count() >= 10, "the renderers were taken in over many frames");
        Assert.True(whole - firstBand >= 8, $"drawn in {whole - firstBand} frames");
        // The frame after the bands start uploads the batches; from then on each band lowers what
        // is left to draw. The cover hears of a whole picture once it is.
        Assert.Equal(0, frames[firstBand + 1].Pending!.Value.top);
        for (var i = firstBand + 2; i < whole; i++)
            Assert.True(frames[i].Pending!.Value.top > frames[i - 1].Pending!.Value.top, $"frame {i}: no band drawn");
        Assert.All(frames.Take(whole).Skip(joined), f => Assert.False(f.WholeSinceJoined, $"frame {f.Index}: the cover was told the picture was whole"));
        Assert.True(frames[whole].WholeSinceJoined);
        Assert.True(frames[whole].Rows == Height);

        var pan = frames.FindIndex(f => f.Step == "a pan once it is whole");
        Assert.True(pan > whole, "the picture was whole before the pan");
        Assert.Equal(0, frames[pan].Pending!.Value.top);
        var panWhileDrawn = frames.FindIndex(f => f.Step == "a pan while it is drawn");
        Assert.True(frames[panWhileDrawn - 1].Pending!.Value.top > 0, "bands were drawn before the second pan");
        Assert.Equal(0, frames[panWhileDrawn].Pending!.Value.top);
        var recolor = frames.FindIndex(f => f.Step == "a recolor while it is drawn");
        Assert.NotNull(frames[recolor - 1].Pending);
        Assert.Equal(0, frames[recolor].Pending!.Value.top);
        var early = frames.FindIndex(f => f.Step == "the cover goes before the picture is whole");
        Assert.Null(frames[early].Pending);
        Assert.Equal(Height, frames[early].Rows);
        Assert.Equal(Height, frames[^1].Rows);
    }

    /// <summary>The kept-picture steps, then, over a new picture, the covered ones.</summary>
    private sealed class Both(Driver first, CoveredDriver second) : IHostDriver
    {
        private bool firstDone;

        public bool BeforeFrame(MonoGameHost host)
        {
            if (!firstDone && first.BeforeFrame(host)) return true;
            if (!firstDone)
            {
                firstDone = true;
                first.Picture?.Remove();
                // One renderer a frame, one band a frame: the slowest a renderer may go, and no timing in the test.
                host.Renderer.CoveredWorkMilliseconds = 0;
                host.Renderer.BandTriangles = 60;
            }
            return second.BeforeFrame(host);
        }

        public void AfterFrame(MonoGameHost host)
        {
            if (firstDone) second.AfterFrame(host);
            else first.AfterFrame(host);
        }
    }

    private sealed record CoveredFrame(int Index, string Step, bool Held, (int top, int bottom)? Pending, int Rows, int Differing, string First, bool WholeSinceJoined);

    private sealed class CoveredDriver : IHostDriver
    {
        private Picture? picture;
        private WorldCover? cover;
        private int next = -1;
        private long joinedAt = long.MaxValue;

        public List<CoveredFrame> Frames { get; } = [];

        public string? Failure { get; private set; }

        public bool BeforeFrame(MonoGameHost host)
        {
            if (Failure != null) return false;
            try
            {
                if (picture == null)
                {
                    picture = new Picture(regionsNow: false);
                    cover = WorldCover.For(host.Engine);
                    return true;
                }
                next++;
                if (next >= CoveredSteps.Length) return false;
                CoveredSteps[next].Change(picture, cover!);
                if (CoveredSteps[next].Name == "the whole picture joins at once") joinedAt = host.Engine.Time.FrameCount;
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
            if (next < 0 || next >= CoveredSteps.Length || Frames.Count > next) return;
            try
            {
                var renderer = host.Renderer;
                var pending = renderer.PendingRows;
                // The rows the world picture shows as it should: all of them when it is whole.
                var rows = pending?.top ?? Height;
                var (differing, first) = (0, "");
                if (renderer.MultiSampleCount > 0 && !renderer.IntakeHeld)
                {
                    using var shown = renderer.CaptureFrame();
                    using var redrawn = renderer.CaptureRedrawn();
                    (differing, first) = Compare(shown, redrawn, rows);
                }
                else rows = 0;
                Frames.Add(new CoveredFrame(next, CoveredSteps[next].Name, renderer.IntakeHeld, pending, rows, differing, first, cover!.WholeSince(joinedAt)));
            }
            catch (Exception e)
            {
                Failure = e.ToString();
            }
        }
    }

    private sealed record Result(Step Step, bool Kept, bool Laid, int Differing, string First, int Samples, Color32 Corner);

    /// <param name="scaled">The steps (from, until) that run with moving frames from the kept picture.</param>
    private sealed class Driver(Step[] steps, int bandsFrom, int trianglesPerBand, (int from, int until)[] scaled) : IHostDriver
    {
        private int wholeBands;
        private Picture? picture;
        private int next = -1;
        private int waited;

        public Picture? Picture => picture;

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
                    // The pan and band steps check exact pictures; moving frames start from the
                    // kept picture only from the zoom steps on.
                    host.Renderer.ScalesKeptPicture = false;
                    picture = new Picture(regionsNow: false, regionHalfSize: 0.47f);
                    // A frame for the window to settle before the steps start.
                    return true;
                }
                if (waited < FramesBeforeTheWorld)
                {
                    waited++;
                    return true;
                }
                if (next < 0) picture.AddRegionsAndOutline();
                next++;
                if (next >= steps.Length) return false;
                if (next == bandsFrom) wholeBands = host.Renderer.SharpenTrianglesPerFrame;
                if (next == bandsFrom) host.Renderer.SharpenTrianglesPerFrame = trianglesPerBand;
                foreach (var (from, until) in scaled)
                {
                    if (next == from) (host.Renderer.ScalesKeptPicture, host.Renderer.SharpenTrianglesPerFrame) = (true, 100_000);
                    if (next == until) (host.Renderer.ScalesKeptPicture, host.Renderer.SharpenTrianglesPerFrame) = (false, wholeBands);
                }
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
                // A picture scaled or moved from a smoothed one may show either sampling's edges.
                using var smoothed = steps[next].Scaled ? renderer.CaptureRedrawn(renderer.RequestedMultiSampleCount) : null;
                var (differing, first) = CompareNear(shown, redrawn, smoothed);
                Results.Add(new Result(steps[next], kept, renderer.LastFrame.KeptInterface, differing, first, renderer.MultiSampleCount, shown.Pixels[0]));
            }
            catch (Exception e)
            {
                Failure = e.ToString();
            }
        }

        /// <summary>
        /// The pixels of <paramref name="shown"/> that differ by more than 8 in a channel from
        /// <paramref name="rough"/>; with a <paramref name="smoothed"/> drawing too, from the range
        /// of both drawings' pixels within one pixel of it (an edge of either sampling, or a blend
        /// across it, passes; a wrong color or an edge out of place does not).
        /// </summary>
        private static (int count, string first) CompareNear(Texture2D shown, Texture2D rough, Texture2D? smoothed)
        {
            var radius = smoothed == null ? 0 : 2;
            int w = shown.Width, h = shown.Height;
            var count = 0;
            var first = "";
            for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var p = shown.Pixels[y * w + x];
                int minR = 255, minG = 255, minB = 255, maxR = 0, maxG = 0, maxB = 0;
                for (var ny = Math.Max(0, y - radius); ny <= Math.Min(h - 1, y + radius); ny++)
                for (var nx = Math.Max(0, x - radius); nx <= Math.Min(w - 1, x + radius); nx++)
                foreach (var drawn in (ReadOnlySpan<Texture2D?>)[rough, smoothed])
                {
                    if (drawn == null) continue;
                    var q = drawn.Pixels[ny * w + nx];
                    (minR, maxR) = (Math.Min(minR, q.R), Math.Max(maxR, q.R));
                    (minG, maxG) = (Math.Min(minG, q.G), Math.Max(maxG, q.G));
                    (minB, maxB) = (Math.Min(minB, q.B), Math.Max(maxB, q.B));
                }
                if (p.R >= minR - 8 && p.R <= maxR + 8 && p.G >= minG - 8 && p.G <= maxG + 8 && p.B >= minB - 8 && p.B <= maxB + 8) continue;
                if (count++ == 0) first = $"({x}, {h - 1 - y}): {p} against {rough.Pixels[y * w + x]}";
            }
            return (count, first);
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
    }

    /// <summary>Pixels that differ between two captures in their top <paramref name="rows"/> rows (all by default).</summary>
    private static (int count, string first) Compare(Texture2D a, Texture2D b, int rows = int.MaxValue)
    {
        var count = 0;
        var first = "";
        for (var i = 0; i < a.Pixels.Length; i++)
        {
            // Captures hold their rows bottom first.
            if (a.Height - 1 - i / a.Width >= rows) continue;
            var p = a.Pixels[i];
            var q = b.Pixels[i];
            if (Math.Abs(p.R - q.R) <= 8 && Math.Abs(p.G - q.G) <= 8 && Math.Abs(p.B - q.B) <= 8) continue;
            if (count++ == 0) first = $"({i % a.Width}, {a.Height - 1 - i / a.Width}): {p} against {q}";
        }
        return (count, first);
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

        private readonly float regionHalfSize;

        /// <param name="regionHalfSize">
        /// Half a region's side: at 0.47 the regions reach under the outline, as in a real picture, so
        /// a magnified frame shows no seams of paper between them (the zoom steps need that).
        /// </param>
        public Picture(bool regionsNow = true, float regionHalfSize = 0.45f)
        {
            this.regionHalfSize = regionHalfSize;
            var paper = new SceneObject("Paper").AddComponent<Camera>();
            made.Add(paper.SceneObject);
            paper.Depth = -10;
            paper.CullingMask = 0;
            paper.BackgroundColor = Paper;
            var o = new SceneObject("Picture camera");
            made.Add(o);
            o.Transform.Position = new Vector3(0, 0, -10);
            camera = o.AddComponent<Camera>();
            camera.Rect = new Rect(0.1f, 0.15f, 0.8f, 0.7f);
            camera.OrthographicSize = 3f;
            camera.BackgroundColor = Color.White;
            if (regionsNow) AddRegionsAndOutline();
        }

        /// <summary>Every region and the outline, all at once (as a picture that was built hidden is shown).</summary>
        public void AddRegionsAndOutline()
        {
            for (var x = 0; x < Columns; x++)
            for (var y = 0; y < Rows; y++)
                regions[x, y] = MakeRegion(new Vector3(x - Columns / 2f + 0.5f, y - Rows / 2f + 0.5f, 0), new Color(0.3f + x * 0.05f, 0.8f - y * 0.07f, 0.5f));
            var outline = new SceneObject("Outline");
            made.Add(outline);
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

        /// <summary>The region nearest the middle of the picture camera's view.</summary>
        public MeshRenderer RegionInView()
        {
            var at = camera.Transform.Position;
            var x = Math.Clamp((int)MathF.Floor(at.X + Columns / 2f), 0, Columns - 1);
            var y = Math.Clamp((int)MathF.Floor(at.Y + Rows / 2f), 0, Rows - 1);
            return regions[x, y];
        }

        /// <summary>Takes every object of the picture out of the scene.</summary>
        public void Remove()
        {
            foreach (var o in made) SceneObject.DestroyImmediate(o);
            made.Clear();
        }

        private readonly List<SceneObject> made = [];

        public void Zoom(float size) => camera.OrthographicSize = size;

        /// <summary>Puts the middle of the camera's view at (<paramref name="x"/>, <paramref name="y"/>).</summary>
        public void LookAt(float x, float y) => camera.Transform.Position = new Vector3(x, y, -10);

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
                made.Add(overlay);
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
            made.Add(o);
            o.Transform.Position = at;
            o.AddComponent<MeshFilter>().Mesh = Square(regionHalfSize);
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
            const float w = OutlineHalfWidth;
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
