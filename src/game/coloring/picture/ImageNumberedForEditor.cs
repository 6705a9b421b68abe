/*
 * Shows a numbered picture with each region in its target color, for editing. LoadImageState
 * replaces the base loading and fills only the collider map, leaving the id and color maps empty
 * and the totals at zero. Touches are resolved but have no effect, and the save methods do
 * nothing.
 */
using System.Numerics;
using Tintwell.Platform.Physics;
using Tintwell.Utility.Logs;

namespace Tintwell.RaduveroVada;

/// <summary>The numbered picture inside the authoring editor: every region shows its own number, nothing is saved.</summary>
public sealed class ImageNumberedForEditor : ImageNumbered
{
    public override bool IsRegionRecolorValid(int regionID, int material) => true;

    public override void LoadImageState()
    {
        regionsByID.Clear();
        regionsByColor.Clear();
        RegionsByColliders.Clear();
        totalRegions = 0;
        completedRegions = 0;
        foreach (var region in regions)
        {
            if (region is not RegionWithNumber r) continue;
            try
            {
                // Outside the coloring scene this also writes the index on the label, so target 7
                // shows "7".
                r.SetMaterial(r.TargetMaterial);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // One failing region is logged and the rest still load; its collider is registered
                // as well.
                DebugLog.LogException(typeof(ImageNumberedForEditor), e);
            }
            RegionsByColliders[r.GetCollider()] = r;
        }
    }

    public override void OnTouchReceived(IReadOnlyList<Collider2D> hits, Vector3 point)
    {
        foreach (var hit in hits)
        {
            if (hit != null && RegionsByColliders.TryGetValue(hit, out var r))
            {
                OnRegionTouched(r, point);
                return;
            }
        }
        OnRegionTouched(null, point);
    }

    public override void OnRegionTouched(IImageRegion? region, Vector3 position)
    {
    }

    public override void Do(int regionID, int material)
    {
        // The base Do ignores a completed picture. With regionsByID empty, the color handler finds
        // nothing unfinished and calls OnImageCompleted on each change.
        Completed = false;
        base.Do(regionID, material);
    }

    public override void SaveState(int region, int material)
    {
    }

    public override void SaveImageState()
    {
    }
}
