/*
 * Keeps a free-coloring picture's edits undoable and saved. Touch hits are resolved to a region
 * through regionsByColliders, which fills as regions load. Do records each change in History
 * before it recolors the region, reports the change and saves it. Undo and Redo take their entry
 * from History and set and save that entry's color. History is shared by all pictures, so Awake
 * empties it.
 */
using System.Numerics;
using Tintwell.Platform.Physics;
using Tintwell.Platform.Runtime;
using Tintwell.Utility.Logs;

namespace Tintwell.RaduveroVada;

/// <summary>
/// Free coloring: any region takes the active palette entry, tapping a region that shows it clears
/// it, and the last change can be undone.
/// </summary>
public sealed class Image : AbstractImage
{
    private readonly Dictionary<Collider2D, RegionBase> regionsByColliders = [];

    protected override void Awake()
    {
        base.Awake();
        History.Reset();
    }

    public override void LoadAsset(IImageData? data)
    {
        base.LoadAsset(data);
        Completed = false;
    }

    protected override void OnAssetBuilt() => Completed = false;

    public override void LoadImageState()
    {
        // Cleared first: clearing after the base call would drop any collider that
        // OnRegionStateLoaded registers during it.
        regionsByColliders.Clear();
        base.LoadImageState();
    }

    public override void OnRegionStateLoaded(IImageRegion region)
    {
        base.OnRegionStateLoaded(region);
        if (region is RegionBase r) regionsByColliders[r.GetCollider()] = r;
    }

    public override void OnTouchReceived(IReadOnlyList<Collider2D> hits, Vector3 point)
    {
        RegionBase? region = null;
        // The first hit with a known collider wins. A failed lookup sets region back to null, so a
        // touch on no region passes null on.
        foreach (var hit in hits)
        {
            if (hit != null && regionsByColliders.TryGetValue(hit, out region)) break;
        }
        OnRegionTouched(region, point);
    }

    public override void Do(int regionID, int material)
    {
        if (Completed) return;
        var region = GetRegion((uint)regionID);
        if (region == null) return;
        DebugLog.LogFormat(typeof(Image), "DO: {0} {1}", regionID, material);
        Engine.Current?.GetService<IColoringSounds>()?.OnAreaColored();
        // Read before SetMaterial, because GetMaterial returns what the mesh shows now and Undo
        // needs the old index.
        var before = region.GetMaterial();
        History.Add((uint)regionID, before, material);
        region.SetMaterial(material);
        OnRegionColorChanged(regionID, material);
        SaveState(regionID, material);
    }

    public override void Undo()
    {
        if (!History.CanUndo)
        {
            DebugLog.Log(typeof(Image), "Cannot undo");
            return;
        }
        var entry = History.Undo();
        DebugLog.LogFormat(typeof(Image), "UNDO: {0} {1}", entry.ID, entry.Before);
        GetRegion(entry.ID)?.SetMaterial(entry.Before);
        SaveState((int)entry.ID, entry.Before);
    }

    public override void Redo()
    {
        if (Completed || !History.CanRedo) return;
        var entry = History.Redo();
        GetRegion(entry.ID)?.SetMaterial(entry.After);
        OnRegionColorChanged((int)entry.ID, entry.After);
        SaveState((int)entry.ID, entry.After);
    }
}
