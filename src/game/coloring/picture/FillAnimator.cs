using System.Numerics;
using Tintwell.Geometry;
using Tintwell.Platform.Core;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.SceneGraph;
using Tintwell.Utility.Extensions;

namespace Tintwell.RaduveroVada;

/// <summary>
/// Lets a click's new color grow over its region from the click point. The region takes its new
/// color at once, as everything else sees it (history, saved state, progress, hit tests); only the
/// drawing lags: an overlay in the old look covers what the growing disc has not reached yet and
/// shrinks each frame until it is gone. Overlays sit on a layer of their own that captures leave
/// out, so a preview or saved image taken mid-growth shows the final colors. Any other change to
/// the region's look (undo, redo, a highlight, a reload) ends its growth at once.
/// </summary>
public sealed class FillAnimator : Component
{
    /// <summary>Seconds from the click until the new color covers the region.</summary>
    public const float DURATION = 0.2f;

    /// <summary>The layer of the overlays: the main camera draws it, the preview camera does not.</summary>
    public const int OVERLAY_LAYER = 8;

    /// <summary>Over the regions, under the line art.</summary>
    public const int OVERLAY_SORTING_ORDER = 1;

    /// <summary>How far a growth has come in the click's own frame: the click is answered in the frame it lands.</summary>
    public const float FIRST_STEP = 1f / 60f;

    /// <summary>
    /// The most one frame advances a growth: on a slow frame rate the growth still shows in steps
    /// instead of jumping to its end after a frame or two.
    /// </summary>
    public const float LONGEST_STEP = 1f / 30f;

    private const string OVERLAY_NAME = "FillGrowth";

    private readonly List<Growth> running = [];
    private readonly Stack<SceneObject> spare = [];
    private readonly Dictionary<Material, Material> overlayLooks = [];
    private readonly Dictionary<Texture2D, (Texture2D Copy, int Version)> textureCopies = [];
    private Texture2D? plainTexture;

    /// <summary>Regions whose new color is still growing.</summary>
    public int Running => running.Count;

    /// <summary>Whether the region's new color is still growing.</summary>
    public bool IsGrowing(IImageRegion region) => Find(region) != null;

    /// <summary>The radius the region's new color has reached, in the region's coordinates; null when it is not growing.</summary>
    public float? RadiusOf(IImageRegion region) => Find(region)?.Radius;

    /// <summary>Ends the region's growth (a second click on it) and tells the look it shows now.</summary>
    public Material? Before(IImageRegion region)
    {
        Finish(region);
        return (region as Component)?.GetComponent<MeshRenderer>()?.Material;
    }

    /// <summary>
    /// After a click changed the region: when it now shows another look than <paramref name="before"/>,
    /// that look grows from <paramref name="worldPoint"/>; the region looks as before everywhere else.
    /// </summary>
    public void Grow(IImageRegion region, Material? before, Vector3 worldPoint)
    {
        if (before == null || region is not Component c || c.IsDestroyed) return;
        var renderer = c.GetComponent<MeshRenderer>();
        var mesh = c.GetComponent<MeshFilter>()?.Mesh;
        if (renderer?.Material is not { } after || ReferenceEquals(after, before) || mesh == null || mesh.VertexCount == 0) return;
        Finish(region);
        var center = c.Transform.InverseTransformPoint(worldPoint);
        var growth = new Growth(region, renderer, mesh, after, new Vector2(center.X, center.Y), Overlay(c.Transform, before), SceneObject.Engine.Time.FrameCount);
        running.Add(growth);
        growth.Elapsed = FIRST_STEP;
        growth.Radius = growth.FinalRadius * Ease(FIRST_STEP / DURATION);
        growth.Draw();
        SceneObject.Engine.Demand.RequestRedraw();
    }

    /// <summary>Shows the region's new color whole at once.</summary>
    public void Finish(IImageRegion region)
    {
        var g = Find(region);
        if (g == null) return;
        running.Remove(g);
        Release(g);
    }

    // The cutting code is compiled off the main thread while the picture opens, not in the first click's frame.
    protected override void Awake() => _ = Task.Run(DiscCut.WarmUp);

    protected override void LateUpdate()
    {
        if (running.Count == 0) return;
        var time = SceneObject.Engine.Time;
        for (var i = running.Count - 1; i >= 0; i--)
        {
            var g = running[i];
            // Begun this frame: the click's frame shows the first step however long the frame before it took.
            var begunNow = time.FrameCount == g.StartFrame;
            if (!begunNow) g.Elapsed += Math.Min(time.UnscaledDeltaTime, LONGEST_STEP);
            if (!g.Valid || g.Elapsed >= DURATION)
            {
                running.RemoveAt(i);
                Release(g);
                continue;
            }
            if (begunNow) continue;
            g.Radius = g.FinalRadius * Ease(g.Elapsed / DURATION);
            g.Draw();
        }
        // The overlays change every frame, and the frame after the last one shows the plain regions.
        SceneObject.Engine.Demand.RequestRedraw();
    }

    protected override void OnDestroy()
    {
        running.Clear();
        foreach (var (copy, _) in textureCopies.Values) copy.Dispose();
        textureCopies.Clear();
        plainTexture?.Dispose();
        plainTexture = null;
    }

    /// <summary>Fast at first, settling at the end: the click is answered at once.</summary>
    internal static float Ease(float t)
    {
        var u = 1f - Math.Clamp(t, 0f, 1f);
        return 1f - (u * u * u);
    }

    private Growth? Find(IImageRegion region)
    {
        foreach (var g in running)
            if (ReferenceEquals(g.Region, region)) return g;
        return null;
    }

    private MeshFilter Overlay(Transform region, Material before)
    {
        SceneObject? o = null;
        while (o == null && spare.Count > 0)
        {
            o = spare.Pop();
            if (o.IsDestroyed) o = null;
        }
        o ??= SceneObject.Build(OVERLAY_NAME, region.Parent, made =>
        {
            made.Layer = OVERLAY_LAYER;
            made.AddComponent<MeshFilter>().Mesh = new Mesh { Name = OVERLAY_NAME };
            made.AddComponent<MeshRenderer>().SortingOrder = OVERLAY_SORTING_ORDER;
        }, active: false);
        var t = o.Transform;
        if (t.Parent != region.Parent) t.SetParent(region.Parent, worldPositionStays: false);
        t.LocalPosition = region.LocalPosition;
        t.LocalRotation = region.LocalRotation;
        t.LocalScale = region.LocalScale;
        o.GetComponent<MeshRenderer>()!.Material = OverlayLook(before);
        o.SetActive(true);
        return o.GetOrCreateComponent<MeshFilter>();
    }

    private void Release(Growth g)
    {
        var o = g.Overlay.SceneObject;
        if (o.IsDestroyed) return;
        o.SetActive(false);
        g.Overlay.Mesh?.Clear();
        spare.Push(o);
    }

    /// <summary>
    /// The old look on a texture of its own: the same pixels, but a drawing state no region and no
    /// line art shares, so the overlays batch apart and a changing overlay never rebuilds a batch of
    /// the whole picture.
    /// </summary>
    private Material OverlayLook(Material before)
    {
        if (!overlayLooks.TryGetValue(before, out var look))
        {
            look = new Material(before) { Name = before.Name + " (growing fill)" };
            overlayLooks[before] = look;
        }
        look.Shader = before.Shader;
        look.Color = before.Color;
        look.MainTexture = TextureCopy(before.MainTexture);
        return look;
    }

    private Texture2D TextureCopy(Texture2D? source)
    {
        if (source == null || source.IsDisposed)
        {
            if (plainTexture is { IsDisposed: false }) return plainTexture;
            plainTexture = new Texture2D(1, 1) { Name = "growing fill (plain)" };
            plainTexture.Fill(Color32.White);
            plainTexture.Apply();
            return plainTexture;
        }
        if (textureCopies.TryGetValue(source, out var known) && !known.Copy.IsDisposed && known.Version == source.Version) return known.Copy;
        known.Copy?.Dispose();
        var copy = new Texture2D(source.Width, source.Height)
        {
            Name = source.Name + " (growing fill)", FilterMode = source.FilterMode, WrapMode = source.WrapMode,
        };
        copy.SetPixels32(source.Pixels);
        copy.Apply();
        textureCopies[source] = (copy, source.Version);
        return copy;
    }

    private sealed class Growth(IImageRegion region, MeshRenderer renderer, Mesh source, Material after, Vector2 center, MeshFilter overlay, long startFrame)
    {
        private readonly DiscCut cut = new();
        private readonly int sourceVersion = source.Version;

        public IImageRegion Region { get; } = region;

        public MeshFilter Overlay { get; } = overlay;

        public long StartFrame { get; } = startFrame;

        public float Elapsed { get; set; }

        public float Radius { get; set; }

        /// <summary>The distance from the click to the region's farthest corner: the disc covers it all.</summary>
        public float FinalRadius { get; } = Farthest(source, center);

        /// <summary>The region still shows the look this growth leads to, with the mesh it was cut from.</summary>
        public bool Valid =>
            !renderer.IsDestroyed && ReferenceEquals(renderer.Material, after) && renderer.SceneObject.ActiveInHierarchy
            && ReferenceEquals(renderer.GetComponent<MeshFilter>()?.Mesh, source) && source.Version == sourceVersion && !Overlay.IsDestroyed;

        public void Draw()
        {
            cut.Cut(source, center, Radius);
            cut.WriteTo(Overlay.Mesh!, source.UV.Length != 0, source.Colors.Length != 0);
        }

        private static float Farthest(Mesh mesh, Vector2 center)
        {
            var best = 0f;
            foreach (var v in mesh.Vertices) best = MathF.Max(best, Vector2.DistanceSquared(new Vector2(v.X, v.Y), center));
            return MathF.Sqrt(best);
        }
    }
}
