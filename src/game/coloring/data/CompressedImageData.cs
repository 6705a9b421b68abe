/*
 * Serves a path set and a region list straight from public fields, without copying; assign
 * cachedRegions first, then call OnEnable to link the regions back here.
 */
using System.Numerics;
using Tintwell.Platform.Rendering;
using Tintwell.RaduveroVada.Serialization;

namespace Tintwell.RaduveroVada;

/// <summary>Picture data held only at run time (paths and regions made elsewhere); it cannot be edited.</summary>
public class CompressedImageData : AbstractImageData
{
    [NonSerialized]
    public SerializablePathSet imagePaths = new();

    [NonSerialized]
    public List<IRegionData>? cachedRegions;

    public override SerializablePathSet ImagePaths => imagePaths;

    public override List<Vector2[]> RawImagePaths
    {
        set => throw new NotImplementedException("CompressedImageData.RawImagePaths");
    }

    /// <summary>
    /// The null-forgiving operator checks nothing: callers get null until cachedRegions is
    /// assigned.
    /// </summary>
    public override List<IRegionData> Regions => cachedRegions!;

    public override void AddRegion(IEnumerable<int> paths) => throw new NotImplementedException("CompressedImageData.AddRegion");

    public override void AddRegion(IEnumerable<int> paths, Mesh mesh) => throw new NotImplementedException("CompressedImageData.AddRegion");

    public override void OnEnable()
    {
        // A null list counts as empty, so nothing is linked; regions assigned later need another
        // call.
        foreach (var r in cachedRegions ?? []) r.Owner = this;
    }
}
