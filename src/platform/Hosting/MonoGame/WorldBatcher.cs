using System.Runtime.CompilerServices;
using Tintwell.Platform.Rendering;
using Tintwell.Platform.Text;

namespace Tintwell.Platform.Hosting.MonoGame;

/// <summary>
/// Turns the registered renderers into per-camera batches of world-space triangles. Needs no GPU:
/// the renderer uploads what <see cref="RenderBatch"/> marks dirty.
/// </summary>
internal sealed class WorldBatcher : IDisposable
{
    private readonly Dictionary<Renderer, RendererEntry> entries = [];
    private readonly Dictionary<Camera, CameraBatches> cameras = [];
    private readonly ConditionalWeakTable<Texture2D, StrongBox<int>> textureIds = [];
    private readonly List<Renderer> gone = [];
    private readonly List<Camera> goneCameras = [];
    private readonly ConditionalWeakTable<Texture2D, StrongBox<int>>.CreateValueCallback newTextureId;
    private int nextSequence;
    private int nextTextureId;
    private int prunedAtVersion = -1;
    private long frame;

    /// <summary>Cameras not drawn for this many frames give their batches back.</summary>
    public const int IdleCameraFrames = 300;

    public WorldBatcher() => newTextureId = _ => new StrongBox<int>(++nextTextureId);

    public int EntryCount => entries.Count;

    public int CameraCount => cameras.Count;

    /// <summary>Called once a frame: forgets cameras that are gone or long unused.</summary>
    public void BeginFrame()
    {
        frame++;
        goneCameras.Clear();
        foreach (var (c, set) in cameras)
            if (c.IsDestroyed || c.SceneObject.IsDestroyed || frame - set.LastUsedFrame > IdleCameraFrames) goneCameras.Add(c);
        foreach (var c in goneCameras)
        {
            cameras[c].Dispose();
            cameras.Remove(c);
        }
    }

    /// <summary>Whether the last <see cref="Build"/> left renderers it had no time for: it gave the batches as they were.</summary>
    public bool Held { get; private set; }

    /// <summary>
    /// The batches of <paramref name="camera"/> for the renderers it sees, in drawing order. Past
    /// <paramref name="intakeUntil"/> (a <see cref="System.Diagnostics.Stopwatch"/> timestamp) no
    /// renderer new to the batcher is taken in: the batches stay as they were and
    /// <see cref="Held"/> is set, so a crowd of new renderers joins over several calls.
    /// </summary>
    public IReadOnlyList<RenderBatch> Build(Camera camera, RenderRegistry registry, IFontService? fonts, long intakeUntil = long.MaxValue)
    {
        Held = false;
        Prune(registry);
        if (!cameras.TryGetValue(camera, out var set)) cameras[camera] = set = new CameraBatches();
        set.LastUsedFrame = frame;
        set.Released.Clear();
        // Nothing any renderer draws from changed since this camera's last look: its batches stand.
        var key = (RenderChanges.Version, registry.RenderersVersion, camera.CullingMask, fonts);
        if (set.BuiltFor == key) return set.Batches;
        var items = set.Incoming;
        items.Clear();
        // One at least each call, so the intake always moves on.
        var taken = 0;
        foreach (var r in registry.Renderers)
        {
            if (!camera.SeesLayer(r.SceneObject.Layer)) continue;
            if (!entries.TryGetValue(r, out var e))
            {
                if (Held || (taken > 0 && System.Diagnostics.Stopwatch.GetTimestamp() > intakeUntil))
                {
                    Held = true;
                    continue;
                }
                entries[r] = e = new RendererEntry(r, nextSequence++);
                taken++;
            }
            e.Refresh(fonts);
            var parts = e.Parts;
            for (var p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                if (!part.Active || part.IndexCount == 0) continue;
                items.Add(new DrawItem(e, p, part.RenderQueue, r.SortingOrder, part.Blend, part.Texture, TextureId(part.Texture)));
            }
        }
        // With a time limit, batches that would be built after the time ran out wait for the next
        // frame: a crowd's last renderers and its batches are a frame's share each.
        if (taken > 0 && System.Diagnostics.Stopwatch.GetTimestamp() > intakeUntil) Held = true;
        if (Held) return set.Batches;
        set.BuiltFor = key;
        set.Build();
        return set.Batches;
    }

    /// <summary>What the batches <paramref name="camera"/> gave back in its last build drew.</summary>
    public IReadOnlyList<WorldBox> Released(Camera camera) => cameras.TryGetValue(camera, out var set) ? set.Released : [];

    public void Dispose()
    {
        foreach (var c in cameras.Values) c.Dispose();
        cameras.Clear();
        entries.Clear();
    }

    private int TextureId(Texture2D? t) => t == null ? 0 : textureIds.GetValue(t, newTextureId).Value;

    /// <summary>Drops the copies of renderers that left the registry.</summary>
    private void Prune(RenderRegistry registry)
    {
        if (registry.RenderersVersion == prunedAtVersion) return;
        prunedAtVersion = registry.RenderersVersion;
        var live = registry.Renderers;
        gone.Clear();
        foreach (var r in entries.Keys)
            if (!live.Contains(r)) gone.Add(r);
        foreach (var r in gone) entries.Remove(r);
    }
}
