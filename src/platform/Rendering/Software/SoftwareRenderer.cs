using System.Numerics;
using SkiaSharp;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Text;

namespace Tintwell.Platform.Rendering.Software;

/// <summary>
/// Draws frames and camera captures on the CPU with SkiaSharp, by the rules the GPU renderer
/// follows: cameras by depth, each into its viewport, cleared by its clear flags, seeing the
/// layers of its culling mask; renderers by material render queue, then sorting order, then
/// material, then registration; color = vertex color × material color × main texture, straight
/// alpha blending; world text from the font service's glyph quads; screen sources after the
/// cameras, clipped. Edges are smoothed by drawing at twice the size and averaging 2×2 samples,
/// which treats shared triangle edges like multisampling does (no seams).
/// </summary>
public sealed class SoftwareRenderer : IFrameRenderer, IOffscreenRenderer, IDisposable
{
    /// <summary>Text without a material draws with the transparent queue, over opaque meshes of the same sorting order.</summary>
    public const int DefaultTextQueue = 3000;

    private readonly TextureImageCache images = new();
    private readonly TriangleBatch batch;
    private readonly List<DrawItem> items = [];
    private readonly List<GlyphQuad> quads = [];
    private readonly DrawList drawList = new();
    private readonly IFontService? fonts;
    private SKPoint[] scratchPositions = [];
    private SKColor[] scratchColors = [];
    private SoftwareTarget? frame;
    private bool warnedNoFonts;
    private bool disposed;

    /// <param name="fonts">Font service for world text; when null, the engine's <see cref="IFontService"/> at drawing time.</param>
    public SoftwareRenderer(IFontService? fonts = null)
    {
        this.fonts = fonts;
        batch = new TriangleBatch(images);
    }

    /// <summary>Samples per pixel of whole frames: 4 (2×2, the default) or 1.</summary>
    public int FrameAntiAliasing { get; set; } = 4;

    /// <summary>Skia draw calls of the last frame or capture.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Makes this the engine's frame renderer and its off-screen renderer (for <see cref="Camera.Render"/>).</summary>
    public static SoftwareRenderer Install(Engine engine, IFontService? fonts = null)
    {
        var r = new SoftwareRenderer(fonts);
        engine.Renderer = r;
        engine.SetService<IOffscreenRenderer>(r);
        return r;
    }

    /// <summary>Draws a whole frame of the engine into the renderer's frame bitmap (screen size).</summary>
    public void Render(Engine engine)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var w = Math.Max(1, engine.Screen.Width);
        var h = Math.Max(1, engine.Screen.Height);
        var scale = SamplesPerAxis(FrameAntiAliasing);
        if (frame == null || !frame.Fits(w, h, scale))
        {
            frame?.Dispose();
            frame = new SoftwareTarget(w, h, scale);
        }
        batch.DrawCalls = 0;
        var canvas = frame.Canvas;
        canvas.ResetMatrix();
        canvas.Clear(SKColors.Black);
        var registry = RenderRegistry.For(engine);
        foreach (var camera in registry.CamerasInOrder())
        {
            if (!camera.IsActiveAndEnabled || !camera.DrawsEveryFrame) continue;
            if (camera.TargetTexture != null)
            {
                if (!camera.TargetTexture.IsDisposed) RenderInto(camera, camera.TargetTexture, engine);
                continue;
            }
            DrawCamera(camera, frame, engine);
        }
        foreach (var source in registry.ScreenSourcesInOrder()) DrawScreenSource(source, frame);
        LastDrawCalls = batch.DrawCalls;
    }

    /// <summary>Draws a frame now and returns it as a new texture of the screen's size (the caller owns it).</summary>
    public Texture2D RenderToTexture(Engine engine)
    {
        Render(engine);
        var t = new Texture2D(frame!.Width, frame.Height) { Name = "software frame" };
        frame.ResolveInto(t);
        return t;
    }

    /// <summary>Draws the camera into the target and keeps the pixels in <see cref="RenderTexture.CpuPixels"/>.</summary>
    public void Render(Camera camera, RenderTexture target)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(target);
        ObjectDisposedException.ThrowIf(target.IsDisposed, target);
        batch.DrawCalls = 0;
        RenderInto(camera, target, camera.SceneObject.Engine);
        LastDrawCalls = batch.DrawCalls;
    }

    public void ReadPixels(RenderTexture source, Texture2D destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        ObjectDisposedException.ThrowIf(source.IsDisposed, source);
        ObjectDisposedException.ThrowIf(destination.IsDisposed, destination);
        var pixels = source.CpuPixels ?? throw new InvalidOperationException("ReadPixels: nothing has been rendered into this render texture yet");
        if (destination.Width != source.Width || destination.Height != source.Height)
            throw new ArgumentException($"ReadPixels: a {source.Width}x{source.Height} render texture into a {destination.Width}x{destination.Height} texture");
        destination.SetPixels32(pixels.Pixels);
        destination.Apply();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        frame?.Dispose();
        frame = null;
        images.Dispose();
    }

    private static int SamplesPerAxis(int antiAliasing) => antiAliasing > 1 ? 2 : 1;

    private void RenderInto(Camera camera, RenderTexture target, Engine engine)
    {
        var scale = SamplesPerAxis(target.AntiAliasing);
        if (target.NativeHandle is not SoftwareTarget surface || !surface.Fits(target.Width, target.Height, scale))
        {
            target.NativeHandle?.Dispose();
            surface = new SoftwareTarget(target.Width, target.Height, scale);
            target.NativeHandle = surface;
        }
        DrawCamera(camera, surface, engine);
        if (target.CpuPixels == null || target.CpuPixels.IsDisposed || target.CpuPixels.Width != target.Width || target.CpuPixels.Height != target.Height)
        {
            target.CpuPixels?.Dispose();
            target.CpuPixels = new Texture2D(target.Width, target.Height) { Name = "render texture pixels" };
        }
        surface.ResolveInto(target.CpuPixels);
    }

    private void DrawCamera(Camera camera, SoftwareTarget target, Engine engine)
    {
        var view = new CameraView(camera, target.Width, target.Height, target.Scale);
        if (view.Viewport.Width <= 0 || view.Viewport.Height <= 0) return;
        var canvas = target.Canvas;
        canvas.Save();
        canvas.ClipRect(view.ViewportSamples);
        if (camera.ClearFlags == CameraClearFlags.SolidColor) canvas.Clear(ToSkColor(camera.BackgroundColor));
        if (!view.IsEmpty)
        {
            CollectItems(camera, view, engine);
            foreach (var item in items)
            {
                if (item.Renderer is TextMesh text) DrawText(text, item.Material, view, canvas, engine);
                else DrawMesh((MeshRenderer)item.Renderer, item.SubMesh, item.Material, view, canvas);
            }
            batch.End(canvas);
        }
        canvas.Restore();
    }

    private void CollectItems(Camera camera, CameraView view, Engine engine)
    {
        items.Clear();
        var seq = 0;
        var worldView = new Bounds2(view.WorldRect.Min, view.WorldRect.Max);
        foreach (var r in RenderRegistry.For(engine).Renderers)
        {
            seq++;
            if (!r.IsActiveAndEnabled || !camera.SeesLayer(r.SceneObject.Layer)) continue;
            if (r is TextMesh text)
            {
                if (text.Text.Length == 0) continue;
                var m = text.Material;
                items.Add(new DrawItem(m?.RenderQueue ?? DefaultTextQueue, r.SortingOrder, m?.Id ?? 0, seq, r, 0, m));
                continue;
            }
            if (r is not MeshRenderer mr) continue;
            var mesh = mr.Filter?.Mesh;
            if (mesh == null || mesh.VertexCount == 0 || mesh.Bounds.IsEmpty) continue;
            if (!WorldBounds(mesh.Bounds, r.Transform.LocalToWorldMatrix).Intersects(worldView)) continue;
            var materials = r.Materials;
            var count = Math.Min(mesh.SubMeshCount, materials.Length);
            for (var s = 0; s < count; s++)
            {
                var m = materials[s];
                items.Add(new DrawItem(m?.RenderQueue ?? 2000, r.SortingOrder, m?.Id ?? 0, seq, r, s, m));
            }
        }
        items.Sort(static (a, b) =>
        {
            var c = a.Queue.CompareTo(b.Queue);
            if (c == 0) c = a.Order.CompareTo(b.Order);
            if (c == 0) c = a.MaterialId.CompareTo(b.MaterialId);
            if (c == 0) c = a.Seq.CompareTo(b.Seq);
            if (c == 0) c = a.SubMesh.CompareTo(b.SubMesh);
            return c;
        });
    }

    private void DrawMesh(MeshRenderer renderer, int subMesh, Material? material, CameraView view, SKCanvas canvas)
    {
        var mesh = renderer.Filter!.Mesh!;
        var tris = mesh.GetTriangles(subMesh);
        if (tris.Length == 0) return;
        var texture = material?.MainTexture;
        batch.Use(canvas, texture);
        var verts = mesh.Vertices;
        var n = verts.Length;
        if (scratchPositions.Length < n)
        {
            scratchPositions = new SKPoint[n];
            scratchColors = new SKColor[n];
        }
        var toWorld = renderer.Transform.LocalToWorldMatrix;
        for (var i = 0; i < n; i++) scratchPositions[i] = view.ToSamples(Vector3.Transform(verts[i], toWorld));
        var tint = material?.Color ?? Color.White;
        var vertexColors = mesh.Colors;
        if (vertexColors.Length == n)
            for (var i = 0; i < n; i++) scratchColors[i] = Multiply(vertexColors[i], tint);
        else
        {
            var c = ToSkColor(tint);
            for (var i = 0; i < n; i++) scratchColors[i] = c;
        }
        var uv = mesh.UV;
        var textured = batch.Textured && uv.Length == n;
        foreach (var i in tris)
        {
            var t = textured ? batch.TexturePoint(uv[i].X, uv[i].Y) : default;
            batch.Add(scratchPositions[i], t, scratchColors[i]);
        }
    }

    private void DrawText(TextMesh text, Material? material, CameraView view, SKCanvas canvas, Engine engine)
    {
        var service = fonts ?? engine.GetService<IFontService>();
        if (service == null)
        {
            if (!warnedNoFonts) PlatformLog.Warning("SoftwareRenderer: no font service registered, world text is not drawn");
            warnedNoFonts = true;
            return;
        }
        var lineWorld = text.LineHeightWorld;
        var lineRatio = service.LineHeight(100f, text.Bold) / 100f;
        if (!(lineWorld > 0) || !(lineRatio > 0)) return;
        var toWorld = text.Transform.LocalToWorldMatrix;
        // Rasterise at the size the text has on the target, so it stays sharp at any zoom.
        var yScale = new Vector2(toWorld.M21, toWorld.M22).Length();
        var size = Math.Clamp(lineWorld * yScale * view.SamplesPerUnit / lineRatio, 1f, 4096f);
        if (!float.IsFinite(size)) return;
        var box = service.Measure(text.Text, size, text.Bold);
        quads.Clear();
        service.Layout(text.Text, size, text.Bold, box, text.Anchor, false, quads);
        var toLocal = lineWorld / service.LineHeight(size, text.Bold);
        var a = (int)text.Anchor;
        var anchor = new Vector2(box.X * (a % 3) * 0.5f, box.Y * (2 - a / 3) * 0.5f);
        var color = ToSkColor(material == null ? text.Color : text.Color * material.Color);
        foreach (var q in quads)
        {
            batch.Use(canvas, q.Atlas);
            var p00 = Corner(q.Min.X, q.Min.Y);
            var p01 = Corner(q.Min.X, q.Max.Y);
            var p11 = Corner(q.Max.X, q.Max.Y);
            var p10 = Corner(q.Max.X, q.Min.Y);
            var t00 = batch.TexturePoint(q.UVMin.X, q.UVMin.Y);
            var t01 = batch.TexturePoint(q.UVMin.X, q.UVMax.Y);
            var t11 = batch.TexturePoint(q.UVMax.X, q.UVMax.Y);
            var t10 = batch.TexturePoint(q.UVMax.X, q.UVMin.Y);
            batch.Add(p00, t00, color);
            batch.Add(p01, t01, color);
            batch.Add(p11, t11, color);
            batch.Add(p11, t11, color);
            batch.Add(p10, t10, color);
            batch.Add(p00, t00, color);
        }

        SKPoint Corner(float x, float y) =>
            view.ToSamples(Vector3.Transform(new Vector3((x - anchor.X) * toLocal, (y - anchor.Y) * toLocal, 0f), toWorld));
    }

    private void DrawScreenSource(IScreenDrawSource source, SoftwareTarget target)
    {
        drawList.Clear();
        try
        {
            source.Collect(drawList);
        }
        catch (Exception e)
        {
            PlatformLog.Exception(e);
            return;
        }
        var canvas = target.Canvas;
        float s = target.Scale;
        var vertices = drawList.Vertices;
        var indices = drawList.Indices;
        foreach (var cmd in drawList.Commands)
        {
            canvas.Save();
            if (cmd.Clip is { } clip) canvas.ClipRect(new SKRect(clip.XMin * s, clip.YMin * s, clip.XMax * s, clip.YMax * s));
            batch.Use(canvas, cmd.Texture);
            var end = Math.Min(indices.Count, cmd.IndexStart + cmd.IndexCount);
            end -= (end - cmd.IndexStart) % 3;
            for (var i = Math.Max(0, cmd.IndexStart); i < end; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                if ((uint)a >= (uint)vertices.Count || (uint)b >= (uint)vertices.Count || (uint)c >= (uint)vertices.Count) continue;
                AddScreenVertex(vertices[a], s);
                AddScreenVertex(vertices[b], s);
                AddScreenVertex(vertices[c], s);
            }
            batch.End(canvas);
            canvas.Restore();
        }
    }

    private void AddScreenVertex(UIVertex v, float scale) =>
        batch.Add(new SKPoint(v.Position.X * scale, v.Position.Y * scale), batch.TexturePoint(v.UV.X, v.UV.Y), new SKColor(v.Color.R, v.Color.G, v.Color.B, v.Color.A));

    private static Bounds2 WorldBounds(Bounds2 local, Matrix4x4 m)
    {
        var b = Bounds2.Empty;
        Span<Vector2> corners = [local.Min, new(local.Min.X, local.Max.Y), local.Max, new(local.Max.X, local.Min.Y)];
        foreach (var c in corners)
        {
            var w = Vector2.Transform(c, m);
            b = b.Encapsulate(w);
        }
        return b;
    }

    private static SKColor Multiply(Color32 c, Color tint) => new(
        MulByte(c.R, tint.R), MulByte(c.G, tint.G), MulByte(c.B, tint.B), MulByte(c.A, tint.A));

    private static byte MulByte(byte b, float f) => (byte)Math.Clamp((int)(b * f + 0.5f), 0, 255);

    private static SKColor ToSkColor(Color c)
    {
        var b = c.ToColor32();
        return new SKColor(b.R, b.G, b.B, b.A);
    }

    private readonly record struct DrawItem(int Queue, int Order, int MaterialId, int Seq, Renderer Renderer, int SubMesh, Material? Material);
}
