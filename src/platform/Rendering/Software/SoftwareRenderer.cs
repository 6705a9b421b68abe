using System.Runtime.CompilerServices;
using System.Numerics;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Text;

namespace Tintwell.Platform.Rendering.Software;

/// <summary>
/// Draws frames and camera captures on the CPU, by the rules the GPU renderer follows: cameras
/// by depth, each into its viewport, cleared by its clear flags, seeing the layers of its culling
/// mask; renderers by material render queue, then sorting order, then material, then
/// registration; color = vertex color × material color × main texture, straight alpha blended
/// "over"; world text from the font service's glyph quads; screen sources after the cameras,
/// clipped. Edges are smoothed by 2×2 samples per pixel, which, like multisampling, leaves no
/// seam where triangles or regions meet.
/// </summary>
public sealed class SoftwareRenderer : IFrameRenderer, IOffscreenRenderer, IDisposable
{
    /// <summary>Text without a material draws with the transparent queue, over opaque meshes of the same sorting order.</summary>
    public const int DefaultTextQueue = 3000;

    public const int DefaultMeshQueue = 2000;

    private readonly List<DrawItem> items = [];
    private readonly List<GlyphQuad> quads = [];
    private readonly List<GlyphCorners> glyphs = [];
    private readonly DrawList drawList = new();
    private readonly IFontService? fonts;
    private RasterVertex[] scratch = [];
    private SampleBuffer? frame;
    private bool warnedNoFonts;
    private bool disposed;

    /// <param name="fonts">Font service for world text; when null, the engine's <see cref="IFontService"/> at drawing time.</param>
    public SoftwareRenderer(IFontService? fonts = null) => this.fonts = fonts;

    /// <summary>Samples per pixel of whole frames: 4 (2×2, the default) or 1.</summary>
    public int FrameAntiAliasing { get; set; } = 4;

    /// <summary>Triangles drawn by the last frame or capture, after culling.</summary>
    public int LastTriangleCount { get; private set; }

    /// <summary>Makes this the engine's frame renderer and its off-screen renderer (for <see cref="Camera.Render"/>).</summary>
    public static SoftwareRenderer Install(Engine engine, IFontService? fonts = null)
    {
        var r = new SoftwareRenderer(fonts);
        engine.Renderer = r;
        engine.SetService<IOffscreenRenderer>(r);
        return r;
    }

    /// <summary>Draws a whole frame of the engine (screen size); cameras with a target texture drawn every frame fill it on the way.</summary>
    public void Render(Engine engine)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var w = Math.Max(1, engine.Screen.Width);
        var h = Math.Max(1, engine.Screen.Height);
        var scale = SamplesPerAxis(FrameAntiAliasing);
        if (frame == null || !frame.Fits(w, h, scale)) frame = new SampleBuffer(w, h, scale);
        LastTriangleCount = 0;
        frame.Fill(frame.Bounds, SampleBuffer.Premultiplied(Color.Black));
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
        LastTriangleCount = 0;
        RenderInto(camera, target, camera.SceneObject.Engine);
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
        disposed = true;
        frame = null;
    }

    private static int SamplesPerAxis(int antiAliasing) => antiAliasing > 1 ? 2 : 1;

    private void RenderInto(Camera camera, RenderTexture target, Engine engine)
    {
        var scale = SamplesPerAxis(target.AntiAliasing);
        if (target.NativeHandle is not SampleBuffer buffer || !buffer.Fits(target.Width, target.Height, scale))
        {
            target.NativeHandle?.Dispose();
            buffer = new SampleBuffer(target.Width, target.Height, scale);
            target.NativeHandle = buffer;
        }
        DrawCamera(camera, buffer, engine);
        if (target.CpuPixels == null || target.CpuPixels.IsDisposed || target.CpuPixels.Width != target.Width || target.CpuPixels.Height != target.Height)
        {
            target.CpuPixels?.Dispose();
            target.CpuPixels = new Texture2D(target.Width, target.Height) { Name = "render texture pixels" };
        }
        buffer.ResolveInto(target.CpuPixels);
    }

    private void DrawCamera(Camera camera, SampleBuffer target, Engine engine)
    {
        var view = new CameraView(camera, target.Width, target.Height, target.Scale);
        var clip = view.ViewportSamples.Intersect(target.Bounds);
        if (clip.IsEmpty) return;
        if (camera.ClearFlags == CameraClearFlags.SolidColor) target.Fill(clip, SampleBuffer.Premultiplied(camera.BackgroundColor));
        if (view.IsEmpty) return;
        CollectItems(camera, view, engine, items);
        foreach (var item in items)
        {
            if (item.Renderer is TextMesh text) DrawText(text, item.Material, view, target, clip, engine);
            else DrawMesh((MeshRenderer)item.Renderer, item.SubMesh, item.Material, view, target, clip);
        }
    }

    /// <summary>What <paramref name="camera"/> sees in <paramref name="view"/>, in drawing order.</summary>
    internal static void CollectItems(Camera camera, in CameraView view, Engine engine, List<DrawItem> items)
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
                items.Add(new DrawItem(m?.RenderQueue ?? DefaultMeshQueue, r.SortingOrder, m?.Id ?? 0, seq, r, s, m));
            }
        }
        SortItems(items);
    }

    /// <summary>Render queue, then sorting order, then material, then registration, then sub-mesh.</summary>
    internal static void SortItems(List<DrawItem> items) => items.Sort(static (a, b) =>
    {
        var c = a.Queue.CompareTo(b.Queue);
        if (c == 0) c = a.Order.CompareTo(b.Order);
        if (c == 0) c = a.MaterialId.CompareTo(b.MaterialId);
        if (c == 0) c = a.Seq.CompareTo(b.Seq);
        if (c == 0) c = a.SubMesh.CompareTo(b.SubMesh);
        return c;
    });

    private void DrawMesh(MeshRenderer renderer, int subMesh, Material? material, CameraView view, SampleBuffer target, SampleRect clip)
    {
        var mesh = renderer.Filter!.Mesh!;
        LastTriangleCount += DrawTriangles(mesh.Vertices, mesh.Colors, mesh.UV, mesh.GetTriangles(subMesh), renderer.Transform.LocalToWorldMatrix,
            material?.Color ?? Color.White, Usable(material?.MainTexture), view, target, clip, ref scratch);
    }

    /// <summary>Draws triangles of a mesh's arrays placed by <paramref name="toWorld"/>; the number drawn.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static int DrawTriangles(Vector3[] verts, Color32[] colors, Vector2[] uv, int[] tris, Matrix4x4 toWorld, Color tint, Texture2D? texture,
        in CameraView view, SampleBuffer target, SampleRect clip, ref RasterVertex[] scratch)
    {
        if (tris.Length == 0) return 0;
        var n = verts.Length;
        if (scratch.Length < n) scratch = new RasterVertex[Math.Max(n, scratch.Length * 2)];
        var hasColors = colors.Length == n;
        var hasUV = texture != null && uv.Length == n;
        float tw = texture?.Width ?? 0, th = texture?.Height ?? 0;
        for (var i = 0; i < n; i++)
        {
            var p = view.ToSamples(Vector3.Transform(verts[i], toWorld));
            var c = hasColors ? (Color)colors[i] * tint : tint;
            var t = hasUV ? uv[i] : Vector2.Zero;
            scratch[i] = new RasterVertex(p.X, p.Y, c.R, c.G, c.B, c.A, t.X * tw, t.Y * th);
        }
        for (var i = 0; i + 2 < tris.Length; i += 3)
            TriangleRasterizer.Fill(target, clip, scratch[tris[i]], scratch[tris[i + 1]], scratch[tris[i + 2]], texture);
        return tris.Length / 3;
    }

    private void DrawText(TextMesh text, Material? material, CameraView view, SampleBuffer target, SampleRect clip, Engine engine)
    {
        var service = FontsFor(engine);
        if (service == null) return;
        glyphs.Clear();
        LayOutText(text, material, view, service, quads, glyphs);
        foreach (var g in glyphs) FillGlyph(g, target, clip);
        LastTriangleCount += 2 * glyphs.Count;
    }

    /// <summary>The font service world text is laid out with; warns once when there is none.</summary>
    internal IFontService? FontsFor(Engine engine)
    {
        var service = fonts ?? engine.GetService<IFontService>();
        if (service == null && !warnedNoFonts)
        {
            PlatformLog.Warning("SoftwareRenderer: no font service registered, world text is not drawn");
            warnedNoFonts = true;
        }
        return service;
    }

    internal static void FillGlyph(in GlyphCorners g, SampleBuffer target, SampleRect clip)
    {
        TriangleRasterizer.Fill(target, clip, g.P00, g.P01, g.P11, g.Atlas);
        TriangleRasterizer.Fill(target, clip, g.P11, g.P10, g.P00, g.Atlas);
    }

    /// <summary>The text's glyphs as corners in samples of <paramref name="view"/>, laid out at the size the text has there.</summary>
    internal static void LayOutText(TextMesh text, Material? material, in CameraView view, IFontService service, List<GlyphQuad> quads, List<GlyphCorners> output)
    {
        var lineWorld = text.LineHeightWorld;
        var lineRatio = service.LineHeight(100f, text.Bold) / 100f;
        if (!(lineWorld > 0) || !(lineRatio > 0)) return;
        var toWorld = text.Transform.LocalToWorldMatrix;
        // Laid out at the size the text has on the target, so glyphs are rasterised sharp at any zoom.
        var yScale = new Vector2(toWorld.M21, toWorld.M22).Length();
        var size = Math.Clamp(lineWorld * yScale * view.SamplesPerUnit / lineRatio, 1f, 4096f);
        if (!float.IsFinite(size)) return;
        var box = service.Measure(text.Text, size, text.Bold);
        quads.Clear();
        service.Layout(text.Text, size, text.Bold, box, text.Anchor, false, quads);
        var toLocal = lineWorld / service.LineHeight(size, text.Bold);
        var a = (int)text.Anchor;
        var anchor = new Vector2(box.X * (a % 3) * 0.5f, box.Y * (2 - a / 3) * 0.5f);
        var color = material == null ? text.Color : text.Color * material.Color;
        var v = view;
        foreach (var q in quads)
        {
            var atlas = Usable(q.Atlas);
            if (atlas == null) continue;
            float w = atlas.Width, h = atlas.Height;
            output.Add(new GlyphCorners(
                Corner(q.Min.X, q.Min.Y, q.UVMin.X * w, q.UVMin.Y * h),
                Corner(q.Min.X, q.Max.Y, q.UVMin.X * w, q.UVMax.Y * h),
                Corner(q.Max.X, q.Max.Y, q.UVMax.X * w, q.UVMax.Y * h),
                Corner(q.Max.X, q.Min.Y, q.UVMax.X * w, q.UVMin.Y * h),
                atlas));
        }

        RasterVertex Corner(float x, float y, float u, float tv)
        {
            var p = v.ToSamples(Vector3.Transform(new Vector3((x - anchor.X) * toLocal, (y - anchor.Y) * toLocal, 0f), toWorld));
            return new RasterVertex(p.X, p.Y, color.R, color.G, color.B, color.A, u, tv);
        }
    }

    private void DrawScreenSource(IScreenDrawSource source, SampleBuffer target)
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
        float s = target.Scale;
        var vertices = drawList.Vertices;
        var indices = drawList.Indices;
        foreach (var cmd in drawList.Commands)
        {
            var clip = target.Bounds;
            if (cmd.Clip is { } c) clip = clip.Intersect(SampleRect.Covering(c.XMin * s, c.YMin * s, c.XMax * s, c.YMax * s));
            if (clip.IsEmpty) continue;
            var texture = Usable(cmd.Texture);
            float tw = texture?.Width ?? 0, th = texture?.Height ?? 0;
            var end = Math.Min(indices.Count, cmd.IndexStart + cmd.IndexCount);
            for (var i = Math.Max(0, cmd.IndexStart); i + 2 < end; i += 3)
            {
                int a = indices[i], b = indices[i + 1], d = indices[i + 2];
                if ((uint)a >= (uint)vertices.Count || (uint)b >= (uint)vertices.Count || (uint)d >= (uint)vertices.Count) continue;
                TriangleRasterizer.Fill(target, clip, Screen(vertices[a]), Screen(vertices[b]), Screen(vertices[d]), texture);
                LastTriangleCount++;
            }

            RasterVertex Screen(UIVertex v) =>
                new(v.Position.X * s, v.Position.Y * s, v.Color.R / 255f, v.Color.G / 255f, v.Color.B / 255f, v.Color.A / 255f, v.UV.X * tw, v.UV.Y * th);
        }
    }

    internal static Texture2D? Usable(Texture2D? t) => t == null || t.IsDisposed || t.Pixels.Length != t.Width * t.Height ? null : t;

    private static Bounds2 WorldBounds(Bounds2 local, Matrix4x4 m)
    {
        var b = Bounds2.Empty;
        b = b.Encapsulate(Vector2.Transform(local.Min, m));
        b = b.Encapsulate(Vector2.Transform(new Vector2(local.Min.X, local.Max.Y), m));
        b = b.Encapsulate(Vector2.Transform(local.Max, m));
        return b.Encapsulate(Vector2.Transform(new Vector2(local.Max.X, local.Min.Y), m));
    }

    internal readonly record struct DrawItem(int Queue, int Order, int MaterialId, int Seq, Renderer Renderer, int SubMesh, Material? Material);
}
