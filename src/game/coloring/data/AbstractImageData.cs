using System.Numerics;
using Tintwell.Platform.Rendering;
using Tintwell.RaduveroVada.Serialization;

namespace Tintwell.RaduveroVada;

/// <summary>Common base of picture-data assets; the contour is a run-time mesh reference here.</summary>
public abstract class AbstractImageData : IImageData
{
    [NonSerialized]
    private Mesh? contourMesh;

    public virtual Mesh? Contour
    {
        get => contourMesh;
        set => contourMesh = value;
    }

    public abstract SerializablePathSet ImagePaths { get; }

    public abstract List<Vector2[]> RawImagePaths { set; }

    public abstract List<IRegionData> Regions { get; }

    public abstract void AddRegion(IEnumerable<int> paths);

    public abstract void AddRegion(IEnumerable<int> paths, Mesh mesh);

    /// <summary>Links every region record to this asset, as loading an asset does.</summary>
    public abstract void OnEnable();
}
