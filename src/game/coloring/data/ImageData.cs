/*
 * Keeps a picture's contour, outlines and region records in serializable form, converting meshes
 * as the properties are read or set. AddRegion looks up outline ids in ImagePaths to build a mesh,
 * so the library must be filled first. OnEnable restores the owner links through which regions
 * reach that library.
 */
using System.Numerics;
using Tintwell.Geometry;
using Tintwell.Platform.Rendering;
using Tintwell.RaduveroVada.Serialization;

namespace Tintwell.RaduveroVada;

/// <summary>Free-coloring picture data: contour, outline library and regions, stored in that order.</summary>
[Serializable]
public class ImageData : AbstractImageData
{
    public SerializableMesh contour = new();
    public SerializablePathSet imagePaths = new();
    public List<RegionData>? regions = [];

    public override Mesh? Contour
    {
        get => contour?.ToMesh();
        set => contour = value == null ? new SerializableMesh() : new SerializableMesh(value);
    }

    public override SerializablePathSet ImagePaths => imagePaths ??= new SerializablePathSet();

    public override List<Vector2[]> RawImagePaths
    {
        set => imagePaths = new SerializablePathSet(value);
    }

    public override List<IRegionData> Regions
    {
        get
        {
            regions ??= [];
            // A new list over the same records: adding to it does not add a stored region.
            return [.. regions];
        }
    }

    public override void AddRegion(IEnumerable<int> paths)
    {
        var ids = paths.ToList();
        AddRegion(ids, MeshUtils.BuildMesh(ImagePaths.GetPaths(ids)));
    }

    public override void AddRegion(IEnumerable<int> paths, Mesh mesh)
    {
        regions ??= [];
        // The id is the count before adding: 0 for the first region, then 1.
        regions.Add(new RegionData(regions.Count, this, paths, mesh));
    }

    public override void OnEnable()
    {
        foreach (var r in regions ?? []) ((IRegionData)r).Owner = this;
    }
}
