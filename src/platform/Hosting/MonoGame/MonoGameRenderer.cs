using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Text;
using Camera = Tintwell.Platform.Rendering.Camera;
using Texture2D = Tintwell.Platform.Rendering.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// Draws the frame on the GPU, only when something changed: every camera that draws each frame
/// (cameras with a target texture first, then the screen's in depth order, into a multisampled
/// world target); <see cref="Present"/> then copies that target to the window and draws the
/// screen-space sources over it, or, while they hold still, lays the layer they were last drawn
/// into over it (<see cref="KeptInterface"/>). Also renders cameras into
/// render textures on demand and reads pixels back. Colors are premultiplied by alpha on the GPU;
/// everything read back is straight alpha again.
/// </summary>
public sealed partial class MonoGameRenderer : IFrameRenderer, IOffscreenRenderer, IDisposable
{
    private static readonly BlendState PremultipliedAdditive = new()
    {
        Name = "PremultipliedAdditive",
        ColorSourceBlend = Blend.One, AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One, AlphaDestinationBlend = Blend.One,
    };

    private static readonly RasterizerState ScissorOnly = new()
    {
        Name = "CullNoneScissorOnly", CullMode = CullMode.None, ScissorTestEnable = true,
    };

    private static readonly RasterizerState Scissored = new()
    {
        Name = "CullNoneScissor", CullMode = CullMode.None, ScissorTestEnable = true, MultiSampleAntiAlias = true,
    };

    private readonly WorldBatcher batcher = new();
    private readonly List<IReadOnlyList<RenderBatch>> built = [];
    private readonly List<(int start, int count)> visibleRanges = [];
    private List<FramePiece> layout = [];
    private List<FramePiece> drawnLayout = [];
    private List<System.Numerics.Matrix4x4> views = [];
    private List<System.Numerics.Matrix4x4> drawnViews = [];
    private bool roughWorld;
    private ScreenBatch screen = new();
    private ScreenBatch drawnScreen = new();
    private int drawnWidth;
    private int drawnHeight;
    private readonly List<Camera> cameraOrder = [];
    // What the screen's cameras clear to when none of them has anything to draw: the window gets
    // those clears straight, without a multisampled world target.
    private readonly List<(Rectangle bounds, XnaColor color)> worldClears = [];
    private GraphicsDevice? device;
    private BasicEffect? effect;
    private XnaTexture? white;
    private SpriteBatch? blit;
    private GpuRenderTarget? frame;
    private GpuRenderTarget? world;
    private readonly List<System.Numerics.Matrix4x4> shownViews = [];
    private readonly List<Rectangle> areas = [];
    private readonly List<Rectangle> strips = [];
    private readonly List<(Rectangle screen, Point offset)> pieces = [];
    // Where the kept world picture wraps around inside a panned camera's viewport, and where the
    // viewport's top-left pixel is kept, relative to it (zero: the picture lies as it shows).
    private Rectangle ring;
    private Point ringOrigin;
    // The smoothed picture of a view come to rest, while it is drawn band by band.
    private GpuRenderTarget? sharp;
    private int sharpBands;
    private int sharpDone;
    private int fullTriangles;
    private bool frameDue;

    private const int MaxSharpenBands = 8;
    private readonly HashSet<RenderBatch> texturesChanged = [];
    private int[] partIndices = [];
    private DynamicIndexBuffer? partBuffer;
    private readonly List<GpuRenderTarget> keptWorlds = [];
    private GpuScreenBuffers? screenBuffers;
    private readonly KeptInterface keptInterface = new();
    private bool frameDrawn;
    // A picture drawn in bands across frames while a cover stands in for it: the rows drawn so far
    // (-1: none under way), the height of a band, and whether the batches went to the GPU yet.
    private int bandRows = -1;
    private int bandHeight;
    private bool bandsUploaded;
    private GpuRenderTarget? preparedTarget;
    private bool multisamplingWarm;
    private long frameStarted = System.Diagnostics.Stopwatch.GetTimestamp();

    /// <param name="multiSampleCount">Samples per pixel of the frame target (4 smooths edges; 1 turns it off).</param>
    public MonoGameRenderer(int multiSampleCount = 4) => RequestedMultiSampleCount = Math.Max(1, multiSampleCount);

    public int RequestedMultiSampleCount { get; }

    /// <summary>About how many triangles a frame draws of the smoothed picture once the view comes to rest.</summary>
    public int SharpenTrianglesPerFrame { get; set; } = 30_000;

    /// <summary>
    /// Whether a moving camera's frame may start from the kept picture scaled or moved as the camera
    /// now shows it (blurrier until the view rests) instead of drawing the picture anew.
    /// </summary>
    public bool ScalesKeptPicture { get; set; } = true;

    /// <summary>Samples per pixel the driver gave the world cameras' target (0 while no world camera has anything to draw).</summary>
    public int MultiSampleCount => world?.Target.MultiSampleCount ?? 0;

    /// <summary>Counts of the frame in progress; <see cref="LastFrame"/> holds the finished one.</summary>
    public RenderStats Stats { get; } = new();

    public RenderStats LastFrame { get; private set; } = new();

    public bool HasFrame => frameDrawn;

    /// <summary>Whether the last <see cref="Render(Engine)"/> drew a new frame (false: the previous one still shows).</summary>
    public bool FrameChanged { get; private set; }

    /// <summary>Makes the next frame draw however unchanged it looks (the window was exposed or its contents lost).</summary>
    public bool ForceNextFrame { get; set; }

    /// <summary>
    /// How long into a frame (from the start of its update) the renderer goes on with world work it
    /// may spread while a <see cref="WorldCover"/> is shown: taking new renderers in, then drawing
    /// the picture in bands. Each frame does one step at least.
    /// </summary>
    public double CoveredWorkMilliseconds { get; set; } = 20;

    /// <summary>About how many triangles one band of a picture drawn across frames holds.</summary>
    public int BandTriangles { get; set; } = 20_000;

    /// <summary>The window rows (from the top) the world picture does not show yet while it is drawn in bands; null when it is whole.</summary>
    internal (int top, int bottom)? PendingRows => bandRows < 0 ? null : (bandRows, drawnHeight);

    /// <summary>Whether the last frame left new renderers for later frames (the world shows the batches as they were).</summary>
    internal bool IntakeHeld { get; private set; }

    internal GraphicsDevice Device => device ?? throw new InvalidOperationException("MonoGameRenderer: the graphics device is not ready yet");

    internal void Attach(GraphicsDevice graphicsDevice)
    {
        device = graphicsDevice;
        effect = new BasicEffect(graphicsDevice)
        {
            VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false, FogEnabled = false,
            World = Matrix.Identity, View = Matrix.Identity,
        };
        white = new XnaTexture(graphicsDevice, 1, 1, false, SurfaceFormat.Color);
        white.SetData([XnaColor.White]);
        blit = new SpriteBatch(graphicsDevice);
        screenBuffers = new GpuScreenBuffers();
    }

    /// <summary>Starts a frame's counts and lets the batcher forget cameras that are gone.</summary>
    internal void BeginFrame()
    {
        frameStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        Stats.Reset();
        batcher.BeginFrame();
    }

    internal void EndFrame() => LastFrame = Stats.Clone();

    /// <summary>
    /// Draws the frame when it would differ from the one drawn last: something moved or changed
    /// color, text or texture, a camera or the window changed, or a redraw was asked for.
    /// Otherwise the last frame stands and <see cref="FrameChanged"/> is false, so the host need
    /// not present it again. The world cameras draw into a multisampled target that is kept while
    /// the world does not change, so a frame where only the interface changed costs the interface
    /// and one copy; the interface draws single-sampled, its edges smoothed in its textures.
    /// </summary>
    public void Render(Engine engine)
    {
        var gd = Device;
        int w = engine.Screen.Width, h = engine.Screen.Height;
        var registry = RenderRegistry.For(engine);
        var fonts = engine.GetService<IFontService>();
        var cover = engine.GetService<WorldCover>();
        if (cover != null) cover.Spreads = true;
        var covered = cover is { Shown: true };
        // Counted from the frame's start, so a frame whose update was heavy takes less, but a fifth
        // of the share at least, so a slow machine still moves on.
        var share = (long)(CoveredWorkMilliseconds * System.Diagnostics.Stopwatch.Frequency / 1000);
        var workUntil = covered ? Math.Max(frameStarted + share, System.Diagnostics.Stopwatch.GetTimestamp() + share / 5) : long.MaxValue;
        IntakeHeld = false;
        var bandsStarted = false;

        cameraOrder.Clear();
        cameraOrder.AddRange(registry.CamerasInOrder());
        // A redraw request makes a frame; what it draws is what changed (an animation's meshes).
        // A forced frame (the window lost its contents) draws everything.
        var requested = engine.Demand.TakeRedrawRequest();
        var forced = ForceNextFrame;
        var redrawAll = forced;
        ForceNextFrame = false;
        var patched = false;
        texturesChanged.Clear();
        layout.Clear();
        built.Clear();
        views.Clear();
        var screenDraws = false;
        foreach (var cam in cameraOrder)
        {
            if (!cam.DrawsEveryFrame || cam.TargetTexture is { IsDisposed: true }) continue;
            var batches = batcher.Build(cam, registry, fonts, workUntil);
            IntakeHeld |= batcher.Held;
            built.Add(batches);
            if (cam.TargetTexture == null)
                foreach (var b in batches) screenDraws |= b.IndexCount > 0;
            layout.Add(new FramePiece(cam, (int)cam.ClearFlags, cam.ViewProjection, cam.Rect, cam.BackgroundColor, cam.TargetTexture));
            views.Add(cam.ViewProjection);
            foreach (var b in batches)
                if (b.IndexCount > 0) layout.Add(new FramePiece(b, b.IndexCount));
            switch (BatchesChanged(batches))
            {
                case BatchChange.Rebuilt:
                    redrawAll = true;
                    break;
                case BatchChange.Patched:
                    patched = true;
                    // A camera drawing into a texture redraws it whole.
                    redrawAll |= cam.TargetTexture != null;
                    break;
            }
            redrawAll |= cam.TargetTexture != null && batcher.Released(cam).Count > 0;
        }
        var resized = w != drawnWidth || h != drawnHeight;
        var worldChanged = redrawAll || requested || patched || resized || !layout.SequenceEqual(drawnLayout);
        redrawAll |= resized || !SameCamerasAndOrder(layout, drawnLayout);

        screen.Clear();
        foreach (var source in registry.ScreenSourcesInOrder()) screen.Add(source);
        var screenChanged = !screen.SameAs(drawnScreen);
        // An interface that changes draws straight over the world, as it would anyway; the first
        // frame it holds still draws it into its kept layer, and frames after lay that over.
        if (screenChanged || resized || forced || !frameDrawn) keptInterface.Invalidate();

        // Frames follow one another until the picture is whole: what is held back or not drawn yet
        // is no change a host would wake for.
        FrameChanged = worldChanged || screenChanged || !frameDrawn || roughWorld || bandRows >= 0;
        if (!FrameChanged)
        {
            if (covered) PrepareWorldTarget(w, h);
            NoteWhole(cover, engine);
            return;
        }
        if (worldChanged || !frameDrawn) DropSharpening();
        (drawnLayout, layout) = (layout, drawnLayout);
        (drawnWidth, drawnHeight) = (w, h);
        (screen, drawnScreen) = (drawnScreen, screen);

        // While a camera moves, frames go by too fast to see jagged edges: the world draws single-
        // sampled then, and smoothed again in the first frame the view holds still.
        var moving = RequestedMultiSampleCount > 1 && !views.SequenceEqual(drawnViews) && drawnViews.Count > 0;
        if (!moving) DropScaleBase();
        (drawnViews, views) = (views, drawnViews);
        if (!moving && roughWorld && bandRows < 0 && !(worldChanged || !frameDrawn || world == null || !screenDraws) && Sharpen(w, h))
        {
            // The smoothed picture is drawn a part a frame; the rough one shows until it is whole.
        }
        else if (!moving && roughWorld)
        {
            DropSharpening();
            worldChanged = true;
            redrawAll = true;
            FrameChanged = true;
        }
        var samples = moving ? 1 : RequestedMultiSampleCount;
        worldClears.Clear();
        if (!screenDraws)
        {
            // Nothing but clears (the gallery, the start-up screen): no target to fill or copy.
            Keep(world);
            world = null;
            foreach (var cam in cameraOrder)
                if (cam.DrawsEveryFrame && cam.TargetTexture == null && cam.ClearFlags == CameraClearFlags.SolidColor && Viewport(cam, w, h) is { Width: > 0, Height: > 0 } bounds)
                    worldClears.Add((bounds, Premultiplied(cam.BackgroundColor)));
        }
        else if (world == null || !frameDrawn)
        {
            Keep(world);
            world = TargetFor(w, h, samples);
            redrawAll = true;
        }
        UploadTextures();
        if (world != null && (worldChanged || !frameDrawn))
        {
            // Under a cover a whole picture is drawn in bands across frames, as far as this frame's
            // share goes (a small one at once).
            // A picture being drawn in bands starts again when what it shows changed; batches that
            // only wait for the bands' upload have not.
            var restart = bandRows >= 0 && (redrawAll || (patched && bandsUploaded) || !shownViews.SequenceEqual(drawnViews));
            if (!covered)
            {
                // A picture left half drawn by a cover that went is drawn whole.
                var unfinished = bandRows >= 0;
                bandRows = -1;
                if (unfinished || redrawAll || !(DrawScaled(w, h, samples) || DrawChanges(w, h, samples))) DrawAll(w, h, samples);
            }
            else if (restart || (bandRows < 0 && (redrawAll || !DrawChanges(w, h, samples))))
            {
                StartBands(w, h, samples);
                bandsStarted = true;
            }
            roughWorld = moving;
        }
        else if (world == null && (worldChanged || !frameDrawn)) DrawWorld(w, h);
        if (bandRows >= 0 && world != null)
        {
            if (!covered)
            {
                // The cover went before the picture was whole: whole now.
                bandRows = -1;
                DrawAll(w, h, samples);
            }
            // The frame that started them goes on only while its share lasts (a small picture is drawn at once).
            else if (!bandsStarted || System.Diagnostics.Stopwatch.GetTimestamp() <= workUntil) DrawBands(w, h, workUntil);
        }
        else bandRows = -1;
        if (covered && !worldChanged) PrepareWorldTarget(w, h);
        if (!screenChanged && !keptInterface.Valid) KeepInterface(w, h);
        frameDrawn = true;
        NoteWhole(cover, engine);
        if (frameDue) engine.Demand.RunFrameWithin(0);
        frameDue = false;
    }

    /// <summary>Tells the cover when the picture is whole; until then the frames follow one another (nothing a host would wake for changes).</summary>
    private void NoteWhole(WorldCover? cover, Engine engine)
    {
        if (IntakeHeld || bandRows >= 0) engine.Demand.RunFrameWithin(0);
        else if (cover != null) cover.WholeAt = engine.Time.FrameCount;
    }

    /// <summary>
    /// While a cover stands in for a world not drawn yet, a frame that had little to draw makes the
    /// multisampled world target beforehand: under a software driver making it costs a frame's share.
    /// </summary>
    private void PrepareWorldTarget(int w, int h)
    {
        if (world != null || w <= 0 || h <= 0) return;
        if (Since(frameStarted) > CoveredWorkMilliseconds / 3) return;
        foreach (var k in keptWorlds)
        {
            if (!k.Fits(Device, w, h, RequestedMultiSampleCount)) continue;
            if (preparedTarget == k) return;
            // A frame later, its first clear and resolve: the driver touches all its memory then.
            var gd = Device;
            gd.SetRenderTarget(k.Target);
            gd.Clear(XnaColor.Black);
            gd.SetRenderTarget(null);
            preparedTarget = k;
            return;
        }
        Keep(GpuRenderTarget.Create(Device, w, h, RequestedMultiSampleCount));
    }

    private static double Since(long timestamp) => (System.Diagnostics.Stopwatch.GetTimestamp() - timestamp) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    /// <summary>
    /// Resolves a tiny multisampled target once: a software driver compiles its resolve the first
    /// time (about 60 ms under llvmpipe), which the host does while idle rather than in the frame
    /// that first shows a picture.
    /// </summary>
    internal void WarmMultisampling()
    {
        if (multisamplingWarm || device == null || RequestedMultiSampleCount <= 1) return;
        multisamplingWarm = true;
        var gd = Device;
        var previous = gd.GetRenderTargets();
        using var tiny = GpuRenderTarget.Create(gd, 8, 8, RequestedMultiSampleCount);
        gd.SetRenderTarget(tiny.Target);
        gd.Clear(XnaColor.Black);
        gd.SetRenderTargets(previous);
    }

    /// <summary>
    /// Begins drawing the picture anew in bands across frames: the texture cameras now, the screen's
    /// cameras a band of rows at a time from the top, each band drawn as a full draw draws it.
    /// </summary>
    private void StartBands(int w, int h, int samples)
    {
        if (!world!.Fits(Device, w, h, samples))
        {
            Keep(world);
            world = TargetFor(w, h, samples);
        }
        var k = 0;
        foreach (var cam in cameraOrder)
        {
            if (!cam.DrawsEveryFrame || cam.TargetTexture is { IsDisposed: true }) continue;
            var batches = built[k++];
            if (cam.TargetTexture is { } target) RenderInto(cam, target, batches);
        }
        shownViews.Clear();
        shownViews.AddRange(drawnViews);
        long triangles = 0;
        foreach (var batches in built)
            foreach (var b in batches) triangles += b.TriangleCount;
        var bands = (int)Math.Clamp((triangles + BandTriangles - 1) / Math.Max(1, BandTriangles), 1, 32);
        bandHeight = Math.Max(1, (h + bands - 1) / bands);
        (ring, ringOrigin) = (Rectangle.Empty, Point.Zero);
        bandRows = 0;
        bandsUploaded = false;
    }

    /// <summary>The next bands of a picture drawn across frames, until <paramref name="until"/> passes (one step at least).</summary>
    private void DrawBands(int w, int h, long until)
    {
        var gd = Device;
        if (!bandsUploaded)
        {
            // The first upload of a big picture is a band's worth of work of its own.
            Upload();
            bandsUploaded = true;
            if (System.Diagnostics.Stopwatch.GetTimestamp() > until) return;
        }
        gd.SetRenderTarget(world!.Target);
        do
        {
            var band = new Rectangle(0, bandRows, w, Math.Min(bandHeight, h - bandRows));
            DrawArea(w, h, band, Point.Zero);
            bandRows += band.Height;
        }
        while (bandRows < h && System.Diagnostics.Stopwatch.GetTimestamp() <= until);
        gd.SetRenderTarget(null);
        if (bandRows >= h) bandRows = -1;
    }

    /// <summary>
    /// Draws the next band of the smoothed picture of a view that came to rest, into a target of
    /// its own; once every band is drawn it replaces the rough picture. A large picture drawn whole
    /// in one frame would make that frame many times the others, so the bands hold about
    /// <see cref="SharpenTrianglesPerFrame"/> triangles each (a small picture: one band, at once).
    /// False when there is nothing to go on from (then the caller draws it whole).
    /// </summary>
    private bool Sharpen(int w, int h)
    {
        var gd = Device;
        if (sharp == null)
        {
            var bands = Math.Clamp((int)Math.Ceiling(fullTriangles / (double)Math.Max(1, SharpenTrianglesPerFrame)), 1, MaxSharpenBands);
            if (RequestedMultiSampleCount <= 1 || bands == 1) return false;
            sharp = TargetFor(w, h, RequestedMultiSampleCount);
            (sharpBands, sharpDone) = (bands, 0);
        }
        if (!sharp.Fits(gd, w, h, RequestedMultiSampleCount)) return false;
        var bandHeight = (h + sharpBands - 1) / sharpBands;
        var band = Rectangle.Intersect(new Rectangle(0, sharpDone * bandHeight, w, bandHeight), new Rectangle(0, 0, w, h));
        Upload();
        gd.SetRenderTarget(sharp.Target);
        if (band.Height > 0)
        {
            Fill(band, w, h, XnaColor.Black);
            DrawArea(w, h, band, Point.Zero, drawnViews);
        }
        gd.SetRenderTarget(null);
        sharpDone++;
        FrameChanged = true;
        if (sharpDone < sharpBands)
        {
            Stats.KeptWorld = true;
            // The next band comes in the next frame, input or not.
            frameDue = true;
            return true;
        }
        Keep(world);
        world = sharp;
        sharp = null;
        (ring, ringOrigin) = (Rectangle.Empty, Point.Zero);
        shownViews.Clear();
        shownViews.AddRange(drawnViews);
        roughWorld = false;
        return true;
    }

    /// <summary>Draws the interface into its kept layer, to be laid over the world from now on.</summary>
    private void KeepInterface(int w, int h)
    {
        var gd = Device;
        keptInterface.Begin(gd, w, h);
        DrawScreenSources(drawnScreen, w, h);
        keptInterface.End(gd, w, h);
    }

    private void DropSharpening()
    {
        Keep(sharp);
        sharp = null;
    }

    /// <summary>Draws every camera anew: the texture cameras, then the screen's into a world target of <paramref name="samples"/>.</summary>
    private void DrawAll(int w, int h, int samples)
    {
        DropScaleBase();
        if (!world!.Fits(Device, w, h, samples))
        {
            Keep(world);
            world = TargetFor(w, h, samples);
        }
        var before = Stats.Triangles;
        DrawWorld(w, h);
        fullTriangles = Stats.Triangles - before;
        shownViews.Clear();
        shownViews.AddRange(drawnViews);
    }

    /// <summary>
    /// Brings the kept world picture up to date by drawing only what changed: a panned camera's
    /// picture moves by whole pixels and only the strips it uncovers are drawn, and members that
    /// changed in place (a region's new color) are drawn again where they were and are. False
    /// when that is not possible or not cheaper; then the caller draws everything.
    /// The picture is not copied to move it: inside the panned camera's viewport it wraps around
    /// (<see cref="ring"/>, <see cref="ringOrigin"/>), the strips are drawn where the wrap puts
    /// them, and the copy to the window unwraps it; a whole-window copy per pan frame would cost
    /// a software driver as much as the rest of the frame.
    /// </summary>
    private bool DrawChanges(int w, int h, int samples)
    {
        var gd = Device;
        // A smoothed picture is not moved into a rough one: the first frame of a pan draws anew,
        // so every kept picture is one the cameras would draw from nothing.
        if (!world!.Fits(gd, w, h, samples)) return false;
        // Which screen camera panned, by how much; the others must be where they were drawn.
        if (!OneCameraMoved(shownViews, w, h, out var moved, out var movedViewport)) return false;
        var shift = Point.Zero;
        if (moved >= 0)
        {
            if (KeptWorldGeometry.Shift(shownViews[moved], drawnViews[moved], movedViewport) is not { } s) return false;
            // The picture wraps inside one viewport at a time.
            if (ringOrigin != Point.Zero && movedViewport != ring) return false;
            shift = s.shift;
            shownViews[moved] = s.shown;
        }

        AddChangedAreas(w, h);
        if (moved >= 0)
        {
            var viewport = Viewport(CameraAt(moved), w, h);
            KeptWorldGeometry.Uncovered(viewport, shift, strips);
            foreach (var s in strips) KeptWorldGeometry.Add(areas, s);
        }
        long area = 0;
        foreach (var a in areas) area += (long)a.Width * a.Height;
        if (area > (long)w * h * 3 / 5) return false;

        Upload();
        if (moved >= 0)
        {
            var viewport = Viewport(CameraAt(moved), w, h);
            ringOrigin = KeptWorldGeometry.Moved(ringOrigin, shift, viewport);
            ring = ringOrigin == Point.Zero ? Rectangle.Empty : viewport;
        }
        gd.SetRenderTarget(world!.Target);
        foreach (var a in areas)
        {
            pieces.Clear();
            KeptWorldGeometry.Wrapped(a, ring, ringOrigin, pieces);
            foreach (var (screenArea, offset) in pieces) DrawArea(w, h, screenArea, offset);
        }
        gd.SetRenderTarget(null);
        Stats.KeptWorld = true;
        return true;
    }

    /// <summary>Starts <see cref="areas"/> with where members changed in place, in the pictures' new positions.</summary>
    private void AddChangedAreas(int w, int h) => AddChangedAreas(w, h, shownViews);

    private void AddChangedAreas(int w, int h, List<System.Numerics.Matrix4x4> cameraViews)
    {
        areas.Clear();
        var k = 0;
        foreach (var cam in cameraOrder)
        {
            if (!cam.DrawsEveryFrame || cam.TargetTexture is { IsDisposed: true }) continue;
            var index = k;
            var batches = built[k++];
            if (cam.TargetTexture != null) continue;
            var viewport = Viewport(cam, w, h);
            foreach (var box in batcher.Released(cam)) KeptWorldGeometry.Add(areas, KeptWorldGeometry.OnScreen(box, cameraViews[index], viewport));
            foreach (var b in batches)
            {
                if (b.IndexCount == 0) continue;
                if (b.PatchedTooMany) KeptWorldGeometry.Add(areas, viewport);
                if (texturesChanged.Contains(b)) KeptWorldGeometry.Add(areas, KeptWorldGeometry.OnScreen(b.ContentBox, cameraViews[index], viewport));
                foreach (var box in b.PatchedBoxes) KeptWorldGeometry.Add(areas, KeptWorldGeometry.OnScreen(box, cameraViews[index], viewport));
            }
        }
    }

    /// <summary>
    /// Every screen camera again inside <paramref name="area"/>, in order, with the matrices the kept
    /// picture shows, into the kept pixels <paramref name="offset"/> away from the screen's.
    /// </summary>
    private void DrawArea(int w, int h, Rectangle area, Point offset) => DrawArea(w, h, area, offset, shownViews);

    private void DrawArea(int w, int h, Rectangle area, Point offset, List<System.Numerics.Matrix4x4> cameraViews)
    {
        var k = 0;
        foreach (var cam in cameraOrder)
        {
            if (!cam.DrawsEveryFrame || cam.TargetTexture is { IsDisposed: true }) continue;
            var index = k;
            var batches = built[k++];
            if (cam.TargetTexture == null) DrawCamera(cam, w, h, batches, cameraViews[index], area, offset);
        }
    }

    /// <summary>
    /// Whether the screen's cameras stand where <paramref name="from"/> drew them but for at most
    /// one (<paramref name="moved"/>, -1 for none; <paramref name="viewport"/> its viewport), which
    /// may then be moved or scaled from the kept picture: it draws into the window, clears to a
    /// color, and no camera drawn after it overlaps it. False when the picture must be drawn anew.
    /// </summary>
    private bool OneCameraMoved(List<System.Numerics.Matrix4x4> from, int w, int h, out int moved, out Rectangle viewport)
    {
        (moved, viewport) = (-1, Rectangle.Empty);
        var k = 0;
        for (var c = 0; c < cameraOrder.Count; c++)
        {
            var cam = cameraOrder[c];
            if (!cam.DrawsEveryFrame || cam.TargetTexture is { IsDisposed: true }) continue;
            var index = k++;
            if (index >= from.Count) return false;
            if (drawnViews[index] == from[index]) continue;
            if (cam.TargetTexture != null || moved >= 0 || cam.ClearFlags != CameraClearFlags.SolidColor) return false;
            var at = Viewport(cam, w, h);
            // Another camera drawn over this one would move with it.
            for (var later = c + 1; later < cameraOrder.Count; later++)
            {
                var other = cameraOrder[later];
                if (other.DrawsEveryFrame && other.TargetTexture == null && Viewport(other, w, h).Intersects(at)) return false;
            }
            (moved, viewport) = (index, at);
        }
        return true;
    }

    private Camera CameraAt(int drawingIndex)
    {
        var k = 0;
        foreach (var cam in cameraOrder)
        {
            if (!cam.DrawsEveryFrame || cam.TargetTexture is { IsDisposed: true }) continue;
            if (k++ == drawingIndex) return cam;
        }
        throw new ArgumentOutOfRangeException(nameof(drawingIndex));
    }

    /// <summary>Uploads what every screen camera's batches marked, drawn or not this frame.</summary>
    private void Upload()
    {
        var gd = Device;
        var k = 0;
        foreach (var cam in cameraOrder)
        {
            if (!cam.DrawsEveryFrame || cam.TargetTexture is { IsDisposed: true }) continue;
            foreach (var batch in built[k++])
            {
                if (batch.IndexCount == 0) continue;
                if (batch.Gpu is not GpuBatchBuffers buffers) batch.Gpu = buffers = new GpuBatchBuffers();
                Stats.UploadedVertices += buffers.Upload(gd, batch);
            }
        }
    }

    /// <summary>A world target of this size and sampling: a kept one when it fits, else a new one.</summary>
    private GpuRenderTarget TargetFor(int w, int h, int samples) => TakeKept(Device, w, h, samples) ?? GpuRenderTarget.Create(Device, w, h, samples);

    /// <summary>
    /// Two frames' cameras alike but for where they look, and the batches both frames draw in the
    /// same order: batches that came, went or changed size are drawn over where they were and are.
    /// </summary>
    private bool SameCamerasAndOrder(List<FramePiece> a, List<FramePiece> b)
    {
        cameraPieces.Clear();
        foreach (var p in b)
            if (p.Item is Camera) cameraPieces.Add(p with { ViewProjection = default });
        var c = 0;
        foreach (var p in a)
        {
            if (p.Item is not Camera) continue;
            if (c >= cameraPieces.Count || cameraPieces[c++] != p with { ViewProjection = default }) return false;
        }
        if (c != cameraPieces.Count) return false;
        batchOrder.Clear();
        for (var i = 0; i < b.Count; i++)
            if (b[i].Item is RenderBatch batch) batchOrder[batch] = i;
        var last = -1;
        foreach (var p in a)
        {
            if (p.Item is not RenderBatch batch || !batchOrder.TryGetValue(batch, out var at)) continue;
            if (at < last) return false;
            last = at;
        }
        return true;
    }

    private readonly List<FramePiece> cameraPieces = [];
    private readonly Dictionary<RenderBatch, int> batchOrder = [];

    /// <summary>
    /// Brings every texture this frame binds up to date before anything is drawn: a software driver
    /// finishes the drawing queued so far before it takes new texels, so an upload between draws (a
    /// screen just opened brings many) would cost that whole wait each time.
    /// </summary>
    private void UploadTextures()
    {
        var gd = Device;
        foreach (var batches in built)
            foreach (var b in batches)
                if (b.IndexCount > 0 && b.Texture is { IsDisposed: false } t) GpuTexture.Get(gd, t, Stats);
        foreach (var c in drawnScreen.Commands)
            if (c.Texture is { IsDisposed: false } t) GpuTexture.Get(gd, t, Stats);
    }

    // World targets not in use, at most one per sample count: a camera that starts or stops moving,
    // or a scene with world cameras after one without, takes one instead of making it (a
    // multisampled target of a large window costs a frame of its own to create).
    private void Keep(GpuRenderTarget? target)
    {
        if (target == null) return;
        for (var i = keptWorlds.Count - 1; i >= 0; i--)
        {
            var k = keptWorlds[i];
            if (k.Target.Width != target.Target.Width || k.Target.Height != target.Target.Height || (k.Target.MultiSampleCount > 1) == (target.Target.MultiSampleCount > 1))
            {
                k.Dispose();
                keptWorlds.RemoveAt(i);
            }
        }
        keptWorlds.Add(target);
    }

    private GpuRenderTarget? TakeKept(GraphicsDevice gd, int w, int h, int samples)
    {
        for (var i = 0; i < keptWorlds.Count; i++)
        {
            if (!keptWorlds[i].Fits(gd, w, h, samples)) continue;
            var k = keptWorlds[i];
            keptWorlds.RemoveAt(i);
            return k;
        }
        return null;
    }

    /// <summary>The last frame: a copy of the world target with the interface over it, into the bound target.</summary>
    private void DrawComposite(GpuRenderTarget? worldPicture = null, bool freshInterface = false)
    {
        var gd = Device;
        int w = drawnWidth, h = drawnHeight;
        worldPicture ??= world;
        gd.Viewport = new Viewport(0, 0, w, h);
        gd.RasterizerState = RasterizerState.CullNone;
        var laid = !freshInterface && keptInterface.Valid;
        // The world's copy covers every pixel the interface lets through; without one, the screen
        // cameras' clears stand for it.
        if (worldPicture != null) Copy(worldPicture.Target, laid ? keptInterface.World : null, w, h, worldPicture == world ? ringOrigin : Point.Zero);
        else
        {
            gd.Clear(XnaColor.Black);
            // A view smaller than the window is painted, not cleared: a clear takes the scissor
            // test of the last draw, so it could cover the whole window.
            foreach (var (bounds, color) in worldClears)
            {
                if (bounds != new Rectangle(0, 0, w, h)) Fill(bounds, w, h, color);
                else
                {
                    gd.Viewport = new Viewport(bounds);
                    gd.ScissorRectangle = bounds;
                    gd.Clear(color);
                }
            }
            gd.Viewport = new Viewport(0, 0, w, h);
            gd.RasterizerState = RasterizerState.CullNone;
        }
        if (laid)
        {
            keptInterface.Draw(blit!);
            Stats.KeptInterface = true;
        }
        else DrawScreenSources(drawnScreen, w, h);
    }

    /// <summary>The cameras that draw every frame: into their textures, then the screen's into the world target.</summary>
    private void DrawWorld(int w, int h)
    {
        var gd = Device;
        var k = 0;
        foreach (var cam in cameraOrder)
        {
            if (!cam.DrawsEveryFrame || cam.TargetTexture is { IsDisposed: true }) continue;
            var batches = built[k++];
            if (cam.TargetTexture is { } target) RenderInto(cam, target, batches);
        }
        if (world == null) return;
        (ring, ringOrigin) = (Rectangle.Empty, Point.Zero);
        gd.SetRenderTarget(world.Target);
        gd.Viewport = new Viewport(0, 0, w, h);
        gd.RasterizerState = RasterizerState.CullNone;
        gd.Clear(XnaColor.Black);
        k = 0;
        foreach (var cam in cameraOrder)
        {
            if (!cam.DrawsEveryFrame || cam.TargetTexture is { IsDisposed: true }) continue;
            var batches = built[k++];
            if (cam.TargetTexture == null) DrawCamera(cam, w, h, batches);
        }
        gd.SetRenderTarget(null);
    }

    /// <summary>
    /// Copies a world picture to the bound target (all of it, or only <paramref name="areas"/>),
    /// unwrapping the ring of a kept one whose <paramref name="origin"/> is not zero.
    /// </summary>
    private void Copy(RenderTarget2D source, IReadOnlyList<Rectangle>? areas, int w, int h, Point origin)
    {
        var full = new Rectangle(0, 0, w, h);
        blit!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        if (areas == null) CopyArea(source, full, origin);
        else
            foreach (var a in areas) CopyArea(source, a, origin);
        blit.End();
    }

    private void CopyArea(RenderTarget2D source, Rectangle area, Point origin)
    {
        if (origin == Point.Zero)
        {
            blit!.Draw(source, area, area, XnaColor.White);
            return;
        }
        pieces.Clear();
        KeptWorldGeometry.Wrapped(area, ring, origin, pieces);
        foreach (var (screenArea, offset) in pieces) blit!.Draw(source, screenArea, Moved(screenArea, offset), XnaColor.White);
    }

    public void Render(Camera camera, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDisposed) throw new ObjectDisposedException(nameof(RenderTexture));
        var engine = camera.SceneObject.Engine;
        RenderInto(camera, target, batcher.Build(camera, RenderRegistry.For(engine), engine.GetService<IFontService>()));
        // The texture may be on screen: show its new contents.
        ForceNextFrame = true;
    }

    public void ReadPixels(RenderTexture source, Texture2D destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        var gpu = source.NativeHandle as GpuRenderTarget
            ?? throw new InvalidOperationException("RenderTexture.ReadPixels: nothing has been rendered into this texture");
        CopyOut(gpu.Target, destination);
    }

    /// <summary>The last frame drawn, as the window shows it (rows bottom first, straight alpha).</summary>
    public Texture2D CaptureFrame()
    {
        if (!HasFrame) throw new InvalidOperationException("CaptureScreen: no frame has been drawn yet");
        return Capture(null);
    }

    /// <summary>
    /// The last frame as a drawing from nothing would show it: every screen camera drawn anew, with
    /// the matrices and sampling of the kept world picture (or <paramref name="samples"/>), the
    /// interface over it. What the kept picture shows must not differ from it.
    /// </summary>
    internal Texture2D CaptureRedrawn(int? samples = null)
    {
        if (!HasFrame || world == null) throw new InvalidOperationException("CaptureRedrawn: no world has been drawn yet");
        var gd = Device;
        using var fresh = GpuRenderTarget.Create(gd, drawnWidth, drawnHeight, samples ?? (world.Target.MultiSampleCount > 1 ? RequestedMultiSampleCount : 1));
        var previous = gd.GetRenderTargets();
        gd.SetRenderTarget(fresh.Target);
        gd.Viewport = new Viewport(0, 0, drawnWidth, drawnHeight);
        gd.RasterizerState = RasterizerState.CullNone;
        gd.Clear(XnaColor.Black);
        var k = 0;
        foreach (var cam in cameraOrder)
        {
            if (!cam.DrawsEveryFrame || cam.TargetTexture is { IsDisposed: true }) continue;
            var index = k;
            var batches = built[k++];
            if (cam.TargetTexture == null) DrawCamera(cam, drawnWidth, drawnHeight, batches, shownViews[index], null, Point.Zero);
        }
        gd.SetRenderTargets(previous);
        return Capture(fresh, freshInterface: true);
    }

    private Texture2D Capture(GpuRenderTarget? worldPicture, bool freshInterface = false)
    {
        var gd = Device;
        if (frame == null || !frame.Fits(gd, drawnWidth, drawnHeight, 1))
        {
            frame?.Dispose();
            frame = GpuRenderTarget.Create(gd, drawnWidth, drawnHeight, 1);
        }
        var previous = gd.GetRenderTargets();
        gd.SetRenderTarget(frame.Target);
        DrawComposite(worldPicture, freshInterface);
        gd.SetRenderTargets(previous);
        var t = new Texture2D(frame.Target.Width, frame.Target.Height) { Name = "Screen capture" };
        CopyOut(frame.Target, t);
        return t;
    }

    /// <summary>Draws the last frame into the window's back buffer (the world target copied, the interface over it).</summary>
    internal void Present()
    {
        var gd = Device;
        gd.SetRenderTarget(null);
        var pp = gd.PresentationParameters;
        gd.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        if (!HasFrame || pp.BackBufferWidth != drawnWidth || pp.BackBufferHeight != drawnHeight)
        {
            gd.Clear(XnaColor.Black);
            return;
        }
        DrawComposite();
        LastFrame = Stats.Clone();
    }

    public void Dispose()
    {
        batcher.Dispose();
        frame?.Dispose();
        frame = null;
        world?.Dispose();
        world = null;
        sharp?.Dispose();
        sharp = null;
        scaleBase?.Dispose();
        scaleBase = null;
        partBuffer?.Dispose();
        partBuffer = null;
        foreach (var k in keptWorlds) k.Dispose();
        keptWorlds.Clear();
        screenBuffers?.Dispose();
        keptInterface.Dispose();
        effect?.Dispose();
        white?.Dispose();
        blit?.Dispose();
        frameDrawn = false;
    }

    private void RenderInto(Camera camera, RenderTexture target, IReadOnlyList<RenderBatch> batches)
    {
        var gd = Device;
        var samples = target.AntiAliasing > 1 ? 4 : 1;
        if (target.NativeHandle is not GpuRenderTarget gpu || !gpu.Fits(gd, target.Width, target.Height, samples))
        {
            target.NativeHandle?.Dispose();
            gpu = GpuRenderTarget.Create(gd, target.Width, target.Height, samples);
            target.NativeHandle = gpu;
        }
        var previous = gd.GetRenderTargets();
        gd.SetRenderTarget(gpu.Target);
        DrawCamera(camera, target.Width, target.Height, batches);
        gd.SetRenderTargets(previous);
    }

    /// <summary>The pixels of a target that <paramref name="cam"/> draws in (origin top-left).</summary>
    private static Rectangle Viewport(Camera cam, int targetWidth, int targetHeight)
    {
        var r = cam.Rect;
        var x0 = (int)MathF.Round(Math.Clamp(r.XMin, 0, 1) * targetWidth);
        var x1 = (int)MathF.Round(Math.Clamp(r.XMax, 0, 1) * targetWidth);
        var y0 = (int)MathF.Round(Math.Clamp(r.YMin, 0, 1) * targetHeight);
        var y1 = (int)MathF.Round(Math.Clamp(r.YMax, 0, 1) * targetHeight);
        return x1 <= x0 || y1 <= y0 ? Rectangle.Empty : new Rectangle(x0, targetHeight - y1, x1 - x0, y1 - y0);
    }

    private void DrawCamera(Camera cam, int targetWidth, int targetHeight, IReadOnlyList<RenderBatch> batches) =>
        DrawCamera(cam, targetWidth, targetHeight, batches, cam.ViewProjection, null, Point.Zero);

    /// <summary>
    /// Draws a camera's batches with <paramref name="viewProjection"/>; with an
    /// <paramref name="area"/>, only there (its background filled, what lies outside culled), and
    /// <paramref name="offset"/> pixels away from where the screen shows it.
    /// </summary>
    private void DrawCamera(Camera cam, int targetWidth, int targetHeight, IReadOnlyList<RenderBatch> batches, System.Numerics.Matrix4x4 viewProjection, Rectangle? area, Point offset)
    {
        var gd = Device;
        var bounds = Viewport(cam, targetWidth, targetHeight);
        var scissor = area is { } a ? Rectangle.Intersect(bounds, a) : bounds;
        if (scissor.Width <= 0 || scissor.Height <= 0) return;
        if (cam.ClearFlags == CameraClearFlags.SolidColor)
        {
            // The device's clear does not keep to the scissor set for it: a camera in part of the
            // target cleared all of it, so only a whole-target camera clears; the others fill.
            if (area == null && bounds == new Rectangle(0, 0, targetWidth, targetHeight))
            {
                gd.Viewport = new Viewport(bounds);
                gd.Clear(Premultiplied(cam.BackgroundColor));
            }
            else Fill(Moved(scissor, offset), targetWidth, targetHeight, Premultiplied(cam.BackgroundColor));
        }
        gd.Viewport = new Viewport(Moved(bounds, offset));
        gd.RasterizerState = Scissored;
        gd.ScissorRectangle = Moved(scissor, offset);
        gd.DepthStencilState = DepthStencilState.None;
        Stats.Cameras++;

        var fx = effect!;
        fx.Projection = ToXna(viewProjection);
        var view = area == null ? ViewBounds(viewProjection) : KeptWorldGeometry.InWorld(viewProjection, bounds, scissor);
        foreach (var batch in batches)
        {
            if (batch.IndexCount == 0) continue;
            if (batch.Gpu is not GpuBatchBuffers buffers) batch.Gpu = buffers = new GpuBatchBuffers();
            Stats.UploadedVertices += buffers.Upload(gd, batch);
            if (area != null && view != null)
            {
                DrawPart(batch, buffers, view.Value);
                continue;
            }
            // What lies outside the view is not drawn: at high zoom most of a large picture.
            var whole = view == null || batch.VisibleRanges(view.Value, visibleRanges);
            if (!whole && visibleRanges.Count == 0) continue;
            Bind(batch.Texture, batch.Blend == BlendMode.Additive ? PremultipliedAdditive : BlendState.AlphaBlend);
            gd.SetVertexBuffer(buffers.Vertices);
            gd.Indices = buffers.Indices;
            Stats.Batches++;
            if (whole)
            {
                gd.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, batch.TriangleCount);
                Stats.DrawCalls++;
                Stats.Triangles += batch.TriangleCount;
                continue;
            }
            foreach (var (start, count) in visibleRanges)
            {
                gd.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, start, count / 3);
                Stats.DrawCalls++;
                Stats.Triangles += count / 3;
            }
        }
    }

    /// <summary>
    /// Draws the triangles of <paramref name="batch"/> in <paramref name="view"/> through an index
    /// list of their own: a strip or a changed region crosses members that lie far apart in the
    /// batch's arrays, and joining them into a few ranges would draw most of the picture.
    /// </summary>
    private void DrawPart(RenderBatch batch, GpuBatchBuffers buffers, (float minX, float minY, float maxX, float maxY) view)
    {
        var gd = Device;
        var count = batch.VisibleIndices(view, ref partIndices);
        if (count == 0) return;
        if (partBuffer == null || partBuffer.IndexCount < count)
        {
            partBuffer?.Dispose();
            partBuffer = new DynamicIndexBuffer(gd, IndexElementSize.ThirtyTwoBits, Math.Max(count, (partBuffer?.IndexCount ?? 0) * 3 / 2), BufferUsage.WriteOnly);
        }
        partBuffer.SetData(partIndices, 0, count, SetDataOptions.Discard);
        Bind(batch.Texture, batch.Blend == BlendMode.Additive ? PremultipliedAdditive : BlendState.AlphaBlend);
        gd.SetVertexBuffer(buffers.Vertices);
        gd.Indices = partBuffer;
        gd.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, count / 3);
        Stats.Batches++;
        Stats.DrawCalls++;
        Stats.Triangles += count / 3;
    }

    private static Rectangle Moved(Rectangle r, Point offset) => new(r.X + offset.X, r.Y + offset.Y, r.Width, r.Height);

    /// <summary>Paints <paramref name="area"/> of the bound target one color, as a clear would.</summary>
    private void Fill(Rectangle area, int targetWidth, int targetHeight, XnaColor color)
    {
        var gd = Device;
        gd.Viewport = new Viewport(0, 0, targetWidth, targetHeight);
        gd.ScissorRectangle = area;
        blit!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, ScissorOnly);
        blit.Draw(white, area, color);
        blit.End();
    }

    private void DrawScreenSources(ScreenBatch screen, int w, int h)
    {
        if (screen.Commands.Count == 0) return;
        var gd = Device;
        Stats.UploadedVertices += screenBuffers!.Upload(gd, screen);
        gd.Viewport = new Viewport(0, 0, w, h);
        gd.RasterizerState = Scissored;
        gd.DepthStencilState = DepthStencilState.None;
        effect!.Projection = Matrix.CreateOrthographicOffCenter(0, w, 0, h, -1, 1);
        gd.SetVertexBuffer(screenBuffers.Vertices);
        gd.Indices = screenBuffers.Indices;
        foreach (var c in screen.Commands)
        {
            if (ScreenBatch.Scissor(c.Clip, w, h) is not { } s) continue;
            gd.ScissorRectangle = new Rectangle(s.x, s.y, s.width, s.height);
            Bind(c.Texture, BlendState.AlphaBlend);
            gd.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, c.IndexStart, c.IndexCount / 3);
            Stats.DrawCalls++;
            Stats.Triangles += c.IndexCount / 3;
        }
    }

    private enum BatchChange
    {
        None,
        /// <summary>Members changed in place: their boxes say where.</summary>
        Patched,
        /// <summary>A texture that went away: drawn anew.</summary>
        Rebuilt,
    }

    private static bool TextureChanged(RenderBatch b) =>
        b.Texture is { } t && (t.NativeHandle is not GpuTexture g || g.Version != t.Version);

    /// <summary>How a camera's batches changed since they were last uploaded and drawn.</summary>
    private BatchChange BatchesChanged(IReadOnlyList<RenderBatch> batches)
    {
        var change = BatchChange.None;
        foreach (var b in batches)
        {
            if (b.IndexCount == 0) continue;
            if (b.Texture is { IsDisposed: true }) return BatchChange.Rebuilt;
            // A rebuilt or new batch knows what it drew and draws: its boxes cover the change; a
            // texture that changed or is new to the GPU shows only where its batch draws.
            // Textures are uploaded before anything draws: remember which batches' changed.
            if (TextureChanged(b)) texturesChanged.Add(b);
            if (b.NeedsFullUpload || b.Gpu == null || !b.DirtyVertices.IsEmpty || !b.DirtyIndices.IsEmpty || texturesChanged.Contains(b)) change = BatchChange.Patched;
        }
        return change;
    }

    private void Bind(Texture2D? texture, BlendState blend)
    {
        var gd = Device;
        var fx = effect!;
        if (texture is { IsDisposed: false } t)
        {
            fx.Texture = GpuTexture.Get(gd, t, Stats);
            gd.SamplerStates[0] = GpuTexture.SamplerFor(t);
        }
        else
        {
            fx.Texture = white;
            gd.SamplerStates[0] = SamplerState.PointClamp;
        }
        gd.BlendState = blend;
        fx.CurrentTechnique.Passes[0].Apply();
    }

    private static void CopyOut(RenderTarget2D target, Texture2D destination)
    {
        int w = target.Width, h = target.Height;
        if (destination.Width != w || destination.Height != h)
            throw new ArgumentException($"ReadPixels: the destination is {destination.Width}x{destination.Height}, the rendered texture {w}x{h}");
        var data = new uint[w * h];
        target.GetData(data);
        var px = destination.Pixels;
        for (var y = 0; y < h; y++)
        {
            var src = y * w;
            var dst = (h - 1 - y) * w;
            for (var x = 0; x < w; x++) px[dst + x] = PremultipliedColor.Unpremultiply(data[src + x]);
        }
        destination.Apply();
    }

    /// <summary>The world-space box a camera sees (its clip volume's corners taken back through the view and projection); null when the matrix cannot be inverted.</summary>
    internal static (float minX, float minY, float maxX, float maxY)? ViewBounds(System.Numerics.Matrix4x4 viewProjection)
    {
        if (!System.Numerics.Matrix4x4.Invert(viewProjection, out var inverse)) return null;
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (var i = 0; i < 8; i++)
        {
            var corner = new System.Numerics.Vector4((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? 0 : 1, 1);
            var p = System.Numerics.Vector4.Transform(corner, inverse);
            if (p.W == 0 || !float.IsFinite(p.W)) return null;
            var x = p.X / p.W;
            var y = p.Y / p.W;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        return float.IsFinite(minX) && float.IsFinite(maxX) && float.IsFinite(minY) && float.IsFinite(maxY) ? (minX, minY, maxX, maxY) : null;
    }

    private static XnaColor Premultiplied(Core.Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(c.R * a, c.G * a, c.B * a, a);
    }

    private static Matrix ToXna(System.Numerics.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);
}
