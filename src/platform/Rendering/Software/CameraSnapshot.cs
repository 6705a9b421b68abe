using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tintwell.Platform.Core;
using Tintwell.Platform.Runtime;
using Tintwell.Platform.Text;

namespace Tintwell.Platform.Rendering.Software;

/// <summary>
/// What a camera sees on a target of a given size, copied on the main thread: the background, the
/// meshes it would draw (their arrays, placement, colors and materials), the textures they use and
/// the world text laid out. <see cref="Render"/> then draws it on any thread, by the rules of the
/// <see cref="SoftwareRenderer"/>, while the scene goes on changing.
/// </summary>
public sealed class CameraSnapshot
{
    private readonly CameraView view;
    private readonly uint? background;
    private readonly List<Part> parts = [];

    private CameraSnapshot(CameraView view, uint? background, int width, int height, int scale)
    {
        this.view = view;
        this.background = background;
        Width = width;
        Height = height;
        Scale = scale;
    }

    public int Width { get; }

    public int Height { get; }

    private int Scale { get; }

    /// <summary>Triangles the snapshot holds.</summary>
    public int TriangleCount { get; private set; }

    /// <summary>
    /// Copies what <paramref name="camera"/> sees on a target of <paramref name="width"/> ×
    /// <paramref name="height"/> pixels with <paramref name="antiAliasing"/> samples per pixel (1 or 4). Main thread.
    /// </summary>
    /// <param name="fonts">Font service for world text; when null, the engine's.</param>
    public static CameraSnapshot Take(Camera camera, int width, int height, int antiAliasing = 4, IFontService? fonts = null)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var scale = antiAliasing > 1 ? 2 : 1;
        var view = new CameraView(camera, width, height, scale);
        var snapshot = new CameraSnapshot(view, camera.ClearFlags == CameraClearFlags.SolidColor ? SampleBuffer.Premultiplied(camera.BackgroundColor) : null, width, height, scale);
        if (!view.IsEmpty) snapshot.Copy(camera, fonts);
        return snapshot;
    }

    /// <summary>
    /// Compiles what taking a snapshot runs, so that the first one, on the main thread, does not
    /// wait for the compiler (a game drawing on the GPU has never run this code). Any thread.
    /// </summary>
    public static void PrepareCode()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var type in new[] { typeof(CameraSnapshot), typeof(MeshArrays), typeof(Part), typeof(SoftwareRenderer), typeof(CameraView), typeof(GlyphCorners) })
        {
            foreach (var method in type.GetMethods(all))
                if (!method.IsAbstract && !method.ContainsGenericParameters) RuntimeHelpers.PrepareMethod(method.MethodHandle);
            foreach (var constructor in type.GetConstructors(all)) RuntimeHelpers.PrepareMethod(constructor.MethodHandle);
        }
        // The sort of draw items is code of its own for their type.
        SoftwareRenderer.SortItems([default, default, default]);
        _ = new Dictionary<Mesh, MeshArrays>(ReferenceEqualityComparer.Instance).TryGetValue(new Mesh(), out _);
    }

    /// <summary>Bands of rows drawn at once by <see cref="Render"/>; 1 draws on the calling thread alone.</summary>
    public int Bands { get; set; } = DefaultBands;

    // A few: the drawing shares the machine with the game's own frames.
    private static readonly int DefaultBands = Math.Clamp(Environment.ProcessorCount / 3, 1, 4);

    /// <summary>
    /// Draws the snapshot into a new texture (the caller owns it), in <see cref="Bands"/> bands of
    /// rows at once; each sample is drawn as a whole drawing would draw it. Any thread; may run more than once.
    /// </summary>
    public Texture2D Render()
    {
        using var target = new SampleBuffer(Width, Height, Scale);
        var clip = view.ViewportSamples.Intersect(target.Bounds);
        if (!clip.IsEmpty)
        {
            var bands = Math.Clamp(Bands, 1, Math.Max(1, clip.Y1 - clip.Y0));
            var rows = (clip.Y1 - clip.Y0 + bands - 1) / bands;
            if (bands == 1) Draw(target, clip);
            else Parallel.For(0, bands, b => Draw(target, clip with { Y0 = clip.Y0 + b * rows, Y1 = Math.Min(clip.Y1, clip.Y0 + (b + 1) * rows) }));
        }
        var texture = new Texture2D(Width, Height) { Name = "camera snapshot" };
        target.ResolveInto(texture);
        return texture;
    }

    private void Draw(SampleBuffer target, SampleRect clip)
    {
        if (clip.IsEmpty) return;
        if (background is { } bg) target.Fill(clip, bg);
        if (view.IsEmpty) return;
        RasterVertex[] scratch = [];
        foreach (var part in parts)
        {
            if (part.Glyphs is { } glyphs)
            {
                foreach (var g in glyphs) SoftwareRenderer.FillGlyph(g, target, clip);
                continue;
            }
            var m = part.Mesh!;
            SoftwareRenderer.DrawTriangles(m.Vertices, m.Colors, m.UV, part.Triangles, part.ToWorld, part.Tint, part.Texture, view, target, clip, ref scratch);
        }
    }

    private void Copy(Camera camera, IFontService? fonts)
    {
        var engine = camera.SceneObject.Engine;
        var items = new List<SoftwareRenderer.DrawItem>();
        SoftwareRenderer.CollectItems(camera, view, engine, items);
        var meshes = new Dictionary<Mesh, MeshArrays>(ReferenceEqualityComparer.Instance);
        var textures = new Dictionary<Texture2D, Texture2D>(ReferenceEqualityComparer.Instance);
        var quads = new List<GlyphQuad>();
        var service = fonts;
        var warned = false;
        foreach (var item in items)
        {
            if (item.Renderer is TextMesh text)
            {
                service ??= engine.GetService<IFontService>();
                if (service == null)
                {
                    if (!warned) PlatformLog.Warning("CameraSnapshot: no font service registered, world text is not drawn");
                    warned = true;
                    continue;
                }
                var glyphs = new List<GlyphCorners>();
                SoftwareRenderer.LayOutText(text, item.Material, view, service, quads, glyphs);
                for (var i = 0; i < glyphs.Count; i++) glyphs[i] = glyphs[i] with { Atlas = CopyOf(glyphs[i].Atlas, textures) };
                parts.Add(new Part(null, [], default, default, null, glyphs));
                TriangleCount += 2 * glyphs.Count;
                continue;
            }
            var renderer = (MeshRenderer)item.Renderer;
            var mesh = renderer.Filter!.Mesh!;
            var tris = mesh.GetTriangles(item.SubMesh);
            if (tris.Length == 0) continue;
            if (!meshes.TryGetValue(mesh, out var arrays)) meshes[mesh] = arrays = new MeshArrays(mesh);
            var source = SoftwareRenderer.Usable(item.Material?.MainTexture);
            parts.Add(new Part(arrays, (int[])tris.Clone(), renderer.Transform.LocalToWorldMatrix, item.Material?.Color ?? Color.White,
                source == null ? null : CopyOf(source, textures), null));
            TriangleCount += tris.Length / 3;
        }
    }

    // One copy of each texture however many parts use it: its pixels as they are now.
    private static Texture2D CopyOf(Texture2D source, Dictionary<Texture2D, Texture2D> copies)
    {
        if (copies.TryGetValue(source, out var copy)) return copy;
        copy = new Texture2D(source.Width, source.Height) { Name = source.Name, FilterMode = source.FilterMode, WrapMode = source.WrapMode };
        source.Pixels.AsSpan().CopyTo(copy.Pixels);
        copies[source] = copy;
        return copy;
    }

    /// <summary>A mesh's arrays as they were when the snapshot was taken (they may be edited in place later).</summary>
    private sealed class MeshArrays(Mesh mesh)
    {
        public readonly Vector3[] Vertices = (Vector3[])mesh.Vertices.Clone();
        public readonly Color32[] Colors = (Color32[])mesh.Colors.Clone();
        public readonly Vector2[] UV = (Vector2[])mesh.UV.Clone();
    }

    /// <summary>A sub-mesh with its placement, tint and texture, or the glyphs of a text.</summary>
    private sealed record Part(MeshArrays? Mesh, int[] Triangles, Matrix4x4 ToWorld, Color Tint, Texture2D? Texture, List<GlyphCorners>? Glyphs);
}
