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
/// screen-space sources over it. Also renders cameras into
/// render textures on demand and reads pixels back. Colors are premultiplied by alpha on the GPU;
/// everything read back is straight alpha again.
/// </summary>
public sealed class MonoGameRenderer : IFrameRenderer, IOffscreenRenderer, IDisposable
{
    private static readonly BlendState PremultipliedAdditive = new()
    {
        Name = "PremultipliedAdditive",
        ColorSourceBlend = Blend.One, AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One, AlphaDestinationBlend = Blend.One,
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
    private readonly List<GpuRenderTarget> keptWorlds = [];
    private GpuScreenBuffers? screenBuffers;
    private bool frameDrawn;

    /// <param name="multiSampleCount">Samples per pixel of the frame target (4 smooths edges; 1 turns it off).</param>
    public MonoGameRenderer(int multiSampleCount = 4) => RequestedMultiSampleCount = Math.Max(1, multiSampleCount);

    public int RequestedMultiSampleCount { get; }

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

        cameraOrder.Clear();
        cameraOrder.AddRange(registry.CamerasInOrder());
        var worldChanged = engine.Demand.TakeRedrawRequest() | ForceNextFrame;
        ForceNextFrame = false;
        layout.Clear();
        built.Clear();
        views.Clear();
        var screenCameras = 0;
        var screenDraws = false;
        foreach (var cam in cameraOrder)
        {
            if (!cam.DrawsEveryFrame || cam.TargetTexture is { IsDisposed: true }) continue;
            var batches = batcher.Build(cam, registry, fonts);
            built.Add(batches);
            if (cam.TargetTexture == null)
            {
                screenCameras++;
                foreach (var b in batches) screenDraws |= b.IndexCount > 0;
            }
            layout.Add(new FramePiece(cam, (int)cam.ClearFlags, cam.ViewProjection, cam.Rect, cam.BackgroundColor, cam.TargetTexture));
            views.Add(cam.ViewProjection);
            foreach (var b in batches)
                if (b.IndexCount > 0) layout.Add(new FramePiece(b, b.IndexCount));
            worldChanged |= BatchesChanged(batches);
        }
        worldChanged |= w != drawnWidth || h != drawnHeight || !layout.SequenceEqual(drawnLayout);

        screen.Clear();
        foreach (var source in registry.ScreenSourcesInOrder()) screen.Add(source);
        var screenChanged = !screen.SameAs(drawnScreen);

        FrameChanged = worldChanged || screenChanged || !frameDrawn || roughWorld;
        if (!FrameChanged) return;
        (drawnLayout, layout) = (layout, drawnLayout);
        (drawnWidth, drawnHeight) = (w, h);
        (screen, drawnScreen) = (drawnScreen, screen);

        // While a camera moves, frames go by too fast to see jagged edges: the world draws single-
        // sampled then, and smoothed again in the first frame the view holds still.
        var moving = RequestedMultiSampleCount > 1 && !views.SequenceEqual(drawnViews) && drawnViews.Count > 0;
        (drawnViews, views) = (views, drawnViews);
        if (!moving && roughWorld)
        {
            worldChanged = true;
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
                if (cam.DrawsEveryFrame && cam.TargetTexture == null && cam.ClearFlags == CameraClearFlags.SolidColor && ViewportOf(cam, w, h) is { } bounds)
                    worldClears.Add((bounds, Premultiplied(cam.BackgroundColor)));
        }
        else if (world == null || !world.Fits(gd, w, h, samples))
        {
            Keep(world);
            world = TakeKept(gd, w, h, samples) ?? GpuRenderTarget.Create(gd, w, h, samples);
            worldChanged = true;
        }
        UploadTextures();
        if (worldChanged || !frameDrawn)
        {
            DrawWorld(w, h);
            roughWorld = moving;
        }
        frameDrawn = true;
    }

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
    private void DrawComposite()
    {
        var gd = Device;
        int w = drawnWidth, h = drawnHeight;
        gd.Viewport = new Viewport(0, 0, w, h);
        gd.RasterizerState = RasterizerState.CullNone;
        gd.Clear(XnaColor.Black);
        if (world != null) Copy(world.Target, w, h);
        foreach (var (bounds, color) in worldClears)
        {
            gd.Viewport = new Viewport(bounds);
            gd.RasterizerState = Scissored;
            gd.ScissorRectangle = bounds;
            gd.Clear(color);
        }
        gd.Viewport = new Viewport(0, 0, w, h);
        gd.RasterizerState = RasterizerState.CullNone;
        DrawScreenSources(drawnScreen, w, h);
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

    private void Copy(RenderTarget2D source, int w, int h)
    {
        blit!.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        blit.Draw(source, new Rectangle(0, 0, w, h), XnaColor.White);
        blit.End();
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
        var gd = Device;
        if (frame == null || !frame.Fits(gd, drawnWidth, drawnHeight, 1))
        {
            frame?.Dispose();
            frame = GpuRenderTarget.Create(gd, drawnWidth, drawnHeight, 1);
        }
        var previous = gd.GetRenderTargets();
        gd.SetRenderTarget(frame.Target);
        DrawComposite();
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
        gd.Clear(XnaColor.Black);
        if (!HasFrame || pp.BackBufferWidth != drawnWidth || pp.BackBufferHeight != drawnHeight) return;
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
        foreach (var k in keptWorlds) k.Dispose();
        keptWorlds.Clear();
        screenBuffers?.Dispose();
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

    /// <summary>The camera's rectangle on a target, top-left origin; null when it covers no pixel.</summary>
    private static Rectangle? ViewportOf(Camera cam, int targetWidth, int targetHeight)
    {
        var r = cam.Rect;
        var x0 = (int)MathF.Round(Math.Clamp(r.XMin, 0, 1) * targetWidth);
        var x1 = (int)MathF.Round(Math.Clamp(r.XMax, 0, 1) * targetWidth);
        var y0 = (int)MathF.Round(Math.Clamp(r.YMin, 0, 1) * targetHeight);
        var y1 = (int)MathF.Round(Math.Clamp(r.YMax, 0, 1) * targetHeight);
        return x1 <= x0 || y1 <= y0 ? null : new Rectangle(x0, targetHeight - y1, x1 - x0, y1 - y0);
    }

    private void DrawCamera(Camera cam, int targetWidth, int targetHeight, IReadOnlyList<RenderBatch> batches)
    {
        var gd = Device;
        if (ViewportOf(cam, targetWidth, targetHeight) is not { } bounds) return;
        gd.Viewport = new Viewport(bounds);
        gd.RasterizerState = Scissored;
        gd.ScissorRectangle = bounds;
        gd.DepthStencilState = DepthStencilState.None;
        if (cam.ClearFlags == CameraClearFlags.SolidColor) gd.Clear(Premultiplied(cam.BackgroundColor));
        Stats.Cameras++;

        var fx = effect!;
        fx.Projection = ToXna(cam.ViewProjection);
        var view = ViewBounds(cam.ViewProjection);
        foreach (var batch in batches)
        {
            if (batch.IndexCount == 0) continue;
            if (batch.Gpu is not GpuBatchBuffers buffers) batch.Gpu = buffers = new GpuBatchBuffers();
            Stats.UploadedVertices += buffers.Upload(gd, batch);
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

    /// <summary>Whether a camera's batches hold anything not yet on the GPU or drawn with a texture that changed since.</summary>
    private static bool BatchesChanged(IReadOnlyList<RenderBatch> batches)
    {
        foreach (var b in batches)
        {
            if (b.IndexCount == 0) continue;
            if (b.NeedsFullUpload || !b.DirtyVertices.IsEmpty || !b.DirtyIndices.IsEmpty || b.Gpu == null) return true;
            if (b.Texture is { } t && (t.IsDisposed || t.NativeHandle is not GpuTexture g || g.Version != t.Version)) return true;
        }
        return false;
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
